/*
 * Starts the local servers with default options and checks that a real port is assigned and the
 * health address answers over HTTP.
 */
using KoServers;

namespace Framework.Tests.Servers;

public class LocalServersTests
{
    [Fact]
    public async Task Starts_on_a_free_port_and_answers_health()
    {
        await using var servers = await LocalServers.StartAsync();
        Assert.NotEqual(0, servers.Port);
        using var http = new HttpClient();
        Assert.Equal("ok", await http.GetStringAsync(servers.BaseUrl + "health"));
    }
}
