// An in-place uniform shuffle of an integer array for scenes that want one, on the engine's
// seedable random source, so a seeded run shuffles the same way every time.
using Cellbreak.Platform;

namespace Cellbreak.Effects;

public sealed class Suffle : Component
{
    /// <summary>Shuffles <paramref name="array"/> in place, every order equally likely; an empty, one-element or null array is left as it is.</summary>
    public void reshuffle(int[]? array)
    {
        if (array is null)
            return;
        Shuffle.InPlace(array, Random);
    }
}
