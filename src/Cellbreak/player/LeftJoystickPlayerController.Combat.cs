// Fighting: the punch button throws one of three attacks, locks itself for one frame plus half a
// second and turns the player to the first guard within 3 m. A guard's punch landing on the player
// (its fist tagged "enemyP" entering within 2 m while the guard throws a punch and the player is not
// in an attack) plays a hit reaction, a hit effect and a sound and costs health: 25, or 70 once the
// alarm has gone off. At 0 or below the player dies, once, which fails the level.
//
// The fist's collider is on only in the strike of an attack, the part of the clip in which the fist
// drives forward to its furthest reach: swinging arms would otherwise brush level triggers ahead of
// the body (a crawl zone's edge), a punch thrown at a guard already within reach lands as the fist
// comes on, and a guard pushed back by the hit and running straight in again meets a fist no longer
// armed rather than one still held out, which would count a second hit for one punch.
using System.Collections;
using System.Globalization;
using Cellbreak.Guards;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Animation;
using Cellbreak.Platform.Audio;
using Cellbreak.Platform.Physics;
using Cellbreak.Platform.UI;

namespace Cellbreak.Player;

public sealed partial class LeftJoystickPlayerController
{
    /// <summary>Only triggers whose origin lies closer than this to the player's root set off the near-trigger rows, metres.</summary>
    public const float NearTriggerMeters = LevelTags.NearTriggerMeters;

    /// <summary>The strike: the part of an attack clip (as a fraction of it) in which the fist can land.</summary>
    public const float StrikeStartFraction = 0.25f;
    public const float StrikeEndFraction = 0.47f;

    /// <summary>How far a punch looks for a guard to turn to, metres.</summary>
    public const float PunchTurnRadiusMeters = 3f;

    /// <summary>The punch button stays locked this long after the frame the punch began, seconds of game time.</summary>
    public const float PunchLockSeconds = 0.5f;

    /// <summary>A guard's punch costs this much health, and this much once the alarm has gone off.</summary>
    public const float GuardPunchDamage = 25f;
    public const float AlarmGuardPunchDamage = 70f;

    /// <summary>How long the "isDead" pulse lasts before the level fails, seconds of game time.</summary>
    public const float DeathPulseSeconds = 0.2f;

    // Indexed by attack, so no parameter name is built when punching; 0 is no attack.
    private static readonly string[] AttackParameters = ["", "isAttack1", "isAttack2", "isAttack3"];
    private static readonly string[] GuardPunchParameters = ["punch1", "punch2", "punch3"];

    /// <summary>Current health; each guard hit takes from it, and at 0 or below the player dies. Not clamped.</summary>
    public float Health = 100f;

    /// <summary>The health bar; it shows <see cref="Health"/> after every hit.</summary>
    public Slider? HealthSlider;

    /// <summary>The player's fist; guards place the effect of a landed punch here.</summary>
    public Transform? HandTransform;

    /// <summary>The guards' layers, for the punch's turn towards a guard.</summary>
    public LayerMask EnemyLayer;

    /// <summary>The punch button's object; its button is locked while a punch is thrown.</summary>
    public GameObject? punchBtn;

    /// <summary>Sounds of being hit; one at random per hit taken.</summary>
    public AudioClip[] PunchClips = [];

    /// <summary>The sound of a punch thrown, played on <see cref="PunchSource"/> as each punch starts; none when unset.</summary>
    public AudioClip? SwingClip;

    /// <summary>Plays the hit sounds, the punch thrown and the pick-up sound.</summary>
    public AudioSource? PunchSource;

    /// <summary>The player has died; set once, never cleared.</summary>
    public bool isDead;

    /// <summary>The attack (1, 2 or 3) of the current punch.</summary>
    public int randomAttackIndex;

    /// <summary>The hit effect spawned last.</summary>
    public GameObject? tempEffect;

    private Button? punchButton;
    private Collider? fistCollider;
    private bool fistLooked;
    private readonly List<Collider> nearbyGuards = new();

    /// <summary>Starts a punch: stand up, draw the attack, lock the button, run the attack.</summary>
    public void PunchAttack()
    {
        if (isCrouching)
            CrouchBtn();
        randomAttackIndex = Random.Range(1, 4);
        SetPunchButton(false);
        if (SwingClip is not null)
            PunchSource?.PlayOneShot(SwingClip);
        StartRoutine(PunchAttackWait(), nameof(PunchAttackWait));
        Engine.Events.Record(GameEvents.PunchThrown, randomAttackIndex.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Subtracts <paramref name="damage"/> from health, shows it on the bar, and starts the death at 0 or below, once.</summary>
    public void ApplyDamage(float damage)
    {
        Health -= damage;
        if (HealthSlider is not null)
            HealthSlider.Value = Health;
        Engine.Events.Record(GameEvents.PlayerHit, Health.ToString("0.##", CultureInfo.InvariantCulture));
        if (Health > 0f || isDead)
            return;
        isDead = true;
        animator?.SetBool("isDead", true);
        Engine.Events.Record(GameEvents.PlayerDied);
        StartRoutine(Death(), nameof(Death));
    }

    private IEnumerator PunchAttackWait()
    {
        string attack = AttackParameters[Math.Clamp(randomAttackIndex, 1, 3)];
        animator?.SetBool(attack, true);
        yield return null;
        animator?.SetBool(attack, false);
        TurnTowardsGuard();
        yield return new WaitSeconds(PunchLockSeconds);
        SetPunchButton(true);
    }

    /// <summary>The first guard the sphere query returns faces the player, and the player's model faces it.</summary>
    private void TurnTowardsGuard()
    {
        if (Scene.Physics.OverlapSphere(Transform.Position, PunchTurnRadiusMeters, EnemyLayer, nearbyGuards) == 0)
            return;
        var guard = nearbyGuards[0].Transform;
        guard.LookAt(Transform.Position);
        animator?.Transform.LookAt(guard.Position);
        nearbyGuards.Clear();
    }

    /// <summary>Stage 1, first row: a guard's fist reaching the player while the player is not in an attack.</summary>
    partial void CombatTriggerStage(Collider other)
    {
        if (!other.GameObject.CompareTag(LevelTags.EnemyFist) || isAttacking || !IsNear(other))
            return;
        int reaction = Random.Range(0, 2);
        var guardAnimator = other.GameObject.GetComponentInParent<Animator>();
        if (guardAnimator is null || !IsThrowingPunch(guardAnimator))
            return;
        animator?.SetBool(reaction == 1 ? "isHit2" : "isHit1", true);
        var manager = GameManager.instance;
        tempEffect = manager?.SpawnHitEffect(other.GameObject.GetComponentInParent<EnemyAIController>()?.HandTransform);
        ApplyDamage(manager is { isAlarmTriggered: true } ? AlarmGuardPunchDamage : GuardPunchDamage);
        if (PunchSource is not null && PunchClips.Length > 0)
            PunchSource.PlayOneShot(PunchClips[Random.Range(0, PunchClips.Length)]);
        StartRoutine(Punchwait(), nameof(Punchwait));
    }

    private IEnumerator Punchwait()
    {
        yield return null;
        animator?.SetBool("isHit1", false);
        animator?.SetBool("isHit2", false);
    }

    private IEnumerator Death()
    {
        animator?.SetBool("isDead", true);
        yield return new WaitSeconds(DeathPulseSeconds);
        animator?.SetBool("isDead", false);
        GameManager.instance?.LevelFail();
    }

    private static bool IsThrowingPunch(Animator guard)
    {
        for (int i = 0; i < GuardPunchParameters.Length; i++)
        {
            if (guard.GetBool(GuardPunchParameters[i]))
                return true;
        }
        return false;
    }

    /// <summary>Whether the trigger's origin lies closer than <see cref="NearTriggerMeters"/> to the player's root.</summary>
    private bool IsNear(Collider other) =>
        System.Numerics.Vector3.Distance(Transform.Position, other.Transform.Position) < NearTriggerMeters;

    /// <summary>Switches the fist's collider on for the strike of an attack and off otherwise.</summary>
    private void ArmFist(bool attacking)
    {
        if (attacking && animator is not null)
        {
            float t = animator.CurrentNormalizedTime;
            attacking = t >= StrikeStartFraction && t <= StrikeEndFraction;
        }
        if (!fistLooked)
        {
            fistLooked = true;
            fistCollider = HandTransform?.GameObject.GetComponent<Collider>();
        }
        if (fistCollider is not null && fistCollider.Enabled != attacking)
            fistCollider.Enabled = attacking;
    }

    private void SetPunchButton(bool interactable)
    {
        punchButton ??= punchBtn?.GetComponent<Button>();
        if (punchButton is not null)
            punchButton.Interactable = interactable;
    }
}
