using BenchmarkDotNet.Running;

namespace QuarnPuzzle.Bench;

public static class Program
{
    // In-process runs: the generated out-of-process runner looks for a project named like the assembly, and this
    // project's file name (Bench.csproj) differs from its assembly name.
    public static void Main(string[] args) =>
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly)
            .Run(args.Contains("--inProcess") || args.Contains("-i") ? args : [.. args, "--inProcess"]);
}
