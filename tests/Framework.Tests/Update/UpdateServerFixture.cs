/*
 * Prepares a complete update setup for a test: three content folders, the two patches between
 * them, and local servers that offer the result. StartAsync is the way in: it writes the content,
 * lets PatchBuilder fill data/update, then starts the servers with data as their root. State and
 * Files look up their objects by the options of the running servers, so they work once Servers is
 * set. Tests can then swap packages.json or edit version.json through WriteList and
 * SetResourceTarget while the servers run.
 */
using Framework.Tests.Common.Support;
using KoServers;
using KoServers.Files;
using KoServers.Update;
using KoTools.Patch;

namespace Framework.Tests.Update;

/// <summary>An update folder with content v1 -> v2 -> v3 built by the patch tool, served by the local servers.</summary>
public sealed class UpdateServerFixture : IAsyncDisposable
{
    public TempFolder Dir { get; } = new();
    public LocalServers Servers { get; private set; } = null!;
    public UpdateServerState State => UpdateServerState.For(Servers.Options);
    public FileFaultTable Files => FileFaultTable.For(Servers.Options);
    public string UpdateDir => Dir.PathOf("data/update");
    public PatchBuilder.Result Patch12 { get; private set; } = null!;
    public PatchBuilder.Result Patch23 { get; private set; } = null!;

    public static async Task<UpdateServerFixture> StartAsync(int bigFileBytes = 0)
    {
        var f = new UpdateServerFixture();
        f.WriteContent("v1", ("cfg/a.txt", "a1"), ("lua/main.lua", "print(1)"));
        f.WriteContent("v2", ("cfg/a.txt", "a2"), ("lua/main.lua", "print(1)"), ("img/new.txt", "n2"));
        f.WriteContent("v3", ("cfg/a.txt", "a3"), ("lua/main.lua", "print(3)"), ("img/new.txt", "n2"));
        if (bigFileBytes > 0)
        {
            // Random bytes hardly compress, so the package stays about as large as bigFileBytes.
            // The same bytes go into v2 and v3, which puts big.bin into the 1.0.0 to 1.0.1 patch
            // and keeps it out of the next one.
            var rnd = new Random(7);
            var bytes = new byte[bigFileBytes];
            rnd.NextBytes(bytes);
            File.WriteAllBytes(f.Dir.PathOf("v2/big.bin"), bytes);
            File.WriteAllBytes(f.Dir.PathOf("v3/big.bin"), bytes);
        }
        f.Patch12 = PatchBuilder.Build(f.Dir.PathOf("v1"), f.Dir.PathOf("v2"), "1.0.0", "1.0.1", f.UpdateDir);
        f.Patch23 = PatchBuilder.Build(f.Dir.PathOf("v2"), f.Dir.PathOf("v3"), "1.0.1", "1.0.2", f.UpdateDir);
        f.Servers = await LocalServers.StartAsync(new ServerOptions { DataRoot = f.Dir.PathOf("data") });
        return f;
    }

    public void WriteContent(string version, params (string Name, string Text)[] files)
    {
        foreach (var (name, text) in files)
        {
            string path = Dir.PathOf(Path.Combine(version, name));
            // Names such as cfg/a.txt carry a subfolder, and WriteAllText does not create missing
            // folders.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }
    }

    /// <summary>One entry of the package list, as the server publishes it.</summary>
    public static string ListEntry(string src, string dst, long size, string package, string crc = "") =>
        $"{{\"srcver\":\"{src}\",\"dstver\":\"{dst}\",\"size\":{size},\"package\":\"{package}\",\"filecrc\":\"{crc}\"}}";

    /// <summary>Replaces the package list with these entries.</summary>
    public void WriteList(params string[] entries) =>
        File.WriteAllText(Path.Combine(UpdateDir, "packages.json"), "{\"lst\":[" + string.Join(",", entries) + "]}");

    /// <summary>Sets the target resource version of the version record.</summary>
    public void SetResourceTarget(string res)
    {
        // Edits one field of the existing record, so the other fields keep what they held.
        string file = Path.Combine(UpdateDir, "version.json");
        var node = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        node["resourceVersion"] = res;
        File.WriteAllText(file, node.ToJsonString());
    }

    public async ValueTask DisposeAsync()
    {
        // The servers stop before the folder that holds their data is deleted.
        if (Servers != null) await Servers.DisposeAsync();
        Dir.Dispose();
    }
}
