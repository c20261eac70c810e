namespace Cellbreak.Platform;

public static class Shuffle
{
    /// <summary>
    /// Shuffles in place: for i from 0 to length - 1, swaps entry i with entry r drawn from [i, length).
    /// </summary>
    public static void InPlace(int[] values, GameRandom random)
    {
        for (int i = 0; i < values.Length; i++)
        {
            int r = random.Range(i, values.Length);
            (values[i], values[r]) = (values[r], values[i]);
        }
    }
}
