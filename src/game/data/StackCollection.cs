using System.Runtime.CompilerServices;

namespace Morvane;

/// <summary>
/// A fixed-size set of values carried by copy through events: up to ten live in inline slots and allocate nothing,
/// a larger size gets an array (shared by copies).
/// </summary>
public struct StackCollection<T>
{
    public const int MAX_SIZE = 10;

    private T _value0;
    private T _value1;
    private T _value2;
    private T _value3;
    private T _value4;
    private T _value5;
    private T _value6;
    private T _value7;
    private T _value8;
    private T _value9;

    public StackCollection(int size)
    {
        _value0 = _value1 = _value2 = _value3 = _value4 = default!;
        _value5 = _value6 = _value7 = _value8 = _value9 = default!;
        Size = size;
        ArrayVales = size > MAX_SIZE ? new T[size] : null;
    }

    public readonly T[]? ArrayVales { get; }

    /// <summary>The size given at creation: it picks the storage, it is not a count of stored values.</summary>
    public readonly int Size { get; }

    public T this[int index]
    {
        readonly get => ArrayVales is { } array ? array[index] : InlineSlot(ref Unsafe.AsRef(in this), index);
        set
        {
            if (ArrayVales is { } array) array[index] = value;
            else InlineSlot(ref this, index) = value;
        }
    }

    /// <summary>
    /// Whether an element equals <paramref name="address"/>. Inline, all ten slots take part, also those at or beyond
    /// <see cref="Size"/>, so an unwritten slot matches (0, 0). Never true for a T other than <see cref="Address"/>.
    /// </summary>
    public readonly bool Contains(Address address)
    {
        if (typeof(T) != typeof(Address)) return false;
        if (ArrayVales is { } array)
        {
            for (var i = 0; i < array.Length; i++)
                if (Unsafe.As<T, Address>(ref array[i]) == address) return true;
            return false;
        }
        ref var self = ref Unsafe.AsRef(in this);
        for (var i = 0; i < MAX_SIZE; i++)
            if (Unsafe.As<T, Address>(ref InlineSlot(ref self, i)) == address) return true;
        return false;
    }

    private static ref T InlineSlot(ref StackCollection<T> c, int index)
    {
        switch (index)
        {
            case 0: return ref c._value0;
            case 1: return ref c._value1;
            case 2: return ref c._value2;
            case 3: return ref c._value3;
            case 4: return ref c._value4;
            case 5: return ref c._value5;
            case 6: return ref c._value6;
            case 7: return ref c._value7;
            case 8: return ref c._value8;
            case 9: return ref c._value9;
            default: throw new ArgumentOutOfRangeException(nameof(index), index, "An inline collection has slots 0 to 9.");
        }
    }
}
