using System.Buffers;
using System.Net.Http.Headers;
using KoCommon.Net;

namespace KoCommon.HTTP;

/// <summary>
/// One request of the HTTP client. <see cref="Send"/> runs it on the client's own threads; every
/// notice (finished, progress, streamed fragments, start of a streamed body) is posted to the main
/// thread. A streamed request hands its body to a <see cref="BlockingBodyStream"/> instead of
/// keeping it in memory.
/// </summary>
public sealed class KoHttpRequest
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(60);
    public static readonly TimeSpan DefaultConnectTimeout = TimeSpan.FromSeconds(20);
    private const int SegmentSize = 1024 * 1024;

    private readonly Dictionary<string, string> _headers = new(StringComparer.OrdinalIgnoreCase);
    private readonly CancellationTokenSource _abort = new();
    private List<KoHttpFormField>? _fields;
    private int _progressPosted;
    private int _fragmentPosted;
    private long _downloaded;
    private long _total;
    private volatile HTTPRequestStates _state;

    public KoHttpRequest(Uri uri, HttpMethods method, Action<KoHttpRequest, KoHttpResponse?>? onFinished)
    {
        Uri = uri;
        MethodType = method;
        OnFinished = onFinished;
    }

    public Uri Uri { get; }

    public HttpMethods MethodType { get; }

    /// <summary>Called on the main thread once the request reached a final state; while a streamed body arrives also with <see cref="HTTPRequestStates.Processing"/>.</summary>
    public Action<KoHttpRequest, KoHttpResponse?>? OnFinished { get; set; }

    /// <summary>(request, received bytes, expected bytes or -1), on the main thread, at most one notice pending.</summary>
    public Action<KoHttpRequest, long, long>? OnDownloadProgress { get; set; }

    /// <summary>Set: the body is streamed; called on the main thread when the body starts, with the stream to drain.</summary>
    public Action<KoHttpRequest, KoHttpResponse, BlockingBodyStream>? OnBodyStarted { get; set; }

    /// <summary>
    /// Set on a request that is not streamed: called on the client's thread once the headers are in; a
    /// stream it answers takes the body there (within <see cref="MaxBodyBytes"/>) instead of
    /// <see cref="KoHttpResponse.Data"/>, so a download lands in its file before the main thread hears of it.
    /// </summary>
    public Func<KoHttpResponse, Stream?>? BodyTarget { get; set; }

    /// <summary>The largest body a request that is not streamed may hold (<see cref="NetLimits.MaxReplyBytes"/> when made).</summary>
    public long MaxBodyBytes { get; set; } = NetLimits.MaxReplyBytes;

    /// <summary>The most body bytes a streamed request keeps waiting for its consumer.</summary>
    public long MaxBufferedBytes { get; set; } = 4L * SegmentSize;

    public TimeSpan Timeout { get; set; } = DefaultTimeout;

    public TimeSpan ConnectTimeout { get; set; } = DefaultConnectTimeout;

    /// <summary>Upload body; ignored when form fields are set.</summary>
    public byte[]? RawData { get; set; }

    public HTTPRequestStates State => _state;

    /// <summary>The failure of an error state, or null.</summary>
    public Exception? Exception { get; private set; }

    public KoHttpResponse? Response { get; private set; }

    public IReadOnlyDictionary<string, string> Headers => _headers;

    public void SetHeader(string name, string value) => _headers[name] = value;

    public bool RemoveHeader(string name) => _headers.Remove(name);

    public bool HasHeader(string name) => _headers.ContainsKey(name);

    /// <summary>Asks for the bytes from <paramref name="from"/> to the end.</summary>
    public void SetRangeHeader(long from) =>
        SetHeader("Range", "bytes=" + from.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-");

    /// <summary>Adds a text field; the body becomes multipart form data.</summary>
    public void AddField(string name, string value) => (_fields ??= new List<KoHttpFormField>()).Add(new KoHttpFormField(name, value));

    public void AddBinaryData(string name, byte[] data, string? fileName = null, string? mimeType = null) =>
        (_fields ??= new List<KoHttpFormField>()).Add(new KoHttpFormField(name, null, data, fileName ?? name, mimeType));

    public bool IsFinal => _state >= HTTPRequestStates.Finished;

    /// <summary>Starts the request; a request is sent once.</summary>
    public KoHttpRequest Send()
    {
        if (_state != HTTPRequestStates.Initial) return this;
        _state = HTTPRequestStates.Queued;
        _ = Task.Run(RunAsync);
        return this;
    }

    /// <summary>Cancels the request; it ends in <see cref="HTTPRequestStates.Aborted"/>.</summary>
    public void Abort()
    {
        try
        {
            _abort.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    private async Task RunAsync()
    {
        _state = HTTPRequestStates.Processing;
        using var timeout = new CancellationTokenSource();
        if (Timeout > TimeSpan.Zero && Timeout != System.Threading.Timeout.InfiniteTimeSpan) timeout.CancelAfter(Timeout);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(_abort.Token, timeout.Token);
        var token = linked.Token;
        BlockingBodyStream? body = null;
        HTTPRequestStates final;
        string? cacheKey = MethodType == HttpMethods.Get && OnBodyStarted == null && !HasHeader("Range") ? Uri.AbsoluteUri : null;
        try
        {
            if (cacheKey != null && KoHttpClient.ResponseCache is { } cache && cache.TryGet(cacheKey, out var cached))
            {
                Response = cached;
                Finish(HTTPRequestStates.Finished);
                return;
            }
            using var message = BuildMessage();
            using var reply = await KoHttpClient.Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            var response = KoHttpResponse.From(reply);
            Response = response;
            _total = reply.Content.Headers.ContentLength ?? -1;
            await using var content = await reply.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            if (OnBodyStarted is { } started)
            {
                body = new BlockingBodyStream(MaxBufferedBytes);
                var stream = body;
                NetMainThread.Post(() => started(this, response, stream));
                await PumpAsync(content, stream, token).ConfigureAwait(false);
                body.Complete(null);
            }
            else
            {
                if (_total > MaxBodyBytes) throw new ReplyTooLargeException(NetLogText.Url(Uri), MaxBodyBytes, _total);
                if (BodyTarget?.Invoke(response) is { } target) await CopyAllAsync(content, target, token).ConfigureAwait(false);
                else
                {
                    response.Data = await ReadAllAsync(content, token).ConfigureAwait(false);
                    if (cacheKey != null) KoHttpClient.ResponseCache?.Store(cacheKey, response);
                }
            }
            final = HTTPRequestStates.Finished;
        }
        catch (Exception e)
        {
            body?.Complete(e);
            Exception = e;
            if (_abort.IsCancellationRequested) final = HTTPRequestStates.Aborted;
            else if (FindConnectTimeout(e)) final = HTTPRequestStates.ConnectionTimedOut;
            else if (timeout.IsCancellationRequested) final = HTTPRequestStates.TimedOut;
            else final = HTTPRequestStates.Error;
        }
        Finish(final);
    }

    private void Finish(HTTPRequestStates final)
    {
        NetMainThread.Post(() =>
        {
            if (Exception is ReplyTooLargeException tooLarge) KoCommon.Log.LogFacade.LogError("request failed: " + tooLarge.Message);
            _state = final;
            OnFinished?.Invoke(this, Response);
        });
    }

    private HttpRequestMessage BuildMessage()
    {
        var message = new HttpRequestMessage(MethodType == HttpMethods.Post ? HttpMethod.Post : HttpMethod.Get, Uri);
        message.Options.Set(KoHttpClient.ConnectTimeoutKey, ConnectTimeout);
        if (_fields != null)
        {
            var form = new MultipartFormDataContent();
            foreach (var f in _fields)
            {
                if (f.Data != null)
                {
                    var part = new ByteArrayContent(f.Data);
                    part.Headers.ContentType = new MediaTypeHeaderValue(f.MimeType ?? "application/octet-stream");
                    form.Add(part, f.Name, f.FileName ?? f.Name);
                }
                else
                {
                    form.Add(new StringContent(f.Value ?? string.Empty), f.Name);
                }
            }
            message.Content = form;
        }
        else if (RawData != null)
        {
            message.Content = new ByteArrayContent(RawData);
        }
        foreach (var (name, value) in _headers)
        {
            if (message.Headers.TryAddWithoutValidation(name, value)) continue;
            message.Content ??= new ByteArrayContent(Array.Empty<byte>());
            message.Content.Headers.Remove(name);
            message.Content.Headers.TryAddWithoutValidation(name, value);
        }
        return message;
    }

    private async Task PumpAsync(Stream content, BlockingBodyStream body, CancellationToken token)
    {
        while (true)
        {
            var buffer = ArrayPool<byte>.Shared.Rent(SegmentSize);
            int filled = 0;
            try
            {
                while (filled < SegmentSize)
                {
                    int read = await content.ReadAsync(buffer.AsMemory(filled, SegmentSize - filled), token).ConfigureAwait(false);
                    if (read == 0) break;
                    filled += read;
                }
            }
            catch
            {
                // Bytes received before the failure still reach the consumer: a resume continues after them.
                if (filled > 0) body.Write(buffer, filled, CancellationToken.None);
                else ArrayPool<byte>.Shared.Return(buffer);
                throw;
            }
            if (filled == 0)
            {
                ArrayPool<byte>.Shared.Return(buffer);
                return;
            }
            if (!body.Write(buffer, filled, token)) throw new OperationCanceledException("body consumer gone");
            Progress(filled);
            PostFragment();
            if (filled < SegmentSize) return;
        }
    }

    private async Task<byte[]> ReadAllAsync(Stream content, CancellationToken token)
    {
        using var copy = _total > 0 && _total <= int.MaxValue ? new MemoryStream((int)_total) : new MemoryStream();
        await CopyAllAsync(content, copy, token).ConfigureAwait(false);
        // A body of the announced length filled the buffer exactly: it is the body, no copy needed.
        return copy.Length == copy.Capacity && copy.TryGetBuffer(out var whole) && whole.Offset == 0 && whole.Count == whole.Array!.Length
            ? whole.Array
            : copy.ToArray();
    }

    private async Task CopyAllAsync(Stream content, Stream target, CancellationToken token)
    {
        long limit = MaxBodyBytes;
        long held = 0;
        var buffer = ArrayPool<byte>.Shared.Rent(64 * 1024);
        try
        {
            int read;
            while ((read = await content.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
            {
                // A body without a length (or longer than announced) is cut off at the limit, before it is held.
                if (held + read > limit) throw new ReplyTooLargeException(NetLogText.Url(Uri), limit, null);
                try
                {
                    target.Write(buffer, 0, read);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    throw new BodyTargetException(e);
                }
                held += read;
                Progress(read);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    // Coalesced: at most one progress notice waits for the main thread; it reports the latest count.
    private void Progress(int read)
    {
        Interlocked.Add(ref _downloaded, read);
        if (OnDownloadProgress == null || Interlocked.Exchange(ref _progressPosted, 1) == 1) return;
        NetMainThread.Post(() =>
        {
            Volatile.Write(ref _progressPosted, 0);
            if (!IsFinal) OnDownloadProgress?.Invoke(this, Interlocked.Read(ref _downloaded), _total);
        });
    }

    private void PostFragment()
    {
        if (OnFinished == null || Interlocked.Exchange(ref _fragmentPosted, 1) == 1) return;
        NetMainThread.Post(() =>
        {
            Volatile.Write(ref _fragmentPosted, 0);
            if (!IsFinal) OnFinished?.Invoke(this, Response);
        });
    }

    private static bool FindConnectTimeout(Exception? e)
    {
        for (; e != null; e = e.InnerException)
        {
            if (e is ConnectTimeoutException) return true;
        }
        return false;
    }
}
