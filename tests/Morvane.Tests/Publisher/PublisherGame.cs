using Engine;
using OVCore;
using OVGameSettings;

namespace Morvane.Tests.Publisher;

/// <summary>
/// The shipped content with the publisher SDK running: a small scene is loaded, so the SDK hands
/// over its settings on the next frame, as it does when the city opens. An optional settings file
/// is put in the data folder first, as a player would.
/// </summary>
public sealed class PublisherGame : IDisposable
{
    public TestGame Game { get; } = new();

    public PublisherGame(string? playerSettings = null, bool deliver = true)
    {
        if (playerSettings is not null)
        {
            Directory.CreateDirectory(Game.DataPath);
            File.WriteAllText(Path.Combine(Game.DataPath, "settings.json"), playerSettings);
        }
        Game.WithGameContent().Load(("scenes/Empty.json", """{ "name": "Empty", "objects": [ { "name": "Ground" } ] }"""));
        if (!deliver) return;
        Game.Ctx.Scenes.Load("Empty");
        Game.Frames(2);
    }

    public OVSdk Sdk => OVSdk.Current!;
    public ProjectGameSettings? Settings => Morvane.OVProjectGameSettings.GetProjectGameSettings();
    public T Asset<T>(string name) where T : DataAsset => Game.Asset<T>(name);
    public void Frames(int n = 1) => Game.Frames(n);

    public void Dispose() => Game.Dispose();
}
