using System.Numerics;

namespace KoEngine;

/// <summary>
/// A small, fast random sequence (xorshift128) that repeats for the same seed: floats in [0, 1],
/// ranges, and points in or on the unit sphere and circle. One per engine world behind
/// <see cref="GameRandom"/>; tests and effects may keep their own.
/// </summary>
public sealed class SeededRandom
{
    private uint _x, _y, _z, _w;

    public SeededRandom(int seed) => InitState(seed);

    /// <summary>Restarts the sequence of this seed.</summary>
    public void InitState(int seed)
    {
        // Spread the seed over the four words so that near seeds give unrelated sequences.
        uint s = (uint)seed;
        _x = s = s * 1812433253u + 1u;
        _y = s = s * 1812433253u + 1u;
        _z = s = s * 1812433253u + 1u;
        _w = s * 1812433253u + 1u;
        if ((_x | _y | _z | _w) == 0) _w = 1;
    }

    private uint Next()
    {
        uint t = _x ^ (_x << 11);
        _x = _y;
        _y = _z;
        _z = _w;
        _w = _w ^ (_w >> 19) ^ t ^ (t >> 8);
        return _w;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => (Next() >> 8) / 16777215f;

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An integer in [min, max), or min when max is not above it.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        return min + (int)(Next() % (uint)(max - min));
    }

    /// <summary>A point inside the sphere of radius 1 (uniform over its volume).</summary>
    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                Vector3 p = new(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    /// <summary>A point on the sphere of radius 1.</summary>
    public Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                Vector3 p = InsideUnitSphere;
                float l = p.Length();
                if (l > 1e-4f) return p / l;
            }
        }
    }

    /// <summary>A point inside the circle of radius 1.</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                Vector2 p = new(Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }
}
