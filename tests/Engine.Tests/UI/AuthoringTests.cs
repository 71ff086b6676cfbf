/*
 * Loads a render texture and a whole UI scene from JSON and checks that the authored fields,
 * references and event bindings work once the scene runs. The test writes both content files,
 * loads them into a UIFixture context, opens the scene and runs a frame before it looks anything
 * up by object name. Taps and slider changes then travel from the controls through the bindings in
 * the JSON to TapCounter, whose fields the test reads.
 */
using System.Numerics;
using Engine.Content;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// The scene JSON refers to this component and its methods by the strings "TapCounter", "Tap" and
/// "Changed", so renaming any of them means changing the JSON too.
/// </summary>
public sealed class TapCounter : SceneComponent
{
    public int Taps;
    public float Last;
    public void Tap() => Taps++;
    /// <summary>
    /// Bound to the slider's onValueChanged, so it receives the value after rounding and clamping,
    /// not the one that was assigned.
    /// </summary>
    public void Changed(float v) => Last = v;
}

/// <summary>The controls, canvases and targets as content authors write them.</summary>
public sealed class AuthoringTests : TempContent
{
    [Fact]
    public void Controls_canvases_and_render_targets_load_from_content_and_work()
    {
        // The asset's name is the key: the portrait camera's targetTexture and the lookup further
        // down both use "PortraitTarget".
        Write("assets/targets.json", """
        { "assets": [ { "name": "PortraitTarget", "type": "RenderTexture", "fields": { "width": 300, "height": 400 } } ] }
        """);
        // References name either an asset or an object with one of its components, and the object
        // may be a path such as Screen/Column/Volume/Fill. The slider refers to its Fill child
        // before that child appears in the text, so loading must not depend on the order of
        // declaration.
        Write("scenes/Ui.json", """
        { "name": "Ui", "objects": [
          { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [ { "type": "Camera" } ] },
          { "name": "Portrait Camera", "components": [ { "type": "Camera", "fields": { "targetTexture": { "asset": "PortraitTarget" }, "backgroundColor": "#102030" } } ] },
          { "name": "Flat", "position": [0, 1, 0], "components": [ { "type": "TextMesh", "fields": { "text": "3", "characterSize": 0.4, "anchor": "LowerCenter" } } ] },
          { "name": "Floor Canvas", "components": [
              { "type": "Canvas", "fields": { "renderMode": "WorldSpace", "followTarget": { "object": "Flat", "component": "Transform" }, "followOffset": [0, 0.5, 0], "scaleWithDistance": false } },
              { "type": "RectTransform", "fields": { "sizeDelta": [300, 150] } } ] },
          { "name": "Screen", "components": [ { "type": "Canvas", "fields": { "sortOrder": 2 } }, { "type": "TapCounter" } ], "children": [
            { "name": "Column", "components": [
                { "type": "RectTransform", "fields": { "sizeDelta": [400, 800] } },
                { "type": "VerticalLayoutGroup", "fields": { "padding": { "left": 10, "right": 10, "top": 20, "bottom": 0 }, "spacing": 8, "childControlWidth": true } },
                { "type": "CanvasGroup", "fields": { "alpha": 0.5 } } ], "children": [
              { "name": "Collect", "components": [
                  { "type": "RectTransform", "fields": { "sizeDelta": [0, 120] } },
                  { "type": "Image", "fields": { "color": "#3c64c8", "cornerRadius": 24 } },
                  { "type": "Button", "fields": { "colors": { "normalColor": "#ffffff", "highlightedColor": "#eeeeee", "pressedColor": "#808080",
                      "selectedColor": "#eeeeee", "disabledColor": "#80808080", "colorMultiplier": 1, "fadeDuration": 0 },
                      "onClick": [ { "target": { "object": "Screen", "component": "TapCounter" }, "method": "Tap" } ] } } ] },
              { "name": "Volume", "components": [
                  { "type": "RectTransform", "fields": { "sizeDelta": [0, 60] } },
                  { "type": "Image" },
                  { "type": "Slider", "fields": { "maxValue": 10, "wholeNumbers": true, "_value": 4, "direction": "LeftToRight", "fillImage": { "object": "Screen/Column/Volume/Fill", "component": "Image" },
                      "onValueChanged": [ { "target": { "object": "Screen", "component": "TapCounter" }, "method": "Changed" } ] } } ], "children": [
                { "name": "Fill", "components": [ { "type": "RectTransform" }, { "type": "Image", "fields": { "raycastTarget": false } } ] } ] },
              { "name": "Sound", "components": [ { "type": "RectTransform", "fields": { "sizeDelta": [0, 60] } }, { "type": "Image" }, { "type": "Toggle", "fields": { "_isOn": false } } ] } ] } ] }
        ] }
        """);
        using var fx = new UIFixture();
        // Both files have to be written by now, and the scene can be opened by name only after
        // this call.
        ContentLoader.LoadAll(fx.Ctx, _root);
        fx.Ctx.Scenes.Load("Ui");
        // Layout groups place their children during a frame, so the rects read below need one to
        // have run.
        fx.Idle();

        var target = fx.Ctx.Assets.Get<RenderTexture>("PortraitTarget");
        var portrait = SceneObject.Find("Portrait Camera")!.GetComponent<Camera>()!;
        Assert.Same(target, portrait.targetTexture);
        // Renders by hand and copies the result into a readable texture. The pixel checked is the
        // middle of 300 by 400, where only the background shows; its text ends in ff because the
        // authored colour gives no alpha and so is opaque.
        portrait.Render();
        var picture = new Texture2D(300, 400);
        target.ReadPixels(picture);
        Assert.Equal("#102030ff", picture.GetPixel(150, 200).ToString());

        var floor = SceneObject.Find("Floor Canvas")!.GetComponent<Canvas>()!;
        Assert.Same(SceneObject.Find("Flat")!.transform, floor.followTarget);
        Assert.True(floor.isVisible);
        // The authored width is 300, which gives 150 at scale 0.5. With scaleWithDistance off, the
        // camera's distance plays no part.
        Assert.Equal(150f, floor.GetComponent<RectTransform>()!.GetScreenRect().width, 3);   // fixed scale at half the reference

        var counter = SceneObject.Find("Screen")!.GetComponent<TapCounter>()!;
        var collect = SceneObject.Find("Collect")!;
        var button = collect.GetComponent<Button>()!;
        Assert.Equal(Color.Parse("#808080"), button.colors.pressedColor);
        var rect = collect.GetComponent<RectTransform>()!.GetScreenRect();
        // The button's own width is authored as 0, so the 190 comes from the column's
        // childControlWidth: (400 - 10 - 10) × 0.5.
        Assert.Equal(190f, rect.width, 3);                             // the column's width less its padding, at half scale
        fx.Tap(rect.center);
        Assert.Equal(1, counter.Taps);

        var slider = SceneObject.Find("Volume")!.GetComponent<Slider>()!;
        // Nothing has set the slider yet: 4 is the authored _value, and the fill already shows it
        // as 4 of 10.
        Assert.Equal(4f, slider.value);
        Assert.Equal(0.4f, slider.fillImage!.fillAmount, 5);
        // wholeNumbers rounds 7.6 to 8 before the listener hears of it.
        slider.value = 7.6f;
        Assert.Equal(8f, counter.Last);
        // A toggle starts on by default, so being off here proves that _isOn was read from the
        // content.
        Assert.False(SceneObject.Find("Sound")!.GetComponent<Toggle>()!.isOn);
        Assert.Equal(TextAnchor.LowerCenter, SceneObject.Find("Flat")!.GetComponent<TextMesh>()!.anchor);
    }
}
