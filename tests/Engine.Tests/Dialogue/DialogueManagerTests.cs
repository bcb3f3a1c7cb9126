/*
 * Checks how a conversation file is found, read and stepped through, and what the manager
 * announces by event. The constructor writes one good and three unusable JSON files into a
 * temporary folder and points the static Resources.Root at it; Dispose puts the old root back.
 * xUnit creates an instance per test case, so each case has its own files, host and manager.
 */
using Engine;

namespace Engine.Tests.Dialogue;

public sealed class DialogueManagerTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly TempDir _dir = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this reads the root before it is
    /// redirected.
    /// </summary>
    readonly string _oldRoot = Resources.Root;
    readonly DialogueManager _manager;

    public DialogueManagerTests()
    {
        Directory.CreateDirectory(_dir.File("Dialogue"));
        File.WriteAllText(_dir.File("Dialogue/Hello.json"),
            "{\"lines\":[{\"actor\":\"Cat\",\"text\":\"Dialogue/Hi\"},{\"text\":\"Dialogue/Bye\"}]}");
        File.WriteAllText(_dir.File("Dialogue/Broken.json"), "{\"lines\":[");
        File.WriteAllText(_dir.File("Dialogue/Empty.json"), "{\"lines\":[]}");
        File.WriteAllText(_dir.File("Dialogue/NoLines.json"), "{\"text\":\"x\"}");
        Resources.Root = _dir.Path;
        _manager = new SceneObject("dialogue").AddComponent<DialogueManager>();
    }

    public void Dispose()
    {
        // Root is static; left alone, it would point later tests at this test's temporary folder.
        Resources.Root = _oldRoot;
        _host.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public void A_conversation_shows_its_lines_in_order_and_ends_once()
    {
        var lines = new List<DialogueLine>();
        var ended = new List<string>();
        _manager.ConversationLine += lines.Add;
        _manager.ConversationEnd += ended.Add;
        Assert.Same(_manager, DialogueManager.Current);

        // Start already shows the first line, so with two lines only one Continue returns true.
        // The second ends the conversation, and the third must not raise the end event again.
        Assert.True(_manager.Start("Hello"));
        Assert.True(_manager.IsConversationActive);
        Assert.True(_manager.Continue());
        Assert.False(_manager.Continue());
        Assert.False(_manager.Continue());

        // The second line names no actor in the file, which arrives as an empty string.
        Assert.Equal(new[] { ("Cat", "Dialogue/Hi"), ("", "Dialogue/Bye") }, lines.Select(l => (l.Actor, l.Text)));
        Assert.Equal(new[] { "Hello" }, ended);
        Assert.False(_manager.IsConversationActive);
    }

    [Fact]
    public void Starting_again_ends_the_running_conversation_first()
    {
        var ended = new List<string>();
        _manager.ConversationEnd += ended.Add;
        _manager.Start("Hello");
        _manager.Start("Hello");
        Assert.Equal(new[] { "Hello" }, ended);
        Assert.Equal(0, _manager.CurrentLine!.Index);
    }

    /// <summary>
    /// Start only returns false, so the log has to tell a missing file, bad JSON, unusable content
    /// and a refused name apart.
    /// </summary>
    [Theory]
    [InlineData("Missing", "no conversation file Dialogue/Missing")]
    [InlineData("Broken", "Dialogue/Broken is not valid JSON")]
    [InlineData("Empty", "Dialogue/Empty has no lines")]
    [InlineData("NoLines", "Dialogue/NoLines has no \"lines\" array")]
    [InlineData("../Hello", "refused conversation name")]
    [InlineData("", "refused conversation name")]
    public void A_conversation_that_cannot_be_read_is_refused_with_the_reason(string name, string reason)
    {
        int shown = 0;
        _manager.ConversationLine += _ => shown++;
        using var log = new LogCapture();
        Assert.False(_manager.Start(name));
        Assert.True(log.Contains(reason), string.Join("\n", log.Messages));
        Assert.Equal(0, shown);
        Assert.False(_manager.IsConversationActive);
    }

    [Fact]
    public void A_bark_is_announced_with_its_target_and_empty_text_is_not()
    {
        var barks = new List<Bark>();
        _manager.BarkStart += barks.Add;
        var cat = new SceneObject("cat");
        _manager.ShowBark(cat, "Meow", 0f);
        _manager.ShowBark(cat, "");
        var bark = Assert.Single(barks);
        Assert.Same(cat, bark.Target);
        // The 0 passed in is not kept as a length; the bark carries 2 seconds instead.
        Assert.Equal(2f, bark.Seconds);
    }
}
