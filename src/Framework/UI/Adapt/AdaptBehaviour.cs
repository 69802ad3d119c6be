using KoEngine;

namespace ScreenAdapt;

/// <summary>The base of every screen adapter.</summary>
public abstract class AdaptBehaviour : Component
{
    public virtual void ApplyArabConfig() { }

    public virtual void ApplyEnglishConfig() { }
}
