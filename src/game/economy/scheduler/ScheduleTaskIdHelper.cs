namespace Morvane;

/// <summary>The timer ids of every feature: low 8 bits of the absolute numbers, so at most 256 buildings and 256 flats a building.</summary>
public static class ScheduleTaskIdHelper
{
    public const byte BuildingTarget = 255;

    public static SchedulableTaskId ToTaskId(Address address) =>
        new(Low(address.BuildingNumber), Low(address.HabitationNumber), 0, 0);

    public static SchedulableTaskId ToTaskId(BuildingInfoSO buildingInfo) => new(Low(buildingInfo.Number), BuildingTarget, 0, 0);

    public static SchedulableTaskId ToTaskId(Habitation habitation) => ToTaskId(habitation.Address);

    /// <summary>The store's free item: the same id for every item.</summary>
    public static SchedulableTaskId ToTaskId(StoreItem storeItem) => new(1, 2, 3, 4);

    // Widened first: the absolute value of the smallest int does not fit an int.
    static byte Low(int number) => (byte)(Math.Abs((long)number) & 255);
}

public static class SchedulableTaskUtils
{
    /// <summary>
    /// The price of skipping <paramref name="timeSlice"/> of the task when a whole slice costs
    /// <paramref name="timeSliceValue"/>: a shorter remainder costs its share, rounded up, and at least <paramref name="minValue"/>.
    /// </summary>
    public static int GetAdaptableValue(SchedulableTask task, TimeSpan timeSlice, int timeSliceValue, int minValue)
    {
        if (task.Remaining >= timeSlice) return timeSliceValue;
        if (timeSlice <= TimeSpan.Zero) return minValue;
        var share = task.Remaining.TotalMilliseconds * timeSliceValue / timeSlice.TotalMilliseconds;
        var value = (int)MathF.Ceiling((float)share);
        return value > minValue ? value : minValue;
    }
}
