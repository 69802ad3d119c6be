namespace KoEngine;

/// <summary>The enabled cameras, renderers and lights of one engine world; lists are kept, never rebuilt per frame.</summary>
internal sealed class RenderRegistry
{
    public readonly List<Camera> Cameras = new(4);
    public readonly List<Renderer> Renderers = new(64);
    public readonly List<Light> Lights = new(4);
    public readonly List<Projector> Projectors = new(2);
    private readonly List<Camera> _sortedCameras = new(4);
    private bool _cameraOrderDirty;

    /// <summary>Counts renderers switched on or off and sorting orders changed (the canvas pass re-sorts on a change).</summary>
    public int RendererVersion;

    /// <summary>The camera whose pass is being drawn (billboards face it); null between passes.</summary>
    public Camera? DrawingCamera;

    /// <summary>Screenshot paths waiting for the end of the frame.</summary>
    public readonly Queue<string> PendingScreenshots = new();

    /// <summary>The device the last frame drew with, for blits made by scripts and effects.</summary>
    public IGraphicsDevice? Device;

    /// <summary>While a camera's effects run: its own target and its part of it, which blits into that target keep to.</summary>
    public RenderTexture? EffectTarget;
    public Rect? EffectViewport;

    /// <summary>Temporary render textures lent to effects.</summary>
    public readonly TemporaryTextures Temporaries = new();

    /// <summary>The world's fog (off until turned on).</summary>
    public FogSettings Fog = FogSettings.Default;

    /// <summary>Colour added to every lit surface.</summary>
    public Color AmbientLight = new(0.35f, 0.35f, 0.4f, 1f);

    public void Add<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item)) list.Add(item);
        if (item is Camera) _cameraOrderDirty = true;
        else if (item is Renderer) RendererVersion++;
    }

    public void Remove<T>(List<T> list, T item) where T : class
    {
        list.Remove(item);
        if (item is Camera) _cameraOrderDirty = true;
        else if (item is Renderer) RendererVersion++;
    }

    public void MarkCameraOrderDirty() => _cameraOrderDirty = true;

    /// <summary>Enabled cameras by depth, then by when they were enabled.</summary>
    public List<Camera> SortedCameras()
    {
        if (_cameraOrderDirty)
        {
            _sortedCameras.Clear();
            _sortedCameras.AddRange(Cameras);
            // Insertion sort: stable, and the list is tiny.
            for (int i = 1; i < _sortedCameras.Count; i++)
            {
                var c = _sortedCameras[i];
                int j = i - 1;
                while (j >= 0 && _sortedCameras[j].Depth > c.Depth)
                {
                    _sortedCameras[j + 1] = _sortedCameras[j];
                    j--;
                }
                _sortedCameras[j + 1] = c;
            }
            _cameraOrderDirty = false;
        }
        return _sortedCameras;
    }
}
