using KoEngine;

namespace KoScene;

/// <summary>Sets a fixed tile on the "Tile" shader materials of its object and its active children.</summary>
public sealed class UvTileSeq : Component
{
    public int index;
    public int Col;
    public int Row;

    [NonSerialized] private readonly List<Renderer> _renderers = new();

    protected override void Start()
    {
        _renderers.Clear();
        GetComponentsInChildren(false, _renderers);
        foreach (var renderer in _renderers)
        {
            // Materials (not the shared ones): the tile belongs to this renderer only.
            foreach (var material in renderer.Materials)
            {
                if (material == null || !material.Shader.Name.Contains("Tile", StringComparison.Ordinal)) continue;
                material.SetFloat("_Index", index);
                material.SetFloat("_SizeX", Col);
                material.SetFloat("_SizeY", Row);
            }
        }
        _renderers.Clear();
    }
}
