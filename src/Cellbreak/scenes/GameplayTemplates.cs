// The templates the gameplay scene spawns copies of in play: the bursts where a punch lands, the
// body a guard leaves when it dies, and the pass codes a guard may drop. Made once per scene build;
// templates never run, only their copies do.
using Cellbreak.Assets;
using Cellbreak.Platform;
using Cellbreak.Platform.Animation;
using Cellbreak.Platform.Rendering;

namespace Cellbreak.Scenes;

internal sealed class GameplayTemplates
{
    public GameplayTemplates()
    {
        HitEffects =
        [
            Burst("HitSparks", count: 36, speed: (2f, 5f), spread: 75f, life: (0.25f, 0.5f), size: (0.13f, 0.03f), gravity: 9.81f, drag: 1.5f,
                new Color(1f, 0.95f, 0.75f), new Color(1f, 0.45f, 0.08f, 0f)),
            Burst("HitFlash", count: 14, speed: (0.8f, 2.2f), spread: 180f, life: (0.15f, 0.3f), size: (0.4f, 0.08f), gravity: 0f, drag: 4f,
                new Color(1f, 1f, 1f, 0.9f), new Color(0.6f, 0.75f, 1f, 0f)),
            Burst("HitStars", count: 20, speed: (1.2f, 3f), spread: 110f, life: (0.35f, 0.65f), size: (0.18f, 0.05f), gravity: 3f, drag: 2f,
                new Color(1f, 0.9f, 0.4f), new Color(1f, 0.3f, 0.2f, 0f)),
        ];

        DeadBody = GameObject.CreateTemplate("DeadBody");
        HumanoidFigure.Build(DeadBody, GameplayFigures.GuardColor, GameplayFigures.GuardAccent);
        DeadBody.AddComponent<Animator>().Controller = ControllerLibrary.DeadBody(fall: true);

        PassCodesReward = GameObject.CreateTemplate("PassCodes reward");
        GameplayPickups.MakePassCodes(PassCodesReward);
    }

    /// <summary>The bursts where punches land, for the level controller's PunchHitEffects.</summary>
    public GameObject[] HitEffects { get; }

    /// <summary>A guard's body: the figure in the guards' colours, falling over where it stood.</summary>
    public GameObject DeadBody { get; }

    /// <summary>The pass codes, dropped by a guard that carried them.</summary>
    public GameObject PassCodesReward { get; }

    private static GameObject Burst(string name, int count, (float Min, float Max) speed, float spread, (float Min, float Max) life,
        (float Start, float End) size, float gravity, float drag, Color start, Color end)
    {
        var template = GameObject.CreateTemplate(name);
        var burst = template.AddComponent<ParticleBurst>();
        burst.Count = count;
        burst.MinSpeed = speed.Min;
        burst.MaxSpeed = speed.Max;
        burst.SpreadDegrees = spread;
        burst.MinLifetimeSeconds = life.Min;
        burst.MaxLifetimeSeconds = life.Max;
        burst.StartSize = size.Start;
        burst.EndSize = size.End;
        burst.Gravity = gravity;
        burst.Drag = drag;
        burst.StartColor = start;
        burst.EndColor = end;
        return template;
    }
}
