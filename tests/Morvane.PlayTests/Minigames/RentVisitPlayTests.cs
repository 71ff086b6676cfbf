/*
 * Plays rent visits at one flat through taps and dialogue answers, then checks the coins earned,
 * the tenant's mood, the flat's rent and whether it is still let. The tests share no state,
 * because xUnit builds a new instance, and so a new VisitPlay, for each case. A test starts an
 * offer, gives its answers in dialogue order, and uses the keypad or slider in between. Visits
 * played to the end finish with FinishAndCollect, whose earnings are compared with values read
 * before the visit changed them. Two tests then restart the city to check that the result was
 * kept.
 */
using Dovrin.Framework;
using Engine;

namespace Morvane.PlayTests.Minigames;

public sealed class RentVisitPlayTests : IDisposable
{
    readonly VisitPlay _play = new();

    public void Dispose() => _play.Dispose();

    static readonly Address FlatOne = new(1, 1);

    /// <summary>
    /// Turns each character into a tap at the world position of a keypad part: "50E" taps Key5,
    /// Key0 and Enter in that order. The frames are stepped once, after the whole string, so a
    /// caller can assert as soon as this returns.
    /// </summary>
    void Type(string keys)
    {
        foreach (var key in keys)
        {
            var name = key switch { 'C' => "Clear", 'E' => "Enter", _ => "Key" + key };
            _play.TapWorld(_play.Part("Keypad/" + name).transform.position);
        }
        _play.Host.Step(2);
    }

    [Fact]
    public void The_stage_camera_asks_for_the_rent_face_to_face_goes_inside_for_the_pay_machine_and_leaves_by_the_front_door()
    {
        _play.Start("Rent Collection Offer", 1);
        var frame = _play.Part("Frame").transform;
        var camera = frame.sceneObject.GetComponent<StageCameraController>()!;
        var tenant = _play.Stage.GetComponentInChildren<TenantController>()!;

        _play.Settle();
        StageViews.AssertAimedAt(camera, tenant.CameraView!.position, "the rent asked for");
        _play.Answer(first: true);
        Assert.True(_play.Shown("Keypad"));
        StageViews.AssertAimedAt(camera, frame.Find("InsideView")!.position, "the pay machine");
        Type(((int)_play.City.Buildings.GetRentValue(FlatOne)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "E");
        Assert.False(_play.Shown("Keypad"));
        // The last answer ends the visit: the view heads for the front door until the end card comes.
        var door = frame.Find("FrontDoorView")!.position;
        // Read before the last answer, because that answer sets the view moving. The assertion
        // asks for at least 0.5 less distance to the door, not arrival.
        var from = camera.Target.position;
        _play.Answer(first: true);
        Assert.True(System.Numerics.Vector3.Distance(door, camera.Target.position) < System.Numerics.Vector3.Distance(door, from) - 0.5f,
            $"the camera heads for the front door: it is at {camera.Target.position}");
    }

    [Theory]
    // offset from the rent typed, and which way the tenant's happiness goes
    [InlineData(-10, 1)]
    [InlineData(0, 1)]
    [InlineData(10, -1)]
    public void The_rent_is_typed_on_the_pay_machine_below_equal_to_or_above_the_rent(int offset, int mood)
    {
        var tenants = _play.Asset<TenantServiceSO>("TenantService");
        _play.Start("Rent Collection Offer", 1);
        // Rent and happiness are both read before anything is paid, since the later assertions
        // compare against the state from before the visit.
        var rent = (int)_play.City.Buildings.GetRentValue(FlatOne);
        var happiness = tenants.GetTenantData(FlatOne).HappinessLevel;
        _play.Answer(first: true);
        Assert.True(_play.Shown("Keypad"));
        Assert.Equal($" {rent}", new string(_play.Part("Hud/Rent/Amount").GetComponent<Engine.UI.Text>()!.chars));

        // Far too much is refused and cleared; the player types again.
        Type("9999E");
        // The keypad has to stay open with its value back at zero; otherwise the next digits would
        // be added to the refused amount.
        Assert.Equal(0, _play.Part("Keypad").GetComponent<PayMachine>()!.CurrentValue);
        Type((rent + offset).ToString(System.Globalization.CultureInfo.InvariantCulture) + "E");
        Assert.False(_play.Shown("Keypad"));
        _play.Answer(first: true);

        var earnings = _play.FinishAndCollect();
        Assert.Equal(rent + offset, earnings.Coins);
        VisitAssert.Paid(earnings);
        // Sign keeps only the direction of the change, so its size is free, but no change at all
        // gives 0 and fails every row. Paying the exact rent must therefore raise happiness too.
        Assert.Equal(mood, Math.Sign(tenants.GetTenantData(FlatOne).HappinessLevel - happiness));
        Assert.Null(_play.Asset<MinigameServiceSO>("Minigame Service").GetMinigameContainer(FlatOne));
    }

    [Fact]
    public void Letting_the_tenant_pay_half_pays_half_the_rent_rounded_up()
    {
        _play.Start("Rent Collection Offer", 1);
        var rent = (int)_play.City.Buildings.GetRentValue(FlatOne);
        // Halves round up: a rent of 25 gives 12.5, so both the button text and the payment must
        // show 13.
        Assert.Equal($"Just pay me half +{(int)MathF.Ceiling(rent * 0.5f)}", _play.AnswerText(first: false));
        _play.Answer(first: false);
        _play.Answer(first: false);
        _play.Answer(first: false);
        var earnings = _play.FinishAndCollect();
        Assert.Equal((int)MathF.Ceiling(rent * 0.5f), earnings.Coins);
        VisitAssert.Paid(earnings);
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.8f, false)]
    public void A_negotiated_rent_is_refused_past_the_middle_and_otherwise_becomes_the_flats_rent(float position, bool accepted)
    {
        _play.Start("Rent Negotiation Offer", 1);
        var buildings = _play.City.Buildings;
        // Kept from before the negotiation, because an accepted proposal overwrites the flat's
        // RentBase.
        var rentBase = buildings.GetRentValue(FlatOne).RentBase;
        _play.Answer(first: true);
        Assert.True(_play.Shown("Hud/Panel"));
        var slider = _play.Part("Hud/Panel/Slider").GetComponent<Engine.UI.RectTransform>()!.GetScreenRect();
        // The position is a share of the slider's width on screen: with a left edge of 100 and a
        // width of 200, 0.3 taps at x 160.
        _play.Host.Tap(new System.Numerics.Vector2(slider.x + slider.width * position, slider.center.Y));
        _play.Host.Step(2);
        var proposed = _play.Stage.GetComponent<RentNegotiationMinigameController>()!.CurrentValue;
        // Checks that the tap landed on the intended side of the current rent before the tenant's
        // reply is tested.
        Assert.True(accepted ? proposed < rentBase : proposed > rentBase);
        _play.TapPart("Hud/Panel/Confirm");
        _play.Host.Step(3);
        Assert.False(_play.Shown("Hud"));
        _play.Answer(first: accepted);

        var earnings = _play.FinishAndCollect();
        // This visit pays the old rent even when a new one is agreed; the proposal shows only in
        // RentBase.
        Assert.Equal(rentBase, earnings.Coins);
        VisitAssert.Paid(earnings);
        Assert.Equal(accepted ? proposed : rentBase, buildings.GetRentValue(FlatOne).RentBase);
        Assert.True(_play.Asset<TenantServiceSO>("TenantService").IsRenting(FlatOne));
        _play.City.Restart();
        // The rent is read through City again, not through the local taken before the restart, so
        // it shows what the restarted game loaded.
        Assert.Equal(accepted ? proposed : rentBase, _play.City.Buildings.GetRentValue(FlatOne).RentBase);
    }

    [Fact]
    public void Evicting_instead_of_negotiating_empties_the_flat()
    {
        _play.Start("Rent Negotiation Offer", 1);
        _play.Answer(first: false);
        _play.Answer(first: false);
        _play.Answer(first: false);
        var earnings = _play.FinishAndCollect();
        VisitAssert.Paid(earnings);
        Assert.False(_play.Asset<TenantServiceSO>("TenantService").IsRenting(FlatOne));
        _play.City.Restart();
        Assert.False(_play.Asset<TenantServiceSO>("TenantService").IsRenting(FlatOne));
    }
}
