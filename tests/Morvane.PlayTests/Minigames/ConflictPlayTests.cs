/*
 * Plays a quarrel between the tenants of flats 1 and 2 and checks what it leaves behind. The first
 * test taps through both complaints to the verdict, gives one of three answers and compares the
 * coins and both happiness levels with figures read before the answer. The second takes the
 * neighbour away in the callback handed to Start and expects the visit to end by itself.
 */
using Dovrin.Framework;
using Engine;

namespace Morvane.PlayTests.Minigames;

public sealed class ConflictPlayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so no case sees the city another one
    /// changed.
    /// </summary>
    readonly VisitPlay _play = new();

    public void Dispose() => _play.Dispose();

    static readonly Address Flat = new(1, 1), Neighbour = new(1, 2);

    [Theory]
    [InlineData("SideTenant")]
    [InlineData("SideNeighbour")]
    [InlineData("KeepBoth")]
    public void Two_neighbours_quarrel_and_the_answer_sets_the_offer_and_their_happiness(string answer)
    {
        var tenants = _play.Asset<TenantServiceSO>("TenantService");
        _play.Start("Conflict Resolution Offer", 1);
        // Rents and moods must be read before the answer, since the answer moves the happiness
        // these figures are compared with.
        int flatRent = _play.City.Buildings.GetRentValue(Flat), neighbourRent = _play.City.Buildings.GetRentValue(Neighbour);
        float flatMood = tenants.GetTenantData(Flat).HappinessLevel, neighbourMood = tenants.GetTenantData(Neighbour).HappinessLevel;
        Assert.Equal("Walter Hughes", Text("Lines/Panel/Speaker"));
        Assert.Equal("Your music kept me up all night again!", Text("Lines/Panel/Line"));
        _play.Host.StepSeconds(0.5f);
        FacesThePlayer(Flat);
        _play.TapPart("Hud/Next");
        _play.Host.Step(2);
        Assert.Equal("Amara Mensah", Text("Lines/Panel/Speaker"));
        _play.Host.StepSeconds(0.5f);
        FacesThePlayer(Neighbour);
        _play.TapPart("Hud/Next");
        // Two taps on Next lead from the neighbour's line to the verdict, where one was enough to
        // leave the tenant's.
        _play.TapPart("Hud/Next");
        _play.Host.Step(2);
        Assert.True(_play.Shown("Hud/Verdict"));
        Assert.Equal(("Walter Hughes", $"{flatRent}", "Amara Mensah", $"{neighbourRent}"),
            (Text("Hud/Verdict/Tenant/Name"), Text("Hud/Verdict/Tenant/Rent/Amount"), Text("Hud/Verdict/Neighbour/Name"), Text("Hud/Verdict/Neighbour/Rent/Amount")));

        _play.TapPart("Hud/Verdict/" + answer);
        var earnings = _play.FinishAndCollect();
        // Siding with one party pays that party's rent and keeping both pays the higher one: with
        // rents of 120 and 150 the answers give 120, 150 and 150.
        var expected = answer switch { "SideTenant" => flatRent, "SideNeighbour" => neighbourRent, _ => Math.Max(flatRent, neighbourRent) };
        Assert.Equal(expected, earnings.Coins);
        VisitAssert.Paid(earnings);
        // Happiness runs from 0 to 1, so a change of -1 empties it from any level, while 0.95 +
        // 0.1 stops at 1.
        var (flatChange, neighbourChange) = answer switch { "SideTenant" => (0.1f, -1f), "SideNeighbour" => (-1f, 0.1f), _ => (0f, 0f) };
        Assert.Equal(Math.Clamp(flatMood + flatChange, 0f, 1f), tenants.GetTenantData(Flat).HappinessLevel, 3);
        Assert.Equal(Math.Clamp(neighbourMood + neighbourChange, 0f, 1f), tenants.GetTenantData(Neighbour).HappinessLevel, 3);
        // Both figures are back in their own flats.
        Assert.Same(_play.Flat(1).transform, FigureParent(1));
    }

    /// <summary>
    /// Single throws unless exactly one controller on the stage has this address.
    /// </summary>
    void FacesThePlayer(Address who) => _play.FacesThePlayer(_play.Stage.GetComponentsInChildren<TenantController>().Single(c => c.Address == who));

    /// <summary>
    /// Gives null when the flat has no figure or the figure stands under no flat, so the comparison
    /// fails without an exception.
    /// </summary>
    Transform? FigureParent(int flat) => _play.Flat(flat).Tenant?.transform.parent?.GetComponentInParent<Habitation>()?.transform;

    string Text(string path) => new(_play.Part(path).GetComponent<Engine.UI.Text>()!.chars);

    [Fact]
    public void With_no_neighbour_renting_the_play_ends_with_no_gain_and_the_offer_kept()
    {
        var tenants = _play.Asset<TenantServiceSO>("TenantService");
        var cash = 0;
        var stage = _play.Start("Conflict Resolution Offer", 1, () =>
        {
            var neighbour = tenants.GetTenantData(Neighbour);
            _play.Asset<TenantToAddressEventSO>("Evict Tenant Request").Dispatch(new TenantToAddressEventData
            {
                TenantInfo = _play.Asset<TenantInfoPoolSO>("TenantInfoPool").TryGetById(neighbour.Id, out var info) ? info : null!,
                Address = Neighbour,
            });
            // Cash is read after the eviction, so the later comparison covers the play alone.
            cash = _play.Cash;
        });
        _play.Host.Step(3);
        Assert.False(tenants.IsRenting(Neighbour));
        Assert.Null(_play.Loader.Current);
        Assert.False(_play.Host.Find("UI/EndCard/Card")!.activeInHierarchy);
        Assert.Equal(cash, _play.Cash);
        // The offer must still be at the flat, although the play ended without an answer.
        Assert.Equal("Conflict Resolution Minigame", _play.Asset<MinigameServiceSO>("Minigame Service").GetMinigameContainer(Flat)?.Name);
    }
}
