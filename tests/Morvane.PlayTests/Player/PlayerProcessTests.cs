/*
 * Runs the player as a separate process through Player and judges it from outside, by exit code,
 * captured output and the files left in its data folder. A test that plays the game does so in a
 * fresh folder with a GUID in its name under the temp path, then deletes it in a finally block.
 * The save is opened from the test only after the process has ended. AssertRefused and AssertWhole
 * hold the two outcomes the locking tests share: a start turned away, and a save that reads back
 * complete.
 */
using Engine;
using Engine.Hosting;

namespace Morvane.PlayTests.Player;

/// <summary>The real player, run as its own process, twice on one data folder.</summary>
public class PlayerProcessTests
{
    /// <summary>
    /// The extra arguments follow the defaults, so a test that repeats an option relies on the
    /// later value winning: the rent test passes --frames 130 after the 60 given here. Without
    /// extras a run covers 60 frames of 0.1 s, which is 6 s of game time.
    /// </summary>
    static (int Code, string Output) RunPlayer(string dataDir, params string[] extra) =>
        Player.Run(dataDir, ["--frames", "60", "--fixed-dt", "0.1", "--seed", "3", .. extra]);

    [Fact]
    public void What_one_run_saves_the_next_run_reads_without_setting_anything_aside()
    {
        var dir = Path.Combine(Path.GetTempPath(), "morvane-player-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = RunPlayer(dir);
            Assert.True(first.Code == 0, first.Output);
            // A second reader of the same prefs.json, opened once the process is gone, so the
            // value comes from disk and not from the player's memory.
            var store = new PreferenceStore(Path.Combine(dir, "prefs.json"), new Logger());
            Assert.Equal(1, store.GetInt("_INITIAL_SETUP_Initial Building Setup"));
            // Kept to compare after the second run: a database started over from empty would
            // likely be shorter than the one the first run left.
            var saved = File.ReadAllBytes(Path.Combine(dir, "data.db")).Length;

            var second = RunPlayer(dir, "--report");
            Assert.True(second.Code == 0, second.Output);
            Assert.Contains("alloc_bytes_per_frame=", second.Output);
            // A file that cannot be read is set aside under a .bad name and play goes on, so exit
            // code 0 alone would not show that the first run's save was lost.
            Assert.False(File.Exists(Path.Combine(dir, "prefs.json.bad")));
            Assert.Empty(Directory.GetFiles(dir, "data.db.bad-*"));
            Assert.True(File.ReadAllBytes(Path.Combine(dir, "data.db")).Length >= saved);
            var log = File.ReadAllText(Path.Combine(dir, "log.txt"));
            Assert.DoesNotContain(" ERROR ", log);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Bad_options_are_refused_with_a_message()
    {
        // The -4 comes after the default 60 and is the value that gets judged. The temp folder
        // itself can stand as data folder because the start is expected to end at the options.
        var (code, output) = RunPlayer(Path.GetTempPath(), "--frames", "-4");
        Assert.Equal(2, code);
        Assert.Contains("--frames takes a positive integer", output);
    }

    [Fact]
    public void With_a_fixed_frame_time_the_rent_timers_follow_the_frames()
    {
        var dir = Path.Combine(Path.GetTempPath(), "morvane-player-" + Guid.NewGuid().ToString("N"));
        try
        {
            // 130 frames of 0.5 s: 65 s of game time, past the starting flats' first rent periods (50 s and 55 s).
            var run = RunPlayer(dir, "--frames", "130", "--fixed-dt", "0.5");
            Assert.True(run.Code == 0, run.Output);
            // Read-only, so that looking at the save does not change it.
            using var db = new LiteDB.LiteDatabase(new LiteDB.ConnectionString { Filename = Path.Combine(dir, "data.db"), ReadOnly = true });
            var rents = db.GetCollection("RentCollection").FindAll().ToList();
            Assert.Equal(2, rents.Count);
            // The later of the two periods ends at 55 s and the run reaches 65 s, so both rents
            // must be ready. With 60 frames of 0.1 s neither would be.
            Assert.All(rents, r => Assert.True(r["ReadyToCollect"].AsBoolean, r.ToString()));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Two_players_started_together_on_one_folder_one_plays_the_other_is_refused_and_the_save_stays_whole()
    {
        var dir = Path.Combine(Path.GetTempPath(), "morvane-two-" + Guid.NewGuid().ToString("N"));
        try
        {
            string[] play = ["--frames", "150", "--fixed-dt", "0.1", "--seed", "3"];
            // Start returns without waiting for the player to end, which lets the two processes
            // compete for the folder. Running them one after the other would test nothing about
            // the lock.
            var first = Player.Start(dir, play);
            var second = Player.Start(dir, play);
            // Both are waited for before any assertion, so no player still holds the folder when
            // the save is read or the folder is deleted.
            var (a, b) = (Player.Finish(first), Player.Finish(second));

            // Either may take the folder first.
            var (played, refused) = b.Code == 0 ? (b, a) : (a, b);
            Assert.True(played.Code == 0, played.Output);
            AssertRefused(refused, dir);
            // One start in the log, although two processes ran: the refused one must leave no
            // start line.
            AssertWhole(dir, starts: 1);

            // A third run succeeds only if the player that held the folder released it on exit.
            var third = RunPlayer(dir);
            Assert.True(third.Code == 0, third.Output);
            AssertWhole(dir, starts: 2);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_player_on_a_folder_a_running_game_holds_is_refused_and_touches_no_file()
    {
        var dir = Path.Combine(Path.GetTempPath(), "morvane-held-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = RunPlayer(dir);
            Assert.True(first.Code == 0, first.Output);
            // The test holds the folder as a running game does, for as long as the second player needs.
            using (DataFolderLock.Take(dir))
            {
                // Taken after the lock, so that the only thing between the two snapshots is the
                // refused player.
                var before = Files(dir);
                AssertRefused(RunPlayer(dir), dir);
                Assert.Equal(before, Files(dir));
            }
            var third = RunPlayer(dir);
            Assert.True(third.Code == 0, third.Output);
            // Three players were launched but only the first and third count as starts.
            AssertWhole(dir, starts: 2);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }

        // Gives one line per file with its name and SHA-256 hash, in ordinal order, so comparing
        // two strings catches a file added, removed or changed. The log is included, which means a
        // refused player may not even write there. The lock file is left out, and subfolders are
        // not looked into.
        static string Files(string dir) => string.Join("\n", Directory.GetFiles(dir).Order(StringComparer.Ordinal)
            .Where(f => Path.GetFileName(f) != DataFolderLock.FileName).Select(f => $"{Path.GetFileName(f)} {Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)))}"));
    }

    /// <summary>
    /// A refusal is its own exit code plus exactly one non-empty line naming the folder. A stack
    /// trace or a second message fails the Single check.
    /// </summary>
    static void AssertRefused((int Code, string Output) refused, string dir)
    {
        Assert.True(refused.Code == GameRunner.AlreadyRunning, $"exit {refused.Code}\n{refused.Output}");
        var line = Assert.Single(refused.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"the game is already running on the data folder {dir}", line);
    }

    /// <summary>The save reads back with nothing set aside, its log holds this many starts and no error.</summary>
    static void AssertWhole(string dir, int starts)
    {
        // The pattern covers both prefs.json.bad and the data.db.bad- names, and would also find a
        // folder so named.
        Assert.Empty(Directory.GetFileSystemEntries(dir, "*.bad*"));
        var store = new PreferenceStore(Path.Combine(dir, "prefs.json"), new Logger());
        Assert.Equal(1, store.GetInt("_INITIAL_SETUP_Initial Building Setup"));
        using (var db = new LiteDB.LiteDatabase(new LiteDB.ConnectionString { Filename = Path.Combine(dir, "data.db"), ReadOnly = true }))
        {
            Assert.NotEmpty(db.GetCollection("Buildings").FindAll());
            // FindAll reads lazily, so ToList is what forces each document to be loaded. A damaged
            // one then throws here and fails the test.
            foreach (var name in db.GetCollectionNames()) _ = db.GetCollection(name).FindAll().ToList();
        }
        var log = File.ReadAllLines(Path.Combine(dir, "log.txt"));
        // The log is added to from run to run, so the number of start lines equals the number of
        // players that got past the lock.
        Assert.Equal(starts, log.Count(l => l.Contains(" INFO starting, data in ", StringComparison.Ordinal)));
        Assert.DoesNotContain(log, l => l.Contains(" ERROR ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Runner")]
    [InlineData("City")]
    public void A_clean_exit_leaves_no_journal_beside_the_save(string scene)
    {
        var dir = Path.Combine(Path.GetTempPath(), "morvane-journal-" + Guid.NewGuid().ToString("N"));
        try
        {
            var run = RunPlayer(dir, "--scene", scene);
            Assert.True(run.Code == 0, run.Output);
            // Checked first, because a run that saved nothing would leave no journal either and
            // pass for the wrong reason.
            Assert.True(File.Exists(Path.Combine(dir, "data.db")));
            // LiteDB keeps its write-ahead log in this file and folds it into data.db when the
            // database is closed properly. One left over means the database was still open when
            // the process ended.
            Assert.False(File.Exists(Path.Combine(dir, "data-log.db")), "data-log.db was left behind");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The first value picks the arm of the switch in the test below, so a new row needs an arm
    /// with the same text. Rows starting with "--window " share one arm.
    /// </summary>
    public static TheoryData<string, int, string> Refusals => new()
    {
        // case, exit code, what the one line says
        { "no display", 3, "needs a desktop session" },
        { "--input missing", 2, "no such file" },
        { "--input not a recording", 2, "is not a recording" },
        { "--input a folder", 2, "cannot be read" },
        { "--data-dir empty", 2, "--data-dir needs a folder" },
        { "--data-dir names a file", 2, "is a file" },
        { "--data-dir cannot be made", 2, "cannot be made" },
        { "data folder cannot be written", 2, "cannot be written" },
        { "--window 65536x65536", 2, "--window 65536x65536 is larger than " },
        { "--window 2147483647x2147483647", 2, "holds: at most " },
        { "--window 100000x600", 2, "holds: at most " },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_start_on_bad_ground_is_refused_with_one_line_and_its_exit_code_touching_nothing(string kind, int code, string says)
    {
        // The window's bounds are those of a display; without one the start is refused for that instead.
        if (kind.StartsWith("--window", StringComparison.Ordinal) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        var root = Path.Combine(Path.GetTempPath(), "morvane-refused-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        // Only a path: the test does not create this folder, so finding it afterwards means the
        // player made it before refusing.
        var data = Path.Combine(root, "data");
        var file = Path.Combine(root, "file.txt");
        // Serves as a wrong kind of input in several cases, and its text is compared at the end to
        // show the player did not overwrite it.
        File.WriteAllText(file, "kept");
        try
        {
            string[] common = ["--frames", "5", "--fixed-dt", "0.1"];
            // The display and window cases leave out --headless, since they need the player to try
            // for a window. The window arm cuts its size from the case name: "--window 100000x600"
            // passes "100000x600".
            var (exit, output) = kind switch
            {
                "no display" => Player.RunWith([.. common, "--data-dir", data], new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }),
                "--input missing" => Player.RunWith([.. common, "--headless", "--data-dir", data, "--input", Path.Combine(root, "none.json")]),
                "--input not a recording" => Player.RunWith([.. common, "--headless", "--data-dir", data, "--input", file]),
                "--input a folder" => Player.RunWith([.. common, "--headless", "--data-dir", data, "--input", root]),
                "--data-dir empty" => Player.RunWith([.. common, "--headless", "--data-dir", ""]),
                "--data-dir names a file" => Player.RunWith([.. common, "--headless", "--data-dir", file]),
                "--data-dir cannot be made" => Player.RunWith([.. common, "--headless", "--data-dir", Path.Combine(file, "data")]),
                // A folder no process may write to, root included.
                "data folder cannot be written" => Player.RunWith([.. common, "--headless", "--data-dir", "/proc/self"]),
                _ when kind.StartsWith("--window ", StringComparison.Ordinal) => Player.RunWith([.. common, "--data-dir", data, "--window", kind["--window ".Length..]]),
                _ => throw new ArgumentOutOfRangeException(nameof(kind)),
            };
            Assert.True(exit == code, $"{kind}: exit {exit}\n{output}");
            var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Contains(says, lines[0]);
            // This is how a line of a .NET stack trace begins, so an unhandled exception fails the
            // case even when the exit code fits.
            Assert.DoesNotContain("   at ", output);
            Assert.False(Directory.Exists(data), $"{kind}: the data folder was made");
            Assert.Equal("kept", File.ReadAllText(file));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void On_a_full_disk_the_player_says_so_once_plays_on_and_closes_cleanly()
    {
        // The device exists on Linux. Elsewhere the test returns early and checks nothing.
        if (!File.Exists("/dev/full")) return;
        var dir = Path.Combine(Path.GetTempPath(), "morvane-full-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Runs with a working disk first, so there is a good save for the failing run to
            // endanger.
            Assert.Equal(0, RunPlayer(dir).Code);
            // Writes to these names end in "no space left on device": the log, and the next preference write.
            File.Delete(Path.Combine(dir, "log.txt"));
            File.CreateSymbolicLink(Path.Combine(dir, "log.txt"), "/dev/full");
            // The link stands at the temporary name, so the failed write hits that and not
            // prefs.json, which is why the first run's preferences can still be read below.
            File.CreateSymbolicLink(Path.Combine(dir, "prefs.json.tmp"), "/dev/full");

            var (code, output) = RunPlayer(dir, "--frames", "120");

            Assert.True(code == 0, output);
            Assert.DoesNotContain("   at ", output);
            // Exactly one such line, so a failure repeated at each attempt to save would fail
            // here.
            Assert.Single(output.Split('\n'), l => l.Contains("could not be saved", StringComparison.Ordinal));
            // Looked for in the process output, because the log itself can take no more text.
            Assert.Contains("log file closed", output);
            // The save of the first run is still there and whole.
            var store = new PreferenceStore(Path.Combine(dir, "prefs.json"), new Logger());
            Assert.Equal(1, store.GetInt("_INITIAL_SETUP_Initial Building Setup"));
            Assert.Empty(Directory.GetFiles(dir, "*.bad*"));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
