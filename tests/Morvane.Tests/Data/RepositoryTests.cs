/*
 * Exercises LocalFileDataRepository on a real database file, and holds it and
 * InMemoryDataRepository to one shared contract. The first scan of a file repository loads its
 * cache; later scans are answered from there, and the repository's own writes go to the file and
 * the loaded cache together. Two repositories on one collection have separate caches, so the tests
 * use a second one to change the file behind the first one's back or to see what the file holds.
 * The order of steps therefore matters: a scan placed before a write is often there to load the
 * cache. TestGame supplies the current game, its data path and its raw documents.
 */
using Engine;

namespace Morvane.Tests.Data;

public sealed class RepositoryTests : IDisposable
{
    /// <summary>
    /// Repositories made by Repository share this name, so they all meet in the same collection of
    /// the current game's file.
    /// </summary>
    private const string COLLECTION = "TaskData";
    private readonly TestGame _data = new();

    public void Dispose() => _data.Dispose();

    private static TaskData Task(int current, int target = 10) =>
        new() { Id = Guid.NewGuid(), TypeId = Guid.NewGuid(), TaskId = Guid.NewGuid(), Current = current, Target = target };

    private static LocalFileDataRepository<TaskData> Repository() => new(COLLECTION);

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Creation_rejects_a_missing_collection_name(string? name)
    {
        var e = Assert.Throws<ArgumentException>(() => new LocalFileDataRepository<TaskData>(name!));
        Assert.Equal("collection", e.ParamName);
        // Only the start is compared, because ArgumentException adds the parameter name to the end
        // of its message.
        Assert.StartsWith("'collection' cannot be null or empty.", e.Message);
    }

    [Fact]
    public void Creation_does_not_touch_the_file()
    {
        _ = Repository();
        Assert.False(File.Exists(_data.DatabasePath));
    }

    [Fact]
    public void A_fresh_installation_reads_an_empty_collection()
    {
        var repo = Repository();

        Assert.Empty(repo.GetAll());
        // The result is the number of slots filled, not the length of the array.
        Assert.Equal(0, repo.GetAll(new TaskData[4]));
        Assert.Equal(0, repo.Get(new TaskData[4], _ => true));
        Assert.Empty(repo.Get(_ => true));
        // TaskData is a struct, so a miss comes back as its default value with an empty id and
        // never as null.
        var missing = repo.Get(Task(1));
        Assert.Equal(Guid.Empty, missing.Id);
        Assert.Equal(default, missing);
    }

    [Fact]
    public void Insert_update_and_delete_are_seen_by_the_next_read()
    {
        var repo = Repository();
        var a = Task(1);
        var b = Task(2);
        repo.Insert(a);
        repo.Insert(b);
        // This scan loads the cache, so the checks that follow show that Update and Delete keep it
        // current.
        Assert.Equal(2, repo.GetAll().Count());

        // Changes the local copy only; the stored record stays at 1 until Update is called.
        a.Current = 7;
        Assert.True(repo.Update(a));
        Assert.Equal(7, repo.Get(a).Current);
        Assert.Equal(7, Assert.Single(repo.GetAll(), t => t.Id == a.Id).Current);

        repo.Delete(b);
        Assert.Equal(a.Id, Assert.Single(repo.GetAll()).Id);
        Assert.Equal(Guid.Empty, repo.Get(b).Id);
    }

    [Fact]
    public void Update_of_a_record_never_stored_writes_nothing_and_says_so()
    {
        var repo = Repository();
        var stored = Task(1);
        repo.Insert(stored);
        Assert.Single(repo.GetAll());

        // Update never turns into an insert: an unknown id gives false and a warning in the log,
        // and no exception.
        Assert.False(repo.Update(Task(5)));

        // Read straight from the file, so that the repository's cache cannot hide a stray write.
        Assert.Equal(stored.Id, Assert.Single(_data.RawDocuments(COLLECTION))["_id"].AsGuid);
        Assert.True(_data.Ctx.Log.Contains(LogLevel.Warning, "update was not saved"));
    }

    [Fact]
    public void Inserting_an_id_twice_fails_and_keeps_the_first_record()
    {
        var repo = Repository();
        var task = Task(1);
        repo.Insert(task);

        // The copy keeps the id, so LiteDB refuses it as a duplicate key.
        Assert.Throws<LiteDB.LiteException>(() => repo.Insert(task with { Current = 9 }));

        Assert.Equal(1, Assert.Single(repo.GetAll()).Current);
        // A duplicate id is no sign of a damaged file, so the database must not be set aside for
        // it.
        Assert.Empty(_data.KeptAsideFiles());
    }

    [Fact]
    public void A_full_scan_comes_in_ascending_id_order()
    {
        var repo = Repository();
        // ToList is needed here: Task draws a new id on each call, so a lazy query would give
        // other records when walked a second time for the expected order.
        var tasks = Enumerable.Range(0, 30).Select(i => Task(i)).ToList();
        foreach (var t in tasks) repo.Insert(t);

        var expected = tasks.Select(t => t.Id).Order().ToList();
        Assert.Equal(expected, repo.GetAll().Select(t => t.Id).ToList());
        Assert.Equal(expected, repo.Get(_ => true).Select(t => t.Id).ToList());
    }

    [Fact]
    public void Array_reads_fill_up_to_the_array_length_and_find_matches_anywhere()
    {
        var repo = Repository();
        for (var i = 0; i < 20; i++) repo.Insert(Task(i));
        var ordered = repo.GetAll().ToList();

        var five = new TaskData[5];
        Assert.Equal(5, repo.GetAll(five));
        Assert.Equal(ordered.Take(5), five);

        // Ten of the twenty records are even, but only three fit, so the array's length limits the
        // count.
        Assert.Equal(3, repo.Get(new TaskData[3], t => t.Current % 2 == 0));

        // The last record in scan order is the only match, so the search has to pass over the
        // other nineteen. It still lands in slot 0, as matches are packed from the front.
        var last = ordered[19];
        var found = new TaskData[64];
        Assert.Equal(1, repo.Get(found, t => t.Id == last.Id));
        Assert.Equal(last, found[0]);

        Assert.Equal(20, repo.GetAll(new TaskData[64]));
    }

    [Fact]
    public void Null_arrays_still_load_the_cache_and_give_zero()
    {
        var writer = Repository();
        writer.Insert(Task(1));
        var repo = Repository();

        // Null gives 0, yet the scan still runs. Had the call returned early, the cache would
        // first load at the end of the test and show two records instead of one.
        Assert.Equal(0, repo.GetAll(null!));
        Assert.Equal(0, repo.Get(null!, _ => true));

        // The cache is loaded: a record written behind its back is not seen until its own write.
        writer.Insert(Task(2));
        Assert.Single(repo.GetAll());
    }

    [Fact]
    public void Reads_come_from_the_cache_which_a_write_through_the_same_repository_updates_in_place()
    {
        var repo = Repository();
        var other = Repository();
        repo.Insert(Task(1));
        Assert.Single(repo.GetAll());

        other.Insert(Task(2));
        // The file holds two records by now, but all three ways of scanning must still give the
        // one that was cached.
        Assert.Single(repo.GetAll());
        Assert.Single(repo.Get(_ => true));
        Assert.Equal(1, repo.GetAll(new TaskData[8]));

        // Its own write joins the cache without reading the file again: the other's record stays unseen.
        repo.Insert(Task(3));
        Assert.Equal(2, repo.GetAll().Count());
    }

    /// <summary>
    /// Each name selects a case of the switch in the test below. The switch has no default, so a
    /// name added here needs a case there, or the test passes without having written anything.
    /// </summary>
    public static TheoryData<string> Writes() => new() { "insert", "update", "delete", "update missing", "insert twice", "action", "rolled back" };

    /// <summary>After each kind of write over a loaded cache, the cache reads exactly as the file does.</summary>
    [Theory]
    [MemberData(nameof(Writes))]
    public void A_cache_kept_up_by_writes_reads_as_the_file_does(string write)
    {
        var repo = new LocalFileDataRepository<SchedulableTaskData>("tasks");
        // A start between milliseconds: the file keeps milliseconds only.
        var start = new DateTime(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc).AddTicks(12_345);
        // The minutes also go into the id. The kept timers use 1 to 12, so 0, 40, 50 and 60 below
        // stand for timers not stored yet.
        SchedulableTaskData Timer(int minutes) =>
            new(SchedulableTaskId.Generate((byte)minutes, 7, 7, 7), Guid.NewGuid(), start, TimeSpan.Zero, TimeSpan.FromMinutes(minutes));
        var kept = Enumerable.Range(1, 12).Select(Timer).ToList();
        foreach (var t in kept) repo.Insert(t);
        // Loads the cache before the write under test; otherwise both sides of the final
        // comparison would simply be read from the file.
        Assert.Equal(12, repo.GetAll().Count());

        var changed = kept[5];
        changed.SkipedTime = TimeSpan.FromSeconds(7);
        var actions = _data.Ctx.Actions;
        switch (write)
        {
            case "insert": repo.Insert(Timer(0)); break;
            case "update": Assert.True(repo.Update(changed)); break;
            case "delete": repo.Delete(kept[0]); break;
            case "update missing": Assert.False(repo.Update(Timer(40))); break;
            case "insert twice": Assert.ThrowsAny<Exception>(() => repo.Insert(kept[3])); break;
            case "action":
                // Three kinds of write in one action, all through the repository it hands in.
                actions.Run(repo, r => { r.Insert(Timer(50)); r.Update(changed); r.Delete(kept[1]); });
                break;
            case "rolled back":
                Assert.ThrowsAny<Exception>(() => actions.Run(repo, r =>
                {
                    r.Insert(Timer(60));
                    r.Delete(kept[2]);
                    // Twelve, plus one inserted, minus one deleted, is twelve again. The scan
                    // happens inside the action, before the exception, so the cache is in use when
                    // the rollback comes.
                    Assert.Equal(12, r.GetAll().Count());
                    throw new InvalidOperationException("cut short");
                }));
                break;
        }

        // A new repository has nothing cached, so this is what the file really holds.
        var fromFile = new LocalFileDataRepository<SchedulableTaskData>("tasks").GetAll().ToList();
        Assert.Equal(fromFile, repo.GetAll().ToList());
        // The start lies 12,345 ticks past the second, which is 1.2345 ms. The file gives back
        // 10,000 ticks, so the cached records must be cut down in the same way.
        Assert.Equal(fromFile.Select(t => t.StartDateTime), repo.GetAll().Select(t => t.StartDateTime));
    }

    [Fact]
    public void A_loaded_cache_serves_reads_without_the_file()
    {
        var repo = Repository();
        var task = Task(4);
        repo.Insert(task);
        Assert.Single(repo.GetAll());

        // With the file gone, a read that still went to disk could not return the task.
        File.Delete(_data.DatabasePath);

        Assert.Equal(task, Assert.Single(repo.GetAll()));
        Assert.Equal(task, repo.Get(task));
    }

    [Fact]
    public void Get_by_id_goes_to_the_file_when_the_cache_lacks_the_record()
    {
        var repo = Repository();
        var other = Repository();
        repo.Insert(Task(1));
        Assert.Single(repo.GetAll());

        var written = Task(2);
        other.Insert(written);

        // The cache of repo holds only the first record, so this one can only have come from the
        // file.
        Assert.Equal(written, repo.Get(written));
        // Get by id leaves the cache as it was.
        Assert.Single(repo.GetAll());
    }

    [Fact]
    public void Get_by_id_never_loads_the_cache()
    {
        var repo = Repository();
        var other = Repository();
        var first = Task(1);
        other.Insert(first);

        // No scan has run yet. If this call filled the cache, the record written next would stay
        // unseen and the final count would be 1.
        Assert.Equal(first, repo.Get(first));
        other.Insert(Task(2));

        Assert.Equal(2, repo.GetAll().Count());
    }

    [Fact]
    public void Writing_while_walking_a_handed_out_result_is_safe()
    {
        var repo = Repository();
        for (var i = 0; i < 5; i++) repo.Insert(Task(i));

        // The loop writes to the repository while walking its result, so the result must not be
        // the live cache: a list changed during foreach throws.
        foreach (var t in repo.GetAll()) repo.Update(t with { Current = t.Current + 100 });
        // The first loop raised the values 0 to 4 to 100 to 104, so the filter matches all five
        // and nothing is left.
        foreach (var t in repo.Get(t => t.Current >= 100)) repo.Delete(t);

        Assert.Empty(repo.GetAll());
    }

    [Fact]
    public void Records_persist_across_a_restart()
    {
        var task = Task(3, 8);
        Repository().Insert(task);
        // Ends the first game before another opens the same data folder, as a real restart would.
        _data.Ctx.Dispose();

        using var restarted = new EngineContext(new EngineOptions { DataPath = _data.DataPath, Seed = 1 });
        // Created after the restart, so it belongs to the new game and starts without a cache.
        Assert.Equal(task, Assert.Single(Repository().GetAll()));
    }

    [Fact]
    public void Collections_of_the_same_file_are_kept_apart()
    {
        var tasks = Repository();
        var rents = new LocalFileDataRepository<RentCollectionData>("RentCollection");
        tasks.Insert(Task(1));
        rents.Insert(new RentCollectionData { Id = Guid.NewGuid(), Address = new Address(1, 2) });

        Assert.Single(tasks.GetAll());
        Assert.Equal(new Address(1, 2), Assert.Single(rents.GetAll()).Address);
    }

    [Fact]
    public void The_file_is_data_db_in_the_data_folder()
    {
        Assert.Equal(Path.Combine(Device.PersistentDataPath, "data.db"), Constants.ConnectionString);
        Repository().Insert(Task(1));
        Assert.True(File.Exists(_data.DatabasePath));
    }

    [Fact]
    public void A_data_folder_with_separators_of_connection_options_is_used_as_a_plain_path()
    {
        // In a LiteDB connection string, semicolons and equals signs separate options. Parsed as
        // one, this path would be cut at "morvane-data" and the rest read as settings.
        var odd = Path.Combine(Path.GetTempPath(), "morvane-data;Password=x=" + Guid.NewGuid().ToString("N"));
        try
        {
            // While this context is open it is the current game in place of the one from TestGame,
            // so Repository works in the odd folder.
            using (new EngineContext(new EngineOptions { DataPath = odd, Seed = 1 }))
            {
                Repository().Insert(Task(1));
                Assert.Single(Repository().GetAll());
            }
            Assert.True(File.Exists(Path.Combine(odd, "data.db")));
        }
        finally
        {
            // This folder lies outside TestGame's care, so the test removes it itself, even after
            // a failed assertion. It may not exist if the context failed to open.
            if (Directory.Exists(odd)) Directory.Delete(odd, true);
        }
    }

    /// <summary>
    /// Names are passed instead of repositories because theory data is built without the test
    /// instance, and so without its TestGame.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "file", "memory" };

    private static IRepository<TaskData> Of(string kind) =>
        kind == "file" ? Repository() : new InMemoryDataRepository<TaskData>();

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Both_repositories_keep_the_same_contract(string kind)
    {
        var repo = Of(kind);
        var a = Task(1);
        var b = Task(2);
        repo.Insert(a);
        repo.Insert(b);

        Assert.True(repo.Update(a with { Current = 5 }));
        Assert.False(repo.Update(Task(3)));
        repo.Delete(b);
        // Deleting a record that was never stored is silently accepted, unlike Update, which
        // answers false.
        repo.Delete(Task(4));

        var all = repo.GetAll().ToList();
        Assert.Equal(a.Id, Assert.Single(all).Id);
        Assert.Equal(5, repo.Get(a).Current);
        Assert.Equal(Guid.Empty, repo.Get(b).Id);
        Assert.Equal(1, repo.GetAll(new TaskData[3]));
        Assert.Equal(0, repo.GetAll(null!));
        Assert.Equal(1, repo.Get(new TaskData[3], t => t.Current == 5));
        Assert.Empty(repo.Get(t => t.Current == 1));
    }

    [Fact]
    public void Records_inserted_without_an_id_are_each_given_one()
    {
        var repo = new LocalFileDataRepository<TenantInventoryData>("TenantInventoryData");

        repo.Insert(new TenantInventoryData { Count = 0 });
        // Had the first row been stored under the empty id, this insert would fail as a duplicate.
        repo.Insert(new TenantInventoryData { Count = 1 });

        var rows = repo.GetAll().ToList();
        Assert.Equal(2, rows.Count);
        Assert.DoesNotContain(rows, r => r.Id == Guid.Empty);
        Assert.NotEqual(rows[0].Id, rows[1].Id);
    }
}
