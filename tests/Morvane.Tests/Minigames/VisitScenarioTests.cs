/*
 * Checks the order in which each visit's stage plays its steps, and the sums paid at the end, with
 * small assets defined in the text below. Every step, when activated, makes the shared Probe
 * recorder say its name, so the recorded calls show the path taken. Play() starts a stage with
 * Init, feeds it answers one by one and returns that path. The pay formulas are checked
 * separately, either through assistants that read value assets or through static methods called
 * with plain numbers.
 */
using Dovrin.Framework;
using Morvane.Tests.City;
using static Morvane.LevelStageStepSO.StepConclusion;

namespace Morvane.Tests.Minigames;

/// <summary>The scenarios and reward formulas of the landlord's visits, on small assets of their own.</summary>
public sealed class VisitScenarioTests : IDisposable
{
    /// <summary>
    /// A step that does nothing but report its own name to the probe. The string opens with two
    /// dollar signs, so single braces are JSON and double ones insert a value.
    /// </summary>
    static string Step(string name) => $$"""
        { "name": "{{name}}", "type": "Morvane.ActionStepSO", "fields": { "_onActive": [ { "target": { "asset": "Probe" }, "method": "Say", "value": "{{name}}" } ] } }
        """;

    static string Refs(params string[] names) => string.Join(", ", names.Select(n => $$"""{ "asset": "{{n}}" }"""));

    static readonly string Assets = $$"""
        { "assets": [
          { "name": "Probe", "type": "Morvane.Tests.Recorder" },
          {{string.Join(",\n", new[] { "A", "B", "C", "D", "E", "Z" }.Select(Step))}},
          { "name": "First", "type": "Morvane.DialogStepSO", "fields": { "_onActive": [ { "target": { "asset": "Probe" }, "method": "Say", "value": "first" } ] } },
          { "name": "One", "type": "Morvane.DialogStepSO", "fields": { "_onActive": [ { "target": { "asset": "Probe" }, "method": "Say", "value": "one" } ] } },
          { "name": "Two", "type": "Morvane.DialogStepSO", "fields": { "_onActive": [ { "target": { "asset": "Probe" }, "method": "Say", "value": "two" } ] } },
          { "name": "Inspection", "type": "Morvane.InspectionLevelStageSO", "fields": {
              "_greet": { "asset": "A" }, "_continue": { "asset": "B" }, "_negotiate": { "asset": "C" }, "_renewContract": { "asset": "D" }, "_rejectContract": { "asset": "E" } } },
          { "name": "Rent", "type": "Morvane.RentLevelStageSO", "fields": {
              "_firstDialog": { "asset": "First" }, "_optionOneDialog": { "asset": "One" }, "_optionTwoDialog": { "asset": "Two" },
              "_optionOneFinalStep": { "asset": "D" }, "_optionTwoFinalStep": { "asset": "E" } } },
          { "name": "Negotiation", "type": "Morvane.RentNegotiationLevelStageSO", "fields": {
              "_greet": { "asset": "A" }, "_negotiate": { "asset": "B" }, "_evict": { "asset": "C" }, "_renewAccepted": { "asset": "D" }, "_renewRejected": { "asset": "E" } } },
          { "name": "Conflict", "type": "Morvane.ConflictResolutionLevelStageSO", "fields": { "_conversationSteps": [ {{Refs("A", "B", "C")}} ], "_conclusionStep": { "asset": "Z" } } },
          { "name": "Quiet Conflict", "type": "Morvane.ConflictResolutionLevelStageSO", "fields": { "_conclusionStep": { "asset": "Z" } } },
          { "name": "Base", "type": "Dovrin.Framework.IntValueStateSO" },
          { "name": "Found", "type": "Dovrin.Framework.IntValueStateSO" },
          { "name": "Total", "type": "Dovrin.Framework.IntValueStateSO" },
          { "name": "Typed", "type": "Dovrin.Framework.IntValueStateSO" },
          { "name": "Inspection Assistant", "type": "Morvane.InspectionStageAssistantSO", "fields": { "_baseRentValue": { "asset": "Base" }, "_itensFound": { "asset": "Found" } } },
          { "name": "Rent Assistant", "type": "Morvane.RentStageAssistantSO", "fields": { "_payMachineBaseValue": { "asset": "Base" }, "_payMachineCurrentValue": { "asset": "Typed" } } },
          { "name": "Bailiff Assistant", "type": "Morvane.BailiffStageAssistantSO", "fields": { "_selectedItem": { "asset": "Typed" } } }
        ] }
        """;

    readonly TestGame _game = new();

    public VisitScenarioTests() => _game.Load(("assets/visits.json", Assets));

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Each answer that is accepted starts one step, including the first answer after Init. An
    /// answer that returns false adds "over" after all the recorded names, so the expected texts
    /// must hold as many entries as there are answers.
    /// </summary>
    string Play(string stage, params LevelStageStepSO.StepConclusion[] conclusions)
    {
        var s = _game.Asset<LevelStageSO>(stage);
        var probe = _game.Asset<Recorder>("Probe");
        probe.Calls.Clear();
        s.Init();
        var answers = new List<string>();
        foreach (var c in conclusions) answers.Add(s.TryActiveNextStep(c) ? "" : "over");
        return string.Join(",", probe.Calls.Concat(answers.Where(a => a.Length > 0)));
    }

    /// <summary>
    /// An answer picks the next step only where the scenario branches. In the first rent row
    /// AGRESSIVE chooses the second dialog, and GENTLE after it still leads to D, the first ending,
    /// so the ending depends on the latest answer and not on the dialog chosen earlier.
    /// </summary>
    public static TheoryData<string, LevelStageStepSO.StepConclusion[], string> Scenarios => new()
    {
        { "Inspection", [NEUTRAL, NEUTRAL, NEUTRAL, GENTLE, GENTLE], "A,B,C,D,over" },
        { "Inspection", [NEUTRAL, GENTLE, AGRESSIVE, AGRESSIVE, AGRESSIVE], "A,B,C,E,over" },
        { "Rent", [NEUTRAL, AGRESSIVE, GENTLE, NEUTRAL], "first,two,D,over" },
        { "Rent", [GENTLE, GENTLE, AGRESSIVE, GENTLE], "first,one,E,over" },
        { "Negotiation", [NEUTRAL, GENTLE, GENTLE, GENTLE], "A,B,D,over" },
        { "Negotiation", [NEUTRAL, AGRESSIVE, AGRESSIVE, NEUTRAL], "A,C,E,over" },
        // The first conversation step is the scene's; the stage starts at the second, and the conclusion comes twice.
        { "Conflict", [NEUTRAL, GENTLE, NEUTRAL, NEUTRAL, NEUTRAL], "B,C,Z,Z,over" },
        { "Quiet Conflict", [NEUTRAL, NEUTRAL], "Z,over" },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Each_scenario_plays_its_steps_by_the_answers_and_then_is_over(string stage, LevelStageStepSO.StepConclusion[] answers, string expected)
    {
        Assert.Equal(expected, Play(stage, answers));
        // Init starts the same play again.
        Assert.Equal(expected, Play(stage, answers));
    }

    /// <summary>
    /// The number is how many gentle answers come before the choice: three steps for the
    /// inspection, one for the rent, two for the negotiation. A null message means that only the
    /// type of the exception is checked.
    /// </summary>
    [Theory]
    [InlineData("Inspection", 3, "No more ideas!")]
    [InlineData("Rent", 1, null)]
    [InlineData("Negotiation", 2, null)]
    public void A_neutral_answer_at_a_choice_is_refused_and_the_scenario_moves_on(string stage, int neutralAt, string? message)
    {
        var s = _game.Asset<LevelStageSO>(stage);
        s.Init();
        for (var i = 0; i < neutralAt; i++) Assert.True(s.TryActiveNextStep(GENTLE));
        var error = Assert.Throws<IndexOutOfRangeException>(() => s.TryActiveNextStep(NEUTRAL));
        if (message is not null) Assert.Equal(message, error.Message);
        // In the inspection the refused choice is the last step. The position has advanced in
        // spite of the exception, so the next answer finds the scenario over.
        if (neutralAt == 3) Assert.False(s.TryActiveNextStep(GENTLE));
    }

    /// <summary>
    /// Each find adds a twentieth of the rent, and the sum is rounded up once at the end. For a
    /// rent of 101 and one find, 50.5 + 5.05 = 55.55 gives 56; rounding the two parts separately
    /// would give 57.
    /// </summary>
    [Theory]
    // rent, found, renewed (gentle), rejected
    [InlineData(200, 3, 130, 230)]
    [InlineData(101, 1, 56, 107)]
    [InlineData(101, 0, 51, 101)]
    [InlineData(0, 2, 0, 0)]
    public void The_inspection_pays_the_rent_or_half_of_it_plus_five_percent_per_find(int rent, int found, int renewed, int rejected)
    {
        _game.Asset<IntValueStateSO>("Base").Value = rent;
        _game.Asset<IntValueStateSO>("Found").Value = found;
        Assert.Equal((renewed, rejected, rejected, rejected, renewed), Gains(_game.Asset<InspectionStageAssistantSO>("Inspection Assistant")));
    }

    // What the assistant pays for a gentle, an aggressive and a neutral ending, at most and by default.
    static (int Gentle, int Aggressive, int Neutral, int Max, int Default) Gains(LevelStageAssistantSO a) =>
        (a.GetGainValue(GENTLE), a.GetGainValue(AGRESSIVE), a.GetGainValue(NEUTRAL), a.MaxGain, a.DefaultGain);

    /// <summary>
    /// A third of 100 is 33.33 and pays 34. More finds than objects shown pay the full rent and no
    /// more, and a shown count of zero or less pays nothing, which also avoids the division.
    /// </summary>
    [Theory]
    // found, shown, rent, gain
    [InlineData(3, 4, 100, 75)]
    [InlineData(1, 3, 100, 34)]
    [InlineData(0, 4, 100, 0)]
    [InlineData(4, 4, 121, 121)]
    [InlineData(6, 4, 100, 100)]
    [InlineData(1, 0, 100, 0)]
    [InlineData(1, -2, 100, 0)]
    public void Pest_control_pays_the_found_share_of_the_rent_rounded_up(int found, int shown, int rent, int gain) =>
        Assert.Equal(gain, PestControlStageAssistantSO.Gain(found, shown, rent));

    [Theory]
    [InlineData(3, 4, "3/4")]
    [InlineData(10, 12, "10/12")]
    [InlineData(9, 10, "9/10")]
    [InlineData(123, 5, "23/5")]
    public void The_pest_counter_writes_found_over_total(int found, int total, string text)
    {
        // Five characters are just enough for two digits, a slash and two digits. The method
        // returns how many it wrote, and the x's behind them show up if that count is too large.
        // From a longer number only the last two digits are kept, so 123 becomes 23.
        var buffer = "xxxxx".ToCharArray();
        Assert.Equal(text, new string(buffer, 0, MinigamesControllerUtilities.WriteProgression(buffer, found, total)));
    }

    /// <summary>
    /// Half the rent is rounded up: 125 gives 62.5 and pays 63. The maximum is the typed amount
    /// even when it is the smaller one, as in the row where 0 was typed and the other endings pay
    /// 60.
    /// </summary>
    [Theory]
    // rent, typed, gentle, others
    [InlineData(121, 150, 150, 61)]
    [InlineData(120, 0, 0, 60)]
    [InlineData(125, 99, 99, 63)]
    public void The_rent_collection_pays_the_typed_amount_when_gentle_and_half_the_rent_otherwise(int rent, int typed, int gentle, int others)
    {
        _game.Asset<IntValueStateSO>("Base").Value = rent;
        _game.Asset<IntValueStateSO>("Typed").Value = typed;
        Assert.Equal((gentle, others, others, gentle, others), Gains(_game.Asset<RentStageAssistantSO>("Rent Assistant")));
    }

    /// <summary>
    /// 95 raised by a tenth is 104.5 and becomes 105. The row for 100 guards the rounding: 0.1f is
    /// slightly more than a tenth, and a ceiling taken at higher precision would give 111.
    /// </summary>
    [Theory]
    [InlineData(95, 0.1f, 105)]
    [InlineData(100, 0.1f, 110)]
    [InlineData(0, 0.1f, 0)]
    public void Hired_help_raises_the_base_rent_by_its_share_rounded_up(int rentBase, float share, int raised) =>
        Assert.Equal(raised, RentNegotiationCompleteAutomationSystemSO.RaisedRent(rentBase, share));

    [Fact]
    public void The_bailiff_pays_the_last_value_written_for_every_ending()
    {
        var a = _game.Asset<BailiffStageAssistantSO>("Bailiff Assistant");
        _game.Asset<IntValueStateSO>("Typed").Value = 300;
        Assert.Equal((300, 300, 300), (a.GetGainValue(GENTLE), a.GetGainValue(NEUTRAL), a.DefaultGain));
    }

    /// <summary>
    /// A gentle ending takes half the base rent, the others all of it, and each find adds one full
    /// current rent: 100 + 2 * 200 = 500. Halves go to the even number here, so 2.5 gives 2 and 3.5
    /// gives 4, unlike the assistant's formula, which rounds up.
    /// </summary>
    [Theory]
    // conclusion, base rent, rent now, finds, collected
    [InlineData(GENTLE, 200, 200, 2, 500)]
    [InlineData(AGRESSIVE, 200, 200, 2, 600)]
    [InlineData(NEUTRAL, 101, 0, 3, 101)]
    [InlineData(GENTLE, 5, 0, 0, 2)]
    [InlineData(GENTLE, 7, 0, 0, 4)]
    public void The_stand_alone_inspection_collects_its_share_of_the_base_and_the_rent_per_find(LevelStageStepSO.StepConclusion conclusion, int baseRent, int rent, int found, int collected) =>
        Assert.Equal(collected, InspectionLevelStage.Collect(conclusion, baseRent, rent, found));

    /// <summary>
    /// The share is held between 0 and 1 before it is applied, so 1.5 collects the whole rent of
    /// 125 and -1 collects nothing.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 125, 62)]
    [InlineData(1.5f, 125, 125)]
    [InlineData(-1f, 125, 0)]
    [InlineData(0.5f, 7, 4)]
    public void The_stand_alone_rent_collection_takes_a_share_of_the_rent_halves_to_even(float share, int rent, int collected) =>
        Assert.Equal(collected, RentLevelStage.Share(share, rent));

    /// <summary>
    /// Flats 2 and 4 are equally near to flat 3, as are 1 and 5, and in both rows the upper one
    /// wins. The flat's own number never counts, so a building where only flat 3 is rented has no
    /// neighbour to offer.
    /// </summary>
    [Theory]
    // rented flats of a building of flats 0 to 5, the neighbour of flat 3 (-1: none)
    [InlineData(new[] { 2 }, 2)]
    [InlineData(new[] { 2, 4 }, 4)]
    [InlineData(new[] { 1, 5 }, 5)]
    [InlineData(new[] { 0 }, 0)]
    [InlineData(new int[0], -1)]
    [InlineData(new[] { 3 }, -1)]
    public void The_neighbour_is_the_nearest_rented_flat_above_first_within_the_building(int[] rented, int neighbour)
    {
        var own = new Address(1, 3);
        var found = ConflictResolutionController.TryFindNeighbour(own, 6, a => a.HabitationNumber is >= 0 and <= 5,
            a => a.BuildingNumber == 1 && rented.Contains(a.HabitationNumber), out var address);
        Assert.Equal(neighbour >= 0, found);
        // The address is compared only after a success, because it has no agreed value when the
        // search fails.
        if (found) Assert.Equal(new Address(1, neighbour), address);
    }

    [Fact]
    public void Two_progress_texts_keep_their_own_digits()
    {
        _game.Scene();
        var a = new Engine.SceneObject("A").AddComponent<Engine.UI.Text>();
        var b = new Engine.SceneObject("B").AddComponent<Engine.UI.Text>();
        // The second text is written before the first is read, so a buffer shared between them
        // would show 3/4 in both. The later change from 10/12 to 9/10 goes from five characters to
        // four, and no old digit may remain at the end.
        MinigamesControllerUtilities.SetTextAsProgression(a, 10, 12);
        MinigamesControllerUtilities.SetTextAsProgression(b, 3, 4);
        Assert.Equal(("10/12", "3/4"), (new string(a.chars), new string(b.chars)));
        MinigamesControllerUtilities.SetTextAsProgression(a, 9, 10);
        Assert.Equal(("9/10", "3/4"), (new string(a.chars), new string(b.chars)));
    }
}
