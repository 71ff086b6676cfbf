using Engine;

namespace Morvane;

/// <summary>
/// Gives a tenant figure its candidate's look, once per adapter: when the figure starts, or when it
/// is given a candidate later. The figure's object takes the candidate's name.
/// </summary>
public sealed class TenantModularCharacterAdapter : SceneComponent
{
    [Authored] Tenant _tenant;
    bool _applied;

    /// <summary>The look read from the candidate's stored style; null until one was applied.</summary>
    public CharacterSystem.CharacterStyleRecord? AppliedStyle { get; private set; }

    protected override void OnEnable()
    {
        if (_tenant.IsAlive()) _tenant.OnChangeTenantInfo += Apply;
    }

    protected override void OnDisable()
    {
        if (_tenant.IsAlive()) _tenant.OnChangeTenantInfo -= Apply;
    }

    protected override void Start() => Apply();

    void Apply()
    {
        if (_applied || !_tenant.IsAlive() || !_tenant.TenantInfo.IsAlive()) return;
        _applied = true;
        var info = _tenant.TenantInfo;
        if (!string.IsNullOrEmpty(info.SerializedStyle) && CharacterSystem.CharacterStyleRecord.TryRead(info.SerializedStyle, out var style)) AppliedStyle = style;
        _tenant.sceneObject.Name = info.Name;
    }
}
