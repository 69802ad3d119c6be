namespace KoEngine;

/// <summary>
/// An object in the scene: a name, an active flag, a layer, a tag, a transform and components.
/// Created in the current engine world; belongs to the active scene unless kept with DontDestroyOnLoad.
/// </summary>
public sealed class SceneObject : EngineObject
{
    internal readonly EngineWorld World;
    internal readonly List<Component> ComponentList = new(4);
    internal int Slot = -1;
    internal Scene? OwnScene;
    private bool _activeSelf = true;
    internal bool ActiveInHierarchyFlag;
    private string _name;
    private string _tag = "Untagged";
    private int _layer;

    public SceneObject() : this("New Object") { }

    public SceneObject(string name) : this(name, Type.EmptyTypes) { }

    /// <summary>Creates the object with the given components; a RectTransform among them becomes its transform.</summary>
    public SceneObject(string name, params Type[] components)
    {
        _name = name ?? string.Empty;
        World = EngineWorld.Current;
        bool rect = false;
        foreach (Type t in components)
            if (typeof(RectTransform).IsAssignableFrom(t)) rect = true;
        Transform tr = rect ? new RectTransform() : new Transform();
        tr.Attach(this);
        ComponentList.Add(tr);
        Transform = tr;
        OwnScene = World.Scenes.SceneForNewObjects;
        ActiveInHierarchyFlag = true;
        World.Lifecycle.RegisterObject(this);
        foreach (Type t in components)
            if (!typeof(Transform).IsAssignableFrom(t)) AddComponent(t);
    }

    internal SceneObject(string name, bool rect, EngineWorld world)
    {
        // Used by the hierarchy copier: no components, not yet registered active.
        _name = name;
        World = world;
        Transform tr = rect ? new RectTransform() : new Transform();
        tr.Attach(this);
        ComponentList.Add(tr);
        Transform = tr;
        OwnScene = world.Scenes.SceneForNewObjects;
    }

    public override string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    public Transform Transform { get; private set; }

    /// <summary>The transform as a RectTransform, or null.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0..31");
            _layer = value;
        }
    }

    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its parents.</summary>
    public bool ActiveInHierarchy => ActiveInHierarchyFlag && !Destroyed;

    /// <summary>The scene the object's root belongs to.</summary>
    public Scene Scene => Transform.Root.SceneObject.OwnScene ?? World.Scenes.ActiveScene;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || Destroyed) return;
        _activeSelf = value;
        // Counted even when a parent keeps it inactive: layout groups list children by their own flag.
        World.Lifecycle.HierarchyEpoch++;
        World.Lifecycle.RefreshActive(this);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (Destroyed) throw new InvalidOperationException($"cannot add a component to destroyed object '{_name}'");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type", nameof(type));
        if (typeof(Transform).IsAssignableFrom(type))
        {
            if (type == typeof(RectTransform) && Transform is not KoEngine.RectTransform) return ReplaceWithRectTransform();
            return Transform;
        }
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        return World.Lifecycle.AddComponent(this, c, runLifecycle: true);
    }

    internal RectTransform ReplaceWithRectTransform()
    {
        var rt = new RectTransform();
        rt.Attach(this);
        rt.TakeOver(Transform);
        ComponentList[0] = rt;
        Transform = rt;
        World.Lifecycle.HierarchyEpoch++;
        return rt;
    }

    public T? GetComponent<T>() where T : class
    {
        List<Component> list = ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].Destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        List<Component> list = ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (type.IsInstanceOfType(list[i]) && !list[i].Destroyed) return list[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results.ToArray();
    }

    /// <summary>Appends the components of type T to results (which is cleared first).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        List<Component> list = ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].Destroyed) results.Add(t);
    }

    /// <summary>First T on this object or a descendant, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own is not null) return own;
        List<Transform> children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            T? found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(includeInactive, results);
        return results.ToArray();
    }

    /// <summary>Fills results (cleared first) with every T on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        CollectInChildren(includeInactive, results);
    }

    private void CollectInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        List<Component> list = ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].Destroyed) results.Add(t);
        List<Transform> children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            children[i].SceneObject.CollectInChildren(includeInactive, results);
    }

    /// <summary>First T on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            SceneObject so = t.SceneObject;
            if (!includeInactive && !so.ActiveInHierarchy) continue;
            T? found = so.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Calls the named public or private instance method on every component that has one.</summary>
    public void SendMessage(string methodName, object? value = null, bool requireReceiver = false)
    {
        bool received = false;
        for (int i = 0; i < ComponentList.Count; i++)
        {
            Component c = ComponentList[i];
            if (c.Destroyed) continue;
            if (MessageInvoker.TryInvoke(c, methodName, value)) received = true;
        }
        if (!received && requireReceiver)
            Debug.LogError($"SendMessage {methodName} has no receiver on '{_name}'");
    }

    /// <summary>
    /// Calls the named method with an int on every component that has one, without boxing the value:
    /// methods taking an int, a long, a float, a double or nothing are called through cached typed calls.
    /// </summary>
    public void SendMessage(string methodName, int value, bool requireReceiver = false)
    {
        bool received = false;
        List<Component> list = ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (c.Destroyed) continue;
            if (MessageInvoker.TryInvoke(c, methodName, value)) received = true;
        }
        if (!received && requireReceiver)
            Debug.LogError($"SendMessage {methodName} has no receiver on '{_name}'");
    }

    // ---- finding ----

    /// <summary>
    /// Finds an active object by name, or by path "a/b/c" from a root object (a leading "/" is allowed).
    /// </summary>
    public static SceneObject? Find(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        EngineWorld world = EngineWorld.Current;
        ReadOnlySpan<char> path = nameOrPath.AsSpan();
        bool rooted = path[0] == '/';
        if (rooted) path = path[1..];
        int slash = path.IndexOf('/');
        if (slash < 0)
        {
            SlotList<SceneObject> objects = world.Lifecycle.Objects;
            for (int i = 0; i < objects.Count; i++)
            {
                SceneObject? so = objects[i];
                if (so is null || !so.ActiveInHierarchy) continue;
                if (rooted && so.Transform.Parent is not null) continue;
                if (path.SequenceEqual(so._name)) return so;
            }
            return null;
        }
        ReadOnlySpan<char> rootName = path[..slash];
        ReadOnlySpan<char> rest = path[(slash + 1)..];
        SlotList<SceneObject> all = world.Lifecycle.Objects;
        for (int i = 0; i < all.Count; i++)
        {
            SceneObject? so = all[i];
            if (so is null || so.Transform.Parent is not null || !so.ActiveInHierarchy) continue;
            if (!rootName.SequenceEqual(so._name)) continue;
            Transform? t = so.Transform.Find(rest);
            if (t is not null && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
        }
        return null;
    }

    /// <summary>First active object with the tag.</summary>
    public static SceneObject? FindWithTag(string tag)
    {
        SlotList<SceneObject> objects = EngineWorld.Current.Lifecycle.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject? so = objects[i];
            if (so is not null && so.ActiveInHierarchy && so.CompareTag(tag)) return so;
        }
        return null;
    }

    /// <summary>First component of type T in the world, in creation order.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        SlotList<SceneObject> objects = EngineWorld.Current.Lifecycle.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject? so = objects[i];
            if (so is null || (!includeInactive && !so.ActiveInHierarchy)) continue;
            T? c = so.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Every component of type T in the world, in creation order of their objects.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        var buffer = new List<T>();
        SlotList<SceneObject> objects = EngineWorld.Current.Lifecycle.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject? so = objects[i];
            if (so is null || (!includeInactive && !so.ActiveInHierarchy)) continue;
            so.GetComponents(buffer);
            results.AddRange(buffer);
        }
        return results.ToArray();
    }

    internal void SetActiveSelfRaw(bool value) => _activeSelf = value;

    internal override EngineWorld WorldOf() => World;
}
