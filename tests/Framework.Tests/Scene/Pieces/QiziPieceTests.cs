/*
 * Follows a piece through its life: asking for a body, setting it up, replacing it, and giving it
 * back to the pool on dispose. PieceKit's model source answers at once or when a test releases the
 * load, so both orders of events can be played. The tests compare the body's renderers, materials
 * and transforms with the piece's own tables, and read the pool's lists and the script calls: code
 * 17 for a replacement result, 20 for a disposal.
 */
using System.Numerics;
using Framework.Tests.Boot;
using KoEngine;
using KoScene;

namespace Framework.Tests.Scene.Pieces;

[Collection(BootCollection.Name)]
public sealed class QiziPieceTests : IDisposable
{
    /// <summary>
    /// Only model "a" has a scale other than 1, so its factor of 2 shows in transforms and particle
    /// sizes.
    /// </summary>
    private readonly PieceKit _kit = new((1, "a", 2f), (3, "b", 1f), (4, "c", 1f));

    public QiziPieceTests()
    {
        _kit.Models.Models["a"] = () => Body("a");
        _kit.Models.Models["b"] = () => Body("b");
        _kit.Models.Models["c"] = () => Body("c");
    }

    public void Dispose() => _kit.Dispose();

    private static Material Mat(string name) => new(Shader.Find("Diffuse")!) { Name = name };

    /// <summary>A tile-like body: two faces with two slots each, a card face, a corner, an anchor, particles, an animator.</summary>
    internal static SceneObject Body(string name)
    {
        // Tests count on this make-up: five mesh renderers and one particle renderer give 6
        // renderers, and the five mesh children are the ones listed in a piece's material table.
        var root = new SceneObject(name);
        root.AddComponent<Animator>();
        foreach (string child in new[] { "scmah1", "scmah2", "mahjong", "SanJiao_Lai", "side" })
        {
            var c = new SceneObject(child);
            c.Transform.SetParent(root.Transform, false);
            var r = c.AddComponent<MeshRenderer>();
            // Each slot gets its own named material, so a test can tell which slot of which child
            // was touched.
            r.SharedMaterials = [Mat(name + "-" + child + "-0"), Mat(name + "-" + child + "-1")];
        }
        var anchor = new SceneObject("Anchor_top");
        anchor.Transform.SetParent(root.Transform, false);
        var fx = new SceneObject("fx");
        fx.Transform.SetParent(root.Transform, false);
        // A start size of 1 makes scaling visible: under model "a" it must read 2 while in use and
        // 1 again once returned.
        fx.AddComponent<ParticleSystem>().StartSize = 1f;
        fx.AddComponent<ParticleSystemRenderer>();
        return root;
    }

    private MJEntity Tile(long id, Action<long>? created = null) => _kit.Tile(id, created: created);

    /// <summary>
    /// Looks only at the given body, so it also works on one the piece has already given back.
    /// </summary>
    private static Renderer R(SceneObject body, string child) => body.Transform.Find(child)!.SceneObject.GetComponent<Renderer>()!;

    /// <summary>
    /// The record is registered without calling ChangModel, so it has no model although its skin id
    /// is 1. The piece then builds a capsule without waiting for the pool, removes the primitive's
    /// collider, and gets a box of size zero.
    /// </summary>
    [Fact]
    public void A_record_without_a_model_gets_a_capsule_and_its_callback_before_SetData_returns()
    {
        var o = new SceneObject("9");
        var p = o.AddComponent<AudioEntity>();
        var data = PieceKit.Record(9);
        _kit.Registry.AddData(9, data);
        long created = 0;
        p.SetData(9, id => created = id);

        Assert.Equal(9, created);
        Assert.Equal("Capsule", p.Body!.Name);
        Assert.Null(p.Body.GetComponent<CapsuleCollider>());
        Assert.True(p.Initilized);
        Assert.Equal(Vector3.Zero, p.CC!.Size);
    }

    /// <summary>
    /// With AtOnce the created callback has run before Tile returns and the later Release finds
    /// nothing waiting; with Later it runs during Release. Either way it must come exactly once,
    /// and the finished set-up must be the same.
    /// </summary>
    [Theory]
    [InlineData(Answer.AtOnce, true)]
    [InlineData(Answer.Later, false)]
    public void The_body_is_hung_scaled_layered_and_collected_when_it_arrives(Answer mode, bool before)
    {
        _kit.Models.Mode = mode;
        var calls = new List<long>();
        var p = Tile(5, created: calls.Add);
        Assert.Equal(before, calls.Count == 1);
        _kit.Models.Release("a");

        Assert.Equal(new long[] { 5 }, calls);
        var body = p.Body!;
        Assert.Same(p.Transform, body.Transform.Parent);
        Assert.Equal(new Vector3(2f), body.Transform.LocalScale);
        Assert.Equal(2f, body.Transform.Find("fx")!.SceneObject.GetComponent<ParticleSystem>()!.StartSize);
        Assert.Equal(SceneLayers.LayerRole, body.Transform.Find("side")!.SceneObject.Layer);
        Assert.Equal(SceneLayers.LayerRole, p.SceneObject.Layer);
        Assert.Equal(6, p.Renderers.Length);
        Assert.Equal(5, p.Materials.Count);
        Assert.Equal(new[] { "Anchor_top" }, p.Anchor.Keys);
        Assert.NotNull(p.BodyAnimator);
        Assert.Equal(new Vector3(1, 2, 3), p.CC!.Size);
        Assert.Equal(1.5f, p.EffectScale);
        // The row has a selectScale of 0, which is not used as a size: the effect scale of 1.5
        // takes its place.
        Assert.Equal(1.5f, p.SelectedScale);
        Assert.Equal(2f, p.BillBoardHight);
        Assert.IsType<AudioWidget>(p.AudioWidget);
        Assert.NotNull(p.Corner);
        // Tiles keep the shared materials of their faces, other renderers get their own copies.
        Assert.Equal("a-scmah1-0", p.Materials[R(body, "scmah1")][0]!.Name);
        Assert.Same(R(body, "scmah1").GetSharedMaterial(0), p.Materials[R(body, "scmah1")][0]);
        Assert.Same(R(body, "side").GetSharedMaterial(0), p.Materials[R(body, "side")][0]);
    }

    /// <summary>
    /// The added anchor sits under "side" and shares its name with the one on the root. The first
    /// one met is kept, and the duplicate costs a warning but does not stop the set-up.
    /// </summary>
    [Fact]
    public void A_second_anchor_of_one_name_is_skipped_with_a_warning()
    {
        _kit.Models.Models["a"] = () =>
        {
            var b = Body("a");
            var again = new SceneObject("Anchor_top");
            again.Transform.SetParent(b.Transform.Find("side"), false);
            return b;
        };
        var p = Tile(6);
        Assert.True(p.Initilized);
        // Depth first: the one under "side" comes before the body's own later child.
        Assert.Same(p.Body!.Transform.Find("side")!.GetChild(0), p.Anchor["Anchor_top"]);
        Assert.Single(_kit.Fx.Log.Warnings, w => w.Contains("Anchor_top", StringComparison.Ordinal));
    }

    /// <summary>
    /// Body A arrives at once, then both replacements are made to wait. Asking for C cancels B, so
    /// releasing B changes nothing and A stays in place until C arrives. Only then does A go back,
    /// detached, with its particle size and materials restored. The created callback belongs to the
    /// first body and is not repeated, while event 17 is sent once, for C.
    /// </summary>
    [Fact]
    public void Replacing_A_by_B_then_C_shows_C_alone_and_gives_A_back_as_it_came()
    {
        int created = 0;
        var p = _kit.Piece<AudioEntity>(7, created: _ => created++);
        var a = p.Body!;
        // A's renderers and materials are kept now, because the piece's tables will describe C
        // after the swap.
        var aFace = R(a, "scmah1");
        var aFaceMats = aFace.SharedMaterials;
        var aSide = R(a, "side");
        var aSideMats = aSide.SharedMaterials;
        _kit.Models.Mode = Answer.Later;

        p.ReplaceModel(3, null);
        p.ReplaceModel(4, null);
        Assert.Contains("b", _kit.Models.Cancelled);
        _kit.Models.Release("b");
        Assert.Same(a, p.Body);
        _kit.Models.Release("c");

        var c = p.Body!;
        Assert.Equal("c", c.Name);
        Assert.Equal(new[] { a }, _kit.Models.Recycled);
        Assert.Null(a.Transform.Parent);
        Assert.Equal(1f, a.Transform.Find("fx")!.SceneObject.GetComponent<ParticleSystem>()!.StartSize);
        Assert.Equal(aFaceMats, aFace.SharedMaterials);
        Assert.Equal(aSideMats, aSide.SharedMaterials);
        Assert.Equal(1, created);
        Assert.Equal(new object?[] { 17, 7L, true }, Assert.Single(_kit.Calls.Events(17)));

        // The new body got the whole set-up.
        Assert.Same(c.GetComponent<BoxCollider>(), p.CC);
        Assert.Equal(SceneLayers.LayerRole, c.Transform.Find("side")!.SceneObject.Layer);
        Assert.Equal(new[] { "Anchor_top" }, p.Anchor.Keys);
        Assert.Same(c.Transform.Find("SanJiao_Lai"), p.Corner);

        // Colour and visibility are changed after the swap to show that the piece no longer holds
        // on to A's renderers.
        p.SelectorColor(new Color32(255, 0, 0, 255));
        p.Visible = false;
        Assert.Equal(new Color(1, 0, 0, 1), R(c, "scmah1").GetSharedMaterial(0)!.Color);
        Assert.NotEqual(new Color(1, 0, 0, 1), aFace.GetSharedMaterial(0)!.Color);
        Assert.False(R(c, "side").Enabled);
        Assert.True(aSide.Enabled);

        // Removing the record disposes the piece, which returns C as well; A must not be handed in
        // a second time.
        _kit.Registry.Remove(7);
        Assert.Equal(new[] { a, c }, _kit.Models.Recycled);
        Assert.True(p.IsDispose);
    }

    /// <summary>
    /// Without a factory for "b" the load fails at once. The body in use stays and is not recycled,
    /// and the scripts get event 17 with false.
    /// </summary>
    [Fact]
    public void A_failed_replacement_keeps_the_body_and_reports_false()
    {
        _kit.Models.Models.Remove("b");
        var p = Tile(8);
        var a = p.Body;
        p.ReplaceModel(3, null);
        Assert.Same(a, p.Body);
        Assert.Empty(_kit.Models.Recycled);
        Assert.Equal(new object?[] { 17, 8L, false }, Assert.Single(_kit.Calls.Events(17)));
        // A first model that does not come leaves a capsule and a warning naming the piece and model.
        var other = _kit.Tile(19, skin: 3);
        Assert.Equal("Capsule", other.Body!.Name);
        Assert.True(other.Initilized);
        Assert.Single(_kit.Fx.Log.Warnings, w => w.Contains("piece 19: model b", StringComparison.Ordinal));
    }

    /// <summary>
    /// While the first body is still awaited, a replacement is ignored and not queued, so only "a"
    /// is ever loaded. Skin 1 is already the current model, so asking for it again loads nothing
    /// either.
    /// </summary>
    [Fact]
    public void Replacement_with_the_current_model_or_before_creation_does_nothing()
    {
        _kit.Models.Mode = Answer.Later;
        var p = Tile(9);
        p.ReplaceModel(3, null);
        Assert.Equal(new[] { "a" }, _kit.Models.Loaded);
        _kit.Models.Release("a");
        p.ReplaceModel(1, null);
        Assert.Equal(new[] { "a" }, _kit.Models.Loaded);
    }

    [Fact]
    public void Dispose_before_the_answer_withdraws_it_destroys_the_object_and_tells_the_scripts()
    {
        _kit.Models.Mode = Answer.Later;
        var p = Tile(10);
        // With no body yet, the rotation is read from the piece's own transform, and writing
        // Visible must not throw.
        Assert.Equal(p.Rotation, p.Transform.Rotation);
        p.Visible = false;
        _kit.Registry.Remove(10);
        // The request was withdrawn, so this finds nothing waiting and no body may turn up. One
        // host step then passes before the object is required to be destroyed.
        _kit.Models.Release("a");
        _kit.Host.Step();

        Assert.Contains("a", _kit.Models.Cancelled);
        Assert.Null(p.Body);
        Assert.True(p.IsDispose);
        Assert.True(p.SceneObject.Destroyed);
        Assert.Equal(new object?[] { 20, 10L, ChessEntityType.Majh }, Assert.Single(_kit.Calls.Events(20)));
    }

    /// <summary>
    /// The piece keeps the value while it has no renderers and applies it to each renderer of the
    /// body when that arrives.
    /// </summary>
    [Fact]
    public void Visible_written_before_the_body_is_applied_when_it_arrives()
    {
        _kit.Models.Mode = Answer.Later;
        var p = Tile(11);
        p.Visible = false;
        _kit.Models.Release("a");
        Assert.All(p.Renderers, r => Assert.False(r.Enabled));
        Assert.False(p.Visible);
    }

    /// <summary>
    /// A position counts as unset when all three axes are at -9999 or below, so (-10000, -10000,
    /// -10000) is ignored as well. One axis at -9999 with the others at 0 is a real position and
    /// moves the piece. The tile has no parent, so the local and the world move end at the same
    /// point.
    /// </summary>
    [Theory]
    [InlineData(-10000f, -10000f, -10000f, false)]
    [InlineData(-9999f, -9999f, -9999f, false)]
    [InlineData(-9999f, 0f, 0f, true)]
    public void The_unset_position_moves_nothing(float x, float y, float z, bool moves)
    {
        var p = Tile(12);
        p.SetPosition(new Vector3(1, 2, 3));
        p.Kick(new Vector3(x, y, z));
        p.KickLocal(new Vector3(x, y, z));
        Assert.Equal(moves ? new Vector3(x, y, z) : new Vector3(1, 2, 3), p.Position);
    }

    /// <summary>
    /// Yaw is measured from +Z towards +X, so (1, 0, 0) gives 90 and (-1, 0, 0) gives 270. A
    /// direction with yaw 0 is treated as no turn: the body keeps its 45 degrees and the look
    /// target stays 4. A real turn clears the target to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 90f)]
    [InlineData(-1f, 0f, 0f, 270f)]
    public void LookAt_a_direction_turns_the_body_to_its_yaw(float x, float y, float z, float yaw)
    {
        var p = Tile(13);
        p.SetBodyRotate(new Vector3(0, 45, 0));
        p.LookAtId(4);
        p.LookAt(new Vector3(x, y, z));
        float expected = yaw < 0.0001f ? 45f : yaw;
        Assert.Equal(expected, p.Body!.Transform.EulerAngles.Y, 2);
        Assert.Equal(yaw < 0.0001f ? 4 : 0, p.LookTargetId);
    }

    /// <summary>
    /// The other piece is found by its id. From the origin to (5, 0, 0) is straight along +X, a yaw
    /// of 90, and the target is cleared once the turn is made.
    /// </summary>
    [Fact]
    public void Turning_to_a_look_target_faces_the_other_piece()
    {
        var p = Tile(14);
        var q = Tile(15);
        q.SetPosition(new Vector3(5, 0, 0));
        p.LookAtId(15);
        p.TurnToLookTarget();
        Assert.Equal(90f, p.Body!.Transform.EulerAngles.Y, 2);
        Assert.Equal(0, p.LookTargetId);
    }

    [Fact]
    public void Face_colours_touch_only_the_first_material_of_scmah_renderers()
    {
        // The plain entity colours its faces; the tile shows overlays instead.
        var p = _kit.Piece<AudioEntity>(16);
        // The colour calls write to the same slot, so the last one is what remains: byte 88
        // becomes 88/255. The fourth argument of BgColor ends up in "_V". Slot 1 and the "side"
        // renderer must keep their colours.
        var b = p.Body!;
        var red = new Color32(255, 0, 0, 255);
        p.SelectorColor(red);
        p.LaiColor(new Color32(88, 0, 255, 255));
        p.BgColor(0.5f, 0.1f, 0.2f, 0.3f);

        var first = R(b, "scmah1").GetSharedMaterial(0)!;
        Assert.Equal(new Color(88 / 255f, 0, 1, 1), first.Color);
        Assert.Equal(0.3f, first.GetFloat("_V"));
        Assert.NotEqual(new Color(88 / 255f, 0, 1, 1), R(b, "scmah1").GetSharedMaterial(1)!.Color);
        Assert.NotEqual(new Color(88 / 255f, 0, 1, 1), p.Materials[R(b, "side")][0]!.Color);
        // LaiColor writes one line to the error log with the piece id and colour; SelectorColor
        // writes none, so a single entry is expected.
        Assert.Equal("16 LaiColor " + new Color32(88, 0, 255, 255), Assert.Single(_kit.Errors));
        p.PlayAnimation(3);
        Assert.Equal(3, p.BodyAnimator!.GetInteger("action"));
    }

    /// <summary>
    /// ChangeMaterial puts new materials in the slots but carries over the main texture, which is
    /// why slot 1 is given one beforehand. The second colour goes to "_Color2". Dispose must put
    /// the earlier materials back before the body reaches the pool, or the next user would get the
    /// changed ones.
    /// </summary>
    [Fact]
    public void ChangeMaterial_then_Dispose_gives_the_pool_the_materials_the_body_came_with()
    {
        var p = Tile(17);
        var b = p.Body!;
        var side = R(b, "side");
        var before = side.SharedMaterials;
        var tex = new Texture2D(2, 2);
        before[1]!.MainTexture = tex;
        p.ChangeMaterial("Diffuse", new Color32(1, 2, 3, 4), new Color32(5, 6, 7, 8));
        Assert.NotSame(before[0], side.GetSharedMaterial(0));
        Assert.Same(tex, side.GetSharedMaterial(1)!.MainTexture);
        Assert.Equal((Color)new Color32(5, 6, 7, 8), side.GetSharedMaterial(1)!.GetColor("_Color2"));
        Assert.Equal(1, R(b, "fx").MaterialCount);

        p.Dispose();
        Assert.Equal(before, side.SharedMaterials);
        Assert.Equal(new[] { b }, _kit.Models.Recycled);
    }

    /// <summary>
    /// Dispose withdraws the waiting request, so the source can no longer deliver it; the test
    /// calls OnModelLoaded itself to play a late answer. The disposed piece must not keep the body
    /// but hand it to the pool, which then holds that one alone.
    /// </summary>
    [Fact]
    public void An_answer_that_comes_after_disposal_goes_back_to_the_pool()
    {
        _kit.Models.Mode = Answer.Later;
        var p = Tile(18);
        p.Dispose();
        var late = Body("a");
        p.OnModelLoaded("a", true, late);
        Assert.Null(p.Body);
        Assert.Equal(new[] { late }, _kit.Models.Recycled);
    }
}
