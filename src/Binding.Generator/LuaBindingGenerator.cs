using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Text;

namespace KoBinding.Generator;

/// <summary>
/// Writes, for every type marked with KoScript.LuaExport (or named by an assembly-level
/// KoScript.LuaExportType), one static C function per script-visible member over the raw Lua state,
/// and a module initializer that registers the types with the runtime.
///
/// Overload resolution. Overloads of one name are tried in a fixed order and the first whose
/// arguments all fit is called:
///   1. fewer parameters first;
///   2. then, position by position, the parameter kind in this order: object of a class type (a more
///      derived class before its base), struct, enum, integer (narrower range first), float, double,
///      boolean, string, type name, function, table, any value, variable arguments.
/// An argument fits when its Lua type is the kind's own (numbers are never read from text, integers
/// must be whole and in range, objects must be of the parameter's type); nil fits a nullable
/// parameter, an omitted trailing argument reads as nil and trailing nils count as omitted. A trailing
/// parameter with a default value may be left out. When no overload fits, the error names the member and the given types; a member
/// with one overload names the first argument that does not fit and what it expected.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class LuaBindingGenerator : IIncrementalGenerator
{
    internal const string ExportAttribute = "KoScript.LuaExportAttribute";
    internal const string ExportTypeAttribute = "KoScript.LuaExportTypeAttribute";
    internal const string HiddenAttribute = "KoScript.LuaHiddenAttribute";

    private static readonly DiagnosticDescriptor Unsupported = new(
        "KOLUA001", "Member cannot be published to scripts",
        "'{0}' is marked for export but {1}", "KoBinding", DiagnosticSeverity.Warning, isEnabledByDefault: true);

    private static readonly DiagnosticDescriptor NameClash = new(
        "KOLUA002", "Two exported types share a script name",
        "The script name '{0}' is used by {1} and {2}", "KoBinding", DiagnosticSeverity.Error, isEnabledByDefault: true);

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var marked = context.SyntaxProvider.ForAttributeWithMetadataName(
            ExportAttribute, static (_, _) => true, static (c, _) => c.TargetSymbol).Collect();
        context.RegisterSourceOutput(marked.Combine(context.CompilationProvider), static (spc, pair) => Emit(spc, pair.Right, pair.Left));
    }

    private static void Emit(SourceProductionContext spc, Compilation compilation, ImmutableArray<ISymbol> marked)
    {
        var exports = new Dictionary<INamedTypeSymbol, ExportedType>(SymbolEqualityComparer.Default);
        foreach (var attr in compilation.Assembly.GetAttributes())
        {
            if (attr.AttributeClass?.ToDisplayString() != ExportTypeAttribute) continue;
            if (attr.ConstructorArguments.Length != 1 || attr.ConstructorArguments[0].Value is not INamedTypeSymbol t) continue;
            string? name = attr.NamedArguments.Where(a => a.Key == "Name").Select(a => a.Value.Value as string).FirstOrDefault();
            Get(exports, t, name).All = true;
        }
        foreach (var symbol in marked)
        {
            string? name = NameOf(symbol);
            if (symbol is INamedTypeSymbol t) Get(exports, t, name).All = true;
            else if (symbol.ContainingType is { } owner) Get(exports, owner, null).Marked.Add(symbol);
        }

        var names = new Dictionary<string, ExportedType>();
        foreach (var e in exports.Values.OrderBy(e => e.Type.ToDisplayString()))
        {
            if (names.TryGetValue(e.ScriptName, out var other))
            {
                spc.ReportDiagnostic(Diagnostic.Create(NameClash, e.Type.Locations.FirstOrDefault(), e.ScriptName,
                    other.Type.ToDisplayString(), e.Type.ToDisplayString()));
                return;
            }
            names[e.ScriptName] = e;
        }

        var registrations = new List<string>();
        int index = 0;
        foreach (var e in exports.Values.OrderBy(e => e.Type.ToDisplayString()))
        {
            var model = TypeModel.Build(e, exports, (symbol, why) =>
                spc.ReportDiagnostic(Diagnostic.Create(Unsupported, symbol.Locations.FirstOrDefault(), symbol.ToDisplayString(), why)));
            string className = "Lua_" + index++ + "_" + Sanitize(e.Type.Name);
            spc.AddSource(className + ".g.cs", SourceText.From(Emitter.TypeSource(model, className), Encoding.UTF8));
            registrations.Add(className);
        }
        if (registrations.Count > 0)
            spc.AddSource("LuaExports.g.cs", SourceText.From(Emitter.RegistrySource(compilation.AssemblyName ?? "", registrations), Encoding.UTF8));
    }

    private static ExportedType Get(Dictionary<INamedTypeSymbol, ExportedType> exports, INamedTypeSymbol type, string? name)
    {
        if (!exports.TryGetValue(type, out var e)) exports[type] = e = new ExportedType(type);
        if (name != null) e.ScriptName = name;
        return e;
    }

    private static string? NameOf(ISymbol symbol)
    {
        foreach (var attr in symbol.GetAttributes())
        {
            if (attr.AttributeClass?.ToDisplayString() != ExportAttribute) continue;
            foreach (var a in attr.NamedArguments)
            {
                if (a.Key == "Name" && a.Value.Value is string s) return s;
            }
        }
        return null;
    }

    internal static string Sanitize(string name)
    {
        var sb = new StringBuilder(name.Length);
        foreach (char c in name) sb.Append(char.IsLetterOrDigit(c) ? c : '_');
        return sb.ToString();
    }
}

/// <summary>A type chosen for export: all its supported public members, or only the marked ones.</summary>
internal sealed class ExportedType
{
    public ExportedType(INamedTypeSymbol type)
    {
        Type = type;
        ScriptName = type.Name;
    }

    public INamedTypeSymbol Type { get; }
    public string ScriptName { get; set; }
    public bool All { get; set; }
    public HashSet<ISymbol> Marked { get; } = new(SymbolEqualityComparer.Default);
}
