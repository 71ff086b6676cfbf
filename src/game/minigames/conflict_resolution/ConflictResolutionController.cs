/*
 * Casts the two sides of a quarrel and turns the player's verdict into a rent offer and happiness
 * events. Init comes first: it looks for the nearest rented flat in the selected building, fills
 * the tenant slots, remembers each side's name and rent, and gives the flat's own tenant the first
 * word. LoadLevelStep then sends a conversation step to whoever is speaking, and NextTenant passes
 * the turn. ChooseApartmentTenant, ChooseOtherTenant or KeepBoth settles the matter from the
 * remembered figures; without a neighbour they return at once.
 */
using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>
/// Two tenants of one building quarrel: the flat's tenant and the nearest neighbour who rents. They
/// speak the conversation in turn; the player sides with one or keeps both, which sets the rent offer
/// and the happiness of both.
/// </summary>
public sealed class ConflictResolutionController : SceneComponent
{
    [Authored] IntValueStateSO _rentOfferValue;
    [Authored] TenantController _apartmentTenant;
    [Authored] TenantController _otherTenant;
    [Authored] TenantPoolSO _tenantPool;
    [Authored] TenantInfoPoolSO _tenantInfoPool;
    [Authored] TenantServiceSO _tenantService;
    [Authored] BuildingsServiceSO _buildingService;
    [Authored] SelectedHabitationValueStateSO _selectedHabitation;
    [Authored] AddHappinessInAddressEventSO _increaseHappinessEvent;
    [Authored] AddHappinessInAddressEventSO _decreaseHappinessEvent;
    [Authored] ConflictResolutionInfoEngineEvent _onInitialize = new();
    [Authored] HandlerList _onConflictResolved = new();
    [Authored] HandlerList _onNoNeighbour = new();
    [Authored] StringEngineEvent _onSpeakerChanged = new();

    TenantController _currentTenant;
    Address _otherTenantAddress;
    bool _hasNeighbour;
    /// <summary>
    /// Name and rent as they stood at Init. The verdict methods pay from these copies, so a rent
    /// that changes during the talk does not alter the offer.
    /// </summary>
    ConflictingTenantData _apartmentTenantInfo;
    ConflictingTenantData _otherTenantInfo;

    public bool HasNeighbour => _hasNeighbour;

    public Address OtherTenantAddress => _otherTenantAddress;

    public void Init()
    {
        _hasNeighbour = TryGetOtherTenantAddress(out _otherTenantAddress);
        _apartmentTenantInfo = SetupTenantController(_apartmentTenant, _selectedHabitation.Address);
        // Without a neighbour the second slot is left as it is and its data stays default, with a
        // null name and rent 0.
        _otherTenantInfo = _hasNeighbour ? SetupTenantController(_otherTenant, _otherTenantAddress) : default;
        _currentTenant = _apartmentTenant;
        _onSpeakerChanged?.Invoke(_apartmentTenantInfo.Name ?? "");
        _onInitialize?.Invoke(new ConfictResolutionInfoData { ApartmentTenant = _apartmentTenantInfo, OtherTenant = _otherTenantInfo });
        // Nobody else in the building rents: there is no quarrel to settle.
        if (!_hasNeighbour) _onNoNeighbour?.Invoke();
    }

    public void LoadLevelStep(LevelStageStepSO step)
    {
        // Both are silenced before the step is loaded, so the previous speaker does not talk on
        // beside the new one; silencing afterwards would cut off the new step too.
        if (_apartmentTenant.IsAlive()) _apartmentTenant.ShutUp();
        if (_otherTenant.IsAlive()) _otherTenant.ShutUp();
        if (_currentTenant.IsAlive()) _currentTenant.LoadLevelStep(step);
    }

    public void NextTenant()
    {
        // Anyone but the flat's tenant hands the turn back to the flat's tenant. The turn also
        // passes when there is no neighbour, and the null name then goes out as an empty string.
        var toNeighbour = ReferenceEquals(_currentTenant, _apartmentTenant);
        _currentTenant = toNeighbour ? _otherTenant : _apartmentTenant;
        _onSpeakerChanged?.Invoke((toNeighbour ? _otherTenantInfo.Name : _apartmentTenantInfo.Name) ?? "");
    }

    public void NextTeant() => NextTenant();

    public void ChooseApartmentTenant()
    {
        if (!_hasNeighbour) return;
        React(_otherTenant, TenantReaction.SAD);
        React(_apartmentTenant, TenantReaction.HAPPY);
        _rentOfferValue.Value = _apartmentTenantInfo.RentValue;
        // The losing side drops by 1 while the winner gains only 0.1. The value carries its own
        // sign, even on the decrease event.
        Happiness(_decreaseHappinessEvent, _otherTenantAddress, -1f);
        Happiness(_increaseHappinessEvent, _selectedHabitation.Address, 0.1f);
        _onConflictResolved?.Invoke();
    }

    public void ChooseOtherTenant()
    {
        if (!_hasNeighbour) return;
        React(_apartmentTenant, TenantReaction.SAD);
        React(_otherTenant, TenantReaction.HAPPY);
        _rentOfferValue.Value = _otherTenantInfo.RentValue;
        Happiness(_increaseHappinessEvent, _otherTenantAddress, 0.1f);
        Happiness(_decreaseHappinessEvent, _selectedHabitation.Address, -1f);
        _onConflictResolved?.Invoke();
    }

    public void KeepBoth()
    {
        if (!_hasNeighbour) return;
        React(_apartmentTenant, TenantReaction.HAPPY);
        React(_otherTenant, TenantReaction.HAPPY);
        // With rents of 700 and 900 the offer is 900. This verdict dispatches no happiness event;
        // it only sets the two happy reactions.
        _rentOfferValue.Value = Math.Max(_apartmentTenantInfo.RentValue, _otherTenantInfo.RentValue);
        _onConflictResolved?.Invoke();
    }

    /// <summary>The nearest renting flat of the same building: one above, one below, two above, and so on; the all-zero address when none.</summary>
    public Address GetOtherTenantAddress() => TryGetOtherTenantAddress(out var address) ? address : default;

    bool TryGetOtherTenantAddress(out Address address)
    {
        var own = _selectedHabitation.Address;
        var building = _buildingService.GetBuildingData(own.BuildingNumber);
        // A missing flat list counts as zero flats, so the search loop does not run and no
        // neighbour is found.
        return TryFindNeighbour(own, building.Habitations?.Count ?? 0, a => building.TryGetHabitationIndex(a, out _), _tenantService.IsRenting, out address);
    }

    /// <summary>
    /// One flat above, one below, two above, and so on, as far as the building has flats: the first
    /// flat of the building that is rented. Only the building's own flats are tried, so the search ends.
    /// </summary>
    internal static bool TryFindNeighbour(Address own, int flats, Func<Address, bool> inBuilding, Func<Address, bool> isRenting, out Address address)
    {
        for (var d = 1; d <= flats; d++)
        {
            // From flat 5 in a building of 3 flats the order is 6, 4, 7, 3, 8, 2; at equal
            // distance the higher number wins.
            foreach (var number in (ReadOnlySpan<int>)[own.HabitationNumber + d, own.HabitationNumber - d])
            {
                var candidate = new Address(own.BuildingNumber, number);
                // Membership is tested first, so isRenting is asked only about addresses the
                // building has; numbers outside it are skipped and the search goes on.
                if (!inBuilding(candidate) || !isRenting(candidate)) continue;
                address = candidate;
                return true;
            }
        }
        address = default;
        return false;
    }

    public ConflictingTenantData SetupTenantController(TenantController slot, Address address)
    {
        // If either lookup fails, this side gets a blank name and rent 0, and the slot keeps
        // whatever it held.
        if (!_tenantService.TryGetTenantData(address, out var record) || !_tenantInfoPool.TryGetById(record.Id, out var info))
            return new ConflictingTenantData { Name = "", RentValue = 0 };
        var figure = _tenantPool.GetTenant(info);
        // A slot that is not alive only skips the staging; the name and rent are returned all the
        // same.
        if (slot.IsAlive())
        {
            slot.SetTenant(figure, address);
            figure.transform.localPosition = System.Numerics.Vector3.Zero;
        }
        return new ConflictingTenantData { Name = info.Name, RentValue = _buildingService.GetRentValue(address) };
    }

    static void React(TenantController slot, TenantReaction reaction)
    {
        if (slot.IsAlive()) slot.SetReaction(reaction);
    }

    static void Happiness(AddHappinessInAddressEventSO e, Address address, float value)
    {
        if (e.IsAlive()) e.Dispatch(new AddHappinessInAddressEventData { Address = address, Value = value });
    }
}
