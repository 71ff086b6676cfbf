/*
 * Records Facebook app events as JSON lines and keeps the start-up flags and activation count in a
 * State service of the current engine context. Init finishes in an end-of-frame callback, and
 * IsInitialized turns true only then. LogAppEvent does not consult that state.
 */
using Engine;
using OVCore;

namespace FacebookSDK;

/// <summary>Facebook's app events as the desktop has them: appended to its own log once initialised.</summary>
public static class FB
{
    public const string LogFile = "analytics-facebook.jsonl";

    sealed class State
    {
        public bool Initialized;
        public bool Initializing;
        public int Activations;
    }

    static State S => EngineContext.Current.Service<State>();

    public static bool IsInitialized => S.Initialized;

    public static int Activations => S.Activations;

    /// <summary>Initialises on a later frame, then calls back.</summary>
    public static void Init(Action? onInitComplete)
    {
        var s = S;
        // Once initialised, a further call runs its callback immediately, inside the call. No
        // second start is queued.
        if (s.Initializing || s.Initialized) { if (s.Initialized) onInitComplete?.Invoke(); return; }
        s.Initializing = true;
        EngineContext.Current.Loop.AtEndOfFrame(() =>
        {
            // Both flags change before the callback, so code run from it already sees
            // IsInitialized as true.
            s.Initialized = true;
            s.Initializing = false;
            onInitComplete?.Invoke();
        });
    }

    public static void ActivateApp() => S.Activations++;

    public static void LogAppEvent(string logEvent, float? valueToSum, Dictionary<string, object>? parameters)
    {
        var log = OutsideLogs.For(LogFile);
        var w = log.Begin();
        w.WriteString("appEvent", logEvent);
        if (valueToSum is { } v) w.WriteNumber("valueToSum", v); else w.WriteNull("valueToSum");
        w.WriteStartObject("parameters");
        // With no parameters the line still carries an empty "parameters" object.
        if (parameters is not null)
            foreach (var (key, value) in parameters)
            {
                w.WritePropertyName(key);
                JsonLinesLog.WriteValue(w, value);
            }
        w.WriteEndObject();
        log.End();
    }
}
