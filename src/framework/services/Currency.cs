using System.Globalization;

namespace Dovrin.Framework;

/// <summary>An amount of cash, diamonds or tickets: one 32-bit int with wrap-around arithmetic.</summary>
[Serializable]
public struct Currency : IEquatable<Currency>
{
    [Engine.Authored] int _value;

    public Currency(int value) => _value = value;

    public readonly int Value => _value;

    public static implicit operator Currency(int value) => new(value);

    public static Currency operator +(Currency a, Currency b) => new(unchecked(a._value + b._value));
    public static Currency operator +(Currency a, int b) => new(unchecked(a._value + b));
    public static Currency operator -(Currency a, Currency b) => new(unchecked(a._value - b._value));
    public static Currency operator -(Currency a, int b) => new(unchecked(a._value - b));
    public static Currency operator *(Currency a, Currency b) => new(unchecked(a._value * b._value));
    public static Currency operator *(Currency a, int b) => new(unchecked(a._value * b));
    public static Currency operator /(Currency a, Currency b) => new(Divide(a._value, b._value));
    public static Currency operator /(Currency a, int b) => new(Divide(a._value, b));

    public static bool operator ==(Currency a, Currency b) => a._value == b._value;
    public static bool operator !=(Currency a, Currency b) => a._value != b._value;

    // A zero divisor gives 0; the one quotient that does not fit (MinValue / -1) wraps like the other operators.
    static int Divide(int a, int b) => b == 0 ? 0 : b == -1 ? unchecked(-a) : a / b;

    public readonly bool Equals(Currency other) => _value == other._value;
    public override readonly bool Equals(object? obj) => obj is Currency c && c._value == _value;
    public override readonly int GetHashCode() => _value.GetHashCode();
    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "Currency: {0}", _value);
}

/// <summary>One change of a balance; Difference is negative for a spend.</summary>
public readonly struct CurrencyOperation(Currency current, Currency old)
{
    public readonly Currency current = current;
    public readonly Currency old = old;

    public Currency Difference => current - old;
}
