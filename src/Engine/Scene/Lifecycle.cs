namespace KoEngine;

/// <summary>
/// The objects and components of a world and their calls: awake, enable, start, the per-frame lists,
/// disable and destroy. The per-frame lists are kept in creation order; removals leave holes that are
/// closed at the end of the frame, so loops may add and remove components freely.
/// </summary>
internal sealed class Lifecycle
{
    private readonly EngineWorld _world;
    private long _sequence;
    private List<Component> _pendingStart = new(64);
    private List<Component> _startBuffer = new(64);
    private readonly List<EngineObject> _pendingDestroy = new(32);
    private readonly List<(EngineObject Target, double Due)> _timedDestroy = new(16);

    public readonly SlotList<SceneObject> Objects = new(256);
    public readonly SlotList<Component> All = new(256);
    public readonly SlotList<Component> UpdateList = new(256);
    public readonly SlotList<Component> LateUpdateList = new(64);
    public readonly SlotList<Component> GuiList = new(16);
    public readonly SlotList<Component> FixedUpdateList = new(16);

    private static readonly Comparison<Component> s_bySequence = static (a, b) => a.Sequence.CompareTo(b.Sequence);
    private static readonly Action<SceneObject, int> s_reindexObject = static (o, i) => o.Slot = i;
    private static readonly Action<Component, int> s_reindexAll = static (c, i) => c.AllSlot = i;
    private static readonly Action<Component, int> s_reindexUpdate = static (c, i) => c.UpdateSlot = i;
    private static readonly Action<Component, int> s_reindexLate = static (c, i) => c.LateSlot = i;
    private static readonly Action<Component, int> s_reindexGui = static (c, i) => c.GuiSlot = i;
    private static readonly Action<Component, int> s_reindexFixed = static (c, i) => c.FixedSlot = i;

    /// <summary>Counts changes of parents, sibling order, components and active or enabled states;
    /// lets caches of a hierarchy (the UI raycast's) know when to rebuild.</summary>
    public int HierarchyEpoch;

    /// <summary>Counts moves and size changes of rect transforms (a parent's move included).</summary>
    public int RectEpoch;

    /// <summary>Counts graphics becoming or ceasing to be raycast targets: only the raycast lists depend on it.</summary>
    public int RaycastEpoch;

    public Lifecycle(EngineWorld world) => _world = world;

    public void RegisterObject(SceneObject so) => so.Slot = Objects.Add(so);

    public Component AddComponent(SceneObject so, Component c, bool runLifecycle)
    {
        c.Attach(so);
        c.Sequence = ++_sequence;
        c.TypeInfo = ComponentTypeInfo.Get(c.GetType());
        so.ComponentList.Add(c);
        HierarchyEpoch++;
        c.AllSlot = All.Add(c);
        if (runLifecycle && so.ActiveInHierarchyFlag)
        {
            c.Awoken = true;
            c.Invoke(LifecycleCall.Awake);
            if (!c.Destroyed) RefreshLive(c);
        }
        return c;
    }

    /// <summary>Calls OnEnable or OnDisable when the component's live state (awake, enabled, active) changed.</summary>
    public void RefreshLive(Component c)
    {
        bool want = !c.Destroyed && c.Awoken && c.Enabled && c.SceneObject.ActiveInHierarchyFlag;
        if (want == c.Live) return;
        c.Live = want;
        HierarchyEpoch++;
        if (want)
        {
            c.Invoke(LifecycleCall.OnEnable);
            if (c.Live && !c.Started && !c.StartPending)
            {
                c.StartPending = true;
                _pendingStart.Add(c);
            }
        }
        else
        {
            c.Invoke(LifecycleCall.OnDisable);
        }
    }

    /// <summary>Recomputes the object's active-in-hierarchy state (after SetActive or a new parent).</summary>
    public void RefreshActive(SceneObject so)
    {
        Transform? parent = so.Transform.Parent;
        bool parentActive = parent is null || parent.SceneObject.ActiveInHierarchyFlag;
        SetHierarchyActive(so, so.ActiveSelf && parentActive);
    }

    private void SetHierarchyActive(SceneObject so, bool active)
    {
        if (so.ActiveInHierarchyFlag == active || so.Destroyed) return;
        so.ActiveInHierarchyFlag = active;
        HierarchyEpoch++;
        List<Component> comps = so.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c.Destroyed) continue;
            if (active)
            {
                if (!c.Awoken)
                {
                    c.Awoken = true;
                    c.Invoke(LifecycleCall.Awake);
                }
                RefreshLive(c);
            }
            else
            {
                RefreshLive(c);
                _world.Coroutines.StopAll(c);
            }
            if (so.ActiveInHierarchyFlag != active) return; // a call changed it again; that call did the rest
        }
        List<Transform> children = so.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject child = children[i].SceneObject;
            SetHierarchyActive(child, child.ActiveSelf && active);
        }
    }

    /// <summary>Calls Start on the components enabled since the last frame, in creation order, and lists them for the frame calls.</summary>
    public void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        (_pendingStart, _startBuffer) = (_startBuffer, _pendingStart);
        List<Component> batch = _startBuffer;
        ListSorting.StableInsertionSort(batch, s_bySequence);
        for (int i = 0; i < batch.Count; i++)
        {
            Component c = batch[i];
            c.StartPending = false;
            if (c.Destroyed || !c.Live || c.Started) continue;
            c.Started = true;
            c.Invoke(LifecycleCall.Start);
            if (!c.Destroyed) Schedule(c);
        }
        batch.Clear();
    }

    private void Schedule(Component c)
    {
        ComponentTypeInfo info = c.TypeInfo!;
        if (info.HasUpdate) c.UpdateSlot = InsertOrdered(UpdateList, c, s_reindexUpdate);
        if (info.HasLateUpdate) c.LateSlot = InsertOrdered(LateUpdateList, c, s_reindexLate);
        if (info.HasOnGui) c.GuiSlot = InsertOrdered(GuiList, c, s_reindexGui);
        if (info.HasFixedUpdate) c.FixedSlot = InsertOrdered(FixedUpdateList, c, s_reindexFixed);
    }

    private static int InsertOrdered(SlotList<Component> list, Component c, Action<Component, int> reindex)
    {
        int i = list.Count;
        while (i > 0 && (list[i - 1] is null || list[i - 1]!.Sequence > c.Sequence)) i--;
        if (i == list.Count) return list.Add(c);
        list.Insert(i, c, reindex);
        return i;
    }

    public void RunUpdates() => RunPass<UpdateCall>(UpdateList);

    public void RunLateUpdates() => RunPass<LateUpdateCall>(LateUpdateList);

    public void RunFixedUpdates() => RunPass<FixedUpdateCall>(FixedUpdateList);

    private interface IFrameCall
    {
        void Call(Component c);
    }

    // Struct callers: each pass gets its own compiled loop with the call inlined, no delegate in between.
    private struct UpdateCall : IFrameCall
    {
        public readonly void Call(Component c) => c.CallUpdate();
    }

    private struct LateUpdateCall : IFrameCall
    {
        public readonly void Call(Component c) => c.CallLateUpdate();
    }

    private struct FixedUpdateCall : IFrameCall
    {
        public readonly void Call(Component c) => c.CallFixedUpdate();
    }

    // One protected region around the whole pass instead of one per call: a throwing component is
    // logged and the pass resumes with the next one, while the common path is a bare virtual call.
    // Components are scheduled only between passes (in RunStarts), so the list cannot grow under the walk.
    private static void RunPass<TCall>(SlotList<Component> list) where TCall : struct, IFrameCall
    {
        TCall call = default;
        ReadOnlySpan<Component?> items = list.Span;
        int i = 0;
        while (i < items.Length)
        {
            try
            {
                for (; i < items.Length; i++)
                {
                    Component? c = items[i];
                    if (c is not null && c.Live) call.Call(c);
                }
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                i++;
            }
        }
    }

    public void RunGui()
    {
        SlotList<Component> list = GuiList;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            Component? c = list[i];
            if (c is not null && c.Live) c.Invoke(LifecycleCall.OnGUI);
        }
    }

    /// <summary>Focus, pause and quit reach every live component.</summary>
    public void Broadcast(LifecycleCall call, bool flag)
    {
        int n = All.Count;
        for (int i = 0; i < n; i++)
        {
            Component? c = All[i];
            if (c is not null && c.Live) c.Invoke(call, flag);
        }
    }

    // ---- destruction ----

    public void ScheduleDestroy(EngineObject obj, float delay)
    {
        if (delay > 0f)
        {
            _timedDestroy.Add((obj, _world.Time.Scaled + delay));
            return;
        }
        if (obj.DestroyPending) return;
        obj.DestroyPending = true;
        _pendingDestroy.Add(obj);
    }

    /// <summary>End of frame: carries out the destroys asked for during the frame (and those now due).</summary>
    public void ProcessDestroys()
    {
        if (_timedDestroy.Count > 0)
        {
            double now = _world.Time.Scaled;
            for (int i = _timedDestroy.Count - 1; i >= 0; i--)
            {
                if (_timedDestroy[i].Due <= now + 1e-9)
                {
                    EngineObject target = _timedDestroy[i].Target;
                    _timedDestroy.RemoveAt(i);
                    ScheduleDestroy(target, 0f);
                }
            }
        }
        for (int i = 0; i < _pendingDestroy.Count; i++) DestroyNow(_pendingDestroy[i]);
        _pendingDestroy.Clear();
    }

    public void DestroyNow(EngineObject obj)
    {
        if (obj.Destroyed) return;
        switch (obj)
        {
            case Transform t:
                t.DestroyPending = false;
                Debug.LogError($"a transform cannot be destroyed on its own; destroy its object '{t.Name}' instead");
                return;
            case Component c:
                DestroyComponent(c);
                return;
            case SceneObject so:
                DestroyObject(so);
                return;
        }
    }

    private void DestroyComponent(Component c)
    {
        HierarchyEpoch++;
        SceneObject so = c.SceneObject;
        if (c.Live)
        {
            c.Live = false;
            c.Invoke(LifecycleCall.OnDisable);
        }
        _world.Coroutines.StopAll(c);
        if (c.Awoken) c.Invoke(LifecycleCall.OnDestroy);
        c.Destroyed = true;
        c.DestroyPending = false;
        so.ComponentList.Remove(c);
        Unregister(c);
    }

    private void DestroyObject(SceneObject so)
    {
        HierarchyEpoch++;
        // Disable the whole subtree first, then destroy parents before children.
        if (so.ActiveInHierarchyFlag) SetHierarchyActive(so, false);
        Transform? parent = so.Transform.Parent;
        DestroyTree(so);
        if (parent is not null) parent.ChildList.Remove(so.Transform);
        so.Transform.ParentTransform = null;
    }

    private void DestroyTree(SceneObject so)
    {
        if (so.Destroyed) return;
        List<Component> comps = so.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c.Destroyed) continue;
            if (c.Live)
            {
                c.Live = false;
                c.Invoke(LifecycleCall.OnDisable);
            }
            _world.Coroutines.StopAll(c);
            if (c.Awoken && c is not Transform) c.Invoke(LifecycleCall.OnDestroy);
        }
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            c.Destroyed = true;
            c.DestroyPending = false;
            Unregister(c);
        }
        so.Destroyed = true;
        so.DestroyPending = false;
        so.ActiveInHierarchyFlag = false;
        if (so.Slot >= 0) Objects.RemoveAt(so.Slot);
        so.Slot = -1;
        List<Transform> children = so.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) DestroyTree(children[i].SceneObject);
    }

    private void Unregister(Component c)
    {
        if (c.AllSlot >= 0) All.RemoveAt(c.AllSlot);
        if (c.UpdateSlot >= 0) UpdateList.RemoveAt(c.UpdateSlot);
        if (c.LateSlot >= 0) LateUpdateList.RemoveAt(c.LateSlot);
        if (c.GuiSlot >= 0) GuiList.RemoveAt(c.GuiSlot);
        if (c.FixedSlot >= 0) FixedUpdateList.RemoveAt(c.FixedSlot);
        c.AllSlot = c.UpdateSlot = c.LateSlot = c.GuiSlot = c.FixedSlot = -1;
    }

    /// <summary>Closes the holes the frame's removals left.</summary>
    public void Compact()
    {
        Objects.Compact(s_reindexObject);
        All.Compact(s_reindexAll);
        UpdateList.Compact(s_reindexUpdate);
        LateUpdateList.Compact(s_reindexLate);
        GuiList.Compact(s_reindexGui);
        FixedUpdateList.Compact(s_reindexFixed);
    }

    /// <summary>Destroys every root object not in the kept scene (a scene load), or all of them.</summary>
    public void DestroyRoots(Scene? keep)
    {
        for (int i = 0; i < Objects.Count; i++)
        {
            SceneObject? so = Objects[i];
            if (so is null || so.Destroyed || so.Transform.Parent is not null) continue;
            if (keep is not null && so.OwnScene == keep) continue;
            DestroyNow(so);
        }
    }
}
