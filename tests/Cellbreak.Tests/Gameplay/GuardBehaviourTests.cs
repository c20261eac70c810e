/*
 * Checks how EnemyAIController notices, chases, patrols and punches, by running it inside a small
 * simulated scene. A typical test builds a GuardFixture, adds a guard at the origin facing +Z,
 * steps frames and then reads the guard's fields, its position and its animator bools. Setting
 * isAttack in the configure callback starts a guard hostile, so chase and punch tests need no
 * sighting first. At the fixture's default step 50 frames make one second, and the frame counts in
 * the asserts rest on that. A punch is detected from outside as a frame in which HaltCount drops.
 */
using System.Numerics;
using Cellbreak.Guards;
using Cellbreak.Platform;

namespace Cellbreak.Tests.Gameplay;

public sealed class GuardBehaviourTests
{
    /// <summary>
    /// The fixture gives guards a detection range of 10, and the comparison is strict: a player at
    /// exactly 10 goes unnoticed. The point (3, 4) is 5 units away and about 37 degrees off the
    /// facing, so it counts as in front, while (5, 0) lies exactly sideways and does not.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, true)]
    [InlineData(0f, 10f, false)]
    [InlineData(0f, 10.5f, false)]
    [InlineData(0f, -5f, false)]
    [InlineData(5f, 0f, false)]
    [InlineData(3f, 4f, true)]
    public void Idle_guard_notices_a_player_in_range_and_in_front_only(float x, float z, bool noticed)
    {
        var f = new GuardFixture(new Vector3(x, 0f, z));
        var guard = f.AddGuard(Vector3.Zero);

        f.Frames(1);

        Assert.Equal(noticed, guard.isAttack);
    }

    /// <summary>
    /// The wall covers heights 0 to 3 and depths 2.9 to 3.1, squarely between the guard and a
    /// player at 6, who is well inside the range. Both rows share this geometry, so the layer alone
    /// decides whether the sight ray is stopped.
    /// </summary>
    [Theory]
    [InlineData(Layers.Level, false)]
    [InlineData(Layers.IgnoreRaycast, true)]
    public void Wall_between_guard_and_player_blocks_sight_unless_rays_ignore_its_layer(int wallLayer, bool noticed)
    {
        var f = new GuardFixture(new Vector3(0f, 0f, 6f));
        f.AddWall(new Vector3(0f, 1.5f, 3f), new Vector3(4f, 3f, 0.2f), wallLayer);
        var guard = f.AddGuard(Vector3.Zero);

        f.Frames(3);

        Assert.Equal(noticed, guard.isAttack);
    }

    /// <summary>
    /// Noticing and moving fall in different frames: after the first frame the guard is hostile,
    /// has raised one hostile event and has not left the origin.
    /// </summary>
    [Fact]
    public void Guard_that_notices_stays_put_that_frame_then_runs_at_twice_its_walking_speed()
    {
        var f = new GuardFixture(new Vector3(0f, 0f, 9f));
        var guard = f.AddGuard(Vector3.Zero);

        f.Frames(1);
        Assert.True(guard.isAttack);
        Assert.Equal(Vector3.Zero, guard.Transform.Position);
        Assert.Equal(1, f.Engine.Events.Count(EnemyAIController.HostileEvent));

        // The first of these 51 frames switches to the chase without covering ground, which leaves
        // 50 steps of 0.06 units. The guard ends near 3, still 6 units from the player, so it must
        // be running and not attacking.
        f.Frames(51);

        // 2 × 1.5 units per second for the 50 steps after the first chase frame.
        Assert.Equal(3f, guard.Transform.Position.Z, 1);
        Assert.True(GuardFixture.Param(guard, "isRunning"));
        Assert.False(GuardFixture.Param(guard, "isWalking"));
        Assert.False(GuardFixture.Param(guard, "isAttacking"));
    }

    /// <summary>
    /// The same distance per second at 50, 60 and 144 frames shows that the step is scaled by frame
    /// time. The player stands at 40 so that three seconds of running, about 9 units, never bring
    /// the guard close enough to stop.
    /// </summary>
    [Theory]
    [InlineData(50)]
    [InlineData(60)]
    [InlineData(144)]
    public void Chase_pace_is_twice_the_walking_speed_per_second_at_any_frame_rate(int framesPerSecond)
    {
        var f = new GuardFixture(new Vector3(0f, 0f, 40f));
        var guard = f.AddGuard(Vector3.Zero, configure: g => g.isAttack = true);
        float frameSeconds = 1f / framesPerSecond;
        // One second is run off before measuring, so the frame without movement at the start of a
        // chase does not shorten the measured distance.
        f.Frames(framesPerSecond, frameSeconds);
        float start = guard.Transform.Position.Z;

        f.Frames(2 * framesPerSecond, frameSeconds);

        Assert.Equal(6f, guard.Transform.Position.Z - start, 1);
    }

    /// <summary>
    /// Attacking needs a distance strictly below the limit. At exactly 1.2 the guard still runs,
    /// and PlayerDistance is compared without tolerance because a rounding error would put the test
    /// on the wrong side of the boundary.
    /// </summary>
    [Fact]
    public void Player_at_exactly_attack_distance_is_chased_not_attacked()
    {
        var f = new GuardFixture(new Vector3(0f, 0f, 1.2f));
        var guard = f.AddGuard(Vector3.Zero, configure: g => g.isAttack = true);

        f.Frames(1);

        Assert.Equal(1.2f, guard.PlayerDistance);
        Assert.True(GuardFixture.Param(guard, "isRunning"));
        Assert.False(GuardFixture.Param(guard, "isAttacking"));
    }

    /// <summary>
    /// The player is twenty times the detection range away, so hostility must not depend on still
    /// being in range. About 199 steps of 0.06 units give nearly 12, comfortably over the 10
    /// asserted.
    /// </summary>
    [Fact]
    public void Hostile_guard_stays_hostile_and_keeps_chasing_a_far_player()
    {
        var f = new GuardFixture(new Vector3(0f, 0f, 200f));
        var guard = f.AddGuard(Vector3.Zero, configure: g => g.isAttack = true);

        f.Frames(200);

        Assert.True(guard.isAttack);
        Assert.True(guard.Transform.Position.Z > 10f);
    }

    /// <summary>
    /// The player waits 50 units behind the guard, so the patrol is not broken off. The limit of
    /// 4000 frames allows 120 units of walking, against roughly 32 for the five legs, and keeps a
    /// stuck guard from hanging the test.
    /// </summary>
    [Fact]
    public void Patrolling_guard_visits_its_points_in_order_and_loops()
    {
        var f = new GuardFixture(new Vector3(0f, 0f, -50f));
        var route = f.AddRoute(new Vector3(0f, 0f, 6f), new Vector3(6f, 0f, 6f), new Vector3(6f, 0f, 0f));
        var guard = f.AddGuard(Vector3.Zero, configure: g =>
        {
            g.EnemyState = State.Walking;
            g.Waypoint = route;
        });
        var visits = new List<int>();

        for (int frame = 0; frame < 4000 && visits.Count < 5; frame++)
        {
            // The index is compared around a single frame, and the value it held before is
            // recorded: that is the point just reached, not the one the guard heads for next.
            int before = guard.CurrentPoint;
            f.Frames(1);
            if (guard.CurrentPoint != before)
                visits.Add(before);
        }

        Assert.Equal(new[] { 0, 1, 2, 0, 1 }, visits);
        Assert.True(GuardFixture.Param(guard, "isWalking"));
        Assert.False(guard.isAttack);
    }

    /// <summary>
    /// The guard has to cover 3.8 units to get within 1.2 of the player, about 64 steps at 0.06. It
    /// therefore arrives after more than a second, and its first punch is due in the very frame it
    /// comes close.
    /// </summary>
    [Fact]
    public void Guard_reaching_the_player_after_a_second_punches_in_its_first_close_frame_then_at_most_once_a_second()
    {
        var f = new GuardFixture(new Vector3(0f, 0f, 5f));
        var guard = f.AddGuard(Vector3.Zero, configure: g => g.isAttack = true);
        int firstCloseFrame = -1;
        int firstPunchFrame = -1;
        var punchFrames = new List<int>();

        for (int frame = 1; frame <= 400; frame++)
        {
            float haltBefore = guard.HaltCount;
            f.Frames(1);
            if (firstCloseFrame < 0 && guard.PlayerDistance < EnemyAIController.AttackDistance)
                firstCloseFrame = frame;
            // HaltCount grows between punches and falls when one starts, so a drop marks the punch
            // even if the same variant is drawn twice running.
            if (guard.HaltCount < haltBefore)
            {
                punchFrames.Add(frame);
                if (firstPunchFrame < 0)
                {
                    firstPunchFrame = frame;
                    Assert.True(GuardFixture.Param(guard, "punch" + guard.RandomPunch));
                    Assert.True(GuardFixture.Param(guard, "isAttacking"));
                }
            }
        }

        Assert.True(firstCloseFrame > 50, "the guard should need more than a second to arrive");
        Assert.Equal(firstCloseFrame, firstPunchFrame);
        // Punches must be at least 50 frames apart. The small tolerance absorbs float rounding in
        // frames times 0.02.
        for (int i = 1; i < punchFrames.Count; i++)
            Assert.True((punchFrames[i] - punchFrames[i - 1]) * GuardFixture.FrameSeconds >= 1f - 1e-4f);
        Assert.True(punchFrames.Count >= 3);
    }

    /// <summary>
    /// The bool should last one frame plus the state's 0.5 seconds, 26 frames in all. It is checked
    /// on both sides of that: still set after 24 frames and cleared after 27.
    /// </summary>
    [Fact]
    public void Punch_bool_is_cleared_one_frame_plus_the_state_length_after_the_punch()
    {
        var f = new GuardFixture(new Vector3(0f, 0f, 1f)) { StateSeconds = 0.5f };
        var guard = f.AddGuard(Vector3.Zero, configure: g => g.isAttack = true);
        // RandomPunch is 0 until the first punch. The frame limit ends the loop if no punch comes,
        // and the assert on the bool then fails.
        while (guard.RandomPunch == 0 && f.Engine.Time.FrameCount < 100)
            f.Frames(1);
        string punch = "punch" + guard.RandomPunch;
        Assert.True(GuardFixture.Param(guard, punch));

        f.Frames(24);
        Assert.True(GuardFixture.Param(guard, punch));
        f.Frames(3);
        Assert.False(GuardFixture.Param(guard, punch));
    }

    /// <summary>
    /// Within reach the guard stops steering by the player's position. It arrived along +Z, so its
    /// facing must stay there, within about 2.6 degrees, although the player now stands at its
    /// right, 1 unit away and still inside the 1.2 limit.
    /// </summary>
    [Fact]
    public void Close_guard_keeps_turning_towards_where_it_last_headed_not_towards_the_player()
    {
        var f = new GuardFixture(new Vector3(0f, 0f, 3f));
        var guard = f.AddGuard(Vector3.Zero, configure: g => g.isAttack = true);
        while (guard.PlayerDistance >= EnemyAIController.AttackDistance && f.Engine.Time.FrameCount < 200)
            f.Frames(1);
        Vector3 standing = guard.Transform.Position;

        // The player steps round to the guard's right side, still within reach.
        f.Player.Position = standing + new Vector3(1f, 0f, 0f);
        f.Frames(50);

        Assert.True(guard.PlayerDistance < EnemyAIController.AttackDistance);
        Assert.True(Vector3.Dot(guard.Transform.Forward, Vector3.UnitZ) > 0.999f, $"forward {guard.Transform.Forward}");
        Assert.True(Vector3.Distance(standing, guard.Transform.Position) < 1e-3f);
        Assert.True(GuardFixture.Param(guard, "isAttacking"));
    }

    /// <summary>
    /// A state length of 5 seconds would keep the punch bool set for some 250 frames. It is gone
    /// one frame after the player steps away, so the start of the chase must have cleared it and
    /// not the timer.
    /// </summary>
    [Fact]
    public void Guard_that_starts_chasing_clears_its_punch_at_once()
    {
        var f = new GuardFixture(new Vector3(0f, 0f, 1f)) { StateSeconds = 5f };
        var guard = f.AddGuard(Vector3.Zero, configure: g => g.isAttack = true);
        while (guard.RandomPunch == 0 && f.Engine.Time.FrameCount < 100)
            f.Frames(1);
        string punch = "punch" + guard.RandomPunch;
        Assert.True(GuardFixture.Param(guard, punch));

        f.Player.Position = new Vector3(0f, 0f, 5f);
        f.Frames(1);

        Assert.False(GuardFixture.Param(guard, punch));
        Assert.True(GuardFixture.Param(guard, "isRunning"));
    }

    /// <summary>
    /// The isHit bool holds back the punch but not the timer: after two seconds HaltCount has
    /// passed 1, the point where a punch would otherwise be due, and no variant has been drawn.
    /// </summary>
    [Fact]
    public void Guard_being_hit_does_not_start_a_punch()
    {
        var f = new GuardFixture(new Vector3(0f, 0f, 1f));
        var guard = f.AddGuard(Vector3.Zero, configure: g => g.isAttack = true);
        f.Frames(1);
        guard.GetComponent<Cellbreak.Platform.Animation.Animator>()!.SetBool("isHit", true);

        f.Frames(100);

        Assert.Equal(0, guard.RandomPunch);
        Assert.True(guard.HaltCount > 1f);
    }

    /// <summary>
    /// 1600 frames are 32 seconds, and with at most one punch a second at least 25 are expected.
    /// Running the same seed twice must give the same sequence, which holds only while the draw
    /// comes from the engine's seeded randomness.
    /// </summary>
    [Fact]
    public void Punch_variants_follow_the_seed_and_all_three_occur()
    {
        static List<int> Variants(int seed)
        {
            var f = new GuardFixture(new Vector3(0f, 0f, 1f), seed);
            var guard = f.AddGuard(Vector3.Zero, configure: g => g.isAttack = true);
            var seen = new List<int>();
            for (int frame = 0; frame < 1600; frame++)
            {
                float before = guard.HaltCount;
                f.Frames(1);
                if (guard.HaltCount < before)
                    seen.Add(guard.RandomPunch);
            }
            return seen;
        }

        var first = Variants(21);
        Assert.Equal(first, Variants(21));
        Assert.True(first.Count >= 25);
        Assert.All(new[] { 1, 2, 3 }, v => Assert.Contains(v, first));
        Assert.All(first, v => Assert.InRange(v, 1, 3));
    }

    /// <summary>
    /// The player starts behind the guard, where sight does not reach, and moves forward at 2 units
    /// per second. Two capsules of radius 0.3 touch at 0.6 apart, so contact comes after about 2.4
    /// units, or 60 of the 100 frames.
    /// </summary>
    [Fact]
    public void Player_bumping_into_an_unaware_guard_from_behind_turns_it_hostile()
    {
        var f = new GuardFixture(new Vector3(0f, 0f, -3f));
        var guard = f.AddGuard(Vector3.Zero);
        f.PlayerBody.Velocity = new Vector3(0f, 0f, 2f);

        f.Frames(100);

        Assert.True(guard.isAttack);
    }

    /// <summary>
    /// The guard's own capsule sits on the root and is not a sphere, so the search has to go down
    /// to the child that carries the fist collider.
    /// </summary>
    [Fact]
    public void Guard_takes_the_first_sphere_collider_below_it_as_its_hand()
    {
        var f = new GuardFixture(new Vector3(0f, 0f, -50f));
        var guard = f.AddGuard(Vector3.Zero);

        f.Frames(1);

        Assert.Equal("Hand", guard.HandTransform?.GameObject.Name);
    }

    /// <summary>
    /// A null route and a route with no children must behave alike: no exception, one warning over
    /// all 51 frames instead of one per frame, and a walk along the current facing.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Patrolling_guard_without_route_points_warns_and_walks_straight_on(bool emptyRoute)
    {
        var f = new GuardFixture(new Vector3(0f, 0f, -50f));
        Transform? route = emptyRoute ? f.AddRoute() : null;
        var guard = f.AddGuard(Vector3.Zero, configure: g =>
        {
            g.EnemyState = State.Walking;
            g.Waypoint = route;
        });

        f.Frames(51);

        Assert.Empty(f.Engine.Exceptions);
        Assert.Equal(1, f.Engine.Log.WarningCount);
        // 1.5 units per second along its facing for the 50 frames after the first.
        Assert.Equal(1.5f, guard.Transform.Position.Z, 1);
        Assert.Equal(0f, guard.Transform.Position.X, 3);
        Assert.True(GuardFixture.Param(guard, "isWalking"));
    }

    /// <summary>
    /// The engine is built by hand here because GuardFixture always creates a player. Ten frames
    /// with a single logged error show that the failed lookup is not reported again each frame, and
    /// even the walking state moves nothing.
    /// </summary>
    [Fact]
    public void Guard_without_a_player_in_the_scene_logs_once_and_stays_put()
    {
        var engine = new Engine(new EngineOptions { Seed = 1 });
        var guardObject = engine.CurrentScene.CreateObject("Guard");
        var guard = guardObject.AddComponent<EnemyAIController>();
        guard.EnemyState = State.Walking;

        for (int i = 0; i < 10; i++)
            engine.Frame(0.02f);

        Assert.Empty(engine.Exceptions);
        Assert.Equal(1, engine.Log.ErrorCount);
        Assert.Equal(Vector3.Zero, guardObject.Transform.Position);
    }
}
