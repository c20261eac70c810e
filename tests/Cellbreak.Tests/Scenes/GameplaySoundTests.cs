/*
 * Checks that five player actions in the gameplay scene are each heard. Every theory row starts
 * level 2, plays on from the objective and makes sure the expected clip is silent. It then
 * performs the action through the UI, the scripted stick or the GameManager, waits for the
 * matching game event and looks for the clip among the backend's voices. The silence check has to
 * come before the action, or a sound that was already running would pass for the answer.
 */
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

    /// <summary>
    /// Each value needs a case in the test's switch and a row of InlineData; a value without a case
    /// would do nothing and run into the four-second limit.
    /// </summary>
    public enum Action
    {
        ThrowAPunch,
        WalkUpToTheAutomaticDoor,
        PressAKeypadKey,
        EnterAWrongCode,
        RaiseTheAlarm,
    }

    [Theory]
    [InlineData(Action.ThrowAPunch, "PunchThrown", SoundId.Swing)]
    [InlineData(Action.WalkUpToTheAutomaticDoor, "DoorOpened", SoundId.Door)]
    [InlineData(Action.PressAKeypadKey, "KeypadKey", SoundId.KeypadBeep)]
    [InlineData(Action.EnterAWrongCode, "CodeRefused", SoundId.Denied)]
    [InlineData(Action.RaiseTheAlarm, "AlarmRaised", SoundId.Alarm)]
    public void The_player_hears_what_they_do_as_it_happens(Action action, string gameEvent, SoundId sound)
    {
        using var run = new GameplayRun(level: Laundry).Started().PlayFromObjective();
        var backend = (SilentAudioBackend)AudioSystem.Of(run.Engine).Backend;
        var clip = SoundLibrary.Get(sound);
        bool Playing() => backend.Voices.Any(v => v.Clip == clip);
        run.Seconds(0.5);
        Assert.False(Playing(), $"{sound} plays before anything happened");

        var manager = GameManager.instance!;
        switch (action)
        {
            case Action.ThrowAPunch:
                Assert.True(UISystem.Of(run.Engine).PressButtonByName("punch"));
                break;
            case Action.WalkUpToTheAutomaticDoor:
                // The scripted stick stays pushed forward over the following frames, so the player
                // keeps walking until the door event arrives.
                run.Engine.Input.SetScriptedStick(new Vector2(0f, 1f));
                break;
            case Action.PressAKeypadKey:
                manager.ShowPassCodePanel();
                manager.PassCodeBtnAction("7");
                break;
            case Action.EnterAWrongCode:
                manager.ShowPassCodePanel();
                foreach (char digit in GameManager.ScriptedPassCode(valid: false))
                    manager.PassCodeBtnAction(digit.ToString());
                manager.PassCodeBtnAction("enter");
                break;
            case Action.RaiseTheAlarm:
                manager.AlarmTriggered();
                break;
        }
        // The condition is exactly one event, so an action that records two in the same frame
        // fails here as well.
        Assert.True(run.RunUntil(() => run.EventCount(gameEvent) == 1, limitSeconds: 4), $"{gameEvent} never came");
        run.Frame();
        Assert.True(Playing(), $"{gameEvent} is not heard: {sound} does not play");
        Assert.Empty(run.Engine.Exceptions);
    }
}
