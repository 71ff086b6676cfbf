/*
 * Links a flat's address to the scheduled task of its cooldown; equality and hash use Id alone, so
 * records with one Id are equal even when their address or task differs.
 */
namespace Morvane;

/// <summary>A flat's minigame cooldown, saved in "MinigameScheduleData".</summary>
public struct MinigameScheduleData : IEntity, IEquatable<MinigameScheduleData>
{
    public Guid Id { get; set; }

    public Address Address { get; set; }

    public SchedulableTaskId SchedulableTaskId { get; set; }

    public readonly bool Equals(IEntity? other) => other is not null && Id == other.Id;

    public readonly bool Equals(MinigameScheduleData other) => Id == other.Id;

    public override readonly bool Equals(object? obj) => obj is MinigameScheduleData other && Equals(other);

    public override readonly int GetHashCode() => Id.GetHashCode();
}
