using BenchmarkDotNet.Running;

// dotnet run -c Release --project benchmarks/EpochHunt.Benchmarks [-- --filter '*Save*' --job short]
// Without arguments every benchmark runs: the chooser would wait at a prompt nobody answers in a script.
var run = args.Length > 0 ? args : ["--filter", "*"];
BenchmarkSwitcher.FromAssembly(typeof(EpochHunt.Benchmarks.SaveBenchmarks).Assembly).Run(run);
