using BenchmarkDotNet.Running;

// Run by hand: dotnet run -c Release --project bench/Navigation.Bench -- --filter '*' --job short
BenchmarkSwitcher.FromAssembly(typeof(Navigation.Bench.GridBenchmarks).Assembly).Run(args);
