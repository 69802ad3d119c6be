using KoEngine;
using KoEvent;

namespace KoScene;

/// <summary>
/// One material-driven look of a role. The base swaps every renderer's materials for effect
/// materials (<see cref="CreateEffectMaterial"/>) and puts them back on <see cref="Restore"/>.
/// </summary>
public abstract class RoleMaterialEffect
{
    protected RoleEffectWidget? owner;
    protected readonly RoleEffectKind kind;
    protected readonly Dictionary<Renderer, List<Material?>> savedMaterials = new();
    protected readonly List<Material> effectMaterials = new();
    protected readonly ObjectArgs args;

    protected RoleMaterialEffect(RoleEffectWidget owner, RoleEffectKind kind, ObjectArgs? args)
    {
        this.owner = owner;
        this.kind = kind;
        this.args = args ?? new ObjectArgs(null);
    }

    public RoleEffectKind Kind => kind;

    /// <summary>The materials the effect drives now.</summary>
    public IReadOnlyList<Material> EffectMaterials => effectMaterials;

    public RoleEffectWidget? Owner => owner;

    public virtual void Release()
    {
        Restore();
        owner = null;
    }

    public virtual void Restore()
    {
        // Renderers destroyed meanwhile are skipped.
        RendererMaterialCache.RestoreAll(savedMaterials);
        savedMaterials.Clear();
        effectMaterials.Clear();
    }

    public virtual Material? CreateEffectMaterial() => null;

    public virtual void Apply()
    {
        var renderers = new List<Renderer>();
        RoleRenderers.Collect(owner?.Transform, renderers);
        // One missing effect material is logged once, not once a slot.
        bool unavailable = false;
        foreach (var renderer in renderers)
        {
            var own = renderer.Materials;
            var swapped = new Material?[own.Length];
            bool any = false;
            for (int d = 0; d < own.Length; d++)
            {
                var m = unavailable ? null : CreateEffectMaterial();
                unavailable |= m is null;
                if (m is null)
                {
                    // No effect material: the slot keeps what it had.
                    swapped[d] = own[d];
                    continue;
                }
                m.MainTexture = own[d]?.MainTexture;
                effectMaterials.Add(m);
                swapped[d] = m;
                any = true;
            }
            if (!any) continue;
            savedMaterials[renderer] = new List<Material?>(own);
            renderer.Materials = swapped;
        }
        Begin();
    }

    public abstract bool IsFinished();

    public abstract void Tick(float deltaTime);

    public virtual void Begin() { }

    /// <summary>Reads argument i as a float: a script number of any kind, 0 when missing.</summary>
    protected float FloatArg(int index)
    {
        var v = args.Get(index);
        return v switch
        {
            null => 0f,
            float f => f,
            double d => (float)d,
            long l => l,
            int i => i,
            _ => args.Get<float>(index),
        };
    }

    /// <summary>Appends every material instance of the role's renderers to effectMaterials.</summary>
    protected void CollectOwnMaterials()
    {
        RoleRenderers.CollectMaterials(owner?.Transform, effectMaterials);
    }

    protected void SetFloatAll(string property, float value)
    {
        for (int i = 0; i < effectMaterials.Count; i++) effectMaterials[i].SetFloat(property, value);
    }

    protected void SetColorAll(string property, Color value)
    {
        for (int i = 0; i < effectMaterials.Count; i++) effectMaterials[i].SetColor(property, value);
    }
}
