using Engine;
using Engine.Hosting;

namespace Morvane.Bench;

/// <summary>
/// Saves for measuring: a new game played into the city once, then grown through the game's own
/// services to five owned buildings with a given number of flats, tenants in them with their rent
/// timers, and far-off timers to reach a given count.
/// </summary>
public static class CityScenario
{
    public const float FrameTime = 1 / 60f;

    /// <summary>A fresh folder below the temporary one, for a save.</summary>
    public static string NewFolder(string what) =>
        Path.Combine(Path.GetTempPath(), $"morvane-bench-{what}-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Writes the save: <paramref name="flatsPerBuilding"/> floors in each of the five buildings (the
    /// lobby counted), a tenant in every habitable flat up to <paramref name="tenants"/>, and timers
    /// (the tenants' rents first, then cool-downs ending in a year) up to <paramref name="timers"/>.
    /// </summary>
    public static void Make(string dir, int flatsPerBuilding, int tenants, int timers)
    {
        using (var host = new GameHost(new GameHostOptions { DataPath = dir, FirstScene = "City", FixedFrameTime = FrameTime }))
        {
            host.Step(5);
            var buildings = host.Asset<BuildingsServiceSO>("Buildings Service");
            var people = host.Asset<TenantServiceSO>("TenantService");
            var rent = host.Asset<RentCollectionSchedulerCommandSO>("Schedule Rent Collection");
            var cooldowns = host.Asset<SchedulerServiceSO>("Minigame Cooldown Timers");
            var rentTimers = host.Asset<SchedulerServiceSO>("Rent Timers");
            var looks = new List<TenantData>(people.GetTenants());
            var housed = looks.Count;

            for (var n = 1; n <= 5; n++)
            {
                var info = buildings.GetBuildingInfo(n);
                if (!buildings.IsUnlocked(info))
                {
                    buildings.Unlock(info);
                    buildings.UnlockNewFloor(info);
                }
                while (buildings.GetBuildingData(info).Habitations.Count < flatsPerBuilding) buildings.UnlockNewFloor(info);
            }

            var made = 0;
            for (var n = 1; n <= 5 && housed < tenants; n++)
            {
                foreach (var flat in buildings.GetBuildingData(n).Habitations)
                {
                    if (housed >= tenants) break;
                    if (!flat.IsHabitable || people.IsRenting(flat.Address)) continue;
                    var tenant = looks[made++ % looks.Count];
                    tenant.Id = Guid.NewGuid();
                    tenant.Address = flat.Address;
                    tenant.IsRenting = true;
                    people.AddTenant(tenant);
                    buildings.AddTenant(flat.Address, 100);
                    rent.Execute(new RentCollectionSchedulerEventData { Address = flat.Address });
                    housed++;
                }
            }

            var running = 0;
            foreach (var _ in rentTimers.GetTasks()) running++;
            var now = host.Clock.Now;
            for (var i = 0; running < timers && i < 5 * 256 * 8; i++)
            {
                var id = new SchedulableTaskId((byte)(1 + i / 2048 % 5), (byte)(i / 8 % 256), (byte)(1 + i % 8), 0);
                if (cooldowns.ScheduleTask(id, now, now.AddDays(365))) running++;
            }
        }
    }

    /// <summary>Opens a made save headless, in the city, and lets it settle.</summary>
    public static GameHost Open(string dir, int settleFrames = 120)
    {
        var host = new GameHost(new GameHostOptions { DataPath = dir, FirstScene = "City", FixedFrameTime = FrameTime });
        host.Step(settleFrames);
        return host;
    }
}
