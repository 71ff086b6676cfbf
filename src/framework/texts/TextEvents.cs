using Engine;

namespace Dovrin.Framework;

public sealed class StringInternationalizableEngineEvent : GenericEvent<StringInternationalizableValueSO>;

/// <summary>Carries a translatable text, and echoes its translated text on a text event after the listeners ran.</summary>
public sealed class StringInternationalizableEventSO : EventSO<StringInternationalizableValueSO, StringInternationalizableEngineEvent>
{
    [Authored] StringEventSO _echoEvent;

    public StringEventSO EchoEvent
    {
        get => _echoEvent;
        set => _echoEvent = value;
    }

    public override void Dispatch(StringInternationalizableValueSO data)
    {
        base.Dispatch(data);
        if (_echoEvent.IsAlive() && data.IsAlive()) _echoEvent.Dispatch(data.Value);
    }
}

/// <summary>Sends one of its texts, picked at random, then tells its own listeners.</summary>
public sealed class RandomStringStringInternationalizableEventSO : EventSO
{
    [Authored] StringInternationalizableEventSO _event;
    [Authored] StringInternationalizableValueSO[] _options;

    public override void Dispatch()
    {
        if (_event.IsAlive() && !_options.IsNullOrEmpty()) _event.Dispatch(_options.GetRandom());
        DispatchUntyped();
    }
}
