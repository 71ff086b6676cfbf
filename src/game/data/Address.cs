using System.Buffers;
using Dovrin.Framework;

namespace Morvane;

/// <summary>One flat of one building. Habitation number 255 stands for the building as a whole.</summary>
public struct Address : IEquatable<Address>
{
    [Engine.Authored] private int _buildingNumber;
    [Engine.Authored] private int _habitationNumber;

    public Address(int buildingNumber, int habitationNumber)
    {
        _buildingNumber = buildingNumber;
        _habitationNumber = habitationNumber;
    }

    public int BuildingNumber
    {
        readonly get => _buildingNumber;
        set => _buildingNumber = value;
    }

    public int HabitationNumber
    {
        readonly get => _habitationNumber;
        set => _habitationNumber = value;
    }

    /// <summary>Storey 0 of a building: its lobby, which is never a flat.</summary>
    public readonly bool IsLobby => _habitationNumber == 0 && _buildingNumber != 0;

    public readonly bool Equals(Address other) =>
        _buildingNumber == other._buildingNumber && _habitationNumber == other._habitationNumber;

    public override readonly bool Equals(object? obj) => obj is Address other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(_buildingNumber, _habitationNumber);

    public static bool operator ==(Address left, Address right) => left.Equals(right);

    public static bool operator !=(Address left, Address right) => !left.Equals(right);

    public override readonly string ToString() => $"ADDRESS b:{_buildingNumber},h:{_habitationNumber} ";

    /// <summary>Writes the three-character label (one building digit, two flat digits); returns how many characters were written.</summary>
    public readonly int Beautify(char[] buffer)
    {
        var count = NumberToString.IntToChar(_buildingNumber, buffer, 0, 1);
        return count + NumberToString.IntToChar(_habitationNumber, buffer, 1, 2);
    }

    /// <summary>The short label used in analytics and on screens, e.g. "105" for building 1, flat 5.</summary>
    public readonly string Beautify()
    {
        var buffer = ArrayPool<char>.Shared.Rent(4);
        try
        {
            var count = Beautify(buffer);
            return new string(buffer, 0, count);
        }
        finally
        {
            ArrayPool<char>.Shared.Return(buffer);
        }
    }
}
