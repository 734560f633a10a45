using BenchmarkDotNet.Running;

// dotnet run -c Release --project benchmarks/EpochHunt.Benchmarks -- --job short
BenchmarkSwitcher.FromAssembly(typeof(EpochHunt.Benchmarks.SaveBenchmarks).Assembly).Run(args);
