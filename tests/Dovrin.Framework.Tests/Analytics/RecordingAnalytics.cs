/*
 * Turns analytics calls into short text lines that tests can compare as a list. Every override
 * formats its arguments and ends in Add, the one place where the Fail switch takes effect.
 * LevelProgression is not overridden, so progressions show up through the inherited handling as
 * start, fail or complete lines.
 */
namespace Dovrin.Framework.Tests.Analytics;

/// <summary>A back end that writes every call it receives as one line; can be told to fail.</summary>
public sealed class RecordingAnalytics : AbstractAnalyticsServiceSO
{
    public readonly List<string> Calls = [];
    /// <summary>
    /// Holds the maps themselves, not copies, so a test can see whether the sender cleared them
    /// later.
    /// </summary>
    public readonly List<Dictionary<string, object>> Maps = [];
    public bool Fail;

    void Add(string call)
    {
        // Throws before the line is added, so a failed call leaves no trace in Calls; the asset's
        // name in the message tells back ends apart in the log.
        if (Fail) throw new InvalidOperationException($"{Name} is down");
        Calls.Add(call);
    }

    static string Text(Dictionary<string, object> map) => string.Join(", ", map.Select(p => $"{p.Key}={p.Value}"));
    /// <summary>
    /// A null array prints as a dash and an empty one as [], so the two can be told apart.
    /// </summary>
    static string Text<T>(T[]? a) => a is null ? "-" : $"[{string.Join(",", a)}]";

    public override void CustomEvent(string eventName) => Add($"custom {eventName}");

    public override void CustomEvent(string eventName, Dictionary<string, object> parameters)
    {
        Maps.Add(parameters);
        // The map is turned into text right away, because its contents may be gone once the sender
        // takes it back.
        Add($"custom {eventName} {{{Text(parameters)}}}");
    }

    public override void GenericCustomEvent(string eventName, int[]? ints, string[]? strings, float[]? floats, bool[]? bools) =>
        Add($"generic {eventName} {Text(ints)} {Text(strings)} {Text(floats)} {Text(bools)}");

    public override void LevelComplete(int level, int stage) => Add($"complete {level}/{stage}");
    public override void LevelFail(int level, int stage) => Add($"fail {level}/{stage}");
    public override void LevelStart(int level, int stage) => Add($"start {level}/{stage}");
    public override void PurchaseEvent(string id, string currency, float currencyAmount, string productName) =>
        Add($"purchase {id} {currency} {currencyAmount} {productName}");
}
