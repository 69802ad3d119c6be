using KoCommon.Json.Core;

namespace KoCommon.Json;

/// <summary>Kind of a declared type: <c>GetDataType</c>.</summary>
public sealed class JsonTools : JsonTypeKinds
{
    private JsonTools()
    {
    }
}
