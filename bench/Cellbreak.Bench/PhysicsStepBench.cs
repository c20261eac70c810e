// One physics step of a level-sized world (200 static boxes, 50 capsules driven by MovePosition, 30
// trigger volumes) through our physics layer, next to a bare Jitter2 world with the same bodies
// stepped the same way, in the same run: batches alternate between the two so both see the same
// machine state, and the ratio is given with its spread over the rounds. Also the bytes allocated per step once the world has settled.
using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Cellbreak.Bench;

internal static class PhysicsStepBench
{
    private const int StaticBoxCount = 200;
    private const int CapsuleCount = 50;
    private const int TriggerCount = 30;
    private const float StepSeconds = 0.02f;
    private const float LevelHalfSize = 50f;
    private const float WalkSpeed = 4f;
    private const float CapsuleRadius = 0.4f;
    private const float CapsuleHeight = 2f;
    private const int WarmupSteps = 500;
    private const int StandingSteps = 1000;

    /// <summary>The layout both worlds share: box centres and sizes, trigger centres, capsule start points.</summary>
    private sealed class Layout
    {
        public readonly List<(Vector3 Center, Vector3 Size)> Boxes = new();
        public readonly List<Vector3> Triggers = new();
        public readonly List<Vector3> Capsules = new();

        public static Layout Make()
        {
            var random = new Random(1234);
            var layout = new Layout();
            float Coordinate() => (float)(random.NextDouble() * 2 - 1) * LevelHalfSize;
            layout.Boxes.Add((new Vector3(0f, -0.5f, 0f), new Vector3(LevelHalfSize * 2f + 10f, 1f, LevelHalfSize * 2f + 10f)));
            for (int i = 1; i < StaticBoxCount; i++)
                layout.Boxes.Add((new Vector3(Coordinate(), 1.5f, Coordinate()), new Vector3(0.3f + (float)random.NextDouble() * 4f, 3f, 0.3f + (float)random.NextDouble() * 0.7f)));
            for (int i = 0; i < TriggerCount; i++)
                layout.Triggers.Add(new Vector3(Coordinate(), 1f, Coordinate()));
            for (int i = 0; i < CapsuleCount; i++)
                layout.Capsules.Add(new Vector3(Coordinate(), 0f, Coordinate()));
            return layout;
        }
    }

    /// <summary>Where capsule <paramref name="index"/> heads at step <paramref name="step"/>: a slow circle, different for each; nowhere once the run stands still.</summary>
    private static Vector3 Heading(int index, long step)
    {
        if (standing)
            return Vector3.Zero;
        float angle = index * 1.3f + step * 0.01f;
        return new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * WalkSpeed;
    }

    private static bool standing;

    /// <summary>Our layer: a scene built the way the game builds levels, stepped as the engine steps it.</summary>
    private sealed class LayerWorld
    {
        private readonly List<Rigidbody> capsules = new();
        private long step;

        public LayerWorld(Layout layout)
        {
            Engine = new Engine(new EngineOptions { Seed = 1 });
            Engine.Scenes.Register("level", new SceneBuilder(scene =>
            {
                foreach (var (center, size) in layout.Boxes)
                {
                    var box = scene.CreateObject("wall");
                    box.Layer = Layers.Level;
                    box.Transform.Position = center;
                    box.Transform.LocalScale = size;
                    box.AddComponent<BoxCollider>();
                }
                foreach (var center in layout.Triggers)
                {
                    var zone = scene.CreateObject("zone");
                    zone.Transform.Position = center;
                    zone.Transform.LocalScale = new Vector3(3f, 2f, 3f);
                    zone.AddComponent<BoxCollider>().IsTrigger = true;
                }
                foreach (var feet in layout.Capsules)
                {
                    var guard = scene.CreateObject("guard");
                    guard.Transform.Position = feet;
                    var body = guard.AddComponent<Rigidbody>();
                    body.Mass = 70f;
                    body.FreezeRotation = true;
                    var capsule = guard.AddComponent<CapsuleCollider>();
                    capsule.Radius = CapsuleRadius;
                    capsule.Height = CapsuleHeight;
                    capsule.Center = new Vector3(0f, CapsuleHeight / 2f, 0f);
                    capsules.Add(body);
                }
            }));
            Engine.Scenes.LoadNow("level");
            Physics = Engine.CurrentScene.Physics;
        }

        public Engine Engine { get; }

        public PhysicsWorld Physics { get; }

        public void Step()
        {
            for (int i = 0; i < capsules.Count; i++)
            {
                var body = capsules[i];
                body.MovePosition(body.Transform.Position + Heading(i, step) * StepSeconds);
            }
            Physics.Step(StepSeconds);
            step++;
        }
    }

    /// <summary>The bare engine: the same bodies, the same drive, a filter that only makes trigger boxes non-solid.</summary>
    private sealed class BareWorld
    {
        private readonly World world;
        private readonly List<RigidBody> capsules = new();
        private readonly Vector3[] drives = new Vector3[CapsuleCount];
        private readonly Vector3[] before = new Vector3[CapsuleCount];
        private long step;

        private sealed class TriggerBox(JVector size) : BoxShape(size);

        private sealed class TriggerFilter : INarrowPhaseFilter
        {
            public int Overlaps;

            public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
            {
                if (shapeA is not TriggerBox && shapeB is not TriggerBox)
                    return true;
                if (penetration >= 0f)
                    Overlaps++;
                return false;
            }
        }

        public BareWorld(Layout layout)
        {
            world = new World
            {
                Gravity = new JVector(0f, PhysicsWorld.GravityY, 0f),
                // As our layer sets it up: static bodies asleep, the capsules never.
                AllowDeactivation = true,
                SubstepCount = PhysicsWorld.SubstepsPerStep,
                NarrowPhaseFilter = new TriggerFilter(),
            };
            foreach (var (center, size) in layout.Boxes)
                AddStatic(new BoxShape(size), center);
            foreach (var center in layout.Triggers)
                AddStatic(new TriggerBox(new JVector(3f, 2f, 3f)), center);
            foreach (var feet in layout.Capsules)
            {
                var body = world.CreateRigidBody();
                body.AddShape(new CapsuleShape(CapsuleRadius, CapsuleHeight - 2f * CapsuleRadius));
                body.Position = feet + new Vector3(0f, CapsuleHeight / 2f, 0f);
                body.SetMassInertia(70f);
                body.AllowedMotion = MotionAxes.Linear;
                body.DeactivationTime = TimeSpan.MaxValue;
                capsules.Add(body);
            }
        }

        private static float Unrebound(float velocity, float drive, float before) =>
            drive > 0f ? MathF.Max(velocity, MathF.Min(before, 0f))
            : drive < 0f ? MathF.Min(velocity, MathF.Max(before, 0f))
            : velocity;

        private void AddStatic(RigidBodyShape shape, Vector3 center)
        {
            var body = world.CreateRigidBody();
            body.AddShape(shape);
            body.Position = center;
            body.MotionType = MotionType.Static;
        }

        public void Step()
        {
            // The same drive as MovePosition: add a velocity for the step, continuous collision only when fast.
            for (int i = 0; i < capsules.Count; i++)
            {
                var body = capsules[i];
                drives[i] = Heading(i, step);
                before[i] = body.Velocity;
                body.Velocity += drives[i];
                bool fast = body.Velocity.LengthSquared() > PhysicsWorld.CcdMinSpeed * PhysicsWorld.CcdMinSpeed;
                if (body.EnableCcd != fast)
                    body.EnableCcd = fast;
            }
            world.Step(StepSeconds, multiThread: false);
            // Take the drive off without letting a wall's push turn into a rebound.
            for (int i = 0; i < capsules.Count; i++)
            {
                Vector3 drive = drives[i];
                Vector3 v = (Vector3)capsules[i].Velocity - drive;
                v.X = Unrebound(v.X, drive.X, before[i].X);
                v.Z = Unrebound(v.Z, drive.Z, before[i].Z);
                capsules[i].Velocity = v;
            }
            step++;
        }
    }

    public static void Run()
    {
        standing = false;
        var layout = Layout.Make();
        var ours = new LayerWorld(layout);
        var bare = new BareWorld(layout);
        var (layer, plain, ratio) = Measure.Compare(ours.Step, bare.Step);
        Console.WriteLine($"physics: {StaticBoxCount} static boxes, {CapsuleCount} driven capsules, {TriggerCount} trigger volumes, {ours.Physics.ColliderCount} colliders");
        Console.WriteLine($"physics: step through our layer {layer.Microseconds}, bare Jitter2 {plain.Microseconds}, ours / bare {ratio}");
        Console.WriteLine($"physics: bytes allocated per step while moving: our layer {layer.BytesPerCall:0.##}, bare Jitter2 {plain.BytesPerCall:0.##}");

        // Standing still: no contacts begin or end, so nothing should allocate at all.
        standing = true;
        for (int i = 0; i < WarmupSteps; i++)
        {
            ours.Step();
            bare.Step();
        }
        long oursStanding = AllocatedBy(ours.Step, StandingSteps);
        long bareStanding = AllocatedBy(bare.Step, StandingSteps);
        Console.WriteLine($"physics: bytes allocated per step standing still: our layer {oursStanding / (double)StandingSteps:0.##}, bare Jitter2 {bareStanding / (double)StandingSteps:0.##}");
    }

    private static long AllocatedBy(Action step, int count)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < count; i++)
            step();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
