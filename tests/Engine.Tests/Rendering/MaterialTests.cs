/*
 * Checks built-in shader lookup by name and the material's property storage. The tests need no
 * host or frame: they find a shader, build a Material on it and read back what they wrote. They
 * cover typed properties, the Color and MainTexture shortcuts onto named properties, and the
 * independence of copies.
 */
using System.Numerics;
using KoEngine;

namespace Engine.Tests.Rendering;

public class MaterialTests
{
    /// <summary>
    /// Of these rows only Standard takes part in lighting; the Unlit and UI shaders must report
    /// IsLit as false.
    /// </summary>
    [Theory]
    [InlineData("Standard", true)]
    [InlineData("Unlit/Color", false)]
    [InlineData("Unlit/Texture", false)]
    [InlineData("UI/Default", false)]
    public void Built_in_shaders_are_found_by_name(string name, bool lit)
    {
        var shader = Shader.Find(name);
        Assert.NotNull(shader);
        Assert.Equal(name, shader.Name);
        Assert.Equal(lit, shader.IsLit);
    }

    [Fact]
    public void Unknown_shader_is_null()
    {
        // Created before the lookup, because it collects only messages raised while it lives.
        using var log = new LogCapture();
        Assert.Null(Shader.Find("No/Such/Shader"));
        Assert.Contains(log.Warnings, w => w.Contains("No/Such/Shader"));
    }

    [Fact]
    public void Property_bag_keeps_each_kind_apart()
    {
        var m = new Material(Shader.Find("Standard")!);
        var tex = new Texture2D(1, 1);
        m.SetColor("_Tint", new Color(0.1f, 0.2f, 0.3f, 0.4f));
        m.SetFloat("_Glossiness", 0.75f);
        m.SetInt("_Mode", 3);
        m.SetVector("_Offset", new Vector4(1, 2, 3, 4));
        m.SetTexture("_BumpMap", tex);

        Assert.Equal(0.3f, m.GetColor("_Tint").B);
        Assert.Equal(0.75f, m.GetFloat("_Glossiness"));
        Assert.Equal(3, m.GetInt("_Mode"));
        Assert.Equal(new Vector4(1, 2, 3, 4), m.GetVector("_Offset"));
        Assert.Same(tex, m.GetTexture("_BumpMap"));
        // _Color is not set in this test, yet it must be present, because a new material already
        // carries it.
        foreach (var p in new[] { "_Tint", "_Glossiness", "_Mode", "_Offset", "_BumpMap", "_Color" })
            Assert.True(m.HasProperty(p), p);
        Assert.False(m.HasProperty("_Missing"));
        // Reading a property that does not exist gives 0 or null instead of throwing.
        Assert.Equal(0f, m.GetFloat("_Missing"));
        Assert.Null(m.GetTexture("_Missing"));
    }

    [Fact]
    public void Color_and_main_texture_are_the_named_properties()
    {
        var m = new Material(Shader.Find("Unlit/Texture")!);
        Assert.Equal(1f, m.Color.R); // white by default
        // Writes go through the shortcut first and the named property second, so a separately
        // stored colour would fail one of the two checks.
        m.Color = new Color(0, 1, 0, 1);
        Assert.Equal(1f, m.GetColor("_Color").G);
        m.SetColor("_Color", new Color(0, 0, 1, 1));
        Assert.Equal(1f, m.Color.B);

        var tex = new Texture2D(2, 2);
        m.MainTexture = tex;
        Assert.Same(tex, m.GetTexture("_MainTex"));
        // Null is accepted and clears the texture, which the shortcut must show as well.
        m.SetTexture("_MainTex", null);
        Assert.Null(m.MainTexture);
    }

    [Fact]
    public void Copy_is_independent_of_its_source()
    {
        var a = new Material(Shader.Find("Standard")!);
        a.SetFloat("_F", 1);
        a.Color = new Color(1, 0, 0, 1);
        // The copy starts with _F = 1 and red. If it shared storage with its source, the writes
        // below would turn a's _F to 2 and its red to 0.
        var b = new Material(a);
        b.SetFloat("_F", 2);
        b.Color = new Color(0, 0, 1, 1);
        Assert.Equal(1f, a.GetFloat("_F"));
        Assert.Equal(1f, a.Color.R);
        Assert.Equal(1f, b.Color.B);
        // Only the properties are copied; both materials refer to the same shader object.
        Assert.Same(a.Shader, b.Shader);
    }
}
