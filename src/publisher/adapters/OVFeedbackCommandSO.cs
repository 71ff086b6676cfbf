using System.Net;
using Dovrin.Framework;
using Engine;
using OVCore;

namespace Morvane;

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
