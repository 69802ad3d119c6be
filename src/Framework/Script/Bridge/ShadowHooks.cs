using System.Numerics;
using KoEngine;
using KoScene;

namespace KoScript;

/// <summary>
/// What the board bridge asks of the projected shadow beyond making it and switching it: its culling set-up
/// (shadow layers, second mask, ignored layers, fade-out texture) and its target. Empty until the shadow
/// component that takes them is plugged in.
/// </summary>
public static class ShadowHooks
{
    /// <summary>Called once on a new shadow with the three masks and the fade-out texture.</summary>
    public static Action<ShadowWidget, ShadowSetup>? Configure;

    /// <summary>Called on every aim: the target transform, the offset and the forward (always 0 here).</summary>
    public static Action<ShadowWidget, Transform, Vector3, float>? SetTarget;
}

/// <summary>The culling set-up of a new shadow.</summary>
public readonly record struct ShadowSetup(int ShadowCullingMask, int SecondMask, int ProjectIgnoreLayers, Texture? FadeoutTexture);
