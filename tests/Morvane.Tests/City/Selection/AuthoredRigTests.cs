/*
 * Loads scenes and assets written as JSON through the content loader and checks that the
 * components they wire together work as a whole. The constructor writes the rig content into a
 * temporary folder, and the state test adds its own two files before loading. Each test then
 * starts a TestGame, loads the folder, loads one scene by name and steps frames, because input and
 * events take effect over frames. Objects are looked up by the names in the JSON, so names,
 * positions and numbers there are tied to the assertions. Dispose removes the folder.
 */
using System.Numerics;
using Engine;
using Engine.Content;
using Morvane.Tests.City.Cameras;

namespace Morvane.Tests.City.Selection;

/// <summary>The camera rig, its selectors and the spotter authored as content, the way the city scene places them.</summary>
public sealed class AuthoredRigTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the Guid gives each test its own
    /// folder and no run reads another's files.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "morvane-rig-content-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The scene text refers to these assets by name in its "asset" fields, so a rename must be
    /// made in both places. Building1 carries number 1, which comes back as the first part of the
    /// Address the tap test expects.
    /// </summary>
    const string Assets = """
        { "assets": [
          { "name": "TouchInput", "type": "Dovrin.Framework.TouchInputSystemSO" },
          { "name": "BuildingsService", "type": "Morvane.BuildingsServiceSO" },
          { "name": "BuildingsBridge", "type": "Morvane.BuildingsSceneBridgeServiceSO" },
          { "name": "Building1", "type": "Morvane.BuildingInfoSO", "fields": { "_number": 1, "_id": { "_value": "0c7d3f5a-1b2e-4c6d-8e9f-101112131415" } } },
          { "name": "HabitationSelected", "type": "Morvane.SelectedHabitationEventSO" },
          { "name": "BuildingSelected", "type": "Morvane.BuildingSelectionEventSO" },
          { "name": "FoundationSelected", "type": "Morvane.CameraFocusEventSO" },
          { "name": "MainCameraTransform", "type": "Dovrin.Framework.TransformDataSO" }
        ] }
        """;

    /// <summary>
    /// Builds one storey, 3 units above the one before. Number 2 gives "floor_102" at y = 6, and
    /// its View child, 0.5 higher, stands at y = 6.5, the height the tap test expects the slider to
    /// reach. With the $$ prefix, doubled braces open and close a hole, so the closing braces of
    /// the JSON must stay spaced apart.
    /// </summary>
    static string Flat(int number) => $$"""
        { "name": "floor_1{{number:00}}", "layer": 8, "position": [0, {{3 * number}}, 0], "components": [
            { "type": "BoxCollider", "fields": { "size": [2.4, 2.4, 2.4], "isTrigger": true } },
            { "type": "Morvane.Habitation", "fields": { "_number": {{number}}, "_buildingInfo": { "asset": "Building1" },
                "_lockSelectionViewPosition": { "object": "floor_1{{number:00}}/View" } } },
            { "type": "Morvane.HabitationSelectable", "fields": {
                "_onSelected": [ { "target": { "asset": "HabitationSelected" }, "method": "Dispatch" } ] } } ],
          "children": [ { "name": "View", "position": [0, 0.5, 0] } ] }
        """;

    /// <summary>
    /// The three masks of 256 are 1 &lt;&lt; 8, the layer the storeys are on; changing one without
    /// the others breaks touch, ray or spotting. The ray starts at z = -20 and is 40 long, so it
    /// reaches the storeys at z = 0, and the vertical range of 0 to 30 leaves room for the target
    /// height of 6.5.
    /// </summary>
    const string Rig = """
        { "name": "CameraRig", "components": [
            { "type": "Morvane.ObjectSlider", "fields": {
                "_touchInputSystem": { "asset": "TouchInput" },
                "_verticalClampRange": { "min": 0, "max": 30 },
                "_horizontalClampRange": { "min": -10, "max": 10 },
                "_tensorTime": 0.4,
                "_inertiaCurve": { "keys": [ { "time": 0, "value": 0, "outTangent": 2 }, { "time": 1, "value": 1 } ] } } },
            { "type": "Morvane.BuildingCameraSliderController", "fields": {
                "_buildingsService": { "asset": "BuildingsService" },
                "_buildingsSceneBridgeService": { "asset": "BuildingsBridge" },
                "_offset": 2,
                "_onSelectHabitation": { "asset": "HabitationSelected" },
                "_onBuildingSelected": { "asset": "BuildingSelected" },
                "_onFoundationSelected": { "asset": "FoundationSelected" } } },
            { "type": "Morvane.TouchSelector", "fields": {
                "_selectableLayerMask": 256,
                "_objectSlider": { "object": "CameraRig", "component": "Morvane.ObjectSlider" },
                "_raySelector": { "object": "CameraRig/RaySelector", "component": "Morvane.RaySelector" },
                "_rayDistance": 60,
                "_touchInputSystem": { "asset": "TouchInput" },
                "_camera": { "object": "CameraRig/Main Camera", "component": "Camera" } } } ],
          "children": [
            { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -20], "components": [
                { "type": "Camera", "fields": { "fieldOfView": 60 } },
                { "type": "Dovrin.Framework.TransformTracker", "fields": { "_transformData": { "asset": "MainCameraTransform" } } } ] },
            { "name": "RaySelector", "position": [0, 0, -20], "components": [
                { "type": "Morvane.RaySelector", "fields": { "_selectableLayerMask": 256, "_maxDistance": 40, "_safeDelay": 0.5 } } ] },
            { "name": "Spotter", "components": [
                { "type": "Morvane.ColiderCullerSpotter", "fields": { "_detectionBoxHalfSize": [3, 4, 3], "_detectionMask": 256 } } ] } ] }
        """;

    public AuthoredRigTests()
    {
        Write("assets/rig.json", Assets);
        Write("scenes/CityRig.json", $$"""
            { "name": "CityRig", "objects": [ {{Rig}}, {{Flat(0)}}, {{Flat(1)}}, {{Flat(2)}},
              { "name": "Sign", "position": [5, 0, 0], "components": [
                  { "type": "Morvane.BillboardTransform", "fields": { "_transformTracker": { "asset": "MainCameraTransform" } } } ] } ] }
            """);
    }

    /// <summary>
    /// City is the default state, so its camera is the live one until an event asks for Flat.
    /// </summary>
    const string StateAssets = """
        { "assets": [
          { "name": "CityCameraStates", "type": "Engine.Animation.AnimatorController", "fields": { "defaultState": "City",
              "states": [ { "name": "City" }, { "name": "Flat" } ] } },
          { "name": "FocusFlat", "type": "Dovrin.Framework.SceneObjectEventSO" }
        ] }
        """;

    /// <summary>
    /// The instructions name states with the "Base Layer." prefix while the listener's entry uses
    /// the bare "Flat"; both must match the states of the controller asset. The listener's entry
    /// also brings its own field of view and range, which differ from the controller's 30 to 60 so
    /// that the test can tell them apart.
    /// </summary>
    const string StateScene = """
        { "name": "CityStates", "objects": [
          { "name": "Main Camera", "tag": "MainCamera", "components": [ { "type": "Camera" }, { "type": "CameraBrain", "fields": { "defaultBlend": 0 } } ] },
          { "name": "CameraStates", "components": [
              { "type": "Animator", "fields": { "controller": { "asset": "CityCameraStates" } } },
              { "type": "StateDrivenCamera", "fields": { "animatedTarget": { "object": "CameraStates" }, "defaultBlend": 0.4,
                  "instructions": [ { "state": "Base Layer.City", "camera": { "object": "CameraStates/City" } },
                                    { "state": "Base Layer.Flat", "camera": { "object": "CameraStates/Flat" } } ] } },
              { "type": "Morvane.StateCameraController", "fields": { "_stateDrivenCamera": { "object": "CameraStates" },
                  "_fovRange": { "min": 30, "max": 60 } } },
              { "type": "Morvane.ChangeCameraStateWithTargetListener", "fields": {
                  "_stateCameraController": { "object": "CameraStates", "component": "Morvane.StateCameraController" },
                  "_states": [ { "state": "Flat", "sceneObjectEvents": [ { "asset": "FocusFlat" } ], "fov": 40, "fovRange": { "min": 25, "max": 45 } } ] } } ],
            "children": [
              { "name": "City", "position": [0, 14, -22], "components": [ { "type": "VirtualCamera", "fields": { "fieldOfView": 45 } } ] },
              { "name": "Flat", "components": [
                  { "type": "VirtualCamera", "fields": { "followOffset": [0, 1, -6] } },
                  { "type": "Morvane.CameraRigLockAtTarget" } ] } ] },
          { "name": "floor_103", "position": [4, 9, 0] }
        ] }
        """;

    [Fact]
    public void An_authored_state_rig_aims_its_flat_camera_at_the_object_of_the_focus_event()
    {
        Write("assets/states.json", StateAssets);
        Write("scenes/CityStates.json", StateScene);
        using var e = new TestGame();
        ContentLoader.LoadAll(e.Ctx, _root);
        e.Ctx.Scenes.Load("CityStates");
        // The city camera must be live before the event is sent; 45 is the field of view authored
        // on it.
        e.Frames(2);
        var camera = SceneObject.Find("Main Camera")!.GetComponent<Camera>()!;
        Assert.Equal(45f, camera.fieldOfView);

        var flat = SceneObject.Find("floor_103")!;
        // The dispatched object is the target: floor_103 at (4, 9, 0) plus the follow offset (0,
        // 1, -6) gives the expected (4, 10, -6). Four frames leave time for the 0.4 second blend
        // to end, since the exact comparison would fail halfway through it.
        e.Asset<Dovrin.Framework.SceneObjectEventSO>("FocusFlat").Dispatch(flat);
        e.Frames(4);
        Assert.Equal(new Vector3(4, 10, -6), camera.transform.position);
        Assert.Equal(40f, camera.fieldOfView);
        var toFlat = Vector3.Normalize(flat.transform.position - camera.transform.position);
        Assert.True(Vector3.Distance(toFlat, camera.transform.forward) < 1e-4f);

        // Full zoom lands on the low end of the range, and 25 rather than 30 shows that the Flat
        // entry's range has replaced the controller's own.
        SceneObject.Find("CameraStates")!.GetComponent<StateCameraController>()!.Zoom(1f);
        e.Frames();
        Assert.Equal(25f, camera.fieldOfView);
    }

    /// <summary>
    /// Creates missing parent folders and overwrites an existing file. The path must be relative,
    /// since Path.Combine drops _root when the second part is rooted.
    /// </summary>
    void Write(string relative, string json)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }

    /// <summary>
    /// Runs after each test, once the test's own using has already disposed the game that read the
    /// folder.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, true);
    }

    [Fact]
    public void A_tap_on_an_authored_flat_glides_the_authored_rig_to_it_selects_it_and_spots_it()
    {
        using var e = new TestGame();
        // The tap is given in screen pixels, so the input needs the screen size before a point is
        // worked out.
        e.Ctx.Input.SetScreenSize(new Vector2(TestGame.ScreenWidth, TestGame.ScreenHeight));
        ContentLoader.LoadAll(e.Ctx, _root);
        e.Ctx.Scenes.Load("CityRig");
        var selected = new List<Address>();
        e.Asset<SelectedHabitationEventSO>("HabitationSelected").Subscribe(d => selected.Add(d.Address));
        e.Frames(2);

        var camera = SceneObject.Find("CameraRig")!.transform.Find("Main Camera")!.sceneObject.GetComponent<Camera>()!;
        var flat = SceneObject.Find("floor_102")!;
        // Computed once, before the press, so that press and release hit the same pixel even if
        // the rig has begun to move, and the gesture stays a tap instead of a drag.
        var at = camera.WorldToScreenPoint(flat.transform.position);
        void Pointer(bool down)
        {
            e.Ctx.Input.SetPointer(down, new Vector2(at.X, at.Y));
            // A frame after each change lets the game see the press and the release separately.
            e.Frames();
        }
        Pointer(true);
        Pointer(false);
        e.Frames(4);

        // Comparing the whole list also proves that the event was dispatched once only. The
        // address joins building 1 and flat 2.
        Assert.Equal([new Address(1, 2)], selected);
        var rig = SceneObject.Find("CameraRig")!.GetComponent<ObjectSlider>()!;
        Assert.Equal(6.5f, rig.CurrentPosition.Y, 3);
        // Around a rig at y = 6.5 the spotter's half height of 4 covers 2.5 to 10.5. The box of
        // floor_102 lies inside it, while floor_100 ends at y = 1.2 and stays out.
        Assert.True(flat.GetComponent<Habitation>()!.IsSpotted);
        Assert.False(SceneObject.Find("floor_100")!.GetComponent<Habitation>()!.IsSpotted);
        // The sign stands off to the side at x = 5, so equal forward vectors mean it copies the
        // camera's direction instead of turning towards its position. The direction reaches it
        // through the MainCameraTransform asset, which the tracker on the camera also refers to.
        Assert.True(Vector3.Distance(camera.transform.forward, SceneObject.Find("Sign")!.transform.forward) < 1e-4f);
    }
}
