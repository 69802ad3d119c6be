/*
 * Works out what one exported type offers to scripts: its constructors, methods, and property and
 * field accessors, grouped by script name. TypeModel.Build walks the members that Members yields,
 * derived type first, drops repeats by signature, and turns each supported one into an Overload
 * inside a MemberGroup. Parameters are classified by TypeKinds.TryParam. Once the members are
 * gathered, Order sorts each group, so the finished lists already hold the overloads in trying
 * order. The exports dictionary must be complete before Build is called, because it decides where
 * the walk up the base types ends.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Microsoft.CodeAnalysis;

namespace KoBinding.Generator;

/// <summary>
/// Get and Set serve both properties and fields; the overload's Symbol tells which it is.
/// </summary>
internal enum CallKind { Method, Get, Set, Construct }

/// <summary>One overload: the member, how it is called, its parameters and its result.</summary>
internal sealed class Overload
{
    /// <summary>
    /// A null result means nothing is returned, as for void methods and setters. The parameter list
    /// is kept by reference, not copied.
    /// </summary>
    public Overload(ISymbol symbol, CallKind kind, List<Param> parameters, ITypeSymbol? result)
    {
        Symbol = symbol;
        Kind = kind;
        Params = parameters;
        Result = result;
    }

    public ISymbol Symbol { get; }
    public CallKind Kind { get; }
    public List<Param> Params { get; }
    public ITypeSymbol? Result { get; }

    /// <summary>
    /// C# allows a params parameter only in last place, so looking at the last one is enough.
    /// </summary>
    public bool HasParams => Params.Count > 0 && Params[Params.Count - 1].Kind == ParamKind.Params;

    /// <summary>Parameters before the variable part.</summary>
    public int Fixed => HasParams ? Params.Count - 1 : Params.Count;

    /// <summary>The number of arguments that must be passed to C#: those before the trailing defaults.</summary>
    public int Explicit
    {
        get
        {
            // For f(int a, string? b, int c = 5) this drops c and gives 2. A parameter without a
            // default ends the count, even if it is nullable.
            int n = Fixed;
            while (n > 0 && Params[n - 1].HasDefault) n--;
            return n;
        }
    }

    /// <summary>Arguments a script must give: up to the last one that does not accept nil.</summary>
    public int Required
    {
        get
        {
            // For f(int a, string? b, int c = 5) both c and b drop out, giving 1. For f(string? a,
            // int b) it is 2, as a nullable parameter ahead of a required one still needs its
            // place filled.
            int n = Fixed;
            while (n > 0 && (Params[n - 1].Nullable || Params[n - 1].HasDefault)) n--;
            return n;
        }
    }

    /// <summary>
    /// A byte followed by a nullable string gives int:0:255,string?; no parameters give an empty
    /// text.
    /// </summary>
    public string Descriptor => string.Join(",", Params.Select(p => p.Descriptor));
}

/// <summary>The overloads of one script name.</summary>
internal sealed class MemberGroup
{
    /// <summary>
    /// For members gathered in Build, the kind is part of the grouping key, so a getter and a
    /// setter of one property are two groups.
    /// </summary>
    public MemberGroup(string name, string kind, string display)
    {
        Name = name;
        Kind = kind;
        Display = display;
    }

    public string Name { get; }
    public string Kind { get; }
    public string Display { get; }
    public List<Overload> Overloads { get; } = new();
}

/// <summary>What is published of one type.</summary>
internal sealed class TypeModel
{
    private TypeModel(ExportedType export)
    {
        Export = export;
        Type = export.Type;
        FullName = Type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
    }

    public ExportedType Export { get; }
    public INamedTypeSymbol Type { get; }
    public string FullName { get; }
    public string ScriptName => Export.ScriptName;
    /// <summary>
    /// Members of a static class are displayed by bare name, others with the owner's script name in
    /// front.
    /// </summary>
    public bool IsStaticClass => Type.IsStatic;

    /// <summary>
    /// The six lists keep their groups in the order the names were first met. Getter and setter
    /// groups hold one overload each, because Build admits a property or field name once for static
    /// and once for instance members.
    /// </summary>
    public List<MemberGroup> Statics { get; } = new();
    public List<MemberGroup> StaticGetters { get; } = new();
    public List<MemberGroup> StaticSetters { get; } = new();
    public List<MemberGroup> Methods { get; } = new();
    public List<MemberGroup> Getters { get; } = new();
    public List<MemberGroup> Setters { get; } = new();
    /// <summary>
    /// Stays null for abstract and static classes, and when no public constructor has supported
    /// parameters.
    /// </summary>
    public MemberGroup? Constructor { get; private set; }

    /// <summary>
    /// Creates the model for one type. The unsupported callback is called only for members that
    /// carry the export mark themselves; on a type exported as a whole, other unsuitable members
    /// are left out silently.
    /// </summary>
    public static TypeModel Build(ExportedType export, Dictionary<INamedTypeSymbol, ExportedType> exports, Action<ISymbol, string> unsupported)
    {
        var model = new TypeModel(export);
        // Signatures already taken. Since derived types are walked first, an override is recorded
        // before the base method it replaces, and the base one is then dropped.
        var seen = new HashSet<string>();
        var groups = new Dictionary<string, MemberGroup>();
        string owner = export.ScriptName;

        // Finds or creates the group for a kind and name. The list is not part of the key, so each
        // kind must always be passed with its own list; the display text counts only when the
        // group is created.
        MemberGroup Group(List<MemberGroup> list, string kind, string name, string display)
        {
            string key = kind + ":" + name;
            if (!groups.TryGetValue(key, out var g))
            {
                g = new MemberGroup(name, kind, display);
                groups[key] = g;
                list.Add(g);
            }
            return g;
        }

        foreach (var member in Members(export, exports))
        {
            bool explicitMark = export.Marked.Contains(member);
            void Skip(string why)
            {
                if (explicitMark) unsupported(member, why);
            }

            // The name given in the attribute wins over the C# name. Methods given the same script
            // name therefore become overloads of one group, even if their C# names differ.
            string name = ScriptNameOf(member) ?? member.Name;
            // Accessors, operators and static constructors are method symbols of other kinds; they
            // match no case and are passed over.
            switch (member)
            {
                case IMethodSymbol m when m.MethodKind == MethodKind.Constructor:
                {
                    if (model.Type.IsAbstract || model.Type.IsStatic) break;
                    if (!TryParams(m.Parameters, out var ps, out string why)) { Skip(why); break; }
                    if (!seen.Add("ctor(" + Signature(m.Parameters) + ")")) break;
                    // The group is always called New, whatever name the attribute gives, and is
                    // kept outside the groups dictionary.
                    model.Constructor ??= new MemberGroup("New", "Constructor", owner + ".New");
                    model.Constructor.Overloads.Add(new Overload(m, CallKind.Construct, ps, model.Type));
                    break;
                }
                case IMethodSymbol m when m.MethodKind == MethodKind.Ordinary:
                {
                    if (m.IsGenericMethod) { Skip("it is generic"); break; }
                    if (m.ReturnsByRef || m.ReturnsByRefReadonly) { Skip("it returns by reference"); break; }
                    if (!m.ReturnsVoid && !TypeKinds.ResultSupported(m.ReturnType)) { Skip("its result type is not supported"); break; }
                    if (!TryParams(m.Parameters, out var ps, out string why)) { Skip(why); break; }
                    // The prefix lets a static and an instance method share a name and signature.
                    // This comes after the support checks, so a refused method does not claim the
                    // signature and block a base one.
                    if (!seen.Add((m.IsStatic ? "s:" : "i:") + name + "(" + Signature(m.Parameters) + ")")) break;
                    // An instance method shows with a colon, as in Vec:Length, and a static one
                    // with a dot, as in Vec.Lerp.
                    var g = m.IsStatic
                        ? Group(model.Statics, "StaticMethod", name, model.IsStaticClass ? name : owner + "." + name)
                        : Group(model.Methods, "Method", name, owner + ":" + name);
                    g.Overloads.Add(new Overload(m, CallKind.Method, ps, m.ReturnsVoid ? null : m.ReturnType));
                    break;
                }
                case IPropertySymbol p:
                {
                    if (p.IsIndexer || p.ReturnsByRef || p.ReturnsByRefReadonly) { Skip("indexers and by-reference properties are not supported"); break; }
                    // Properties and fields share the "p:" key, so a derived property also shuts
                    // out a base field of the same script name.
                    if (!seen.Add((p.IsStatic ? "s:" : "i:") + "p:" + name)) break;
                    string display = (model.IsStaticClass ? "" : owner + ".") + name;
                    // The accessor's own accessibility is tested because a public property may
                    // have a private getter or setter.
                    if (p.GetMethod is { DeclaredAccessibility: Accessibility.Public } && TypeKinds.ResultSupported(p.Type))
                    {
                        var g = p.IsStatic ? Group(model.StaticGetters, "StaticGetter", name, display) : Group(model.Getters, "Getter", name, display);
                        g.Overloads.Add(new Overload(p, CallKind.Get, new List<Param>(), p.Type));
                    }
                    // Init-only setters can run only while an object is being created, so they get
                    // no setter group. Instance properties of a struct get none either. The
                    // assigned value is modelled as one parameter without a default.
                    if (p.SetMethod is { DeclaredAccessibility: Accessibility.Public, IsInitOnly: false } && !(model.Type.IsValueType && !p.IsStatic)
                        && TypeKinds.TryParam(p.Type, p.NullableAnnotation, false, false, out var param, out _))
                    {
                        var g = p.IsStatic ? Group(model.StaticSetters, "StaticSetter", name, display) : Group(model.Setters, "Setter", name, display);
                        g.Overloads.Add(new Overload(p, CallKind.Set, new List<Param> { param }, null));
                    }
                    break;
                }
                case IFieldSymbol f:
                {
                    if (f.IsImplicitlyDeclared || f.Type.IsRefLikeType) break;
                    if (!seen.Add((f.IsStatic ? "s:" : "i:") + "p:" + name)) break;
                    string display = (model.IsStaticClass ? "" : owner + ".") + name;
                    if (TypeKinds.ResultSupported(f.Type))
                    {
                        var g = f.IsStatic ? Group(model.StaticGetters, "StaticGetter", name, display) : Group(model.Getters, "Getter", name, display);
                        g.Overloads.Add(new Overload(f, CallKind.Get, new List<Param>(), f.Type));
                    }
                    else Skip("its type is not supported");
                    // Constants and readonly fields are published as getters only; this includes
                    // the members of an exported enum.
                    if (!f.IsReadOnly && !f.IsConst && !(model.Type.IsValueType && !f.IsStatic)
                        && TypeKinds.TryParam(f.Type, f.NullableAnnotation, false, false, out var param, out _))
                    {
                        var g = f.IsStatic ? Group(model.StaticSetters, "StaticSetter", name, display) : Group(model.Setters, "Setter", name, display);
                        g.Overloads.Add(new Overload(f, CallKind.Set, new List<Param> { param }, null));
                    }
                    break;
                }
            }
        }
        // Sorting waits until the walk is over, since a base type may still add overloads to a
        // group begun by the derived type.
        foreach (var g in groups.Values) Order(g.Overloads);
        // The constructor group is not in the dictionary and needs its own call.
        if (model.Constructor != null) Order(model.Constructor.Overloads);
        return model;
    }

    /// <summary>The documented trying order: fewer parameters first, then the kinds position by position.</summary>
    private static void Order(List<Overload> overloads)
    {
        // The sort is stable, so overloads that compare equal stay in walk order: sbyte and byte
        // both rank 2008. ToList must run before Clear, because the query is lazy and reads the
        // list being emptied.
        var sorted = overloads.OrderBy(o => o.Params.Count).ThenBy(o => o, OverloadComparer.Instance).ToList();
        overloads.Clear();
        overloads.AddRange(sorted);
    }

    private sealed class OverloadComparer : IComparer<Overload>
    {
        public static readonly OverloadComparer Instance = new();

        public int Compare(Overload? a, Overload? b)
        {
            // ThenBy compares only overloads with equal parameter counts, so all positions are
            // covered. For (int, string) against (int, double) the first position ties and 3005
            // beats 3007, putting double first.
            for (int i = 0; i < Math.Min(a!.Params.Count, b!.Params.Count); i++)
            {
                int c = a.Params[i].Rank.CompareTo(b.Params[i].Rank);
                if (c != 0) return c;
            }
            return 0;
        }
    }

    /// <summary>
    /// Stops at the first parameter that does not fit and names it in why; the result list is then
    /// incomplete.
    /// </summary>
    private static bool TryParams(IEnumerable<IParameterSymbol> parameters, out List<Param> result, out string why)
    {
        result = new List<Param>();
        why = "";
        foreach (var p in parameters)
        {
            // A parameter marked in is accepted, since the argument can be passed by value; ref
            // and out are not.
            if (p.RefKind != RefKind.None && p.RefKind != RefKind.In) { why = "parameter '" + p.Name + "' is passed by reference"; return false; }
            if (!TypeKinds.TryParam(p.Type, p.NullableAnnotation, p.IsParams, p.HasExplicitDefaultValue, out var param, out why))
            {
                why = "parameter '" + p.Name + "': " + why;
                return false;
            }
            result.Add(param);
        }
        return true;
    }

    /// <summary>
    /// Uses the C# types rather than parameter kinds, so overloads on int and uint stay apart.
    /// Parameter names and ref kinds play no part.
    /// </summary>
    private static string Signature(IEnumerable<IParameterSymbol> ps) => string.Join(",", ps.Select(p => p.Type.ToDisplayString()));

    /// <summary>
    /// Null when there is no export attribute or it sets no Name; Build then falls back to the C#
    /// name.
    /// </summary>
    private static string? ScriptNameOf(ISymbol symbol)
    {
        foreach (var attr in symbol.GetAttributes())
        {
            if (attr.AttributeClass?.ToDisplayString() != LuaBindingGenerator.ExportAttribute) continue;
            foreach (var a in attr.NamedArguments)
            {
                if (a.Key == "Name" && a.Value.Value is string s) return s;
            }
        }
        return null;
    }

    /// <summary>
    /// Obsolete members are hidden as well, even if they are marked for export.
    /// </summary>
    private static bool Hidden(ISymbol s) => s.GetAttributes().Any(a =>
        a.AttributeClass?.ToDisplayString() == LuaBindingGenerator.HiddenAttribute ||
        a.AttributeClass?.ToDisplayString() == "System.ObsoleteAttribute");

    /// <summary>
    /// Matched by C# name alone, so any overload is left out, such as an Equals that takes the type
    /// itself.
    /// </summary>
    private static readonly HashSet<string> ObjectMembers = new() { "ToString", "Equals", "GetHashCode", "GetType", "Finalize", "MemberwiseClone", "Deconstruct" };

    /// <summary>The type's public members and those it inherits from bases that are not exported themselves.</summary>
    private static IEnumerable<ISymbol> Members(ExportedType export, Dictionary<INamedTypeSymbol, ExportedType> exports)
    {
        // Runs from the type up to its bases, the order that lets Build prefer derived members.
        for (var t = export.Type; t != null; t = t.BaseType)
        {
            if (t.SpecialType is SpecialType.System_Object or SpecialType.System_ValueType or SpecialType.System_Enum) yield break;
            // The walk ends at the first exported base, so its members and those above it are not
            // repeated in this model.
            if (!SymbolEqualityComparer.Default.Equals(t, export.Type) && exports.ContainsKey(t)) yield break;
            foreach (var m in t.GetMembers())
            {
                // Compiler-supplied members are skipped except constructors, so a class that
                // declares none still gets New.
                if (m.DeclaredAccessibility != Accessibility.Public || m.IsImplicitlyDeclared && m is not IMethodSymbol { MethodKind: MethodKind.Constructor }) continue;
                if (Hidden(m) || ObjectMembers.Contains(m.Name)) continue;
                if (m is IMethodSymbol { MethodKind: MethodKind.Constructor } && !SymbolEqualityComparer.Default.Equals(t, export.Type)) continue;
                // Static members are published only on the type that declares them.
                if (m.IsStatic && !SymbolEqualityComparer.Default.Equals(t, export.Type)) continue;
                if (!export.All && !export.Marked.Contains(m)) continue;
                yield return m;
            }
        }
    }
}
