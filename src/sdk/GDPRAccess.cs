namespace OVCore;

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
