/*
 * Builds typed objects from a JSON node tree by reflection. GetT chooses a conversion from the
 * kind of the target type, GetObjT fills a record field by field, and MakeCollection builds
 * arrays, lists and dictionaries; they call each other, so nested types are handled by recursion.
 * A null result means there is nothing to store, and callers then usually skip the item, while
 * unreadable numbers raise a FormatException.
 */
using System.Collections;
using System.Globalization;

namespace KoCommon.Json.Core;

/// <summary>Maps JSON trees onto typed values and records by their public fields in declaration order.</summary>
internal static class JsonMapperCore<TNode> where TNode : JsonNodeBase<TNode>, IJsonFlavor<TNode>, new()
{
    public static object? GetT(Type type, TNode? jd)
    {
        if (jd == null) return null;
        switch (JsonTypeKinds.GetDataType(type))
        {
            case JsonKindNames.OBJECT: return GetObjT(type, jd);
            case JsonKindNames.BOOL: return IsTrue(jd);
            case JsonKindNames.STRING: return jd.ToString();
            case JsonKindNames.NUMBER:
                // uint8 and int16 only map as record fields, never as values on their own.
                if (type == typeof(byte) || type == typeof(short)) return null;
                return ParseNumber(type, jd.ToString());
            case JsonKindNames.ARRAY: return MakeCollection(type, jd);
            default: return null;
        }
    }

    public static object? GetObjT(Type type, TNode? jd)
    {
        if (jd == null || !JsonTypeKinds.HasAnyPublicField(type)) return null;
        // Held as object so that a struct is boxed once and SetValue writes into that same box; a
        // class needs a public parameterless constructor.
        object record = Activator.CreateInstance(type)!;
        foreach (var field in JsonTypeKinds.GetInstanceFields(type))
        {
            var child = jd.Get(field.Name);
            // A member missing from the JSON leaves the field as the constructor set it.
            if (child == null) continue;
            var ft = field.FieldType;
            switch (JsonTypeKinds.GetDataType(ft))
            {
                case JsonKindNames.OBJECT: field.SetValue(record, GetT(ft, child)); break;
                case JsonKindNames.BOOL: field.SetValue(record, IsTrue(child)); break;
                case JsonKindNames.STRING: field.SetValue(record, child.ToString()); break;
                // Goes straight to ParseNumber rather than through GetT, which is why byte and
                // short work as fields.
                case JsonKindNames.NUMBER: field.SetValue(record, ParseNumber(ft, child.ToString())); break;
                case JsonKindNames.ARRAY: field.SetValue(record, MakeCollection(ft, child)); break;
            }
        }
        return record;
    }

    /// <summary>
    /// A bool node gives the text "True", hence the lower-casing; any other text, such as "1",
    /// counts as false.
    /// </summary>
    private static bool IsTrue(TNode jd) => string.Equals(jd.ToString().ToLowerInvariant(), "true", StringComparison.Ordinal);

    /// <summary>A number too large for its field is a format error like any other unreadable number.</summary>
    private static object ParseNumber(Type type, string text)
    {
        try
        {
            return ParseNumberOf(type, text);
        }
        catch (OverflowException e)
        {
            // For example, 3000000000 in an int field exceeds 2147483647, and the caller sees a
            // FormatException with the overflow inside it.
            throw new FormatException("number " + text + " does not fit a " + type.Name, e);
        }
    }

    private static object ParseNumberOf(Type type, string text)
    {
        var inv = CultureInfo.InvariantCulture;
        const NumberStyles real = NumberStyles.Float | NumberStyles.AllowThousands;
        if (type == typeof(int)) return int.Parse(text, NumberStyles.Integer, inv);
        if (type == typeof(float)) return (float)double.Parse(text, real, inv);
        if (type == typeof(double)) return double.Parse(text, real, inv);
        if (type == typeof(long)) return long.Parse(text, NumberStyles.Integer, inv);
        if (type == typeof(byte)) return byte.Parse(text, NumberStyles.Integer, inv);
        // Whatever was not matched above is parsed as a short, so a further number type needs its
        // own test before this line.
        return short.Parse(text, NumberStyles.Integer, inv);
    }

    private static object? MakeCollection(Type type, TNode n)
    {
        if (type.IsArray)
        {
            var elem = type.GetElementType()!;
            // Count is 0 for a node that is not an array, so a scalar or an object gives an empty
            // array here and an empty list below.
            var array = Array.CreateInstance(elem, n.Count);
            for (int i = 0; i < n.Count; i++)
            {
                var e = GetT(elem, n.Get(i));
                // A null element keeps its slot at the default value, so positions are preserved.
                // The list branch drops it instead: three elements with an unmappable middle one
                // give an array of 3 but a list of 2.
                if (e != null) array.SetValue(e, i);
            }
            return array;
        }
        if (!type.IsGenericType) return null;
        var def = type.GetGenericTypeDefinition();
        var args = type.GetGenericArguments();
        if (IsListShape(def))
        {
            // A List<T> can be assigned to each of the interfaces IsListShape accepts.
            var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(args[0]))!;
            for (int i = 0; i < n.Count; i++)
            {
                var e = GetT(args[0], n.Get(i));
                if (e != null) list.Add(e);
            }
            return list;
        }
        if (IsDictionaryShape(def))
        {
            var dict = (IDictionary)Activator.CreateInstance(typeof(Dictionary<,>).MakeGenericType(args[0], args[1]))!;
            // "{}" reads as a node without a kind: an empty object, so an empty dictionary.
            IReadOnlyList<string> names = (IReadOnlyList<string>?)n.GetKeys()
                ?? (n.Type.Length == 0 ? Array.Empty<string>() : throw new FormatException("a dictionary needs a JSON object"));
            foreach (var name in names)
            {
                var v = GetT(args[1], n.Get(name));
                if (v == null) continue;
                // Names are converted to the key type, so "7" becomes 7 for an int key. Add throws
                // if two names convert to the same key, as "7" and "07" do.
                object key = args[0] == typeof(string) ? name : Convert.ChangeType(name, args[0], CultureInfo.InvariantCulture);
                dict.Add(key, v);
            }
            return dict;
        }
        // Other concrete generic types are created but not filled from the node.
        return type.IsAbstract || type.IsInterface ? null : Activator.CreateInstance(type);
    }

    private static bool IsListShape(Type def) =>
        def == typeof(List<>) || def == typeof(IList<>) || def == typeof(ICollection<>)
        || def == typeof(IEnumerable<>) || def == typeof(IReadOnlyList<>) || def == typeof(IReadOnlyCollection<>);

    private static bool IsDictionaryShape(Type def) =>
        def == typeof(Dictionary<,>) || def == typeof(IDictionary<,>) || def == typeof(IReadOnlyDictionary<,>);
}
