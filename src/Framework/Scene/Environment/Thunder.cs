/*
 * Awake gathers the materials of this object and its whole subtree and sets their alpha to zero.
 * Update then raises one shared alpha to 1 at each flash, lowers it in the other frames, and
 * writes it to the gathered materials. The list is filled only in Awake, so renderers added later
 * do not flash.
 */
using KoEngine;

namespace KoScene;

/// <summary>Flashes its object like lightning: full "_TintColor" alpha every interval, fading out within 0.1 s.</summary>
public sealed class Thunder : Component
{
    public const string TintColorProperty = "_TintColor";
    private const float FadePerSecond = 10f;

    /// <summary>Seconds between flashes.</summary>
    public float updateInterval = 0.5f;

    private double _lastFlash;
    private float _flashAlpha;
    private readonly List<Material> _materials = new();

    public float FlashAlpha => _flashAlpha;

    public IReadOnlyList<Material> Materials => _materials;

    protected override void Awake()
    {
        _materials.Clear();
        Collect(Transform);
        _flashAlpha = 0;
        Apply();
    }

    protected override void Start() => _lastFlash = Time.RealtimeSinceStartupAsDouble;

    protected override void Update()
    {
        double now = Time.RealtimeSinceStartupAsDouble;
        if (_lastFlash + updateInterval < now)
        {
            // Counting restarts from now, not from the moment the flash was due, so a long stall
            // brings one flash and no burst of missed ones.
            _lastFlash = now;
            _flashAlpha = 1f;
        }
        else
        {
            // At 0.02 s a frame the alpha drops by 0.2, going from 1 to 0 in about five frames.
            _flashAlpha = Math.Max(0f, _flashAlpha - Time.DeltaTime * FadePerSecond);
        }
        Apply();
    }

    // Depth first: an object's own materials before its children's, children in order.
    private void Collect(Transform t)
    {
        var renderer = t.SceneObject.GetComponent<MeshRenderer>();
        if (renderer != null)
        {
            foreach (var m in renderer.Materials)
                if (m != null) _materials.Add(m);
        }
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i));
    }

    private void Apply()
    {
        for (int i = 0; i < _materials.Count; i++)
        {
            var m = _materials[i];
            var c = m.GetColor(TintColorProperty);
            m.SetColor(TintColorProperty, new Color(c.R, c.G, c.B, _flashAlpha));
        }
    }
}
