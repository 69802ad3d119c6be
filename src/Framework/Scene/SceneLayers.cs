/*
 * Layer numbers are looked up by name once, when the class is first used, and kept in read-only
 * fields for other scene code. SetupCollisionMatrix and SetLayerRecursive do not read those
 * fields: they look names up again on each call, and the collision table is kept as names.
 */
using KoEngine;

/// <summary>The scene's named layers, the layer pairs that never collide, and layer changes of whole trees.</summary>
public static class SceneLayers
{
    public static readonly int LayerTransparentFX;
    public static readonly int LayerDefault;
    public static readonly int LayerMainRole;
    public static readonly int LayerRole;
    public static readonly int LayerUI;
    public static readonly int LayerGround;
    /// <summary>
    /// Despite the name this is a layer index, not a bit mask; a raycast needs 1 &lt;&lt; index, as
    /// SceneUtil.DownHit does.
    /// </summary>
    public static readonly int LayerGroundMask;
    public static readonly int LayerBlockWallMask;
    public static readonly int LayerBlockCameraMask;
    public static readonly int LayerOcclusionMask;
    public static readonly int LayerSceneEffectMask;
    public static readonly int LayerCGRole;
    public static readonly int LayerNoMainCamera;

    // Resolved once, in the order the scene set-up has always asked for them; -1 for a layer the project lacks.
    static SceneLayers()
    {
        LayerDefault = LayerMask.NameToLayer("Default");
        LayerTransparentFX = LayerMask.NameToLayer("TransparentFX");
        LayerRole = LayerMask.NameToLayer("Role");
        LayerGroundMask = LayerMask.NameToLayer("GroundMask");
        LayerBlockCameraMask = LayerMask.NameToLayer("BlockCameraMask");
        LayerMainRole = LayerMask.NameToLayer("MainRole");
        LayerUI = LayerMask.NameToLayer("UI");
        LayerGround = LayerMask.NameToLayer("Ground");
        LayerBlockWallMask = LayerMask.NameToLayer("BlockWallMask");
        LayerOcclusionMask = LayerMask.NameToLayer("OcclusionMask");
        LayerSceneEffectMask = LayerMask.NameToLayer("SceneEffectMask");
        LayerNoMainCamera = LayerMask.NameToLayer("NoMainCamera");
        LayerCGRole = LayerMask.NameToLayer("CGRole");
    }

    /// <summary>
    /// Each pair is listed in one direction only: MainRole names Role, but Role does not name
    /// MainRole. A layer paired with itself, such as Role, stops its own objects colliding with one
    /// another.
    /// </summary>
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
        // This only switches collisions off, 28 pairs in all; removing a table entry does not
        // switch a pair back on once it has been ignored.
        foreach (var (layer, others) in IgnoredPairs)
            foreach (string other in others)
                Physics.IgnoreLayerCollision(LayerMask.NameToLayer(layer), LayerMask.NameToLayer(other), true);
    }

    public static void SetLayerRecursive(SceneObject obj, int layer)
    {
        int fx = LayerMask.NameToLayer("TransparentFX");
        int title = LayerMask.NameToLayer("Title");
        // Objects on TransparentFX or Title keep their layer, but the walk still goes on into
        // their children. An effect under a role stays on TransparentFX while a plain mesh below
        // that effect takes the new layer.
        if (obj.Layer != fx && obj.Layer != title) obj.Layer = layer;
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) SetLayerRecursive(t.GetChild(i).SceneObject, layer);
    }
}
