/*
 * Checks comparers that match a given object against their ComparableData and run either a pass or
 * a fail handler list. Wire binds both lists to one recorder, so each Compare adds one word and a
 * test reads the outcomes in order.
 */
using Engine;

namespace Dovrin.Framework.Tests.Events;

public class ComparerTests
{
    /// <summary>
    /// Returns the recorder's live list, so results of later Compare calls appear in it. It also
    /// resets ComparableData, so set the expected object after calling it.
    /// </summary>
    static List<string> Wire<T>(DataComparer<T> comparer)
    {
        var journal = DataAsset.Create<Recorder>();
        comparer.ComparableData = default!;
        foreach (var (list, text) in new[] { ("_onPass", "pass"), ("_onFail", "fail") })
        {
            // The field is looked up on DataComparer<T> itself, because reflection on a derived
            // type does not return private fields of its base class.
            var field = typeof(DataComparer<T>).GetField(list, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
            ((HandlerList)field.GetValue(comparer)!).Bind(journal, nameof(Recorder.Note), text);
        }
        return journal.Calls;
    }

    [Fact]
    public void Value_state_comparer_passes_the_same_asset_only()
    {
        using var f = new EngineFixture();
        var comparer = new SceneObject("Check").AddComponent<IntValueStateComparer>();
        var calls = Wire(comparer);
        var mine = EngineFixture.Create<IntValueStateSO>("Mine", s => s.data = 3);
        // Holds the same value 3 as the first asset, so a comparer that looked at the data instead
        // of the asset would pass it.
        var other = EngineFixture.Create<IntValueStateSO>("Other", s => s.data = 3);
        comparer.ComparableData = mine;
        comparer.Compare(mine);
        comparer.Compare(other);
        comparer.Compare(null!);
        // After this both sides are still the same reference, yet the comparison must fail because
        // the asset is destroyed.
        EngineObject.Destroy(mine);
        comparer.Compare(mine);
        Assert.Equal(["pass", "fail", "fail", "fail"], calls);
    }

    [Fact]
    public void Scene_object_and_data_comparers_test_identity_and_never_pass_when_both_are_absent()
    {
        using var f = new EngineFixture();
        var holder = new SceneObject("Check");
        var objects = holder.AddComponent<SceneObjectComparer>();
        var calls = Wire(objects);
        // Wire left ComparableData null, so this compares null with null and must still fail.
        objects.Compare(null!);
        objects.ComparableData = holder;
        objects.Compare(holder);
        objects.Compare(new SceneObject("Check"));

        var data = holder.AddComponent<GenericDataComparer>();
        var dataCalls = Wire(data);
        var asset = DataAsset.Create<Recorder>("Cash");
        data.SetData(asset);
        data.Compare(asset);
        Assert.Equal(["fail", "pass", "fail"], calls);
        Assert.Equal(["pass"], dataCalls);
    }
}
