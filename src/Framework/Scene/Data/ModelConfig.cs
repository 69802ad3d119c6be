using KoCommon.Data;

namespace KoScene;

/// <summary>A row of the model configuration table: a model id and the resource path of its bundle.</summary>
public sealed class ModelConfig : ConfigRowBase
{
    public string Id = string.Empty;
    public string ResPath = string.Empty;

    public override string UniqueID => Id;
}
