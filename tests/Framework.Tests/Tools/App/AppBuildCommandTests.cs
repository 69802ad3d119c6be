/*
 * Checks the app build from two sides: its command line and the script pack it produces. Run is
 * called with bad arguments and must answer with an exit code and the usage text. Build is called
 * on the fixture content, and the resulting pack is opened to look up a table for each row type
 * found by reflection.
 */
using Framework.Tests.Common.Support;
using Framework.Tests.ResourceLoading;
using KoBundle;
using KoCommon.Data;
using KoCommon.Utils;
using KoTools.App;

namespace Framework.Tests.Tools.App;

public class AppBuildCommandTests
{
    /// <summary>
    /// The rows cover a missing output folder, an option without its value (--version, then
    /// --patch) and an unknown option.
    /// </summary>
    [Theory]
    [InlineData("content")]
    [InlineData("content", "out", "--version")]
    [InlineData("content", "out", "--version", "1.0.0", "--patch")]
    [InlineData("content", "out", "--other", "1")]
    public void Incomplete_or_unknown_options_are_usage_errors(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();

        Assert.Equal(2, AppBuildCommand.Run(args, output, error));
        Assert.Contains(AppBuildCommand.Usage, error.ToString());
    }
    // The built-in content ships a table for every row type the boot reads, in both client versions.
    [Theory]
    [InlineData("1.0.0")]
    [InlineData("1.0.1")]
    public void The_scripts_pack_holds_every_data_table_the_boot_reads(string version)
    {
        using var temp = new TempFolder();
        AppBuildCommand.Build(ContentFixture.ContentRoot, temp.PathOf("out"), "1.0.0", "1.0.1");
        using var stream = new FileStream(temp.PathOf($"out/clients/{version}/lua/scripts.luabc"), FileMode.Open, FileAccess.Read);
        var pack = new PackFileReader(stream);
        // The pack must be opened before entries can be read.
        Assert.True(pack.Open());
        // The framework's own row types (the tests declare more).
        var types = DataTemplateMgr.ScanRowTypes().Where(t => t.Assembly == typeof(ConfigRowBase).Assembly).ToList();
        // Guards the loop below, which would pass without checking anything if the scan found no
        // types.
        Assert.Contains(types, t => t.Name == "ModelConfig");
        foreach (var type in types)
        {
            byte[]? table = pack.ReadBytes("config/" + DataTemplateMgr.TableFileName(type));
            Assert.NotNull(table);
            // A table starts with its row count. Zero rows are allowed; a misread or damaged count
            // would most likely fall outside the range.
            var rows = new BinaryStream(table!);
            Assert.InRange(rows.ReadInt(), 0, 100_000);
        }
        Assert.NotNull(pack.ReadBytes("main.lua"));
    }
}
