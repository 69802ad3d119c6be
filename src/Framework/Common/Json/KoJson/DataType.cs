using KoCommon.Json.Core;

namespace KoJson;

/// <summary>The node kind tags: NUMBER, STRING, BOOL, ARRAY, OBJECT, OTHER.</summary>
public sealed class DataType : JsonKindNames
{
    private DataType()
    {
    }
}
