using KoCommon.Json.Core;

namespace KoJson;

/// <summary>Static entry points: <c>ToObject</c>, <c>ToJson</c>, <c>GetT</c>, <c>GetObjT</c>, <c>Serialize</c>, nested <c>Parser</c> and <c>Serializer</c>.</summary>
public sealed class Json : JsonApiBase<JsonData>
{
    private Json()
    {
    }
}
