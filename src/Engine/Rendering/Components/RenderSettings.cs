namespace KoEngine;

/// <summary>Scene-wide drawing settings of the current engine world.</summary>
public static class RenderSettings
{
    public static Color AmbientLight
    {
        get => EngineWorld.Current.Rendering.AmbientLight;
        set => EngineWorld.Current.Rendering.AmbientLight = value;
    }
}
