/*
 * Keeps at most one current web socket and turns its notices into callbacks and packet dispatches.
 * Connect retires any earlier socket, stores the two callbacks, then opens a new one; Send frames
 * a body and passes it to that socket, while binary frames received go to the assembler, which
 * dispatches packets as they become whole. The `_socket` field ties this together: handlers
 * compare the reporting socket with it, so setting it to null is how a connection is disowned.
 * Whatever ends a connection also empties the assembler, because leftover bytes would put the next
 * stream out of step.
 */
using System.Globalization;
using KoCommon.HTTP;
using KoCommon.Log;
using KoCommon.Utils;

namespace KoCommon.Net;

/// <summary>
/// The game connection: one web socket carrying framed binary packets. Outgoing packets get the
/// 12-byte header; incoming frames go to the packet assembler. Every notice handled here runs on
/// the main thread, and notices of a socket that is no longer the current one are ignored.
/// </summary>
public sealed class WebSocketClient
{
    public const ushort NormalClosure = 1000;
    public const ushort NoStatusReceived = 1005;
    public const string ClientShutdownReason = "Client initiated shutdown";

    private static WebSocketClient? _instance;

    private KoWebSocket? _socket;
    private ushort closeState = NoStatusReceived;
    private Action<string, int>? onConnect;
    private Action<int, string>? onError;
    private string _address = string.Empty;

    private WebSocketClient()
    {
        Assembler = new SocketPacketAssembler { OnFatal = OnAssemblerFatal };
    }

    public static WebSocketClient Instance => _instance ??= new WebSocketClient();

    public static void CreateInstance() => _ = Instance;

    public SocketPacketAssembler Assembler { get; }

    /// <summary>The address of the last connect.</summary>
    public string Address => _address;

    public bool IsConnected => _socket?.State == WebSocketStates.Open;

    /// <summary>
    /// Tells whether Close was called here: 1000 after it until the next Connect, otherwise 1005.
    /// It does not hold the code received from the other side, which goes to onError.
    /// </summary>
    public ushort CloseState => closeState;

    public void Connect(string address, Action<string, int>? onConnect, Action<int, string>? onError)
    {
        if (_socket != null)
        {
            var old = _socket;
            // Cleared before closing, so that a close notice from the old socket fails the check
            // in OnClosed and cannot reach the error callback.
            _socket = null;
            old.Close();
        }
        // Bytes of the old connection never reach the new one.
        DropPartial("reconnect");
        this.onConnect = onConnect;
        this.onError = onError;
        _address = address ?? string.Empty;

        var host = KoHttpClient.GetHostSettings(KoHttpClient.AllHosts);
        host.WebSocketOverHttp2 = false;
        host.WebSocketHttp2Fallback = false;
        host.TlsProtocols = System.Security.Authentication.SslProtocols.Tls12 | System.Security.Authentication.SslProtocols.Tls13;
        host.Http1IdleTimeout = TimeSpan.FromSeconds(6);
        host.Http2IdleTimeout = TimeSpan.FromSeconds(6);

        LogFacade.Log("KoWebSocket " + NetLogText.Url(_address));
        closeState = NoStatusReceived;
        if (!Uri.TryCreate(_address, UriKind.Absolute, out var uri) || (uri.Scheme != "ws" && uri.Scheme != "wss"))
        {
            LogFacade.LogError("bad web socket address: " + NetLogText.Url(_address));
            // Reported like any failed connection, on a later frame.
            var failed = this.onError;
            NetMainThread.Post(() => failed?.Invoke(KoWebSocket.Abnormal, "bad address"));
            return;
        }
        var socket = new KoWebSocket(uri)
        {
            OnOpen = OnOpen,
            OnMessage = OnTextMessage,
            OnBinaryNoAlloc = OnBinary,
            OnClosed = OnClosed,
        };
        // Set before Open, since OnOpen ignores a socket that is not the current one.
        _socket = socket;
        socket.Open();
    }

    /// <summary>Frames and sends one packet; dropped with an error log when there is no connection.</summary>
    public void Send(int protocol, IReadOnlyList<byte>? body)
    {
        // Only a missing socket is caught here; one that is still connecting passes, unlike in
        // IsConnected.
        if (_socket == null)
        {
            LogFacade.LogError("连接已关闭 包丢弃");
            return;
        }
        byte[] bytes;
        // An array is used as it is, any other list is copied byte by byte, and null becomes an
        // empty body, which still goes out as a bare header.
        if (body is byte[] array) bytes = array;
        else
        {
            bytes = new byte[body?.Count ?? 0];
            for (int i = 0; i < bytes.Length; i++) bytes[i] = body![i];
        }
        // The length field is 16 bits wide: without this test a body of 65536 bytes would be
        // announced as 0.
        if (bytes.Length > PacketFraming.MaxBodyLength)
        {
            LogFacade.LogError(string.Format(CultureInfo.InvariantCulture,
                "packet body of {0} bytes exceeds {1}; protocol {2} not sent", bytes.Length, PacketFraming.MaxBodyLength, protocol));
            return;
        }
        try
        {
            // Read once, because the receiver undoes the mix with the seconds in the same header.
            // With protocol 5 and seconds 123456789 the factor is 6789 + 1 = 6790, the field holds
            // 33950, and 33950 / 6790 gives 5 again.
            int seconds = PacketFraming.SecondsNow();
            ushort check = PacketChecksum.Compute(bytes, bytes.Length);
            using var stream = new PacketBinaryStream();
            stream.Write((ushort)bytes.Length);
            stream.Write(check);
            stream.Write(seconds);
            stream.Write(PacketFraming.Mix(protocol, seconds));
            stream.Write(bytes);
            _socket.Send(stream.ToBytes());
        }
        catch (Exception e)
        {
            LogFacade.LogError(e.StackTrace ?? string.Empty);
            LogFacade.LogError(e.Message);
        }
    }

    public void Close()
    {
        var socket = _socket;
        if (socket == null) return;
        LogFacade.Log("WebSocket Close " + socket.State);
        socket.Close(NormalClosure, ClientShutdownReason);
        // From here on a close notice of this socket is ignored, so a requested close is not
        // reported as an error.
        _socket = null;
        closeState = NormalClosure;
        Assembler.Reset();
    }

    public void OnOpen(KoWebSocket socket)
    {
        bool pending = onConnect != null;
        LogFacade.Log(string.Format(CultureInfo.InvariantCulture, "WebSocket OnOpen {0} {1}", socket.State, pending ? "True" : "False"));
        if (socket != _socket) return;
        var callback = onConnect;
        if (callback == null || socket.State != WebSocketStates.Open) return;
        // Cleared before the call, so it runs once per Connect, and a callback that itself calls
        // Connect does not have its new callback wiped.
        onConnect = null;
        try
        {
            callback(_address, (int)socket.State);
        }
        catch (Exception e)
        {
            LogFacade.LogError("connect callback failed: " + e.Message + "\n" + e.StackTrace);
        }
    }

    public void OnTextMessage(KoWebSocket socket, string message)
    {
        LogFacade.LogError("OnMessageReceived message =" + NetLogText.Body(message));
    }

    public void OnBinary(KoWebSocket socket, byte[] buffer, int count)
    {
        if (socket != _socket) return;
        Assembler.Append(buffer, count);
    }

    public void OnClosed(KoWebSocket socket, ushort code, string message)
    {
        LogFacade.Log(string.Format(CultureInfo.InvariantCulture, "OnClosed code={0} message={1}  closeState={2}", code, message, closeState));
        if (socket != _socket) return;
        // Cleared before the error callback runs, so that a Connect made inside it keeps its new
        // socket.
        _socket = null;
        DropPartial("connection closed");
        if (closeState == NormalClosure)
        {
            closeState = NoStatusReceived;
            return;
        }
        var callback = onError;
        if (callback == null) return;
        try
        {
            callback(code, message);
        }
        catch (Exception e)
        {
            LogFacade.LogError("error callback failed: " + e.Message + "\n" + e.StackTrace);
        }
    }

    private void DropPartial(string why)
    {
        if (Assembler.Count > 0)
            LogFacade.LogError(string.Format(CultureInfo.InvariantCulture, "{0} inside a packet: {1} bytes dropped", why, Assembler.Count));
        Assembler.Reset();
    }

    // A header that can never fit means the stream is out of step: drop the connection and say so.
    private void OnAssemblerFatal(string message)
    {
        // Runs inside the assembler's Append, which has already dropped its bytes; a check value
        // mismatch also leads here when VerifyCheck is on.
        var socket = _socket;
        if (socket == null) return;
        _socket = null;
        socket.Close(1002, "bad packet length");
        // Taken now, so that a Connect made before the posted call runs does not receive the old
        // connection's error.
        var callback = onError;
        NetMainThread.Post(() => callback?.Invoke(1002, message));
    }
}
