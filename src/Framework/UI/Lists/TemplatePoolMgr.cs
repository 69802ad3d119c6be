using KoEngine;

namespace Ext.UI.RecycleGrid;

/// <summary>A set of UI instance pools, one per template name; each recycling list owns one.</summary>
public sealed class TemplatePoolMgr
{
    private readonly Dictionary<string, TemplatePool> m_Pools = new(StringComparer.Ordinal);

    public int PoolCount => m_Pools.Count;

    public TemplatePool? GetPool(string name) => m_Pools.TryGetValue(name, out TemplatePool? pool) ? pool : null;

    /// <summary>
    /// An instance of the template, from its pool; the pool is made on a first request with a count of
    /// at least 1. None when there is no pool or the pool cannot give one.
    /// </summary>
    public SceneObject? TakeInstance(SceneObject? root, SceneObject? template, LoopScrollItemDelegate? onCreated, bool activate, int initialCount)
    {
        if (!EngineObject.IsAlive(template)) return null;
        string name = template!.Name;
        if (initialCount > 0 && !m_Pools.ContainsKey(name))
            MakePool(root, template, initialCount, onCreated, PoolGrowth.INCREMENT);
        return m_Pools.TryGetValue(name, out TemplatePool? pool) ? pool.Take(activate) : null;
    }

    public void MakePool(SceneObject? root, SceneObject? template, int initialCount, LoopScrollItemDelegate? onCreated, PoolGrowth growth)
    {
        if (!EngineObject.IsAlive(template) || m_Pools.ContainsKey(template!.Name)) return;
        m_Pools[template.Name] = new TemplatePool(template.Name, template, root, initialCount, growth, onCreated);
    }

    /// <summary>Gives an instance back to the pool its marker names; anything else is ignored.</summary>
    public void ReturnInstance(SceneObject? obj)
    {
        if (!EngineObject.IsAlive(obj)) return;
        PoolObject? marker = obj!.GetComponent<PoolObject>();
        if (marker == null || !m_Pools.TryGetValue(marker.poolName, out TemplatePool? pool)) return;
        pool.Return(marker);
    }

    /// <summary>Switches the object off, detaches it to the scene root and gives it back.</summary>
    public void ReleaseInstance(Transform? transform)
    {
        if (!EngineObject.IsAlive(transform)) return;
        transform!.SceneObject.SetActive(false);
        transform.SetParent(null, false);
        ReturnInstance(transform.SceneObject);
    }

    public void DestroyAllPools()
    {
        foreach (TemplatePool pool in m_Pools.Values) pool.DestroyAll();
        m_Pools.Clear();
    }
}
