using Dovrin.Framework;
using Engine;
using OVCore;

namespace Morvane;

/// <summary>
/// The shipped advert back end, over the publisher SDK. Game time is held stopped through the shared
/// pause owner while a full-screen advert shows; one full-screen advert at a time. The active state
/// switches banners and interstitials, never rewarded videos.
/// </summary>
public sealed class OVAdsServiceSO : AbstractAdsServiceSO
{
    public const string NoAdToShowKey = "PopupNoConnection.NoAdToShow";
    const string NoConnectionKey = "PopupNoConnection.NoConnection";
    public const string SkippedKey = "AdBreakPopup.Skipped";

    [Authored] BoolValuePersistentStateSO _state;

    Action<AdsResult>? _callback;
    int _pause;
    bool _waiting;
    Action? _interstitialFinished;
    Action<VideoResult>? _rewardAdFinished;

    /// <summary>A full-screen advert is showing.</summary>
    public bool IsShowing => _waiting;

    // A video the SDK could not show (no network, another advert up) is not offered as if it could be.
    public override bool IsRewardedVideoAvailable(string location) => Umbrella.Ads is { } ads && ads.IsRewardedAdReady(location);

    public override void RequestShowBanner(string location, Action<AdsResult>? callback)
    {
        if (!_state.Value) return;
        Umbrella.Ads?.SetBannerAdsEnabled(true);
        callback?.Invoke(AdsResult.Success);
    }

    public override void RequestShowInterstitial(string location, Action<AdsResult>? callback)
    {
        if (!_state.Value)
        {
            callback?.Invoke(AdsResult.Complete);
            return;
        }
        var ads = Umbrella.Ads;
        if (_waiting || ads is null || !ads.CanShowInterstitialAd(location))
        {
            callback?.Invoke(AdsResult.Fail);
            return;
        }
        Begin(callback);
        ads.ShowInterstitialAd(location, _interstitialFinished ??= InterstitialFinished);
    }

    public override void RequestShowRewardedVideo(string location, Action<AdsResult>? callback)
    {
        var ads = Umbrella.Ads;
        if (_waiting || ads is null)
        {
            callback?.Invoke(AdsResult.Fail);
            return;
        }
        Begin(callback);
        ads.ShowRewardAd(location, _rewardAdFinished ??= RewardAdFinished);
    }

    public override void SetAdsActiveState(bool state) => _state.Value = state;

    public override bool GetAdsActiveState() => _state.Value;

    public override void HideBanner() => Umbrella.Ads?.SetBannerAdsEnabled(false);

    void Begin(Action<AdsResult>? callback)
    {
        _callback = callback;
        _waiting = true;
        _pause = GamePause.Hold();
    }

    /// <summary>Ends the request once: game time goes on and the caller gets its answer.</summary>
    Action<AdsResult>? End()
    {
        if (!_waiting) return null;
        _waiting = false;
        GamePause.Release(ref _pause);
        var callback = _callback;
        _callback = null;
        return callback;
    }

    // Close is what the framework's interstitial command counts as an interstitial shown.
    void InterstitialFinished() => End()?.Invoke(AdsResult.Close);

    void RewardAdFinished(VideoResult result)
    {
        if (!_waiting) return;
        var callback = End();
        if (result == VideoResult.Finished)
        {
            callback?.Invoke(AdsResult.Complete);
            return;
        }
        // The pop-up says what happened: skipped, offline, or no advert to show.
        if (Umbrella.Core is { } core)
        {
            var key = result switch
            {
                VideoResult.Skipped => SkippedKey,
                VideoResult.FailedNoInternet => NoConnectionKey,
                _ => NoAdToShowKey,
            };
            core.ShowPopUpInfo(null, Umbrella.Localisation?.GetLocalisedString(key) ?? key);
        }
        callback?.Invoke(AdsResult.Close);
    }

    protected override void OnDisable()
    {
        _waiting = false;
        _callback = null;
        if (EngineContext.TryCurrent is not null) GamePause.Release(ref _pause);
    }
}

/// <summary>Relays the SDK's advert-break rewards to the game's reward event; one live relay for the run.</summary>
public sealed class AdBreakManager : SceneComponent
{
    [ThreadStatic] static AdBreakManager? s_instance;

    [Authored] IntEventSO _addRewardEvent;

    Action<long>? _callback;

    public static AdBreakManager? Instance => s_instance.IsAlive() ? s_instance : null;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Destroy(sceneObject);
            return;
        }
        s_instance = this;
        Scenes.KeepAcrossLoads(sceneObject);
        _callback = AdBreakFinishedCallback;
        AdEvents.AdBreakFinishedEvent += _callback;
    }

    /// <summary>A reward of 0 or less pays nothing; a larger one than an int holds pays the most an int holds.</summary>
    public void AdBreakFinishedCallback(long reward)
    {
        if (reward <= 0) return;
        _addRewardEvent.Dispatch((int)Math.Min(reward, int.MaxValue));
    }

    protected override void OnDestroy()
    {
        if (_callback is not null) AdEvents.AdBreakFinishedEvent -= _callback;
        if (s_instance == this) s_instance = null;
    }
}

/// <summary>Tells its bindings whether a rewarded video can be offered at its location.</summary>
public sealed class CheckRewardedVideoAvailable : SceneComponent
{
    [Authored] AbstractAdsServiceSO _adsService;
    [Authored] string _location = "";
    [Authored] bool _evaluateOnEnable;
    [Authored] HandlerList _onPass = new();
    [Authored] HandlerList _onFail = new();

    public void Evaluate()
    {
        if (_adsService.IsAlive() && _adsService.IsRewardedVideoAvailable(_location)) _onPass.Invoke();
        else _onFail.Invoke();
    }

    protected override void OnEnable()
    {
        if (_evaluateOnEnable) Evaluate();
    }
}

/// <summary>Switches banners and interstitials on for good once the player reaches their levels.</summary>
public sealed class EnableAdsFlagCommandSO : CommandSO
{
    [Authored] LevelServiceSO _levelService;
    [Authored] BoolValuePersistentStateSO _enableBannerState;
    [Authored] BoolValuePersistentStateSO _enableInterstitialState;
    [Authored] AdsConfigServiceSO _adsConfigServiceSO;

    public override void Execute()
    {
        var level = _levelService.CurrentLevel;
        if (!_enableBannerState.Value) _enableBannerState.Value = level >= _adsConfigServiceSO.GetMinLevelToShowBanners();
        if (!_enableInterstitialState.Value) _enableInterstitialState.Value = level >= _adsConfigServiceSO.GetMinLevelToShowInterstitials();
    }
}

/// <summary>
/// Keeps the game clear of the banner: while the SDK shows its strip along the bottom, every screen
/// overlay and the world's view stand above it, so the bottom buttons, the minigame panels and
/// the controls in the world move up instead of being covered.
/// </summary>
public sealed class BannerClearance : SceneComponent
{
    float _applied;

    protected override void LateUpdate()
    {
        var ads = Umbrella.Ads;
        var inset = ads is { BannerShown: true } ? ads.BannerHeight : 0f;
        if (inset == _applied) return;
        _applied = inset;
        RenderWorld.Of(EngineContext.Current).BottomInset = inset;
    }

    protected override void OnDestroy()
    {
        if (_applied != 0f && EngineContext.TryCurrent is { } ctx) RenderWorld.Of(ctx).BottomInset = 0f;
    }
}
