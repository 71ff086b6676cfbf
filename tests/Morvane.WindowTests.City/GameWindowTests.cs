/*
 * Runs the game from its runner to its exit, with a hidden window, and then judges what the run
 * left on disk: the exit code, the screenshot and the log. Data and picture go to a new temporary
 * folder, which is deleted whether the checks pass or not.
 */
using Engine;
using Engine.Hosting;
using Engine.Raylib;

namespace Morvane.PlayTests;

[Collection(WindowCollection.Name)]
public class GameWindowTests
{
    [WindowFact]
    public void The_player_opens_the_city_and_draws_world_and_top_bar()
    {
        var dir = Path.Combine(Path.GetTempPath(), "morvane-window-" + Guid.NewGuid().ToString("N"));
        var shot = Path.Combine(dir, "city.png");
        try
        {
            // The frame count ends the run by itself after 20 frames of a sixtieth of a second,
            // and the fixed step and seed keep runs alike.
            var options = new RunOptions { DataDir = Path.Combine(dir, "data"), Frames = 20, FixedDt = 1 / 60f, Seed = 1, Screenshot = shot };
            Assert.Equal(0, GameRunner.Run(options, o => new RaylibBackend(o.WindowWidth, o.WindowHeight, "Morvane", hidden: true, msaa: false), TextWriter.Null));
            Assert.True(Texture2D.TryLoadPng(File.ReadAllBytes(shot), out _), "the screenshot's chunks fail their checks");
            // The device report names the OpenGL renderer that drew the window.
            var log = File.ReadAllText(Path.Combine(dir, "data", "log.txt"));
            Assert.Contains("graphicsDeviceType=OpenGLCore\n", log);
            Assert.DoesNotContain("graphicsDeviceName=none", log);
            Assert.Matches("graphicsDeviceName=[^\n]{3,}", log);
            using var image = new Screenshot(shot);
            // The options ask for no size, so this is the default one. It is checked first because
            // the sample points below are fixed pixels of a 540x960 picture.
            Assert.Equal((540, 960), (image.Width, image.Height));
            Assert.True(Screenshot.Near(image.At(270, 960 - 40), Color.Parse("#fffdf8"), 24), "the top bar panel is drawn");
            Assert.True(Screenshot.Near(image.At(270, 480), Color.Parse("#b9dca0"), 60), "the ground is drawn");
            Assert.True(Screenshot.Near(image.At(270, 920), Color.Parse("#bfe3f2"), 24) || Screenshot.Near(image.At(20, 880), Color.Parse("#bfe3f2"), 24), "the sky is the camera's background");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
