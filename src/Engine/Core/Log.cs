using System.Globalization;
using System.Text;

namespace Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine's log: every line goes to standard error and, once a file is set, to the log file in
/// the data folder. Tests hook <see cref="Written"/> (or use <see cref="LogCapture"/>) to read lines.
/// </summary>
public static class Log
{
    static readonly object s_gate = new();
    static StreamWriter? s_file;

    // A message may carry half a character pair (a name cut mid-pair, an exception's text): the log
    // writes a replacement character for it rather than refusing the line and every line after it.
    static readonly Encoding s_encoding = new UTF8Encoding(
        encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public static event Action<LogLevel, string>? Written;

    /// <summary>When false, lines are not echoed to standard error (tests keep their output quiet).</summary>
    public static bool EchoToStandardError { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception ex, string context) =>
        Write(LogLevel.Error, context + ": " + ex.GetType().Name + ": " + ex.Message + Environment.NewLine + ex.StackTrace);

    public static void Write(LogLevel level, string message)
    {
        string prefix = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "[info] " };
        // Logging is what callers do when something already went wrong, often from a catch block in
        // the frame loop: nothing here may throw back at them, whatever the file or a listener does.
        lock (s_gate)
        {
            if (EchoToStandardError)
            {
                try { Console.Error.WriteLine(prefix + message); }
                catch (Exception) { }
            }
            if (s_file != null)
            {
                try
                {
                    s_file.WriteLine(DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + prefix + message);
                    s_file.Flush();
                }
                catch (Exception)
                {
                    // A full disk or a vanished file must not take the game down; the line still reached stderr.
                }
            }
        }
        var written = Written;
        if (written == null) return;
        try { written(level, message); }
        catch (Exception ex)
        {
            if (EchoToStandardError)
            {
                try { Console.Error.WriteLine("[warn] a log listener failed: " + ex.GetType().Name + ": " + ex.Message); }
                catch (Exception) { }
            }
        }
    }

    /// <summary>Starts writing to a log file (the previous run's file is replaced).</summary>
    public static void SetFile(string path)
    {
        lock (s_gate)
        {
            DisposeFile();
            try
            {
                string? dir = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                s_file = new StreamWriter(path, append: false, s_encoding);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine("[warn] cannot open log file " + path + ": " + ex.Message);
            }
        }
    }

    public static void CloseFile()
    {
        lock (s_gate) DisposeFile();
    }

    static void DisposeFile()
    {
        var file = s_file;
        s_file = null;
        try { file?.Dispose(); }
        catch (Exception) { }
    }
}

/// <summary>Collects log lines while it lives; for tests.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<(LogLevel Level, string Message)> _lines = new();
    readonly bool _oldEcho;

    public LogCapture(bool quiet = true)
    {
        _oldEcho = Log.EchoToStandardError;
        if (quiet) Log.EchoToStandardError = false;
        Log.Written += OnWritten;
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;

    public IEnumerable<string> Messages => _lines.Select(l => l.Message);

    public bool Contains(string fragment) => _lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public int Count(string fragment) => _lines.Count(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    void OnWritten(LogLevel level, string message)
    {
        lock (_lines) _lines.Add((level, message));
    }

    public void Dispose()
    {
        Log.Written -= OnWritten;
        Log.EchoToStandardError = _oldEcho;
    }
}
