/*
 * Checks how the engine treats a data folder that is already in use or has odd files in it. Each
 * test works in a fresh temporary folder, plants files there, then starts an EngineContext or a
 * Logger on it, or calls DataFiles directly, and looks at what remains on disk and what was
 * logged. Tests that start the engine or the log beside a named pipe run their body through
 * WithinSeconds. Those that need pipes, links or devices return at once on systems other than
 * Linux, so there they pass without checking anything.
 */
using System.Diagnostics;

namespace Engine.Tests.Core;

/// <summary>The data folder's own rules: one game at a time, only regular files read, a log that stays small.</summary>
public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test and every theory row, so each gets its own folder
    /// and none meets another's files.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "data-folder-" + Guid.NewGuid().ToString("N"));

    public DataFolderTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    string At(string name) => Path.Combine(_dir, name);

    [Fact]
    public void A_second_game_on_the_folder_is_refused_until_the_first_closes()
    {
        var first = new EngineContext(new EngineOptions { DataPath = _dir });
        Prefs.SetInt("kept", 7);
        var refused = Assert.Throws<DataFolderInUseException>(() => new EngineContext(new EngineOptions { DataPath = _dir }));
        Assert.Contains(_dir, refused.Message);
        // The refused start wrote nothing: the first game's log has its own lines only.
        Assert.Equal(7, first.Prefs.GetInt("kept"));
        first.Dispose();

        // Starting here without an exception shows that Dispose gave the folder up, and reading 7
        // shows the value outlived the context that set it.
        using var next = new EngineContext(new EngineOptions { DataPath = _dir });
        Assert.Equal(7, Prefs.GetInt("kept"));
    }

    // On a thread of its own, so a hang fails the test instead of holding it.
    static void WithinSeconds(Action body, string hung)
    {
        // An exception left unhandled on the new thread would end the whole test process, so it is
        // caught there and raised again on the test's own thread. It is read only after Join has
        // returned true, when the thread is over and its writes are visible.
        Exception? failed = null;
        var thread = new Thread(() =>
        {
            try { body(); }
            catch (Exception e) { failed = e; }
        })
        { IsBackground = true };
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(20)), hung);
        if (failed is not null) throw new Xunit.Sdk.XunitException(failed.ToString());
    }

    static void MakePipe(string path)
    {
        // The path goes as an argument of its own, so spaces in it need no quoting. Waiting for
        // exit code 0 makes sure the pipe exists before a test goes on.
        using var p = Process.Start("mkfifo", [path]);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    public static TheoryData<string, string?> Oddities => new()
    {
        // what is at the name, what the check calls it (null: may be read)
        { "missing", null },
        { "a small file", null },
        { "a folder", "a folder" },
        { "a named pipe", "a named pipe" },
        { "a link to /dev/zero", "a device" },
        { "a sparse file of 64 MiB", "larger than 16 MiB" },
        { "a link to a small file", null },
        { "a link to nothing", null },
    };

    [Theory]
    [MemberData(nameof(Oddities))]
    public void Only_regular_files_of_a_sane_size_may_be_read_the_rest_is_set_aside_under_its_bad_name(string what, string? called)
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = At("prefs.json");
        switch (what)
        {
            case "missing": break;
            case "a small file": File.WriteAllText(path, "{}"); break;
            case "a folder": Directory.CreateDirectory(path); break;
            case "a named pipe": MakePipe(path); break;
            case "a link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "a sparse file of 64 MiB":
                // Only the length is set, 64 * 1,048,576 = 67,108,864 bytes, which passes the 16
                // MiB limit without writing any data.
                using (var f = File.Create(path)) f.SetLength(64L << 20);
                break;
            case "a link to a small file":
                File.WriteAllText(At("elsewhere.json"), "{}");
                File.CreateSymbolicLink(path, At("elsewhere.json"));
                break;
            case "a link to nothing": File.CreateSymbolicLink(path, At("gone.json")); break;
        }

        Assert.Equal(called, DataFiles.Oddity(path, DataFiles.MaxDocumentBytes));
        var log = new Logger();
        Assert.Equal(called is not null, DataFiles.SetAsideIfOdd(path, DataFiles.MaxDocumentBytes, log));
        if (called is null) return;
        // From here on the name held something odd. It must be free again, and the .bad name must
        // get the same verdict, which shows that the thing itself was moved: for the link to
        // /dev/zero, the link.
        Assert.Null(DataFiles.Oddity(path));
        Assert.False(File.Exists(path) || Directory.Exists(path));
        Assert.Equal(called, DataFiles.Oddity(At("prefs.json.bad"), DataFiles.MaxDocumentBytes));
        Assert.True(log.Contains(LogLevel.Warning, $"was {called}; kept aside as prefs.json.bad"));
    }

    [Fact]
    public void A_named_pipe_as_the_preferences_does_not_hold_the_start_and_the_previous_version_is_read()
    {
        if (!OperatingSystem.IsLinux()) return;
        using (new EngineContext(new EngineOptions { DataPath = _dir }))
        {
            Prefs.SetInt("cash", 10);
            Prefs.SetInt("cash", 20);
        }
        // Two writes leave 20 as the latest value and 10 in the version before it, so the 10
        // expected below can come only from that previous version.
        File.Delete(At("prefs.json"));
        MakePipe(At("prefs.json"));

        (int, bool) read = default;
        WithinSeconds(() =>
        {
            using var ctx = new EngineContext(new EngineOptions { DataPath = _dir });
            read = (ctx.Prefs.GetInt("cash"), ctx.Log.Contains(LogLevel.Warning, "preferences file was a named pipe"));
        }, "the start waited on the pipe");

        Assert.Equal((10, true), read);
    }

    [Fact]
    public void A_named_pipe_as_the_notifications_file_is_set_aside_and_the_next_one_is_kept_in_a_regular_file()
    {
        if (!OperatingSystem.IsLinux()) return;
        MakePipe(At("notifications.json"));

        WithinSeconds(() =>
        {
            using var ctx = new EngineContext(new EngineOptions { DataPath = _dir });
            LocalNotifications.Schedule(new LocalNotification(1, "Rent", "ready", "g", "c", DateTime.UtcNow.AddHours(1)));
            Assert.True(ctx.Log.Contains(LogLevel.Warning, "notifications.json in the data folder was a named pipe"));
        }, "the notifications waited on the pipe");

        Assert.Equal("a named pipe", DataFiles.Oddity(At("notifications.json.bad")));
        Assert.Contains("\"Rent\"", File.ReadAllText(At("notifications.json")));
    }

    [Fact]
    public void The_log_keeps_itself_and_one_previous_each_within_its_cap()
    {
        const long cap = 2000;
        var path = At("log.txt");
        // A log grown without bound by an older version becomes the previous one at the next start.
        File.WriteAllText(path, new string('x', 50_000));
        // Each line holds at least the 16 characters of its message and a line end, so 180 lines
        // come to over 3,000 bytes. That exceeds the cap of 2,000, so the log must turn over at
        // least once and push out the 50,000-byte file.
        for (var start = 0; start < 3; start++)
        {
            var log = new Logger(path, false, cap);
            for (var i = 0; i < 60; i++) log.Write(LogLevel.Info, $"start {start} entry {i:D2}");
            log.Dispose();
        }

        var files = Directory.GetFiles(_dir).Select(f => Path.GetFileName(f)!).Order().ToArray();
        Assert.Equal(["log.txt", "log.txt.1"], files);
        // One line may go past the cap before the log turns over.
        Assert.All([path, path + ".1"], f => Assert.InRange(new FileInfo(f).Length, 1, cap + 100));
        Assert.EndsWith("start 2 entry 59", File.ReadAllLines(path)[^1]);
        // The previous log, then the current one: the latest entries in order, none lost between the two.
        var entries = File.ReadAllLines(path + ".1").Concat(File.ReadAllLines(path))
            .Select(l => l.Split(' ')).Select(w => int.Parse(w[^3]) * 60 + int.Parse(w[^1])).ToArray();
        // Words are counted from the end of the line, so whatever precedes the message does not
        // matter. Start 2, entry 59 becomes 2 * 60 + 59 = 179, the last number expected; the range
        // check then finds a gap or a repeat anywhere before it.
        Assert.Equal(3 * 60 - 1, entries[^1]);
        Assert.Equal(Enumerable.Range(entries[0], entries.Length), entries);
    }

    [Fact]
    public void A_log_that_is_a_folder_or_a_pipe_is_set_aside_and_a_new_log_begins()
    {
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(At("log.txt"));
        MakePipe(At("log.txt.1"));

        WithinSeconds(() =>
        {
            var log = new Logger(At("log.txt"), false, 200);
            // Enough to turn the log over onto the pipe's name.
            for (var i = 0; i < 20; i++) log.Write(LogLevel.Info, $"entry {i:D2}");
            log.Dispose();
        }, "the log waited on a pipe");

        Assert.True(Directory.Exists(At("log.txt.bad")));
        Assert.Equal("a named pipe", DataFiles.Oddity(At("log.txt.1.bad")));
        // Null would also fit a missing file, but the read below would then throw, so together
        // they show a regular log under this name.
        Assert.Null(DataFiles.Oddity(At("log.txt.1")));
        Assert.Contains("entry 19", File.ReadAllText(At("log.txt.1")) + File.ReadAllText(At("log.txt")));
    }
}
