using System.Diagnostics;
using System.Globalization;

namespace Morvane.Bench;

/// <summary>
/// The save ten times the first hour's (five buildings of eleven floors, thirty tenants, fifty
/// timers): a tenant signed and the tenant list read back, as a game action and as plain calls,
/// over and over so the collection grows. Goal: within one frame (16 ms).
/// </summary>
public static class SaveBench
{
    public static int Run(int rounds)
    {
        var dir = CityScenario.NewFolder("save");
        try
        {
            CityScenario.Make(dir, 11, 30, 50);
            using var host = CityScenario.Open(dir, settleFrames: 30);
            var people = host.Asset<TenantServiceSO>("TenantService");
            var buildings = host.Asset<BuildingsServiceSO>("Buildings Service");
            var template = default(TenantData);
            foreach (var t in people.GetTenants()) { template = t; break; }
            var actions = host.Context.Actions;
            var inAction = new List<double>();
            var plain = new List<double>();
            var sw = new Stopwatch();
            var count = 0;
            for (var i = 0; i < rounds; i++)
            {
                foreach (var asAction in new[] { true, false })
                {
                    var tenant = template;
                    tenant.Id = Guid.NewGuid();
                    tenant.IsRenting = false;
                    sw.Restart();
                    if (asAction) actions.Begin();
                    people.AddTenant(tenant);
                    buildings.AddTenant(new Address(1, 1), 100);
                    count = 0;
                    foreach (var _ in people.GetTenants()) count++;
                    _ = buildings.GetBuildingData(1);
                    if (asAction) actions.End();
                    (asAction ? inAction : plain).Add(sw.Elapsed.TotalMilliseconds);
                }
            }
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Format(inv, "save: a tenant signed and the building counted, then both read back, {0} times each way, up to {1} tenants (goal within 16 ms)", rounds, count));
            Console.WriteLine(string.Format(inv, "  as_action_ms median={0:F2} first={1:F2} last={2:F2}", FrameBench.Median(inAction), inAction[0], inAction[^1]));
            Console.WriteLine(string.Format(inv, "  plain_calls_ms median={0:F2} first={1:F2} last={2:F2}", FrameBench.Median(plain), plain[0], plain[^1]));
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
