/*
 * Runs the commands that sign, move, evict and cheer up tenants, and checks the stored records as
 * well as the events sent. The command and event assets come from the JSON in Commands, whose
 * fields point to other assets by name. The constructor turns the main events into lines of text
 * in _heard, so one list shows which came, in what order and with what data. A typical test signs
 * a candidate, clears _heard, runs the command and then reads the record again through Stored.
 */
using Dovrin.Framework;
using Engine;

namespace Morvane.Tests.Economy.Tenants;

public sealed class TenantCommandTests : IDisposable
{
    /// <summary>
    /// These are list entries without the enclosing brackets, handed to WithTenants. Tenants,
    /// Buildings, Minigames and CancelRent are referred to but not listed, so the test game has to
    /// supply them. Signed, Selected and Changed share one event type and are told apart by asset
    /// name. CheerMinigameTenant gets no happiness event, which the last test relies on.
    /// </summary>
    const string Commands = """
        { "name": "Signed", "type": "Morvane.InventoryChangeAnalyticsEventSO" },
        { "name": "Selected", "type": "Morvane.InventoryChangeAnalyticsEventSO" },
        { "name": "Changed", "type": "Morvane.InventoryChangeAnalyticsEventSO" },
        { "name": "Evicted", "type": "Morvane.TenantToAddressEventSO" },
        { "name": "CancelMinigameCooldown", "type": "Morvane.CancelMinigameSchedulingEventSO" },
        { "name": "Allocated", "type": "Morvane.TenantToAddressEventSO" },
        { "name": "VipName", "type": "Dovrin.Framework.StringEventSO" },
        { "name": "VipMovedIn", "type": "Dovrin.Framework.GameEventSO" },
        { "name": "RenewMinigames", "type": "Morvane.ScheduleMinigameEventSO" },
        { "name": "SelectedFlat", "type": "Morvane.SelectedHabitationValueStateSO" },
        { "name": "MinigameFlat", "type": "Morvane.AddressValueStateSO" },
        { "name": "LastHappiness", "type": "Morvane.HappinessChangeResultSO" },
        { "name": "HappinessChanged", "type": "Morvane.TenantHappinessChangedEventSO" },
        { "name": "Figures", "type": "Morvane.TenantPoolSO" },
        { "name": "Candidates", "type": "Morvane.TenantInfoPoolSO", "fields": { "_tenantService": { "asset": "Tenants" }, "_tenantPool": { "asset": "Figures" } } },
        { "name": "Sign", "type": "Morvane.AddTenantToInventoryCommandSO", "fields": { "_tenantService": { "asset": "Tenants" }, "_inventoryChangeAnalyticsEvent": { "asset": "Signed" } } },
        { "name": "MoveIn", "type": "Morvane.RentHabitationCommandSO", "fields": {
            "_selectedHabitationValueState": { "asset": "SelectedFlat" }, "_tenantService": { "asset": "Tenants" }, "_buildingsService": { "asset": "Buildings" },
            "_rentVipTenantEvent": { "asset": "VipName" }, "_evictTenantEvent": { "asset": "Evicted" }, "_allocateTenantEvent": { "asset": "Allocated" },
            "_allocatedTenantIsVipEvent": { "asset": "VipMovedIn" }, "_selectTenantAnalyticsEvent": { "asset": "Selected" },
            "_changeTenantAnalyticsEvent": { "asset": "Changed" }, "_renewMinigamesEvent": { "asset": "RenewMinigames" } } },
        { "name": "Evict", "type": "Morvane.EvictTenantCommandSO", "fields": {
            "_tenantService": { "asset": "Tenants" }, "_minigameService": { "asset": "Minigames" }, "_buildingService": { "asset": "Buildings" },
            "_tenantInfoPoolSO": { "asset": "Candidates" }, "_rentCollectionCancelingEvent": { "asset": "CancelRent" },
            "_cancelMinigameSchedulingEvent": { "asset": "CancelMinigameCooldown" } } },
        { "name": "Cheer", "type": "Morvane.AddHappinessInAddressCommandSO", "fields": {
            "_tenantService": { "asset": "Tenants" }, "_happinessChangeResult": { "asset": "LastHappiness" }, "_onChangeTenantHappinessEvent": { "asset": "HappinessChanged" } } },
        { "name": "CheerMinigameTenant", "type": "Morvane.AddMinigameTenantHappinessCommandSO", "fields": {
            "_tenantService": { "asset": "Tenants" }, "_tenantAddress": { "asset": "MinigameFlat" }, "_happinessChangeResult": { "asset": "LastHappiness" } } }
        """;

    /// <summary>
    /// Field initializers run before the constructor body, so the assets exist by the time the
    /// constructor subscribes to them.
    /// </summary>
    readonly TestGame _g = new TestGame().WithTenants(Commands);
    readonly List<string> _heard = [];

    public TenantCommandTests()
    {
        // The flats used in these tests lie in buildings 1 and 2, so both are owned from the
        // start.
        _g.Own(1);
        _g.Own(2);
        // A line reads event, tenant, level, old level, flat, VIP, as in
        // "Changed:New:2:2:12:False". Building and flat number run together, so 12 is building 1,
        // flat 2; this stays clear as long as both have one digit.
        foreach (var name in new[] { "Signed", "Selected", "Changed" })
            _g.Asset<InventoryChangeAnalyticsEventSO>(name).Subscribe(d => _heard.Add($"{name}:{d.TenantName}:{d.TenantLevel}:{d.OldTenantLevel}:{d.Address.BuildingNumber}{d.Address.HabitationNumber}:{d.IsVip}"));
        foreach (var name in new[] { "Evicted", "Allocated" })
            _g.Asset<TenantToAddressEventSO>(name).Subscribe(d => _heard.Add($"{name}:{d.TenantInfo.Name}:{d.Address.BuildingNumber}{d.Address.HabitationNumber}"));
        _g.Asset<StringEventSO>("VipName").Subscribe(n => _heard.Add($"VipName:{n}"));
        _g.Asset<GameEventSO>("VipMovedIn").Subscribe(() => _heard.Add("VipMovedIn"));
        _g.Asset<ScheduleMinigameEventSO>("RenewMinigames").Subscribe(d => _heard.Add($"Renew:{d.BuildingInfo.Number}"));
    }

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Looked up again on each call, so a check sees the state after the command. Single also fails
    /// the test if the tenant is missing or stored twice.
    /// </summary>
    TenantData Stored(Guid id) => _g.Tenants.GetTenants().Single(t => t.Id == id);

    /// <summary>
    /// The look is fixed text, so the signing test can compare the stored style exactly.
    /// </summary>
    static TenantInfoSO Candidate(string name, bool vip = false) => TenantCandidatesTests.Candidate(name, vip, "{\"characterStyleName\":\"Casual\"}");

    void SignAt(TenantInfoSO c, Address flat, byte[]? photo) =>
        _g.Asset<AddTenantToInventoryCommandSO>("Sign").Execute(new RentProposalEventData(c, 99, flat, photo));

    /// <summary>
    /// Puts the flat into the shared selection state. The move command takes its target from there,
    /// and one form of the evict command is given that state directly.
    /// </summary>
    void Select(Address flat)
    {
        var habitation = new SceneObject("Flat").AddComponent<Habitation>();
        habitation.SetConfiguration(_g.Info(flat.BuildingNumber), flat.HabitationNumber, 1, true);
        _g.Asset<SelectedHabitationValueStateSO>("SelectedFlat").Value = new SelectedHabitationData(habitation);
    }

    /// <summary>
    /// The event carries just the tenant, so the flat must be selected before Execute. Don't
    /// confuse this with _g.MoveIn, which the tests use in their setup to get a tenant who is
    /// already renting.
    /// </summary>
    void MoveIn(TenantData t, Address flat)
    {
        Select(flat);
        _g.Asset<RentHabitationCommandSO>("MoveIn").Execute(new MoveTenantEventData(t));
    }

    [Fact]
    public void Signing_stores_the_candidate_at_the_interview_flat_with_its_portrait()
    {
        var c = Candidate("Ada Moreau");

        SignAt(c, new Address(2, 1), [1, 2, 3]);

        var r = Stored(c.Id);
        // Signing gives the tenant an address but no tenancy: IsRenting stays false until the
        // move. Other tests depend on this difference.
        Assert.Equal((new Address(2, 1), 0.5f, false, "Ada Moreau", Gender.FEMALE), (r.Address, r.HappinessLevel, r.IsRenting, r.Name, r.Gender));
        // The helper sets no attributes, so job 25 is what such a candidate starts with. It is
        // reported as level 2 in the event below.
        Assert.Equal((25, "{\"characterStyleName\":\"Casual\"}", "Baker", "Loud music"), (r.TenantAttributesLevel.Job, r.SerializedStyle, r.Job.Name, r.Personality.Name));
        Assert.Equal(_g.Clock.Now.Ticks, r.CreatedAt);
        // The portrait is named after the tenant's id in the hyphenated "D" form, and its bytes
        // are written unchanged; these three aren't a real image.
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(_g.Tenants.GetTenantPicturesDirectoryPath(), c.Id.ToString("D") + ".png")));
        // The event gives the address as 00, not the interview flat 21, and the old level as 0,
        // since nobody is replaced.
        Assert.Equal(["Signed:Ada Moreau:2:0:00:False"], _heard);
        Assert.Equal(c.Id, _g.Tenants.GetLastTenantAddedToInventory().Id);
    }

    [Fact]
    public async Task A_proposal_without_a_portrait_still_signs_the_tenant()
    {
        var c = Candidate("Hired Help Pick");

        SignAt(c, new Address(1, 2), null);

        Assert.Equal(new Address(1, 2), Stored(c.Id).Address);
        // A missing portrait is an ordinary answer: found is false here, and GetPicture below
        // gives null.
        var (found, _) = await _g.Tenants.GetTenantPictureAsync(c.Id, _g.Tenants.GetTenantPicturesDirectoryPath(), CancellationToken.None);
        Assert.False(found);
        Assert.Null(_g.Tenants.GetPicture(Stored(c.Id), 300, 400));
        Assert.Single(_heard);
    }

    [Fact]
    public void Moving_into_an_empty_flat_rents_it_at_the_tenants_rent()
    {
        var c = Candidate("Ada");
        SignAt(c, new Address(1, 1), null);
        // Drops the signing event, so the list compared at the end holds the move alone.
        _heard.Clear();
        // Worked out before the move and for the target flat 1/2, not for flat 1/1 where the
        // candidate signed. The move has to store this same rent.
        var expected = _g.Buildings.GetRentValue(new Address(1, 2), c).RentBase;

        MoveIn(Stored(c.Id), new Address(1, 2));

        var r = Stored(c.Id);
        Assert.Equal((new Address(1, 2), true), (r.Address, r.IsRenting));
        Assert.Equal(expected, _g.Buildings.GetBuildingData(1).GetHabitationData(new Address(1, 2)).RentValue);
        Assert.Equal(1, _g.Buildings.GetBuildingData(1).Tenants);
        // An empty flat is reported as Selected, with 0 as the old level. The minigames of the
        // building are renewed last.
        Assert.Equal(["Allocated:Ada:12", "Selected:Ada:2:0:12:False", "Renew:1"], _heard);
    }

    [Fact]
    public void Moving_into_a_rented_flat_evicts_its_tenant_and_reports_the_change()
    {
        var old = _g.MoveIn(new Address(1, 2), rent: 30, name: "Old");
        // Gives the old tenant a level of its own, which must come back as the old level in the
        // Changed event.
        _g.Tenants.LevelUP(Stored(old.Id), new TenantAttributesData { Job = 20 });   // level 2
        var c = Candidate("New");
        SignAt(c, new Address(1, 2), null);
        _heard.Clear();

        MoveIn(Stored(c.Id), new Address(1, 2));

        // Eviction doesn't delete the record. The address 0/0 stands for no flat.
        Assert.Equal((new Address(0, 0), false), (Stored(old.Id).Address, Stored(old.Id).IsRenting));
        Assert.Equal((new Address(1, 2), true), (Stored(c.Id).Address, Stored(c.Id).IsRenting));
        // One tenant left and one came, so the count has to stay at 1.
        Assert.Equal(1, _g.Buildings.GetBuildingData(1).Tenants);
        Assert.Equal(30, _g.Buildings.GetBuildingData(1).GetHabitationData(new Address(1, 2)).RentValue);   // the agreed rent was the base
        // The eviction is announced before the new tenant is allocated. Changed takes the place of
        // Selected because a tenant was replaced; its first 2 is the new tenant's level and the
        // second the old one's.
        Assert.Equal(["Evicted:Old:12", "Allocated:New:12", "Changed:New:2:2:12:False", "Renew:1"], _heard);
    }

    [Fact]
    public void Moving_into_a_flat_where_a_tenant_is_only_signed_evicts_nobody()
    {
        var signed = Candidate("Signed");
        // This tenant has the address 1/3 but isn't renting, so the flat doesn't count as taken.
        SignAt(signed, new Address(1, 3), null);
        var mover = _g.MoveIn(new Address(2, 1), name: "Mover");
        _heard.Clear();

        MoveIn(Stored(mover.Id), new Address(1, 3));

        Assert.Equal((new Address(1, 3), false), (Stored(signed.Id).Address, Stored(signed.Id).IsRenting));
        Assert.DoesNotContain(_heard, h => h.StartsWith("Evicted"));
        // Two records now have the address 1/3, and the lookup by address must answer the one who
        // is renting.
        Assert.Equal(mover.Id, _g.Tenants.GetTenantData(new Address(1, 3)).Id);
    }

    [Fact]
    public void Moving_a_vip_announces_the_name_and_the_vip_before_the_analytics()
    {
        var star = Candidate("Nova Tanaka", vip: true);
        SignAt(star, new Address(1, 1), null);
        _heard.Clear();

        MoveIn(Stored(star.Id), new Address(1, 1));

        // The list is compared in order, so both VIP events must come after the allocation and
        // before Selected.
        Assert.Equal(["Allocated:Nova Tanaka:11", "VipName:Nova Tanaka", "VipMovedIn", "Selected:Nova Tanaka:2:0:11:True", "Renew:1"], _heard);
    }

    /// <summary>
    /// The candidate is rebuilt from the record with its id, which leads the command back to the
    /// stored tenant. No look is needed, so the generator is null.
    /// </summary>
    void Evict(TenantData t, Address flat) =>
        _g.Asset<EvictTenantCommandSO>("Evict").Execute(new TenantToAddressEventData { TenantInfo = TenantInfoSO.CreateFromTenantData(t, null), Address = flat });

    /// <summary>
    /// Flat number 0 of a building is its lobby, so 1/0 is the lobby of building 1. It isn't the
    /// same as 0/0, which stands for no flat.
    /// </summary>
    void OfferAtLobby(int building)
    {
        _g.Minigames.TryGetMiniGames(building, out var list);
        _g.Minigames.AddMiniGame(list, new Address(building, 0), _g.Minigames.InterviewContainerSet);
    }

    [Fact]
    public void Evicting_keeps_the_tenant_in_the_inventory_and_stops_the_flats_rent_and_minigame()
    {
        var t = _g.MoveIn(new Address(1, 1), happiness: 0.8f);
        _g.Tenants.LevelUP(Stored(t.Id), new TenantAttributesData { Job = 7 });
        // A rent request and a minigame are started first; without them the checks for their
        // absence below would pass even if the eviction stopped nothing.
        _g.Asset<RentCollectionSchedulerEventSO>("RentRequest").Dispatch(new RentCollectionSchedulerEventData { Address = new Address(1, 1) });
        _g.Minigames.Renew(new Address(1, 1));
        // Taken after the level change, so the comparison below includes the new attributes.
        var before = Stored(t.Id);

        Evict(before, new Address(1, 1));

        var after = Stored(t.Id);
        Assert.Equal((new Address(0, 0), false), (after.Address, after.IsRenting));
        Assert.Equal((before.HappinessLevel, before.TenantAttributesLevel, before.CreatedAt, before.Name), (after.HappinessLevel, after.TenantAttributesLevel, after.CreatedAt, after.Name));
        Assert.Equal(0, _g.Buildings.GetBuildingData(1).Tenants);
        // The rent, its timer and the minigame are all looked up by the flat's address, so
        // whatever was left behind would fall to the next tenant there.
        Assert.False(_g.Rents.TryGet(new Address(1, 1), out _));
        Assert.Null(_g.RentTimers.GetTask(ScheduleTaskIdHelper.ToTaskId(new Address(1, 1))));
        Assert.Null(_g.Minigames.GetMinigameContainer(new Address(1, 1)));
    }

    [Fact]
    public void Evicting_the_last_tenant_record_of_a_building_ends_its_lobby_minigame()
    {
        var a = _g.MoveIn(new Address(1, 1), name: "A");
        var b = _g.MoveIn(new Address(1, 2), name: "B");
        OfferAtLobby(1);
        var cancelled = new List<Address>();
        _g.Asset<CancelMinigameSchedulingEventSO>("CancelMinigameCooldown").Subscribe(d => cancelled.Add(d.Address));

        Evict(a, new Address(1, 1));
        // The other tenant still has an address in the building, so the lobby keeps its minigame
        // and just the one flat is cancelled.
        Assert.NotNull(_g.Minigames.GetMinigameContainer(new Address(1, 0)));
        Assert.Equal([new Address(1, 1)], cancelled);

        Evict(b, new Address(1, 2));
        Assert.Null(_g.Minigames.GetMinigameContainer(new Address(1, 0)));
        Assert.Equal(new Address(1, 2), cancelled[1]);
        // The first two entries are the flats, so the lobby's cancellation must come after them.
        // Contains leaves room for further entries.
        Assert.Contains(new Address(1, 0), cancelled.Skip(2));
    }

    [Fact]
    public void A_tenant_only_signed_in_the_building_keeps_its_lobby_minigame_going()
    {
        var renter = _g.MoveIn(new Address(1, 1), name: "Renter");
        // Signed but not renting. The record's address lies in building 1, and that is enough to
        // keep the lobby going after the renter has left.
        SignAt(Candidate("Signed"), new Address(1, 3), null);
        OfferAtLobby(1);

        Evict(renter, new Address(1, 1));

        Assert.NotNull(_g.Minigames.GetMinigameContainer(new Address(1, 0)));
    }

    [Fact]
    public void Evicting_the_selected_flats_tenant_needs_its_candidate_in_the_pool()
    {
        var t = _g.MoveIn(new Address(1, 2), name: "Ivo");
        Select(new Address(1, 2));
        var evict = _g.Asset<EvictTenantCommandSO>("Evict");

        evict.Execute(_g.Asset<SelectedHabitationValueStateSO>("SelectedFlat"));
        Assert.True(Stored(t.Id).IsRenting);   // not a candidate of this run

        // Adds a candidate made from the stored record to the pool, after which the same call with
        // the same flat does evict.
        _g.Asset<TenantInfoPoolSO>("Candidates").CreateByTenantData(Stored(t.Id));
        evict.Execute(_g.Asset<SelectedHabitationValueStateSO>("SelectedFlat"));
        Assert.False(Stored(t.Id).IsRenting);

        Select(new Address(1, 3));   // nobody there
        // There's no check after this call: the test passes if a flat without a tenant doesn't
        // make the command throw.
        evict.Execute(_g.Asset<SelectedHabitationValueStateSO>("SelectedFlat"));
    }

    [Fact]
    public void A_happiness_change_is_stored_kept_and_announced_once()
    {
        var t = _g.MoveIn(new Address(1, 3), happiness: 0.2f);
        var heard = new List<HappinessChangeResult>();
        _g.Asset<TenantHappinessChangedEventSO>("HappinessChanged").Subscribe(d => heard.Add(d.HappinessChangeResult));

        // 0.2 - 0.25 would be -0.05, so the stored happiness has to stop at 0.
        _g.Asset<AddHappinessInAddressCommandSO>("Cheer").Execute(new AddHappinessInAddressEventData { Address = new Address(1, 3), Value = -0.25f });

        Assert.Equal(0f, Stored(t.Id).HappinessLevel);
        var state = _g.Asset<HappinessChangeResultSO>("LastHappiness").HappinessChangeResult;
        // The state keeps the happiness from before the change next to the record from after it,
        // so a reader gets both without asking the tenant service.
        Assert.Equal((0.2f, 0f, t.Id), (state.OldHappinessLevel, state.CurrentTenantData.HappinessLevel, state.CurrentTenantData.Id));
        var one = Assert.Single(heard);
        Assert.Equal(0.2f, one.OldHappinessLevel);

        // Nobody lives in 2/3, so this call must pass quietly; the list of events still has its
        // one entry.
        _g.Asset<AddHappinessInAddressCommandSO>("Cheer").Execute(new AddHappinessInAddressEventData { Address = new Address(2, 3), Value = 0.5f });
        Assert.Single(heard);
    }

    [Fact]
    public void The_minigame_tenants_happiness_changes_without_an_event_asset()
    {
        var t = _g.MoveIn(new Address(2, 2), happiness: 0.5f);
        // The event value is just the amount, so the command takes the flat from this state, which
        // must be set first.
        _g.Asset<AddressValueStateSO>("MinigameFlat").Value = new Address(2, 2);

        _g.Asset<AddMinigameTenantHappinessCommandSO>("CheerMinigameTenant").Execute(0.3f);

        // 0.5 + 0.3 is compared to five places because float sums aren't exact.
        Assert.Equal(0.8f, Stored(t.Id).HappinessLevel, 5);
        // Even with no event to send, the change is still recorded in the shared state.
        Assert.Equal(0.5f, _g.Asset<HappinessChangeResultSO>("LastHappiness").HappinessChangeResult.OldHappinessLevel);
    }
}
