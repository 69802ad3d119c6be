using Framework.Tests.Common.Support;
using KoServers;

namespace Framework.Tests.Servers;

/// <summary>The local servers in-process over a temporary data folder of their own, with a client.</summary>
public sealed class ServerHost : IAsyncDisposable
{
    private ServerHost(TempFolder data, LocalServers servers)
    {
        Data = data;
        Servers = servers;
    }

    public TempFolder Data { get; }
    public LocalServers Servers { get; }
    public ServerOptions Options => Servers.Options;
    public HttpClient Http { get; } = new() { Timeout = TimeSpan.FromSeconds(60) };
    public string Url(string path) => Servers.BaseUrl + path;

    public static async Task<ServerHost> StartAsync(Action<ServerOptions>? configure = null)
    {
        var data = new TempFolder();
        var options = new ServerOptions { DataRoot = data.Root };
        configure?.Invoke(options);
        return new ServerHost(data, await LocalServers.StartAsync(options));
    }

    public async Task<int> StatusOfGetAsync(string path) => (int)(await Http.GetAsync(Url(path))).StatusCode;

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Servers.DisposeAsync();
        Data.Dispose();
    }
}

/// <summary>Tests that measure the process's memory run alone, so other tests' allocations do not count.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ServerMemoryCollection
{
    public const string Name = "Server memory";

    /// <summary>Bytes allocated by the whole process while the work ran, and managed bytes still held after it.</summary>
    public static async Task<(long Allocated, long Retained)> MeasureAsync(Func<Task> work)
    {
        long before = GC.GetTotalMemory(forceFullCollection: true);
        long allocated = GC.GetTotalAllocatedBytes(precise: true);
        await work();
        allocated = GC.GetTotalAllocatedBytes(precise: true) - allocated;
        long after = GC.GetTotalMemory(forceFullCollection: true);
        return (allocated, after - before);
    }
}
