using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Player;

namespace Cellbreak.Tests.Support;

/// <summary>
/// Level 2 as the game builds it, loaded and playing from the objective on: the level with every
/// door-security kind, for the tests of locks, triggers and fights.
/// </summary>
public abstract class LevelTwoRun : IDisposable
{
    protected readonly GameplayRun run = new GameplayRun(level: 2).Started().PlayFromObjective();

    protected static GameManager Manager => GameManager.instance!;

    protected Scene Scene => run.Engine.CurrentScene;

    protected LeftJoystickPlayerController Player => Scene.FindWithTag(LevelTags.Player)!.GetComponent<LeftJoystickPlayerController>()!;

    /// <summary>Whether the on-screen controls are in play.</summary>
    protected static bool ControlsShown => Manager.PlayerControlUIAnimator!.GetBool("IsControl");

    public void Dispose()
    {
        run.Dispose();
        GC.SuppressFinalize(this);
    }
}
