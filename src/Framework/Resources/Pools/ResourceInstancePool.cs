using System.Numerics;
using KoEngine;
using KoTimer;

namespace KoBundle;

/// <summary>
/// The instances of one pooled resource: a template cloned from the bundle's main asset, a free list
/// of parked instances handed out from the front, a live time and the time of last use.
/// </summary>
public class ResourceInstancePool
{
    public const string CloneSuffix = "(Clone)";

    protected BundleEntry? sourceEntry;
    protected Transform? parent;
    protected readonly Queue<SceneObject> freeList = new();
    private readonly HashSet<SceneObject> parked = new(ReferenceEqualityComparer.Instance);
    protected double lastUse;
    protected int liveTime = 10000;
    protected SceneObject? poolRoot;
    protected SceneObject? template;

    public string Name { get; protected set; } = string.Empty;
    public PoolType Policy { get; protected set; }
    public AssetKind Kind { get; protected set; }
    public int PrewarmCount { get; protected set; }
    public string DisplayName { get; protected set; } = string.Empty;
    public int LiveTimeMs => liveTime;
    public double LastUse => lastUse;
    public int FreeCount => freeList.Count;
    public SceneObject? Template => template;
    public SceneObject? PoolRoot => poolRoot;
    public BundleEntry? SourceEntry => sourceEntry;

    protected virtual void Unpark(SceneObject obj)
    {
        var t = obj.Transform;
        t.SetParent(null, true);
        var p = t.Position;
        t.Position = new Vector3(p.X, p.Y, 0);
    }

    protected virtual void Create(BundleEntry entry)
    {
        poolRoot = new SceneObject(DisplayName);
        poolRoot.Transform.SetParent(parent, false);
        LoadTemplate(entry);
        Prewarm();
        lastUse = TimerMgr.GetNowTime();
    }

    protected virtual void Tag(SceneObject obj)
    {
        var marker = obj.GetComponent<PoolObj>() ?? obj.AddComponent<PoolObj>();
        marker.userTime = TimerMgr.GetNowTime();
        marker.ResId = Name;
        marker.Trans = obj.Transform;
        marker.PType = (int)Policy;
        marker.PUType = (int)Kind;
    }

    protected virtual void ReleaseBundle()
    {
        if (template != null) DestroyObject(template);
        ResFacade.ReleaseBundle(Name, true);
    }

    protected virtual SceneObject? Clone()
    {
        if (template == null || template.Destroyed) return null;
        var obj = SceneObject.Instantiate(template);
        StripCloneSuffix(obj);
        Tag(obj);
        return obj;
    }

    public void Init(BundleEntry entry, Transform? parentRoot, PoolType policy, AssetKind kind, int liveMinutes, int prewarm)
    {
        Name = entry.BundleName;
        Policy = policy;
        Kind = kind;
        PrewarmCount = prewarm;
        SetLiveTime(liveMinutes);
        parent = parentRoot;
        DisplayName = string.Format(System.Globalization.CultureInfo.InvariantCulture, "[{0}][{1}]{2}", policy, kind, Name);
        Create(entry);
    }

    public virtual SceneObject? Spawn()
    {
        SceneObject? obj = null;
        while (freeList.Count > 0 && obj == null)
        {
            var next = freeList.Dequeue();
            parked.Remove(next);
            if (!next.Destroyed) obj = next;
        }
        obj ??= Clone();
        if (obj == null) return null;
        Unpark(obj);
        lastUse = TimerMgr.GetNowTime();
        return obj;
    }

    protected virtual void Prewarm()
    {
        if (PrewarmCount <= 0) return;
        freeList.Clear();
        parked.Clear();
        for (int i = 0; i < PrewarmCount; i++)
        {
            var obj = Clone();
            if (obj == null) return;
            obj.Transform.SetParent(poolRoot?.Transform, false);
            Park(obj);
            AddFree(obj);
        }
    }

    protected void AddFree(SceneObject obj)
    {
        freeList.Enqueue(obj);
        parked.Add(obj);
    }

    public virtual void SetLiveTime(int minutes) => liveTime = minutes * 60000;

    public virtual void Release()
    {
        while (freeList.Count > 0)
        {
            var obj = freeList.Dequeue();
            if (!obj.Destroyed) DestroyObject(obj);
        }
        parked.Clear();
        ReleaseBundle();
        template = null;
        sourceEntry = null;
        parent = null;
        if (poolRoot != null) DestroyObject(poolRoot);
        poolRoot = null;
    }

    protected virtual void DestroyObject(SceneObject obj) => SceneObject.Destroy(obj);

    public virtual void RefreshName()
    {
        if (poolRoot == null) return;
        poolRoot.Name = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}  ref:[{1}] liveTime:[{2}] preLiveTime:[{3}]",
            DisplayName, 0, TimerMgr.GetNowTime() - lastUse, liveTime);
    }

    protected virtual object? GetAssetByName(string assetName) => null;

    protected virtual void LoadTemplate(BundleEntry entry)
    {
        if (entry.GetMainAsset() is not SceneObject main) return;
        var obj = SceneObject.Instantiate(main);
        if (Application.Platform is RuntimePlatform.WindowsEditor or RuntimePlatform.OSXEditor) RebindShaders(obj);
        StripCloneSuffix(obj);
        Tag(obj);
        Park(obj);
        template = obj;
    }

    public virtual void Recycle(SceneObject obj)
    {
        if (parked.Contains(obj))
        {
            KoCommon.Log.LogFacade.LogWarnning("Pool ResId:" + Name + " obj is Recycle Error");
            parked.Remove(obj);
            int n = freeList.Count;
            for (int i = 0; i < n; i++)
            {
                var o = freeList.Dequeue();
                if (!ReferenceEquals(o, obj)) freeList.Enqueue(o);
            }
            DestroyObject(obj);
            return;
        }
        Park(obj);
        AddFree(obj);
    }

    protected virtual void Park(SceneObject obj) => obj.Transform.SetParent(poolRoot?.Transform, false);

    /// <summary>Gives every material under the object the shader found under its current shader's name.</summary>
    protected virtual void RebindShaders(SceneObject obj) => ShaderRebinder.Rebind(obj);

    public object? GetAsset(string assetName) => GetAssetByName(assetName);

    public bool IsAlive() => TimerMgr.GetNowTime() - lastUse < liveTime;

    private static void StripCloneSuffix(SceneObject obj)
    {
        if (obj.Name.Contains(CloneSuffix, StringComparison.Ordinal)) obj.Name = obj.Name.Replace(CloneSuffix, string.Empty, StringComparison.Ordinal);
    }
}
