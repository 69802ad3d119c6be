namespace KoBundle;

/// <summary>One row of the atlas configuration: a sprite id, the sprite's name and its atlas bundle.</summary>
public sealed class AltasConf
{
    public string id = string.Empty;
    public string spriteName = string.Empty;
    public string abName = string.Empty;
}
