using BenchmarkDotNet.Running;

// Run by hand: dotnet run -c Release --project bench/Periphery.Bench -- --filter '*' --job short
BenchmarkSwitcher.FromAssembly(typeof(Periphery.Bench.TiledWorldBench).Assembly).Run(args);
