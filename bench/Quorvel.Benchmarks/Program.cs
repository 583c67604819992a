using BenchmarkDotNet.Running;

namespace Quorvel.Benchmarks;

/// <summary>Runs the benchmarks named on the command line (for example <c>--filter *EngineFrame*</c>).</summary>
public static class Program
{
    public static void Main(string[] args) =>
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
