/*
 * Copies in two passes. CreateTree first builds the new objects and components from the top down,
 * recording each source and its copy in a map; then Copy fills the fields through Remap, which can
 * redirect a reference only once its target is in the map. Activation comes last, so Awake does
 * not see half-filled fields.
 */
using System.Collections;

namespace KoEngine;

/// <summary>
/// Instantiate: copies a scene object's hierarchy with its components. Component fields (public and
/// private, declared below Component) are copied shallowly, except [NonSerialized] fields and delegates;
/// arrays and List&lt;T&gt; get fresh copies; references to objects and components inside the copied
/// hierarchy point at their copies. Awake and OnEnable run once everything is copied.
/// </summary>
internal static class HierarchyCopier
{
    public static EngineObject Copy(EngineObject original, Transform? parent, bool worldPositionStays)
    {
        SceneObject sourceRoot = original switch
        {
            SceneObject so => so,
            Component c => c.SceneObject,
            _ => throw new ArgumentException($"cannot copy {original.GetType().Name}", nameof(original)),
        };
        EngineWorld world = EngineWorld.Current;
        // Keys are compared by identity, whatever equality the objects' types define.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        SceneObject copyRoot = CreateTree(sourceRoot, world, map, pairs);
        copyRoot.Name = sourceRoot.Name + "(Clone)";
        foreach ((Component src, Component dst) in pairs)
        {
            foreach (var field in src.TypeInfo!.CopiedFields)
                field.SetValue(dst, Remap(field.GetValue(src), map));
        }
        // Without a parent, RefreshActive walks the new tree and runs Awake and OnEnable where the
        // objects are active.
        if (parent is not null) copyRoot.Transform.SetParent(parent, worldPositionStays);
        else world.Lifecycle.RefreshActive(copyRoot);
        // Gives back the counterpart of what was passed in: for a component, its copy rather than
        // the new root object.
        return map[original];
    }

    private static SceneObject CreateTree(SceneObject src, EngineWorld world, Dictionary<EngineObject, EngineObject> map,
        List<(Component, Component)> pairs)
    {
        var dst = new SceneObject(src.Name, src.Transform is RectTransform, world);
        world.Lifecycle.RegisterObject(dst);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        dst.Layer = src.Layer;
        dst.Tag = src.Tag;
        dst.SetActiveSelfRaw(src.ActiveSelf);
        dst.Transform.CopyLocalFrom(src.Transform);
        List<Component> comps = src.ComponentList;
        // Starts at 1 because the transform already came with the new object and was mapped above.
        for (int i = 1; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c.Destroyed) continue;
            // Accepts a non-public parameterless constructor; a class without any parameterless
            // constructor makes this throw.
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            world.Lifecycle.AddComponent(dst, copy, runLifecycle: false);
            copy.Enabled = c.Enabled;
            map[c] = copy;
            pairs.Add((c, copy));
        }
        List<Transform> children = src.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.Destroyed) continue;
            SceneObject child = CreateTree(children[i].SceneObject, world, map, pairs);
            // Linked by hand so that nothing is activated yet; the epoch and the dirty mark must
            // therefore be updated here too.
            child.Transform.ParentTransform = dst.Transform;
            dst.Transform.ChildList.Add(child.Transform);
            world.Lifecycle.HierarchyEpoch++;
            child.Transform.MarkDirty();
        }
        return dst;
    }

    /// <summary>
    /// Works recursively: an array holding one inner and one outer object becomes a new array with
    /// the inner one's copy and the same outer object.
    /// </summary>
    private static object? Remap(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                return map.TryGetValue(eo, out EngineObject? copy) ? copy : eo;
            case Array array:
            {
                var clone = (Array)array.Clone();
                // Elements of value types are already copied by Clone, and references inside such
                // structs stay as they are. SetValue with a single index needs rank 1.
                if (!array.GetType().GetElementType()!.IsValueType && array.Rank == 1)
                    for (int i = 0; i < clone.Length; i++) clone.SetValue(Remap(clone.GetValue(i), map), i);
                return clone;
            }
            // Takes exactly List<T>; a class derived from it falls to the default case and is
            // shared with the source.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var clone = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (object? item in list) clone.Add(Remap(item, map));
                return clone;
            }
            default:
                return value;
        }
    }
}
