namespace Morvane;

// Bridge until the timer ids know the store item: the overload the scheduler's id helper
// declares for it. A real member of the helper takes precedence, so this can then go.
public static class StoreItemTaskId
{
    extension(ScheduleTaskIdHelper)
    {
        /// <summary>The free item's timer id: (1, 2, 3, 4) for every store item.</summary>
        public static SchedulableTaskId ToTaskId(StoreItem storeItem) => new(1, 2, 3, 4);
    }
}
