namespace Morvane;

/// <summary>
/// What the player can select by tapping: flats, buildings and plain focus points. A selector never
/// selects an object whose <see cref="CanSelected"/> reads false; an object may read false even after
/// true was written (a flat under a running timer).
/// </summary>
public interface ISelectable
{
    bool CanSelected { get; set; }

    /// <summary>The selector's ray has come onto the object.</summary>
    void Preselect();

    /// <summary>The ray has left the object, or another object was preselected.</summary>
    void Discard();

    void Select();

    void Unselect();
}
