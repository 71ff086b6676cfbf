/*
 * Writes JSON content into a temporary folder, loads it with ContentLoader and checks the assets,
 * templates and scenes that come out, or the error that broken content gives. Counter and Widget
 * are the authored types: between them they have fields for the kinds of value the tests need. A
 * test writes its files first, then creates an EngineFixture, calls LoadAll and, where it needs
 * scene objects, loads a scene by name. Error tests expect a ContentException from LoadAll itself,
 * before any scene is loaded.
 */
using System.Numerics;
using Engine.Content;

namespace Engine.Tests.Content;

/// <summary>
/// An asset whose Value records what handlers did to it: Count adds its argument times _step, Bump
/// adds 1. The numbers in the tests therefore tell which method ran, on which asset and with which
/// step.
/// </summary>
public sealed class Counter : DataAsset
{
    public int Start;
    /// <summary>
    /// Private, but the attribute lets content set it; the default of 1 applies where a file leaves
    /// it out.
    /// </summary>
    [Authored] int _step = 1;
    public Counter? Next;
    public HandlerList<int> OnCount = new();
    public int Value;
    /// <summary>
    /// Static, so it is shared by every Counter in the process and keeps names from earlier loads.
    /// Take the lock to read it, and compare last positions rather than first ones.
    /// </summary>
    public static readonly List<string> Enabled = [];
    public void Count(int v) => Value += v * _step;
    public void Bump() => Value++;
    protected internal override void OnEnable()
    {
        lock (Enabled) Enabled.Add(Name);
    }
}

/// <summary>
/// Calm comes first and is therefore the value of a Mood nobody set. The tests author Angry where
/// they must tell a value that was kept from one that was lost.
/// </summary>
public enum Mood { Calm, Angry }

/// <summary>
/// Holds one field for each kind of value a component can be given here: asset, component and
/// object references, a vector, an enum, an array, a nested object and a handler list.
/// </summary>
public sealed class Widget : SceneComponent
{
    public Counter? Counter;
    public Widget? Other;
    public SceneObject? Target;
    public Vector3 Offset;
    public Mood Mood;
    public string[] Words = [];
    public Inner Nested = new();
    public HandlerList OnTap = new();
    public sealed class Inner { public float Weight; public List<int> Items = []; }
}

public class ContentLoaderTests : TempContent
{
    /// <summary>
    /// A is listed before the B it refers to, so a loader that simply went down the list would
    /// enable them in the wrong order. The steps differ, 3 for A and 10 for B, to show which asset
    /// a handler reached.
    /// </summary>
    const string Assets = """
    { "assets": [
      { "name": "A", "type": "Engine.Tests.Content.Counter", "fields": { "Start": 2, "_step": 3, "Next": { "asset": "B" },
        "OnCount": [ { "target": { "asset": "B" }, "method": "Count" }, { "target": { "asset": "B" }, "method": "Bump" } ] } },
      { "name": "B", "type": "Counter", "fields": { "_step": 10 } }
    ] }
    """;

    [Fact]
    public void A_file_changed_between_two_loads_of_one_process_is_read_as_it_now_stands()
    {
        const string Before = """{ "assets": [ { "name": "C", "type": "Counter", "fields": { "Start": 4 } } ] }""";
        Write("assets/a.json", Before);
        using (var f = new EngineFixture())
        {
            // The fixture is disposed at the end of its block, so the next load shares only what
            // the process itself keeps.
            ContentLoader.LoadAll(f.Ctx, _root);
            Assert.Equal(4, f.Ctx.Assets.Get<Counter>("C").Start);
        }
        // Same length, so only the bytes tell the two apart.
        Write("assets/a.json", Before.Replace("4", "7"));
        using (var f = new EngineFixture())
        {
            ContentLoader.LoadAll(f.Ctx, _root);
            Assert.Equal(7, f.Ctx.Assets.Get<Counter>("C").Start);
        }
        // Back to the first bytes: the parsed document is shared, the asset built from it is new.
        Write("assets/a.json", Before);
        using var first = new EngineFixture();
        ContentLoader.LoadAll(first.Ctx, _root);
        var firstC = first.Ctx.Assets.Get<Counter>("C");
        using var second = new EngineFixture();
        ContentLoader.LoadAll(second.Ctx, _root);
        // Sharing the asset along with the document would let one game change the other's state;
        // both fixtures are still alive here.
        Assert.NotSame(firstC, second.Ctx.Assets.Get<Counter>("C"));
        Assert.Equal(4, second.Ctx.Assets.Get<Counter>("C").Start);
    }

    [Fact]
    public void Assets_get_fields_references_and_bindings_and_enable_after_what_they_reference()
    {
        Write("assets/a.json", Assets);
        using var f = new EngineFixture();
        ContentLoader.LoadAll(f.Ctx, _root);
        var a = f.Ctx.Assets.Get<Counter>("A");
        var b = f.Ctx.Assets.Get<Counter>("B");
        // The reference must be the registered asset itself, not a second Counter built from the
        // same entry.
        Assert.Same(b, a.Next);
        a.OnCount.Invoke(2);
        // Count runs on B with the invoked value, 2 * 10 = 20, and Bump adds 1.
        Assert.Equal(21, b.Value);
        // The last positions belong to this load, as earlier ones may have added the same names.
        lock (Counter.Enabled)
            Assert.True(Counter.Enabled.LastIndexOf("B") < Counter.Enabled.LastIndexOf("A"));
    }

    [Fact]
    public void Scenes_and_templates_resolve_object_references_and_instance_templates()
    {
        Write("assets/a.json", Assets);
        // Target is a path inside the template, starting at the template's own name.
        Write("templates/Gadget.json", """
        { "name": "Gadget", "components": [ { "type": "Widget", "fields": { "Target": { "object": "Gadget/Part" }, "Mood": "Angry" } } ],
          "children": [ { "name": "Part", "position": [1, 2, 3] } ] }
        """);
        // G is a copy of Gadget that lists a Widget again; this changes the Widget the copy
        // already has. The file also fills the nested object and binds OnTap to a fixed value.
        Write("scenes/Main.json", """
        { "name": "Main", "objects": [
          { "name": "Root", "rotation": [0, 90, 0], "components": [ { "type": "Widget", "fields": {
              "Counter": { "asset": "A" }, "Other": { "object": "Root/Kid" }, "Offset": [1, 0, 0], "Words": ["x", "y"],
              "Nested": { "Weight": 2.5, "Items": [1, 2] },
              "OnTap": [ { "target": { "asset": "A" }, "method": "Count", "value": 5 } ] } } ],
            "children": [ { "name": "Kid", "components": [ { "type": "Widget" } ] },
                          { "name": "G", "template": "Gadget", "components": [ { "type": "Widget", "fields": { "Mood": "Calm" } } ] } ] }
        ] }
        """);
        using var f = new EngineFixture();
        var loader = ContentLoader.LoadAll(f.Ctx, _root);
        f.Ctx.Scenes.Load("Main");
        var root = f.Ctx.Scenes.ActiveScene!.GetRootObjects()[0];
        var w = root.GetComponent<Widget>()!;
        // Kid is declared after the component that points to it, so references have to be resolved
        // once the whole tree exists.
        Assert.Same(root.transform.Find("Kid")!.sceneObject.GetComponent<Widget>(), w.Other);
        Assert.Equal(["x", "y"], w.Words);
        Assert.Equal((2.5f, 2), (w.Nested.Weight, w.Nested.Items.Count));
        w.OnTap.Invoke();
        // The handler list takes no argument, so Count gets the authored 5, times A's step of 3.
        // Reading it through w.Counter also shows that the field and the handler hold the same
        // asset.
        Assert.Equal(15, w.Counter!.Value);
        var g = root.transform.Find("G")!.sceneObject;
        var gw = g.GetComponent<Widget>()!;
        Assert.Equal(Mood.Calm, gw.Mood);
        // The copy's Target has to be its own Part, not the one in the template.
        Assert.Same(g.transform.Find("Part")!.sceneObject, gw.Target);
        // A template is kept inactive so that it does not take part in the game, while a copy made
        // from it comes out active.
        Assert.False(loader.Template("Gadget").activeInHierarchy);
        var made = SceneObject.Instantiate(loader.Template("Gadget"));
        Assert.True(made.activeInHierarchy);
        Assert.Equal(Mood.Angry, made.GetComponent<Widget>()!.Mood);
    }

    [Fact]
    public void A_template_copied_into_another_keeps_its_fields_whichever_file_comes_first()
    {
        Write("assets/a.json", Assets);
        // "Box" sorts before "Gadget", so the copying template is read first.
        Write("templates/Box.json", """
        { "name": "Box", "children": [ { "name": "Inside", "template": "Gadget" } ],
          "components": [ { "type": "Widget", "fields": { "Target": { "object": "Box/Inside/Part" }, "Counter": { "asset": "A" } } } ] }
        """);
        // Mood and Words both differ from a Widget's defaults, so a copy taken before these fields
        // were filled would show.
        Write("templates/Gadget.json", """
        { "name": "Gadget", "components": [ { "type": "Widget", "fields": { "Target": { "object": "Gadget/Part" }, "Mood": "Angry", "Words": ["w"] } } ],
          "children": [ { "name": "Part", "position": [1, 2, 3] } ] }
        """);
        using var f = new EngineFixture();
        var loader = ContentLoader.LoadAll(f.Ctx, _root);
        var box = SceneObject.Instantiate(loader.Template("Box"));
        var inside = box.transform.Find("Inside")!.sceneObject;
        var widget = inside.GetComponent<Widget>()!;
        // Angry and one word must arrive through the copy, although Box sets neither.
        Assert.Equal((Mood.Angry, 1), (widget.Mood, widget.Words.Length));
        Assert.Same(inside.transform.Find("Part")!.sceneObject, widget.Target);
        // The path in Box crosses into the copied Gadget under the name it was placed with,
        // Inside, and has to end at the same Part the inner Widget points to.
        Assert.Same(inside.transform.Find("Part")!.sceneObject, box.GetComponent<Widget>()!.Target);
    }

    [Fact]
    public void Copies_share_one_material_per_look_and_a_change_to_one_copy_leaves_the_others()
    {
        // Root and child have different colours so that sharing can be checked per look and not
        // just per template.
        Write("templates/Lamp.json", """
        { "name": "Lamp", "components": [ { "type": "MeshRenderer", "fields": { "material": { "color": "#ff0000" } } } ],
          "children": [ { "name": "Shade", "components": [ { "type": "MeshRenderer", "fields": { "material": { "color": "#00ff00" } } } ] } ] }
        """);
        // Blue overrides the root's colour only, so its Shade should go on sharing with the
        // others.
        Write("scenes/Main.json", """
        { "objects": [ { "name": "Plain", "template": "Lamp" },
          { "name": "Blue", "template": "Lamp", "components": [ { "type": "MeshRenderer", "fields": { "material": { "color": "#0000ff" } } } ] } ] }
        """);
        using var f = new EngineFixture();
        var loader = ContentLoader.LoadAll(f.Ctx, _root);
        f.Ctx.Scenes.Load("Main");
        MeshRenderer Of(SceneObject o, string? child = null) =>
            (child is null ? o : o.transform.Find(child)!.sceneObject).GetComponent<MeshRenderer>()!;
        var roots = f.Ctx.Scenes.ActiveScene!.GetRootObjects();
        SceneObject plain = roots.First(r => r.Name == "Plain"), blue = roots.First(r => r.Name == "Blue");
        // Made from the template after the scene was loaded; it has to share with the placed
        // copies all the same.
        var third = SceneObject.Instantiate(loader.Template("Lamp"));
        var red = Color.Parse("#ff0000");

        // The override wrote into the copy's own material, not into the red one the others share.
        Assert.Equal((red, Color.Parse("#0000ff")), (Of(plain).material.color, Of(blue).material.color));
        Assert.Same(Of(plain).material, Of(third).material);
        Assert.Same(Of(plain, "Shade").material, Of(blue, "Shade").material);
        Assert.True(Of(plain).material.IsShared);

        // One renderer's own copy changes it alone.
        Of(third).OwnMaterial().color = Color.white;
        Assert.Equal((Color.white, red), (Of(third).material.color, Of(plain).material.color));
        // Asking again gives back the material it already owns; a new one per call would lose the
        // colour set above.
        Assert.Same(Of(third).material, Of(third).OwnMaterial());

        // Taking a look shares the material every renderer of that look draws through.
        Of(third).ShareLook(red);
        Assert.Same(Of(plain).material, Of(third).material);
        Of(blue, "Shade").ShareLook(red);
        // ShareLook changes which material the renderer uses, not the material's colour, so the
        // other lamp's Shade, which shared it until now, stays green.
        Assert.Equal((Color.Parse("#00ff00"), red), (Of(plain, "Shade").material.color, Of(blue, "Shade").material.color));
    }

    /// <summary>
    /// Building such a template would never end, so the load must stop with an error, even though
    /// nothing places it in a scene.
    /// </summary>
    [Fact]
    public void A_template_that_contains_a_copy_of_itself_is_refused()
    {
        Write("templates/Loop.json", """{ "name": "Loop", "children": [ { "name": "Again", "template": "Loop" } ] }""");
        using var f = new EngineFixture();
        var e = Assert.Throws<ContentException>(() => ContentLoader.LoadAll(f.Ctx, _root));
        Assert.Contains("places a copy of itself", e.Message);
    }

    /// <summary>
    /// The tree the override tests work on. Hand and Lamp carry a Widget while Arm has none, and
    /// the broken cases below depend on that.
    /// </summary>
    const string Gadget = """
        { "name": "Gadget", "components": [ { "type": "Widget", "fields": { "Mood": "Angry", "Words": ["w"] } } ],
          "children": [ { "name": "Arm", "children": [ { "name": "Hand", "position": [1, 2, 3], "components": [ { "type": "Widget", "fields": { "Offset": [1, 0, 0] } } ] } ] },
                        { "name": "Lamp", "components": [ { "type": "Widget" } ] } ] }
        """;

    [Fact]
    public void A_placed_template_takes_overrides_anywhere_in_its_tree_and_a_template_may_build_on_a_base()
    {
        Write("templates/Gadget.json", Gadget);
        // A variant that states only what differs from its base.
        Write("templates/BigGadget.json", """
        { "base": "Gadget", "name": "BigGadget", "scale": [2, 2, 2],
          "overrides": { "Arm/Hand": { "Widget": { "Mood": "Calm" } } },
          "children": [ { "name": "Extra" } ] }
        """);
        // Paths in overrides use the names the template gives: Arm/Hand is still found although
        // the same placement renames Arm to Limb. One entry can change the transform, set
        // component fields, and add children and components.
        Write("scenes/Main.json", """
        { "name": "Main", "objects": [
          { "name": "G", "template": "BigGadget", "position": [5, 0, 0], "overrides": {
              "Arm/Hand": { "position": [0, 4, 0], "Widget": { "Offset": [0, 0, 9], "Other": { "object": "G/Lamp" } },
                            "children": [ { "name": "Finger" } ], "components": [ { "type": "Engine.MeshRenderer" } ] },
              "Lamp": { "active": false },
              "Arm": { "name": "Limb" } } },
          { "name": "Plain", "template": "Gadget", "overrides": { "Lamp": { "Widget": { "enabled": false, "Mood": "Calm" } } } }
        ] }
        """);
        using var f = new EngineFixture();
        var loader = ContentLoader.LoadAll(f.Ctx, _root);
        f.Ctx.Scenes.Load("Main");
        var roots = f.Ctx.Scenes.ActiveScene!.GetRootObjects();
        var g = roots[0];
        // The position comes from the placement and the scale from the variant, which the
        // placement leaves alone.
        Assert.Equal((new Vector3(5, 0, 0), new Vector3(2, 2, 2)), (g.transform.localPosition, g.transform.localScale));
        Assert.NotNull(g.transform.Find("Extra"));
        // After the load only the new name leads to the part.
        var hand = g.transform.Find("Limb/Hand")!.sceneObject;
        // Three layers meet in this Widget: Gadget sets Offset to (1, 0, 0), BigGadget sets Mood,
        // and the placement replaces Offset with (0, 0, 9).
        var w = hand.GetComponent<Widget>()!;
        // The base's field, the variant's change and the placement's change all hold.
        Assert.Equal((Mood.Calm, new Vector3(0, 0, 9), new Vector3(0, 4, 0)), (w.Mood, w.Offset, hand.transform.localPosition));
        Assert.Same(g.transform.Find("Lamp")!.sceneObject.GetComponent<Widget>(), w.Other);
        Assert.NotNull(hand.transform.Find("Finger"));
        Assert.NotNull(hand.GetComponent<MeshRenderer>());
        Assert.False(g.transform.Find("Lamp")!.sceneObject.activeSelf);
        // No layer mentions the root's Widget again, so the base's words must come through both
        // copies.
        Assert.Equal(["w"], g.GetComponent<Widget>()!.Words);

        // This one is placed straight from Gadget, and enabled is overridden side by side with an
        // ordinary field.
        var lamp = roots[1].transform.Find("Lamp")!.sceneObject.GetComponent<Widget>()!;
        Assert.Equal((false, Mood.Calm), (lamp.enabled, lamp.Mood));
        // The templates themselves are untouched by what was placed.
        var proto = loader.Template("Gadget").transform.Find("Arm/Hand")!.sceneObject;
        // Gadget never sets a Mood on Hand, so Calm is just the default here; the Offset of (1, 0,
        // 0) is what shows that the placement's (0, 0, 9) did not reach the template.
        Assert.Equal((Mood.Calm, new Vector3(1, 0, 0)), (proto.GetComponent<Widget>()!.Mood, proto.GetComponent<Widget>()!.Offset));
        Assert.Equal(Mood.Calm, loader.Template("BigGadget").transform.Find("Arm/Hand")!.sceneObject.GetComponent<Widget>()!.Mood);
        Assert.True(loader.Template("Gadget").transform.Find("Lamp")!.sceneObject.activeSelf);
    }

    /// <summary>
    /// Each row holds an object to place in a scene and a piece of the message it must cause. The
    /// rows cover a missing child, a missing component, an unknown type or field, a wrong value,
    /// overrides without a template, a name two children share, and template together with base.
    /// </summary>
    public static TheoryData<string, string> BrokenOverrides => new()
    {
        { """{ "name": "G", "template": "Gadget", "overrides": { "Arm/Foot": { "active": false } } }""", "$.objects[0].overrides['Arm/Foot']: the template placed here has no child 'Arm/Foot'" },
        { """{ "name": "G", "template": "Gadget", "overrides": { "Arm": { "Widget": { "Mood": "Calm" } } } }""", "overrides['Arm'].Widget: 'Arm' has no Widget component" },
        { """{ "name": "G", "template": "Gadget", "overrides": { "Lamp": { "Nope": { } } } }""", "overrides['Lamp'].Nope: unknown type 'Nope'" },
        { """{ "name": "G", "template": "Gadget", "overrides": { "Lamp": { "Widget": { "Colour": 1 } } } }""", "overrides['Lamp'].Widget.Colour: unknown field 'Colour'" },
        { """{ "name": "G", "template": "Gadget", "overrides": { "Lamp": { "active": "no" } } }""", "overrides['Lamp'].active: expected true or false" },
        { """{ "name": "G", "overrides": { "Lamp": { } } }""", "$.objects[0].overrides: only a copy of a template takes overrides" },
        { """{ "name": "G", "template": "Gadget", "children": [ { "name": "Lamp" } ], "overrides": { "Lamp": { "active": false } } }""", "overrides['Lamp']: 'Lamp' is ambiguous: two children are named 'Lamp'" },
        { """{ "name": "G", "template": "Gadget", "base": "Gadget" }""", "$.objects[0]: an object names a template or a base, not both" },
    };

    [Theory]
    [MemberData(nameof(BrokenOverrides))]
    public void A_broken_override_fails_loudly_naming_file_and_path(string placed, string expected)
    {
        Write("templates/Gadget.json", Gadget);
        // With two dollar signs only the doubled braces insert a value, so the single ones remain
        // as JSON.
        Write("scenes/S.json", $$"""{ "objects": [ {{placed}} ] }""");
        using var f = new EngineFixture();
        var e = Assert.Throws<ContentException>(() => ContentLoader.LoadAll(f.Ctx, _root));
        Assert.Contains("scenes/S.json", e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// Each row holds the file to write, its content and a piece of the expected message. Most give
    /// a JSON path to the faulty value; the last row is cut off in the middle, so there is no path
    /// and the message gives a line instead.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { "assets/x.json", """{ "assets": [ { "name": "X", "type": "Nope" } ] }""", "$.assets[0].type: unknown type 'Nope'" },
        { "assets/x.json", """{ "assets": [ { "name": "X", "type": "Counter", "fields": { "Missing": 1 } } ] }""", "$.assets[0].fields.Missing: unknown field" },
        { "assets/x.json", """{ "assets": [ { "name": "X", "type": "Counter", "fields": { "Start": "two" } } ] }""", "$.assets[0].fields.Start: expected a number" },
        { "assets/x.json", """{ "assets": [ { "name": "X", "type": "Counter", "fields": { "Next": { "asset": "Q" } } } ] }""", "unknown asset 'Q'" },
        { "assets/x.json", """{ "assets": [ { "name": "X", "type": "Counter", "fields": { "OnCount": [ { "target": { "asset": "X" }, "method": "Fly" } ] } } ] }""", "$.assets[0].fields.OnCount[0].method: Counter has no method 'Fly'" },
        { "assets/x.json", """{ "assets": [ { "name": "X", "type": "Counter" }, { "name": "X", "type": "Counter" } ] }""", "two assets are named 'X'" },
        { "scenes/S.json", """{ "objects": [ { "name": "R", "components": [ { "type": "Widget", "fields": { "Mood": "Sad" } } ] } ] }""", "$.objects[0].components[0].fields.Mood: 'Sad' is not a member" },
        { "scenes/S.json", """{ "objects": [ { "name": "R", "components": [ { "type": "Widget", "fields": { "Other": { "object": "R/None" } } } ] } ] }""", "unknown object 'R/None'" },
        { "scenes/S.json", """{ "objects": [ { "name": "R", "components": [ { "type": "Counter" } ] } ] }""", "is not a concrete component type" },
        { "scenes/S.json", """{ "objects": [ { "name": "R" """, "scenes/S.json at line" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_content_fails_loudly_naming_file_and_path(string file, string json, string expected)
    {
        Write(file, json);
        using var f = new EngineFixture();
        var e = Assert.Throws<ContentException>(() => ContentLoader.LoadAll(f.Ctx, _root));
        // The file and the place are checked apart, so the wording between them may change.
        Assert.Contains(file, e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// The second file is cut off and fails on parsing alone, while the first parses well and fails
    /// only when its type is looked up. Reporting whichever error turns up first could name the
    /// template, and the answer might vary from run to run.
    /// </summary>
    [Fact]
    public void Of_two_broken_files_read_at_once_the_one_the_build_reaches_first_is_named()
    {
        Write("assets/x.json", """{ "assets": [ { "name": "X", "type": "Nope" } ] }""");
        Write("templates/T.json", """{ "name": "T" """);
        using var f = new EngineFixture();
        var e = Assert.Throws<ContentException>(() => ContentLoader.LoadAll(f.Ctx, _root));
        // File begins with one more folder name; splitting into at most two pieces drops it and
        // leaves the rest whole.
        Assert.Equal("assets/x.json", e.File.Split('/', 2)[1]);
        Assert.Contains("unknown type 'Nope'", e.Message);
    }

    [Fact]
    public void Content_read_ahead_of_its_game_builds_the_same_and_names_a_broken_file_as_a_load_does()
    {
        Write("assets/a.json", Assets);
        // Reading starts before any fixture exists, so it cannot depend on a running game.
        var reading = ContentLoader.StartReading(_root);
        using (var f = new EngineFixture())
        {
            ContentLoader.LoadAll(f.Ctx, _root, reading: reading);
            Assert.Equal(2, f.Ctx.Assets.Get<Counter>("A").Start);
            // The reference between the two assets is checked as well, as it is resolved while
            // building and not while reading.
            Assert.Same(f.Ctx.Assets.Get<Counter>("B"), f.Ctx.Assets.Get<Counter>("A").Next);
        }
        Write("templates/T.json", """{ "name": "T" """);
        // Started outside the Throws below: the broken file must not surface here but from the
        // LoadAll that is given this reading.
        var broken = ContentLoader.StartReading(_root);
        using var g = new EngineFixture();
        var e = Assert.Throws<ContentException>(() => ContentLoader.LoadAll(g.Ctx, _root, reading: broken));
        Assert.Contains("templates/T.json at line", e.Message);
    }

    [Fact]
    public void A_build_order_that_is_not_a_list_of_scene_names_fails_naming_the_entry()
    {
        Write("scenes/S.json", """{ "objects": [] }""");
        // The first entry is valid, so the error has to point at index 1, counted from zero.
        Write("scenes/build-order.json", """["S", 2]""");
        using var f = new EngineFixture();
        var e = Assert.Throws<ContentException>(() => ContentLoader.LoadAll(f.Ctx, _root));
        Assert.Contains("scenes/build-order.json at $[1]: expected a scene name", e.Message);
    }

    [Fact]
    public void Single_loads_replace_scenes_but_kept_objects_and_additive_loads_stay()
    {
        Write("scenes/One.json", """{ "objects": [ { "name": "A" }, { "name": "Keep" } ] }""");
        Write("scenes/Two.json", """{ "objects": [ { "name": "B" } ] }""");
        // Two comes first although One precedes it by name, so index 0 shows that this list sets
        // the order.
        Write("scenes/build-order.json", """["Two", "One"]""");
        using var f = new EngineFixture();
        ContentLoader.LoadAll(f.Ctx, _root);
        Assert.Equal("Two", f.Ctx.Scenes.NameOfBuildIndex(0));
        // The handlers are attached before the first load, so the list holds every scene event of
        // this test in order.
        var events = new List<string>();
        f.Ctx.Scenes.sceneLoaded += (s, m) => events.Add($"loaded {s.name} {m}");
        f.Ctx.Scenes.sceneUnloaded += s => events.Add($"unloaded {s.name}");
        f.Ctx.Scenes.Load("One");
        var keep = SceneObject.Find("Keep")!;
        f.Ctx.Scenes.KeepAcrossLoads(keep);
        var a = SceneObject.Find("A")!;
        // Loading by index replaces One with Two: A goes with its scene, while the object marked
        // to be kept lives on.
        f.Ctx.Scenes.Load(0);
        Assert.False(a.IsAlive());
        Assert.True(keep.activeInHierarchy);
        var op = f.Ctx.Scenes.LoadAsync("One", LoadSceneMode.Additive);
        // The load is only queued; frames have to run before it completes.
        Assert.False(op.isDone);
        f.Frames(2);
        Assert.True(op.isDone);
        // B proves that the additive load left Two in place, and the A found next is a new object,
        // since the earlier one was destroyed.
        Assert.NotNull(SceneObject.Find("B"));
        Assert.NotNull(SceneObject.Find("A"));
        // A replaced scene is reported as unloaded before its successor is reported as loaded, and
        // the additive load unloads nothing.
        Assert.Equal(["loaded One Single", "unloaded One", "loaded Two Single", "loaded One Additive"], events);
    }
}
