using System.Text.Json;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Engine;

namespace Tables.Bench;

/// <summary>
/// What a mode's start pays for its data: all 28 shipped tables read from disk, parsed and turned into
/// rows (InitTable), and the row building alone over already-parsed documents.
/// </summary>
[MemoryDiagnoser]
public class TableLoadBench
{
    Dictionary<string, JsonElement> _parsed = new();

    [GlobalSetup]
    public void Setup()
    {
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "assets");
        Log.EchoToStandardError = false;
        _parsed = cfg.Tables.FileNames.ToDictionary(f => f, f => cfg.TableResourceLoader.Load("Data", f));
    }

    [Benchmark(Description = "InitTable(\"Data\"): read + parse + build, 28 tables")]
    public cfg.Tables? InitTable()
    {
        DataTableSystem.Inst.InitTable("Data");
        return DataTableSystem.Inst.TableConfig;
    }

    [Benchmark(Description = "build rows from parsed JSON, 28 tables")]
    public cfg.Tables BuildFromParsed() => new(f => _parsed[f]);
}

public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
