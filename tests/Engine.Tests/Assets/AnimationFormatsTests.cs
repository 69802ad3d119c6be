/*
 * Loads mesh, clip and controller files from JSON through Resources and checks both the values
 * read and the errors logged. Write puts a JSON text into the test's folder and returns the
 * resource name, which the test passes to Resources.Load or to Animator.ControllerName while a
 * headless host is alive. Good files are checked by the numbers that come out, bad ones by a null
 * result and a logged message. A LogCapture has to be open before the load, because the errors are
 * raised during it.
 */
using System.Numerics;
using Engine.Tests.Rendering;
using KoEngine;

namespace Engine.Tests.Assets;

/// <summary>Each test writes its files under its own folder of a temporary root, so roots added by other tests never see them.</summary>
public sealed class AnimationFormatsTests : IDisposable
{
    private static readonly string Root = Path.Combine(Path.GetTempPath(), "ko-anim-formats-" + Environment.ProcessId);
    private readonly string _folder = "t" + Guid.NewGuid().ToString("N");

    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so every run gets a new
    /// folder while the static Root stays the same.
    /// </summary>
    public AnimationFormatsTests()
    {
        Directory.CreateDirectory(Path.Combine(Root, _folder));
        Resources.AddRoot(Root);
    }

    public void Dispose() => Directory.Delete(Path.Combine(Root, _folder), true);

    /// <summary>
    /// The resource name is the folder plus the file name up to its first dot, so "card.mesh.json"
    /// gives "t.../card" and the double extension is left for the loader to add. A file name
    /// without a dot would make the range throw.
    /// </summary>
    private string Write(string file, string json)
    {
        File.WriteAllText(Path.Combine(Root, _folder, file), json);
        return _folder + "/" + file[..file.IndexOf('.')];
    }

    /// <summary>
    /// A unit square in the XY plane, cut into two triangles. The first one, (0,0,0), (0,1,0),
    /// (1,1,0), has edges whose cross product is (0, 0, -1), which is the normal the loading test
    /// expects. The uv2 values are half the uv values, so mixing up the two channels would show.
    /// </summary>
    private const string CardMesh = """
        {
          "name": "card",
          "vertices": [[0, 0, 0], [0, 1, 0], [1, 1, 0], [1, 0, 0]],
          "uv": [[0, 0], [0, 1], [1, 1], [1, 0]],
          "uv2": [[0, 0], [0, 0.5], [0.5, 0.5], [0.5, 0]],
          "triangles": [0, 1, 2, 0, 2, 3],
          "blendShapes": [{"name": "peel", "deltaVertices": [[0, 0, 0], [0, 0, 0], [0, 0, -1], [0, 0, 0]]}]
        }
        """;

    [Fact]
    public void A_mesh_loads_with_uv2_normals_and_blend_shapes_and_is_kept()
    {
        using var host = EngineHost.CreateHeadless();
        string name = Write("card.mesh.json", CardMesh);
        var mesh = Resources.Load<Mesh>(name);
        Assert.NotNull(mesh);
        Assert.Equal(4, mesh.VertexCount);
        Assert.Equal(new Vector2(0.5f, 0.5f), mesh.UV2[2]);
        Assert.Equal(-Vector3.UnitZ, mesh.Normals[0]); // worked out when the file gives none
        Assert.Equal("peel", mesh.GetBlendShapeName(0));
        // A second load by the same name returns the same object, which is why the folder name is
        // unique: a repeated name could bring back a mesh from another test.
        Assert.Same(mesh, Resources.Load<Mesh>(name));
    }

    /// <summary>
    /// Each row pairs a JSON text with a part of the message it must cause. In the first, one
    /// vertex allows only index 0, so index 1 fails. In the fourth, the empty "uv2" raises no error
    /// of its own and the blend shape with no deltas for its one vertex is what gets reported. The
    /// last is cut off in mid-array and expects only the file's name, leaving the wording of the
    /// parse error open.
    /// </summary>
    public static TheoryData<string, string> BadMeshes => new()
    {
        { """{"vertices": [[0, 0, 0]], "triangles": [0, 0, 1]}""", "index 1 is out of range" },
        { """{"vertices": [[0, 0]], "triangles": []}""", "vertices[0]" },
        { """{"triangles": []}""", "\"vertices\" is missing" },
        { """{"vertices": [[0, 0, 0]], "uv2": [], "triangles": [], "blendShapes": [{"name": "a", "deltaVertices": []}]}""", "blend shape a" },
        { """[1, 2]""", "not a JSON object" },
        { """{"vertices": [[0, 0, 0]""", "card" },
    };

    [Theory]
    [MemberData(nameof(BadMeshes))]
    public void A_bad_mesh_file_is_reported_by_name_and_gives_nothing(string json, string problem)
    {
        using var host = EngineHost.CreateHeadless();
        string name = Write("card.mesh.json", json);
        using var log = new LogCapture();
        Assert.Null(Resources.Load<Mesh>(name));
        // Single also requires that one bad file gives exactly one error, with no follow-up
        // messages after the first problem.
        var error = Assert.Single(log.Errors);
        Assert.Contains("card.mesh.json", error);
        Assert.Contains(problem, error);
    }

    [Fact]
    public void A_controller_loads_with_inline_and_named_clips_and_runs()
    {
        using var host = EngineHost.CreateHeadless();
        string clip = Write("lift.anim.json", """
            {"wrap": "loop", "tracks": [{"path": "lid", "property": "localPosition", "keys": [[0, 0, 0, 0], [1, 0, 4, 0]]}],
             "events": [{"time": 0.5, "function": "Clink", "string": "half"}]}
            """);
        // Three dollar signs make {{{clip}}} the only interpolation. The JSON itself contains
        // "}}", which a raw string with fewer dollar signs would not accept as plain text.
        string name = Write("box.controller.json", $$$"""
            {
              "parameters": [{"name": "open", "type": "trigger"}, {"name": "speed", "type": "float", "default": 0.5}],
              "states": [
                {"name": "shut", "clip": {"tracks": [{"path": "lid", "property": "blendShape.0", "keys": [[0, 10], [1, 30]]}]}},
                {"name": "open", "clip": "{{{clip}}}", "speed": 2}
              ],
              "transitions": [{"from": "shut", "to": "open", "conditions": [{"parameter": "open"}]}]
            }
            """);
        var controller = Resources.Load<AnimatorController>(name);
        Assert.NotNull(controller);
        Assert.Equal(0.5f, controller.Parameters[1].DefaultFloat);
        Assert.Equal(WrapMode.Loop, controller.States[1].Clip!.WrapMode);

        var o = new SceneObject("box");
        var lid = new SceneObject("lid");
        // The clip's track path "lid" is looked up from the animator's object, so the child must
        // carry that name and be attached before the update.
        lid.Transform.SetParent(o.Transform, false);
        var a = o.AddComponent<Animator>();
        a.ControllerName = name;
        Assert.Same(controller, a.Controller);
        // The trigger is taken and the state changed within the one Update that follows. The whole
        // 0.125 s counts in the new state: 0.125 × 2 = 0.25 of the way from y = 0 to y = 4, which
        // gives 1.
        a.SetTrigger("open");
        a.Update(0.125f); // at speed 2: a quarter into the clip
        Assert.Equal("open", a.CurrentStateName);
        Assert.Equal(1f, lid.Transform.LocalPosition.Y, 4);
    }

    /// <summary>
    /// Each row breaks one rule: at least one state, transitions to known states, conditions on
    /// known parameters, known parameter types, clips that exist, known track properties, and key
    /// times that do not decrease (the last row goes from 1 to 0).
    /// </summary>
    public static TheoryData<string, string> BadControllers => new()
    {
        { """{"states": []}""", "no states" },
        { """{"states": [{"name": "a"}], "transitions": [{"to": "b"}]}""", "unknown state b" },
        { """{"states": [{"name": "a"}], "transitions": [{"to": "a", "conditions": [{"parameter": "go"}]}]}""", "unknown parameter go" },
        { """{"parameters": [{"name": "x", "type": "double"}], "states": [{"name": "a"}]}""", "\"double\"" },
        { """{"states": [{"name": "a", "clip": "missing/clip"}]}""", "no clip missing/clip" },
        { """{"states": [{"name": "a", "clip": {"tracks": [{"property": "colour", "keys": []}]}}]}""", "\"colour\"" },
        { """{"states": [{"name": "a", "clip": {"tracks": [{"property": "localScale", "keys": [[1, 0, 0, 0], [0, 1, 1, 1]]}]}}]}""", "go back" },
    };

    [Theory]
    [MemberData(nameof(BadControllers))]
    public void A_bad_controller_is_reported_and_the_animator_keeps_what_it_had(string json, string problem)
    {
        using var host = EngineHost.CreateHeadless();
        string name = Write("role.controller.json", json);
        var a = new SceneObject("role").AddComponent<Animator>();
        // Gives the animator a state before the failing assignment, so the test can tell that
        // "idle" survives it.
        a.States = ["idle"];
        using var log = new LogCapture();
        a.ControllerName = name;
        // Two errors are expected, one for the fault in the file and one from the animator that
        // got no controller, so the test searches the list instead of demanding a single entry.
        Assert.Contains(log.Errors, m => m.Contains(problem));
        Assert.Contains(log.Errors, m => m.Contains("no animator controller"));
        Assert.Null(a.Controller);
        Assert.Equal("idle", a.CurrentStateName);
    }

    [Fact]
    public void An_unknown_resource_is_reported_and_gives_nothing()
    {
        using var host = EngineHost.CreateHeadless();
        using var log = new LogCapture();
        Assert.Null(Resources.Load<Mesh>(_folder + "/nothing"));
        // The message must name both the requested type and the resource, since the same name
        // could be asked for as another type.
        Assert.Contains(log.Errors, m => m.Contains("Mesh") && m.Contains("nothing"));
    }
}
