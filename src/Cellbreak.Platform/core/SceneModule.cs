// The hook by which a platform module keeps state per scene (the physics world does): the scene steps
// its modules with every physics step and ends them with itself, without knowing what they are.
namespace Cellbreak.Platform;

/// <summary>A module's state for one scene: stepped after each physics step's FixedUpdate calls, ended with the scene.</summary>
public interface ISceneModule
{
    /// <summary>One physics step of <paramref name="seconds"/>, after every FixedUpdate of the step.</summary>
    void FixedStep(float seconds);

    /// <summary>The scene has ended: its components are already disabled and destroyed.</summary>
    void End();
}
