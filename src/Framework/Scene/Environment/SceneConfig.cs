using KoScene;

namespace Scene;

/// <summary>What a scene holds: its environment, lightmaps, objects, navigation points, triggers and effects.</summary>
public sealed class SceneConfig
{
    public string sceneName = string.Empty;
    public StyleRecord? environmen;
    public List<TextureRecord> lightmaps = new();
    public List<SceneObjectRecord> objs = new();
    public int prefabCount;
    public List<SceneObjectInfo> navs = new();
    public List<DataRecord3> triggers = new();
    public List<SceneObjectHolder> effects = new();
}
