/*
 * Checks the helper extensions for numbers, layer masks, vectors, scene objects, data holders,
 * collections and play mode by their results on small inputs. Tests that build scene objects or
 * draw random elements first open an EngineFixture with a using declaration, so it lives until the
 * test ends; the pure helpers are called without one. Data holders get their private asset field
 * through the Set extension, which returns its target, so creating and filling a holder is one
 * expression. The small types declared first serve only as things to attach and look up.
 */
using System.Numerics;
using Engine;

namespace Dovrin.Framework.Tests.Util;

/// <summary>
/// The pair separates an exact type match from an assignable one: a DerivedData is a BaseData, yet
/// a request for BaseData must not return it.
/// </summary>
public class BaseData : DataAsset;
public sealed class DerivedData : BaseData;
public sealed class Probe : SceneComponent;

public class ExtensionTests
{
    /// <summary>
    /// The last two digits decide before the last one does: 11, 12, 13, 111 and 1012 take "th"
    /// although they end in 1, 2 or 3, while 103 ends in 03 and takes "rd". Zero and negative
    /// numbers come back as bare digits.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(-5, "-5")]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(13, "13th")]
    [InlineData(21, "21st")]
    [InlineData(22, "22nd")]
    [InlineData(103, "103rd")]
    [InlineData(111, "111th")]
    [InlineData(1012, "1012th")]
    public void Ordinal_text_follows_english_suffixes(int number, string expected) =>
        Assert.Equal(expected, number.ToOrdinalString());

    /// <summary>
    /// Layer 31 is the sign bit, so its mask is a negative int and a test such as "greater than
    /// zero" would miss it. C# uses only the low five bits of an int shift count, so 1 &lt;&lt; 32
    /// equals 1 &lt;&lt; 0 and 1 &lt;&lt; -1 equals 1 &lt;&lt; 31; without a range check both would
    /// match the mask -1.
    /// </summary>
    [Theory]
    [InlineData(unchecked((int)0x80000000), 31, true)]
    [InlineData(0x7FFFFFFF, 31, false)]
    [InlineData(0b100, 2, true)]
    [InlineData(0b100, 1, false)]
    [InlineData(-1, -1, false)]
    [InlineData(-1, 32, false)]
    public void Layer_test_reads_only_the_32_layers(int mask, int layer, bool expected) =>
        Assert.Equal(expected, mask.HasLayer(layer));

    /// <summary>
    /// The name is resolved to a layer number first: "UI" is 5, so only bit 5 answers it. The mask
    /// -1 has all bits set, which shows that an unknown or empty name gives false by itself and not
    /// because a bit is missing.
    /// </summary>
    [Theory]
    [InlineData(1 << 5, "UI", true)]
    [InlineData(1 << 5, "Default", false)]
    [InlineData(-1, "No Such Layer", false)]
    [InlineData(-1, "", false)]
    public void Layer_test_by_name_uses_the_layer_table(int mask, string name, bool expected) =>
        Assert.Equal(expected, mask.HasLayer(name));

    [Fact]
    public void Vector_edits_change_one_component_and_leave_the_argument()
    {
        var v = new Vector3(1, 2, 3);
        Assert.Equal(new Vector3(2, 2, 3), v.ScaleX(2));
        Assert.Equal(new Vector3(1, 4, 3), v.ScaleY(2));
        Assert.Equal(new Vector3(1, 2, 6), v.ScaleZ(2));
        Assert.Equal(new Vector3(6, 2, 3), v.AddX(5));
        Assert.Equal(new Vector3(1, 7, 3), v.AddY(5));
        Assert.Equal(new Vector3(1, 2, 8), v.AddZ(5));
        Assert.Equal(new Vector3(9, 2, 3), v.WithX(9));
        Assert.Equal(new Vector3(1, 9, 3), v.WithY(9));
        Assert.Equal(new Vector3(1, 2, 9), v.WithZ(9));
        // Vector3 is a struct, so this fails only if a helper takes it by reference and writes
        // into it.
        Assert.Equal(new Vector3(1, 2, 3), v);

        var w = new Vector2(1, 2);
        Assert.Equal(new Vector2(3, 2), w.ScaleX(3));
        Assert.Equal(new Vector2(1, 6), w.ScaleY(3));
        Assert.Equal(new Vector2(4, 2), w.AddX(3));
        Assert.Equal(new Vector2(1, 5), w.AddY(3));
        Assert.Equal(new Vector2(7, 2), w.WithX(7));
        Assert.Equal(new Vector2(1, 7), w.WithY(7));
    }

    [Fact]
    public void A_destroyed_object_is_absent_for_presence_tests_but_not_for_the_plain_reference_test()
    {
        using var f = new EngineFixture();
        var obj = new SceneObject("Gone");
        EngineObject.Destroy(obj);

        // Destroy leaves the C# reference in place. SafeNullPropagation turns such a dead object
        // into a real null, which makes ?. and ?? usable on it, whereas IsNotNull looks at the
        // reference alone and still answers true.
        Assert.Null(obj.SafeNullPropagation());
        Assert.True(obj.IsNotNull());
        var live = new SceneObject("Here");
        Assert.Same(live, live.SafeNullPropagation());
        Assert.Null(((SceneObject?)null).SafeNullPropagation());

        var seen = new List<SceneObject?>();
        // DoWith runs its action only for a live object, so neither the destroyed object nor the
        // null one reaches the list.
        obj.DoWith<SceneObject?>(o => seen.Add(o));
        ((SceneObject?)null).DoWith<SceneObject?>(o => seen.Add(o));
        Assert.Empty(seen);
        // From here two calls add an entry: DoWith adds the live object, then Do adds null because
        // it runs the action without testing its target. The order of the calls is the order
        // asserted below.
        live.DoWith(o => seen.Add(o));
        ((SceneObject?)null).Do<SceneObject?>(o => seen.Add(o));
        // A null action is accepted and does nothing, so the list gains no third entry.
        obj.Do<SceneObject?>(null);
        Assert.Equal([live, null], seen);
    }

    /// <summary>
    /// A null asset gives a holder that exists but is empty, a case the look-ups must tell from
    /// having no holder.
    /// </summary>
    static DataHolder Holder(SceneObject o, DataAsset? asset) => o.AddComponent<DataHolder>().Set("_dataObject", asset);

    [Fact]
    public void Data_is_found_on_the_own_object_first_then_on_ancestors_by_exact_type()
    {
        using var f = new EngineFixture();
        var root = new SceneObject("Root");
        var child = new SceneObject("Child");
        child.transform.SetParent(root.transform);
        var probe = child.AddComponent<Probe>();
        var baseData = DataAsset.Create<BaseData>();
        var derived = DataAsset.Create<DerivedData>();
        Holder(root, baseData);

        // The child has no holder yet, so the search climbs to the root and finds the asset there.
        Assert.True(probe.TryGetDataFromDataHolder<BaseData>(out var found));
        Assert.Same(baseData, found);

        var own = Holder(child, derived);
        Assert.True(probe.TryGetDataHolder(out var holder));
        Assert.Same(own, holder);
        // The own holder wins even though its asset is not the requested type.
        Assert.False(probe.TryGetDataFromDataHolder<BaseData>(out found));
        Assert.Null(found);
        // The same holder answers once the requested type equals the asset's own type.
        Assert.True(probe.TryGetDataFromDataHolder(typeof(DerivedData), out var untyped));
        Assert.Same(derived, untyped);
    }

    [Fact]
    public void Data_look_ups_answer_false_without_a_holder_or_with_an_empty_or_destroyed_asset()
    {
        using var f = new EngineFixture();
        var o = new SceneObject("Lonely");
        var probe = o.AddComponent<Probe>();
        Assert.False(probe.TryGetDataHolder(out _));
        Assert.False(probe.TryGetDataFromDataHolder<BaseData>(out var data));
        Assert.Null(data);

        var holder = Holder(o, null);
        // The holder is present here, so false comes from its empty field.
        Assert.False(holder.TryGetData(typeof(BaseData), out _));
        var asset = DataAsset.Create<BaseData>();
        holder.Set("_dataObject", asset);
        // The field still refers to the asset after this, and its type matches exactly, so only a
        // check for destroyed objects can make the look-up fail.
        EngineObject.Destroy(asset);
        Assert.False(probe.TryGetDataFromDataHolder<BaseData>(out _));
    }

    [Fact]
    public void Self_or_children_look_up_prefers_the_object_then_active_descendants_depth_first()
    {
        using var f = new EngineFixture();
        var root = new SceneObject("Root");
        var a = new SceneObject("A");
        var aDeep = new SceneObject("ADeep");
        var b = new SceneObject("B");
        a.transform.SetParent(root.transform);
        aDeep.transform.SetParent(a.transform);
        b.transform.SetParent(root.transform);
        var deep = aDeep.AddComponent<Probe>();
        var second = b.AddComponent<Probe>();

        // ADeep is two levels down and B one, so a breadth-first walk would return the probe on B
        // instead.
        Assert.Same(deep, root.GetComponentSeflOrInChildren<Probe>());
        // Switching off A also hides ADeep, whose own flag stays on; the walk then moves on to B.
        a.SetActive(false);
        Assert.Same(second, root.GetComponentSeflOrInChildren<Probe>());
        var own = root.AddComponent<Probe>();
        Assert.Same(own, root.GetComponentSeflOrInChildren<Probe>());
        Assert.Null(b.GetComponentSeflOrInChildren<DataHolder>());
    }

    /// <summary>
    /// The expected layers are in the order root, child, hidden. The inactive grandchild keeps
    /// layer 0 unless inactive objects are included.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 5, 5, 0 })]
    [InlineData(true, new[] { 5, 5, 5 })]
    public void Set_layer_reaches_inactive_descendants_only_when_asked(bool includeInactive, int[] expected)
    {
        using var f = new EngineFixture();
        var root = new SceneObject("Root");
        var child = new SceneObject("Child");
        var hidden = new SceneObject("Hidden");
        child.transform.SetParent(root.transform);
        hidden.transform.SetParent(child.transform);
        hidden.SetActive(false);

        root.SetLayer(5, includeInactive, recursive: true);
        Assert.Equal(expected, new[] { root.layer, child.layer, hidden.layer });

        // Without recursion the child keeps the 5 from the first call, whatever includeInactive
        // says.
        root.SetLayer(7, includeInactive, recursive: false);
        Assert.Equal(7, root.layer);
        Assert.Equal(5, child.layer);
    }

    [Fact]
    public void Random_picks_stay_in_range_and_an_empty_source_fails_as_out_of_range()
    {
        using var f = new EngineFixture();
        int[] array = [10, 11, 12, 13, 14];
        var seen = new HashSet<int>();
        // With two possible values, 300 draws make it practically impossible to miss one by
        // chance.
        for (var i = 0; i < 300; i++) seen.Add(array.GetRandom(1, 3));
        // The third argument is an end index: elements 1 and 2 only.
        Assert.Equal([11, 12], seen.Order());

        seen.Clear();
        // An end index beyond the array is cut to its length of 5, which leaves elements 3 and 4.
        for (var i = 0; i < 300; i++) seen.Add(array.GetRandom(3, 99));
        Assert.Equal([13, 14], seen.Order());

        List<string> list = ["a", "b"];
        var picked = new HashSet<string>();
        for (var i = 0; i < 100; i++) picked.Add(list.GetRandom());
        Assert.Equal(["a", "b"], picked.Order());

        Assert.Throws<IndexOutOfRangeException>(() => Array.Empty<int>().GetRandom());
        Assert.Throws<IndexOutOfRangeException>(() => new List<int>().GetRandom());
        // The start equals the length, so nothing is left to pick after the end is cut, and the
        // call fails just as an empty source does.
        Assert.Throws<IndexOutOfRangeException>(() => array.GetRandom(5, 9));
        Assert.True(((int[]?)null).IsNullOrEmpty());
        Assert.True(Array.Empty<int>().IsNullOrEmpty());
        Assert.False(array.IsNullOrEmpty());
    }

    [Fact]
    public void Play_mode_checks_answer_as_the_running_game()
    {
        // The plain check is true here, yet the variant with an argument returns that argument in
        // both calls.
        Assert.True(EditorExtensions.IsEnteringPlayMode());
        Assert.False(EditorExtensions.IsEntringPlayModeOr(false));
        Assert.True(EditorExtensions.IsEntringPlayModeOr(true));
    }
}
