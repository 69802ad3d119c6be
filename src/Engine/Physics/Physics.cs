namespace KoEngine;

/// <summary>Physics settings: which layers ignore each other in collisions.</summary>
public static class Physics
{
    private static readonly uint[] IgnoreMatrix = new uint[32];

    public static void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (a is < 0 or >= 32 || b is < 0 or >= 32) return;
        if (ignore)
        {
            IgnoreMatrix[a] |= 1u << b;
            IgnoreMatrix[b] |= 1u << a;
        }
        else
        {
            IgnoreMatrix[a] &= ~(1u << b);
            IgnoreMatrix[b] &= ~(1u << a);
        }
    }

    public static bool GetIgnoreLayerCollision(int a, int b) =>
        a is >= 0 and < 32 && b is >= 0 and < 32 && (IgnoreMatrix[a] & (1u << b)) != 0;
}
