/*
 * Serves ByteBrew calls locally: events become JSON lines in one log, and remote values come from
 * a dictionary. The flags, listeners and values sit in a State service of the current engine
 * context, so they belong to the running game and not to the static class. InitializeByteBrew
 * counts as initialised at once, but remote values count as set only when its end-of-frame
 * callback runs and notifies the listeners. The event methods do not consult that state and write
 * straight away.
 */
using Engine;
using OVCore;

namespace ByteBrewSDK;

public enum ByteBrewProgressionTypes { Started = 0, Completed = 1, Failed = 2 }

public enum ByteBrewAdTypes { Interstitial = 0, Reward = 1, Banner = 2 }

/// <summary>ByteBrew as the desktop has it: events appended to its own log, remote values that arrive a frame after start.</summary>
public static class ByteBrew
{
    public const string LogFile = "analytics-bytebrew.jsonl";

    sealed class State
    {
        public bool Initialized;
        public bool RemoteSet;
        public Action? RemoteUpdated;
        public readonly Dictionary<string, string> Remote = new(StringComparer.Ordinal);
    }

    static State S => EngineContext.Current.Service<State>();
    /// <summary>
    /// Looked up by file name on each use. OutsideLogs returns the same log for the same name, so
    /// the End call closes the entry that Begin opened.
    /// </summary>
    static JsonLinesLog LogOf => OutsideLogs.For(LogFile);

    public static void InitializeByteBrew()
    {
        var s = S;
        // A repeated call stops here, so the end-of-frame notice is queued once per game.
        if (s.Initialized) return;
        s.Initialized = true;
        EngineContext.Current.Loop.AtEndOfFrame(() =>
        {
            // Raised before the listeners run, so a listener that asks HasRemoteConfigsBeenSet
            // gets true.
            s.RemoteSet = true;
            s.RemoteUpdated?.Invoke();
        });
    }

    public static bool IsByteBrewInitialized() => S.Initialized;

    public static bool HasRemoteConfigsBeenSet() => S.RemoteSet;

    /// <summary>
    /// Only adds to the listeners and never calls back by itself, so a caller that may come after
    /// the notice should look at HasRemoteConfigsBeenSet.
    /// </summary>
    public static void RemoteConfigsUpdated(Action callback) => S.RemoteUpdated += callback;

    /// <summary>
    /// Keys match by exact case. The default is returned for a key without a value, whether or not
    /// the remote values count as set.
    /// </summary>
    public static string GetRemoteConfigForKey(string key, string defaultValue) =>
        S.Remote.TryGetValue(key, out var value) ? value : defaultValue;

    /// <summary>For tests: remote values as ByteBrew would deliver them.</summary>
    public static void SetRemoteConfig(string key, string value) => S.Remote[key] = value;

    public static void NewCustomEvent(string eventName)
    {
        var w = LogOf.Begin();
        w.WriteString("type", "custom");
        w.WriteString("name", eventName);
        LogOf.End();
    }

    public static void NewCustomEvent(string eventName, Dictionary<string, string> parameters)
    {
        var w = LogOf.Begin();
        w.WriteString("type", "custom");
        w.WriteString("name", eventName);
        w.WriteStartObject("parameters");
        foreach (var (key, value) in parameters) w.WriteString(key, value);
        w.WriteEndObject();
        LogOf.End();
    }

    public static void NewProgressionEvent(ByteBrewProgressionTypes type, string environment, string stage, float value)
    {
        var w = LogOf.Begin();
        w.WriteString("type", "progression");
        // Written by name, so Completed is logged as "Completed" and not 1; renaming an enum
        // member changes the log.
        w.WriteString("progression", type.ToString());
        w.WriteString("environment", environment);
        w.WriteString("stage", stage);
        w.WriteNumber("value", value);
        LogOf.End();
    }

    public static void TrackAdEvent(ByteBrewAdTypes type, string placement, string auctionId, string network)
    {
        var w = LogOf.Begin();
        w.WriteString("type", "ad");
        w.WriteString("adType", type.ToString());
        w.WriteString("placement", placement);
        w.WriteString("auctionId", auctionId);
        w.WriteString("network", network);
        LogOf.End();
    }
}
