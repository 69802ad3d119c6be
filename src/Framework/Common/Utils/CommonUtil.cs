/*
 * Gathers stateless helpers that framework and script code call directly. The value codec is a
 * pair: ValueToBytes writes without a type tag, and ReadValue needs a template of the same type
 * and returns the next offset, so a caller reads a sequence by passing each result into the next
 * call in the order of writing. The time helpers delegate to overloads that take an explicit zone.
 * The JSON, XML and binary methods are thin generic fronts over other serializers, and the
 * enumeration helpers build dictionaries by reflection over an enumeration's fields.
 */
using System.Buffers.Binary;
using System.ComponentModel;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using System.Xml;
using System.Xml.Serialization;
using KoEngine;

namespace KoCommon.Utils;

/// <summary>
/// Small helpers shared by the framework and the script API: a little-endian codec for single values
/// whose type the reader supplies, text and time conversions, ids and MD5 keys, colours, file reads,
/// and generic front ends for JSON, XML and binary forms and enumeration reflection.
/// </summary>
public static class CommonUtil
{
    /// <summary>The file suffix word of asset bundles.</summary>
    public const string AssetBundleSuffix = "bundle";

    public static readonly Regex AssetFilePattern =
        new("^.*(." + AssetBundleSuffix + "|.object|.asset)$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);

    /// <summary>
    /// Has no anchor, so a scheme is found anywhere in the text, and it is case-sensitive.
    /// </summary>
    public static readonly Regex UrlPattern = new("(http|https|ftp)://", RegexOptions.CultureInvariant);

    public static readonly string[] ChineseDigits = { "零", "一", "二", "三", "四", "五", "六", "七", "八", "九" };

    private static readonly DateTime UnixEpochUtc = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    // ---- value codec ----

    /// <summary>The value's little-endian bytes, without a type tag; null and unknown types give nothing.</summary>
    public static byte[] ValueToBytes(object? value)
    {
        // Scalars have fixed widths, while texts and byte arrays get a 2-byte length in front.
        // ReadValue must use the same width for each type, because nothing in the bytes tells them
        // apart.
        switch (value)
        {
            case null: return Array.Empty<byte>();
            case byte v: return new[] { v };
            case sbyte v: return new[] { unchecked((byte)v) };
            case short v: return Le(2, s => BinaryPrimitives.WriteInt16LittleEndian(s, v));
            case ushort v: return Le(2, s => BinaryPrimitives.WriteUInt16LittleEndian(s, v));
            case int v: return Le(4, s => BinaryPrimitives.WriteInt32LittleEndian(s, v));
            case uint v: return Le(4, s => BinaryPrimitives.WriteUInt32LittleEndian(s, v));
            case long v: return Le(8, s => BinaryPrimitives.WriteInt64LittleEndian(s, v));
            case ulong v: return Le(8, s => BinaryPrimitives.WriteUInt64LittleEndian(s, v));
            case float v: return Le(4, s => BinaryPrimitives.WriteSingleLittleEndian(s, v));
            case double v: return Le(8, s => BinaryPrimitives.WriteDoubleLittleEndian(s, v));
            // Stored as a double in 8 bytes, so digits beyond double precision are lost; ReadValue
            // casts back to decimal.
            case decimal v: return Le(8, s => BinaryPrimitives.WriteDoubleLittleEndian(s, (double)v));
            case char v: return Le(2, s => BinaryPrimitives.WriteUInt16LittleEndian(s, v));
            case bool v: return new[] { v ? (byte)1 : (byte)0 };
            case string v: return WithLength(Encoding.UTF8.GetBytes(v));
            case byte[] v: return WithLength(v);
            case sbyte[] v: return WithLength((byte[])(Array)v);
            case Vector2 v: return Floats(v.X, v.Y);
            case Vector3 v: return Floats(v.X, v.Y, v.Z);
            case Vector4 v: return Floats(v.X, v.Y, v.Z, v.W);
            case Vector3[] v:
                // The count takes a single byte. Each element then takes 12 bytes, so two vectors
                // give 1 + 24 = 25 bytes, the second starting at index 13.
                if (v.Length > 255) throw new OverflowException("a vector array holds at most 255 elements");
                var r = new byte[1 + 12 * v.Length];
                r[0] = (byte)v.Length;
                for (int i = 0; i < v.Length; i++) Floats(v[i].X, v[i].Y, v[i].Z).CopyTo(r, 1 + 12 * i);
                return r;
            default: return Array.Empty<byte>();
        }
    }

    /// <summary>
    /// A delegate type of its own lets the lambdas take a span, which a generic delegate such as
    /// Action does not accept as an ordinary type argument.
    /// </summary>
    private delegate void SpanWriter(Span<byte> s);

    /// <summary>
    /// Allocates exactly the size of the value and lets the writer fill it; the size passed must
    /// equal the width the writer uses.
    /// </summary>
    private static byte[] Le(int size, SpanWriter write)
    {
        var b = new byte[size];
        write(b);
        return b;
    }

    /// <summary>
    /// Packs the values back to back in argument order, so Y of a vector starts at byte 4 and Z at
    /// byte 8.
    /// </summary>
    private static byte[] Floats(params float[] values)
    {
        var b = new byte[4 * values.Length];
        for (int i = 0; i < values.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(4 * i), values[i]);
        return b;
    }

    /// <summary>
    /// The limit counts bytes, not characters: 30,000 Chinese characters at 3 UTF-8 bytes each make
    /// 90,000 bytes and throw. A 3-byte body gives 5 bytes, beginning with 3 and 0.
    /// </summary>
    private static byte[] WithLength(byte[] body)
    {
        if (body.Length > ushort.MaxValue) throw new OverflowException("at most 65,535 bytes fit behind a 2-byte length");
        var b = new byte[2 + body.Length];
        BinaryPrimitives.WriteUInt16LittleEndian(b, (ushort)body.Length);
        body.CopyTo(b, 2);
        return b;
    }

    /// <summary>
    /// Decodes the template's type at the offset, replaces the template by the value and returns the
    /// offset after it. A null template or an unknown type leaves everything as it was.
    /// </summary>
    public static int ReadValue(byte[] bytes, int offset, ref object? template)
    {
        if (template == null) return offset;
        // Checks the range before each read. Subtracting from the length avoids the overflow that
        // offset + size could have: with 10 bytes, 4 at offset 8 fails because 4 > 2. An offset
        // beyond the end leaves a negative remainder and fails too.
        static ReadOnlySpan<byte> At(byte[] bytes, int offset, int size)
        {
            if (offset < 0 || size > bytes.Length - offset)
                throw new ArgumentException($"read of {size} bytes at {offset} passes the end of {bytes.Length}", nameof(bytes));
            return bytes.AsSpan(offset, size);
        }
        object value;
        int used;
        switch (template)
        {
            case byte: value = At(bytes, offset, 1)[0]; used = 1; break;
            case sbyte: value = unchecked((sbyte)At(bytes, offset, 1)[0]); used = 1; break;
            case short: value = BinaryPrimitives.ReadInt16LittleEndian(At(bytes, offset, 2)); used = 2; break;
            case ushort: value = BinaryPrimitives.ReadUInt16LittleEndian(At(bytes, offset, 2)); used = 2; break;
            case int: value = BinaryPrimitives.ReadInt32LittleEndian(At(bytes, offset, 4)); used = 4; break;
            case uint: value = BinaryPrimitives.ReadUInt32LittleEndian(At(bytes, offset, 4)); used = 4; break;
            case long: value = BinaryPrimitives.ReadInt64LittleEndian(At(bytes, offset, 8)); used = 8; break;
            case ulong: value = BinaryPrimitives.ReadUInt64LittleEndian(At(bytes, offset, 8)); used = 8; break;
            case float: value = BinaryPrimitives.ReadSingleLittleEndian(At(bytes, offset, 4)); used = 4; break;
            case double: value = BinaryPrimitives.ReadDoubleLittleEndian(At(bytes, offset, 8)); used = 8; break;
            // The cast throws OverflowException when the stored double is NaN or outside the range
            // of decimal.
            case decimal: value = (decimal)BinaryPrimitives.ReadDoubleLittleEndian(At(bytes, offset, 8)); used = 8; break;
            case char: value = (char)BinaryPrimitives.ReadUInt16LittleEndian(At(bytes, offset, 2)); used = 2; break;
            case bool: value = At(bytes, offset, 1)[0] != 0; used = 1; break;
            case string:
            {
                int n = BinaryPrimitives.ReadUInt16LittleEndian(At(bytes, offset, 2));
                // Moves past the length prefix, so "used" counts only the body. With a 2-byte text
                // at offset 5, the body is read at 7 and the method returns 9.
                offset += 2;
                value = Encoding.UTF8.GetString(At(bytes, offset, n));
                used = n;
                break;
            }
            case byte[] or sbyte[]:
            {
                int n = BinaryPrimitives.ReadUInt16LittleEndian(At(bytes, offset, 2));
                offset += 2;
                byte[] raw = At(bytes, offset, n).ToArray();
                value = template is byte[] ? raw : (sbyte[])(Array)raw;
                used = n;
                break;
            }
            case Vector2:
            {
                var v = At(bytes, offset, 8);
                value = new Vector2(BinaryPrimitives.ReadSingleLittleEndian(v), BinaryPrimitives.ReadSingleLittleEndian(v[4..]));
                used = 8;
                break;
            }
            case Vector3:
            {
                var v = At(bytes, offset, 12);
                value = new Vector3(BinaryPrimitives.ReadSingleLittleEndian(v), BinaryPrimitives.ReadSingleLittleEndian(v[4..]),
                    BinaryPrimitives.ReadSingleLittleEndian(v[8..]));
                used = 12;
                break;
            }
            case Vector4:
            {
                var v = At(bytes, offset, 16);
                value = new Vector4(BinaryPrimitives.ReadSingleLittleEndian(v), BinaryPrimitives.ReadSingleLittleEndian(v[4..]),
                    BinaryPrimitives.ReadSingleLittleEndian(v[8..]), BinaryPrimitives.ReadSingleLittleEndian(v[12..]));
                used = 16;
                break;
            }
            default:
                // Leaves before the assignment below, so an unknown type changes neither the
                // template nor the position.
                return offset;
        }
        // Assigned only after the whole value was read; a range error thrown above leaves the
        // caller's template untouched.
        template = value;
        return offset + used;
    }

    /// <summary>
    /// Keeps the low 8 bits without an overflow check: 300 becomes 44 and -1 becomes 255.
    /// </summary>
    public static byte IntToByte(int value) => unchecked((byte)value);

    /// <summary>
    /// Reinterprets the low 8 bits as signed: 200 becomes -56.
    /// </summary>
    public static sbyte UIntToSByte(uint value) => unchecked((sbyte)value);

    public static string BytesToString(byte[] bytes, Encoding encoding) => encoding.GetString(bytes);

    public static string BytesToUtf8(byte[] bytes) => Encoding.UTF8.GetString(bytes);

    // ---- text, numbers, ids ----

    /// <summary>Display width: ASCII characters count 1, every other character (and "?") counts 2.</summary>
    public static int GetTextWidth(string? text)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        int width = 0;
        // The ASCII encoder replaces what it cannot represent with "?", and that replacement is
        // what counts 2 here. "Hi中" encodes to "Hi?" and has width 1 + 1 + 2 = 4.
        foreach (byte b in Encoding.ASCII.GetBytes(text)) width += b == (byte)'?' ? 2 : 1;
        return width;
    }

    /// <summary>Digits grouped by three with a comma ("0" for zero).</summary>
    public static string FormatThousands(int value) =>
        value == 0 ? "0" : value.ToString("##,###,###,###,###", CultureInfo.InvariantCulture);

    public static int NewRandomIntId() => GuidIntId.NewRandomIntId();

    /// <summary>MD5 of the UTF-8 bytes as 16 upper-case hex pairs joined by "-".</summary>
    public static string Md5Text(string text) => BitConverter.ToString(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>The character codes of the first 8 characters of <see cref="Md5Text"/>, little-endian.</summary>
    public static ulong Md5Key64(string text) =>
        BinaryPrimitives.ReadUInt64LittleEndian(Encoding.UTF8.GetBytes(Md5Text(text)[..8]));

    public static bool IsAssetFileName(string name) => AssetFilePattern.IsMatch(name);

    // ---- time ----

    public static DateTime UnixSecondsToLocalTime(int seconds) => UnixSecondsToLocalTime((double)seconds);

    public static DateTime UnixSecondsToLocalTime(double seconds) => UnixSecondsToLocalTime(seconds, TimeZoneInfo.Local);

    /// <summary>
    /// Takes the zone as a parameter so the result need not depend on the machine's setting. Zero
    /// seconds in a zone at UTC+8 gives 1970-01-01 08:00.
    /// </summary>
    internal static DateTime UnixSecondsToLocalTime(double seconds, TimeZoneInfo zone) =>
        TimeZoneInfo.ConvertTimeFromUtc(UnixEpochUtc.AddSeconds(seconds), zone);

    /// <summary>Seconds from the local time of the Unix epoch to the given time, taken as local.</summary>
    public static double LocalTimeToUnixSeconds(DateTime time) => LocalTimeToUnixSeconds(time, TimeZoneInfo.Local);

    /// <summary>
    /// Subtracts two plain calendar values, the second being the epoch shifted by the zone's offset
    /// at that moment. In a zone fixed at UTC+8, 1970-01-02 08:00 gives 86,400. Setting the kind to
    /// Unspecified makes clear that the argument's own kind has no influence.
    /// </summary>
    internal static double LocalTimeToUnixSeconds(DateTime time, TimeZoneInfo zone) =>
        (DateTime.SpecifyKind(time, DateTimeKind.Unspecified) - TimeZoneInfo.ConvertTimeFromUtc(UnixEpochUtc, zone)).TotalSeconds;

    /// <summary>"n天前" for a span of whole days, else the span's hours followed by "小时前".</summary>
    public static string TimeAgoText(DateTime reference, int unixSeconds) => TimeAgoText(reference, unixSeconds, TimeZoneInfo.Local);

    internal static string TimeAgoText(DateTime reference, int unixSeconds, TimeZoneInfo zone)
    {
        // Both sides are calendar times in the same zone, so the reference must already be local
        // to it.
        TimeSpan span = DateTime.SpecifyKind(reference, DateTimeKind.Unspecified) - UnixSecondsToLocalTime(unixSeconds, zone);
        // Days and Hours are components of the span, not totals. 26 hours have Days = 1 and give
        // "1天前"; 5 hours 30 minutes give "5小时前", and anything under an hour gives 0 hours.
        return span.Days <= 0
            ? span.Hours.ToString(CultureInfo.InvariantCulture) + "小时前"
            : span.Days.ToString(CultureInfo.InvariantCulture) + "天前";
    }

    // ---- files ----

    public static string ReadFileText(string path, Encoding encoding)
    {
        // File.Exists is also false for a directory, so that ends in the same IOException as a
        // missing path.
        if (!File.Exists(path)) throw new IOException("This is not a file format string !");
        return File.ReadAllText(path, encoding);
    }

    public static Stream ReadFileToStream(string path)
    {
        if (!File.Exists(path)) throw new IOException("This is not a file format string !");
        // The whole file is in memory and its handle closed before the caller gets the stream,
        // which is read-only and starts at position 0.
        return new MemoryStream(File.ReadAllBytes(path), writable: false);
    }

    // ---- colour ----

    private static int ToByteChannel(float c) => (int)Math.Round(Math.Clamp(c, 0f, 1f) * 255f, MidpointRounding.ToEven);

    /// <summary>"RRGGBB" in upper-case hex (alpha not written); with the flag, "#" in front.</summary>
    public static string ColorToHex(float r, float g, float b, float a, bool withHash)
    {
        // ToByteChannel clamps to 0..1 and rounds, so out-of-range channels still give two digits.
        // Channels 1, 0.5 and 0 become 255, 128 and 0, hence "FF8000".
        string hex = ToByteChannel(r).ToString("X2", CultureInfo.InvariantCulture)
            + ToByteChannel(g).ToString("X2", CultureInfo.InvariantCulture)
            + ToByteChannel(b).ToString("X2", CultureInfo.InvariantCulture);
        return withHash ? "#" + hex : hex;
    }

    /// <summary>Moves r, g and b towards black (factor below 0) or white (above 0); alpha is kept.</summary>
    public static Color ShiftColorBrightness(float r, float g, float b, float a, float factor)
    {
        // Keeps both formulas in Shift within 0 to 255: -1 reaches black, 1 reaches white, and 0
        // leaves the channel at its rounded byte value.
        factor = Math.Clamp(factor, -1f, 1f);
        int Shift(float channel)
        {
            int c = ToByteChannel(channel);
            // Below 0 the channel is scaled down, otherwise it covers that share of the distance
            // to 255. For c = 100, a factor of -0.5 gives 50, and 0.5 gives 155 × 0.5 + 100 =
            // 177.5, cut to 177.
            float v = factor < 0 ? (factor + 1) * c : (255 - c) * factor + c;
            return Math.Clamp((int)v, 0, 255);
        }
        // Alpha is not shifted but still passes through the byte rounding, so it too lands on a
        // multiple of 1/255.
        return new Color(Shift(r) / 255f, Shift(g) / 255f, Shift(b) / 255f, ToByteChannel(a) / 255f);
    }

    // ---- generic front ends ----

    public static KoJson.JsonData? ParseJson(string? text) => string.IsNullOrEmpty(text) ? null : KoJson.Json.ToObject(text);

    public static T? FromJson<T>(string? text) => string.IsNullOrEmpty(text) ? default : KoJson.Json.ToObject<T>(text);

    /// <summary>
    /// Null becomes the empty text, which ParseJson and FromJson turn back into null or the default
    /// value.
    /// </summary>
    public static string ToJson<T>(T value) => value == null ? string.Empty : KoJson.Json.Serialize(value, false);

    public static T? FromXml<T>(string? text)
    {
        if (string.IsNullOrEmpty(text)) return default;
        // A document type declaration makes the reader throw, and without a resolver no external
        // resource is fetched while parsing.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        using var reader = XmlReader.Create(new StringReader(text), settings);
        return (T?)new XmlSerializer(typeof(T)).Deserialize(reader);
    }

    /// <summary>XML text with a declaration, no indentation and no namespace declarations on the root.</summary>
    public static string? ToXml<T>(T value)
    {
        if (value == null) return null;
        var sw = new StringWriter(CultureInfo.InvariantCulture);
        // The writer must be disposed before the text is taken, because disposing flushes what it
        // still buffers. The declaration names UTF-16, the encoding a StringWriter reports.
        using (var xw = XmlWriter.Create(sw, new XmlWriterSettings { Indent = false, OmitXmlDeclaration = false }))
        {
            var ns = new XmlSerializerNamespaces();
            // An explicit empty prefix and namespace replaces the default xsi and xsd declarations
            // the serializer would otherwise put on the root.
            ns.Add(string.Empty, string.Empty);
            new XmlSerializer(typeof(T)).Serialize(xw, value, ns);
        }
        return sw.ToString();
    }

    /// <summary>The project's own binary form of a value of type T (both ends know T; no types are resolved).</summary>
    public static byte[] ToBinary<T>(T value) => BinaryObjectCodec.Encode(value, typeof(T));

    /// <summary>
    /// T must be the type given to ToBinary. The bytes hold no type name to compare it with, so
    /// another type would read them by its own layout.
    /// </summary>
    public static T? FromBinary<T>(byte[] bytes) => (T?)BinaryObjectCodec.Decode(bytes, typeof(T));

    /// <summary>General conversion of numbers, texts and booleans (invariant culture); enumerations by name or number.</summary>
    public static T ConvertTo<T>(object? value)
    {
        // Convert.ChangeType cannot target a nullable type, so the underlying type is used and the
        // boxed result is unboxed to T at the end.
        var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        if (target.IsEnum)
        {
            // Enum.Parse is case-sensitive here and also takes number text. Other values go
            // through a 64-bit integer, so null converts to 0.
            return value is string s
                ? (T)Enum.Parse(target, s)
                : (T)Enum.ToObject(target, Convert.ToInt64(value, CultureInfo.InvariantCulture));
        }
        return (T)Convert.ChangeType(value, target, CultureInfo.InvariantCulture)!;
    }

    public static Dictionary<TKey, TValue> EnumToDictionary<TKey, TValue>(Type enumType, Func<FieldInfo, TKey> keySelector,
        Func<FieldInfo, TValue> valueSelector) where TKey : notnull
    {
        if (!enumType.IsEnum) throw new ArgumentException("传入的参数必须是枚举类型！", "enumType");
        var map = new Dictionary<TKey, TValue>();
        var fields = enumType.GetFields();
        // Reflection promises no field order; sorting by metadata token gives declaration order,
        // so the selectors run and entries are added in that order.
        Array.Sort(fields, static (x, y) => x.MetadataToken.CompareTo(y.MetadataToken));
        foreach (var f in fields)
        {
            // Skips the special instance field in which an enumeration stores its number, as it is
            // not a member.
            if (f.IsSpecialName) continue;
            // Add throws on a repeated key, so the key selector must give a different key for each
            // member.
            map.Add(keySelector(f), valueSelector(f));
        }
        return map;
    }

    /// <summary>Member of T named like each member of E, mapped to E's description text (or its name).</summary>
    public static Dictionary<T, string> GetEnumDescriptions<T, E>() where T : notnull
    {
        if (!typeof(T).IsEnum || !typeof(E).IsEnum) throw new ArgumentException("转换和传入参数都必须是枚举类型！");
        return EnumDescriptions<T>.For(typeof(E));
    }

    /// <summary>
    /// Static fields of a generic class exist once per T, so both selectors are created once for
    /// each key type and reused by later calls.
    /// </summary>
    private static class EnumDescriptions<T> where T : notnull
    {
        /// <summary>
        /// Matches by name, not by number. A member of E whose name T lacks makes Enum.Parse throw,
        /// and two names that share one value in T collide as keys.
        /// </summary>
        private static readonly Func<FieldInfo, T> Key = f => (T)Enum.Parse(typeof(T), f.Name);

        private static readonly Func<FieldInfo, string> Value = f =>
            f.GetCustomAttributes<DescriptionAttribute>(false).LastOrDefault()?.Description ?? f.Name;

        public static Dictionary<T, string> For(Type e) => EnumToDictionary(e, Key, Value);
    }
}
