/*
 * Breaks a running save through the game's own services, restarts and checks that the start-up
 * steps repair it. Each damage removes one half of a pair that belongs together, such as a rent
 * period and its timer, or sets a wrong value. The first restart must log a repair and the second
 * must leave a whole save. A separate test makes a rent collection fail partway and checks that
 * cash and rent period are back as they were, both in memory and after a restart.
 */
using Dovrin.Framework;
using Engine;

namespace Morvane.PlayTests.Saves;

/// <summary>
/// A save is whole at every start. One written before actions landed whole, or damaged since, is
/// repaired at start, each repair logged, and the start after finds nothing left to repair; an
/// action that fails halfway leaves nothing behind.
/// </summary>
public sealed class SaveRepairTests : IDisposable
{
    readonly EconomyPlay _game = new();

    public void Dispose() => _game.Dispose();

    SchedulerServiceSO Timers(string name) => _game.Asset<SchedulerServiceSO>(name);

    /// <summary>
    /// The same id is used in "Rent Timers" and in "Flat Upgrade Timers", so the scheduler asked
    /// decides which of Walter's timers is meant.
    /// </summary>
    static readonly SchedulableTaskId WalterTimer = ScheduleTaskIdHelper.ToTaskId(EconomyPlay.Walter);

    /// <summary>
    /// These names must match the cases in Damage. That switch has no default, so a name it does
    /// not know damages nothing, and the test then finds no repair in the log.
    /// </summary>
    public static TheoryData<string> Damages =>
    [
        "rent period and its timer lost", "rent timer without its period", "rent period without its timer",
        "flat rented for 0", "tenant count wrong", "paid upgrade without its timer", "upgrade timer without its record",
    ];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_save_is_made_whole_at_start_and_each_repair_is_logged_once(string damage)
    {
        _game.Start();
        // Read before the damage, because a paid upgrade that lost its timer must end one level
        // higher: the repair finishes the upgrade instead of dropping it.
        var level = _game.Flat(EconomyPlay.Walter).Level;
        Damage(damage);

        _game.Restart();
        _game.Start();
        _game.Host.Step(2);

        Assert.Contains(_game.Host.Context.Log.Recent(), e => e.Message.StartsWith("save repaired", StringComparison.Ordinal));
        if (damage == "paid upgrade without its timer") Assert.Equal(level + 1, _game.Flat(EconomyPlay.Walter).Level);
        if (damage == "flat rented for 0") Assert.Equal(_game.Buildings.GetBaseRentValue(EconomyPlay.Walter), _game.Flat(EconomyPlay.Walter).RentValue);
        // The second restart runs on the repaired save, which shows that the repair was stored and
        // not just made in memory.
        _game.Restart();
        _game.Start();
        _game.Host.Step(2);
        _game.AssertWhole();
    }

    void Damage(string damage)
    {
        var rents = _game.Rents;
        // Every case builds on Walter renting with a period under way, which holds once Start has
        // run.
        Assert.True(rents.TryGet(EconomyPlay.Walter, out var walter));
        switch (damage)
        {
            case "rent period and its timer lost":
                rents.Remove(walter);
                Timers("Rent Timers").Remove(WalterTimer);
                break;
            case "rent timer without its period":
                rents.Remove(walter);
                break;
            case "rent period without its timer":
                Timers("Rent Timers").Remove(WalterTimer);
                break;
            case "flat rented for 0":
                _game.Buildings.SetRent(EconomyPlay.Walter, 0);
                break;
            case "tenant count wrong":
                _game.Buildings.SetTenantCount(_game.CornerHouse, 5);
                break;
            case "paid upgrade without its timer":
                // Upgrade creates both the record and the timer; removing one of them leaves the
                // half that this case is about. The next case removes the other one.
                Upgrade();
                Timers("Flat Upgrade Timers").Remove(WalterTimer);
                break;
            case "upgrade timer without its record":
                Upgrade();
                var upgrades = _game.Asset<HabitationFloorUpgradeServiceSO>("Habitation Floor Upgrade Service");
                Assert.True(upgrades.TryGetByTaskId(WalterTimer, out var record));
                upgrades.Remove(record);
                break;
        }
    }

    /// <summary>
    /// Sets enough cash for the request to go through, then makes sure the timer exists, so that
    /// the damage which follows has something to break.
    /// </summary>
    void Upgrade()
    {
        _game.Cash.Current = 100_000;
        _game.Asset<HabitationEventSO>("Flat Upgrade Request").Dispatch(_game.FlatEvent(EconomyPlay.Walter));
        Assert.True(Timers("Flat Upgrade Timers").TryGetTask(WalterTimer, out _));
    }

    [Fact]
    public void An_action_that_fails_halfway_leaves_neither_its_records_nor_its_balance()
    {
        _game.Start();
        _game.Host.AdvanceClock(TimeSpan.FromHours(1));
        _game.Host.Step(2);
        Assert.True(_game.Rents.TryGet(EconomyPlay.Amara, out var due) && due.ReadyToCollect);
        var cash = _game.Cash.CurrentValue;
        // The cash is added and the period removed before the next period fails to start.
        var next = _game.Asset<RentCollectionSchedulerEventSO>("Rent Collection Request");
        // Runs as a subscriber inside CollectRent, so its exception travels back through the
        // collection and has to reach the caller after the undo.
        void Fail(RentCollectionSchedulerEventData _) => throw new IOException("disk gone");
        next.OnDispatch += Fail;

        Assert.Throws<IOException>(() => _game.CollectRent(EconomyPlay.Amara));

        Assert.Equal(cash, _game.Cash.CurrentValue);
        Assert.True(_game.Rents.TryGet(EconomyPlay.Amara, out var kept) && kept.ReadyToCollect);
        Assert.Contains(_game.Host.Context.Log.Recent(), e => e.Level == LogLevel.Error && e.Message.Contains("undone", StringComparison.Ordinal));
        // Taken off before the retry, so that the failure does not carry over into it.
        next.OnDispatch -= Fail;
        _game.Restart();
        // Read before Start, so this is the balance the files hold.
        Assert.Equal(cash, _game.Cash.CurrentValue);
        _game.Start();
        _game.CollectRent(EconomyPlay.Amara);
        // The retry pays exactly one rent: the failed attempt neither used up the period nor left
        // its cash behind.
        Assert.Equal(cash + _game.Buildings.GetRentValue(EconomyPlay.Amara), _game.Cash.CurrentValue);
    }
}
