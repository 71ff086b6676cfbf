namespace Morvane;

/// <summary>A saved record. <see cref="Id"/> is its key in the database; each record defines its own equality.</summary>
public interface IEntity : IEquatable<IEntity>
{
    Guid Id { get; }
}
