namespace Dovrin.Framework;

/// <summary>One value read and written through a single property.</summary>
public interface IValue<T>
{
    T Value { get; set; }
}
