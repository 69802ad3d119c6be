/*
 * Checks which paths under files/ the server hands out. Each case starts a host, lays out the same
 * tree of files and links, and compares the status for one path; a plain download afterwards shows
 * that the server still works.
 */
using System.Net;

namespace Framework.Tests.Servers;

public sealed class FileFolderTests
{
    /// <summary>A data root with files in and out of the two served folders, and links of each kind.</summary>
    private static void Lay(ServerHost host, byte[] ok)
    {
        var d = host.Data;
        File.WriteAllBytes(d.Write("files/ok.bin", ""), ok);
        d.Write("update/patches/p.zip", "patch");
        d.Write("logs/upload-1.json", "{\"reports\":[\"secret\"]}");
        d.Write("uploads/v.amr", "voice");
        d.Write("secret.txt", "secret");
        Directory.CreateDirectory(d.PathOf("files/sub"));
        // A relative link target is resolved from the folder that holds the link, so up-link needs
        // the ../ to reach ok.bin.
        File.CreateSymbolicLink(d.PathOf("files/in-link"), "ok.bin");
        File.CreateSymbolicLink(d.PathOf("files/sub/up-link"), "../ok.bin");
        File.CreateSymbolicLink(d.PathOf("files/out-file"), d.PathOf("secret.txt"));
        Directory.CreateSymbolicLink(d.PathOf("files/out-dir"), "../logs");
        // This link leads from one served folder into the other, and it is refused too. The loop
        // below points at itself and can't be resolved, which must end in a 404 and not an error.
        File.CreateSymbolicLink(d.PathOf("files/to-update"), "../update/patches/p.zip");
        File.CreateSymbolicLink(d.PathOf("update/patches/loop"), "loop");
    }

    [Theory]
    [InlineData("ok.bin", 200)]
    [InlineData("update/patches/p.zip", 200)]
    [InlineData("in-link", 200)]
    [InlineData("sub/up-link", 200)]
    [InlineData("logs/upload-1.json", 404)]
    [InlineData("uploads/v.amr", 404)]
    [InlineData("secret.txt", 404)]
    [InlineData("files/ok.bin", 404)]
    [InlineData("out-file", 404)]
    [InlineData("out-dir/upload-1.json", 404)]
    [InlineData("to-update", 404)]
    [InlineData("update/patches/loop", 404)]
    [InlineData("ok.bin/x", 404)]
    [InlineData("missing/x.bin", 404)]
    [InlineData("..%2Fsecret.txt", 404)]
    [InlineData("update/..%2F..%2Fsecret.txt", 404)]
    [InlineData("%2Fetc%2Fhostname", 404)]
    public async Task Only_the_update_and_file_folders_are_served_and_no_link_leads_out(string path, int status)
    {
        await using var host = await ServerHost.StartAsync();
        var ok = new byte[3000];
        new Random(3).NextBytes(ok);
        Lay(host, ok);
        // The prefix is already added here, so the case files/ok.bin asks for files/files/ok.bin,
        // which does not exist.
        Assert.Equal(status, await host.StatusOfGetAsync("files/" + path));
        Assert.Equal(ok, await host.Http.GetByteArrayAsync(host.Url("files/ok.bin")));
    }
}
