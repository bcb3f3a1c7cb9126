/*
 * Checks how wave command text becomes a command list, and how a file is handed over one command
 * at a time. Most tests go through Read, which gives the reader its text directly, while the last
 * two use StartReadStream with a path and a callback. In both cases CreateReader is called before
 * anything is read.
 */
using Engine;
using YamlDotNet.Core;

namespace Game.Tests.TowerDefence;

/// <summary>The strict reader of wave command files: defaults, refusals, missing files and the log line.</summary>
public class WaveCommandReaderTests
{
    /// <summary>
    /// Sets the text by hand and so needs no file or host. Parsing errors are not caught here,
    /// which lets the refusal test see them.
    /// </summary>
    static RuntimeCommandList Read(string yaml)
    {
        var reader = new WaveCommandReader();
        reader.CreateReader();
        reader.ConfigTextAsset = yaml;
        return reader.ReadCommand();
    }

    /// <summary>
    /// In these rows -1 means that the command has no repeat block, as the check maps a missing one
    /// to it. A missing cmd becomes Spawn, while a given one keeps its spelling, so "wait" stays in
    /// lower case.
    /// </summary>
    [Theory]
    [InlineData("commands:\n  - id: slime\n", "Spawn", "slime", -1, 1f)]
    [InlineData("commands:\n  - cmd: wait\n    timeMillionSeconds: 500\n", "wait", null, -1, 1f)]
    [InlineData("commands:\n  - cmd: Spawn\n    id: wolf\n    repeat:\n      count: 3\n      interval: 0.2\n    speedScale: 1.5\n", "Spawn", "wolf", 3, 1.5f)]
    [InlineData("commands:\n  - cmd: End\n", "End", null, -1, 1f)]
    public void Commands_take_their_defaults_for_missing_keys(string yaml, string cmd, string? id, int repeatCount, float speedScale)
    {
        var c = Assert.Single(Read(yaml).Commands);
        Assert.Equal(cmd, c.Cmd);
        Assert.Equal(id, c.Id);
        Assert.Equal(repeatCount, c.Repeat?.Count ?? -1);
        Assert.Equal(speedScale, c.SpeedScale);
        Assert.Equal(0, c.StartPointIndex);
    }

    /// <summary>
    /// A commands key with nothing after it is null in YAML, and it has to give an empty list just
    /// like a missing key.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("name: empty\n")]
    [InlineData("name: empty\ncommands:\n")]
    [InlineData("commands: []\n")]
    public void An_empty_file_or_command_list_is_an_empty_list(string yaml) => Assert.Empty(Read(yaml).Commands);

    [Theory]
    [InlineData("commands:\n  - cmd: Spawn\n    TimeMillionSeconds: 3\n")]      // not the camel-case key
    [InlineData("commands:\n  - cmd: Spawn\n    time_million_seconds: 3\n")]
    [InlineData("wave: 1\n")]
    [InlineData("commands:\n  - repeat:\n      count: 2.5\n")]
    [InlineData("commands:\n  - repeat:\n      count: abc\n")]
    [InlineData("commands:\n  - timeMillionSeconds: [1, 2]\n")]
    [InlineData("commands:\n  - !!python/object:os.system\n    cmd: Spawn\n")]
    [InlineData("commands: [\n")]
    public void Unknown_keys_wrong_types_tags_and_broken_text_fail_the_read(string yaml) =>
        Assert.ThrowsAny<YamlException>(() => Read(yaml));

    [Fact]
    public void Print_writes_the_command_line_with_invariant_numbers_and_the_repeat_only_when_there_is_one()
    {
        var list = Read("name: w\ncommands:\n  - id: slime\n    repeat:\n      count: 3\n      interval: 0.25\n    speedScale: 1.5\n  - cmd: Wait\n    timeMillionSeconds: 2000\n");
        // The first command has no cmd in the text, so the default Spawn is printed. The second
        // shows that a missing id leaves an empty field, whereas a missing repeat drops its fields
        // altogether.
        Assert.Equal("Command:Spawn Repeat Count:3 Repeat Interval:0.25 Id:slime StartPointIndex:0 SpeedScale:1.5 TimeMillionSeconds:0", list.Commands[0].ToLine());
        Assert.Equal("Command:Wait Id: StartPointIndex:0 SpeedScale:1 TimeMillionSeconds:2000", list.Commands[1].ToLine());
        using var log = new LogCapture();
        list.Print();
        // The list's name is logged first, then one line for each command in file order.
        Assert.Equal(new[] { "w", list.Commands[0].ToLine(), list.Commands[1].ToLine() }, log.Messages);
    }

    [Theory]
    [InlineData("", "WaveCommandReader StartReadStream failed: configPath is null or empty")]
    [InlineData("Waves/no_such_wave", "WaveCommandReader StartReadStream failed: Waves/no_such_wave")]
    public async Task A_missing_path_or_file_answers_false_with_its_warning(string path, string warning)
    {
        using var log = new LogCapture();
        var reader = new WaveCommandReader();
        reader.CreateReader();
        int handed = 0;
        Assert.False(await reader.StartReadStream(path, _ => handed++));
        // A failed read must not call the callback even once, so a caller never acts on part of a
        // wave.
        Assert.Equal(0, handed);
        Assert.Contains(warning, log.Messages);
    }

    [Fact]
    public async Task A_shipped_file_hands_over_its_commands_in_order()
    {
        var reader = new WaveCommandReader();
        reader.CreateReader();
        var got = new List<string>();
        Assert.True(await reader.StartReadStream("Waves/stage_1_wave_1", c => got.Add(c.Cmd)));
        Assert.Equal(new[] { "Wait", "Spawn", "End" }, got);
        // Closing drops the text and makes the reader invalid.
        reader.Close();
        Assert.False(reader.IsValid);
        Assert.Null(reader.ConfigTextAsset);
    }
}
