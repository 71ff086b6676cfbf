using System.Numerics;

namespace Morvane;

/// <summary>
/// Notification ids of the economy's timers, from the place and the kind's key text. The hash is
/// fixed (no per-process seed), so a timer that completes in a later run of the game still cancels
/// the notification an earlier run scheduled.
/// </summary>
public static class MobileNotificationHelper
{
    public static readonly string AMENITY = "_AMENITY_";
    public static readonly string UPGRADE_APARTMENT = "_UPGRADE_APARTMENT_";
    public static readonly string EXPAND_BULDING = "_EXPAND_BULDING_";
    public static readonly string NEW_BULDING = "_NEW_BULDING_";

    /// <summary>The id of a flat's notification of one kind.</summary>
    public static int GetNotificationId(Address address, string key) =>
        Combine(Combine(address.BuildingNumber, address.HabitationNumber), StableTextHash.Of(key));

    /// <summary>The id of a building's notification of one kind.</summary>
    public static int GetNotificationId(int number, string key) => Combine(number, StableTextHash.Of(key));

    const uint Seed = 0x5EED_0B1Eu;
    const uint Prime2 = 2246822519u;
    const uint Prime3 = 3266489917u;
    const uint Prime4 = 668265263u;
    const uint Prime5 = 374761393u;

    // xxHash32 over two 32-bit values, the rounds a platform hash combiner uses, with a fixed seed.
    static int Combine(int value1, int value2)
    {
        var hash = Seed + Prime5 + 8u;
        hash = Round(hash, (uint)value1);
        hash = Round(hash, (uint)value2);
        hash ^= hash >> 15;
        hash *= Prime2;
        hash ^= hash >> 13;
        hash *= Prime3;
        hash ^= hash >> 16;
        return (int)hash;
    }

    static uint Round(uint hash, uint value) => BitOperations.RotateLeft(hash + value * Prime3, 17) * Prime4;
}

/// <summary>A text hash that is the same in every run (FNV-1a over the UTF-16 code units).</summary>
internal static class StableTextHash
{
    public static int Of(string? text)
    {
        var hash = 2166136261u;
        foreach (var c in text ?? "")
        {
            hash ^= c;
            hash *= 16777619u;
        }
        return (int)hash;
    }
}
