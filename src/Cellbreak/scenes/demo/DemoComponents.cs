// Small behaviours that keep the demonstration alive: the camera's sway (and turning under the
// camera pad), the laser's flicker, the water's scroll and the figures' errands.
using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.Animation;
using Cellbreak.Platform.Input;
using Cellbreak.Platform.Rendering;
using Cellbreak.Platform.UI;

namespace Cellbreak.Scenes.Demo;

/// <summary>Swings the camera gently left and right around its starting heading, and turns it under the camera pad's axes.</summary>
public sealed class DemoCameraSway : Component
{
    /// <summary>The sway's half-width, in degrees.</summary>
    public float SwayDegrees = 6f;

    /// <summary>Seconds for one full swing.</summary>
    public float PeriodSeconds = 14f;

    /// <summary>Degrees turned per unit of the camera pad's axes per frame.</summary>
    public float TurnDegreesPerUnit = 4f;

    private Vector3 startEuler;
    private float yawOffset;
    private float pitchOffset;

    protected override void Start() => startEuler = Transform.EulerAngles;

    protected override void Update()
    {
        var input = Engine.Input;
        yawOffset += input.GetJoystickAxis("Horizontal") * TurnDegreesPerUnit;
        pitchOffset = Math.Clamp(pitchOffset - input.GetJoystickAxis("Vertical") * TurnDegreesPerUnit, -25f, 35f);
        float sway = MathF.Sin(Time.RealTime * 2f * MathF.PI / PeriodSeconds) * SwayDegrees;
        Transform.Rotation = Rotations.Euler(startEuler.X + pitchOffset, startEuler.Y + yawOffset + sway, 0f);
    }
}

/// <summary>Keeps a line between two end transforms (in the line's space), as the game's lasers do, and makes it flicker a little.</summary>
public sealed class DemoLaserBeam : Component
{
    public Transform? StartPoint;
    public Transform? EndPoint;

    private LineRenderer? line;

    protected override void Start() => line = GetComponent<LineRenderer>();

    protected override void Update()
    {
        if (line is null || StartPoint is null || EndPoint is null)
            return;
        float width = 0.045f + 0.01f * MathF.Sin(Time.Time * 37f) + 0.006f * MathF.Sin(Time.Time * 91f);
        line.StartWidth = width;
        line.EndWidth = width;
        line.SetPosition(0, StartPoint.LocalPosition);
        line.SetPosition(1, EndPoint.LocalPosition);
    }
}

/// <summary>Scrolls the "_MainTex" offset of a renderer's material, by game time.</summary>
public sealed class DemoWaterScroll : Component
{
    public MeshRenderer? Renderer;

    /// <summary>Texture widths per second along U.</summary>
    public float Speed = 0.08f;

    private Vector2 offset;

    protected override void Update()
    {
        if (Renderer is null)
            return;
        offset.X += Time.DeltaTime * Speed;
        offset.Y += Time.DeltaTime * Speed * 0.3f;
        Renderer.Material.SetTextureOffset(Material.MainTexture, offset);
    }
}

/// <summary>Walks a guard around a circle at walking pace, facing the way it goes.</summary>
public sealed class DemoWalker : Component
{
    public Vector3 Centre;
    public float Radius = 2f;
    public float SpeedMetresPerSecond = 1.1f;
    public float StartAngleDegrees;

    /// <summary>+1 walks counter-clockwise seen from above, -1 clockwise.</summary>
    public float Direction = 1f;

    protected override void Start() => GetComponent<Animator>()?.SetBool("isWalking", true);

    protected override void Update()
    {
        float angle = StartAngleDegrees * (MathF.PI / 180f) + Direction * Time.Time * SpeedMetresPerSecond / MathF.Max(0.1f, Radius);
        var position = Centre + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * Radius;
        var heading = new Vector3(-MathF.Sin(angle), 0f, MathF.Cos(angle)) * Direction;
        Transform.Position = position;
        Transform.Rotation = Rotations.LookRotation(heading);
    }
}

/// <summary>A guard in its fighting stance throwing punches in turn.</summary>
public sealed class DemoSparring : Component
{
    public float SecondsBetweenPunches = 1.4f;

    private static readonly string[] Punches = ["punch1", "punch2", "punch3"];
    private Animator? animator;
    private float untilNext = 0.8f;
    private int next;
    private string? held;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        animator?.SetBool("isAttacking", true);
    }

    protected override void Update()
    {
        if (animator is null)
            return;
        if (held is not null)
        {
            // A one-frame pulse, the way the game starts its one-shot animations.
            animator.SetBool(held, false);
            held = null;
        }
        untilNext -= Time.DeltaTime;
        if (untilNext > 0f)
            return;
        untilNext = SecondsBetweenPunches;
        held = Punches[next];
        next = (next + 1) % Punches.Length;
        animator.SetBool(held, true);
    }
}

/// <summary>Crouch-walks between two points and back, turning at each end.</summary>
public sealed class DemoShuttle : Component
{
    public Vector3 From;
    public Vector3 To;
    public float SpeedMetresPerSecond = 0.9f;

    private Animator? animator;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        animator?.SetBool("isCrouch", true);
        animator?.SetFloat("Speed", 0.8f);
        Transform.Position = From;
    }

    protected override void Update()
    {
        float length = Vector3.Distance(From, To);
        if (length <= 0f)
            return;
        float travelled = Time.Time * SpeedMetresPerSecond % (2f * length);
        bool back = travelled > length;
        float along = back ? 2f * length - travelled : travelled;
        var direction = (To - From) / length;
        Transform.Position = From + direction * along;
        Transform.Rotation = Rotations.LookRotation(back ? -direction : direction);
    }
}

/// <summary>
/// The player figure: walks and runs where the movement joystick points (relative to the camera's
/// heading), staying inside the room. The punch and crouch buttons (pressed by touch, the mouse or
/// their key actions) call <see cref="Punch"/> and <see cref="ToggleCrouch"/>.
/// </summary>
public sealed class DemoPlayer : Component
{
    public float RunSpeedMetresPerSecond = 4f;
    public float CrouchSpeedMetresPerSecond = 1.3f;
    public float TurnDegreesPerSecond = 540f;

    private static readonly string[] Attacks = ["isAttack1", "isAttack2", "isAttack3"];
    private Animator? animator;
    private Joystick? joystick;
    private Transform? view;
    private bool crouching;
    private int nextAttack;
    private string? held;
    private long pulseFrame;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        if (GameObject.Scene is { } scene)
        {
            joystick = scene.FindFirst<Joystick>();
            view = Camera.FindLive(scene)?.Transform;
        }
    }

    /// <summary>Throws the next of the three punches (a one-frame pulse of its bool).</summary>
    public void Punch()
    {
        if (animator is null)
            return;
        if (held is not null)
            animator.SetBool(held, false);
        held = Attacks[nextAttack];
        nextAttack = (nextAttack + 1) % Attacks.Length;
        animator.SetBool(held, true);
        pulseFrame = Time.FrameCount;
    }

    public void ToggleCrouch()
    {
        crouching = !crouching;
        animator?.SetBool("isCrouch", crouching);
    }

    protected override void Update()
    {
        if (animator is null)
            return;
        var input = Engine.Input;
        if (held is not null && Time.FrameCount > pulseFrame)
        {
            animator.SetBool(held, false);
            held = null;
        }
        Vector2 stick = joystick?.Direction ?? input.MoveStick;
        float amount = Math.Clamp(stick.Length(), 0f, 1f);
        animator.SetFloat("Speed", amount);
        if (amount <= 0f || Time.DeltaTime <= 0f)
            return;
        float yaw = view is null ? 0f : view.EulerAngles.Y * (MathF.PI / 180f);
        var forward = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var move = Vector3.Normalize(right * stick.X + forward * stick.Y) * amount;
        float speed = crouching ? CrouchSpeedMetresPerSecond : RunSpeedMetresPerSecond;
        var position = Transform.Position + move * speed * Time.DeltaTime;
        position.X = Math.Clamp(position.X, -DemoRoom.HalfWidth + 0.5f, DemoRoom.HalfWidth - 0.5f);
        position.Z = Math.Clamp(position.Z, DemoRoom.Front + 0.5f, DemoRoom.Back - 0.5f);
        Transform.Position = position;
        var target = Rotations.LookRotation(move);
        Transform.Rotation = Rotations.Slerp(Transform.Rotation, target, TurnDegreesPerSecond / 180f * Time.DeltaTime * 4f);
    }
}
