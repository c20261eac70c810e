// What tells a player a guard has turned on them: a red "!" over its head that pops up large for the
// first seconds, then shrinks to a small steady mark for as long as the guard hunts, and a short sting.
// The guard's own hostile flag is the one truth; the mark watches it after every Update, so every way a
// guard turns hostile (sight, touch, a punch, the alarm) shows the same. A guard that comes in hostile
// (a reinforcement) shows its mark without a sting: the siren already said why it came.
using Cellbreak.Platform;

namespace Cellbreak.Guards;

public sealed class HostileMark : Component
{
    /// <summary>Seconds of game time the mark stays large after the guard turns hostile.</summary>
    public const float AlertSeconds = 2f;

    /// <summary>The mark's scale while it is large, and while it is small and steady.</summary>
    public const float AlertScale = 1f;

    public const float SteadyScale = 0.5f;

    /// <summary>Turns a second the mark spins while large, so it reads as a sign from any side.</summary>
    private const float SpinDegreesPerSecond = 180f;

    /// <summary>The first part of the alert, seconds: the mark grows from nothing, overshooting a little.</summary>
    private const float PopSeconds = 0.18f;

    /// <summary>The sign over the guard's head; inactive until the guard turns hostile.</summary>
    public GameObject? Mark;

    /// <summary>The guard it marks; set-up takes the one on the same object when unset.</summary>
    public EnemyAIController? Guard;

    private HostileSting? sting;
    private bool shown;
    private float shownSeconds;
    private float yaw;

    /// <summary>True from the frame the guard was seen hostile.</summary>
    public bool IsShown => shown;

    /// <summary>True while the mark is large, the first <see cref="AlertSeconds"/> of its showing.</summary>
    public bool IsAlerting => shown && shownSeconds < AlertSeconds;

    protected override void Start()
    {
        Guard ??= GetComponent<EnemyAIController>();
        sting = Scene.Live<HostileSting>().First;
        if (Guard is null)
            Log.Warning($"HostileMark on '{Name}': no guard to watch; the mark never shows.");
        Mark?.SetActive(false);
        if (Guard is { isAttack: true })
            Show(withSting: false);
    }

    protected override void LateUpdate()
    {
        if (Guard is null)
            return;
        if (!shown)
        {
            if (!Guard.isAttack)
                return;
            Show(withSting: true);
        }
        else
        {
            shownSeconds += Time.DeltaTime;
        }
        Pose();
    }

    private void Show(bool withSting)
    {
        shown = true;
        shownSeconds = 0f;
        Mark?.SetActive(true);
        if (withSting)
            sting?.Play();
        Pose();
    }

    private void Pose()
    {
        if (Mark is null)
            return;
        float scale = ScaleAt(shownSeconds);
        if (shownSeconds < AlertSeconds)
            yaw = (yaw + SpinDegreesPerSecond * Time.DeltaTime) % 360f;
        Mark.Transform.LocalScale = new System.Numerics.Vector3(scale);
        Mark.Transform.LocalRotation = Rotations.Yaw(yaw);
    }

    /// <summary>The mark's scale <paramref name="seconds"/> after it first showed: a quick pop, large, then small.</summary>
    public static float ScaleAt(float seconds)
    {
        if (seconds < PopSeconds)
        {
            float t = seconds / PopSeconds;
            return AlertScale * (1.2f * t);
        }
        if (seconds < AlertSeconds)
            return AlertScale * 1.2f - 0.2f * AlertScale * Math.Min(1f, (seconds - PopSeconds) / PopSeconds);
        return SteadyScale;
    }
}
