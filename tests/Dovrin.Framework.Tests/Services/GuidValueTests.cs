/*
 * Checks that a GuidValue converts between Guid and its stored text, both when built in code and
 * when read from authored JSON. The authored cases load one Described asset through an
 * EngineFixture and read its Id, so they start from raw text that no Guid has produced.
 */
namespace Dovrin.Framework.Tests.Services;

public class GuidValueTests
{
    sealed class Described : Engine.DataAsset
    {
        public GuidValue Id;
    }

    [Fact]
    public void A_value_made_from_a_guid_prints_its_text_and_yields_it_on_the_first_read()
    {
        // A Guid keeps no letter case, so the lower-case text expected below comes from
        // formatting, not from this input.
        var g = Guid.Parse("0F8FAD5B-D9CB-469F-A165-70867728950E");
        var v = (GuidValue)g;
        Assert.Equal("0f8fad5b-d9cb-469f-a165-70867728950e", v.StringValue);
        Assert.Equal(g, v.Value);
        Guid back = v;
        Assert.Equal(g, back);
    }

    [Fact]
    public void Writing_a_guid_stores_lower_case_hyphenated_text()
    {
        var v = new GuidValue { Value = Guid.Parse("AAAAAAAA-BBBB-CCCC-DDDD-EEEEEEEEEEEE") };
        string text = v;
        Assert.Equal("aaaaaaaa-bbbb-cccc-dddd-eeeeeeeeeeee", text);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not a guid")]
    public void Reading_an_empty_or_broken_text_fails_with_a_format_error_while_text_conversion_never_fails(string? text)
    {
        using var f = new EngineFixture();
        // Null means the field is left out of the asset altogether; the other two rows write their
        // text into _value.
        var json = text is null ? "{}" : $$"""{ "Id": { "_value": "{{text}}" } }""";
        f.Load($$"""{ "assets": [ { "name": "Building", "type": "{{typeof(Described).FullName}}", "fields": {{json}} } ] }""");
        var v = f.Asset<Described>("Building").Id;
        // The load has already accepted the broken text; only reading Value parses it.
        Assert.Throws<FormatException>(() => v.Value);
        string asText = v;
        Assert.Equal(text ?? "", asText);
    }

    [Fact]
    public void An_authored_guid_is_parsed_from_its_text()
    {
        using var f = new EngineFixture();
        f.Load($$"""{ "assets": [ { "name": "Building", "type": "{{typeof(Described).FullName}}", "fields": { "Id": { "_value": "0f8fad5b-d9cb-469f-a165-70867728950e" } } } ] }""");
        Assert.Equal(Guid.Parse("0f8fad5b-d9cb-469f-a165-70867728950e"), f.Asset<Described>("Building").Id.Value);
    }
}
