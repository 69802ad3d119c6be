namespace KoEngine;

/// <summary>The project's layer names (32 slots) and masks built from them.</summary>
public static class LayerMask
{
    private static readonly string[] Names = new string[32];

    static LayerMask()
    {
        string[] builtIn = { "Default", "TransparentFX", "Ignore Raycast", "", "Water", "UI" };
        for (int i = 0; i < builtIn.Length; i++) Names[i] = builtIn[i];
        string[] project =
        {
            "Role", "GroundMask", "BlockCameraMask", "MainRole", "Ground", "BlockWallMask", "OcclusionMask",
            "SceneEffectMask", "NoMainCamera", "CGRole", "Title",
        };
        for (int i = 0; i < project.Length; i++) Names[8 + i] = project[i];
    }

    /// <summary>The layer number of a name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Names.Length; i++)
            if (Names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";

    /// <summary>Sets the name of a layer slot (project settings).</summary>
    public static void SetLayerName(int layer, string name)
    {
        if (layer is >= 0 and < 32) Names[layer] = name;
    }

    /// <summary>The mask with the bits of the named layers.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (string n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }
}
