using System.Globalization;
using KoCommon.Data;
using KoCommon.Log;

namespace KoScene;

/// <summary>The record of one board entity, filled by the scripts and kept in the piece registry.</summary>
public class CSChessData
{
    public const string MissingModelText = "模型配置(ModelInfo)不存在,ID";
    public const string FallbackModelKey = "2";

    private int id;
    private ChessEntityType type;
    public int index;
    private int skinId;
    private int ownerPos;
    private int color;
    private int _value;
    private ModelInfo? _Model;

    public int ID { get => id; set => id = value; }
    public ChessEntityType Type { get => type; set => type = value; }
    public int SkinId { get => skinId; set => skinId = value; }
    public int OwnerPos { get => ownerPos; set => ownerPos = value; }
    public int Color { get => color; set => color = value; }
    public int Value { get => _value; set => _value = value; }
    public ModelInfo? Model => _Model;

    /// <summary>Takes the model row of the id; a missing row is logged and row "2" stands in.</summary>
    public void ChangModel(int modelId)
    {
        _Model = DataTemplateMgr.GetRow<ModelInfo>(modelId);
        if (_Model != null) return;
        LogFacade.LogError(MissingModelText + modelId.ToString(CultureInfo.InvariantCulture));
        _Model = DataTemplateMgr.GetRow<ModelInfo>(FallbackModelKey);
    }
}
