/*
 * Checks components that read a member of an asset by name and act on the result. A scene with one
 * object, E, is built from JSON, with the component under test spliced in and a Stats asset as the
 * source of values. Conditions run their pass, fail and validate events, which are wired to
 * recording methods, and the tests compare the recorded calls. Some conditions evaluate while the
 * scene loads, so their tests assert straight away; others are triggered by hand or after a frame.
 */
using Engine;
using Engine.UI;

namespace Dovrin.Framework.Tests.Runner;

/// <summary>
/// The JSON refers to these members by string, so a rename has to be made there as well. count and
/// Value are independent: the evaluators and the label read what is derived from count, while the
/// currency condition compares against Value.
/// </summary>
public sealed class Stats : DataAsset, IValue<int>
{
    public int count;
    public int Value { get; set; }
    public int Doubled => count * 2;
    public string Label() => $"#{count}";
    public bool Matches(string name, int times) => name == "coin" && times == count;
    public readonly List<bool> Seen = [];
    public void See(bool passed) => Seen.Add(passed);
}

public class EvaluatorTests
{
    /// <summary>
    /// The argument is the inside of a JSON array, so several components are separated by commas.
    /// count is loaded as 6, which the expected results below rely on. The caller disposes the
    /// fixture.
    /// </summary>
    static EngineFixture Scene(string components)
    {
        var f = new EngineFixture();
        f.Load("""
        { "assets": [ { "name": "Rec", "type": "Dovrin.Framework.Tests.Recorder" },
                      { "name": "Stats", "type": "Dovrin.Framework.Tests.Runner.Stats", "fields": { "count": 6 } },
                      { "name": "Cash", "type": "Dovrin.Framework.CurrencyServiceSO" } ] }
        """, "S", $$"""{ "objects": [ { "name": "E", "components": [ {{components}} ] } ] }""");
        return f;
    }

    /// <summary>
    /// A fragment of a fields object without a trailing comma, so it has to be spliced in last,
    /// after a comma. Each event notes its own word, which makes the order of calls visible.
    /// </summary>
    const string Record = """
      "_onPass": [ { "target": { "asset": "Rec" }, "method": "Note", "value": "pass" } ],
      "_onFail": [ { "target": { "asset": "Rec" }, "method": "Note", "value": "fail" } ],
      "_onValidate": [ { "target": { "asset": "Rec" }, "method": "Note", "value": "validate" } ]
    """;

    /// <summary>
    /// The comparison is strict: 6 &gt; 5 passes and 6 &gt; 6 fails. The property gives 6 × 2 = 12,
    /// which passes against 11.
    /// </summary>
    [Theory]
    [InlineData("FIELD", "count", 5, "pass")]
    [InlineData("FIELD", "count", 6, "fail")]
    [InlineData("PROPERTY", "Doubled", 11, "pass")]
    public void An_int_member_is_compared_and_validate_runs_first(string kind, string member, int value, string outcome)
    {
        using var f = Scene($$"""
          { "type": "Dovrin.Framework.IntValueEvaluator", "fields": { "_valueObject": { "asset": "Stats" }, "_comparation": "GREATER",
            "_value": {{value}}, "_memberInfoSet": { "memberType": "{{kind}}", "memberName": "{{member}}" }, {{Record}} } }
        """);
        Assert.Equal(["validate", outcome], f.Asset<Recorder>("Rec").Calls);
    }

    [Theory]
    [InlineData("Matches", "fail")]  // wrong first argument
    [InlineData("Nowhere", "pass")]  // no such method: the default holds
    public void A_bool_method_gets_its_arguments_in_listed_order(string method, string outcome)
    {
        // The _position values run opposite to the list. The expected "fail" shows that the call
        // was Matches("gem", 6), in the order listed; sorted by position, the arguments would not
        // fit the string and int parameters.
        using var f = Scene($$"""
          { "type": "Dovrin.Framework.BooleanValueEvaluator", "fields": { "_dataAsset": { "asset": "Stats" }, "_evaluateOnEnabled": true,
            "_selectedMethodName": "{{method}}",
            "_abstractParameters": [ { "_position": 1, "_stringValue": "gem", "_type": "STRING" }, { "_position": 0, "_intValue": 6, "_type": "INT" } ],
            "_onPass": [ { "target": { "asset": "Rec" }, "method": "Note", "value": "pass" } ],
            "_onFail": [ { "target": { "asset": "Rec" }, "method": "Note", "value": "fail" } ] } }
        """);
        Assert.Equal([outcome], f.Asset<Recorder>("Rec").Calls);
    }

    [Fact]
    public void A_currency_is_compared_with_an_int_value_asset()
    {
        // Automatic validation is off, so loading records nothing and Seen holds just the two
        // manual calls. The See entry authors no value and receives the outcome as its argument.
        using var f = Scene("""
          { "type": "Dovrin.Framework.CurrencyCondition", "fields": { "_currencyService": { "asset": "Cash" }, "_valueObject": { "asset": "Stats" },
            "_autoValidate": false, "_comparation": "EQUAL_OR_GREATER",
            "_onValidate": [ { "target": { "asset": "Stats" }, "method": "See" } ] } }
        """);
        var condition = SceneObject.Find("E")!.GetComponent<CurrencyCondition>()!;
        f.Asset<Stats>("Stats").Value = 10;
        f.Asset<CurrencyServiceSO>("Cash").Current = 10;
        condition.Validate();
        // Currency 10 against 10 passes because equality counts; raising the asset to 11 turns the
        // next outcome to false.
        f.Asset<Stats>("Stats").Value = 11;
        condition.Validate();
        Assert.Equal([true, false], f.Asset<Stats>("Stats").Seen);
    }

    [Theory]
    [InlineData("Level", "", "Level 12")]
    [InlineData("", "x", "12 x")]
    public void A_label_joins_prefix_value_and_suffix_without_stray_blanks(string prefix, string suffix, string shown)
    {
        using var f = Scene($$"""
          { "type": "Engine.UI.Text" },
          { "type": "Dovrin.Framework.PropertyTextUI", "fields": { "_textComponent": { "object": "E", "component": "Engine.UI.Text" },
            "_dataObject": { "asset": "Stats" }, "_prefix": "{{prefix}}", "_sufix": "{{suffix}}",
            "_memberInfoSet": { "memberType": "METHOD", "memberName": "Label" } } }
        """);
        // A frame has to run before the label is read, as the component fills it from the Label
        // method, giving "#6".
        f.Frames();
        var label = SceneObject.Find("E")!;
        // Trimming mirrors the rule for an empty prefix or suffix: "Level #6" and "#6 x", with no
        // blank at either end.
        Assert.Equal($"{prefix} #6 {suffix}".Trim(), label.GetComponent<Text>()!.text);
        // The number passed in takes the place of the member's value, but prefix and suffix are
        // still joined on.
        label.GetComponent<PropertyTextUI>()!.SetText(12);
        Assert.Equal(shown, label.GetComponent<Text>()!.text);
    }

    [Fact]
    public void Member_sets_are_equal_by_name_alone()
    {
        var field = new MemberInfoSet { memberType = MemberType.FIELD, memberName = "count" };
        Assert.Equal(field, new MemberInfoSet { memberType = MemberType.METHOD, memberName = "count" });
        Assert.True(field == "count");
        // The cast picks the overload that takes a string, and that one rejects null with an
        // exception instead of returning false.
        Assert.Throws<ArgumentNullException>(() => field.Equals((string)null!));
    }
}
