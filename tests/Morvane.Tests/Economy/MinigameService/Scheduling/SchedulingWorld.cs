/*
 * Supplies the JSON assets and the TestGame members that the scheduling tests share.
 * WithScheduling adds the assets to the tenant preset, TwoRentedFlats sets up building 1, Schedule
 * dispatches the request, and Schedules and Cooldowns read back the two halves of the result, the
 * records and the timers. Cooldowns names a timer by its flat number alone, so flats of different
 * buildings with the same number look alike in its output.
 */
using Dovrin.Framework;
using Morvane.Tests.Economy;
using Morvane.Tests.Economy.Tenants;

namespace Morvane.Tests.Economy.MinigameService.Scheduling;

/// <summary>
/// The TestGame preset WithScheduling() and its helpers: the tenant neighbourhood with the minigame lifecycle wired as the game wires it: the scheduling
/// event runs the scheduling command, the cooldown timers' listener raises the renewal event, and
/// the renewal command gives the flat its next offer (the inspection kind holds the rent back).
/// </summary>
public static class SchedulingWorld
{
    /// <summary>
    /// Builds a handler list with one entry that calls Execute on the named asset. In this raw
    /// string the doubled braces mark the inserted value and single ones are plain JSON, so
    /// Bound("RenewSchedule") yields a list whose target asset is RenewSchedule.
    /// </summary>
    static string Bound(string target) => $$"""[ { "target": { "asset": "{{target}}" }, "method": "Execute" } ]""";

    /// <summary>
    /// The two chains to keep intact are ScheduleMinigames to RenewSchedule, which starts a timer
    /// in Minigame Timers, and MinigameTimerListener to RenewMinigame to RenewForAddress, which
    /// makes the offer when that timer ends. The text is a bare run of entries with no brackets or
    /// trailing comma, because WithScheduling joins further entries with a comma. Names such as
    /// Minigames, Buildings and Tenants are not defined here and must come from the tenant preset.
    /// </summary>
    internal static readonly string Assets = $$"""
        { "name": "HasCooldown", "type": "Dovrin.Framework.BoolValuePersistentStateSO", "fields": { "_initialValue": true } },
        { "name": "UseDefaultCooldown", "type": "Dovrin.Framework.BoolValuePersistentStateSO", "fields": { "_initialValue": true } },
        { "name": "MinigameTimerId", "type": "Morvane.SchedulerIdSO", "fields": { "_id": { "_value": "d3000000-0000-4000-8000-000000000006" } } },
        { "name": "MinigameTimerListener", "type": "Morvane.MinigameScheduleSystemSO", "fields": { "_id": { "asset": "MinigameTimerId" },
            "_minigameService": { "asset": "Minigames" }, "_renewMinigameEvent": { "asset": "RenewMinigame" } } },
        { "name": "Minigame Timers", "type": "Morvane.SchedulerServiceSO", "fields": {
            "_scheduler": { "asset": "Scheduler" }, "_schedulerSystem": { "asset": "MinigameTimerListener" }, "_autoClear": false } },
        { "name": "MinigameScheduled", "type": "Morvane.MinigameScheduledEventSO" },
        { "name": "MinigameRenewed", "type": "Morvane.MinigameRenewedEventSO" },
        { "name": "MinigameCanceled", "type": "Morvane.MinigameCanceledEventSO" },
        { "name": "MinigameScheduleCanceled", "type": "Morvane.MinigameScheduleCanceledEventSO" },
        { "name": "ScheduleMinigames", "type": "Morvane.ScheduleMinigameEventSO", "fields": { "onDispatchWithData": {{Bound("RenewSchedule")}} } },
        { "name": "RenewMinigame", "type": "Morvane.RenewMinigameEventSO", "fields": { "onDispatchWithData": {{Bound("RenewForAddress")}} } },
        { "name": "RenewSchedule", "type": "Morvane.RenewMinigameScheduleCommandSO", "fields": {
            "_schedulerService": { "asset": "Minigame Timers" }, "_buildingsService": { "asset": "Buildings" },
            "_habitationUpgradeSchedulerService": { "asset": "Upgrade Timers" }, "_minigameService": { "asset": "Minigames" },
            "_tenantService": { "asset": "Tenants" }, "_shouldUseDefaultCooldown": { "asset": "UseDefaultCooldown" },
            "_hasMinigameCooldown": { "asset": "HasCooldown" }, "_minigameScheduledEvent": { "asset": "MinigameScheduled" } } },
        { "name": "RenewForAddress", "type": "Morvane.RenewMinigamesForAddressCommandSO", "fields": {
            "_minigameService": { "asset": "Minigames" }, "_cancelRentCollectionMinigamesFilter": [ { "asset": "InspectionKind" } ],
            "_rentCollectionCancelingEvent": { "asset": "CancelRent" }, "_minigameRenewedEvent": { "asset": "MinigameRenewed" } } },
        { "name": "CancelOffer", "type": "Morvane.CancelMinigameCommandSO", "fields": {
            "_minigameService": { "asset": "Minigames" }, "_minigameCanceledEvent": { "asset": "MinigameCanceled" } } },
        { "name": "CancelCooldown", "type": "Morvane.CancelMinigameSchedulingCommandSO", "fields": {
            "_minigameService": { "asset": "Minigames" }, "_minigameSchedulerService": { "asset": "Minigame Timers" },
            "_minigameScheduleCanceledEvent": { "asset": "MinigameScheduleCanceled" } } },
        { "name": "ClearSchedules", "type": "Morvane.ClearMinigameSchedulesCommandSO", "fields": {
            "_schedulerService": { "asset": "Minigame Timers" }, "_minigameService": { "asset": "Minigames" },
            "_buildingsService": { "asset": "Buildings" }, "_schedulingMinigameEvent": { "asset": "ScheduleMinigames" } } }
        """;

    /// <summary>
    /// Gives the record the task id that the flat's timer would have, but starts no timer. Added to
    /// the service by itself it blocks the flat like a real schedule, and counts as orphaned when
    /// schedules are cleared.
    /// </summary>
    public static MinigameScheduleData ScheduleAt(Address flat) =>
        new() { Id = Guid.NewGuid(), Address = flat, SchedulableTaskId = ScheduleTaskIdHelper.ToTaskId(flat) };

    /// <summary>
    /// Members in this block are called on a TestGame as if they were its own, with g as the
    /// instance.
    /// </summary>
    extension(TestGame g)
    {
        /// <summary>The tenant neighbourhood with the minigame lifecycle's assets and the test's own.</summary>
        public TestGame WithScheduling(string extraAssets = "") => g.WithTenants(Assets + (extraAssets.Length > 0 ? ",\n" + extraAssets : ""));

        // Fetched by name on each access, so tests can go on using it after a restart.
        public SchedulerServiceSO Timers => g.Asset<SchedulerServiceSO>("Minigame Timers");

        /// <summary>Building 1 owned, flats 1 and 2 rented, flat 3 vacant, the lobby (0) a storey nobody lives in.</summary>
        public void TwoRentedFlats()
        {
            g.Own(1);
            g.MoveIn(new Address(1, 1), name: "One");
            g.MoveIn(new Address(1, 2), name: "Two");
        }

        // Asks for the cooldowns of one building; the addresses given are scheduled with a
        // cooldown of length 0.
        public void Schedule(int building = 1, params Address[] ignoreCooldown)
        {
            // With no addresses the default collection is sent. Otherwise it is created with
            // exactly as many places as there are addresses and filled by index, as in Schedule(1,
            // new Address(1, 2)), which gives one place.
            var ignore = ignoreCooldown.Length == 0 ? default : new StackCollection<Address>(ignoreCooldown.Length);
            for (var i = 0; i < ignoreCooldown.Length; i++) ignore[i] = ignoreCooldown[i];
            // The handlers run inside Dispatch, so timers and records exist when this method
            // returns.
            g.Asset<ScheduleMinigameEventSO>("ScheduleMinigames").Dispatch(new ScheduleMinigameEventData { BuildingInfo = g.Info(building), IgnoreCooldownAddresses = ignore });
        }

        public MinigameScheduleData[] Schedules()
        {
            // The service fills the buffer and returns how many entries it wrote; the range then
            // copies just those into the result, so no empty entries reach the tests. A world with
            // more than 64 schedules would need a larger buffer.
            var buffer = new MinigameScheduleData[64];
            return buffer[..g.Minigames.TryGetMinigameSchedulers(buffer)];
        }

        /// <summary>The running cooldowns as (flat, length in milliseconds), by flat.</summary>
        public (int Flat, double Ms)[] Cooldowns() =>
            [.. g.Timers.GetTasks().Select(t => (t.Id.Target1, t.Duration.TotalMilliseconds)).OrderBy(c => c.Target1)];
    }
}
