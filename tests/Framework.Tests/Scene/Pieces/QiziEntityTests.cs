/*
 * Covers what a piece does beyond its body: card faces, corner pictures, sounds, light direction
 * and the sizes used when no record is set. Most tests make a tile or a plain AudioEntity through
 * PieceKit, call one feature, and look at the materials or at what the fake sprite loader and
 * sound player received. Sprites arrive only when a test releases them, which lets it play out
 * late and cancelled answers.
 */
using System.Numerics;
using Framework.Tests.Boot;
using KoEngine;
using KoScene;

namespace Framework.Tests.Scene.Pieces;

[Collection(BootCollection.Name)]
public sealed class QiziEntityTests : IDisposable
{
    private readonly PieceKit _kit = new((1, "a", 1f));

    /// <summary>
    /// Shares the tile-like body of the piece tests, whose child names "mahjong", "SanJiao_Lai" and
    /// "side" are used below.
    /// </summary>
    public QiziEntityTests() => _kit.Models.Models["a"] = () => QiziPieceTests.Body("a");

    public void Dispose() => _kit.Dispose();

    private MJEntity Tile(long id, Action<long>? created = null) => _kit.Tile(id, created: created);

    /// <summary>
    /// Reads the material from the piece's own table and not from the renderer, keyed by the
    /// renderer of the named child.
    /// </summary>
    private static Material First(QiziBase p, string child) =>
        p.Materials[p.Body!.Transform.Find(child)!.SceneObject.GetComponent<Renderer>()!][0]!;

    /// <summary>
    /// The rows show u growing by 0.2226 for each step of the first digit: 1 gives 0, 3 gives
    /// 0.4452 and 4 gives 0.6678. The last three names, with a single digit, a letter or the code
    /// 00, must leave the face alone.
    /// </summary>
    public static TheoryData<string, bool, float, float> Faces => new()
    {
        { "card_11", true, 0f, -0.123f },
        { "card_35", true, 0.4452f, 0.002f },
        { "card_47", true, 0.6678f, -0.373f },
        { "card_4", false, 0, 0 },
        { "card_x1", false, 0, 0 },
        { "card_00", false, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Faces))]
    public void A_card_face_is_chosen_by_the_code_in_its_name(string name, bool applies, float u, float v)
    {
        // The plain entity picks its card face by offsets; the tile switches face objects instead.
        var p = _kit.Piece<AudioEntity>(2);
        var face = First(p, "mahjong");
        // An offset of (9, 9) matches none of the expected faces, so an untouched material can be
        // told from one that was set to zero.
        face.SetTextureOffset("_MainTex", new Vector2(9, 9));
        p.ChangeCardImage(name);
        var expected = applies ? new Vector2(u, v) : new Vector2(9, 9);
        var got = face.GetTextureOffset("_MainTex");
        Assert.Equal(expected.X, got.X, 4);
        Assert.Equal(expected.Y, got.Y, 4);
        if (applies) Assert.Equal(got, face.GetTextureOffset("_NormalMap"));
        Assert.Equal(Vector2.Zero, First(p, "side").GetTextureOffset("_MainTex"));
    }

    /// <summary>
    /// The second id cancels the first, so only the newer texture reaches the corner. An id ending
    /// in "snone" hides the corner at once yet still asks for its sprite. An empty id withdraws
    /// that request, clears the texture and sets the name to NoCorner.
    /// </summary>
    [Fact]
    public void The_corner_shows_the_newest_picture_and_hides_for_snone()
    {
        var p = Tile(3);
        var corner = p.Corner!.SceneObject;
        var mat = First(p, "SanJiao_Lai");
        var older = Sprite.Create(new Texture2D(1, 1));
        var newer = Sprite.Create(new Texture2D(1, 1));

        p.ChangeCardCorner("lai_1");
        p.ChangeCardCorner("lai_2");
        Assert.Contains("lai_1", _kit.Sprites.Cancelled);
        _kit.Sprites.Release("lai_1", older);
        _kit.Sprites.Release("lai_2", newer);
        Assert.Same(newer.Texture, mat.MainTexture);
        Assert.True(corner.ActiveSelf);

        p.ChangeCardCorner("x_snone");
        Assert.False(corner.ActiveSelf);
        Assert.Single(_kit.Sprites.Waiting, w => w.Id == "x_snone");

        p.ChangeCardCorner("");
        Assert.Contains("x_snone", _kit.Sprites.Cancelled);
        Assert.Empty(_kit.Sprites.Waiting);
        Assert.Equal(QiziEntity.NoCorner, p.CornerSpriteName);
        Assert.Null(mat.MainTexture);
        Assert.False(corner.ActiveSelf);

        // The pooled body goes back with its corner shown.
        p.Dispose();
        // The corner object was kept in a local, so it can still be checked after the piece has
        // given its body away.
        Assert.True(corner.ActiveSelf);
        Assert.Equal("", p.CornerSpriteName);
    }

    /// <summary>
    /// The attach hook is set before the tile is made, so that the tile gets the recording player.
    /// Of the two ting corners only the one with a name starts a load, hence a single waiting
    /// request.
    /// </summary>
    [Fact]
    public void Sounds_go_to_the_piece_sound_player_and_the_ting_corner_only_loads()
    {
        PieceSound.Attach = RecordingSound.Attach;
        var p = Tile(4);
        p.PlayAudio("dice", 0.5f);
        var sound = Assert.IsType<RecordingSound>(p.AudioWidget);
        Assert.Equal(("dice", 0.5f), (sound.LastAudio, sound.LastVolume));
        p.StopAudio();
        Assert.Null(sound.LastAudio);
        p.ChangeTingCorner("ting");
        p.ChangeTingCorner("");
        Assert.Single(_kit.Sprites.Waiting);
        p.ChangeLayer(3);
        Assert.Equal(SceneLayers.LayerRole, p.SceneObject.Layer);
    }

    [Fact]
    public void The_light_direction_comes_from_the_main_camera_pitched_down()
    {
        // The camera is found by its MainCamera tag. It has no rotation of its own, so its forward
        // is +Z before the pitch is applied.
        var p = Tile(5);
        var cam = new SceneObject("cam") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        p.initLightDirBy(90f, 0f);
        var d = First(p, "mahjong").GetVector("lightDir");
        // Forward pitched 90 degrees down looks along -Y: the light direction is its opposite.
        Assert.Equal(0f, d.X, 4);
        Assert.Equal(1f, d.Y, 4);
        Assert.Equal(0f, d.Z, 4);
        Assert.Equal(0f, d.W);
    }

    /// <summary>
    /// SetData is not called, so there is no record: scales and height fall back to 1, the collider
    /// size to zero, and the effect host reports id 0 and not initialised.
    /// </summary>
    [Fact]
    public void Without_a_record_the_sizes_fall_back()
    {
        var p = new SceneObject("6").AddComponent<AudioEntity>();
        Assert.Equal(1f, p.EffectScale);
        Assert.Equal(1f, p.SelectedScale);
        Assert.Equal(1f, p.BillBoardHight);
        Assert.Equal(Vector3.Zero, p.ColliderSize);
        Assert.Equal(new Vector3(0, 0, 1), p.Forward);
        IEffectHost host = p;
        Assert.False(host.Initilized);
        Assert.Equal(0, host.ID);
    }
}
