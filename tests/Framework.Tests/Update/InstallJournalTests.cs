/*
 * Checks that a patch which is moved into place file by file survives being stopped partway, and
 * that bad archives or journals change nothing. Each test builds a small root in a temporary
 * folder, then either unpacks a zip through UnZipUtils or writes a journal by hand.
 * InstallJournal.Recover plays the part of the next start: it finishes the move, undoes it or sets
 * the journal aside, and the test compares what is left on disk. The hook used to stop a move is
 * static, so it has to be cleared after use.
 */
using Framework.Tests.Common.Support;
using KoCommon.HTTP.Utils;

namespace Framework.Tests.Update;

/// <summary>The journalled move of a patch into place, unpacked straight through <see cref="UnZipUtils"/>.</summary>
[Collection(UpdateFlowCollection.Name)]
public class InstallJournalTests
{
    /// <summary>
    /// Turns the tree into sorted "path=content" strings, for example "cfg/a.txt=old a", so one
    /// comparison covers both names and contents. Separators become forward slashes to match on
    /// every platform. Folders do not show up, not even empty ones.
    /// </summary>
    private static string[] Files(string root) =>
        Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/') + "=" + File.ReadAllText(f))
            .Order(StringComparer.Ordinal).ToArray();

    /// <summary>Unpacks with a tag and stops the worker's token once <paramref name="step"/> files are in place.</summary>
    private static bool UnzipStoppedAt(string zip, string root, int step)
    {
        using var stop = new CancellationTokenSource();
        string full = Path.GetFullPath(root);
        InstallJournal.AfterFileMoved = (r, moved) =>
        {
            // The hook is static and receives the root it is called for, so moves under another
            // root are ignored. A step of 0 cancels before the first file is moved, and 1 cancels
            // with one file in place and the rest still staged.
            if (moved == step && Path.GetFullPath(r) == full) stop.Cancel();
        };
        try
        {
            return UnZipUtils.UnZip(zip, root, null, stop.Token, "patch 1 2");
        }
        finally
        {
            // Left set, the hook would go on cancelling a disposed source from later installs.
            InstallJournal.AfterFileMoved = null;
        }
    }

    [Fact]
    public void A_stopped_move_that_cannot_be_finished_is_undone_at_the_next_start()
    {
        using var dir = new TempFolder();
        string root = dir.PathOf("root");
        Directory.CreateDirectory(root + "/cfg");
        File.WriteAllText(root + "/cfg/a.txt", "old a");
        File.WriteAllText(root + "/b.txt", "old b");
        string zip = ZipFixtures.Write(dir.PathOf("p.zip"), ("cfg/a.txt", "new a"), ("b.txt", "new b"), ("c.txt", "new c"));

        Assert.False(UnzipStoppedAt(zip, root, 1));
        // The move stopped between files: the first target is already new, while b.txt is still
        // old and c.txt has not arrived.
        Assert.Equal("new a", File.ReadAllText(root + "/cfg/a.txt"));
        // Something now stands where the third file goes: the move cannot be finished.
        Directory.CreateDirectory(root + "/c.txt");

        // Null tells the caller that no install is in place. Undoing has to bring back the old
        // a.txt, which had already been replaced.
        Assert.Null(InstallJournal.Recover(root));
        // The folder standing at c.txt is missing from this list only because Files reports files.
        Assert.Equal(new[] { "b.txt=old b", "cfg/a.txt=old a" }, Files(root));
        Assert.Empty(Directory.EnumerateDirectories(root, ".unzip-staging-*"));
    }

    [Fact]
    public void A_stopped_move_is_finished_at_the_next_start_and_its_tag_kept_until_cleared()
    {
        using var dir = new TempFolder();
        string root = dir.PathOf("root");
        Directory.CreateDirectory(root);
        File.WriteAllText(root + "/b.txt", "old b");
        string zip = ZipFixtures.Write(dir.PathOf("p.zip"), ("a.txt", "new a"), ("b.txt", "new b"));

        Assert.False(UnzipStoppedAt(zip, root, 1));
        // At this point a.txt is in place and b.txt is still in staging, so Recover has to do the
        // remaining move itself.
        var journal = InstallJournal.Recover(root);
        Assert.NotNull(journal);
        Assert.Equal("patch 1 2", journal!.Tag);
        Assert.True(journal.IsPlaced);
        // A second look (a kill before the caller recorded it) finds the same placed install.
        Assert.Equal("patch 1 2", InstallJournal.Recover(root)!.Tag);
        // Clear ends the journal's life without touching the installed files. Until it is called,
        // each Recover reports the same tag, which lets a caller record the install first and
        // clear afterwards.
        journal.Clear();
        Assert.Equal(new[] { "a.txt=new a", "b.txt=new b" }, Files(root));
        Assert.Null(InstallJournal.Recover(root));
    }

    [Fact]
    public void A_stopped_move_whose_staged_files_are_gone_is_not_taken_as_done()
    {
        using var dir = new TempFolder();
        string root = dir.PathOf("root");
        Directory.CreateDirectory(root);
        File.WriteAllText(root + "/a.txt", "old a");
        File.WriteAllText(root + "/b.txt", "old b");
        string zip = ZipFixtures.Write(dir.PathOf("p.zip"), ("a.txt", "new a"), ("b.txt", "new b"));

        // Stopped at 0, the journal describes the move but no target has been replaced.
        Assert.False(UnzipStoppedAt(zip, root, 0));
        // Takes away the only copy of the new files. A missing staged file could be misread as one
        // already moved, which is the mistake this test guards against.
        foreach (string staging in Directory.EnumerateDirectories(root, ".unzip-staging-*")) Directory.Delete(staging, true);

        Assert.Null(InstallJournal.Recover(root));
        // Every target still holds its old file: nothing says the new ones ever arrived.
        Assert.Equal(new[] { "a.txt=old a", "b.txt=old b" }, Files(root));
        // With the journal gone, the next start does not try this install again.
        Assert.False(File.Exists(Path.Combine(root, InstallJournal.FileName)));
    }

    /// <summary>
    /// The rows are, in order: a target that climbs out of the root, a staging folder outside the
    /// root, a journal that lacks its closing "end" line, and text in another format altogether.
    /// </summary>
    [Theory]
    [InlineData("ko-install-journal 1\ntag\tx\nstaging\t.unzip-staging-1\narchive\t\nstate\tmoving\nfile\t0\t../outside.txt\t0\nend\n")]
    [InlineData("ko-install-journal 1\ntag\tx\nstaging\t../elsewhere\narchive\t\nstate\tmoving\nend\n")]
    [InlineData("ko-install-journal 1\ntag\tx\nstaging\t.unzip-staging-1\narchive\t\nstate\tmoving\nfile\t0\ta.txt\t1\n")]
    [InlineData("something else")]
    public void A_damaged_or_hostile_journal_is_set_aside_and_touches_nothing(string text)
    {
        using var dir = new TempFolder();
        string root = dir.PathOf("root");
        Directory.CreateDirectory(root);
        // Sits beside the root, exactly where "../outside.txt" in the first row points.
        File.WriteAllText(dir.PathOf("outside.txt"), "keep");
        File.WriteAllText(root + "/a.txt", "keep a");
        File.WriteAllText(Path.Combine(root, InstallJournal.FileName), text);

        Assert.Null(InstallJournal.Recover(root));
        Assert.Equal("keep", File.ReadAllText(dir.PathOf("outside.txt")));
        Assert.Equal("keep a", File.ReadAllText(root + "/a.txt"));
        Assert.False(File.Exists(Path.Combine(root, InstallJournal.FileName)));
        // The journal is renamed, not deleted: its text stays available while the next start no
        // longer finds a journal to act on.
        Assert.True(File.Exists(Path.Combine(root, InstallJournal.FileName + ".bad")));
    }

    [Theory]
    [InlineData("a/b.txt", "a", "file")]         // below a file on disk
    [InlineData("d", "d", "folder")]             // a file where a folder is
    [InlineData("x/", "x", "file")]              // a folder where a file is
    [InlineData(".", null, null)]                // the root itself
    [InlineData("sub/..", null, null)]
    [InlineData("a\u0007.txt", null, null)]      // a control character
    public void An_entry_that_would_replace_or_climb_is_refused_and_nothing_changes(string entry, string? onDisk, string? kind)
    {
        using var dir = new TempFolder();
        string root = dir.PathOf("root");
        Directory.CreateDirectory(root);
        File.WriteAllText(root + "/old.txt", "old");
        if (kind == "file") File.WriteAllText(Path.Combine(root, onDisk!), "mine");
        if (kind == "folder") Directory.CreateDirectory(Path.Combine(root, onDisk!, "inner"));
        // Holds paths only, which is why the content of old.txt is checked separately at the end.
        var before = Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories).Order().ToArray();
        // A valid replacement for old.txt comes before the bad entry. The archive must be judged
        // as a whole, since placing entries as they are read would already have changed old.txt.
        string zip = ZipFixtures.Write(dir.PathOf("p.zip"), ("old.txt", "new"), (entry, entry.EndsWith('/') ? null : "x"));

        Assert.False(UnZipUtils.UnZip(zip, root, null));
        Assert.Equal(before, Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories).Order().ToArray());
        Assert.Equal("old", File.ReadAllText(root + "/old.txt"));
    }

    /// <summary>
    /// Covers a file and a folder of one name in both orders, an exact duplicate, and a duplicate
    /// that shows only once "./a.txt" is reduced to "a.txt".
    /// </summary>
    [Theory]
    [InlineData("a", "a/b.txt")]   // a file and a folder of one name in the archive
    [InlineData("a/b.txt", "a")]
    [InlineData("a.txt", "a.txt")]
    [InlineData("a.txt", "./a.txt")]
    public void Entries_that_collide_inside_the_archive_are_refused(string first, string second)
    {
        using var dir = new TempFolder();
        string root = dir.PathOf("root");
        string zip = ZipFixtures.Write(dir.PathOf("p.zip"), (first, "1"), (second, "2"));
        Assert.False(UnZipUtils.UnZip(zip, root, null));
        // Enumerating a missing folder throws, and the test never creates the root, so this relies
        // on UnZip having created it even though it refused the archive.
        Assert.Empty(Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories));
    }
}
