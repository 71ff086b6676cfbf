using System.Buffers;
using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>An event older versions raised once a player reached a level.</summary>
[Serializable]
public struct OneShotActionKeySet
{
    public int MinLevel;
    public EventSO Event;
}

/// <summary>
/// Brings the floors of a save from before amenity flat levels up to date, once: running upgrade and
/// amenity timers are made due, so they complete as usual on the next tick, and each amenity floor
/// takes the flat level that now stands for its amenity.
/// </summary>
public sealed class HabitationFloorMigrationCommandSO : CommandSO
{
    const int FirstBuilding = 1;
    const int LastBuilding = 10;
    static readonly TimeSpan PastNow = TimeSpan.FromSeconds(1);

    [Authored] SchedulerServiceSO _habitationUpgradeScheduler;
    [Authored] SchedulerServiceSO _amenityScheduler;
    [Authored] BuildingsServiceSO _buildingsService;
    [Authored] LegacyToNewAmenityLevelSet[] _amenityLeveSets = [];
    [Authored] BoolValuePersistentStateSO _migratedStateValue;

    public override void Execute()
    {
        if (_migratedStateValue.Value) return;
        MakeDue(_habitationUpgradeScheduler);
        MakeDue(_amenityScheduler);

        for (var number = FirstBuilding; number <= LastBuilding; number++)
        {
            if (!_buildingsService.TryGetBuildingInfo(number, out var building)) continue;
            var flats = _buildingsService.GetBuildingData(building).Habitations;
            if (flats is null) continue;
            foreach (var flat in flats)
            {
                if (flat.IsHabitable || flat.Level <= 0 || !TryGetNewLevel(flat.Level, out var level)) continue;
                _buildingsService.SetFloorLevel(building, flat.Address.HabitationNumber, level);
            }
        }
        _migratedStateValue.Value = true;
    }

    static void MakeDue(SchedulerServiceSO timers)
    {
        var running = new List<SchedulableTask>(timers.GetTasks());
        foreach (var task in running) timers.Subtract(task.Id, task.Remaining + PastNow);
    }

    bool TryGetNewLevel(int legacyLevel, out int level)
    {
        foreach (var set in _amenityLeveSets ?? [])
            if (set.LegacyAmenityLevel == legacyLevel)
            {
                level = set.NewHabitationLevel.IsAlive() ? set.NewHabitationLevel.Value : 0;
                return set.NewHabitationLevel.IsAlive();
            }
        level = 0;
        return false;
    }
}

/// <summary>Raises the one-shot unlock events the player's level has already earned, once per installation.</summary>
public sealed class HideUnlockMigrationCommandSO : CommandSO
{
    [Authored] LevelServiceSO _levelServiceSO;
    [Authored] OneShotActionKeySet[] _oneShotActionKeySets = [];
    [Authored] string _migrationKey = "hU7#mQ2-vL9!xR4@kT8$wN3%pB6&zC1*dF5+gJ0=sY2?e";

    public string MigrationKey => _migrationKey;

    public override void Execute()
    {
        if (Prefs.GetInt(_migrationKey, 0) != 0) return;
        var level = _levelServiceSO.CurrentLevel;
        foreach (var set in _oneShotActionKeySets ?? [])
            if (level >= set.MinLevel && set.Event.IsAlive()) set.Event.Dispatch();
        Prefs.SetInt(_migrationKey, 1);
    }
}

/// <summary>
/// Restarts the rent cycles of a save from before rent timers, once: every running rent timer is
/// cancelled and every built flat of an owned building asks for a new one. Players below the
/// minimum level are only marked as migrated.
/// </summary>
public sealed class RentCollectionMigrationCommandSO : CommandSO
{
    [Authored] RentCollectionServiceSO _rentCollectionService;
    [Authored] BuildingsServiceSO _buildingService;
    [Authored] SchedulerServiceSO _rentSchedulerService;
    [Authored] LevelServiceSO _levelService;
    [Authored] BoolValuePersistentStateSO _migratedStateValue;
    [Authored] BoolValuePersistentStateSO _canScheduleRentCollectionStateValue;
    [Authored] int _minLevelToMigrate = 3;
    [Authored] RentCollectionSchedulerEventSO _rentCollectionSchedulerEvent;

    public override void Execute()
    {
        if (_migratedStateValue.Value) return;
        if (_levelService.CurrentLevel >= _minLevelToMigrate)
        {
            _canScheduleRentCollectionStateValue.Value = true;
            var running = new List<SchedulableTask>(_rentSchedulerService.GetTasks());
            foreach (var task in running)
            {
                _rentSchedulerService.Remove(task.Id);
                // The period's pending record goes with its timer, or the flat could never start a new one.
                if (_rentCollectionService.TryGet(task.Id, out var pending) && !pending.ReadyToCollect) _rentCollectionService.Remove(pending);
            }
            foreach (var building in _buildingService.GetUnlocked())
            {
                var flats = _buildingService.GetBuildingData(building).Habitations;
                if (flats is null) continue;
                foreach (var flat in flats)
                    if (flat.Level > 0) _rentCollectionSchedulerEvent.Dispatch(new RentCollectionSchedulerEventData { Address = flat.Address });
            }
        }
        _migratedStateValue.Value = true;
    }
}

/// <summary>
/// Moves the tenants of a save from before the inventory into it, once: each tenant of an owned
/// building rents its own flat with a creation date ten days back, and interview offers go.
/// </summary>
public sealed class TenantsToInventoryMigrationCommandSO : CommandSO
{
    const int TenantBuffer = 64;
    static readonly TimeSpan CreatedBefore = TimeSpan.FromDays(10);

    [Authored] TenantServiceSO _tenantService;
    [Authored] BuildingsServiceSO _buildingsService;
    [Authored] MinigameServiceSO _minigameService;
    [Authored] string _checkKey = "t2I#nV8-eN4!tO6@rY1$mG9%rA3&tE5*dX7+qW0=kZ";
    [Authored] HandlerList _onTenantsMigrated = new();
    [Authored] HandlerList _onInterviewMinigamesMigrated = new();

    public string CheckKey => _checkKey;

    public override void Execute()
    {
        if (Prefs.GetInt(_checkKey, 0) != 0) return;
        var buildings = _buildingsService.GetUnlocked();

        var buffer = ArrayPool<TenantData>.Shared.Rent(TenantBuffer);
        try
        {
            var createdAt = Clock.Now - CreatedBefore;
            foreach (var building in buildings)
            {
                var n = Math.Min(_tenantService.GetAllTenantsFromBuilding(building.Number, buffer), TenantBuffer);
                for (var i = 0; i < n; i++)
                {
                    var tenant = buffer[i];
                    _tenantService.SetCreationDate(tenant, createdAt);
                    tenant.CreatedAt = createdAt.Ticks;
                    _tenantService.Rent(tenant, tenant.Address);
                }
            }
        }
        finally
        {
            ArrayPool<TenantData>.Shared.Return(buffer, clearArray: true);
        }
        _onTenantsMigrated?.Invoke();

        foreach (var building in buildings)
        {
            if (!_minigameService.TryGetMiniGames(building, out var offers)) continue;
            var interviews = offers.Where(o => _minigameService.IsInterviewMinigame(o.MinigameContainerSet.MinigameContainer)).ToArray();
            foreach (var offer in interviews) _minigameService.TryRemoveMinigameAt(offer.Address);
        }
        _onInterviewMinigamesMigrated?.Invoke();

        Prefs.SetInt(_checkKey, 1);
    }
}
