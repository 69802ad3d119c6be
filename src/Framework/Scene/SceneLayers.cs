using KoEngine;

/// <summary>The scene's named layers, the layer pairs that never collide, and layer changes of whole trees.</summary>
public static class SceneLayers
{
    public static readonly int LayerTransparentFX = LayerMask.NameToLayer("TransparentFX");
    public static readonly int LayerDefault = LayerMask.NameToLayer("Default");
    public static readonly int LayerMainRole = LayerMask.NameToLayer("MainRole");
    public static readonly int LayerRole = LayerMask.NameToLayer("Role");
    public static readonly int LayerUI = LayerMask.NameToLayer("UI");
    public static readonly int LayerGround = LayerMask.NameToLayer("Ground");
    public static readonly int LayerGroundMask = LayerMask.NameToLayer("GroundMask");
    public static readonly int LayerBlockWallMask = LayerMask.NameToLayer("BlockWallMask");
    public static readonly int LayerBlockCameraMask = LayerMask.NameToLayer("BlockCameraMask");
    public static readonly int LayerOcclusionMask = LayerMask.NameToLayer("OcclusionMask");
    public static readonly int LayerSceneEffectMask = LayerMask.NameToLayer("SceneEffectMask");
    public static readonly int LayerCGRole = LayerMask.NameToLayer("CGRole");
    public static readonly int LayerNoMainCamera = LayerMask.NameToLayer("NoMainCamera");

    private static readonly (string Layer, string[] Others)[] IgnoredPairs =
    {
        ("MainRole", new[] { "Role", "BlockCameraMask", "GroundMask", "OcclusionMask", "UI" }),
        ("Default", new[] { "Default", "Role", "Ground", "GroundMask", "BlockCameraMask", "BlockWallMask", "UI", "MainRole", "TransparentFX" }),
        ("CGRole", new[] { "GroundMask" }),
        ("Role", new[] { "BlockCameraMask", "OcclusionMask", "Role", "GroundMask", "UI" }),
        ("TransparentFX", new[] { "TransparentFX" }),
        ("Ground", new[] { "Ground", "BlockWallMask", "BlockCameraMask" }),
        ("BlockCameraMask", new[] { "BlockWallMask", "GroundMask" }),
        ("BlockWallMask", new[] { "BlockWallMask", "GroundMask" }),
    };

    public static void SetupCollisionMatrix()
    {
        foreach (var (layer, others) in IgnoredPairs)
            foreach (string other in others)
                Physics.IgnoreLayerCollision(LayerMask.NameToLayer(layer), LayerMask.NameToLayer(other), true);
    }

    public static void SetLayerRecursive(SceneObject obj, int layer)
    {
        int fx = LayerMask.NameToLayer("TransparentFX");
        int title = LayerMask.NameToLayer("Title");
        if (obj.Layer != fx && obj.Layer != title) obj.Layer = layer;
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) SetLayerRecursive(t.GetChild(i).SceneObject, layer);
    }
}
