using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace OVCore;

public enum VideoResult
{
    Failed = 0,
    FailedNoInternet = 1,
    Skipped = 2,
    Finished = 3,
}

/// <summary>Counts the plays of this installation.</summary>
public class UseStatsManager
{
    const string PlaysKey = "OV_PLAYS";

    public int Plays => Prefs.GetInt(PlaysKey, 0);

    public virtual void RecordANewPlay() => Prefs.SetInt(PlaysKey, Plays + 1);
}

/// <summary>Installation id, pop-ups and the connection check.</summary>
public class CoreAccess
{
    const string InstallIdKey = "OV_INSTALL_ID";
    readonly OVSdk _sdk;
    readonly UseStatsManager _stats = new();

    public CoreAccess(OVSdk sdk) => _sdk = sdk;

    public virtual string GetInstallID()
    {
        var id = Prefs.GetString(InstallIdKey, "");
        if (id.Length > 0) return id;
        id = Rand.NewGuid().ToString("N");
        Prefs.SetString(InstallIdKey, id);
        return id;
    }

    /// <summary>Shows the SDK's information pop-up (its no-connection text without a body); calls back on a later frame after it closes.</summary>
    public virtual void ShowPopUpInfo(Action? closedCallback, string? overrideBodyText)
    {
        var loc = _sdk.Localisation;
        var body = string.IsNullOrEmpty(overrideBodyText) ? Text(loc, "PopupNoConnection.NoConnection") : overrideBodyText;
        _sdk.Window.ShowDialog(Text(loc, "PopUpSettings.Title"), body, Text(loc, "PopupNoConnection.Okay"), closedCallback);
    }

    /// <summary>
    /// False while play must wait for a connection: only when the settings force a connection and the
    /// network is off. Then the connection prompt shows and the callback comes once it is closed.
    /// </summary>
    public virtual bool CheckForConnectionToPlay(Action? closedCallback)
    {
        if (!_sdk.ForceConnection || _sdk.Online) return true;
        var loc = _sdk.Localisation;
        _sdk.Window.ShowDialog(Text(loc, "PopUpForceConnection.Title"), Text(loc, "PopupNoConnection.NoConnection"), Text(loc, "PopUpForceConnection.Okay"), closedCallback);
        return false;
    }

    public virtual UseStatsManager GetUseStats() => _stats;

    internal static string Text(LocalisationAccess? loc, string key) => loc?.GetLocalisedString(key) ?? key;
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

/// <summary>A positional analytics record: a name and typed parameters by index.</summary>
public sealed class GenericEvent
{
    internal string Name = "";
    internal readonly SortedDictionary<int, int> Ints = [];
    internal readonly SortedDictionary<int, string> Strings = [];
    internal readonly SortedDictionary<int, float> Floats = [];
    internal readonly SortedDictionary<int, bool> Bools = [];

    public void SetEventName(string name) => Name = name;
    public void SetIntParam(int index, int value) => Ints[index] = value;
    public void SetStringParam(int index, string value) => Strings[index] = value ?? "";
    public void SetFloatParam(int index, float value) => Floats[index] = value;
    public void SetBoolParam(int index, bool value) => Bools[index] = value;
}

/// <summary>The publisher's analytics transport: records are registered, then sent by key to the publisher's log.</summary>
public class AnalyticsAccess : IDisposable
{
    public const string LogFile = "analytics-publisher.jsonl";
    readonly Dictionary<int, GenericEvent> _open = [];
    readonly JsonLinesLog _log;
    int _nextKey;

    public AnalyticsAccess(OVSdk sdk) => _log = new JsonLinesLog(Path.Combine(sdk.DataPath, LogFile));

    internal JsonLinesLog Log => _log;

    public virtual int AddEventWithKey(GenericEvent e)
    {
        _open[++_nextKey] = e;
        return _nextKey;
    }

    public virtual void CloseEventWithKey(int key)
    {
        if (!_open.Remove(key, out var e)) return;
        var w = _log.Begin();
        w.WriteString("event", e.Name);
        Params(w, "ints", e.Ints, static (w, v) => w.WriteNumberValue(v));
        Params(w, "strings", e.Strings, static (w, v) => w.WriteStringValue(v));
        Params(w, "floats", e.Floats, static (w, v) => w.WriteNumberValue(v));
        Params(w, "bools", e.Bools, static (w, v) => w.WriteBooleanValue(v));
        _log.End();
    }

    static void Params<T>(Utf8JsonWriter w, string name, SortedDictionary<int, T> values, Action<Utf8JsonWriter, T> write)
    {
        if (values.Count == 0) return;
        w.WriteStartObject(name);
        foreach (var (i, v) in values)
        {
            w.WritePropertyName(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            write(w, v);
        }
        w.WriteEndObject();
    }

    internal void Progress(string what, int stage, int level, int size, int score, string? levelId)
    {
        var w = _log.Begin();
        w.WriteString("progress", what);
        w.WriteNumber("stage", stage);
        w.WriteNumber("level", level);
        if (size != int.MinValue) w.WriteNumber("levelSize", size);
        w.WriteNumber("score", score);
        if (levelId is null) w.WriteNull("levelId"); else w.WriteString("levelId", levelId);
        _log.End();
    }

    public void Dispose() => _log.Dispose();
}

/// <summary>Stage progress as the publisher counts it.</summary>
public class ProgressManager
{
    readonly AnalyticsAccess _analytics;

    internal ProgressManager(AnalyticsAccess analytics) => _analytics = analytics;

    public virtual void StartStage(int stageNumber, int levelNumber, string? levelId) =>
        _analytics.Progress("startStage", stageNumber, levelNumber, int.MinValue, -1, levelId);

    public virtual void CompleteStage(int levelSize, int score, int stageNumber, string? levelId) =>
        _analytics.Progress("completeStage", stageNumber, -1, levelSize, score, levelId);

    public virtual void FailStage(int score, int stageNumber, string? levelId) =>
        _analytics.Progress("failStage", stageNumber, -1, int.MinValue, score, levelId);
}

/// <summary>The SDK's mirror of the player's cash.</summary>
public class BaseBank
{
    public long Money { get; private set; }

    public virtual void OverrideMoney(long money, string? currencyId) => Money = money;
}

public class Bank
{
    public BaseBank? BaseBank { get; set; } = new();
}

public class GameCoreAccess
{
    public GameCoreAccess(OVSdk sdk)
    {
        if (sdk.Analytics is { } analytics) ProgressManager = new ProgressManager(analytics);
    }

    public ProgressManager? ProgressManager { get; set; }
    public Bank? Bank { get; set; } = new();
}

/// <summary>Consent: whether consent rules apply, the button texts and the ad-preferences screen.</summary>
public class GDPRAccess
{
    readonly OVSdk _sdk;

    public GDPRAccess(OVSdk sdk) => _sdk = sdk;

    public virtual bool DoesGDPRApply() => _sdk.GdprApplies;

    public virtual string GetPrivacyButtonText() => DoesGDPRApply() ? CoreAccess.Text(_sdk.Localisation, "PopUpSettings.PrivacyPolicy") : "";

    public virtual string GetAdPreferencesButtonText() => DoesGDPRApply() ? CoreAccess.Text(_sdk.Localisation, "PopUpSettings.AdPreferences") : "";

    /// <summary>On unless the settings' links section turns the terms button off.</summary>
    public virtual bool EnableTermsAndConditionsButton() => SettingsDocument.Bool(_sdk.Section("links"), "termsAndConditionsButton", true);

    public virtual void OnAdPreferencesButtonClicked() => ShowConsentScreen("PopUpSettings.AdPreferences");

    /// <summary>The screen where the player reviews the consent given.</summary>
    public virtual void OnConsentManagementButtonClicked() => ShowConsentScreen("PopUpSettings.ConsentManagement");

    void ShowConsentScreen(string titleKey)
    {
        var loc = _sdk.Localisation;
        _sdk.Window.ShowDialog(CoreAccess.Text(loc, titleKey), CoreAccess.Text(loc, "GDPR.Body"), CoreAccess.Text(loc, "GDPR.OK"), null);
    }
}

/// <summary>The rating prompt, an in-window dialog.</summary>
public class RatingAccess
{
    readonly OVSdk _sdk;

    public RatingAccess(OVSdk sdk) => _sdk = sdk;

    public int Shown { get; private set; }

    public virtual void TryShowRatingPopUp()
    {
        Shown++;
        var loc = _sdk.Localisation;
        _sdk.Window.ShowDialog(CoreAccess.Text(loc, "RatingWidget.Title"), CoreAccess.Text(loc, "RatingWidget.PleaseRate"), CoreAccess.Text(loc, "RatingWidget.Rate"), null);
    }
}

/// <summary>Texts by key from the shipped table of the current language.</summary>
public class LocalisationAccess
{
    readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    readonly string _language;

    public LocalisationAccess(string folder, string language)
    {
        _language = language;
        var path = System.IO.Path.Combine(folder, language + ".json");
        if (!File.Exists(path))
        {
            Engine.Log.Warning($"publisher SDK: no localisation table at {path}");
            return;
        }
        try
        {
            foreach (var (key, value) in JsonNode.Parse(File.ReadAllText(path))!.AsObject())
                if (value is JsonValue v && v.TryGetValue<string>(out var text)) _texts[key] = text;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            Engine.Log.Warning($"publisher SDK: localisation table {path} is damaged ({e.Message}); texts show their keys");
        }
    }

    public bool HasKey(string key) => _texts.ContainsKey(key);

    /// <summary>The text of the key; the key itself when the table lacks it.</summary>
    public virtual string GetLocalisedString(string key) => _texts.TryGetValue(key, out var text) ? text : key;

    public virtual bool TryGetLocalisedString(string key, out string text)
    {
        if (_texts.TryGetValue(key, out var found)) { text = found; return true; }
        text = key;
        return false;
    }

    public virtual string GetCurrentLanguage() => _language;
}

public enum HapticTypes
{
    SELECTION = 0,
    LIGHT = 1,
    MEDIUM = 2,
    HEAVY = 3,
    NOTIFICATION = 4,
    SUCCESS = 5,
    WARNING = 6,
    FAIL = 7,
}

/// <summary>The desktop has nothing to vibrate: each haptic leaves a log line.</summary>
public class HapticsAccess
{
    public bool Enabled { get; private set; } = true;

    public virtual void Trigger(HapticTypes type)
    {
        if (Enabled) Engine.Log.Info($"haptic {type}");
    }

    public virtual bool GetSupported() => false;

    public virtual void SetEnabled(bool enabled) => Enabled = enabled;
}

/// <summary>The SDK's scene object that plays haptics on interface clicks.</summary>
public sealed class HapticsManager : SceneComponent
{
    public bool AutoTriggerOnUIClicks = true;
    public bool HapticsEnabled { get; private set; } = true;

    public void SetHapticsEnable(bool enabled) => HapticsEnabled = enabled;
}

public sealed class GDPRLinks
{
    public string PrivacyPolicyLink = "";
    public string TermsAndConditionsLink = "";
}

public sealed class UserConsentForms
{
    public GDPRLinks? GDPR;
}

public sealed class CoreSettings
{
    public UserConsentForms? UserConsentForms;
}

/// <summary>The SDK's core settings: the consent forms' links, from the settings' links section.</summary>
public class GameSettingsAccess
{
    readonly OVSdk _sdk;

    public GameSettingsAccess(OVSdk sdk) => _sdk = sdk;

    public virtual CoreSettings? GetCoreSettings()
    {
        var links = _sdk.Section("links");
        return new CoreSettings
        {
            UserConsentForms = new UserConsentForms
            {
                GDPR = new GDPRLinks
                {
                    PrivacyPolicyLink = SettingsDocument.Text(links, "privacyPolicy"),
                    TermsAndConditionsLink = SettingsDocument.Text(links, "termsAndConditions"),
                },
            },
        };
    }
}

/// <summary>Hands out the game's settings object once the SDK has applied it; none before.</summary>
public class TrenzoGameSettingsAccess
{
    TrenzoGameSettings? _settings;

    internal void Deliver(TrenzoGameSettings settings) => _settings = settings;

    public virtual TrenzoGameSettings? GetTrenzoGameSettings() => _settings.IsAlive() ? _settings : null;

    /// <summary>For tests: what the SDK would hand the game.</summary>
    public void Set(TrenzoGameSettings? settings) => _settings = settings;
}

public enum DebugColour { WHITE, GREEN, YELLOW, RED }

/// <summary>The SDK's log, by subsystem number.</summary>
public static class Debugger
{
    public static void Log(string text, int system, DebugColour colour, object? context) => Engine.Log.Info(text);
}

/// <summary>Saved data the SDK keeps for the game, by bucket type.</summary>
public sealed class SaveDataManager
{
    readonly List<Type> _buckets = [];

    public IReadOnlyList<Type> Buckets => _buckets;

    public void RegisterBucket<T>() where T : new()
    {
        if (!_buckets.Contains(typeof(T))) _buckets.Add(typeof(T));
    }
}

/// <summary>The SDK's bucket of push-notification data.</summary>
public sealed class PushNotificationsBucket
{
    public List<string> Scheduled = [];
}

/// <summary>The game tells the SDK which save buckets it keeps.</summary>
public abstract class SaveDataInterface : SceneComponent
{
    public abstract void RegisterProjectBuckets(SaveDataManager saveDataManager);
}

/// <summary>How the SDK writes its texts into the game's labels.</summary>
public abstract class TextWrapper : SceneComponent
{
    public abstract void SetText(string text);
    public abstract string GetText();
    public abstract void SetTextComponent(object? component);
    public abstract object? GetTextComponent();
    public abstract void SetColor(float r, float g, float b, float a);
    public abstract (float r, float g, float b, float a) GetColor();
    public abstract object? GetFont();
    public abstract void SetFont(object? font);
}
