/*
 * Writes a small set of animators and a scene as JSON, loads them and checks that the authored
 * camera rig, figure and procedural motion work together as they do when built in code. Write and
 * _root come from TempContent. The order matters: the files are written first, then LoadAll reads
 * them, then the scene is loaded by name, and a frame must run before the camera has a pose.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Cameras;
using Engine.Content;
using Engine.Tweening;

namespace Engine.Tests.Cameras;

/// <summary>Animators, motions and camera rigs authored as content load and run.</summary>
public sealed class CameraContentTests : TempContent
{
    [Fact]
    public void An_authored_camera_rig_and_figure_load_and_follow_their_animators()
    {
        // Street goes to Flat without a fade once Inside is set, so any gradual change in the
        // picture comes from the camera rig alone.
        Write("assets/animators.json", """
        { "assets": [
          { "name": "CityCameraStates", "type": "AnimatorController", "fields": {
              "parameters": [ { "name": "Inside", "type": "Bool" } ],
              "states": [
                { "name": "Street", "transitions": [ { "to": "Flat", "duration": 0, "conditions": [ { "parameter": "Inside", "mode": "If" } ] } ] },
                { "name": "Flat" } ] } },
          { "name": "Tenant", "type": "AnimatorController", "fields": {
              "states": [ { "name": "Idle" }, { "name": "Celebrate", "loop": false } ] } }
        ] }
        """);
        // The rig sits at the origin, so its children's local positions are also the world
        // positions checked below. References are paths from a root object, such as Rig/Street.
        Write("scenes/Rig.json", """
        { "name": "Rig", "objects": [
          { "name": "Main Camera", "tag": "MainCamera", "components": [ { "type": "Camera" }, { "type": "CameraBrain", "fields": { "defaultBlend": 0.5 } } ] },
          { "name": "Rig", "components": [
              { "type": "Animator", "fields": { "controller": { "asset": "CityCameraStates" } } },
              { "type": "StateDrivenCamera", "fields": { "animatedTarget": { "object": "Rig" }, "defaultBlend": 0.4,
                  "instructions": [ { "state": "Base Layer.Street", "camera": { "object": "Rig/Street" } },
                                    { "state": "Flat", "camera": { "object": "Rig/Flat" } } ] } } ],
            "children": [
              { "name": "Street", "position": [0, 20, -30], "components": [ { "type": "VirtualCamera", "fields": { "fieldOfView": 50 } } ] },
              { "name": "Flat", "position": [2, 3, -4], "components": [ { "type": "VirtualCamera", "fields": { "fieldOfView": 35, "lookAt": { "object": "Figure" } } } ] } ] },
          { "name": "Figure", "components": [ { "type": "Animator", "fields": { "controller": { "asset": "Tenant" } } } ],
            "children": [ { "name": "Body", "position": [0, 1, 0], "components": [ { "type": "ProceduralMotion", "fields": {
                "motions": [ { "state": "Celebrate", "kind": "Jump", "amplitude": 0.5, "frequency": 1 } ] } } ] } ] }
        ] }
        """);
        using var fx = new EngineFixture();
        ContentLoader.LoadAll(fx.Ctx, _root);
        fx.Ctx.Scenes.Load("Rig");
        fx.Frames(1);

        // The roots are taken by index, in the order the scene file lists them.
        var roots = fx.Ctx.Scenes.ActiveScene!.GetRootObjects();
        var camera = roots[0].GetComponent<Camera>()!;
        var rig = roots[1].GetComponent<StateDrivenCamera>()!;
        var body = roots[2].transform.Find("Body")!;
        Assert.Equal(new Vector3(0, 20, -30), camera.transform.position);
        Assert.Equal(50f, camera.fieldOfView);

        roots[1].GetComponent<Animator>()!.SetBool("Inside", true);
        roots[2].GetComponent<Animator>()!.Play("Celebrate");
        // 0.6 s outlasts the rig's blend of 0.4 s, so the camera has settled and can be compared
        // exactly.
        fx.Frames(6);
        Assert.Same(rig.instructions[1].camera, rig.LiveChild);
        Assert.Equal(new Vector3(2, 3, -4), camera.transform.position);
        Assert.Equal(35f, camera.fieldOfView);
        // The hop is 4p(1 - p) times the amplitude, here 0.96 * 0.5 = 0.48. Play starts the state
        // directly, so all six frames count towards p = 0.6.
        Assert.Equal(1f + 0.5f * 4f * 0.6f * 0.4f, body.localPosition.Y, 3);   // 0.6 s into the hop

        Tween.Move(body, Vector3.Zero, 1f);
        fx.Ctx.Scenes.Load("Rig");
        // Two frames are 0.2 s of a 1 s tween, so it cannot have ended by running out.
        fx.Frames(2);
        Assert.Equal(0, TweenRunner.Of(fx.Ctx).ActiveCount);   // the tween died with its scene
    }
}
