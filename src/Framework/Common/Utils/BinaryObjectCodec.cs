/*
 * Turns a value into bytes and back by walking its declared type, which the caller must supply
 * identically on both sides. Encode and Decode start two mirrored recursive walks, Write and Read,
 * and no type tags are stored, so branch order, widths and flags in one must match the other.
 * Containers put an element count before their elements, and any other type is handled as a
 * record, field after field. The walks share no state besides the ByteArray, whose position
 * advances with each read.
 */
using System.Collections;
using System.Numerics;
using KoCommon.Json.Core;

namespace KoCommon.Utils;

/// <summary>
/// Binary form of a value whose type both ends know: numbers, texts, enumerations, vectors, arrays,
/// lists, dictionaries and records by their public instance fields in declaration order. No type
/// names are stored and none are resolved when reading.
/// </summary>
internal static class BinaryObjectCodec
{
    /// <summary>
    /// The root is depth 0 and each element or field adds one, so depth 64 still passes and 65
    /// throws. In Write this also ends the recursion on an object that contains itself.
    /// </summary>
    private const int MaxDepth = 64;

    public static byte[] Encode(object? value, Type type)
    {
        var buffer = new ByteArray();
        Write(buffer, value, type, 0);
        return buffer.Buffer;
    }

    public static object? Decode(byte[] bytes, Type type) => Read(new ByteArray(bytes), type, 0);

    private static void Write(ByteArray b, object? value, Type type, int depth)
    {
        if (depth > MaxDepth) throw new InvalidOperationException("value nests too deeply for the binary form");
        var under = Nullable.GetUnderlyingType(type);
        // Types that can be null carry a leading presence flag: an int is written bare, an int? or
        // a string behind one bool. Null ends after the flag, so later branches may assume a
        // value.
        if (under != null || !type.IsValueType)
        {
            b.WriteBool(value != null);
            if (value == null) return;
            type = under ?? type;
        }
        switch (value)
        {
            case bool v: b.WriteBool(v); return;
            case byte v: b.WriteByte(v); return;
            case sbyte v: b.WriteByte(unchecked((byte)v)); return;
            case short v: b.WriteShort(v); return;
            case ushort v: b.WriteUShort(v); return;
            case int v: b.WriteInt(v); return;
            case uint v: b.WriteUInt(v); return;
            case long v: b.WriteLong(v); return;
            case ulong v: b.WriteULong(v); return;
            case float v: b.WriteFloat(v); return;
            // The raw 64 bits go through the long form, so negative zero and NaN come back as they
            // were.
            case double v: b.WriteLong(BitConverter.DoubleToInt64Bits(v)); return;
            case decimal v: foreach (int part in decimal.GetBits(v)) b.WriteInt(part); return;
            case char v: b.WriteUShort(v); return;
            case string v: b.WriteUTF(v); return;
            case Vector2 v: b.WriteFloat(v.X); b.WriteFloat(v.Y); return;
            case Vector3 v: b.WriteFloat(v.X); b.WriteFloat(v.Y); b.WriteFloat(v.Z); return;
            case Vector4 v: b.WriteFloat(v.X); b.WriteFloat(v.Y); b.WriteFloat(v.Z); b.WriteFloat(v.W); return;
            // An enumeration is widened to 64 bits whatever its underlying type; Read turns the
            // long back with Enum.ToObject.
            case Enum: b.WriteLong(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture)); return;
        }
        if (type.IsArray)
        {
            var a = (Array)value!;
            var elem = type.GetElementType()!;
            b.WriteInt(a.Length);
            foreach (var item in a) Write(b, item, elem, depth + 1);
            return;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)value!;
            var elem = type.GetGenericArguments()[0];
            b.WriteInt(list.Count);
            foreach (var item in list) Write(b, item, elem, depth + 1);
            return;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var dict = (IDictionary)value!;
            var args = type.GetGenericArguments();
            b.WriteInt(dict.Count);
            foreach (DictionaryEntry e in dict)
            {
                Write(b, e.Key, args[0], depth + 1);
                Write(b, e.Value, args[1], depth + 1);
            }
            return;
        }
        // Neither field names nor a field count are written, so adding, removing or reordering
        // fields of a record changes the layout, and older bytes no longer fit.
        foreach (var f in JsonTypeKinds.GetInstanceFields(type)) Write(b, f.GetValue(value), f.FieldType, depth + 1);
    }

    private static object? Read(ByteArray b, Type type, int depth)
    {
        if (depth > MaxDepth) throw new InvalidDataException("binary form nests too deeply");
        var under = Nullable.GetUnderlyingType(type);
        if (under != null || !type.IsValueType)
        {
            // Consumes the flag that Write puts before reference and nullable types; the test
            // above must stay the same as there, or each later read is shifted.
            if (!b.ReadBool()) return null;
            type = under ?? type;
        }
        if (type == typeof(bool)) return b.ReadBool();
        if (type == typeof(byte)) return b.ReadByte();
        if (type == typeof(sbyte)) return unchecked((sbyte)b.ReadByte());
        if (type == typeof(short)) return b.ReadShort();
        if (type == typeof(ushort)) return b.ReadUShort();
        if (type == typeof(int)) return b.ReadInt();
        if (type == typeof(uint)) return b.ReadUInt();
        if (type == typeof(long)) return b.ReadLong();
        if (type == typeof(ulong)) return b.ReadULong();
        if (type == typeof(float)) return b.ReadFloat();
        if (type == typeof(double)) return BitConverter.Int64BitsToDouble(b.ReadLong());
        // C# evaluates these reads from left to right, which gives the four parts in the order
        // decimal.GetBits produced them. The vector constructors below rely on the same rule.
        if (type == typeof(decimal)) return new decimal(new[] { b.ReadInt(), b.ReadInt(), b.ReadInt(), b.ReadInt() });
        if (type == typeof(char)) return (char)b.ReadUShort();
        if (type == typeof(string)) return b.ReadUTFString();
        if (type == typeof(Vector2)) return new Vector2(b.ReadFloat(), b.ReadFloat());
        if (type == typeof(Vector3)) return new Vector3(b.ReadFloat(), b.ReadFloat(), b.ReadFloat());
        if (type == typeof(Vector4)) return new Vector4(b.ReadFloat(), b.ReadFloat(), b.ReadFloat(), b.ReadFloat());
        if (type.IsEnum) return Enum.ToObject(type, b.ReadLong());
        if (type.IsArray)
        {
            var elem = type.GetElementType()!;
            int n = ReadCount(b);
            var a = Array.CreateInstance(elem, n);
            for (int i = 0; i < n; i++) a.SetValue(Read(b, elem, depth + 1), i);
            return a;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elem = type.GetGenericArguments()[0];
            int n = ReadCount(b);
            var list = (IList)Activator.CreateInstance(type)!;
            for (int i = 0; i < n; i++) list.Add(Read(b, elem, depth + 1));
            return list;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var args = type.GetGenericArguments();
            int n = ReadCount(b);
            var dict = (IDictionary)Activator.CreateInstance(type)!;
            for (int i = 0; i < n; i++)
            {
                // A dictionary cannot hold a null key, so one in the data is reported as bad data.
                // The key must be read before the value, as written; a repeated key keeps the last
                // value.
                var k = Read(b, args[0], depth + 1) ?? throw new InvalidDataException("null dictionary key in binary form");
                dict[k] = Read(b, args[1], depth + 1);
            }
            return dict;
        }
        // Needs a parameterless constructor on a class. Held as object, a struct stays in one box,
        // so each SetValue changes the same copy that is returned.
        object record = Activator.CreateInstance(type)!;
        foreach (var f in JsonTypeKinds.GetInstanceFields(type)) f.SetValue(record, Read(b, f.FieldType, depth + 1));
        return record;
    }

    /// <summary>
    /// Checks a count before anything is allocated for it. Elements normally take at least one
    /// byte, so a count above the bytes left cannot be real: 1,000 with 12 bytes remaining throws,
    /// as does a negative count.
    /// </summary>
    private static int ReadCount(ByteArray b)
    {
        int n = b.ReadInt();
        if (n < 0 || n > b.BytesAvailable) throw new InvalidDataException("bad element count " + n + " in binary form");
        return n;
    }
}
