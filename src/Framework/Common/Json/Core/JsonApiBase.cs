using KoCommon.Log;

namespace KoCommon.Json.Core;

/// <summary>
/// The static entry points of one copy of the JSON library. Each copy's <c>Json</c> derives from
/// this with its own node type, so both share one implementation and differ only in the flavour.
/// </summary>
public abstract class JsonApiBase<TNode> where TNode : JsonNodeBase<TNode>, IJsonFlavor<TNode>, new()
{
    protected JsonApiBase()
    {
    }

    /// <summary>The root node read from the text, or none when reading failed.</summary>
    public static TNode? ToObject(string? str) => Parser.Parse(str);

    /// <summary>The value of type T read from the text, or T's empty value when reading failed.</summary>
    public static T? ToObject<T>(string? str)
    {
        var jd = Parser.Parse(str);
        if (jd == null) return default;
        object? r = JsonMapperCore<TNode>.GetT(typeof(T), jd);
        return r == null ? default : (T)r;
    }

    public static string ToJson(TNode? obj, bool isUnicode) => JsonWriterCore<TNode>.ToJson(obj, isUnicode);

    public static object? GetT(Type type, TNode? jd) => JsonMapperCore<TNode>.GetT(type, jd);

    public static object? GetObjT(Type type, TNode? jd) => JsonMapperCore<TNode>.GetObjT(type, jd);

    public static string Serialize(object? obj, bool isUnicode) => JsonWriterCore<TNode>.Serialize(obj, isUnicode);

    /// <summary>The text reader.</summary>
    public static class Parser
    {
        public static TNode? Parse(string? str)
        {
            var root = JsonParserCore<TNode>.Parse(str, out var error);
            // A too-deep text is always reported: it is never a normal lenient-read outcome.
            if (error != null && (TNode.LogsReadErrorStack || error.TooDeep))
                LogFacade.LogError("JSON read failed: " + error.Message + "\n" + error.StackTrace);
            return root;
        }
    }

    /// <summary>The text writer.</summary>
    public static class Serializer
    {
        public static string Serialize(TNode? node, bool isUnicode) => JsonWriterCore<TNode>.ToJson(node, isUnicode);

        public static string SerializeValue(object? value, bool isUnicode) => JsonWriterCore<TNode>.Serialize(value, isUnicode);
    }
}
