/*
 * Moves a position along stored waypoints by turning eased progress into a distance travelled.
 * SetupPath stores the waypoints and leaves slot 0 free; OnStartup fills that slot with the start
 * value and builds the cumulative length table. Evaluate then goes through PointAt, which finds
 * the segment in that table and asks PointOnSegment for the position. The table must be rebuilt
 * whenever a point changes, or distances no longer match the shape.
 */
using System.Numerics;

namespace KoEngine;

/// <summary>
/// Tween of a position along waypoints, from the current position through each point in order, at an
/// even speed over the path's length. Curved paths are measured with <see cref="Resolution"/> samples per segment.
/// </summary>
public sealed class PathTweener : Tweener<Vector3>
{
    private Vector3[] points = [];
    private float[] lengths = []; // cumulative length at the end of each segment
    private int pointCount;
    internal PathType pathType;
    internal PathMode pathMode;
    internal int resolution = 10;

    public PathType PathType => pathType;
    public PathMode PathMode => pathMode;
    public int Resolution => resolution;

    /// <summary>Length of the path, known once the tween has started.</summary>
    public float PathLength => pointCount > 1 ? lengths[pointCount - 2] : 0f;

    internal void SetupPath(Vector3[] waypoints, PathType type, PathMode pathMode, int resolution)
    {
        // The buffer only grows, so a reused tweener may hold stale points past pointCount; loops
        // must stop at pointCount, not at the array length.
        if (points.Length < waypoints.Length + 1) points = new Vector3[waypoints.Length + 1];
        Array.Copy(waypoints, 0, points, 1, waypoints.Length);
        pointCount = waypoints.Length + 1;
        pathType = type;
        this.pathMode = pathMode;
        this.resolution = Math.Max(1, resolution);
        endValue = waypoints.Length > 0 ? waypoints[^1] : default;
    }

    /// <summary>
    /// A changed start or end moves the first or last point, so the segment lengths are measured
    /// again.
    /// </summary>
    protected override void OnValuesChanged(bool startMoved) => OnStartup();

    protected override void OnStartup()
    {
        points[0] = startValue;
        if (pointCount > 1) points[pointCount - 1] = endValue;
        // With no waypoints only the start exists; end and change collapse onto it, so the
        // position stays put.
        if (pointCount == 1)
        {
            endValue = startValue;
            changeValue = default;
        }
        if (lengths.Length < pointCount) lengths = new float[pointCount];
        float total = 0f;
        // Running totals: segments 3 and 4 long store 3 and 7, and the last entry is the whole
        // path.
        for (int i = 0; i < pointCount - 1; i++)
        {
            total += SegmentLength(i);
            lengths[i] = total;
        }
    }

    private float SegmentLength(int i)
    {
        if (pathType == PathType.Linear) return Vector3.Distance(points[i], points[i + 1]);
        float len = 0f;
        Vector3 prev = points[i];
        for (int s = 1; s <= resolution; s++)
        {
            Vector3 p = PointOnSegment(i, s / (float)resolution);
            len += Vector3.Distance(prev, p);
            prev = p;
        }
        return len;
    }

    private Vector3 PointOnSegment(int i, float t)
    {
        if (pathType == PathType.Linear) return Vector3.Lerp(points[i], points[i + 1], t);
        Vector3 p0 = points[Math.Max(i - 1, 0)];
        Vector3 p1 = points[i];
        Vector3 p2 = points[i + 1];
        // The end segments lack an outer neighbour, so the index is clamped and the end point
        // counts twice.
        Vector3 p3 = points[Math.Min(i + 2, pointCount - 1)];
        float t2 = t * t;
        float t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>The point at fraction <paramref name="f"/> (0..1) of the path's length.</summary>
    public Vector3 PointAt(float f)
    {
        if (pointCount < 2) return pointCount == 1 ? points[0] : default;
        float total = lengths[pointCount - 2];
        // All points coincide, so there is no length to divide by.
        if (total <= 0f) return points[pointCount - 1];
        if (f <= 0f) return points[0];
        // With lengths 3 and 7, f = 0.5 gives d = 3.5, segment 1 and t = 0.5 / 4 = 0.125. Progress
        // outside 0..1 is held at the path's ends, so overshooting eases do not leave the path.
        float d = Math.Min(f, 1f) * total;
        int seg = 0;
        while (seg < pointCount - 2 && lengths[seg] < d) seg++;
        float segStart = seg == 0 ? 0f : lengths[seg - 1];
        float segLen = lengths[seg] - segStart;
        float t = segLen > 0f ? (d - segStart) / segLen : 1f;
        return PointOnSegment(seg, t);
    }

    protected override Vector3 Evaluate(float eased, int increments)
    {
        // Each increment shifts the whole path by the net move from start to end, so the next loop
        // begins where the last one ended.
        Vector3 v = PointAt(eased) + changeValue * increments;
        if (snapping) v = new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
        return v;
    }

    // Waypoints are always absolute.
    internal override void SetRelativeFlag(bool on) { }

    protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    protected override Vector3 Difference(Vector3 from, Vector3 to) => to - from;

    protected override float Distance(Vector3 a, Vector3 b)
    {
        // SegmentLength reads the array, so the start has to be stored first. The result is the
        // length along the path; b is not used.
        points[0] = a;
        float total = 0f;
        for (int i = 0; i < pointCount - 1; i++) total += SegmentLength(i);
        return total;
    }

    internal override void Recycle()
    {
        ResetTweener();
        pointCount = 0;
        pathType = PathType.Linear;
        pathMode = PathMode.Full3D;
        resolution = 10;
        TweenPool<PathTweener>.Return(this);
    }
}
