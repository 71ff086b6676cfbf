/*
 * Checks how saving recovers when the database file cannot be used: the old file is kept aside,
 * the damage is logged, and reading and writing go on in a new file. Each test has its own
 * TestGame, and the repositories made by Tasks work on that game's database. SpoiledSave first
 * stores good tasks and then overwrites the file with a chosen damage. Recovery is then set off by
 * an ordinary read or write, or by calling SaveFileRecovery directly.
 */
using Engine;
using LiteDB;

namespace Morvane.Tests.Data;

public sealed class DamagedFileTests : IDisposable
{
    private readonly TestGame _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// The Id is new on each call, so tasks with the same progress still count as different
    /// records.
    /// </summary>
    private static TaskData Task(int current) => new() { Id = Guid.NewGuid(), Current = current, Target = 10 };

    private static LocalFileDataRepository<TaskData> Tasks() => new("TaskData");

    /// <summary>Writes a good save of <paramref name="count"/> tasks, then spoils it as <paramref name="kind"/> says.</summary>
    private byte[] SpoiledSave(string kind, int count = 40)
    {
        var tasks = Tasks();
        for (var i = 0; i < count; i++) tasks.Insert(Task(i));
        var good = File.ReadAllBytes(_data.DatabasePath);
        // The fixed seed gives the same damage on every run.
        var random = new Random(1);
        byte[] spoiled;
        switch (kind)
        {
            case "noise":
                spoiled = new byte[good.Length];
                random.NextBytes(spoiled);
                break;
            case "short text":
                spoiled = "not a database"u8.ToArray();
                break;
            case "pages after the header":
                spoiled = (byte[])good.Clone();
                // The first 8192 bytes stay good, so the damage begins only after the header page.
                // The save must be at least that long, or AsSpan throws.
                random.NextBytes(spoiled.AsSpan(8192));
                break;
            case "cut inside a page":
                // Keeps the whole first page and only 100 bytes of the second.
                spoiled = good[..(8192 + 100)];
                break;
            case "second page":
                spoiled = (byte[])good.Clone();
                // Leaves the first 32 bytes of the second page and spoils its other 8160.
                random.NextBytes(spoiled.AsSpan(8192 + 32, 8192 - 32));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
        File.WriteAllBytes(_data.DatabasePath, spoiled);
        return spoiled;
    }

    [Theory]
    [InlineData("noise")]
    [InlineData("short text")]
    [InlineData("pages after the header")]
    [InlineData("cut inside a page")]
    [InlineData("second page")]
    public void A_damaged_save_is_kept_aside_logged_and_play_goes_on(string kind)
    {
        var spoiled = SpoiledSave(kind);

        // This read is the first access after the damage, so it has to set off the recovery.
        // ToList makes it run to the end here.
        var read = Tasks().GetAll().ToList();

        // The database may flag the damage in the header page of a file it opened before the file is kept aside.
        var from = spoiled.Length > 8192 ? 8192 : 0;
        Assert.Contains(_data.KeptAsideFiles().Select(File.ReadAllBytes),
            kept => kept.Length == spoiled.Length && kept.AsSpan(from).SequenceEqual(spoiled.AsSpan(from)));
        Assert.True(_data.Ctx.Log.Contains(LogLevel.Error, "damaged"));
        // Some tasks may be carried over from a partly readable file, but never the full 40.
        Assert.True(read.Count < 40);

        var task = Task(99);
        Tasks().Insert(task);
        Assert.Contains(task, Tasks().GetAll());
    }

    [Theory]
    [InlineData("noise")]
    [InlineData("short text")]
    public void A_write_to_a_damaged_save_lands_in_the_new_file(string kind)
    {
        SpoiledSave(kind);
        var task = Task(7);

        Tasks().Insert(task);

        Assert.Single(_data.KeptAsideFiles());
        Assert.Equal(task, Assert.Single(Tasks().GetAll()));
    }

    [Fact]
    public void What_still_reads_is_carried_into_the_new_file()
    {
        var tasks = Tasks();
        var stored = Enumerable.Range(0, 5).Select(Task).ToList();
        foreach (var t in stored) tasks.Insert(t);
        new LocalFileDataRepository<RentCollectionData>("RentCollection").Insert(new RentCollectionData { Id = Guid.NewGuid() });

        // The file is in fact healthy, so everything in it can be read and carried over: five
        // tasks and one rent record make the six in the log.
        Assert.True(SaveFileRecovery.TryRecover(_data.DatabasePath, new LiteException(LiteException.INVALID_DATAFILE_STATE, "bad page")));

        Assert.Single(_data.KeptAsideFiles());
        // The stored ids are sorted because the tasks are expected back in id order.
        Assert.Equal(stored.Select(t => t.Id).Order(), Tasks().GetAll().Select(t => t.Id));
        Assert.Single(new LocalFileDataRepository<RentCollectionData>("RentCollection").GetAll());
        Assert.True(_data.Ctx.Log.Contains(LogLevel.Error, "6 records carried over"));
    }

    [Fact]
    public void Caches_of_other_repositories_reload_after_the_file_is_replaced()
    {
        var reader = Tasks();
        reader.Insert(Task(1));
        // Reads once before the damage, so the reader has had the chance to cache its task.
        Assert.Single(reader.GetAll());
        SpoiledSave("noise", count: 0);

        // A different repository meets the damage and has the file replaced. The reader must then
        // drop what it had and come back empty.
        Assert.Empty(Tasks().GetAll());

        Assert.Empty(reader.GetAll());
    }

    [Fact]
    public void A_failure_that_is_not_the_file_s_moves_nothing()
    {
        var tasks = Tasks();
        tasks.Insert(Task(1));

        // An InvalidCastException does not speak of a bad file, so recovery must refuse and leave
        // the save in place.
        Assert.False(SaveFileRecovery.TryRecover(_data.DatabasePath, new InvalidCastException()));

        Assert.Empty(_data.KeptAsideFiles());
        Assert.Single(Tasks().GetAll());
    }

    [Fact]
    public void A_folder_where_the_save_file_should_be_is_kept_aside_whole_and_a_new_save_begins()
    {
        Directory.CreateDirectory(_data.DatabasePath);
        File.WriteAllText(Path.Combine(_data.DatabasePath, "inside.txt"), "kept");

        Tasks().Insert(Task(1));

        Assert.Single(Tasks().GetAll());
        Assert.True(File.Exists(_data.DatabasePath));
        var kept = Assert.Single(Directory.GetDirectories(_data.DataPath, "data.db.bad-*"));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(kept, "inside.txt")));
        // No half-made replacement may be left beside the finished save.
        Assert.False(File.Exists(_data.DatabasePath + ".new"));
    }

    [Fact]
    public void An_empty_file_is_kept_aside_and_a_new_save_begins()
    {
        File.WriteAllBytes(_data.DatabasePath, []);

        Tasks().Insert(Task(1));

        Assert.Single(Tasks().GetAll());
        Assert.Single(_data.KeptAsideFiles());
        Assert.True(_data.Ctx.Log.Contains(LogLevel.Error, "(empty)"));
    }
}
