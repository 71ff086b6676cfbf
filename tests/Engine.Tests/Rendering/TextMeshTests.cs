/*
 * Checks which text meshes the render world lists, where their characters come from and which way
 * they face. Both tests create a RenderFixture first, so that new objects join its world.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.Rendering;

public class TextMeshTests
{
    [Fact]
    public void A_text_mesh_is_drawn_while_enabled_from_its_string_or_its_buffer()
    {
        using var fx = new RenderFixture();
        var label = new SceneObject("Plate").AddComponent<TextMesh>();
        Assert.Same(label, Assert.Single(fx.World.TextMeshes));
        label.text = "12";
        Assert.Equal("12", label.chars.ToString());
        var buffer = "00:00:00".ToCharArray();
        // Only the first 5 characters count, and the label reads the caller's array without
        // copying it: the change to buffer[1] below turns 00:00 into 07:00.
        label.SetCharArray(buffer, 5);
        buffer[1] = '7';
        Assert.Equal("07:00", label.chars.ToString());
        label.text = "12";
        Assert.Equal("12", label.chars.ToString());

        // Disabling the component or deactivating its object is each enough to take the label off
        // the list.
        label.enabled = false;
        Assert.Empty(fx.World.TextMeshes);
        label.enabled = true;
        label.sceneObject.SetActive(false);
        Assert.Empty(fx.World.TextMeshes);
    }

    [Fact]
    public void A_billboard_takes_the_cameras_axes_and_a_fixed_text_its_own()
    {
        using var fx = new RenderFixture();
        var cam = fx.Camera(new Vector3(0, 5, -5), new Vector3(45, 30, 0));
        var label = new SceneObject("Plate").AddComponent<TextMesh>();
        label.transform.eulerAngles = new Vector3(0, 90, 0);
        label.transform.localScale = new Vector3(1, 3, 1);
        label.characterSize = 0.2f;
        // The character size is multiplied by the vertical scale: 0.2 * 3.
        Assert.Equal(0.6f, label.worldCharacterSize, 5);

        label.GetAxes(cam, out var right, out var up);
        Assert.Equal(0f, Vector3.Distance(cam.transform.right, right), 5);
        Assert.Equal(0f, Vector3.Distance(cam.transform.up, up), 5);
        label.billboard = false;
        label.GetAxes(cam, out right, out up);
        Assert.Equal(0f, Vector3.Distance(label.transform.right, right), 5);
        // A turn about Y leaves the label's up axis at UnitY, whereas the tilted camera's differs.
        Assert.Equal(0f, Vector3.Distance(Vector3.UnitY, up), 5);
        Assert.Equal(TextAnchor.MiddleCenter, label.anchor);
    }
}
