using Engine.Content;

namespace Engine.Tests.Content;

public class ContentFormatTests
{
    public static TheoryData<string, string> Layouts => new()
    {
        // Vectors, colours and references sit on one line; numbers keep their authored text.
        { """{"position":[0,1.50,-2],"colour":"#aabbcc","target":{"asset":"Cash"}}""",
          "{ \"position\": [0, 1.50, -2], \"colour\": \"#aabbcc\", \"target\": { \"asset\": \"Cash\" } }\n" },
        // Three levels deep is spread out even when short.
        { """{"a":{"b":{"c":1}}}""", "{\n  \"a\": { \"b\": { \"c\": 1 } }\n}\n" },
        { """{"e":{},"f":[]}""", "{ \"e\": {}, \"f\": [] }\n" },
        // Too long for a line: one value a line.
        { "[" + string.Join(",", Enumerable.Range(0, 40).Select(i => "\"word" + i + "\"")) + "]",
          "[\n" + string.Join(",\n", Enumerable.Range(0, 40).Select(i => "  \"word" + i + "\"")) + "\n]\n" },
        // Text outside ASCII is kept as written.
        { """{"név":"Zoë"}""", "{ \"név\": \"Zoë\" }\n" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Content_is_laid_out_one_way_and_a_laid_out_file_stays_as_it_is(string json, string expected)
    {
        Assert.Equal(expected, ContentFormat.Format(json));
        Assert.True(ContentFormat.IsFormatted(expected, out _));
        Assert.False(ContentFormat.IsFormatted(json, out _));
    }
}
