using System.Collections;
using System.Reflection;
using System.Text.RegularExpressions;
using Dovrin.Framework;
using Engine;
using Morvane.PlayTests.City;

namespace Morvane.PlayTests;

/// <summary>
/// The shipped content holds nothing dead: every event asset is raised by something (a binding
/// dispatches it, or an asset or component holds it to raise it), every handler list of an asset
/// (the economy's commands and services) has a binding, and no relay in a scene or template (a
/// listener, a flow hook, a video check) passes on to nothing. The city is started first, so lists
/// that code listens to count as heard. Components' other lists are optional hooks of their screens,
/// tested by the screens' own play tests. What stays unwired is named below with its reason.
/// </summary>
public sealed partial class ContentWiringTests
{
    /// <summary>Left unwired on purpose, each with the reason.</summary>
    static readonly Dictionary<string, string> Allowed = new(StringComparer.Ordinal)
    {
        ["event Complete Minigame Request"] = "Each stage runs Complete Minigame itself; the request is the economy's way in for an ending raised outside a stage, as the economy's play tests raise it.",
        ["event Build Amenity By Video Request"] = "Amenities are built for cash from the flat window; no screen offers a build for a video.",
        ["asset Complete Runner Level._onCompleteLevel"] = "The runner is a sample level; its end shows its own card and reports nothing.",
        ["asset Renew All Minigames._onMinigamesRenewed"] = "Nothing runs the command: minigames are renewed one by one, each with its own event.",
        ["asset Buy Tickets._onHasntEnoughMoney"] = "Never raised by the command: its not-enough-diamonds event says it.",
        ["asset Use Ticket._onUseTickets"] = "Never raised by the command: its ticket-used and tickets-spent events say it.",
        ["asset Use Ticket After Video._onUseTickets"] = "Never raised by the command: its ticket-used and tickets-spent events say it.",
        ["asset Evict Tenant._onTenantEvicted"] = "The command raises the cancelling events of the flat beside it; nothing more follows an eviction.",
        ["asset Free Item Timer Listener._onComplete"] = "The free gift's timer is read by the store's countdown; its end needs no action.",
        ["asset Free Ticket Advert._onFailed"] = "A video not watched grants nothing; the SDK's pop-up already says why.",
        ["asset Inspection Assistant._onConfigure"] = "The two visit stages are set up by their directors' steps; the assistants' hooks are spare.",
        ["asset Rent Collection Assistant._onConfigure"] = "The two visit stages are set up by their directors' steps; the assistants' hooks are spare.",
        ["asset Move Tenant In._onCompleted"] = "Told by the move-in events the command raises beside it.",
        ["asset Pay Flat Upgrade._onRequestedUpgradeEvent"] = "The paid upgrade goes on through the request event raised beside it.",
        ["asset Schedule Rent Collection._onRentCollectScheduled"] = "The scheduled-rent event raised beside it tells the screens.",
        ["asset Set Selected Habitation._onSetHabitationSelected"] = "The selection's own event tells the screens.",
        ["asset Show Banner._onBannerFailed"] = "A banner needs no answer: the bottom buttons follow the banner itself.",
        ["asset Show Banner._onBannerShown"] = "A banner needs no answer: the bottom buttons follow the banner itself.",
    };

    [Fact]
    public void Every_event_is_raised_and_every_handler_list_bound_or_allowed_for_its_reason()
    {
        using var play = new CityPlay();
        play.OpenCity(30);
        var wiring = new Wiring();
        wiring.Walk(play.Host.Context, play.Host.Content!);
        var found = wiring.Unwired().ToHashSet(StringComparer.Ordinal);

        var unwired = found.Where(u => !Allowed.ContainsKey(u)).Order(StringComparer.Ordinal).ToArray();
        Assert.True(unwired.Length == 0, $"{unwired.Length} unwired (bind them, or allow them with a reason):\n" + string.Join("\n", unwired));
        var stale = Allowed.Keys.Where(k => !found.Contains(k)).ToArray();
        Assert.True(stale.Length == 0, "allowed but wired or gone now (drop them from the list):\n" + string.Join("\n", stale));
    }

    /// <summary>Walks every asset, the started scenes and every template's own tree.</summary>
    sealed partial class Wiring
    {
        const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        const string Template = "template ";

        // Assets' lists by asset and field; relays by where they sit, wired when any of their lists is.
        readonly Dictionary<string, bool> _assetLists = new(StringComparer.Ordinal);
        readonly Dictionary<string, bool> _relays = new(StringComparer.Ordinal);
        readonly HashSet<EventSO> _raised = [];
        readonly HashSet<object> _seen = new(ReferenceEqualityComparer.Instance);
        EventSO[] _events = [];

        public void Walk(EngineContext ctx, Engine.Content.ContentLoader content)
        {
            foreach (var asset in ctx.Assets.All)
                if (!asset.IsDestroyed) Fieldwise(asset, asset is EventSO ? null : "asset " + asset.Name, asset, relay: null);
            foreach (var scene in ctx.Scenes.Loaded)
                foreach (var root in scene.GetRootObjects()) Tree(root, "");
            foreach (var (_, prototype) in content.Templates) Tree(prototype, Template);
            _events = [.. ctx.Assets.OfType<EventSO>().Where(e => !e.IsDestroyed)];
        }

        public IEnumerable<string> Unwired()
        {
            foreach (var (key, wired) in _assetLists)
                if (!wired) yield return key;
            foreach (var e in _events)
                if (!_raised.Contains(e)) yield return "event " + e.Name;
            foreach (var (key, wired) in _relays)
            {
                if (wired) continue;
                // A template's relay is wired where a placed copy is; a placed copy is told under its template.
                var own = key.StartsWith(Template, StringComparison.Ordinal) ? key[Template.Length..] : null;
                if (own is not null && _relays.Any(r => r.Value && !r.Key.StartsWith(Template, StringComparison.Ordinal) && Places(r.Key, own))) continue;
                if (own is null && _relays.Keys.Any(k => k.StartsWith(Template, StringComparison.Ordinal) && Places(key, k[Template.Length..]))) continue;
                yield return key;
            }
        }

        static bool Places(string placed, string own) => placed == own || placed.EndsWith("/" + own, StringComparison.Ordinal);

        // Components that only pass something on to their lists.
        static bool IsRelay(SceneComponent c) =>
            c is EventListener or EventsListener or CheckRewardedVideoAvailable or InitializationFlowEvents
            || c.GetType().Name.EndsWith("Listener", StringComparison.Ordinal);

        void Tree(SceneObject o, string prefix, string? path = null)
        {
            path = path is null ? o.Name : path + "/" + o.Name;
            foreach (var c in o.GetComponents<SceneComponent>())
            {
                var relay = IsRelay(c) ? prefix + Numbered().Replace(path, "$1*") + ":" + c.GetType().Name : null;
                if (relay is not null) _relays.TryAdd(relay, false);
                Fieldwise(c, null, c, relay);
            }
            for (var i = 0; i < o.transform.childCount; i++) Tree(o.transform.GetChild(i).sceneObject, prefix, path);
        }

        // Repeated sites and floors count as one place.
        [GeneratedRegex(@"(Site|floor_)\d+")]
        private static partial Regex Numbered();

        void Fieldwise(object owner, string? where, object holder, string? relay)
        {
            for (var t = owner.GetType(); t is not null && t != typeof(object) && t != typeof(DataAsset) && t != typeof(SceneComponent) && t != typeof(EngineObject); t = t.BaseType)
                foreach (var f in t.GetFields(Fields))
                {
                    if (!f.IsPublic && f.GetCustomAttribute<AuthoredAttribute>() is null) continue;
                    Value(f.GetValue(owner), where is null ? null : where + "." + f.Name, holder, relay);
                }
        }

        void Value(object? v, string? where, object holder, string? relay)
        {
            switch (v)
            {
                case null: return;
                case HandlerListBase list:
                    foreach (var b in list.Bindings)
                        if (b.Target is EventSO raised) _raised.Add(raised);
                    var wired = list.BindingCount > 0 || list.ListenerCount > 0;
                    if (where is not null) _assetLists[where] = _assetLists.TryGetValue(where, out var before) && before || wired;
                    if (relay is not null && wired) _relays[relay] = true;
                    return;
                case EventSO e:
                    // A listener hears what it holds; anything else holding an event raises it.
                    if (relay is null && !ReferenceEquals(holder, e)) _raised.Add(e);
                    return;
                case DataAsset or EngineObject or string or Delegate: return;
                case IEnumerable items:
                    if (!_seen.Add(v)) return;
                    foreach (var item in items) Value(item, where, holder, relay);
                    return;
            }
            var type = v.GetType();
            if (type.IsPrimitive || type.IsEnum || type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true) return;
            if (!type.IsValueType && !_seen.Add(v)) return;
            Fieldwise(v, where, holder, relay);
        }
    }
}
