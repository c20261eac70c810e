// Being hit and dying. The player's fist (tagged "playerP") entering the guard while the player is
// in an attack counts as one hit: a hit effect where the fist is, a hit reaction, a push back along
// the guard's facing, a sound, 30 health off, and the guard hostile from then on. At 0 or below it
// dies: a dead body lies where it stood for 4 s, an optional reward is left, and the level's kill
// count goes up. The alarm also reaches guards here: every live guard turns hostile.
using System.Collections;
using System.Globalization;
using System.Numerics;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Audio;
using Cellbreak.Platform.Physics;
using Cellbreak.Player;

namespace Cellbreak.Guards;

public sealed partial class EnemyAIController : ITriggerListener, IAlarmListener
{
    /// <summary>Health a hit costs.</summary>
    public const float HitDamage = 30f;

    /// <summary>The push a hit gives, backwards along the guard's facing.</summary>
    public const float HitImpulse = 500f;

    /// <summary>The dead body lies at this absolute world height, whatever the guard's own.</summary>
    public const float DeadBodyHeight = 0.07f;

    /// <summary>Seconds of game time the dead body stays.</summary>
    public const float DeadBodySeconds = 4f;

    /// <summary>Remaining health; the guard dies at 0 or less. Default 100: four hits.</summary>
    public float Health = 100f;

    /// <summary>What is left in the guard's place when it dies.</summary>
    public GameObject? DeadBody;

    /// <summary>A pickup left where the guard died; none when unset.</summary>
    public GameObject? RewardOnDeath;

    /// <summary>Sounds of the guard being hit; one at random per hit.</summary>
    public AudioClip[] PunchClips = [];

    /// <summary>True from the killing hit on.</summary>
    public bool isDead;

    /// <summary>The last hit effect spawned.</summary>
    public GameObject? tempEffect;

    /// <summary>The hit rule: a punch of the player's fist that lands while the player is in an attack.</summary>
    public void OnTriggerEnter(Collider other)
    {
        if (isDead || !other.GameObject.CompareTag(LevelTags.PlayerFist))
            return;
        var player = other.GameObject.GetComponentInParent<LeftJoystickPlayerController>();
        if (player is null || !player.isAttacking)
            return;
        tempEffect = GameManager.instance?.SpawnHitEffect(player.HandTransform);
        StartRoutine(DamageWait(), nameof(DamageWait));
    }

    public void OnTriggerExit(Collider other)
    {
    }

    /// <summary>The alarm: hostile for good.</summary>
    public void OnAlarm() => BecomeHostile("heard the alarm");

    private IEnumerator DamageWait()
    {
        thisAnimator?.SetBool(Random.Range(0, 2) == 1 ? "isHit2" : "isHit1", true);
        yield return null;
        thisAnimator?.SetBool("isHit1", false);
        thisAnimator?.SetBool("isHit2", false);
        thisController?.AddImpulse(-HitImpulse * Transform.Forward);
        ApplyDamage(HitDamage);
        BecomeHostile("was hit");
    }

    private void ApplyDamage(float damage)
    {
        Health -= damage;
        if (PunchSource is not null && PunchClips.Length > 0)
            PunchSource.PlayOneShot(PunchClips[Random.Range(0, PunchClips.Length)]);
        Engine.Events.Record(GameEvents.GuardHit, string.Create(CultureInfo.InvariantCulture, $"{Name} ({Health:0.##} left)"));
        if (Health <= 0f && !isDead)
        {
            isDead = true;
            StartRoutine(Death(), nameof(Death));
        }
    }

    private IEnumerator Death()
    {
        var position = Transform.Position;
        var body = DeadBody is null ? null : Spawn(DeadBody, new Vector3(position.X, DeadBodyHeight, position.Z), Transform.Rotation);
        yield return null;
        // Removed at the end of this frame; the rest still runs now.
        Destroy(GameObject);
        if (RewardOnDeath is not null)
            Spawn(RewardOnDeath, Transform.Position, Transform.Rotation);
        if (body is not null)
            Destroy(body, DeadBodySeconds);
        Engine.Events.Record(GameEvents.GuardKilled, Name);
        if (GameManager.instance is { } manager)
        {
            manager.EnemyKilled++;
            manager.UpdateEnemyKilledText();
        }
    }
}
