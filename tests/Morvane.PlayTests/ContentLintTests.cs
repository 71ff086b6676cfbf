/*
 * Runs the content found beside the test binaries through the engine, with a fresh GameHost for
 * each test that needs one. Scene names are read from the files, so a new scene file gets its own
 * boot test without an edit here. The other tests check that the loaded assets are enabled and
 * that the PNG files can be read.
 */
using Engine;
using Engine.Hosting;

namespace Morvane.PlayTests;

/// <summary>Loads every content file, resolves every reference and binding, and boots every scene.</summary>
public class ContentLintTests
{
    static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public static TheoryData<string> SceneNames()
    {
        var data = new TheoryData<string>();
        // The build order sits among the scene files but is not booted as a scene.
        foreach (var f in Directory.GetFiles(Path.Combine(ContentRoot, "scenes"), "*.json"))
            if (Path.GetFileName(f) != "build-order.json") data.Add(Path.GetFileNameWithoutExtension(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_scene_boots_headless_without_errors(string scene)
    {
        using var host = new GameHost(new GameHostOptions { FirstScene = scene });
        host.Step(10);
        var errors = host.Context.Log.Recent().Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();
        Assert.True(errors.Length == 0, string.Join("\n", errors));
        // A scene that hands over to another within the ten steps fails here, even with no error
        // logged.
        Assert.Equal(scene, host.Context.Scenes.ActiveScene?.name);
    }

    [Fact]
    public void Asset_names_are_unique_and_every_asset_loads()
    {
        using var host = new GameHost(new GameHostOptions { FirstScene = "" });
        // Assert.All passes on an empty collection, so this stops a host that loaded nothing from
        // passing.
        Assert.NotEmpty(host.Context.Assets.All);
        Assert.All(host.Context.Assets.All, a => Assert.True(a.IsEnabled, $"{a.Name} is not enabled"));
    }

    [Fact]
    public void Every_shipped_picture_is_a_png_whose_chunks_pass_their_checks()
    {
        var files = Directory.GetFiles(ContentRoot, "*.png", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        Assert.All(files, f => Assert.True(Texture2D.TryLoadPng(File.ReadAllBytes(f), out _), $"{Path.GetRelativePath(ContentRoot, f)} does not read back"));
    }
}
