/*
 * Checks how tiles, dice and the peeked card drive their models: which children are shown, which
 * materials are written and what happens when parts are missing. xUnit builds a new instance for
 * every test, so the constructor fills a fresh kit with model factories, the test asks it for a
 * piece by skin number, and Dispose ends the kit. Effects are then read straight from the scene
 * objects below the piece's body. The two static materials are compared by reference to tell a
 * shared material from a copy.
 */
using System.Numerics;
using Framework.Tests.Boot;
using KoEngine;
using KoScene;

namespace Framework.Tests.Scene.Pieces;

/// <summary>Tiles, dice and the card peek.</summary>
[Collection(BootCollection.Name)]
public sealed class TileTests : IDisposable
{
    /// <summary>
    /// The first number of each entry is what the tests pass as skin: 2 gives the fifty-face tile,
    /// 4 the bare object, 5 a second tile kind. The names must match the factory keys set in the
    /// constructor.
    /// </summary>
    private readonly PieceKit _kit = new((1, "tile", 1f), (2, "tile50", 1f), (3, "dice", 1f), (4, "bare", 1f), (5, "tile2", 1f));
    /// <summary>
    /// Static, so a value one test writes, such as _Gloss 0.7, is still there for the next. Don't
    /// assert an untouched default on it.
    /// </summary>
    private static readonly Material SharedFace = DeskModel.Mat("face");
    private static readonly Material SharedBack = DeskModel.Mat("back");

    public TileTests()
    {
        // Each call builds a new object tree around the same two materials, which lets "tile" and
        // "tile2" be different models with one face material.
        _kit.Models.Models["tile"] = () => TileModel(3);
        _kit.Models.Models["tile2"] = () => TileModel(3);
        _kit.Models.Models["tile50"] = () => TileModel(50);
        _kit.Models.Models["bare"] = () => new SceneObject("bare");
        _kit.Models.Models["dice"] = () =>
        {
            var o = new SceneObject("dice");
            o.AddComponent<Animator>();
            return o;
        };
    }

    public void Dispose() => _kit.Dispose();

    /// <summary>A "Mahjang" model: faces scmah_0.. sharing one face material (two slots), a plain back, three overlays.</summary>
    private static SceneObject TileModel(int faces)
    {
        var root = new SceneObject("Mahjang");
        // Slot 0 holds the face and slot 1 the back; later checks read the slots by these indexes.
        for (int i = 0; i < faces; i++)
            DeskModel.Child(root.Transform, "scmah_" + i).AddComponent<MeshRenderer>().SharedMaterials = [SharedFace, SharedBack];
        DeskModel.Child(root.Transform, "body").AddComponent<MeshRenderer>().SharedMaterial = SharedBack;
        foreach (string overlay in new[] { "select", "laiColor", "grayColor" }) DeskModel.Child(root.Transform, overlay);
        return root;
    }

    private MJEntity Tile(long id, int skin = 1) => _kit.Tile(id, skin);

    private static bool Shown(Transform? t) => t!.SceneObject.ActiveSelf;

    [Fact]
    public void Faces_are_the_scmah_children_in_order_and_one_is_shown_by_exact_name()
    {
        var t = Tile(1);
        Assert.Equal(3, t.StoredFaces);
        Assert.Equal("scmah_2", t.Face(2)!.SceneObject.Name);
        t.ChangeCardImage("scmah_1");
        Assert.Equal(new[] { false, true, false }, Enumerable.Range(0, 3).Select(i => Shown(t.Face(i))));
        // Differs only in case, so no face matches and all three end up hidden, including the one
        // shown before.
        t.ChangeCardImage("SCMAH_1");
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(Shown(t.Face(i))));
        Assert.True(t.Body!.Transform.Find("body")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_model_of_fifty_faces_keeps_the_first_42()
    {
        var t = Tile(2, skin: 2);
        Assert.Equal(42, t.StoredFaces);
        // Stored faces have indexes 0 to 41, so this name matches none of them and face 41 is
        // hidden. Child scmah_45 lies outside the stored set and stays active.
        t.ChangeCardImage("scmah_45");
        Assert.True(t.Body!.Transform.Find("scmah_45")!.SceneObject.ActiveSelf);
        Assert.False(Shown(t.Face(41)));
        t.ChangeCardImage("scmah_41");
        Assert.True(Shown(t.Face(41)));
    }

    [Theory]
    [InlineData(250, true, false)]
    [InlineData(254, false, true)]
    [InlineData(255, false, false)]
    [InlineData(0, false, false)]
    public void Select_and_grey_follow_the_alpha(byte alpha, bool select, bool grey)
    {
        var t = Tile(3);
        // Alpha 254 turns grey on first, so the rows expecting no grey prove that the second call
        // turns it off again. With 250, select comes on and grey goes off.
        t.SelectorColor(new Color32(250, 254, 1, 254));
        t.SelectorColor(new Color32(9, 9, 9, alpha));
        Assert.Equal(select, Shown(t.Select));
        Assert.Equal(grey, Shown(t.GrayColorOverlay));
        Assert.NotEqual(new Color(9 / 255f, 9 / 255f, 9 / 255f, alpha / 255f), SharedFace.Color);
    }

    [Theory]
    [InlineData(255, false)]
    [InlineData(254, true)]
    [InlineData(0, true)]
    public void The_wild_overlay_shows_below_full_alpha(byte alpha, bool shown)
    {
        var t = Tile(4);
        t.LaiColor(new Color32(88, 0, 0, alpha));
        Assert.Equal(shown, Shown(t.LaiColorOverlay));
    }

    [Fact]
    public void Face_shading_writes_the_shared_first_material_so_every_tile_of_a_kind_changes()
    {
        var a = Tile(5);
        // Skin 5 comes from another factory but carries the same face material, so a write through
        // tile a shows on b as well.
        var b = Tile(6, skin: 5);
        a.BgColor(0.7f, 0.1f, 0.2f, 0.3f);
        Assert.Equal(0.7f, SharedFace.GetFloat("_Gloss"));
        Assert.Equal(0.3f, SharedFace.GetFloat("_V"));
        Assert.Same(SharedFace, b.Body!.Transform.Find("scmah_0")!.SceneObject.GetComponent<Renderer>()!.GetSharedMaterial(0));
        Assert.Equal(0f, SharedBack.GetFloat("_Gloss"));
        // The plain part got its own copy: writing it leaves the shared back alone.
        var body = a.Body!.Transform.Find("body")!.SceneObject.GetComponent<Renderer>()!;
        Assert.NotSame(SharedBack, body.GetSharedMaterial(0));
    }

    [Fact]
    public void ChangeMaterial_then_Dispose_gives_the_tile_back_with_its_shared_materials()
    {
        var t = Tile(7);
        // Held in a local because the checks run after Dispose, when the tile has dropped its
        // stored faces.
        var face = t.Body!.Transform.Find("scmah_0")!.SceneObject.GetComponent<Renderer>()!;
        t.ChangeMaterial("Diffuse", new Color32(1, 2, 3, 4), new Color32(5, 6, 7, 8));
        Assert.NotSame(SharedFace, face.GetSharedMaterial(0));
        var body = t.Body;
        t.Dispose();
        Assert.Same(SharedFace, face.GetSharedMaterial(0));
        Assert.Same(SharedBack, face.GetSharedMaterial(1));
        Assert.Equal(new[] { body }, _kit.Models.Recycled);
        Assert.Equal(0, t.StoredFaces);
        Assert.Null(t.Select);
    }

    [Fact]
    public void Face_scale_goes_to_the_scmah_children_only()
    {
        var t = Tile(8);
        t.SetMahScale(new Vector3(2, 3, 4));
        Assert.Equal(new Vector3(2, 3, 4), t.Body!.Transform.Find("scmah_1")!.LocalScale);
        Assert.Equal(Vector3.One, t.Body.Transform.Find("body")!.LocalScale);
    }

    [Fact]
    public void A_tile_whose_model_lacks_faces_and_overlays_still_completes_and_ignores_them()
    {
        long created = 0;
        // Skin 4 has no children. The callback must still run before Piece returns, as no frame is
        // stepped before its id is checked.
        var t = _kit.Piece<MJEntity>(9, 4, id => created = id);
        Assert.Equal(9, created);
        Assert.Equal(0, t.StoredFaces);
        t.ChangeCardImage("scmah_1");
        t.SelectorColor(new Color32(0, 0, 0, 250));
        t.LaiColor(new Color32(0, 0, 0, 0));
        t.SetMahScale(Vector3.One * 2);
        Assert.Empty(_kit.Errors);
    }

    [Fact]
    public void The_created_callback_can_set_a_face_at_once_and_a_replaced_body_brings_its_own_faces()
    {
        // Runs during creation, so the piece must already be registered and its faces collected,
        // or the lookup or the name would find nothing.
        var tile = _kit.Tile(10, created: id => _kit.Registry.GetPiece<MJEntity>(id)!.ChangeCardImage("scmah_2"));
        Assert.True(Shown(tile.Face(2)));
        var oldFace = tile.Face(0)!;
        tile.ReplaceModel(2, null);
        Assert.Equal(42, tile.StoredFaces);
        tile.ChangeCardImage("scmah_0");
        Assert.NotSame(oldFace, tile.Face(0));
        // The earlier "scmah_2" call hid this face. Had the tile kept its old faces, the "scmah_0"
        // call would have shown it again.
        Assert.False(oldFace.SceneObject.ActiveSelf);
        Assert.True(Shown(tile.Face(0)));
        tile.SelectorColor(new Color32(0, 0, 0, 250));
        // Overlays must be looked up again under the new body too, or alpha 250 would switch the
        // old model's object.
        Assert.Same(tile.Body!.Transform.Find("select"), tile.Select);
        Assert.True(Shown(tile.Select));
    }

    [Fact]
    public void The_dice_throws_through_its_animator_and_without_one_nothing_moves()
    {
        var d = _kit.Piece<MJDice>(11, 3, type: ChessEntityType.Dice);
        d.PlayAnimation(4);
        Assert.Equal(4, d.BodyAnimator!.GetInteger("action"));
        var bare = _kit.Piece<MJDice>(12, 4, type: ChessEntityType.Dice);
        bare.SetPosition(new Vector3(1, 2, 3));
        bare.PlayAnimation(4);
        _kit.Host.Step(30);
        Assert.Equal(new Vector3(1, 2, 3), bare.Position);
    }

    private static SceneObject Card(int materials)
    {
        var o = new SceneObject("card");
        var r = o.AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = KoGameCardMesh();
        r.SharedMaterials = Enumerable.Range(0, materials).Select(i => DeskModel.Mat("card" + i)).ToArray();
        return o;
    }

    private static Mesh KoGameCardMesh()
    {
        var mesh = new Mesh
        {
            Name = "card",
            Vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0)],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        // One offset per vertex: only the third corner, (1, 1, 0), moves, by -1 on z. As the
        // mesh's first shape it has index 0, which the weight check reads.
        mesh.AddBlendShapeFrame("peel", [Vector3.Zero, Vector3.Zero, new(0, 0, -1), Vector3.Zero]);
        return mesh;
    }

    [Fact]
    public void The_card_peek_bends_and_picks_its_pictures_on_its_own_materials()
    {
        var o = Card(3);
        // Taken before Create gives the component its own copies, so the last offset check can
        // show that the shared ones stayed unchanged.
        var shared = o.GetComponent<SkinnedMeshRenderer>()!.SharedMaterials;
        var c = CuoPaiAnimation.Create(o)!;
        Assert.NotSame(shared[1], c.materialCardValue);
        c.SetBlendValue(60);
        c.SetCard(0.1f, 0.2f, 0.3f, 0.4f);
        c.SetIsShowCorner(1);
        Assert.Equal(60f, c.meshRender!.GetBlendShapeWeight(0));
        Assert.Equal(new Vector2(0.1f, 0.2f), c.materialCardValue!.GetTextureOffset("_MainTex"));
        Assert.Equal(new Vector2(0.3f, 0.4f), c.materialCardColor!.GetTextureOffset("_MainTex"));
        Assert.Equal(1f, c.materialCardColor.GetFloat("_My"));
        Assert.Equal(0f, c.materialBg!.GetFloat("_My"));
        Assert.Equal(Vector2.Zero, shared[1]!.GetTextureOffset("_MainTex"));

        // Created again: the same component, its materials read again.
        o.GetComponent<SkinnedMeshRenderer>()!.Materials = [DeskModel.Mat("x0"), DeskModel.Mat("x1"), DeskModel.Mat("x2")];
        // Create returns the component already there but reads the renderer's slots anew, so slot
        // 1 is now "x1".
        var again = CuoPaiAnimation.Create(o);
        Assert.Same(c, again);
        Assert.Equal("x1", again!.materialCardValue!.Name);
        Assert.Single(o.GetComponents<CuoPaiAnimation>());
    }

    [Fact]
    public void A_card_with_under_three_materials_logs_and_leaves_the_missing_pictures_alone()
    {
        // Two materials fill slots 0 and 1, so the value picture exists and the colour picture
        // from slot 2 does not. SetCard then applies its first pair and skips the second.
        var c = CuoPaiAnimation.Create(Card(2))!;
        Assert.Contains(_kit.Errors, e => e.Contains("card card", StringComparison.Ordinal) && e.Contains("2 of 3", StringComparison.Ordinal));
        c.SetCard(0.1f, 0.2f, 0.3f, 0.4f);
        c.SetIsShowCorner(1);
        Assert.Null(c.materialCardColor);
        Assert.Equal(new Vector2(0.1f, 0.2f), c.materialCardValue!.GetTextureOffset("_MainTex"));
        Assert.Null(CuoPaiAnimation.Create(null));
    }
}
