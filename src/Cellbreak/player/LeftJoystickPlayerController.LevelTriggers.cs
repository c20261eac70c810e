// The level's trigger volumes as the player walks into them. Near ones (origin closer than 2 m to the
// player's root) run the first row whose tag matches: a PIN-locked locker starts the hack, a gate
// or the laser barrier opens the keypad when the player holds pass codes (else says where to get
// them), the exit completes the level, the pickup hands out the codes. Then, however far away,
// an alarm tripwire raises the alarm and an automatic door opens.
//
// Mend: a hack that ends after the level has begun to end neither freezes the game nor opens the
// PIN panel, which would leave the level-end sequence waiting for ever behind a frozen clock.
using System.Collections;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Animation;
using Cellbreak.Platform.Audio;
using Cellbreak.Platform.Physics;

namespace Cellbreak.Player;

public sealed partial class LeftJoystickPlayerController
{
    public const string MissingCodesMessage = "Get Passcodes Then Get Back Here";
    public const string CodesReceivedMessage = "Passcodes Recieved";

    /// <summary>Seconds of game time the hacking animation plays before the PIN panel opens.</summary>
    public const float HackSeconds = 2f;

    /// <summary>Seconds of game time a message stays on the message line.</summary>
    public const float MessageSeconds = 2f;

    /// <summary>Sound of picking up the pass codes; played on <see cref="PunchSource"/>.</summary>
    public AudioClip? PickUpClip;

    /// <summary>Row 11: deactivate the trigger; enable the cut scene on GameManager.CutSceneShip — filled in by the cut-scene concern.</summary>
    partial void CutSceneRow(Collider other);

    partial void LevelTriggerStage(Collider other)
    {
        var manager = GameManager.instance;
        var trigger = other.GameObject;
        if (manager is not null && IsNear(other))
            NearTriggerRow(manager, other, trigger.Tag);

        if (trigger.CompareTag(LevelTags.Alarm))
        {
            manager?.AlarmTriggered();
        }
        else if (trigger.CompareTag(LevelTags.Door) && trigger.GetComponent<Animator>() is { } door && !door.GetBool("isOpening"))
        {
            // The door opens as the player comes near; nothing closes it again.
            door.SetBool("isOpening", true);
            trigger.GetComponent<AudioSource>()?.Play();
            Engine.Events.Record(GameEvents.DoorOpened, trigger.Name);
        }
    }

    /// <summary>Stage 1 after the guard-punch row: the first row whose tag matches, in the order the rows are tested.</summary>
    private void NearTriggerRow(GameManager manager, Collider other, string tag)
    {
        switch (tag)
        {
            case LevelTags.PinUnlock1:
            case LevelTags.PinUnlock2:
                manager.PlayerControlUISetter(false);
                AimAt(manager, tag == LevelTags.PinUnlock1 ? LevelTags.Locker01 : LevelTags.Locker02);
                other.GameObject.SetActive(false);
                StartRoutine(waitPinHackAnim(), nameof(waitPinHackAnim));
                return;
        }
        int gate = LevelTags.GateNumberOf(tag);
        if (gate >= 0)
        {
            if (!manager.isPassCodes)
            {
                MissingCodes(manager);
                return;
            }
            manager.PlayerControlUISetter(false);
            AimAt(manager, LevelTags.Gate(gate));
            manager.ShowPassCodePanel();
            other.GameObject.SetActive(false);
            // Only the numbered gates clear the message line as their keypad opens.
            if (gate > 0)
                SetMessage(manager, "");
            return;
        }
        switch (tag)
        {
            case LevelTags.CutScene:
                CutSceneRow(other);
                return;
            case LevelTags.LaserTrigger:
                if (!manager.isPassCodes)
                {
                    MissingCodes(manager);
                    return;
                }
                // The controls stay shown at the laser barrier.
                AimAt(manager, LevelTags.Laser);
                manager.ShowPassCodePanel();
                other.GameObject.SetActive(false);
                return;
            case LevelTags.LevelComplete:
                manager.LevelComplete();
                other.GameObject.SetActive(false);
                return;
            case LevelTags.PassCodes:
                if (PunchSource is not null && PickUpClip is not null)
                    PunchSource.PlayOneShot(PickUpClip);
                other.GameObject.SetActive(false);
                SetMessage(manager, CodesReceivedMessage);
                StartRoutine(RemoveErrorMessage(), nameof(RemoveErrorMessage));
                manager.GetPassCodes();
                return;
        }
    }

    /// <summary>The hacking animation, then the game freezes and the PIN panel opens.</summary>
    private IEnumerator waitPinHackAnim()
    {
        animator?.SetBool("isOpening", true);
        yield return null;
        animator?.SetBool("isOpening", false);
        yield return new WaitSeconds(HackSeconds);
        var manager = GameManager.instance;
        if (manager is null || manager.HasLevelEnded)
            yield break;
        Time.TimeScale = 0f;
        manager.StartLockedDoorUnlocking();
    }

    /// <summary>The same steps as <see cref="waitPinHackAnim"/>; no trigger starts it.</summary>
    private IEnumerator waitDoorHackAnim() => waitPinHackAnim();

    private IEnumerator RemoveErrorMessage()
    {
        yield return new WaitSeconds(MessageSeconds);
        if (GameManager.instance is { } manager)
            SetMessage(manager, "");
    }

    private void MissingCodes(GameManager manager)
    {
        SetMessage(manager, MissingCodesMessage);
        StartRoutine(RemoveErrorMessage(), nameof(RemoveErrorMessage));
    }

    /// <summary>Points the level controller at the animation controller of the active object tagged <paramref name="tag"/>.</summary>
    private void AimAt(GameManager manager, string tag)
    {
        manager.DoorToUnlock = FindWithTag(tag)?.GetComponent<Animator>();
        if (manager.DoorToUnlock is null)
            Log.Warning($"LeftJoystickPlayerController: no active object tagged \"{tag}\" with an Animator; the panel's success opens nothing.");
    }

    private void SetMessage(GameManager manager, string text)
    {
        if (manager.ErrorMessageText is null)
            return;
        manager.ErrorMessageText.Value = text;
        if (text.Length > 0)
            Engine.Events.Record(GameEvents.MessageShown, text);
    }
}
