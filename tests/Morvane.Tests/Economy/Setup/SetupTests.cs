/*
 * Tests the command that gives a new game its first building, flats and tenants. Assets describes
 * the command with two starters, and its three handler lists write into a SetupLog, so a test can
 * tell which stages ran. AssertSetUp holds the complete expected result and is shared by a clean
 * start, a lost save and two interrupted starts, which must all end in the same state. The
 * interrupted cases matter because the setup writes several records and pictures, and may stop
 * between them.
 */
using Dovrin.Framework;
using Engine;
using Morvane.Tests.Economy.Tenants;

namespace Morvane.Tests.Economy.Setup;

/// <summary>Notes which of the setup's handler lists ran, in order.</summary>
public sealed class SetupLog : DataAsset
{
    /// <summary>
    /// The handler lists in Assets find the methods below by their names as text, so renaming one
    /// means changing the matching Call as well.
    /// </summary>
    public readonly List<string> Calls = [];
    public void Started() => Calls.Add("started");
    public void Executed() => Calls.Add("executed");
    public void Completed() => Calls.Add("completed");
}

/// <summary>The one-time setup of a new game on the tenant test neighbourhood.</summary>
public sealed class SetupTests : IDisposable
{
    internal const string StarterA = "f1000000-0000-4000-8000-00000000000a";
    internal const string StarterB = "f1000000-0000-4000-8000-00000000000b";

    /// <summary>
    /// Builds a handler list with a single entry. With two dollar signs only double braces are
    /// filled in, which leaves the single braces of the JSON as they are.
    /// </summary>
    static string Call(string method) => $$"""[ { "target": { "asset": "Log" }, "method": "{{method}}" } ]""";

    /// <summary>
    /// Storeys 0 to 3 get levels 1, 2, 1 and 3, and flat 2 has no rent entry, so it must stay
    /// vacant. The backslashes in the style survive the raw string and escape the quotes for the
    /// JSON reader.
    /// </summary>
    internal static readonly string Assets = $$"""
        { "name": "Log", "type": "Morvane.Tests.Economy.Setup.SetupLog" },
        { "name": "StarterA", "type": "Morvane.TenantInfoSO", "fields": { "_id": { "_value": "{{StarterA}}" }, "_name": "Ada Starter",
            "_gender": "FEMALE", "_serializedStyle": "{\"characterStyleName\":\"Style_Casual\"}", "_tenantAttributes": { "_job": 30, "_education": 20, "_reputation": 10 } } },
        { "name": "StarterB", "type": "Morvane.TenantInfoSO", "fields": { "_id": { "_value": "{{StarterB}}" }, "_name": "Ben Starter", "_gender": "MALE", "_isCelebrity": true } },
        { "name": "Setup", "type": "Morvane.InitialBuildingSetupCommandSO", "fields": {
            "_buildingsService": { "asset": "Buildings" }, "_tenantService": { "asset": "Tenants" }, "_buildingInfo": { "asset": "First" },
            "_habitations": [
              { "HabitationNumber": 0, "HabitationLevel": 1, "HabitationLayout": { "_habitationInfo": { "asset": "Lobby" } } },
              { "HabitationNumber": 1, "HabitationLevel": 2, "HabitationLayout": { "_habitationInfo": { "asset": "Flat" } } },
              { "HabitationNumber": 2, "HabitationLevel": 1, "HabitationLayout": { "_habitationInfo": { "asset": "Flat" } } },
              { "HabitationNumber": 3, "HabitationLevel": 3, "HabitationLayout": { "_habitationInfo": { "asset": "Flat" } } } ],
            "_rents": [
              { "HabitationNumber": 1, "HappinessLevel": 0.7, "RentValue": 40, "TenantInfo": { "asset": "StarterA" }, "pictureBytes": [ 137, 80, 78, 71 ] },
              { "HabitationNumber": 3, "HappinessLevel": 0.4, "RentValue": 60, "TenantInfo": { "asset": "StarterB" }, "pictureBytes": [ 1, 2, 3 ] } ],
            "_onSetupStarted": {{Call("Started")}}, "_onSetupExecuted": {{Call("Executed")}}, "_onSetupCompleted": {{Call("Completed")}} } }
        """;

    readonly TestGame _game = new TestGame().WithTenants(Assets);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Setup and Log are fetched on each use because a restart brings new assets: the log of the
    /// second start does not contain the calls of the first.
    /// </summary>
    InitialBuildingSetupCommandSO Setup => _game.Asset<InitialBuildingSetupCommandSO>("Setup");
    List<string> Log => _game.Asset<SetupLog>("Log").Calls;
    /// <summary>
    /// Takes the path from the service's own rule, so the tests read, delete and block the very
    /// file that the setup writes.
    /// </summary>
    string PictureOf(string id) => TenantServiceSO.GetPicturePath(_game.Tenants.GetTenantPicturesDirectoryPath(), Guid.Parse(id));

    void AssertSetUp()
    {
        var record = _game.Buildings.GetBuildingData(1);
        Assert.Equal([(0, 1, false), (1, 2, true), (2, 1, true), (3, 3, true)], record.Habitations.Select(h => (h.Address.HabitationNumber, h.Level, h.IsHabitable)));
        // The building keeps its own tenant count, so a tenant added twice would show here even if
        // the records looked right.
        Assert.Equal(2, record.Tenants);
        Assert.Equal([40, 60], record.Habitations.Where(h => h.Address.HabitationNumber is 1 or 3).Select(h => h.RentValue));
        Assert.Equal([Guid.Parse(StarterA), Guid.Parse(StarterB)], _game.Tenants.GetTenants().Select(t => t.Id));

        Assert.True(_game.Tenants.TryGetTenantData(new Address(1, 1), out var a));
        Assert.Equal(("Ada Starter", true, 0.7f, Gender.FEMALE, false, 30, 20), (a.Name, a.IsRenting, a.HappinessLevel, a.Gender, a.IsCelebrity, a.TenantAttributesLevel.Job, a.TenantAttributesLevel.Education));
        Assert.Equal("{\"characterStyleName\":\"Style_Casual\"}", a.SerializedStyle);
        Assert.True(_game.Tenants.TryGetTenantData(new Address(1, 3), out var b));
        Assert.Equal((true, true, 0.4f), (b.IsRenting, b.IsCelebrity, b.HappinessLevel));
        Assert.Equal([137, 80, 78, 71], File.ReadAllBytes(PictureOf(StarterA)));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(PictureOf(StarterB)));
        Assert.True(Setup.IsDone);
        // The done flag is stored under a key that ends in the command's asset name, so renaming
        // the asset changes the key.
        Assert.Equal(1, Prefs.GetInt("_INITIAL_SETUP_Setup", 0));
    }

    [Fact]
    public void The_first_start_sets_up_the_building_and_its_tenants_once()
    {
        Setup.Execute();

        AssertSetUp();
        Assert.Equal(["started", "executed", "completed"], Log);

        // The next start: only the completed list runs, and nothing is written again.
        _game.Restart(TimeSpan.FromDays(1));
        // Copied before the second run, to be compared with the tenants after it.
        var tenants = _game.Tenants.GetTenants().ToArray();
        // The picture is removed as a probe: if the second start wrote pictures again, the file
        // would be back.
        File.Delete(PictureOf(StarterB));
        Setup.Execute();

        Assert.Equal(["completed"], Log);
        Assert.Equal(tenants, _game.Tenants.GetTenants().ToArray());
        Assert.False(File.Exists(PictureOf(StarterB)));
        Assert.Equal(2, _game.Buildings.GetBuildingData(1).Tenants);
    }

    /// <summary>
    /// The done flag alone must not stop the setup. With the flag set but the building gone, all
    /// three stages run again.
    /// </summary>
    [Fact]
    public void A_save_that_lost_the_first_building_is_set_up_again()
    {
        Setup.Execute();
        // What a damaged save set aside leaves: the preferences, flag included, and no records.
        var buildings = new LocalFileDataRepository<BuildingData>(BuildingsServiceSO.Collection);
        // The records are copied to an array first, because deleting changes the collection being
        // walked.
        foreach (var record in buildings.GetAll().ToArray()) buildings.Delete(record);
        var tenants = new LocalFileDataRepository<TenantData>(TenantServiceSO.TenantsCollection);
        foreach (var record in tenants.GetAll().ToArray()) tenants.Delete(record);
        // The services must load again from the emptied collections, since they may not notice
        // records deleted through a separate repository.
        _game.Restart();

        Setup.Execute();

        Assert.Equal(["started", "executed", "completed"], Log);
        AssertSetUp();
    }

    [Fact]
    public void A_start_cut_short_by_a_failing_write_is_finished_by_the_next_start()
    {
        // The first portrait cannot be written while a folder has its name.
        var blocker = PictureOf(StarterA);
        Directory.CreateDirectory(blocker);

        // The failure reaches the caller instead of being swallowed, and the done flag stays unset
        // so that the next start tries again.
        Assert.ThrowsAny<IOException>(Setup.Execute);

        Assert.False(Setup.IsDone);
        Assert.True(_game.Buildings.IsUnlocked(_game.Info(1)));
        // The building is already there but the tenant is not, which shows that a picture is
        // written before its tenant record. A tenant on record therefore has a picture.
        Assert.Empty(_game.Tenants.GetTenants());

        Directory.Delete(blocker);
        _game.Restart();
        Log.Clear();
        Setup.Execute();

        AssertSetUp();
        Assert.Equal(["started", "executed", "completed"], Log);
    }

    /// <summary>
    /// The setup has to add flats 2 and 3 and the second tenant, without repeating the rest. A
    /// second count for the first tenant would make 3 where AssertSetUp expects 2.
    /// </summary>
    [Fact]
    public void A_start_cut_short_after_the_first_tenant_skips_what_it_already_wrote()
    {
        // As far as the first run got: the building, two of its flats and the first tenant.
        var info = _game.Info(1);
        _game.Buildings.Unlock(info);
        _game.Buildings.AddFloor(_game.Buildings.GetBuildingData(info), info.GetLayout(0), new Address(1, 0), update: true);
        _game.Buildings.AddFloor(_game.Buildings.GetBuildingData(info), info.GetLayout(1), new Address(1, 1), update: true);
        // These values must match the StarterA asset and its rent entry, because AssertSetUp
        // checks them on a record that the setup is expected to skip.
        var first = new TenantData
        {
            Id = Guid.Parse(StarterA),
            Name = "Ada Starter",
            Address = new Address(1, 1),
            HappinessLevel = 0.7f,
            Gender = Gender.FEMALE,
            TenantAttributesLevel = new TenantAttributesData { Job = 30, Education = 20, Reputation = 10 },
            SerializedStyle = "{\"characterStyleName\":\"Style_Casual\"}",
            IsRenting = true
        };
        // Follows the setup's order, picture before record, and ends with the building's count and
        // the rent of 40 from the first rent entry.
        _game.Tenants.WritePicture(first.Id, [137, 80, 78, 71]);
        _game.Tenants.AddTenant(first);
        _game.Buildings.AddTenant(first.Address, 40);

        Setup.Execute();

        AssertSetUp();
    }
}
