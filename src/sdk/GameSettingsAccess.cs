/*
 * Builds the nested settings objects that carry the privacy-policy and terms links.
 * GetCoreSettings reads the SDK's links section on each call and returns a new tree, so changing
 * one result affects neither the settings nor a later result.
 */
namespace OVCore;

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
        // The section can be null, and that null is handed on to SettingsDocument.Text.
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
