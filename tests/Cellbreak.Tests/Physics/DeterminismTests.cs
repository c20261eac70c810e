/*
 * Runs one busy scene twice, each time in a new engine with the fixture's fixed seed, and requires
 * both text reports to match line by line. Run gathers events and poses in the same list:
 * recorders write during a step and the poses follow after it, so a changed order of events fails
 * just as a changed position does.
 */
using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.Physics;
using static Cellbreak.Tests.Physics.PhysicsFixture;

namespace Cellbreak.Tests.Physics;

public class DeterminismTests
{
    /// <summary>Guards running into walls and each other, a tumbling crate, knock-backs and a trigger: every pose and event of every step.</summary>
    private static List<string> Run()
    {
        var report = new List<string>();
        var movers = new List<GameObject>();
        GameObject? crate = null;
        var engine = WithScene(scene =>
        {
            Floor(scene);
            Box(scene, "wall", new Vector3(6f, 1.5f, 0f), new Vector3(0.3f, 3f, 20f));
            Box(scene, "pillar", new Vector3(2f, 1.5f, 2f), new Vector3(1f, 3f, 1f));
            var zone = Box(scene, "zone", new Vector3(3f, 1f, -2f), new Vector3(2f, 2f, 2f), trigger: true);
            zone.AddComponent<ContactRecorder>().Lines = report;
            for (int i = 0; i < 8; i++)
            {
                // x runs from -4 to 3 while z cycles through -4, -1 and 2; guard4, for example,
                // starts at (0, 0, -1).
                var mover = Capsule(scene, "guard" + i, new Vector3(-4f + i, 0f, -4f + i % 3 * 3f));
                float angle = i * 0.7f;
                mover.AddComponent<Driver>().Velocity = new Vector3(MathF.Cos(angle) * 6f, 0f, MathF.Sin(angle) * 6f);
                mover.AddComponent<ContactRecorder>().Lines = report;
                movers.Add(mover);
            }
            crate = scene.CreateObject("crate");
            crate.Transform.Position = new Vector3(1f, 4f, -1f);
            crate.Transform.Rotation = Rotations.Euler(20f, 30f, 10f);
            crate.AddComponent<Rigidbody>().Mass = 5f;
            crate.AddComponent<BoxCollider>();
        });

        for (int step = 0; step < 300; step++)
        {
            // Fires at steps 30, 90, 150, 210 and 270, pushing guards 0 to 4 in turn.
            if (step % 60 == 30)
                movers[step / 60].Body().AddImpulse(new Vector3(0f, 0f, -500f));
            engine.Steps(1);
            foreach (var mover in movers)
                report.Add($"{mover.Name} {mover.Transform.Position:R}");
            // The R format writes floats so that they round-trip, so even a difference in the last
            // bit changes the text.
            report.Add($"crate {crate!.Transform.Position:R} {crate.Transform.Rotation:R}");
        }
        return report;
    }

    [Fact]
    public void The_same_run_twice_gives_the_same_poses_and_events()
    {
        var first = Run();
        var second = Run();

        // Compared first, so the loop cannot run past the end of the second report or miss extra
        // lines in it.
        Assert.Equal(first.Count, second.Count);
        for (int i = 0; i < first.Count; i++)
            Assert.True(first[i] == second[i], $"line {i} differs: '{first[i]}' vs '{second[i]}'");
        // Makes sure the run had trigger events at all, so that the match covers more than poses.
        Assert.Contains(first, line => line.Contains(" enter ", StringComparison.Ordinal));
    }
}
