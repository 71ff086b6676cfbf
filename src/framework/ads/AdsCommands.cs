/*
 * Turns an advert location into a request and its answer into one of two authored branches.
 * Execute passes the location to Request, which calls the subclass's Ask; the service's answer
 * returns through OnAnswer, where each command names the status that counts as success and Branch
 * picks the handlers. The answer may come after Execute has returned, as FakeAdsServiceSO does
 * when it has a delay. The analytics command stands apart: it takes a finished AdsResult and sends
 * it on if its status passes the filter.
 */
using Engine;
using Engine.Pooling;

namespace Dovrin.Framework;

/// <summary>An advert request made from a binding; the location is the argument.</summary>
public abstract class AdsRequestCommandSO : CommandSO<string>
{
    [Authored] protected AbstractAdsServiceSO? _adsService;
    Action<AdsResult>? _answer;

    // Without a service the request is answered Fail, so the failure branch runs instead of an error.
    protected void Request(string location)
    {
        // One delegate is built at the first request and reused by later ones. It holds no
        // location, so OnAnswer knows the placement only from the result.
        _answer ??= OnAnswer;
        if (_adsService.IsAlive()) Ask(_adsService, location, _answer);
        else _answer(AdsResult.FailedAt(location));
    }

    protected abstract void Ask(AbstractAdsServiceSO service, string location, Action<AdsResult> answer);

    protected abstract void OnAnswer(AdsResult result);

    /// <summary>
    /// A missing state counts as switched on; only a live one holding false blocks the request.
    /// </summary>
    protected static bool SwitchedOff(BoolValuePersistentStateSO? enabled) => enabled.IsAlive() && !enabled.Value;

    /// <summary>Raises the result event when there is one, then runs one branch by the status.</summary>
    protected static void Branch(AdResultEventSO? resultEvent, AdsResult result, AdsResultStatus wanted, HandlerList? onWanted, HandlerList? otherwise)
    {
        if (resultEvent.IsAlive()) resultEvent.Dispatch(result);
        // Only the status is compared, and whatever is not the wanted one takes the other branch:
        // with Close wanted, a Success answer runs the failure handlers.
        if (result == wanted) onWanted?.Invoke();
        else otherwise?.Invoke();
    }
}

public sealed class RequestBannerAdsCommandSO : AdsRequestCommandSO
{
    [Authored] BoolValuePersistentStateSO? _enabled;
    [Authored] AdResultEventSO? _adResultEvent;
    [Authored] HandlerList? _onBannerShown = new();
    [Authored] HandlerList? _onBannerFailed = new();

    public override void Execute(string location)
    {
        // A switched-off banner never reaches Branch, so the failure handlers run but no result
        // event is raised.
        if (SwitchedOff(_enabled)) _onBannerFailed?.Invoke();
        else Request(location);
    }

    protected override void Ask(AbstractAdsServiceSO service, string location, Action<AdsResult> answer) => service.RequestShowBanner(location, answer);

    protected override void OnAnswer(AdsResult result) => Branch(_adResultEvent, result, AdsResultStatus.Success, _onBannerShown, _onBannerFailed);
}

public sealed class RequestInterstitialAdsCommandSO : AdsRequestCommandSO
{
    [Authored] BoolValuePersistentStateSO? _enabled;
    [Authored] AdResultEventSO? _adResultEngineEvent;
    [Authored] HandlerList? _onClosed = new();
    [Authored] HandlerList? _onFailed = new();

    public override void Execute(string location)
    {
        if (SwitchedOff(_enabled)) _onFailed?.Invoke();
        else Request(location);
    }

    protected override void Ask(AbstractAdsServiceSO service, string location, Action<AdsResult> answer) => service.RequestShowInterstitial(location, answer);

    protected override void OnAnswer(AdsResult result) => Branch(_adResultEngineEvent, result, AdsResultStatus.Close, _onClosed, _onFailed);
}

/// <summary>Runs its success branch only for a video watched to the end.</summary>
public sealed class RequestRewardedVideoAdsCommandSO : AdsRequestCommandSO
{
    [Authored] AdResultEventSO? _adResultEvent;
    [Authored] HandlerList? _onComplete = new();
    [Authored] HandlerList? _onFailed = new();

    public override void Execute(string location) => Request(location);

    protected override void Ask(AbstractAdsServiceSO service, string location, Action<AdsResult> answer) => service.RequestShowRewardedVideo(location, answer);

    /// <summary>
    /// FakeAdsServiceSO answers Open unless its _rvResult is changed, which lands in _onFailed
    /// here.
    /// </summary>
    protected override void OnAnswer(AdsResult result) => Branch(_adResultEvent, result, AdsResultStatus.Complete, _onComplete, _onFailed);
}

/// <summary>Sends the results of one status to analytics with their location and the player's level.</summary>
public sealed class AdResultAnalyticsCommandSO : CommandSO<AdsResult>
{
    [Authored] string _eventName = "adRequest";
    [Authored] AdsResultStatus _statusFilter = AdsResultStatus.Open;
    [Authored] LevelServiceSO? _levelService;
    [Authored] AbstractAnalyticsServiceSO? _analyticsService;

    public override void Execute(AdsResult result)
    {
        if (result.Status != _statusFilter || !_analyticsService.IsAlive()) return;
        // The map is borrowed, so the finally block hands it back even when the call throws.
        var map = StringMapPool<object>.Get();
        try
        {
            map.Add("location", result.Placement);
            // A level of -1 in the event means there was no level service to ask.
            map.Add("level", _levelService.IsAlive() ? _levelService.CurrentLevel : -1);
            _analyticsService.CustomEvent(_eventName, map);
        }
        catch (Exception e) { AnalyticsCall.Failed(this, e); }
        finally { StringMapPool<object>.Return(map); }
    }
}
