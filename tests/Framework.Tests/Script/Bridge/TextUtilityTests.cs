/*
 * Checks the text, number, ground-sampling and share-picture helpers of LuaBridge. The pure
 * helpers run as a table of Lua expressions with expected answers, each in a new ScriptFixture,
 * while the geometry and picture tests call the C# methods directly against a headless scene or a
 * temporary folder. The ground test replaces the static random source and puts it back afterwards.
 */
using System.Numerics;
using Framework.Tests.Boot;
using KoEngine;
using KoScript;

namespace Framework.Tests.Script.Bridge;

/// <summary>
/// Shares the boot collection so that these tests don't run beside others that change the same
/// static paths and services.
/// </summary>
[Collection(BootCollection.Name)]
public class TextUtilityTests
{
    // Arabic letters alef, beh, teh stand for A, B, C.
    private const string A = "\u0627", B = "\u0628", C = "\u062A";

    /// <summary>
    /// Lengths count a Chinese character as 2 and é as 1; the emoji, two UTF-16 units, counts 4.
    /// Legal names have at most 16 characters: the 17-letter one fails, the 16-character one
    /// passes. StrFullReplace puts the new text at the numbered brace mark and drops the others:
    /// mark 1 of '{a} and {b}' gives "{k} and ", and 0 drops both. If the numbered mark doesn't
    /// exist, the text is appended. Reversal turns Arabic letters and the order of runs round, but
    /// keeps Latin words and digits readable: ABC 12 becomes 12 CBA.
    /// </summary>
    public static TheoryData<string, object> Cases => new()
    {
        { "LuaBridge.GetStrLen('ab')", 2L },
        { "LuaBridge.GetStrLen('中文')", 4L },
        { "LuaBridge.GetStrLen('\u00e9')", 1L },
        { "LuaBridge.GetStrLen('\\u{1F600}')", 4L },
        { "LuaBridge.GetStrLen(nil)", 0L },
        { "LuaBridge.ValidateStr('中文', 'a', 5)", true },
        { "LuaBridge.ValidateStr('中文', '字', 5)", false },
        { "LuaBridge.CheckStrIsLegal('')", false },
        { "LuaBridge.CheckStrIsLegal('abcdefghijklmnopq')", false },
        { "LuaBridge.CheckStrIsLegal('a b')", false },
        { "LuaBridge.CheckStrIsLegal('a@b')", false },
        { "LuaBridge.CheckStrIsLegal('abc\\n')", false },
        { "LuaBridge.CheckStrIsLegal('Ab_9-xY_0-zz_11-')", true },
        { "LuaBridge.CheckStrIsLegal('玩家_1')", true },
        { "LuaBridge.StrReplace('a-b-c', '-', '+')", "a+b+c" },
        { "LuaBridge.StrReplace('', '-', '+')", "" },
        { "LuaBridge.StrContain('hello', 'ell')", true },
        { "LuaBridge.StrContain('hello', 'Ell')", false },
        { "LuaBridge.ReplaceHtmlTag('<b>hi</b>&nbsp;there')", "hithere" },
        { "LuaBridge.PropStrReplace('get {1} now', '{1}', 'x', 'gold')", "get gold now" },
        { "LuaBridge.PropStrReplace('get {1\\n} now', '{1}', 'x', 'gold')", "get \ngold now" },
        { "LuaBridge.PropStrReplace('get {2} now', '{1}', 'x', 'gold')", "get {2} now" },
        { "LuaBridge.PropStrReplace('no marks', '{1}', 'x', 'gold')", "no marks" },
        { "LuaBridge.StrFullReplace('{a} and {b}', '{k}', 1)", "{k} and " },
        { "LuaBridge.StrFullReplace('plain', '{k}', 1)", "plain{k}" },
        { "LuaBridge.StrFullReplace('{a} and {b}', '{k}', 0)", " and " },
        { "LuaBridge.StrFullReplace('{a} only', '{k}', 2)", "{a} only{k}" },
        { $"LuaBridge.ReverseStrOneLine('{A}{B}{C} 12')", $"12 {C}{B}{A}" },
        { $"LuaBridge.ReverseStrOneLine('{A}{B} hello world')", $"hello world {B}{A}" },
        { $"LuaBridge.ReverseStr('{A}{B}\\n{C} 7')", $"{B}{A}\n7 {C}" },
        // Brackets that change sides in the reversal still face their content.
        { $"LuaBridge.ReverseStrOneLine('{A} (a b) {B}')", $"{B} (a b) {A}" },
        { $"LuaBridge.ReverseStrOneLine('{A}{B}{C} (12)')", $"(12) {C}{B}{A}" },
        { $"LuaBridge.ReverseStrOneLine('{A}[{B}]{C}')", $"{C}[{B}]{A}" },
        { $"LuaBridge.ReverseStrOneLine('{A} «x» {B}')", $"{B} «x» {A}" },
        { $"LuaBridge.ReverseStrOneLine('{A} 《名》')", $"《名》 {A}" },
        { $"LuaBridge.ReverseStrOneLine('{A} f(x) {B}')", $"{B} f(x) {A}" },
        { "LuaBridge.ByteToRight(-8, 1)", -4L },
        { "LuaBridge.ByteToLeft(1, 33)", 2L },
        { "LuaBridge.ByteOrByte(12, 3)", 15L },
        { "LuaBridge.GetString(9000000000)", "9000000000" },
        { "LuaBridge.Vector3Equal(1, 2, 3, 1.05, 2, 2.95)", true },
        { "LuaBridge.Vector3Equal(1, 2, 3, 1.2, 2, 3)", false },
        { "LuaBridge.GetKeyboardHeight()", 0L },
        { "LuaBridge.IsNull(nil)", true },
        { "LuaBridge.getUIHit(0, 0, 1, 1)", "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Text_and_number_helpers_answer_from_Lua(string call, object expected)
    {
        using var fx = new ScriptFixture();
        object? result = fx.Run("return " + call)[0];
        // Whole numbers are compared by value, because Lua may hand them back in another numeric
        // type; text and booleans must match exactly.
        if (expected is long n) Assert.Equal(n, Convert.ToInt64(result, System.Globalization.CultureInfo.InvariantCulture));
        else Assert.Equal(expected, result);
    }

    [Fact]
    public void IsNull_sees_destroyed_objects()
    {
        using var fx = new ScriptFixture();
        var obj = new SceneObject("x");
        Assert.False(LuaBridge.IsNull(obj));
        SceneObject.DestroyImmediate(obj);
        // The C# reference itself isn't null here, so a plain null test would miss it; IsNull must
        // answer true for a destroyed object, from Lua as well.
        Assert.True(LuaBridge.IsNull(obj));
        fx.Set("o", obj);
        Assert.Equal(true, fx.Run("return LuaBridge.IsNull(o)")[0]);
    }

    [Fact]
    public void Ground_samples_halve_the_distance_until_the_ground_is_hit()
    {
        using var host = EngineHost.CreateHeadless();
        // Walkable ground only within 2.1 units of the world origin, its top at height 0.5.
        var ground = new SceneObject("walkable") { Layer = LayerMask.NameToLayer("GroundMask") };
        ground.Transform.Position = new Vector3(0, 0, 0);
        // Centred on the origin, the box reaches 2.1 units each way in X and Z, and its height of
        // 1 puts the top at 0.5.
        ground.AddComponent<BoxCollider>().Size = new Vector3(4.2f, 1f, 4.2f);
        try
        {
            // From distance 8 along X the tries are 8, 4 and 2. The first two miss the ground, and
            // 2 lies within 2.1, so the result is X 2 at ground height 0.5.
            var p = LuaBridge.GetSamplePoint2(0, 0, 0, 1, 0, 0, 8);
            Assert.Equal(2f, p.X, 4);
            Assert.Equal(0.5f, p.Y, 4);
            // A distance this small isn't sampled: the start comes back with its own height 0, not
            // the ground's 0.5.
            Assert.Equal(new Vector3(0, 0, 0), LuaBridge.GetSamplePoint2(0, 0, 0, 1, 0, 0, 0.005f));

            // A fixed seed makes the random points the same on each run. The radii used below stay
            // within the ground, so a hit is possible in every direction.
            LuaBridge.Random = new Random(7);
            var q = LuaBridge.GetRandomPos(0, 0, 0, 1.5f);
            Assert.True(q.X >= 0 && q.Z >= 0 && MathF.Abs(q.Y - 0.5f) < 1e-4f);
            var patrol = LuaBridge.GetPatrolPoint(0, 0, 0, 1, 2);
            float d = new Vector2(patrol.X, patrol.Z).Length();
            // The patrol point must lie in the ring between radius 1 and 2; the small margin
            // absorbs float rounding.
            Assert.InRange(d, 1f - 1e-4f, 2f + 1e-4f);
            // With an angle of 0 there is no spread, so the point falls straight along the
            // direction (0, 0, 1) at distance 1.
            var cone = LuaBridge.GetRandomPosByAngle(0, 0, 0, 0, 0, 1, 0, 1);
            Assert.Equal(0f, cone.X, 4);
            Assert.Equal(1f, cone.Z, 4);
        }
        finally
        {
            LuaBridge.Random = new Random();
        }
        // With the ground gone no halved distance can hit, and the start point is returned
        // unchanged.
        SceneObject.DestroyImmediate(ground);
        Assert.Equal(new Vector3(3, 4, 5), LuaBridge.GetSamplePoint2(3, 4, 5, 1, 0, 0, 8));
    }

    [Fact]
    public void Share_pictures_are_written_once_and_missing_ones_give_nothing()
    {
        using var fx = new ScriptFixture();
        AppPaths.MobileResPath = fx.Boot.Temp.PathOf("mobile");
        BuiltInResources.Register();
        var texture = new Texture2D(4, 4);
        fx.Boot.Temp.Write("res/share/logo.png", "");
        // Write puts down an empty file first, and the real PNG bytes then replace it.
        File.WriteAllBytes(fx.Boot.Temp.PathOf("res/share/logo.png"), texture.EncodeToPNG());

        Assert.Equal("", LuaBridge.LoadShareFile("nothing"));
        // A failed lookup must not even create the share folder.
        Assert.False(Directory.Exists(AppPaths.MobileResPath + "/share"));

        string path = LuaBridge.LoadShareFile("logo");
        Assert.Equal(AppPaths.MobileResPath + "/share/logo.jpg", path);
        byte[] jpeg = File.ReadAllBytes(path);
        // 0xFF 0xD8 opens every JPEG file, so the PNG was really encoded anew and not just copied
        // under a .jpg name.
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, jpeg[..2]);
        // Marker bytes stand in for the picture: if the second call wrote the file again, they
        // would be gone.
        File.WriteAllBytes(path, new byte[] { 1, 2, 3 });
        Assert.Equal(path, LuaBridge.LoadShareFile("logo"));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
        Assert.Equal("", LuaBridge.LoadShareFile("../logo"));
    }
    // What stands where the picture must be written: the call answers "" with a log line, and once
    // the obstacle is gone the next call writes the picture.
    [Theory]
    [InlineData("a folder in place of the picture")]
    [InlineData("a file in place of the mobile-resource folder")]
    public void A_share_picture_that_cannot_be_written_gives_nothing(string obstacle)
    {
        using var fx = new ScriptFixture();
        AppPaths.MobileResPath = fx.Boot.Temp.PathOf("mobile");
        BuiltInResources.Register();
        fx.Boot.Temp.Write("res/share/logo.png", "");
        File.WriteAllBytes(fx.Boot.Temp.PathOf("res/share/logo.png"), new Texture2D(4, 4).EncodeToPNG());
        string picture = AppPaths.MobileResPath + "/share/logo.jpg";
        // Only the first case's text contains "folder in place". It blocks the picture's own path
        // with a directory; the other case puts a file where the parent folder has to be created.
        string blocked = obstacle.Contains("folder in place", StringComparison.Ordinal) ? picture : AppPaths.MobileResPath;
        if (blocked == picture) Directory.CreateDirectory(picture);
        else File.WriteAllText(blocked, "x");

        Assert.Equal("", LuaBridge.LoadShareFile("logo"));
        Assert.Contains(fx.Boot.Log.Errors, e => e.StartsWith("LoadShareFile: ", StringComparison.Ordinal));

        // Removing the obstacle and calling again shows that the failure wasn't remembered and
        // left nothing behind that would pass for a finished picture.
        if (blocked == picture) Directory.Delete(picture);
        else File.Delete(blocked);
        Assert.Equal(picture, LuaBridge.LoadShareFile("logo"));
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, File.ReadAllBytes(picture)[..2]);
    }
}
