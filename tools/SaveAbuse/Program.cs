/*
 * Runs the save store in separate processes and judges it by what is left on disk. The driver
 * starts this same program again through Child, and each child prints a line after its store call
 * has returned, so the lines it got out are the least the file must hold. KillRounds keeps one
 * folder for all its rounds, so every writer starts from what the last kill left; TwoCopies gets a
 * new folder each time and runs a holder and an intruder on it together. Both then open the folder
 * with their own SaveStore and compare it with the lines. A mismatch throws Check.Failed, which
 * Main turns into exit code 1.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Engine;

namespace SaveAbuse;

/// <summary>
/// Puts the save store through what a player's machine can do to it: a copy of the game killed in the
/// middle of saving, again and again, and a second copy started on the same folder. `run` drives child
/// copies of this tool and fails (exit 1) on the first value lost; the other modes are those children.
/// </summary>
public static class Program
{
    /// <summary>
    /// Numbers travel between the processes as text, so both sides must format and parse them with
    /// the same culture.
    /// </summary>
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static int Main(string[] args)
    {
        // TwoCopies searches the intruder's standard error for the refusal message, so the echo
        // must be on before that mode opens its store.
        Log.EchoToStandardError = args.Length > 0 && args[0] == "intruder";
        try
        {
            return args.Length == 0 ? Usage() : args[0] switch
            {
                "run" => Run(args.Length > 1 ? int.Parse(args[1], Inv) : 60),
                "writer" when args.Length == 2 => Writer(args[1]),
                "holder" when args.Length == 2 => Holder(args[1]),
                "intruder" when args.Length == 2 => Intruder(args[1]),
                _ => Usage(),
            };
        }
        catch (Check.Failed ex)
        {
            Console.Error.WriteLine("SaveAbuse: FAILED: " + ex.Message);
            return 1;
        }
    }

    static int Usage()
    {
        Console.Error.WriteLine("usage: SaveAbuse run [KILLS] | writer DIR | holder DIR | intruder DIR");
        return 2;
    }

    static string SavePath(string dir) => Path.Combine(dir, SaveStore.FileName);

    // ----- the children -----

    /// <summary>Saves in a tight loop and says "ack" after each change returns; never stops by itself.</summary>
    static int Writer(string dir)
    {
        var store = new SaveStore(SavePath(dir));
        if (!store.CanSave) { Console.Error.WriteLine("writer: cannot save: " + store.ProblemDetail); return 3; }
        // Going on from the stored value keeps the numbers rising from one killed writer to the
        // next, which the driver's "went back" check relies on.
        int i = store.GetInt("Counter");
        var acks = Console.Out;
        while (true)
        {
            i++;
            store.SetInt("Counter", i);
            // The line must come after SetInt returns and before the next save. A kill between the
            // two leaves the file one step ahead of the output, and the driver allows for just
            // that one step.
            acks.WriteLine("C " + i.ToString(Inv));
            // Eight slots take turns: i = 17 writes "v17" to Slot1 and prints "S 1 17".
            int slot = i % 8;
            store.SetString("Slot" + slot.ToString(Inv), "v" + i.ToString(Inv));
            acks.WriteLine("S " + slot.ToString(Inv) + " " + i.ToString(Inv));
            store.SetIntList("Recent", new[] { i - 2, i - 1, i });
            acks.WriteLine("L " + i.ToString(Inv));
            if (!store.LastWriteSucceeded) { Console.Error.WriteLine("writer: " + store.ProblemDetail); return 4; }
        }
    }

    /// <summary>Holds the folder and saves its own keys until told "stop" on standard input.</summary>
    static int Holder(string dir)
    {
        using var store = new SaveStore(SavePath(dir));
        if (!store.CanSave) { Console.Error.WriteLine("holder: cannot save: " + store.ProblemDetail); return 3; }
        bool stop = false;
        // ReadLine blocks, so it gets its own thread while the loop keeps saving. End of input
        // also returns from it and stops the loop. As a background thread it does not keep the
        // process alive.
        var reader = new Thread(() => { Console.In.ReadLine(); Volatile.Write(ref stop, true); }) { IsBackground = true };
        reader.Start();
        for (int i = 1; !Volatile.Read(ref stop); i++)
        {
            // Uses A0 to A5, the same keys the intruder tries to overwrite; i = 7 goes to A1. The
            // values are 1 or more, so they differ from the intruder's -1.
            string key = "A" + (i % 6).ToString(Inv);
            store.SetInt(key, i);
            Console.Out.WriteLine("A " + key + " " + i.ToString(Inv));
        }
        // The driver expects "done" as the very last line, so nothing may be printed after it.
        Console.Out.WriteLine(store.LastWriteSucceeded ? "done" : "failed " + store.ProblemDetail);
        return 0;
    }

    /// <summary>The second copy: must be refused, and nothing it changes may reach the file.</summary>
    static int Intruder(string dir)
    {
        using var store = new SaveStore(SavePath(dir));
        Console.Out.WriteLine("problem " + store.Problem + " canSave " + store.CanSave + " sees " + store.Keys.Count().ToString(Inv) + " keys");
        // Three kinds of change, each leaving a different trace if it got through: -1 in the
        // holder's keys, B keys the holder never writes, and keys missing after DeleteAll.
        for (int k = 0; k < 6; k++) store.SetInt("A" + k.ToString(Inv), -1);
        for (int k = 0; k < 20; k++) store.SetInt("B" + k.ToString(Inv), k);
        store.DeleteAll();
        // Exit code 0 means the store reported the refusal; whether anything leaked is judged by
        // the driver from the file.
        return store.Problem == SaveProblem.InUse && !store.CanSave ? 0 : 1;
    }

    // ----- the driver -----

    static int Run(int kills)
    {
        var clock = Stopwatch.StartNew();
        // The process id keeps two runs at the same time out of each other's folders.
        string root = Path.Combine(Path.GetTempPath(), "save-abuse-" + Environment.ProcessId.ToString(Inv));
        Directory.CreateDirectory(root);
        try
        {
            KillRounds(Path.Combine(root, "kill"), kills);
            for (int round = 1; round <= 3; round++) TwoCopies(Path.Combine(root, "two-" + round.ToString(Inv)));
            Console.WriteLine("SaveAbuse: all checks passed in " + clock.Elapsed.TotalSeconds.ToString("0.0", Inv) + " s");
            return 0;
        }
        finally
        {
            // This also runs while a Check.Failed is on its way out; an IOException from the
            // cleanup would replace it and hide the real result.
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// A child process with both output pipes drained in the background, because a child blocks
    /// once a pipe nobody reads is full. The reader task adds to _lines while the driver reads it,
    /// so each access locks the list.
    /// </summary>
    sealed class Child : IDisposable
    {
        readonly Process _p;
        readonly List<string> _lines = new();
        readonly Task _out;
        readonly Task<string> _err;

        public Child(string mode, string dir)
        {
            var psi = new ProcessStartInfo { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
            string self = Environment.ProcessPath!;
            // Started as "dotnet" plus an assembly, the process path is the host, so the assembly
            // must be its first argument, ahead of the mode.
            if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            {
                psi.FileName = self;
                psi.ArgumentList.Add(typeof(Program).Assembly.Location);
            }
            else psi.FileName = self;
            psi.ArgumentList.Add(mode);
            psi.ArgumentList.Add(dir);
            _p = Process.Start(psi)!;
            _out = Task.Run(() =>
            {
                string? line;
                while ((line = _p.StandardOutput.ReadLine()) != null) lock (_lines) _lines.Add(line);
            });
            _err = _p.StandardError.ReadToEndAsync();
        }

        public int Count { get { lock (_lines) return _lines.Count; } }

        public string[] Lines { get { lock (_lines) return _lines.ToArray(); } }

        /// <summary>
        /// Returns true once n lines have arrived, false on timeout or when no more can come. An
        /// exited child may still have lines in the pipe, so the reader must have finished too. The
        /// count is taken again on the way out because lines may arrive after the loop's test.
        /// </summary>
        public bool WaitForLines(int n, int timeoutMs)
        {
            var sw = Stopwatch.StartNew();
            while (Count < n)
            {
                if (sw.ElapsedMilliseconds > timeoutMs || _p.HasExited && _out.IsCompleted) return Count >= n;
                Thread.Sleep(1);
            }
            return true;
        }

        public void Say(string line) => _p.StandardInput.WriteLine(line);

        /// <summary>SIGKILL: no handler runs, no buffer is flushed.</summary>
        public void Kill() => _p.Kill(entireProcessTree: false);

        /// <summary>
        /// Waits for the exit and then for the reader to reach the end of the pipe, so Lines is
        /// complete only after this call. A child that overstays is killed and counts as a failed
        /// check.
        /// </summary>
        public int Finish(int timeoutMs = 20000)
        {
            if (!_p.WaitForExit(timeoutMs)) { _p.Kill(); throw new Check.Failed("a child did not finish"); }
            _out.Wait();
            return _p.ExitCode;
        }

        /// <summary>
        /// The text is ready only when the child's error stream ends; for a child still running
        /// this waits five seconds and gives an empty string.
        /// </summary>
        public string Errors => _err.Wait(5000) ? _err.Result : "";

        public void Dispose() => _p.Dispose();
    }

    static void KillRounds(string dir, int kills)
    {
        Directory.CreateDirectory(dir);
        // The fixed seed repeats the same list of delays in each run, though where in a save a
        // kill lands still depends on timing.
        var rng = new Random(20240615);
        long acked = 0;
        int staleTemps = 0, backupsChecked = 0, minAcks = int.MaxValue, maxAcks = 0;
        int lastCounter = 0;
        var sw = Stopwatch.StartNew();
        for (int round = 1; round <= kills; round++)
        {
            using var child = new Child("writer", dir);
            // Waiting for the first line makes sure the kill comes after at least one acknowledged
            // save.
            if (!child.WaitForLines(1, 20000)) throw new Check.Failed("round " + round + ": the writer never saved: " + child.Errors);
            Thread.Sleep(rng.Next(0, 40));
            child.Kill();
            // Without this wait, late lines would be missed and the expected values set too low,
            // and the store could be reopened before the writer is gone.
            child.Finish();
            var lines = child.Lines;
            if (lines.Length == 0) throw new Check.Failed("round " + round + ": no acknowledgement");
            acked += lines.Length;
            minAcks = Math.Min(minAcks, lines.Length);
            maxAcks = Math.Max(maxAcks, lines.Length);

            // What the writer had been told was saved, per key.
            int counter = 0, list = 0;
            // Later lines overwrite earlier ones, so each variable ends as the last acknowledged
            // value. Zero means nothing was acknowledged this round, as the writer's numbers start
            // at 1.
            var slots = new int[8];
            foreach (var l in lines)
            {
                var f = l.Split(' ');
                switch (f[0])
                {
                    case "C": counter = int.Parse(f[1], Inv); break;
                    case "S": slots[int.Parse(f[1], Inv)] = int.Parse(f[2], Inv); break;
                    case "L": list = int.Parse(f[1], Inv); break;
                }
            }

            // The folder is examined as the kill left it. This must stay ahead of the SaveStore
            // below, since reopening is expected to remove the temporary files.
            staleTemps += Directory.GetFiles(dir, "*.tmp").Length;
            string bak = SavePath(dir) + ".bak";
            if (File.Exists(bak))
            {
                CheckWholeSave(bak, "round " + round + ": the backup");
                backupsChecked++;
            }
            CheckWholeSave(SavePath(dir), "round " + round + ": the save");

            var warnings = new List<string>();
            Action<LogLevel, string> onLog = (level, msg) => { if (level != LogLevel.Info) warnings.Add(msg); };
            // Subscribed before the store is constructed, to catch what opening it logs. The event
            // is static, so the finally block must detach the handler or it would stay on into
            // later rounds.
            Log.Written += onLog;
            try
            {
                using var store = new SaveStore(SavePath(dir));
                Check.That(warnings.Count == 0, "round " + round + ": reopening warned: " + string.Join(" | ", warnings));
                Check.That(store.CanSave, "round " + round + ": the killed writer's lock was not released");
                int stored = store.GetInt("Counter");
                // If the last line was "C 41", 41 and 42 both pass: 42 was saved but killed before
                // its line. 40 is a lost save, and 43 is impossible because "C 42" is printed
                // first.
                Check.That(stored >= counter && stored <= counter + 1, "round " + round + ": Counter " + stored + " but " + counter + " was acknowledged");
                Check.That(stored >= lastCounter, "round " + round + ": Counter went back from " + lastCounter + " to " + stored);
                lastCounter = stored;
                for (int s = 0; s < 8; s++)
                {
                    if (slots[s] == 0) continue;
                    string v = store.GetString("Slot" + s.ToString(Inv));
                    // Drops the leading "v". A missing or too short value becomes 0, which fails
                    // the check below because slots[s] is above zero here. A newer value passes,
                    // as its line may not have got out.
                    int n = v.Length > 1 ? int.Parse(v[1..], Inv) : 0;
                    Check.That(n >= slots[s], "round " + round + ": Slot" + s + " holds " + v + " but v" + slots[s] + " was acknowledged");
                }
                var recent = store.GetIntList("Recent");
                Check.That(recent.Count == 3 && recent[2] >= list, "round " + round + ": Recent holds [" + string.Join(",", recent) + "] but " + list + " was acknowledged");
                Check.That(Directory.GetFiles(dir, "*.tmp").Length == 0, "round " + round + ": temporary files are still there after reopening");
            }
            finally
            {
                Log.Written -= onLog;
            }
        }
        Console.WriteLine("kill -9 while saving: " + kills + " kills in " + sw.Elapsed.TotalSeconds.ToString("0.0", Inv) + " s, "
            + acked + " acknowledged saves (" + minAcks + " to " + maxAcks + " a round), none lost; "
            + backupsChecked + " backups checked, none empty or torn; " + staleTemps + " temporary files left by kills, all removed at the next start");
    }

    /// <summary>A file the store wrote: parses, and every entry has its type and value.</summary>
    static void CheckWholeSave(string path, string what)
    {
        // Reads the raw bytes rather than going through SaveStore, so the file itself is judged
        // and not what the store makes of it.
        var bytes = File.ReadAllBytes(path);
        Check.That(bytes.Length > 0, what + " is empty");
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var values = doc.RootElement.GetProperty("values");
            Check.That(values.TryGetProperty("Counter", out _), what + " has no Counter");
            foreach (var e in values.EnumerateObject())
                Check.That(e.Value.TryGetProperty("type", out _) && e.Value.TryGetProperty("value", out _), what + ": entry " + e.Name + " is incomplete");
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            // Covers broken JSON, a missing "values" and an element of the wrong kind.
            // Check.Failed is not in the filter, so the more exact messages above pass through
            // unchanged.
            throw new Check.Failed(what + " does not parse: " + ex.Message);
        }
    }

    static void TwoCopies(string dir)
    {
        Directory.CreateDirectory(dir);
        var sw = Stopwatch.StartNew();
        using var first = new Child("holder", dir);
        // Fifty saves show that the holder has the folder and has written all six keys before the
        // second copy starts.
        if (!first.WaitForLines(50, 20000)) throw new Check.Failed("the first copy never saved: " + first.Errors);

        using var second = new Child("intruder", dir);
        int secondCode = second.Finish();
        string secondSaid = string.Join(" ", second.Lines);
        Check.That(secondCode == 0, "the second copy was not refused: " + secondSaid);
        // This text comes from the engine's log, so rewording it there makes this check fail.
        Check.That(second.Errors.Contains("another copy of the game is using", StringComparison.Ordinal), "the second copy gave no clear message: " + second.Errors);

        int before = first.Count;
        // Lets the holder go on saving after the intruder has left, so its final state includes
        // writes made after the attempt.
        first.WaitForLines(before + 50, 5000);
        first.Say("stop");
        Check.That(first.Finish() == 0, "the first copy failed: " + first.Errors);
        var lines = first.Lines;
        Check.That(lines.Length > 0 && lines[^1] == "done", "the first copy's last write failed: " + (lines.Length > 0 ? lines[^1] : ""));

        var expected = new Dictionary<string, int>();
        foreach (var l in lines)
        {
            var f = l.Split(' ');
            // "A A3 9" sets A3 to 9, and the last line for a key wins. The closing "done" is
            // skipped.
            if (f[0] == "A") expected[f[1]] = int.Parse(f[2], Inv);
        }
        using var store = new SaveStore(SavePath(dir));
        // The holder never writes int.MinValue, so a missing key counts as lost just like a
        // changed one.
        int lost = expected.Count(kv => store.GetInt(kv.Key, int.MinValue) != kv.Value);
        var foreign = store.Keys.Where(k => !expected.ContainsKey(k)).ToList();
        Check.That(lost == 0, lost + " of the first copy's keys lost or changed");
        Check.That(foreign.Count == 0, "keys of the second copy reached the file: " + string.Join(",", foreign));
        Check.That(Directory.GetFiles(dir, "*.tmp").Length == 0, "temporary files are left");
        // One line is taken off the count for the closing "done".
        Console.WriteLine("two copies on one folder: the second refused (" + secondSaid + "), the first saved " + (lines.Length - 1)
            + " times around it and lost 0 of " + expected.Count + " keys (" + sw.Elapsed.TotalSeconds.ToString("0.0", Inv) + " s)");
    }
}

static class Check
{
    /// <summary>
    /// A type of its own lets Main report a failed check without catching other exceptions.
    /// </summary>
    public sealed class Failed(string message) : Exception(message);

    public static void That(bool ok, string message)
    {
        if (!ok) throw new Failed(message);
    }
}
