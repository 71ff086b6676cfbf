using Engine;
using Morvane.CharacterSystem;

namespace Morvane;

/// <summary>
/// Tints a figure of primitives from its candidate's look: skin on the head and hands, the chest
/// wearable's colour on the body, the hair colour on the hair; a merged figure is merged again. Applied when the figure wakes and
/// each time it is given another candidate; a look that cannot be read leaves the template's colours.
/// </summary>
public sealed class TenantFigureLook : SceneComponent
{
    [Authored] Tenant _tenant;
    [Authored] MeshRenderer[] _skin = [];
    [Authored] MeshRenderer[] _body = [];
    [Authored] MeshRenderer[] _hair = [];
    Action? _apply;

    protected override void Awake()
    {
        if (!_tenant.IsAlive()) _tenant = GetComponent<Tenant>()!;
        if (!_tenant.IsAlive()) return;
        _apply = Apply;
        _tenant.OnChangeTenantInfo += _apply;
        Apply();
    }

    protected override void OnDestroy()
    {
        if (_apply is not null && _tenant.IsAlive()) _tenant.OnChangeTenantInfo -= _apply;
    }

    public void Apply()
    {
        var info = _tenant.IsAlive() ? _tenant.TenantInfo : null;
        if (!info.IsAlive() || !CharacterStyleRecord.TryRead(info.SerializedStyle, out var look)) return;
        Tint(_skin, look.bodyMaterialName);
        Tint(_body, look.wearableMaterials[(int)WearableCategory.Chest]);
        Tint(_hair, look.wearableMaterials[(int)WearableCategory.Hair]);
        // The parts draw through their merged mesh, which takes the new colours when rebuilt.
        foreach (var merger in GetComponentsInChildren<StaticMeshMerger>(includeInactive: true)) merger.Rebuild();
    }

    static void Tint(MeshRenderer[] parts, string? materialName)
    {
        if (string.IsNullOrEmpty(materialName)
            || EngineContext.Current.Assets.Find(materialName) is not CharacterMaterialSO material
            || !Color.TryParse(material.Color, out var color)) return;
        foreach (var part in parts ?? [])
        {
            if (!part.IsAlive()) continue;
            // Renderers share one material per look, so a figure takes the tint's material rather than writing into its own.
            part.ShareLook(color);
        }
    }
}
