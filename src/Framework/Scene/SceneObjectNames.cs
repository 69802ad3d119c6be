/// <summary>The fixed object names and tags the scene code looks for.</summary>
public static class SceneObjectNames
{
    /// <summary>
    /// This is a tag, not an object name, though "Role" is also the text of a layer in SceneLayers.
    /// </summary>
    public static readonly string RoleTag = "Role";
    public static readonly string GroundName = "Ground";
    /// <summary>
    /// SceneLayers and SceneUtil spell "GroundMask" out themselves, so changing it here does not
    /// change the layer they look up.
    /// </summary>
    public static readonly string GroundMaskName = "GroundMask";
    public static readonly string Camera2DName = "Camera2D";
    public static readonly string MainCameraName = "MainCamera";
    public static readonly string MainUITag = "MainUI";
    public static readonly string MapModelName = "MapModel";
    public static readonly string MainPlayerName = "MainPlayer";
    public static readonly string MapNavName = "MapNav";
    public static readonly string MapEffectName = "MapEffect";
    public static readonly string MapTriggerName = "MapTrigger";
    /// <summary>
    /// Lower case matters here: a search such as SceneUtil.FindChild compares names exactly, so
    /// "Light" would not match.
    /// </summary>
    public static readonly string LightName = "light";
    public static readonly string LightCameraName = "lightcamera";
    public static readonly string DoNotExportName = "DoNotExport";
    public static readonly string NavmeshName = "Navmesh";
    public static readonly string CreateRoleTagName = "CreateRoleTag";
}
