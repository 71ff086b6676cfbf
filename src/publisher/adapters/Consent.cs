using System.Net;
using Dovrin.Framework;
using Engine;
using Engine.UI;
using OVCore;

namespace Morvane;

/// <summary>The links of the consent forms and the rule for opening them.</summary>
public static class PublisherLinks
{
    public static string PrivacyPolicy => Umbrella.GameSettings?.GetCoreSettings()?.UserConsentForms?.GDPR?.PrivacyPolicyLink ?? "";

    public static string TermsAndConditions => Umbrella.GameSettings?.GetCoreSettings()?.UserConsentForms?.GDPR?.TermsAndConditionsLink ?? "";

    /// <summary>Opens a link through the engine's safe opener; an empty link is not opened.</summary>
    public static bool Open(string link) => link.Length > 0 && Device.OpenUrl(link);
}

/// <summary>The advert-preferences button: shown only where consent rules apply.</summary>
public sealed class AdPreferences : SceneComponent
{
    [Authored] Text? m_text;

    protected override void Start()
    {
        var gdpr = Umbrella.GDPR;
        sceneObject.SetActive(gdpr is not null && gdpr.DoesGDPRApply());
        if (m_text.IsAlive() && gdpr is not null) m_text!.text = gdpr.GetAdPreferencesButtonText();
    }

    public void OpenAdPreferences() => Umbrella.GDPR?.OnAdPreferencesButtonClicked();
}

/// <summary>The consent-management button: the SDK's screen of the consent given.</summary>
public sealed class ConsentManagement : SceneComponent
{
    public void OpenConsentManagement() => Umbrella.GDPR?.OnConsentManagementButtonClicked();
}

public sealed class OpenOVPrivacy : SceneComponent
{
    [Authored] Text? m_text;

    protected override void Start()
    {
        if (m_text.IsAlive() && Umbrella.GDPR is { } gdpr) m_text!.text = gdpr.GetPrivacyButtonText();
    }

    public void OpenPrivacy() => PublisherLinks.Open(PublisherLinks.PrivacyPolicy);
}

public sealed class TermsAndConditions : SceneComponent
{
    public const string LabelKey = "PopUpSettings.TermsAndConditions";

    [Authored] Text? m_text;

    protected override void Start()
    {
        if (!m_text.IsAlive()) return;
        sceneObject.SetActive(Umbrella.GDPR?.EnableTermsAndConditionsButton() ?? false);
        m_text!.text = Umbrella.Localisation?.GetLocalisedString(LabelKey) ?? LabelKey;
    }

    public void OpenTermsAndConditions()
    {
        var link = PublisherLinks.TermsAndConditions;
        Debugger.Log("Terms and Conditions link = " + link, 20, DebugColour.WHITE, null);
        PublisherLinks.Open(link);
    }
}

/// <summary>Opens a feedback mail to the address of the localisation table, with the game's name and the installation id.</summary>
public sealed class OVFeedbackCommandSO : CommandSO
{
    public override void Execute()
    {
        if (Umbrella.Localisation is not { } loc) return;
        if (BuildLink(loc.GetLocalisedString("Feedback.EmailRecipient"), loc.GetLocalisedString("Feedback.EmailSubject"),
                loc.GetLocalisedString("Generic.GameName"), loc.GetLocalisedString("SettingsScreen.EmailBody"),
                Umbrella.Core?.GetInstallID() ?? "") is { } link)
            PublisherLinks.Open(link);
    }

    /// <summary>The mail link, or none when the recipient is not one plain address.</summary>
    public static string? BuildLink(string recipient, string subjectFormat, string gameName, string bodyFormat, string installId)
    {
        if (!IsPlainAddress(recipient))
        {
            Log.Warning($"feedback mail not opened: '{recipient}' is not one plain address");
            return null;
        }
        var subject = MyEscapeURL(string.Format(System.Globalization.CultureInfo.InvariantCulture, subjectFormat, gameName));
        var body = MyEscapeURL(string.Format(System.Globalization.CultureInfo.InvariantCulture, bodyFormat, installId));
        return "mailto:" + recipient + "?subject=" + subject + "&body=" + body;
    }

    /// <summary>One address, nothing that could add headers, recipients or lines to the link.</summary>
    public static bool IsPlainAddress(string recipient)
    {
        if (string.IsNullOrEmpty(recipient) || recipient.AsSpan().IndexOfAny("?&%,;:<>\"\r\n \t") >= 0) return false;
        var at = recipient.IndexOf('@');
        return at > 0 && at == recipient.LastIndexOf('@') && at < recipient.Length - 1
            && System.Net.Mail.MailAddress.TryCreate(recipient, out var address) && address.Address == recipient;
    }

    /// <summary>Form URL-encoding of the UTF-8 bytes, blanks written as %20.</summary>
    public static string MyEscapeURL(string text) => WebUtility.UrlEncode(text).Replace("+", "%20");
}

public sealed class OVRatingCommandSO : CommandSO
{
    public override void Execute() => Umbrella.Rating?.TryShowRatingPopUp();
}

public sealed class OVRecordANewPlayCommandSO : CommandSO
{
    public override void Execute() => Umbrella.Core?.GetUseStats()?.RecordANewPlay();
}

/// <summary>Raises the debug wiring in debug builds and the live wiring otherwise.</summary>
public sealed class OVEnvironmentEvaluator : SceneComponent
{
    [Authored] public HandlerList OnDebug = new();
    [Authored] public HandlerList OnLive = new();

    protected override void OnEnable()
    {
#if DEBUG
        OnDebug.Invoke();
#else
        OnLive.Invoke();
#endif
    }
}

/// <summary>Mirrors the balance it is given into the SDK's bank.</summary>
public sealed class OVUpdateCurrencyBankCommandSO : CommandSO<int>
{
    public override void Execute(int currentCurrencyValue) =>
        Umbrella.GameCore?.Bank?.BaseBank?.OverrideMoney(currentCurrencyValue, null);
}

/// <summary>Tells the SDK the game keeps its push-notification bucket.</summary>
public sealed class ProjectSaveDataInterface : SaveDataInterface
{
    public override void RegisterProjectBuckets(SaveDataManager saveDataManager) => saveDataManager.RegisterBucket<PushNotificationsBucket>();
}
