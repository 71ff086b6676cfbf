using Engine;

namespace Dovrin.Framework;

/// <summary>Random picks; an empty source is the caller's error and fails as an index out of range.</summary>
public static class ArrayExtensions
{
    public static T GetRandom<T>(this IReadOnlyList<T> list)
    {
        var i = Rand.Range(0, list.Count);
        if ((uint)i >= (uint)list.Count) throw new IndexOutOfRangeException();
        return list[i];
    }

    public static T GetRandom<T>(this T[] array) => array[Rand.Range(0, array.Length)];

    /// <summary>Index in [start, min(end, length)): the third argument is an end index, not a count.</summary>
    public static T GetRandom<T>(this T[] array, int start, int count) =>
        array[Rand.Range(start, Math.Min(count, array.Length))];

    public static bool IsNullOrEmpty<T>(this T[]? array) => array is null || array.Length == 0;
}
