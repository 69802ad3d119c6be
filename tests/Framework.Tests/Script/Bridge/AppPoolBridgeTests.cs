/*
 * Drives AppPoolBridge from Lua chunks over three small bundles built for each test. The
 * constructor builds them, starts PoolFacade on their root and defines Lua handlers that append
 * one line per answer to a global table. A test calls the bridge, steps the host until enough
 * lines are in, then compares the lines and the pool counts. PoolFacade and the pool managers are
 * static state, so the class runs inside a shared collection and Dispose releases them.
 */
using Framework.Tests.ResourceLoading;
using Framework.Tests.Script.Tween;
using KoBundle;
using KoEngine;
using KoScript.Binding;
using NLua;

namespace Framework.Tests.Script.Bridge;

/// <summary>The pool bridge from Lua over real bundles: pools named in any casing are made, used, unloaded and destroyed.</summary>
[Collection(ResourcesCollection.Name)]
public sealed class AppPoolBridgeTests : IDisposable
{
    private readonly ResourceHost _res = new();
    private readonly Lua _vm;

    public AppPoolBridgeTests()
    {
        string root = _res.BuildBundles("bundles",
            ("fx/boom", "boom.prefab.json", """{"name": "Boom"}"""),
            ("ui/panel", "panel.prefab.json", """{"name": "Panel"}"""),
            ("audio/click", "click.txt", "not a real sound"));
        // Stays null until the callback runs, and Assert.True fails on null, so this also proves
        // that Initialize has answered before it returns.
        bool? ok = null;
        PoolFacade.Initialize(root, "bundles", r => ok = r);
        Assert.True(ok);
        _vm = LuaBinding.CreateVm();
        // The handlers are kept in globals because unloading matches the function value: a later
        // chunk must pass the same closure, not a new one from handler('a'). An answer reads like
        // "a:fx/boom:true:none", and last keeps the object for Destroy.
        Lua("""
            answers = {}
            function handler(tag)
              return function(name, ok, obj) answers[#answers + 1] = tag .. ':' .. name .. ':' .. tostring(ok) .. ':' .. (obj == nil and 'none' or 'object') last = obj end
            end
            a, b, c = handler('a'), handler('b'), handler('c')
            """);
    }

    public void Dispose()
    {
        LuaBinding.Close(_vm);
        PoolFacade.Release();
        _res.Dispose();
    }

    private object?[] Lua(string chunk) => ScriptValues.Run(_vm, chunk);

    /// <summary>
    /// An empty table joins to "", which Split would turn into one empty entry, so it is mapped to
    /// an empty list to keep the count at 0.
    /// </summary>
    private List<string> Answers() =>
        Lua("local t = {} for i, v in ipairs(answers) do t[i] = v end return table.concat(t, '|')")[0] is string s && s.Length > 0
            ? s.Split('|').ToList() : new List<string>();

    private void WaitFor(int answers) => _res.StepUntil(() => Answers().Count >= answers);

    [Fact]
    public void A_pool_made_in_one_casing_is_loaded_returned_and_destroyed_in_others()
    {
        Lua($"AppPoolBridge.CreatePool('FX/Boom', a, false, {(int)PoolType.Global}, {(int)AssetKind.Effect}, 1, 2)");
        WaitFor(1);
        // The answer carries the lower-case name although the script asked for 'FX/Boom', and a
        // created pool hands out no object.
        Assert.Equal("a:fx/boom:true:none", Answers()[0]);
        var pool = PoolMgr.Instance.GetPool("fx/boom")!;
        Assert.Equal(2, pool.FreeCount);

        // The pool exists: a load is answered at once with an instance.
        Lua($"AppPoolBridge.Load('fx/BOOM', b, false, {(int)PoolType.Global}, {(int)AssetKind.Effect}, 1, 0)");
        Assert.Equal("b:fx/boom:true:object", Answers()[1]);
        Assert.Equal(1, pool.FreeCount);
        Lua("AppPoolBridge.Destroy(last)");
        Assert.Equal(2, pool.FreeCount);

        Lua("AppPoolBridge.DestroyPool('Fx/Boom')");
        Assert.False(PoolMgr.HasPool("fx/boom"));
    }

    [Fact]
    public void A_handler_unloaded_in_another_casing_before_the_bundle_arrives_is_not_called()
    {
        Lua($"""
            AppPoolBridge.Load('UI/Panel', a, false, {(int)PoolType.UseTime}, {(int)AssetKind.UI}, 1, 0)
            AppPoolBridge.Load('ui/panel', b, false, {(int)PoolType.UseTime}, {(int)AssetKind.UI}, 1, 0)
            AppPoolBridge.UnLoad('ui/PANEL', a)
            AppPoolBridge.CreateAssetPool('Audio/Click', c, false, {(int)PoolType.Global}, {(int)AssetKind.Audio}, 1, 0)
            AppPoolBridge.UnAssetLoad('AUDIO/CLICK', c)
            """);
        // No bundle has arrived inside the chunk, so both unloads come before the answers they
        // must stop.
        Assert.Empty(Answers());
        WaitFor(1);
        // The wait above ends with b's answer, while c's cancelled load may still be pending.
        // Draining it first lets a wrong late call show up in the last comparison.
        _res.StepUntil(() => AssetPoolMgr.Instance.PendingCount == 0);
        Assert.Equal(0, AssetPoolMgr.Instance.PendingCount);
        Assert.Equal(new[] { "b:ui/panel:true:object" }, Answers());
    }
}
