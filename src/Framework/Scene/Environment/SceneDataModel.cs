namespace Scene;

/// <summary>The current scene's description, for whoever sets it.</summary>
public sealed class SceneDataModel
{
    private static SceneDataModel? _instance;

    public static SceneDataModel Instance => _instance ??= new SceneDataModel();

    public SceneConfig? sceneInfo { get; set; }
}
