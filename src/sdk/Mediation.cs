/*
 * Announces shown adverts to the game's listeners. Publish builds an ImpressionData and hands it
 * to the OnImpressionSuccess subscribers before it returns. Subscriptions and the count live in a
 * service of the current engine context, so a listener hears only what is published under the
 * context it subscribed in.
 */
using Engine;

namespace Mediation;

/// <summary>One advert shown, as the mediation reports it.</summary>
public sealed class ImpressionData
{
    public string adUnit = "";
    public string placement = "";
    public string auctionId = "";
    public string adNetwork = "";
    public string encryptedCPM = "";
    public double? revenue;
    public double? lifetimeRevenue;
}

/// <summary>The advert mediation's impression feed: one notice per advert shown.</summary>
public static class ImpressionFeed
{
    sealed class Listeners
    {
        public Action<ImpressionData>? OnImpression;
        public int Count;
    }

    public static event Action<ImpressionData> OnImpressionSuccess
    {
        add => EngineContext.Current.Service<Listeners>().OnImpression += value;
        remove => EngineContext.Current.Service<Listeners>().OnImpression -= value;
    }

    public static void Publish(string adUnit, string placement)
    {
        var listeners = EngineContext.Current.Service<Listeners>();
        // Counted before the notice and even without listeners, so the first id is "desktop-1" and
        // ids do not repeat within a game.
        listeners.Count++;
        listeners.OnImpression?.Invoke(new ImpressionData
        {
            adUnit = adUnit,
            placement = placement,
            auctionId = "desktop-" + listeners.Count.ToString(System.Globalization.CultureInfo.InvariantCulture),
            adNetwork = "desktop",
            encryptedCPM = "0",
            revenue = 0,
            lifetimeRevenue = 0,
        });
    }
}
