using KoCommon.Json.Core;

namespace KoJson;

/// <summary>Kind of a declared type: <c>GetDataType</c>.</summary>
public sealed class JsonTools : JsonTypeKinds
{
    private JsonTools()
    {
    }
}
