/*
 * Wraps another analytics service and gives names to positional parameters. OnEnable indexes the
 * authored sets by event name; GenericCustomEvent looks the name up, pairs values with names in a
 * pooled map and sends the result as a custom event. An event without a set goes on unchanged.
 * Exceptions are not caught here, so a caller such as AnalyticsServiceSO has to handle them.
 */
using Engine;
using Engine.Pooling;

namespace Dovrin.Framework;

/// <summary>Turns positional generic events into events with named parameters, then passes every call on.</summary>
public sealed class AnalyticsTranslatorEventServiceSO : AbstractAnalyticsServiceSO
{
    [Serializable]
    public struct GenericEventTranslationSet
    {
        public string EventName;
        /// <summary>
        /// Names pair with values by index: "score", "moves" with the ints 50, 3 gives score = 50
        /// and moves = 3.
        /// </summary>
        public string[]? Integers;
        public string[]? Strings;
        public string[]? Floats;
        public string[]? Booleans;
    }

    [Authored] AbstractAnalyticsServiceSO _analyticsService;
    [Authored] GenericEventTranslationSet[]? _genericEventTranslations;
    Dictionary<string, GenericEventTranslationSet>? _eventsDictionary;

    protected override void OnEnable()
    {
        var sets = _genericEventTranslations ?? [];
        // Lookup is case-sensitive, and sets changed after enabling are not seen until OnEnable
        // runs again.
        _eventsDictionary = new(sets.Length, StringComparer.Ordinal);
        // Two sets with one name are an authoring error: this fails at the second, leaving the later sets out.
        foreach (var set in sets) _eventsDictionary.Add(set.EventName, set);
    }

    public override void GenericCustomEvent(string eventName, int[]? ints, string[]? strings, float[]? floats, bool[]? bools)
    {
        // A null array fails every generic event, while an empty one passes them all on
        // untranslated.
        if (_genericEventTranslations is null || _eventsDictionary is null)
            throw new InvalidOperationException($"{Name} has no translation sets");
        if (!_eventsDictionary.TryGetValue(eventName, out var set))
        {
            _analyticsService.GenericCustomEvent(eventName, ints, strings, floats, bools);
            return;
        }
        var map = StringMapPool<object>.Get();
        try
        {
            // The four calls share one map, so a name must be unique across all four lists, not
            // just within its own.
            Fill(map, set.Integers, ints);
            Fill(map, set.Strings, strings);
            Fill(map, set.Floats, floats);
            Fill(map, set.Booleans, bools);
            // Reached only when every value found a name, so a partly filled event is never sent.
            CustomEvent(eventName, map);
        }
        finally
        {
            StringMapPool<object>.Return(map);
        }
    }

    // More values than names, or a name used twice, fails the call.
    static void Fill<T>(Dictionary<string, object> map, string[]? names, T[]? values) where T : notnull
    {
        // Fewer values than names is allowed: three names with two values leaves the third out.
        if (values is null) return;
        for (var i = 0; i < values.Length; i++)
        {
            if (names is null || i >= names.Length)
                throw new InvalidOperationException($"no parameter name for value {i} ({values[i]})");
            map.Add(names[i], values[i]);
        }
    }

    public override void CustomEvent(string eventName) => _analyticsService.CustomEvent(eventName);
    public override void CustomEvent(string eventName, Dictionary<string, object> parameters) => _analyticsService.CustomEvent(eventName, parameters);
    /// <summary>
    /// LevelProgression is not overridden, so the base turns it into one of the three level calls
    /// below before it reaches the wrapped service.
    /// </summary>
    public override void LevelComplete(int level, int stage) => _analyticsService.LevelComplete(level, stage);
    public override void LevelFail(int level, int stage) => _analyticsService.LevelFail(level, stage);
    public override void LevelStart(int level, int stage) => _analyticsService.LevelStart(level, stage);
    public override void PurchaseEvent(string id, string currency, float currencyAmount, string productName) =>
        _analyticsService.PurchaseEvent(id, currency, currencyAmount, productName);
}
