namespace KoEngine;

/// <summary>A loaded scene: a name and the root objects that belong to it.</summary>
public sealed class Scene
{
    private static int s_nextHandle;

    internal Scene(string name, EngineWorld world)
    {
        Name = name;
        World = world;
        Handle = Interlocked.Increment(ref s_nextHandle);
    }

    internal readonly EngineWorld World;

    public string Name { get; }

    public int Handle { get; }

    /// <summary>False once another scene replaced it.</summary>
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>Fills results (cleared first) with this scene's root objects in creation order.</summary>
    public void GetRootObjects(List<SceneObject> results)
    {
        results.Clear();
        SlotList<SceneObject> objects = World.Lifecycle.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject? so = objects[i];
            if (so is not null && so.Transform.Parent is null && so.Scene == this) results.Add(so);
        }
    }

    public SceneObject[] GetRootObjects()
    {
        var list = new List<SceneObject>();
        GetRootObjects(list);
        return list.ToArray();
    }

    public override string ToString() => Name;
}
