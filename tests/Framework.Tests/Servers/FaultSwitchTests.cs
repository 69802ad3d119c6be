/*
 * Checks the query values and paths with which a caller asks the test server for a faulty answer,
 * such as a chosen status or a cut body. Each network test starts its own host, writes one file
 * under its data root, sends the request, then fetches the file plainly to see that the server
 * still works. The last test reads the option straight from command line arguments.
 */
using System.Net;

namespace Framework.Tests.Servers;

public sealed class FaultSwitchTests
{
    [Theory]
    // Without the start switch, no caller can ask for a fault.
    [InlineData(false, "files/a.bin?status=500", 200)]
    [InlineData(false, "files/a.bin?cut=10", 200)]
    [InlineData(false, "files/a.bin?delay=abc", 200)]
    [InlineData(false, "status/500", 404)]
    // With it, a value that is not one is refused rather than breaking the connection.
    [InlineData(true, "files/a.bin?status=70000", 400)]
    [InlineData(true, "files/a.bin?status=99", 400)]
    [InlineData(true, "files/a.bin?status=abc", 400)]
    [InlineData(true, "files/a.bin?cut=-1", 400)]
    [InlineData(true, "files/a.bin?delay=60001", 400)]
    [InlineData(true, "files/a.bin?ignoreRange=yes", 400)]
    [InlineData(true, "files/a.bin?acceptRanges=maybe", 400)]
    [InlineData(true, "status/1000", 400)]
    [InlineData(true, "status/70000", 400)]
    [InlineData(true, "status/-1", 400)]
    [InlineData(true, "files/a.bin?status=503", 503)]
    [InlineData(true, "status/418", 418)]
    [InlineData(true, "files/a.bin?time=123", 200)]
    public async Task Fault_switches_answer_only_with_the_start_switch_and_a_bad_value_is_400(bool switches, string path, int status)
    {
        await using var host = await ServerHost.StartAsync(o => o.FaultSwitches = switches);
        var bytes = new byte[1000];
        new Random(5).NextBytes(bytes);
        // Write creates the file and gives back its path, and the random bytes then replace the
        // empty text.
        File.WriteAllBytes(host.Data.Write("files/a.bin", ""), bytes);
        var answer = await host.Http.GetAsync(host.Url(path));
        Assert.Equal(status, (int)answer.StatusCode);
        // A 200 here means that the query had no effect, so the body must be complete as well.
        if (status == 200 && path.StartsWith("files/", StringComparison.Ordinal))
            Assert.Equal(bytes, await answer.Content.ReadAsByteArrayAsync());
        Assert.Equal(bytes, await host.Http.GetByteArrayAsync(host.Url("files/a.bin")));
    }

    [Fact]
    public async Task With_the_start_switch_a_cut_drops_the_connection_and_the_next_request_is_whole()
    {
        await using var host = await ServerHost.StartAsync(o => o.FaultSwitches = true);
        var bytes = new byte[100_000];
        File.WriteAllBytes(host.Data.Write("files/a.bin", ""), bytes);
        // The body ends before its announced length, which the client reports as an exception. The
        // plain request after it must get all 100,000 bytes.
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => host.Http.GetByteArrayAsync(host.Url("files/a.bin?cut=10")));
        Assert.Equal(bytes, await host.Http.GetByteArrayAsync(host.Url("files/a.bin")));
    }

    [Fact]
    public void The_command_line_switch_turns_them_on()
    {
        // Without --faults the option stays off, even when other arguments are given.
        Assert.False(KoServers.ServerOptions.FromArgs(["--port", "1"]).FaultSwitches);
        Assert.True(KoServers.ServerOptions.FromArgs(["--faults"]).FaultSwitches);
    }
}
