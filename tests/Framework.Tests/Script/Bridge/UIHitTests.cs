/*
 * Checks that LuaBridge.getUIHit, called from a Lua chunk, returns the names of the colliders that
 * a rectangle overlaps as one comma-joined string. xUnit builds a new instance for each case, so
 * each gets its own headless host and VM. The constructor makes the host current before it creates
 * the VM, and Dispose closes the VM before the host.
 */
using System.Numerics;
using Framework.Tests.Boot;
using KoEngine;
using KoScript.Binding;

namespace Framework.Tests.Script.Bridge;

/// <summary>LuaBridge.getUIHit over the engine's 2D box colliders in a headless world.</summary>
[Collection(BootCollection.Name)]
public sealed class UIHitTests : IDisposable
{
    private readonly BootFixture _fx = new();
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    private readonly NLua.Lua _vm;

    public UIHitTests()
    {
        _host.MakeCurrent();
        _vm = LuaBinding.CreateVm();
    }

    public void Dispose()
    {
        LuaBinding.Close(_vm);
        _host.Dispose();
        _fx.Dispose();
    }

    private static BoxCollider2D Box(string name, Vector2 at, Vector2 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(at, 0f);
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = size;
        return box;
    }

    [Theory]
    [InlineData(0, 0, 10, 10, "p,q")]      // both inside, in creation order
    [InlineData(10, 10, 0, 0, "p,q")]      // corners given the other way round
    [InlineData(5.5f, -1, 8, 1, "q")]      // touches q's edge only
    [InlineData(20, 20, 30, 30, "")]       // nothing there
    public void Names_of_the_overlapping_colliders_are_joined_by_commas(float ax, float ay, float bx, float by, string expected)
    {
        Box("p", new Vector2(2, 2), new Vector2(2, 2));
        // Centred on (7, 2), q spans x 5.5 to 8.5 and y 0 to 4, so the third rectangle reaches it
        // but not p, which ends at x = 3.
        Box("q", new Vector2(7, 2), new Vector2(3, 4));
        // This box and the next lie inside p, so the first two cases would list them if inactive
        // objects or disabled colliders counted.
        Box("hidden", new Vector2(2, 2), new Vector2(1, 1)).SceneObject.SetActive(false);
        Box("off", new Vector2(2, 2), new Vector2(1, 1)).Enabled = false;
        // A culture with a decimal comma would turn 5.5 into two Lua arguments.
        string chunk = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"return LuaBridge.getUIHit({ax}, {ay}, {bx}, {by})");
        Assert.Equal(expected, ScriptValues.Run(_vm, chunk)[0]);
    }
}
