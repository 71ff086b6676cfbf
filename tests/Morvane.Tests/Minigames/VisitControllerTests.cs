/*
 * Checks the scene components of the visits (gaze detector, inspection finds, pay machine, rent
 * negotiation, bailiff) by the events they raise and the values they leave in shared assets.
 * Helper methods build a component inside a TestGame, write its fields by name and attach
 * listeners that append a word to _said. A test then acts, runs frames where time matters, and
 * compares the text from Said(). Said() also empties the log, so each comparison covers only what
 * happened since the last time the log was emptied.
 */
using System.Numerics;
using Dovrin.Framework;
using Engine;
using Morvane.Tests.City;
using static Morvane.LevelStageStepSO.StepConclusion;

namespace Morvane.Tests.Minigames;

/// <summary>The visits' scene components on the game's own services, each on a few objects made in code.</summary>
public sealed class VisitControllerTests : IDisposable
{
    /// <summary>
    /// Detector() turns this layer into the mask 1 &lt;&lt; 9, so a box on a different layer does
    /// not count as something to look at.
    /// </summary>
    const int ItemLayer = 9;

    /// <summary>
    /// The value assets here are written by the tests, while references such as Buildings Service
    /// and TenantService are not defined in this text and have to come from the game content.
    /// Renaming an asset here means changing the string in the Asset calls too, since they are
    /// joined by name alone.
    /// </summary>
    const string Assets = """
        { "assets": [
          { "name": "Gaze", "type": "Dovrin.Framework.TransformDataSO" },
          { "name": "Visit Found", "type": "Dovrin.Framework.IntValueStateSO" },
          { "name": "Visit Base", "type": "Dovrin.Framework.IntValueStateSO" },
          { "name": "Visit Typed", "type": "Dovrin.Framework.IntValueStateSO" },
          { "name": "Visit Offer", "type": "Dovrin.Framework.IntValueStateSO" },
          { "name": "Visit Min Switch", "type": "Dovrin.Framework.BoolValuePersistentStateSO" },
          { "name": "Visit Evictions", "type": "Morvane.TenantToAddressEventSO" },
          { "name": "Record Find", "type": "Morvane.AddInspectedObjectCommandSO", "fields": { "_inspectedItensValueState": { "asset": "Visit Found" } } },
          { "name": "Visit Bailiff Assistant", "type": "Morvane.BailiffStageAssistantSO", "fields": {
              "_buildingService": { "asset": "Buildings Service" }, "_selectedItem": { "asset": "Visit Typed" } } },
          { "name": "Visit Negotiation Assistant", "type": "Morvane.RentNegotiationStageAssistantSO", "fields": {
              "_buildingService": { "asset": "Buildings Service" }, "_offerIntValue": { "asset": "Visit Offer" },
              "_tenantService": { "asset": "TenantService" }, "_tenantInfoPool": { "asset": "TenantInfoPool" } } }
        ] }
        """;

    readonly TestGame _game = new TestGame().WithGameContent();
    /// <summary>
    /// Events in the order they were raised, shared by all listeners of a test. xUnit creates a new
    /// instance of the class for each test case, so one case cannot leave words for the next.
    /// </summary>
    readonly List<string> _said = [];

    /// <summary>
    /// Field initialisers run before this body, so the game content is already loaded when the
    /// small assets that refer to it are added.
    /// </summary>
    public VisitControllerTests()
    {
        _game.Load(("assets/visit-controllers.json", Assets));
        _game.Scene();
    }

    public void Dispose() => _game.Dispose();

    T Asset<T>(string name) where T : DataAsset => _game.Asset<T>(name);

    static T Field<T>(object o, string name) => TestGame.Get<T>(o, name);

    /// <summary>
    /// Stores the transform in the Gaze asset as well, because the detector and the bailiff are
    /// handed that asset and not the camera. A test that moves or turns the returned transform
    /// therefore moves the gaze. Create the camera before the first frame or evaluation that
    /// depends on it.
    /// </summary>
    Transform Camera(Vector3 position)
    {
        var o = new SceneObject("Main Camera") { tag = Engine.Camera.MainCameraTag };
        o.transform.position = position;
        o.AddComponent<Camera>();
        Asset<TransformDataSO>("Gaze").Transform = o.transform;
        return o.transform;
    }

    /// <summary>
    /// The collider gives the gaze something to hit, and the renderer supplies the bounds by which
    /// the tall item is measured later.
    /// </summary>
    static SceneObject Box(string name, Vector3 position, int layer = ItemLayer)
    {
        var o = new SceneObject(name) { layer = layer };
        o.transform.position = position;
        o.AddComponent<BoxCollider>();
        o.AddComponent<MeshRenderer>();
        return o;
    }

    ObjectDetector Detector()
    {
        var d = new SceneObject("Gaze").AddComponent<ObjectDetector>();
        TestGame.Set(d, "_centerTransform", Asset<TransformDataSO>("Gaze"));
        TestGame.Set(d, "_layerMask", 1 << ItemLayer);
        Field<SceneObjectEngineEvent>(d, "_onStartDetection").AddListener(o => _said.Add("start " + o.Name));
        Field<HandlerList>(d, "_onCancelDetection").AddListener(() => _said.Add("cancel"));
        // Two decimals and the invariant culture keep float noise and a local decimal comma out of
        // the expected texts: 0.6000001 is logged as 0.6.
        Field<FloatEngineEvent>(d, "_onDetection").AddListener(v => _said.Add(v.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)));
        Field<SceneObjectEngineEvent>(d, "_onCompleteDetection").AddListener(o => _said.Add("found " + o.Name));
        return d;
    }

    string Said()
    {
        var s = string.Join(" ", _said);
        _said.Clear();
        return s;
    }

    [Fact]
    public void A_look_of_a_second_finds_the_object_once_and_the_ring_runs_back()
    {
        var eye = Camera(Vector3.Zero);
        Box("Crack", new Vector3(0, 0, 5));
        Box("Leak", new Vector3(3, 0, 5));
        Box("Far", new Vector3(0, 0, 120));
        Box("Other layer", new Vector3(-3, 0, 5), layer: 0);
        Detector();

        // A look reports 0 in its first frame and 0.2 more in each following one, so four frames
        // end at 0.6 and the find only comes in the sixth.
        _game.Frames(4);
        Assert.Equal("start Crack 0 0.2 0.4 0.6", Said());
        // Nothing stands up there, so the look is broken off. The next look at the crack has to
        // begin at 0 again and may not resume from 0.6.
        eye.LookAt(new Vector3(0, 5, 5));
        _game.Frames(1);
        Assert.Equal("cancel", Said());

        eye.LookAt(new Vector3(0, 0, 5));
        _game.Frames(6);
        // The ring starts running back in the frame of the find and is empty within the reset time.
        Assert.Equal("start Crack 0 0.2 0.4 0.6 0.8 1 found Crack 0.2", Said());
        _game.Frames(3);
        Assert.Equal("0", Said());
        _game.Frames(3);
        Assert.Equal("", Said());

        // Straight from the found object to another: no look until the gaze has left them both.
        eye.LookAt(new Vector3(3, 0, 5));
        _game.Frames(2);
        Assert.Equal("", Said());
        // The box in this direction is on layer 0, so for the detector the gaze now rests on
        // nothing. That is what ends the state left by the find and lets the leak start a look in
        // the next step.
        eye.LookAt(new Vector3(-3, 0, 5));
        _game.Frames(1);
        Assert.Equal("cancel", Said());
        eye.LookAt(new Vector3(3, 0, 5));
        _game.Frames(1);
        Assert.Equal("start Leak 0", Said());

        // Back on the axis and ten units behind the start. The cancel belongs to the unfinished
        // look at the leak, and the crack, although found before, can be looked at anew once the
        // gaze has been elsewhere.
        eye.rotation = Quaternion.Identity;
        eye.position = new Vector3(0, 0, -10);
        _game.Frames(1);
        Assert.StartsWith("cancel start Crack", Said());
        // From here the crack is behind the eye and no longer hides the far box, which is 110
        // units away. Six frames would be enough for a find, so it is the distance that has to
        // keep the box out.
        eye.position = new Vector3(0, 0, 10);
        eye.LookAt(new Vector3(0, 0, 120));
        _game.Frames(6);
        Assert.DoesNotContain("Far", Said());
    }

    [Fact]
    public void A_fault_counts_once_per_showing_and_fills_one_tray_slot()
    {
        var set = new SceneObject("Set").AddComponent<HabitationInspectionObjectsSet>();
        var objects = new List<DetectableObject>();
        foreach (var name in new[] { "Crack", "Leak", "Mould" })
        {
            var o = new SceneObject(name);
            // The set is told of its objects only through this parenting, so they are attached
            // before ShowInspectionItems is called.
            o.transform.SetParent(set.transform, false);
            objects.Add(o.AddComponent<DetectableObject>());
        }
        // Showing three of three leaves no choice to chance, so the test may name the objects it
        // records.
        set.ShowInspectionItems(3);
        var record = Asset<AddInspectedObjectCommandSO>("Record Find");
        var tray = new SceneObject("Tray").AddComponent<InspectionTray>();
        var slots = new TrayItem[2];
        for (var i = 0; i < slots.Length; i++) slots[i] = new SceneObject("Slot" + i).AddComponent<TrayItem>();
        TestGame.Set(tray, "_images", slots);
        Field<HandlerList>(tray, "_onComplete").AddListener(() => _said.Add("full"));
        // Recording a find and filling the tray are joined only by this event: record.Execute
        // raises it for an accepted object, and the tray unlocks a slot in answer.
        Field<DetectableObjectSOEngineEvent>(record, "_onInspect").AddListener(tray.Unlock);
        Asset<IntValueStateSO>("Visit Found").Value = 0;

        // Five calls give three finds: the crack's second call and the object without a
        // DetectableObject add nothing. The third find meets a tray whose two slots are taken,
        // which must neither fill more nor announce "full" a second time.
        foreach (var o in new[] { objects[0], objects[0], objects[1], objects[2] }) record.Execute(o.sceneObject);
        record.Execute(new SceneObject("Not inspectable"));

        Assert.Equal(3, Asset<IntValueStateSO>("Visit Found").Value);
        Assert.Equal((2, "full"), (tray.FilledSlots, Said()));
        // Shown again (a new play), the same object counts again.
        set.ShowInspectionItems(3);
        record.Execute(objects[0].sceneObject);
        Assert.Equal(4, Asset<IntValueStateSO>("Visit Found").Value);
    }

    [Theory]
    [InlineData(6, 4, 4)]
    [InlineData(3, 4, 3)]
    [InlineData(5, 0, 0)]
    public void A_collection_shows_a_random_few_of_its_objects_each_time_it_is_enabled(int objects, int toShow, int shown)
    {
        var holder = new SceneObject("Collection");
        // Switched off before the component is added, so that the collection is not enabled until
        // its fields are set. The first SetActive(true) in the loop is then its first showing.
        holder.SetActive(false);
        var items = new DetectableObject[objects];
        for (var i = 0; i < objects; i++)
        {
            var o = new SceneObject("Item" + i);
            o.transform.SetParent(holder.transform, false);
            items[i] = o.AddComponent<DetectableObject>();
        }
        var collection = holder.AddComponent<InspectionCollection>();
        TestGame.Set(collection, "_amountObjectsToShow", toShow);
        TestGame.Set(collection, "_detectableObjects", items);
        var seen = new HashSet<string>();
        // Disabling and enabling the holder makes the collection choose again. Each round must
        // show exactly the expected number, which is capped by the objects there are: 4 asked of 3
        // gives 3.
        for (var round = 0; round < 8; round++)
        {
            holder.SetActive(true);
            var active = items.Where(i => i.sceneObject.activeSelf).Select(i => i.Name).ToList();
            Assert.Equal(shown, active.Count);
            seen.UnionWith(active);
            holder.SetActive(false);
        }
        // With 4 of 6 shown, the rounds together must have touched at least 5 different objects.
        // The check is left out where no choice exists, that is when none or all of the objects
        // are shown.
        if (shown > 0 && shown < objects) Assert.True(seen.Count > shown, "the same objects every time");
    }

    /// <summary>
    /// Builds a machine with the given rent as its base value and nothing typed. The base, the
    /// typed amount and the minimum switch live in assets, so a test can read the typed amount from
    /// "Visit Typed" as well as from the machine.
    /// </summary>
    PayMachine PayMachine(int rent, bool useMinimum)
    {
        var m = new SceneObject("Pay Machine").AddComponent<PayMachine>();
        TestGame.Set(m, "_currentValue", Asset<IntValueStateSO>("Visit Typed"));
        TestGame.Set(m, "_baseValue", Asset<IntValueStateSO>("Visit Base"));
        var minimum = Asset<BoolValuePersistentStateSO>("Visit Min Switch");
        minimum.Value = useMinimum;
        TestGame.Set(m, "_shoulUseMinValue", minimum);
        m.ValueBase = rent;
        m.CurrentValue = 0;
        foreach (var list in new[] { "_onClear", "_onRepeat", "_onEnterBelowMinValue", "_onValueEqualsValue", "_onValueAboveExpected", "_onValueBelowExpected" })
        {
            // Cuts off "_on", so "_onRepeat" is logged as "Repeat".
            var said = list[3..];
            Field<HandlerList>(m, list).AddListener(() => _said.Add(said));
        }
        Field<IntEngineEvent>(m, "_onEnter").AddListener(v => _said.Add("enter " + v));
        Field<IntEngineEvent>(m, "_onChangeValue").AddListener(v => _said.Add(v.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        _said.Clear();
        return m;
    }

    /// <summary>
    /// Each digit is appended by multiplying by ten, so "120" logs 1, 12, 120 before Enter adds the
    /// verdict. An amount over one and a half rents is sent back: for a rent of 120 the limit is
    /// 180, and 181 gives Repeat without an enter event. A lower amount that is not refused, such
    /// as 100, is reported as below the rent and still entered.
    /// </summary>
    [Theory]
    [InlineData(120, false, "", "EnterBelowMinValue")]
    [InlineData(120, false, "120", "1 12 120 ValueEqualsValue enter 120")]
    [InlineData(120, false, "100", "1 10 100 ValueBelowExpected enter 100")]
    [InlineData(120, false, "181", "1 18 181 Repeat")]
    [InlineData(300, true, "150", "1 15 150 EnterBelowMinValue")]
    // One and a half rents below the minimum: the minimum falls to the rent, so the play can end.
    [InlineData(120, true, "120", "1 12 120 ValueEqualsValue enter 120")]
    [InlineData(120, true, "119", "1 11 119 EnterBelowMinValue")]
    public void The_pay_machine_judges_the_typed_amount_against_the_rent(int rent, bool useMinimum, string keys, string expected)
    {
        var m = PayMachine(rent, useMinimum);
        // Subtracting '0' turns the character of a digit into its value, '7' into 7.
        foreach (var k in keys) m.AddNumber(k - '0');
        m.Enter();
        Assert.Equal(expected, Said());
    }

    [Fact]
    public void The_pay_machine_keeps_the_accepted_amount_and_ignores_digits_past_its_largest()
    {
        var m = PayMachine(9000, useMinimum: false);
        foreach (var k in "9999") m.AddNumber(k - '0');
        _said.Clear();
        // A fifth digit would make 99995. The machine drops it whole: the amount stays 9999 and no
        // change event is raised.
        m.AddNumber(5);
        Assert.Equal(("", 9999), (Said(), m.CurrentValue));
        m.Clear();
        foreach (var k in "9000") m.AddNumber(k - '0');
        m.Enter();
        Assert.EndsWith("enter 9000", Said());
        // Once an amount is accepted, typing, clearing and entering must all be silent. Otherwise
        // a late tap could change the value that the payment is later worked out from.
        m.AddNumber(1);
        m.Clear();
        m.Enter();
        Assert.Equal(("", 9000), (Said(), Asset<IntValueStateSO>("Visit Typed").Value));
    }

    /// <summary>
    /// The offer is written and the fields and listeners are in place before Setup runs. A test
    /// that needs a real flat must call Configure on the assistant before coming here. Without one,
    /// the proposal carries address 0.0 and no photo.
    /// </summary>
    RentNegotiationMinigameController Negotiation(int rent)
    {
        Asset<IntValueStateSO>("Visit Offer").Value = rent;
        var c = new SceneObject("Negotiation").AddComponent<RentNegotiationMinigameController>();
        TestGame.Set(c, "_rentNegotiationAssistant", Asset<RentNegotiationStageAssistantSO>("Visit Negotiation Assistant"));
        TestGame.Set(c, "_eventTenantEvent", Asset<TenantToAddressEventSO>("Visit Evictions"));
        foreach (var list in new[] { "_onRenewDenied", "_onValueAboveExpected", "_onValueBelowExpected", "_onEvict" })
        {
            var said = list[3..];
            Field<HandlerList>(c, list).AddListener(() => _said.Add(said));
        }
        Field<RentProposalEngineEvent>(c, "_onRenewAccepted").AddListener(p => _said.Add($"proposal {p.RentValue} {p.Address.BuildingNumber}.{p.Address.HabitationNumber} {p.TenantPhoto is null}"));
        c.Setup();
        return c;
    }

    /// <summary>
    /// For a rent of 100 the slider runs from 80 to 130 and passes the rent itself at the middle.
    /// Positions outside 0 to 1 are held at the ends. The row for 0.3 proves the easing, since a
    /// straight line from 80 to 100 would give 92 there and not 93.
    /// </summary>
    [Theory]
    [InlineData(0f, 80)]
    [InlineData(0.25f, 90)]
    [InlineData(0.5f, 100)]
    [InlineData(1f, 130)]
    [InlineData(-2f, 80)]
    [InlineData(7f, 130)]
    [InlineData(0.3f, 93)]
    public void The_slider_proposes_a_rent_along_the_eased_curve(float position, int proposed)
    {
        var c = Negotiation(100);
        c.Evaluate(position);
        Assert.Equal(proposed, c.CurrentValue);
    }

    /// <summary>
    /// The middle, where the proposal equals the present rent, is still accepted, and 0.51 is
    /// already refused without any proposal. A rent below the present one is announced first and
    /// then proposed as usual.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "proposal 100 0.0 True")]
    [InlineData(0.51f, "RenewDenied")]
    [InlineData(0.3f, "ValueBelowExpected proposal 93 0.0 True")]
    public void Confirming_is_refused_past_the_threshold_and_otherwise_proposes(float position, string expected)
    {
        var c = Negotiation(100);
        c.Evaluate(position);
        c.Confirm();
        Assert.Equal(expected, Said());
    }

    [Fact]
    public void The_eviction_names_the_flat_being_negotiated()
    {
        var evicted = new List<Address>();
        Asset<TenantToAddressEventSO>("Visit Evictions").OnDispatch += d => evicted.Add(d.Address);
        var buildings = Asset<BuildingsServiceSO>("Buildings Service");
        var info = buildings.GetBuildingInfo(1);
        buildings.Unlock(info);
        var flat = new SceneObject("Flat").AddComponent<Habitation>();
        flat.SetConfiguration(info, 1, 1, true);
        // Gives the assistant the flat before Negotiation() calls Setup, so that the eviction
        // event has an address to carry.
        Asset<RentNegotiationStageAssistantSO>("Visit Negotiation Assistant").Configure(flat);
        var c = Negotiation(100);
        c.Evict();
        Assert.Equal([new Address(1, 1)], evicted);
        Assert.Equal("Evict", Said());
    }

    (BailiffController Bailiff, int Rent) Bailiff(bool exclusiveAllowed)
    {
        var buildings = Asset<BuildingsServiceSO>("Buildings Service");
        var info = buildings.GetBuildingInfo(1);
        buildings.Unlock(info);
        buildings.UnlockNewFloor(info);
        var flat = new SceneObject("Flat").AddComponent<Habitation>();
        flat.SetConfiguration(info, 2, 1, true);
        var assistant = Asset<BailiffStageAssistantSO>("Visit Bailiff Assistant");
        assistant.Configure(flat);
        TestGame.Set(Asset<MinigameServiceConfigSO>("Minigame Service Config"), "_canShowExclusiveBailiffItem", exclusiveAllowed);
        var director = new SceneObject("Director").AddComponent<LevelStageDirector>();
        director.ConfigureAct(Asset<MinigameContainerSO>("Bailiff Minigame"), flat);
        var bailiff = new SceneObject("Bailiff").AddComponent<BailiffController>();
        TestGame.Set(bailiff, "_bailiffStageAssistant", assistant);
        TestGame.Set(bailiff, "_minigameService", Asset<MinigameServiceSO>("Minigame Service"));
        TestGame.Set(bailiff, "_cameraTransformData", Asset<TransformDataSO>("Gaze"));
        TestGame.Set(bailiff, "_specialItemTag", "Exclusive");
        Field<IntEngineEvent>(bailiff, "_onItemEvaluated").AddListener(v => _said.Add(v.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Field<HandlerList>(bailiff, "_onSelectSpecialItem").AddListener(() => _said.Add("special"));
        Field<HandlerList>(bailiff, "_onBailiffCompleted").AddListener(() => _said.Add("seized"));
        bailiff.Initialize(director);
        return (bailiff, assistant.GetRentValue());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bailiff_item_is_worth_half_again_the_rent_and_the_exclusive_one_double(bool exclusiveAllowed)
    {
        Camera(new Vector3(0, 0, -10));
        var (bailiff, rent) = Bailiff(exclusiveAllowed);
        var tv = Box("TV", new Vector3(2, 0, 0));
        var vase = Box("Vase", new Vector3(-2, 0, 0));
        vase.tag = "Exclusive";
        // For a rent of 101 an ordinary item is worth 151.5, rounded up to 152. The exclusive one
        // doubles the rounded value to 304, where tripling the rent would give 303.
        var ordinary = (int)MathF.Ceiling(1.5f * rent);

        bailiff.EvaluateObject(tv);
        bailiff.EvaluateObject(vase);
        bailiff.EvaluateObject(tv);
        // When the service does not allow exclusive items, the tagged vase is judged like any
        // other and the special event stays away.
        var exclusive = exclusiveAllowed ? $"{ordinary * 2} special" : $"{ordinary}";
        // A rent of 0 would make all the amounts 0 and the comparison below meaningless.
        Assert.True(rent > 0);
        Assert.Equal($"{ordinary} {exclusive} {ordinary}", Said());
        // The vase went back to its place when the TV was called in front of the camera.
        Assert.Equal(new Vector3(-2, 0, 0), vase.transform.position);
    }

    [Fact]
    public void An_item_is_fitted_to_the_view_cancelled_back_to_its_place_and_seized_once()
    {
        var eye = Camera(new Vector3(0, 0, -10));
        var (bailiff, _) = Bailiff(exclusiveAllowed: true);
        var item = Box("Clock", new Vector3(1, 2, 3));
        item.transform.localScale = new Vector3(0.5f, 0.25f, 0.5f);
        // Measures the view at a depth of 1.5, where the item will be held. The span from 0.1 to
        // 0.9 is four fifths of the width, and the one from 0.3 to 0.7 further down is two fifths
        // of the height.
        var width = Vector3.Distance(eye.GetComponent<Camera>()!.ViewportToWorldPoint(new Vector3(0.1f, 0.1f, 1.5f)),
            eye.GetComponent<Camera>()!.ViewportToWorldPoint(new Vector3(0.9f, 0.1f, 1.5f)));

        var camera = eye.GetComponent<Camera>()!;
        var height = Vector3.Distance(camera.ViewportToWorldPoint(new Vector3(0.5f, 0.3f, 1.5f)), camera.ViewportToWorldPoint(new Vector3(0.5f, 0.7f, 1.5f)));

        bailiff.EvaluateObject(item);
        // Its largest side over four fifths of the view's width, unless its height would then pass two fifths of the view's height.
        Assert.Equal(MathF.Min(width / 0.5f, height * 0.25f / 0.25f), item.transform.localScale.X, 3);
        Assert.Equal(0f, Vector3.Distance(eye.position + eye.forward * 1.5f, item.transform.position), 3);   // a box's middle is its origin
        Assert.Equal(LayerMask.NameToLayer("Bailiff Selected Item"), item.layer);

        bailiff.Cancel();
        // Cancelling takes time to bring the item back, so the place and the layer are checked
        // only after some frames.
        _game.Frames(6);
        Assert.Equal(0f, Vector3.Distance(new Vector3(1, 2, 3), item.transform.position), 3);
        Assert.Equal(ItemLayer, item.layer);

        bailiff.EvaluateObject(item);
        _said.Clear();
        bailiff.Confirm();
        // The second Confirm must do nothing, or the visit would be completed twice. The seized
        // item shrinks to nothing during the frames that follow.
        bailiff.Confirm();
        _game.Frames(6);
        Assert.Equal("seized", Said());
        Assert.Equal(0f, item.transform.localScale.X, 3);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void A_tall_item_of_several_parts_is_fitted_whole_within_the_middle_of_the_view_in_any_window(int width, int height)
    {
        // Set before the camera is made, so that the fit is worked out for this window: one case
        // is taller than wide, the other wider than tall.
        _game.Ctx.Input.SetScreenSize(new Vector2(width, height));
        var eye = Camera(new Vector3(0, 0, -10));
        var (bailiff, _) = Bailiff(exclusiveAllowed: true);
        var vase = Box("Vase", new Vector3(1, 0, 3));
        var neck = Box("Neck", Vector3.Zero);
        neck.transform.SetParent(vase.transform, false);
        // The neck sits on top of the vase and doubles the height of the whole. A fit that
        // measured only the parent would let it stick out of the view.
        neck.transform.localPosition = new Vector3(0, 1f, 0);
        neck.transform.localScale = new Vector3(0.4f, 1f, 0.4f);

        bailiff.EvaluateObject(vase);
        var camera = eye.GetComponent<Camera>()!;
        var bounds = vase.GetComponent<MeshRenderer>()!.bounds;
        bounds.Encapsulate(neck.GetComponent<MeshRenderer>()!.bounds);
        var low = camera.WorldToViewportPoint(new Vector3(bounds.center.X, bounds.min.Y, bounds.center.Z)).Y;
        var high = camera.WorldToViewportPoint(new Vector3(bounds.center.X, bounds.max.Y, bounds.center.Z)).Y;
        // The allowed band is 0.3 to 0.7 with 0.01 of slack at each end, measured at the depth of
        // the item's middle.
        Assert.True(low >= 0.29f && high <= 0.71f, $"the item spans {low:F2} to {high:F2} of the view's height");
    }

    [Fact]
    public void The_keypad_types_clears_and_enters_through_taps_on_its_keys()
    {
        _game.WithTouch();
        var eye = Camera(new Vector3(0, 0, -1.6f));
        var machine = _game.Spawn<PayMachine>("PayMachineKeypad");
        var entered = new List<int>();
        Field<IntEngineEvent>(machine, "_onEnter").AddListener(entered.Add);
        machine.ValueBase = 120;
        var camera = eye.GetComponent<Camera>()!;
        // Finds the key by its name under the machine and taps where the camera shows it, so the
        // test passes through the touch input and the key's own collider and not through
        // AddNumber.
        void Press(string key)
        {
            var p = camera.WorldToScreenPoint(machine.transform.Find(key)!.position);
            _game.Tap(p.X, p.Y);
        }

        // Clear has to discard the 15 typed before it, or the digits that follow would not make
        // 120.
        foreach (var key in new[] { "Key1", "Key5", "Clear", "Key1", "Key2", "Key0" }) Press(key);
        Assert.Equal(120, machine.CurrentValue);
        Assert.Equal("120", machine.transform.Find("Screen/Digits")!.sceneObject.GetComponent<TextMesh>()!.chars.ToString());
        Press("Enter");
        Assert.Equal([120], entered);
        // A tap beside the keys presses nothing.
        _game.Tap(5, 5);
        Assert.Equal(120, machine.CurrentValue);
    }

    [Fact]
    public void Hired_help_at_a_negotiation_stores_the_base_rent_raised_by_a_tenth()
    {
        var buildings = Asset<BuildingsServiceSO>("Buildings Service");
        var info = buildings.GetBuildingInfo(1);
        buildings.Unlock(info);
        buildings.UnlockNewFloor(info);
        var address = new Address(1, 2);
        // Read before the command runs, because the raised rent is stored over this same value.
        var rentBase = buildings.GetRentValue(address).RentBase;
        var help = Asset<CompleteAutomationCommandSO>("Complete Hired Help");
        Assert.Contains(TestGame.Get<CompleteAutomationSystemSO[]>(help, "_completeAutomationSystems"), s => s is RentNegotiationCompleteAutomationSystemSO);

        // Runs the one system directly. The assertion above it only makes sure that the complete
        // command of the game content includes a system of this kind.
        Asset<RentNegotiationCompleteAutomationSystemSO>("Rent Negotiation Hired Help").Execute(address, 0);

        Assert.True(rentBase > 0);
        Assert.Equal((int)MathF.Ceiling(0.1f * rentBase + rentBase), buildings.GetBaseRentValue(address));
    }
}
