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

    public Material() { }

    public Material(Color color) => this.color = color;

    /// <summary>A copy, for giving one renderer its own tint.</summary>
    public Material Clone() => new() { color = color, mainTexture = mainTexture, mainTextureOffset = mainTextureOffset };
}
