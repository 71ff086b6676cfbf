/*
 * Plays an inspection at flat 1 to its end, and leaves an inspection and a bailiff's visit
 * halfway. A finished visit pays, uses up the offer and keeps its outcome over a restart; an
 * abandoned one pays nothing, keeps the offer and puts the flat back as it was. Happiness, rent,
 * cash and the radio's place are therefore read before the step that could change them.
 */
using Dovrin.Framework;
using Engine;

namespace Morvane.PlayTests.Minigames;

public sealed class FlatCheckPlayTests : IDisposable
{
    readonly VisitPlay _play = new();

    public void Dispose() => _play.Dispose();

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 4)]
    public void An_inspection_finds_faults_by_looking_and_renews_or_evicts_for_its_reward(bool renew, int toFind)
    {
        var address = new Address(1, 1);
        var tenants = _play.Asset<TenantServiceSO>("TenantService");
        _play.Start("Inspection Offer", 1);
        var happiness = tenants.GetTenantData(address).HappinessLevel;
        var rent = (int)_play.City.Buildings.GetRentValue(address);
        Assert.True(rent > 0);
        _play.Answer(first: true);
        Assert.True(_play.Shown("LookCamera") && _play.Shown("Hud/Tray"));

        var faults = _play.ShownObjects(1);
        Assert.Equal(4, faults.Count);
        foreach (var fault in faults.Take(toFind)) _play.Find(fault);
        // Looking at a found fault again counts nothing more.
        _play.Find(faults[0]);
        // The shared count and the tray are filled separately from the test's view, so both are
        // checked against the number of different faults found.
        Assert.Equal(toFind, _play.Asset<IntValueStateSO>("Inspection Faults Found").Value);
        Assert.Equal(toFind, _play.Part("Hud/Tray").GetComponent<InspectionTray>()!.FilledSlots);

        // Finding all four faults ends the search by itself; with fewer the player has to tap
        // Done.
        if (toFind < 4) _play.TapPart("Hud/Done");
        _play.Host.Step(6);
        Assert.False(_play.Shown("LookCamera"));
        // Each fault adds 5% of the rent to half a rent for renewing or a whole rent for evicting,
        // rounded up at the end. With a rent of 95 and two faults the part is 9.5, so renewing
        // pays 57 and evicting 104.5, rounded to 105.
        var part = 0.05f * (rent * toFind);
        int renewed = (int)MathF.Ceiling(part + rent * 0.5f), rejected = (int)MathF.Ceiling(part + rent);
        Assert.Equal(($"Renew +{renewed}", $"Evict +{rejected}"), (_play.AnswerText(true), _play.AnswerText(false)));
        _play.Answer(renew);
        _play.Answer(renew);

        var earnings = _play.FinishAndCollect();
        Assert.Equal(renew ? renewed : rejected, earnings.Coins);
        VisitAssert.Paid(earnings);
        Assert.Null(_play.Asset<MinigameServiceSO>("Minigame Service").GetMinigameContainer(address));
        if (renew)
        {
            Assert.True(tenants.IsRenting(address));
            Assert.True(tenants.GetTenantData(address).HappinessLevel > happiness);
        }
        else Assert.False(tenants.IsRenting(address));

        // The faults go back with the stage: the flat shows none of them any more.
        Assert.Empty(_play.ShownObjects(1));
        // The services are fetched again after the restart, so these checks read what the reopened
        // game holds and not the earlier tenants reference.
        _play.City.Restart();
        Assert.Equal(renew, _play.Asset<TenantServiceSO>("TenantService").IsRenting(address));
        Assert.Null(_play.Asset<MinigameServiceSO>("Minigame Service").GetMinigameContainer(address));
    }

    [Theory]
    [InlineData("Inspection Offer")]
    [InlineData("Bailiff Offer")]
    public void Leaving_mid_visit_gives_the_city_back_with_nothing_paid_and_the_offer_kept(string offer)
    {
        var address = new Address(1, 1);
        _play.Start(offer, 1);
        var cash = _play.Cash;
        _play.Answer(first: true);
        var radio = _play.Flat(1).HabitationUnit.transform.Find("BailiffItems/Radio")!;
        var home = radio.position;
        if (offer == "Bailiff Offer")
        {
            _play.TapWorld(radio.position);
            _play.Host.Step(3);
            // The radio must have left its place here, or finding it at home after leaving would
            // prove nothing.
            Assert.NotEqual(home, radio.position);
        }

        _play.TapPart("Frame/Canvas/Leave");
        _play.Host.Step(3);

        Assert.Null(_play.Loader.Current);
        Assert.Equal("Main Camera", Camera.main!.sceneObject.Name);
        Assert.True(_play.Host.Find("UI/HudButtons/Tasks")!.activeInHierarchy);
        Assert.Empty(_play.ShownObjects(1));
        Assert.Equal(home, radio.position);
        // With its collider off the radio no longer takes taps once the stage is gone.
        Assert.False(radio.sceneObject.GetComponent<BoxCollider>()!.enabled);
        Assert.Equal(cash, _play.Cash);
        // The offer set and the minigame in it differ in their last word: "Bailiff Offer" holds
        // "Bailiff Minigame".
        Assert.Equal(offer.Replace(" Offer", " Minigame"), _play.Asset<MinigameServiceSO>("Minigame Service").GetMinigameContainer(address)?.Name);
    }
}
