using KoCommon.Json.Core;

namespace KoJson;

/// <summary>A node of the JSON value tree. The framework's and the scripts' copy of the JSON library; a failed read returns none silently.</summary>
[KoScript.LuaExport]
public sealed class JsonData : JsonNodeBase<JsonData>, IJsonFlavor<JsonData>
{
    static JsonData IJsonFlavor<JsonData>.NewNode() => new();

    static bool IJsonFlavor<JsonData>.LogsReadErrorStack => false;
}
