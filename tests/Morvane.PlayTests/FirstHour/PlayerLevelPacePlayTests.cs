using Dovrin.Framework;
using Engine;
using Engine.Hosting;
using Xunit.Abstractions;

namespace Morvane.PlayTests.FirstHour;

/// <summary>
/// How fast the player's level rises in ordinary play: a minute at a time, collecting every rent,
/// playing the rent minigames that hold rent back, upgrading the cheapest flat the cash allows and
/// claiming each task as soon as it is done. The level rises with each task prize claimed.
/// </summary>
public sealed class PlayerLevelPacePlayTests(ITestOutputHelper output) : IDisposable
{
    readonly EconomyPlay _game = new();

    public void Dispose() => _game.Dispose();

    GameHost Host => _game.Host;
    T Asset<T>(string name) where T : DataAsset => _game.Asset<T>(name);
    int Level => Asset<LevelServiceSO>("Player Level").CurrentLevel;

    void PlayAMinute()
    {
        Host.AdvanceClock(TimeSpan.FromMinutes(1));
        Host.Step(5);
        foreach (var flat in _game.Buildings.GetBuildingData(1).Habitations)
        {
            if (!_game.Rents.TryGet(flat.Address, out _) && _game.HoldsRent(flat.Address))
            {
                _game.Select(flat.Address);
                Asset<GameEventSO>("Complete Minigame Request").Dispatch();
            }
            if (_game.Rents.TryGet(flat.Address, out var rent) && rent.ReadyToCollect) _game.CollectRent(flat.Address);
        }
        UpgradeCheapestFlat();
        var tasks = Asset<TasksServicesSO>("TasksService");
        foreach (var done in tasks.GetTasks().Where(t => t.IsCompleted).ToArray())
            if (tasks.TryGetTaskItemData(done.TaskId, out var task)) Asset<TaskEventSO>("ClaimTaskRequest").Dispatch(new TaskEventData(task));
    }

    void UpgradeCheapestFlat()
    {
        var upgrades = Asset<SchedulerServiceSO>("Flat Upgrade Timers");
        var prices = Asset<HabitationServiceSO>("Habitation Service");
        var best = default(HabitationData);
        var bestPrice = int.MaxValue;
        foreach (var flat in _game.Buildings.GetBuildingData(1).Habitations)
        {
            if (!flat.IsHabitable || flat.Level >= 10 || upgrades.GetTask(ScheduleTaskIdHelper.ToTaskId(flat.Address)) is not null) continue;
            var price = prices.GetUpgradeValueByLevel(flat.Level + 1, flat.Address);
            if (price < bestPrice) (best, bestPrice) = (flat, price);
        }
        if (bestPrice > _game.Cash.CurrentValue) return;
        Asset<HabitationEventSO>("Flat Upgrade Request").Dispatch(_game.FlatEvent(best.Address));
        // An interstitial may come first, from the level that enables them.
        Host.StepSeconds(3.6f);
    }

    [Fact]
    public void Ordinary_play_reaches_level_two_within_ten_minutes_and_level_four_within_the_hour()
    {
        _game.Start();
        _game.MoveIn(_game.Sign(EconomyPlay.Vacant));
        var reached = new Dictionary<int, int>();
        for (var minute = 1; minute <= 60 && Level < 5; minute++)
        {
            PlayAMinute();
            reached.TryAdd(Level, minute);
        }
        output.WriteLine(string.Join(", ", reached.Select(r => $"level {r.Key} at minute {r.Value}")));
        Assert.InRange(reached.GetValueOrDefault(2, int.MaxValue), 1, 10);
        Assert.InRange(reached.GetValueOrDefault(4, int.MaxValue), 1, 60);
    }

    static readonly string[] UnlockEvents = ["Store Unlocked Once", "Tasks Unlocked Once", "Renovation Unlocked Once"];

    List<string> HearUnlocks()
    {
        var heard = new List<string>();
        foreach (var e in UnlockEvents) Asset<GameEventSO>(e).Subscribe(() => heard.Add(e));
        return heard;
    }

    [Fact]
    public void The_unlock_migration_runs_once_per_installation_with_the_sets_of_the_level_reached()
    {
        var heard = HearUnlocks();
        _game.Start();
        Assert.Empty(heard);
        // Played to level 3; the migration already ran at the first start, so a restart brings nothing.
        for (var minute = 1; minute <= 30 && Level < 3; minute++) PlayAMinute();
        Assert.Equal(3, Level);
        _game.Restart();
        heard = HearUnlocks();
        _game.Start();
        Assert.Empty(heard);

        // The same save as an older version left it, before the migration: the sets up to level 3 are raised, once.
        Host.Context.Prefs.DeleteKey(Asset<HideUnlockMigrationCommandSO>("Unlock Events Migration").MigrationKey);
        _game.Restart();
        heard = HearUnlocks();
        _game.Start();
        Assert.Equal(["Store Unlocked Once", "Tasks Unlocked Once"], heard);
        _game.Restart();
        heard = HearUnlocks();
        _game.Start();
        Assert.Empty(heard);
    }
}
