// Small components that make the door-security props read as what they are: a lock's lamp that turns
// from red to green when its door opens, a pickup that bobs and turns, and the PIN panel's pins and
// hint, which show which pins are set, which are jammed and whether a press would count now.
// All of them change what is shown only when the state changes, and allocate nothing per frame.
using System.Numerics;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Animation;
using Cellbreak.Platform.Rendering;
using Cellbreak.Platform.UI;

namespace Cellbreak.Scenes;

/// <summary>A lamp lit red while the watched animator's bool is false (locked, closed) and green once it is true.</summary>
internal sealed class StatusLamp : Component
{
    public static readonly Color LockedColor = new(1f, 0.12f, 0.08f);
    public static readonly Color OpenColor = new(0.15f, 1f, 0.3f);

    public Animator? Watched;
    public string Parameter = "Open";

    /// <summary>The lamp's renderer; its material is its own.</summary>
    public MeshRenderer? Lamp;

    private bool shownOpen;

    protected override void Start() => Show(Watched?.GetBool(Parameter) ?? false);

    protected override void LateUpdate()
    {
        bool open = Watched?.GetBool(Parameter) ?? false;
        if (open != shownOpen)
            Show(open);
    }

    private void Show(bool open)
    {
        shownOpen = open;
        if (Lamp is not null)
            Lamp.Material.Color = open ? OpenColor : LockedColor;
    }
}

/// <summary>Bobs its object up and down about where the scene put it and turns it about the vertical, by game time.</summary>
internal sealed class PickupBob : Component
{
    public float HeightMeters = 0.08f;
    public float PeriodSeconds = 1.6f;
    public float TurnDegreesPerSecond = 90f;

    private Vector3 rest;
    private float seconds;

    protected override void Start() => rest = Transform.LocalPosition;

    protected override void Update()
    {
        seconds += Time.DeltaTime;
        float phase = seconds / PeriodSeconds * MathF.Tau;
        Transform.LocalPosition = rest + new Vector3(0f, MathF.Sin(phase) * HeightMeters, 0f);
        Transform.LocalRotation = Rotations.Yaw(seconds * TurnDegreesPerSecond % 360f);
    }
}

/// <summary>A pin of the PIN panel in the colour of its state: free, set (its "unlocked" is true) or jammed (its animator is off).</summary>
internal sealed class PinLook : Component
{
    public static readonly Color FreeColor = new(0.72f, 0.76f, 0.82f);
    public static readonly Color SetColor = new(0.98f, 0.78f, 0.25f);
    public static readonly Color JammedColor = new(0.32f, 0.2f, 0.2f);

    public Animator? Pin;
    public Image? Look;

    protected override void LateUpdate()
    {
        if (Pin is null || Look is null)
            return;
        var wanted = !Pin.Enabled ? JammedColor : Pin.GetBool("unlocked") ? SetColor : FreeColor;
        if (Look.Color != wanted)
            Look.Color = wanted;
    }
}

/// <summary>The PIN panel's hint line: whether a press would count now, or that the lock is opening.</summary>
internal sealed class PinPanelHint : Component
{
    public const string ReadyText = "Push a pin";
    public const string SettlingText = "Let the pin settle...";
    public const string OpeningText = "The lock opens";

    public Text? Hint;

    protected override void LateUpdate()
    {
        if (Hint is null || GameManager.instance is not { } manager)
            return;
        string wanted = manager.PinAttempts >= GameManager.PinPressesToOpen ? OpeningText : manager.IsPinReady ? ReadyText : SettlingText;
        if (!ReferenceEquals(Hint.Value, wanted))
            Hint.Value = wanted;
    }
}

/// <summary>Hands its level's reinforcement template to the level controller when the level goes live.</summary>
internal sealed class LevelReinforcements : Component
{
    public GameObject? Template;

    protected override void OnEnable()
    {
        if (GameManager.instance is { } manager && Template is not null)
            manager.EnemyOnAlarmTrigger = Template;
    }
}
