using System.Buffers;
using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Text;
using System.Threading.Channels;
using KoCommon.HTTP;

namespace KoCommon.Net;

/// <summary>
/// The platform web socket: opens a connection (always an HTTP/1.1 upgrade unless the host settings
/// allow HTTP/2), sends binary frames in order, closes with a status, and reports open, text,
/// binary and closed on the main thread. Received messages wait for the main thread holding only
/// their own bytes; while more than <see cref="NetLimits.MaxSocketPendingBytes"/> wait, the
/// connection is not read. A failure to connect or a lost connection is reported as closed with 1006.
/// </summary>
public sealed class KoWebSocket
{
    /// <summary>Messages larger than this close the connection with 1009.</summary>
    public const int MaxMessageBytes = 16 * 1024 * 1024;

    public const ushort NoStatus = 1005;

    /// <summary>How long a close waits for the server's answer before the connection is dropped.</summary>
    public static readonly TimeSpan CloseAnswerTimeout = TimeSpan.FromSeconds(5);
    public const ushort Abnormal = 1006;

    private readonly ConcurrentQueue<byte[]> _received = new();
    private readonly SemaphoreSlim _drained = new(0);
    private readonly long _maxPendingBytes;
    private long _pendingBytes;
    private int _drainPosted;
    private int _receiverWaiting;
    private readonly Channel<Outgoing> _outgoing = Channel.CreateUnbounded<Outgoing>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource _stop = new();
    private ClientWebSocket? _socket;
    private volatile WebSocketStates _state = WebSocketStates.Connecting;
    private int _opened;
    private int _closedReported;

    public KoWebSocket(Uri uri) : this(uri, NetLimits.MaxSocketPendingBytes)
    {
    }

    /// <summary>A socket with its own limit of received bytes waiting for the main thread.</summary>
    public KoWebSocket(Uri uri, long maxPendingBytes)
    {
        Uri = uri;
        _maxPendingBytes = maxPendingBytes > 0 ? maxPendingBytes : NetLimits.MaxSocketPendingBytes;
    }

    public Uri Uri { get; }

    public WebSocketStates State => _state;

    public Action<KoWebSocket>? OnOpen { get; set; }

    public Action<KoWebSocket, string>? OnMessage { get; set; }

    /// <summary>(socket, message bytes, byte count): the array holds the message alone and is not reused.</summary>
    public Action<KoWebSocket, byte[], int>? OnBinaryNoAlloc { get; set; }

    /// <summary>Received bytes (with a small allowance per message) waiting for the main thread.</summary>
    public long PendingBytes => Interlocked.Read(ref _pendingBytes);

    // Each queued message counts its bytes and this much for its array and queue slot, so that
    // many tiny messages are bounded too.
    internal const int PerMessageOverhead = 64;

    public Action<KoWebSocket, ushort, string>? OnClosed { get; set; }

    public void Open()
    {
        if (Interlocked.Exchange(ref _opened, 1) == 1) return;
        _ = Task.Run(RunAsync);
    }

    /// <summary>Queues one binary frame; frames go out in the order queued.</summary>
    public void Send(byte[] frame)
    {
        if (_state is WebSocketStates.Closing or WebSocketStates.Closed) throw new InvalidOperationException("web socket is " + _state);
        _outgoing.Writer.TryWrite(new Outgoing(frame, null, null));
    }

    /// <summary>Closes without a status code.</summary>
    public void Close() => Close(null, null);

    /// <summary>Closes with a status code and reason once the frames queued before have gone out.</summary>
    public void Close(ushort? code, string? reason)
    {
        if (_state is WebSocketStates.Closing or WebSocketStates.Closed) return;
        _state = WebSocketStates.Closing;
        _outgoing.Writer.TryWrite(new Outgoing(null, code, reason));
        _outgoing.Writer.TryComplete();
    }

    private async Task RunAsync()
    {
        var socket = new ClientWebSocket();
        _socket = socket;
        var host = KoHttpClient.GetHostSettings(KoHttpClient.AllHosts);
        socket.Options.HttpVersion = host.WebSocketOverHttp2 ? System.Net.HttpVersion.Version20 : System.Net.HttpVersion.Version11;
        socket.Options.HttpVersionPolicy = host.WebSocketOverHttp2 && host.WebSocketHttp2Fallback
            ? HttpVersionPolicy.RequestVersionOrLower
            : HttpVersionPolicy.RequestVersionExact;
        using var invoker = new HttpMessageInvoker(KoHttpClient.CreateHandler());
        try
        {
            await socket.ConnectAsync(Uri, invoker, _stop.Token).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            ReportClosed(Abnormal, "connect failed: " + e.Message);
            socket.Dispose();
            return;
        }
        if (_state == WebSocketStates.Connecting)
        {
            _state = WebSocketStates.Open;
            NetMainThread.Post(() => OnOpen?.Invoke(this));
        }
        var sender = Task.Run(() => SendLoopAsync(socket));
        await ReceiveLoopAsync(socket).ConfigureAwait(false);
        _outgoing.Writer.TryComplete();
        _stop.Cancel();
        try
        {
            await sender.ConfigureAwait(false);
        }
        catch (Exception)
        {
            // the connection is gone either way
        }
        socket.Dispose();
    }

    private async Task ReceiveLoopAsync(ClientWebSocket socket)
    {
        byte[] buffer = ArrayPool<byte>.Shared.Rent(64 * 1024);
        int count = 0;
        try
        {
            while (true)
            {
                if (count == buffer.Length)
                {
                    if (buffer.Length >= MaxMessageBytes)
                    {
                        await SafeCloseOutput(socket, WebSocketCloseStatus.MessageTooBig, "message too big").ConfigureAwait(false);
                        ReportClosed(1009, "message too big");
                        return;
                    }
                    var bigger = ArrayPool<byte>.Shared.Rent(buffer.Length * 2);
                    Buffer.BlockCopy(buffer, 0, bigger, 0, count);
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = bigger;
                }
                var result = await socket.ReceiveAsync(buffer.AsMemory(count), CancellationToken.None).ConfigureAwait(false);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    ushort code = socket.CloseStatus is { } s ? (ushort)s : NoStatus;
                    if (socket.State == WebSocketState.CloseReceived) await SafeCloseOutput(socket, WebSocketCloseStatus.NormalClosure, null).ConfigureAwait(false);
                    ReportClosed(code, socket.CloseStatusDescription ?? string.Empty);
                    return;
                }
                count += result.Count;
                if (!result.EndOfMessage) continue;
                if (result.MessageType == WebSocketMessageType.Text)
                {
                    string text = Encoding.UTF8.GetString(buffer, 0, count);
                    long cost = (long)text.Length * 2 + PerMessageOverhead;
                    Interlocked.Add(ref _pendingBytes, cost);
                    NetMainThread.Post(() =>
                    {
                        try
                        {
                            OnMessage?.Invoke(this, text);
                        }
                        finally
                        {
                            Interlocked.Add(ref _pendingBytes, -cost);
                            if (Interlocked.Exchange(ref _receiverWaiting, 0) == 1) _drained.Release();
                        }
                    });
                    await WaitForMainThread().ConfigureAwait(false);
                }
                else
                {
                    // The message gets an array of its own size: the receive buffer stays with this loop.
                    var message = buffer.AsSpan(0, count).ToArray();
                    Interlocked.Add(ref _pendingBytes, count + PerMessageOverhead);
                    _received.Enqueue(message);
                    if (Interlocked.Exchange(ref _drainPosted, 1) == 0) NetMainThread.Post(DrainReceived, this);
                    if (buffer.Length > 64 * 1024)
                    {
                        ArrayPool<byte>.Shared.Return(buffer);
                        buffer = ArrayPool<byte>.Shared.Rent(64 * 1024);
                    }
                    await WaitForMainThread().ConfigureAwait(false);
                }
                count = 0;
            }
        }
        catch (Exception e)
        {
            ReportClosed(Abnormal, e.Message);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    // Above the limit the connection is not read: TCP holds the peer back until the main thread has
    // taken the waiting messages. Nothing is dropped.
    private async Task WaitForMainThread()
    {
        while (Interlocked.Read(ref _pendingBytes) > _maxPendingBytes)
        {
            Volatile.Write(ref _receiverWaiting, 1);
            if (Interlocked.Read(ref _pendingBytes) > _maxPendingBytes) await _drained.WaitAsync(_stop.Token).ConfigureAwait(false);
            Volatile.Write(ref _receiverWaiting, 0);
        }
    }

    // Main thread: hands every waiting message over, in order, then lets the receive loop go on.
    private static readonly Action<object?> DrainReceived = static state =>
    {
        var self = (KoWebSocket)state!;
        Volatile.Write(ref self._drainPosted, 0);
        while (self._received.TryDequeue(out var message))
        {
            try
            {
                self.OnBinaryNoAlloc?.Invoke(self, message, message.Length);
            }
            catch (Exception e)
            {
                // One bad message does not hold back the ones after it.
                KoCommon.Log.LogFacade.LogError("web socket message handler failed: " + e.Message + "\n" + e.StackTrace);
            }
            finally
            {
                Interlocked.Add(ref self._pendingBytes, -(message.Length + PerMessageOverhead));
                if (Interlocked.Exchange(ref self._receiverWaiting, 0) == 1) self._drained.Release();
            }
        }
    };

    private async Task SendLoopAsync(ClientWebSocket socket)
    {
        try
        {
            await foreach (var item in _outgoing.Reader.ReadAllAsync(_stop.Token).ConfigureAwait(false))
            {
                if (item.Frame != null)
                {
                    await socket.SendAsync(item.Frame, WebSocketMessageType.Binary, true, _stop.Token).ConfigureAwait(false);
                    continue;
                }
                var status = item.Code is ushort c ? (WebSocketCloseStatus)c : WebSocketCloseStatus.Empty;
                await SafeCloseOutput(socket, status, item.Code == null ? null : item.Reason ?? string.Empty).ConfigureAwait(false);
                // A server that never answers the close does not keep the connection open.
                _ = Task.Delay(CloseAnswerTimeout).ContinueWith(_ =>
                {
                    try
                    {
                        if (socket.State is not (WebSocketState.Closed or WebSocketState.Aborted)) socket.Abort();
                        // A receive loop held back for a main thread that no longer drains ends too.
                        _stop.Cancel();
                    }
                    catch (ObjectDisposedException)
                    {
                    }
                }, TaskScheduler.Default);
                return;
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            // A failed send loses the connection; the receive side reports it.
            socket.Abort();
            ReportClosed(Abnormal, "send failed: " + e.Message);
        }
    }

    private static async Task SafeCloseOutput(ClientWebSocket socket, WebSocketCloseStatus status, string? reason)
    {
        try
        {
            if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
                await socket.CloseOutputAsync(status, reason, CancellationToken.None).ConfigureAwait(false);
        }
        catch (Exception)
        {
            // the peer is gone; the close is reported by the receive side
        }
    }

    private void ReportClosed(ushort code, string message)
    {
        if (Interlocked.Exchange(ref _closedReported, 1) == 1) return;
        _state = WebSocketStates.Closed;
        NetMainThread.Post(() => OnClosed?.Invoke(this, code, message));
    }

    private readonly record struct Outgoing(byte[]? Frame, ushort? Code, string? Reason);
}
