/*
 * Checks which gain the plain stage assistant reports for a flat: the flat's rent at first, then
 * the number in its value state once that is written. The constructor adds the assistant and its
 * value state to the game content, and the test unlocks a building, configures a flat in it and
 * hands that flat to the assistant.
 */
using Dovrin.Framework;

namespace Morvane.Tests.City;

public sealed class StageAssistantTests : IDisposable
{
    readonly TestGame _game = new TestGame().WithGameContent();

    public StageAssistantTests() => _game.Load(("assets/assistant.json", """
        { "assets": [
          { "name": "Minigame Gain", "type": "Dovrin.Framework.IntValueStateSO" },
          { "name": "Plain Assistant", "type": "Morvane.DefaultStageAssistantSO", "fields": {
              "_buildingService": { "asset": "Buildings Service" }, "_intValueState": { "asset": "Minigame Gain" } } }
        ] }
        """));

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_plain_assistant_pays_the_flat_rent_until_its_value_state_is_written()
    {
        var buildings = _game.Asset<BuildingsServiceSO>("Buildings Service");
        var info = buildings.GetBuildingInfo(1);
        buildings.Unlock(info);
        buildings.UnlockNewFloor(info);
        _game.Scene();
        var flat = new Engine.SceneObject("flat").AddComponent<Habitation>();
        flat.SetConfiguration(info, 2, 1, true);
        // The gains are whole numbers, so the rent is cut to an int before the comparison.
        var rent = (int)buildings.GetRentValue(new Address(1, 2));
        var assistant = _game.Asset<DefaultStageAssistantSO>("Plain Assistant");

        assistant.Configure(flat);

        // A rent of zero would make the equalities below hold even for an assistant that ignored
        // the flat.
        Assert.True(rent > 0);
        Assert.Equal(new Address(1, 2), assistant.GetHabitationAddress());
        Assert.Equal((rent, rent, rent, rent, rent),
            (assistant.GetGainValue(LevelStageStepSO.StepConclusion.NEUTRAL), assistant.GetGainValue(LevelStageStepSO.StepConclusion.GENTLE),
             assistant.GetGainValue(LevelStageStepSO.StepConclusion.AGRESSIVE), assistant.MaxGain, assistant.DefaultGain));
        // From this write on, 7 replaces the rent in the step gain, the maximum and the default
        // alike.
        _game.Asset<IntValueStateSO>("Minigame Gain").Value = 7;
        Assert.Equal((7, 7, 7), (assistant.GetGainValue(LevelStageStepSO.StepConclusion.NEUTRAL), assistant.MaxGain, assistant.DefaultGain));
    }
}
