/*
 * Runs one load as a coroutine on AssetThread: Load picks the path and stores the callback,
 * StartLoad starts doLoad, and doLoad reports the outcome through that callback. Load itself
 * returns null, so the bundle arrives only by callback, with an empty reason on success and a null
 * bundle with a reason on failure.
 */
using System.Collections;
using KoCommon.Utils;
using KoEngine;

namespace KoBundle;

/// <summary>
/// Reads one enciphered bundle file and loads it. Deciphering, unpacking and image decoding run on a
/// worker; the bundle (and its textures and sounds) is finished on the main thread by the routine.
/// </summary>
public class BaseABLoad : IBundleLoader
{
    /// <summary>
    /// Holds a single callback, so an instance must not start another load before the current one
    /// has reported.
    /// </summary>
    protected BundleLoadErrorCallback? callback;

    protected virtual IEnumerator doLoad(string filePath)
    {
        if (Application.Platform is RuntimePlatform.WindowsEditor or RuntimePlatform.WindowsPlayer)
        {
            // File.Exists needs a plain path, so the URL prefix is removed before the check.
            filePath = filePath.Replace("file://", string.Empty, StringComparison.Ordinal);
            if (!File.Exists(filePath))
            {
                callback?.Invoke(null, "reason: " + filePath + " not found");
                yield break;
            }
        }
        var read = Task.Run(() => FileHelper.LoadDecryptedBytes(filePath));
        while (!read.IsCompleted) yield return null;
        // Testing for success first matters, because reading Result of a faulted task would throw
        // inside the routine and the callback would not run. A null result is reported as not
        // found.
        byte[]? bytes = read.IsCompletedSuccessfully ? read.Result : null;
        if (bytes == null)
        {
            string reason = read.IsFaulted
                ? "reason: " + filePath + " is cut or enciphered with another key (" + read.Exception?.GetBaseException().Message + ")"
                : "reason: " + filePath + " not found";
            callback?.Invoke(null, reason);
            yield break;
        }
        var create = AssetBundle.LoadFromMemoryAsync(bytes, filePath);
        yield return create;
        callback?.Invoke(create.Bundle, create.Bundle == null ? "reason: " + filePath + " is no valid bundle (" + create.Error + ")" : string.Empty);
    }

    public virtual object? Load(string encipheredPath, string filePath, BundleLoadErrorCallback callback)
    {
        // The writable copy wins; the copy under the streaming assets is used only when that file
        // does not exist.
        if (!File.Exists(filePath)) filePath = AssetLoadRequest.JoinPath(Application.StreamingAssetsPath, encipheredPath);
        this.callback = callback;
        StartLoad(filePath);
        return null;
    }

    public virtual void StartLoad(string filePath) => AssetThread.DoTaskAnsyc(doLoad(filePath));
}
