/*
 * Keeps the active minigame offers of each building in memory and in a repository, together with
 * the flats' cooldown records. Enabling collects the known kinds and then loads the saved offers
 * against them. RenewBuilding and Renew ask the order strategy for new offers, which all enter
 * through AddMiniGame, so the list and the store change together. Completing an offer keeps its
 * record as inactive, while removing one deletes it. A cooldown is stored through a quota check
 * that weighs running cooldowns against the building's offers.
 */
using System.Buffers;
using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>One active offer: its saved record and the kind offered with its rules.</summary>
public sealed class MinigameDataSet(MinigameData minigameData, MinigameContainerSet minigameContainerSet)
{
    /// <summary>
    /// Settable so that completion can put the inactive record back into an entry a caller may
    /// still hold.
    /// </summary>
    public MinigameData MinigameData { get; internal set; } = minigameData;
    public MinigameContainerSet MinigameContainerSet { get; } = minigameContainerSet;
    public Address Address => MinigameData.Address;
}

/// <summary>
/// Which minigame is offered at which flat: the active offers of every building ("MinigameData")
/// and the flats' cooldowns ("MinigameScheduleData"), with the per-building quota, renewal after
/// a cooldown, interviews at vacant flats and lobbies, and the reset of a renovated building.
/// </summary>
public sealed partial class MinigameServiceSO : DataAsset
{
    public const string OffersCollection = "MinigameData";
    public const string SchedulesCollection = "MinigameScheduleData";
    // Schedule scans copy into a buffer of this size; records beyond it are not seen.
    const int ScheduleScanSize = 64;

    /// <summary>
    /// References used below with "!" must be authored, as the operator checks nothing at run time;
    /// those tested with IsAlive may be missing.
    /// </summary>
    [Authored] MinigameServiceConfigSO? _minigameServiceConfig;
    [Authored] MinigameOrderConfigSO? _minigameOrderConfig;
    [Authored] BuildingsServiceSO? _buildingsService;
    [Authored] TenantServiceSO? _tenantService;
    [Authored] SchedulerServiceSO? _upgradeHabitationSchedulerService;
    [Authored] IntValuePersistentStateSO? _totalMinigamesCompleted;
    [Authored] IntValuePersistentStateSO? _interviewMinigameStartedToday;
    [Authored] ULongValuePersistantStateSO? _lastInterviewPlayDateValueState;
    /// <summary>
    /// Serves twice: as the limit handed to the order strategy, and as the quota that
    /// TryAddMinigameSchedule checks.
    /// </summary>
    [Authored] int _maxAvailableMinigames = 5;
    [Authored] MinigameContainerSetSO? _interviewMinigameContainerSet;
    [Authored] IntValueReadonlyCollectionSO? _amenitiesHabitationLevels;

    /// <summary>
    /// Live offers by building number. Entries enter with an active record and leave when completed
    /// or removed; the lists are handed to callers as they are, not copied.
    /// </summary>
    readonly Dictionary<int, List<MinigameDataSet>> _currentMiniActiveDictionary = new(50);
    IRepository<MinigameData> _minigameRepository = null!;
    IRepository<MinigameScheduleData> _minigameSchedulerRepository = null!;
    MinigameContainerSet? _interviewContainerSet;
    // Reused by the quota so scheduling does not allocate per call.
    readonly Dictionary<int, BuildingData> _quotaBuildings = [];
    // Every kind the strategy and its fallbacks can hand out: saved offers and play counts resolve here.
    readonly List<MinigameContainerSet> _knownSets = [];

    /// <summary>
    /// Needs the interview asset; Load and IsInterviewMinigame test for it before coming here. The
    /// cached set is dropped on the next enable.
    /// </summary>
    public MinigameContainerSet InterviewContainerSet => _interviewContainerSet ??= _interviewMinigameContainerSet!.MinigameContainerSet;

    public int TotalMinigamesCompleted
    {
        get => _totalMinigamesCompleted!.Value;
        set => _totalMinigamesCompleted!.Value = value;
    }

    protected override void OnEnable()
    {
        // If this check fails nothing is set up, so the repositories are not opened and offers
        // cannot be loaded or stored.
        if (!EditorExtensions.IsEnteringPlayMode()) return;
        _minigameRepository = new LocalFileDataRepository<MinigameData>(OffersCollection);
        _minigameSchedulerRepository = new LocalFileDataRepository<MinigameScheduleData>(SchedulesCollection);
        _currentMiniActiveDictionary.Clear();
        _interviewContainerSet = null;
        _knownSets.Clear();
        // Has to come before Load, which can only match saved offers to kinds already collected
        // here.
        if (_minigameOrderConfig.IsAlive()) _minigameOrderConfig.CollectContainerSets(_knownSets);
        Load();
    }

    void Load()
    {
        var kept = new List<MinigameData>();
        foreach (var record in _minigameRepository.GetAll())
            if (record.Active) kept.Add(record);

        // A copy, so that adding the interview does not put it among the strategy's own sets.
        var sets = new List<MinigameContainerSet>(_knownSets);
        if (_interviewMinigameContainerSet.IsAlive()) sets.Add(InterviewContainerSet);
        if (kept.Count == 0 || sets.Count == 0) return;

        foreach (var record in kept)
        {
            // Records store the kind's id, not the set, so the first set with that id supplies the
            // rules. The interview comes last and is reached only if no strategy set has the same
            // id.
            var set = sets.Find(s => s?.MinigameContainer is { } kind && kind.IsAlive() && kind.Id == record.MinigameContainerId);
            if (set is null)
            {
                // A kind no longer configured: left out of play, its record kept in case it comes back.
                Log.Warning($"{Name}: offer at {record.Address} names an unknown minigame kind; not offered");
                continue;
            }
            ListOf(record.Address.BuildingNumber).Add(new MinigameDataSet(record, set));
        }
    }


    /// <summary>
    /// Creates and stores an empty list for a building not seen before, so the result is never null
    /// and additions to it are kept.
    /// </summary>
    List<MinigameDataSet> ListOf(int buildingNumber)
    {
        if (!_currentMiniActiveDictionary.TryGetValue(buildingNumber, out var list))
        {
            list = new List<MinigameDataSet>(_maxAvailableMinigames);
            _currentMiniActiveDictionary[buildingNumber] = list;
        }
        return list;
    }

    // ---- offers ----

    public bool TryGetMiniGames(BuildingInfoSO building, out List<MinigameDataSet> list) => TryGetMiniGames(building.Number, out list);

    /// <summary>
    /// Always answers true, with an empty list for a building without offers. The list is the live
    /// one, so changing it directly would leave the store behind.
    /// </summary>
    public bool TryGetMiniGames(int buildingNumber, out List<MinigameDataSet> list)
    {
        list = ListOf(buildingNumber);
        return true;
    }

    /// <summary>
    /// Returns the first active entry at the address, of whatever kind; on false the result is
    /// null.
    /// </summary>
    public bool TryGetByAddress(Address address, List<MinigameDataSet> list, out MinigameDataSet minigameDataSet)
    {
        foreach (var entry in list)
            if (entry.Address == address && entry.MinigameData.Active)
            {
                minigameDataSet = entry;
                return true;
            }
        minigameDataSet = null!;
        return false;
    }

    /// <summary>
    /// Looks the building up without ListOf, so a mere question adds no empty list.
    /// </summary>
    public MinigameContainerSO? GetMinigameContainer(Address address) =>
        _currentMiniActiveDictionary.TryGetValue(address.BuildingNumber, out var list) && TryGetByAddress(address, list, out var entry)
            ? entry.MinigameContainerSet.MinigameContainer
            : null;

    public bool TryGetMinigameContainer(Address address, out MinigameContainerSO minigameContainer)
    {
        minigameContainer = GetMinigameContainer(address)!;
        return minigameContainer is not null;
    }

    /// <summary>
    /// The list must be the one of the address's building. Neither the quota nor an offer already
    /// at the address is checked here; callers decide that first.
    /// </summary>
    public void AddMiniGame(List<MinigameDataSet> list, Address address, MinigameContainerSet minigameContainerSet)
    {
        // A lobby offers the interview and nothing a flat offers.
        if (address.IsLobby && !IsInterviewMinigame(minigameContainerSet.MinigameContainer)) return;
        var record = new MinigameData
        {
            Address = address,
            Id = Rand.NewGuid(),
            Active = true,
            MinigameContainerId = minigameContainerSet.MinigameContainer.Id,
        };
        // Both steps belong together: the list makes the offer visible now, and the insert lets
        // Load find it at the next start.
        list.Add(new MinigameDataSet(record, minigameContainerSet));
        _minigameRepository.Insert(record);
    }

    /// <summary>
    /// Adds without conditions; TryAddInterview is the variant that checks tenants, level and
    /// existing interviews.
    /// </summary>
    public void AddInterview(Address address) => AddMiniGame(ListOf(address.BuildingNumber), address, InterviewContainerSet);

    /// <summary>Adds an interview at a lobby when the building and the flat qualify and none is offered there yet.</summary>
    public bool TryAddInterview(Address address)
    {
        var record = _buildingsService!.GetBuildingData(address.BuildingNumber);
        var level = record.GetHabitationData(address).Level;
        var list = ListOf(address.BuildingNumber);
        // Any interview at the flat counts, not only the first offer, so lobbies never pile up interviews.
        foreach (var entry in list)
            if (entry.Address == address && entry.MinigameData.Active && IsInterviewMinigame(entry.MinigameContainerSet.MinigameContainer))
                return false;
        var interview = InterviewContainerSet;
        if (record.Tenants < interview.MinTenantsOnBuilding) return false;
        // Both ends of the range qualify: with a range of 2 to 4, levels 2 and 4 pass and 5 does
        // not.
        if (level < interview.ApartmentLevelRange.min || level > interview.ApartmentLevelRange.max) return false;
        AddMiniGame(list, address, interview);
        return true;
    }

    /// <summary>
    /// Compares the kind, not the set, so another set holding the same kind also counts as the
    /// interview.
    /// </summary>
    public bool IsInterviewMinigame(MinigameContainerSO? minigameContainer) =>
        minigameContainer is not null && _interviewMinigameContainerSet.IsAlive() && ReferenceEquals(minigameContainer, InterviewContainerSet.MinigameContainer);

    /// <summary>
    /// Goes by each set's CountForMaxAvailability flag and not by its kind, so an interview is left
    /// out only if its flag is off.
    /// </summary>
    public int GetNumberOfNoInterviewMinigames(List<MinigameDataSet> list)
    {
        var n = 0;
        foreach (var entry in list)
            if (entry.MinigameContainerSet.CountForMaxAvailability) n++;
        return n;
    }

    /// <summary>Refills a building: drops offers it no longer has the tenants for, interviews vacant flats and asks the strategy for the rented ones.</summary>
    public void RenewBuilding(BuildingInfoSO building)
    {
        var number = building.Number;
        var list = ListOf(number);
        var record = _buildingsService!.GetBuildingData(building);

        // Collected first and removed afterwards, because removing from a list while a foreach
        // runs over it throws.
        var unfit = new List<MinigameDataSet>();
        foreach (var entry in list)
            if (entry.MinigameContainerSet.MinTenantsOnBuilding > record.Tenants) unfit.Add(entry);
        foreach (var entry in unfit) RemoveEntry(list, entry);

        // Taken after the unfit offers are gone and before the interviews below are added, so the
        // strategy's amount includes neither.
        var counted = GetNumberOfNoInterviewMinigames(list);

        var vacant = new List<HabitationData>();
        var rented = new List<(float Key, Address Address)>();
        if (record.Habitations is not null)
            foreach (var flat in record.Habitations)
            {
                // A flat that already has an active offer is passed over, which keeps a repeated
                // refill from stacking offers on it.
                if (!flat.IsHabitable || flat.Level <= 0 || TryGetByAddress(flat.Address, list, out _)) continue;
                // A flat with a running upgrade task gets no offer until a later refill.
                if (_upgradeHabitationSchedulerService.IsAlive() && _upgradeHabitationSchedulerService.HasActiveTask(ScheduleTaskIdHelper.ToTaskId(flat.Address))) continue;
                // The random key is only there to shuffle: sorting by it below puts the rented
                // flats in a new order each time, so the quota does not favour the same flats.
                if (_tenantService!.IsRenting(flat.Address)) rented.Add((Rand.Value, flat.Address));
                else vacant.Add(flat);
            }

        vacant.Sort(static (a, b) => a.Address.HabitationNumber.CompareTo(b.Address.HabitationNumber));
        // Vacant flats get their interview directly, without the strategy and outside its limit.
        foreach (var flat in vacant) AddMiniGame(list, new Address(number, flat.Address.HabitationNumber), InterviewContainerSet);

        if (rented.Count == 0 && !HasOtherThanInterview(list)) return;
        rented.Sort(static (a, b) => b.Key.CompareTo(a.Key));
        // Strategies may remove the addresses they serve, so they get a list made for this call.
        var addresses = new List<Address>(rented.Count);
        foreach (var (_, address) in rented) addresses.Add(address);
        RenewMinigames(counted, list, record, addresses);
    }

    bool HasOtherThanInterview(List<MinigameDataSet> list)
    {
        foreach (var entry in list)
            if (!IsInterviewMinigame(entry.MinigameContainerSet.MinigameContainer)) return true;
        return false;
    }

    /// <summary>A flat's cooldown ended: the strategy picks its next offer.</summary>
    public void Renew(Address address)
    {
        var list = ListOf(address.BuildingNumber);
        var record = _buildingsService!.GetBuildingData(address.BuildingNumber);
        // The 1 is a fixed amount, not the number of offers in the building. With a maximum of 5,
        // the random strategy computes min(1 address, 5 - 1) = 1 offer, and the level strategy
        // makes a single pass.
        RenewMinigames(1, list, record, [address]);
    }

    public void RenewMinigames(int currentAmount, List<MinigameDataSet> list, BuildingData buildingData, List<Address> addresses)
    {
        // The pool may hand out a longer array than asked for, with room beyond the maximum, so
        // only the first n entries the strategy reports are read.
        var buffer = ArrayPool<MinigameRenewResult>.Shared.Rent(Math.Max(_maxAvailableMinigames, 1));
        try
        {
            var n = _minigameOrderConfig!.RenewBuilding(_maxAvailableMinigames, currentAmount, buildingData, addresses, buffer);
            for (var i = 0; i < n; i++) AddMiniGame(list, buffer[i].Address, buffer[i].MinigameContainerSet);
        }
        finally
        {
            // Returned even if the strategy throws, and cleared so that the pool does not keep the
            // sets alive.
            ArrayPool<MinigameRenewResult>.Shared.Return(buffer, clearArray: true);
        }
    }

    /// <summary>Ends the offer at the flat; its record stays, inactive. Interviews are not counted as completed minigames.</summary>
    public void CompleteMinigameAt(Address address)
    {
        var list = ListOf(address.BuildingNumber);
        // Without an active offer nothing happens, so completing the same offer twice counts it
        // once.
        if (!TryGetByAddress(address, list, out var entry)) return;
        if (!IsInterviewMinigame(entry.MinigameContainerSet.MinigameContainer)) TotalMinigamesCompleted++;
        list.Remove(entry);
        var record = entry.MinigameData;
        record.Active = false;
        entry.MinigameData = record;
        _minigameRepository.Update(record);
    }

    /// <summary>Takes away every offer at the lobby that is not the interview; answers how many went.</summary>
    public int DropFlatOffersAtLobby(Address lobby)
    {
        if (!_currentMiniActiveDictionary.TryGetValue(lobby.BuildingNumber, out var list)) return 0;
        var dropped = 0;
        // Runs backwards, because each removal moves the later entries down and a forward loop
        // would skip one.
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var entry = list[i];
            if (entry.Address != lobby || IsInterviewMinigame(entry.MinigameContainerSet.MinigameContainer)) continue;
            RemoveEntry(list, entry);
            dropped++;
        }
        return dropped;
    }

    /// <summary>
    /// Deletes the record and leaves the completed total alone, unlike CompleteMinigameAt.
    /// </summary>
    public bool TryRemoveMinigameAt(Address address)
    {
        if (!_currentMiniActiveDictionary.TryGetValue(address.BuildingNumber, out var list) || !TryGetByAddress(address, list, out var entry)) return false;
        RemoveEntry(list, entry);
        return true;
    }

    /// <summary>
    /// Takes the entry from list and store together, so it does not return at the next load. Must
    /// not be called while a foreach runs over the list.
    /// </summary>
    void RemoveEntry(List<MinigameDataSet> list, MinigameDataSet entry)
    {
        list.Remove(entry);
        _minigameRepository.Delete(entry.MinigameData);
    }

    /// <summary>Resets a renovated building: its cooldown schedules and offers go, then it is refilled.</summary>
    public void Renovate(BuildingInfoSO building)
    {
        var number = building.Number;
        var buffer = ArrayPool<MinigameScheduleData>.Shared.Rent(ScheduleScanSize);
        try
        {
            var n = TryGetMinigameSchedulers(buffer);
            for (var i = 0; i < n; i++)
                if (buffer[i].Address.BuildingNumber == number) _minigameSchedulerRepository.Delete(buffer[i]);
        }
        finally
        {
            ArrayPool<MinigameScheduleData>.Shared.Return(buffer, clearArray: true);
        }

        // Read from the store and not from the list, so that completed offers and those of unknown
        // kinds go too. They are gathered first so the store does not change while it is being
        // read.
        var offers = new List<MinigameData>();
        foreach (var record in _minigameRepository.GetAll())
            if (record.Address.BuildingNumber == number) offers.Add(record);
        foreach (var record in offers) _minigameRepository.Delete(record);
        // Must happen before the refill, which would otherwise find the old offers and pass over
        // their flats. The refill then starts a new list; one fetched earlier is no longer the
        // building's.
        _currentMiniActiveDictionary.Remove(number);

        RenewBuilding(building);
    }

    // ---- cooldown schedules ----

    public int TryGetMinigameSchedulers(MinigameScheduleData[] buffer) => _minigameSchedulerRepository.GetAll(buffer);

    public bool TryGetMinigameSchedule(SchedulableTaskId id, out MinigameScheduleData minigameScheduleData)
    {
        minigameScheduleData = default;
        var found = false;
        var buffer = ArrayPool<MinigameScheduleData>.Shared.Rent(ScheduleScanSize);
        try
        {
            // The rented array can be longer than the scan size, so the count is capped to keep
            // the limit the same on each call.
            var n = Math.Min(TryGetMinigameSchedulers(buffer), ScheduleScanSize);
            // The loop does not stop at a match, so if several records share the id the last one
            // is returned.
            for (var i = 0; i < n; i++)
                if (buffer[i].SchedulableTaskId == id)
                {
                    minigameScheduleData = buffer[i];
                    found = true;
                }
        }
        finally
        {
            ArrayPool<MinigameScheduleData>.Shared.Return(buffer, clearArray: true);
        }
        return found;
    }

    /// <summary>
    /// The schedule is keyed by the task id derived from the flat's address, the same form used to
    /// look for a running upgrade.
    /// </summary>
    public bool TryGetMinigameSchedule(Address address, out MinigameScheduleData minigameScheduleData) =>
        TryGetMinigameSchedule(ScheduleTaskIdHelper.ToTaskId(address), out minigameScheduleData);

    /// <summary>Stores a cooldown while the running cooldowns and this building's counting offers stay under the quota.</summary>
    public bool TryAddMinigameSchedule(MinigameScheduleData minigameScheduleData)
    {
        var list = ListOf(minigameScheduleData.Address.BuildingNumber);
        var buffer = ArrayPool<MinigameScheduleData>.Shared.Rent(ScheduleScanSize);
        var buildings = _quotaBuildings;
        int stored, amenity = 0;
        try
        {
            stored = Math.Min(TryGetMinigameSchedulers(buffer), ScheduleScanSize);
            for (var i = 0; i < stored; i++)
            {
                var address = buffer[i].Address;
                // Several cooldowns often share a building, so its data is fetched once per call.
                // The cache is emptied in the finally block, so the next call sees current levels.
                if (!buildings.TryGetValue(address.BuildingNumber, out var building))
                {
                    building = _buildingsService!.GetBuildingData(address.BuildingNumber);
                    buildings[address.BuildingNumber] = building;
                }
                if (_amenitiesHabitationLevels.IsAlive() && _amenitiesHabitationLevels.Contains(building.GetHabitationData(address).Level)) amenity++;
            }
        }
        finally
        {
            ArrayPool<MinigameScheduleData>.Shared.Return(buffer, clearArray: true);
            buildings.Clear();
        }
        // Stored cooldowns of all buildings count, less those on amenity levels. With a maximum of
        // 5, 3 cooldowns of which 1 is amenity and 2 counting offers give 3 + 2 - 1 = 4, so the
        // new one is stored; a third offer makes 5 and it is refused.
        if (stored + GetNumberOfNoInterviewMinigames(list) - amenity >= _maxAvailableMinigames) return false;
        _minigameSchedulerRepository.Insert(minigameScheduleData);
        return true;
    }

    /// <summary>
    /// Stores the cooldown without the quota check of TryAddMinigameSchedule.
    /// </summary>
    public void AddMinigameScheduling(MinigameScheduleData minigameScheduleData) => _minigameSchedulerRepository.Insert(minigameScheduleData);

    public void RemoveMinigameSchedule(MinigameScheduleData minigameScheduleData) => _minigameSchedulerRepository.Delete(minigameScheduleData);
}
