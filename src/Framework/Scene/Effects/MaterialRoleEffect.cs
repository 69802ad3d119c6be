using KoEngine;
using KoEvent;

namespace KoScene;

/// <summary>Drives the role's own materials (no swap) and gives their render queues back when restored.</summary>
public abstract class MaterialRoleEffect : RoleMaterialEffect
{
    public const int FadeQueue = 3001;

    protected bool finished;
    protected readonly float duration;
    protected readonly Dictionary<Material, int> savedQueues = new();

    protected MaterialRoleEffect(RoleEffectWidget owner, RoleEffectKind kind, ObjectArgs? args) : base(owner, kind, args)
    {
        duration = FloatArg(0);
    }

    public override void Apply()
    {
        CollectOwnMaterials();
        foreach (var m in effectMaterials) savedQueues.TryAdd(m, m.RenderQueue);
        Begin();
    }

    public override void Restore()
    {
        foreach (var m in effectMaterials)
            if (savedQueues.TryGetValue(m, out int queue)) m.RenderQueue = queue;
        effectMaterials.Clear();
        savedQueues.Clear();
    }

    public override void Begin() => finished = false;

    public override bool IsFinished() => finished;

    public override void Tick(float deltaTime) { }
}

/// <summary>The fades of "_Alpha" between two values, shared by the fade-in and fade-out looks.</summary>
public abstract class AlphaTweenRoleEffect : MaterialRoleEffect
{
    private Tween? _fade;

    protected AlphaTweenRoleEffect(RoleEffectWidget owner, RoleEffectKind kind, ObjectArgs? args) : base(owner, kind, args) { }

    protected void StartFade(float from, float to)
    {
        finished = false;
        foreach (var m in effectMaterials)
        {
            m.RenderQueue = FadeQueue;
            m.SetFloat(EffectMaterialAssets.AlphaProperty, from);
        }
        float value = from;
        _fade = TweenEngine.To(() => value, (float v) =>
        {
            value = v;
            // After release the list is empty, so a late step writes nothing.
            SetFloatAll(EffectMaterialAssets.AlphaProperty, v);
        }, to, duration).OnComplete(() => finished = true);
    }

    public override void Release()
    {
        foreach (var m in effectMaterials)
        {
            m.RenderQueue = FadeQueue;
            m.SetFloat(EffectMaterialAssets.AlphaProperty, 1f);
        }
        base.Release();
        _fade?.Kill();
        _fade = null;
    }
}

/// <summary>Fades the role in: "_Alpha" 0 to 1 over the duration.</summary>
public sealed class FadeInRoleEffect : AlphaTweenRoleEffect
{
    public FadeInRoleEffect(RoleEffectWidget owner, ObjectArgs? args) : base(owner, RoleEffectKind.FadeIn, args) { }

    public override void Begin() => StartFade(0f, 1f);
}

/// <summary>Fades the role out: "_Alpha" 1 to 0 over the duration.</summary>
public sealed class AlphaFadeEffect : AlphaTweenRoleEffect
{
    public AlphaFadeEffect(RoleEffectWidget owner, ObjectArgs? args) : base(owner, RoleEffectKind.FadeOut, args) { }

    public override void Begin() => StartFade(1f, 0f);
}
