using KoCommon.Json.Core;

namespace KoCommon.Json;

/// <summary>The node kind tags: NUMBER, STRING, BOOL, ARRAY, OBJECT, OTHER.</summary>
public sealed class DataType : JsonKindNames
{
    private DataType()
    {
    }
}
