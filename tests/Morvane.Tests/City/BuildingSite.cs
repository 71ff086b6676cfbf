/*
 * Adds a building site and its shortcuts to TestGame as extension members, so tests can call them
 * directly on the game. WithBuildingSite loads the game content, boots the JSON held here and lets
 * Wire redirect the prefabs; the other members rely on it having run. A test then stores data with
 * Own and Renter, spawns the scene object with Site and reads from Probe what the handlers said.
 * All state lives in the TestGame, none in this class.
 */
using Engine;

namespace Morvane.Tests.City;

/// <summary>
/// The TestGame preset WithBuildingSite() and its helpers: the game's own assets, the small flat content, and one building of the neighbourhood made from a
/// test template (a foundation holding the building, its bare foundation and its scaffolding). The
/// floor types and the figure pool are pointed at the test templates.
/// </summary>
public static class BuildingSite
{
    /// <summary>
    /// Produces a JSON array with a single handler: Listen("floor") makes an event call Say on
    /// Probe with "floor". Only doubled braces are filled in here, as the string starts with two
    /// dollar signs. Nothing is escaped, so the text has to be valid inside a JSON string.
    /// </summary>
    static string Listen(string what) => $$"""[ { "target": { "asset": "Probe" }, "method": "Say", "value": "{{what}}" } ]""";

    /// <summary>
    /// The root carries the foundation component, and its three children are the states it switches
    /// between. Structure and Hider begin inactive and Foundation active, so a spawned site looks
    /// unbuilt. The texts given to Listen are those the tests compare against, so changing one here
    /// breaks the matching assertions. Object paths start at the root's name, and 255 is the number
    /// by which the roof is looked up.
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
    /// Blank event assets for the references in the site template. The names must agree in three
    /// places: here, in the template and in the tests that dispatch them.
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
    /// Members of this block are called as if TestGame declared them, for example _b.Own(), and g
    /// is the game they are called on.
    /// </summary>
    extension(TestGame g)
    {
        /// <summary>The shipped assets, the small flat content and the test site, the floors and figures pointed at the test templates.</summary>
        public TestGame WithBuildingSite()
        {
            // The order is fixed: game assets first, then the site that refers to them, then the
            // wiring that needs the templates loaded. Returning the game lets a field initializer
            // use the result directly.
            g.WithGameContent();
            FlatContent.Boot(g, ("templates/Site.json", SiteTemplate), ("assets/building-events.json", Events));
            Wire(g);
            return g;
        }

        // Each read looks the asset up by name in this game, so nothing is cached here and
        // parallel games do not mix.
        public Recorder Probe => g.Asset<Recorder>("Probe");
        public BuildingsServiceSO Buildings => g.Asset<BuildingsServiceSO>("Buildings Service");
        public TenantServiceSO Tenants => g.Asset<TenantServiceSO>("TenantService");
        public BuildingInfoSO Info => g.Asset<BuildingInfoSO>("Corner House");

        /// <summary>Makes the building owned with its first storeys (lobby and two flats).</summary>
        public void Own()
        {
            // The two steps give one lobby and two flats, the three storeys that tests count from;
            // each further UnlockNewFloor adds two more.
            g.Buildings.Unlock(g.Info);
            g.Buildings.UnlockNewFloor(g.Info);
        }

        // Writes to the tenant service without touching the scene. Called before the site is
        // refreshed, the renter gets a figure during building; called later, the controller must
        // be told through TenantToAddres. The returned record carries the generated id that tests
        // compare with the figure's.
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
            g.Tenants.AddTenant(record);
            return record;
        }

        // The site is returned before any Refresh, so a test can still change the stored data that
        // decides what it will show.
        public BuildingFoundation Site() => g.Spawn<BuildingFoundation>("Site");
    }

    /// <summary>Points the game's floor types and figure pool at the test templates.</summary>
    static void Wire(TestGame g)
    {
        // One Habitation component serves as prefab for the three floor types, so each storey in
        // the tests comes from the small Floor template.
        var floor = g.Content!.Template("Floor").GetComponent<Habitation>()!;
        foreach (var type in new[] { "Lobby Floor", "Apartment Floor", "Amenity Floor" })
            TestGame.Set(g.Asset<HabitationInfoSO>(type), "_flooHabitationrPrefab", floor);
        var figure = g.Content.Template("Figure").GetComponent<Tenant>()!;
        var pool = g.Asset<TenantPoolSO>("TenantFigurePool");
        // Both sets get the same figure, so a tenant's gender does not affect which template is
        // used. Storing the set again after the change matters if it is a value type, because the
        // local variable would then be only a copy.
        foreach (var set in new[] { "_maleSet", "_femaleSet" })
        {
            var gender = TestGame.Get<TenantPoolSO.TenantGenderSet>(pool, set);
            gender.tenantPrefab = figure;
            TestGame.Set(pool, set, gender);
        }
    }
}
