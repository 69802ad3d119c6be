using System.Numerics;
using KoCommon.Log;
using KoEngine;

namespace KoScene;

/// <summary>
/// Flips through a grid of <see cref="Rows"/> x <see cref="Columns"/> frames by moving the texture
/// offset of mesh materials, at <see cref="Fps"/> frames a second, while its object is enabled and seen
/// by a camera. With shared materials each one runs <see cref="OffsetMat"/> frames behind the one before.
/// </summary>
public sealed class UVTextureAnimator : Component
{
    private const string MainTex = "_MainTex", BumpMap = "_BumpMap", HeightMap = "_HeightMap";

    public Material?[] AnimatedMaterialsNotInstance = [];
    public int Rows = 4;
    public int Columns = 4;
    public float Fps = 20f;
    public int OffsetMat;
    public Vector2 SelfTiling;
    public bool IsLoop = true;
    public bool IsReverse;
    public bool IsRandomOffsetForInctance;
    public bool IsBump;
    public bool IsHeight;

    [NonSerialized] private bool _setUp;
    [NonSerialized] private int _current;
    [NonSerialized] private int _count;
    [NonSerialized] private int _stepped;
    [NonSerialized] private float _secondsPerFrame;
    [NonSerialized] private bool _visible;
    [NonSerialized] private bool _running;
    [NonSerialized] private float _wait;
    [NonSerialized] private Material? _own;
    [NonSerialized] private bool _reported;

    /// <summary>The frame shown now (on the first material).</summary>
    public int CurrentFrame => _current;

    /// <summary>Frames stepped since the last set-up.</summary>
    public int FramesStepped => _stepped;

    /// <summary>True while it steps.</summary>
    public bool IsRunning => _running;

    // An enabled animator is set up by the enabling that follows at once; a disabled one is set up now.
    protected override void Awake()
    {
        if (!Enabled) Setup();
    }

    protected override void OnEnable()
    {
        Setup();
        // The visibility messages keep the flag; a renderer already seen counts as visible too.
        if (GetComponent<Renderer>() is { IsVisible: true }) _visible = true;
        Begin();
    }

    protected override void OnDisable() => _running = false;

    private void OnBecameVisible()
    {
        _visible = true;
        if (IsActiveAndEnabled) Begin();
    }

    private void OnBecameInvisible() => _visible = false;

    protected override void Update()
    {
        if (!_running) return;
        _wait -= WorldDeltaTime;
        if (_wait <= 0f) Wake();
    }

    private void Setup()
    {
        _setUp = false;
        if (Rows < 1 || Columns < 1 || !(Fps > 0f) || !float.IsFinite(Fps))
        {
            if (!_reported)
                LogFacade.LogError("UVTextureAnimator on '" + Name + "': Rows " + Rows + ", Columns " + Columns + " and Fps " + Fps + " leave no frames to show; it does nothing");
            _reported = true;
            return;
        }
        _secondsPerFrame = 1f / Fps;
        _count = Rows * Columns;
        _stepped = 0;
        _current = Columns - 1;
        OffsetMat = IsRandomOffsetForInctance ? System.Random.Shared.Next(0, _count) : OffsetMat % _count;
        var tile = SelfTiling == Vector2.Zero ? new Vector2(1f / Columns, 1f / Rows) : SelfTiling;
        var shared = AnimatedMaterialsNotInstance;
        if (shared is { Length: > 0 })
        {
            _own = null;
            foreach (var m in shared)
                if (m != null) Place(m, tile, Vector2.Zero);
        }
        else
        {
            _own = GetComponent<Renderer>()?.Material;
            if (_own != null) Place(_own, tile, OffsetOf(_current));
        }
        _setUp = true;
    }

    private void Begin()
    {
        if (_running || !_setUp) return;
        _running = true;
        Wake();
    }

    // One wake-up of the stepping run: a step, then a wait of one frame's seconds while it should go on.
    private void Wake()
    {
        if (!_visible || !ShouldGoOn())
        {
            _running = false;
            return;
        }
        StepFrame();
        if (ShouldGoOn()) _wait = _secondsPerFrame;
        else _running = false;
    }

    private bool ShouldGoOn() => IsLoop || _stepped < _count;

    private void StepFrame()
    {
        _stepped++;
        _current += IsReverse ? -1 : 1;
        if (_current >= _count) _current = 0;
        var shared = AnimatedMaterialsNotInstance;
        if (shared is { Length: > 0 })
        {
            for (int i = 0; i < shared.Length; i++)
                if (shared[i] is { } m) Offset(m, OffsetOf((_current + i * OffsetMat) % _count));
        }
        else if (_own != null)
        {
            Offset(_own, OffsetOf(IsRandomOffsetForInctance ? _current + OffsetMat : _current));
        }
    }

    /// <summary>The texture offset of a frame of the grid; negative frames repeat the grid through texture wrapping.</summary>
    public Vector2 OffsetOf(int frame) => new((float)(frame % Columns) / Columns, 1f - (float)(frame / Columns) / Rows);

    private void Place(Material m, Vector2 tile, Vector2 offset)
    {
        m.SetTextureScale(MainTex, tile);
        m.SetTextureOffset(MainTex, offset);
        if (IsBump)
        {
            m.SetTextureScale(BumpMap, tile);
            m.SetTextureOffset(BumpMap, offset);
        }
        if (IsHeight)
        {
            m.SetTextureScale(HeightMap, tile);
            m.SetTextureOffset(HeightMap, offset);
        }
    }

    private void Offset(Material m, Vector2 offset)
    {
        m.SetTextureOffset(MainTex, offset);
        if (IsBump) m.SetTextureOffset(BumpMap, offset);
        if (IsHeight) m.SetTextureOffset(HeightMap, offset);
    }
}
