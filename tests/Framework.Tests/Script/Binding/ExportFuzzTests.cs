/*
 * Generates Lua calls from the type descriptors attached to the exported members and checks that
 * each wrong one fails cleanly. Members collects the exports by reflection, WrongCalls builds the
 * bad calls and GoodCall a plausible one, and Call turns a member and its arguments into Lua text.
 * Filler supplies an acceptable value for a descriptor, while Accepts and Fits predict whether an
 * overload would take a list of arguments, so that valid calls are not expected to fail. The
 * constructor must first publish the sample objects as Lua globals named s_ plus the type name,
 * because the generated text refers to them.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using Framework.Tests.Script.Tween;
using KoCommon.Utils;
using KoEngine;
using KoEvent;
using KoScript;
using KoScript.Binding;

namespace Framework.Tests.Script.Binding;

/// <summary>
/// Every exported member, found through what the generator wrote, given each wrong Lua type at each
/// argument position: as the first call and after a good one, on the main thread and inside a
/// coroutine. Each must be a Lua error naming the member, with the stack as it was.
/// </summary>
[Collection("TweenBridge")]
public sealed class ExportFuzzTests : IDisposable
{
    private readonly ScriptFixture _fx = new();
    /// <summary>
    /// Maps an exported type name to the object used for it, both as the target of calls and as a
    /// valid argument. Fits also reads its runtime type.
    /// </summary>
    private readonly Dictionary<string, object> _samples = new();

    // Members whose good call would leave the test's sandbox (quit, browser, sockets, files, scenes).
    private static readonly HashSet<string> NoGoodCall = new()
    {
        "QuitGame", "WirteFile", "SkipUrl", "WebSocketConnect", "InitWebSocket", "Disconnect", "LoadSceneByName", "LoadSceneAni",
        "HttpGetReq", "HttpPosReq", "HttpPosReqData", "HttpPosReqDataToPHP", "SaveUserConfig", "SaveUserSocialityConfig",
        "LoadShareFile", "SetInitServerTime", "SetQuality", "Destroy", "DestroyImmediate", "DontDestroyOnLoad", "SetHandler",
        "RegisterHandle", "Release", "KillAll", "OpenApp", "BuyDiamondByWeb", "BuyDiamondByWebNoReferer", "BuyDiamondInApp",
        "SDKExit", "StartScreen", "StartBackScreen", "StartBackScreenToCamera", "OpenAlbum", "Copy2Local", "RegisterPlugin", "Initialize",
    };

    // A wrong value: its Lua text and its class.
    private sealed record Value(string Lua, string Kind, object? Sample = null, long Integer = 0);

    /// <summary>
    /// The integer is 2^32 + 101, too large for 32 bits but valid for a 64-bit or floating-point
    /// parameter; Accepts decides per overload. The text fn names a Lua global, while other is a
    /// placeholder that WrongCalls replaces with a sample's name.
    /// </summary>
    private static readonly Value[] Wrong =
    {
        new("nil", "nil"),
        new("true", "bool"),
        new("4294967397", "int", Integer: 4294967397),
        new("1.5", "fraction"),
        new("'text'", "text"),
        new("{}", "table"),
        new("fn", "function"),
        new("other", "ud"),
    };

    /// <summary>
    /// Sets the process-wide tween engine to a known state, then registers a sample for each type
    /// that object members or arguments need. One object may stand under several names, since a
    /// descriptor may name a base type or an interface.
    /// </summary>
    public ExportFuzzTests()
    {
        TweenEngine.Clear();
        TweenEngine.SetCapacity(1000, 200);
        TweenEngine.AutoRunner = false;
        var obj = new SceneObject("fuzz");
        var rect = (RectTransform)new SceneObject("fuzzRect", typeof(RectTransform)).Transform;
        Add("SceneObject", obj);
        Add("EngineObject", obj);
        Add("Transform", obj.Transform);
        Add("Component", obj.Transform);
        Add("RectTransform", rect);
        Add("Camera", new SceneObject("fuzzCam").AddComponent<Camera>());
        Add("Text", new SceneObject("fuzzText").AddComponent<Text>());
        Add("KoRichText", new SceneObject("fuzzRich").AddComponent<KoUI.KoRichText>());
        Add("Tween", TweenEngine.To(() => 0f, _ => { }, 1f, 1f));
        Add("Vector2", new Vector2(1, 2));
        Add("Vector3", new Vector3(1, 2, 3));
        Add("ByteArray", new ByteArray());
        Add("BinaryStream", new BinaryStream());
        Add("TriggerEventArgs", new TriggerEventArgs("fuzz", new object?[] { 1 }));
        Add("LuaDataCache", LuaDataCache.Instance);
        Add("KoLuaCall", new KoLuaCall());
        Add("IScriptCallHandler", new KoLuaCall());
        Add("ScriptCallbackForwarder", new ScriptCallbackForwarder());
        Add("Recorder", new Recorder());
        Add("ITweenPiece", new TestPiece());
        Add("JsonData", KoJson.Json.ToObject("{\"a\":1}")!);
        Add("CSEffectData", new KoScene.CSEffectData());
        Add("CSChessData", new KoScene.CSChessData());
        Add("Color", new Color(1, 0, 0, 1));
        Add("Color32", new Color32(255, 0, 0, 255));
        // A list wrapper on an object without a list: every call finds no list.
        var loop = new SceneObject("fuzzLoop").AddComponent<KoUI.KoLoopVScrollRect>();
        Add("KoRecycleScrollRect", loop);
        Add("KoLoopVScrollRect", loop);
        // Must run before any generated call: an undefined fn would read as nil and silently test
        // the wrong kind of value.
        _fx.Run("fn = function() end");
    }

    /// <summary>
    /// Keeps the C# and Lua sides in step: the same object is stored for type checks and set as the
    /// global that the call text uses.
    /// </summary>
    private void Add(string name, object sample)
    {
        _samples[name] = sample;
        _fx.Set("s_" + name, sample);
    }

    public void Dispose()
    {
        TweenEngine.Clear();
        // Other tests run their tweens on the engine's own runner.
        TweenEngine.AutoRunner = true;
        _fx.Dispose();
    }

    /// <summary>
    /// One exported member with one descriptor array per overload. A descriptor is a kind with
    /// optional parts after colons, such as int:0:255, and a trailing question mark where nil is
    /// allowed.
    /// </summary>
    private sealed record Member(string Type, string Name, LuaMemberKind Kind, string[][] Overloads);

    /// <summary>
    /// Looks in the assembly of LuaBridge and in that of Recorder, keeping static methods that
    /// carry a LuaMemberAttribute inside types that carry a LuaGeneratedTypeAttribute.
    /// </summary>
    private static List<Member> Members()
    {
        var members = new List<Member>();
        foreach (var asm in new[] { typeof(LuaBridge).Assembly, typeof(Recorder).Assembly })
        {
            foreach (var t in asm.GetTypes())
            {
                var gen = t.GetCustomAttribute<LuaGeneratedTypeAttribute>();
                if (gen == null) continue;
                foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public))
                {
                    var a = m.GetCustomAttribute<LuaMemberAttribute>();
                    if (a == null) continue;
                    // An overload without parameters is stored as an empty text. Splitting that
                    // would give one empty descriptor, so it is mapped to an empty array instead.
                    members.Add(new Member(gen.Name, a.Name, a.Kind,
                        a.Overloads.Select(o => o.Length == 0 ? Array.Empty<string>() : o.Split(',')).ToArray()));
                }
            }
        }
        return members;
    }

    /// <summary>
    /// Guards the fuzz test below: a type without a sample would have its methods and setters
    /// skipped there without a word. The named members show that the search reaches several
    /// exported types.
    /// </summary>
    [Fact]
    public void Every_exported_member_is_found_and_every_type_has_a_sample()
    {
        var members = Members();
        Assert.Contains(members, m => m is { Type: "LuaBridge", Name: "GetStrLen" });
        Assert.Contains(members, m => m is { Type: "TweenBridge", Name: "moveTo" });
        Assert.Contains(members, m => m is { Type: "AppNetBridge", Name: "SendLuaMsg" });
        Assert.Contains(members, m => m is { Type: "LoadingExtend", Name: "InitLuaStateRefresh" });
        Assert.Contains(members, m => m is { Type: "SDKBrige", Name: "OpenAlbum" });
        Assert.Contains(members, m => m is { Type: "ScriptCallHub", Name: "Call" });
        Assert.Contains(members, m => m is { Type: "LuaCallMgr", Name: "luaHandle", Kind: LuaMemberKind.StaticSetter });
        // Constructors and static members are called on the type's own global, so only these three
        // kinds need an object.
        var objectTypes = members.Where(m => m.Kind is LuaMemberKind.Method or LuaMemberKind.Getter or LuaMemberKind.Setter).Select(m => m.Type).Distinct();
        Assert.Empty(objectTypes.Where(t => !_samples.ContainsKey(t)));
    }

    /// <summary>
    /// Each generated call runs four times, before and after the good call and both outside and
    /// inside a coroutine. Failures are collected rather than thrown, so one run shows many broken
    /// members.
    /// </summary>
    [Fact]
    public void Each_wrong_argument_of_each_member_is_a_Lua_error_naming_it()
    {
        var members = Members();
        var L = _fx.Lua.State;
        // Height of the main Lua stack before the calls; a call that leaves or takes a value
        // shifts it.
        int top = L.GetTop();
        int cases = 0;
        var failures = new List<string>();
        foreach (var m in members)
        {
            var wrongCalls = WrongCalls(m).ToList();
            string? good = GoodCall(m);
            foreach (bool afterGood in new[] { false, true })
            {
                // The outcome of the good call does not matter, so pcall swallows it. Members in
                // NoGoodCall still get their wrong calls, in both rounds.
                if (afterGood && good != null && !NoGoodCall.Contains(m.Name)) _fx.Run("pcall(function() " + good + " end)");
                foreach (string call in wrongCalls)
                {
                    foreach (bool coroutine in new[] { false, true })
                    {
                        cases++;
                        // The pcall sits inside the coroutine, so the error is raised and caught
                        // on the coroutine's stack, and wrap passes false and the message out.
                        string chunk = coroutine
                            ? "return coroutine.wrap(function() return pcall(function() " + call + " end) end)()"
                            : "return pcall(function() " + call + " end)";
                        object?[] r;
                        try
                        {
                            r = _fx.Run(chunk);
                        }
                        catch (Exception e)
                        {
                            // An exception here means that the error got past pcall; the case is
                            // recorded and the loop goes on with the next one.
                            failures.Add(call + ": the chunk failed: " + e.Message);
                            continue;
                        }
                        // Requires false followed by a string, so an error value of another type
                        // counts as a failure too.
                        if (r.Length < 2 || r[0] is not false || r[1] is not string message)
                            failures.Add(call + (coroutine ? " (coroutine)" : "") + ": no error");
                        else if (!message.Contains(m.Name, StringComparison.Ordinal))
                            failures.Add(call + ": the error does not name the member: " + message);
                        if (L.GetTop() != top) failures.Add(call + ": stack " + L.GetTop() + " after, " + top + " before");
                    }
                }
            }
        }
        // Without a lower bound, a search that found no members would pass with no failures. As
        // each call counts four times, this demands more than 250 distinct calls.
        Assert.True(cases > 1000, "only " + cases + " cases");
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(40)));
    }

    // ---- the calls ----

    private string Target(Member m) => m.Kind switch
    {
        LuaMemberKind.Constructor => m.Type + ".New",
        LuaMemberKind.StaticMethod => m.Type + "." + m.Name,
        _ => "s_" + m.Type + "." + m.Name,
    };

    /// <summary>
    /// A method is fetched first and then called with self passed explicitly, so the argument list
    /// is fully under the test's control. A setter becomes an assignment and uses only the first
    /// argument, so args must not be empty for it.
    /// </summary>
    private string Call(Member m, IReadOnlyList<string> args) => m.Kind switch
    {
        LuaMemberKind.Method => "local self = s_" + m.Type + " local f = self." + m.Name + " return f(" + string.Join(", ", new[] { "self" }.Concat(args)) + ")",
        LuaMemberKind.Setter or LuaMemberKind.StaticSetter => (m.Kind == LuaMemberKind.Setter ? "s_" + m.Type : m.Type) + "." + m.Name + " = " + args[0],
        _ => "return " + Target(m) + "(" + string.Join(", ", args) + ")",
    };

    /// <summary>
    /// Fills each position of the first overload with a fitting value, optional ones included.
    /// Returns null for getters, for a type without a sample and when a descriptor has no filler;
    /// the caller then runs no good call.
    /// </summary>
    private string? GoodCall(Member m)
    {
        if (m.Kind is LuaMemberKind.Getter or LuaMemberKind.StaticGetter) return null;
        if (m.Kind is LuaMemberKind.Method or LuaMemberKind.Setter && !_samples.ContainsKey(m.Type)) return null;
        var args = new List<string>();
        foreach (string d in m.Overloads[0])
        {
            var filler = Filler(d);
            if (filler == null) return null;
            // A params descriptor has an empty filler text, which adds no argument.
            if (filler.Lua.Length > 0) args.Add(filler.Lua);
        }
        return Call(m, args);
    }

    /// <summary>
    /// Puts each wrong value at each position in turn, with valid fillers of the first overload
    /// before it. For the parameters (int, string) it tries (w) and then (0, w). Later arguments
    /// are left out, so a call may also be wrong for being too short.
    /// </summary>
    private IEnumerable<string> WrongCalls(Member m)
    {
        if (m.Kind is LuaMemberKind.Getter or LuaMemberKind.StaticGetter) yield break;
        if (m.Kind is LuaMemberKind.Method or LuaMemberKind.Setter && !_samples.ContainsKey(m.Type)) yield break;
        // An object of a type different from the member's own, so it is a wrong self for any
        // method.
        string other = m.Type == "Recorder" ? "s_ByteArray" : "s_Recorder";
        var first = m.Overloads[0];
        var fillers = new List<Value>();
        // The longest overload sets the number of positions. With no parameters at all this is 0,
        // and only the wrong-self calls further down remain.
        int positions = m.Overloads.Max(o => o.Length);
        for (int i = 0; i < positions; i++)
        {
            foreach (var w in Wrong)
            {
                var args = fillers.Append(w).ToList();
                // A value that is wrong for one overload may suit another, so the call is dropped
                // if any of them takes it.
                if (m.Overloads.Any(o => Accepts(o, args))) continue;
                yield return Call(m, args.Select(a => a.Lua == "other" ? other : a.Lua).ToList());
            }
            // Past the end of a shorter first overload there are no more fillers, so one extra
            // argument is tried and the sequence ends. This and the next yield break also end the
            // method before the wrong-self calls.
            if (i >= first.Length) yield break;
            var filler = Filler(first[i]);
            if (filler == null || filler.Lua.Length == 0) yield break;
            fillers.Add(filler);
        }
        // A method called on a value that is not its object.
        if (m.Kind == LuaMemberKind.Method)
        {
            // Calls the fetched function with a bad self as its only argument.
            foreach (string self in new[] { "nil", "1", "'text'", "{}", other })
                yield return "local f = s_" + m.Type + "." + m.Name + " return f(" + self + ")";
        }
    }

    /// <summary>
    /// Returns a valid value for a descriptor, with the nullable mark ignored. Null means that the
    /// kind is unknown or that there is no sample for the named type.
    /// </summary>
    private Value? Filler(string descriptor)
    {
        string d = descriptor.TrimEnd('?');
        string[] p = d.Split(':');
        switch (p[0])
        {
            case "int":
                long min = long.Parse(p[1], CultureInfo.InvariantCulture), max = long.Parse(p[2], CultureInfo.InvariantCulture);
                // Prefers 0 and falls back to the lower bound: int:-5:5 gives 0, int:1:5 gives 1.
                long v = min <= 0 && 0 <= max ? 0 : min;
                return new Value(v.ToString(CultureInfo.InvariantCulture), "int", Integer: v);
            case "enum":
                long e = long.Parse(p[1].Split('|')[0], CultureInfo.InvariantCulture);
                // Takes the first of the listed values, so the number belongs to the enum even
                // when 0 does not.
                return new Value(e.ToString(CultureInfo.InvariantCulture), "int", Integer: e);
            case "float":
            case "double": return new Value("0.5", "fraction");
            case "bool": return new Value("true", "bool");
            case "string": return new Value("'x'", "text");
            // Marked apart from ordinary text because a type parameter needs the name of a real
            // type; the wrong value 'text' must be refused there.
            case "type": return new Value("'Text'", "typename");
            case "function": return new Value("fn", "function");
            case "table": return new Value("{}", "table");
            case "any": return new Value("nil", "nil");
            case "...": return new Value("", "none");
            case "object":
            case "struct":
                return _samples.TryGetValue(p[1], out var s) ? new Value("s_" + p[1], "ud", s) : null;
            default: return null;
        }
    }

    /// <summary>Whether the overload takes these arguments, by the rules the generator documents.</summary>
    private bool Accepts(string[] overload, List<Value> args)
    {
        // A params tail takes any number of further values of any kind, so only the descriptors
        // before it are checked one by one.
        bool hasParams = overload.Length > 0 && overload[^1] == "...";
        int fixedCount = hasParams ? overload.Length - 1 : overload.Length;
        // Trailing nils count as left out.
        int given = args.Count;
        while (given > 0 && args[given - 1].Kind == "nil") given--;
        // For an overload with one parameter, (0, nil) counts as one argument and passes, while
        // (0, true) counts as two and is refused.
        if (!hasParams && given > fixedCount) return false;
        for (int i = 0; i < fixedCount; i++)
        {
            // A position without an argument is treated as nil, so it passes only if its
            // descriptor allows nil.
            var a = i < args.Count ? args[i] : new Value("", "nil");
            if (!Fits(overload[i], a)) return false;
        }
        return true;
    }

    /// <summary>
    /// Judges a single value by its kind, plus the range for int, the listed values for enum and
    /// the runtime type for objects. An unknown descriptor fits nothing.
    /// </summary>
    private bool Fits(string descriptor, Value v)
    {
        bool nullable = descriptor.EndsWith('?');
        string[] p = descriptor.TrimEnd('?').Split(':');
        // Nil is settled here for each descriptor, so the cases below see only real values.
        if (v.Kind == "nil") return nullable || p[0] is "any" or "...";
        // The placeholder carries no sample of its own and is weighed as the Recorder sample.
        object? sample = v.Lua == "other" ? (_samples.TryGetValue("Recorder", out var r) ? r : null) : v.Sample;
        return p[0] switch
        {
            "any" or "..." => true,
            "int" => v.Kind == "int" && v.Integer >= long.Parse(p[1], CultureInfo.InvariantCulture) && v.Integer <= long.Parse(p[2], CultureInfo.InvariantCulture),
            "enum" => v.Kind == "int" && p[1].Split('|').Select(s => long.Parse(s, CultureInfo.InvariantCulture)).Contains(v.Integer),
            "float" or "double" => v.Kind is "int" or "fraction",
            "bool" => v.Kind == "bool",
            "string" => v.Kind is "text" or "typename",
            "type" => v.Kind == "typename",
            "function" => v.Kind == "function",
            "table" => v.Kind == "table",
            "object" or "struct" => v.Kind == "ud" && sample != null && IsA(sample.GetType(), p[1]),
            _ => false,
        };
    }

    /// <summary>
    /// Matches by simple name along the base types and then the interfaces, so a RectTransform
    /// sample is also accepted where one of its base types is asked for.
    /// </summary>
    private static bool IsA(Type t, string name)
    {
        for (var b = t; b != null; b = b.BaseType)
        {
            if (b.Name == name) return true;
        }
        return t.GetInterfaces().Any(i => i.Name == name);
    }
}
