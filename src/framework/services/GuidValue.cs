namespace Dovrin.Framework;

/// <summary>The GUID field of authored assets: stored as text, parsed on first read and cached.</summary>
[Serializable]
public struct GuidValue
{
    [Engine.Authored] string? _value;
    Guid _guid;

    public readonly string StringValue => _value ?? "";

    /// <summary>Fails with a format error when the text is empty or not a GUID.</summary>
    public Guid Value
    {
        get
        {
            if (_guid != Guid.Empty) return _guid;
            _guid = Guid.Parse(_value ?? "");
            return _guid;
        }
        set
        {
            _guid = value;
            _value = value.ToString("D");
        }
    }

    public static implicit operator Guid(GuidValue value) => value.Value;

    public static implicit operator string(GuidValue value) => value.StringValue;

    public static explicit operator GuidValue(Guid guid) => new() { _value = guid.ToString("D") };
}

/// <summary>Marks a GuidValue field for authoring tools; no run-time behaviour.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class GuidValueAttribute : Attribute;
