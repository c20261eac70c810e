// A level's sky: while the level is active the gameplay camera clears to its fog colour, so the far
// distance and the sky meet in one colour.
using Cellbreak.Platform;
using Cellbreak.Platform.Rendering;

namespace Cellbreak.Scenes;

internal sealed class LevelSky : Component
{
    /// <summary>The camera whose background this level paints.</summary>
    public Camera? Camera;

    public Color Color;

    protected override void OnEnable()
    {
        if (Camera is not null)
            Camera.ClearColor = Color;
    }
}
