using Engine;

namespace OVCore;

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
