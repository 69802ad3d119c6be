namespace KoCommon.Json.Core;

/// <summary>
/// What a copy of the JSON library supplies to the shared code: whether a failed read logs its
/// stack, and a direct constructor for its nodes (cheaper than a generic new()).
/// </summary>
public interface IJsonFlavor<TSelf>
{
    static abstract bool LogsReadErrorStack { get; }

    static abstract TSelf NewNode();
}
