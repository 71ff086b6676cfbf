/*
 * Fans each call out synchronously: the method loops over Entries, tests the entry's flag for that
 * family of events and calls the same method on its Service. Each call has its own try, and Failed
 * logs what was caught. Back ends receive the same map and array instances in turn, so one that
 * altered them would change what the next one sees.
 */
using Engine;

namespace Dovrin.Framework;

/// <summary>
/// Hands each analytics call to every configured back end its filter lets through, in array order.
/// A back end that fails is logged and skipped and the others still receive the call, so no game
/// action ever stops on analytics.
/// </summary>
public sealed class AnalyticsServiceSO : AbstractAnalyticsServiceSO
{
    [Serializable]
    public struct AnalyticsServiceConfig
    {
        public AbstractAnalyticsServiceSO Service;
        /// <summary>
        /// The three flags are false in a default entry, which therefore receives nothing until one
        /// is set.
        /// </summary>
        public bool CanSentProgressionEvents;
        public bool CanSentCustomEvents;
        public bool CanSentPurchaseEvent;
        /// <summary>
        /// Checked for custom and generic events only; progression and purchase events pass on
        /// their flag alone.
        /// </summary>
        public string[]? IgnoredEvents;

        /// <summary>
        /// Names match exactly, including case: ignoring "adRequest" still lets "adrequest"
        /// through. A null list ignores nothing.
        /// </summary>
        internal readonly bool LetsCustom(string eventName) =>
            CanSentCustomEvents && (IgnoredEvents is null || Array.IndexOf(IgnoredEvents, eventName) < 0);
    }

    [Authored] AnalyticsServiceConfig[]? _concreteServices = [];

    AnalyticsServiceConfig[] Entries => _concreteServices ?? [];

    public override void CustomEvent(string eventName)
    {
        // The try sits inside the loop, so an exception ends one entry's turn and not the whole
        // call.
        foreach (var e in Entries)
            if (e.LetsCustom(eventName)) try { e.Service.CustomEvent(eventName); } catch (Exception x) { Failed(e, x); }
    }

    public override void CustomEvent(string eventName, Dictionary<string, object> parameters)
    {
        foreach (var e in Entries)
            if (e.LetsCustom(eventName)) try { e.Service.CustomEvent(eventName, parameters); } catch (Exception x) { Failed(e, x); }
    }

    public override void GenericCustomEvent(string eventName, int[]? ints, string[]? strings, float[]? floats, bool[]? bools)
    {
        foreach (var e in Entries)
            if (e.LetsCustom(eventName)) try { e.Service.GenericCustomEvent(eventName, ints, strings, floats, bools); } catch (Exception x) { Failed(e, x); }
    }

    public override void LevelComplete(int level, int stage)
    {
        foreach (var e in Entries)
            if (e.CanSentProgressionEvents) try { e.Service.LevelComplete(level, stage); } catch (Exception x) { Failed(e, x); }
    }

    public override void LevelFail(int level, int stage)
    {
        foreach (var e in Entries)
            if (e.CanSentProgressionEvents) try { e.Service.LevelFail(level, stage); } catch (Exception x) { Failed(e, x); }
    }

    public override void LevelStart(int level, int stage)
    {
        foreach (var e in Entries)
            if (e.CanSentProgressionEvents) try { e.Service.LevelStart(level, stage); } catch (Exception x) { Failed(e, x); }
    }

    /// <summary>Each allowed back end decides for itself what a progression sends.</summary>
    public override void LevelProgression(LevelProgressionData data)
    {
        // Forwards the whole data object. The base version would split it here, and back ends
        // would get only a level and a stage, never the old values.
        foreach (var e in Entries)
            if (e.CanSentProgressionEvents) try { e.Service.LevelProgression(data); } catch (Exception x) { Failed(e, x); }
    }

    public override void PurchaseEvent(string id, string currency, float currencyAmount, string productName)
    {
        foreach (var e in Entries)
            if (e.CanSentPurchaseEvent) try { e.Service.PurchaseEvent(id, currency, currencyAmount, productName); } catch (Exception x) { Failed(e, x); }
    }

    /// <summary>
    /// An entry without a Service fails with a null reference that also ends up here; reading its
    /// Name unchecked would throw out of the catch and stop the loop.
    /// </summary>
    void Failed(in AnalyticsServiceConfig entry, Exception e) =>
        Log.Exception(e, $"{Name}: analytics back end {(entry.Service is null ? "(missing)" : entry.Service.Name)} failed; the others still receive the event");
}
