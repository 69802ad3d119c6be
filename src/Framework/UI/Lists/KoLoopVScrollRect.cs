using KoCommon.UI.Interface;
using KoEngine;

namespace KoUI;

/// <summary>The script wrapper of a vertical recycling list.</summary>
public sealed class KoLoopVScrollRect : KoRecycleScrollRect
{
    private static readonly Func<SceneObject, IRecycleScrollRect?> s_find = UIPluginLocator.GetVSRecycleScrollRect;

    public static KoLoopVScrollRect? Create(SceneObject? obj) => Attach<KoLoopVScrollRect>(obj, s_find);
}
