using Engine;

namespace OVCore;

public enum VideoResult
{
    Failed = 0,
    FailedNoInternet = 1,
    Skipped = 2,
    Finished = 3,
}

/// <summary>
/// Adverts as the desktop shows them: a full-screen overlay counting down a few seconds of real
/// time with a close button, and a banner strip along the bottom.
/// </summary>
public class AdsAccess
{
    readonly OVSdk _sdk;

    public AdsAccess(OVSdk sdk) => _sdk = sdk;

    public virtual bool CanShowInterstitialAd(string location) =>
        _sdk.InterstitialsAvailable && _sdk.Online && !_sdk.Window.ShowingAdvert;

    public virtual void ShowInterstitialAd(string location, Action? interstitialFinished)
    {
        if (!_sdk.Online || _sdk.Window.ShowingAdvert)
        {
            if (interstitialFinished is not null) _sdk.Later(interstitialFinished);
            return;
        }
        _sdk.Window.ShowAdvert(AdvertKind.Interstitial, location, _sdk.InterstitialSeconds, result =>
        {
            interstitialFinished?.Invoke();
        });
    }

    public virtual void ShowRewardAd(string location, Action<VideoResult>? rewardAdFinished)
    {
        if (!_sdk.Online || _sdk.Window.ShowingAdvert)
        {
            var result = _sdk.Online ? VideoResult.Failed : VideoResult.FailedNoInternet;
            if (rewardAdFinished is not null) _sdk.Later(() => rewardAdFinished(result));
            return;
        }
        _sdk.Window.ShowAdvert(AdvertKind.Rewarded, location, _sdk.RewardedSeconds, rewardAdFinished);
    }

    /// <summary>
    /// An advert break the SDK runs on its own: an interstitial that stops game time while it shows and,
    /// once it has run to its end, announces its reward through the advert-break event, once. Closed
    /// early, it pays nothing and says so.
    /// </summary>
    public virtual bool ShowAdBreak(string placement, long reward)
    {
        if (!_sdk.Online || _sdk.Window.ShowingAdvert) return false;
        var pause = GamePause.Hold();
        _sdk.Window.ShowAdvert(AdvertKind.Interstitial, placement, _sdk.InterstitialSeconds, result =>
        {
            GamePause.Release(ref pause);
            if (result == VideoResult.Finished) _sdk.FinishAdBreak(reward);
            else
            {
                var loc = _sdk.Localisation;
                _sdk.Window.ShowDialog(CoreAccess.Text(loc, "PopUpSettings.Title"), CoreAccess.Text(loc, "AdBreakPopup.Skipped"),
                    CoreAccess.Text(loc, "PopupNoConnection.Okay"), null);
            }
        });
        return true;
    }

    /// <summary>Can a rewarded advert be shown now: the network is there and no other advert is up.</summary>
    public virtual bool IsRewardedAdReady(string location) => _sdk.Online && !_sdk.Window.ShowingAdvert;

    public virtual void SetBannerAdsEnabled(bool enabled) => _sdk.Window.SetBanner(enabled && _sdk.Online);

    public bool BannerShown => _sdk.Window.BannerShown;

    /// <summary>The height of the banner strip along the window's bottom, in reference units.</summary>
    public float BannerHeight => SdkWindow.BannerHeight;
}
