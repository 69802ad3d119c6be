/*
 * Turns JSON bytes into meshes, animation clips and animator controllers, or into an error text.
 * Each public reader hands a builder to Read, which parses the bytes, requires an object at the
 * root, runs the builder and turns the exceptions it expects into an error. Builders therefore
 * report bad content by throwing, and use small helpers that fetch a property and check its kind.
 * ControllerFrom calls ClipFrom for clips written inside a state, and the caller's delegate for
 * clips given by name.
 */
using System.Numerics;
using System.Text.Json;

namespace KoEngine;

/// <summary>
/// Readers of our JSON mesh (".mesh.json"), clip (".anim.json") and animator controller
/// (".controller.json") files, described in content/FORMATS.md. A malformed file gives an error naming
/// the file and what is wrong, and no asset.
/// </summary>
public static class AnimationFormats
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// The error is empty on success. The path in where is not opened; it prefixes errors and names
    /// the mesh when the JSON does not.
    /// </summary>
    public static Mesh? ReadMesh(ReadOnlyMemory<byte> json, string where, out string error) =>
        Read(json, where, out error, static (root, where) => MeshFrom(root, where));

    public static AnimationClip? ReadClip(ReadOnlyMemory<byte> json, string where, out string error) =>
        Read(json, where, out error, static (root, where) => ClipFrom(root, where));

    /// <summary>A controller; a state's "clip" may be a clip object or the resource name of an ".anim.json" file.</summary>
    public static AnimatorController? ReadController(ReadOnlyMemory<byte> json, string where, out string error, Func<string, AnimationClip?>? loadClip = null) =>
        Read(json, where, out error, (root, where) => ControllerFrom(root, where, loadClip));

    /// <summary>
    /// The parsed document is disposed when this returns, so a builder must copy what it needs into
    /// the asset: a JsonElement, or a lazy sequence over one, would throw if used later.
    /// </summary>
    private static T? Read<T>(ReadOnlyMemory<byte> json, string where, out string error, Func<JsonElement, string, T> build) where T : class
    {
        try
        {
            using var doc = JsonDocument.Parse(json, Options);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the file is not a JSON object");
            error = string.Empty;
            return build(doc.RootElement, where);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            // FormatException comes from the checks here and from numbers that do not fit,
            // InvalidOperationException from reading an element as the wrong kind, such as
            // GetSingle on a string. Types outside the filter, for instance from a loadClip
            // delegate, go on to the caller.
            error = where + ": " + e.Message;
            return null;
        }
    }

    private static Mesh MeshFrom(JsonElement root, string where)
    {
        var mesh = new Mesh { Name = Str(root, "name") ?? Path.GetFileName(where) };
        mesh.Vertices = Vectors3(root, "vertices") ?? throw new FormatException("\"vertices\" is missing");
        mesh.Normals = Vectors3(root, "normals") ?? [];
        mesh.UV = Vectors2(root, "uv") ?? [];
        mesh.UV2 = Vectors2(root, "uv2") ?? [];
        mesh.Colors = Colors(root, "colors") ?? [];
        mesh.Triangles = Ints(root, "triangles") ?? throw new FormatException("\"triangles\" is missing");
        // Runs before the normals are computed, so RecalculateNormals only works on arrays that
        // passed it.
        string? problem = mesh.Validate();
        if (problem != null) throw new FormatException(problem);
        if (mesh.Normals.Length == 0) mesh.RecalculateNormals();
        if (root.TryGetProperty("blendShapes", out var shapes))
        {
            if (shapes.ValueKind != JsonValueKind.Array) throw new FormatException("\"blendShapes\" is not an array");
            foreach (var s in shapes.EnumerateArray())
            {
                string name = Str(s, "name") ?? throw new FormatException("a blend shape has no \"name\"");
                var dv = Vectors3(s, "deltaVertices") ?? throw new FormatException("blend shape " + name + " has no \"deltaVertices\"");
                mesh.AddBlendShapeFrame(name, dv, Vectors3(s, "deltaNormals"));
            }
        }
        return mesh;
    }

    /// <summary>
    /// Also used for a clip written inside a controller state. Here where is only the fallback
    /// name, so an error in such a clip gets the controller file's prefix from Read.
    /// </summary>
    private static AnimationClip ClipFrom(JsonElement root, string where)
    {
        var clip = new AnimationClip
        {
            Name = Str(root, "name") ?? Path.GetFileName(where),
            WrapMode = Str(root, "wrap") switch
            {
                null or "once" => WrapMode.Once,
                "loop" => WrapMode.Loop,
                var w => throw new FormatException("wrap \"" + w + "\" is not once or loop"),
            },
        };
        if (root.TryGetProperty("length", out var length)) clip.Length = length.GetSingle();
        foreach (var t in Array(root, "tracks"))
        {
            string property = Str(t, "property") ?? throw new FormatException("a track has no \"property\"");
            var (kind, shape) = Property(property);
            var track = new AnimationTrack(Str(t, "path") ?? string.Empty, kind, shape);
            var keys = Array(t, "keys").ToList();
            var times = new float[keys.Count];
            var values = new Vector3[keys.Count];
            for (int i = 0; i < keys.Count; i++)
            {
                var k = keys[i];
                if (k.ValueKind != JsonValueKind.Array || k.GetArrayLength() is not (2 or 4))
                    throw new FormatException("key " + i + " of track " + track.Path + " " + property + " is not [time, x, y, z] or [time, value]");
                times[i] = k[0].GetSingle();
                // The key's length alone picks the layout: [0.5, 70] gives time 0.5 and value (70,
                // 0, 0), while [0.5, 0, 90, 0] gives time 0.5 and value (0, 90, 0). Other lengths
                // were refused above, so the indexes stay in range.
                values[i] = k.GetArrayLength() == 2 ? new Vector3(k[1].GetSingle(), 0, 0) : new Vector3(k[1].GetSingle(), k[2].GetSingle(), k[3].GetSingle());
            }
            track.SetKeys(times, values);
            clip.AddTrack(track);
        }
        foreach (var e in Array(root, "events"))
        {
            clip.AddEvent(new AnimationEvent
            {
                Time = Float(e, "time"),
                FunctionName = Str(e, "function") ?? throw new FormatException("an event has no \"function\""),
                FloatParameter = Float(e, "float"),
                IntParameter = e.TryGetProperty("int", out var iv) ? iv.GetInt32() : 0,
                StringParameter = Str(e, "string") ?? string.Empty,
            });
        }
        return clip;
    }

    /// <summary>
    /// A null loadClip matters only when a state gives its clip as a name; a controller with inline
    /// clips still reads without it.
    /// </summary>
    private static AnimatorController ControllerFrom(JsonElement root, string where, Func<string, AnimationClip?>? loadClip)
    {
        var c = new AnimatorController { Name = Str(root, "name") ?? Path.GetFileName(where), DefaultState = Str(root, "defaultState") };
        foreach (var p in Array(root, "parameters"))
        {
            var type = Str(p, "type") switch
            {
                "float" => AnimatorControllerParameterType.Float,
                "int" => AnimatorControllerParameterType.Int,
                "bool" => AnimatorControllerParameterType.Bool,
                "trigger" => AnimatorControllerParameterType.Trigger,
                var t => throw new FormatException("parameter type \"" + t + "\" is not float, int, bool or trigger"),
            };
            var param = new AnimatorControllerParameter { Name = Str(p, "name") ?? string.Empty, Type = type };
            if (p.TryGetProperty("default", out var d))
            {
                // The type decides how the JSON value is read, so a default of 1 for a bool throws
                // in GetBoolean. Bool and trigger share DefaultBool through the last case.
                switch (type)
                {
                    case AnimatorControllerParameterType.Float: param.DefaultFloat = d.GetSingle(); break;
                    case AnimatorControllerParameterType.Int: param.DefaultInt = d.GetInt32(); break;
                    default: param.DefaultBool = d.GetBoolean(); break;
                }
            }
            c.Parameters.Add(param);
        }
        foreach (var s in Array(root, "states"))
        {
            var state = new AnimatorState { Name = Str(s, "name") ?? string.Empty, Speed = s.TryGetProperty("speed", out var sp) ? sp.GetSingle() : 1f };
            if (s.TryGetProperty("clip", out var clip))
            {
                // An inline clip without a name takes one from the text passed as where: file
                // a/hero.controller.json and state Run give "hero.controller.json state Run". A
                // clip given by name fails the whole controller when there is no loader or the
                // loader returns null, so the state is not left without it unnoticed.
                state.Clip = clip.ValueKind switch
                {
                    JsonValueKind.Object => ClipFrom(clip, where + " state " + state.Name),
                    JsonValueKind.String => (loadClip ?? throw new FormatException("state " + state.Name + " names a clip but clips cannot be loaded here"))(clip.GetString()!)
                        ?? throw new FormatException("state " + state.Name + ": no clip " + clip.GetString()),
                    _ => throw new FormatException("the clip of state " + state.Name + " is not an object or a name"),
                };
            }
            c.States.Add(state);
        }
        foreach (var t in Array(root, "transitions"))
        {
            // Leaving "from" out and writing "any" both give a null From, while "to" is required.
            var tr = new AnimatorTransition
            {
                From = Str(t, "from") is "any" or null ? null : Str(t, "from"),
                To = Str(t, "to") ?? throw new FormatException("a transition has no \"to\""),
                CanTransitionToSelf = t.TryGetProperty("toSelf", out var self) && self.GetBoolean(),
            };
            if (t.TryGetProperty("exitTime", out var exit))
            {
                // The presence of the property sets the flag, so an "exitTime" of 0 still counts
                // and differs from leaving it out.
                tr.HasExitTime = true;
                tr.ExitTime = exit.GetSingle();
            }
            foreach (var k in Array(t, "conditions"))
            {
                tr.Conditions.Add(new AnimatorCondition
                {
                    Parameter = Str(k, "parameter") ?? throw new FormatException("a condition has no \"parameter\""),
                    Mode = Str(k, "mode") switch
                    {
                        null or "if" => AnimatorConditionMode.If,
                        "ifNot" => AnimatorConditionMode.IfNot,
                        "greater" => AnimatorConditionMode.Greater,
                        "less" => AnimatorConditionMode.Less,
                        "equals" => AnimatorConditionMode.Equals,
                        "notEqual" => AnimatorConditionMode.NotEqual,
                        var m => throw new FormatException("condition mode \"" + m + "\" is not known"),
                    },
                    Threshold = Float(k, "threshold"),
                });
            }
            c.Transitions.Add(tr);
        }
        if (c.States.Count == 0) throw new FormatException("the controller has no states");
        // State and parameter names in transitions and conditions are not looked up while reading,
        // so Validate gets the finished controller; a problem it returns rejects the whole
        // controller.
        string? problem = c.Validate();
        if (problem != null) throw new FormatException(problem);
        return c;
    }

    /// <summary>
    /// The second value is the blend shape index, 0 for the transform properties. "blendShape.3"
    /// gives 3; "blendShape.-1" parses but fails the index test and "blendShape." does not parse,
    /// so both reach the throw. No mesh is at hand to check the index against.
    /// </summary>
    private static (AnimationProperty, int) Property(string p)
    {
        switch (p)
        {
            case "localPosition": return (AnimationProperty.LocalPosition, 0);
            case "localEulerAngles": return (AnimationProperty.LocalEulerAngles, 0);
            case "localScale": return (AnimationProperty.LocalScale, 0);
        }
        const string prefix = "blendShape.";
        if (p.StartsWith(prefix, StringComparison.Ordinal) && int.TryParse(p.AsSpan(prefix.Length), out int index) && index >= 0)
            return (AnimationProperty.BlendShapeWeight, index);
        throw new FormatException("track property \"" + p + "\" is not localPosition, localEulerAngles, localScale or blendShape.N");
    }

    /// <summary>
    /// An absent property counts as an empty array, so optional lists need no test by the caller;
    /// another kind, JSON null included, throws. If e is not an object, TryGetProperty throws and
    /// Read reports it.
    /// </summary>
    private static IEnumerable<JsonElement> Array(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out var a)) return [];
        if (a.ValueKind != JsonValueKind.Array) throw new FormatException("\"" + name + "\" is not an array");
        return a.EnumerateArray();
    }

    /// <summary>
    /// Null means that the property is absent or e is not an object, and callers choose a default
    /// or an error. A property that is there but not a string, JSON null included, throws.
    /// </summary>
    private static string? Str(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) ? v.ValueKind == JsonValueKind.String ? v.GetString() : throw new FormatException("\"" + name + "\" is not a string") : null;

    private static float Float(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out var v)) return 0f;
        float f = v.GetSingle();
        // A number too large for a float, such as 1e39, can come back as infinity instead of
        // throwing, so it is refused here.
        return float.IsFinite(f) ? f : throw new FormatException("\"" + name + "\" is not a finite number");
    }

    /// <summary>
    /// The length must match exactly, which lets the lambdas given to Tuples index the result
    /// without checks of their own.
    /// </summary>
    private static float[] Numbers(JsonElement e, int size, string what)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != size) throw new FormatException(what + " is not an array of " + size + " numbers");
        var r = new float[size];
        for (int i = 0; i < size; i++)
        {
            r[i] = e[i].GetSingle();
            if (!float.IsFinite(r[i])) throw new FormatException(what + " holds a number out of range");
        }
        return r;
    }

    private static Vector3[]? Vectors3(JsonElement e, string name) => Tuples(e, name, 3, static n => new Vector3(n[0], n[1], n[2]));

    private static Vector2[]? Vectors2(JsonElement e, string name) => Tuples(e, name, 2, static n => new Vector2(n[0], n[1]));

    private static Color[]? Colors(JsonElement e, string name) => Tuples(e, name, 4, static n => new Color(n[0], n[1], n[2], n[3]));

    /// <summary>An array of arrays of <paramref name="size"/> numbers, each made into a value; null when the property is absent.</summary>
    private static T[]? Tuples<T>(JsonElement e, string name, int size, Func<float[], T> make)
    {
        // Array would turn absence into an empty sequence, so it is tested first; MeshFrom can
        // then tell missing "vertices", an error, from an empty list, which goes on to Validate.
        if (!e.TryGetProperty(name, out _)) return null;
        var list = Array(e, name).ToList();
        var r = new T[list.Count];
        for (int i = 0; i < r.Length; i++) r[i] = make(Numbers(list[i], size, name + "[" + i + "]"));
        return r;
    }

    /// <summary>
    /// GetInt32 throws on a fraction such as 1.5 or a value beyond the int range. ToArray runs the
    /// lazy sequence while the document is still open.
    /// </summary>
    private static int[]? Ints(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out _)) return null;
        return Array(e, name).Select(v => v.GetInt32()).ToArray();
    }
}
