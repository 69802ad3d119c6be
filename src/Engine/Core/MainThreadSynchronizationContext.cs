namespace KoEngine;

/// <summary>Makes <c>await</c> on the main thread resume on the main thread, through the main-thread queue.</summary>
public sealed class MainThreadSynchronizationContext : SynchronizationContext
{
    private readonly EngineWorld _world;

    internal MainThreadSynchronizationContext(EngineWorld world) => _world = world;

    public override void Post(SendOrPostCallback d, object? state) => _world.Queue.Post(d, state);

    /// <summary>Runs at once on the main thread; from another thread, waits until the main thread ran it.</summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId == _world.MainThreadId)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        _world.Queue.Post((Action<object?>)(_ =>
        {
            try { d(state); }
            catch (Exception e) { error = e; }
            finally { done.Set(); }
        }), null);
        done.Wait();
        if (error is not null) throw new InvalidOperationException("posted work failed on the main thread", error);
    }

    public override SynchronizationContext CreateCopy() => this;
}
