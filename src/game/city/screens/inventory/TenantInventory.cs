/*
 * Builds the list from which a free tenant is moved into the selected flat, plus the buttons that
 * lead to it. Opening the window runs Refresh, which orders the tenants, creates one row for each
 * and starts a background read per row. The readers put raw bytes into the batch's queue under a
 * shared lock; a routine on the main thread turns them into textures and hands them to the rows.
 * Each row owns its texture until it is destroyed. Old loads and rows must go before new ones are
 * built, so Refresh begins with that cleanup.
 */
using System.Collections;
using Dovrin.Framework;
using Engine;
using Engine.UI;
using static Morvane.ScreenTexts;

namespace Morvane;

/// <summary>
/// Lists the stored tenants for the selected flat so a free one can be moved in: first the tenant
/// living there, then everyone living elsewhere or nowhere (free tenants first, the best jobs
/// first). Portraits are read on worker threads and shown on the main thread, one per frame; each
/// refresh drops the rows and the loads of the previous one.
/// </summary>
public sealed class TenantInventoryWindow : SceneComponent, IGameWindow
{
    /// <summary>The loads of one refresh: what the workers hand over, and how many rows still wait.</summary>
    sealed class LoadBatch(string folder, int capacity)
    {
        public readonly string Folder = folder;
        /// <summary>
        /// Workers add and the display routine takes, so both sides must hold _lock. Bytes are
        /// queued rather than textures, because the texture is made later on the main thread.
        /// </summary>
        public readonly Queue<(TenantData Tenant, TenantInventoryItemUI Row, byte[] Bytes)> Loaded = new(capacity);
        /// <summary>
        /// Starts at the number of listed tenants and goes down by one for each entry taken from
        /// the queue. An empty list starts at 0, which ends the display loop before its first wait.
        /// </summary>
        public int Waiting = capacity;
    }

    [Authored] GoToAddressButton? _goToAddressButton;
    [Authored] TenantInventoryItemUI _tenantInventoryItemTemplate;
    [Authored] Transform _tenantItemsParent;
    [Authored] PictureConfigSO _pictureConfig;
    [Authored] SelectedHabitationValueStateSO _selectedHabitation;
    [Authored] TenantServiceSO _tenantService;
    [Authored] InterviewForAddressValueStateSO _interviewForAddress;
    [Authored] MoveTenantEventSO _moveTenantEvent;
    [Authored] ULongValuePersistantStateSO _lastOpenTime;
    [Authored] HandlerList _onTenantSelected = new();
    [Authored] HandlerList _onOpen = new();
    [Authored] HandlerList _onClose = new();
    [Authored] HandlerList _onRefresh = new();

    readonly List<TenantInventoryItemUI> _inventoryItemUIs = [];
    /// <summary>
    /// Guards the Loaded queue of whichever batch is in use; the row list and the listed tenants
    /// are touched only on the main thread and need no lock.
    /// </summary>
    readonly object _lock = new();
    /// <summary>
    /// Belongs to the latest refresh. Its token goes to each load of that refresh, so one Cancel
    /// reaches them all.
    /// </summary>
    CancellationTokenSource? _loadCancelationToken;
    /// <summary>
    /// Filled by List and read by Refresh straight after. The index in this list is also the row's
    /// index in Rows.
    /// </summary>
    readonly List<TenantData> _listed = [];

    /// <summary>The rows of the current opening, in list order.</summary>
    public IReadOnlyList<TenantInventoryItemUI> Rows => _inventoryItemUIs;

    public void Open()
    {
        // A second Open while the window is showing does nothing, so the click listener below is
        // not added twice and the open time is not moved.
        if (sceneObject.activeSelf) return;
        sceneObject.SetActive(true);
        var address = _selectedHabitation.Address;
        if (_goToAddressButton.IsAlive())
        {
            // Declared before it is assigned so that the lambda can name itself and remove its own
            // listener on the first tap. The address was read at opening, so a later change of
            // selection does not alter the request.
            Action? once = null;
            once = () =>
            {
                _goToAddressButton.RemoveOnClickListener(once!);
                _interviewForAddress.Value = new InterviewForAddressData { Address = address, IsWaiting = true };
            };
            _goToAddressButton.AddOnClickListener(once);
        }
        Refresh();
        _onOpen?.Invoke();
        // Stored only after Refresh, which compares each tenant's creation time with the previous
        // opening. Stored earlier, it would leave no tenant marked as new. With a last opening at
        // 1000, a tenant created at 1200 is new now; once 1500 is stored, it no longer is.
        _lastOpenTime.Value = (ulong)Clock.Now.Ticks;
    }

    public void Close()
    {
        sceneObject.SetActive(false);
        RemoveRows();
        _goToAddressButton?.RemoveAllOnClickListener();
        _loadCancelationToken?.Dispose();
        _loadCancelationToken = null;
        _onClose?.Invoke();
    }

    public void Refresh()
    {
        // Ends the display routine of the previous batch. A late worker may still hold that batch,
        // but it can only add to a queue that no routine reads any more.
        StopAllRoutines();
        _loadCancelationToken?.Cancel();
        _loadCancelationToken?.Dispose();
        _loadCancelationToken = new CancellationTokenSource();
        var token = _loadCancelationToken.Token;
        // The rows of an earlier refresh go first, with their portraits.
        RemoveRows();

        var selected = _selectedHabitation.Address;
        // Points at number 0 of the same building, whatever the flat's own number: flat 12 of
        // building 3 gives building 3, number 0.
        if (_goToAddressButton.IsAlive()) _goToAddressButton.Address = new Address(selected.BuildingNumber, 0);
        List(selected);

        // Needs the finished list, since its length sets both the queue's capacity and the count
        // of rows to wait for.
        var batch = new LoadBatch(_tenantService.GetTenantPicturesDirectoryPath(), _listed.Count);
        StartRoutine(Display(batch));
        var lastOpen = (long)_lastOpenTime.Value;
        for (var i = 0; i < _listed.Count; i++)
        {
            var tenant = _listed[i];
            var row = SceneObject.Instantiate(_tenantInventoryItemTemplate, _tenantItemsParent);
            row.sceneObject.Name = $"tenantInventoryItem {i}";
            row.transform.localScale = System.Numerics.Vector3.One;
            // The load may finish while the row is still being filled in. That does no harm, as
            // the bytes only wait in the queue until the display routine takes them on the main
            // thread.
            Load(batch, tenant, row, token);
            row.TenantLevel = _tenantService.GetTenantLevel(tenant);
            row.TenantName = tenant.Name ?? "";
            row.IsVip = tenant.IsCelebrity;
            row.IsRenting = tenant.IsRenting;
            row.ApartmentNumberText = tenant.IsRenting ? tenant.Address.Beautify() : "";
            // Only a free tenant gets the new mark and a select action. A renting tenant's row
            // stays without an action, and its IsRenting setter has already turned the button off.
            if (!tenant.IsRenting)
            {
                row.IsNew = tenant.CreatedAt > lastOpen;
                var chosen = tenant;
                row.OnClickSelect = () =>
                {
                    _moveTenantEvent.Dispatch(new MoveTenantEventData(chosen));
                    _onTenantSelected?.Invoke();
                };
            }
            _inventoryItemUIs.Add(row);
        }
        _onRefresh?.Invoke();
    }

    /// <summary>
    /// Splits the inventory with two opposite conditions, so each tenant lands in exactly one group
    /// and appears once.
    /// </summary>
    void List(Address selected)
    {
        _listed.Clear();
        foreach (var t in _tenantService.GetInventory())
            if (t.IsRenting && t.Address == selected) _listed.Add(t);
        var others = new List<TenantData>();
        // A tenant signed for this flat but not yet living there is listed with the free ones, so it can move in.
        foreach (var t in _tenantService.GetInventory())
            if (t.Address != selected || !t.IsRenting) others.Add(t);
        // A stable order: free tenants first, then the best jobs.
        var ordered = others.Select((t, i) => (t, i)).OrderBy(p => p.t.IsRenting).ThenByDescending(p => p.t.TenantAttributesLevel.Job).ThenBy(p => p.i);
        // False sorts before true, so free tenants lead. With A renting at job 5, B free at job 2
        // and C free at job 4, the order is C, B, A; equal jobs keep their inventory order.
        foreach (var (t, _) in ordered) _listed.Add(t);
    }

    void Load(LoadBatch batch, TenantData tenant, TenantInventoryItemUI row, CancellationToken token)
    {
        var service = _tenantService;
        var id = tenant.Id;
        // Nobody awaits this task, so its failures have to be caught inside it. It is started with
        // no token of its own, which lets the body run and deal with cancellation itself.
        _ = Task.Run(async () =>
        {
            try
            {
                var (found, bytes) = await service.GetTenantPictureAsync(id, batch.Folder, token).ConfigureAwait(false);
                // The read may complete just as a refresh cancels it, so the token is checked once
                // more before the bytes are queued.
                if (!found || bytes is null || token.IsCancellationRequested) return;
                lock (_lock) batch.Loaded.Enqueue((tenant, row, bytes));
            }
            catch (OperationCanceledException) { }
            catch (Exception e) { Log.Warning($"tenant inventory: the portrait of {id} could not be read: {e.Message}"); }
        }, CancellationToken.None);
    }

    IEnumerator Display(LoadBatch batch)
    {
        while (batch.Waiting > 0)
        {
            // The wait stands outside the lock, so workers can add portraits between frames.
            // Taking one entry per pass spreads the cost of making textures over several frames.
            yield return WaitForEndOfFrame.Instance;
            lock (_lock)
            {
                if (!batch.Loaded.TryDequeue(out var entry)) continue;
                // A row can be destroyed while its bytes wait in the queue. Its entry is still
                // counted as handled, but no texture is made for it.
                if (entry.Row.IsAlive())
                    entry.Row.SetPortrait(_tenantService.GetPicture(entry.Bytes), _pictureConfig.PictureWidth, _pictureConfig.PictureHeight);
                batch.Waiting--;
            }
        }
    }

    void RemoveRows()
    {
        // Destroying the row also releases its portrait, through the row's own OnDestroy.
        foreach (var row in _inventoryItemUIs)
            if (row.IsAlive()) EngineObject.Destroy(row.sceneObject);
        _inventoryItemUIs.Clear();
    }

    protected override void OnDestroy()
    {
        _loadCancelationToken?.Cancel();
        _loadCancelationToken?.Dispose();
        _loadCancelationToken = null;
    }
}

/// <summary>One tenant's row in the inventory.</summary>
public sealed class TenantInventoryItemUI : SceneComponent
{
    [Authored] Image? _tenantImage;
    [Authored] Text? _tenantNameText;
    [Authored] Text? _apartmentNumberText;
    [Authored] Slider? _tenantLevelSlider;
    [Authored] Button? _selectButton;
    [Authored] HandlerList _onIsVip = new();
    [Authored] HandlerList _onIsRenting = new();
    [Authored] HandlerList _onIsNew = new();
    [Authored] bool _isNew;
    [Authored] bool _isVip;

    bool _isRenting;
    Action? _onClickSelect;
    Sprite? _portrait;

    public string TenantName
    {
        get => _tenantNameText.IsAlive() ? _tenantNameText.text : "";
        set => Show(_tenantNameText, value);
    }

    public int TenantLevel
    {
        get => _tenantLevelSlider.IsAlive() ? (int)_tenantLevelSlider.value : 0;
        set { if (_tenantLevelSlider.IsAlive()) _tenantLevelSlider.value = value; }
    }

    /// <summary>The portrait shown, until the row goes (its texture is released then).</summary>
    public Sprite? TenantImage => _portrait;

    public string ApartmentNumberText
    {
        get => _apartmentNumberText.IsAlive() ? _apartmentNumberText.text : "";
        set => Show(_apartmentNumberText, value);
    }

    public bool IsVip
    {
        get => _isVip;
        // Acts only on a change, and raises the event only when the value becomes true; going back
        // to false is silent.
        set
        {
            if (_isVip == value) return;
            _isVip = value;
            if (value) _onIsVip?.Invoke();
        }
    }

    public bool IsRenting
    {
        get => _isRenting;
        // The button is switched before the event is raised, so handlers see it in its new state.
        // Setting the value it already has leaves the button untouched.
        set
        {
            if (_isRenting == value) return;
            _isRenting = value;
            SetInteractable(_selectButton, !value);
            if (value) _onIsRenting?.Invoke();
        }
    }

    public bool IsNew
    {
        get => _isNew;
        // Unlike IsVip and IsRenting, a change in either direction raises the event, so a handler
        // has to read IsNew to know which way it went.
        set
        {
            if (_isNew == value) return;
            _isNew = value;
            _onIsNew?.Invoke();
        }
    }

    /// <summary>What a tap on the select button does; setting replaces the previous action.</summary>
    public Action? OnClickSelect
    {
        get => _onClickSelect;
        set
        {
            // Removes just the stored delegate, so other listeners on the button stay. Setting
            // null therefore only takes the old action away.
            if (_selectButton.IsAlive() && _onClickSelect is not null) _selectButton.onClick.RemoveListener(_onClickSelect);
            _onClickSelect = value;
            if (_selectButton.IsAlive() && value is not null) _selectButton.onClick.AddListener(value);
        }
    }

    internal void SetPortrait(Texture2D texture, int width, int height)
    {
        // The row owns its texture, so the old one is released before the field is overwritten and
        // the last reference to it is lost.
        _portrait?.ReleaseTexture();
        // The area is cut to the texture's own size where the configured one is larger: 256 by 256
        // on a texture of 200 by 300 gives 200 by 256.
        _portrait = Sprite.Create(texture, new Rect(0, 0, Math.Min(width, texture.width), Math.Min(height, texture.height)), System.Numerics.Vector2.Zero);
        if (!_tenantImage.IsAlive()) return;
        _tenantImage.sprite = _portrait;
        _tenantImage.color = Color.white;
    }

    protected override void OnDestroy()
    {
        _portrait?.ReleaseTexture();
        _portrait = null;
    }
}

/// <summary>The buttons beside the selected flat that open the inventory and send the camera to the lobby.</summary>
public sealed class TenantInventoryControllerWindow : SceneComponent, IGameWindow
{
    [Authored] Button? _openInventoryButton;
    [Authored] Button? _goToLobbyButton;
    [Authored] SelectedHabitationValueStateSO _selectedHabitationValueState;
    [Authored] AddressEventSO? _moveToAddressEvent;
    [Authored] EventSO? _openInventoryWindowEvent;
    [Authored] HandlerList _onOpen = new();
    [Authored] HandlerList _onClose = new();
    [Authored] HandlerList _onRefresh = new();

    Action? _open, _lobby;

    /// <summary>
    /// Must run before OnEnable, which registers these two delegates. The building number is read
    /// at the tap, so the lobby button follows the current selection.
    /// </summary>
    protected override void Awake()
    {
        _open = () => { if (_openInventoryWindowEvent.IsAlive()) _openInventoryWindowEvent.Dispatch(); };
        _lobby = () =>
        {
            if (_moveToAddressEvent.IsAlive()) _moveToAddressEvent.Dispatch(new Address(_selectedHabitationValueState.Address.BuildingNumber, 0));
        };
    }

    protected override void OnEnable()
    {
        _onRefresh?.Invoke();
        _openInventoryButton?.onClick.AddListener(_open!);
        _goToLobbyButton?.onClick.AddListener(_lobby!);
    }

    protected override void OnDisable()
    {
        // Pairs with OnEnable: without it, each time the window is shown again would add another
        // listener and one tap would dispatch several times.
        if (_openInventoryButton.IsAlive()) _openInventoryButton.onClick.RemoveAllListeners();
        if (_goToLobbyButton.IsAlive()) _goToLobbyButton.onClick.RemoveAllListeners();
    }

    public void Open() => ScreenWindows.Show(this, _onOpen);

    public void Close() => ScreenWindows.Hide(this, _onClose);

    public void Refresh() => _onRefresh?.Invoke();
}
