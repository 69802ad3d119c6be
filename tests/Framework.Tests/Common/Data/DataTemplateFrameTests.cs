/*
 * Checks the table load when it is driven by a stepped engine host instead of by direct calls. The
 * constructor points the static hooks of DataTemplateMgr at a temporary folder and a timer
 * coroutine, and Dispose undoes this. Instances left by other tests must be released before the
 * hooks are set.
 */
using KoCommon.Data;
using KoCommon.Utils;

namespace Framework.Tests.Common.Data;

[Collection(CommonStaticsCollection.Name)]
public sealed class DataTemplateFrameTests : IDisposable
{
    private readonly SteppedHost _host = new();
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ko-tables-" + Guid.NewGuid().ToString("N"));

    public DataTemplateFrameTests()
    {
        KoTimer.TimerMgr.Release();
        DataTemplateMgr.Release();
        Directory.CreateDirectory(_folder);
        DataTemplateMgr.TableFolder = _folder;
        DataTemplateMgr.PackFolder = "lua/config";
        DataTemplateMgr.ReadTable = (full, pack) => File.Exists(full) ? File.ReadAllBytes(full) : null;
        // The routine runs on a kept object of this test's own engine world.
        DataTemplateMgr.StartRoutine = routine => KoTimer.TimerMgr.Instance.StartCoroutine(routine);
    }

    public void Dispose()
    {
        // The manager and timer are released while the host still exists, and the folder is
        // deleted last.
        DataTemplateMgr.Release();
        DataTemplateMgr.TableFolder = null!;
        DataTemplateMgr.PackFolder = null!;
        DataTemplateMgr.StartRoutine = null!;
        KoTimer.TimerMgr.Release();
        _host.Dispose();
        Directory.Delete(_folder, true);
    }

    [Fact]
    public void The_load_runs_at_the_end_of_frames_and_completes_in_the_second()
    {
        var s = new BinaryStream();
        // One frame reads at most 300 rows, so row 301 pushes the end of the load into the second
        // frame.
        s.WriteInt(301);
        for (int i = 1; i <= 301; i++)
        {
            s.WriteUTF(i.ToString());
            s.WriteUTF("{\"ID\":" + i + "}");
        }
        File.WriteAllBytes(Path.Combine(_folder, "PieceRow.txt"), s.Buffer);
        int doneAt = -1, frame = 0;
        // The callback stores the frame it runs in. Stepping on to frame 4 would change doneAt
        // from 2 if it ran again.
        DataTemplateMgr.Instance.LoadAll(() => doneAt = frame, new[] { typeof(PieceRow) });
        Assert.Equal(0, DataTemplateMgr.Instance.RowsRead);
        for (frame = 1; frame <= 4; frame++) _host.Step();
        Assert.Equal(2, doneAt);
        Assert.Equal(301, DataTemplateMgr.GetRow<PieceRow>(301)!.ID);
    }
}
