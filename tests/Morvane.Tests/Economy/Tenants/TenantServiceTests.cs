/*
 * Tests the service that stores tenant records and finds them by flat, building or identity, along
 * with tenant portraits and the inventory register. Much of it turns on the difference between a
 * tenant signed at a flat and one renting it, which the lookups treat differently. Writes go
 * through the service, and tests mostly read the result back by id with Stored, because a record
 * already in hand keeps its old values. Each test has its own game data and clock, and a restart
 * needs a new service to show what was really saved. The static helpers are internal so that other
 * test classes can build the same service and records.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Engine;
using Morvane.Tests.Economy;

namespace Morvane.Tests.Economy.Tenants;

public sealed class TenantServiceTests : IDisposable
{
    readonly TestGame _engine = new();
    /// <summary>
    /// Not readonly, because the restart test replaces it with a new service.
    /// </summary>
    TenantServiceSO _service;

    public TenantServiceTests() => _service = Service();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Builds a service on its own configuration. Either part can be supplied by the caller, and an
    /// omitted one gets a default.
    /// </summary>
    internal static TenantServiceSO Service(TenantAttributesConfigServiceSO? attributes = null, TenantServiceConfigSO? vip = null) =>
        TestGame.Create<TenantServiceSO>(null, s =>
        {
            TestGame.Set(s, "_tenantAttributesConfigService", attributes ?? TenantAttributesTests.Config());
            TestGame.Set(s, "_tenantServiceConfigSO", vip ?? TestGame.Create<TenantServiceConfigSO>());
        });

    /// <summary>
    /// Each call makes a new id, so records with equal names or flats remain different tenants.
    /// Education 5 and Reputation 0 are fixed, and the level-up test counts on them. CreatedAt is
    /// left out because adding the tenant sets it.
    /// </summary>
    internal static TenantData Record(string name, Address address, bool renting, float happiness = 0.5f, int job = 20) => new()
    {
        Id = Guid.NewGuid(),
        Name = name,
        Address = address,
        IsRenting = renting,
        HappinessLevel = happiness,
        TenantAttributesLevel = new TenantAttributesData { Job = job, Education = 5, Reputation = 0 },
        SerializedStyle = "{}",
    };

    /// <summary>
    /// Single throws when the id is missing or stored twice, so each use also checks that there is
    /// exactly one such record.
    /// </summary>
    TenantData Stored(Guid id) => _service.GetTenants().Single(t => t.Id == id);

    [Fact]
    public void A_fresh_installation_has_no_tenants()
    {
        // A lookup that finds nobody answers with a default record, and the empty id is what marks
        // it as no tenant.
        Assert.Equal(Guid.Empty, _service.GetTenantData(new Address(1, 2)).Id);
        Assert.False(_service.IsRenting(new Address(1, 2)));
        Assert.False(_service.TryGetTenantData(new Address(1, 2), out _));
        Assert.Equal(0, _service.GetAmountOfTenantsFromBuilding(1));
        Assert.Empty(_service.GetInventory());
        Assert.Equal(Guid.Empty, _service.GetLastTenantAddedToInventory().Id);
    }

    [Fact]
    public void A_tenant_only_signed_at_a_flat_answers_for_it_but_cannot_be_evicted_from_it()
    {
        var signed = Record("Ada", new Address(1, 2), renting: false);
        _service.AddTenant(signed);

        // Asked by address, a merely signed tenant already makes the flat taken. Asked by tenant,
        // as in the next line, the answer is whether that tenant has moved in.
        Assert.True(_service.IsRenting(new Address(1, 2)));
        Assert.False(_service.IsRenting(signed));
        Assert.True(_service.IsOnInventory(signed));
        Assert.False(_service.TryEvict(new Address(1, 2), out var found));
        // The tenant found is handed back even though the eviction is refused, so a caller must go
        // by the returned bool.
        Assert.Equal(signed.Id, found.Id);
        Assert.Equal(new Address(1, 2), Stored(signed.Id).Address);
    }

    [Fact]
    public void Address_lookups_prefer_the_tenant_that_rents_the_flat()
    {
        var flat = new Address(1, 2);
        var signed = Record("Signed", flat, renting: false, happiness: 0.5f);
        var renting = Record("Renting", flat, renting: true, happiness: 0.5f);
        // The signed tenant is stored first, so a lookup that simply took the first match would
        // return the wrong one.
        _service.AddTenant(signed);
        _service.AddTenant(renting);

        Assert.Equal(renting.Id, _service.GetTenantData(flat).Id);

        Assert.True(_service.TryAddHappiness(flat, 0.25f, out var change));
        Assert.Equal(renting.Id, change.CurrentTenantData.Id);
        // 0.5, 0.25 and their sum are exact as floats, so no tolerance is needed.
        Assert.Equal(0.75f, Stored(renting.Id).HappinessLevel);
        Assert.Equal(0.5f, Stored(signed.Id).HappinessLevel);

        Assert.True(_service.TryEvict(flat, out var evicted));
        Assert.Equal(renting.Id, evicted.Id);
        Assert.True(evicted.IsRenting); // the values from before the eviction
        // An evicted tenant keeps its record. Address (0, 0) with IsRenting false is how it looks
        // without a flat.
        Assert.Equal((new Address(0, 0), false), (Stored(renting.Id).Address, Stored(renting.Id).IsRenting));

        // With the renter gone the signed tenant answers again, so the flat still counts as taken.
        Assert.Equal(signed.Id, _service.GetTenantData(flat).Id);
        Assert.True(_service.IsRenting(flat));
    }

    /// <summary>
    /// The sum is held between 0 and 1: 0.5 + 0.7 = 1.2 is stored as 1, 0.3 - 2 = -1.7 as 0, and
    /// 0.4 + 0.1 stays 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.7f, 1.0f)]
    [InlineData(0.3f, -2f, 0f)]
    [InlineData(0.2f, -0.25f, 0f)]
    [InlineData(0.4f, 0.1f, 0.5f)]
    public void Happiness_changes_are_clamped_and_report_the_old_level(float start, float change, float stored)
    {
        var t = Record("Ada", new Address(3, 0), renting: true, happiness: start);
        _service.AddTenant(t);

        Assert.True(_service.TryAddHappiness(new Address(3, 0), change, out var result));

        Assert.Equal(start, result.OldHappinessLevel);
        // Compared to six decimals, since sums such as 0.4 + 0.1 may carry float rounding.
        Assert.Equal(stored, result.CurrentTenantData.HappinessLevel, 6);
        Assert.Equal(stored, Stored(t.Id).HappinessLevel, 6);
    }

    [Fact]
    public void A_happiness_change_where_nobody_lives_changes_nothing()
    {
        Assert.False(_service.TryAddHappiness(new Address(9, 9), 0.3f, out var result));
        Assert.Equal((0f, Guid.Empty), (result.OldHappinessLevel, result.CurrentTenantData.Id));
    }

    [Fact]
    public void Lookups_by_flat_and_identity_allocate_nothing_once_loaded()
    {
        // Spreads twenty tenants over buildings 1 to 3, every second one renting. Number 4 lands
        // at (2, 4) and number 5 at (3, 5), so the loop below meets both hits and misses: (2, 4)
        // is found and (2, 5) is not.
        for (var i = 0; i < 20; i++) _service.AddTenant(Record($"T{i}", new Address(1 + i % 3, i), renting: i % 2 == 0));
        // Picked outside the measured function, so listing the tenants does not count as an
        // allocation of the lookups.
        var someone = _service.GetTenants().Last();
        void Lookups()
        {
            for (var i = 0; i < 100; i++)
            {
                _service.GetTenantData(new Address(2, i % 20));
                _service.IsRenting(new Address(3, i % 20));
                _service.IsRenting(someone);
                _service.IsOnInventory(someone);
                _service.GetAmountOfTenantsFromBuilding(2);
            }
        }
        // Every call measured runs once first, so nothing it sets up on first use is counted.
        Lookups();

        Assert.Equal(0, Engine.Diagnostics.Allocations.Measure(Lookups));
    }

    [Fact]
    public void Rent_level_up_and_creation_date_rewrite_the_stored_record()
    {
        var t = Record("Ada", new Address(2, 1), renting: false, job: 20);
        _service.AddTenant(t);

        // The tenant signed at flat 1 rents flat 4, so Rent has to replace the address as well as
        // set the flag.
        _service.Rent(t, new Address(2, 4));
        var after = Stored(t.Id);
        Assert.Equal((new Address(2, 4), true), (after.Address, after.IsRenting));

        // The given attributes are added to the stored ones and do not replace them: Job goes from
        // 20 to 30, while the unset ones add zero and stay at 5 and 0.
        var raised = _service.LevelUP(after, new TenantAttributesData { Job = 10 });
        Assert.Equal((30, 5, 0), (raised.TenantAttributesLevel.Job, raised.TenantAttributesLevel.Education, raised.TenantAttributesLevel.Reputation));
        Assert.Equal(30, Stored(t.Id).TenantAttributesLevel.Job);

        var date = new DateTime(2025, 12, 26, 10, 0, 0, DateTimeKind.Local);
        _service.SetCreationDate(Stored(t.Id), date);
        // Only the ticks are kept, and a local time goes in as it is, without conversion to UTC.
        Assert.Equal(date.Ticks, Stored(t.Id).CreatedAt);
    }

    [Fact]
    public void Writes_for_a_tenant_that_is_not_stored_store_nothing()
    {
        // Never added to the service. Each write looks for a stored record and must neither insert
        // this one nor throw.
        var ghost = Record("Ghost", new Address(1, 1), renting: false);
        _service.Rent(ghost, new Address(1, 1));
        _service.Evict(ghost);
        _service.LevelUP(ghost, new TenantAttributesData { Job = 1 });
        Assert.Empty(_service.GetTenants());
    }

    [Fact]
    public void Renovating_a_building_evicts_every_record_of_that_building_only()
    {
        var a = Record("A", new Address(3, 0), renting: true);
        var b = Record("B", new Address(3, 4), renting: false);
        var c = Record("C", new Address(4, 0), renting: true);
        foreach (var t in new[] { a, b, c }) _service.AddTenant(t);
        // Only the number is set, as that is what ties the building to the addresses of its
        // tenants.
        var building = TestGame.Create<BuildingInfoSO>(null, i => TestGame.Set(i, "_number", 3));

        _service.Renovate(building);

        // B had only signed, yet loses its address as well. Renovating clears such records,
        // whereas TryEvict refuses them.
        Assert.All(new[] { a, b }, t => Assert.Equal((new Address(0, 0), false), (Stored(t.Id).Address, Stored(t.Id).IsRenting)));
        Assert.Equal((new Address(4, 0), true), (Stored(c.Id).Address, Stored(c.Id).IsRenting));
        Assert.Equal(0, _service.GetAmountOfTenantsFromBuilding(3));
        Assert.Equal(1, _service.GetAmountOfTenantsFromBuilding(4));
    }

    [Fact]
    public void Building_scans_fill_the_given_array_in_stored_order()
    {
        var records = Enumerable.Range(0, 4).Select(i => Record($"T{i}", new Address(5, i), renting: i % 2 == 0)).ToArray();
        foreach (var r in records) _service.AddTenant(r);
        _service.AddTenant(Record("Other", new Address(6, 0), renting: true));

        var two = new TenantData[2];
        // Four tenants match but the array has room for two, so the scan stops when it is full and
        // returns how many it wrote.
        Assert.Equal(2, _service.GetAllTenantsFromBuilding(5, two));
        var all = new TenantData[10];
        // With a larger array only the first four entries are filled, so a caller must use the
        // returned count and not the length.
        Assert.Equal(4, _service.GetAllTenantsFromBuilding(5, all));
        Assert.Equal(records.Select(r => r.Id).Order(), all.Take(4).Select(r => r.Id).Order());
        // A null array counts as no room and gives zero instead of an exception.
        Assert.Equal(0, _service.GetAllTenantsFromBuilding(5, null!));
        Assert.Equal(4, _service.GetAmountOfTenantsFromBuilding(5));
    }

    [Fact]
    public void The_last_added_tenant_is_remembered_for_the_run_only()
    {
        var t = Record("Ada", new Address(1, 0), renting: false);
        // Moves the clock off its starting time, so the creation time checked below must come from
        // the moment of adding.
        _engine.Clock.Advance(TimeSpan.FromMinutes(3));
        _service.AddTenant(t);

        var last = _service.GetLastTenantAddedToInventory();
        Assert.Equal((t.Id, _engine.Clock.Now.Ticks), (last.Id, last.CreatedAt));
        Assert.Equal(_engine.Clock.Now.Ticks, Stored(t.Id).CreatedAt);

        _engine.Restart();
        // The last added tenant lives only in the service object, so a new one starts without it,
        // while the records are read from saved data.
        _service = Service();
        Assert.Equal(Guid.Empty, _service.GetLastTenantAddedToInventory().Id);
        Assert.Equal("Ada", Stored(t.Id).Name); // the record itself is saved
    }

    [Fact]
    public void Levels_and_vip_settings_come_from_their_configuration()
    {
        // Both values differ from the defaults asserted at the end, so a service that ignored its
        // configuration would be noticed.
        var vip = TestGame.Create<TenantServiceConfigSO>(null, c => { TestGame.Set(c, "_canShow", false); TestGame.Set(c, "_rentValue", 750); });
        var service = Service(vip: vip);
        var t = Record("Ada", default, false, job: 35);

        Assert.Equal((3, "Resident", 5, 5), (service.GetTenantLevel(t), service.GetTenantLevelName(t), service.MaxTenantValue, service.GetMaxTenantLevel()));
        Assert.Equal((false, 750), (service.GetCanShowTenantStatus(), service.GetVIPTenantRentValue()));
        // The service from the constructor has an untouched configuration, so these are the
        // default settings.
        Assert.Equal((true, 5000), (_service.GetCanShowTenantStatus(), _service.GetVIPTenantRentValue()));
    }

    // ---- portraits ----

    /// <summary>A PNG of the pixels, given top row first as the file holds them.</summary>
    internal static byte[] Png(int width, int height, Func<int, int, (byte R, byte G, byte B, byte A)> pixel)
    {
        var image = new Engine.Texture2D(width, height);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                // The image counts rows from the bottom and the caller from the top, so the row is
                // flipped: with a height of 2, the caller's row 0 goes to row 1.
                image.SetPixel(x, height - 1 - y, Engine.Color.FromBytes(r, g, b, a));
            }
        return image.EncodeToPNG();
    }

    [Fact]
    public void A_portrait_file_reads_back_as_an_image_of_its_own_size_and_pixels()
    {
        var t = Record("Ada", default, false);
        // Top row red, bottom row blue, in the file's top-down order.
        var bytes = Png(3, 2, (x, y) => y == 0 ? ((byte)255, (byte)0, (byte)0, (byte)255) : ((byte)0, (byte)0, (byte)255, (byte)128));
        _service.WritePicture(t.Id, bytes);

        // The file name is the tenant's id in its hyphenated form, so a portrait is found from the
        // id alone.
        var path = Path.Combine(_engine.DataPath, "tenantPictures", t.Id.ToString("D") + ".png");
        Assert.Equal(bytes, File.ReadAllBytes(path));
        Assert.Equal(Path.Combine(_engine.DataPath, "tenantPictures"), _service.GetTenantPicturesDirectoryPath());

        var image = _service.GetPicture(t, 300, 400)!;
        // The file's own size wins: 300 by 400 was asked for, but the 3 by 2 picture is not
        // scaled.
        Assert.Equal((3, 2), (image.width, image.height));
        var top = image.GetPixel(0, 1);   // the image counts rows from the bottom
        var bottom = image.GetPixel(2, 0);
        Assert.Equal((1f, 0f, 0f), (top.r, top.g, top.b));
        Assert.Equal((0f, 0f, 1f), (bottom.r, bottom.g, bottom.b));
        // Alpha is stored in eight bits, so 128 comes back as roughly 0.502 and is compared to two
        // decimals.
        Assert.Equal(128 / 255f, bottom.a, 2);
    }

    [Fact]
    public void No_portrait_file_reads_as_no_portrait_and_bad_bytes_as_a_blank_image()
    {
        // A missing file gives null, so callers must check for it. Bytes that are no image still
        // give an image object, as the next check shows.
        Assert.Null(_service.GetPicture(Record("Nobody", default, false), 300, 400));

        var blank = _service.GetPicture([1, 2, 3, 4]);
        Assert.Equal((540, 720), (blank.width, blank.height));

        _service.WritePicture(Guid.NewGuid(), null);
        _service.WritePicture(Guid.NewGuid(), []);
        // Null and empty pictures are skipped before anything touches the disk, so not even the
        // folder appears. This holds only while nothing earlier in the test writes a picture.
        Assert.False(Directory.Exists(_service.GetTenantPicturesDirectoryPath()));
    }

    [Fact]
    public async Task Portraits_read_on_a_worker_thread_without_the_engine()
    {
        var t = Record("Ada", default, false);
        // These bytes are no valid image, which is fine because the asynchronous read returns them
        // raw and decodes nothing.
        _service.WritePicture(t.Id, [9, 8, 7]);
        // Worked out here, on the thread that has the engine, and passed in, because the path
        // depends on the engine's data folder.
        var folder = _service.GetTenantPicturesDirectoryPath();
        var service = _service;

        // No engine context on the pool thread: any engine access there would throw.
        var (found, bytes) = await Task.Run(() => service.GetTenantPictureAsync(t.Id, folder, CancellationToken.None));
        var (missing, none) = await Task.Run(() => service.GetTenantPictureAsync(Guid.NewGuid(), folder, CancellationToken.None));

        Assert.True(found);
        Assert.Equal([9, 8, 7], bytes);
        Assert.False(missing);
        Assert.Null(none);
        // A folder that does not exist is reported as not found and does not throw.
        Assert.False((await service.GetTenantPictureAsync(t.Id, Path.Combine(folder, "nowhere"), CancellationToken.None)).Found);
    }

    [Fact]
    public async Task A_cancelled_read_completes_as_cancelled()
    {
        var t = Record("Ada", default, false);
        _service.WritePicture(t.Id, [1]);
        using var cancelled = new CancellationTokenSource();
        // Cancelled before the read starts, so the outcome does not depend on how fast the file is
        // read.
        cancelled.Cancel();

        // Called outside the assertion, so the method has to return a task even now; throwing
        // straight from the call would fail the test.
        var task = _service.GetTenantPictureAsync(t.Id, _service.GetTenantPicturesDirectoryPath(), cancelled.Token);

        // ThrowsAny also accepts subclasses, and awaiting a cancelled task usually throws one,
        // TaskCanceledException.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => task);
        Assert.True(task.IsCanceled);
    }

    [Fact]
    public void The_inventory_register_keeps_one_counter_and_one_row_per_tenant()
    {
        var inventory = TestGame.Create<TenantInventoryServiceSO>();
        var a = Record("A", default, false);
        var b = Record("B", default, false);

        inventory.AddTenant(a);
        inventory.AddTenant(b);
        // Renting must update B's existing row, not add a third, and must leave the counter as it
        // is.
        inventory.Rent(b, new Address(2, 3));

        // Read through new repositories under the same names, so the checks see what was saved and
        // not what the service holds in memory. Single also proves that there is one counter row,
        // not one per tenant.
        var counter = new LocalFileDataRepository<TenantInventoryData>("TenantInventoryData").GetAll().Single();
        Assert.Equal(2, counter.Count);
        var rows = new LocalFileDataRepository<TenantInventoryRegisterData>("TenantInventoryRegisterData").GetAll().ToList();
        Assert.Equal(2, rows.Count);
        var rowB = rows.Single(r => r.TenantData.Id == b.Id);
        Assert.Equal((true, new Address(2, 3)), (rowB.IsRenting, rowB.Address));
    }
}
