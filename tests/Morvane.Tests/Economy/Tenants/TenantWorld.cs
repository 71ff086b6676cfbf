/*
 * Builds the asset list for the tenant and rent tests as JSON text, loads it into a TestGame, and
 * gives the tests typed access to its services. Assets refer to one another by name, and rent runs
 * through those links: RentRequest executes ScheduleRent, which works on Rent Timers; their
 * listener holds RentDue, which executes MakeRentReady; CollectRent executes CollectRentCommand,
 * which holds both the cash request and RentRequest for the next round. WithTenants has to run
 * first, since the other helpers look their assets up in the loaded game. Own then opens a
 * building and MoveIn puts tenants in its flats.
 */
using Dovrin.Framework;
using Engine;
using Morvane.Tests.Economy;
using Morvane.Tests.Economy.Scheduler;

namespace Morvane.Tests.Economy.Tenants;

/// <summary>
/// The TestGame preset WithTenants() and its helpers: a small neighbourhood for the economy's tenant, rent and offer tests: two buildings of a lobby and
/// three flats, the tenant services, the minigame offers with an interview, an inspection and a
/// bailiff kind, the rent cycle wired by bindings into a cash balance, and the timers they run on.
/// </summary>
public static class TenantWorld
{
    /// <summary>
    /// These end up in the _id fields of the First and Second buildings, so they have to stay
    /// different from each other.
    /// </summary>
    const string B1 = "b1000000-0000-4000-8000-000000000001";
    const string B2 = "b1000000-0000-4000-8000-000000000002";

    /// <summary>
    /// One building as a JSON object with no comma after it. With two dollar signs, a doubled brace
    /// opens a value and a single one is plain JSON, which is why closing braces are spaced apart:
    /// two together would not compile. The first structure lists a lobby and then three flats,
    /// giving positions 0 and 1 to 3, while the default structure holds a single flat.
    /// </summary>
    static string Building(string name, string id, int number) => $$"""
        { "name": "{{name}}", "type": "Morvane.BuildingInfoSO", "fields": { "_id": { "_value": "{{id}}" }, "_number": {{number}},
          "_lobbyLayout": { "_habitationInfo": { "asset": "Lobby" } }, "_apartmentLayout": { "_habitationInfo": { "asset": "Flat" } },
          "_firstStructureLayout": { "_buildingStructureLayouts": [ { "_habitationInfo": { "asset": "Lobby" } }, { "_habitationInfo": { "asset": "Flat" } },
            { "_habitationInfo": { "asset": "Flat" } }, { "_habitationInfo": { "asset": "Flat" } } ] },
          "_defautStructureLayout": { "_buildingStructureLayouts": [ { "_habitationInfo": { "asset": "Flat" } } ] } } }
        """;

    /// <summary>
    /// Objects parted by commas, with no brackets around them and no comma at the end, so that more
    /// can be joined on. RentTable gives 30, 50 and 80 for levels 1 to 3, and both habitations
    /// start at level 1. The shared AmenityLevel is 9, above the levels of Laundry (1) and Rooftop
    /// (2).
    /// </summary>
    internal static readonly string BuildingAssets = $$"""
        { "name": "Lobby", "type": "Morvane.HabitationInfoSO", "fields": { "_level": 1, "_isHabitable": false } },
        { "name": "Flat", "type": "Morvane.HabitationInfoSO", "fields": { "_level": 1, "_isHabitable": true } },
        {{Building("First", B1, 1)}},
        {{Building("Second", B2, 2)}},
        { "name": "Pool", "type": "Morvane.BuildingInfoPoolSO", "fields": { "_pool": [ { "asset": "First" }, { "asset": "Second" } ] } },
        { "name": "BuildingTable", "type": "Morvane.DefaultBuildingDataConfigServiceSO" },
        { "name": "ExpansionTable", "type": "Morvane.DefaultExpandBuildingConfigServiceSO" },
        { "name": "RentTable", "type": "Morvane.DefaultRentValuesConfigServiceSO", "fields": { "_rentsValue": [
            { "Level": 1, "Value": 30 }, { "Level": 2, "Value": 50 }, { "Level": 3, "Value": 80 } ] } },
        { "name": "AmenityTable", "type": "Morvane.DefaultBuildAmenityConfigServiceSO" },
        { "name": "Laundry", "type": "Morvane.AmenityTypeSO", "fields": { "_level": 1, "_rentModifier": 0.1 } },
        { "name": "Rooftop", "type": "Morvane.AmenityTypeSO", "fields": { "_level": 2, "_rentModifier": 1.0 } },
        { "name": "Amenities", "type": "Morvane.AmenityTypePoolSO", "fields": { "_amenities": [ { "asset": "Laundry" }, { "asset": "Rooftop" } ] } },
        { "name": "AmenityLevel", "type": "Dovrin.Framework.IntValueStateSO", "fields": { "data": 9 } },
        { "name": "AmenityLevels", "type": "Morvane.IntValueReadonlyCollectionSO", "fields": { "_values": [ { "asset": "AmenityLevel" } ] } },
        { "name": "RenovationMin", "type": "Morvane.BuildingRenovationConfigSO" },
        { "name": "RenovationConfig", "type": "Morvane.BuildingRenovationConfigServiceSO", "fields": { "_configs": [ { "asset": "RenovationMin" } ] } },
        { "name": "Renovation", "type": "Morvane.BuildingRenovationServiceSO", "fields": { "_buildingRenovationConfigService": { "asset": "RenovationConfig" } } },
        { "name": "NeighbourhoodConfig", "type": "Morvane.NeighbourhoodServiceConfigSO" },
        { "name": "Neighbourhood", "type": "Morvane.NeighbourhoodServiceSO", "fields": { "_neighbourhoodServiceConfig": { "asset": "NeighbourhoodConfig" } } },
        { "name": "LevelNames", "type": "Morvane.TenantLevelNameCollectionSO" },
        { "name": "Attributes", "type": "Morvane.TenantAttributesConfigServiceSO", "fields": { "_tenantLevelNameCollection": { "asset": "LevelNames" },
            "_configs": [ { "_level": 1, "_job": 10 }, { "_level": 2, "_job": 20 }, { "_level": 3, "_job": 30 }, { "_level": 4, "_job": 40 }, { "_level": 5, "_job": 50 } ] } },
        { "name": "Happiness", "type": "Morvane.TenantHappinessConfigServiceSO" },
        { "name": "Vip", "type": "Morvane.TenantServiceConfigSO" },
        { "name": "Tenants", "type": "Morvane.TenantServiceSO", "fields": { "_tenantAttributesConfigService": { "asset": "Attributes" }, "_tenantServiceConfigSO": { "asset": "Vip" } } },
        { "name": "RentInterval", "type": "Morvane.RentCollectionConfigServiceConfigSO", "fields": { "_interval": 100 } },
        { "name": "Buildings", "type": "Morvane.BuildingsServiceSO", "fields": {
            "_buildingInfoPool": { "asset": "Pool" }, "_buildingDataConfigService": { "asset": "BuildingTable" },
            "_expandBuildingDataConfigService": { "asset": "ExpansionTable" }, "_rentValuesConfigService": { "asset": "RentTable" },
            "_buildingRenovationService": { "asset": "Renovation" }, "_buildAmenityConfigService": { "asset": "AmenityTable" },
            "_amenityTypePool": { "asset": "Amenities" }, "_amenitiesLevelCollection": { "asset": "AmenityLevels" },
            "_neighborhoodService": { "asset": "Neighbourhood" }, "_rentCollectionConfigService": { "asset": "RentInterval" },
            "_tenantService": { "asset": "Tenants" }, "_tenantAttributesConfigService": { "asset": "Attributes" },
            "_tenantHappinessConfigService": { "asset": "Happiness" } } }
        """;

    /// <summary>
    /// GameAssets writes these into InterviewKind, InspectionKind and BailiffKind; the three have
    /// to differ for the kinds to be told apart.
    /// </summary>
    public const string InterviewId = "c2000000-0000-4000-8000-000000000001";
    public const string InspectionId = "c2000000-0000-4000-8000-000000000002";
    public const string BailiffId = "c2000000-0000-4000-8000-000000000003";

    /// <summary>
    /// Writes three assets that share a name prefix: the kind, its persistent play counter, and the
    /// set that ties both to the offer limits. For example, Bailiff with 3, 1, 5 and true gives
    /// BailiffKind, BailiffPlays and BailiffSet, asking for 3 tenants in the building and an
    /// apartment level from 1 to 5. The flag is spelled out by hand because C# would print True
    /// with a capital, which is not valid JSON.
    /// </summary>
    static string Kind(string name, string id, int tenants, int min, int max, bool counts) => $$"""
        { "name": "{{name}}Kind", "type": "Morvane.MinigameContainerSO", "fields": { "_id": { "_value": "{{id}}" } } },
        { "name": "{{name}}Plays", "type": "Dovrin.Framework.IntValuePersistentStateSO" },
        { "name": "{{name}}Set", "type": "Morvane.MinigameContainerSetSO", "fields": { "_minigameContainerSet": {
            "MinigameContainer": { "asset": "{{name}}Kind" }, "MinTenantsOnBuilding": {{tenants}}, "ApartmentLevelRange": { "min": {{min}}, "max": {{max}} },
            "CountForMaxAvailability": {{(counts ? "true" : "false")}}, "_playTimesValue": { "asset": "{{name}}Plays" } } } }
        """;

    /// <summary>
    /// The binding list of an event, with one entry that calls Execute on the named asset. The
    /// targets used here stand further down the list than the events that name them.
    /// </summary>
    static string Bound(string target) => $$"""[ { "target": { "asset": "{{target}}" }, "method": "Execute" } ]""";

    /// <summary>
    /// Must stay below BuildingAssets: static fields are set in the order they are written, and if
    /// this came first it would silently join a null and lose the buildings and their services. The
    /// interview set hangs directly on Minigames and the inspection set on Order, while BailiffKind
    /// is what the rent commands filter on. Upgrade Timers and Rent Timers are separate services on
    /// one Scheduler, the first with a RecordingListener and the second with RentListener.
    /// </summary>
    internal static readonly string GameAssets = BuildingAssets + ",\n" + Kind("Interview", InterviewId, 0, 0, 5, false) + ",\n"
        + Kind("Inspection", InspectionId, 0, 1, 5, true) + ",\n" + Kind("Bailiff", BailiffId, 3, 1, 5, true) + ",\n" + $$"""
        { "name": "Order", "type": "Morvane.RandomMinigameOrderConfigSO", "fields": { "_minigameContainers": [ { "MinigameContainersSet": [ { "asset": "InspectionSet" } ] } ] } },
        { "name": "MinigameConfig", "type": "Morvane.MinigameServiceConfigSO" },
        { "name": "TotalMinigames", "type": "Dovrin.Framework.IntValuePersistentStateSO" },
        { "name": "InterviewsToday", "type": "Dovrin.Framework.IntValuePersistentStateSO" },
        { "name": "LastInterviewDay", "type": "Dovrin.Framework.ULongValuePersistantStateSO" },
        { "name": "PlayingMinigame", "type": "Dovrin.Framework.BoolValueStateSO" },
        { "name": "Scheduler", "type": "Morvane.SchedulerSO", "fields": { "_playingMiniGameState": { "asset": "PlayingMinigame" } } },
        { "name": "UpgradeId", "type": "Morvane.SchedulerIdSO", "fields": { "_id": { "_value": "d3000000-0000-4000-8000-000000000001" } } },
        { "name": "UpgradeListener", "type": "Morvane.Tests.Economy.Scheduler.RecordingListener", "fields": { "_id": { "asset": "UpgradeId" } } },
        { "name": "Upgrade Timers", "type": "Morvane.SchedulerServiceSO", "fields": {
            "_scheduler": { "asset": "Scheduler" }, "_schedulerSystem": { "asset": "UpgradeListener" }, "_autoClear": false } },
        { "name": "Minigames", "type": "Morvane.MinigameServiceSO", "fields": {
            "_minigameServiceConfig": { "asset": "MinigameConfig" }, "_minigameOrderConfig": { "asset": "Order" },
            "_buildingsService": { "asset": "Buildings" }, "_tenantService": { "asset": "Tenants" },
            "_upgradeHabitationSchedulerService": { "asset": "Upgrade Timers" }, "_totalMinigamesCompleted": { "asset": "TotalMinigames" },
            "_interviewMinigameStartedToday": { "asset": "InterviewsToday" }, "_lastInterviewPlayDateValueState": { "asset": "LastInterviewDay" },
            "_interviewMinigameContainerSet": { "asset": "InterviewSet" }, "_amenitiesHabitationLevels": { "asset": "AmenityLevels" } } },

        { "name": "Cash", "type": "Dovrin.Framework.CurrencyServiceSO" },
        { "name": "CashChanged", "type": "Dovrin.Framework.IntEventSO" },
        { "name": "AddCash", "type": "Dovrin.Framework.AddCurrencyCommand", "fields": { "currencyService": { "asset": "Cash" }, "onCurrencyChanged": { "asset": "CashChanged" } } },
        { "name": "CashChangeRequest", "type": "Dovrin.Framework.IntEventSO", "fields": { "onDispatchWithData": [ { "target": { "asset": "AddCash" }, "method": "Execute" } ] } },
        { "name": "RentCollection", "type": "Morvane.RentCollectionServiceSO" },
        { "name": "CanScheduleRent", "type": "Dovrin.Framework.BoolValuePersistentStateSO", "fields": { "_initialValue": true } },
        { "name": "RentId", "type": "Morvane.SchedulerIdSO", "fields": { "_id": { "_value": "d3000000-0000-4000-8000-000000000002" } } },
        { "name": "RentListener", "type": "Morvane.RentCollectionSchedulerSystemSO", "fields": { "_id": { "asset": "RentId" },
            "_rentCollectionService": { "asset": "RentCollection" }, "_rentCollectionSchedulingCompletedEvent": { "asset": "RentDue" } } },
        { "name": "Rent Timers", "type": "Morvane.SchedulerServiceSO", "fields": {
            "_scheduler": { "asset": "Scheduler" }, "_schedulerSystem": { "asset": "RentListener" }, "_autoClear": false } },
        { "name": "RentScheduled", "type": "Morvane.RentCollectionScheduledEventSO" },
        { "name": "RentReadyEvent", "type": "Morvane.RentCollectionReadyEventSO" },
        { "name": "RentRequest", "type": "Morvane.RentCollectionSchedulerEventSO", "fields": { "onDispatchWithData": {{Bound("ScheduleRent")}} } },
        { "name": "RentDue", "type": "Morvane.RentCollectionSchedulerCompletedEventSO", "fields": { "onDispatchWithData": {{Bound("MakeRentReady")}} } },
        { "name": "CollectRent", "type": "Morvane.RentCollectionEventSO", "fields": { "onDispatchWithData": {{Bound("CollectRentCommand")}} } },
        { "name": "CancelRent", "type": "Morvane.RentCollectionSchedulerCancelingEventSO", "fields": { "onDispatchWithData": {{Bound("CancelRentCommand")}} } },
        { "name": "ScheduleRent", "type": "Morvane.RentCollectionSchedulerCommandSO", "fields": {
            "_canScheduleRentCollection": { "asset": "CanScheduleRent" }, "_rentCollectionService": { "asset": "RentCollection" },
            "_tenantService": { "asset": "Tenants" }, "_buildingService": { "asset": "Buildings" }, "_rentSchedulerService": { "asset": "Rent Timers" },
            "_minigamesService": { "asset": "Minigames" }, "_minigamesFilter": [ { "asset": "BailiffKind" } ],
            "_onRentCollectionScheduled": { "asset": "RentScheduled" } } },
        { "name": "MakeRentReady", "type": "Morvane.RentCollectionReadyCommandSO", "fields": {
            "_rentCollectionService": { "asset": "RentCollection" }, "_minigamesService": { "asset": "Minigames" },
            "_rentCollectionSchedulerService": { "asset": "Rent Timers" }, "_minigamesFilter": [ { "asset": "BailiffKind" } ],
            "_rentCollectionReadyEvent": { "asset": "RentReadyEvent" }, "_rentCollectionSchedulerEvent": { "asset": "RentRequest" } } },
        { "name": "CollectRentCommand", "type": "Morvane.RentCollectionCommandSO", "fields": {
            "_buildingService": { "asset": "Buildings" }, "_rentCollectionService": { "asset": "RentCollection" },
            "_addCurrencyEvent": { "asset": "CashChangeRequest" }, "_rentCollectionRescheduleEvent": { "asset": "RentRequest" } } },
        { "name": "CancelRentCommand", "type": "Morvane.RentCollectionSchedulerCancelingCommandSO", "fields": {
            "_rentSchedulerService": { "asset": "Rent Timers" }, "_rentCollectionService": { "asset": "RentCollection" } } },
        { "name": "RentNegotiation", "type": "Morvane.RentNegotiationCommandSO", "fields": { "_buildingsService": { "asset": "Buildings" } } }
        """;

    /// <summary>
    /// Extension members let tests write g.Buildings or g.Own(1) as if TestGame declared them. The
    /// asset properties keep nothing: each read looks the asset up again by name, so it follows
    /// what the game has loaded at that moment.
    /// </summary>
    extension(TestGame g)
    {
        /// <summary>The neighbourhood loaded with the test's own assets, its timers started, as after each restart.</summary>
        public TestGame WithTenants(string extraAssets = "")
        {
            // The separating comma is added only when there is something to add, because a comma
            // after the last asset would leave a broken list. Extra assets take the same form as
            // GameAssets: no brackets around them and no comma at either end. Passing null throws
            // at the Length check.
            g.Load(GameAssets + (extraAssets.Length > 0 ? ",\n" + extraAssets : ""));
            // Comes after Load because the callback looks up Scheduler among the loaded assets. It
            // uses the game it is handed, t, and fetches the scheduler anew on each run instead of
            // holding one from before a restart.
            return g.OnStart(t => t.Scheduler.Initialize());
        }

        // The strings have to match the name fields in the asset text, spaces included; after a
        // rename there the lookup here no longer fits, and the compiler cannot notice.
        public BuildingsServiceSO Buildings => g.Asset<BuildingsServiceSO>("Buildings");
        public TenantServiceSO Tenants => g.Asset<TenantServiceSO>("Tenants");
        public MinigameServiceSO Minigames => g.Asset<MinigameServiceSO>("Minigames");
        public RentCollectionServiceSO Rents => g.Asset<RentCollectionServiceSO>("RentCollection");
        public SchedulerSO Scheduler => g.Asset<SchedulerSO>("Scheduler");
        public SchedulerServiceSO RentTimers => g.Asset<SchedulerServiceSO>("Rent Timers");
        public SchedulerServiceSO UpgradeTimers => g.Asset<SchedulerServiceSO>("Upgrade Timers");
        public CurrencyServiceSO Cash => g.Asset<CurrencyServiceSO>("Cash");
        // Adds the suffix that the asset builder of the same name uses, so Kind("Bailiff") finds
        // BailiffKind. Pass the bare prefix, not the full asset name.
        public MinigameContainerSO Kind(string name) => g.Asset<MinigameContainerSO>(name + "Kind");
        // Goes by building number through the buildings service, so 1 gives First and 2 gives
        // Second.
        public BuildingInfoSO Info(int number) => g.Buildings.GetBuildingInfo(number);

        /// <summary>Owns the building with its first storeys: a lobby (0) and flats 1 to 3 at level 1.</summary>
        public void Own(int number)
        {
            // The building is unlocked before a floor is added to it. The storeys come from its
            // first structure layout, which is why one floor call yields a lobby and three flats
            // and not a single flat.
            g.Buildings.Unlock(g.Info(number));
            g.Buildings.UnlockNewFloor(g.Info(number));
        }

        /// <summary>A stored tenant renting the flat, counted in its building, at the agreed rent.</summary>
        public TenantData MoveIn(Address flat, int rent = 30, float happiness = 0.5f, string name = "Renter")
        {
            // The default rent of 30 equals the RentTable value for level 1 but is not read from
            // it, so a change to the table has to be repeated here if the two are to stay equal.
            var t = TenantServiceTests.Record(name, flat, renting: true, happiness: happiness, job: 0);
            // Clears whatever attribute levels Record filled in before the tenant service gets the
            // tenant, so that it is added with default ones.
            t.TenantAttributesLevel = default;
            g.Tenants.AddTenant(t);
            // The tenant goes to two services: one holds the person, the other ties the flat to
            // the agreed rent and counts it. Three calls, for flats 1 to 3 of one building, reach
            // the 3 tenants that the bailiff set asks for.
            g.Buildings.AddTenant(flat, rent);
            return t;
        }
    }
}
