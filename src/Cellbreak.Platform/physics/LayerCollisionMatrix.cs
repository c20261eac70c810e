// Which layers' colliders touch: every pair by default. Read in every step's contact filter, so a
// change takes effect in the next step. Process-wide, like the layers themselves.
namespace Cellbreak.Platform.Physics;

internal static class LayerCollisionMatrix
{
    private const int LayerCount = 32;

    // Bit b of masks[a] is set when layer a touches layer b; kept symmetric.
    private static readonly int[] Masks = CreateAllTouching();

    public static bool Collide(int a, int b) => (Masks[a & 31] & (1 << (b & 31))) != 0;

    public static bool Set(int a, int b, bool collide)
    {
        if (a is < 0 or >= LayerCount || b is < 0 or >= LayerCount)
            return false;
        if (collide)
        {
            Masks[a] |= 1 << b;
            Masks[b] |= 1 << a;
        }
        else
        {
            Masks[a] &= ~(1 << b);
            Masks[b] &= ~(1 << a);
        }
        return true;
    }

    public static void Reset()
    {
        for (int i = 0; i < LayerCount; i++)
            Masks[i] = -1;
    }

    private static int[] CreateAllTouching()
    {
        var masks = new int[LayerCount];
        Array.Fill(masks, -1);
        return masks;
    }
}
