using System.Globalization;

namespace KoCommon.HTTP;

/// <summary>
/// Base of the file download: maps the HTTP client's final states and the response status to
/// download codes and hands the body to the subclass. All notices arrive on the main thread.
/// </summary>
public abstract class HttpRequestBase : IAsyncTask
{
    private int _progressState;

    /// <summary>The body is taken in fragments while it arrives.</summary>
    public bool UseStreaming { get; set; }

    public KoHttpRequest? CurrentRequest { get; protected set; }

    /// <summary>The download continues a partial file with a range request.</summary>
    public bool SupportResume { get; set; }

    protected HttpProgressCallback? ProgressCallback { get; private set; }

    public virtual string CustomID { get; set; } = string.Empty;

    public virtual string LastError { get; set; } = string.Empty;

    public virtual int StateCode { get; set; }

    /// <summary>Written by the body's consumer thread (release) and read by the main thread (acquire).</summary>
    public DownloadProgressState ProgressState
    {
        get => (DownloadProgressState)Volatile.Read(ref _progressState);
        set => Volatile.Write(ref _progressState, (int)value);
    }

    /// <summary>Stores the callback; with one, the request's progress notices come to <see cref="OnDownloadProgress"/>.</summary>
    public void SetProgress(HttpProgressCallback? callback)
    {
        ProgressCallback = callback;
        if (callback != null && CurrentRequest != null) CurrentRequest.OnDownloadProgress = OnDownloadProgress;
    }

    protected virtual void OnResponseFinish(int state, KoHttpRequest request, KoHttpResponse? response)
    {
    }

    protected virtual void OnResponseStream(KoHttpResponse response)
    {
    }

    protected virtual void OnResponseWrite(KoHttpResponse response)
    {
    }

    /// <summary>A streamed request reached its final state; the subclass ends the task itself.</summary>
    protected virtual void OnStreamEnded(int state)
    {
    }

    public virtual void OnDownloadProgress(KoHttpRequest request, long downloaded, long total)
    {
        StateCode = (int)HttpLoadCode.eHttpProcessing;
        ProgressCallback?.Invoke((int)HttpLoadCode.eHttpProcessing, HttpTipsCode.Download, downloaded, total);
    }

    /// <summary>The request's finished handler (also called while a streamed body arrives).</summary>
    public virtual void OnReceived(KoHttpRequest request, KoHttpResponse? response)
    {
        int state;
        switch (request.State)
        {
            case HTTPRequestStates.Finished:
                state = response == null ? Unreachable(request) : OnReceiveFinish(response);
                break;
            case HTTPRequestStates.Error:
                LastError = "Request Finished with Error! " + FailureText(request);
                state = (int)HttpLoadCode.eError;
                break;
            case HTTPRequestStates.Aborted:
                LastError = "Request Aborted!";
                state = (int)HttpLoadCode.eAborted;
                break;
            case HTTPRequestStates.ConnectionTimedOut:
                LastError = "Connection Timed Out!";
                state = (int)HttpLoadCode.eConnectionTimedOut;
                break;
            case HTTPRequestStates.TimedOut:
                LastError = "Connection Timed Out!";
                state = (int)HttpLoadCode.eTimedOut;
                break;
            default:
                if (response != null)
                {
                    if (UseStreaming) OnResponseStream(response);
                    return;
                }
                state = Unreachable(request);
                break;
        }
        if (UseStreaming) OnStreamEnded(state);
        else OnResponseFinish(state, request, response);
    }

    private int Unreachable(KoHttpRequest request)
    {
        LastError = "Host Unreachable with Error! " + FailureText(request);
        return (int)HttpLoadCode.eUnreachable;
    }

    protected int OnReceiveFinish(KoHttpResponse response)
    {
        int status = response.StatusCode;
        if (status == 200)
        {
            if (UseStreaming && SupportResume)
            {
                LastError = "Partial content doesn't supported by the server, content can be downloaded as a whole.";
                return (int)HttpLoadCode.eDontSupportResume;
            }
            if (UseStreaming) OnResponseStream(response);
            else OnResponseWrite(response);
            return (int)HttpLoadCode.eDownloadOK;
        }
        if (status == 416)
        {
            LastError = "Requested range not satisfiable";
            return (int)HttpLoadCode.eDontSupportResume;
        }
        if (status != 206 && string.Equals(response.GetFirstHeaderValue("accept-ranges"), "none", StringComparison.Ordinal))
        {
            LastError = "Server doesn't supports the 'Range' header! The file can't be downloaded in parts.";
            return (int)HttpLoadCode.eDontSupportResume;
        }
        if (status != 206)
        {
            LastError = string.Format(CultureInfo.InvariantCulture, "response.StatusCode Code:{0}", status);
            return (int)HttpLoadCode.eError;
        }
        if (UseStreaming) OnResponseStream(response);
        else OnResponseWrite(response);
        return (int)HttpLoadCode.eDownloadOK;
    }

    /// <summary>The request's failure as message, line break and stack trace, or "No Exception".</summary>
    protected static string FailureText(KoHttpRequest request)
    {
        var e = request.Exception;
        return e == null ? "No Exception" : e.Message + "\n" + e.StackTrace;
    }
}
