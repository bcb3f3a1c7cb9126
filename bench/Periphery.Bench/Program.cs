using BenchmarkDotNet.Running;

// Every benchmark class of this project, one file each; pick with --filter.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program { }
