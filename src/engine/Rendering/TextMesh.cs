using System.Numerics;
using Engine.UI;

namespace Engine;

/// <summary>
/// Text drawn in the world at its object's position, from a string or a character buffer (counters
/// that change every frame make no strings), hidden by what stands in front of it. Billboarded, it
/// always faces the camera upright; otherwise it lies in its transform's x-y plane.
/// </summary>
public sealed class TextMesh : SceneComponent
{
    public string text = "";
    /// <summary>Height of a line's letters in world units, times the object's scale.</summary>
    public float characterSize = 0.5f;
    /// <summary>Which point of the text block sits on the object's position; lines align to the same side.</summary>
    public TextAnchor anchor = TextAnchor.MiddleCenter;
    public Color color = Color.white;
    public bool billboard = true;

    CharSource _source;

    /// <summary>Shows the first <paramref name="length"/> characters of a buffer the caller keeps; until <see cref="text"/> is assigned again it holds a placeholder.</summary>
    public void SetCharArray(char[] chars, int length) => text = _source.Set(chars, length);

    public void SetCharArray(char[] chars) => SetCharArray(chars, chars?.Length ?? 0);

    /// <summary>What is shown: the character buffer while it is the newer source, else the string.</summary>
    public ReadOnlySpan<char> chars => _source.Get(text);

    /// <summary>World height of a line's letters: the character size times the object's vertical scale.</summary>
    public float worldCharacterSize => characterSize * MathF.Abs(transform.lossyScale.Y);

    /// <summary>The text's right and up directions (unit length) as a camera sees it.</summary>
    public void GetAxes(Camera camera, out Vector3 right, out Vector3 up)
    {
        var rot = billboard ? camera.transform.rotation : transform.rotation;
        right = Vector3.Transform(Vector3.UnitX, rot);
        up = Vector3.Transform(Vector3.UnitY, rot);
    }

    protected internal override void OnEnable() => RenderWorld.Of(EngineContext.Current).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(EngineContext.Current).Remove(this);
}
