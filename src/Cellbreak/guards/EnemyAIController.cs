// A guard: stands or patrols until it notices the player, then stays hostile for the rest of its life,
// running at the player and punching whenever it is close. This file holds its designer-set fields,
// its set-up, the per-frame dispatch and the collision rule; the hostile behaviour is in
// .Hostile.cs, the unaware behaviour (detection and patrol) in .Unaware.cs, and being hit and dying
// in .Damage.cs.
using System.Numerics;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Animation;
using Cellbreak.Platform.Audio;
using Cellbreak.Platform.Physics;

namespace Cellbreak.Guards;

public sealed partial class EnemyAIController : Component, ICollisionListener
{
    /// <summary>The tag of the player character.</summary>
    public const string PlayerTag = LevelTags.Player;

    /// <summary>The event recorded when a guard notices the player by sight or touch.</summary>
    public const string HostileEvent = GameEvents.GuardHostile;

    /// <summary>What the guard does while unaware. Default <see cref="State.Idle"/>.</summary>
    public State EnemyState;

    /// <summary>Distance (world units) within which the guard can notice the player; the test is strict.</summary>
    public float DetectionRange;

    /// <summary>Patrol route: a parent transform whose children, in child order, are the patrol points.</summary>
    public Transform? Waypoint;

    /// <summary>The guard's hand: set-up replaces it by the transform of the first sphere collider on the guard or below it.</summary>
    public Transform? HandTransform;

    /// <summary>Patrol speed, units per second; the guard runs at twice this.</summary>
    public float WalkSpeed;

    /// <summary>Turning rate: the fraction of the remaining turn done per frame is frame time × RotationSpeed.</summary>
    public float RotationSpeed;

    /// <summary>Hostile mode. False at creation; once true it is never set back.</summary>
    public bool isAttack;

    /// <summary>The guard's audio source for punch sounds, looked up at set-up.</summary>
    public AudioSource? PunchSource;

    private Rigidbody? thisController;
    private Animator? thisAnimator;
    private Transform? PlayerTransform;
    private Vector3 targetPoint;
    private Quaternion targetRotation = Quaternion.Identity;
    private float haltCount;
    private float playerDistance;
    private float pointDistance;
    private int current;
    private int randomPunch;
    private RaycastHit hit;

    /// <summary>Index of the current patrol point among the children of <see cref="Waypoint"/>.</summary>
    public int CurrentPoint => current;

    /// <summary>The variant of the last punch, 1 to 3; 0 before the first.</summary>
    public int RandomPunch => randomPunch;

    /// <summary>Seconds of game time since the last punch began.</summary>
    public float HaltCount => haltCount;

    /// <summary>The last measured distance to the player.</summary>
    public float PlayerDistance => playerDistance;

    protected override void Start()
    {
        var hand = GetComponentInChildren<SphereCollider>();
        if (hand is not null)
            HandTransform = hand.Transform;
        else
            Log.Warning($"EnemyAIController on '{Name}': no sphere collider for the hand on the guard or below it.");
        thisAnimator = GetComponent<Animator>();
        thisController = GetComponent<Rigidbody>();
        PunchSource = GetComponent<AudioSource>();
        PlayerTransform = FindWithTag(PlayerTag)?.Transform;

        if (thisAnimator is null)
            Log.Warning($"EnemyAIController on '{Name}': no Animator; the guard moves and punches without animation.");
        if (thisController is null)
            Log.Warning($"EnemyAIController on '{Name}': no Rigidbody, so the guard cannot move.");
        if (PlayerTransform is null)
            Log.Error($"EnemyAIController on '{Name}': no object tagged \"{PlayerTag}\"; the guard stays put.");
        if (EnemyState == State.Walking && !RouteFollower.HasPoints(Waypoint))
            Log.Warning($"EnemyAIController on '{Name}': patrolling without a Waypoint that has children; the guard walks straight on.");
    }

    protected override void Update()
    {
        float deltaSeconds = Time.DeltaTime;
        haltCount += deltaSeconds;
        if (PlayerTransform is null)
            return;
        Vector3 playerPosition = PlayerTransform.Position;
        float d = Vector3.Distance(Transform.Position, playerPosition);
        playerDistance = d;

        if (isAttack)
        {
            HostileUpdate(d, playerPosition, deltaSeconds);
            return;
        }

        if (d < DetectionRange)
            LookForPlayer(playerPosition);

        if (EnemyState == State.Walking)
            Patrol(deltaSeconds);
        else if (EnemyState == State.Idle)
            thisAnimator?.SetBool("isWalking", false);
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.CompareTag(PlayerTag))
            BecomeHostile("touched");
    }

    private void BecomeHostile(string how)
    {
        if (isAttack)
            return;
        isAttack = true;
        Engine.Events.Record(HostileEvent, $"{Name} {how}");
    }

    private void Turn(float deltaSeconds) =>
        Transform.Rotation = Rotations.Slerp(Transform.Rotation, targetRotation, deltaSeconds * RotationSpeed);
}
