namespace KoCommon.Json.Core;

/// <summary>What tells the two copies of the JSON library apart: whether a failed read logs its stack.</summary>
public interface IJsonFlavor
{
    static abstract bool LogsReadErrorStack { get; }
}
