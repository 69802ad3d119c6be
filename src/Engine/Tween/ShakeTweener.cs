using System.Numerics;

namespace KoEngine;

/// <summary>
/// Shakes a position around where it is: a run of random offsets within the strength (one per vibration),
/// straight between them, back at the start position at the end. With fade-out the offsets shrink towards the end.
/// </summary>
public sealed class ShakeTweener : Tweener<Vector3>
{
    private static readonly Random SharedRandom = new();

    private Vector3[] offsets = [];
    private int offsetCount;
    internal Vector3 strength;
    internal int vibrato = 10;
    internal float randomness = 90f;
    internal bool fadeOut = true;

    /// <summary>Source of the random offsets; tests may make it repeatable.</summary>
    public static Random? Random { get; set; }

    internal void SetupShake(Vector3 shakeStrength, int vibrations, float randomnessDegrees, bool fade)
    {
        strength = shakeStrength;
        vibrato = Math.Max(1, vibrations);
        randomness = Math.Clamp(float.IsNaN(randomnessDegrees) ? 90f : randomnessDegrees, 0f, 180f);
        fadeOut = fade;
    }

    protected override void OnStartup()
    {
        // The end value is where it started: a shake leaves the position as it found it.
        endValue = startValue;
        changeValue = Vector3.Zero;
        Random rnd = Random ?? SharedRandom;
        int n = Math.Max(2, (int)MathF.Round(vibrato * Math.Max(duration, 0.0001f)));
        if (offsets.Length < n + 1) offsets = new Vector3[n + 1];
        offsetCount = n + 1;
        offsets[0] = Vector3.Zero;
        offsets[n] = Vector3.Zero;
        Vector3 dir = RandomUnit(rnd);
        float mix = randomness / 180f;
        for (int i = 1; i < n; i++)
        {
            // Each swing goes roughly against the last one; randomness bends it away from that.
            Vector3 next = Vector3.Lerp(-dir, RandomUnit(rnd), mix);
            dir = next.LengthSquared() > 1e-8f ? Vector3.Normalize(next) : -dir;
            float scale = fadeOut ? 1f - (i - 1f) / (n - 1f) : 1f;
            offsets[i] = dir * strength * scale;
        }
    }

    private static Vector3 RandomUnit(Random rnd)
    {
        for (int i = 0; i < 16; i++)
        {
            var v = new Vector3((float)rnd.NextDouble() * 2f - 1f, (float)rnd.NextDouble() * 2f - 1f, (float)rnd.NextDouble() * 2f - 1f);
            float l = v.LengthSquared();
            if (l > 1e-4f && l <= 1f) return v / MathF.Sqrt(l);
        }
        return Vector3.UnitX;
    }

    protected override Vector3 Evaluate(float eased, int increments)
    {
        int n = offsetCount - 1;
        Vector3 off;
        if (n < 1) off = Vector3.Zero;
        else
        {
            float x = Math.Clamp(eased, 0f, 1f) * n;
            int k = Math.Min((int)x, n - 1);
            off = Vector3.Lerp(offsets[k], offsets[k + 1], x - k);
        }
        Vector3 v = startValue + off;
        if (snapping) v = new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
        return v;
    }

    internal override void SetRelativeFlag(bool on) { }
    internal override void SetSpeedBasedFlag(bool on) { }

    protected override Vector3 Add(Vector3 a, Vector3 b) => a;
    protected override Vector3 Difference(Vector3 from, Vector3 to) => Vector3.Zero;
    protected override float Distance(Vector3 a, Vector3 b) => 0f;

    internal override void Recycle()
    {
        ResetTweener();
        offsetCount = 0;
        strength = default;
        vibrato = 10;
        randomness = 90f;
        fadeOut = true;
        TweenPool<ShakeTweener>.Return(this);
    }
}
