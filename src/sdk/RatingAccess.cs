/*
 * Shows the rating dialog with localised texts and no callback, counting each request in Shown
 * before the dialog is asked for.
 */
namespace OVCore;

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
