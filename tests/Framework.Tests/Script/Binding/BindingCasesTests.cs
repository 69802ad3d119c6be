/*
 * Pins down single behaviours of the script binding layer by running small Lua chunks through a
 * ScriptFixture and comparing what comes back. Bad calls go through Fails, which checks that the
 * error text does not depend on an earlier good call. The other tests cover how values cross
 * between C# and Lua in both directions, and which globals and members a script can reach. Lua
 * integers arrive as long, hence the L suffix on the expected numbers.
 */
using KoEngine;
using KoScript;

namespace Framework.Tests.Script.Binding;

/// <summary>Calls that once killed the process, wrapped numbers or read the wrong stack, with the sound result.</summary>
public sealed class BindingCasesTests : IDisposable
{
    private readonly ScriptFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>The message of a call made through pcall, twice: as the first call and after a good one.</summary>
    private string Fails(string call, string? good = null)
    {
        // The pcall turns the Lua error into the results false and message, so a call that wrongly
        // succeeds shows up as true in the first slot.
        var first = _fx.Run($"return pcall(function() return {call} end)");
        Assert.Equal(false, first[0]);
        // The good call runs in its own pcall and its result is ignored; it is there only to leave
        // behind whatever state a successful call leaves.
        if (good != null) _fx.Run($"pcall(function() return {good} end)");
        var again = _fx.Run($"return pcall(function() return {call} end)");
        Assert.Equal(false, again[0]);
        Assert.Equal(first[1], again[1]);
        return (string)first[1]!;
    }

    /// <summary>
    /// Lua's ^ operator yields a float, so 2^32 + 101 is reported as a number while the literal
    /// 4294967397 is an integer. Both would become 101 if cut to 32 bits, which is why the good
    /// call uses 101. Likewise 70000 lies above the int16 maximum of 32767. Packet bytes are
    /// counted from 1, so 300 in {1, 300} is byte 2.
    /// </summary>
    [Theory]
    [InlineData("LuaBridge.CheckStrIsLegal(12345)", "LuaBridge.CheckStrIsLegal('abc')", "CheckStrIsLegal: argument 1: string expected, got integer 12345")]
    [InlineData("AppNetBridge.GetIP(5)", "AppNetBridge.GetIP(0)", "GetIP: argument 1: ADDRESSFAM expected, got integer 5")]
    [InlineData("LuaBridge.SetFrameRate('x')", "LuaBridge.SetFrameRate(30)", "SetFrameRate: argument 1: int expected, got string")]
    [InlineData("TweenBridge.IsPlaying('x')", "TweenBridge.IsPlaying(nil)", "IsPlaying: argument 1: Tween expected, got string")]
    [InlineData("TweenBridge.moveTo('str', 1, 2, 3, 1, false)", "TweenBridge.moveTo(nil, 1, 2, 3, 1, false)", "moveTo: argument 1: Transform expected, got string")]
    [InlineData("TweenBridge.moveChessTo(2^32 + 101, 0, 0, 0, 1, false)", "TweenBridge.moveChessTo(101, 0, 0, 0, 1, false)", "moveChessTo: argument 1: int expected, got number 4294967397")]
    [InlineData("TweenBridge.moveChessTo(4294967397, 0, 0, 0, 1, false)", null, "moveChessTo: argument 1: int expected, got integer 4294967397")]
    [InlineData("LuaBridge.ByteToLeft(1.5, 1)", "LuaBridge.ByteToLeft(1, 1)", "ByteToLeft: argument 1: int expected, got number 1.5")]
    [InlineData("AppNetBridge.SendLuaMsg(70000, {})", null, "SendLuaMsg: argument 1: int16 expected, got integer 70000")]
    [InlineData("AppNetBridge.SendLuaMsg(1, {1, 300})", null, "SendLuaMsg: ArgumentException: packet body byte 2 is not a byte (0..255): 300")]
    [InlineData("AppNetBridge.SendLuaMsg(1, {-1})", null, "SendLuaMsg: ArgumentException: packet body byte 1 is not a byte (0..255): -1")]
    [InlineData("LuaCallMgr.LoadPBBytes('none.pb')", null, "LoadPBBytes: FileNotFoundException: schema file not found: none.pb")]
    [InlineData("AppNetBridge.HttpPosReqData('http://127.0.0.1:9/x', 'not json', function() end)", null, "HttpPosReqData: ArgumentException: a JSON object expected: not json")]
    [InlineData("LuaBridge.GetStrLen('a', 'b')", null, "GetStrLen: 0 to 1 argument expected, got 2")]
    [InlineData("LuaBridge.Remove(1.5)", "LuaBridge.Remove(1)", "Remove: ArgumentException: Remove needs a timer id or an event name, got Double")]
    [InlineData("LuaBridge.Remove(2^32 + 1)", null, "Remove: ArgumentException: Remove needs a timer id or an event name, got Double")]
    [InlineData("LuaBridge.GetTime('x')", null, "GetTime: no overload takes (string)")]
    [InlineData("LuaBridge.NoSuchMember()", null, "LuaBridge: no member 'NoSuchMember' is exported")]
    public void A_bad_call_is_a_Lua_error_naming_the_member_and_the_argument(string call, string? good, string message)
    {
        string error = Fails(call, good);
        // Contains is used because the message follows the script position, which is checked
        // separately below.
        Assert.Contains(message, error);
        // The position is the calling script's line.
        Assert.StartsWith("[string \"chunk\"]:1: ", error);
    }

    /// <summary>
    /// With the nil dropped, GetTime(nil) is the call without arguments, and ByteToLeft(1, 2, nil)
    /// is 1 shifted left by 2, which is 4.
    /// </summary>
    [Theory]
    [InlineData("return math.type(LuaBridge.GetTime(nil))", "integer")]
    [InlineData("return LuaBridge.ByteToLeft(1, 2, nil)", 4L)]
    [InlineData("return LuaBridge.GetStrLen(nil)", 0L)]
    public void Trailing_nils_count_as_left_out(string chunk, object expected) => Assert.Equal(expected, _fx.Run(chunk)[0]);

    [Fact]
    public void An_exception_of_a_member_is_logged_once_with_both_stacks()
    {
        // The member is handed to pcall directly, so the error is caught in Lua and the log entry
        // has to come from the binding layer.
        _fx.Run("pcall(LuaCallMgr.LoadPBBytes, 'none.pb')");
        var logged = _fx.Boot.Log.Errors.Where(e => e.Contains("LoadPBBytes: FileNotFoundException", StringComparison.Ordinal)).ToList();
        Assert.Single(logged);
        // This name belongs to the C# stack; the traceback heading on the next line belongs to the
        // Lua stack.
        Assert.Contains("KoScript.LuaCallMgr.LoadPBBytes", logged[0]);
        Assert.Contains("stack traceback:", logged[0]);
    }

    /// <summary>
    /// The coroutine is resumed twice. The first resume reads two objects and yields; the second
    /// dispatches an event with an object, a table and a string, then reads again. A read from the
    /// main stack instead of the coroutine's would give other values here.
    /// </summary>
    [Fact]
    public void Reads_and_pushes_inside_a_coroutine_use_the_coroutines_own_stack()
    {
        var alive = new SceneObject("alive");
        var dead = new SceneObject("dead");
        SceneObject.DestroyImmediate(dead);
        _fx.Set("alive", alive);
        _fx.Set("dead", dead);
        _fx.Run("""
            got = {}
            LuaBridge.AddListener('co', function(e) got[#got + 1] = e end)
            co = coroutine.wrap(function(x)
              local a, b = LuaBridge.IsNull(dead), LuaBridge.IsNull(alive)
              coroutine.yield(a, b)
              LuaBridge.Dispatch('co', alive, { 1, 2, k = 'v' }, 'text')
              return SceneObject.Find('alive') == alive, type(LuaBridge.GetTime())
            end)
            """);
        Assert.Equal(new object?[] { true, false }, _fx.Run("return co()"));
        Assert.Equal(new object?[] { true, "number" }, _fx.Run("return co()"));
        // Lets frames pass before the listener's results are read.
        _fx.Frames();
        // Event data is indexed from 1 in Lua: Data[1] is the object, Data[2] the table with both
        // its list part and its key k, and Data[3] the text.
        Assert.Equal(new object?[] { 1L, "TriggerEventArgs", true, 2L, "v", "text" },
            _fx.Run("local e = got[1] return #got, tostring(e.EventName) == 'co' and 'TriggerEventArgs' or '?', e.Data[1] == alive, e.Data[2][2], e.Data[2].k, e.Data[3]"));
    }

    [Fact]
    public void A_destroyed_engine_object_reads_as_null_but_stays_the_same_value()
    {
        var obj = new SceneObject("gone");
        _fx.Set("o", obj);
        // Two separate crossings of one live object compare equal in Lua.
        Assert.Equal(new object?[] { false, true }, _fx.Run("return LuaBridge.IsNull(o), o == SceneObject.Find('gone')"));
        SceneObject.DestroyImmediate(obj);
        // The Lua variable still holds its value after the destruction, and that value now reports
        // itself as null.
        Assert.Equal(new object?[] { true, "null" }, _fx.Run("return LuaBridge.IsNull(o), tostring(o)"));
    }

    [Theory]
    [InlineData("return luanet")]
    [InlineData("return KoScript")]
    [InlineData("return import")]
    [InlineData("return CLRPackage")]
    [InlineData("return io")]
    [InlineData("return dofile")]
    [InlineData("return loadfile")]
    [InlineData("return os.execute")]
    [InlineData("return os.getenv")]
    [InlineData("return os.remove")]
    [InlineData("return package.loadlib")]
    [InlineData("return debug.getregistry")]
    [InlineData("return debug.setmetatable")]
    [InlineData("return getmetatable(LuaBridge)")]
    [InlineData("return getmetatable(SceneObject.Find('probe'))")]
    public void Nothing_past_the_binding_layer_is_reachable(string chunk)
    {
        // The probe has to exist for the last case: if Find gave nil, getmetatable(nil) would be
        // nil as well and the case would prove nothing.
        _ = new SceneObject("probe");
        var r = _fx.Run(chunk);
        // A missing global or field reads as nil. False is accepted too, since a metatable can
        // answer getmetatable with a value of its own.
        Assert.True(r.Length == 0 || r[0] is null or false, chunk + " gave " + r.FirstOrDefault());
    }

    /// <summary>
    /// Any global that is neither in the list nor a registered export fails the test, so a newly
    /// exposed library must be added here on purpose. io, dofile and loadfile are left out of the
    /// list.
    /// </summary>
    [Fact]
    public void The_globals_are_the_standard_libraries_and_the_exported_types()
    {
        string[] standard =
        {
            "_G", "_VERSION", "assert", "collectgarbage", "coroutine", "debug", "error", "getmetatable", "ipairs", "load", "math",
            "next", "os", "package", "pairs", "pcall", "print", "rawequal", "rawget", "rawlen", "rawset", "require", "select",
            "setmetatable", "string", "table", "tonumber", "tostring", "type", "utf8", "warn", "xpcall",
        };
        var globals = ((string)_fx.Run("local t = {} for k in pairs(_G) do t[#t + 1] = k end return table.concat(t, ',')")[0]!).Split(',');
        var exported = KoScript.Binding.LuaExportRegistry.All.Select(t => t.Name).ToHashSet();
        Assert.Empty(globals.Where(g => !standard.Contains(g) && !exported.Contains(g)));
        Assert.Contains("LuaBridge", globals);
        // The os table is compared exactly, and sorted first because pairs gives no fixed order.
        Assert.Equal(new[] { "clock", "date", "difftime", "time" },
            ((string)_fx.Run("local t = {} for k in pairs(os) do t[#t + 1] = k end table.sort(t) return table.concat(t, ',')")[0]!).Split(','));
    }

    /// <summary>
    /// load returns nil and a message for a binary chunk, and assert raises that message. The
    /// member cases cover a read and a write on an object.
    /// </summary>
    [Theory]
    [InlineData("require('io')", "module 'io' not found")]
    [InlineData("assert(load(string.dump(function() end)))", "attempt to load a binary chunk")]
    [InlineData("SceneObject.Find('probe'):GetType()", "SceneObject: no member 'GetType' is exported")]
    [InlineData("SceneObject.Find('probe').NoField = 1", "SceneObject: no member 'NoField' is exported")]
    public void Reaching_past_the_layer_is_a_Lua_error_saying_so(string call, string message)
    {
        // Without an object of this name, the member cases would fail on indexing nil rather than
        // with the binding layer's message.
        _ = new SceneObject("probe");
        var r = _fx.Run($"return pcall(function() {call} end)");
        Assert.Equal(false, r[0]);
        Assert.Contains(message, (string)r[1]!);
    }

    [Fact]
    public void Maps_cross_as_tables_with_their_own_keys()
    {
        // Lua tables cannot hold NaN as a key, so that entry is left out and 3 of the 4 remain.
        // The int key 0 and the long key 7 are both found by plain Lua integers.
        _fx.Set("m", new Dictionary<object, object?> { [0] = "u0", [7L] = "u7", ["k"] = true, [double.NaN] = "dropped" });
        Assert.Equal(new object?[] { "u0", "u7", true, 3L },
            _fx.Run("local n = 0 for _ in pairs(m) do n = n + 1 end return m[0], m[7], m.k, n"));
    }

    [Fact]
    public void Json_values_and_lists_cross_to_the_scripts()
    {
        // GetKeys crosses as a table counted from 1 with its length in n: two keys, the first
        // being a.
        Assert.Equal(new object?[] { 1L, "x", 2L, "a" },
            _fx.Run("local j = LuaBridge.ParseStrToJson('{\"a\":1,\"b\":\"x\"}') local keys = j:GetKeys() return j:Get('a'):ToInt(), tostring(j:Get('b')), keys.n, keys[1]"));
    }

    [Fact]
    public void Objects_cross_with_their_members_and_constructors()
    {
        // Calling the type constructs the object. Position goes back to 0 so that the read starts
        // where the write did, and the accented letter shows that text outside ASCII survives the
        // round trip.
        _fx.Run("""
            b = ByteArray()
            b:WriteUTF('héllo')
            b.Position = 0
            """);
        var holder = new SceneObject("holder");
        holder.AddComponent<Text>();
        Assert.Equal(new object?[] { "héllo", true, "set" },
            _fx.Run("local t = SceneObject.Find('holder'):GetComponent('Text') t.Value = 'set' return b:ReadUTFString(), t == SceneObject.Find('holder'):GetComponent('Text'), t.Value"));
        // Read from C#, this shows that the script's assignment reached the component itself and
        // not a copy.
        Assert.Equal("set", holder.GetComponent<Text>()!.Value);
    }
}
