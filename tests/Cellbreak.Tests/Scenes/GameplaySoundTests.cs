using System.Numerics;
using Cellbreak.Assets;
using Cellbreak.Level;
using Cellbreak.Platform.Audio;
using Cellbreak.Platform.UI;
using Cellbreak.Tests.Support;

namespace Cellbreak.Tests.Scenes;

/// <summary>Sounds the gameplay scene plays for what the player does, heard on the silent backend, which keeps every voice with its clip.</summary>
public sealed class GameplaySoundTests
{
    private const int Laundry = 2;

    public enum Action
    {
        ThrowAPunch,
        WalkUpToTheAutomaticDoor,
    }

    [Theory]
    [InlineData(Action.ThrowAPunch, "PunchThrown", SoundId.Swing)]
    [InlineData(Action.WalkUpToTheAutomaticDoor, "DoorOpened", SoundId.Door)]
    public void The_player_hears_what_they_do_as_it_happens(Action action, string gameEvent, SoundId sound)
    {
        using var run = new GameplayRun(level: Laundry).Started().PlayFromObjective();
        var backend = (SilentAudioBackend)AudioSystem.Of(run.Engine).Backend;
        var clip = SoundLibrary.Get(sound);
        bool Playing() => backend.Voices.Any(v => v.Clip == clip);
        run.Seconds(0.5);
        Assert.False(Playing(), $"{sound} plays before anything happened");

        if (action == Action.ThrowAPunch)
            Assert.True(UISystem.Of(run.Engine).PressButtonByName("punch"));
        else
            run.Engine.Input.SetScriptedStick(new Vector2(0f, 1f));
        Assert.True(run.RunUntil(() => run.EventCount(gameEvent) == 1, limitSeconds: 4), $"{gameEvent} never came");
        run.Frame();
        Assert.True(Playing(), $"{gameEvent} is not heard: {sound} does not play");
        Assert.Empty(run.Engine.Exceptions);
    }
}
