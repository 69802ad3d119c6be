/*
 * Turns parsed TemplateNode trees into live objects in two passes. Build first creates the whole
 * hierarchy, parents before children, and queues each component's JSON in a BuildContext;
 * ApplyProperties then converts the values and assigns them by reflection, when every object a
 * reference may name exists. Both passes run under an inactive parent: BuildAsset leaves its
 * result under the shared AssetHolder, while BuildScene uses a temporary staging object and
 * releases the roots at the end. A bad component or value is logged with the file name and
 * skipped, so the rest of the description is still built.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace KoEngine;

/// <summary>
/// Builds scene objects from template and scene descriptions: objects, transforms, components
/// (resolved by name through <see cref="ComponentRegistry"/>) and their property values, including
/// assets of loaded bundles and references to objects of the same description.
/// Template assets are built under a hidden, inactive holder, so they wake only as copies.
/// </summary>
public static class TemplateBuilder
{
    public const string AssetHolderName = "_bundleAssets";

    /// <summary>
    /// Shared by all template assets and created on first use; AssetHolder replaces it when it is
    /// destroyed or belongs to another world, so read it through that property.
    /// </summary>
    private static SceneObject? holder;

    /// <summary>The inactive object of the current world under which template assets wait; kept across scenes.</summary>
    public static Transform AssetHolder
    {
        get
        {
            // One holder per engine world: a holder left in another world cannot parent this one's objects.
            if (holder == null || holder.Destroyed || !ReferenceEquals(holder.World, EngineWorld.Current))
            {
                holder = new SceneObject(AssetHolderName);
                // Deactivated before anything is parented here, since children of an active holder
                // would wake as soon as they were built.
                holder.SetActive(false);
                EngineObject.DontDestroyOnLoad(holder);
            }
            return holder.Transform;
        }
    }

    /// <summary>A template asset of a bundle: its root under the asset holder, active flag as described.</summary>
    public static SceneObject BuildAsset(TemplateNode node, AssetBundle? bundle, string fileName)
    {
        var context = new BuildContext(bundle, fileName);
        // Build only queues the property values, so ApplyProperties must follow before the root is
        // handed out.
        var root = Build(node, AssetHolder, context);
        context.ApplyProperties();
        return root;
    }

    /// <summary>
    /// Builds a scene's objects in the scene being made: under an inactive holder of that scene, then
    /// moved to its root, so that they wake with their values set.
    /// </summary>
    public static List<SceneObject> BuildScene(SceneDescription scene, AssetBundle? bundle, string fileName)
    {
        // One context serves the whole scene, so the properties of all its roots wait until the
        // last root is built.
        var context = new BuildContext(bundle, fileName);
        var staging = new SceneObject("_sceneStaging");
        staging.SetActive(false);
        var roots = new List<SceneObject>(scene.Objects.Count);
        foreach (var node in scene.Objects)
        {
            // References in a scene object point within that object's own hierarchy.
            context.Root = null;
            roots.Add(Build(node, staging.Transform, context));
        }
        // Must come before the roots leave the inactive staging object: moving them out makes the
        // active ones wake, and they would then see unset values.
        context.ApplyProperties();
        // False keeps the local position, rotation and scale as described instead of recomputing
        // them for the new parent.
        foreach (var root in roots) root.Transform.SetParent(null, false);
        // Destroyed only after the roots have moved out, because destroying a parent takes its
        // children with it.
        EngineObject.DestroyImmediate(staging);
        return roots;
    }

    /// <summary>
    /// Makes one object, then its children recursively with this object as their parent. Components
    /// are created here but their values are only queued in context.Pending, in the order the nodes
    /// are visited.
    /// </summary>
    private static SceneObject Build(TemplateNode node, Transform parent, BuildContext context)
    {
        // The RectTransform is asked for at construction so that obj.Transform already is one when
        // the rect values are written below.
        var obj = node.Rect != null ? new SceneObject(node.Name, typeof(RectTransform)) : new SceneObject(node.Name);
        obj.SetActive(node.Active);
        // Only the outermost call finds Root null and sets it; the recursive calls for children
        // leave it alone, so the whole hierarchy shares one root.
        context.Root ??= obj;
        // Parented before any component is added, so that components are added under the inactive
        // holder and do not wake early.
        obj.Transform.SetParent(parent, false);
        obj.Layer = node.Layer;
        obj.Tag = node.Tag;
        var t = obj.Transform;
        t.LocalPosition = node.Position;
        t.LocalEulerAngles = node.Rotation;
        t.LocalScale = node.Scale;
        if (node.Rect != null && t is RectTransform rt)
        {
            rt.AnchorMin = node.Rect.AnchorMin;
            rt.AnchorMax = node.Rect.AnchorMax;
            rt.Pivot = node.Rect.Pivot;
            rt.SizeDelta = node.Rect.SizeDelta;
            rt.AnchoredPosition = node.Rect.AnchoredPosition;
        }
        context.Objects.Add(obj);
        foreach (var c in node.Components)
        {
            var type = ComponentRegistry.Resolve(c.Type);
            if (type == null)
            {
                Debug.LogError("template " + context.FileName + ": unknown component " + c.Type + " on " + node.Name);
                // An unknown type costs only this component; the object, its other components and
                // its children are still made.
                continue;
            }
            // A component the object already has is reused, so a RectTransform entry addresses the
            // existing transform. Two entries of the same type therefore share one component, and
            // where both set a property the later value wins.
            var component = obj.GetComponent(type) ?? obj.AddComponent(type);
            // The root is stored with each entry because context.Root has moved on to the last
            // scene object by the time the values are applied. Components without a properties
            // object need no entry.
            if (c.Properties.ValueKind == JsonValueKind.Object) context.Pending.Add((component, c.Properties, context.Root!));
        }
        foreach (var child in node.Children) Build(child, t, context);
        return obj;
    }

    /// <summary>What one build needs: the owning bundle, the file for messages, and the objects made so far.</summary>
    private sealed class BuildContext(AssetBundle? bundle, string fileName)
    {
        /// <summary>
        /// Source of asset values that name no bundle; when null, such values fail and are logged.
        /// </summary>
        public AssetBundle? Bundle { get; } = bundle;
        public string FileName { get; } = fileName;
        public List<SceneObject> Objects { get; } = new();
        public List<(Component Component, JsonElement Properties, SceneObject Root)> Pending { get; } = new();

        /// <summary>The root of the template being built: what references count their paths from.</summary>
        public SceneObject? Root { get; set; }

        /// <summary>
        /// Root belonging to the Pending entry now being applied. Reference reads it, since Convert
        /// passes no root down.
        /// </summary>
        private SceneObject? _applyingRoot;

        /// <summary>Properties are set once every object exists, so references may point forwards.</summary>
        public void ApplyProperties()
        {
            foreach (var (component, props, root) in Pending)
            {
                _applyingRoot = root;
                foreach (var p in props.EnumerateObject()) Set(component, p.Name, p.Value);
            }
            _applyingRoot = null;
        }

        private void Set(Component component, string name, JsonElement value) => Set(component, component.Name, name, value);

        // A member of a component, or of a plain settings record inside one (the owner names it in messages).
        private void Set(object component, string ownerName, string name, JsonElement value)
        {
            // Looks for a writable, non-indexed public property first and then for a public field
            // that is not readonly. Case is ignored, so "speed" in the JSON reaches a member
            // called Speed.
            var type = component.GetType();
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.IgnoreCase;
            Type? target = null;
            Action<object?>? assign = null;
            if (type.GetProperty(name, flags) is { CanWrite: true } prop && prop.GetIndexParameters().Length == 0)
            {
                target = prop.PropertyType;
                assign = v => prop.SetValue(component, v);
            }
            else if (type.GetField(name, flags) is { IsInitOnly: false } field)
            {
                target = field.FieldType;
                assign = v => field.SetValue(component, v);
            }
            if (target == null || assign == null)
            {
                Debug.LogError("template " + FileName + ": " + type.Name + " on " + ownerName + " has no property " + name);
                return;
            }
            try
            {
                // Conversion finishes before the assignment, so a value that cannot be converted
                // leaves the member as it was.
                assign(Convert(value, target));
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException or InvalidCastException or ArgumentException or OverflowException or TargetInvocationException)
            {
                // Logged and not rethrown, so the remaining members are still set. Reflection
                // wraps an exception from a property setter in a TargetInvocationException, hence
                // the inner message is preferred.
                Debug.LogError("template " + FileName + ": " + type.Name + "." + name + " on " + ownerName + ": " + (e.InnerException ?? e).Message);
            }
        }

        /// <summary>
        /// Maps a JSON value to the member's type, calling itself for nullable, array and list
        /// contents. The order of the tests matters: null is settled before any getter that would
        /// throw on it, and the object forms come last. Failures are thrown and reported by Set.
        /// </summary>
        private object? Convert(JsonElement v, Type type)
        {
            var under = Nullable.GetUnderlyingType(type);
            if (under != null) return v.ValueKind == JsonValueKind.Null ? null : Convert(v, under);
            // Null on a value type gives its default, for example 0 for an int.
            if (v.ValueKind == JsonValueKind.Null) return type.IsValueType ? Activator.CreateInstance(type) : null;
            // A value that is not a string is kept as its JSON text, so 12 becomes "12" and true
            // becomes "true".
            if (type == typeof(string)) return v.ValueKind == JsonValueKind.String ? v.GetString() : v.GetRawText();
            if (type == typeof(bool)) return v.GetBoolean();
            if (type == typeof(int)) return v.GetInt32();
            if (type == typeof(long)) return v.GetInt64();
            if (type == typeof(float)) return v.GetSingle();
            if (type == typeof(double)) return v.GetDouble();
            if (type == typeof(short)) return v.GetInt16();
            if (type == typeof(byte)) return v.GetByte();
            // Enums accept a member name in any case or a number; Enum.ToObject does not check
            // that the number is a defined member.
            if (type.IsEnum)
                return v.ValueKind == JsonValueKind.String ? Enum.Parse(type, v.GetString()!, true) : Enum.ToObject(type, v.GetInt64());
            if (type == typeof(Vector2)) return TemplateParser.ReadVector2(v, "value");
            if (type == typeof(Vector3)) return TemplateParser.ReadVector3(v, "value");
            if (type == typeof(Vector4)) { var f = TemplateParser.ReadFloats(v, 4, "value"); return new Vector4(f[0], f[1], f[2], f[3]); }
            if (type == typeof(Quaternion))
            {
                // Three numbers are angles in degrees about x, y and z; four are the raw
                // quaternion. For example [0, 90, 0] becomes a yaw of about 1.571 radians, giving
                // roughly (0, 0.707, 0, 0.707).
                if (v.GetArrayLength() == 3)
                {
                    var e = TemplateParser.ReadVector3(v, "value") * (MathF.PI / 180f);
                    // The parameters are yaw, pitch, roll, which is why Y is passed before X.
                    return Quaternion.CreateFromYawPitchRoll(e.Y, e.X, e.Z);
                }
                var q = TemplateParser.ReadFloats(v, 4, "value");
                return new Quaternion(q[0], q[1], q[2], q[3]);
            }
            if (type == typeof(Color))
            {
                int n = v.GetArrayLength();
                // Three numbers give an opaque colour with alpha 1. Any other length asks for 4,
                // so that ReadFloats rejects it with its usual message.
                var c = TemplateParser.ReadFloats(v, n is 3 or 4 ? n : 4, "colour");
                return new Color(c[0], c[1], c[2], n == 4 ? c[3] : 1f);
            }
            if (type == typeof(Rect)) { var r = TemplateParser.ReadFloats(v, 4, "rect"); return new Rect(r[0], r[1], r[2], r[3]); }
            if (type.IsArray && v.ValueKind == JsonValueKind.Array)
            {
                var elem = type.GetElementType()!;
                var arr = Array.CreateInstance(elem, v.GetArrayLength());
                int i = 0;
                // An element that cannot be converted throws out of the loop, so the whole array
                // is dropped, not just that element.
                foreach (var x in v.EnumerateArray()) arr.SetValue(Convert(x, elem), i++);
                return arr;
            }
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && v.ValueKind == JsonValueKind.Array)
            {
                var elem = type.GetGenericArguments()[0];
                var list = (IList)Activator.CreateInstance(type)!;
                foreach (var x in v.EnumerateArray()) list.Add(Convert(x, elem));
                return list;
            }
            // The keys "ref", "asset" and "resource" are tested in this order and before records,
            // so a settings class cannot be filled from an object that contains one of them.
            if (v.ValueKind == JsonValueKind.Object && v.TryGetProperty("ref", out var path)) return Reference(path.GetString() ?? string.Empty, v, type);
            if (v.ValueKind == JsonValueKind.Object && v.TryGetProperty("asset", out var asset)) return Asset(v, asset.GetString() ?? string.Empty, type);
            if (v.ValueKind == JsonValueKind.Object && v.TryGetProperty("resource", out var res)) return BuiltIn(res.GetString() ?? string.Empty, type);
            if (v.ValueKind == JsonValueKind.Object && IsRecord(type))
            {
                var record = Activator.CreateInstance(type)!;
                // Goes through Set, so a bad member is logged under the record's type name and the
                // rest of the record is still filled.
                foreach (var p in v.EnumerateObject()) Set(record, type.Name, p.Name, p.Value);
                return record;
            }
            throw new FormatException("cannot make a " + type.Name + " from " + v.ValueKind);
        }

        // A serializable settings class with a parameterless constructor, built from a JSON object member by member.
        private static bool IsRecord(Type type) =>
            type.IsClass && !type.IsAbstract && type.IsDefined(typeof(SerializableAttribute), false) && !typeof(EngineObject).IsAssignableFrom(type) &&
            type.GetConstructor(Type.EmptyTypes) != null;

        /// <summary>
        /// Finds the object at a path counted from the description's root, not from the component
        /// that holds the reference; an empty path means the root itself. The result is the object,
        /// its transform or one of its components, as the member's type requires.
        /// </summary>
        private object? Reference(string path, JsonElement v, Type type)
        {
            var root = _applyingRoot ?? (Objects.Count > 0 ? Objects[0] : null);
            var t = root == null ? null : path.Length == 0 ? root.Transform : root.Transform.Find(path);
            if (t == null) throw new FormatException("no object at \"" + path + "\"");
            if (type == typeof(SceneObject)) return t.SceneObject;
            if (type == typeof(Transform) || type == typeof(RectTransform)) return t;
            Type want = type;
            // "component" narrows the search to a named type, useful when the member is declared
            // as a base type. A name that does not resolve falls back to the member's own type.
            if (v.TryGetProperty("component", out var c) && ComponentRegistry.Resolve(c.GetString() ?? string.Empty) is { } named) want = named;
            var comp = t.SceneObject.GetComponent(want);
            // The second test rejects a named component that exists but cannot be stored in the
            // member.
            if (comp == null || !type.IsInstanceOfType(comp)) throw new FormatException("object \"" + path + "\" has no " + want.Name);
            return comp;
        }

        /// <summary>
        /// A missing resource throws, so that Set logs it instead of assigning null.
        /// </summary>
        private static object BuiltIn(string name, Type type) =>
            Resources.Load(type, name) ?? throw new FormatException("no built-in " + type.Name + " " + name);

        private object? Asset(JsonElement v, string assetName, Type type)
        {
            string bundleName = v.TryGetProperty("bundle", out var b) ? b.GetString() ?? string.Empty : string.Empty;
            // Without a "bundle" key the asset comes from the bundle being built. A named bundle
            // must already be loaded and is looked up in lower case, so "UI" finds "ui".
            var source = bundleName.Length == 0 ? Bundle : AssetBundle.GetLoaded(bundleName.ToLowerInvariant());
            if (source == null) throw new FormatException("bundle " + (bundleName.Length == 0 ? "(own)" : bundleName) + " is not loaded for asset " + assetName);
            var found = source.LoadAsset(assetName, type);
            if (found == null) throw new FormatException("bundle " + source.Name + " has no " + type.Name + " " + assetName);
            return found;
        }
    }
}
