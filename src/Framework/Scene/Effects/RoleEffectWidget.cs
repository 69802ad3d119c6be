/*
 * Runs material effects in two slots, advanced once a frame by Update. AddEffect plays at once
 * when the sequential slot is empty and otherwise queues; when that effect finishes, Update
 * releases it and PlayNext starts the oldest waiting kind. PlayEffect and PlayEffectImm replace
 * what their slot holds. pendingKinds keeps the order and pendingArgs the arguments, so the two
 * must change together.
 */
using KoEngine;
using KoEvent;

namespace KoScene;

/// <summary>
/// Plays a role's material looks: one sequential effect with a queue of waiting kinds, and one
/// effect running beside it.
/// </summary>
public sealed class RoleEffectWidget : Component
{
    public RoleMaterialEffect? CurrentEffect { get; private set; }
    public RoleMaterialEffect? ConcurrentEffect { get; private set; }

    private readonly Dictionary<RoleEffectKind, ObjectArgs?> pendingArgs = new();
    private readonly List<RoleEffectKind> pendingKinds = new();

    /// <summary>Waiting kinds, oldest first.</summary>
    public IReadOnlyList<RoleEffectKind> PendingKinds => pendingKinds;

    public ObjectArgs? PendingArgs(RoleEffectKind kind) => pendingArgs.GetValueOrDefault(kind);

    /// <summary>
    /// Puts the hit colour of the role's materials at NoHit, the same value a flash returns to when
    /// it ends.
    /// </summary>
    public void Initilize()
    {
        var materials = new List<Material>();
        RoleRenderers.CollectMaterials(Transform, materials);
        foreach (var m in materials) m.SetColor(EffectMaterialAssets.HitColorProperty, RoleHitFlashEffect.NoHit);
    }

    public void AddEffect(RoleEffectKind kind, ObjectArgs? args)
    {
        if (CurrentEffect is null)
        {
            PlayEffect(kind, args);
            return;
        }
        if (CurrentEffect.Kind == kind) return;
        // A kind queued twice moves to the back with its newest arguments: Hit, FadeIn, then Hit
        // again waits as FadeIn, Hit.
        pendingKinds.Remove(kind);
        pendingKinds.Add(kind);
        pendingArgs[kind] = args;
    }

    public void PlayEffect(RoleEffectKind kind, ObjectArgs? args)
    {
        // Released before the new effect is made, so that one saves the role's own materials and
        // not the old effect's.
        CurrentEffect?.Release();
        CurrentEffect = RoleEffectFactory.Create(this, kind, args);
    }

    public void PlayEffectImm(RoleEffectKind kind, ObjectArgs? args)
    {
        ConcurrentEffect?.Release();
        ConcurrentEffect = RoleEffectFactory.Create(this, kind, args);
    }

    public void Dispose()
    {
        CurrentEffect?.Release();
        CurrentEffect = null;
        pendingKinds.Clear();
        pendingArgs.Clear();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (CurrentEffect is { } current)
        {
            // Checked before the tick, so the last value written stays for a frame before the
            // release.
            if (current.IsFinished())
            {
                current.Release();
                CurrentEffect = null;
                PlayNext();
            }
            else current.Tick(dt);
        }
        if (ConcurrentEffect is { } beside)
        {
            if (beside.IsFinished())
            {
                beside.Release();
                ConcurrentEffect = null;
            }
            else beside.Tick(dt);
        }
    }

    private void PlayNext()
    {
        if (pendingKinds.Count == 0) return;
        var kind = pendingKinds[0];
        pendingKinds.RemoveAt(0);
        if (pendingArgs.Remove(kind, out var args)) PlayEffect(kind, args);
    }
}
