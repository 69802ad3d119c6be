using Framework.Tests.Common.Support;
using KoServers;
using KoServers.Files;
using KoServers.GameSocket;

namespace Framework.Tests.Net;

/// <summary>The local servers over a temporary data folder, shared by the tests of one class, with the per-request fault switches on.</summary>
public sealed class NetServerFixture : IDisposable
{
    public NetServerFixture()
    {
        Data = new TempFolder();
        Options = new ServerOptions { DataRoot = Data.Root, FaultSwitches = true };
        Servers = LocalServers.StartAsync(Options).GetAwaiter().GetResult();
    }

    public TempFolder Data { get; }
    public ServerOptions Options { get; }
    public LocalServers Servers { get; }
    public string BaseUrl => Servers.BaseUrl;
    public string SocketUrl => "ws://127.0.0.1:" + Servers.Port + GameSocketHub.Path;
    public GameSocketHub Hub => GameSocketHub.For(Options);
    public FileFaultTable Faults => FileFaultTable.For(Options);

    /// <summary>Writes a file of random bytes served at files/{name} and returns its bytes.</summary>
    public byte[] AddFile(string name, int length, int seed = 1)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        File.WriteAllBytes(ServedPath(name), bytes);
        return bytes;
    }

    /// <summary>Where the file served at files/{name} is kept (its folder made).</summary>
    public string ServedPath(string name)
    {
        string path = Data.PathOf(FileEndpoint.Folder + "/" + name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return path;
    }

    public void Dispose()
    {
        Servers.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Data.Dispose();
    }
}
