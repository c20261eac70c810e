/*
 * Drives the fist-contact code of the player and a guard by calling OnTriggerEnter directly, so a
 * hit needs no physics step to bring the colliders together. The two helpers set up what the
 * receiving side reads at contact: the guard's punch flags, the distance and the player's attack
 * flag. GuardPunch leaves the frame to its caller, while PlayerPunch runs one itself, so tests
 * must count frames accordingly. Outcomes are read from health, from flags and from events counted
 * through the run that the base class supplies.
 */
using System.Numerics;
using Cellbreak.Guards;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Physics;
using Cellbreak.Platform.UI;
using Cellbreak.Player;
using Cellbreak.Tests.Support;

namespace Cellbreak.Tests.Gameplay;

/// <summary>Punches both ways between the player and a guard, on level 2 as the game builds it.</summary>
public sealed class CombatTests : LevelTwoRun
{
    /// <summary>
    /// Single throws unless exactly one guard has the name, so a renamed or duplicated guard stops
    /// the test here and not at a later assertion.
    /// </summary>
    private EnemyAIController Guard(string name = "tool keeper") => Scene.FindAll<EnemyAIController>().Single(g => g.Name == name);

    /// <summary>The guard's fist reaching the player, <paramref name="meters"/> from the player's root, while the guard throws <paramref name="punch"/> (or none).</summary>
    private void GuardPunch(EnemyAIController guard, string? punch = "punch1", float meters = 1f, bool playerAttacking = false)
    {
        var fist = guard.HandTransform!.GameObject.GetComponent<Collider>()!;
        var animator = guard.GameObject.GetComponent<Cellbreak.Platform.Animation.Animator>()!;
        // Sets all three flags on every call, so a punch left on by an earlier call is cleared. A
        // null punch matches none and switches all three off.
        foreach (string p in new[] { "punch1", "punch2", "punch3" })
            animator.SetBool(p, p == punch);
        // East of the fist: the guards of level 2 stand with a wall to their west.
        Player.Transform.Position = fist.Transform.Position + new Vector3(meters, 0f, 0f);
        // Both the position and this flag must be in place before the trigger call, which is the
        // moment the hit is judged.
        Player.isAttacking = playerAttacking;
        Player.OnTriggerEnter(fist);
    }

    /// <summary>The player's fist landing on the guard while the player is (or is not) in an attack.</summary>
    private void PlayerPunch(EnemyAIController guard, bool attacking = true)
    {
        Player.isAttacking = attacking;
        guard.OnTriggerEnter(Player.HandTransform!.GameObject.GetComponent<Collider>()!);
        // Runs the frame that follows the contact. A test that needs two contacts within one frame
        // has to call OnTriggerEnter itself.
        run.Frame();
    }

    /// <summary>
    /// From 100 health, three hits of 25 leave 25 and four leave 0, which is already death. After
    /// the alarm a hit costs 70: one leaves 30, two leave -40. Health is not clamped at zero, so
    /// six ordinary hits give -50, and hits on a dead player still count as PlayerHit.
    /// </summary>
    [Theory]
    [InlineData(false, 3, 25f, false)]
    [InlineData(false, 4, 0f, true)]
    [InlineData(true, 1, 30f, false)]
    [InlineData(true, 2, -40f, true)]
    [InlineData(false, 6, -50f, true)]
    public void Guard_punches_cost_twenty_five_or_seventy_after_the_alarm_and_the_player_dies_once(bool alarm, int hits, float health, bool dead)
    {
        if (alarm)
            Manager.isAlarmTriggered = true;
        var guard = Guard();
        for (int i = 0; i < hits; i++)
        {
            // Alternates two of the punches, so the expected health also shows that both cost the
            // same.
            GuardPunch(guard, i % 2 == 0 ? "punch1" : "punch3");
            run.Frame();
        }

        Assert.Equal(health, Player.Health);
        Assert.Equal(health, Player.HealthSlider!.Value);
        Assert.Equal(dead, Player.isDead);
        Assert.Equal(hits, run.EventCount(GameEvents.PlayerHit));
        // Lets time pass before deaths are counted, so that a second death caused by the hits
        // beyond zero would show up in the counts.
        run.Seconds(0.3);
        Assert.Equal(dead ? 1 : 0, run.EventCount(GameEvents.PlayerDied));
        Assert.Equal(dead ? 1 : 0, run.EventCount(GameEvents.LevelFail));
    }

    /// <summary>
    /// Each row spoils one condition of a hit: no punch flag, two metres instead of one, or a
    /// player who is attacking. Full health, no effect and no event must hold together.
    /// </summary>
    [Theory]
    [InlineData(null, 1f, false)]
    [InlineData("punch2", 2f, false)]
    [InlineData("punch2", 1f, true)]
    public void A_guard_fist_that_is_not_punching_far_away_or_met_during_the_player_s_attack_does_nothing(string? punch, float meters, bool playerAttacking)
    {
        GuardPunch(Guard(), punch, meters, playerAttacking);

        Assert.Equal(100f, Player.Health);
        Assert.Null(Player.tempEffect);
        Assert.Equal(0, run.EventCount(GameEvents.PlayerHit));
    }

    [Fact]
    public void A_landed_guard_punch_plays_a_hit_reaction_for_one_frame_and_leaves_a_burst_for_two_seconds()
    {
        GuardPunch(Guard());
        var animator = Player.animator!;
        Assert.True(animator.GetBool("isHit1") || animator.GetBool("isHit2"));
        // Keeps its own reference to the burst, because the later checks are about this very
        // object.
        var effect = Player.tempEffect!;
        Assert.NotNull(effect);
        run.Frame();
        Assert.False(animator.GetBool("isHit1") || animator.GetBool("isHit2"));

        // One frame plus 1.9 seconds is just short of the two-second life, and the further 0.2
        // takes it past the end.
        run.Seconds(1.9);
        Assert.False(effect.IsDestroyed);
        run.Seconds(0.2);
        Assert.True(effect.IsDestroyed);
    }

    [Fact]
    public void The_punch_button_is_locked_for_a_frame_and_half_a_second_and_a_crouched_player_stands_up_first()
    {
        Player.CrouchBtn();
        Assert.True(Player.IsCrouching);
        var button = Player.punchBtn!.GetComponent<Button>()!;

        Player.PunchAttack();
        Assert.False(Player.IsCrouching);
        Assert.InRange(Player.randomAttackIndex, 1, 3);
        Assert.False(button.Interactable);
        // The lock lasts one frame and then half a second: at 0.45 seconds after this frame it
        // still holds, at 0.55 it has ended.
        run.Frame();
        run.Seconds(0.45);
        Assert.False(button.Interactable);
        run.Seconds(0.1);
        Assert.True(button.Interactable);
    }

    [Fact]
    public void A_punch_turns_a_guard_within_three_metres_and_the_player_to_face_each_other()
    {
        var guard = Guard();
        // At 2.5 m east the guard is inside the three-metre reach. The identity rotation points
        // him along Z, at right angles to the expected direction, so he passes only if the punch
        // turns him.
        guard.Transform.Position = Player.Transform.Position + new Vector3(2.5f, 0f, 0f);
        guard.Transform.Rotation = Quaternion.Identity;

        Player.PunchAttack();
        run.Frame();

        Assert.True(Vector3.Dot(guard.Transform.Forward, -Vector3.UnitX) > 0.95f, $"the guard faces {guard.Transform.Forward}");
        // The player's facing is read from the animator's transform, not from the player's root. A
        // dot product above 0.95 allows about 18 degrees of error.
        Assert.True(Vector3.Dot(Player.animator!.Transform.Forward, Vector3.UnitX) > 0.95f, $"the player faces {Player.animator.Transform.Forward}");
    }

    [Fact]
    public void Four_punches_fell_a_guard_who_leaves_his_body_for_four_seconds_his_reward_and_one_on_the_kill_counter()
    {
        var guard = Guard();
        Assert.False(guard.isAttack);
        // Each punch takes 30 from 100, so three leave 10 and the fourth kills.
        float[] left = [70f, 40f, 10f];
        foreach (float health in left)
        {
            PlayerPunch(guard);
            Assert.Equal(health, guard.Health);
            Assert.True(guard.isAttack);
        }
        PlayerPunch(guard);
        Assert.True(guard.isDead);
        // The body must already exist here, one frame before the guard's own object is checked as
        // destroyed. Single also proves that only one was left.
        var body = Scene.Objects.Single(o => o.Name.StartsWith("DeadBody", StringComparison.Ordinal) && !o.IsDestroyed);
        Assert.Equal(GuardDeadBodyHeight, body.Transform.Position.Y, 3);
        run.Frame();

        Assert.True(guard.GameObject.IsDestroyed);
        Assert.Equal(1, Manager.EnemyKilled);
        Assert.Equal("1", Manager.EnemyCountText!.Value);
        Assert.Equal(1, run.EventCount(GameEvents.GuardKilled, "tool keeper"));
        Assert.NotNull(Scene.FindWithTag(LevelTags.PassCodes));
        // The body is checked on either side of its four seconds, at about 3.8 and 4.1.
        run.Seconds(3.8);
        Assert.False(body.IsDestroyed);
        run.Seconds(0.3);
        Assert.True(body.IsDestroyed);
    }

    private const float GuardDeadBodyHeight = EnemyAIController.DeadBodyHeight;

    [Fact]
    public void A_fist_that_lands_outside_an_attack_or_on_a_dead_guard_counts_for_nothing()
    {
        var guard = Guard();
        PlayerPunch(guard, attacking: false);
        Assert.Equal(100f, guard.Health);
        Assert.False(guard.isAttack);

        // Marked dead by hand with health still full, so unchanged health can only come from the
        // dead flag, as the punch itself is a valid one.
        guard.isDead = true;
        PlayerPunch(guard);
        Assert.Equal(100f, guard.Health);
        Assert.Equal(0, run.EventCount(GameEvents.GuardHit));
    }

    [Fact]
    public void Two_hits_in_the_same_frame_on_a_dying_guard_cost_health_but_kill_once()
    {
        var guard = Guard();
        // Thirty is exactly one punch, so the first contact kills and the second, with no frame
        // between, meets a guard who is dying. Both are charged, giving -30.
        guard.Health = 30f;
        Player.isAttacking = true;
        var fist = Player.HandTransform!.GameObject.GetComponent<Collider>()!;
        guard.OnTriggerEnter(fist);
        guard.OnTriggerEnter(fist);
        run.Frame();
        run.Frame();

        Assert.Equal(-30f, guard.Health);
        Assert.Equal(2, run.EventCount(GameEvents.GuardHit));
        Assert.Equal(1, run.EventCount(GameEvents.GuardKilled));
        Assert.Equal(1, Manager.EnemyKilled);
    }
}
