// Sits on a level's own container, so it is live exactly while that level is the one being played:
// what a character that plays whichever level is chosen (the player) measures its fall against.
using Cellbreak.Platform;

namespace Cellbreak.Level;

public sealed class LevelBounds : Component
{
    /// <summary>Below this height a character has fallen out of the level (<see cref="FallWatch.LimitFor"/>).</summary>
    public float FallLimitY = float.NegativeInfinity;
}
