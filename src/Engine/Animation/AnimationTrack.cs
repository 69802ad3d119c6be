using System.Numerics;

namespace KoEngine;

/// <summary>What a track of a clip moves.</summary>
public enum AnimationProperty
{
    LocalPosition,
    LocalEulerAngles,
    LocalScale,
    /// <summary>A blend shape weight of the target's skinned renderer (the X of each key).</summary>
    BlendShapeWeight,
}

/// <summary>
/// Keys of one property of one transform under the animated object, found by its path ("" is the
/// object itself, "arm/hand" a grandchild). Values between keys are linear; before the first and after
/// the last key they hold.
/// </summary>
public sealed class AnimationTrack
{
    private float[] _times = [];
    private Vector3[] _values = [];

    public AnimationTrack(string path, AnimationProperty property, int blendShapeIndex = 0)
    {
        Path = path ?? string.Empty;
        Property = property;
        BlendShapeIndex = blendShapeIndex;
    }

    public string Path { get; }
    public AnimationProperty Property { get; }
    public int BlendShapeIndex { get; }
    public int KeyCount => _times.Length;
    public float FirstTime => _times.Length > 0 ? _times[0] : 0f;
    public float LastTime => _times.Length > 0 ? _times[^1] : 0f;

    /// <summary>Sets the keys; times must rise (a key at an earlier time than the one before is refused).</summary>
    public void SetKeys(float[] times, Vector3[] values)
    {
        ArgumentNullException.ThrowIfNull(times);
        ArgumentNullException.ThrowIfNull(values);
        if (times.Length != values.Length) throw new ArgumentException("a track needs one value per key time");
        for (int i = 0; i < times.Length; i++)
        {
            if (!float.IsFinite(times[i]) || !float.IsFinite(values[i].X) || !float.IsFinite(values[i].Y) || !float.IsFinite(values[i].Z))
                throw new ArgumentException("key " + i + " of track " + Path + " is not a number");
            if (i > 0 && times[i] < times[i - 1]) throw new ArgumentException("key times of track " + Path + " go back at key " + i);
        }
        _times = (float[])times.Clone();
        _values = (Vector3[])values.Clone();
    }

    public Vector3 Evaluate(float time)
    {
        var t = _times;
        if (t.Length == 0) return Vector3.Zero;
        if (time <= t[0]) return _values[0];
        if (time >= t[^1]) return _values[^1];
        // Binary search for the last key at or before time.
        int lo = 0, hi = t.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (t[mid] <= time) lo = mid;
            else hi = mid;
        }
        float span = t[hi] - t[lo];
        float f = span > 0 ? (time - t[lo]) / span : 1f;
        return Vector3.Lerp(_values[lo], _values[hi], f);
    }
}
