/*
 * Builds scene objects from prefab JSON whose properties point at other resource files, and checks
 * that those references are resolved. A test writes the mesh, material and prefab files into its
 * own folder, then loads only the prefab, which pulls in the rest by name. The host lives as long
 * as the test instance, because loading a prefab creates scene objects and components.
 */
using KoEngine;

namespace Engine.Tests.Assets;

/// <summary>Built-in templates name built-in meshes and materials by {"resource": name}.</summary>
[Collection("Engine bundles")]
public sealed class TemplateResourceTests : IDisposable
{
    private static readonly string Root = Path.Combine(Path.GetTempPath(), "ko-template-res-" + Environment.ProcessId);
    private readonly string _folder = "t" + Guid.NewGuid().ToString("N");
    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when the root
    /// is added.
    /// </summary>
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public TemplateResourceTests()
    {
        Directory.CreateDirectory(Path.Combine(Root, _folder));
        Resources.AddRoot(Root);
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(Path.Combine(Root, _folder), true);
    }

    private void Write(string file, string json) => File.WriteAllText(Path.Combine(Root, _folder, file), json);

    [Fact]
    public void A_template_takes_its_mesh_and_materials_from_the_built_in_resources()
    {
        Write("quad.mesh.json", """{"vertices": [[0, 0, 0], [0, 1, 0], [1, 1, 0]], "triangles": [0, 1, 2]}""");
        Write("red.mat.json", """{"shader": "Diffuse", "color": [1, 0, 0, 1]}""");
        Write("blue.mat.json", """{"shader": "Diffuse", "color": [0, 0, 1, 1]}""");
        // The names inside the JSON need the folder that is only known at run time. A placeholder
        // is replaced afterwards, so the JSON braces can stay as they are without interpolation.
        Write("tile.prefab.json", """
            {"name": "tile", "components": [
              {"type": "MeshFilter", "properties": {"Mesh": {"resource": "FOLDER/quad"}}},
              {"type": "MeshRenderer", "properties": {"SharedMaterials": [{"resource": "FOLDER/red"}, {"resource": "FOLDER/blue"}]}}]}
            """.Replace("FOLDER", _folder, StringComparison.Ordinal));
        var o = Resources.Load<SceneObject>(_folder + "/tile")!;
        Assert.Equal(3, o.GetComponent<MeshFilter>()!.Mesh!.Vertices.Length);
        var r = o.GetComponent<MeshRenderer>()!;
        // Slot 0 is red and slot 1 is blue, so the materials keep the order of the JSON array.
        Assert.Equal(new Color(1, 0, 0, 1), r.GetSharedMaterial(0)!.Color);
        // Being the same instance shows that a reference goes through the same kept resources as a
        // direct load and does not make a private copy.
        Assert.Same(Resources.Load<Material>(_folder + "/blue"), r.GetSharedMaterial(1));
    }

    [Fact]
    public void A_missing_resource_is_logged_with_the_file_and_the_rest_still_builds()
    {
        // The broken reference comes first and a valid component second, so a loader that gave up
        // at the first problem would fail the SortingOrder check.
        Write("lost.prefab.json", """
            {"name": "lost", "components": [
              {"type": "MeshFilter", "properties": {"Mesh": {"resource": "FOLDER/none"}}},
              {"type": "MeshRenderer", "properties": {"SortingOrder": 3}}]}
            """.Replace("FOLDER", _folder, StringComparison.Ordinal));
        var errors = new List<string>();
        void OnLog(string text, string stack, LogType type)
        {
            if (type == LogType.Error) errors.Add(text);
        }
        // The log event is static and outlives this test. The handler is removed in the finally
        // block, so it is detached even when an assertion throws, and no later errors reach this
        // list.
        Application.LogMessageReceived += OnLog;
        try
        {
            var o = Resources.Load<SceneObject>(_folder + "/lost")!;
            Assert.Null(o.GetComponent<MeshFilter>()!.Mesh);
            Assert.Equal(3, o.GetComponent<MeshRenderer>()!.SortingOrder);
        }
        finally
        {
            Application.LogMessageReceived -= OnLog;
        }
        Assert.Contains(errors, e => e.Contains("lost.prefab.json", StringComparison.Ordinal) && e.Contains("no built-in Mesh", StringComparison.Ordinal));
    }
}
