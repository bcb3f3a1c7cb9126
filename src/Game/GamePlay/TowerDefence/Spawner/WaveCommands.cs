using System.Globalization;
using System.Text;
using Engine;
using YamlDotNet.Serialization;
using YamlDotNet.Serialization.NamingConventions;

/// <summary>A wave command file: its label and its commands in file order.</summary>
public class RuntimeCommandList
{
    public string? Name { get; set; }

    public List<SpawnRuntimeCommand> Commands { get; set; } = new();

    public void Print()
    {
        Log.Info(Name ?? "");
        foreach (var cmd in Commands) cmd?.Print();
    }
}

/// <summary>One step of a wave: spawn (the default), wait, end, or a name the spawner passes over.</summary>
public class SpawnRuntimeCommand
{
    public string Cmd { get; set; } = "Spawn";

    public string? Id { get; set; }

    public RepeatInfo? Repeat { get; set; }

    public int StartPointIndex { get; set; }

    public float SpeedScale { get; set; } = 1f;

    /// <summary>Milliseconds, whatever the name says.</summary>
    public int TimeMillionSeconds { get; set; }

    public string ToLine()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder("Command:").Append(Cmd);
        if (Repeat != null)
            sb.Append(" Repeat Count:").Append(Repeat.Count.ToString(c)).Append(" Repeat Interval:").Append(Repeat.Interval.ToString(c));
        sb.Append(" Id:").Append(Id)
            .Append(" StartPointIndex:").Append(StartPointIndex.ToString(c))
            .Append(" SpeedScale:").Append(SpeedScale.ToString(c))
            .Append(" TimeMillionSeconds:").Append(TimeMillionSeconds.ToString(c));
        return sb.ToString();
    }

    public void Print() => Log.Info(ToLine());
}

/// <summary>How often a spawn repeats and how long it waits after each.</summary>
public class RepeatInfo
{
    /// <summary>0 or less: a single spawn with no wait.</summary>
    public int Count { get; set; }

    /// <summary>Seconds after each spawn; below 0.5 (or not a number) counts as 0.5.</summary>
    public float Interval { get; set; }
}

/// <summary>
/// Loads a wave command file and hands its commands to the spawner. The reader is strict: a key that
/// names no field, or a value of the wrong kind, fails the read instead of being passed over, and it
/// knows no type tags, so a file can only ever become these three classes.
/// </summary>
public class WaveCommandReader
{
    /// <summary>The text of the last loaded file.</summary>
    public string? ConfigTextAsset;
    /// <summary>Where <see cref="ConfigTextAsset"/> came from (for messages).</summary>
    public string? ConfigPath;
    IDeserializer? deserializer;
    public bool IsValid;

    public void CreateReader()
    {
        deserializer = new DeserializerBuilder().WithNamingConvention(CamelCaseNamingConvention.Instance).Build();
        IsValid = true;
    }

    /// <summary>Loads and parses the file and hands over every command; false (with a warning) when there is no file.</summary>
    public async Task<bool> StartReadStream(string? configPath, Action<SpawnRuntimeCommand> onCommandRead, CancellationToken token = default)
    {
        if (string.IsNullOrEmpty(configPath))
        {
            Log.Warning("WaveCommandReader StartReadStream failed: configPath is null or empty");
            return false;
        }
        string? text = await Resources.LoadTextAsync(configPath, token);
        // A read that finished after its wave was stopped hands nothing to the wave that came next.
        token.ThrowIfCancellationRequested();
        if (text == null)
        {
            Log.Warning("WaveCommandReader StartReadStream failed: " + configPath);
            return false;
        }
        ConfigTextAsset = text;
        ConfigPath = configPath;
        var list = ReadCommand();
        foreach (var cmd in list.Commands) onCommandRead(cmd);
        return true;
    }

    /// <summary>Loads and parses the whole file; null when there is no file.</summary>
    public async Task<RuntimeCommandList?> StartRead(string configPath)
    {
        string? text = await Resources.LoadTextAsync(configPath);
        if (text == null) return null;
        ConfigTextAsset = text;
        ConfigPath = configPath;
        return ReadCommand();
    }

    /// <summary>
    /// Parses <see cref="ConfigTextAsset"/>. An empty file or an empty "commands" is an empty list; a
    /// command entry left empty ("- ") is dropped rather than run as nothing.
    /// </summary>
    public RuntimeCommandList ReadCommand()
    {
        if (deserializer == null) CreateReader();
        var list = deserializer!.Deserialize<RuntimeCommandList?>(ConfigTextAsset ?? "") ?? new RuntimeCommandList();
        list.Commands ??= new List<SpawnRuntimeCommand>();
        list.Commands.RemoveAll(static c => c == null);
        foreach (var cmd in list.Commands) cmd.Cmd ??= "";
        return list;
    }

    public void Close()
    {
        ConfigTextAsset = null;
        ConfigPath = null;
        deserializer = null;
        IsValid = false;
    }
}
