/*
 * Builds the scene the window tests share: a camera, a light, a red box, a green sphere and a
 * canvas holding a blue panel with a label. The constructor makes it all at once and keeps the
 * parts that tests move or measure as properties. It is given no context, so an EngineContext must
 * be made first, as WindowRun does. Tests count its two meshes and two UI items and sample fixed
 * places, so a change here changes their numbers.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Raylib.Tests;

/// <summary>A small scene: a camera looking at a box under the light, and a canvas with a panel and a label.</summary>
internal sealed class WindowScene
{
    /// <summary>
    /// The hues lie far apart, so a sampled pixel tells which object drew it, even when light
    /// changes its brightness.
    /// </summary>
    public static readonly Color Sky = Color.Parse("#bfe3f2");
    public static readonly Color BoxColour = Color.Parse("#e0503c");
    public static readonly Color PanelColour = Color.Parse("#3c64c8");
    public static readonly Color MarkerColour = Color.Parse("#3cb45a");

    public Camera Camera { get; }
    public MeshRenderer Box { get; }
    /// <summary>A green sphere on the +x side: it must show right of the box.</summary>
    public MeshRenderer Marker { get; }
    public Light Light { get; }
    public RectTransform Panel { get; }
    public RectTransform Label { get; }

    public WindowScene()
    {
        var cam = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        // From above and in front, the camera sees both the box's front face (z = -1) and its top
        // (y = 1).
        cam.transform.position = new Vector3(0, 3, -6);
        cam.transform.LookAt(Vector3.Zero);
        Camera = cam.AddComponent<Camera>();
        Camera.backgroundColor = Sky;

        var sun = new SceneObject("Sun");
        sun.transform.eulerAngles = new Vector3(50, -30, 0);
        Light = sun.AddComponent<Light>();

        var box = new SceneObject("Box");
        box.transform.localScale = new Vector3(2, 2, 2);
        Box = box.AddComponent<MeshRenderer>();
        Box.material.color = BoxColour;

        var marker = new SceneObject("Marker");
        // The box ends at x = 1, so the sphere stands clear of it.
        marker.transform.position = new Vector3(1.5f, 1.9f, 0.5f);
        marker.transform.localScale = new Vector3(0.6f, 0.6f, 0.6f);
        Marker = marker.AddComponent<MeshRenderer>();
        Marker.primitive = PrimitiveType.Sphere;
        Marker.material.color = MarkerColour;

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = new SceneObject("Panel");
        panel.transform.SetParent(canvas.transform, false);
        Panel = panel.AddComponent<RectTransform>();
        // Anchors and pivot share the bottom middle, so the position lifts the lower edge by 60
        // units. At half scale in a 540 by 960 window the panel spans x 30 to 510 and y 30 to 190.
        Panel.anchorMin = new Vector2(0.5f, 0);
        Panel.anchorMax = new Vector2(0.5f, 0);
        Panel.pivot = new Vector2(0.5f, 0);
        Panel.anchoredPosition = new Vector2(0, 60);
        Panel.sizeDelta = new Vector2(960, 320);
        var image = panel.AddComponent<Image>();
        image.color = PanelColour;
        image.cornerRadius = 48;

        var label = new SceneObject("Label");
        label.transform.SetParent(panel.transform, false);
        Label = label.AddComponent<RectTransform>();
        // Stretched anchors with no extra size fill the panel's upper half; the lower half stays
        // free of text for colour samples.
        Label.anchorMin = new Vector2(0, 0.5f);
        Label.anchorMax = new Vector2(1, 1);
        Label.sizeDelta = Vector2.Zero;
        var text = label.AddComponent<Text>();
        text.text = "Rent 1,250";
        text.fontSize = 96;
        text.color = Color.white;
    }
}
