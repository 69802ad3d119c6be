using KoServers;

var options = ServerOptions.FromArgs(args);
await using var servers = await LocalServers.StartAsync(options);
Console.WriteLine($"listening {servers.BaseUrl}");
await servers.WaitForShutdownAsync();
