/*
 * Checks Color's hex parsing and printing as a round trip, its refusal of malformed text, and the
 * clamping in byte conversion and Lerp.
 */
namespace Engine.Tests.Rendering;

public class ColorTests
{
    [Theory]
    [InlineData("#000000", 0, 0, 0, 255)]
    [InlineData("#ffffff", 255, 255, 255, 255)]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("#f4b6c2", 244, 182, 194, 255)]
    [InlineData("#12345678", 0x12, 0x34, 0x56, 0x78)]
    [InlineData("#00000000", 0, 0, 0, 0)]
    public void Parses_hex_colours(string text, int r, int g, int b, int a)
    {
        var c = Color.Parse(text);
        Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b, (byte)a), c);
        // ToString writes lower case and includes alpha, so "#FF8000" comes back as "#ff8000ff".
        Assert.Equal(text.Length == 9 ? text.ToLowerInvariant() : text.ToLowerInvariant() + "ff", c.ToString());
        Assert.Equal(c, Color.Parse(c.ToString()));
    }

    /// <summary>
    /// "#ff 000" and "#+f0000" have a valid length, so every character must be checked as a hex
    /// digit, not just the count.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("ffffff")]
    [InlineData("#fff")]
    [InlineData("#fffff")]
    [InlineData("#fffffff")]
    [InlineData("#gg0000")]
    [InlineData("#ff 000")]
    [InlineData("#+f0000")]
    [InlineData("#ffffffffff")]
    [InlineData(" #ffffff")]
    public void Rejects_anything_else(string text)
    {
        Assert.False(Color.TryParse(text, out _));
        Assert.Throws<FormatException>(() => Color.Parse(text));
    }

    [Fact]
    public void Channels_clamp_when_turned_to_bytes_and_lerp_clamps_its_share()
    {
        Assert.Equal(255, Color.ToByte(1.7f));
        Assert.Equal(0, Color.ToByte(-0.2f));
        // 0.5 * 255 = 127.5 must round to 128; truncating would give 127.
        Assert.Equal(128, Color.ToByte(0.5f));
        var mid = Color.Lerp(Color.black, Color.white, 0.5f);
        Assert.Equal(0.5f, mid.g, 5);
        // A share of 3 is held at 1, so the result is white and not a colour beyond it.
        Assert.Equal(Color.white, Color.Lerp(Color.black, Color.white, 3f));
    }
}
