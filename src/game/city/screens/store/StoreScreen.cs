/*
 * Fills the store's slots from the store service and turns taps on them into purchase requests.
 * Activating the window leads through OnEnable to Refresh, which loads the free item, then the
 * currency packs, then the ticket packs, checking each pack's price against a wallet. Each slot is
 * a StoreItemButton: assigning its Item writes the texts, and its tap sends that item out. No
 * money moves here, so Refresh has to run again after a purchase for the buttons to match the new
 * balance.
 */
using System.Globalization;
using Dovrin.Framework;
using Engine;
using Engine.UI;
using static Morvane.ScreenTexts;

namespace Morvane;

/// <summary>The store: a free item on a cooldown, then the currency packs and the ticket packs.</summary>
public sealed class StoreUIController : SceneComponent, IGameWindow
{
    [Authored] StoreItemButton? _freeItemButton;
    [Authored] SchedulerTimerDisplayer? _freeCooldownTimer;
    [Authored] SchedulerServiceSO _schedulerService;
    [Authored] StoreItemButton[] _currencyStoreItemButtons = [];
    [Authored] StoreItemButton[] _ticketsStoreItemButtons = [];
    [Authored] StoreServiceSO _storeService;
    [Authored] CurrencyServiceSO _currencyService;
    // Tickets are paid in diamonds, so their buttons weigh the price against diamonds.
    [Authored] CurrencyServiceSO? _ticketsCurrencyService;
    [Authored] HandlerList _onCooldown = new();
    [Authored] HandlerList _onOpen = new();
    [Authored] HandlerList _onClose = new();
    [Authored] HandlerList _onRefresh = new();

    public void Open()
    {
        // A store that is already open raises nothing. Otherwise _onOpen runs while the window is
        // still inactive, ahead of the Refresh that activation brings.
        if (sceneObject.activeSelf) return;
        _onOpen?.Invoke();
        sceneObject.SetActive(true);
    }

    public void Close() => sceneObject.SetActive(false);

    protected override void OnEnable() => Refresh();

    /// <summary>
    /// Close reactions hang on disabling, so they run for Close and for any other way the component
    /// is disabled.
    /// </summary>
    protected override void OnDisable() => _onClose?.Invoke();

    public void Refresh()
    {
        LoadFreeButton();
        LoadButtons(_currencyStoreItemButtons, _storeService.GetCurrencyItems(), _currencyService);
        LoadButtons(_ticketsStoreItemButtons, _storeService.GetTicketsItems(), _ticketsCurrencyService.IsAlive() ? _ticketsCurrencyService : _currencyService);
        _onRefresh?.Invoke();
    }

    void LoadFreeButton()
    {
        var free = _storeService.GetFreeItem();
        // With no free item or no button, the slot and its countdown stay as they were.
        if (!free.IsAlive() || !_freeItemButton.IsAlive()) return;
        var id = ScheduleTaskIdHelper.ToTaskId(free.Item);
        if (_schedulerService.HasActiveTask(id) && _schedulerService.GetTask(id) is { } timer)
        {
            // During the cooldown the button is only switched off; its Item is assigned again once
            // no timer is active.
            _freeItemButton.Interactable = false;
            SetShown(_freeCooldownTimer, true);
            if (_freeCooldownTimer.IsAlive())
            {
                // Stops an earlier countdown before setting the new one. Skipped time shortens the
                // length, not the start: a 60 minute timer with 15 skipped counts 45 minutes from
                // its original start.
                _freeCooldownTimer.Stop();
                // A closed store arms the countdown for when it opens.
                if (_freeCooldownTimer.isActiveAndEnabled) _freeCooldownTimer.Init(timer.StartDateTime, timer.Duration - timer.SkipedTime);
                else _freeCooldownTimer.Set(timer.StartDateTime, timer.Duration - timer.SkipedTime);
            }
            _onCooldown?.Invoke();
            return;
        }
        SetShown(_freeCooldownTimer, false);
        _freeItemButton.Interactable = true;
        _freeItemButton.Item = free.Item;
    }

    /// <summary>
    /// Matches slots and items by index: with 5 buttons and 3 items the last two slots are hidden,
    /// and items beyond the last button are not shown. A missing button is passed over together
    /// with the item at its index.
    /// </summary>
    static void LoadButtons(StoreItemButton[] buttons, StoreItem[] items, CurrencyServiceSO wallet)
    {
        for (var i = 0; i < buttons.Length; i++)
        {
            var button = buttons[i];
            if (!button.IsAlive()) continue;
            if (i < items.Length)
            {
                // A slot hidden once shows again when the list has an item for it.
                SetShown(button, true);
                button.Item = items[i];
                // A price equal to the balance can be paid: with 100 in the wallet, 100 is enabled
                // and 101 is not.
                button.Interactable = items[i].Value <= wallet.CurrentValue;
            }
            else SetShown(button, false);
        }
    }
}

/// <summary>One offer of the store: its price (or the free text) and reward, and its request.</summary>
public sealed class StoreItemButton : SceneComponent
{
    [Authored] Button? _button;
    [Authored] Text? _valueText;
    [Authored] Text? _rewardText;
    [Authored] StoreItem? _item;
    [Authored] StringInternationalizableValueSO? _freeStringValue;
    [Authored] Text? _rewardCaptionText;
    [Authored] StringInternationalizableValueSO? _oneRewardCaption;
    [Authored] StringInternationalizableValueSO? _rewardsCaption;
    [Authored] StoreItemEngineEvent _onRequest = new();

    public StoreItem? Item
    {
        get => _item;
        set
        {
            _item = value;
            // Null clears the stored item, so taps send nothing, but the texts keep their last
            // content.
            if (value is null) return;
            // The invariant culture keeps separators the same on every device: 1200 reads "1,200".
            // A price of zero or less shows the free text.
            Show(_valueText, value.Value > 0 ? value.Value.ToString("#,##0.##", CultureInfo.InvariantCulture) : Translated(_freeStringValue, "Free"));
            Show(_rewardText, value.Reward);
            // "1 ticket", "3 tickets".
            if (_rewardCaptionText.IsAlive() && (value.Reward == 1 ? _oneRewardCaption : _rewardsCaption) is { } caption && caption.IsAlive())
                Show(_rewardCaptionText, caption.Value ?? "");
        }
    }

    public bool Interactable
    {
        get => _button.IsAlive() && _button.interactable;
        set => SetInteractable(_button, value);
    }

    protected override void Awake()
    {
        if (!_button.IsAlive()) _button = GetComponent<Button>();
        // The item is read at the tap, so a slot given another item needs no new listener.
        _button?.onClick.AddListener(() => { if (_item is not null) _onRequest?.Invoke(_item); });
    }
}
