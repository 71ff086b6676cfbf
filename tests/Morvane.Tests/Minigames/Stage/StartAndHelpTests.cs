/*
 * Runs the commands that start a minigame, spend a ticket and buy tickets against the game's
 * loaded content, then checks the end card's gauge and the happiness bar on hand-built objects.
 * The command tests prepare services and the selected flat, call Execute, and read the result from
 * balances, state assets, recorded events and the warning log. The gauge tests turn an arrow and
 * let frames pass before reading the reported multipliers. The bar tests set a value and read two
 * sliders and a face image.
 */
using System.Numerics;
using Dovrin.Framework;
using Engine;

namespace Morvane.Tests.Minigames.Stage;

/// <summary>The start commands and the ticket commands on the shipped wiring; guards as a table.</summary>
public sealed class StartAndHelpTests : IDisposable
{
    static readonly Address Lobby = new(1, 0);

    readonly TestGame _game = new TestGame().WithGameContent();
    readonly List<StartMiniGameEventData> _starts;

    public StartAndHelpTests()
    {
        _game.Load();
        _game.Scene();
        var buildings = _game.Asset<BuildingsServiceSO>("Buildings Service");
        buildings.Unlock(buildings.GetBuildingInfo(1));
        // Recording starts in the constructor, before a test acts, so an empty list proves that no
        // start was raised.
        _starts = _game.Heard<StartMiniGameEventData>("Start Minigame Event");
    }

    public void Dispose() => _game.Dispose();

    MinigameServiceSO Offers => _game.Asset<MinigameServiceSO>("Minigame Service");
    CurrencyServiceSO Tickets => _game.Asset<CurrencyServiceSO>("Tickets");
    MinigameAutomationServiceSO Help => _game.Asset<MinigameAutomationServiceSO>("Hired Help Service");

    /// <summary>
    /// Stores a new flat as the selected one and returns it, so a test can check that an event
    /// carries this very object. The last argument is true except for number 0, the one the lobby
    /// uses.
    /// </summary>
    Habitation Select(Address address)
    {
        var flat = new SceneObject($"flat {address.HabitationNumber}").AddComponent<Habitation>();
        flat.SetConfiguration(_game.Asset<BuildingsServiceSO>("Buildings Service").GetBuildingInfo(address.BuildingNumber), address.HabitationNumber, 1, address.HabitationNumber != 0);
        _game.Asset<SelectedHabitationValueStateSO>("Selected Habitation").Value = new SelectedHabitationData(flat);
        return flat;
    }

    [Fact]
    public void Starting_the_offered_interview_twice_counts_each_play_and_stages_it_at_the_selected_flat()
    {
        Offers.AddInterview(Lobby);
        var flat = Select(Lobby);
        var start = _game.Asset<StartMiniGameForHabitationCommandSO>("Start Minigame For Flat");
        start.Execute();
        start.Execute();
        // The offer is still there after the first start, so the second Execute raises another
        // event with play count 2. The used count of the interview mode rises with it.
        Assert.Equal([1, 2], _starts.Select(s => s.PlayTimes));
        Assert.All(_starts, s => Assert.Same(flat, s.Habitation));
        Assert.Same(_game.Asset<MinigameContainerSO>("Interview Minigame"), _starts[0].MiniGameContainer);
        Assert.Equal(Lobby, _game.Asset<AddressValueStateSO>("Minigame Tenant Address").Value);
        Assert.True(_game.Asset<BoolValueStateSO>("Playing Minigame State").Value);
        Assert.Equal(2, Offers.GetCurrentInterviewMode().used);
    }

    /// <summary>
    /// Each row holds a label, an action on the test instance and a part of the expected warning.
    /// The action takes the instance as a parameter because this table is static, while xUnit makes
    /// a new instance with its own game for each row.
    /// </summary>
    public static TheoryData<string, Action<StartAndHelpTests>, string> Guards => new()
    {
        { "start with no flat selected", t => t._game.Asset<StartMiniGameForHabitationCommandSO>("Start Minigame For Flat").Execute(), "no flat is selected" },
        { "start at a flat offering nothing", t => { t.Select(new Address(1, 2)); t._game.Asset<StartMiniGameForHabitationCommandSO>("Start Minigame For Flat").Execute(); }, "offers no minigame" },
        { "start of a kind with no flat selected", t => t._game.Asset<StartMinigameCommandSO>("Start Minigame Of Kind").Execute(t._game.Asset<MinigameContainerSO>("Interview Minigame")), "no flat is selected" },
        { "hired help with no flat selected", t => { t.Tickets.Current = 3; t._game.Asset<UseTicketCommandSO>("Use Ticket").Execute(1); }, "no help is sent" },
    };

    [Theory]
    [MemberData(nameof(Guards))]
    public void A_start_or_a_help_without_what_it_needs_does_nothing_and_says_why(string what, Action<StartAndHelpTests> act, string warning)
    {
        var ticketsBefore = Tickets.CurrentValue;
        act(this);
        Assert.Empty(_starts);
        Assert.Empty(Help.GetAutomations());
        Assert.True(Tickets.CurrentValue >= ticketsBefore, what);
        // A refused start must not use up one of the day's interviews either.
        Assert.Equal(0, Offers.GetCurrentInterviewMode().used);
        Assert.True(_game.Ctx.Log.Contains(LogLevel.Warning, warning), what);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void Spending_a_ticket_withdraws_it_whichever_sign_the_binding_gives_and_sends_help(int value)
    {
        Offers.AddInterview(Lobby);
        Select(Lobby);
        Tickets.Current = 1;
        // Listening has to begin before the command runs, as the event is raised during Execute.
        var used = _game.Heard<UseTicketEventData>("Ticket Used");

        _game.Asset<UseTicketCommandSO>("Use Ticket").Execute(value);

        Assert.Equal(0, Tickets.CurrentValue);
        Assert.True(Help.TryGetAutomation(Lobby, out _));
        // The event reports a positive 1 for both -1 and 1, so listeners need not care about the
        // sign in the binding.
        Assert.Equal((1, Lobby), (used.Single().Amount, used.Single().Address));
        _game.Asset<UseTicketCommandSO>("Use Ticket").Execute(value);   // none left: nothing
        // The second use finds no ticket: the balance stays at 0 instead of going negative, and
        // the event count stays at 1.
        Assert.Equal((0, 1), (Tickets.CurrentValue, used.Count));
    }

    [Fact]
    public void Buying_tickets_needs_the_whole_price_in_diamonds()
    {
        var config = Help.GetConfig()!;
        var diamonds = _game.Asset<CurrencyServiceSO>("Diamonds");
        // This returns a function, not a number, so each call gives the count up to that moment.
        var refused = _game.Count("Not Enough Diamonds For Tickets");
        diamonds.Current = config.Cost - 1;
        _game.Asset<BuyTicketsCommandSO>("Buy Tickets").Execute();
        // One diamond short, the purchase is refused whole: no diamonds are taken, no tickets are
        // given and the refusal is raised once. With exactly the price, the balance ends at 0 and
        // the refusal count does not grow.
        Assert.Equal((config.Cost - 1, 0, 1), (diamonds.CurrentValue, Tickets.CurrentValue, refused()));
        diamonds.Current = config.Cost;
        _game.Asset<BuyTicketsCommandSO>("Buy Tickets").Execute();
        Assert.Equal((0, config.Amount, 1), (diamonds.CurrentValue, Tickets.CurrentValue, refused()));
    }
}

/// <summary>The end card's gauge, the happiness bar's sides and faces.</summary>
public sealed class GaugeAndHappinessTests : IDisposable
{
    readonly TestGame _game = new();

    public GaugeAndHappinessTests() => _game.Scene();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Angles above 90 are measured from the other side: 135 counts as 45 and falls in the band
    /// from 30, giving 2; 175 counts as 5 and gives 1. A band holds from its MinAngle up to the
    /// next one, so 62 gives 3 and 85 gives 5.
    /// </summary>
    [Theory]
    [InlineData(45f, 2)]
    [InlineData(85f, 5)]
    [InlineData(135f, 2)]
    [InlineData(5f, 1)]
    [InlineData(175f, 1)]
    [InlineData(62f, 3)]
    public void The_gauge_reports_the_band_its_arrow_points_at_measured_from_the_nearer_side(float degreesFromRight, int multiplier)
    {
        var reported = new List<int>();
        var arrow = new SceneObject("arrow").transform;
        // Bands authored out of order: the gauge keeps them ascending.
        var gauge = TestGame.Make<GaugeMultiplier>("gauge", g =>
        {
            TestGame.Set(g, "_arrow", arrow);
            TestGame.Set(g, "_multipliers", new[] { new GaugeMultiplierSet { MinAngle = 60, Multiplier = 3 }, new GaugeMultiplierSet { MinAngle = 0, Multiplier = 1 },
                new GaugeMultiplierSet { MinAngle = 80, Multiplier = 5 }, new GaugeMultiplierSet { MinAngle = 30, Multiplier = 2 } });
        });
        gauge.OnChangeMultiplier += reported.Add;
        // The arrow's up direction turned from the world's right by the angle.
        var radians = degreesFromRight * MathF.PI / 180f;
        // An unturned arrow points up, 90 degrees from the right, so a quarter turn is subtracted.
        // For 45 degrees the arrow is turned by -45.
        arrow.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, radians - MathF.PI / 2);
        _game.Frames(3);
        // Three frames give a single report, so the gauge speaks only when the band changes, the
        // first reading included.
        Assert.Equal([multiplier], reported);
    }

    [Fact]
    public void Swinging_across_a_border_reports_the_new_band_once_and_the_handler_list_hears_it()
    {
        var arrow = new SceneObject("arrow").transform;
        var heard = new List<int>();
        var gauge = TestGame.Make<GaugeMultiplier>("gauge", g =>
        {
            TestGame.Set(g, "_arrow", arrow);
            TestGame.Set(g, "_multipliers", new[] { new GaugeMultiplierSet { MinAngle = 0, Multiplier = 1 }, new GaugeMultiplierSet { MinAngle = 80, Multiplier = 5 } });
        });
        TestGame.Get<IntEngineEvent>(gauge, "_onChangeMultiplier").AddListener(heard.Add);
        // -0.9 radians is about -52 degrees, which leaves the arrow some 38 degrees from the
        // right, in the band from 0. The identity rotation then puts it at 90, in the band from
        // 80.
        arrow.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.9f);
        _game.Frames(2);
        arrow.rotation = Quaternion.Identity;
        _game.Frames(3);
        Assert.Equal([1, 5], heard);
    }

    /// <summary>
    /// Below the middle the left side shows 1 - 2v, above it the right side shows 2v - 1: 0.125
    /// gives 0.75 on the left. The face index is four times the value, rounded with halves to even:
    /// 0.375 gives 1.5 and face 2, 0.625 gives 2.5 and also face 2. Values outside 0 to 1 are
    /// clamped first.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0)]
    [InlineData(0.5f, 0f, 0f, 2)]
    [InlineData(1f, 0f, 1f, 4)]
    [InlineData(0.125f, 0.75f, 0f, 0)]
    [InlineData(0.375f, 0.25f, 0f, 2)]
    [InlineData(0.625f, 0f, 0.25f, 2)]
    [InlineData(0.875f, 0f, 0.75f, 4)]
    [InlineData(1.3f, 0f, 1f, 4)]
    [InlineData(-0.2f, 1f, 0f, 0)]
    public void The_bar_fills_one_side_from_the_middle_and_shows_the_nearest_face_halves_to_even(float value, float left, float right, int face)
    {
        var (bar, l, r, image, faces) = Bar(5);
        bar.Value = value;
        Assert.Equal(Math.Clamp(value, 0, 1), bar.Value);
        Assert.Equal((left, right), (l.value, r.value));
        Assert.Same(faces[face], image.sprite);
    }

    [Fact]
    public void With_no_faces_the_bar_shows_none_and_an_animation_shows_the_old_value_then_glides()
    {
        var (bar, _, _, image, _) = Bar(0);
        bar.Value = 0.7f;
        // An empty face array must not be indexed, so the image is switched off instead.
        Assert.False(image.enabled);

        var (animated, _, _, _, _) = Bar(5);
        animated.SetValueAnimated(0.8f, 0.6f);
        // The old value shows at once, before any frame passes, so the bar does not flash its
        // previous state during the delay.
        Assert.Equal(0.8f, animated.Value);
        _game.Frames(2);   // the half-second delay
        Assert.Equal(0.8f, animated.Value, 3);
        _game.Frames(4);
        Assert.Equal(0.6f, animated.Value, 3);
    }

    (HappinessBar, Engine.UI.Slider, Engine.UI.Slider, Engine.UI.Image, Sprite[]) Bar(int faceCount)
    {
        var left = TestGame.Make<Engine.UI.Slider>("left", _ => { });
        var right = TestGame.Make<Engine.UI.Slider>("right", _ => { });
        var image = TestGame.Make<Engine.UI.Image>("face", _ => { });
        // Each face is a separate sprite object, which lets a test tell by reference which index
        // was chosen. A count of 0 gives an empty array, not null.
        var faces = Enumerable.Range(0, faceCount).Select(_ => Sprite.Create(new Texture2D(2, 2))).ToArray();
        var bar = TestGame.Make<HappinessBar>("bar", b =>
        {
            TestGame.Set(b, "_leftDirectionSlider", left);
            TestGame.Set(b, "_rightDirectionSlider", right);
            TestGame.Set(b, "_emojiImage", image);
            TestGame.Set(b, "_emojiSprites", faces);
        });
        return (bar, left, right, image, faces);
    }
}
