/*
 * Exercises file lookup and template instantiation in Engine.Resources against real files in
 * temporary folders. The constructor runs before each test case, lays down a small tree and points
 * the static Resources.Root at it; Dispose puts the old root back before the folders go. Lookup
 * tests ask for text, image and plain files, some through symbolic links, and the refusal cases
 * check the captured log as well as the result. Template tests open a HeadlessHost and register
 * the templates they build from.
 */
using Engine;

namespace Engine.Tests.ResourceLoading;

public class ResourcesTests : IDisposable
{
    readonly TempDir _dir = new();
    readonly TempDir _outside = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the root as it stood
    /// before the test replaced it.
    /// </summary>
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
        // Root is static and outlives this instance; left alone, it would point later tests at a
        // deleted folder.
        Engine.Resources.Root = _oldRoot;
        _dir.Dispose();
        _outside.Dispose();
    }

    [Theory]
    [InlineData("Data/table", "[1]")]
    [InlineData("Data/wave", "name: w")]
    [InlineData("Data\\table", "[1]")]
    [InlineData("Data/absent", null)]
    public void Text_resources_are_found_by_path_without_extension(string path, string? expected)
    {
        // A null expectation is a plain miss: Data/absent has no file, and the answer is null
        // rather than an exception.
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
        // Capture starts before the lookup because null alone would not tell a refusal from a
        // missing file.
        using var log = new LogCapture();
        Assert.Null(Engine.Resources.LoadText(path));
        Assert.Contains(log.Lines, l => l.Message.StartsWith("Resources:", StringComparison.Ordinal));
    }

    // What each lookup answers for a path: the text for text resources, the file's own content otherwise.
    static string? Lookup(string kind, string path) => kind switch
    {
        "text" => Engine.Resources.LoadText(path),
        "image" => Read(Engine.Resources.FindImageFile(path)),
        _ => Read(Engine.Resources.FindFile(path)),
    };

    /// <summary>
    /// Null passes straight through as the sign of no file. Comparing content otherwise shows which
    /// file was reached, whatever form the returned path takes.
    /// </summary>
    static string? Read(string? file) => file == null ? null : File.ReadAllText(file);

    [Theory]
    [InlineData("text", "Data/leak", null)]
    [InlineData("text", "Out/secret", null)]
    [InlineData("text", "Data/hop", null)]
    [InlineData("image", "Out/picture", null)]
    [InlineData("file", "Out/secret.txt", null)]
    [InlineData("file", "Data/leak.json", null)]
    [InlineData("text", "Data/alias", "[1]")]
    [InlineData("text", "Same/table", "[1]")]
    [InlineData("image", "Same/pic", "png")]
    [InlineData("file", "Same/wave.yaml", "name: w")]
    public void Links_may_point_anywhere_inside_the_root_but_not_out_of_it(string kind, string path, string? expected)
    {
        // Each file in the outside folder holds the same word, so a lookup that escaped the root
        // would answer "outside" where null is expected.
        File.WriteAllText(_outside.File("secret.txt"), "outside");
        File.WriteAllText(_outside.File("secret.json"), "outside");
        File.WriteAllText(_outside.File("picture.png"), "outside");
        File.WriteAllText(Path.Combine(_dir.Path, "Data", "pic.png"), "png");
        string data = Path.Combine(_dir.Path, "Data");
        File.CreateSymbolicLink(Path.Combine(data, "leak.json"), _outside.File("secret.json"));
        // A relative target is resolved from the link's own folder, so this one ends at
        // Data/table.json and stays inside the root.
        File.CreateSymbolicLink(Path.Combine(data, "alias.json"), "table.json");
        // A link inside the root whose target climbs out through a second link.
        Directory.CreateSymbolicLink(Path.Combine(_dir.Path, "Out"), _outside.Path);
        File.CreateSymbolicLink(Path.Combine(data, "hop.json"), "../Out/secret.json");
        // Same stands for Data here: Same/table resolves to Data/table.json and answers "[1]".
        Directory.CreateSymbolicLink(Path.Combine(_dir.Path, "Same"), "Data");

        using var log = new LogCapture();
        Assert.Equal(expected, Lookup(kind, path));
        // Checked in both directions: a null case must log a refusal, and a case that yields
        // content must not.
        Assert.Equal(expected == null, log.Contains("Resources: refused"));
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
        // The object is named after the last segment of the template path, not the whole path.
        Assert.Equal("Marker", made!.Name);
        Assert.Equal("made", made.Tag);
        Assert.Same(parent, made.Parent);
        Assert.Equal(new System.Numerics.Vector3(3, 4, 0), made.Transform.Position);
        Assert.Null(Engine.Resources.Instantiate("Prefabs/Test/None"));

        // A template found once keeps building the same way, with its path on each instance.
        var template = Templates.Find("Prefabs/Test/Marker")!;
        Assert.Equal("Marker", template.Name);
        var second = template.Instantiate(parent, new System.Numerics.Vector3(-1, 2, 0));
        Assert.Equal(("made", "Prefabs/Test/Marker"), (second.Tag, second.TemplatePath));
        Assert.Equal(new System.Numerics.Vector3(-1, 2, 0), second.Transform.Position);
        Assert.Null(Templates.Find("Prefabs/Test/None"));
    }

    /// <summary>
    /// Counts its own lifecycle calls, so a test can see whether the hooks ran and how often.
    /// </summary>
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
        // The component is already attached, since GetComponent found it, yet neither hook has
        // run.
        Assert.Equal((0, 0), (counts.Created, counts.Enables));
        made.SetActive(true);
        Assert.Equal((1, 1), (counts.Created, counts.Enables));
    }
}
