/*
 * Setup writes generated modules to a temporary directory, packs them and leaves the pack open in
 * the static FileProxy, so it must run before PackThroughFileProxy, and Cleanup must close the
 * pack afterwards. The three arrays share one index per module, which keeps both benchmarks
 * reading the same content in the same order.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using KoBundle;
using KoCommon.Utils;

namespace Bench.Resources;

/// <summary>
/// Reads every module of a 2 MB scripts pack (300 modules) through the file-access layer, beside
/// reading the same files unpacked with File.ReadAllBytes.
/// </summary>
[MemoryDiagnoser]
public class PackReadBench
{
    private const int Modules = 300;
    private string root = string.Empty;
    private string[] names = [];
    private string[] unpacked = [];
    private string[] missing = [];

    [GlobalSetup]
    public void Setup()
    {
        root = Path.Combine(Path.GetTempPath(), "ko-bench-pack-" + Guid.NewGuid().ToString("N"));
        string src = Path.Combine(root, "scripts");
        // The fixed seed repeats the same number sequence, so runs compare equal text.
        var rng = new Random(7);
        names = new string[Modules];
        unpacked = new string[Modules];
        missing = new string[Modules];
        var files = new List<string>();
        for (int i = 0; i < Modules; i++)
        {
            names[i] = "game/module" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".lua";
            string path = Path.Combine(src, names[i]);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // About 7 KB of Lua-like text per module: 300 modules make about 2 MB.
            var sb = new StringBuilder();
            // Length is tested before each append, so a module ends with a whole line, at or just
            // past 7000 characters.
            while (sb.Length < 7000)
                sb.Append("local v").Append(rng.Next(1000)).Append(" = function(a, b) return a + b * ").Append(rng.Next()).Append(" end\n");
            File.WriteAllText(path, sb.ToString());
            files.Add(path.Replace('\\', '/'));
            unpacked[i] = path;
            // Nothing is created under "writable", so these paths name no file on disk.
            missing[i] = Path.Combine(root, "writable", names[i]);
        }
        string pack = Path.Combine(root, "scripts.luabc");
        using (var w = PackFileWriter.Create(pack))
        {
            w.Pack(src.Replace('\\', '/'), files);
            w.Close();
        }
        FileProxy.OpenPack(pack);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        FileProxy.ClosePack();
        // An IOException leaves the directory behind without failing the run.
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    [Benchmark(Baseline = true)]
    public long UnpackedReadAllBytes()
    {
        long total = 0;
        for (int i = 0; i < unpacked.Length; i++) total += File.ReadAllBytes(unpacked[i]).Length;
        return total;
    }

    [Benchmark]
    public long PackThroughFileProxy()
    {
        long total = 0;
        // A null result adds 0, so unread modules show only as a smaller total.
        for (int i = 0; i < names.Length; i++) total += FileProxy.ReadBytes(missing[i], names[i])?.Length ?? 0;
        return total;
    }
}
