/*
 * Checks that timer notifications can be scheduled and later cancelled by the same id. Each
 * dispatcher test loads the JSON assets into its own TestGame, fetches the dispatcher by asset
 * name and calls it directly. The dispatcher picks a notification set by level and raises that
 * set's schedule or cancel event. Where the raised requests matter, a Heard recorder has to
 * subscribe before the first call, because it sees just what is dispatched afterwards. The id
 * tests need no game and call the helper directly.
 */
using Dovrin.Framework;
using Morvane.Tests.Economy.Store;

namespace Morvane.Tests.Economy.Notifications;

public class TimerNotificationTests
{
    /// <summary>
    /// Two sets with separate events, so a recorded event name tells which set was chosen. Level 4
    /// stands in both sets on purpose: the order of the sets decides which one answers for it.
    /// Levels are assets rather than plain numbers, which lets a test change one at run time.
    /// </summary>
    const string Assets = """
    { "assets": [
      { "name": "Upgrade key", "type": "Dovrin.Framework.StringValueSO", "fields": { "data": "_UPGRADE_APARTMENT_" } },
      { "name": "Luxury key", "type": "Dovrin.Framework.StringValueSO", "fields": { "data": "_LUXURY_" } },
      { "name": "Level 3", "type": "Dovrin.Framework.IntValueStateSO", "fields": { "data": 3 } },
      { "name": "Level 4", "type": "Dovrin.Framework.IntValueStateSO", "fields": { "data": 4 } },
      { "name": "Schedule upgrade", "type": "Dovrin.Framework.NotificationSchedulingEventSO" },
      { "name": "Cancel upgrade", "type": "Dovrin.Framework.NotificationSchedulingEventSO" },
      { "name": "Schedule luxury", "type": "Dovrin.Framework.NotificationSchedulingEventSO" },
      { "name": "Cancel luxury", "type": "Dovrin.Framework.NotificationSchedulingEventSO" },
      { "name": "Upgrade notifications", "type": "Morvane.DispatcherHabitationFloorNotificationEventSystemSO", "fields": {
        "_levelNotificationSets": [
          { "MobileNotificationKey": { "asset": "Upgrade key" }, "UpgradeNotificationScheduling": { "asset": "Schedule upgrade" },
            "CancelUpgradeNotificationScheduling": { "asset": "Cancel upgrade" }, "HabitationLevels": [ { "asset": "Level 3" }, { "asset": "Level 4" } ] },
          { "MobileNotificationKey": { "asset": "Luxury key" }, "UpgradeNotificationScheduling": { "asset": "Schedule luxury" },
            "CancelUpgradeNotificationScheduling": { "asset": "Cancel luxury" }, "HabitationLevels": [ { "asset": "Level 4" } ] } ] } }
    ] }
    """;

    /// <summary>
    /// Collects requests from several events into one list in order of arrival, so a test can
    /// compare both which events were raised and their sequence.
    /// </summary>
    sealed class Heard
    {
        public readonly List<(string Event, NotificationScheduling Request)> Requests = [];

        public Heard(TestGame g, params string[] events)
        {
            foreach (var name in events)
                g.Asset<NotificationSchedulingEventSO>(name).Subscribe(r => Requests.Add((name, r)));
        }
    }

    static readonly string[] Events = ["Schedule upgrade", "Cancel upgrade", "Schedule luxury", "Cancel luxury"];

    [Fact]
    public void Scheduling_then_cancelling_one_flat_upgrade_uses_one_id_and_the_end_as_fire_time()
    {
        using var g = new TestGame();
        g.LoadAssets(Assets);
        var heard = new Heard(g, Events);
        var dispatcher = g.Asset<DispatcherHabitationFloorNotificationEventSystemSO>("Upgrade notifications");
        var end = TestGame.Start.AddMinutes(45);

        dispatcher.ScheduleNotification(3, new Address(2, 5), end);
        dispatcher.DispatchCancel(3, new Address(2, 5));

        Assert.Equal(["Schedule upgrade", "Cancel upgrade"], heard.Requests.Select(r => r.Event));
        var (scheduled, cancelled) = (heard.Requests[0].Request, heard.Requests[1].Request);
        Assert.Equal(MobileNotificationHelper.GetNotificationId(new Address(2, 5), "_UPGRADE_APARTMENT_"), scheduled.Id);
        Assert.Equal(scheduled.Id, cancelled.Id);
        Assert.Equal(end, scheduled.FireTime);
        Assert.Equal("", scheduled.Title);
        // A cancel request needs just the id, so its fire time stays at the default value.
        Assert.Equal(default, cancelled.FireTime);
    }

    [Fact]
    public void A_level_listed_in_two_sets_uses_the_first_and_an_unlisted_level_gets_nothing()
    {
        using var g = new TestGame();
        g.LoadAssets(Assets);
        var heard = new Heard(g, Events);
        var dispatcher = g.Asset<DispatcherHabitationFloorNotificationEventSystemSO>("Upgrade notifications");

        dispatcher.ScheduleNotification(4, new Address(1, 1), TestGame.Start);
        dispatcher.ScheduleNotification(5, new Address(1, 1), TestGame.Start);
        // Level 2 is in neither set, so the cancel must raise nothing, just as scheduling level 5
        // does.
        dispatcher.DispatchCancel(2, new Address(1, 1));

        Assert.Equal(["Schedule upgrade"], heard.Requests.Select(r => r.Event));
        Assert.False(dispatcher.GetLevelNotificationSet(5).found);
        var (found, set) = dispatcher.GetLevelNotificationSet(4);
        Assert.True(found);
        Assert.Equal("Upgrade key", set.MobileNotificationKey.Name);
    }

    [Fact]
    public void Levels_follow_the_current_value_of_their_level_assets()
    {
        using var g = new TestGame();
        g.LoadAssets(Assets);
        var dispatcher = g.Asset<DispatcherHabitationFloorNotificationEventSystemSO>("Upgrade notifications");
        // Changing the asset's value moves the first set from level 3 to level 6, so a lookup that
        // kept the loaded numbers would fail both checks.
        g.Asset<IntValueStateSO>("Level 3").Value = 6;

        Assert.False(dispatcher.GetLevelNotificationSet(3).found);
        Assert.True(dispatcher.GetLevelNotificationSet(6).found);
    }

    [Fact]
    public void Ids_tell_flats_buildings_and_keys_apart()
    {
        // The inputs differ in one respect at a time: flat, building or key. Flats (1, 2) and (2,
        // 1) swap their numbers, so an id that merely added building and flat would collide here.
        var ids = new[]
        {
            MobileNotificationHelper.GetNotificationId(new Address(1, 2), MobileNotificationHelper.UPGRADE_APARTMENT),
            MobileNotificationHelper.GetNotificationId(new Address(1, 3), MobileNotificationHelper.UPGRADE_APARTMENT),
            MobileNotificationHelper.GetNotificationId(new Address(2, 1), MobileNotificationHelper.UPGRADE_APARTMENT),
            MobileNotificationHelper.GetNotificationId(new Address(1, 2), MobileNotificationHelper.AMENITY),
            MobileNotificationHelper.GetNotificationId(1, MobileNotificationHelper.NEW_BULDING),
            MobileNotificationHelper.GetNotificationId(1, MobileNotificationHelper.EXPAND_BULDING),
            MobileNotificationHelper.GetNotificationId(2, MobileNotificationHelper.NEW_BULDING),
        };
        Assert.Equal(ids.Length, ids.Distinct().Count());
    }

    [Fact]
    public void Ids_are_the_same_in_every_run_of_the_game()
    {
        // Fixed numbers: a per-process seed would break cancelling in a later run.
        Assert.Equal(GoldenFlatId, MobileNotificationHelper.GetNotificationId(new Address(1, 5), "_AMENITY_"));
        // The key is written out as text rather than taken from the helper's constant, so changing
        // that constant does not change this input.
        Assert.Equal(GoldenBuildingId, MobileNotificationHelper.GetNotificationId(3, "_NEW_BULDING_"));
    }

    /// <summary>
    /// Expected ids for flat (1, 5) with the amenity key and for building 3 with the new-building
    /// key. They change if the id calculation changes, and ids already scheduled could then no
    /// longer be matched by a cancel.
    /// </summary>
    const int GoldenFlatId = -999184138;
    const int GoldenBuildingId = 1233682740;
}
