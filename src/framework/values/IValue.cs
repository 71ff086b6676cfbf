namespace Dovrin.Framework;

/// <summary>One value read and written through a single property; assets that hold an int offer it as IValue&lt;int&gt;.</summary>
public interface IValue<T>
{
    T Value { get; set; }
}
