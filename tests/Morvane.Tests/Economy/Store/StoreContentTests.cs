/*
 * Boots a real game host with the shipped content and drives it through its named assets, so a
 * broken reference or a missing event subscription in the content makes a test fail. Most tests
 * execute a command or dispatch an event asset, then read the result from a currency service, a
 * value state, the task service or the pending local notifications. Expected amounts are mostly
 * taken from the loaded items themselves, which lets prices and rewards change without touching
 * the tests. Some steps still rely on the content's proportions, such as a balance that covers one
 * pack but not two.
 */
using Dovrin.Framework;
using Engine;
using Engine.Hosting;

namespace Morvane.Tests.Economy.Store;

/// <summary>The shipped store, task and notification content loads and works as wired.</summary>
public class StoreContentTests
{
    static GameHost Boot() => new(new GameHostOptions { FirstScene = "" });

    /// <summary>
    /// Looks at what has been logged up to the moment of the call. The tests call it right after
    /// booting, so it covers loading and not the steps that follow.
    /// </summary>
    static void NoErrors(GameHost host) => Assert.False(host.Context.Log.Contains(LogLevel.Error, ""), "content logged an error");

    [Fact]
    public void The_store_loads_and_its_purchases_move_the_balances()
    {
        using var host = Boot();
        NoErrors(host);
        var store = host.Asset<StoreServiceSO>("StoreService");
        var cash = host.Asset<CurrencyServiceSO>("Cash");
        var diamonds = host.Asset<CurrencyServiceSO>("Diamonds");
        var tickets = host.Asset<CurrencyServiceSO>("Tickets");
        // Has to cover the first pack once but not twice, because the second purchase below is
        // expected to be refused. A much cheaper pack in the content would break that step.
        cash.Current = 6000;

        var pack = store.GetCurrencyItems()[0];
        host.Asset<BuyStoreItemByCurrencyCommandSO>("BuyStoreItemWithCash").Execute(pack);
        Assert.Equal((6000 - (int)pack.Value, pack.Reward), (cash.CurrentValue, diamonds.CurrentValue));

        host.Asset<BuyStoreItemByCurrencyCommandSO>("BuyStoreItemWithCash").Execute(pack);
        Assert.Equal(pack.Reward, diamonds.CurrentValue);

        var ticket = store.GetTicketsItems()[0];
        // Paid from the diamonds that the pack granted, so it depends on the first purchase and on
        // a reward large enough for this ticket.
        host.Asset<BuyStoreItemByCurrencyCommandSO>("BuyTicketsWithDiamonds").Execute(ticket);
        Assert.Equal((pack.Reward - (int)ticket.Value, ticket.Reward), (diamonds.CurrentValue, tickets.CurrentValue));
    }

    [Fact]
    public void Flat_upgrade_notifications_are_posted_with_their_texts_and_cancelled_by_the_same_id()
    {
        using var host = Boot();
        var dispatcher = host.Asset<DispatcherHabitationFloorNotificationEventSystemSO>("HabitationFloorNotifications");
        var end = host.Clock.UtcNow.AddMinutes(30);

        dispatcher.ScheduleNotification(2, new Address(1, 3), end);

        var n = Assert.Single(LocalNotifications.Center.Pending);
        // The expected id is built from the address and the upgrade key; the leading 2 given to
        // the dispatcher takes no part in it.
        Assert.Equal(MobileNotificationHelper.GetNotificationId(new Address(1, 3), MobileNotificationHelper.UPGRADE_APARTMENT), n.Id);
        Assert.Equal(("Flat upgraded", "timers", "morvane_timers", end), (n.Title, n.Group, n.Channel, n.FireTime));
        Assert.False(string.IsNullOrEmpty(n.Body));

        // No id is passed here, so the dispatcher must arrive at the same one from its arguments,
        // or the notification would stay pending.
        dispatcher.DispatchCancel(2, new Address(1, 3));
        Assert.Empty(LocalNotifications.Center.Pending);
    }

    [Theory]
    [InlineData("Amenity", "AmenityNotificationKey", "ScheduleNewAmenityNotification", "CancelNewAmenityNotification")]
    [InlineData("NewBuilding", "NewBuildingNotificationKey", "ScheduleNewBuildingNotification", "CancelNewBuildingNotification")]
    [InlineData("NewFloor", "ExpandBuildingNotificationKey", "ScheduleNewFloorNotification", "CancelNewFloorNotification")]
    public void Each_kind_of_timer_notification_is_wired_to_post_and_cancel(string kind, string key, string schedule, string cancel)
    {
        using var host = Boot();
        // The test builds the id from the key asset in the content, and the same id has to serve
        // for posting and cancelling.
        var id = MobileNotificationHelper.GetNotificationId(2, host.Asset<StringValueSO>(key).Value);

        host.Asset<NotificationSchedulingEventSO>(schedule).Dispatch(new NotificationScheduling(id, host.Clock.UtcNow.AddHours(2)));
        var n = Assert.Single(LocalNotifications.Center.Pending);
        Assert.True(n.Id == id && n.Title.Length > 0 && n.Body.Length > 0, kind);

        // Cancelling carries no fire time; the id is enough to find the pending notification.
        host.Asset<NotificationSchedulingEventSO>(cancel).Dispatch(new NotificationScheduling(id));
        Assert.Empty(LocalNotifications.Center.Pending);
    }

    [Fact]
    public void The_task_pool_hands_out_its_first_three_tasks()
    {
        using var host = Boot();
        NoErrors(host);
        host.Asset<RenewTasksCommandSO>("RenewTasks").Execute();

        var shown = host.Asset<TasksServicesSO>("TasksService").GetAvailableTasks();
        // Sorted first, since the order in which the service lists the tasks is not part of the
        // check.
        Assert.Equal([0, 1, 2], shown.Select(t => t.Position).Order());
        Assert.All(shown, t => Assert.True(t.Task is not null && t.Task.TaskType is not null && t.Task.Name!.Value.Length > 0));
    }

    [Fact]
    public void An_open_store_request_is_remembered_until_the_store_closes()
    {
        using var host = Boot();
        var intent = host.Asset<OpenStoreIntentValueStateSO>("Open Store Intent");

        host.Asset<OpenStoreIntentEventSO>("OpenStoreRequest").Dispatch(new OpenStoreIntentEventData
        {
            Intent = new OpenStoreIntent { StoreOpenRequest = OpenStoreIntent.Unlock_Floor, Address = new Address(1, 2) },
        });
        // The event alone must fill the state, which proves that the content connects the request
        // to the command that stores it.
        Assert.Equal(new Address(1, 2), intent.Value.Address);

        host.Asset<GameEventSO>("StoreClosed").Dispatch();
        Assert.Equal(default, intent.Value);
    }

    [Fact]
    public void The_free_item_is_claimed_through_its_request_once_per_restore_time()
    {
        using var host = Boot();
        // The claim starts a restore timer, so the scheduler is initialized before the first
        // request.
        host.Asset<SchedulerSO>("Scheduler").Initialize();
        var diamonds = host.Asset<CurrencyServiceSO>("Diamonds");
        var free = host.Asset<StoreServiceSO>("StoreService").GetFreeItem()!;
        var request = host.Asset<GameEventSO>("FreeStoreRewardRequest");

        request.Dispatch();
        // Sent with no time passed, so the timer from the first request must refuse it and the
        // balance stays at one reward.
        request.Dispatch();
        Assert.Equal(free.Item.Reward, diamonds.CurrentValue);

        // Goes one minute past the restore time, and the step then lets the host act on the moved
        // clock before the next request.
        host.AdvanceClock(TimeSpan.FromMinutes(free.RestoreTime + 1));
        host.Step();
        request.Dispatch();
        Assert.Equal(2 * free.Item.Reward, diamonds.CurrentValue);
    }

    [Fact]
    public void A_store_item_request_buys_the_item()
    {
        using var host = Boot();
        host.Asset<CurrencyServiceSO>("Diamonds").Current = 100;
        var ticket = host.Asset<StoreServiceSO>("StoreService").GetTicketsItems()[1];

        host.Asset<StoreItemEventSO>("BuyTicketsWithDiamondsRequest").Dispatch(ticket);

        Assert.Equal(ticket.Reward, host.Asset<CurrencyServiceSO>("Tickets").CurrentValue);
    }

    [Fact]
    public void Earning_completes_a_task_whose_claim_pays_its_prize_and_refills_the_tasks()
    {
        using var host = Boot();
        var tasks = host.Asset<TasksServicesSO>("TasksService");
        var cash = host.Asset<CurrencyServiceSO>("Cash");
        var ready = 0;
        // Both subscriptions are in place before any progress is made, because the assertions
        // count the events raised from here on.
        host.Asset<GameEventSO>("TaskReadyToClaim").Subscribe(() => ready++);
        var completed = new List<TaskCompletedEventData>();
        host.Asset<TaskCompletedEventSO>("TasksCompleted").Subscribe(d => completed.Add(d));
        host.Asset<RenewTasksCommandSO>("RenewTasks").Execute();
        tasks.TryGetTaskItemData(0, out var first);

        // Earning exactly the target is enough to complete the task. The command reports progress
        // and leaves the Cash balance alone, so the balance checked later is the prize by itself.
        host.Asset<ProcessTaskCommandSO>("ProcessEarnCashTasks").Execute(first.Target);
        Assert.Equal(first.Prize, Assert.Single(completed)[0].Reward);
        Assert.Equal(1, ready);

        host.Asset<TaskEventSO>("ClaimTaskRequest").Dispatch(new TaskEventData(first));
        Assert.Equal(first.Prize, cash.CurrentValue);
        // Position 0 is gone and position 3 has taken the free place, although the test makes no
        // second call to renew the tasks.
        Assert.Equal([1, 2, 3], tasks.GetTasks().Select(t => t.Position).Order());
    }
}
