namespace KoCommon.Const;

/// <summary>Names of the scene objects that are found by name.</summary>
public static class GameConst
{
    public const string GameObj_Name = "_App";
    public const string LoadingUI_Name = "_koLoadingUI";
}
