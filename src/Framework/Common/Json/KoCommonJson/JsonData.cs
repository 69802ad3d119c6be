using KoCommon.Json.Core;

namespace KoCommon.Json;

/// <summary>A node of the JSON value tree. The launcher's and updater's copy of the JSON library; a failed read logs its stack trace.</summary>
public sealed class JsonData : JsonNodeBase<JsonData>, IJsonFlavor<JsonData>
{
    static JsonData IJsonFlavor<JsonData>.NewNode() => new();

    static bool IJsonFlavor<JsonData>.LogsReadErrorStack => true;
}
