using System.Numerics;
using System.Runtime.InteropServices;
using KoEngine;

/// <summary>
/// Colours a UI graphic from <see cref="bottomColor"/> to <see cref="topColor"/> over its height and can
/// add a four-way outline under it: five times the vertices, the four shadow copies drawn first.
/// </summary>
public sealed class Gradient : Component, IMeshModifier
{
    public const float MaxDistance = 600f;

    public float m_offset;
    public Color32 topColor = new(255, 255, 255, 255);
    public Color32 bottomColor = new(0, 0, 0, 255);
    public bool m_useOutline = true;
    public Color m_EffectColor = new(0f, 0f, 0f, 0.5f);
    public Vector2 m_EffectDistance = new(1f, -1f);
    public bool m_UseGraphicAlpha = true;

    public Color effectColor
    {
        get => m_EffectColor;
        set
        {
            m_EffectColor = value;
            GetComponent<Graphic>()?.SetVerticesDirty();
        }
    }

    public Vector2 effectDistance
    {
        get => m_EffectDistance;
        set
        {
            value = new Vector2(Math.Clamp(value.X, -MaxDistance, MaxDistance), Math.Clamp(value.Y, -MaxDistance, MaxDistance));
            if (Vector2.DistanceSquared(m_EffectDistance, value) < 1e-10f) return;
            m_EffectDistance = value;
            GetComponent<Graphic>()?.SetVerticesDirty();
        }
    }

    public void ModifyMesh(List<UIVertex> triangles) => ModifyVertices(triangles);

    public void ModifyVertices(List<UIVertex> vertices)
    {
        int n = vertices.Count;
        if (n == 0) return;
        var span = CollectionsMarshal.AsSpan(vertices);
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < span.Length; i++)
        {
            float y = span[i].Position.Y;
            if (y < lo) lo = y;
            if (y > hi) hi = y;
        }
        float height = hi - lo;
        for (int i = 0; i < span.Length; i++)
        {
            // A flat mesh has no height to spread over: it takes the bottom end, moved by the offset.
            float t = (height > 0f ? (span[i].Position.Y - lo) / height : 0f) + m_offset;
            span[i].Color = Lerp(bottomColor, topColor, Math.Clamp(t, 0f, 1f));
        }
        if (m_useOutline) AddOutline(vertices);
    }

    private void AddOutline(List<UIVertex> vertices)
    {
        float dx = m_EffectDistance.X, dy = m_EffectDistance.Y;
        Color32 effect = m_EffectColor;
        int start = 0;
        int end = vertices.Count;
        Shift(vertices, start, end, dx, dy, effect);
        start = end; end = vertices.Count;
        Shift(vertices, start, end, dx, -dy, effect);
        start = end; end = vertices.Count;
        Shift(vertices, start, end, -dx, dy, effect);
        start = end; end = vertices.Count;
        Shift(vertices, start, end, -dx, -dy, effect);
    }

    /// <summary>For each vertex of [start, end): an unchanged copy goes to the end, the vertex itself moves and takes the effect colour.</summary>
    private void Shift(List<UIVertex> vertices, int start, int end, float dx, float dy, Color32 effect)
    {
        if (vertices.Capacity < vertices.Count * 2) vertices.Capacity = vertices.Count * 2;
        for (int i = start; i < end; i++)
        {
            UIVertex v = vertices[i];
            vertices.Add(v);
            Color32 c = effect;
            if (m_UseGraphicAlpha) c.A = (byte)(effect.A * v.Color.A / 255);
            v.Position = new Vector3(v.Position.X + dx, v.Position.Y + dy, v.Position.Z);
            v.Color = c;
            vertices[i] = v;
        }
    }

    private static Color32 Lerp(Color32 a, Color32 b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t),
        (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));

    protected override void OnEnable() => GetComponent<Graphic>()?.SetVerticesDirty();

    protected override void OnDisable() => GetComponent<Graphic>()?.SetVerticesDirty();
}
