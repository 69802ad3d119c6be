/*
 * Checks that template and scene JSON is turned into plain node data, without building engine
 * objects. The Try methods return false with an error that contains the file name passed in, so
 * the tests compare both the name and part of the reason.
 */
using System.Numerics;
using System.Text;
using KoEngine;

namespace Engine.Tests.Bundles;

public class TemplateParserTests
{
    [Fact]
    public void Reads_a_node_with_rect_components_and_children()
    {
        // The comma after the children array is deliberate: trailing commas are accepted.
        const string json = """
            {"name": "Root", "active": false, "layer": 5, "tag": "UI", "position": [1, 2, 3], "rotation": [0, 90, 0],
             "scale": [2, 2, 2], "rect": {"sizeDelta": [10, 20], "pivot": [0, 1]},
             "components": [{"type": "Image", "properties": {"color": [1, 0, 0, 1]}}, {"type": "Text"}],
             "children": [{"name": "Child"}],}
            """;
        Assert.True(TemplateParser.TryParseTemplate(Encoding.UTF8.GetBytes(json), "root.prefab.json", out var node, out string error), error);
        Assert.Equal("Root", node!.Name);
        Assert.False(node.Active);
        Assert.Equal(5, node.Layer);
        Assert.Equal("UI", node.Tag);
        Assert.Equal(new Vector3(1, 2, 3), node.Position);
        Assert.Equal(new Vector3(0, 90, 0), node.Rotation);
        Assert.Equal(new Vector2(10, 20), node.Rect!.SizeDelta);
        Assert.Equal(new Vector2(0, 1), node.Rect.Pivot);
        // The anchor is absent from the JSON, so this is the default, the centre of the parent.
        Assert.Equal(new Vector2(0.5f, 0.5f), node.Rect.AnchorMin);
        Assert.Equal(["Image", "Text"], node.Components.Select(c => c.Type));
        // Component properties stay raw JSON here; the parser does not need to know the
        // component's type.
        Assert.Equal(4, node.Components[0].Properties.GetProperty("color").GetArrayLength());
        Assert.Equal("Child", Assert.Single(node.Children).Name);
        // Without a "rect" entry Rect stays null, which tells a plain node from a UI one.
        Assert.Null(node.Children[0].Rect);
    }

    /// <summary>
    /// The cases run from broken syntax to valid JSON of the wrong shape: a root that is an array,
    /// a position with two numbers instead of three, a component without a type, and a string where
    /// a boolean belongs.
    /// </summary>
    [Theory]
    [InlineData("{", "malformed")]
    [InlineData("[]", "not a JSON object")]
    [InlineData("""{"position": [1, 2]}""", "position")]
    [InlineData("""{"components": [{"properties": {}}]}""", "has no type")]
    [InlineData("""{"active": "yes"}""", "malformed")]
    public void Bad_templates_are_errors_naming_the_file(string json, string expected)
    {
        Assert.False(TemplateParser.TryParseTemplate(Encoding.UTF8.GetBytes(json), "bad.prefab.json", out _, out string error));
        Assert.Contains("bad.prefab.json", error);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void Reads_a_scene_and_refuses_a_bad_one()
    {
        Assert.True(TemplateParser.TryParseScene("""{"name": "lobby", "objects": [{"name": "a"}, {"name": "b"}]}"""u8.ToArray(), "lobby.scene.json", out var scene, out _));
        Assert.Equal("lobby", scene!.Name);
        Assert.Equal(["a", "b"], scene.Objects.Select(o => o.Name));
        // The objects must be an array, so an object in that place is refused.
        Assert.False(TemplateParser.TryParseScene("""{"objects": {}}"""u8.ToArray(), "x.scene.json", out _, out string error));
        Assert.Contains("x.scene.json", error);
    }
}
