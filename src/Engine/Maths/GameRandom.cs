using System.Numerics;

namespace KoEngine;

/// <summary>The current engine world's random sequence (seeded from the clock until <see cref="InitState"/> is called).</summary>
public static class GameRandom
{
    private static SeededRandom Current => WorldServices.GetOrAdd(static () => new SeededRandom(Environment.TickCount));

    public static void InitState(int seed) => Current.InitState(seed);

    public static float Value => Current.Value;

    public static float Range(float min, float max) => Current.Range(min, max);

    public static int Range(int min, int max) => Current.Range(min, max);

    public static Vector3 InsideUnitSphere => Current.InsideUnitSphere;

    public static Vector3 OnUnitSphere => Current.OnUnitSphere;

    public static Vector2 InsideUnitCircle => Current.InsideUnitCircle;
}
