using System.Buffers;
using System.Numerics;
using Dovrin.Framework;
using Engine;
using Engine.Tweening;

namespace Morvane;

/// <summary>
/// An actor slot of a stage: it borrows a tenant figure, moves it about, makes it talk and animate,
/// and hands it back where it stood when the stage goes. Every operation does nothing while the
/// slot is empty, so bindings may call them at any time.
/// </summary>
public class TenantController : SceneComponent
{
    [Authored] Tenant _tenant;
    [Authored] float _walkSpeed = 5f;
    [Authored] string _walkAnimation = "Walk";
    [Authored] HandlerList _onWalkComplete = new();
    [Authored] Vector3 _previousLocalPosition;
    [Authored] Quaternion _previousLocalRotation = Quaternion.Identity;
    [Authored] Transform _previousTenantParent;
    [Authored] bool _previousActive = true;

    Action? _walked;
    // A line of the dialogue is up: the figure turns to the player whenever it stands.
    bool _talking, _walking;

    const float TurnSpeed = 540f;

    public Tenant? Tenant => _tenant.IsAlive() ? _tenant : null;

    public Address Address { get; set; }

    public TenantInfoSO? TenantInfo => Tenant?.TenantInfo;

    public Transform? CameraView => Tenant?.CameraView;

    public void SetTenant(Tenant tenant, Address address)
    {
        _tenant = tenant;
        Address = address;
        if (!tenant.IsAlive()) return;
        var t = tenant.transform;
        _previousLocalPosition = t.localPosition;
        _previousLocalRotation = t.localRotation;
        _previousTenantParent = t.parent!;
        _previousActive = tenant.sceneObject.activeSelf;
        t.SetParent(transform, worldPositionStays: true);
        t.rotation = Mathf.LookRotation(transform.forward, Vector3.UnitY);
        tenant.sceneObject.SetActive(true);
    }

    public void Recycle()
    {
        if (Tenant is not { } tenant) return;
        var t = tenant.transform;
        t.SetParent(_previousTenantParent.IsAlive() ? _previousTenantParent : null, worldPositionStays: false);
        t.localPosition = _previousLocalPosition;
        t.localRotation = _previousLocalRotation;
        // A figure taken from the candidates' pool goes back hidden; a tenant taken from its flat shows there again.
        tenant.sceneObject.SetActive(_previousActive);
    }

    public void WalkTo(Transform target)
    {
        if (target.IsAlive()) WalkTo(target.position);
    }

    public void WalkTo(Vector3 position)
    {
        if (Tenant is not { } tenant) return;
        _walking = true;
        tenant.transform.localRotation = Quaternion.Identity;
        tenant.Animate(_walkAnimation);
        var seconds = Vector3.Distance(transform.position, position) / Math.Max(1e-3f, _walkSpeed);
        _walked ??= () =>
        {
            _walking = false;
            _onWalkComplete?.Invoke();
        };
        Tween.Move(transform, position, seconds).SetEase(Ease.Linear).OnComplete(_walked);
    }

    /// <summary>Says a line, turned to the player: the figure faces the stage's camera while the slot stands.</summary>
    public void Speech(string text)
    {
        if (Tenant is not { } tenant) return;
        _talking = true;
        tenant.Speech(text);
    }

    /// <summary>The dialogue's line is gone: the figure no longer turns to the player.</summary>
    public void StopTalking() => _talking = false;

    /// <summary>Turns the figure back along its slot, as a walk starts (the slot carries the heading then).</summary>
    public void FaceAlongSlot()
    {
        _talking = false;
        if (Tenant is { } tenant) tenant.transform.localRotation = Quaternion.Identity;
    }

    // While it talks and stands, the figure turns to whichever camera shows the stage now; figures
    // look out through their local -z, and only the heading turns.
    protected override void LateUpdate()
    {
        if (!_talking || _walking || Tenant is not { } tenant || Camera.main is not { } camera) return;
        var figure = tenant.transform;
        var away = figure.position - camera.transform.position;
        away.Y = 0f;
        if (away.LengthSquared() < 1e-6f) return;
        figure.rotation = Mathf.RotateTowards(figure.rotation, Mathf.LookRotation(Vector3.Normalize(away), Vector3.UnitY), TurnSpeed * Time.deltaTime);
    }

    public void ShutUp() => Tenant?.ShutUp();

    public void SetReaction(TenantReaction reaction) => Tenant?.SetReaction(reaction);

    public void SetAnimation(string name) => Tenant?.SetAnimation(name);

    public void ResetAnimation(string name) => Tenant?.ResetAnimation(name);

    public void LoadLevelStep(LevelStageStepSO step)
    {
        if (Tenant is not { } tenant) return;
        // In a dialogue the tenant talks to the player.
        if (step is DialogStepSO dialog && dialog.IsAlive() && !string.IsNullOrEmpty(dialog.MainText)) _talking = true;
        tenant.LoadLevelStep(step);
    }

    /// <summary>Turns the figure to the player, as a line of the stage's dialogue shows.</summary>
    public void FaceThePlayer() => _talking = true;

    public void Animate(string name)
    {
        if (Tenant?.AnimatorController is { } animator && animator.IsAlive()) animator.Play(name);
    }

    public void SetBlendFace(float value)
    {
        if (Tenant?.AnimatorController is { } animator && animator.IsAlive()) animator.SetHappyValue(value);
    }
}

/// <summary>Puts the stage's flat's own tenant into a slot when the stage starts.</summary>
public class MiniGameTenantCapturer : SceneComponent
{
    [Authored] TenantController _tenantController;
    [Authored] TenantServiceSO _tenantService;
    [Authored] TenantPoolSO _tenantPool;
    [Authored] LevelStageAssistantSO _stageAssistant;

    public void Init()
    {
        if (!_tenantController.IsAlive() || _tenantController.Tenant is not null) return;
        if (!_tenantService.IsAlive() || !_tenantPool.IsAlive() || !_stageAssistant.IsAlive()) return;
        var address = _stageAssistant.GetHabitationAddress();
        var record = _tenantService.GetTenantData(address);
        if (record == TenantData.NoTenant) return;
        var figure = _tenantPool.GetTenant(record);
        _tenantController.SetTenant(figure, address);
        var t = figure.transform;
        t.localPosition = new Vector3(0, t.localPosition.Y, 0);
    }
}

/// <summary>Puts one renting tenant of the stage's building, drawn at random, into a slot when the stage starts.</summary>
public class MinigameTenantBuildingCapturer : SceneComponent
{
    const int MaxCandidates = 64;

    [Authored] TenantController _tenantController;
    [Authored] BuildingsServiceSO _buildingsService;
    [Authored] TenantServiceSO _tenantService;
    [Authored] TenantPoolSO _tenantPool;
    [Authored] AddressValueStateSO _selectedTenantAddress;
    [Authored] LevelStageAssistantSO _stageAssistant;

    public Address TenantAddress { get; set; }

    public void Init()
    {
        if (!_tenantController.IsAlive() || _tenantController.Tenant is not null) return;
        if (!_buildingsService.IsAlive() || !_tenantService.IsAlive() || !_tenantPool.IsAlive() || !_stageAssistant.IsAlive()) return;
        var buffer = ArrayPool<Address>.Shared.Rent(MaxCandidates);
        try
        {
            var found = 0;
            var building = _buildingsService.GetBuildingData(_stageAssistant.GetHabitationAddress().BuildingNumber);
            if (building.Habitations is { } floors)
                foreach (var floor in floors)
                {
                    if (found == MaxCandidates) break;
                    if (floor.IsHabitable && _tenantService.IsRenting(floor.Address)) buffer[found++] = floor.Address;
                }
            if (found == 0) return;
            var address = buffer[Rand.Range(0, found)];
            var figure = _tenantPool.GetTenant(_tenantService.GetTenantData(address));
            _tenantController.SetTenant(figure, address);
            figure.transform.localPosition = Vector3.Zero;
            TenantAddress = address;
            if (_selectedTenantAddress.IsAlive()) _selectedTenantAddress.Value = address;
        }
        finally
        {
            ArrayPool<Address>.Shared.Return(buffer);
        }
    }
}
