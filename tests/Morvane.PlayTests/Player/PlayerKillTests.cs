using System.Numerics;
using Engine;
using Morvane.PlayTests.City;
using Xunit.Abstractions;

namespace Morvane.PlayTests.Player;

/// <summary>
/// The real player killed (SIGKILL) at random instants, again and again on one data folder: while a
/// new game is set up, then while it plays, collecting rent through its recorded taps. After every
/// kill the save starts again whole, and the cash holds each collected rent exactly once.
/// </summary>
public sealed class PlayerKillTests(ITestOutputHelper output) : IDisposable
{
    const int KillsPerPhase = 16;
    const int Parallelism = 4;
    // A headless run of these frames plays on for a while after the start-up; kills fall anywhere in it.
    // The game's clock follows the frames, so a run covers 40 s of game time: it ends before a
    // collected rent (50 s at the least) falls due again and reads as never collected.
    static readonly string[] Run = ["--frames", "8000", "--fixed-dt", "0.005", "--seed", "5"];
    // A restart: the start-up and a few frames.
    static readonly string[] Restart = ["--frames", "40", "--fixed-dt", "0.2", "--seed", "5"];
    static readonly Address[] Rented = [EconomyPlay.Walter, EconomyPlay.Amara];
    // Played long enough that kills fall before, between and after the two taps.
    const int TapFrame = 800;

    readonly string _root = Path.Combine(Path.GetTempPath(), "morvane-sigkill-" + Guid.NewGuid().ToString("N"));
    readonly Random _instants = new(17);
    int _runs, _kills, _beforeSetupDone, _cleanRestarts, _losses, _doublePayments;
    // Play kills by how many of the due rents the killed run had collected.
    readonly int[] _rentsCollectedAtKill = new int[Rented.Length + 1];

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void Killed_at_random_instants_the_player_starts_again_whole_with_every_rent_paid_once()
    {
        int startingCash;
        using (var fresh = new EconomyPlay(Path.Combine(_root, "fresh"), DateTime.Now))
        {
            fresh.Start();
            startingCash = fresh.Cash.CurrentValue;
        }
        // A first start, each on an empty folder.
        KillRepeatedly("first-start", folder => Directory.CreateDirectory(folder).FullName, Run, game => game.Cash.CurrentValue - startingCash);

        // Play: every rent is due when the player starts, and its recording taps each collect button once.
        var (prepared, cash, rents, taps) = PrepareDueRent();
        var input = Path.Combine(_root, "taps.json");
        taps.Save(input);
        string[] playing = [.. Run, "--input", input];
        var whole = EconomyPlay.CopyFolder(prepared, "uninterrupted");
        var (code, said) = Player.Run(whole, playing);
        Assert.True(code == 0, said);
        using (var game = new EconomyPlay(EconomyPlay.CopyFolder(whole, "uninterrupted-started"), DateTime.Now))
        {
            game.Start();
            Assert.Equal(cash + rents.Values.Sum(), game.Cash.CurrentValue);
        }
        // What the cash gained must be: some of the rents, each once, and what the save's cash task counted.
        var paid = new Dictionary<int, int> { [0] = 0 };
        foreach (var (flat, rent) in rents)
            foreach (var (sum, count) in paid.ToArray()) paid.TryAdd(sum + rent, count + 1);
        KillRepeatedly("play", folder => EconomyPlay.CopyFolder(prepared, Path.GetFileName(folder)), playing, game =>
        {
            var gained = game.Cash.CurrentValue - cash;
            var earned = Earned(game);
            // Cash in prefs.json and its count in data.db apart: one of the two writes was lost.
            if (gained != earned) return gained - earned;
            if (!paid.TryGetValue(gained, out var collected)) return 1;
            lock (_instants) _rentsCollectedAtKill[collected]++;
            return 0;
        });

        output.WriteLine($"kills={_kills} kills_before_the_setup_was_saved={_beforeSetupDone} play_kills_by_rents_collected=[{string.Join(',', _rentsCollectedAtKill)}] "
            + $"clean_restarts={_cleanRestarts} losses={_losses} double_payments={_doublePayments}");
        Assert.True(_beforeSetupDone > 0, "no kill fell before the new game was set up");
        Assert.Equal(_kills, _cleanRestarts);
        Assert.Equal(0, _losses);
        Assert.Equal(0, _doublePayments);
    }

    /// <summary>
    /// Kills the player <see cref="KillsPerPhase"/> times, each on a folder made for it, a few at once.
    /// After each kill the player starts again on the folder and must stop as usual; then the save is
    /// opened in the test and checked.
    /// </summary>
    void KillRepeatedly(string phase, Func<string, string> make, string[] options, Func<EconomyPlay, int> cashSurplus)
    {
        // How long a run takes, and when its cash first changed (0: never), both in milliseconds.
        var length = RunLength(phase, make, options);
        Parallel.For(0, KillsPerPhase, new ParallelOptions { MaxDegreeOfParallelism = Parallelism }, _ =>
        {
            var folder = KillOnce(phase, make, options, length);
            var (code, said) = Player.Run(folder, Restart);
            Assert.True(code == 0, said);
            var log = File.ReadAllLines(Path.Combine(folder, "log.txt"));
            Assert.False(log.Any(l => l.Contains(" ERROR ", StringComparison.Ordinal)), string.Join('\n', log.Where(l => l.Contains(" ERROR ", StringComparison.Ordinal))));
            using var game = new EconomyPlay(EconomyPlay.CopyFolder(folder, Path.GetFileName(folder) + "-started"), DateTime.Now);
            game.Start();
            game.Host.Step(2);
            game.AssertWhole();
            var surplus = cashSurplus(game);
            lock (_instants)
            {
                _cleanRestarts++;
                if (surplus < 0) _losses++;
                if (surplus > 0) _doublePayments++;
            }
        });
    }

    // Runs the player on new folders until one run is killed while it still runs; answers that folder.
    string KillOnce(string phase, Func<string, string> make, string[] options, int[] length)
    {
        while (true)
        {
            int delay;
            string folder;
            lock (_instants)
            {
                // The first half of a run starts the runtime and loads the content; the save is written in the rest.
                delay = _instants.Next(length[0] * 55 / 100, length[0]);
                // Every other kill aims at the first payment, so many fall among the collection's writes.
                if (length[1] > 0 && _runs % 2 == 0) delay = Math.Min(length[0] - 1, _instants.Next(Math.Max(1, length[1] - 20), length[1] + 40));
                folder = Path.Combine(_root, $"{phase}-{++_runs}");
            }
            make(folder);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            using var player = Player.Start(folder, options);
            if (player.WaitForExit(delay))
            {
                // Over before its instant: the machine runs faster now than when the runs were timed.
                lock (_instants)
                {
                    length[1] = (int)((long)length[1] * clock.ElapsedMilliseconds / Math.Max(1, length[0]));
                    length[0] = (int)clock.ElapsedMilliseconds;
                }
                continue;
            }
            player.Kill();
            player.WaitForExit();
            var setUp = new PreferenceStore(Path.Combine(folder, "prefs.json"), new Logger()).GetInt("_INITIAL_SETUP_Initial Building Setup") == 1;
            lock (_instants)
            {
                _kills++;
                if (!setUp) _beforeSetupDone++;
            }
            return folder;
        }
    }

    // How long, in milliseconds, a whole run takes, and when its cash first changes in prefs.json (0: never),
    // with as many running at once as while killing.
    int[] RunLength(string phase, Func<string, string> make, string[] options)
    {
        var lengths = new int[Parallelism];
        var paid = new int[Parallelism];
        Parallel.For(0, Parallelism, new ParallelOptions { MaxDegreeOfParallelism = Parallelism }, i =>
        {
            var folder = make(Path.Combine(_root, $"{phase}-timed-{i}"));
            var prefs = Path.Combine(folder, "prefs.json");
            var before = CashIn(prefs);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var player = Player.Start(folder, options);
            while (!player.HasExited && paid[i] == 0)
            {
                if (CashIn(prefs) > before) paid[i] = (int)clock.ElapsedMilliseconds;
                Thread.Sleep(1);
            }
            var (code, said) = Player.Finish(player);
            Assert.True(code == 0, said);
            lengths[i] = (int)clock.ElapsedMilliseconds;
        });
        Array.Sort(lengths);
        Array.Sort(paid);
        return [lengths[Parallelism / 2], paid[Parallelism / 2]];
    }

    static int CashIn(string prefs)
    {
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(prefs));
            return doc.RootElement.TryGetProperty("Cash", out var cash) ? cash.GetProperty("int").GetInt32() : 0;
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException) { return 0; }
    }

    // The progress of the first cash task, which counts every cash the game earns, in data.db.
    static int Earned(EconomyPlay game) =>
        game.Asset<TasksServicesSO>("TasksService").GetTasks().Single(t => t.TaskId == EarnCashTask).Current;

    static readonly Guid EarnCashTask = new("8c3e5f70-2a41-4d9b-b6e8-000000000001");

    /// <summary>
    /// A game set up two hours ago, so every rent is due now; the cash it holds, each flat's rent,
    /// and a recording that taps each flat's collect button where the city shows it.
    /// </summary>
    (string Folder, int Cash, Dictionary<Address, int> Rents, InputRecording Taps) PrepareDueRent()
    {
        var folder = Path.Combine(_root, "prepared");
        int cash;
        var rents = new Dictionary<Address, int>();
        using (var game = new EconomyPlay(folder, DateTime.Now.AddHours(-2)))
        {
            game.Start();
            cash = game.Cash.CurrentValue;
            foreach (var flat in Rented) rents[flat] = game.Buildings.GetRentValue(flat);
            Assert.Equal(0, Earned(game));
        }

        var taps = new InputRecording();
        using (var city = new CityPlay(EconomyPlay.CopyFolder(folder, "city"), DateTime.Now))
        {
            city.OpenCity(frames: TapFrame);
            for (var i = 0; i < TapFrame; i++) taps.Add(false, Vector2.Zero);
            foreach (var flat in Rented)
            {
                // The tutorial lifts the first rent's button into its overlay.
                var button = city.Building(1).GetHabitationByNumber(flat.HabitationNumber)!.transform.Find("Canvas/Collect")
                    ?? ActiveChild(city.Host.Find("Tutorial")!.transform, "Collect")!;
                Assert.True(button.sceneObject.activeInHierarchy, $"the collect button of {flat} shows");
                var at = button.sceneObject.GetComponent<Engine.UI.RectTransform>()!.GetScreenRect().center;
                taps.Add(true, at).Add(false, at).Add(false, at).Add(false, at);
            }
        }
        return (folder, cash, rents, taps);
    }

    static Transform? ActiveChild(Transform root, string name)
    {
        for (var i = 0; i < root.childCount; i++)
        {
            var child = root.GetChild(i);
            if (!child.sceneObject.activeInHierarchy) continue;
            if (child.sceneObject.Name == name) return child;
            if (ActiveChild(child, name) is { } found) return found;
        }
        return null;
    }
}
