/*
 * Follows calls from C# through ScriptCallHub and KoLuaCall to the Lua function registered with
 * LuaCallMgr.RegisterHandle, and protocol events to the NetEventDispatcher listeners. The script
 * tests serve a main.lua from the fixture, launch the VM, make calls and then look at what the Lua
 * side recorded or logged. The hub's handler is static state, and the shared collection keeps
 * these tests from running in parallel with others that use it.
 */
using Framework.Tests.Boot;
using KoCommon.Utils;
using KoEvent;
using KoScript;

namespace Framework.Tests.Script;

[Collection(BootCollection.Name)]
public class CallHubTests
{
    /// <summary>
    /// A call becomes one row of type:value pairs. select('#', ...) counts nil arguments too, and
    /// math.type tells integer from float, so a code sent as a double would show up as float.
    /// </summary>
    private const string Recorder = """
        calls = {}
        function onCall(...)
          local row = {}
          for i = 1, select('#', ...) do
            local v = select(i, ...)
            local t = type(v)
            if t == 'number' then t = math.type(v) end
            row[#row + 1] = t .. ':' .. tostring(v)
          end
          calls[#calls + 1] = table.concat(row, ' ')
        end
        """;

    private static string Call(NLua.Lua lua, int i) => (string)lua.DoString($"return calls[{i}]")[0];

    [Fact]
    public void Codes_reach_the_registered_function_with_lua_types_in_order()
    {
        using var fx = new ScriptFixture();
        fx.Files["main.lua"] = Recorder;
        LuaVmManager.Launch();
        ScriptCallHub.SetHandler(new KoLuaCall());

        // Nothing is registered yet, so this call leaves no row and the count below stays at 3.
        ScriptCallHub.Call(10);
        fx.Lua.DoString("LuaCallMgr.RegisterHandle(onCall)");
        // 9000000000 does not fit in 32 bits, so a cut to int on the way would show in the row.
        ScriptCallHub.Call(17, 9000000000L, true);
        ScriptCallHub.Call(21, 0.5f, "玩命加载场景中........");
        ScriptCallHub.Call(1, 2, 3, 4, 5, 6, 7, 8, 9, 10);

        Assert.Equal(3L, fx.Lua.DoString("return #calls")[0]);
        Assert.Equal("integer:17 integer:9000000000 boolean:true", Call(fx.Lua, 1));
        Assert.Equal("integer:21 float:0.5 string:玩命加载场景中........", Call(fx.Lua, 2));
        Assert.Equal("integer:1 integer:2 integer:3 integer:4 integer:5 integer:6 integer:7 integer:8 integer:9 integer:10", Call(fx.Lua, 3));
    }

    [Fact]
    public void The_first_handler_stays_and_release_drops_calls()
    {
        using var fx = new ScriptFixture();
        var first = new KoLuaCall();
        ScriptCallHub.SetHandler(first);
        ScriptCallHub.SetHandler(new KoLuaCall());
        // This holds only if no handler was set when the test began, since a second SetHandler
        // does not replace the first.
        Assert.Same(first, ScriptCallHub.Handler);
        ScriptCallHub.Release();
        Assert.Null(ScriptCallHub.Handler);
        // With the handler gone, the call has to return without throwing.
        ScriptCallHub.Call(10);
    }

    [Fact]
    public void A_throwing_script_function_is_logged_and_the_caller_goes_on()
    {
        using var fx = new ScriptFixture();
        fx.Files["main.lua"] = "LuaCallMgr.RegisterHandle(function(code) error('bad code ' .. code) end)";
        LuaVmManager.Launch();
        ScriptCallHub.SetHandler(new KoLuaCall());

        // The Lua error must stop inside this call; if it came out here, the test would fail
        // before reading the log.
        ScriptCallHub.Call(31, false, -1);

        Assert.Contains(fx.Boot.Log.Errors, e => e.Contains("bad code 31", StringComparison.Ordinal));
    }

    [Fact]
    public void Sdk_forwarder_calls_the_same_function()
    {
        using var fx = new ScriptFixture();
        // Registration is part of main.lua, so onCall is in place once Launch has run it.
        fx.Files["main.lua"] = Recorder + "\nLuaCallMgr.RegisterHandle(onCall)";
        LuaVmManager.Launch();
        ISdkCallSink sink = new ScriptCallbackForwarder();
        sink.Call(940, "receipt", "product");
        sink.Call(940, "error=x\r\n message=y");
        Assert.Equal("integer:940 string:receipt string:product", Call(fx.Lua, 1));
        Assert.Equal(2L, fx.Lua.DoString("return #calls")[0]);
    }

    [Fact]
    public void Protocol_dispatch_reaches_the_network_listeners()
    {
        using var fx = new ScriptFixture();
        ScriptCallHub.SetHandler(new KoLuaCall());
        var got = new List<(object?, object?)>();
        AppEventHandler h = e => got.Add((e.GetData(0), e.GetData(1)));
        NetEventDispatcher.Instance.AddListener("Lua_Protocol", h);
        var body = new BinaryStream();
        // The dispatcher is a shared instance, so the listener is removed even when the dispatch
        // throws.
        try
        {
            ScriptCallHub.Dispatch("Lua_Protocol", 1005, body);
            // The trigger's queue drains at most every 10 ms of the timer clock.
            fx.Frames();
        }
        finally
        {
            NetEventDispatcher.Instance.RemoveListener("Lua_Protocol", h);
        }
        var (proto, msg) = Assert.Single(got);
        // The protocol number arrives boxed as a short, and the body as the same object, not a
        // copy.
        Assert.Equal((short)1005, proto);
        Assert.Same(body, msg);
    }
}
