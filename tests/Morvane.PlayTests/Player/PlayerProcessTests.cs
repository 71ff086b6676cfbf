using Engine;

namespace Morvane.PlayTests.Player;

/// <summary>The real player, run as its own process, twice on one data folder.</summary>
public class PlayerProcessTests
{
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
            var store = new PreferenceStore(Path.Combine(dir, "prefs.json"), new Logger());
            Assert.Equal(1, store.GetInt("_INITIAL_SETUP_Initial Building Setup"));
            var saved = File.ReadAllBytes(Path.Combine(dir, "data.db")).Length;

            var second = RunPlayer(dir, "--report");
            Assert.True(second.Code == 0, second.Output);
            Assert.Contains("alloc_bytes_per_frame=", second.Output);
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
        var (code, output) = RunPlayer(Path.GetTempPath(), "--frames", "-4");
        Assert.Equal(2, code);
        Assert.Contains("--frames takes a positive integer", output);
    }
}
