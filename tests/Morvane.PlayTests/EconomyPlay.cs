using Dovrin.Framework;
using Engine;
using Engine.Hosting;

namespace Morvane.PlayTests;

/// <summary>
/// The economy on the shipped content, without the city view: the test raises the events the city
/// would raise. A restart is a new game on the same data folder.
/// </summary>
public sealed class EconomyPlay : IDisposable
{
    public static readonly Address Walter = new(1, 1);
    public static readonly Address Amara = new(1, 2);
    public static readonly Address Vacant = new(1, 3);

    public EconomyPlay(string? dataPath = null, DateTime? clock = null) =>
        Host = new GameHost(new GameHostOptions
        {
            FirstScene = "",
            DataPath = dataPath,
            ClockStart = clock ?? new GameHostOptions().ClockStart,
        });

    public GameHost Host { get; private set; }

    public void Dispose() => Host.Dispose();

    public T Asset<T>(string name) where T : DataAsset => Host.Asset<T>(name);
    public BuildingsServiceSO Buildings => Asset<BuildingsServiceSO>("Buildings Service");
    public TenantServiceSO Tenants => Asset<TenantServiceSO>("TenantService");
    public RentCollectionServiceSO Rents => Asset<RentCollectionServiceSO>("Rent Collection Service");
    public CurrencyServiceSO Cash => Asset<CurrencyServiceSO>("Cash");
    public CurrencyServiceSO Diamonds => Asset<CurrencyServiceSO>("Diamonds");
    public BuildingInfoSO CornerHouse => Buildings.GetBuildingInfo(1);
    public HabitationData Flat(Address address) => Buildings.GetBuildingData(1).GetHabitationData(address);

    /// <summary>What the city raises each time the game starts.</summary>
    public void Start() => Asset<GameEventSO>("Start-up One-Time Steps").Dispatch();

    public HabitationEventData FlatEvent(Address address) => new(address.HabitationNumber, CornerHouse, Flat(address).Level);

    public void Select(Address address)
    {
        var flat = new SceneObject("Flat " + address.Beautify()).AddComponent<Habitation>();
        flat.SetConfiguration(CornerHouse, address.HabitationNumber, Flat(address).Level, Flat(address).IsHabitable);
        Asset<SelectedHabitationValueStateSO>("Selected Habitation").Value = new SelectedHabitationData(flat);
    }

    /// <summary>An interview at the flat: a candidate signs and the minigame ends; the tenant is in the inventory.</summary>
    public TenantData Sign(Address address)
    {
        var pool = Asset<TenantInfoPoolSO>("TenantInfoPool");
        pool.Init();
        var candidate = pool.GetRandomTenants(1)[0].TenantInfo;
        Select(address);
        Asset<RentProposalEventSO>("Rent Proposal Accepted").Dispatch(new RentProposalEventData(candidate, 30, address, null));
        Asset<GameEventSO>("Complete Minigame Request").Dispatch();
        Assert.True(Tenants.TryGetTenantData(address, out var signed));
        return signed;
    }

    public void MoveIn(TenantData tenant) => Asset<MoveTenantEventSO>("Move Tenant Request").Dispatch(new MoveTenantEventData(tenant));

    public void CollectRent(Address address) =>
        Asset<RentCollectionEventSO>("Collect Rent").Dispatch(new RentCollectionEventData { Address = address });

    /// <summary>Closes the game and starts it again on the same folder, the clock moved on by <paramref name="offline"/>.</summary>
    public void Restart(TimeSpan offline = default) => Host = Host.Restart(offline);

    /// <summary>What every save must hold: no repair was needed, every renting flat earns, every timer has its record.</summary>
    public void AssertWhole()
    {
        var log = Host.Context.Log.Recent();
        Assert.DoesNotContain(log, e => e.Level == LogLevel.Error);
        Assert.DoesNotContain(log, e => e.Message.StartsWith("save repaired", StringComparison.Ordinal));

        var rentTimers = Asset<SchedulerServiceSO>("Rent Timers");
        var renting = 0;
        foreach (var flat in Buildings.GetBuildingData(1).Habitations)
        {
            if (!Tenants.TryGetTenantData(flat.Address, out var tenant) || !tenant.IsRenting) continue;
            renting++;
            Assert.True(flat.RentValue > 0, $"{flat.Address} is rented for 0");
            Assert.True(Rents.TryGet(flat.Address, out var rent) || HoldsRent(flat.Address), $"{flat.Address} earns nothing");
            if (!rent.ReadyToCollect && rent.Id != Guid.Empty)
                Assert.True(rentTimers.TryGetTask(rent.TaskId, out _), $"the rent period of {flat.Address} has no timer");
        }
        Assert.Equal(renting, Buildings.GetBuildingData(1).Tenants);
        var upgrades = Asset<HabitationFloorUpgradeServiceSO>("Habitation Floor Upgrade Service").GetAll().Select(r => r.TaskId).Order();
        Assert.Equal(upgrades, Asset<SchedulerServiceSO>("Flat Upgrade Timers").GetTasks().Select(t => t.Id).Order());
    }

    static readonly string[] RentMinigames = ["Rent Collection Minigame", "Bailiff Minigame"];

    /// <summary>Whether the flat's rent waits for its rent minigame.</summary>
    public bool HoldsRent(Address flat) =>
        Asset<MinigameServiceSO>("Minigame Service").GetMinigameContainer(flat) is { } kind && RentMinigames.Contains(kind.Name);

    /// <summary>The folder's files as they are on disk now, beside it under a new name.</summary>
    public static string CopyFolder(string folder, string name)
    {
        var target = Path.Combine(Path.GetDirectoryName(folder)!, name);
        foreach (var file in Directory.GetFiles(folder, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(folder, file);
            // The lock is held by the game being copied, and is no part of its save.
            if (relative is "log.txt" or Engine.DataFolderLock.FileName) continue;
            var to = Path.Combine(target, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        Directory.CreateDirectory(target);
        return target;
    }
}
