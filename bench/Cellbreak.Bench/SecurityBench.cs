// A frame of level 2 with the alarm going against the same level quiet. Level 2 is played twice
// from its start with the player held on top of the loading bay's forklift, out of the guards' reach:
// once with everything the alarm brings (every guard hostile, five reinforcements at the spawn
// points, the red light pulsing over the player, the siren, the caption) and a hit-spark burst kept
// going beside the player, fired again every half second; once with nothing happening. The alarm's
// fail, 4 s later, is left out so the level runs on: the guards crowd round the forklift, and after
// a settling time (first contacts between new bodies fill the physics engine's pools) the frames
// are steady. Each batch starts afresh, A and B in turns; then one more alarm, frame by frame,
// counts the frames that allocated, and the frames before settling for comparison.
using System.Numerics;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Input;
using Cellbreak.Platform.Rendering;
using Cellbreak.Platform.UI;
using Cellbreak.Scenes;

namespace Cellbreak.Bench;

internal static class SecurityBench
{
    private const float FrameSeconds = 1f / 60f;

    /// <summary>Frames timed in each batch: ten seconds of the alarm.</summary>
    private const int FramesPerBatch = 600;

    /// <summary>Frames run before timing: the reinforcements arrive at the forklift and settle there.</summary>
    private const int SettleFrames = 600;

    /// <summary>Frames between two bursts: each lives at most 0.65 s, so one is always under way.</summary>
    private const int BurstEveryFrames = 30;

    private const int Laundry = 2;

    /// <summary>On top of the loading bay's forklift (2 m high): the guards come right up to the player but their fists pass below.</summary>
    private static readonly Vector3 OnTheForklift = new(12f, 2.05f, 2.5f);

    private static readonly InputFrame Idle = new() { DeltaSeconds = FrameSeconds };

    public static void Run()
    {
        string? content = ContentDirectory.Find();
        if (content is null)
        {
            Console.WriteLine("security: no content folder found; run from the source tree.");
            return;
        }
        var catalog = LevelCatalog.Load(Path.Combine(content, LevelCatalog.FolderName));
        if (catalog.Levels.Count < Laundry)
        {
            Console.WriteLine($"security: level {Laundry} is not in the content folder.");
            return;
        }
        var alarm = new LevelRun(catalog.Levels);
        var quiet = new LevelRun(catalog.Levels);

        var result = Measure.CompareFromStart(() => Settled(alarm.Raise, alarm), alarm.Step, () => Settled(quiet.Stand, quiet), quiet.Step, FramesPerBatch);
        Console.WriteLine($"security: a frame of level 2 in the alarm, 8 guards, a burst under way {result.A.Microseconds}, {result.A.BytesPerCall:0.##} B");
        Console.WriteLine($"security: a frame of level 2 quiet, 3 guards                         {result.B.Microseconds}, {result.B.BytesPerCall:0.##} B");
        Console.WriteLine($"security: alarm / quiet: {result.Ratio}");

        alarm.Raise();
        var events = alarm.Engine.Events;
        int hitsBefore = events.Count(GameEvents.PlayerHit), failsBefore = events.Count(GameEvents.LevelFail);
        var settling = CountAllocating(alarm, SettleFrames, out long settlingMost, out _, out _);
        var settled = CountAllocating(alarm, FramesPerBatch, out long most, out int bursting, out int withoutPunch);
        int guards = alarm.Engine.CurrentScene.Live<Cellbreak.Guards.EnemyAIController>().Count;
        Console.WriteLine($"security: settled, {settled} of {FramesPerBatch} alarm frames allocated, at most {most} B, {withoutPunch} of them neither in nor just after a guard starting a punch; the burst was under way in {bursting}; "
            + $"settling, {settling} of {SettleFrames} allocated, at most {settlingMost} B; {guards} guards, "
            + $"player hit {events.Count(GameEvents.PlayerHit) - hitsBefore}, level failed {events.Count(GameEvents.LevelFail) - failsBefore}");
    }

    private static void Settled(Action start, LevelRun run)
    {
        start();
        for (int i = 0; i < SettleFrames; i++)
            run.Step();
    }

    /// <summary>
    /// Steps <paramref name="frames"/> frames and counts those that allocated, and of them those in which no guard started a
    /// punch: a punch starts a timed routine, whose frames allocated until its body was made reusable, so they are told apart.
    /// </summary>
    private static int CountAllocating(LevelRun run, int frames, out long most, out int bursting, out int withoutPunch)
    {
        int allocating = 0;
        most = 0;
        bursting = 0;
        withoutPunch = 0;
        bool punchedBefore = false;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            bool punched = PunchStarted(run);
            if (bytes > 0)
            {
                allocating++;
                // The punch's routine yields its wait one frame after it starts.
                if (!punched && !punchedBefore)
                    withoutPunch++;
            }
            punchedBefore = punched;
            most = Math.Max(most, bytes);
            if (run.Burst is { IsPlaying: true })
                bursting++;
        }
        return allocating;
    }

    /// <summary>Whether a guard started a punch in the frame just run: starting one sets its halt count back to 0.</summary>
    private static bool PunchStarted(LevelRun run)
    {
        foreach (var guard in run.Engine.CurrentScene.Live<Cellbreak.Guards.EnemyAIController>())
        {
            if (guard.isAttack && guard.HaltCount == 0f)
                return true;
        }
        return false;
    }

    private sealed class LevelRun
    {
        private int frame;

        public LevelRun(IReadOnlyList<LevelDefinition> levels)
        {
            Engine = new Engine(new EngineOptions { Seed = 1 });
            Engine.Prefs.SetInt(PrefKeys.LevelNo, Laundry);
            Engine.Scenes.Register(GameScenes.Gameplay, scene => GameplayScene.Build(scene, levels, AdsSettings.Empty));
        }

        public Engine Engine { get; }

        public ParticleBurst? Burst { get; private set; }

        /// <summary>Level 2 from its start, the player on the forklift, what the alarm brings without its fail, and a burst going.</summary>
        public void Raise()
        {
            Stand();
            var manager = GameManager.instance!;
            var scene = Engine.CurrentScene;
            foreach (var guard in scene.Live<Cellbreak.Guards.EnemyAIController>())
                guard.isAttack = true;
            var points = scene.FindWithTag(LevelTags.GuardSpawn)!.Transform;
            for (int i = 0; i < GameManager.ReinforcementCount; i++)
            {
                var point = points.GetChild(Engine.Random.Range(0, points.ChildCount));
                scene.Spawn(manager.EnemyOnAlarmTrigger!, point.Position, point.Rotation);
            }
            manager.AlarmEffect!.SetActive(true);
            manager.WastedText!.SetActive(true);
            // A copy of the hit sparks that is not timed to go, so the batch can keep firing it.
            var sparks = scene.Spawn(manager.PunchHitEffects[0], OnTheForklift + new Vector3(0f, 1.2f, 0.6f), Quaternion.Identity);
            Burst = sparks.GetComponent<ParticleBurst>();
            frame = 0;
            Step();
        }

        /// <summary>Level 2 from its start, the objective confirmed, the player standing on the forklift.</summary>
        public void Stand()
        {
            Engine.Scenes.LoadNow(GameScenes.Gameplay);
            var ui = UISystem.Of(Engine);
            for (int i = 0; i < 1200 && !ui.PressButtonByName("OKButton"); i++)
                Step();
            var player = Engine.CurrentScene.FindWithTag(LevelTags.Player)!;
            player.Transform.Position = OnTheForklift;
            // Held in place, so the crowd below cannot push the player off within their reach.
            player.GetComponent<Cellbreak.Platform.Physics.Rigidbody>()!.IsKinematic = true;
            Burst = null;
            frame = 0;
            Step();
        }

        public void Step()
        {
            if (Burst is not null && ++frame % BurstEveryFrames == 0)
                Burst.Play();
            Engine.Input.BeginFrame(Idle);
            Engine.Frame(FrameSeconds);
        }
    }
}
