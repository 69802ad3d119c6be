/*
 * Checks that ChessEntitySpawner survives a request whose callback throws, on a headless host made
 * current for the test.
 */
using Framework.Tests.Boot;
using KoEngine;

namespace Framework.Tests.Scene;

[Collection(BootCollection.Name)]
public sealed class ChessEntitySpawnerTests : IDisposable
{
    private readonly BootFixture _fx = new();
    private readonly EngineHost _host;

    public ChessEntitySpawnerTests()
    {
        _host = EngineHost.CreateHeadless();
        _host.MakeCurrent();
        _fx.ApplyWorldSettings();
    }

    public void Dispose()
    {
        _host.Dispose();
        _fx.Dispose();
    }

    [Fact]
    public void A_failing_request_is_logged_and_later_requests_still_spawn()
    {
        // Requests 1 and 2 wait together, so the throw from 1 must not stop 2. Request 3 is queued
        // after those frames have run and shows that the spawner itself is still working.
        ChessEntitySpawner.StartSpawner();
        var made = new List<long>();
        ChessEntitySpawner.Spawn(1, _ => throw new InvalidOperationException("model missing"));
        ChessEntitySpawner.Spawn(2, made.Add);
        _host.Step(2);
        ChessEntitySpawner.Spawn(3, made.Add);
        _host.Step(2);

        Assert.Equal(new long[] { 2, 3 }, made);
        Assert.Contains(_fx.Log.Errors, e => e.Contains("model missing", StringComparison.Ordinal));
    }
}
