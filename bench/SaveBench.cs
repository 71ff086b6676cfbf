using System.Diagnostics;
using System.Globalization;
using LiteDB;

namespace Morvane.Bench;

/// <summary>
/// What one game action costs the save, against the floor LiteDB itself sets: a tenant signed and
/// the building counted, as one action, then both read back, in a save of 30, 230 and 2,000
/// tenants; paired round by round with LiteDB's own open + the same insert and update in one
/// transaction + close, on a copy of the same file. Goal: at most 2x the floor at every size, so a save no longer grows with the city.
/// </summary>
public static class SaveBench
{
    static readonly int[] Sizes = [30, 230, 2000];

    public static int Run(int rounds)
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "save: one action (a tenant signed, the building counted, both read back) against LiteDB's open + the same insert and update + close, {0} rounds (goal at most 2x)", rounds));
        foreach (var size in Sizes)
        {
            var (game, bare) = Measure(size, rounds);
            Console.WriteLine(string.Format(inv, "  tenants={0} action_ms={1:F2} litedb_ms={2:F2} ratio={3:F2}", size, game, bare, game / bare));
        }
        return 0;
    }

    /// <summary>Medians of the game's action and of the bare LiteDB write, in milliseconds.</summary>
    public static (double Game, double Bare) Measure(int tenants, int rounds)
    {
        var dir = CityScenario.NewFolder("save");
        var bareDir = CityScenario.NewFolder("save-bare");
        try
        {
            CityScenario.Make(dir, 11, Math.Min(tenants, 30), 50);
            using var host = CityScenario.Open(dir, settleFrames: 30);
            var people = host.Asset<TenantServiceSO>("TenantService");
            var buildings = host.Asset<BuildingsServiceSO>("Buildings Service");
            var template = default(TenantData);
            foreach (var t in people.GetTenants()) { template = t; break; }
            var actions = host.Context.Actions;

            // Tenants waiting in the inventory bring the save to its size.
            actions.Begin();
            for (var have = Count(people); have < tenants; have++) people.AddTenant(Stranger(template));
            actions.End();

            Directory.CreateDirectory(bareDir);
            var barePath = Path.Combine(bareDir, "data.db");
            File.Copy(Path.Combine(dir, "data.db"), barePath);
            var bareDoc = BsonMapper.Global.ToDocument(template);
            BsonDocument building;
            using (var db = new LiteDatabase(new ConnectionString { Filename = barePath }))
                building = db.GetCollection("Buildings").FindAll().First();

            var game = new List<double>(rounds);
            var bare = new List<double>(rounds);
            var sw = new Stopwatch();
            for (var i = 0; i < rounds; i++)
            {
                var tenant = Stranger(template);
                sw.Restart();
                actions.Begin();
                people.AddTenant(tenant);
                buildings.AddTenant(new Address(1, 1), 100);
                _ = Count(people);
                _ = buildings.GetBuildingData(1);
                actions.End();
                game.Add(sw.Elapsed.TotalMilliseconds);

                bareDoc["_id"] = Guid.NewGuid();
                sw.Restart();
                using (var db = new LiteDatabase(new ConnectionString { Filename = barePath }))
                {
                    db.BeginTrans();
                    db.GetCollection("Tenants").Insert(bareDoc);
                    db.GetCollection("Buildings").Update(building);
                    db.Commit();
                }
                bare.Add(sw.Elapsed.TotalMilliseconds);
            }
            return (FrameBench.Median(game), FrameBench.Median(bare));
        }
        finally
        {
            foreach (var d in new[] { dir, bareDir })
                try { Directory.Delete(d, true); } catch (IOException) { }
        }
    }

    static TenantData Stranger(TenantData template)
    {
        var tenant = template;
        tenant.Id = Guid.NewGuid();
        tenant.IsRenting = false;
        return tenant;
    }

    static int Count(TenantServiceSO people)
    {
        var n = 0;
        foreach (var _ in people.GetTenants()) n++;
        return n;
    }
}
