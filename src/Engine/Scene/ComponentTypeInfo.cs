using System.Collections.Concurrent;
using System.Reflection;

namespace KoEngine;

/// <summary>What the frame host needs to know about a component type, computed once per type.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> s_cache = new();

    public readonly bool HasUpdate;
    public readonly bool HasLateUpdate;
    public readonly bool HasOnGui;
    public readonly bool HasFixedUpdate;

    /// <summary>Whether a pointer raycast must ask this component before going below its object
    /// (a canvas, a rect mask or a raycast filter); lets the raycast pass over the others with one test.</summary>
    public readonly bool IsRaycastGate;

    /// <summary>Instance fields copied by Instantiate: everything declared below Component, minus
    /// [NonSerialized] fields and delegates.</summary>
    public readonly FieldInfo[] CopiedFields;

    private ComponentTypeInfo(Type type)
    {
        HasUpdate = Overrides(type, "Update");
        HasLateUpdate = Overrides(type, "LateUpdate");
        HasOnGui = Overrides(type, "OnGUI");
        IsRaycastGate = typeof(Canvas).IsAssignableFrom(type) || typeof(RectMask).IsAssignableFrom(type) || typeof(ICanvasRaycastFilter).IsAssignableFrom(type);
        HasFixedUpdate = Overrides(type, "FixedUpdate");
        var fields = new List<FieldInfo>();
        for (Type? t = type; t is not null && t != typeof(Component) && t != typeof(Transform) && t != typeof(RectTransform); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                fields.Add(f);
            }
        }
        CopiedFields = fields.ToArray();
    }

    public static ComponentTypeInfo Get(Type type) => s_cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string method)
    {
        MethodInfo? m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
