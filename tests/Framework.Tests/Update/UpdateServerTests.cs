/*
 * Checks the server half of the update flow over real HTTP, along with the patch tool that fills
 * its folder. Tests that need a server start their own UpdateServerFixture, send requests to its
 * BaseUrl, and compare the replies with Patch12 and Patch23 or with what State recorded. Faults
 * are queued on State or Files and used up by later requests, so the order of requests matters.
 * The last test needs no server and runs PatchCommand on two temporary folders.
 */
using Framework.Tests.Common.Support;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using KoCommon.HTTP;
using KoServers.Files;
using KoTools.Patch;

namespace Framework.Tests.Update;

public class UpdateServerTests
{
    /// <summary>
    /// One client serves all tests here. That works because it holds no base address: the tests
    /// pass full URLs taken from their own fixture.
    /// </summary>
    private static readonly HttpClient Http = new();

    [Fact]
    public async Task Version_check_answers_the_record_after_info_with_the_server_address()
    {
        await using var f = await UpdateServerFixture.StartAsync();
        var reply = await Http.PostAsync(f.Servers.BaseUrl + "update/version?device_type=1",
            new StringContent("{\"os\":\"android\",\"channelId\":\"77\",\"developTag\":\"dev\"}", Encoding.UTF8));
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        var json = JsonNode.Parse(await reply.Content.ReadAsStringAsync())!;
        Assert.Equal(0, (int)json["code"]!);
        var info = json["info"]!;
        Assert.Equal("1.0.2", (string?)info["resourceVersion"]);
        Assert.Equal("1.0.0", (string?)info["clientVersion"]);
        Assert.Equal(f.Servers.BaseUrl + "update/packages.json", (string?)info["updateListUrl"]);
        // State keeps the posted bodies, so one post must leave exactly one.
        Assert.Single(f.State.VersionBodies);
    }

    [Fact]
    public async Task Version_check_faults_answer_500_then_recover()
    {
        await using var f = await UpdateServerFixture.StartAsync();
        // Two faults against three posts sent one after another: the first two use them up and get
        // 500, the third gets 200.
        f.State.FailVersionChecks(2);
        var codes = new List<HttpStatusCode>();
        for (int i = 0; i < 3; i++)
            codes.Add((await Http.PostAsync(f.Servers.BaseUrl + "update/version", new StringContent("{}"))).StatusCode);
        Assert.Equal(new[] { HttpStatusCode.InternalServerError, HttpStatusCode.InternalServerError, HttpStatusCode.OK }, codes);
    }

    [Fact]
    public async Task Package_list_names_both_patches_with_size_and_hash()
    {
        await using var f = await UpdateServerFixture.StartAsync();
        var list = JsonNode.Parse(await Http.GetStringAsync(f.Servers.BaseUrl + "update/packages.json?time=1"))!["lst"]!.AsArray();
        Assert.Equal(2, list.Count);
        Assert.Equal("1.0.0", (string?)list[0]!["srcver"]);
        Assert.Equal("1.0.1", (string?)list[0]!["dstver"]);
        // The list follows the order in which the fixture built the patches, so entry 0 is the
        // 1.0.0 to 1.0.1 patch.
        Assert.Equal((int)f.Patch12.Size, (int)list[0]!["size"]!);
        Assert.Equal(f.Patch12.Sha1, (string?)list[0]!["filecrc"]);
        // Hashes the package again with the class from KoCommon, so the value in the list is shown
        // to match one computed from the file itself.
        Assert.Equal(CrcVerify.Instance.GenHash(f.Patch12.PackagePath), f.Patch12.Sha1);
        // v1 -> v2 adds img/new.txt and changes cfg/a.txt; lua/main.lua is unchanged.
        Assert.Equal(new[] { "cfg/a.txt", "img/new.txt" }, f.Patch12.Changed);
        // img/new.txt holds n2 in both v2 and v3, so the second patch leaves it out.
        Assert.Equal(new[] { "cfg/a.txt", "lua/main.lua" }, f.Patch23.Changed);
    }

    [Fact]
    public async Task Rebuilding_a_patch_replaces_its_list_entry()
    {
        await using var f = await UpdateServerFixture.StartAsync();
        PatchBuilder.Build(f.Dir.PathOf("v1"), f.Dir.PathOf("v2"), "1.0.0", "1.0.1", f.UpdateDir);
        var list = JsonNode.Parse(File.ReadAllText(Path.Combine(f.UpdateDir, "packages.json")))!["lst"]!.AsArray();
        Assert.Equal(2, list.Count);
        // The rebuilt entry keeps its place. Had it been removed and appended, index 1 would now
        // hold the 1.0.0 entry.
        Assert.Equal("1.0.1", (string?)list[1]!["srcver"]);
    }

    [Fact]
    public async Task Patch_files_are_served_by_the_file_endpoint_with_its_faults()
    {
        await using var f = await UpdateServerFixture.StartAsync(bigFileBytes: 300_000);
        var whole = File.ReadAllBytes(f.Patch12.PackagePath);
        var info = JsonNode.Parse(await (await Http.PostAsync(f.Servers.BaseUrl + "update/version", new StringContent("{}"))).Content.ReadAsStringAsync())!["info"]!;
        // The address is joined from the resourceUrl of the version reply and the package name, so
        // the test also proves that the advertised folder is the one being served.
        string url = (string)info["resourceUrl"]! + "/" + f.Patch12.PackageName;
        Assert.Equal(whole, await Http.GetByteArrayAsync(url));

        using var req = new HttpRequestMessage(HttpMethod.Get, url);
        // An open end means from byte 10 to the last one, so the answer is 206 with whole.Length -
        // 10 bytes.
        req.Headers.Range = new RangeHeaderValue(10, null);
        using var part = await Http.SendAsync(req);
        Assert.Equal(HttpStatusCode.PartialContent, part.StatusCode);
        Assert.Equal(whole[10..], await part.Content.ReadAsByteArrayAsync());

        // The fault is keyed by a relative path, not by the URL, and applies to one request: the
        // next download has the right length but wrong content, and the one after is whole again.
        f.Files.Add("update/patches/" + f.Patch12.PackageName, new FileFault { CorruptAt = whole.Length / 2 });
        var corrupt = await Http.GetByteArrayAsync(url);
        Assert.Equal(whole.Length, corrupt.Length);
        Assert.NotEqual(whole, corrupt);
        Assert.Equal(whole, await Http.GetByteArrayAsync(url));
    }

    [Fact]
    public void Patch_command_reports_size_and_hash_and_refuses_bad_arguments()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.PathOf("a"));
        Directory.CreateDirectory(dir.PathOf("b"));
        // gone.txt exists in the old folder alone, so finding its name in the output shows that
        // removed files are reported.
        File.WriteAllText(dir.PathOf("a/gone.txt"), "x");
        File.WriteAllText(dir.PathOf("b/new.txt"), "y");
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(0, PatchCommand.Run(new[] { "--old", dir.PathOf("a"), "--new", dir.PathOf("b"), "--from", "1.0", "--to", "1.1", "--out", dir.PathOf("u") }, output, error));
        string hash = CrcVerify.Instance.GenHash(dir.PathOf("u/patches/1.0_1.1.zip"));
        Assert.Contains("sha1=" + hash, output.ToString());
        Assert.Contains("gone.txt", output.ToString());
        // The exit code tells the two refusals apart: missing arguments give 2, while a complete
        // command whose target version is lower than its source gives 1.
        Assert.Equal(2, PatchCommand.Run(new[] { "--old", dir.PathOf("a") }, output, error));
        Assert.Equal(1, PatchCommand.Run(new[] { "--old", dir.PathOf("a"), "--new", dir.PathOf("b"), "--from", "1.1", "--to", "1.0", "--out", dir.PathOf("u") }, output, error));
    }
}
