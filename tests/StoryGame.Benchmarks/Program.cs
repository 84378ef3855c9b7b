using BenchmarkDotNet.Running;

// Benchmarks run on demand (dotnet run -c Release --project tests/StoryGame.Benchmarks -- --filter '*'),
// never as part of the test suite.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
