using Engine;
using Engine.UI;

namespace Morvane;

/// <summary>
/// The flat window's free (advert) upgrade, shown beside the paid one while the settings offer it for
/// the flat: as a free build while the flat is locked, as a free upgrade after. Without it the paid
/// button takes the whole row. Bound to the window's locked, unlocked and maximum-level events.
/// </summary>
public sealed class HabitationFreeUpgradeOffer : SceneComponent
{
    [Authored] HabitationConfigServiceSO? _habitationConfigService;
    [Authored] RectTransform? _paidButton;
    [Authored] float _paidWidthBeside = 600;
    [Authored] float _paidWidthAlone = 944;

    public void OfferUnlock() => Show(_habitationConfigService.IsAlive() && _habitationConfigService.CanUnlockForFree);

    public void OfferUpgrade() => Show(_habitationConfigService.IsAlive() && _habitationConfigService.CanUpgradeForFree);

    public void Withdraw() => Show(false);

    void Show(bool offered)
    {
        if (sceneObject.activeSelf != offered) sceneObject.SetActive(offered);
        if (!_paidButton.IsAlive()) return;
        var size = _paidButton.sizeDelta;
        size.X = offered ? _paidWidthBeside : _paidWidthAlone;
        if (size != _paidButton.sizeDelta) _paidButton.sizeDelta = size;
    }
}
