/*
 * Renders six mini-game stage templates inside a flat of the loaded city and saves a screenshot of
 * each. The test calls One per template name, and each call builds and disposes its own engine
 * context, so no scene state passes between stages.
 */
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Cameras;
using Engine.Raylib;
using Engine.Raylib.Tests;

namespace Morvane.PlayTests;

[Collection(WindowCollection.Name)]
public class StagePreview
{
    [WindowFact]
    public void Preview()
    {
        foreach (var t in new[] { "PlumbingStage", "CableStage", "MusicStage", "GymStage", "PuzzleStage", "GameRoomStage" }) One(t);
    }

    static void One(string template)
    {
        // A new GUID in the folder name keeps each call from reading data saved by another.
        var data = Path.Combine(Path.GetTempPath(), "morvane-preview-" + Guid.NewGuid().ToString("N"));
        using var ctx = new EngineContext(new EngineOptions { DataPath = data, Seed = 1, FixedFrameTime = 1 / 30f });
        ctx.Loop.Backend = new RaylibBackend(540, 960, "preview", hidden: true);
        var content = ContentLoader.LoadAll(ctx, Path.Combine(AppContext.BaseDirectory, "content"));
        ctx.Scenes.Load("City");
        // Thirty ticks of 1/30 s give the city one second of game time before its flats and
        // tenants are looked up.
        for (var i = 0; i < 30; i++) ctx.Loop.Tick();
        var flat = ctx.Scenes.Loaded.SelectMany(s => s.GetRootObjects()).SelectMany(r => r.GetComponentsInChildren<Habitation>()).First(h => h.Address.HabitationNumber == 1);
        foreach (var t in ctx.Scenes.Loaded.SelectMany(s => s.GetRootObjects()).SelectMany(r => r.GetComponentsInChildren<Tenant>())) t.sceneObject.SetActive(false);
        var stage = SceneObject.Instantiate(content.Template(template), flat.transform);
        stage.GetComponent<PlumbingMiniGameController>()?.Initialize();
        var cam = Camera.main!;
        // With the brains off, the pose set by hand below is not contested.
        foreach (var c in cam.sceneObject.Components) if (c is CameraBrain b) b.enabled = false;
        for (var i = 0; i < 90; i++)
        {
            // The pose is set again before each tick, 1.3 up and 1.2 back along z in the flat's
            // own space.
            cam.transform.position = flat.transform.TransformPoint(new Vector3(0, 1.3f, -1.2f));
            cam.transform.rotation = flat.transform.rotation;
            ctx.Loop.Tick();
        }
        ((RaylibBackend)ctx.Loop.Backend).SaveScreenshot($"/tmp/shots/{template}.png");
    }
}
