/// <summary>The effect manager; released at quit.</summary>
public static class EffectMgr
{
    public static void Release() => SceneWidgets.DestroyNamed("_EffectMgr");
}
