using System.Globalization;
using KoCommon.Data;

namespace KoScene;

/// <summary>A row of the model table: which model a piece shows and how big it is.</summary>
public sealed class ModelInfo : ConfigRowBase
{
    public int ID;
    public string Model = string.Empty;
    public float Scale;
    public float colliderType;
    public float volume;
    public float height;
    public float width;
    public float hitHeight;
    public float hitOffsize;
    public float effectScale;
    public float selectScale;
    public int effectId;

    public override string UniqueID => ID.ToString(CultureInfo.InvariantCulture);
}
