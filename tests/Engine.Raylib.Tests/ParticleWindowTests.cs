/*
 * Checks that a particle is drawn as a filled square facing the camera, and that a running system
 * allocates nothing while drawing. The first half freezes one particle for a pixel count, and the
 * second lets the same system stream.
 */
using System.Numerics;

namespace Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class ParticleWindowTests
{
    [WindowFact]
    public void Particles_draw_as_facing_quads_in_front_of_the_box_without_allocating()
    {
        using var run = new WindowRun();
        var cam = run.Scene.Camera;
        var o = new SceneObject("Fire");
        o.transform.position = cam.transform.position + cam.transform.forward * 3f;
        o.transform.rotation = cam.transform.rotation;
        var fire = o.AddComponent<ParticleSystem>();
        // No speed, a long life and equal start and end values keep the one particle still and
        // unchanged for the screenshot.
        fire.startSpeed = 0f;
        fire.startLifetime = 100f;
        fire.startSize = 0.5f;
        fire.endSize = 0.5f;
        fire.startColor = fire.endColor = Color.Parse("#ffd23c");
        fire.Emit(1);
        run.Frames(2);

        var p = cam.WorldToScreenPoint(o.transform.position);
        using (var shot = run.Shot())
        {
            // The area holds 40 by 40, or 1600, samples, so at least three quarters of it must be
            // yellow.
            var yellow = 0;
            for (var x = p.X - 20; x < p.X + 20; x++)
                for (var y = p.Y - 20; y < p.Y + 20; y++)
                    if (shot.At(x, y) is { R: > 230, G: > 190, B: < 90 }) yellow++;
            Assert.True(yellow > 1200, $"only {yellow} particle pixels");
        }

        fire.Play();
        // At 50 a second, each living half a second, about 25 particles are alive at once, with
        // births and deaths during the measured frames.
        fire.emissionRate = 50f;
        fire.startLifetime = 0.5f;
        fire.startSpeed = 2f;
        run.Frames(30);
        Assert.Equal(0, run.MeasureDrawing(30).Bytes);
    }
}
