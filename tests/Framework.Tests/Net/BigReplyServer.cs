/*
 * Answers loopback HTTP connections with generated bodies of a size the request chooses. The
 * constructor starts the listener, publishes its address in BaseUrl and leaves AcceptLoop running
 * in the background. AcceptLoop hands each socket to its own Serve task, which reads the request
 * through ReadHead, then sends the headers and the body block by block. Connections add to one
 * shared counter, so Sent is a total over the server's life and is not reset between requests.
 * Dispose cancels the token that the socket waits share.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Framework.Tests.Net;

/// <summary>
/// A raw loopback HTTP server whose every answer is "?bytes=N" bytes of "a", with a length header
/// unless "&amp;length=0" (then the body ends with the connection). It counts the body bytes the
/// connection accepted, so a test can tell how much a client took before it hung up.
/// </summary>
public sealed class BigReplyServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private long _sent;

    public BigReplyServer()
    {
        _listener.Start();
        // The listener asked for port 0, so the port the system picked can be read only after
        // Start.
        BaseUrl = "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port + "/";
        _ = Task.Run(AcceptLoop);
    }

    public string BaseUrl { get; }

    public long Sent => Interlocked.Read(ref _sent);

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await _listener.AcceptSocketAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(Socket client)
    {
        using var _ = client;
        try
        {
            string head = await ReadHead(client);
            string target = head.Split(' ')[1];
            // "/big?bytes=1000&length=0" gives a total of 1000 and no length header. Without
            // "bytes" the body is empty, and without "length" the header is sent.
            var query = System.Web.HttpUtility.ParseQueryString(target.Contains('?') ? target[(target.IndexOf('?') + 1)..] : "");
            long total = long.Parse(query["bytes"] ?? "0", System.Globalization.CultureInfo.InvariantCulture);
            bool length = query["length"] != "0";
            string headers = "HTTP/1.1 200 OK\r\nConnection: close\r\nContent-Type: text/plain\r\n"
                + (length ? "Content-Length: " + total + "\r\n" : "") + "\r\n";
            await client.SendAsync(Encoding.ASCII.GetBytes(headers), SocketFlags.None, _stop.Token);
            var block = new byte[64 * 1024];
            Array.Fill(block, (byte)'a');
            for (long sent = 0; sent < total;)
            {
                // A total of 100,000 goes out as 65,536 and then 34,464 bytes. A send may take
                // less than it was offered, so the loop advances by what was accepted.
                int n = (int)System.Math.Min(block.Length, total - sent);
                int done = await client.SendAsync(block.AsMemory(0, n), SocketFlags.None, _stop.Token);
                sent += done;
                Interlocked.Add(ref _sent, done);
            }
            // Without a length header, this end of stream is what tells the client that the body
            // is complete.
            client.Shutdown(SocketShutdown.Send);
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException or IOException)
        {
            // the client hung up
        }
    }

    // The request line and headers, and a small body after them when one is announced.
    private async Task<string> ReadHead(Socket client)
    {
        var bytes = new List<byte>();
        var one = new byte[1];
        while (bytes.Count < 64 * 1024)
        {
            // Reading single bytes stops exactly after the blank line, so a request body is still
            // in the socket for the loop below.
            if (await client.ReceiveAsync(one, SocketFlags.None, _stop.Token) == 0) break;
            bytes.Add(one[0]);
            int n = bytes.Count;
            if (n >= 4 && bytes[n - 4] == '\r' && bytes[n - 3] == '\n' && bytes[n - 2] == '\r' && bytes[n - 1] == '\n') break;
        }
        string head = Encoding.ASCII.GetString(bytes.ToArray());
        foreach (string line in head.Split("\r\n"))
        {
            if (!line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) continue;
            int left = int.Parse(line[15..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
            var body = new byte[Math.Min(left, 64 * 1024)];
            // The body is read and dropped: closing a socket with unread input can reset the
            // connection and lose the reply.
            while (left > 0)
            {
                int r = await client.ReceiveAsync(body.AsMemory(0, Math.Min(left, body.Length)), SocketFlags.None, _stop.Token);
                if (r == 0) break;
                left -= r;
            }
        }
        return head;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
