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
