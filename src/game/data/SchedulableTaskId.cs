namespace Morvane;

/// <summary>What a timer is for: four targets of 0 to 255, first target highest. Its GUID form keys the timer's saved record.</summary>
public struct SchedulableTaskId : IEquatable<SchedulableTaskId>
{
    private int _target;
    private int _target1;
    private int _target2;
    private int _target3;

    public SchedulableTaskId(byte target, byte target1, byte target2, byte target3)
    {
        _target = target;
        _target1 = target1;
        _target2 = target2;
        _target3 = target3;
    }

    public static SchedulableTaskId Generate(byte target, byte target1, byte target2, byte target3) =>
        new(target, target1, target2, target3);

    // The setters keep what they are given; every derived form reads only the low byte.
    public int Target
    {
        readonly get => _target;
        set => _target = value;
    }

    public int Target1
    {
        readonly get => _target1;
        set => _target1 = value;
    }

    public int Target2
    {
        readonly get => _target2;
        set => _target2 = value;
    }

    public int Target3
    {
        readonly get => _target3;
        set => _target3 = value;
    }

    public readonly uint Value =>
        ((uint)(_target & 255) << 24) | ((uint)(_target1 & 255) << 16) | ((uint)(_target2 & 255) << 8) | (uint)(_target3 & 255);

    /// <summary>Byte <paramref name="index"/> of <see cref="Value"/>, counted from the least significant.</summary>
    public readonly byte this[int index]
    {
        get
        {
            if ((uint)index > 3) throw new ArgumentOutOfRangeException(nameof(index), index, "A task id has four targets, 0 to 3.");
            return (byte)(Value >> (index * 8));
        }
    }

    public readonly Guid Guid =>
        new(_target & 255, (short)(_target1 & 255), (short)(_target2 & 255), (byte)(_target3 & 255), 0, 0, 0, 0, 0, 0, 0);

    public readonly bool Equals(SchedulableTaskId other) => Value == other.Value;

    public override readonly bool Equals(object? obj) => obj is SchedulableTaskId other && Equals(other);

    public override readonly int GetHashCode() => Value.GetHashCode();

    public static bool operator ==(SchedulableTaskId left, SchedulableTaskId right) => left.Equals(right);

    public static bool operator !=(SchedulableTaskId left, SchedulableTaskId right) => !left.Equals(right);

    public override readonly string ToString() => Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
