using System.Numerics;

namespace Engine;

/// <summary>
/// The scene's one directional light, shining along its transform's forward. It also carries the
/// scene's ambient colour and linear distance fog, since the world has exactly one of each.
/// </summary>
public sealed class Light : SceneComponent
{
    public Color color = Color.white;
    // Soft defaults: a face turned to the light reaches about its own colour instead of washing out.
    public float intensity = 0.6f;
    public Color ambientColor = new(0.55f, 0.55f, 0.6f);
    public bool fog;
    public Color fogColor = new(0.75f, 0.87f, 0.93f);
    /// <summary>Distance from the camera where fog begins, and where it hides everything.</summary>
    public float fogStart = 30f;
    public float fogEnd = 120f;

    /// <summary>The light in use: the first enabled one.</summary>
    public static Light? main => RenderWorld.Current?.MainLight;

    public Vector3 direction => transform.forward;

    protected internal override void OnEnable() => RenderWorld.Of(EngineContext.Current).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(EngineContext.Current).Remove(this);
}
