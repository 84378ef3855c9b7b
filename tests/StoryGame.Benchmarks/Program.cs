using BenchmarkDotNet.Running;

namespace StoryGame.Benchmarks;

// Benchmarks run on demand (dotnet run -c Release --project tests/StoryGame.Benchmarks -- --filter '*'),
// never as part of the test suite.
public static class BenchmarkProgram
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(BenchmarkProgram).Assembly).Run(args);
}
