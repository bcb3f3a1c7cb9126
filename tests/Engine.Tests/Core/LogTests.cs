/*
 * Checks that the log survives bad input: text that is not valid UTF-16, and a Written subscriber
 * that throws. A LogCapture is held for the whole of each test, and the file log goes to a
 * temporary directory.
 */
using Engine;

namespace Engine.Tests.Core;

public class LogTests : IDisposable
{
    readonly TempDir _dir = new();
    readonly LogCapture _quiet = new();

    public void Dispose()
    {
        // Closed before the directory is deleted, since an open file can block the deletion.
        Log.CloseFile();
        _quiet.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public void Half_a_character_pair_is_replaced_and_the_log_keeps_working_through_the_frame_loop()
    {
        string path = _dir.File("log.txt");
        Log.SetFile(path);
        using var host = new HeadlessHost();
        var o = new SceneObject("thrower");
        var r = Recorder.On(o, "t");
        int updates = 0;
        r.OnUpdateDo = _ =>
        {
            updates++;
            // A high surrogate without its low half has no UTF-8 form, so the file must hold
            // U+FFFD in its place.
            throw new InvalidOperationException("bad name \ud800 frame " + Time.FrameCount);
        };

        Log.Info("lone \udc00 low half");
        host.RunFrames(3);
        Log.Info("still writing");

        Assert.Equal(3, updates);
        Log.CloseFile();
        string text = File.ReadAllText(path);
        Assert.Contains("lone \ufffd low half", text);
        Assert.Contains("bad name \ufffd frame 3", text);
        Assert.Contains("still writing", text);
    }

    [Fact]
    public void A_subscriber_that_throws_does_not_reach_the_writer()
    {
        // Kept in a variable so that the finally block removes the same delegate from the static
        // event; left there, it would throw in other tests.
        Action<LogLevel, string> bad = (_, _) => throw new InvalidOperationException("subscriber fault");
        Log.Written += bad;
        try
        {
            Log.Warning("first");
            Log.Warning("second");
        }
        finally { Log.Written -= bad; }
        Assert.True(_quiet.Contains("second"));
    }
}
