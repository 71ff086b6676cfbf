/*
 * Acts as the advert back end behind the container in tests, which load it by its type name. The
 * three show requests all go through Serve, which notes the call and then runs the callback before
 * returning. Tests read Calls to see which location names reached the back end.
 */
namespace Dovrin.Framework.Tests.Ads;

/// <summary>A back end that notes each request and answers it at once with a set result.</summary>
public sealed class RecordingAds : AbstractAdsServiceSO
{
    public readonly List<string> Calls = [];
    /// <summary>
    /// Its placement matches no location used by the tests, so an answer passed on unaltered would
    /// be noticed.
    /// </summary>
    public AdsResult Answer = new("network placement", "Net", "Video", AdsResultStatus.Complete);
    public bool Active = true;

    public override bool IsRewardedVideoAvailable(string location)
    {
        Calls.Add($"available? {location}");
        return location == "B";
    }

    public override void RequestShowBanner(string location, Action<AdsResult>? callback) => Serve("banner", location, callback);
    public override void RequestShowInterstitial(string location, Action<AdsResult>? callback) => Serve("interstitial", location, callback);
    public override void RequestShowRewardedVideo(string location, Action<AdsResult>? callback) => Serve("rewarded", location, callback);
    public override void SetAdsActiveState(bool state) => Active = state;
    public override bool GetAdsActiveState() => Active;
    public override void HideBanner() => Calls.Add("hide");

    void Serve(string kind, string location, Action<AdsResult>? callback)
    {
        // Noted before the callback runs, so the entry is there even if the callback throws.
        Calls.Add($"{kind} {location}");
        callback?.Invoke(Answer);
    }
}
