using Engine;

namespace Morvane.CharacterSystem;

/// <summary>Where a wearable goes on the figure. A look holds at most one wearable of each.</summary>
public enum WearableCategory
{
    Hair,
    Hat,
    FacialHair,
    Glasses,
    Earrings,
    Chest,
    Outerwear,
    Legs,
    Feet,
    Gloves,
    Necklace,
    Bag,
    Watch,
}

/// <summary>A named colour of the appearance system; wearables, skins, eyes and brows pick among them.</summary>
public sealed class CharacterMaterialSO : DataAsset
{
    /// <summary>"#rrggbb" or "#rrggbbaa".</summary>
    [Authored] string _color = "#ffffff";

    public string MaterialName => Name;
    public string Color => _color;
}

/// <summary>One garment or accessory, drawn as a primitive in its category's place.</summary>
[Serializable]
public sealed class Wearable
{
    [Authored] string _name = "";
    [Authored] WearableCategory _category;
    [Authored] CharacterMaterialSO[] _materials = [];
    /// <summary>A full-length garment: the figure then wears nothing in the legs category.</summary>
    [Authored] bool _coversLegs;

    public string Name => _name;
    public WearableCategory Category => _category;
    public CharacterMaterialSO[] Materials => _materials;
    public bool CoversLegs => _coversLegs;

    public Wearable() { }

    public Wearable(string name, WearableCategory category, bool coversLegs, params CharacterMaterialSO[] materials)
    {
        _name = name;
        _category = category;
        _coversLegs = coversLegs;
        _materials = materials;
    }
}

/// <summary>A list of wearables a style draws from.</summary>
public sealed class WearableDatabaseSO : DataAsset
{
    [Authored] Wearable[] _wearables = [];

    public Wearable[] Wearables
    {
        get => _wearables;
        set => _wearables = value ?? [];
    }
}

/// <summary>A skin: the body and face materials that go together.</summary>
[Serializable]
public sealed class SkinStyle
{
    [Authored] CharacterMaterialSO[] _bodyMaterials = [];
    [Authored] CharacterMaterialSO[] _faceMaterials = [];

    public CharacterMaterialSO[] BodyMaterials => _bodyMaterials;
    public CharacterMaterialSO[] FaceMaterials => _faceMaterials;

    public SkinStyle() { }

    public SkinStyle(CharacterMaterialSO[] body, CharacterMaterialSO[] face)
    {
        _bodyMaterials = body;
        _faceMaterials = face;
    }
}

/// <summary>One material choice of an eye or eyebrow style.</summary>
[Serializable]
public sealed class StyleMaterial
{
    [Authored] CharacterMaterialSO? _material;

    public CharacterMaterialSO? Material => _material;

    public StyleMaterial() { }

    public StyleMaterial(CharacterMaterialSO material) => _material = material;
}

/// <summary>An eye or eyebrow style: the materials it may be drawn in.</summary>
[Serializable]
public sealed class MaterialStyle
{
    [Authored] StyleMaterial[] _styleMaterials = [];

    public StyleMaterial[] StyleMaterials => _styleMaterials;

    public MaterialStyle() { }

    public MaterialStyle(params CharacterMaterialSO[] materials) =>
        _styleMaterials = Array.ConvertAll(materials, m => new StyleMaterial(m));
}

/// <summary>
/// A character style of the appearance system: its wearables, skins, eyes and brows. A look's
/// record names the style, so the figure can find the wearables and materials again.
/// </summary>
public sealed class CharacterStyleSO : DataAsset
{
    [Authored] WearableDatabaseSO[] _wearableDatabases = [];
    [Authored] SkinStyle[] _skinStyles = [];
    [Authored] MaterialStyle[] _eyeStyles = [];
    [Authored] MaterialStyle[] _eyebrowStyles = [];

    public string StyleName => Name;

    public WearableDatabaseSO[] WearableDatabases
    {
        get => _wearableDatabases;
        set => _wearableDatabases = value ?? [];
    }

    public SkinStyle[] SkinStyles
    {
        get => _skinStyles;
        set => _skinStyles = value ?? [];
    }

    public MaterialStyle[] EyeStyles
    {
        get => _eyeStyles;
        set => _eyeStyles = value ?? [];
    }

    public MaterialStyle[] EyebrowStyles
    {
        get => _eyebrowStyles;
        set => _eyebrowStyles = value ?? [];
    }
}
