using System.Diagnostics;
using Engine;

namespace Morvane.PlayTests.Player;

/// <summary>
/// Something other than a regular file of a sane size under one of the save's names: the real player,
/// started on it as its own process, sets it aside and plays on. A start that hangs is killed and fails.
/// </summary>
public class OddFilesTests(OddFilesTests.PlayedSave played) : IClassFixture<OddFilesTests.PlayedSave>
{
    const int Seconds = 60;

    /// <summary>One played save, copied for each case.</summary>
    public sealed class PlayedSave : IDisposable
    {
        public string Dir { get; } = Path.Combine(Path.GetTempPath(), "morvane-odd-base-" + Guid.NewGuid().ToString("N"));

        public PlayedSave()
        {
            var (code, output) = Player.Run(Dir, "--frames", "60", "--fixed-dt", "0.1", "--seed", "3");
            Assert.True(code == 0, output);
        }

        public string Copy()
        {
            var dir = Path.Combine(Path.GetTempPath(), "morvane-odd-" + Guid.NewGuid().ToString("N"));
            foreach (var file in Directory.GetFiles(Dir, "*", SearchOption.AllDirectories))
            {
                var to = Path.Combine(dir, Path.GetRelativePath(Dir, file));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to);
            }
            return dir;
        }

        public void Dispose() => Directory.Delete(Dir, true);
    }

    static void MakePipe(string path)
    {
        using var p = Process.Start("mkfifo", [path]);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    public static TheoryData<string, string> Cases => new()
    {
        // the name, what is put there
        { "data.db", "a folder" },
        { "data.db", "a named pipe" },
        { "data.db", "a link to /dev/zero" },
        { "data-log.db", "a named pipe" },
        { "prefs.json", "a named pipe" },
        { "prefs.json", "a link to /dev/zero" },
        { "prefs.json", "a sparse file of 64 MiB" },
        { "settings.json", "a named pipe" },
        { "settings.json", "a link to /dev/zero" },
        { "log.txt", "a named pipe" },
        { "log.txt", "a folder" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_odd_file_in_the_data_folder_is_set_aside_with_a_message_and_the_start_goes_on(string name, string what)
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = played.Copy();
        var path = Path.Combine(dir, name);
        try
        {
            if (File.Exists(path)) File.Delete(path);
            switch (what)
            {
                case "a folder":
                    Directory.CreateDirectory(path);
                    File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");
                    break;
                case "a named pipe": MakePipe(path); break;
                case "a link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
                case "a sparse file of 64 MiB":
                    using (var f = File.Create(path)) f.SetLength(64L << 20);
                    break;
                default: throw new ArgumentOutOfRangeException(nameof(what));
            }

            var (code, output) = Player.Finish(Player.Start(dir, "--frames", "30", "--fixed-dt", "0.1", "--seed", "3"), Seconds);

            Assert.True(code == 0, $"exit {code}\n{output}");
            Assert.DoesNotContain("   at ", output);
            // Whatever is at the name now is a file the game may read; what was there is kept beside it.
            Assert.Null(DataFiles.Oddity(path, DataFiles.MaxDocumentBytes));
            Assert.NotEmpty(Directory.GetFileSystemEntries(dir, name + ".bad*"));
            if (what == "a folder") Assert.Equal("kept", File.ReadAllText(Path.Combine(Directory.GetDirectories(dir, name + ".bad*")[0], "inside.txt")));
            Assert.Contains($"kept aside as {name}.bad", File.ReadAllText(Path.Combine(dir, "log.txt")));
            // The game went on from what it could read: its first start is done, its save a regular file.
            var prefs = new PreferenceStore(Path.Combine(dir, "prefs.json"), new Logger());
            Assert.Equal(1, prefs.GetInt("_INITIAL_SETUP_Initial Building Setup"));
            Assert.Equal(DataFiles.Kind.Regular, DataFiles.Inspect(Path.Combine(dir, "data.db"), out var saved));
            Assert.True(saved > 0);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
