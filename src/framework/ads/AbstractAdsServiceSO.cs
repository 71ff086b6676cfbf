using Engine;

namespace Dovrin.Framework;

public interface IAdsService
{
    void RequestShowBanner(string location, Action<AdsResult>? callback);
    void RequestShowInterstitial(string location, Action<AdsResult>? callback);
    void RequestShowRewardedVideo(string location, Action<AdsResult>? callback);
    bool IsRewardedVideoAvailable(string location);
    bool GetAdsActiveState();
    void HideBanner();
}

/// <summary>
/// What every advert back end implements. Requests answer through their callback, at once or
/// after the advert ran. The active state switches the adverts other than rewarded videos.
/// </summary>
public abstract class AbstractAdsServiceSO : DataAsset, IAdsService
{
    public abstract bool IsRewardedVideoAvailable(string location);
    public abstract void RequestShowBanner(string location, Action<AdsResult>? callback);
    public abstract void RequestShowInterstitial(string location, Action<AdsResult>? callback);
    public abstract void RequestShowRewardedVideo(string location, Action<AdsResult>? callback);
    public abstract void SetAdsActiveState(bool state);
    public abstract bool GetAdsActiveState();
    public abstract void HideBanner();
}

/// <summary>
/// The service the game holds: maps the game's locations onto the back end's placements and hands
/// the caller results carrying the location it asked for.
/// </summary>
public sealed class AdsServiceContainerSO : AbstractAdsServiceSO
{
    [Serializable]
    public struct LocationMap
    {
        public string Key;
        public string Location;
    }

    [Authored] AbstractAdsServiceSO? _concreteService;
    [Authored] LocationMap[]? _locationMaps;

    public string GetLocation(string location)
    {
        if (_locationMaps is null) return location;
        foreach (var map in _locationMaps)
            if (string.Equals(map.Key, location, StringComparison.Ordinal)) return map.Location;
        return location;
    }

    public string GetLocationKey(string location)
    {
        if (_locationMaps is null) return location;
        foreach (var map in _locationMaps)
            if (string.Equals(map.Location, location, StringComparison.Ordinal)) return map.Key;
        return location;
    }

    public override bool IsRewardedVideoAvailable(string location) =>
        _concreteService.IsAlive() && _concreteService.IsRewardedVideoAvailable(GetLocation(location));

    public override void RequestShowBanner(string location, Action<AdsResult>? callback)
    {
        if (Backend(location, callback) is { } s) s.RequestShowBanner(GetLocation(location), Relabel(location, callback!));
    }

    public override void RequestShowInterstitial(string location, Action<AdsResult>? callback)
    {
        if (Backend(location, callback) is { } s) s.RequestShowInterstitial(GetLocation(location), Relabel(location, callback!));
    }

    public override void RequestShowRewardedVideo(string location, Action<AdsResult>? callback)
    {
        if (Backend(location, callback) is { } s) s.RequestShowRewardedVideo(GetLocation(location), Relabel(location, callback!));
    }

    public override void SetAdsActiveState(bool state)
    {
        if (_concreteService.IsAlive()) _concreteService.SetAdsActiveState(state);
    }

    public override bool GetAdsActiveState() => _concreteService.IsAlive() && _concreteService.GetAdsActiveState();

    public override void HideBanner()
    {
        if (_concreteService.IsAlive()) _concreteService.HideBanner();
    }

    // A missing callback is refused when asked, not when an answer arrives from somewhere else;
    // without a back end the request is answered Fail at once so the caller is not left waiting.
    AbstractAdsServiceSO? Backend(string location, Action<AdsResult>? callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (_concreteService.IsAlive()) return _concreteService;
        Log.Warning($"{Name} has no advert back end; the request for '{location}' fails");
        callback(AdsResult.FailedAt(location));
        return null;
    }

    static Action<AdsResult> Relabel(string location, Action<AdsResult> callback) =>
        r => callback(new AdsResult(location, r.AdNetwork, r.AdType, r.Status));
}
