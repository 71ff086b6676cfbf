/*
 * Boots a TestGame with one extra building site, described by JSON strings instead of files on
 * disk, and offers shortcuts for preparing it. The constructor loads the strings through
 * FlatContent and then lets Wire redirect the game's prefabs. A caller usually runs Own and Renter
 * to fill the stored data, then Site to spawn the scene object, and reads from Probe what the
 * site's events said. The object owns its game and disposes it.
 */
using Engine;

namespace Morvane.Tests.City;

/// <summary>
/// The game's own assets, the small flat content, and one building of the neighbourhood made from a
/// test template (a foundation holding the building, its bare foundation and its scaffolding). The
/// floor types and the figure pool are pointed at the test templates.
/// </summary>
public sealed class BuildingGame : IDisposable
{
    /// <summary>
    /// Gives the JSON for a handler list with one entry, which calls Say on the Probe asset with
    /// the given text. The doubled dollar sign leaves single braces as plain JSON and makes only
    /// the doubled ones placeholders. The text is inserted unescaped, so it must not contain quotes
    /// or backslashes.
    /// </summary>
    static string Listen(string what) => $$"""[ { "target": { "asset": "Probe" }, "method": "Say", "value": "{{what}}" } ]""";

    /// <summary>
    /// Objects are referenced by their path from the root, such as Site/Structure/Roof, so renaming
    /// an object means changing each path through it. Structure and Hider start inactive, which
    /// leaves the bare Foundation showing until the site is refreshed. The field names must match
    /// those of the components, and the "Test ..." assets come from Events.
    /// </summary>
    static readonly string SiteTemplate = $$"""
        { "name": "Site", "components": [ { "type": "Morvane.BuildingFoundation", "fields": {
            "_buildingController": { "object": "Site/Structure", "component": "Morvane.BuildingController" },
            "_buildingFundation": { "object": "Site/Foundation" }, "_buildingHider": { "object": "Site/Hider" },
            "_buildingService": { "asset": "Buildings Service" }, "_schedulerService": { "asset": "New Building Timers" },
            "_onBuildingScheduled": { "asset": "Test Building Scheduled" }, "_onBuildingCompleted": { "asset": "Test Building Completed" },
            "_onBuilded": {{Listen("builded")}}, "_onBuilding": {{Listen("building")}} } } ],
          "children": [
            { "name": "Structure", "active": false, "components": [
                { "type": "Morvane.Building", "fields": { "_buildingInfo": { "asset": "Corner House" },
                    "_roof": { "object": "Site/Structure/Roof", "component": "Morvane.Habitation" },
                    "_onUnlocked": {{Listen("unlocked")}}, "_onNewFloorUnlocked": {{Listen("floor")}} } },
                { "type": "Morvane.BuildingController", "fields": {
                    "_building": { "object": "Site/Structure", "component": "Morvane.Building" },
                    "_buildingService": { "asset": "Buildings Service" }, "_expandSchedulerService": { "asset": "Building Expansion Timers" },
                    "_renovationService": { "asset": "Renovation Service" }, "_tenantService": { "asset": "TenantService" },
                    "_tenantInfoPool": { "asset": "TenantInfoPool" }, "_tenantPool": { "asset": "TenantFigurePool" },
                    "_onFloorExpandCompleted": { "asset": "Test Expansion Completed" }, "_onNewFloorExpandScheduled": { "asset": "Test Expansion Scheduled" },
                    "_onHabitationUpgraded": { "asset": "Test Flat Upgraded" },
                    "_onBuild": [ { "target": { "asset": "Probe" }, "method": "Say", "value": "build" } ],
                    "_onUnlock": {{Listen("unlock")}}, "_onAddNewFloor": {{Listen("new floor")}}, "_onReachMaxFloors": {{Listen("max floors")}},
                    "_onExpading": {{Listen("expanding")}}, "_onExpansionCompleted": {{Listen("expansion completed")}},
                    "_onCanExpand": {{Listen("can expand")}}, "_onCantExpand": {{Listen("cannot expand")}}, "_onRenovated": {{Listen("renovated")}} } } ],
              "children": [ { "name": "Roof", "components": [ { "type": "Morvane.Habitation", "fields": { "_number": 255 } } ] } ] },
            { "name": "Foundation" },
            { "name": "Hider", "active": false } ] }
        """;

    /// <summary>
    /// The site template refers to these five assets by name. Having them as separate events lets a
    /// test dispatch one and watch the reaction of the site alone.
    /// </summary>
    const string Events = """
        { "assets": [
          { "name": "Test Building Scheduled", "type": "Morvane.BuildingEventSO" },
          { "name": "Test Building Completed", "type": "Morvane.BuildingEventSO" },
          { "name": "Test Expansion Scheduled", "type": "Morvane.BuildingEventSO" },
          { "name": "Test Expansion Completed", "type": "Morvane.BuildingEventSO" },
          { "name": "Test Flat Upgraded", "type": "Morvane.HabitationEventSO" }
        ] }
        """;

    /// <summary>
    /// The initializer runs before the constructor body, so the game's own content is in place when
    /// the site is added.
    /// </summary>
    public TestGame Game { get; } = new TestGame().WithGameContent();

    /// <summary>
    /// Boot has to come before Wire, which reads the templates from the loaded content.
    /// </summary>
    public BuildingGame()
    {
        FlatContent.Boot(Game, ("templates/Site.json", SiteTemplate), ("assets/building-events.json", Events));
        Wire();
    }

    public void Dispose() => Game.Dispose();

    /// <summary>
    /// These properties look the asset up by name on each read, so they work only once the content
    /// is loaded.
    /// </summary>
    public Recorder Probe => Game.Asset<Recorder>("Probe");
    public BuildingsServiceSO Buildings => Game.Asset<BuildingsServiceSO>("Buildings Service");
    public TenantServiceSO Tenants => Game.Asset<TenantServiceSO>("TenantService");
    public BuildingInfoSO Info => Game.Asset<BuildingInfoSO>("Corner House");

    /// <summary>Points the game's floor types and figure pool at the test templates.</summary>
    void Wire()
    {
        // The three floor types share this one template, so a lobby and an apartment are built
        // from the same object. Set finds the field by its name, which must be spelled exactly as
        // in the component.
        var floor = Game.Content!.Template("Floor").GetComponent<Habitation>()!;
        foreach (var type in new[] { "Lobby Floor", "Apartment Floor", "Amenity Floor" })
            TestGame.Set(Game.Asset<HabitationInfoSO>(type), "_flooHabitationrPrefab", floor);
        var figure = Game.Content.Template("Figure").GetComponent<Tenant>()!;
        var pool = Game.Asset<TenantPoolSO>("TenantFigurePool");
        foreach (var set in new[] { "_maleSet", "_femaleSet" })
        {
            // The set is read, changed and stored again, so the change also holds if the set is a
            // value type and Get returned a copy.
            var gender = TestGame.Get<TenantPoolSO.TenantGenderSet>(pool, set);
            gender.tenantPrefab = figure;
            TestGame.Set(pool, set, gender);
        }
    }

    /// <summary>Makes the building owned with its first storeys (lobby and two flats).</summary>
    public void Own()
    {
        // Unlock comes first and brings the lobby; the floor unlock then adds two flats, which
        // makes three storeys.
        Buildings.Unlock(Info);
        Buildings.UnlockNewFloor(Info);
    }

    /// <summary>
    /// Only stores the record; a figure appears when the building is built or its controller is
    /// told of the move. The new id keeps renters with the same name apart, and a record with
    /// renting set to false still keeps its address.
    /// </summary>
    public TenantData Renter(Address flat, string name = "Renter", bool renting = true)
    {
        var record = new TenantData
        {
            Id = Guid.NewGuid(),
            Name = name,
            Address = flat,
            IsRenting = renting,
            HappinessLevel = 0.5f,
            SerializedStyle = "{}",
        };
        Tenants.AddTenant(record);
        return record;
    }

    /// <summary>
    /// Each call spawns another site, which shows its template state until the caller runs Refresh.
    /// </summary>
    public BuildingFoundation Site() => Game.Spawn<BuildingFoundation>("Site");

    public static BuildingController Controller(BuildingFoundation site) => site.BuildingController;
}
