namespace KoEngine;

/// <summary>
/// Decides multisampling from the setting and the GL renderer string the driver reports. A software
/// rasteriser pays for every extra sample on the CPU, four times over, in every frame.
/// </summary>
public static class MultisamplePolicy
{
    private static readonly string[] SoftwareRenderers =
    {
        "llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "lavapipe",
        "microsoft basic render", "gdi generic",
    };

    /// <summary>Reads "auto", "on" or "off" (any case); anything else is none.</summary>
    public static MultisampleMode? Parse(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "auto" => MultisampleMode.Auto,
        "on" => MultisampleMode.On,
        "off" => MultisampleMode.Off,
        _ => null,
    };

    /// <summary>Whether the renderer string names a software rasteriser. An unknown (empty) renderer counts as software.</summary>
    public static bool IsSoftwareRenderer(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer)) return true;
        foreach (string name in SoftwareRenderers)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }

    public static bool Enabled(MultisampleMode mode, string? renderer) => mode switch
    {
        MultisampleMode.On => true,
        MultisampleMode.Off => false,
        _ => !IsSoftwareRenderer(renderer),
    };

    /// <summary>The start-up log line that says which was chosen and why.</summary>
    public static string Describe(MultisampleMode mode, string? renderer)
    {
        string name = string.IsNullOrWhiteSpace(renderer) ? "unknown" : renderer.Trim();
        bool on = Enabled(mode, renderer);
        string why = mode == MultisampleMode.Auto
            ? (IsSoftwareRenderer(renderer) ? "software renderer" : "hardware renderer")
            : "setting " + (mode == MultisampleMode.On ? "on" : "off");
        return $"multisampling {(on ? "on (4x)" : "off")}: {why} '{name}'";
    }
}
