// Door security: the PIN panel of a locker, the pass-code keypad of gates and the laser barrier, and
// the alarm. The player's trigger handling opens the panels and raises the alarm through these
// operations; the panels' buttons call ApplyPin and PassCodeBtnAction.
//
// The pin counter and the wrong-entry counter run for the whole level, so the PIN panel serves one
// locker and only the first wrong code raises the alarm; the level files allow one PIN lock.
//
// Mends, where the scene contract would otherwise let a finished level come back to life: once a
// level end has begun, pin presses are ignored (they would set the time scale to 1 behind the end
// panel), and the panels' closing steps no longer show the on-screen controls again.
using System.Collections;
using System.Globalization;
using Cellbreak.Platform;
using Cellbreak.Platform.Audio;

namespace Cellbreak.Level;

public sealed partial class GameManager
{
    /// <summary>The pins of the PIN panel.</summary>
    public const int PinCount = 5;

    /// <summary>Accepted pin presses that open the locker.</summary>
    public const int PinPressesToOpen = 3;

    /// <summary>Seconds of game time an accepted pin press needs after the last one.</summary>
    public const float PinApplyWaitSeconds = 2.5f;

    /// <summary>Seconds of game time from the last accepted press to the locker opening.</summary>
    public const float PinPanelCloseSeconds = 2.5f;

    /// <summary>Seconds of game time between "Request Accepted" and the door opening.</summary>
    public const float AccessGrantedWaitSeconds = 1.5f;

    /// <summary>Seconds of game time the keypad takes no keys after a refused entry.</summary>
    public const float AccessDeniedBlockSeconds = 1f;

    /// <summary>Guards the alarm brings in.</summary>
    public const int ReinforcementCount = 5;

    /// <summary>Seconds of game time from the alarm to the level failing.</summary>
    public const float AlarmFailSeconds = 4f;

    public const string RequestAcceptedText = "Request Accepted";
    public const string RequestDeniedText = "Request Denied";

    /// <summary>The entry display's colour after the valid code: pure green, kept until a refused entry.</summary>
    public static readonly Color AcceptedColor = new(0f, 1f, 0f, 1f);

    /// <summary>The entry display's colour after a refused entry: pure red.</summary>
    public static readonly Color DeniedColor = new(1f, 0f, 0f, 1f);

    /// <summary>The keypad's own key names; every other name (a digit) is typed as it is.</summary>
    public static class KeypadKeys
    {
        public const string Enter = "enter";
        public const string Back = "back";
    }

    private readonly List<GameObject> alarmObjects = new();

    /// <summary>Whether a pin press now would count: the last accepted press lies 2.5 s of game time back.</summary>
    public bool IsPinReady => pinApplyWait >= PinApplyWaitSeconds;

    /// <summary>Accepted pin presses so far in this level.</summary>
    public int PinAttempts => pinAttempts;

    /// <summary>Opens the PIN panel with one or two of pins 1 to 4 hidden (two independent draws; pin 0 never).</summary>
    public void StartLockedDoorUnlocking()
    {
        ShowPanel(PinUnlockingPanel, nameof(PinUnlockingPanel));
        Engine.Events.Record(GameEvents.PinPanelOpened, DoorToUnlock?.GameObject.Name ?? "");
        for (int draw = 0; draw < 2; draw++)
        {
            int pin = Random.Range(1, 5);
            if (pin < PinButtons.Length)
                PinButtons[pin]?.SetActive(false);
            if (pin < PinAnimators.Length && PinAnimators[pin] is { } animator)
                animator.Enabled = false;
        }
    }

    /// <summary>A pin's button: resumes the game and, 2.5 s after the last accepted press, sets the pin; the third opens the locker 2.5 s later.</summary>
    public void ApplyPin(int index)
    {
        if (isEntered)
            return;
        Time.TimeScale = 1f;
        if (pinApplyWait < PinApplyWaitSeconds)
            return;
        if ((uint)index >= (uint)Math.Min(PinAnimators.Length, PinButtons.Length))
        {
            Log.Warning($"GameManager: no pin {index} on the PIN panel.");
            return;
        }
        pinAttempts++;
        PinAnimators[index]?.SetBool("unlocked", true);
        pinApplyWait = 0f;
        PinButtons[index]?.SetActive(false);
        Engine.Events.Record(GameEvents.PinAccepted, string.Create(CultureInfo.InvariantCulture, $"{index} ({pinAttempts} of {PinPressesToOpen})"));
        if (pinAttempts == PinPressesToOpen)
        {
            Schedule(nameof(DisablePinUnlockingPanel), PinPanelCloseSeconds);
            Time.TimeScale = 1f;
        }
    }

    /// <summary>Closes the PIN panel and opens the locker.</summary>
    public void DisablePinUnlockingPanel()
    {
        if (!isEntered)
            PlayerControlUISetter(true);
        PlayEffect(DoorOpenClip);
        PinUnlockingPanel?.SetActive(false);
        OpenDoorToUnlock();
    }

    /// <summary>The player holds the pass codes from now until the next keypad opens.</summary>
    public void GetPassCodes()
    {
        isPassCodes = true;
        Log.Info(validPassCode.ToString(CultureInfo.InvariantCulture));
        Engine.Events.Record(GameEvents.PassCodesPickedUp);
    }

    /// <summary>Opens the keypad listing the three codes; the codes held are used up.</summary>
    public void ShowPassCodePanel()
    {
        isPassCodes = false;
        for (int i = 0; i < PassCodes.Length && i < PassesText.Length; i++)
        {
            if (PassesText[i] is { } label)
                label.Value = PassCodes[i].ToString(CultureInfo.InvariantCulture);
        }
        ShowPanel(PassCodePanel, nameof(PassCodePanel));
        Engine.Events.Record(GameEvents.KeypadOpened, DoorToUnlock?.GameObject.Name ?? "");
    }

    /// <summary>The keypad's one dispatcher: "enter", "back", or a digit to type. Every key beeps.</summary>
    public void PassCodeBtnAction(string name)
    {
        PlayEffect(Beep);
        Engine.Events.Record(GameEvents.KeypadKey, name);
        if (!isPassCodeEnter || PassCodeText is null)
            return;
        string entry = PassCodeText.Value;
        switch (name)
        {
            case KeypadKeys.Enter:
                // An empty entry, or one that is no 32-bit number (too long, or a message), changes nothing.
                if (entry.Length == 0 || !int.TryParse(entry, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int code))
                    return;
                if (code == validPassCode)
                    AcceptCode();
                else
                    RefuseCode();
                break;
            case KeypadKeys.Back:
                if (entry.Length > 0)
                    PassCodeText.Value = entry[..^1];
                break;
            default:
                PassCodeText.Value = entry + name;
                break;
        }
    }

    /// <summary>
    /// Raises the alarm: every guard hostile, five more at the spawn points, the alarm effect and its
    /// caption, the tripwires off, the controls hidden, and the level failing 4 s of game time later.
    /// A second alarm brings five more guards and schedules a fail that then does nothing.
    /// </summary>
    public void AlarmTriggered()
    {
        isAlarmTriggered = true;
        Engine.Events.Record(GameEvents.AlarmRaised);
        foreach (var guard in Scene.Live<IAlarmListener>())
            guard.OnAlarm();
        SpawnReinforcements();
        AlarmEffect?.SetActive(true);
        WastedText?.SetActive(true);
        alarmObjects.Clear();
        Scene.FindAllWithTag(LevelTags.Alarm, alarmObjects);
        foreach (var tripwire in alarmObjects)
            tripwire.SetActive(false);
        PlayerControlUISetter(false);
        Schedule(nameof(LevelFail), AlarmFailSeconds);
    }

    private void SpawnReinforcements()
    {
        var spawn = FindWithTag(LevelTags.GuardSpawn);
        if (spawn is null || spawn.Transform.ChildCount == 0 || EnemyOnAlarmTrigger is null)
        {
            Log.Warning(EnemyOnAlarmTrigger is null
                ? "GameManager: no EnemyOnAlarmTrigger set; the alarm brings no guards."
                : $"GameManager: no active object tagged \"{LevelTags.GuardSpawn}\" with spawn points; the alarm brings no guards.");
            Engine.Events.Record(GameEvents.GuardsSpawned, "0");
            return;
        }
        var points = spawn.Transform;
        for (int i = 0; i < ReinforcementCount; i++)
        {
            var point = points.GetChild(Random.Range(0, points.ChildCount));
            Spawn(EnemyOnAlarmTrigger, point.Position, point.Rotation);
        }
        Engine.Events.Record(GameEvents.GuardsSpawned, ReinforcementCount.ToString(CultureInfo.InvariantCulture));
    }

    private void AcceptCode()
    {
        PassCodeText!.Value = RequestAcceptedText;
        PassCodeText.Color = AcceptedColor;
        StartRoutine(WaitAccessGranted(), nameof(WaitAccessGranted));
        PlayEffect(RequestAccepted);
        Engine.Events.Record(GameEvents.CodeAccepted);
    }

    private void RefuseCode()
    {
        int k = passCodeTries;
        passCodeTries = k + 1;
        if (PassTries is not null)
            PassTries.Value = (2 - k).ToString(CultureInfo.InvariantCulture);
        PlayEffect(RequestDenied);
        PassCodeText!.Value = RequestDeniedText;
        PassCodeText.Color = DeniedColor;
        StartRoutine(WaitAccessdenied(), nameof(WaitAccessdenied));
        string tries = passCodeTries.ToString(CultureInfo.InvariantCulture);
        Log.Info(tries);
        Engine.Events.Record(GameEvents.CodeRefused, tries);
        if (passCodeTries == 1)
        {
            AlarmTriggered();
            PassCodePanel?.SetActive(false);
        }
    }

    private IEnumerator WaitAccessGranted()
    {
        yield return new WaitSeconds(AccessGrantedWaitSeconds);
        PlayEffect(DoorOpenClip);
        if (!isEntered)
            PlayerControlUISetter(true);
        // The colour stays green: only a refused entry gives the display back its own.
        if (PassCodeText is not null)
            PassCodeText.Value = "";
        PassCodePanel?.SetActive(false);
        OpenDoorToUnlock();
    }

    private IEnumerator WaitAccessdenied()
    {
        isPassCodeEnter = false;
        yield return new WaitSeconds(AccessDeniedBlockSeconds);
        isPassCodeEnter = true;
        if (PassCodeText is not null)
        {
            PassCodeText.Color = passCodeNormlColor;
            PassCodeText.Value = "";
        }
    }

    /// <summary>Opens the locker or gate aimed at, or switches the laser barrier off.</summary>
    private void OpenDoorToUnlock()
    {
        if (DoorToUnlock is null)
        {
            Log.Warning("GameManager: no DoorToUnlock set; nothing opens.");
            return;
        }
        var door = DoorToUnlock.GameObject;
        if (door.CompareTag(LevelTags.Laser))
            door.SetActive(false);
        else
            DoorToUnlock.SetBool("Open", true);
        Engine.Events.Record(GameEvents.DoorOpened, door.Name);
    }

    /// <summary>Plays a one-shot clip on the effects source (entry 1); silent when the clip is unset.</summary>
    private void PlayEffect(AudioClip? clip)
    {
        if (clip is null)
            return;
        if (thisSources.Length > 1)
            thisSources[1].PlayOneShot(clip);
        else
            Log.Warning("GameManager: no second audio source for effect sounds.");
    }

    /// <summary>
    /// The digits a scripted timeline types into the keypad: the valid code, or a wrong one (the first
    /// offered code that is not the valid one, or the valid code plus one when all three are the same).
    /// </summary>
    public static string ScriptedPassCode(bool valid)
    {
        int code = validPassCode;
        if (!valid)
        {
            code = validPassCode == PassCodeMaxExclusive - 1 ? PassCodeMin : validPassCode + 1;
            foreach (int offered in PassCodes)
            {
                if (offered != validPassCode)
                {
                    code = offered;
                    break;
                }
            }
        }
        return code.ToString(CultureInfo.InvariantCulture);
    }
}
