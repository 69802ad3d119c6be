namespace KoEngine;

/// <summary>
/// An asynchronous bundle read: the bytes are unpacked and decoded on a worker; the bundle itself is
/// made on the main thread the first time the request is polled after the worker finished.
/// Yield it from a coroutine to wait for it.
/// </summary>
public sealed class AssetBundleCreateRequest : CustomYieldInstruction
{
    private readonly Task<(List<PreparedAsset>? Assets, string Name, string Error)> work;
    private readonly string source;
    private AssetBundle? bundle;
    private bool finished;

    internal AssetBundleCreateRequest(byte[] bytes, string source)
    {
        this.source = source;
        work = Task.Run(() =>
        {
            var assets = AssetBundle.Prepare(bytes, source, out string name, out string error);
            return (assets, name, error);
        });
    }

    public bool IsDone
    {
        get
        {
            if (finished) return true;
            if (!work.IsCompleted) return false;
            finished = true;
            if (work.IsCompletedSuccessfully && work.Result.Assets != null)
            {
                bundle = AssetBundle.Finish(work.Result.Name, work.Result.Assets);
            }
            else
            {
                Error = work.IsCompletedSuccessfully ? work.Result.Error : work.Exception?.GetBaseException().Message ?? "read failed";
                Debug.LogError("bundle " + source + " cannot be read: " + Error);
            }
            return true;
        }
    }

    /// <summary>Why the read failed; "" while it has not.</summary>
    public string Error { get; private set; } = string.Empty;

    /// <summary>The bundle once done; null when the bytes were no whole bundle.</summary>
    public AssetBundle? Bundle => IsDone ? bundle : null;

    public override bool KeepWaiting => !IsDone;
}
