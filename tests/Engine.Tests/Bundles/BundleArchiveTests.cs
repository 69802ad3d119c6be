/*
 * Checks the binary archive format by writing a small sample and reading it back, first intact and
 * then damaged. Each damage function receives a newly written sample, and TryRead must answer
 * false with a reason instead of throwing.
 */
using System.Text;
using KoEngine;

namespace Engine.Tests.Bundles;

public class BundleArchiveTests
{
    private static byte[] Sample() => BundleArchive.Write("altas/common", [
        new BundleArchiveEntry("common", BundleAssetKind.Texture, [1, 2, 3]),
        new BundleArchiveEntry("btn_ok", BundleAssetKind.Sprite, Encoding.UTF8.GetBytes("{}")),
        new BundleArchiveEntry("empty", BundleAssetKind.Text, []),
    ]);

    [Fact]
    public void Round_trip_keeps_name_order_kinds_and_bytes()
    {
        Assert.True(BundleArchive.TryRead(Sample(), out string name, out var entries, out string error), error);
        Assert.Equal("altas/common", name);
        Assert.Equal(["common", "btn_ok", "empty"], entries.Select(e => e.Name));
        Assert.Equal([BundleAssetKind.Texture, BundleAssetKind.Sprite, BundleAssetKind.Text], entries.Select(e => e.Kind));
        Assert.Equal(new byte[] { 1, 2, 3 }, entries[0].Data);
        // An entry without data is legal and comes back empty.
        Assert.Empty(entries[2].Data);
    }

    /// <summary>
    /// Indexes into the bytes rely on the layout: magic at 0, version at 4, bundle name from 12.
    /// For the unknown kind, 12 + 12 + 4 + 4 + 6 = 38 is the kind of the first entry, so changing
    /// the format or the sample's names moves it.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "empty", _ => [] },
        { "bad magic", b => { var c = (byte[])b.Clone(); c[0] = (byte)'X'; return c; } },
        { "other version", b => { var c = (byte[])b.Clone(); c[4] = 9; return c; } },
        { "cut in the middle", b => b[..(b.Length / 2)] },
        { "cut by one byte", b => b[..^1] },
        { "trailing byte", b => [.. b, 0] },
        { "unknown kind", b => { var c = (byte[])b.Clone(); c[12 + "altas/common".Length + 4 + 4 + "common".Length] = 99; return c; } },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void Damaged_bytes_are_refused_with_a_reason(string what, Func<byte[], byte[]> damage)
    {
        Assert.False(BundleArchive.TryRead(damage(Sample()), out _, out _, out string error), what);
        Assert.NotEmpty(error);
    }
}
