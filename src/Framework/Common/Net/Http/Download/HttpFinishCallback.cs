namespace KoCommon.HTTP;

/// <summary>End of a download task, called once on the main thread.</summary>
public delegate void HttpFinishCallback(IAsyncTask task, HttpLoadCode state);
