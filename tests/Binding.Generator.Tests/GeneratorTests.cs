/*
 * Checks the Lua binding generator from end to end. The sample source is compiled once together
 * with the generator's output, loaded into the test process and registered; the tests then run Lua
 * chunks against it, each in a new VM, and compare results or error texts. The last test works on
 * a compilation of its own and looks only at the generator's diagnostics. The expected values
 * depend on the sample's names, defaults and overloads, so the two must change together.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using KoBinding.Generator;
using KoScript.Binding;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Binding.Generator.Tests;

/// <summary>A small class in, the C functions out: compiled, loaded and called from Lua.</summary>
public sealed class GeneratorTests
{
    /// <summary>
    /// Each member stands for one binding case: overloads told apart by type or count, default
    /// values, params, nullable text, arrays, a callback, a renamed class, a hidden member, and a
    /// class where only one method is marked. Adding an exported type also changes the file count
    /// checked below.
    /// </summary>
    private const string Sample = """
        using System;
        using KoScript;

        namespace GenSample
        {
            [LuaExport(Name = "Calc")]
            public static class Calculator
            {
                public static int Add(int a, int b) => a + b;
                public static string Echo(string? s) => s ?? "nil";
                public static double Mid(double a, double b = 10) => (a + b) / 2;
                public static string Pick(int x) => "int";
                public static string Pick(string x) => "string";
                public static string Pick(Counter c) => "counter";
                public static string Pick(Counter c, int n) => "counter+int";
                public static int Byte(byte b) => b;
                public static string Join(string sep, params object?[] items) => string.Join(sep, items);
                public static void Throw() => throw new InvalidOperationException("no way");
                public static Counter Make() => new Counter(7);
                public static int Sum(int[] items) { int n = 0; foreach (int i in items) n += i; return n; }
                public static string Each(string[]? names, Func<string, int>? f) { var sb = new System.Text.StringBuilder(); foreach (var s in names ?? new string[0]) { f?.Invoke(s); sb.Append(s); } return sb.ToString(); }
            }

            [LuaExport]
            public sealed class Counter
            {
                public Counter() { }
                public Counter(int start) { Value = start; }
                public int Value { get; set; }
                public string Label = "c";
                public void Bump(int by = 1) => Value += by;
                [LuaHidden] public void Secret() { }
                public static int Twice(int x) => 2 * x;
            }

            public static class Partly
            {
                [LuaExport] public static int Shown() => 1;
                public static int NotShown() => 2;
            }
        }
        """;

    /// <summary>
    /// Shared by the tests because compiling is slow and the registry belongs to the process. Lazy
    /// keeps an exception too, so one failed compile fails each test that needs the sample.
    /// </summary>
    private static readonly Lazy<(Assembly Assembly, GeneratorDriverRunResult Run)> Compiled = new(() => Compile(Sample));

    private static (Assembly, GeneratorDriverRunResult) Compile(string source)
    {
        var compilation = NewCompilation(source);
        var driver = CSharpGeneratorDriver.Create(new LuaBindingGenerator()).RunGeneratorsAndUpdateCompilation(compilation, out var output, out _);
        using var pe = new MemoryStream();
        var emitted = output.Emit(pe);
        // Errors in the generated code surface here, with the compiler's messages as the failure
        // text.
        Assert.True(emitted.Success, string.Join("\n", emitted.Diagnostics.Where(d => d.Severity == DiagnosticSeverity.Error)));
        var asm = Assembly.Load(pe.ToArray());
        // Loading an assembly does not yet run its module initializer. The tests reach the types
        // only by script name, never from C#, so nothing else would trigger the registration.
        RuntimeHelpers.RunModuleConstructor(asm.ManifestModule.ModuleHandle);
        return (asm, driver.GetRunResult());
    }

    private static CSharpCompilation NewCompilation(string source)
    {
        // The runtime's own list of assembly paths, joined by the path separator; it gives the
        // sample the same base library the tests run on.
        string tpa = (string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!;
        var refs = tpa.Split(Path.PathSeparator).Where(p => p.EndsWith(".dll", StringComparison.Ordinal))
            .Select(p => MetadataReference.CreateFromFile(p)).ToList<MetadataReference>();
        refs.Add(MetadataReference.CreateFromFile(typeof(KoScript.LuaExportAttribute).Assembly.Location));
        // A new name each time keeps compilations apart as assemblies. The sample has no unsafe
        // code itself, so allowUnsafe matters only to generated sources.
        return CSharpCompilation.Create("GenSample_" + Guid.NewGuid().ToString("N"),
            new[] { CSharpSyntaxTree.ParseText(source, new CSharpParseOptions(LanguageVersion.Latest)) }, refs,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, allowUnsafe: true, nullableContextOptions: NullableContextOptions.Enable));
    }

    /// <summary>
    /// Runs the chunk and returns its first result, or null when it returns nothing. The VM is new
    /// for each call, so no globals carry over between cases, and it is closed even when the chunk
    /// throws.
    /// </summary>
    private static object? Lua(string chunk)
    {
        // Forces compile and registration before the VM is made, whichever test runs first.
        _ = Compiled.Value;
        var vm = LuaBinding.CreateVm();
        try
        {
            var r = vm.DoString(chunk);
            return r.Length > 0 ? r[0] : null;
        }
        finally
        {
            LuaBinding.Close(vm);
        }
    }

    [Fact]
    public void One_source_per_exported_type_and_the_registration()
    {
        var run = Compiled.Value.Run;
        Assert.Empty(run.Diagnostics);
        var files = run.Results.Single().GeneratedSources.Select(s => s.HintName).ToList();
        Assert.Contains("LuaExports.g.cs", files);
        // Three types, Calculator, Counter and Partly, plus the registration file. Partly counts
        // although only one of its methods is marked.
        Assert.Equal(4, files.Count);
        Assert.NotNull(LuaExportRegistry.ByScriptName("Calc"));
        Assert.NotNull(LuaExportRegistry.ByScriptName("Counter"));
    }

    /// <summary>
    /// Integers are expected as long and floats as double, since Assert.Equal on boxed values also
    /// compares the type. Mid(2) takes the default 10: (2 + 10) / 2 = 6.0. The counter goes 3, then
    /// +1 by default, then +5, to 9. Sum accepts 3.0 because it is a whole number. In the last case
    /// "ab" is the C# result, 2 the number of callback calls and "b" the second name seen; the
    /// callback returns nothing although the delegate declares an int.
    /// </summary>
    [Theory]
    [InlineData("return Calc.Add(2, 3)", 5L)]
    [InlineData("return Calc.Echo()", "nil")]
    [InlineData("return Calc.Echo('a')", "a")]
    [InlineData("return Calc.Mid(2)", 6.0)]
    [InlineData("return Calc.Mid(2, 4)", 3.0)]
    [InlineData("return Calc.Pick(1)", "int")]
    [InlineData("return Calc.Pick('x')", "string")]
    [InlineData("return Calc.Pick(Counter())", "counter")]
    [InlineData("return Calc.Pick(Counter(), 1)", "counter+int")]
    [InlineData("return Calc.Join('-', 1, 'a', true)", "1-a-True")]
    [InlineData("return Counter(3).Value", 3L)]
    [InlineData("local c = Counter.New(3) c:Bump() c:Bump(5) return c.Value", 9L)]
    [InlineData("local c = Counter() c.Value = 4 return c.Value + 1", 5L)]
    [InlineData("return Counter().Label", "c")]
    [InlineData("return Counter.Twice(4)", 8L)]
    [InlineData("return Partly.Shown()", 1L)]
    [InlineData("return Calc.Make().Value", 7L)]
    [InlineData("local m = Calc.Make() return m == m and Calc.Make() ~= m", true)]
    [InlineData("return tostring(Counter()) == 'GenSample.Counter'", true)]
    [InlineData("return Calc.Sum({ 1, 2, 3.0 })", 6L)]
    [InlineData("local seen = {} local r = Calc.Each({ 'a', 'b' }, function(s) seen[#seen + 1] = s end) return r .. #seen .. seen[2]", "ab2b")]
    public void Generated_functions_called_from_Lua(string chunk, object expected) => Assert.Equal(expected, Lua(chunk));

    /// <summary>
    /// Values that do not fit are refused, not converted: 2^32 + 101 would wrap to 101 if cut to 32
    /// bits, and the text '1' is not read as a number. Bump called with a dot passes 1 as self. One
    /// bad element, 2.5, makes the whole table unfit, and the message names the argument, not the
    /// element. Hidden and unmarked members give the same error.
    /// </summary>
    [Theory]
    [InlineData("Calc.Add(2^32 + 101, 1)", "Add: argument 1: int expected, got number 4294967397")]
    [InlineData("Calc.Add(1.5, 1)", "Add: argument 1: int expected, got number 1.5")]
    [InlineData("Calc.Add('1', 2)", "Add: argument 1: int expected, got string")]
    [InlineData("Calc.Add(1)", "Add: argument 2: int expected, got no value")]
    [InlineData("Calc.Add(1, 2, 3)", "Add: 2 arguments expected, got 3")]
    [InlineData("Calc.Byte(300)", "Byte: argument 1: byte expected, got integer 300")]
    [InlineData("Calc.Byte(-1)", "Byte: argument 1: byte expected, got integer -1")]
    [InlineData("Calc.Pick(true)", "Pick: no overload takes (boolean)")]
    [InlineData("Calc.Throw()", "Throw: InvalidOperationException: no way")]
    [InlineData("Counter().Value = 'x'", "Counter.Value: argument 1: int expected, got string")]
    [InlineData("Counter():Secret()", "Counter: no member 'Secret' is exported")]
    [InlineData("Counter().Bump(1)", "Counter:Bump: self: Counter expected, got integer 1")]
    [InlineData("Partly.NotShown()", "Partly: no member 'NotShown' is exported")]
    [InlineData("Calc.Sum({ 1, 2.5 })", "Sum: argument 1: table expected, got table")]
    [InlineData("Calc.Each({ 'a' }, 'f')", "Each: argument 2: function expected, got string")]
    public void Bad_calls_are_Lua_errors(string call, string message)
    {
        // The call stands as a statement inside the function, so an assignment such as the Value
        // case works too. If nothing fails, the chunk yields 'no error' and the assertion shows
        // that text. Contains allows for other text around the message.
        var text = (string?)Lua("local ok, e = pcall(function() " + call + " end) return not ok and e or 'no error'");
        Assert.Contains(message, text);
    }

    [Fact]
    public void A_marked_member_the_layer_cannot_publish_is_a_warning()
    {
        // The class is unmarked and only its method asks for export; the ref parameter is what
        // cannot be published.
        var compilation = NewCompilation("""
            namespace GenBad
            {
                public static class Bad
                {
                    [KoScript.LuaExport] public static void Take(ref int a) { }
                }
            }
            """);
        // Only the generator runs here; nothing is emitted or loaded, so the shared registry is
        // left alone.
        var run = CSharpGeneratorDriver.Create(new LuaBindingGenerator()).RunGenerators(compilation).GetRunResult();
        var d = Assert.Single(run.Diagnostics);
        Assert.Equal("KOLUA001", d.Id);
        // A warning, not an error, so a member that cannot be exported does not by itself stop a
        // build.
        Assert.Equal(DiagnosticSeverity.Warning, d.Severity);
    }
}
