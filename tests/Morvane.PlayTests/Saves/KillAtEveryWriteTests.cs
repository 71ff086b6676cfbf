using System.Text;
using Dovrin.Framework;
using Engine;
using LiteDB;
using Xunit.Abstractions;

namespace Morvane.PlayTests.Saves;

/// <summary>
/// A game action stopped at each of its writes. Just before every write of data.db, prefs.json or a
/// portrait, the data folder is copied as a kill at that instant would leave it; each copy is then
/// started again. Every start must find the action done whole or not at all, with nothing to repair.
/// </summary>
public sealed class KillAtEveryWriteTests(ITestOutputHelper output) : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "morvane-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    public static TheoryData<string> Actions => ["first start", "move-in", "rent collection", "upgrade paid in cash", "upgrade for a video", "diamond skip", "store purchase",
        "new building skip for diamonds", "floor built at a chosen level", "free renovation"];

    [Theory]
    [MemberData(nameof(Actions))]
    public void An_action_stopped_at_any_write_is_done_whole_or_not_at_all_by_the_next_start(string action)
    {
        var folder = Path.Combine(_root, "game");
        var kills = new List<string>();
        string before, after;
        DateTime now;
        using (var game = new EconomyPlay(folder))
        {
            var act = Prepare(game, action);
            before = EconomyPlay.CopyFolder(folder, "before");
            game.Host.Context.Actions.BeforeWrite = _ => kills.Add(EconomyPlay.CopyFolder(folder, "kill-" + (kills.Count + 1)));
            act();
            game.Host.Context.Actions.BeforeWrite = null;
            after = EconomyPlay.CopyFolder(folder, "after");
            now = game.Host.Clock.Now;
        }

        var undone = StartAgain(before, now);
        var done = StartAgain(after, now);
        // A first start undone is a first start again.
        if (action != "first start") Assert.NotEqual(undone, done);
        Assert.True(kills.Count >= 2, $"{action} wrote {kills.Count} times");
        output.WriteLine($"{action}: stopped before each of its {kills.Count} writes");
        for (var k = 0; k < kills.Count; k++)
        {
            var outcome = StartAgain(kills[k], now);
            Assert.True(outcome == undone || outcome == done,
                $"{action} stopped before write {k + 1} of {kills.Count} is neither undone nor done:\n{Difference(outcome, done)}");
        }
    }

    /// <summary>Plays what comes before the action; answers the action itself, with the frame after it.</summary>
    static Action Prepare(EconomyPlay game, string action)
    {
        if (action == "first start")
            return () =>
            {
                game.Start();
                game.Host.Step();
            };
        game.Start();
        game.Cash.Current = 100_000;
        switch (action)
        {
            case "move-in":
                var signed = game.Sign(EconomyPlay.Vacant);
                return () => Then(game, () => game.MoveIn(signed));
            case "rent collection":
                game.Host.AdvanceClock(TimeSpan.FromHours(1));
                game.Host.Step(2);
                Assert.True(game.Rents.TryGet(EconomyPlay.Amara, out var rent) && rent.ReadyToCollect);
                return () => Then(game, () => game.CollectRent(EconomyPlay.Amara));
            case "upgrade paid in cash":
                return () => Then(game, () => game.Asset<HabitationEventSO>("Flat Upgrade Request").Dispatch(game.FlatEvent(EconomyPlay.Walter)));
            case "upgrade for a video":
                var free = new RequestHabitationUpgradeEventData(EconomyPlay.Walter, game.Flat(EconomyPlay.Walter).Level + 1, 0);
                // The advert runs out on the frames after the request; the upgrade is written when it ends.
                return () => Then(game, () =>
                {
                    game.Asset<RequestHabitationUpgradedEventSO>("Flat Free Upgrade Request").Dispatch(free);
                    game.Host.StepSeconds(7);
                });
            case "diamond skip":
                game.Asset<HabitationEventSO>("Flat Upgrade Request").Dispatch(game.FlatEvent(EconomyPlay.Walter));
                game.Diamonds.Current = 1_000;
                return () => Then(game, () => game.Asset<HabitationEventSO>("Skip Flat Upgrade With Diamonds").Dispatch(game.FlatEvent(EconomyPlay.Walter)));
            case "new building skip for diamonds":
                var maple = game.Buildings.GetBuildingInfo(2);
                game.Asset<BuildingEventSO>("Buy Building Request").Dispatch(maple);
                game.Diamonds.Current = 1_000;
                return () => Then(game, () => game.Asset<BuildingEventSO>("Skip New Building With Diamonds").Dispatch(maple));
            case "floor built at a chosen level":
            case "free renovation":
                {
                    // Expanded until the building is tall enough to renovate; its top floor stands empty.
                    var corner = game.CornerHouse;
                    while (game.Buildings.GetBuildingData(corner).Habitations.Count < game.Asset<BuildingRenovationServiceSO>("Renovation Service").GetMinFloorsToRenovate())
                    {
                        game.Asset<BuildingEventSO>("Expand Building Request").Dispatch(corner);
                        game.Host.AdvanceClock(TimeSpan.FromSeconds(game.Buildings.GetTimeToExpand(corner) + 1));
                        game.Host.Step(2);
                    }
                    var top = game.Buildings.GetBuildingData(corner).Habitations.MaxBy(h => h.Address.HabitationNumber).Address;
                    if (action == "free renovation")
                        return () => Then(game, () =>
                        {
                            game.Asset<BuildingEventSO>("Renovate Building For Video Request").Dispatch(corner);
                            game.Host.StepSeconds(7);
                        });
                    return () => Then(game, () => game.Asset<UpgradeHabitationFloorEventSO>("Flat Upgrade Payment Request").Dispatch(new UpgradeHabitationFloorEventData(3, top)));
                }
            case "store purchase":
                var item = game.Asset<StoreConfigSO>("StoreCatalogue").CurrencyItems[0];
                return () => Then(game, () => game.Asset<StoreItemEventSO>("BuyStoreItemWithCashRequest").Dispatch(item));
            default:
                throw new ArgumentException(action);
        }
    }

    // The frames after the action finish what it started (a skipped timer completes on the next one).
    static void Then(EconomyPlay game, Action action)
    {
        action();
        game.Host.Step(2);
    }

    /// <summary>Starts the game on the folder, checks what must hold in every save, and answers what the save holds.</summary>
    static string StartAgain(string folder, DateTime now)
    {
        var copy = EconomyPlay.CopyFolder(folder, Path.GetFileName(folder) + "-started");
        using (var game = new EconomyPlay(copy, now))
        {
            game.Start();
            game.Host.Step(2);
            game.AssertWhole();
        }
        return Contents(copy);
    }

    /// <summary>The preferences, every record and the portrait files, as text.</summary>
    static string Contents(string folder)
    {
        var text = new StringBuilder();
        var prefs = Path.Combine(folder, "prefs.json");
        if (File.Exists(prefs))
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(prefs));
            foreach (var p in doc.RootElement.EnumerateObject().OrderBy(p => p.Name, StringComparer.Ordinal)) text.Append(p.Name).Append('=').Append(p.Value.GetRawText()).Append('\n');
        }
        using (var db = new LiteDatabase(new ConnectionString { Filename = Path.Combine(folder, "data.db"), ReadOnly = true }))
            foreach (var name in db.GetCollectionNames().Order(StringComparer.Ordinal))
                foreach (var record in db.GetCollection(name).FindAll().Select(d => Text(name, d)).Order(StringComparer.Ordinal))
                    text.Append(name).Append(' ').Append(record).Append('\n');
        var portraits = Path.Combine(folder, TenantServiceSO.PicturesFolder);
        if (Directory.Exists(portraits))
            foreach (var file in Directory.GetFiles(portraits).Order(StringComparer.Ordinal))
                text.Append("portrait ").Append(Path.GetFileName(file)).Append(' ').Append(new FileInfo(file).Length).Append('\n');
        return text.ToString();
    }

    // Records whose id is drawn at random: a start that finishes an action draws other numbers.
    static readonly string[] DrawnIds = ["MinigameScheduleData", "MinigameData", "TaskData", "UpgradeFloorData", "RenovationData"];

    static string Text(string collection, BsonDocument record)
    {
        if (DrawnIds.Contains(collection)) record.Remove("_id");
        return LiteDB.JsonSerializer.Serialize(record);
    }

    static string Difference(string outcome, string done)
    {
        var expected = done.Split('\n').ToHashSet();
        var found = outcome.Split('\n').ToHashSet();
        return string.Join('\n', found.Except(expected).Select(l => "+ " + l).Concat(expected.Except(found).Select(l => "- " + l)));
    }
}
