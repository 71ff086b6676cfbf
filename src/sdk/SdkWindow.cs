/*
 * Draws the adverts, banner and dialogs on one overlay that EnsureBuilt creates when first needed
 * and builds again if its root is gone. ShowAdvert stores a callback and a time; then either Tick
 * runs the time out or the close button cuts it short, and both end in EndAdvert. Dialogs go
 * through a queue: ShowDialog adds one, NextDialog fills the single set of widgets, and EndDialog
 * hides it and moves on. Answers are passed to the SDK's Later instead of being called here, so a
 * click handler does not run the game's code itself.
 */
using System.Numerics;
using System.Text;
using Engine;
using Engine.UI;

namespace OVCore;

public enum AdvertKind { Rewarded, Interstitial }

/// <summary>
/// What the SDK draws in the game's window, above everything the game draws: the full-screen advert
/// with its countdown and close button, the banner strip, and one dialog at a time. Closing an advert
/// early is a skip and letting it run out a finish; without a window nobody clicks, so it runs out.
/// Every answer reaches the game on a later frame.
/// </summary>
internal sealed class SdkWindow : IDisposable
{
    const int SortOrder = 1000;
    /// <summary>The banner strip's height in reference units.</summary>
    public const float BannerHeight = 150;
    /// <summary>
    /// Ready-made texts "0" to "99", so the countdown makes no new string each second. The array's
    /// length also caps the number shown: a longer advert reads 99 until less time is left.
    /// </summary>
    static readonly string[] s_seconds = BuildSeconds(100);

    readonly OVSdk _sdk;
    readonly Queue<(string Title, string Body, string Button, Action? Closed, string? Other, Action? OtherClosed)> _dialogs = new();
    SceneObject? _root;
    SceneObject? _advert, _banner, _dialog;
    Text? _placement, _countdown, _dialogTitle, _dialogBody, _dialogButton, _dialogOtherLabel;
    SceneObject? _dialogOther;
    Action? _closeAdvert, _closeDialog, _closeDialogOther;

    /// <summary>
    /// Set for as long as an advert runs and null otherwise; Tick, CloseAdvertEarly and
    /// ShowingAdvert go by it.
    /// </summary>
    Action<VideoResult>? _advertDone;
    Action? _dialogClosed, _dialogOtherClosed;
    float _remaining;
    /// <summary>
    /// -1 is outside the range UpdateCountdown can produce, so the next update is sure to write the
    /// label.
    /// </summary>
    int _shownSeconds = -1;

    public SdkWindow(OVSdk sdk) => _sdk = sdk;

    public bool ShowingAdvert => _advertDone is not null || (_advert.IsAlive() && _advert!.activeSelf);
    public bool BannerShown => _banner.IsAlive() && _banner!.activeSelf;
    public bool ShowingDialog => _dialog.IsAlive() && _dialog!.activeSelf;
    public AdvertKind? CurrentAdvert { get; private set; }

    public void ShowAdvert(AdvertKind kind, string placement, float seconds, Action<VideoResult>? done)
    {
        EnsureBuilt();
        CurrentAdvert = kind;
        // A missing callback becomes an empty one, because null here would mean that no advert
        // runs and Tick would not count down.
        _advertDone = done ?? (_ => { });
        // Zero or negative seconds still give half a second on screen, shown as 1.
        _remaining = MathF.Max(0.5f, seconds);
        _shownSeconds = -1;
        _placement!.text = PlacementTitle(kind, placement);
        UpdateCountdown();
        _advert!.SetActive(true);
        Mediation.ImpressionFeed.Publish(kind == AdvertKind.Rewarded ? "rewarded_video" : "interstitial", placement);
    }

    // What the advert is for, as the player reads it; the placement id itself only goes to the logs.
    string PlacementTitle(AdvertKind kind, string placement)
    {
        var texts = _sdk.Localisation;
        if (texts is null) return "";
        // The placement's own text wins, so "shop" looks up "Advert.shop"; without one, a rewarded
        // advert gets the general reward text and an interstitial stays blank.
        if (texts.TryGetLocalisedString("Advert." + placement, out var title)) return title;
        return kind == AdvertKind.Rewarded ? texts.GetLocalisedString("Advert.Reward") : "";
    }

    public void SetBanner(bool shown)
    {
        // Hiding a banner that was never built must not build the whole overlay.
        if (!shown && !_banner.IsAlive()) return;
        EnsureBuilt();
        // Tested before SetActive below, so an impression counts only when the banner goes from
        // hidden to shown; showing it again publishes nothing.
        if (shown && !_banner!.activeSelf) Mediation.ImpressionFeed.Publish("banner", "banner");
        _banner!.SetActive(shown);
    }

    /// <summary>A dialog with one button, or two when a second is given; each button calls back its own way.</summary>
    public void ShowDialog(string title, string body, string button, Action? closed, string? other = null, Action? otherClosed = null)
    {
        _dialogs.Enqueue((title, body, button, closed, other, otherClosed));
        // With a dialog already up the new one waits; EndDialog fetches it when the current one
        // closes.
        if (!ShowingDialog) NextDialog();
    }

    /// <summary>Runs once a frame from the SDK's loop step: the countdown of real time.</summary>
    public void Tick(float realDelta)
    {
        if (_advertDone is null) return;
        _remaining -= realDelta;
        if (_remaining <= 0) EndAdvert(VideoResult.Finished);
        else UpdateCountdown();
    }

    void UpdateCountdown()
    {
        // Rounded up, so 4.2 seconds left reads 5, and 0 is not shown while time remains.
        var seconds = Math.Clamp((int)MathF.Ceiling(_remaining), 0, s_seconds.Length - 1);
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        _countdown!.text = s_seconds[seconds];
    }

    void EndAdvert(VideoResult result)
    {
        var done = _advertDone;
        // Cleared before the answer is handed over, so a click and a time-out close together
        // report one result. The local copy keeps the callback, as the field may belong to the
        // next advert by the time Later runs it.
        _advertDone = null;
        CurrentAdvert = null;
        if (_advert.IsAlive()) _advert!.SetActive(false);
        if (done is not null) _sdk.Later(() => done(result));
    }

    void CloseAdvertEarly()
    {
        if (_advertDone is not null) EndAdvert(VideoResult.Skipped);
    }

    void NextDialog()
    {
        if (_dialogs.Count == 0) return;
        EnsureBuilt();
        var (title, body, button, closed, other, otherClosed) = _dialogs.Dequeue();
        _dialogTitle!.text = title;
        _dialogBody!.text = Wrap(body, 30);
        _dialogButton!.text = button;
        _dialogClosed = closed;
        _dialogOtherClosed = otherClosed;
        var two = other is not null;
        _dialogOther!.SetActive(two);
        if (two) _dialogOtherLabel!.text = other!;
        // With two buttons they share the row; alone, the button sits in the middle.
        var first = _dialogButton.transform.parent!.GetComponent<RectTransform>()!;
        // Buttons are placed by their centres: at 210 and 380 wide this one covers 20 to 400, the
        // other at -210 covers -400 to -20, leaving 40 between them. Position and size are set
        // each time because the previous dialog may have used the other layout.
        first.anchoredPosition = new Vector2(two ? 210 : 0, -210);
        first.sizeDelta = new Vector2(two ? 380 : 420, 120);
        _dialog!.SetActive(true);
    }

    void CloseDialog() => EndDialog(first: true);

    void CloseDialogOther() => EndDialog(first: false);

    void EndDialog(bool first)
    {
        if (!ShowingDialog) return;
        _dialog!.SetActive(false);
        // The callback has to be picked and the fields cleared before NextDialog, which overwrites
        // them with those of the next dialog in the queue.
        var closed = first ? _dialogClosed : _dialogOtherClosed;
        _dialogClosed = null;
        _dialogOtherClosed = null;
        if (closed is not null) _sdk.Later(closed);
        NextDialog();
    }

    // ---- building the overlay, once ----

    void EnsureBuilt()
    {
        // Tests for a living root, not just a null field: if the overlay was destroyed, everything
        // below is created anew and the widget fields point to the new objects.
        if (_root.IsAlive()) return;
        _root = new SceneObject("Publisher SDK");
        _root.AddComponent<RectTransform>();
        var canvas = _root.AddComponent<Canvas>();
        canvas.sortOrder = SortOrder;
        canvas.keepClearOfBottomInset = false;
        Scenes.KeepAcrossLoads(_root);

        _banner = Panel("Banner", _root, Color.Parse("#3b4252"));
        Anchor(_banner, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, BannerHeight));
        Label("Label", _banner, "Advert", 40, Color.Parse("#eceff4")).GetComponent<RectTransform>()!.SetStretched(Vector2.Zero, Vector2.Zero);
        // Panels start hidden because the properties above read activeSelf; a dialog panel left
        // active would make ShowDialog queue without showing anything.
        _banner.SetActive(false);

        _advert = Panel("Advert", _root, Color.Parse("#1d2129f5"));
        _advert.GetComponent<RectTransform>()!.SetStretched(Vector2.Zero, Vector2.Zero);
        var card = Panel("Card", _advert, Color.Parse("#2e3440"), 48);
        Anchor(card, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(860, 900));
        Place(Label("Title", card, "Advert", 96, Color.Parse("#eceff4")).sceneObject, new Vector2(0, 300), new Vector2(800, 140));
        _placement = Label("Placement", card, "", 44, Color.Parse("#a3adc2"));
        Place(_placement.sceneObject, new Vector2(0, 180), new Vector2(800, 80));
        var ring = Panel("Ring", card, Color.Parse("#5e81ac"), 130);
        Place(ring, new Vector2(0, -60), new Vector2(260, 260));
        _countdown = Label("Countdown", ring, "", 120, Color.Parse("#ffffff"));
        _countdown.GetComponent<RectTransform>()!.SetStretched(Vector2.Zero, Vector2.Zero);
        Place(Label("Hint", card, "Close early to skip", 36, Color.Parse("#a3adc2")).sceneObject, new Vector2(0, -300), new Vector2(800, 60));
        _closeAdvert = CloseAdvertEarly;
        var close = Button("Close", _advert, "Close", _closeAdvert);
        Anchor(close, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-40, -200), new Vector2(240, 110));
        _advert.SetActive(false);

        _dialog = Panel("Dialog", _root, Color.Parse("#00000088"));
        _dialog.GetComponent<RectTransform>()!.SetStretched(Vector2.Zero, Vector2.Zero);
        var box = Panel("Box", _dialog, Color.Parse("#fffdf8"), 40);
        Place(box, Vector2.Zero, new Vector2(900, 620));
        _dialogTitle = Label("Title", box, "", 60, Color.Parse("#2f3440"));
        Place(_dialogTitle.sceneObject, new Vector2(0, 210), new Vector2(840, 100));
        _dialogBody = Label("Body", box, "", 42, Color.Parse("#4c566a"));
        Place(_dialogBody.sceneObject, new Vector2(0, 30), new Vector2(840, 240));
        _closeDialog = CloseDialog;
        var ok = Button("Button", box, "", _closeDialog);
        Place(ok, new Vector2(0, -210), new Vector2(420, 120));
        // Finds the text by the child name that Button gives it, so the two must change together.
        // NextDialog goes the other way, from this text to its parent, to move the button.
        _dialogButton = ok.transform.Find("Label")!.sceneObject.GetComponent<Text>();
        _closeDialogOther = CloseDialogOther;
        _dialogOther = Button("Other", box, "", _closeDialogOther);
        Place(_dialogOther, new Vector2(-210, -210), new Vector2(380, 120));
        _dialogOtherLabel = _dialogOther.transform.Find("Label")!.sceneObject.GetComponent<Text>();
        _dialogOther.SetActive(false);
        _dialog.SetActive(false);
    }

    static SceneObject Child(string name, SceneObject parent)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent.transform, false);
        o.AddComponent<RectTransform>();
        return o;
    }

    static SceneObject Panel(string name, SceneObject parent, Color colour, float corner = 0)
    {
        var o = Child(name, parent);
        var image = o.AddComponent<Image>();
        image.color = colour;
        image.cornerRadius = corner;
        return o;
    }

    static Text Label(string name, SceneObject parent, string text, float size, Color colour)
    {
        var label = Child(name, parent).AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = colour;
        return label;
    }

    static SceneObject Button(string name, SceneObject parent, string text, Action click)
    {
        var o = Panel(name, parent, Color.Parse("#88c0d0"), 36);
        var button = o.AddComponent<Button>();
        button.targetGraphic = o.GetComponent<Image>();
        button.onClick.AddListener(click);
        Label("Label", o, text, 48, Color.Parse("#2e3440")).GetComponent<RectTransform>()!.SetStretched(Vector2.Zero, Vector2.Zero);
        return o;
    }

    /// <summary>
    /// Centres anchors and pivot, so the position is the offset of the object's middle from its
    /// parent's middle.
    /// </summary>
    static void Place(SceneObject o, Vector2 position, Vector2 size) =>
        Anchor(o, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);

    static void Anchor(SceneObject o, Vector2 min, Vector2 max, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rect = o.GetComponent<RectTransform>()!;
        rect.anchorMin = min;
        rect.anchorMax = max;
        rect.pivot = pivot;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
    }

    static string[] BuildSeconds(int count)
    {
        var texts = new string[count];
        for (var i = 0; i < count; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }

    /// <summary>Breaks a text into lines of about this many characters at blanks.</summary>
    internal static string Wrap(string text, int width)
    {
        // Short texts come back untouched, double blanks included; longer ones are rebuilt from
        // their words, with runs of blanks reduced to one blank or a line break.
        if (text.Length <= width) return text;
        var sb = new StringBuilder(text.Length + 8);
        var line = 0;
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The 1 is the blank before the word. At width 10, "one two three four" breaks before
            // "three" (3 + 1 + 3 = 7, then 7 + 1 + 5 = 13) but keeps "four" (5 + 1 + 4 = 10). A
            // word longer than the width is not cut and gets a line to itself.
            if (line > 0 && line + 1 + word.Length > width)
            {
                sb.Append('\n');
                line = 0;
            }
            else if (line > 0)
            {
                sb.Append(' ');
                line++;
            }
            sb.Append(word);
            line += word.Length;
        }
        return sb.ToString();
    }

    public void Dispose()
    {
        if (_root.IsAlive()) EngineObject.Destroy(_root);
        _root = null;
    }
}
