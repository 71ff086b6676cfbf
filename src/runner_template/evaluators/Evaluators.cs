/*
 * Lets content name a member of an asset and use it through reflection. MemberInfoSet resolves a
 * name to a value, and IntValueEvaluator and PropertyTextUI build on it to compare an int or fill
 * a label. BooleanValueEvaluator does its own lookup, for a method that may take arguments, and
 * CurrencyCondition reads its number through IValue<int> without reflection. The components can
 * run by themselves from OnEnable or Start when their authored flag is set, and the evaluators
 * report through authored handlers instead of return values.
 */
using System.Reflection;
using Engine;
using Engine.UI;

namespace Dovrin.Framework;

public enum MemberType
{
    FIELD = 0,
    METHOD = 1,
    PROPERTY = 2,
}

/// <summary>A public field, parameterless method or property of an asset, named in content.</summary>
[Serializable]
public struct MemberInfoSet : IEquatable<MemberInfoSet>
{
    /// <summary>
    /// Picks which lookup is run with memberName. A number outside the enum does not throw:
    /// GetValue then gives an empty string and GetReturnType gives void.
    /// </summary>
    public MemberType memberType;
    public string memberName;

    public readonly object? GetValue(object obj) => memberType switch
    {
        MemberType.FIELD => Field(obj).GetValue(obj),
        MemberType.METHOD => Method(obj).Invoke(obj, null),
        MemberType.PROPERTY => Property(obj).GetValue(obj),
        _ => "",
    };

    public readonly string GetText(object? obj) => obj is null ? "" : GetValue(obj)?.ToString() ?? "";

    public readonly Type GetReturnType(object obj) => memberType switch
    {
        MemberType.FIELD => Field(obj).FieldType,
        MemberType.METHOD => Method(obj).ReturnType,
        MemberType.PROPERTY => Property(obj).PropertyType,
        _ => typeof(void),
    };

    // A name the asset lacks is an authoring error and fails loudly, naming the member.
    readonly FieldInfo Field(object obj) => obj.GetType().GetField(memberName, BindingFlags.Public | BindingFlags.Instance) ?? throw Missing(obj);
    /// <summary>
    /// Asking for an empty parameter list picks the overload without arguments, so other overloads
    /// of the same name do not make the lookup ambiguous.
    /// </summary>
    readonly MethodInfo Method(object obj) => obj.GetType().GetMethod(memberName, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes) ?? throw Missing(obj);
    readonly PropertyInfo Property(object obj) => obj.GetType().GetProperty(memberName, BindingFlags.Public | BindingFlags.Instance) ?? throw Missing(obj);
    readonly MissingMemberException Missing(object obj) => new(obj.GetType().FullName, memberName);

    public readonly bool Equals(string other)
    {
        // The operators == and != come through here, so comparing a set with a null string throws
        // instead of giving false.
        ArgumentNullException.ThrowIfNull(other);
        return memberName == other;
    }

    /// <summary>Two sets naming the same member are equal whatever their kinds.</summary>
    public readonly bool Equals(MemberInfoSet other) => memberName == other.memberName;

    public override readonly bool Equals(object? obj) => obj is MemberInfoSet other && Equals(other);

    /// <summary>
    /// Hashes the name alone because equality ignores the kind: a FIELD and a PROPERTY set both
    /// named "Score" are equal and must share a hash. A default set has a null name and hashes to
    /// 0.
    /// </summary>
    public override readonly int GetHashCode() => memberName?.GetHashCode(StringComparison.Ordinal) ?? 0;

    public static bool operator ==(MemberInfoSet set, string text) => set.Equals(text);
    public static bool operator !=(MemberInfoSet set, string text) => !set.Equals(text);
}

/// <summary>Calls a bool method of an asset by name with authored arguments and runs pass or fail.</summary>
public class BooleanValueEvaluator : SceneComponent
{
    public enum InnerType { NONE = 0, INT = 1, FLOAT = 2, BOOLEAN = 3, LONG = 4, STRING = 5, DATA_ASSET = 6 }

    /// <summary>
    /// One authored argument: a slot per supported type and a tag saying which slot counts. The
    /// value setters also move the tag, so after IntValue = 5 and then StringValue = "a", GetValue
    /// returns "a" while the 5 stays stored. With the tag at NONE it returns null.
    /// </summary>
    [Serializable]
    public struct Parameter
    {
        [Authored] int _position;
        [Authored] int _intValue;
        [Authored] float _floatValue;
        [Authored] bool _booleanValue;
        [Authored] long _longValue;
        [Authored] string _stringValue;
        [Authored] DataAsset _dataAssetValue;
        [Authored] InnerType _type;

        public int Position { readonly get => _position; set => _position = value; }
        public int IntValue { readonly get => _intValue; set { _intValue = value; _type = InnerType.INT; } }
        public float FloatValue { readonly get => _floatValue; set { _floatValue = value; _type = InnerType.FLOAT; } }
        public bool BooleanValue { readonly get => _booleanValue; set { _booleanValue = value; _type = InnerType.BOOLEAN; } }
        public long LongValue { readonly get => _longValue; set { _longValue = value; _type = InnerType.LONG; } }
        public string StringValue { readonly get => _stringValue; set { _stringValue = value; _type = InnerType.STRING; } }
        public DataAsset DataAssetValue { readonly get => _dataAssetValue; set { _dataAssetValue = value; _type = InnerType.DATA_ASSET; } }

        public readonly object? GetValue() => _type switch
        {
            InnerType.INT => _intValue,
            InnerType.FLOAT => _floatValue,
            InnerType.BOOLEAN => _booleanValue,
            InnerType.LONG => _longValue,
            InnerType.STRING => _stringValue,
            InnerType.DATA_ASSET => _dataAssetValue,
            _ => null,
        };
    }

    [Authored] bool _defaultValue = true;
    [Authored] DataAsset _dataAsset;
    [Authored] bool _evaluateOnEnabled;
    [Authored] string _selectedMethodName = "";
    [Authored] HandlerList _onPass = new();
    [Authored] HandlerList _onFail = new();
    [Authored] Parameter[] _abstractParameters = [];
    /// <summary>
    /// Stays null while the asset or method name is missing, so the next InvokeMethod tries Setup
    /// again. Once filled, later changes to the parameters are not seen until Setup is called
    /// again.
    /// </summary>
    object?[]? _parametersObjects;

    /// <summary>Builds the call's arguments once, in the order they are listed.</summary>
    public void Setup()
    {
        if (!_dataAsset.IsAlive() || string.IsNullOrEmpty(_selectedMethodName)) return;
        _parametersObjects = new object?[_abstractParameters.Length];
        for (var i = 0; i < _abstractParameters.Length; i++) _parametersObjects[i] = _abstractParameters[i].GetValue();
    }

    public void Evaluate() => InvokeMethod();

    public void InvokeMethod()
    {
        if (_parametersObjects is null) Setup();
        // Stands as the result when the asset, the name or the method is missing, so an unknown
        // method does not throw here as it does in MemberInfoSet.
        var result = _defaultValue;
        // The lookup goes by name only, so the name must not be overloaded, and the method must
        // return bool because its result is unboxed as one. An empty argument array is passed as
        // null, which reflection takes as a call without arguments.
        if (_dataAsset.IsAlive() && !string.IsNullOrEmpty(_selectedMethodName)
            && _dataAsset.GetType().GetMethod(_selectedMethodName, BindingFlags.Public | BindingFlags.Instance) is { } method)
            result = (bool)method.Invoke(_dataAsset, _parametersObjects is { Length: > 0 } args ? args : null)!;
        if (result) _onPass.Invoke();
        else _onFail.Invoke();
    }

    protected override void OnEnable()
    {
        if (_evaluateOnEnabled) InvokeMethod();
    }
}

/// <summary>Compares an int member of an asset with an authored value.</summary>
public class IntValueEvaluator : SceneComponent
{
    [Authored] DataAsset _valueObject;
    [Authored] ComparationType _comparation;
    [Authored] int _value;
    [Authored] bool _autoValidate = true;
    [Authored] BoolEngineEvent _onValidate = new();
    [Authored] HandlerList _onPass = new();
    [Authored] HandlerList _onFail = new();
    [Authored] MemberInfoSet _memberInfoSet;

    public void Evaluate()
    {
        // The member must be exactly an int: unboxing a long or a float as int throws. The asset
        // must be set too, since the lookup starts from its runtime type.
        var passed = Comparation.Compare((int)_memberInfoSet.GetValue(_valueObject)!, _value, _comparation);
        _onValidate.Invoke(passed);
        if (passed) _onPass.Invoke();
        else _onFail.Invoke();
    }

    public void Validate() => Evaluate();

    protected override void OnEnable()
    {
        if (_autoValidate) Evaluate();
    }
}

/// <summary>Compares a currency's balance with an int value asset.</summary>
public class CurrencyCondition : SceneComponent
{
    [Authored] CurrencyServiceSO _currencyService;
    [Authored] DataAsset _valueObject;
    [Authored] bool _autoValidate = true;
    [Authored] ComparationType _comparation;
    [Authored] BoolEngineEvent _onValidate = new();
    IValue<int>? _intValueObject;

    /// <summary>
    /// An asset that is not an int value leaves this null, and Validate then reports nothing,
    /// neither true nor false.
    /// </summary>
    protected override void Awake() => _intValueObject = _valueObject as IValue<int>;

    public void Validate()
    {
        // The destroyed check looks at the asset field because the interface reference stays
        // non-null after the asset is gone.
        if (!_currencyService.IsAlive() || _intValueObject is null || _valueObject is { IsDestroyed: true }) return;
        _onValidate.Invoke(Comparation.Compare(_currencyService.CurrentValue, _intValueObject.Value, _comparation));
    }

    protected override void OnEnable()
    {
        if (_autoValidate) Validate();
    }
}

/// <summary>Shows a member of an asset as "prefix value suffix" in a label.</summary>
public class PropertyTextUI : SceneComponent
{
    [Authored] protected bool _autoLoad = true;
    [Authored] protected Text _textComponent;
    [Authored] protected DataAsset _dataObject;
    [Authored] protected string _prefix = "";
    [Authored] protected string _sufix = "";
    [Authored] protected MemberInfoSet _memberInfoSet;

    public void UpdateText() => SetText(_memberInfoSet.GetText(_dataObject));

    /// <summary>
    /// Trimming removes the space that an empty prefix or suffix leaves: "", "12" and "pts" give
    /// "12 pts". An empty value between a filled prefix and suffix keeps both inner spaces.
    /// </summary>
    public void SetText(string text) => _textComponent.text = $"{_prefix} {text} {_sufix}".Trim();

    public void SetText(object obj) => SetText(obj?.ToString() ?? "");

    public void SetText(int value) => SetText(value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    protected override void Start()
    {
        if (_autoLoad) UpdateText();
    }
}

/// <summary>The same label, refreshed each time it is enabled instead of once at start.</summary>
public class PropertyTextUILegacy : PropertyTextUI
{
    /// <summary>
    /// Empty so that the base class does not load the text a second time after OnEnable has done
    /// it.
    /// </summary>
    protected override void Start() { }

    protected override void OnEnable()
    {
        if (_autoLoad) UpdateText();
    }
}
