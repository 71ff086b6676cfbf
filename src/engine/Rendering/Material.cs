using System.Numerics;

namespace Engine;

/// <summary>How a renderer's surface looks: a colour, optionally multiplied by a texture.</summary>
public sealed class Material
{
    public Color color = Color.white;
    /// <summary>Made at run time (no art ships); copies of an object share it.</summary>
    public Texture2D? mainTexture;
    /// <summary>Added to the mesh's texture coordinates (scrolling, picking a cell of an atlas).</summary>
    public Vector2 mainTextureOffset;

    /// <summary>Handed out by a render world to every renderer of this look, so changing it changes them all.</summary>
    public bool IsShared { get; internal set; }

    public Material() { }

    public Material(Color color) => this.color = color;

    /// <summary>Sets a colour by its shader property name; the base colour answers to "_BaseColor" and "_Color".</summary>
    public void SetColor(string property, Color value)
    {
        if (property is "_BaseColor" or "_Color") color = value;
        else Log.Warning($"material has no colour property '{property}'");
    }

    /// <summary>Sets a texture's offset by its property name; the main texture answers to "_MainTex" and "_BaseMap".</summary>
    public void SetTextureOffset(string property, Vector2 value)
    {
        if (property is "_MainTex" or "_BaseMap") mainTextureOffset = value;
        else Log.Warning($"material has no texture property '{property}'");
    }

    /// <summary>A copy, for giving one renderer its own tint.</summary>
    public Material Clone() => new() { color = color, mainTexture = mainTexture, mainTextureOffset = mainTextureOffset };
}
