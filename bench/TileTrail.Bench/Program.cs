using BenchmarkDotNet.Running;

namespace TileTrail.Bench;

/// <summary>Runs the benchmarks; pass BenchmarkDotNet options such as --filter '*Rules*'.</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
