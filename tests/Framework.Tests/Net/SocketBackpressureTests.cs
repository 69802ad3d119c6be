using System.Buffers.Binary;
using System.Diagnostics;
using Framework.Tests.Common.Support;
using KoCommon.Net;
using Xunit.Abstractions;

namespace Framework.Tests.Net;

/// <summary>Many messages while the main thread does not run: bounded memory, no message lost.</summary>
[Collection(GlobalLogCollection.Name)]
public sealed class SocketBackpressureTests
{
    private readonly ITestOutputHelper _out;

    public SocketBackpressureTests(ITestOutputHelper output) => _out = output;

    private static void Wait(Func<bool> done, int timeoutMs = 30_000)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.ElapsedMilliseconds > timeoutMs) throw new TimeoutException();
            Thread.Sleep(5);
        }
    }

    // Waits until the server makes no more progress (the client has stopped reading).
    private static void WaitUntilStalled(FloodSocketServer server, int count)
    {
        long last = -1;
        var steady = Stopwatch.StartNew();
        var total = Stopwatch.StartNew();
        while (steady.ElapsedMilliseconds < 300 && server.Sent < count && total.ElapsedMilliseconds < 20_000)
        {
            long now = server.Sent;
            if (now != last)
            {
                last = now;
                steady.Restart();
            }
            Thread.Sleep(10);
        }
    }

    // count messages of size bytes, the limit of bytes waiting for the main thread (0 for the
    // default), and whether the server must be held back before the main thread runs again.
    [Theory]
    [InlineData(100_000, 16, 0, false)]
    [InlineData(20_000, 1_000, 64 * 1024, true)]
    [InlineData(300, 60_000, 1024 * 1024, true)]
    public async Task Messages_wait_in_their_own_bytes_and_the_peer_is_held_back(int count, int size, int limit, bool heldBack)
    {
        await using var server = await FloodSocketServer.StartAsync();
        var received = new List<int>(count);
        long bytes = 0;
        ushort? closed = null;
        GC.Collect();
        long heapBefore = GC.GetTotalMemory(true);
        long workingSetBefore = Process.GetCurrentProcess().WorkingSet64;

        var socket = new KoWebSocket(new Uri(server.Url + "?count=" + count + "&size=" + size), limit)
        {
            OnBinaryNoAlloc = (_, data, n) =>
            {
                received.Add(BinaryPrimitives.ReadInt32LittleEndian(data));
                bytes += n;
            },
            OnClosed = (_, code, _) => closed = code,
        };
        socket.Open();

        // The main thread is stalled: nothing drains the queue while the messages arrive.
        long cap = limit == 0 ? NetLimits.MaxSocketPendingBytes : limit;
        long perMessage = size + KoWebSocket.PerMessageOverhead;
        if (heldBack)
        {
            Wait(() => socket.PendingBytes > cap - perMessage);
            WaitUntilStalled(server, count);
            Assert.True(server.Sent < count, "the server was held back, sent " + server.Sent);
        }
        else
        {
            Wait(() => socket.PendingBytes == count * perMessage);
        }
        Assert.InRange(socket.PendingBytes, 0, cap + perMessage);
        Assert.Empty(received);
        long heldHeap = GC.GetTotalMemory(true) - heapBefore;
        long heldWorkingSet = Process.GetCurrentProcess().WorkingSet64 - workingSetBefore;
        _out.WriteLine($"{count} x {size} B, limit {cap} B: waiting {socket.PendingBytes} B, heap +{heldHeap / 1024} KB, working set +{heldWorkingSet / 1024} KB");
        Assert.True(heldHeap < cap + 48L * 1024 * 1024, "heap grew by " + heldHeap);
        Assert.True(heldWorkingSet < 512L * 1024 * 1024, "working set grew by " + heldWorkingSet);

        // The main thread runs again: every message arrives, in order, and the close after them.
        NetPump.Until(() => closed != null, null, 60_000);
        Assert.Equal(count, received.Count);
        Assert.Equal(Enumerable.Range(0, count), received);
        Assert.Equal((long)count * size, bytes);
        Assert.Equal((ushort)1000, closed);
        Assert.Equal(0, socket.PendingBytes);
    }
}
