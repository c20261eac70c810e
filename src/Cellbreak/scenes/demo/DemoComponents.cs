// Small behaviours that keep the demonstration alive: the camera's slow sway, the laser's
// flicker, the water's scroll and the figures' rounds.
using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.Rendering;

namespace Cellbreak.Scenes.Demo;

/// <summary>Swings the camera gently left and right around its starting heading, and turns it under the camera axes.</summary>
public sealed class DemoCameraSway : Component
{
    /// <summary>The sway's half-width, in degrees.</summary>
    public float SwayDegrees = 6f;

    /// <summary>Seconds for one full swing.</summary>
    public float PeriodSeconds = 14f;

    /// <summary>Degrees turned per unit of the camera axes per second.</summary>
    public float TurnDegreesPerSecond = 90f;

    private Vector3 startEuler;
    private float yawOffset;
    private float pitchOffset;

    protected internal override void Start() => startEuler = Transform.EulerAngles;

    protected internal override void Update()
    {
        var input = Engine.Input;
        yawOffset += input.GetJoystickAxis("Horizontal") * TurnDegreesPerSecond * Time.UnscaledDeltaTime;
        pitchOffset = Math.Clamp(pitchOffset - input.GetJoystickAxis("Vertical") * TurnDegreesPerSecond * Time.UnscaledDeltaTime, -25f, 35f);
        float sway = MathF.Sin(Time.RealTime * 2f * MathF.PI / PeriodSeconds) * SwayDegrees;
        Transform.Rotation = Rotations.Euler(startEuler.X + pitchOffset, startEuler.Y + yawOffset + sway, 0f);
    }
}

/// <summary>Keeps a line between two end transforms (in the line's space) and makes it flicker a little.</summary>
public sealed class DemoLaserBeam : Component
{
    public Transform? StartPoint;
    public Transform? EndPoint;

    private LineRenderer? line;

    protected internal override void Start() => line = GetComponent<LineRenderer>();

    protected internal override void Update()
    {
        if (line is null || StartPoint is null || EndPoint is null)
            return;
        float flicker = 0.04f + 0.012f * MathF.Sin(Time.Time * 37f) + 0.008f * MathF.Sin(Time.Time * 91f);
        line.StartWidth = flicker;
        line.EndWidth = flicker;
        line.SetPosition(0, StartPoint.LocalPosition);
        line.SetPosition(1, EndPoint.LocalPosition);
    }
}

/// <summary>Scrolls the "_MainTex" offset of a renderer's material along U, by game time.</summary>
public sealed class DemoWaterScroll : Component
{
    public MeshRenderer? Renderer;

    /// <summary>Texture widths per second.</summary>
    public float Speed = 0.08f;

    private Vector2 offset;

    protected internal override void Update()
    {
        if (Renderer is null)
            return;
        offset.X += Time.DeltaTime * Speed;
        offset.Y += Time.DeltaTime * Speed * 0.35f;
        Renderer.Material.SetTextureOffset("_MainTex", offset);
    }
}

/// <summary>Walks its object around a circle at walking pace, facing the way it goes.</summary>
public sealed class DemoWalker : Component
{
    public Vector3 Centre;
    public float Radius = 2f;
    public float SpeedMetresPerSecond = 1.2f;
    public float StartAngleDegrees;

    /// <summary>+1 walks counter-clockwise seen from above, -1 clockwise.</summary>
    public float Direction = 1f;

    protected internal override void Update()
    {
        float angle = StartAngleDegrees * (MathF.PI / 180f) + Direction * Time.Time * SpeedMetresPerSecond / MathF.Max(0.1f, Radius);
        var position = Centre + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * Radius;
        var heading = new Vector3(-MathF.Sin(angle), 0f, MathF.Cos(angle)) * Direction;
        Transform.Position = position;
        Transform.Rotation = Rotations.LookRotation(heading);
    }
}
