// What recording a run costs a frame. A frame of level 1 in play (the player walking, the pointer
// moving every frame as a mouse player's does, a key held and let go every second), without and
// with the run recorder; and the recorder alone, on an empty scene, against the same empty frames
// unrecorded, each batch with a fresh recording of ten minutes of play.
using System.Numerics;
using Cellbreak.Desktop.Recording;
using Cellbreak.Platform;
using Cellbreak.Platform.Input;
using Cellbreak.Platform.UI;
using Cellbreak.Scenes;

namespace Cellbreak.Bench;

internal static class RecordingBench
{
    private const float FrameSeconds = 1f / 60f;
    private const int FramesPerBatch = 36_000;

    public static void Run()
    {
        string? content = ContentDirectory.Find();
        if (content is null)
        {
            Console.WriteLine("record: no content folder found; run from the source tree.");
            return;
        }
        string folder = Directory.CreateTempSubdirectory("cellbreak-bench-").FullName;
        try
        {
            Level(content, folder);
            Alone(folder);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Level(string content, string folder)
    {
        Player? current = null;
        RunRecorder? recorder = null;
        // Each batch plays the level from its start (its classes keep one instance at a time, so one engine runs
        // at a time), into a fresh recording when recorded.
        void Restart(bool record)
        {
            recorder?.Dispose();
            // As a new process would have them: the level flow's and the ad layer's program-wide state.
            Cellbreak.Level.GameManager.ResetStatics();
            Cellbreak.Ads.AdsManager.ResetProcessState();
            var engine = new Engine(new EngineOptions { Seed = 1 });
            GameScenes.RegisterAll(engine, content);
            recorder = record ? RunRecorder.Start(Path.Combine(folder, "level.json"), engine, GameScenes.Gameplay, RecordingHeader.HeadlessHost, null) : null;
            engine.Scenes.LoadNow(GameScenes.Gameplay);
            current = Player.Start(engine, recorder);
            var ui = UISystem.Of(engine);
            for (int i = 0; i < 600 && !ui.PressButtonByName("OKButton"); i++)
                current.Frame();
        }
        var (recorded, plain, ratio) = Measure.CompareFromStart(() => Restart(record: true), () => current!.Frame(),
            () => Restart(record: false), () => current!.Frame(), maxCalls: 600);
        Restart(record: true);
        for (int i = 0; i < 600; i++)
            current!.Frame();
        long bytes = new FileInfo(recorder!.Path).Length;
        recorder.Dispose();
        Console.WriteLine($"record: a frame of level 1 in play, unrecorded {plain.Microseconds}, {plain.BytesPerCall:0} B a frame");
        Console.WriteLine($"record: the same, recorded                    {recorded.Microseconds}, {recorded.BytesPerCall:0} B a frame");
        Console.WriteLine($"record: recorded / unrecorded {ratio}; the recording of 10 s of such play: {bytes / 1024.0:0.0} KiB");
    }

    private static void Alone(string folder)
    {
        Player? current = null;
        RunRecorder? recorder = null;
        void Fresh(bool record)
        {
            recorder?.Dispose();
            var engine = new Engine(new EngineOptions { Seed = 1 });
            engine.Scenes.Register("empty", _ => { });
            recorder = record ? RunRecorder.Start(Path.Combine(folder, "alone.json"), engine, "empty", RecordingHeader.HeadlessHost, null) : null;
            engine.Scenes.LoadNow("empty");
            current = Player.Start(engine, recorder);
        }
        var bare = Measure.Run(() => Fresh(record: false), () => current!.Frame(), FramesPerBatch);
        var recorded = Measure.Run(() => Fresh(record: true), () => current!.Frame(), FramesPerBatch);
        recorder?.Dispose();
        Console.WriteLine($"record: an empty frame, unrecorded {bare.Nanoseconds}, {bare.BytesPerCall:0.##} B; recorded {recorded.Nanoseconds}, {recorded.BytesPerCall:0.##} B: "
            + $"the recorder {recorded.MedianNanoseconds - bare.MedianNanoseconds:0} ns a frame (flushing every second of play)");
    }

    /// <summary>Plays frames as a host does: the devices into the input system (through the recorder, when there is one), then the frame.</summary>
    private sealed class Player
    {
        private readonly Engine engine;
        private readonly RunRecorder? recorder;
        private readonly InputFrame devices = new() { DeltaSeconds = FrameSeconds };
        private long frames;

        private Player(Engine engine, RunRecorder? recorder)
        {
            this.engine = engine;
            this.recorder = recorder;
        }

        public static Player Start(Engine engine, RunRecorder? recorder)
        {
            engine.Input.SetScriptedStick(new Vector2(0.3f, 1f));
            return new Player(engine, recorder);
        }

        public void Frame()
        {
            frames++;
            devices.MousePosition = new Vector2(640f + frames % 200, 360f);
            devices.SetKey(Key.C, frames % 60 < 30);
            recorder?.BeforeInput(devices, FrameSeconds);
            engine.Input.BeginFrame(devices);
            engine.Frame(FrameSeconds);
        }
    }
}
