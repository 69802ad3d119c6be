using KoEngine;

namespace KoScene;

/// <summary>
/// Gives every renderer under its object dissolve materials (kind 1 "mats/Dissolve", kind 2 the tinted
/// "mats/Dissolve2") and lets a subclass drive their "_Amount". The renderers keep the effect materials.
/// </summary>
public class DissolveBaseEffect : Component
{
    protected float amount;
    protected bool finished;
    protected readonly List<Material> effectMaterials = new();
    protected float duration;

    public float Amount => amount;
    public bool Finished => finished;
    public IReadOnlyList<Material> EffectMaterials => effectMaterials;

    public void Execute(float duration, int materialKind, Color tint)
    {
        this.duration = duration;
        string? name = materialKind switch
        {
            1 => EffectMaterialAssets.DissolveName,
            2 => EffectMaterialAssets.TintedDissolveName,
            _ => null,
        };
        // Other kinds have no effect material: the renderers keep theirs and only the timeline runs.
        if (name is null) Debug.LogWarning($"dissolve material kind {materialKind} is unknown; materials kept");
        var renderers = new List<Renderer>();
        if (name is not null) RoleRenderers.Collect(Transform, renderers);
        foreach (var renderer in renderers)
        {
            if (name is null) break;
            var own = renderer.Materials;
            bool any = false;
            for (int i = 0; i < own.Length; i++)
            {
                var m = EffectMaterialAssets.NewCopy(name!);
                // Logged once: the other slots would fail the same way.
                if (m is null)
                {
                    name = null;
                    break;
                }
                if (materialKind == 2) m.SetColor(EffectMaterialAssets.TintColorProperty, tint);
                m.MainTexture = own[i]?.MainTexture;
                effectMaterials.Add(m);
                own[i] = m;
                any = true;
            }
            if (any) renderer.Materials = own;
        }
        Begin();
    }

    protected virtual void Begin() { }

    protected void Write(float value)
    {
        amount = value;
        for (int i = 0; i < effectMaterials.Count; i++) effectMaterials[i].SetFloat(EffectMaterialAssets.AmountProperty, value);
    }
}

/// <summary>Dissolves its object away: "_Amount" 0 to 1 over the duration.</summary>
public sealed class Dissolve : DissolveBaseEffect
{
    protected override void Begin() =>
        TweenEngine.To(() => amount, Write, 1f, duration).OnComplete(() => finished = true);
}

/// <summary>Makes its object appear: "_Amount" 1 to 0 over the duration, then removes itself.</summary>
public sealed class Appear : DissolveBaseEffect
{
    public void Execute(float duration) => Execute(duration, 1, Color.White);

    protected override void Begin()
    {
        Write(1f);
        TweenEngine.To(() => amount, Write, 0f, duration).OnComplete(() =>
        {
            finished = true;
            if (EngineObject.IsAlive(this)) Destroy(this);
        });
    }
}
