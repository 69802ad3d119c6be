/*
 * Forwards each property to the rendering state of EngineWorld.Current, looked up on every access,
 * so nothing is stored here and switching the current world switches what is read and written. The
 * fog mode and fog numbers are checked first: a refused value is logged and the old one stays.
 * Colours and the fog switch are passed straight on.
 */
namespace KoEngine;

/// <summary>Scene-wide drawing settings of the current engine world.</summary>
public static class RenderSettings
{
    public static Color AmbientLight
    {
        get => EngineWorld.Current.Rendering.AmbientLight;
        set => EngineWorld.Current.Rendering.AmbientLight = value;
    }

    public static bool Fog
    {
        get => EngineWorld.Current.Rendering.Fog.Enabled;
        set => EngineWorld.Current.Rendering.Fog.Enabled = value;
    }

    public static FogMode FogMode
    {
        get => EngineWorld.Current.Rendering.Fog.Mode;
        set
        {
            // An enum can hold any integer through a cast, so (FogMode)0 gets here and is refused;
            // 1 to 3 pass.
            if (value is < FogMode.Linear or > FogMode.ExponentialSquared)
            {
                Debug.LogError($"fog mode {(int)value} is not one of 1 (linear), 2 (exponential), 3 (exponential squared); kept {FogMode}");
                return;
            }
            EngineWorld.Current.Rendering.Fog.Mode = value;
        }
    }

    public static Color FogColor
    {
        get => EngineWorld.Current.Rendering.Fog.Color;
        set => EngineWorld.Current.Rendering.Fog.Color = value;
    }

    public static float FogDensity
    {
        get => EngineWorld.Current.Rendering.Fog.Density;
        set => SetFogNumber(ref EngineWorld.Current.Rendering.Fog.Density, value, "density");
    }

    public static float FogStartDistance
    {
        get => EngineWorld.Current.Rendering.Fog.StartDistance;
        set => SetFogNumber(ref EngineWorld.Current.Rendering.Fog.StartDistance, value, "start distance");
    }

    public static float FogEndDistance
    {
        get => EngineWorld.Current.Rendering.Fog.EndDistance;
        set => SetFogNumber(ref EngineWorld.Current.Rendering.Fog.EndDistance, value, "end distance");
    }

    /// <summary>
    /// Takes the target by reference so one check serves all three numbers; they must stay fields,
    /// as an ordinary property cannot be passed by ref.
    /// </summary>
    private static void SetFogNumber(ref float field, float value, string what)
    {
        // NaN and both infinities are refused; any finite value, negative included, is stored as
        // given.
        if (!float.IsFinite(value))
        {
            Debug.LogError($"fog {what} {value} is not a number; kept {field}");
            return;
        }
        field = value;
    }
}
