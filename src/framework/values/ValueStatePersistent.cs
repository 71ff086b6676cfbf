/*
 * Keeps single values in the preference store behind one Value property. The base class decides
 * when the store is touched: the first read calls Unserialize and caches the result, and a write
 * goes through Serialize at once. The concrete classes choose the encoding and supply the authored
 * initial value, while the base's Read helpers detect missing or mismatched entries. Bools and
 * ints use the store's int, floats its float, and wide, unsigned and date values its text.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Dovrin.Framework;

/// <summary>
/// A value kept in the preference store: loaded on the first read of the run, stored on every
/// write. An entry that cannot be read (changed from outside) gives the initial value, with a warning.
/// </summary>
public abstract class ValueStatePersistent<TData> : ValueState<TData>
{
    [Authored] protected string _key = "default";
    bool _initialized;

    public string Key
    {
        get => _key;
        set { }
    }

    public override TData Value
    {
        get
        {
            if (_initialized) return data;
            // Only a read sets this flag. After a write that comes before the first read, that
            // read still takes the value back from the store.
            _initialized = true;
            data = Unserialize();
            return data;
        }
        set
        {
            data = value;
            Serialize(value);
        }
    }

    protected override void OnAfterDeserialize() { }

    protected override void OnBeforeSerialize() { }

    protected abstract void Serialize(TData data);

    protected abstract TData Unserialize();

    protected int ReadInt(string key, int fallback)
    {
        if (!Prefs.HasKey(key)) return fallback;
        // An entry holding 5 answers 5 to both reads and is accepted; an entry of another kind
        // answers 0, then 1, and so gives the fallback.
        var value = Prefs.GetInt(key, 0);
        // The store answers the default for an entry of another kind; two defaults tell it apart.
        return value == Prefs.GetInt(key, 1) ? value : Unreadable(key, "not an integer", fallback);
    }

    protected float ReadFloat(string key, float fallback)
    {
        if (!Prefs.HasKey(key)) return fallback;
        var value = Prefs.GetFloat(key, 0f);
        // Equals treats a stored NaN as equal to itself, where == would report it as unreadable.
        return value.Equals(Prefs.GetFloat(key, 1f)) ? value : Unreadable(key, "not a number", fallback);
    }

    /// <summary>The stored text, or null when there is no entry or it is not a text.</summary>
    protected string? ReadText(string key)
    {
        if (!Prefs.HasKey(key)) return null;
        var text = Prefs.GetString(key, "");
        if (text == Prefs.GetString(key, "-")) return text;
        // Called for its warning only; the null returned next lets the caller choose its own
        // fallback.
        Unreadable(key, "not a text", 0);
        return null;
    }

    /// <summary>
    /// Returns the fallback so that callers can warn and answer in one expression. The store is not
    /// touched, so the bad entry stays until Value is next written.
    /// </summary>
    protected T Unreadable<T>(string key, string stored, T fallback)
    {
        Log.Warning($"{Name}: stored value under '{key}' ({stored}) cannot be read; using {fallback}");
        return fallback;
    }
}

/// <summary>Stored as the int 1 or 0.</summary>
public sealed class BoolValuePersistentStateSO : ValueStatePersistent<bool>
{
    [Authored] bool _initialValue;

    public bool GetValue() => Value;

    protected override void Serialize(bool data) => Prefs.SetInt(Name, data ? 1 : 0);

    /// <summary>
    /// Only 1 reads as true: a stored 2 gives false without a warning.
    /// </summary>
    protected override bool Unserialize() => ReadInt(Name, _initialValue ? 1 : 0) == 1;
}

public sealed class IntValuePersistentStateSO : ValueStatePersistent<int>
{
    [Authored] int _initialValue;

    protected override void Serialize(int data) => Prefs.SetInt(Name, data);

    protected override int Unserialize() => ReadInt(Name, _initialValue);
}

public sealed class FloatValuePersistentStateSO : ValueStatePersistent<float>
{
    [Authored] int _initialValue;

    protected override void Serialize(float data) => Prefs.SetFloat(Name, data);

    protected override float Unserialize() => ReadFloat(Name, _initialValue);
}

/// <summary>Wide and unsigned values are kept as invariant decimal text.</summary>
public abstract class TextValuePersistentState<TData> : ValueStatePersistent<TData> where TData : struct, IBinaryInteger<TData>
{
    protected abstract TData Initial { get; }

    protected override void Serialize(TData data) => Prefs.SetString(Name, data.ToString(null, CultureInfo.InvariantCulture));

    protected override TData Unserialize()
    {
        var text = ReadText(Name);
        if (text is null) return Initial;
        // Text outside the type's range fails like any other bad text: "-1" or "4294967296" read
        // as uint warns and gives Initial.
        return TData.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : Unreadable(Name, $"\"{text}\"", Initial);
    }
}

public sealed class LongValuePersistentStateSO : TextValuePersistentState<long>
{
    [Authored] long _initialValue;
    protected override long Initial => _initialValue;
}

public sealed class UintValuePersistantStateSO : TextValuePersistentState<uint>
{
    [Authored] int _initialValue;
    /// <summary>
    /// Keeps the bits of a negative authored number: -1 becomes 4294967295.
    /// </summary>
    protected override uint Initial => unchecked((uint)_initialValue);
}

public sealed class ULongValuePersistantStateSO : TextValuePersistentState<ulong>
{
    [Authored] long _initialValue;
    /// <summary>
    /// The same reinterpretation over 64 bits: -1 becomes 18446744073709551615.
    /// </summary>
    protected override ulong Initial => unchecked((ulong)_initialValue);
}

/// <summary>A date under its own key as "year|month|day|hour|minute|second"; fractions of a second are lost.</summary>
public sealed class DateValuePersistentStateSO : ValueStatePersistent<DateTime>
{
    protected override void OnAfterDeserialize()
    {
        // Only an empty authored key is replaced: the name "Last Visit" gives "last_visit".
        if (string.IsNullOrEmpty(_key)) _key = Name.ToLowerInvariant().Replace(' ', '_');
    }

    protected override void Serialize(DateTime data) =>
        Prefs.SetString(Key, string.Format(CultureInfo.InvariantCulture, "{0}|{1}|{2}|{3}|{4}|{5}",
            data.Year, data.Month, data.Day, data.Hour, data.Minute, data.Second));

    protected override DateTime Unserialize()
    {
        var text = ReadText(Key);
        if (string.IsNullOrEmpty(text)) return default;
        var parts = text.Split('|');
        Span<int> f = stackalloc int[6];
        // Refused before the loop indexes the parts. Extra parts are ignored, so 1|2|3|4|5|6|7
        // reads like 1|2|3|4|5|6.
        if (parts.Length < 6) return Unreadable(Key, $"\"{text}\"", default(DateTime));
        for (var i = 0; i < 6; i++)
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out f[i]))
                return Unreadable(Key, $"\"{text}\"", default(DateTime));
        try
        {
            // Six numbers can still name no real date, such as month 13; the constructor then
            // throws and the default is used. The result's Kind is Unspecified, whatever the
            // stored date had.
            return new DateTime(f[0], f[1], f[2], f[3], f[4], f[5]);
        }
        catch (ArgumentOutOfRangeException)
        {
            return Unreadable(Key, $"\"{text}\"", default(DateTime));
        }
    }
}
