/*
 * Plays pest control and the bailiff's visit at flat 1 for their rewards, then checks how visits
 * in general share the screen with the city. VisitPlay starts the offer, gives the answers and
 * collects, while the tests do the spraying and tapping in between. Amounts are worked out from
 * the flat's rent, so the moment at which the rent is read matters. The second class checks that
 * other figures and the awning leave the view and return, and that the answers do not cover the
 * line.
 */
using Dovrin.Framework;
using Engine;

namespace Morvane.PlayTests.Minigames;

public sealed class PestAndBailiffPlayTests : IDisposable
{
    readonly VisitPlay _play = new();

    public void Dispose() => _play.Dispose();

    [Theory]
    [InlineData(5)]
    [InlineData(2)]
    public void Pest_control_pays_the_share_of_the_rent_of_the_pests_sprayed(int sprayed)
    {
        var address = new Address(1, 1);
        _play.Start("Pest Control Offer", 1);
        var rent = (int)_play.City.Buildings.GetRentValue(address);
        _play.Answer(first: true);
        Assert.True(_play.Shown("LookCamera/Weapon") && _play.Shown("Hud/Counter"));
        Assert.Equal("0/5", Counter());

        var pests = _play.ShownObjects(1);
        Assert.Equal(5, pests.Count);
        var fire = _play.Part("LookCamera/Weapon/Nozzle").GetComponent<ParticleSystem>()!;
        for (var i = 0; i < sprayed; i++)
        {
            // The nozzle follows the view, so looking at the middle of the pest's collider is what
            // makes it fire.
            _play.LookAt(pests[i].GetComponent<BoxCollider>()!.bounds.center);
            _play.Host.Step(2);
            Assert.True(fire.isEmitting && fire.particleCount > 0, "the spray fires while aimed at a pest");
            // The pest has to stay in aim for a while before it goes; the spray is checked first,
            // while there is still a target.
            _play.Host.StepSeconds(1.2f);
            Assert.False(pests[i].sceneObject.activeSelf);
        }
        Assert.Equal($"{sprayed}/5", Counter());
        // All five sprayed ends the hunt by itself; otherwise the player stops it.
        if (sprayed < 5) _play.TapPart("Hud/Stop");
        _play.Host.Step(6);
        Assert.False(_play.Shown("LookCamera"));
        // A flat cleared of every pest makes its tenant happier, which is in the rent the share is taken of.
        rent = (int)_play.City.Buildings.GetRentValue(address);
        // The tenant, stood aside for the hunt, says the last line to the player.
        _play.Host.StepSeconds(2f);
        _play.FacesThePlayer(_play.Stage.GetComponentInChildren<TenantController>()!);
        _play.Answer(first: true);

        var earnings = _play.FinishAndCollect();
        // The cast keeps the share from being divided as whole numbers, where 2 / 5 would be 0.
        // With a rent of 101, two pests pay 40.4, rounded up to 41, and all five pay 101.
        Assert.Equal((int)MathF.Ceiling((float)sprayed / 5 * rent), earnings.Coins);
        VisitAssert.Paid(earnings);
        Assert.Empty(_play.ShownObjects(1));
        Assert.Null(_play.Asset<MinigameServiceSO>("Minigame Service").GetMinigameContainer(address));
    }

    [Fact]
    public void A_second_hunt_at_the_flat_starts_again_from_nothing()
    {
        _play.Start("Pest Control Offer", 1);
        _play.Answer(first: true);
        // One pest is sprayed in the first hunt, so a count or a pest carried over would show in
        // the second.
        _play.Find(_play.ShownObjects(1)[0]);
        _play.TapPart("Hud/Stop");
        _play.Host.Step(6);
        _play.Answer(first: true);
        _play.FinishAndCollect();
        // Whatever the flat is offered now is taken off the building's list and pest control put
        // in its place. This comes before the renewed event, so that its listeners find the new
        // offer.
        _play.Asset<MinigameServiceSO>("Minigame Service").TryGetMiniGames(1, out var list);
        if (_play.Asset<MinigameServiceSO>("Minigame Service").TryGetByAddress(new Address(1, 1), list, out var offered)) list.Remove(offered);
        _play.Asset<MinigameServiceSO>("Minigame Service").AddMiniGame(list, new Address(1, 1), _play.Asset<MinigameContainerSetSO>("Pest Control Offer").MinigameContainerSet);
        _play.Asset<MinigameRenewedEventSO>("Minigame Renewed").Dispatch(new MinigameRenewedEventData { Address = new Address(1, 1) });
        _play.Host.Step(2);
        // Started again the way the start window's button does it (the first play's tap path is above).
        _play.Asset<GameEventSO>("Minigame Start Requested").Dispatch();
        _play.Host.Step(3);
        _play.Answer(first: true);
        Assert.Equal("0/5", Counter());
        Assert.Equal(5, _play.ShownObjects(1).Count);
    }

    string Counter() => new(_play.Part("Hud/Counter/Text").GetComponent<Engine.UI.Text>()!.chars);

    [Fact]
    public void The_bailiff_values_a_tapped_item_puts_it_back_and_seizes_another()
    {
        var address = new Address(1, 1);
        var tenants = _play.Asset<TenantServiceSO>("TenantService");
        _play.Start("Bailiff Offer", 1);
        var rent = (int)_play.City.Buildings.GetRentValue(address);
        var happiness = tenants.GetTenantData(address).HappinessLevel;
        _play.Answer(first: true);
        var items = _play.Flat(1).HabitationUnit.transform.Find("BailiffItems")!;
        var radio = items.Find("Radio")!;
        var vase = items.Find("Golden Vase")!;
        var home = radio.position;

        _play.TapWorld(radio.position);
        _play.Host.Step(2);
        Assert.True(_play.Shown("Hud/Value"));
        Assert.False(_play.Shown("Hud/Value/Exclusive"));
        // An ordinary item is worth one and a half rents, rounded up: a rent of 101 gives 151.5,
        // so 152. The exclusive vase below pays twice the rounded figure, 304 and not 303.
        var ordinary = (int)MathF.Ceiling(1.5f * rent);
        // The space in front of the number is part of the label.
        Assert.Equal($" {ordinary}", Amount());
        _play.TapPart("Hud/Value/PutBack");
        _play.Host.StepSeconds(1.4f);
        // The radio glides back, so its distance from home is compared to two decimals after the
        // wait.
        Assert.Equal(0f, System.Numerics.Vector3.Distance(home, radio.position), 2);
        Assert.False(_play.Shown("Hud/Value"));

        _play.TapWorld(vase.position);
        _play.Host.Step(2);
        Assert.True(_play.Shown("Hud/Value/Exclusive"));
        _play.TapPart("Hud/Value/Take");
        _play.Host.StepSeconds(1.4f);
        Assert.False(_play.Shown("Hud"));
        _play.Answer(first: true);

        var earnings = _play.FinishAndCollect();
        Assert.Equal(ordinary * 2, earnings.Coins);
        VisitAssert.Paid(earnings);
        Assert.True(tenants.GetTenantData(address).HappinessLevel < happiness);
        // The seized item stays in place for the flat when the stage goes; the items are switched off again.
        Assert.False(vase.sceneObject.GetComponent<BoxCollider>()!.enabled);
    }

    string Amount() => new(_play.Part("Hud/Value/Amount").GetComponent<Engine.UI.Text>()!.chars);
}

/// <summary>A visit's first line and the answers under it, each whole on the screen.</summary>
public sealed class VisitLinePlayTests
{
    [Theory]
    [InlineData("leave")]
    [InlineData("collect")]
    [InlineData("restart")]
    public void While_a_stage_plays_the_other_floors_figures_and_awning_are_out_of_its_view_and_back_after_it(string end)
    {
        using var play = new VisitPlay();
        play.Start("Rent Collection Offer", 1);
        const string awning = "Neighbourhood/Site1/Structure/floor_100/Canopy";
        Assert.False(play.Flat(2).Tenant!.sceneObject.activeInHierarchy, "the figure of the flat above stands in the stage's view");
        Assert.False(play.Host.Find(awning)!.activeInHierarchy, "the lobby's awning covers the foot of the stage's view");
        // Whichever way the visit ends, the same checks after the switch must hold.
        switch (end)
        {
            case "leave":
                play.TapPart("Frame/Canvas/Leave");
                play.Host.Step(3);
                break;
            case "collect":
                // Three refusals bring the rent collection to the point where its reward can be
                // collected.
                for (var i = 0; i < 3; i++) play.Answer(first: false);
                play.FinishAndCollect();
                break;
            case "restart":
                // The game closed mid-stage opens in the city.
                play.City.Restart();
                break;
        }
        Assert.Null(play.Loader.Current);
        Assert.True(play.Flat(2).Tenant!.sceneObject.activeInHierarchy, "the figure is back in its flat");
        Assert.True(play.Host.Find(awning)!.activeInHierarchy, "the awning is back in the city");
        Assert.True(play.Flat(1).Tenant!.sceneObject.activeInHierarchy);
    }

    [Theory]
    [InlineData("Inspection Offer")]
    [InlineData("Pest Control Offer")]
    [InlineData("Bailiff Offer")]
    [InlineData("Rent Collection Offer")]
    [InlineData("Rent Negotiation Offer")]
    public void The_answer_buttons_leave_the_line_above_them_whole(string offer)
    {
        using var play = new VisitPlay();
        play.Start(offer, 1);
        play.Host.StepSeconds(2);
        Assert.True(play.Shown("Lines/Panel"), "the first line shows");
        var line = play.Part("Lines/Panel").GetComponent<Engine.UI.RectTransform>()!.GetScreenRect();
        var answers = 0;
        foreach (var answer in new[] { "AnswerOne", "AnswerTwo" })
        {
            // An offer may show only one answer. Hidden ones are skipped, and the count makes sure
            // that at least one was measured.
            if (!play.Shown("Frame/Canvas/Dialog/" + answer)) continue;
            answers++;
            var button = play.Part("Frame/Canvas/Dialog/" + answer).GetComponent<Engine.UI.RectTransform>()!.GetScreenRect();
            // Screen heights grow upwards, so the button's top may touch the line's bottom edge
            // but not pass it: with the line starting at 300, a button reaching 300 passes and one
            // reaching 301 fails.
            Assert.True(button.yMax <= line.yMin, $"{answer} ({button}) cuts into the line ({line})");
        }
        Assert.True(answers > 0, "the line comes with answers");
    }
}
