// The escape cut scene, on the ship's object and disabled until the player boards: enabling it brings
// out the freed prisoners, swaps the gameplay camera for the cut-scene camera and makes the player a
// passenger of the ship (a child of its transform, keeping its place). The prisoners run to their
// points for seven seconds of game time; then the ship sails its route in a loop at twice their speed
// and, eight seconds later, the level is complete. The timings are game time, so a pause holds the
// scene, and the countdown still runs: a level can fail while the ship sails. The water laps and
// the engine idles from the boarding; the engine runs up as the ship casts off.
//
// Mend: the prisoners' run and their "Idle" at departure visit only prisoners that exist, however
// many run points or fewer than three prisoners the scene gives.
using System.Globalization;
using System.Numerics;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Animation;
using Cellbreak.Platform.Audio;

namespace Cellbreak.CutScene;

public sealed class CutSceneController : Component
{
    /// <summary>Game seconds from the start of the cut scene to the ship's departure.</summary>
    public const float StartWaitSeconds = 7f;

    /// <summary>Game seconds from the departure to the level's completion.</summary>
    public const float CompleteWaitSeconds = 8f;

    /// <summary>How many prisoners stand still ("Idle") once the ship sails: the first three.</summary>
    public const int IdlePrisonerCount = 3;

    /// <summary>The engine's pitch while the ship waits at the quay; it sails at pitch 1.</summary>
    public const float EngineIdlePitch = 0.7f;

    /// <summary>The engine's volume while it idles; it sails at full volume.</summary>
    public const float EngineIdleVolume = 0.6f;

    /// <summary>The prisoners' animator bool that stops their run.</summary>
    public const string IdleParameter = "Idle";

    /// <summary>The camera used during the cut scene; activated at the start.</summary>
    public GameObject? CutSceneCamera;

    /// <summary>The gameplay camera; deactivated at the start.</summary>
    public GameObject? PlayerCamera;

    /// <summary>Parent of the prisoner figures: child i is prisoner i and carries an animator.</summary>
    public GameObject? Prisoners;

    /// <summary>Parent whose children, in order, are the points of the ship's route.</summary>
    public Transform? Waypoint;

    /// <summary>The run point of each prisoner: entry i for child i of <see cref="Prisoners"/>.</summary>
    public Transform?[] PrisonerPoints = [];

    /// <summary>Plays the ship's engine (a loop) from the start of the cut scene.</summary>
    public AudioSource? EngineSource;

    /// <summary>Plays the water lapping (a loop) from the start of the cut scene.</summary>
    public AudioSource? WaterSource;

    /// <summary>The prisoners' run speed, units per second; the ship sails at twice this.</summary>
    public float WalkSpeed;

    /// <summary>Turning rate factor of prisoners and ship: the fraction of the remaining turn done per frame is frame time × this.</summary>
    public float RotationSpeed;

    private Transform? PlayerTransform;
    private Vector3 targetPoint;
    private Quaternion targetRotation;
    private float pointDistance;
    private int current;
    private bool isStart;
    private Animator?[] prisonerAnimators = [];

    /// <summary>Whether the ship has departed.</summary>
    public bool IsSailing => isStart;

    /// <summary>The index of the route point the ship heads for.</summary>
    public int CurrentPoint => current;

    /// <summary>The last distance measured from the ship to its route point.</summary>
    public float PointDistance => pointDistance;

    /// <summary>The player's root, once the cut scene has taken it aboard.</summary>
    public Transform? Passenger => PlayerTransform;

    protected override void OnEnable()
    {
        Engine.Events.Record(GameEvents.CutSceneStarted, Name);
        Prisoners?.SetActive(true);
        PlayerCamera?.SetActive(false);
        CutSceneCamera?.SetActive(true);
        if (CutSceneCamera is null)
            Log.Warning($"CutSceneController on '{Name}': no CutSceneCamera set; nothing is shown once the gameplay camera is off.");

        var player = FindWithTag(LevelTags.Player);
        if (player is not null)
        {
            PlayerTransform = player.Transform;
            PlayerTransform.SetParent(Transform, keepWorldPose: true);
        }
        else
        {
            Log.Warning($"CutSceneController on '{Name}': no object tagged \"{LevelTags.Player}\" to take aboard.");
        }

        FindPrisoners();
        WaterSource?.Play();
        if (EngineSource is not null)
        {
            EngineSource.Pitch = EngineIdlePitch;
            EngineSource.Volume = EngineIdleVolume;
            EngineSource.Play();
        }
        Schedule(nameof(StartWait), StartWaitSeconds);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (!isStart)
        {
            PrisonerRun(dt);
            return;
        }
        int idle = Math.Min(IdlePrisonerCount, prisonerAnimators.Length);
        for (int i = 0; i < idle; i++)
            prisonerAnimators[i]?.SetBool(IdleParameter, true);
        if (Waypoint is null)
            return;
        CurrentWP_Assigner();
        Transform.Position += Transform.Forward * (WalkSpeed * 2f * dt);
        targetPoint = RouteFollower.PointPosition(Waypoint, current) - Transform.Position;
        targetRotation = Rotations.LookRotation(targetPoint);
        Transform.Rotation = Rotations.Slerp(Transform.Rotation, targetRotation, dt * RotationSpeed);
    }

    /// <summary>The ship departs.</summary>
    private void StartWait()
    {
        isStart = true;
        if (EngineSource is not null)
        {
            EngineSource.Pitch = 1f;
            EngineSource.Volume = 1f;
        }
        Engine.Events.Record(GameEvents.ShipDeparted, Name);
        Schedule(nameof(GameCompleteWait), CompleteWaitSeconds);
    }

    private void GameCompleteWait()
    {
        var manager = GameManager.instance;
        if (manager is null)
        {
            Log.Warning($"CutSceneController on '{Name}': no level controller to complete the level.");
            return;
        }
        manager.LevelComplete();
    }

    /// <summary>One frame of the prisoners' run: each with a point runs along its facing and turns towards the point.</summary>
    private void PrisonerRun(float dt)
    {
        if (Prisoners is null)
            return;
        var group = Prisoners.Transform;
        int runners = Math.Min(PrisonerPoints.Length, group.ChildCount);
        for (int i = 0; i < runners; i++)
        {
            var point = PrisonerPoints[i];
            if (point is null)
                continue;
            var prisoner = group.GetChild(i);
            prisoner.Position += prisoner.Forward * (WalkSpeed * dt);
            targetPoint = point.Position - prisoner.Position;
            targetRotation = Rotations.LookRotation(targetPoint);
            prisoner.Rotation = Rotations.Slerp(prisoner.Rotation, targetRotation, dt * RotationSpeed);
        }
    }

    /// <summary>Heads for the next route point once within reach of this one, from the first again after the last.</summary>
    private void CurrentWP_Assigner() => pointDistance = RouteFollower.Advance(Waypoint!, Transform.Position, ref current);

    /// <summary>Keeps each prisoner's animator, so departure sets "Idle" without a lookup per frame.</summary>
    private void FindPrisoners()
    {
        if (Prisoners is null)
        {
            Log.Warning($"CutSceneController on '{Name}': no Prisoners set; the ship sails without them.");
            return;
        }
        var group = Prisoners.Transform;
        if (prisonerAnimators.Length != group.ChildCount)
            prisonerAnimators = new Animator?[group.ChildCount];
        for (int i = 0; i < group.ChildCount; i++)
        {
            var child = group.GetChild(i).GameObject;
            prisonerAnimators[i] = child.GetComponent<Animator>() ?? child.GetComponentInChildren<Animator>();
        }
        if (PrisonerPoints.Length > group.ChildCount)
            Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"CutSceneController on '{Name}': {PrisonerPoints.Length} run points for {group.ChildCount} prisoners; the points past the last prisoner are left out."));
    }
}
