namespace KoCommon.HTTP;

/// <summary>Progress of a download task: state (always 2), code (20000 or 20001), done and total.</summary>
public delegate void HttpProgressCallback(int state, int code, long downloaded, long total);
