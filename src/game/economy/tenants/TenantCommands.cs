/*
 * Carries out the changes a tenant goes through: signing, moving into a flat, eviction and shifts
 * in happiness. A move or an eviction touches two services that must agree: TenantServiceSO holds
 * the tenant's record, BuildingsServiceSO the flat's side. Signing stores a record that is not
 * renting yet, and RentHabitationCommandSO places a stored record at the selected address. The
 * services are required, while unassigned events are skipped. The two happiness commands differ in
 * where the address comes from and share HappinessChange.Apply.
 */
using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>
/// Signs an interviewed candidate: stores the tenant (carrying the interview flat's address, not
/// yet renting) with its portrait file. The hired help's interview brings no portrait; the tenant
/// is signed all the same, without a file.
/// </summary>
public sealed class AddTenantToInventoryCommandSO : CommandSO<RentProposalEventData>
{
    [Authored] TenantServiceSO? _tenantService;
    [Authored] InventoryChangeAnalyticsEventSO? _inventoryChangeAnalyticsEvent;

    public override void Execute(RentProposalEventData data)
    {
        var c = data.TenantInfo;
        if (!c.IsAlive()) return;
        // Id is the candidate's own, which lets EvictTenantCommandSO find the record again from a
        // candidate. Happiness starts at 0.5 whatever the candidate shows.
        var record = new TenantData
        {
            Id = c.Id,
            Name = c.Name,
            Address = data.Address,
            HappinessLevel = 0.5f,
            TenantAttributesLevel = c.TenantAttributes,
            Gender = c.Gender,
            IsCelebrity = c.IsVIP,
            SerializedStyle = c.SerializedStyle,
            Job = c.Job,
            Personality = c.Personality,
            IsRenting = false,
        };
        // The portrait goes first: a failed write leaves no record behind.
        _tenantService!.WritePicture(record.Id, data.TenantPhoto);
        _tenantService.AddTenant(record);
        // Old level 0 and a default address report that nobody was replaced and no flat was taken,
        // although the record itself carries the interview flat's address.
        _inventoryChangeAnalyticsEvent?.Dispatch(new InventoryChangeAnalyticsEventData(
            record.Name ?? "", _tenantService.GetTenantLevel(record), 0, default, record.IsCelebrity, record.Gender));
    }
}

/// <summary>Moves a stored tenant into the selected flat at the rent computed for it, evicting the flat's renting tenant.</summary>
public sealed class RentHabitationCommandSO : CommandSO<MoveTenantEventData>
{
    [Authored] SelectedHabitationValueStateSO? _selectedHabitationValueState;
    [Authored] TenantServiceSO? _tenantService;
    [Authored] BuildingsServiceSO? _buildingsService;
    [Authored] StringEventSO? _rentVipTenantEvent;
    [Authored] TenantToAddressEventSO? _evictTenantEvent;
    [Authored] TenantToAddressEventSO? _allocateTenantEvent;
    [Authored] EventSO? _allocatedTenantIsVipEvent;
    [Authored] InventoryChangeAnalyticsEventSO? _selectTenantAnalyticsEvent;
    [Authored] InventoryChangeAnalyticsEventSO? _changeTenantAnalyticsEvent;
    [Authored] ScheduleMinigameEventSO? _renewMinigamesEvent;
    [Authored] HandlerList _onCompleted = new();

    public override void Execute(MoveTenantEventData data)
    {
        var t = data.TenantData;
        var tenants = _tenantService!;
        var buildings = _buildingsService!;
        // Represents the tenant in the rent computation and in the allocation event, under the
        // record's Id. No generator is passed, so an empty look stays empty.
        var info = TenantInfoSO.CreateFromTenantData(t, null);
        var a = _selectedHabitationValueState!.Address;
        // Computed before the eviction below changes the flat, so a previous tenant is still in
        // place at this point.
        var rent = buildings.GetRentValue(a, info).RentBase;

        var oldLevel = 0;
        // The old tenant leaves both services before the new one enters. The eviction event also
        // goes out first: a listener that clears the flat by address, as EvictTenantCommandSO
        // does, would otherwise remove the newcomer.
        if (tenants.TryEvict(a, out var old))
        {
            oldLevel = tenants.GetTenantLevel(old);
            buildings.RemoveTenant(a);
            _evictTenantEvent?.Dispatch(new TenantToAddressEventData { TenantInfo = TenantInfoSO.CreateFromTenantData(old, null), Address = a });
        }

        tenants.Rent(t, a);
        buildings.AddTenant(a, rent);
        _allocateTenantEvent?.Dispatch(new TenantToAddressEventData { TenantInfo = info, Address = a });

        if (t.IsCelebrity)
        {
            _rentVipTenantEvent?.Dispatch(t.Name ?? "");
            _allocatedTenantIsVipEvent?.Dispatch();
        }

        // An oldLevel below 1 selects the first event, as for a flat that was empty; an evicted
        // tenant whose level works out as 0 takes that branch too.
        var analytics = new InventoryChangeAnalyticsEventData(t.Name ?? "", tenants.GetTenantLevel(t), oldLevel, a, t.IsCelebrity, t.Gender);
        (oldLevel < 1 ? _selectTenantAnalyticsEvent : _changeTenantAnalyticsEvent)?.Dispatch(analytics);

        _renewMinigamesEvent?.Dispatch(new ScheduleMinigameEventData { BuildingInfo = buildings.GetBuildingInfo(a.BuildingNumber) });
        _onCompleted?.Invoke();
    }
}

/// <summary>
/// Evicts a flat's tenant: ends its rent cycle and its minigame, and the building's lobby and
/// amenity minigames when no tenant record of the building is left.
/// </summary>
public sealed class EvictTenantCommandSO : CommandSO<TenantToAddressEventData>
{
    [Authored] TenantServiceSO? _tenantService;
    [Authored] MinigameServiceSO? _minigameService;
    [Authored] BuildingsServiceSO? _buildingService;
    [Authored] TenantInfoPoolSO? _tenantInfoPoolSO;
    [Authored] RentCollectionSchedulerCancelingEventSO? _rentCollectionCancelingEvent;
    [Authored] CancelMinigameSchedulingEventSO? _cancelMinigameSchedulingEvent;
    [Authored] TenantToAddressEngineEvent _onTenantEvicted = new();

    public override void Execute(TenantToAddressEventData data) => Evict(data, data.TenantInfo);

    /// <summary>
    /// Works from the flat alone: its tenant record gives the Id, and that Id must belong to a
    /// candidate in TenantInfoPoolSO's normal pool. If either look-up fails, nothing is changed.
    /// </summary>
    public void Execute(SelectedHabitationValueStateSO habitationSelected)
    {
        var address = habitationSelected.Address;
        if (!_tenantService!.TryGetTenantData(address, out var record)) return;
        if (!_tenantInfoPoolSO!.TryGetById(record.Id, out var candidate)) return;
        Evict(new TenantToAddressEventData { TenantInfo = candidate, Address = address }, candidate);
    }

    void Evict(TenantToAddressEventData data, TenantInfoSO tenantInfo)
    {
        var a = data.Address;
        var tenants = _tenantService!;
        var buildings = _buildingService!;
        // The flat is cleared even when the candidate is gone or has no stored record; the
        // tenant's side changes when a record is found under the candidate's Id.
        buildings.RemoveTenant(a);
        if (tenantInfo.IsAlive() && tenants.TryGetById(tenantInfo.Id, out var stored)) tenants.Evict(stored);
        _minigameService!.CompleteMinigameAt(a);
        _rentCollectionCancelingEvent?.Dispatch(new RentCollectionSchedulerCancelingEventData { Address = a });
        if (_cancelMinigameSchedulingEvent.IsAlive()) _cancelMinigameSchedulingEvent.Dispatch(new CancelMinigameSchedulingEventData { Address = a });

        // Counted after the eviction so that its effect is included. A count of 1 or more leaves
        // the building's shared places running; at 0 the loop ends them.
        if (tenants.GetAmountOfTenantsFromBuilding(a.BuildingNumber) == 0)
        {
            var building = buildings.GetBuildingData(a.BuildingNumber);
            if (building.Habitations is not null)
                foreach (var flat in building.Habitations)
                {
                    // Habitable flats are passed over: the evicted one had its minigame ended
                    // above, and this loop is for the shared places.
                    if (flat.IsHabitable) continue;
                    _minigameService.CompleteMinigameAt(flat.Address);
                    if (_cancelMinigameSchedulingEvent.IsAlive()) _cancelMinigameSchedulingEvent.Dispatch(new CancelMinigameSchedulingEventData { Address = flat.Address });
                }
        }
        // Raised last, so listeners find the services already changed and the minigames ended.
        _onTenantEvicted?.Invoke(data);
    }
}

/// <summary>Changes the happiness of the tenant renting (else signed at) a flat.</summary>
public sealed class AddHappinessInAddressCommandSO : CommandSO<AddHappinessInAddressEventData>
{
    [Authored] TenantServiceSO? _tenantService;
    [Authored] HappinessChangeResultSO? _happinessChangeResult;
    [Authored] TenantHappinessChangedEventSO? _onChangeTenantHappinessEvent;

    public override void Execute(AddHappinessInAddressEventData data) =>
        HappinessChange.Apply(_tenantService!, data.Address, data.Value, _happinessChangeResult, _onChangeTenantHappinessEvent);
}

/// <summary>Changes the happiness of the tenant of the flat whose minigame is being played.</summary>
public sealed class AddMinigameTenantHappinessCommandSO : CommandSO<float>
{
    [Authored] TenantServiceSO? _tenantService;
    [Authored] AddressValueStateSO? _tenantAddress;
    [Authored] HappinessChangeResultSO? _happinessChangeResult;
    [Authored] TenantHappinessChangedEventSO? _onChangeTenantHappinessEvent;

    public override void Execute(float value) =>
        HappinessChange.Apply(_tenantService!, _tenantAddress!.Value, value, _happinessChangeResult, _onChangeTenantHappinessEvent);
}

static class HappinessChange
{
    public static void Apply(TenantServiceSO tenants, Address address, float value, HappinessChangeResultSO? state, TenantHappinessChangedEventSO? changed)
    {
        // When no change could be made at the address, the state asset keeps its earlier result
        // and no event goes out.
        if (!tenants.TryAddHappiness(address, value, out var result)) return;
        // Stored before the event is raised, so a listener that reads the state asset sees this
        // change and not the one before.
        if (state.IsAlive()) state.HappinessChangeResult = result;
        if (changed.IsAlive()) changed.Dispatch(new TenantHappinessChangedEventData { HappinessChangeResult = result });
    }
}
