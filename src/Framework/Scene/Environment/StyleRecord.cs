using KoEngine;

namespace KoScene;

/// <summary>A scene's environment description as the scene data carries it.</summary>
public sealed class StyleRecord
{
    public string? name;
    public Color color;
    public float value;
    public bool flag;
    public Color color2;
    public string? name2;
    public float value2;
    public float value3;
    public float value4;
}
