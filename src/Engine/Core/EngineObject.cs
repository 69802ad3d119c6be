namespace KoEngine;

/// <summary>
/// Base of scene objects and components: identity, destruction and copying.
/// A destroyed object tests as absent through <see cref="IsNull"/> or <see cref="IsAlive"/>.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextId;

    protected EngineObject() => InstanceId = Interlocked.Increment(ref s_nextId);

    /// <summary>Unique for the process run.</summary>
    public int InstanceId { get; }

    public abstract string Name { get; set; }

    /// <summary>True once the object has really been destroyed (at the end of the frame of the call).</summary>
    public bool Destroyed { get; internal set; }

    /// <summary>True while a destroy waits for the end of the frame.</summary>
    public bool DestroyPending { get; internal set; }

    /// <summary>True when obj is null or destroyed.</summary>
    public static bool IsNull(EngineObject? obj) => obj is null || obj.Destroyed;

    /// <summary>True when obj exists and is not destroyed.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.Destroyed;

    /// <summary>Lets <c>if (obj)</c> and <c>!obj</c> test for a live object.</summary>
    public static bool operator true(EngineObject? obj) => IsAlive(obj);

    public static bool operator false(EngineObject? obj) => !IsAlive(obj);

    public static bool operator !(EngineObject? obj) => !IsAlive(obj);

    /// <summary>Destroys the object (a scene object with its children, or a component) at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj) => Destroy(obj, 0f);

    /// <summary>Destroys the object after delay seconds of scaled time, at the end of that frame.</summary>
    public static void Destroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj.Destroyed) return;
        obj.WorldOf().Lifecycle.ScheduleDestroy(obj, delay);
    }

    /// <summary>Destroys now. Not to be used on objects a running loop may still visit.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.Destroyed) return;
        obj.WorldOf().Lifecycle.DestroyNow(obj);
    }

    /// <summary>Keeps obj's root scene object across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        if (obj is null || obj.Destroyed) return;
        SceneObject so = obj is Component c ? c.SceneObject : (SceneObject)obj;
        SceneObject root = so.Transform.Root.SceneObject;
        root.OwnScene = root.World.Scenes.DontDestroyScene;
    }

    /// <summary>Copies a scene object's whole hierarchy (or a component's object) with its component field values.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject => Instantiate(original, null, false);

    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject => Instantiate(original, parent, false);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.Destroyed) throw new ArgumentException("cannot copy a destroyed object", nameof(original));
        return (T)HierarchyCopier.Copy(original, parent, worldPositionStays);
    }

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        where T : EngineObject
    {
        T copy = Instantiate(original, parent, false);
        Transform t = copy is Component c ? c.Transform : ((SceneObject)(EngineObject)copy).Transform;
        t.Position = position;
        t.Rotation = rotation;
        return copy;
    }

    internal abstract EngineWorld WorldOf();

    public override string ToString() => $"{Name} ({GetType().Name})";
}
