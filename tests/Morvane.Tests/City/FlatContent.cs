/*
 * Builds the JSON fixtures that the habitation tests run on: templates for four interiors, a floor
 * and a figure, a set of inspection finds, and the assets they refer to. Objects refer to each
 * other by path or asset name, so a renamed object or asset must be renamed in the other strings
 * too. Many handler lists are wired to one recorder asset, Probe, so a test can read which events
 * were raised and in what order. Boot loads it all into a game, makes a scene and then fills the
 * two spawners, after which interiors can be spawned.
 */
namespace Morvane.Tests.City;

/// <summary>Small content for flats: interiors of levels 1 to 3 (and 9, not habitable), a floor, a figure and a probe.</summary>
public static class FlatContent
{
    /// <summary>
    /// The doubled dollar sign makes only double braces an insertion, so the single braces of the
    /// JSON stand as they are. Every inner path starts with the level, so level 2 yields
    /// "Interior2/Door/Plate", which has to match the names in the children below. The habitable
    /// flag is spelled out as a word because a C# bool would print as "True", which is not valid
    /// JSON.
    /// </summary>
    static string Interior(int level, bool habitable) => $$"""
        { "name": "Interior{{level}}", "components": [ { "type": "Morvane.HabitationUnit", "fields": {
            "_level": {{level}}, "_isHabitable": {{(habitable ? "true" : "false")}},
            "_door": { "object": "Interior{{level}}/Door", "component": "Morvane.Door" },
            "_apNumberText": { "object": "Interior{{level}}/Door/Plate", "component": "TextMesh" },
            "_spawnPoint": { "object": "Interior{{level}}/Spawn" },
            "_inspectionObjectsSpawner": { "asset": "InspectionSets" },
            "_tenantPoints": [ { "object": "Interior{{level}}/SpotA" }, { "object": "Interior{{level}}/SpotB" } ],
            "_bailiffItems": [ { "object": "Interior{{level}}/Tv", "component": "BoxCollider" } ],
            "_onOpenDoor": [ { "target": { "asset": "Probe" }, "method": "Say", "value": "door opened" } ],
            "_onCloseDoor": [ { "target": { "asset": "Probe" }, "method": "Say", "value": "door closed" } ] } } ],
          "children": [
            { "name": "Door", "components": [ { "type": "Morvane.Door", "fields": { "_animator": { "object": "Interior{{level}}/Door", "component": "Animator" } } },
                { "type": "Animator", "fields": { "controller": { "asset": "DoorStates" } } } ],
              "children": [ { "name": "Plate", "components": [ { "type": "TextMesh" } ] } ] },
            { "name": "Spawn", "position": [ 0, 0, 1 ] },
            { "name": "SpotA", "position": [ -1, 0, 0.5 ], "rotation": [ 0, 90, 0 ] },
            { "name": "SpotB", "position": [ 1, 0, 0.5 ], "rotation": [ 0, -90, 0 ] },
            { "name": "Tv", "components": [ { "type": "BoxCollider" } ] } ] }
        """;

    /// <summary>
    /// The handler words are what tests see in the recorder: a level-up, for example, reads
    /// "level,upgrade". Changing a word here breaks the expected strings in HabitationTests. The
    /// floor holds no interior of its own; Units starts empty and is the parent under which the
    /// configured level's interior is placed. View sits at (0, 1, -6), the position a test expects
    /// back from LockSelectionViewPosition.
    /// </summary>
    const string Floor = """
        { "name": "Floor", "components": [ { "type": "Morvane.Habitation", "fields": {
            "_unitParent": { "object": "Floor/Units" },
            "_tenantPosition": { "object": "Floor/Spot" },
            "_lockSelectionViewPosition": { "object": "Floor/View" },
            "_unitLevelSpawner": { "asset": "Interiors" },
            "_onBecomesSpotted": [ { "target": { "asset": "Probe" }, "method": "Say", "value": "spotted" } ],
            "_onLeaveSpotted": [ { "target": { "asset": "Probe" }, "method": "Say", "value": "left" } ],
            "_onUpgrade": [ { "target": { "asset": "Probe" }, "method": "Say", "value": "upgrade" } ],
            "_onLevelChanges": [ { "target": { "asset": "Probe" }, "method": "Say", "value": "level" } ],
            "_onConfigurationChanges": [ { "target": { "asset": "Probe" }, "method": "Say", "value": "configured" } ],
            "_onBuildForFirstTime": [ { "target": { "asset": "Probe" }, "method": "Say", "value": "built" } ] } } ],
          "children": [ { "name": "Units" }, { "name": "Spot", "position": [ 0, 0, -0.5 ] }, { "name": "View", "position": [ 0, 1, -6 ] } ] }
        """;

    /// <summary>
    /// Figure carries its own Animator and refers to itself for it, so one spawn gives a tenant
    /// that can be animated. The trigger names must exist as parameters in FigureStates: the state
    /// Wave, for instance, is started by the trigger WaveHand, not by its own name. Happy and
    /// IdleVariation are floats there despite the field names. Bubble starts inactive, so nothing
    /// is said until it is switched on.
    /// </summary>
    const string Figure = """
        { "name": "Figure", "components": [ { "type": "Morvane.Tenant", "fields": {
            "_animatorController": { "object": "Figure", "component": "Morvane.CharacterAnimatorController" },
            "_speechBubble": { "object": "Figure/Bubble", "component": "Morvane.SpeechBubble" },
            "_onSpeech": [ { "target": { "asset": "Probe" }, "method": "Say", "value": "speech" } ],
            "_onStayHappy": [ { "target": { "asset": "Probe" }, "method": "Say", "value": "happy" } ],
            "_onStaySad": [ { "target": { "asset": "Probe" }, "method": "Say", "value": "sad" } ],
            "_onMoveToApartment": [ { "target": { "asset": "Probe" }, "method": "Say", "value": "moved in" } ] } },
            { "type": "Morvane.CharacterAnimatorController", "fields": {
                "_animator": { "object": "Figure", "component": "Animator" }, "_maxOfIdleVariations": 3,
                "_happyTrigger": "Happy", "_idleTrigger": "IdleVariation",
                "_animationsColection": { "_animationsSet": [
                    { "stateName": "Celebrate", "TriggerName": "Celebrate", "faceExpression": "Smile" },
                    { "stateName": "Wave", "TriggerName": "WaveHand", "faceExpression": "Smile" } ] } } },
            { "type": "Animator", "fields": { "controller": { "asset": "FigureStates" } } } ],
          "children": [ { "name": "Bubble", "active": false, "components": [ { "type": "Morvane.SpeechBubble", "fields": {
              "_speachText": { "object": "Figure/Bubble", "component": "TextMesh" } } }, { "type": "TextMesh" } ] } ] }
        """;

    /// <summary>
    /// Interiors exist for levels 1, 2, 3 and 9 only, so a flat at level 10 finds none, and a test
    /// relies on that gap. The inspection spawner has just one entry, for level 1. The building
    /// numbers 1, 2, 10 and 12 are there for the number plate: 10 and 12 have two digits, of which
    /// the plate shows only the last.
    /// </summary>
    public const string Assets = """
        { "assets": [
          { "name": "Probe", "type": "Morvane.Tests.Recorder" },
          { "name": "DoorStates", "type": "Engine.Animation.AnimatorController", "fields": {
              "parameters": [ { "name": "opened", "type": "Bool" }, { "name": "openFast", "type": "Bool" } ],
              "states": [ { "name": "Closed" } ] } },
          { "name": "FigureStates", "type": "Engine.Animation.AnimatorController", "fields": {
              "parameters": [ { "name": "Celebrate", "type": "Trigger" }, { "name": "WaveHand", "type": "Trigger" }, { "name": "Idle", "type": "Trigger" },
                { "name": "Happy", "type": "Float" }, { "name": "IdleVariation", "type": "Float" } ],
              "states": [ { "name": "Idle" } ] } },
          { "name": "Interiors", "type": "Morvane.HabitationUnitLevelSpawnerSO", "fields": { "_initialLoad": 1, "_levelsPrefabs": [
              { "_level": 1, "_component": { "template": "Interior1" } }, { "_level": 2, "_component": { "template": "Interior2" } },
              { "_level": 3, "_component": { "template": "Interior3" } }, { "_level": 9, "_component": { "template": "Interior9" } } ] } },
          { "name": "InspectionSets", "type": "Morvane.HabitationInspectionObjectsSpawnerSO", "fields": { "_initialLoad": 1, "_levelsPrefabs": [
              { "_level": 1, "_habitationInspectionObjectsSet": { "template": "Findings" } } ] } },
          { "name": "Leak", "type": "Morvane.DetectableObjectSO" },
          { "name": "Building1", "type": "Morvane.BuildingInfoSO", "fields": { "_number": 1 } },
          { "name": "Building2", "type": "Morvane.BuildingInfoSO", "fields": { "_number": 2 } },
          { "name": "Building10", "type": "Morvane.BuildingInfoSO", "fields": { "_number": 10 } },
          { "name": "Building12", "type": "Morvane.BuildingInfoSO", "fields": { "_number": 12 } }
        ] }
        """;

    /// <summary>
    /// Three finds, two of which start active and one, C, inactive. A test that asks for none must
    /// therefore see A and B switched off, and one that asks for three must see C switched on. Each
    /// says its letter when activated, so the recorder can count them. Only A names a detectable
    /// asset.
    /// </summary>
    const string Findings = """
        { "name": "Findings", "components": [ { "type": "Morvane.HabitationInspectionObjectsSet" } ], "children": [
            { "name": "A", "components": [ { "type": "Morvane.DetectableObject", "fields": { "_detectableObject": { "asset": "Leak" },
                "_onActive": [ { "target": { "asset": "Probe" }, "method": "Say", "value": "A" } ] } } ] },
            { "name": "B", "components": [ { "type": "Morvane.DetectableObject", "fields": {
                "_onActive": [ { "target": { "asset": "Probe" }, "method": "Say", "value": "B" } ] } } ] },
            { "name": "C", "active": false, "components": [ { "type": "Morvane.DetectableObject", "fields": {
                "_onActive": [ { "target": { "asset": "Probe" }, "method": "Say", "value": "C" } ] } } ] } ] }
        """;

    /// <summary>The files, with the interiors' pools filled and the scene made ready for objects.</summary>
    public static TestGame Boot(TestGame game, params (string Path, string Json)[] more)
    {
        // The name in a template reference, such as Interior1, is also the file name under
        // templates. Files passed in by a caller come after the standard ones.
        game.Load([
            ("assets/flats.json", Assets),
            ("templates/Interior1.json", Interior(1, true)),
            ("templates/Interior2.json", Interior(2, true)),
            ("templates/Interior3.json", Interior(3, true)),
            ("templates/Interior9.json", Interior(9, false)),
            ("templates/Floor.json", Floor),
            ("templates/Figure.json", Figure),
            ("templates/Findings.json", Findings),
            .. more,
        ]);
        // The scene comes first because the Init calls below fill the pools with objects, which
        // need a scene to live in.
        game.Scene();
        // Both spawners must be initialised before a flat is configured, since configuring takes
        // an interior from the first and showing finds takes a set from the second.
        game.Asset<HabitationUnitLevelSpawnerSO>("Interiors").Init();
        game.Asset<HabitationInspectionObjectsSpawnerSO>("InspectionSets").Init();
        return game;
    }
}
