using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>
/// Makes a save whole at start, before the city reads it. Actions now land whole, but a save
/// written before, or one damaged since, may hold a renting flat that never earns again or a paid
/// upgrade that never finishes. Each repair is logged; a repaired save needs none the next time.
/// Before any asset is enabled it also finishes the preference writes of an action cut short.
/// </summary>
public sealed class SaveConsistencyCommandSO : CommandSO
{
    [Authored] BuildingsServiceSO _buildingsService;
    [Authored] TenantServiceSO _tenantService;
    [Authored] RentCollectionServiceSO _rentCollectionService;
    [Authored] SchedulerServiceSO _rentTimers;
    [Authored] RentCollectionSchedulerEventSO _startRentPeriod;
    [Authored] HabitationFloorUpgradeServiceSO _upgradeService;
    [Authored] SchedulerServiceSO _upgradeTimers;
    [Authored] AmenityBuildServiceSO _amenityBuildService;
    [Authored] SchedulerServiceSO _amenityTimers;
    [Authored] MinigameServiceSO _minigameService;

    // At load, so no asset has read a balance or a flag yet.
    protected override void OnAfterDeserialize() =>
        SaveTransaction.FinishCutShortAction(Constants.ConnectionString, EngineContext.Current.Prefs);

    public override void Execute()
    {
        RentRecordsMatchTheirTimers();
        foreach (var building in _buildingsService.GetUnlocked())
        {
            LobbyStaysALobby(building);
            MakeBuildingWhole(building);
        }
        PaidWorkFinishes(_upgradeTimers, [.. _upgradeService.GetAll().Select(r => r.TaskId)]);
        PaidWorkFinishes(_amenityTimers, [.. _amenityBuildService.GetAll().Select(r => r.TaskId)]);
    }

    // A rent period runs on its timer until its record is ready; a ready record needs no timer.
    void RentRecordsMatchTheirTimers()
    {
        foreach (var task in new List<SchedulableTask>(_rentTimers.GetTasks()))
        {
            if (_rentCollectionService.TryGet(task.Id, out var record) && !record.ReadyToCollect) continue;
            _rentTimers.Remove(task.Id);
            Repaired($"rent timer {task.Id} had no pending rent; removed");
        }
        foreach (var record in new List<RentCollectionData>(_rentCollectionService.GetAll()))
        {
            if (record.ReadyToCollect || _rentTimers.TryGetTask(record.TaskId, out _)) continue;
            _rentCollectionService.Remove(record);
            Repaired($"pending rent of {record.Address} had no timer; removed, so its flat starts a new period");
        }
    }

    // Older saves let the lobby be upgraded or built out like a flat, after which it offered a flat's
    // minigame in place of the interview.
    void LobbyStaysALobby(BuildingInfoSO building)
    {
        var lobby = new Address(building.Number, 0);
        var id = ScheduleTaskIdHelper.ToTaskId(lobby);
        var changed = _buildingsService.TryRestoreLobby(building, out var had);
        if (changed) Repaired($"the lobby of building {building.Number} was at level {had}; it is back at level {BuildingsServiceSO.LobbyLevel(building)}");
        for (var n = 0; n < 64 && _upgradeService.TryGetByTaskId(id, out var upgrade); n++)
        {
            _upgradeService.Remove(upgrade);
            Repaired($"the lobby of building {building.Number} was being upgraded; the upgrade is dropped");
        }
        var build = _amenityBuildService.Get(id);
        if (build.Id != Guid.Empty)
        {
            _amenityBuildService.Remove(build);
            Repaired($"the lobby of building {building.Number} was being built out; the build is dropped");
        }
        if (!_minigameService.IsAlive()) return;
        if (_minigameService.DropFlatOffersAtLobby(lobby) > 0)
        {
            changed = true;
            Repaired($"the lobby of building {building.Number} offered a flat's minigame; it is taken away");
        }
        // Only a lobby that was changed gets its interview back here; otherwise it comes on its own renewal.
        if (changed && _minigameService.TryAddInterview(lobby))
            Repaired($"the lobby of building {building.Number} offered no interview; it offers one again");
    }

    void MakeBuildingWhole(BuildingInfoSO building)
    {
        var renting = 0;
        foreach (var flat in _buildingsService.GetBuildingData(building).Habitations ?? [])
        {
            if (!_tenantService.TryGetTenantData(flat.Address, out var tenant) || !tenant.IsRenting) continue;
            renting++;
            if (flat.RentValue <= 0)
            {
                var rent = _buildingsService.GetBaseRentValue(flat.Address);
                _buildingsService.SetRent(flat.Address, rent);
                Repaired($"flat {flat.Address} was rented at 0; its rent is now {rent}");
            }
            if (_rentCollectionService.TryGet(flat.Address, out _)) continue;
            _startRentPeriod.Dispatch(new RentCollectionSchedulerEventData { Address = flat.Address });
            // The flat's minigame may hold its rent back; only a period that started is a repair.
            if (_rentCollectionService.TryGet(flat.Address, out _)) Repaired($"rented flat {flat.Address} earned no rent; a new period started");
        }
        var stored = _buildingsService.GetBuildingData(building).Tenants;
        if (stored == renting) return;
        _buildingsService.SetTenantCount(building, renting);
        Repaired($"building {building.Number} counted {stored} tenants for {renting} renting; now {renting}");
    }

    // A paid upgrade or build whose timer is gone finishes now; a timer whose record is gone would finish nothing.
    void PaidWorkFinishes(SchedulerServiceSO timers, List<SchedulableTaskId> recorded)
    {
        foreach (var task in new List<SchedulableTask>(timers.GetTasks()))
        {
            if (recorded.Contains(task.Id)) continue;
            timers.Remove(task.Id);
            Repaired($"{timers.Name} timer {task.Id} had no record; removed");
        }
        var now = Clock.UtcNow;
        foreach (var id in recorded)
        {
            if (timers.TryGetTask(id, out _)) continue;
            timers.ScheduleTask(id, now, now);
            Repaired($"{timers.Name} record {id} had no timer; it finishes now");
        }
    }

    void Repaired(string what) => Log.Warning($"save repaired: {what}");
}
