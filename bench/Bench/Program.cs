using BenchmarkDotNet.Running;

namespace Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // The cold start-up suite runs this executable as its child; nothing of the benchmark runner loads then.
        if (args.Length > 0 && args[0] == Boot.ColdStartBench.ChildOption) return Boot.ColdStartBench.RunChild(args);
        RunBenchmarks(args);
        return 0;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void RunBenchmarks(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
