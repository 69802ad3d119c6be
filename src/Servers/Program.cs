/*
 * Starts the servers from the command-line options, waits for shutdown, then disposes them on
 * exit.
 */
using KoServers;

var options = ServerOptions.FromArgs(args);
options.Log = line => Console.WriteLine("[table] " + line);
await using var servers = await LocalServers.StartAsync(options);
Console.WriteLine($"listening {servers.BaseUrl}");
await servers.WaitForShutdownAsync();
