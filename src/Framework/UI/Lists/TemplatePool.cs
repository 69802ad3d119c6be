using KoCommon.Log;
using KoEngine;

namespace Ext.UI.RecycleGrid;

/// <summary>
/// Idle copies of one UI template. New instances are copied from the top idle one, and the last idle
/// instance is never handed out, so there is always a model to copy.
/// </summary>
public sealed class TemplatePool
{
    private readonly Stack<PoolObject> m_Idle = new();
    private SceneObject? m_Root;
    private float m_LastUseTime = -1f;
    private PoolGrowth m_Growth;
    private string m_PoolName = string.Empty;
    private int m_InUse;
    private LoopScrollItemDelegate? m_OnCreated;

    public TemplatePool(string name, SceneObject? template, SceneObject? root, int initialCount, PoolGrowth growth, LoopScrollItemDelegate? onCreated)
    {
        m_LastUseTime = Time.UnscaledTime;
        if (!EngineObject.IsAlive(template)) return;
        m_PoolName = name ?? string.Empty;
        m_Growth = growth;
        m_Root = root;
        m_OnCreated = onCreated;
        SceneObject copy = EngineObject.Instantiate(template!);
        PoolObject marker = copy.GetComponent<PoolObject>() ?? copy.AddComponent<PoolObject>();
        marker.poolName = m_PoolName;
        Created(copy);
        Park(marker);
        Grow(initialCount >= 2 ? initialCount : 1);
    }

    public string PoolName => m_PoolName;
    public int IdleCount => m_Idle.Count;
    /// <summary>Instances handed out and not given back.</summary>
    public int InUse => m_InUse;
    public PoolGrowth Growth => m_Growth;
    public float LastUseTime => m_LastUseTime;
    public SceneObject? Root => m_Root;

    /// <summary>An idle instance's object (switched on when asked), or none when the pool cannot give one.</summary>
    public SceneObject? Take(bool activate)
    {
        m_LastUseTime = Time.UnscaledTime;
        int idle = m_Idle.Count;
        if (idle < 2)
        {
            int grow = m_Growth switch
            {
                PoolGrowth.INCREMENT => 1,
                PoolGrowth.DOUBLE => idle + Math.Max(m_InUse, 0),
                _ => 0,
            };
            if (grow < 1) return null;
            Grow(grow);
        }
        while (m_Idle.Count > 1)
        {
            PoolObject marker = m_Idle.Pop();
            if (!EngineObject.IsAlive(marker)) continue;
            m_InUse++;
            marker.isPooled = false;
            if (activate) marker.SceneObject.SetActive(true);
            return marker.SceneObject;
        }
        return null;
    }

    /// <summary>Takes an instance back; it is parked now and switched off at the end of the frame.</summary>
    public void Return(PoolObject marker)
    {
        if (!EngineObject.IsAlive(marker)) return;
        if (!string.Equals(marker.poolName, m_PoolName, StringComparison.Ordinal))
        {
            LogFacade.LogError(string.Format("Trying to add object to incorrect pool {0} {1}", marker.poolName, m_PoolName));
            return;
        }
        // A second return of the same instance would skew the in-use count and with it the growth.
        if (marker.isPooled)
        {
            LogFacade.LogWarnning("pool " + m_PoolName + ": '" + marker.SceneObject.Name + "' is idle already");
            return;
        }
        m_InUse--;
        Park(marker);
    }

    /// <summary>Destroys every idle instance; instances in use are left alone.</summary>
    public void DestroyAll()
    {
        while (m_Idle.Count > 0)
        {
            PoolObject marker = m_Idle.Pop();
            if (EngineObject.IsAlive(marker)) EngineObject.Destroy(marker.SceneObject);
        }
    }

    private void Park(PoolObject marker)
    {
        SceneObject obj = marker.SceneObject;
        obj.Name = m_PoolName;
        m_Idle.Push(marker);
        marker.isPooled = true;
        if (EngineObject.IsAlive(m_Root)) obj.Transform.SetParent(m_Root!.Transform, false);
    }

    private void Grow(int count)
    {
        for (int i = 0; i < count; i++)
        {
            if (m_Idle.Count == 0 || !EngineObject.IsAlive(m_Idle.Peek())) return;
            SceneObject copy = EngineObject.Instantiate(m_Idle.Peek().SceneObject);
            Created(copy);
            Park(copy.GetComponent<PoolObject>()!);
        }
    }

    private void Created(SceneObject copy)
    {
        if (m_OnCreated == null) return;
        try
        {
            m_OnCreated(copy);
        }
        catch (Exception e)
        {
            LogFacade.LogError("pool " + m_PoolName + ": creation callback failed: " + e);
        }
    }
}
