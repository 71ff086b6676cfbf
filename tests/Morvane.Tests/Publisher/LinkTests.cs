/*
 * Checks which links the game builds and which it opens. The constructor replaces the device's URL
 * handler, so opened addresses land in _opened and can be compared in order, and each test has its
 * own game and list.
 */
using Engine;

namespace Morvane.Tests.Publisher;

/// <summary>The feedback mail and the consent links: only a plain recipient, only safe addresses, never an empty link.</summary>
public sealed class LinkTests : IDisposable
{
    readonly TestGame _p = new TestGame().WithPublisher();
    readonly List<string> _opened = [];

    /// <summary>
    /// OriginalString keeps the address as it was written, where other Uri forms may be normalised,
    /// so exact comparison works. Returning true reports the address as opened.
    /// </summary>
    public LinkTests() => _p.Ctx.Device.UrlHandler = uri => { _opened.Add(uri.OriginalString); return true; };

    public void Dispose() => _p.Dispose();

    /// <summary>
    /// A question mark, ampersand, encoded or plain line break, comma or semicolon could bring a
    /// second recipient or header into the link, so those rows expect null.
    /// </summary>
    [Theory]
    [InlineData("help@morvane.example", true)]
    [InlineData("first.last+tag@mail.morvane.example", true)]
    [InlineData("help@morvane.example?cc=other@evil.example", false)]
    [InlineData("help@morvane.example&bcc=other@evil.example", false)]
    [InlineData("help@morvane.example%0ABcc:other@evil.example", false)]
    [InlineData("help@morvane.example\nBcc: other@evil.example", false)]
    [InlineData("help@morvane.example,other@evil.example", false)]
    [InlineData("help@morvane.example;other@evil.example", false)]
    [InlineData("Help <help@morvane.example>", false)]
    [InlineData("help@@morvane.example", false)]
    [InlineData("", false)]
    public void The_feedback_mail_takes_one_plain_address_as_recipient(string recipient, bool accepted)
    {
        // The game name fills the subject's {0} and the id fills the body's {0}; both are then
        // percent-encoded, so "abc 1" ends as abc%201.
        var link = Morvane.OVFeedbackCommandSO.BuildLink(recipient, "Feedback {0}", "My Game", "Id {0}", "abc 1");
        Assert.Equal(accepted, link is not null);
        if (accepted) Assert.Equal($"mailto:{recipient}?subject=Feedback%20My%20Game&body=Id%20abc%201", link);
    }

    [Theory]
    [InlineData("https://morvane.example/privacy", true)]
    [InlineData("http://morvane.example/terms", true)]
    [InlineData("mailto:help@morvane.example", true)]
    [InlineData("", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("xdg-open; rm -rf ~", false)]
    public void Links_open_through_the_safe_opener_only_for_web_and_mail_addresses(string link, bool opened)
    {
        // Result and handler are checked together: a refused link must return false and also never
        // reach the handler.
        Assert.Equal(opened, Morvane.PublisherLinks.Open(link));
        Assert.Equal(opened ? 1 : 0, _opened.Count);
    }

    [Fact]
    public void The_feedback_command_opens_the_mail_of_the_shipped_texts_with_the_installation_id()
    {
        DataAsset.Create<Morvane.OVFeedbackCommandSO>().Execute();
        // The id comes from the SDK core, so the expected address follows whatever id this
        // installation has.
        var id = OVCore.Umbrella.Core!.GetInstallID();
        Assert.Equal([$"mailto:feedback@morvane.example?subject=Feedback%20about%20Morvane&body=Hello!%20My%20installation%20id%20is%20{id}."], _opened);
    }

    [Fact]
    public void The_terms_button_logs_its_link_and_the_privacy_button_opens_the_shipped_one()
    {
        var terms = TestGame.Make<Morvane.TermsAndConditions>("Terms", _ => { });
        terms.OpenTermsAndConditions();
        TestGame.Make<Morvane.OpenOVPrivacy>("Privacy", _ => { }).OpenPrivacy();
        Assert.Equal(["https://morvane.example/terms", "https://morvane.example/privacy"], _opened);
        Assert.True(_p.Ctx.Log.Contains(LogLevel.Info, "Terms and Conditions link = https://morvane.example/terms"));
    }
}
