namespace KoCommon.HTTP;

/// <summary>A result of the decompression worker waiting for the main thread.</summary>
public readonly struct FinishTask
{
    public readonly IUnCompressTask mTask;
    public readonly int mResultCode;

    public FinishTask(IUnCompressTask task, int resultCode)
    {
        mTask = task;
        mResultCode = resultCode;
    }
}
