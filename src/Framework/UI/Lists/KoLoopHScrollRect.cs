using KoCommon.UI.Interface;
using KoEngine;

namespace KoUI;

/// <summary>The script wrapper of a horizontal recycling list.</summary>
public sealed class KoLoopHScrollRect : KoRecycleScrollRect
{
    private static readonly Func<SceneObject, IRecycleScrollRect?> s_find = UIPluginLocator.GetHSRecycleScrollRect;

    public static KoLoopHScrollRect? Create(SceneObject? obj) => Attach<KoLoopHScrollRect>(obj, s_find);
}
