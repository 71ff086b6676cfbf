using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>One flat the first building starts with.</summary>
[Serializable]
public struct HabitationSet
{
    public int HabitationNumber;
    public int HabitationLevel;
    public BuildingHabitationLayout HabitationLayout;
}

/// <summary>A tenant the first building starts with, renting one of its flats, with a portrait.</summary>
[Serializable]
public struct RentHabitationSet
{
    public int HabitationNumber;
    public float HappinessLevel;
    public int RentValue;
    public TenantInfoSO TenantInfo;
    /// <summary>The shipped portrait's file below the content's portrait folder; its bytes are read at load.</summary>
    public string picture;
    /// <summary>The portrait as PNG bytes.</summary>
    public byte[] pictureBytes;
}

/// <summary>
/// The setup of a new game: the first building with its flats at their levels and its starting
/// tenants. It runs once per installation; its flag is set only when the work is done, and the work
/// skips what a start cut short already wrote, so the next start finishes it.
/// </summary>
public sealed class InitialBuildingSetupCommandSO : CommandSO
{
    public const string KeyPrefix = "_INITIAL_SETUP_";
    /// <summary>The shipped portraits' folder below the content folder.</summary>
    public const string PictureFolder = "tenantPictures";

    [Authored] BuildingsServiceSO _buildingsService;
    [Authored] TenantServiceSO _tenantService;
    [Authored] BuildingInfoSO _buildingInfo;
    [Authored] HabitationSet[] _habitations = [];
    [Authored] RentHabitationSet[] _rents = [];
    [Authored] HandlerList _onSetupStarted = new();
    [Authored] HandlerList _onSetupExecuted = new();
    [Authored] HandlerList _onSetupCompleted = new();

    public string Key => KeyPrefix + Name;

    /// <summary>
    /// Done once flagged, while the first building is still owned: a save that lost it (a damaged
    /// save file set aside) is set up again, as the new game it now is.
    /// </summary>
    public bool IsDone => Prefs.GetInt(Key, 0) > 0 && _buildingsService.IsUnlocked(_buildingInfo);

    public override void Execute()
    {
        if (!IsDone)
        {
            _onSetupStarted?.Invoke();
            Setup();
            Prefs.SetInt(Key, 1);
            _onSetupExecuted?.Invoke();
        }
        _onSetupCompleted?.Invoke();
    }

    void Setup()
    {
        var info = _buildingInfo;
        if (!_buildingsService.IsUnlocked(info)) _buildingsService.Unlock(info);

        foreach (var h in _habitations ?? [])
        {
            var address = new Address(info.Number, h.HabitationNumber);
            var record = _buildingsService.GetBuildingData(info);
            if (!record.TryGetHabitationIndex(address, out var index))
                _buildingsService.AddFloor(record, h.HabitationLayout, address, update: true);
            // A save that outgrew the setup (its flag lost with a damaged preference file) keeps its levels.
            else if (record.Habitations[index].Level >= h.HabitationLevel) continue;
            _buildingsService.SetFloorLevel(info, h.HabitationNumber, h.HabitationLevel);
        }

        foreach (var r in _rents ?? [])
        {
            var c = r.TenantInfo;
            var tenant = TenantData.FromTenantInfo(c);
            tenant.Address = new Address(info.Number, r.HabitationNumber);
            tenant.HappinessLevel = r.HappinessLevel;
            tenant.IsCelebrity = c.IsVIP;
            tenant.IsRenting = true;
            // Signed and counted together: a tenant already in the inventory was counted then.
            if (_tenantService.IsOnInventory(tenant)) continue;
            // A flat the player has let since is not given back to its starting tenant.
            if (_tenantService.IsRenting(tenant.Address)) continue;
            _tenantService.WritePicture(tenant.Id, r.pictureBytes);
            _tenantService.AddTenant(tenant);
            _buildingsService.AddTenant(tenant.Address, r.RentValue);
        }
    }

    // Stands for the editor serialising each portrait image into its bytes.
    protected override void OnAfterDeserialize()
    {
        var rents = _rents ?? [];
        for (var i = 0; i < rents.Length; i++)
        {
            if (rents[i].pictureBytes is { Length: > 0 } || string.IsNullOrEmpty(rents[i].picture)) continue;
            rents[i].pictureBytes = ReadShippedPicture(rents[i].picture) ?? [];
        }
    }

    /// <summary>The bytes of a portrait shipped in the content, or null when the name is not a file of its folder.</summary>
    public static byte[]? ReadShippedPicture(string fileName)
    {
        var folder = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "content", PictureFolder)) + Path.DirectorySeparatorChar;
        var path = Path.GetFullPath(Path.Combine(folder, fileName));
        if (!path.StartsWith(folder, StringComparison.Ordinal))
        {
            Log.Warning($"the portrait '{fileName}' is not a file of the portrait folder; the tenant starts without one");
            return null;
        }
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the portrait '{fileName}' could not be read ({e.Message}); the tenant starts without one");
            return null;
        }
    }
}
