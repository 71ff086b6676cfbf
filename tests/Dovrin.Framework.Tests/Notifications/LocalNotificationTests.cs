/*
 * Checks the path of a local notification from a command asset through a notification service to
 * the engine's pending list. The commands, services and texts are authored in one JSON block and
 * loaded into an engine whose clock is a fake that starts at noon. Commands adjust a request, by
 * adding a delay or swapping in translated texts, and pass it on to the service they refer to; the
 * device service drops requests that are already past. Results are read from the shared
 * notification centre, or from a spy service where the request itself is of interest.
 */
using Engine;

namespace Dovrin.Framework.Tests.Notifications;

public class LocalNotificationTests
{
    /// <summary>
    /// Times in these tests are offsets from this moment, which Boot also gives to the fake clock,
    /// so the outcome does not depend on when the tests run.
    /// </summary>
    static readonly DateTime Noon = new(2026, 3, 2, 12, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// The names are the keys that tests pass to f.Asset and that assets use to refer to one
    /// another. The two schedule commands differ in their delay, 30 seconds against none authored.
    /// The title and body assets hold a plain text that differs from their English translation, so
    /// a test can tell which one was used.
    /// </summary>
    const string Assets = """
    { "assets": [
      { "name": "Device notifications", "type": "Dovrin.Framework.EngineMobileNotificationServiceSO", "fields": {
        "_initializeAndroid": true,
        "_androidConfig": { "ChannelId": "timers", "ChannelName": "Timers", "Description": "When a timer ends" } } },
      { "name": "Schedule late", "type": "Dovrin.Framework.NotificationSchedulingCommandSO", "fields": {
        "_mobileNotificationService": { "asset": "Device notifications" }, "_delaySeconds": 30 } },
      { "name": "Schedule", "type": "Dovrin.Framework.NotificationSchedulingCommandSO", "fields": {
        "_mobileNotificationService": { "asset": "Device notifications" } } },
      { "name": "Cancel", "type": "Dovrin.Framework.CancelNotificationSchedulingCommandSO", "fields": {
        "_mobileNotificationService": { "asset": "Device notifications" } } },
      { "name": "Orphan", "type": "Dovrin.Framework.NotificationSchedulingCommandSO" },
      { "name": "Spy", "type": "Dovrin.Framework.Tests.Notifications.SpyNotificationService" },
      { "name": "en", "type": "Dovrin.Framework.StringValueSO", "fields": { "data": "en" } },
      { "name": "Title key", "type": "Dovrin.Framework.StringValueSO", "fields": { "data": "Notification.AptUpgradeTitle" } },
      { "name": "Body key", "type": "Dovrin.Framework.StringValueSO", "fields": { "data": "Notification.AptUpgradeBody" } },
      { "name": "Texts", "type": "Dovrin.Framework.DefaultInternationalizationServiceSO", "fields": { "_currentIsoCode": "en", "_translationSets": [
        { "Key": { "asset": "Title key" }, "TranslationKeyPairs": [ { "IsoCode": { "asset": "en" }, "Value": "Upgrade finished" } ] },
        { "Key": { "asset": "Body key" }, "TranslationKeyPairs": [ { "IsoCode": { "asset": "en" }, "Value": "Your flat is ready" } ] } ] } },
      { "name": "Title", "type": "Dovrin.Framework.StringInternationalizableValueSO", "fields": { "data": "Upgrade",
        "_internationalizationKey": { "asset": "Title key" }, "_internationalizationService": { "asset": "Texts" } } },
      { "name": "Body", "type": "Dovrin.Framework.StringInternationalizableValueSO", "fields": { "data": "Ready",
        "_internationalizationKey": { "asset": "Body key" }, "_internationalizationService": { "asset": "Texts" } } },
      { "name": "Category", "type": "Dovrin.Framework.StringInternationalizableValueSO", "fields": { "data": "upgrades" } },
      { "name": "Schedule upgrade text", "type": "Dovrin.Framework.CustomNotificationSchedulingCommandSO", "fields": {
        "_mobileNotificationService": { "asset": "Spy" }, "_titleString": { "asset": "Title" },
        "_bodyString": { "asset": "Body" }, "_categoryString": { "asset": "Category" }, "_delaySeconds": 5 } }
    ] }
    """;

    /// <summary>
    /// The clock is swapped before the assets load, so loading already sees noon. The caller owns
    /// the fixture and must dispose it. withData is needed by the test that restarts the game.
    /// </summary>
    static EngineFixture Boot(bool withData = false)
    {
        var f = new EngineFixture(withData);
        f.Ctx.Clock = new FakeClock(Noon);
        f.Load(Assets);
        return f;
    }

    /// <summary>
    /// Each text is different, so a mix-up of title, body, subtitle and category would show in a
    /// comparison.
    /// </summary>
    static NotificationScheduling Request(int id, DateTime fire) => new(id, "Flat ready", "Your flat is upgraded", "sub", "upgrades", fire);

    /// <summary>
    /// The limit is inclusive: a request due exactly now is still posted, while one that is a
    /// single millisecond late is dropped.
    /// </summary>
    public static TheoryData<double, bool> FireTimes => new()
    {
        { -1, false },
        { -0.001, false },
        { 0, true },
        { 3600, true },
    };

    [Theory]
    [MemberData(nameof(FireTimes))]
    public void A_request_is_posted_only_when_its_time_has_not_passed(double secondsFromNow, bool posted)
    {
        using var f = Boot();
        var fire = Noon.AddSeconds(secondsFromNow);
        f.Asset<EngineMobileNotificationServiceSO>("Device notifications").Schedule(Request(5, fire));

        if (!posted) { Assert.Empty(LocalNotifications.Center.Pending); return; }
        var n = Assert.Single(LocalNotifications.Center.Pending);
        // The channel "timers" is not part of the request; it comes from the ChannelId in the
        // service's Android configuration. The request's subtitle has no counterpart in the values
        // compared here.
        Assert.Equal(new LocalNotification(5, "Flat ready", "Your flat is upgraded", "upgrades", "timers", fire), n);
    }

    [Fact]
    public void A_posted_notification_shows_at_its_time_and_not_before()
    {
        using var f = Boot();
        var shown = new List<int>();
        LocalNotifications.Center.Shown += n => shown.Add(n.Id);
        f.Asset<EngineMobileNotificationServiceSO>("Device notifications").Schedule(Request(9, Noon.AddHours(1)));

        ((FakeClock)f.Ctx.Clock).Advance(TimeSpan.FromMinutes(59));
        // At 12:59 a frame runs with one minute to go, so a notification shown early would be
        // caught here.
        f.Frames();
        Assert.Empty(shown);
        ((FakeClock)f.Ctx.Clock).Advance(TimeSpan.FromMinutes(1));
        // The clock now stands at exactly 13:00, the fire time itself, and that is enough for it
        // to show. The list holding a single 9 also rules out a repeat.
        f.Frames();
        Assert.Equal([9], shown);
    }

    [Theory]
    [InlineData("Schedule late", 30)]
    [InlineData("Schedule", 0)]
    public void The_schedule_command_adds_its_delay_and_keeps_id_and_texts(string command, int delay)
    {
        using var f = Boot();
        // The request is due at 12:10. "Schedule late" moves it to 12:10:30, and "Schedule", which
        // authors no delay, leaves it as it is.
        var fire = Noon.AddMinutes(10);
        f.Asset<NotificationSchedulingCommandSO>(command).Execute(Request(12, fire));

        var n = Assert.Single(LocalNotifications.Center.Pending);
        Assert.Equal(new LocalNotification(12, "Flat ready", "Your flat is upgraded", "upgrades", "timers", fire.AddSeconds(delay)), n);
    }

    [Fact]
    public void The_delay_can_lift_a_request_past_now_into_the_future()
    {
        using var f = Boot();
        // 11:59:50 alone would be dropped as past. With 30 seconds added it becomes 12:00:20, so
        // the delay has to be applied before the service compares the time with now.
        f.Asset<NotificationSchedulingCommandSO>("Schedule late").Execute(new NotificationScheduling(3, Noon.AddSeconds(-10)));
        Assert.Equal(Noon.AddSeconds(20), Assert.Single(LocalNotifications.Center.Pending).FireTime);
    }

    [Fact]
    public void A_cancel_request_carrying_texts_and_a_time_cancels_by_id_only()
    {
        using var f = Boot();
        var service = f.Asset<EngineMobileNotificationServiceSO>("Device notifications");
        service.Schedule(Request(1, Noon.AddHours(1)));
        service.Schedule(Request(2, Noon.AddHours(2)));

        // Apart from the id, the values differ from those scheduled under 1, so a match on texts
        // or time would find nothing to cancel.
        f.Asset<CancelNotificationSchedulingCommandSO>("Cancel").Execute(new NotificationScheduling(1, "other", "texts", "", "elsewhere", Noon.AddYears(1)));

        Assert.Equal([2], LocalNotifications.Center.Pending.Select(n => n.Id));
        // An id that is not pending is ignored: no exception, and notification 2 stays in the
        // list.
        f.Asset<CancelNotificationSchedulingCommandSO>("Cancel").Execute(new NotificationScheduling(77));
        Assert.Single(LocalNotifications.Center.Pending);
    }

    [Fact]
    public void The_custom_command_posts_its_translated_texts_under_the_request_id()
    {
        using var f = Boot();
        // The request brings its own title, body and subtitle, and the command is expected to put
        // its authored texts in their place while keeping the id and the time.
        f.Asset<CustomNotificationSchedulingCommandSO>("Schedule upgrade text").Execute(Request(21, Noon.AddMinutes(3)));

        var n = Assert.Single(f.Asset<SpyNotificationService>("Spy").Scheduled);
        // The title and body are the English translations and not the authored "Upgrade" and
        // "Ready". The subtitle "sub" from the request ends up empty. The time is 12:03 plus the
        // command's 5 seconds, 12:03:05.
        Assert.Equal((21, "Upgrade finished", "Your flat is ready", "", "upgrades", Noon.AddMinutes(3).AddSeconds(5)),
            (n.Id, n.Title, n.Body, n.Subtitle, n.Category, n.FireTime));
    }

    [Fact]
    public void A_command_without_a_service_does_nothing()
    {
        using var f = Boot();
        // This command has no service reference, and running it must neither throw nor reach the
        // device service that is loaded beside it.
        f.Asset<NotificationSchedulingCommandSO>("Orphan").Execute(Request(1, Noon.AddHours(1)));
        Assert.Empty(LocalNotifications.Center.Pending);
    }

    [Fact]
    public void A_scheduled_notification_outlives_a_restart_of_the_game()
    {
        using var f = Boot(withData: true);
        f.Asset<NotificationSchedulingCommandSO>("Schedule").Execute(new NotificationScheduling(4, Noon.AddHours(3)));
        f.Restart();
        // The clock is set again after the restart. 13:00 is still two hours before the fire time,
        // so the notification must be pending and not yet due.
        f.Ctx.Clock = new FakeClock(Noon.AddHours(1));
        Assert.Equal([4], LocalNotifications.Center.Pending.Select(n => n.Id));
    }
}

/// <summary>
/// Keeps requests in a list and posts nothing, which lets a test see the request as the command
/// built it, subtitle included. The asset JSON creates it by its full type name, so moving or
/// renaming the class means changing that string too.
/// </summary>
public sealed class SpyNotificationService : MobileNotificationServiceSO
{
    public readonly List<NotificationScheduling> Scheduled = [];
    public readonly List<NotificationScheduling> Cancelled = [];
    public override void Schedule(NotificationScheduling request) => Scheduled.Add(request);
    public override void Cancel(NotificationScheduling request) => Cancelled.Add(request);
}
