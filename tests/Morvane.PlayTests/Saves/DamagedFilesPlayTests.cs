/*
 * Checks how the game recovers when a save file is broken, replaced by something else or cannot be
 * written. The theory plays a little, closes the game, damages the files, then restarts on the
 * same folder and compares cash, flat level, tenants and portraits with the row's expectations.
 * Two further tests put a file where the portrait folder belongs and make every write fail as on a
 * full disk. All hosts of one test share _dir, so one must be closed before the next is booted.
 */
using Dovrin.Framework;
using Engine;
using Engine.Hosting;
using LiteDB;

namespace Morvane.PlayTests.Saves;

/// <summary>
/// A save played a little (cash earned, a flat raised to level 3), closed, one of its files damaged,
/// and the game started again on the same folder: what each damage leaves the player.
/// </summary>
public sealed class DamagedFilesPlayTests : IDisposable
{
    /// <summary>
    /// Also the number that the "one bad entry" damage searches for in prefs.json.
    /// </summary>
    const int Earned = 1234;
    /// <summary>
    /// Flat 3 of building 1, one of the four that are habitable at the start. It goes back to level
    /// 1 when data.db is lost.
    /// </summary>
    static readonly Address Raised = new(1, 3);

    readonly string _dir = Path.Combine(Path.GetTempPath(), "morvane-damaged-" + Guid.NewGuid().ToString("N"));
    GameHost _host;

    public DamagedFilesPlayTests() => _host = Boot();

    /// <summary>
    /// Opens the game without running the start-up steps, so a test can read what the files hold
    /// before Start changes anything.
    /// </summary>
    GameHost Boot() => new(new GameHostOptions { FirstScene = "", DataPath = _dir });

    public void Dispose()
    {
        // The host goes first: it may still hold files in the folder, and on Windows open files
        // can block the delete.
        _host.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Reads from the current _host, so the properties below answer for the new game after a
    /// restart.
    /// </summary>
    T Asset<T>(string name) where T : DataAsset => _host.Asset<T>(name);
    BuildingsServiceSO Buildings => Asset<BuildingsServiceSO>("Buildings Service");
    TenantServiceSO Tenants => Asset<TenantServiceSO>("TenantService");
    CurrencyServiceSO Cash => Asset<CurrencyServiceSO>("Cash");
    /// <summary>
    /// This method hides the File class inside this type, which is why System.IO.File is written
    /// out in full elsewhere.
    /// </summary>
    string File(string name) => Path.Combine(_dir, name);

    void Start() => Asset<GameEventSO>("Start-up One-Time Steps").Dispatch();

    /// <summary>
    /// Puts the two values the table checks into different files: the cash into prefs.json and the
    /// flat's level into data.db. Damage to one can therefore leave the other intact.
    /// </summary>
    void PlayALittle()
    {
        Start();
        Cash.Current = Earned;
        Buildings.SetFloorLevel(Buildings.GetBuildingInfo(1), Raised.HabitationNumber, 3);
        // One more preference write, so the previous version beside prefs.json holds the cash.
        Prefs.SetInt("played", 1);
        _host.Step(3);
    }

    void Restart()
    {
        _host.Dispose();
        _host = Boot();
        Start();
        _host.Step(3);
    }

    /// <summary>The journal a database leaves beside its file while it is open: made on a copy, so it is truly another file's.</summary>
    static byte[] ForeignJournal()
    {
        var dir = Path.Combine(Path.GetTempPath(), "morvane-foreign-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var path = Path.Combine(dir, "data.db");
            // The first database is closed at once, so its record is settled in data.db and the 40
            // inserts that follow are what the journal holds.
            using (var first = new LiteDatabase(path)) first.GetCollection("Buildings").Insert(new BsonDocument { ["x"] = 1 });
            var db = new LiteDatabase(path);
            for (var i = 0; i < 40; i++) db.GetCollection("Tenants").Insert(new BsonDocument { ["n"] = i });
            // Must be read before Dispose, because LiteDB moves the journal into the data file
            // when it closes.
            var journal = System.IO.File.ReadAllBytes(Path.Combine(dir, "data-log.db"));
            db.Dispose();
            return journal;
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Expects a closed game, otherwise the host could hold these files or write over the damage.
    /// An unknown name throws, so a mistyped table row cannot pass as undamaged.
    /// </summary>
    void Damage(string kind)
    {
        switch (kind)
        {
            // The JSON breaks off with its braces open, as a half-written file would. The cash has
            // to come from prefs.json.prev.
            case "prefs.json invalid": System.IO.File.WriteAllText(File("prefs.json"), "{ \"Cash\": { \"int\": 12"); break;
            case "prefs.json empty": System.IO.File.WriteAllBytes(File("prefs.json"), []); break;
            case "prefs.json invalid, no previous version":
                System.IO.File.WriteAllText(File("prefs.json"), "not json");
                // With the previous version gone too there is nothing to recover the cash from, so
                // the table expects 0.
                System.IO.File.Delete(File("prefs.json.prev"));
                break;
            case "prefs.json one bad entry":
                var text = System.IO.File.ReadAllText(File("prefs.json"));
                // The file still parses, but the cash entry holds a string where a number belongs.
                // The search needs the exact text "int": 1234, with its one space; if the file
                // were laid out differently, nothing would be replaced.
                System.IO.File.WriteAllText(File("prefs.json"), text.Replace($"\"int\": {Earned}", "\"int\": \"lots\"", StringComparison.Ordinal));
                break;
            case "prefs.json a folder":
                System.IO.File.Delete(File("prefs.json"));
                // A folder under this name can be neither read nor written as a file.
                Directory.CreateDirectory(File("prefs.json"));
                break;
            case "data.db empty": System.IO.File.WriteAllBytes(File("data.db"), []); break;
            case "journal of another save": System.IO.File.WriteAllBytes(File("data-log.db"), ForeignJournal()); break;
            case "journal damaged":
                var noise = new byte[8192 * 4];
                // The fixed seed gives the same 32768 bytes of noise on every run, so a failure
                // can be repeated.
                new Random(3).NextBytes(noise);
                System.IO.File.WriteAllBytes(File("data-log.db"), noise);
                break;
            case "journal without its save":
                System.IO.File.WriteAllBytes(File("data-log.db"), ForeignJournal());
                System.IO.File.Delete(File("data.db"));
                break;
            default: throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    /// <summary>
    /// Each row gives the damage, then what must be found after the restart. For example, "data.db
    /// empty" keeps the cash of 1234 from prefs.json but puts the flat back to level 1. The last
    /// column is the start of a file name, and an empty one skips that check.
    /// </summary>
    public static TheoryData<string, int, int, string> Damages => new()
    {
        // damage, cash after, level of flat 1-03 after, what is kept aside
        { "prefs.json invalid", Earned, 3, "prefs.json.bad" },
        { "prefs.json empty", Earned, 3, "prefs.json.bad" },
        { "prefs.json invalid, no previous version", 0, 3, "prefs.json.bad" },
        { "prefs.json one bad entry", Earned, 3, "" },
        { "prefs.json a folder", Earned, 3, "prefs.json.bad" },
        { "data.db empty", Earned, 1, "data.db.bad-" },
        { "journal of another save", Earned, 3, "data-log.db.bad-" },
        { "journal damaged", Earned, 3, "data-log.db.bad-" },
        { "journal without its save", Earned, 1, "data-log.db.bad-" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_kept_aside_and_the_rest_of_the_save_plays_on(string kind, int cash, int level, string keptAside)
    {
        PlayALittle();
        // Closed here so that the size is measured and the damage done on a game at rest. Restart
        // disposes this same host again, so GameHost.Dispose has to accept a second call.
        _host.Dispose();
        var sizeBefore = new FileInfo(File("data.db")).Length;
        Damage(kind);

        Restart();

        Assert.Equal(cash, Cash.CurrentValue);
        var flats = Buildings.GetBuildingData(1).Habitations;
        Assert.Equal(level, flats.Single(h => h.Address == Raised).Level);
        // The first building is whole, with its starting tenants renting and earning, never twice.
        Assert.True(Buildings.IsUnlocked(Buildings.GetBuildingInfo(1)));
        Assert.Equal([1, 2, 3, 4], flats.Where(h => h.IsHabitable).Select(h => h.Address.HabitationNumber).Order());
        var renting = Tenants.GetTenants().Where(t => t.IsRenting).ToList();
        Assert.Equal(2, renting.Count);
        Assert.Equal(2, Buildings.GetBuildingData(1).Tenants);
        Assert.All(renting, t => Assert.True(flats.Single(h => h.Address == t.Address).RentValue > 0));
        Assert.All(renting, t => Assert.NotNull(Tenants.GetPicture(t, 30, 40)));
        // Every portrait the game wrote is a PNG whose chunks pass their checksums.
        Assert.All(Directory.GetFiles(File("tenantPictures")), f => Assert.True(Texture2D.TryLoadPng(System.IO.File.ReadAllBytes(f), out _), f));
        // The limit is the larger of the old size and 1 MiB (1 << 20 bytes): a 100 KB save may
        // grow to 1 MiB, while one of 2 MiB may not grow at all.
        Assert.True(new FileInfo(File("data.db")).Length <= Math.Max(sizeBefore, 1 << 20), "the save file grew");
        // Looks for folders as well as files, since what was set aside can be the folder that
        // stood in place of prefs.json.
        if (keptAside != "") Assert.NotEmpty(Directory.GetFileSystemEntries(_dir, keptAside + "*"));
        Assert.True(_host.Context.Log.Contains(LogLevel.Warning, "") || _host.Context.Log.Contains(LogLevel.Error, ""), "nothing was logged");
    }

    [Fact]
    public void A_file_where_the_portrait_folder_should_be_is_set_aside_and_the_first_start_finishes()
    {
        // The constructor has already booted a game on this folder, so it is closed and the
        // obstacle laid before a new one boots.
        _host.Dispose();
        Directory.CreateDirectory(_dir);
        System.IO.File.WriteAllText(File("tenantPictures"), "not a folder");
        _host = Boot();

        Start();

        Assert.Equal("not a folder", System.IO.File.ReadAllText(File("tenantPictures.bad")));
        var renting = Tenants.GetTenants().Where(t => t.IsRenting).ToList();
        Assert.Equal(2, renting.Count);
        Assert.All(renting, t => Assert.NotNull(Tenants.GetPicture(t, 30, 40)));
        Assert.True(Asset<InitialBuildingSetupCommandSO>("Initial Building Setup").IsDone);
    }

    [Fact]
    public void A_full_disk_is_logged_once_shown_to_the_player_and_the_last_good_save_is_kept()
    {
        PlayALittle();
        var renting = Tenants.GetTenants().Count(t => t.IsRenting);
        var troubles = new List<string>();
        _host.Context.Saves.Trouble += troubles.Add;
        // Errors logged so far are skipped below, so the single error expected is one raised after
        // the disk filled up.
        var errorsBefore = _host.Context.Log.Recent().Count(e => e.Level == LogLevel.Error);

        // From here every write of the game's files fails as on a full disk.
        _host.Context.Actions.BeforeWrite = _ => throw new IOException("No space left on device");
        Cash.Current = Earned + 500;
        _host.AdvanceClock(TimeSpan.FromMinutes(5));
        // Due rent periods and the minigame offers try to save at every frame.
        _host.Step(250);

        // One report is expected although many writes fail; Suppressed counts the further ones.
        Assert.Equal(["No space left on device"], troubles);
        Assert.True(_host.Context.Saves.Failing);
        Assert.True(_host.Context.Saves.Suppressed > 1, $"only {_host.Context.Saves.Suppressed} further writes were tried");
        var errors = _host.Context.Log.Recent().Where(e => e.Level == LogLevel.Error).Skip(errorsBefore).ToList();
        Assert.True(errors.Count == 1, string.Join("\n", errors));
        Assert.Contains("could not be saved", errors[0].Message);

        // Closing the game on the full disk does not crash; the next start finds the last good save.
        _host.Dispose();
        _host = Boot();
        // The 1734 set on the full disk was not written, so 1234 comes back. Start has not been
        // called on this host, so these values come from the files and not from the start-up
        // steps.
        Assert.Equal(Earned, Cash.CurrentValue);
        Assert.Equal(3, Buildings.GetBuildingData(1).Habitations.Single(h => h.Address == Raised).Level);
        Assert.Equal(renting, Tenants.GetTenants().Count(t => t.IsRenting));
        Assert.Empty(Directory.GetFiles(_dir, "data.db.bad-*"));
    }
}
