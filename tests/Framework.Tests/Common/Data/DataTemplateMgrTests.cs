/*
 * Checks how DataTemplateMgr loads tables of JSON rows over several frames and parses a row only
 * when it is asked for. The constructor replaces the manager's static hooks with in-memory files,
 * lists that record progress and overlay lines, and a routine starter that does nothing, so tests
 * advance the load themselves through LoadRoutineStep. A test puts tables in place, calls Load,
 * runs the frames and then looks rows up. The hooks and the log sink are static, so Dispose has to
 * put them back.
 */
using KoCommon.Data;
using KoCommon.Utils;

namespace Framework.Tests.Common.Data;

/// <summary>
/// The id is turned into text without regard to culture, which lets a lookup by number and one by
/// string meet at the same key.
/// </summary>
public sealed class PieceRow : ConfigRowBase
{
    public int ID;
    public string Name = "";
    public override string UniqueID => ID.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

public sealed class SkinRow : ConfigRowBase
{
    public string Id = "";
    public float Scale;
    public override string UniqueID => Id;
}

[Collection(CommonStaticsCollection.Name)]
public sealed class DataTemplateMgrTests : IDisposable
{
    /// <summary>
    /// Stands for the disk: a path without an entry reads as a missing table.
    /// </summary>
    private readonly Dictionary<string, byte[]> _files = new();
    private readonly List<(int stage, float progress, string tips)> _progress = new();
    private readonly List<string> _overlay = new();
    private readonly StringWriter _sink = new();
    private readonly TextWriter? _oldSink = KoEngine.Debug.Sink;
    /// <summary>
    /// Kept in a field so that Dispose removes the very delegate that was added. The event is
    /// static and would otherwise keep calling into a finished test.
    /// </summary>
    private readonly Action<int, float, string> _onProgress;
    private readonly DataTemplateMgr _mgr;
    private int _completions;

    public DataTemplateMgrTests()
    {
        KoEngine.Debug.Sink = _sink;
        // Drops a manager left by an earlier test before the hooks change, so that the Instance
        // taken at the end of the constructor is a new one.
        DataTemplateMgr.Release();
        DataTemplateMgr.TableFolder = "cfg";
        DataTemplateMgr.PackFolder = "Lua/Config";
        DataTemplateMgr.ReadTable = (full, pack) => _files.TryGetValue(full, out var b) ? b : null;
        DataTemplateMgr.OverlayLine = _overlay.Add;
        // These tests step the loader themselves.
        DataTemplateMgr.StartRoutine = _ => { };
        _onProgress = (s, p, t) => _progress.Add((s, p, t));
        DataTemplateMgr.Progress += _onProgress;
        _mgr = DataTemplateMgr.Instance;
    }

    public void Dispose()
    {
        DataTemplateMgr.Progress -= _onProgress;
        DataTemplateMgr.Release();
        DataTemplateMgr.ReadTable = null!;
        DataTemplateMgr.StartRoutine = null!;
        DataTemplateMgr.OverlayLine = null!;
        DataTemplateMgr.LowerCaseNames = null!;
        KoEngine.Debug.Sink = _oldSink;
    }

    /// <summary>
    /// Writes the row count and then key and JSON pairs. The count is not compared with the rows,
    /// so tests can announce too many, none or a negative number.
    /// </summary>
    private static byte[] Table(int count, IEnumerable<(string key, string json)> rows)
    {
        var s = new BinaryStream();
        s.WriteInt(count);
        foreach (var (key, json) in rows)
        {
            s.WriteUTF(key);
            s.WriteUTF(json);
        }
        return s.Buffer;
    }

    private static IEnumerable<(string, string)> Pieces(int n) =>
        Enumerable.Range(1, n).Select(i => (i.ToString(), "{\"ID\":" + i + ",\"Name\":\"棋子" + i + "\"}"));

    /// <summary>
    /// The path must match what the manager builds from TableFolder, the type's name and .txt, such
    /// as cfg/PieceRow.txt.
    /// </summary>
    private void Put<T>(byte[] bytes) => _files["cfg/" + typeof(T).Name + ".txt"] = bytes;

    private void Load(params Type[] types) => _mgr.LoadAll(() => _completions++, types);

    /// <summary>Runs end-of-frame steps until the load ends; returns the frame number it ended in.</summary>
    private int RunFrames(int max = 20)
    {
        // LoadRoutineStep returns true on the step that finishes the load. The limit turns a load
        // that never ends into -1 and not an endless loop.
        for (int frame = 1; frame <= max; frame++)
            if (_mgr.LoadRoutineStep()) return frame;
        return -1;
    }

    [Fact]
    public void Two_tables_of_450_and_100_rows_take_three_frames_with_exact_progress()
    {
        Put<PieceRow>(Table(450, Pieces(450)));
        Put<SkinRow>(Table(100, Enumerable.Range(1, 100).Select(i => ("s" + i, "{\"Id\":\"s" + i + "\",\"Scale\":1.5}"))));
        Load(typeof(PieceRow), typeof(SkinRow));

        Assert.False(_mgr.LoadRoutineStep());
        Assert.Equal(300, _progress.Count);
        Assert.Equal(300, _mgr.RowsRead);
        // The second step reads the remaining 150 rows and opens the next table, but reads none of
        // it: a step ends when a table does, even with room left under the limit of 300. The 100
        // skin rows therefore need a third step.
        Assert.False(_mgr.LoadRoutineStep());
        Assert.Equal(450, _progress.Count);
        Assert.True(_mgr.IsTableOpen);
        Assert.Equal(0, _mgr.RowsRead);
        Assert.Equal(0, _completions);
        Assert.True(_mgr.LoadRoutineStep());
        Assert.Equal(550, _progress.Count);
        Assert.Equal(1, _completions);

        // Each of the two tables owns half of the range, and a row adds its share of that half.
        // The first of 450 rows gives 0.5 / 450, row 450 gives 0.5, and the first skin row gives
        // 0.5 + 0.5 / 100.
        Assert.Equal(0.5f * (1f / 450f), _progress[0].progress);
        Assert.Equal(1f / 900f, _progress[0].progress, 7);
        Assert.Equal(0.5f, _progress[449].progress);
        Assert.Equal(0.5f + 0.5f * (1f / 100f), _progress[450].progress);
        Assert.Equal(1.0f, _progress[549].progress);
        Assert.All(_progress, p => Assert.Equal(2, p.stage));
        Assert.All(_progress, p => Assert.Equal("تتم تهيئة الموارد ولن تستهلك حركة المرور.", p.tips));
        // Loading parses nothing, so all 450 + 100 rows are still held raw.
        Assert.Equal(550, _mgr.RawRowCount);
    }

    [Fact]
    public void No_row_types_completes_in_the_first_frame()
    {
        // Even an empty load needs one step before its callback runs.
        Load();
        Assert.Equal(1, RunFrames());
        Assert.Equal(1, _completions);
    }

    [Theory]
    [InlineData("missing", "missing, skipped")]
    [InlineData("zero", null)]
    [InlineData("negative", "row count -4, skipped")]
    [InlineData("no count", "has no row count")]
    [InlineData("cut short", "ends early after 4 of 5 rows")]
    [InlineData("count too large", "ends early after 3 of 9 rows")]
    public void A_bad_table_is_skipped_and_the_load_still_completes(string kind, string? logged)
    {
        // The last of the five rows takes 34 bytes: 5 for the key, 4 for the JSON length and 25
        // for the JSON. Cutting 30 leaves only the length field of its key, so four rows are read.
        // The two bytes of the "no count" case are too few for the 4-byte count.
        byte[]? bad = kind switch
        {
            "zero" => Table(0, Pieces(0)),
            "negative" => Table(-4, Pieces(0)),
            "no count" => new byte[] { 1, 0 },
            "cut short" => Table(5, Pieces(5))[..^30],
            "count too large" => Table(9, Pieces(3)),
            _ => null,
        };
        if (bad != null) Put<PieceRow>(bad);
        Put<SkinRow>(Table(1, new[] { ("a", "{\"Id\":\"a\",\"Scale\":2}") }));
        Load(typeof(PieceRow), typeof(SkinRow));
        Assert.True(RunFrames() > 0);
        Assert.Equal(1, _completions);
        // The table after the bad one must still load.
        Assert.Equal(2f, DataTemplateMgr.GetRow<SkinRow>("a")!.Scale);
        if (logged != null) Assert.Contains(logged, _sink.ToString());
        // Rows read before the cut stay usable, although the table as a whole was logged as short.
        if (kind == "cut short") Assert.NotNull(DataTemplateMgr.GetRow<PieceRow>(2));
    }

    [Fact]
    public void Rows_are_parsed_once_and_cached_for_both_lookups()
    {
        Put<PieceRow>(Table(20, Pieces(20)));
        Load(typeof(PieceRow));
        RunFrames();
        var byId = DataTemplateMgr.GetRow<PieceRow>(17);
        Assert.NotNull(byId);
        Assert.Equal("棋子17", byId!.Name);
        Assert.Same(byId, DataTemplateMgr.GetRow<PieceRow>("17"));
        // The first lookup parsed row 17 and took it out of the raw rows, leaving 19. The lookup
        // by string then found the parsed object and parsed nothing.
        Assert.Equal(19, _mgr.RawRowCount);
        Assert.Null(DataTemplateMgr.GetRow<PieceRow>(99));
        Assert.Null(DataTemplateMgr.GetRow<SkinRow>("17"));
        // Asking for an unknown id or for another row type returns null without an overlay
        // message.
        Assert.Empty(_overlay);
    }

    [Fact]
    public void A_row_that_does_not_parse_logs_the_asked_type_and_stays_raw()
    {
        // The second row has text where a number belongs and also lacks its closing brace.
        Put<PieceRow>(Table(2, new[] { ("1", "{\"ID\":1}"), ("2", "{\"ID\":\"not a number\"") }));
        Load(typeof(PieceRow));
        RunFrames();
        Assert.Null(DataTemplateMgr.GetRow<PieceRow>(2));
        Assert.StartsWith("数据模板[PieceRow]解析错误=>", Assert.Single(_overlay));
        Assert.EndsWith("。2", _overlay[0]);
        Assert.Null(DataTemplateMgr.GetRow<PieceRow>(2));
        // The row stays raw after the failure, so the second request parses it again and adds a
        // second message.
        Assert.Equal(2, _overlay.Count);
        Assert.NotNull(DataTemplateMgr.GetRow<PieceRow>(1));
    }

    [Fact]
    public void Names_are_lower_cased_where_the_platform_wants_it()
    {
        var asked = new List<(string full, string pack)>();
        // Records both names asked for and returns null, so the table counts as missing and the
        // load still completes.
        DataTemplateMgr.ReadTable = (full, pack) => { asked.Add((full, pack)); return null; };
        DataTemplateMgr.LowerCaseNames = () => true;
        Load(typeof(PieceRow));
        RunFrames();
        // The pack folder is set as Lua/Config, so the lower-casing covers the folder as well as
        // the file name.
        Assert.Equal(("cfg/piecerow.txt", "lua/config/piecerow.txt"), asked.Single());
        Assert.Equal(1, _completions);
    }

    [Fact]
    public void Release_clears_the_parsed_rows_and_a_new_manager_starts_empty()
    {
        Put<PieceRow>(Table(1, Pieces(1)));
        Load(typeof(PieceRow));
        RunFrames();
        Assert.NotNull(DataTemplateMgr.GetRow<PieceRow>(1));
        DataTemplateMgr.Release();
        Assert.NotSame(_mgr, DataTemplateMgr.Instance);
        // The row was parsed and cached before the release, so a null here shows that the cache
        // went with the old manager.
        Assert.Null(DataTemplateMgr.GetRow<PieceRow>(1));
    }

    [Fact]
    public void The_scan_finds_row_types_of_loaded_assemblies()
    {
        // The scan must reach this test assembly, where both row types are declared, and must
        // leave out their common base.
        var types = DataTemplateMgr.ScanRowTypes();
        Assert.Contains(typeof(PieceRow), types);
        Assert.Contains(typeof(SkinRow), types);
        Assert.DoesNotContain(typeof(ConfigRowBase), types);
    }
}
