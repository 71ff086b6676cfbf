
namespace Morvane.PlayTests.Player;

/// <summary>The window's antialiasing follows the quality level the player chose; unchosen, a processor-drawn display gets none.</summary>
[Collection(WindowCollection.Name)]
public sealed class QualityStartTests
{
    public static TheoryData<int?, string> Levels() => new()
    {
        // Xvfb offers no direct rendering: the processor draws, so the default level leaves multisampling off.
        { null, "quality Medium, multisampling off" },
        { 2, "quality High, multisampling 4x" },
        { 1, "quality Medium, multisampling off" },
        { 0, "quality Low, multisampling off" },
    };

    [WindowTheory]
    [MemberData(nameof(Levels))]
    public void The_window_opens_at_the_chosen_level_or_without_multisampling_on_software_gl(int? chosen, string expected)
    {
        var dir = Path.Combine(Path.GetTempPath(), "morvane-quality-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            if (chosen is { } level) File.WriteAllText(Path.Combine(dir, "prefs.json"), "{ \"graphics_quality\": { \"int\": " + level + " } }");
            var (code, output) = Player.RunWith(["--data-dir", dir, "--frames", "3"], new() { ["LIBGL_ALWAYS_SOFTWARE"] = null, ["GALLIUM_DRIVER"] = null });
            Assert.True(code == 0, output);
            var log = File.ReadAllText(Path.Combine(dir, "log.txt"));
            Assert.Contains("window: " + expected, log);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
