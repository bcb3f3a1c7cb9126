/*
 * Calls the program's Main inside the test process and checks its exit code and what it writes to
 * standard error. Because Main changes process-wide state such as the data folder, the log file
 * and the resource root, each test notes what it must put back and restores it in a finally block.
 * Each run gets its own save folder under the temp path, so runs do not meet each other's saves.
 */
using Engine;

namespace Game.Tests.Program;

/// <summary>The program's answers to a command line it cannot carry out: a clear line and exit code 2, never a silent success.</summary>
public class CommandLineTests
{
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames 0")]
    [InlineData("--frames -3")]
    [InlineData("--frames 1.5")]
    [InlineData("--width 100")]
    [InlineData("--height abc")]
    [InlineData("--headless")]
    [InlineData("--screenshot shot.png")]
    [InlineData("--headless --frames 2 --screenshot shot.png")]
    [InlineData("--headless --frames 2 --scene NoSuchScene")]
    [InlineData("--selfcheck nothing")]
    [InlineData("--headless --frames 2 --assets /no/such/assets/folder")]
    public void A_command_line_it_cannot_carry_out_exits_with_2(string line)
    {
        string dir = Path.Combine(Path.GetTempPath(), "cli-" + Guid.NewGuid().ToString("N"));
        string dataFolder = DataFolder.Location;
        // Splitting at spaces means a value in a row cannot contain one. The save folder comes
        // last, so in the bare "--frames" row the next word is "--save-dir", not the end of the
        // line.
        var args = new List<string>(line.Split(' ')) { "--save-dir", dir };
        var oldRoot = Resources.Root;
        var oldError = Console.Error;
        using var stderr = new StringWriter();
        Console.SetError(stderr);
        try
        {
            Assert.Equal(2, App.Program.Main(args.ToArray()));
            Assert.StartsWith("App: ", stderr.ToString());
        }
        finally
        {
            Console.SetError(oldError);
            // The log file is closed before the folder is deleted, since some systems refuse to
            // delete a file that is open.
            Log.CloseFile();
            DataFolder.Override(dataFolder);
            Resources.Root = oldRoot;
            // A refused command line may end before the folder is made, and deleting a missing
            // folder throws.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_headless_run_of_the_menu_succeeds()
    {
        string dir = Path.Combine(Path.GetTempPath(), "cli-" + Guid.NewGuid().ToString("N"));
        string dataFolder = DataFolder.Location;
        try
        {
            Assert.Equal(0, App.Program.Main(new[] { "--headless", "--frames", "3", "--save-dir", dir }));
        }
        finally
        {
            Log.CloseFile();
            DataFolder.Override(dataFolder);
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("a save folder that cannot be made", "cannot be written")]
    [InlineData("a save folder another copy holds", "another copy of the game is using")]
    public void A_run_whose_progress_cannot_be_saved_says_so_and_does_not_exit_0(string trouble, string message)
    {
        string dir = Path.Combine(Path.GetTempPath(), "cli-" + Guid.NewGuid().ToString("N"));
        string dataFolder = DataFolder.Location;
        Directory.CreateDirectory(dir);
        string saveDir = dir;
        SaveStore? other = null;
        // The row's description also selects the setup, so rewording it can switch the branch.
        if (trouble.Contains("cannot be made"))
        {
            // A plain file stands where a parent folder would be needed, so "file/save" cannot be
            // created, whatever rights the user has.
            File.WriteAllText(Path.Combine(dir, "file"), "");
            saveDir = Path.Combine(dir, "file", "save");
        }
        else
        {
            // Stays open during the run, so Main finds the save file in use.
            other = new SaveStore(Path.Combine(dir, SaveStore.FileName));
            other.SetInt("CoinCount", 7);
        }
        var before = SaveStore.CurrentOrNull;
        var oldError = Console.Error;
        using var stderr = new StringWriter();
        Console.SetError(stderr);
        try
        {
            Assert.Equal(1, App.Program.Main(new[] { "--headless", "--frames", "3", "--save-dir", saveDir }));
            Assert.Contains("App: ", stderr.ToString());
            Assert.Contains(message, stderr.ToString());
            // The failed run must leave the current store as it was, which may be none.
            Assert.Same(before, SaveStore.CurrentOrNull);
            if (other != null)
            {
                Assert.True(other.CanSave);
                // Released before the file is opened again, or the new store would find it held.
                // Finding just "CoinCount" shows that the refused run added no keys.
                other.Dispose();
                using var again = new SaveStore(Path.Combine(dir, SaveStore.FileName));
                Assert.Equal(new[] { "CoinCount" }, again.Keys);
            }
        }
        finally
        {
            Console.SetError(oldError);
            other?.Dispose();
            Log.CloseFile();
            DataFolder.Override(dataFolder);
            Directory.Delete(dir, true);
        }
    }
}
