using Engine;

namespace Engine.Tests.ResourceLoading;

public class ResourcesTests : IDisposable
{
    readonly TempDir _dir = new();
    readonly string _oldRoot = Engine.Resources.Root;

    public ResourcesTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir.Path, "Data"));
        File.WriteAllText(Path.Combine(_dir.Path, "Data", "table.json"), "[1]");
        File.WriteAllText(Path.Combine(_dir.Path, "Data", "wave.yaml"), "name: w");
        File.WriteAllText(Path.Combine(_dir.Path, "secret.txt"), "outside");
        Engine.Resources.Root = _dir.Path;
    }

    public void Dispose()
    {
        Engine.Resources.Root = _oldRoot;
        _dir.Dispose();
    }

    [Theory]
    [InlineData("Data/table", "[1]")]
    [InlineData("Data/wave", "name: w")]
    [InlineData("Data\\table", "[1]")]
    [InlineData("Data/absent", null)]
    public void Text_resources_are_found_by_path_without_extension(string path, string? expected)
    {
        Assert.Equal(expected, Engine.Resources.LoadText(path));
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("Data/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/Windows/win")]
    [InlineData("")]
    public void Rooted_and_climbing_paths_are_refused_with_a_log_line(string path)
    {
        using var log = new LogCapture();
        Assert.Null(Engine.Resources.LoadText(path));
        Assert.Contains(log.Lines, l => l.Message.StartsWith("Resources:", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Text_loads_asynchronously_too()
    {
        Assert.Equal("[1]", await Engine.Resources.LoadTextAsync("Data/table"));
    }

    [Fact]
    public void Templates_build_objects_at_the_asked_place()
    {
        using var host = new HeadlessHost();
        Templates.Register("Prefabs/Test/Marker", o => o.Tag = "made");
        var parent = new SceneObject("parent");
        var made = Engine.Resources.Instantiate("Prefabs/Test/Marker", parent.Transform.Owner, new System.Numerics.Vector3(3, 4, 0));
        Assert.NotNull(made);
        Assert.Equal("Marker", made!.Name);
        Assert.Equal("made", made.Tag);
        Assert.Same(parent, made.Parent);
        Assert.Equal(new System.Numerics.Vector3(3, 4, 0), made.Transform.Position);
        Assert.Null(Engine.Resources.Instantiate("Prefabs/Test/None"));
    }

    sealed class Counts : Behaviour
    {
        public int Created, Enables;
        protected override void OnCreate() => Created++;
        protected override void OnEnable() => Enables++;
    }

    [Fact]
    public void An_object_made_inactive_from_its_template_wakes_only_when_activated()
    {
        using var host = new HeadlessHost();
        Templates.Register("Prefabs/Test/Sleeper", o => o.AddComponent<Counts>());
        var made = Engine.Resources.InstantiateInactive("Prefabs/Test/Sleeper", new SceneObject("parent"))!;
        var counts = made.GetComponent<Counts>()!;
        Assert.False(made.ActiveSelf);
        Assert.Equal((0, 0), (counts.Created, counts.Enables));
        made.SetActive(true);
        Assert.Equal((1, 1), (counts.Created, counts.Enables));
    }
}
