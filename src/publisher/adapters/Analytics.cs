/*
 * Carries the game's analytics calls to the publisher SDK, ByteBrew, Facebook and AppsFlyer, and
 * reads remote values from ByteBrew. The analytics adapters override a common base, translate
 * names and parameters into what their SDK takes, and leave empty the calls they don't forward.
 * The publisher and Facebook adapters drop events while their SDK isn't up. The ByteBrew and
 * Facebook adapters start their SDK when enabled on entering play mode, while remote values start
 * ByteBrew on the first unanswered request and are polled until they arrive. Two commands at the
 * end let game wiring report stage start and completion through the publisher adapter.
 */
using System.Globalization;
using AppsFlyerSDK;
using ByteBrewSDK;
using Dovrin.Framework;
using Engine;
using Engine.Pooling;
using FacebookSDK;
using OVCore;

namespace Morvane;

/// <summary>Analytics onto the publisher SDK: positional records and stage progress.</summary>
public sealed class OVAnalyticsServiceSO : AbstractAnalyticsServiceSO
{
    [Authored] LevelServiceSO _levelServices;
    [Authored] bool _sendProgressionEvents = true;

    /// <summary>
    /// Scratch space kept between calls so that the pair texts don't need a new working array each
    /// time; it only ever grows.
    /// </summary>
    string[] _pairs = new string[8];

    public override void CustomEvent(string eventName) => GenericCustomEvent(eventName, null, null, null, null);

    /// <summary>The map goes as texts "[key, value]" at string positions in map order.</summary>
    public override void CustomEvent(string eventName, Dictionary<string, object> parameters)
    {
        // Growing drops the old contents, which is fine because nothing is kept between calls.
        // Nine parameters against 8 slots give a new array of 18.
        if (_pairs.Length < parameters.Count) _pairs = new string[parameters.Count * 2];
        var i = 0;
        // A level of 3 becomes "[level, 3]". A null value becomes empty text, and the invariant
        // culture keeps numbers the same on every device.
        foreach (var (key, value) in parameters)
            _pairs[i++] = "[" + key + ", " + Convert.ToString(value, CultureInfo.InvariantCulture) + "]";
        // The receiver sends as many strings as the array is long, so it gets an exact copy; the
        // scratch array itself would add its unused slots to the event.
        var strings = new string[i];
        Array.Copy(_pairs, strings, i);
        // Only the first i slots were written, so clearing those is enough to let go of the texts.
        Array.Clear(_pairs, 0, i);
        GenericCustomEvent(eventName, null, strings, null, null);
    }

    /// <summary>
    /// Positions count from 0 separately for each type, so int 0 and string 0 can both be present.
    /// A null array adds nothing.
    /// </summary>
    public override void GenericCustomEvent(string eventName, int[]? ints, string[]? strings, float[]? floats, bool[]? bools)
    {
        if (Umbrella.Analytics is not { } analytics) return;
        var e = new GenericEvent();
        e.SetEventName(eventName);
        if (ints is not null) for (var i = 0; i < ints.Length; i++) e.SetIntParam(i, ints[i]);
        if (strings is not null) for (var i = 0; i < strings.Length; i++) e.SetStringParam(i, strings[i]);
        if (floats is not null) for (var i = 0; i < floats.Length; i++) e.SetFloatParam(i, floats[i]);
        if (bools is not null) for (var i = 0; i < bools.Length; i++) e.SetBoolParam(i, bools[i]);
        // The key returned by adding the event is used at once to close it, so no event stays open
        // between calls.
        analytics.CloseEventWithKey(analytics.AddEventWithKey(e));
    }

    /// <summary>
    /// Null when the switch is off or the SDK has no game core. Callers use "?.", which then skips
    /// the whole call, including the evaluation of its arguments.
    /// </summary>
    ProgressManager? Progress => _sendProgressionEvents ? Umbrella.GameCore?.ProgressManager : null;

    /// <summary>The stage it was given is the SDK's stage number.</summary>
    public override void LevelStart(int level, int stage) => Progress?.StartStage(stage, -1, null);

    public override void LevelComplete(int level, int stage) => Progress?.CompleteStage(1, -1, -1, null);

    public override void LevelFail(int level, int stage) => Progress?.FailStage(-1, stage, null);

    /// <summary>
    /// Takes its number from the level service, unlike the overload with arguments; the
    /// stage-complete command comes through here.
    /// </summary>
    public void LevelComplete() => Progress?.CompleteStage(_levelServices.GetMaxLevelStage(), -1, -1, null);

    public void LevelFail() => Progress?.FailStage(-1, -1, null);

    public override void PurchaseEvent(string id, string currency, float currencyAmount, string productName) { }
}

/// <summary>Analytics onto ByteBrew: custom events with text maps, progression by level, advert impressions.</summary>
public sealed class ByteBrewAnalyticsServiceSO : AbstractAnalyticsServiceSO
{
    [Authored] string _levelProgressionEnvironment = "default";
    [Authored] string _levelStageEnvironment = "level_";
    [Authored] bool _useIronSource;

    /// <summary>
    /// Shared by both event methods that take parameters. They clear it before filling, so that
    /// entries left by a call that threw can't clash with Add, and again after sending.
    /// </summary>
    readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    /// <summary>
    /// Stays null until the first subscription, which is how OnDisable knows whether there is
    /// anything to remove.
    /// </summary>
    Action<Mediation.ImpressionData>? _onImpression;

    /// <summary>
    /// Null becomes empty, outer white space goes, and each remaining blank turns into an
    /// underscore: " Level Up " gives "Level_Up".
    /// </summary>
    static string Clean(string? text) => (text ?? "").Trim().Replace(' ', '_');

    public override void CustomEvent(string eventName) => ByteBrew.NewCustomEvent(eventName);

    public override void CustomEvent(string eventName, Dictionary<string, object> parameters)
    {
        _texts.Clear();
        // Keys must still differ after cleaning: "a b" and "a_b" both become "a_b", and Add throws
        // on a duplicate.
        foreach (var (key, value) in parameters)
            _texts.Add(Clean(key), Clean(Convert.ToString(value, CultureInfo.CurrentCulture)));
        ByteBrew.NewCustomEvent(Clean(eventName), _texts);
        _texts.Clear();
    }

    /// <summary>
    /// The type prefix and index make the keys unique: ints 7 and 9 go out as generic_int_0 = "7"
    /// and generic_int_1 = "9". Unlike CustomEvent with a map, this sends the event name uncleaned.
    /// </summary>
    public override void GenericCustomEvent(string eventName, int[]? ints, string[]? strings, float[]? floats, bool[]? bools)
    {
        _texts.Clear();
        if (ints is not null) for (var i = 0; i < ints.Length; i++) _texts.Add("generic_int_" + i, ints[i].ToString(CultureInfo.InvariantCulture));
        if (strings is not null) for (var i = 0; i < strings.Length; i++) _texts.Add("generic_string_" + i, strings[i] ?? "");
        if (floats is not null) for (var i = 0; i < floats.Length; i++) _texts.Add("generic_float_" + i, floats[i].ToString(CultureInfo.CurrentCulture));
        if (bools is not null) for (var i = 0; i < bools.Length; i++) _texts.Add("generic_bool_" + i, bools[i] ? "True" : "False");
        ByteBrew.NewCustomEvent(eventName, _texts);
        _texts.Clear();
    }

    /// <summary>
    /// The level goes out twice, in the stage name and as the value: with the default texts, level
    /// 12 is sent as "level_12" and 12. The callers' stage isn't used.
    /// </summary>
    void Progression(ByteBrewProgressionTypes type, int level) =>
        ByteBrew.NewProgressionEvent(type, _levelProgressionEnvironment, _levelStageEnvironment + level.ToString(CultureInfo.InvariantCulture), level);

    public override void LevelStart(int level, int stage) => Progression(ByteBrewProgressionTypes.Started, level);

    public override void LevelComplete(int level, int stage) => Progression(ByteBrewProgressionTypes.Completed, level);

    public override void LevelFail(int level, int stage) => Progression(ByteBrewProgressionTypes.Failed, level);

    public override void PurchaseEvent(string id, string currency, float currencyAmount, string productName) { }

    public void Initialize() => ByteBrew.InitializeByteBrew();

    public void IntegrateWithX3M() { }

    /// <summary>
    /// ByteBrew is started before the subscription, so an impression can't be reported ahead of the
    /// start call made here.
    /// </summary>
    protected override void OnEnable()
    {
        if (!EditorExtensions.IsEnteringPlayMode()) return;
        ByteBrew.InitializeByteBrew();
        if (!_useIronSource) return;
        _onImpression ??= OnImpression;
        Mediation.ImpressionFeed.OnImpressionSuccess += _onImpression;
    }

    protected override void OnDisable()
    {
        // Removing a handler that isn't subscribed does nothing, so repeated disabling is
        // harmless. Without a current engine context the feed isn't touched.
        if (_onImpression is not null && EngineContext.TryCurrent is not null) Mediation.ImpressionFeed.OnImpressionSuccess -= _onImpression;
    }

    /// <summary>
    /// Reports one impression twice: as ByteBrew's own advert event and as the custom event
    /// "adImpression" with the revenue details. An ad unit other than the two named, null included,
    /// counts as a banner.
    /// </summary>
    void OnImpression(Mediation.ImpressionData impression)
    {
        var type = impression.adUnit switch
        {
            "rewarded_video" => ByteBrewAdTypes.Reward,
            "interstitial" => ByteBrewAdTypes.Interstitial,
            _ => ByteBrewAdTypes.Banner,
        };
        ByteBrew.TrackAdEvent(type, impression.placement, impression.auctionId, impression.adNetwork);
        // CustomEvent copies the entries into its own text map before sending, so the pooled map
        // can go back as soon as it returns. The finally block returns it even when sending
        // throws.
        var map = StringMapPool<object>.Get();
        try
        {
            map.Add("eCPM", impression.encryptedCPM);
            map.Add("location", impression.placement);
            map.Add("type", impression.adUnit);
            // Revenue figures are optional; an absent one is left out rather than sent as an empty
            // text.
            if (impression.revenue is { } revenue) map.Add("revenue", revenue);
            if (impression.lifetimeRevenue is { } lifetime) map.Add("lifetimeRevenue", lifetime);
            map.Add("network", impression.adNetwork);
            CustomEvent("adImpression", map);
        }
        finally { StringMapPool<object>.Return(map); }
    }
}

/// <summary>ByteBrew's remote values behind the framework's remote-configuration interface.</summary>
public sealed class ByteBrewRemoteConfigService : IRemoteConfigService
{
    /// <summary>
    /// Set once and not reset, so one service launches at most one initializer however often it is
    /// polled.
    /// </summary>
    bool _loading;

    /// <summary>
    /// Asking has a side effect: the first call made before the values are there launches the
    /// object that starts ByteBrew. Callers ask again later; nothing here blocks.
    /// </summary>
    public bool IsReady()
    {
        if (ByteBrew.HasRemoteConfigsBeenSet()) return true;
        if (!_loading)
        {
            _loading = true;
            ByteBrewRemoteConfigInitializer.Launch();
        }
        return false;
    }

    public string GetValue(string key) => IsReady() ? ByteBrew.GetRemoteConfigForKey(key, "") : "";

    /// <summary>
    /// An empty text stands for "no value", so false covers values not loaded yet, an unknown key
    /// and a key whose value is empty. The typed overloads build on this one.
    /// </summary>
    public bool TryGetValue(string key, out string value)
    {
        value = IsReady() ? ByteBrew.GetRemoteConfigForKey(key, "") : "";
        return value.Length > 0;
    }

    public bool TryGetValue(string key, out int value)
    {
        // Needed because the parse, which would set the value, is skipped when there is no text.
        // "12" gives 12; "1.5" fails and leaves 0.
        value = 0;
        return TryGetValue(key, out string text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    public bool TryGetValue(string key, out bool value)
    {
        value = false;
        // Accepts "true" and "false" in any case, but not "1" or "0". A failure also leaves false
        // in value, so callers must check the result.
        return TryGetValue(key, out string text) && bool.TryParse(text, out value);
    }

    public bool TryGetValue(string key, out float value)
    {
        value = 0;
        // Expects a decimal point whatever the device's language: "1.5" parses, "1,5" doesn't.
        return TryGetValue(key, out string text) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }
}

/// <summary>A hidden object that starts ByteBrew and waits, frame by frame, for its remote values.</summary>
public sealed class ByteBrewRemoteConfigInitializer : SceneComponent
{
    public static void Launch()
    {
        var o = new SceneObject("bytebrew remote config initializer");
        // The wait has to outlive a scene change, as the service won't launch a second object.
        Scenes.KeepAcrossLoads(o);
        o.AddComponent<ByteBrewRemoteConfigInitializer>();
    }

    protected override void Awake()
    {
        Log.Info("Bytebrew Initializer");
        // Registered before the start call, so an update arriving during initialisation still
        // reaches it.
        ByteBrew.RemoteConfigsUpdated(() => Log.Info("Bytebrew Remote config initialized"));
        ByteBrew.InitializeByteBrew();
        Log.Info("Bytebrew Remote config initializing");
        StartRoutine(Wait());
    }

    System.Collections.IEnumerator Wait()
    {
        while (!ByteBrew.HasRemoteConfigsBeenSet()) yield return null;
        Log.Info("Bytebrew initialized");
        // The object has no further use: the service asks ByteBrew itself, not this component,
        // whether values are set.
        Destroy(sceneObject);
    }
}

/// <summary>Starts Facebook and activates the app.</summary>
public sealed class FacebookService
{
    /// <summary>
    /// Means that the callback has come, not that Facebook started successfully.
    /// </summary>
    bool _initDone;

    public FacebookService()
    {
        if (FB.IsInitialized) FB.ActivateApp();
        else FB.Init(OnInit);
    }

    void OnInit()
    {
        // Set ahead of the success test, so a failed start also ends the wait in Initialize.
        _initDone = true;
        if (FB.IsInitialized)
        {
            Log.Info("Facebook SDK init OK");
            FB.ActivateApp();
        }
        else Log.Warning("Failed to Initialize the Facebook SDK");
    }

    /// <summary>Ends one frame after activating when Facebook is up, else once its initialisation has called back.</summary>
    public System.Collections.IEnumerator Initialize()
    {
        if (FB.IsInitialized)
        {
            FB.ActivateApp();
            yield return null;
            yield break;
        }
        // An earlier start may have left this true. It must be reset before Init, since a callback
        // arriving inside that call would otherwise be wiped out and the loop would wait on.
        _initDone = false;
        FB.Init(OnInit);
        while (!_initDone) yield return null;
    }
}

/// <summary>Analytics onto Facebook's app events; nothing is sent before Facebook is up.</summary>
public sealed class FacebookServiceSO : AbstractAnalyticsServiceSO
{
    FacebookService _facebookService;
    /// <summary>
    /// One empty map shared by all events without parameters; it must stay empty.
    /// </summary>
    static readonly Dictionary<string, object> s_none = new(0);
    readonly Dictionary<string, object> _level = new(2, StringComparer.Ordinal);

    public override void CustomEvent(string eventName)
    {
        if (FB.IsInitialized) FB.LogAppEvent(eventName, 0, s_none);
    }

    public override void CustomEvent(string eventName, Dictionary<string, object> parameters)
    {
        if (FB.IsInitialized) FB.LogAppEvent(eventName, 0, parameters);
    }

    /// <summary>
    /// Only the name is forwarded; the arrays are dropped.
    /// </summary>
    public override void GenericCustomEvent(string eventName, int[]? ints, string[]? strings, float[]? floats, bool[]? bools) => CustomEvent(eventName);

    /// <summary>
    /// Level 4 with stage 2 is sent as level = 4 and score = 2.0, with 1 as the event's value. The
    /// map is reused, so it is emptied around the call.
    /// </summary>
    public override void LevelComplete(int level, int stage)
    {
        if (!FB.IsInitialized) return;
        _level.Clear();
        _level.Add("level", level);
        _level.Add("score", (float)stage);
        FB.LogAppEvent("fb_mobile_level_achieved", 1, _level);
        _level.Clear();
    }

    public override void LevelFail(int level, int stage) { }

    public override void LevelStart(int level, int stage) { }

    public override void LevelProgression(LevelProgressionData data) { }

    public override void PurchaseEvent(string id, string currency, float currencyAmount, string productName) { }

    protected override void OnEnable()
    {
        // Constructing the service is what starts Facebook. Events logged before that finishes are
        // dropped, not queued.
        if (EditorExtensions.IsEnteringPlayMode()) _facebookService = new FacebookService();
    }
}

/// <summary>Analytics onto AppsFlyer: named events only.</summary>
public sealed class AppsFlyerAnalyticsServiceSO : AbstractAnalyticsServiceSO
{
    static readonly Dictionary<string, string> s_none = new(0);

    public override void CustomEvent(string eventName) => AppsFlyer.sendEvent(eventName, s_none);

    /// <summary>
    /// An event with parameters isn't sent at all, not even by its bare name.
    /// </summary>
    public override void CustomEvent(string eventName, Dictionary<string, object> parameters) { }

    public override void GenericCustomEvent(string eventName, int[]? ints, string[]? strings, float[]? floats, bool[]? bools) { }

    public override void LevelComplete(int level, int stage) { }

    public override void LevelFail(int level, int stage) { }

    public override void LevelStart(int level, int stage) { }

    public override void PurchaseEvent(string id, string currency, float currencyAmount, string productName) { }
}

/// <summary>Reports the start of the stage held by the value state to the publisher.</summary>
public sealed class OVStartStageProgressionAnalyticsCommandSO : CommandSO
{
    [Authored] IntValueStateSO _stageNumberValueState;
    [Authored] OVAnalyticsServiceSO _analyticsService;

    /// <summary>
    /// One number serves as both level and stage; the publisher adapter passes on only the stage.
    /// </summary>
    public override void Execute() => _analyticsService.LevelStart(_stageNumberValueState.Value, _stageNumberValueState.Value);
}

/// <summary>
/// Reports a completed stage through the overload without arguments, so the number comes from the
/// adapter's level service and not from a value state as in the start command.
/// </summary>
public sealed class OVStageCompleteProgressionAnalyticsCommandSO : CommandSO
{
    [Authored] OVAnalyticsServiceSO _analyticsService;

    public override void Execute() => _analyticsService.LevelComplete();
}
