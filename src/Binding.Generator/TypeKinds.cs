/*
 * Decides how a Lua argument is checked, read and passed on for a given C# parameter type.
 * TypeKinds.TryParam classifies a Roslyn type symbol and fills a Param, or gives the reason it
 * cannot. The Param then writes C# source text: Read for the check, Convert for the call argument;
 * its Rank is what TypeModel sorts overloads by. All of this runs at compile time and handles no
 * Lua values, which is left to the LuaArgs calls in the written text. Rank, Descriptor, Read and
 * Convert have fallback arms, so a new kind left out of one of them is taken silently by its
 * fallback.
 */
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using Microsoft.CodeAnalysis;

namespace KoBinding.Generator;

/// <summary>
/// Declaration order matters: Rank gives the kinds from Single on 3000 plus their position here, so
/// Single is 3004 and Params 3014, and moving a name changes which overload is tried first. Object,
/// Struct, Enum and Integer have their own lower bands.
/// </summary>
internal enum ParamKind { Object, Struct, Enum, Integer, Single, Double, Bool, String, Type, Function, Delegate, Array, Table, Any, Params }

/// <summary>One parameter: how its argument is checked and read, and what an error says it expected.</summary>
internal sealed class Param
{
    /// <summary>
    /// Kind decides which other properties carry meaning: Min and Max belong to Integer and Enum,
    /// EnumValues to Enum, Element to Array, Depth to Object.
    /// </summary>
    public ParamKind Kind { get; set; }
    public string CsType { get; set; } = "";
    /// <summary>
    /// TryParam leaves this false for numbers, booleans, enums and structs even when they have a
    /// default value; HasDefault records that case.
    /// </summary>
    public bool Nullable { get; set; }
    public bool HasDefault { get; set; }
    /// <summary>
    /// Both ends are inclusive. Rank uses the width of the range: byte spans 256 values and gets
    /// 2000 + 8 = 2008, int spans 2^32 and gets 2032. It widens Max to double before subtracting,
    /// since the full long range would overflow a long.
    /// </summary>
    public long Min { get; set; }
    public long Max { get; set; }
    public List<long> EnumValues { get; set; } = new();
    public string Expected { get; set; } = "";
    /// <summary>
    /// Number of base types. A class directly under object has 1 and ranks 999, its subclass has 2
    /// and ranks 998, so the subclass is tried first. An interface has no base type and stays at 0.
    /// </summary>
    public int Depth { get; set; }

    /// <summary>The element type of an array parameter.</summary>
    public string Element { get; set; } = "";

    /// <summary>The trying order of the kinds (see the generator's summary); a more derived class sorts first.</summary>
    public int Rank => Kind switch
    {
        ParamKind.Object => 1000 - Depth,
        ParamKind.Struct => 1100,
        ParamKind.Enum => 1200,
        ParamKind.Integer => 2000 + (int)System.Math.Min(64, System.Math.Log((double)Max - Min + 1, 2)),
        _ => 3000 + (int)Kind,
    };

    /// <summary>For tests and tools: the kind, its range or type, and "?" when nil fits.</summary>
    public string Descriptor
    {
        get
        {
            // The text does not identify the kind uniquely: Function and Delegate share one word,
            // as do Array and Table. A flags enum lists no values and gives just "enum:".
            string d = Kind switch
            {
                ParamKind.Integer => "int:" + Min.ToString(CultureInfo.InvariantCulture) + ":" + Max.ToString(CultureInfo.InvariantCulture),
                ParamKind.Enum => "enum:" + string.Join("|", EnumValues.Select(v => v.ToString(CultureInfo.InvariantCulture))),
                ParamKind.Object => "object:" + Expected,
                ParamKind.Struct => "struct:" + Expected,
                ParamKind.Single => "float",
                ParamKind.Double => "double",
                ParamKind.Bool => "bool",
                ParamKind.String => "string",
                ParamKind.Type => "type",
                ParamKind.Function or ParamKind.Delegate => "function",
                ParamKind.Array => "table",
                ParamKind.Table => "table",
                ParamKind.Any => "any",
                _ => "...",
            };
            // An int with a default value gives int:-2147483648:2147483647? here. Any and Params
            // also end in "?", because TryParam marks them nullable whatever their annotation.
            return d + (Nullable || HasDefault ? "?" : "");
        }
    }

    /// <summary>A C# expression that checks the argument at <paramref name="index"/> into the variable <paramref name="tmp"/>.</summary>
    public string Read(string index, string tmp)
    {
        // Spliced into the written call as a C# keyword. The number, boolean, enum and struct arms
        // do not use it, nor do Any and Params.
        string n = Nullable ? "true" : "false";
        // The text expects L, and for the variable part also top, to be in scope where it is
        // pasted. Each expression declares tmp through an out variable, so names must differ
        // within one scope. An enum with values 0 and 2 adds a test that tmp is 0L or 2L; with an
        // empty list or more than 64 values only the range is checked.
        return Kind switch
        {
            ParamKind.Integer => $"global::KoScript.Binding.LuaArgs.Integer(L, {index}, {Lit(Min)}, {Lit(Max)}, out long {tmp})",
            ParamKind.Enum => $"global::KoScript.Binding.LuaArgs.Integer(L, {index}, {Lit(Min)}, {Lit(Max)}, out long {tmp})" +
                (EnumValues.Count > 0 && EnumValues.Count <= 64 ? $" && ({tmp} is {string.Join(" or ", EnumValues.Select(Lit))})" : ""),
            ParamKind.Single => $"global::KoScript.Binding.LuaArgs.Single(L, {index}, out float {tmp})",
            ParamKind.Double => $"global::KoScript.Binding.LuaArgs.Number(L, {index}, out double {tmp})",
            ParamKind.Bool => $"global::KoScript.Binding.LuaArgs.Bool(L, {index}, out bool {tmp})",
            ParamKind.String => $"global::KoScript.Binding.LuaArgs.String(L, {index}, {n}, out string? {tmp})",
            ParamKind.Object => $"global::KoScript.Binding.LuaArgs.Object<{CsType}>(L, {index}, {n}, out {CsType}? {tmp})",
            ParamKind.Struct => $"global::KoScript.Binding.LuaArgs.Struct<{CsType}>(L, {index}, out {CsType} {tmp})",
            ParamKind.Type => $"global::KoScript.Binding.LuaArgs.TypeOf(L, {index}, {n}, out global::System.Type? {tmp})",
            ParamKind.Function or ParamKind.Delegate => $"global::KoScript.Binding.LuaArgs.Function(L, {index}, {n}, out global::KoScript.ScriptCallback? {tmp})",
            ParamKind.Array => $"global::KoScript.Binding.LuaArgs.Array<{Element}>(L, {index}, {n}, out {Element}[]? {tmp})",
            ParamKind.Table => $"global::KoScript.Binding.LuaArgs.Table(L, {index}, {n}, out global::KoScript.Binding.ScriptTable? {tmp})",
            ParamKind.Any => $"global::KoScript.Binding.LuaArgs.TryValue(L, {index}, out object? {tmp})",
            _ => $"global::KoScript.Binding.LuaArgs.Rest(L, {index}, top, out object?[] {tmp}, out _)",
        };
    }

    /// <summary>The argument expression of the call.</summary>
    public string Convert(string tmp) => Kind switch
    {
        ParamKind.Integer or ParamKind.Enum => $"unchecked(({CsType}){tmp})",
        ParamKind.Single or ParamKind.Double or ParamKind.Bool or ParamKind.Struct or ParamKind.Params => tmp,
        ParamKind.Any => Nullable ? tmp : tmp + "!",
        ParamKind.Delegate => tmp + "?.As<" + CsType + ">()" + (Nullable ? "" : "!"),
        _ => Nullable ? tmp : tmp + "!",
    };

    /// <summary>
    /// Writes a long literal that does not depend on the build machine's culture, for example
    /// -128L; the smallest long is written by its constant name.
    /// </summary>
    private static string Lit(long v) => v == long.MinValue ? "long.MinValue" : v.ToString(CultureInfo.InvariantCulture) + "L";
}

internal static class TypeKinds
{
    /// <summary>
    /// WithMiscellaneousOptions replaces the option set rather than adding to it, so
    /// UseSpecialTypes is named again to keep writing int instead of the full System name.
    /// </summary>
    private static readonly SymbolDisplayFormat Full = SymbolDisplayFormat.FullyQualifiedFormat
        .WithMiscellaneousOptions(SymbolDisplayMiscellaneousOptions.UseSpecialTypes | SymbolDisplayMiscellaneousOptions.IncludeNullableReferenceTypeModifier);

    /// <summary>
    /// Only the outermost nullable mark is removed, because Read and Convert add their own "?" or
    /// "!" after the name. Marks inside type arguments stay, so a list of string? keeps its element
    /// type.
    /// </summary>
    public static string Name(ITypeSymbol t) => t.WithNullableAnnotation(NullableAnnotation.NotAnnotated).ToDisplayString(Full);

    /// <summary>Results cross as integers, numbers, booleans, text, sequences or objects: anything but by-reference shapes.</summary>
    public static bool ResultSupported(ITypeSymbol t) =>
        !t.IsRefLikeType && t.TypeKind is not (TypeKind.Pointer or TypeKind.FunctionPointer or TypeKind.TypeParameter or TypeKind.Dynamic)
        && !(t is INamedTypeSymbol { IsGenericType: true } g && g.TypeArguments.Any(a => a.TypeKind == TypeKind.TypeParameter));

    /// <summary>
    /// Returns true with a filled param and an empty why, or false with the reason; after false the
    /// param is only partly filled and must not be used. The order of the tests matters, since
    /// later ones are broader than earlier ones.
    /// </summary>
    public static bool TryParam(ITypeSymbol t, NullableAnnotation annotation, bool isParams, bool hasDefault, out Param param, out string why)
    {
        param = new Param { CsType = Name(t), HasDefault = hasDefault, Expected = t.Name };
        why = "";
        // Code compiled without nullable annotations counts as nullable, as only an explicit
        // NotAnnotated refuses nil. A default value also makes it true.
        bool nullable = annotation != NullableAnnotation.NotAnnotated || hasDefault;
        if (isParams)
        {
            if (t is IArrayTypeSymbol { ElementType.SpecialType: SpecialType.System_Object })
            {
                param.Kind = ParamKind.Params;
                param.Nullable = true;
                return true;
            }
            why = "only params object[] is supported";
            return false;
        }
        switch (t.SpecialType)
        {
            case SpecialType.System_Boolean: return Set(param, ParamKind.Bool, "boolean");
            case SpecialType.System_SByte: return Int(param, sbyte.MinValue, sbyte.MaxValue, "sbyte");
            case SpecialType.System_Byte: return Int(param, byte.MinValue, byte.MaxValue, "byte");
            case SpecialType.System_Int16: return Int(param, short.MinValue, short.MaxValue, "int16");
            case SpecialType.System_UInt16: return Int(param, ushort.MinValue, ushort.MaxValue, "uint16");
            case SpecialType.System_Int32: return Int(param, int.MinValue, int.MaxValue, "int");
            case SpecialType.System_UInt32: return Int(param, uint.MinValue, uint.MaxValue, "uint32");
            case SpecialType.System_Int64: return Int(param, long.MinValue, long.MaxValue, "int64");
            // The range is held in longs, so the upper end is long.MaxValue rather than the ulong
            // maximum.
            case SpecialType.System_UInt64: return Int(param, 0, long.MaxValue, "uint64");
            case SpecialType.System_Single: return Set(param, ParamKind.Single, "number");
            case SpecialType.System_Double: return Set(param, ParamKind.Double, "number");
            case SpecialType.System_String:
                param.Nullable = nullable;
                return Set(param, ParamKind.String, "string");
            case SpecialType.System_Object:
                param.Nullable = true;
                return Set(param, ParamKind.Any, "value");
        }
        if (t.TypeKind == TypeKind.Enum && t is INamedTypeSymbol e && e.EnumUnderlyingType is { } u)
        {
            // Recurses on the underlying type only to borrow its range: an enum over byte gets 0
            // to 255.
            TryParam(u, NullableAnnotation.NotAnnotated, false, false, out var under, out _);
            param.Kind = ParamKind.Enum;
            param.Min = under.Min;
            param.Max = under.Max;
            param.Expected = t.Name;
            // Flags values may be combinations that no member names, such as 3 from 1 and 2, so
            // EnumValues stays empty and only the range limits them.
            bool flags = t.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == "System.FlagsAttribute");
            if (!flags)
            {
                foreach (var f in e.GetMembers().OfType<IFieldSymbol>())
                {
                    if (f.HasConstantValue && f.ConstantValue != null)
                    {
                        long v = System.Convert.ToInt64(f.ConstantValue, CultureInfo.InvariantCulture);
                        // Two members with the same value are listed once.
                        if (!param.EnumValues.Contains(v)) param.EnumValues.Add(v);
                    }
                }
                // Sorting makes the descriptor and the written test independent of the order in
                // which the members are declared.
                param.EnumValues.Sort();
            }
            return true;
        }
        // The annotation is removed first because the default display format would append "?" and
        // the comparisons below would miss.
        string full = t.WithNullableAnnotation(NullableAnnotation.NotAnnotated).ToDisplayString();
        if (full == "KoScript.ScriptCallback") { param.Nullable = nullable; return Set(param, ParamKind.Function, "function"); }
        if (full == "KoScript.Binding.ScriptTable") { param.Nullable = nullable; return Set(param, ParamKind.Table, "table"); }
        if (full == "System.Type") { param.Nullable = nullable; return Set(param, ParamKind.Type, "type name"); }
        // Arrays outside this list, such as sbyte[] or int[,], go on to the next test and are
        // refused there through TypeKind.Array.
        if (t is IArrayTypeSymbol { Rank: 1 } array && array.ElementType.SpecialType is SpecialType.System_String or SpecialType.System_Object
                or SpecialType.System_Boolean or SpecialType.System_Byte or SpecialType.System_Int16 or SpecialType.System_Int32
                or SpecialType.System_Int64 or SpecialType.System_Single or SpecialType.System_Double)
        {
            param.Nullable = nullable;
            param.Element = Name(array.ElementType);
            return Set(param, ParamKind.Array, "table");
        }
        // Must come before the value type test, which would otherwise take a ref struct such as a
        // span for an ordinary struct.
        if (t.IsRefLikeType || t.TypeKind is TypeKind.Pointer or TypeKind.FunctionPointer or TypeKind.TypeParameter or TypeKind.Dynamic or TypeKind.Array)
        {
            why = "its type " + t.ToDisplayString() + " is not supported";
            return false;
        }
        if (t.TypeKind == TypeKind.Delegate)
        {
            // A script function becomes the delegate through its one callback (see ScriptCallback.As).
            param.Nullable = nullable;
            return Set(param, ParamKind.Delegate, "function");
        }
        // A nullable value type is itself a value type, so it has to be refused before the struct
        // case.
        if (t is INamedTypeSymbol { OriginalDefinition.SpecialType: SpecialType.System_Nullable_T })
        {
            why = "nullable value types are not supported";
            return false;
        }
        if (t.IsValueType)
        {
            param.Kind = ParamKind.Struct;
            return true;
        }
        // What is left is classes and interfaces.
        param.Kind = ParamKind.Object;
        param.Nullable = nullable;
        int depth = 0;
        for (var b = t.BaseType; b != null; b = b.BaseType) depth++;
        param.Depth = depth;
        return true;
    }

    private static bool Set(Param p, ParamKind kind, string expected)
    {
        p.Kind = kind;
        p.Expected = expected;
        return true;
    }

    private static bool Int(Param p, long min, long max, string expected)
    {
        p.Kind = ParamKind.Integer;
        p.Min = min;
        p.Max = max;
        p.Expected = expected;
        return true;
    }
}
