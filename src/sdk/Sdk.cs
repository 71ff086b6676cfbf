using System.Text.Json.Nodes;
using Engine;
using Engine.Content;

namespace OVCore;

/// <summary>Events the SDK raises; subscriptions belong to the running game, so they may come before the SDK starts.</summary>
internal sealed class SdkEvents
{
    public Action? SettingsUpdated;
    public Action<long>? AdBreakFinished;

    public static SdkEvents Current => EngineContext.Current.Service<SdkEvents>();
}

/// <summary>Raised once the SDK has applied its settings and handed the game its settings object.</summary>
public static class GameSettingsEvents
{
    public static event Action GameSettingsUpdated
    {
        add => SdkEvents.Current.SettingsUpdated += value;
        remove => SdkEvents.Current.SettingsUpdated -= value;
    }
}

/// <summary>Raised after an advert break with the reward it grants.</summary>
public static class AdEvents
{
    public static event Action<long> AdBreakFinishedEvent
    {
        add => SdkEvents.Current.AdBreakFinished += value;
        remove => SdkEvents.Current.AdBreakFinished -= value;
    }
}

/// <summary>
/// The SDK of one running game: its merged settings, its access objects, its in-window UI and the
/// calls it owes the game on a later frame. It starts when the game's content is enabled and hands
/// the game its settings on a frame after the first scene has loaded.
/// </summary>
public sealed class OVSdk : IDisposable
{
    public const string SettingsAssetName = "ProjectGameSettings";
    const string StepKey = "publisher sdk";

    readonly EngineContext _ctx;
    readonly List<Action> _later = [];
    readonly List<Action> _running = [];
    readonly Action _step;
    int _sceneFrame = -1;
    bool _settingsDelivered;

    public JsonObject Settings { get; }
    public string DataPath { get; }
    public string LocalisationFolder { get; }
    internal SdkWindow Window { get; }

    public CoreAccess? Core { get; set; }
    public AdsAccess? Ads { get; set; }
    public AnalyticsAccess? Analytics { get; set; }
    public GDPRAccess? GDPR { get; set; }
    public RatingAccess? Rating { get; set; }
    public LocalisationAccess? Localisation { get; set; }
    public GameCoreAccess? GameCore { get; set; }
    public HapticsAccess? Haptics { get; set; }
    public GameSettingsAccess? GameSettings { get; set; }
    public TrenzoGameSettingsAccess? TrenzoGameSettings { get; set; }

    /// <summary>The SDK of the current game, or none before it started.</summary>
    public static OVSdk? Current => EngineContext.TryCurrent is { } c && c.TryService<OVSdk>(out var sdk) ? sdk : null;

    OVSdk(EngineContext ctx, JsonObject settings, string localisationFolder)
    {
        _ctx = ctx;
        Settings = settings;
        DataPath = ctx.DataPath ?? ctx.Device.PersistentDataPath;
        LocalisationFolder = localisationFolder;
        // The SDK's own switches are read once: they never change while the game runs.
        Online = SettingsDocument.Bool(Section("network"), "online", true);
        // The switch stands for the machine's network, so the game's own reachability check agrees with it.
        if (!Online) ctx.Device.InternetOverride ??= false;
        ForceConnection = SettingsDocument.Bool(Section("forceConnectionSettings"), "forceConnection", false);
        var ads = Section("adSettings");
        RewardedSeconds = SettingsDocument.Number(ads, "rewardedSeconds", 5);
        InterstitialSeconds = SettingsDocument.Number(ads, "interstitialSeconds", 3);
        InterstitialsAvailable = SettingsDocument.Bool(ads, "interstitialsAvailable", true);
        AdBreakInterval = SettingsDocument.Number(ads, "adBreakIntervalSeconds", 0);
        AdBreakReward = (long)SettingsDocument.Number(ads, "adBreakReward", 0);
        GdprApplies = SettingsDocument.Bool(Section("gdpr"), "applies", false);
        Window = new SdkWindow(this);
        Core = new CoreAccess(this);
        Ads = new AdsAccess(this);
        Analytics = new AnalyticsAccess(this);
        GDPR = new GDPRAccess(this);
        Rating = new RatingAccess(this);
        Localisation = new LocalisationAccess(localisationFolder, "en");
        GameCore = new GameCoreAccess(this);
        Haptics = new HapticsAccess();
        GameSettings = new GameSettingsAccess(this);
        TrenzoGameSettings = new TrenzoGameSettingsAccess();
        _step = Step;
        ctx.Loop.Append(StepKey, _step);
        ctx.Scenes.sceneLoaded += OnSceneLoaded;
    }

    /// <summary>Starts the SDK of the current game from the shipped settings and the player's settings file.</summary>
    public static OVSdk Start(string shippedSettingsPath, string? playerSettingsPath, string localisationFolder)
    {
        var ctx = EngineContext.Current;
        if (ctx.TryService<OVSdk>(out var running) && running is not null) return running;
        var sdk = new OVSdk(ctx, SettingsDocument.Load(shippedSettingsPath, playerSettingsPath), localisationFolder);
        ctx.SetService(sdk);
        return sdk;
    }

    /// <summary>Is the network there: the SDK's own switch in its settings.</summary>
    public bool Online { get; }

    /// <summary>Must play wait for a connection while the network is off.</summary>
    public bool ForceConnection { get; }

    public float RewardedSeconds { get; }
    public float InterstitialSeconds { get; }
    public bool InterstitialsAvailable { get; }

    /// <summary>Seconds of play between two offered advert breaks; 0 offers none.</summary>
    public float AdBreakInterval { get; }

    /// <summary>What a break watched to its end pays, in the game's cash.</summary>
    public long AdBreakReward { get; }
    public bool GdprApplies { get; }

    public JsonObject? Section(string name) => SettingsDocument.Section(Settings, name);

    /// <summary>Calls the game back on a later frame, never inside the call that asked.</summary>
    internal void Later(Action call) => _later.Add(call);

    /// <summary>The save buckets the game asked the SDK to keep.</summary>
    public SaveDataManager SaveData { get; } = new();

    void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (_sceneFrame < 0) _sceneFrame = _ctx.Time.frameCount;
        foreach (var loaded in _ctx.Scenes.Loaded)
            foreach (var root in loaded.GetRootObjects())
                if (root.IsAlive())
                    foreach (var game in root.GetComponentsInChildren<SaveDataInterface>(true))
                        game.RegisterProjectBuckets(SaveData);
    }

    void Step()
    {
        if (!_settingsDelivered && _sceneFrame >= 0 && _ctx.Time.frameCount > _sceneFrame) DeliverSettings();
        Window.Tick(_ctx.Time.unscaledDeltaTime);
        TickAdBreaks(_ctx.Time.unscaledDeltaTime);
        if (_later.Count == 0) return;
        _running.AddRange(_later);
        _later.Clear();
        foreach (var call in _running)
        {
            try { call(); }
            catch (Exception e) { Log.Exception(e, "publisher SDK callback"); }
        }
        _running.Clear();
    }

    void DeliverSettings()
    {
        _settingsDelivered = true;
        var asset = _ctx.Assets.Find(SettingsAssetName) as TrenzoGameSettings;
        if (asset is null)
        {
            Log.Warning($"publisher SDK: no settings asset named {SettingsAssetName}; the game keeps its local tables");
            return;
        }
        asset.Fill(Settings);
        TrenzoGameSettings?.Deliver(asset);
        SdkEvents.Current.SettingsUpdated?.Invoke();
    }

    float _sinceAdBreak;

    // Play time counts only while nothing of the SDK's is up, so the next offer waits a whole interval.
    void TickAdBreaks(float realDelta)
    {
        if (AdBreakInterval <= 0 || !Online || Ads is null || Window.ShowingAdvert || Window.ShowingDialog) return;
        _sinceAdBreak += realDelta;
        if (_sinceAdBreak < AdBreakInterval) return;
        _sinceAdBreak = 0;
        OfferAdBreak();
    }

    /// <summary>Asks the player whether to watch a break now; Continue runs it, No thanks lets it pass.</summary>
    public void OfferAdBreak()
    {
        var loc = Localisation;
        Window.ShowDialog(CoreAccess.Text(loc, "PopUpSettings.Title"), CoreAccess.Text(loc, "AdBreakPopup.PopupText"),
            CoreAccess.Text(loc, "AdBreakPopup.ContinueButton"), () => Ads?.ShowAdBreak("ad_break", AdBreakReward),
            CoreAccess.Text(loc, "AdBreakPopup.NoThanks"), null);
    }

    /// <summary>An advert break has ended with this reward.</summary>
    public void FinishAdBreak(long reward) => SdkEvents.Current.AdBreakFinished?.Invoke(reward);

    bool _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _ctx.Loop.Remove(StepKey);
        _ctx.Scenes.sceneLoaded -= OnSceneLoaded;
        Window.Dispose();
        Analytics?.Dispose();
        if (_ctx.TryService<OVSdk>(out var s) && s == this) _ctx.SetService<OVSdk>(null!);
    }
}

/// <summary>Starts the SDK when the game's content is enabled, from the content's shipped settings.</summary>
public sealed class PublisherSdkSO : DataAsset
{
    [Authored] string _shippedSettings = "settings/ProjectGameSettings.json";
    [Authored] string _playerSettingsFile = "settings.json";
    [Authored] string _localisationFolder = "localisation";

    OVSdk? _sdk;

    protected override void OnEnable()
    {
        var ctx = EngineContext.Current;
        if (!ctx.TryService<ContentLoader>(out var content)) return;
        var data = ctx.DataPath;
        var shipped = Path.Combine(content.Root, _shippedSettings);
        if (!File.Exists(shipped))
        {
            Log.Warning($"publisher SDK: no shipped settings at {shipped}; the SDK does not start");
            return;
        }
        _sdk = OVSdk.Start(shipped, data is null ? null : Path.Combine(data, _playerSettingsFile),
            Path.Combine(content.Root, _localisationFolder));
    }

    protected override void OnDisable()
    {
        _sdk?.Dispose();
        _sdk = null;
    }
}

/// <summary>The SDK's static facade; each part is none until the SDK has started.</summary>
public static class Umbrella
{
    public static CoreAccess? Core => OVSdk.Current?.Core;
    public static AdsAccess? Ads => OVSdk.Current?.Ads;
    public static AnalyticsAccess? Analytics => OVSdk.Current?.Analytics;
    public static GDPRAccess? GDPR => OVSdk.Current?.GDPR;
    public static RatingAccess? Rating => OVSdk.Current?.Rating;
    public static LocalisationAccess? Localisation => OVSdk.Current?.Localisation;
    public static GameCoreAccess? GameCore => OVSdk.Current?.GameCore;
    public static HapticsAccess? Haptics => OVSdk.Current?.Haptics;
    public static GameSettingsAccess? GameSettings => OVSdk.Current?.GameSettings;
    public static TrenzoGameSettingsAccess? TrenzoGameSettings => OVSdk.Current?.TrenzoGameSettings;
}
