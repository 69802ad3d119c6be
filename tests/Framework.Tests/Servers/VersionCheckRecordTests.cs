/*
 * Posts client version checks to an in-process server and inspects the state it records about
 * them. Both tests write a version.json first, so that there is a version to answer with, and then
 * read UpdateServerState for the same options object the host runs on. One checks that old bodies
 * are dropped while the count goes on; the other checks that an oversized body is refused and
 * leaves no record.
 */
using System.Net;
using System.Text;
using KoServers.Update;

namespace Framework.Tests.Servers;

[Collection(ServerMemoryCollection.Name)]
public sealed class VersionCheckRecordTests
{
    private const long MB = 1024 * 1024;

    /// <summary>
    /// The number makes each body distinct, so the test can tell which ones were kept and in what
    /// order.
    /// </summary>
    private static string Check(int i) => "{\"os\":\"android\",\"n\":" + i + ",\"pad\":\"" + new string('p', 200 * 1024) + "\"}";

    [Fact]
    public async Task Only_the_latest_bodies_are_kept_and_every_check_is_counted()
    {
        await using var host = await ServerHost.StartAsync(o => o.RecordsKept = 8);
        host.Data.Write("update/version.json", "{\"resourceVersion\":\"1.0.0\"}");
        var state = UpdateServerState.For(host.Options);
        var (_, retained) = await ServerMemoryCollection.MeasureAsync(async () =>
        {
            for (int i = 0; i < 300; i++)
            {
                var answer = await host.Http.PostAsync(host.Url("update/version"), new StringContent(Check(i), Encoding.UTF8));
                Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            }
        });
        // 300 bodies of 200 KB (120 MB as text) went in; the eight kept take about 3 MB.
        Assert.True(retained < 16 * MB, $"retained {retained / 1024} KB");
        Assert.Equal(300, state.VersionChecks);
        // Range(292, 8) gives 292 to 299: the last eight of 300 checks, oldest first.
        Assert.Equal(Enumerable.Range(292, 8).Select(Check), state.VersionBodies);
    }

    [Fact]
    public async Task A_body_over_the_limit_is_413_and_the_next_check_is_answered()
    {
        await using var host = await ServerHost.StartAsync(o => o.MaxRequestBytes = 64 * 1024);
        host.Data.Write("update/version.json", "{\"resourceVersion\":\"1.0.0\"}");
        var state = UpdateServerState.For(host.Options);
        // One ASCII byte over the 65,536 allowed, the smallest body that must be refused.
        var big = await host.Http.PostAsync(host.Url("update/version"), new StringContent(new string('x', 64 * 1024 + 1)));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, big.StatusCode);
        var good = await host.Http.PostAsync(host.Url("update/version"), new StringContent("{\"os\":\"android\"}"));
        Assert.Equal(HttpStatusCode.OK, good.StatusCode);
        Assert.Contains("1.0.0", await good.Content.ReadAsStringAsync());
        // Only the accepted body is recorded; the refused one left nothing behind.
        Assert.Equal(new[] { "{\"os\":\"android\"}" }, state.VersionBodies);
    }
}
