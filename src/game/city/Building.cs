/*
 * Turns the saved record of a city building into scene objects and keeps them in step with events.
 * BuildingFoundation decides whether a building appears as built, under construction or bare, and
 * calls BuildingController.Build once it is unlocked. The controller makes the flats, hands them
 * to Building for stacking, places tenant figures and keeps a snapshot of the record to tell which
 * floors are new. BuildingFilterEventsListener sorts building events into own and foreign.
 * BuildingsManager seeds the scene bridge with the controllers in Awake, and address lookups
 * through the bridge find nothing before that.
 */
using System.Globalization;
using System.Numerics;
using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>The scene object of one building: stacks its flats into floors and keeps the roof on top.</summary>
public class Building : SceneComponent
{
    /// <summary>
    /// Lookup by number tests this value before searching the flats, so a flat given this number
    /// could not be found that way.
    /// </summary>
    public const int RoofNumber = 255;

    [Authored] BuildingInfoSO _buildingInfo;
    [Authored] Habitation _roof;
    [Authored] HandlerList _onNewFloorUnlocked = new();
    [Authored] HandlerList _onUnlocked = new();

    public BuildingInfoSO BuildingInfo => _buildingInfo;

    public Habitation Roof
    {
        get => _roof;
        set => _roof = value;
    }

    public Vector3 RoofPosition => _roof.IsAlive() ? _roof.transform.position : transform.position;

    public void Unlock() => _onUnlocked?.Invoke();

    /// <summary>Names the flat after its address, puts it on its floor and moves the roof above it.</summary>
    public void BuildFloor(Habitation habitation, int floorNumber, float ceilingHeight)
    {
        // The flat must be configured before this call: without a live building and a number, its
        // address would give the name floor_000.
        var address = habitation.Address;
        habitation.sceneObject.Name = FloorName(address);
        habitation.transform.SetParent(transform, worldPositionStays: false);
        // Floors count from 0. With a ceiling height of 3, floor 2 stands at 6 and the roof moves
        // to 9.
        habitation.transform.localPosition = new Vector3(0, floorNumber * ceilingHeight, 0);
        if (_roof.IsAlive()) _roof.transform.localPosition = new Vector3(0, (floorNumber + 1) * ceilingHeight, 0);
        _onNewFloorUnlocked?.Invoke();
    }

    /// <summary>"floor_" then the building number and the flat number padded to two digits: floor_105, floor_2123.</summary>
    public static string FloorName(Address address) =>
        string.Create(CultureInfo.InvariantCulture, $"floor_{address.BuildingNumber}{address.HabitationNumber:00}");
}

/// <summary>
/// Builds a building's flats from its saved record, places the renting tenants' figures, applies
/// tenant moves and evictions, adds the floors of a finished expansion, rebuilds after a renovation
/// and tells the screens whether the building can grow.
/// </summary>
public class BuildingController : SceneComponent
{
    /// <summary>
    /// A starting size for the lists only; they grow past it.
    /// </summary>
    public const int InitialCapacity = 20;

    /// <summary>A figure placed in a flat of this building.</summary>
    public readonly struct TenantAddress : IEquatable<TenantAddress>
    {
        public readonly int HabitationNumber;
        public readonly Tenant Tenant;

        public TenantAddress(int habitationNumber, Tenant tenant)
        {
            HabitationNumber = habitationNumber;
            Tenant = tenant;
        }

        /// <summary>
        /// Compares the figure by identity together with the flat number, so one figure recorded
        /// under two flats makes two different entries. UpdateTenants relies on this through
        /// IndexOf.
        /// </summary>
        public bool Equals(TenantAddress other) => ReferenceEquals(Tenant, other.Tenant) && HabitationNumber == other.HabitationNumber;

        public override bool Equals(object? obj) => obj is TenantAddress other && Equals(other);

        public override int GetHashCode() => HashCode.Combine(HabitationNumber, Tenant);
    }

    [Authored] Building _building;
    [Authored] BuildingsServiceSO _buildingService;
    [Authored] SchedulerServiceSO _expandSchedulerService;
    [Authored] BuildingRenovationServiceSO _renovationService;
    [Authored] TenantServiceSO _tenantService;
    [Authored] TenantInfoPoolSO _tenantInfoPool;
    [Authored] TenantPoolSO _tenantPool;
    [Authored] BuildingEventSO _onFloorExpandCompleted;
    [Authored] BuildingEventSO _onNewFloorExpandScheduled;
    [Authored] HabitationEventSO _onHabitationUpgraded;
    [Authored] BuildingEngineEvent _onBuild = new();
    [Authored] HandlerList _onUnlock = new();
    [Authored] HandlerList _onAddNewFloor = new();
    [Authored] HandlerList _onReachMaxFloors = new();
    [Authored] HandlerList _onExpading = new();
    [Authored] HandlerList _onExpansionCompleted = new();
    [Authored] HandlerList _onCanExpand = new();
    [Authored] HandlerList _onCantExpand = new();
    [Authored] HandlerList _onRenovated = new();
    /// <summary>
    /// Holds its own copy of the flat list, as it was when Build or BuildNextFloor last ran. Its
    /// count drives both the floor limit and the choice of floors still to add.
    /// </summary>
    BuildingData _currentBuildingData;
    bool _builded;
    readonly List<Habitation> _habitations = new(InitialCapacity);
    readonly List<TenantAddress> _tenants = new(InitialCapacity);
    /// <summary>
    /// Filled and applied within the same TenantToAddres call, unlike the removals below, which
    /// wait in their queue.
    /// </summary>
    readonly List<(HabitationData Flat, Habitation Habitation)> _lazyTenantsToPlace = [];
    readonly List<(TenantInfoSO TenantInfo, Address Address)> _lazyTenantsToRemove = [];
    /// <summary>
    /// These delegates are made once in Awake, so OnDisable unsubscribes the very instances that
    /// OnEnable subscribed.
    /// </summary>
    Action<BuildingInfoSO>? _expansionScheduled;
    Action<BuildingInfoSO>? _expansionCompleted;
    Action<HabitationEventData>? _habitationUpgraded;

    public Building Building => _building;

    public BuildingInfoSO? BuildingInfo => _building.IsAlive() ? _building.BuildingInfo : null;

    /// <summary>The flats in floor order: the index is the floor number.</summary>
    public IList<Habitation> Habitations => _habitations;

    /// <summary>
    /// Answers the same flat list as Habitations; the figures are in PlacedTenants.
    /// </summary>
    public IList<Habitation> Tenants => _habitations;

    /// <summary>The figures placed so far, with their flat numbers.</summary>
    public IReadOnlyList<TenantAddress> PlacedTenants => _tenants;

    public bool IsBuilt => _builded;

    protected override void Awake()
    {
        if (!_building.IsAlive()) _building = GetComponent<Building>()!;
        _expansionScheduled = OnExpansionScheduled;
        _expansionCompleted = OnExpansionCompleted;
        _habitationUpgraded = OnHabitationUpgraded;
        // Raises the building's own unlock handlers for a building that is already unlocked at
        // start. The controller's _onUnlock is separate and is raised through Unlock when the
        // state changes later.
        if (_buildingService.IsAlive() && BuildingInfo.IsAlive() && _buildingService.IsUnlocked(BuildingInfo)) _building.Unlock();
    }

    protected override void OnEnable()
    {
        if (_onNewFloorExpandScheduled.IsAlive()) _onNewFloorExpandScheduled.Subscribe(_expansionScheduled!);
        if (_onFloorExpandCompleted.IsAlive()) _onFloorExpandCompleted.Subscribe(_expansionCompleted!);
        if (_onHabitationUpgraded.IsAlive()) _onHabitationUpgraded.Subscribe(_habitationUpgraded!);
    }

    protected override void OnDisable()
    {
        if (_onNewFloorExpandScheduled.IsAlive()) _onNewFloorExpandScheduled.Unsubscribe(_expansionScheduled!);
        if (_onFloorExpandCompleted.IsAlive()) _onFloorExpandCompleted.Unsubscribe(_expansionCompleted!);
        if (_onHabitationUpgraded.IsAlive()) _onHabitationUpgraded.Unsubscribe(_habitationUpgraded!);
    }

    /// <summary>Builds the flats of the stored record once; again only after a renovation.</summary>
    public void Build()
    {
        if (_builded) return;
        // Set before the work starts, so a handler that calls Build again while the floors are
        // going up returns at once instead of stacking them twice.
        _builded = true;
        var info = BuildingInfo!;
        var record = _buildingService.GetBuildingData(info);
        var flats = record.Habitations ?? [];
        foreach (var flat in flats)
        {
            var habitation = BuildFloor(info, flat);
            // A flat without a floor template has no object to stand in, so its tenant is skipped
            // too.
            if (habitation is null) continue;
            if (_tenantService.GetTenantData(flat.Address).Id != Guid.Empty) PlaceTenant(flat, habitation);
        }
        // Must come before CheckExpansion, which counts floors in this snapshot; with the field
        // still unset, a full building would be reported as able to grow.
        _currentBuildingData = Snapshot(record);
        // Runs after the floors are attached, so displayers that came with a new flat are found
        // among the children as well.
        foreach (var displayer in GetComponentsInChildren<HabitationSchedulerTimerDisplayer>(includeInactive: true))
            displayer.Initialize();
        CheckExpansion();
        _onBuild?.Invoke(info);
    }

    /// <summary>Adds the floors a finished expansion stored; places no tenants.</summary>
    public void BuildNextFloor()
    {
        // Tests the old snapshot: a building that was already at the limit does not read the
        // record again.
        if (HasMaxFloors()) return;
        var info = BuildingInfo!;
        // Counts recorded flats rather than scene flats, because a flat without a template is in
        // the record but not in _habitations. With 3 flats in the snapshot and 4 now stored, only
        // index 3 is built.
        var from = _currentBuildingData.Habitations?.Count ?? 0;
        _currentBuildingData = Snapshot(_buildingService.GetBuildingData(info));
        // Snapshot replaces a missing list with an empty one, so this needs no null check.
        var flats = _currentBuildingData.Habitations;
        for (var i = from; i < flats.Count; i++)
            BuildFloor(info, flats[i])?.RaiseBuildForFirstTime();
        _onAddNewFloor?.Invoke();
        if (HasMaxFloors()) _onReachMaxFloors?.Invoke();
    }

    /// <summary>Gives every figure back to its pool, destroys the flats and builds them again from the record.</summary>
    public void Renovate()
    {
        // Figures are children of their flats and would be destroyed with them, so they go back to
        // the pool before any flat is destroyed.
        foreach (var placed in _tenants)
            if (placed.Tenant.IsAlive()) _tenantPool.Recycle(placed.Tenant);
        _tenants.Clear();
        foreach (var habitation in _habitations)
        {
            if (!habitation.IsAlive()) continue;
            // Saves the pooled interior for the same reason: it must leave the flat before the
            // flat is destroyed.
            habitation.ReturnLevelUnit();
            EngineObject.Destroy(habitation.sceneObject);
        }
        // Build takes the next floor number from this list's count; with old entries left in, the
        // new flats would start above the former top floor.
        _habitations.Clear();
        _builded = false;
        Build();
        _onRenovated?.Invoke();
    }

    /// <summary>Queues whoever is stored as renting at the event's flat for placement there, then applies the queues.</summary>
    public void TenantToAddres(TenantToAddressEventData data)
    {
        // A move into another building is ignored here, and this building's queued removals then
        // stay queued.
        if (!IsOwn(data.Address)) return;
        var number = data.Address.HabitationNumber;
        var habitation = FindHabitation(number);
        // Both the stored flat and its scene object are needed. The flat is looked up in the
        // service's record, not in the snapshot, so it carries the data stored now.
        if (TryGetStoredFlat(number, out var flat) && habitation is not null) _lazyTenantsToPlace.Add((flat, habitation));
        // A move to a flat the record or the scene lacks is a stale event: nothing to place, the queued removals still apply.
        else Log.Warning($"a tenant move names flat {data.Address.Beautify()}, which building {BuildingInfo!.Number} does not show");
        UpdateTenants();
    }

    /// <summary>Queues the removal of the tenant's figure; the next <see cref="UpdateTenants"/> of this building applies it.</summary>
    public void EvictTenant(TenantToAddressEventData data)
    {
        if (!IsOwn(data.Address)) return;
        // Only the tenant's info is queued; the figure is asked of the pool when the removal is
        // applied.
        _lazyTenantsToRemove.Add((data.TenantInfo, data.Address));
    }

    /// <summary>Placements first, then removals, so a flat that changes tenant shows the new figure before the old one goes.</summary>
    public void UpdateTenants()
    {
        foreach (var (flat, habitation) in _lazyTenantsToPlace)
        {
            // A flat destroyed since it was queued is passed over, and the rest of the queue still
            // runs.
            if (!habitation.IsAlive()) continue;
            PlaceTenant(flat, habitation);
            if (habitation.Tenant.IsAlive()) habitation.Tenant.MoveToApartment();
        }
        foreach (var (tenantInfo, address) in _lazyTenantsToRemove)
        {
            if (!tenantInfo.IsAlive()) continue;
            var figure = _tenantPool.GetTenant(tenantInfo);
            // The flat number and the figure must both match, so an entry for the same figure
            // under another flat stays. With no match the index is -1 and the list is left alone,
            // but the figure still goes back to the pool.
            var index = _tenants.IndexOf(new TenantAddress(address.HabitationNumber, figure));
            if (index >= 0) _tenants.RemoveAt(index);
            _tenantPool.Recycle(figure);
        }
        // Both queues are emptied only after both loops, so each request is applied once.
        _lazyTenantsToPlace.Clear();
        _lazyTenantsToRemove.Clear();
    }

    public bool ContainsHabitation(Habitation habitation) => _habitations.Contains(habitation);

    /// <summary>255 is the roof; any other number the first flat with it, or none.</summary>
    public Habitation? GetHabitationByNumber(int number) =>
        number == Building.RoofNumber ? (_building.IsAlive() && _building.Roof.IsAlive() ? _building.Roof : null) : FindHabitation(number);

    /// <summary>
    /// Called by BuildingFoundation when a building event turns its state from locked to unlocked.
    /// </summary>
    internal void Unlock() => _onUnlock?.Invoke();

    bool TryGetStoredFlat(int number, out HabitationData flat)
    {
        foreach (var stored in _buildingService.GetBuildingData(BuildingInfo!).Habitations ?? [])
            if (stored.Address.HabitationNumber == number)
            {
                flat = stored;
                return true;
            }
        flat = default;
        return false;
    }

    Habitation? FindHabitation(int number)
    {
        foreach (var habitation in _habitations)
            if (habitation.IsAlive() && habitation.Number == number) return habitation;
        return null;
    }

    Habitation? BuildFloor(BuildingInfoSO info, HabitationData flat)
    {
        var layout = info.GetLayout(flat.LayoutName ?? "");
        // The comparison with true covers a missing layout and a dead template in one test; both
        // give null and lead to the warning.
        var habitation = layout?.HabitationInfo.IsAlive() == true ? layout.HabitationInfo.GetNewFloorHabitation() : null;
        if (habitation is null)
        {
            // The save stays as it is; only the scene lacks the floor until its type names a template.
            Log.Warning($"building {info.Number} has no floor template for '{flat.LayoutName}'; flat {flat.Address.Beautify()} is not shown");
            return null;
        }
        // Comes before stacking because Building.BuildFloor names the flat after its address,
        // which is set here. It also spawns the interior, which may supply the tenant spot that
        // PlaceTenant reads. The final false is not kept by Habitation.
        habitation.SetConfiguration(info, flat.Address.HabitationNumber, flat.Level, false);
        // The count before the Add below is the zero-based floor. A skipped flat leaves no gap: if
        // the second of three has no template, the third stands on floor 1.
        _building.BuildFloor(habitation, _habitations.Count, info.CeilingHeight);
        _habitations.Add(habitation);
        return habitation;
    }

    void PlaceTenant(HabitationData flat, Habitation habitation)
    {
        var record = _tenantService.GetTenantData(flat.Address);
        // A record can carry a tenant id without the tenant renting; such a flat gets no figure.
        if (!record.IsRenting) return;
        // A tenant unknown to the info pool gets an info made from the saved record, so the figure
        // can still be fetched.
        if (!_tenantInfoPool.TryGetById(record.Id, out var info)) info = _tenantInfoPool.CreateByTenantData(record);
        var figure = _tenantPool.GetTenant(info);
        // Parented first, because the position set below is in the flat's own space; the rotation
        // is a world rotation and does not depend on the parent.
        figure.transform.SetParent(habitation.transform, worldPositionStays: false);
        figure.TenantInfo = info;
        figure.transform.localPosition = habitation.GetTenantLocalPosition();
        figure.transform.rotation = habitation.GetTenantRotation();
        // Activated only once it is parented and positioned, so it does not appear at its former
        // place.
        figure.sceneObject.SetActive(true);
        habitation.Tenant = figure;
        _tenants.Add(new TenantAddress(habitation.Number, figure));
    }

    /// <summary>
    /// Without a live building info no address counts as own, so tenant and upgrade events are
    /// ignored.
    /// </summary>
    bool IsOwn(Address address) => BuildingInfo.IsAlive() && address.BuildingNumber == BuildingInfo.Number;

    /// <summary>
    /// Without a renovation service the limit is int.MaxValue, so growth is not capped. With a
    /// limit of 5, a snapshot of 5 flats is already full.
    /// </summary>
    bool HasMaxFloors() =>
        (_currentBuildingData.Habitations?.Count ?? 0) >= (_renovationService.IsAlive() ? _renovationService.GetMinFloorsToRenovate() : int.MaxValue);

    bool IsExpanding() =>
        _expandSchedulerService.IsAlive() && _expandSchedulerService.HasActiveTask(ScheduleTaskIdHelper.ToTaskId(BuildingInfo!));

    /// <summary>
    /// Reports a running expansion through _onExpading alone and otherwise leaves the yes or no to
    /// CheckForExpand. Calling CheckForExpand directly during an expansion raises _onCantExpand
    /// instead.
    /// </summary>
    void CheckExpansion()
    {
        if (IsExpanding()) _onExpading?.Invoke();
        else CheckForExpand();
    }

    void CheckForExpand()
    {
        if (IsExpanding() || HasMaxFloors()) _onCantExpand?.Invoke();
        else _onCanExpand?.Invoke();
    }

    void OnExpansionScheduled(BuildingInfoSO info)
    {
        if (ReferenceEquals(info, BuildingInfo)) CheckExpansion();
    }

    void OnExpansionCompleted(BuildingInfoSO info)
    {
        if (!ReferenceEquals(info, BuildingInfo)) return;
        // Judges by the last snapshot. This handler adds no floors itself; BuildNextFloor does
        // that and renews the snapshot.
        CheckForExpand();
        _onExpansionCompleted?.Invoke();
    }

    void OnHabitationUpgraded(HabitationEventData data)
    {
        if (IsOwn(data.Address)) CheckForExpand();
    }

    /// <summary>
    /// Copies the flats into a new list. If the service's list were kept and later grew in place,
    /// BuildNextFloor would find old and new counts equal and add nothing.
    /// </summary>
    static BuildingData Snapshot(BuildingData record)
    {
        record.Habitations = record.Habitations is null ? [] : [.. record.Habitations];
        return record;
    }
}

/// <summary>Shows a building as built, under construction or as a bare foundation.</summary>
public class BuildingFoundation : SceneComponent
{
    [Authored] BuildingController _buildingController;
    [Authored] SceneObject _buildingFundation;
    [Authored] SceneObject _buildingHider;
    [Authored] BuildingsServiceSO _buildingService;
    [Authored] SchedulerServiceSO _schedulerService;
    [Authored] BuildingEventSO _onBuildingScheduled;
    [Authored] BuildingEventSO _onBuildingCompleted;
    [Authored] HandlerList _onBuilded = new();
    [Authored] HandlerList _onBuilding = new();
    /// <summary>
    /// The state at the last read. OnBuildingEvent compares it with the fresh one to notice the
    /// moment of unlocking.
    /// </summary>
    [Authored] bool _isUnlocked;
    Action<BuildingInfoSO>? _handler;

    public BuildingController BuildingController
    {
        get => _buildingController;
        set => _buildingController = value;
    }

    public bool IsUnlocked => _isUnlocked;

    BuildingInfoSO? Info => _buildingController.IsAlive() ? _buildingController.BuildingInfo : null;

    protected override void OnEnable()
    {
        // Reads the state without showing it; Refresh does the showing. A building already
        // unlocked here therefore does not count as newly unlocked at the next event.
        _isUnlocked = ReadUnlocked();
        _handler ??= OnBuildingEvent;
        if (_onBuildingScheduled.IsAlive()) _onBuildingScheduled.Subscribe(_handler);
        if (_onBuildingCompleted.IsAlive()) _onBuildingCompleted.Subscribe(_handler);
    }

    protected override void OnDisable()
    {
        // No handler means OnEnable has not run, so there is nothing to unsubscribe.
        if (_handler is null) return;
        if (_onBuildingScheduled.IsAlive()) _onBuildingScheduled.Unsubscribe(_handler);
        if (_onBuildingCompleted.IsAlive()) _onBuildingCompleted.Unsubscribe(_handler);
    }

    public void Refresh()
    {
        _isUnlocked = ReadUnlocked();
        var controller = _buildingController.IsAlive() ? _buildingController.sceneObject : null;
        if (_isUnlocked)
        {
            Show(controller, true, false, false);
            controller?.SetActive(true);
            // An unlocked state implies a live controller, since ReadUnlocked goes through Info.
            // Build returns early once built, so repeated refreshes add no floors, though
            // _onBuilded is raised each time.
            _buildingController.Build();
            _onBuilded?.Invoke();
        }
        else if (Info.IsAlive() && _schedulerService.IsAlive() && _schedulerService.GetTask(ScheduleTaskIdHelper.ToTaskId(Info)) is not null)
        {
            // A scheduled task for a locked building means construction is under way: the hider is
            // shown and the foundation is not.
            Show(controller, false, false, true);
            _onBuilding?.Invoke();
        }
        else
        {
            Show(controller, false, true, false);
        }
    }

    /// <summary>
    /// Refresh passes exactly one true flag, so the three looks exclude each other; a missing
    /// object is skipped.
    /// </summary>
    void Show(SceneObject? controller, bool built, bool foundation, bool hider)
    {
        controller?.SetActive(built);
        if (_buildingFundation.IsAlive()) _buildingFundation.SetActive(foundation);
        if (_buildingHider.IsAlive()) _buildingHider.SetActive(hider);
    }

    /// <summary>
    /// Anything missing reads as locked, so the building then appears as a foundation or under
    /// construction.
    /// </summary>
    bool ReadUnlocked() => Info.IsAlive() && _buildingService.IsAlive() && _buildingService.IsUnlocked(Info);

    void OnBuildingEvent(BuildingInfoSO info)
    {
        if (!ReferenceEquals(info, Info)) return;
        // Saved before Refresh overwrites the field. Unlock comes after Refresh, so its handlers
        // find the flats already built, and it runs only on the change from locked to unlocked.
        var was = _isUnlocked;
        Refresh();
        if (!was && _isUnlocked) _buildingController.Unlock();
    }
}

/// <summary>Lets bindings react only to building events about its own building.</summary>
public class BuildingFilterEventsListener : SceneComponent
{
    [Serializable]
    public sealed class BuildingEventFilter
    {
        [Authored] internal BuildingSelectionEventSO[] _buildingSelectionEvents = [];
        [Authored] internal BuildingEventSO[] _buildingEvents = [];
        [Authored] internal HandlerList _onPass = new();
        [Authored] internal HandlerList _onNotPass = new();
        /// <summary>
        /// The building seen at the last enable. Events are judged against it, and OnDisable passes
        /// it back unchanged.
        /// </summary>
        internal BuildingInfoSO? _buildingInfo;
        Action<BuildingInfoSO>? _onBuilding;
        Action<BuildingSelectionDataEvent>? _onSelection;

        internal void Listen(BuildingInfoSO? info, bool subscribe)
        {
            _buildingInfo = info;
            // Created once and kept, so that unsubscribing hands over the same delegate as
            // subscribing.
            _onBuilding ??= Judge;
            _onSelection ??= JudgeSelection;
            foreach (var e in _buildingSelectionEvents ?? [])
            {
                if (!e.IsAlive()) continue;
                if (subscribe) e.Subscribe(_onSelection);
                else e.Unsubscribe(_onSelection);
            }
            foreach (var e in _buildingEvents ?? [])
            {
                if (!e.IsAlive()) continue;
                if (subscribe) e.Subscribe(_onBuilding);
                else e.Unsubscribe(_onBuilding);
            }
        }

        /// <summary>
        /// A selection without a live building becomes null, which Judge answers with _onNotPass.
        /// </summary>
        void JudgeSelection(BuildingSelectionDataEvent data) =>
            Judge(data.Building.IsAlive() ? data.Building.BuildingInfo : null);

        void Judge(BuildingInfoSO? info)
        {
            // The null test matters when this listener has no building either: two nulls are
            // reference-equal and would otherwise pass.
            if (info is not null && ReferenceEquals(info, _buildingInfo)) _onPass?.Invoke();
            else _onNotPass?.Invoke();
        }
    }

    [Authored] BuildingController _buildingController;
    [Authored] BuildingEventFilter[] _events = [];

    protected override void OnEnable()
    {
        // Read on enabling only; a controller given another building later is followed from the
        // next enable.
        var info = _buildingController.IsAlive() ? _buildingController.BuildingInfo : null;
        foreach (var filter in _events ?? []) filter?.Listen(info, subscribe: true);
    }

    protected override void OnDisable()
    {
        foreach (var filter in _events ?? []) filter?.Listen(filter._buildingInfo, subscribe: false);
    }
}

/// <summary>The scene's buildings: seeds the scene bridge and turns address requests into flat selections.</summary>
public class BuildingsManager : SceneComponent
{
    [Authored] BuildingsSceneBridgeServiceSO _buildingsBridgeService;
    [Authored] BuildingController[] _buildingControllers = [];
    [Authored] AddressEventSO _requestSelectHabitationByAddressEvent;
    [Authored] SelectedHabitationEventSO _selectedHabitationEvent;
    Action<Address>? _onRequest;

    public IReadOnlyList<BuildingController> BuildingControllers => _buildingControllers;

    protected override void Awake()
    {
        // A manager authored without its list takes the controllers below it, locked ones included.
        if (_buildingControllers is not { Length: > 0 })
            _buildingControllers = GetComponentsInChildren<BuildingController>(includeInactive: true);
        // Seeded before the subscription below, so a request that arrives right after it can
        // already be resolved.
        if (_buildingsBridgeService.IsAlive()) _buildingsBridgeService.Seed(_buildingControllers);
        _onRequest = SelectHabitationAt;
        // Held from Awake to OnDestroy, so disabling the manager does not stop it answering
        // requests.
        if (_requestSelectHabitationByAddressEvent.IsAlive()) _requestSelectHabitationByAddressEvent.Subscribe(_onRequest);
    }

    protected override void OnDestroy()
    {
        if (_onRequest is not null && _requestSelectHabitationByAddressEvent.IsAlive())
            _requestSelectHabitationByAddressEvent.Unsubscribe(_onRequest);
    }

    public void EnableHabitationSelectionAt(Address address) => SetSelectable(address, true);

    public void DisableHabitationSelectionAt(Address address) => SetSelectable(address, false);

    void SetSelectable(Address address, bool state)
    {
        if (TryGetSelectable(address, out _, out var selectable)) selectable.CanSelected = state;
    }

    void SelectHabitationAt(Address address)
    {
        // CanSelected is the switch that the Enable and Disable methods set; a flat switched off
        // ignores requests without a message.
        if (!TryGetSelectable(address, out var habitation, out var selectable) || !selectable.CanSelected) return;
        if (_selectedHabitationEvent.IsAlive()) _selectedHabitationEvent.Dispatch(new SelectedHabitationData(habitation));
    }

    /// <summary>
    /// The out values count only when this returns true: a flat without an ISelectable component
    /// gives false although habitation is already filled in.
    /// </summary>
    bool TryGetSelectable(Address address, out Habitation habitation, out ISelectable selectable)
    {
        selectable = null!;
        habitation = null!;
        if (!_buildingsBridgeService.IsAlive() || !_buildingsBridgeService.TryGetHabitation(address, out var found)) return false;
        habitation = found;
        selectable = found.GetComponent<ISelectable>()!;
        return selectable is not null;
    }
}

/// <summary>How code outside the city scene finds a building's controller and a flat's object.</summary>
public sealed class BuildingsSceneBridgeServiceSO : DataAsset
{
    /// <summary>
    /// Empty until Seed runs, so earlier lookups simply find nothing.
    /// </summary>
    BuildingController[] _controllers = [];

    /// <summary>
    /// Keeps the given array itself, not a copy, and a later call replaces it completely.
    /// </summary>
    public void Seed(BuildingController[] controllers) => _controllers = controllers ?? [];

    /// <summary>The first controller whose building has the number.</summary>
    public bool TryGetBuilding(int number, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out BuildingController? controller)
    {
        foreach (var candidate in _controllers)
        {
            // Destroyed controllers and those without a live building are passed over, so a stale
            // entry neither matches nor stops the search.
            if (!candidate.IsAlive() || candidate.BuildingInfo is not { } info || !info.IsAlive() || info.Number != number) continue;
            controller = candidate;
            return true;
        }
        controller = null;
        return false;
    }

    /// <summary>The flat at the address (255 finds the roof); false when the building is not in the scene.</summary>
    public bool TryGetHabitation(Address address, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Habitation? habitation)
    {
        // The flat search stays inside the one building found: if the first controller with the
        // number lacks the flat, no other is tried.
        habitation = TryGetBuilding(address.BuildingNumber, out var controller) ? controller.GetHabitationByNumber(address.HabitationNumber) : null;
        return habitation is not null;
    }
}
