using Engine;

namespace Dovrin.Framework;

/// <summary>
/// Answers advert requests without any network. A full-screen advert with a delay stops game time
/// for that many real seconds; a second one asked for while one shows is answered Fail at once.
/// </summary>
public sealed class FakeAdsServiceSO : AbstractAdsServiceSO
{
    [Authored] float _delayToCallback;
    [Authored] AdsResultStatus _rvResult = AdsResultStatus.Open;
    [Authored] bool _isRvAvailable;
    [Authored] bool _isAdsAvailable = true;

    bool _showing;

    public override bool IsRewardedVideoAvailable(string location) => _isRvAvailable;

    public override void RequestShowBanner(string location, Action<AdsResult>? callback) => callback?.Invoke(AdsResult.Success);

    public override void RequestShowInterstitial(string location, Action<AdsResult>? callback) => Show(callback, rewarded: false);

    public override void RequestShowRewardedVideo(string location, Action<AdsResult>? callback) => Show(callback, rewarded: true);

    public override void SetAdsActiveState(bool state) => _isAdsAvailable = state;

    public override bool GetAdsActiveState() => _isAdsAvailable;

    public override void HideBanner() { }

    void Show(Action<AdsResult>? callback, bool rewarded)
    {
        if (_showing)
        {
            callback?.Invoke(AdsResult.Fail);
            return;
        }
        if (_delayToCallback <= 0)
        {
            callback?.Invoke(Answer(rewarded));
            return;
        }
        var timeScale = Time.timeScale;
        Time.timeScale = 0;
        _showing = true;
        DelayedCall.Run(_delayToCallback, () =>
        {
            Time.timeScale = timeScale;
            _showing = false;
            callback?.Invoke(Answer(rewarded));
        }, realTime: true);
    }

    AdsResult Answer(bool rewarded) => rewarded ? AdsResult.FromStatus(_rvResult) : AdsResult.Close;
}
