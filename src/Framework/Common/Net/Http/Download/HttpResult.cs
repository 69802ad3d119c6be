namespace KoCommon.HTTP;

/// <summary>Result of an HTTP request utility: success, 100000 + the request's final state, and the reply text.</summary>
public delegate void HttpResult(bool isSucess, int code, string context);
