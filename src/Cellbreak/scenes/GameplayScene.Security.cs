// Wiring the door security and the fights: the level controller's panels, texts, sounds, hit effects
// and alarm effect; the player's health bar and punch button; the panels' buttons to their dispatchers.
using Cellbreak.Assets;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Audio;
using Cellbreak.Platform.Physics;
using Cellbreak.Platform.Rendering;

namespace Cellbreak.Scenes;

public static partial class GameplayScene
{
    /// <summary>The reach of the alarm's red light over the player, metres.</summary>
    private const float AlarmLightRangeMeters = 18f;

    private static void WireSecurity(Scene scene, GameManager manager, GameplayScreen screen, GameplayActors actors)
    {
        // A punch lands on a body: two fists meeting count for nothing (each would count as a hit).
        PhysicsWorld.SetLayersCollide(Layers.Fist, Layers.Fist, false);

        manager.PinUnlockingPanel = screen.PinUnlockingPanel;
        manager.PinAnimators = screen.PinAnimators;
        manager.PinButtons = screen.PinButtons;
        for (int i = 0; i < screen.PinButtonControls.Length; i++)
            screen.PinButtonControls[i].Bind(manager.ApplyPin, i);
        manager.PassCodePanel = screen.PassCodePanel;
        manager.PassCodeText = screen.PassCodeText;
        manager.PassTries = screen.PassTries;
        manager.PassesText = screen.PassesText;
        foreach (var key in screen.KeypadButtons)
            key.Bind(manager.PassCodeBtnAction, key.GameObject.Name);
        manager.PunchHitEffects = actors.Templates.HitEffects;
        manager.WastedText = screen.WastedText;
        manager.AlarmEffect = screen.AlarmEffect;

        var light = scene.CreateObject("AlarmLight");
        var red = light.AddComponent<Light>();
        red.Kind = LightKind.Point;
        red.Color = GameplayScreen.AlarmRed;
        red.Range = AlarmLightRangeMeters;
        light.SetActive(false);
        var siren = screen.AlarmEffect.AddComponent<AudioSource>();
        siren.Clip = SoundLibrary.Get(SoundId.Alarm);
        siren.Loop = true;
        var pulse = screen.AlarmEffect.AddComponent<AlarmPulse>();
        pulse.Light = red;
        pulse.Siren = siren;
        pulse.Tint = screen.AlarmTint;
        pulse.Follow = actors.Player?.Transform;

        if (actors.PlayerController is { } controller)
        {
            controller.HealthSlider = screen.HealthSlider;
            controller.punchBtn = screen.PunchButton.GameObject;
            screen.PunchButton.Bind(controller.PunchAttack);
        }
    }
}
