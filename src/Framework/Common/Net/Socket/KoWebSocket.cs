using System.Buffers;
using System.Net.WebSockets;
using System.Text;
using System.Threading.Channels;
using KoCommon.HTTP;

namespace KoCommon.Net;

/// <summary>
/// The platform web socket: opens a connection (always an HTTP/1.1 upgrade unless the host settings
/// allow HTTP/2), sends binary frames in order, closes with a status, and reports open, text,
/// binary and closed on the main thread. A binary message's buffer is pooled and valid only during
/// its notice. A failure to connect or a lost connection is reported as closed with 1006.
/// </summary>
public sealed class KoWebSocket
{
    /// <summary>Messages larger than this close the connection with 1009.</summary>
    public const int MaxMessageBytes = 16 * 1024 * 1024;

    public const ushort NoStatus = 1005;

    /// <summary>How long a close waits for the server's answer before the connection is dropped.</summary>
    public static readonly TimeSpan CloseAnswerTimeout = TimeSpan.FromSeconds(5);
    public const ushort Abnormal = 1006;

    private readonly Channel<Outgoing> _outgoing = Channel.CreateUnbounded<Outgoing>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource _stop = new();
    private ClientWebSocket? _socket;
    private volatile WebSocketStates _state = WebSocketStates.Connecting;
    private int _opened;
    private int _closedReported;

    public KoWebSocket(Uri uri)
    {
        Uri = uri;
    }

    public Uri Uri { get; }

    public WebSocketStates State => _state;

    public Action<KoWebSocket>? OnOpen { get; set; }

    public Action<KoWebSocket, string>? OnMessage { get; set; }

    /// <summary>(socket, pooled buffer, byte count): the buffer is reused after the call returns.</summary>
    public Action<KoWebSocket, byte[], int>? OnBinaryNoAlloc { get; set; }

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
                    NetMainThread.Post(() => OnMessage?.Invoke(this, text));
                }
                else
                {
                    var frame = buffer;
                    int n = count;
                    NetMainThread.Post(() =>
                    {
                        try
                        {
                            OnBinaryNoAlloc?.Invoke(this, frame, n);
                        }
                        finally
                        {
                            ArrayPool<byte>.Shared.Return(frame);
                        }
                    });
                    buffer = ArrayPool<byte>.Shared.Rent(64 * 1024);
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
