namespace Morvane;

/// <summary>One owned building with its floors and flats, saved in "Buildings".</summary>
public struct BuildingData : IEntity, IEquatable<BuildingData>
{
    public Guid Id { get; set; }

    public int Number { get; set; }

    public int Tenants { get; set; }

    public List<HabitationData> Habitations { get; set; }

    /// <summary>A copy of the first flat at <paramref name="address"/>, or the default record when the building has none.</summary>
    public readonly HabitationData GetHabitationData(Address address) =>
        TryGetHabitationIndex(address, out var index) ? Habitations[index] : default;

    public readonly bool TryGetHabitationIndex(Address address, out int index)
    {
        var habitations = Habitations;
        if (habitations is not null)
        {
            for (var i = 0; i < habitations.Count; i++)
            {
                if (habitations[i].Address == address)
                {
                    index = i;
                    return true;
                }
            }
        }
        index = -1;
        return false;
    }

    public readonly bool Equals(IEntity? other) => other is not null && Id == other.Id;

    public readonly bool Equals(BuildingData other) => Id == other.Id;

    public override readonly bool Equals(object? obj) => obj is BuildingData other && Equals(other);

    public override readonly int GetHashCode() => Id.GetHashCode();
}

/// <summary>One floor or flat, embedded in its building's record.</summary>
public struct HabitationData : IEntity, IEquatable<HabitationData>
{
    public Guid Id { get; set; }

    public bool IsHabitable { get; set; }

    public string? LayoutName { get; set; }

    public Address Address { get; set; }

    public int Level { get; set; }

    public int RentValue { get; set; }

    public readonly bool Equals(IEntity? other) => other is not null && Id == other.Id;

    public readonly bool Equals(HabitationData other) => Id == other.Id;

    public override readonly bool Equals(object? obj) => obj is HabitationData other && Equals(other);

    public override readonly int GetHashCode() => Id.GetHashCode();
}

/// <summary>A flat upgrade waiting for its timer, saved in "UpgradeFloorData".</summary>
public struct UpgradeFloorData : IEntity, IEquatable<UpgradeFloorData>
{
    public Guid Id { get; set; }

    public SchedulableTaskId TaskId { get; set; }

    public Address Address { get; set; }

    /// <summary>The level the flat reaches when the timer completes.</summary>
    public int Level { get; set; }

    public readonly bool Equals(IEntity? other) => other is not null && Id == other.Id;

    public readonly bool Equals(UpgradeFloorData other) => Id == other.Id;

    public override readonly bool Equals(object? obj) => obj is UpgradeFloorData other && Equals(other);

    public override readonly int GetHashCode() => Id.GetHashCode();
}

/// <summary>An amenity waiting for its build timer, saved in "AmenityBuild". Its id is the timer's id in GUID form.</summary>
public partial struct AmenityBuildData : IEntity, IEquatable<AmenityBuildData>
{
    public Guid Id { get; set; }

    public SchedulableTaskId TaskId { get; set; }

    public int Number { get; set; }

    public int BuildingNumber { get; set; }

    public int AmenityTypeLevel { get; set; }

    /// <summary>Saved with the record for readers of the file; never read back.</summary>
    public readonly Address Address => new(BuildingNumber, Number);

    public readonly bool Equals(IEntity? other) => other is not null && Id == other.Id;

    public readonly bool Equals(AmenityBuildData other) => Id == other.Id && TaskId == other.TaskId;

    public override readonly bool Equals(object? obj) => obj is AmenityBuildData other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Id, TaskId);
}

/// <summary>The renovation state of one building, saved in "RenovationData".</summary>
public struct RenovationData : IEntity, IEquatable<RenovationData>
{
    public Guid Id { get; set; }

    public int BuildingNumber { get; set; }

    public int RenovationLevel { get; set; }

    public int Renovations { get; set; }

    public readonly bool Equals(IEntity? other) => other is not null && Id == other.Id;

    public readonly bool Equals(RenovationData other) =>
        BuildingNumber == other.BuildingNumber && RenovationLevel == other.RenovationLevel
        && Renovations == other.Renovations && Id == other.Id;

    public override readonly bool Equals(object? obj) => obj is RenovationData other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Id, BuildingNumber, RenovationLevel, Renovations);
}
