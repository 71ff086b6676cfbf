using Dovrin.Framework;
using Engine;
using Engine.Hosting;

namespace Morvane.PlayTests.FirstHour;

/// <summary>
/// A first hour on the shipped content, played as the screens will play it: by raising the events
/// they raise. The game is then closed, left for hours and started again, and everything the
/// player earned is checked where it is kept.
/// </summary>
public sealed class FirstHourPlayTests : IDisposable
{
    static readonly Address Walter = EconomyPlay.Walter;
    static readonly Address Amara = EconomyPlay.Amara;
    static readonly Address Interviewed = EconomyPlay.Vacant;
    static readonly Address Laundry = new(1, 6);

    // The economy alone, without the city view: the test raises what the city would.
    readonly EconomyPlay _game = new();

    public void Dispose() => _game.Dispose();

    // A rewarded video runs its course in the SDK's overlay before it pays.
    const float AdvertSeconds = 5.4f;

    GameHost Host => _game.Host;
    T Asset<T>(string name) where T : DataAsset => _game.Asset<T>(name);
    BuildingsServiceSO Buildings => _game.Buildings;
    TenantServiceSO Tenants => _game.Tenants;
    RentCollectionServiceSO Rents => _game.Rents;
    CurrencyServiceSO Cash => _game.Cash;
    CurrencyServiceSO Diamonds => _game.Diamonds;
    BuildingInfoSO CornerHouse => _game.CornerHouse;
    HabitationData Flat(Address address) => _game.Flat(address);
    void Start() => _game.Start();
    HabitationEventData FlatEvent(Address address) => _game.FlatEvent(address);
    void Select(Address address) => _game.Select(address);

    bool HoldsRent(Address flat) => _game.HoldsRent(flat);

    /// <summary>
    /// Plays on for some minutes, tapping every collect button that shows and playing the rent
    /// minigames that hold a flat's rent back, which starts its rent again.
    /// </summary>
    (Address Flat, string Minigame)? _firstPlayed;

    int PlayCollectingRent(int minutes)
    {
        var collected = 0;
        for (var m = 0; m < minutes; m++)
        {
            Host.AdvanceClock(TimeSpan.FromMinutes(1));
            Host.Step(5);
            foreach (var flat in Buildings.GetBuildingData(1).Habitations)
            {
                if (!Rents.TryGet(flat.Address, out _) && HoldsRent(flat.Address))
                {
                    // Started as its start window starts it, and played for 95.9 seconds.
                    Select(flat.Address);
                    _firstPlayed ??= (flat.Address, Asset<MinigameServiceSO>("Minigame Service").GetMinigameContainer(flat.Address)!.Name);
                    Asset<StartMiniGameForHabitationCommandSO>("Start Minigame For Flat").Execute();
                    Host.AdvanceClock(TimeSpan.FromSeconds(95.9));
                    Asset<GameEventSO>("Complete Minigame Request").Dispatch();
                    Assert.True(Rents.TryGet(flat.Address, out _), $"playing the rent minigame at {flat.Address} did not start its rent");
                }
                if (!Rents.TryGet(flat.Address, out var rent) || !rent.ReadyToCollect) continue;
                var before = Cash.CurrentValue;
                _game.CollectRent(flat.Address);
                Assert.True(Cash.CurrentValue > before, $"the rent of {flat.Address} paid nothing");
                collected++;
            }
        }
        return collected;
    }

    void PlayUntilCash(int cash)
    {
        for (var guard = 0; Cash.CurrentValue < cash; guard++)
        {
            Assert.True(guard < 60, $"an hour of rent did not reach {cash}");
            PlayCollectingRent(1);
        }
    }

    [Fact]
    public void A_first_hour_is_kept_whole_across_a_restart_and_its_timers_finish_offline()
    {
        var setupRuns = new List<string>();
        foreach (var e in new[] { "Initial Setup Started", "Initial Setup Executed", "Initial Setup Completed" })
            Asset<GameEventSO>(e).Subscribe(() => setupRuns.Add(e));

        // First start: the first building with its two starting tenants, paying rent from the start.
        Start();
        Assert.Equal(["Initial Setup Started", "Initial Setup Executed", "Initial Setup Completed"], setupRuns);
        Assert.Equal([(0, 1, false), (1, 2, true), (2, 1, true), (3, 1, true), (4, 1, true)],
            Buildings.GetBuildingData(1).Habitations.Select(h => (h.Address.HabitationNumber, h.Level, h.IsHabitable)));
        Assert.True(Tenants.TryGetTenantData(Walter, out var walter) && walter.IsRenting);
        Assert.True(Tenants.TryGetTenantData(Amara, out var amara) && amara.IsRenting);
        Assert.NotNull(Tenants.GetPicture(walter, 300, 400));
        Assert.True(Rents.TryGet(Walter, out _) && Rents.TryGet(Amara, out _));
        Assert.Equal(3, Asset<TasksServicesSO>("TasksService").GetTasks().Count);

        // An interview at the vacant flat: the candidate signs, the minigame ends, the tenant moves in.
        _game.MoveIn(_game.Sign(Interviewed));
        Assert.True(Tenants.TryGetTenantData(Interviewed, out var newcomer) && newcomer.IsRenting);
        Assert.Equal(3, Buildings.GetBuildingData(1).Tenants);

        // Rent: a few minutes of collecting from all three flats.
        Assert.True(PlayCollectingRent(3) >= 6);
        Assert.True(Rents.TryGet(Interviewed, out _));

        // A flat upgraded, its timer skipped by a watched advert.
        var upgradeCost = Asset<HabitationServiceSO>("Habitation Service").GetUpgradeValueByLevel(3, Walter);
        PlayUntilCash(upgradeCost);
        var cash = Cash.CurrentValue;
        Asset<HabitationEventSO>("Flat Upgrade Request").Dispatch(FlatEvent(Walter));
        Assert.True(Cash.CurrentValue < cash);
        Assert.NotNull(Asset<SchedulerServiceSO>("Flat Upgrade Timers").GetTask(ScheduleTaskIdHelper.ToTaskId(Walter)));
        Asset<HabitationEventSO>("Skip Flat Upgrade With Video").Dispatch(FlatEvent(Walter));
        Host.StepSeconds(AdvertSeconds);
        Assert.Equal(3, Flat(Walter).Level);

        // A floor built: two more flats on top.
        PlayUntilCash(Buildings.GetExpandCost(CornerHouse));
        var expansion = Buildings.GetTimeToExpand(CornerHouse);
        Asset<BuildingEventSO>("Expand Building Request").Dispatch(CornerHouse);
        Asset<BuildingEventSO>("Skip Expansion With Video").Dispatch(CornerHouse);
        Host.StepSeconds(AdvertSeconds);
        Host.AdvanceClock(TimeSpan.FromSeconds(expansion));
        Host.Step();
        Assert.Equal(7, Buildings.GetBuildingData(1).Habitations.Count);

        // An amenity on the top floor; its build is still running when the game closes.
        var laundry = Asset<AmenityTypeSO>("Laundry Room");
        PlayUntilCash(Buildings.GetAmenityConfig(laundry).Cost);
        Asset<BuildAmenityEventSO>("Build Amenity Request").Dispatch(new BuildAmenityDataEvent { Address = Laundry, AmenityType = laundry });
        Assert.NotNull(Asset<SchedulerServiceSO>("Amenity Build Timers").GetTask(ScheduleTaskIdHelper.ToTaskId(Laundry)));

        // The store's free diamonds, then a finished task's prize.
        Asset<GameEventSO>("FreeStoreRewardRequest").Dispatch();
        Assert.Equal(5, Diamonds.CurrentValue);
        var tasks = Asset<TasksServicesSO>("TasksService");
        var done = tasks.GetTasks().First(t => t.IsCompleted);
        Assert.True(tasks.TryGetTaskItemData(done.TaskId, out var task));
        var taskName = task.Name!.OriginalValue;
        cash = Cash.CurrentValue;
        Asset<TaskEventSO>("ClaimTaskRequest").Dispatch(new TaskEventData(task));
        Assert.Equal(cash + task.Prize, Cash.CurrentValue);
        Assert.DoesNotContain(tasks.GetTasks(), t => t.Id == done.Id);

        // Uncollected rent stays where it is while the game is closed.
        PlayCollectingRent(1);
        cash = Cash.CurrentValue;
        var tenants = Tenants.GetTenants().OrderBy(t => t.Id).ToArray();
        var openTasks = tasks.GetTasks().Select(t => t.TaskId).Order().ToArray();
        var minute = Host.Clock.UtcNow;
        Assert.DoesNotContain(Host.Context.Log.Recent(), e => e.Level == LogLevel.Error);

        // Closed for four hours: the amenity build, the rent periods and the free item's wait end offline.
        _game.Restart(TimeSpan.FromHours(4));
        setupRuns.Clear();
        foreach (var e in new[] { "Initial Setup Started", "Initial Setup Executed", "Initial Setup Completed" })
            Asset<GameEventSO>(e).Subscribe(() => setupRuns.Add(e));
        Start();
        Host.Step();

        Assert.Equal(["Initial Setup Completed"], setupRuns);
        Assert.Equal(cash, Cash.CurrentValue);
        Assert.Equal(5, Diamonds.CurrentValue);
        Assert.Equal(0, Asset<CurrencyServiceSO>("Tickets").CurrentValue);
        Assert.Equal(tenants, Tenants.GetTenants().OrderBy(t => t.Id).ToArray());
        Assert.NotNull(Tenants.GetPicture(walter, 300, 400));
        Assert.NotNull(Tenants.GetPicture(amara, 300, 400));
        Assert.False(Asset<HabitationFloorUpgradeServiceSO>("Habitation Floor Upgrade Service").TryGetByTaskId(ScheduleTaskIdHelper.ToTaskId(Walter), out _));
        Assert.Equal(3, Buildings.GetBuildingData(1).Tenants);
        Assert.Equal(3, Flat(Walter).Level);
        Assert.Equal(Asset<IntValueStateSO>("Laundry Room Flat Level").Value, Flat(Laundry).Level);
        Assert.Empty(Asset<SchedulerServiceSO>("Amenity Build Timers").GetTasks());
        Assert.Equal(Guid.Empty, Asset<AmenityBuildServiceSO>("Amenity Build Service").Get(ScheduleTaskIdHelper.ToTaskId(Laundry)).Id);
        // Each flat's rent is ready, or held back by the rent minigame offered there.
        foreach (var flat in new[] { Walter, Amara, Interviewed })
            Assert.True(Rents.TryGet(flat, out var rent) ? rent.ReadyToCollect : HoldsRent(flat), $"the rent of {flat} is neither ready nor held by a minigame");
        Assert.Equal(openTasks, Asset<TasksServicesSO>("TasksService").GetTasks().Select(t => t.TaskId).Order().ToArray());
        Assert.DoesNotContain(LocalNotifications.Center.Pending, n => n.FireTime < minute);

        // Preferences: each one-time flag set once, the balances under their names.
        var prefs = Host.Context.Prefs;
        Assert.Equal(1, prefs.GetInt("_INITIAL_SETUP_Initial Building Setup", 0));
        Assert.Equal(1, prefs.GetInt(Asset<HideUnlockMigrationCommandSO>("Unlock Events Migration").MigrationKey, 0));
        Assert.Equal(1, prefs.GetInt(Asset<TenantsToInventoryMigrationCommandSO>("Tenants To Inventory Migration").CheckKey, 0));
        Assert.Equal(1, prefs.GetInt("Rent Collection Migrated", 0));
        Assert.Equal(1, prefs.GetInt("Floor Levels Migrated", 0));
        Assert.Equal(cash, prefs.GetInt("Cash", -1));

        // The free item is ready again; the rent waiting since the close pays as soon as it is collected.
        Asset<GameEventSO>("FreeStoreRewardRequest").Dispatch();
        Assert.Equal(10, Diamonds.CurrentValue);
        Assert.True(PlayCollectingRent(2) >= 3);
        Assert.True(Cash.CurrentValue > cash);
        Assert.DoesNotContain(Host.Context.Log.Recent(), e => e.Level == LogLevel.Error);

        // The hour's other spends: a free upgrade for a video, the tenant's job, hired help for a
        // video and for a bought ticket, an amenity for a video, a second building with its timer
        // shortened by a video.
        var amaraLevel = Flat(Amara).Level;
        Asset<RequestHabitationUpgradedEventSO>("Flat Free Upgrade Request").Dispatch(new RequestHabitationUpgradeEventData(Amara, amaraLevel + 1, 0));
        Host.StepSeconds(AdvertSeconds);
        Select(Walter);
        var jobCost = Asset<TenantAttributesConfigServiceSO>("TenantAttributesConfig").GetUpgradeCost(Tenants.GetTenantData(Walter));
        PlayUntilCash(jobCost);
        Asset<UpgradeTenantAttributeCommandSO>("Upgrade Tenant Job").Execute();
        var job = Tenants.GetTenantData(Walter).TenantAttributesLevel.Job;
        var hired = Buildings.GetBuildingData(1).Habitations.First(f => f.Address != Walter && Asset<MinigameServiceSO>("Minigame Service").GetMinigameContainer(f.Address) is { } m && !Asset<MinigameServiceSO>("Minigame Service").IsInterviewMinigame(m)).Address;
        var hiredGame = Asset<MinigameServiceSO>("Minigame Service").GetMinigameContainer(hired)!;
        Select(hired);
        Asset<GameEventSO>("Free Ticket Advert Requested").Dispatch();
        var level = Asset<LevelServiceSO>("Player Level").CurrentLevel;
        Host.StepSeconds(AdvertSeconds);
        Host.AdvanceClock(TimeSpan.FromHours(1));
        Host.Step(3);
        Asset<IntEventSO>("DiamondsChangeRequest").Dispatch(30);   // a diamond pack, as the store brings it
        Select(hired);
        var tickets = Asset<MinigameAutomationServiceSO>("Hired Help Service").GetConfig()!;
        Asset<BuyTicketsCommandSO>("Buy Tickets").Execute();
        Asset<UseTicketCommandSO>("Use Ticket").Execute(1);
        var gym = new Address(1, 7);
        var gymType = Asset<AmenityTypeSO>("Gym");
        Asset<BuildAmenityEventSO>("Build Amenity By Video Request").Dispatch(new BuildAmenityDataEvent { Address = gym, AmenityType = gymType });
        Host.StepSeconds(AdvertSeconds);
        var maple = Buildings.GetBuildingInfo(2);
        PlayUntilCash(Buildings.GetBuildCost(maple));
        Asset<BuildingEventSO>("Buy Building Request").Dispatch(maple);
        Asset<BuildingEventSO>("Skip New Building With Video").Dispatch(maple);
        Host.StepSeconds(AdvertSeconds);

        // What analytics kept of the hour, each back end in its own log and shape.
        var upgrade = $"\"ints\":{{\"0\":0,\"1\":0,\"2\":{upgradeCost}}},\"strings\":{{\"0\":\"apartment_upgrade\",\"1\":\"level_3\",\"2\":\"\",\"3\":\"building_1\",\"4\":\"apartment_1\"}}";
        // Every spend in one layout, a video spend as a video spend with its advert id; the reports
        // of the tenants, the minigames, the tasks and the tutorial in theirs.
        static string Spend(string name, int building, int flat, int cost, string item, string level, string rv, string flatText) =>
            $"{{\"event\":\"{name}\",\"ints\":{{\"0\":{building - 1},\"1\":{flat - 1},\"2\":{cost}}},\"strings\":{{\"0\":\"{item}\",\"1\":\"{level}\",\"2\":\"{rv}\",\"3\":\"building_{building}\",\"4\":\"{flatText}\"}}}}";
        var (played, minigame) = _firstPlayed!.Value;
        var minigameId = minigame.Replace(' ', '_').ToLowerInvariant();
        var h = played.HabitationNumber;
        var hiredId = hiredGame.Name.Replace(' ', '_').ToLowerInvariant();
        AssertLogged("analytics-publisher.jsonl",
            Spend("rv_monetisation", 1, 1, 0, "skip_apartment_upgrade", "", "skip_upgrade", "apartment_1"),
            Spend("rv_monetisation", 1, 5, 0, "skip_building_expansion", "", "skip_expansion", "apartment_5"),
            Spend("rv_monetisation", 2, 0, 0, "skip_new_building", "", "skip_new_building", "apartment_0"),
            Spend("rv_monetisation", 1, Amara.HabitationNumber, 0, "apartment_upgrade", $"level_{amaraLevel + 1}", "free_flat_upgrade", "apartment_2"),
            Spend("rv_monetisation", 1, gym.HabitationNumber, 0, "amenity_build", $"Gym_level_{gymType.Level}", "build_amenity", "apartment_7"),
            Spend("rv_monetisation", 1, hired.HabitationNumber, 0, "hired_help", "", "hired_help", $"apartment_{hired.HabitationNumber}"),
            Spend("diamond_monetisation", 1, hired.HabitationNumber, tickets.Cost, "tickets", "", "", $"apartment_{hired.HabitationNumber}"),
            Spend("ticket_monetisation", 1, hired.HabitationNumber, 0, "hired_help", "", "", $"apartment_{hired.HabitationNumber}"),
            Spend("cash_monetisation", 1, 1, jobCost, "tenant_upgrade", $"job_level_{job}", "", "apartment_1"),
            $"{{\"event\":\"ticketUse\",\"strings\":{{\"0\":\"[miniGameName, {hiredId}]\",\"1\":\"[address, {hired.Beautify()}]\",\"2\":\"[playerLevel, {level}]\",\"3\":\"[rvId, hired_help]\"}}}}",
            $"{{\"event\":\"ticketUse\",\"strings\":{{\"0\":\"[miniGameName, {hiredGame.TitleText!.OriginalValue}]\",\"1\":\"[address, {hired.Beautify()}]\",\"2\":\"[playerLevel, {level}]\"}}}}",
            $"{{\"event\":\"minigame_start\",\"ints\":{{\"0\":0,\"1\":{h - 1}}},\"strings\":{{\"0\":\"{minigameId}\",\"1\":\"building_1\",\"2\":\"apartment_{h}\"}}}}",
            $"{{\"event\":\"minigame_complete\",\"ints\":{{\"0\":0,\"1\":{h - 1},\"2\":95,\"3\":0}},\"strings\":{{\"0\":\"{minigameId}\",\"1\":\"building_1\",\"2\":\"apartment_{h}\"}}}}",
            $"{{\"event\":\"minigame_complete_custom\",\"strings\":{{\"0\":\"[apartmentId, apartment_{h}]\",\"1\":\"[buildingId, building_1]\",\"2\":\"[minigameId, {minigameId}]\",\"3\":\"[buildingNumber, 0]\",\"4\":\"[apartmentNumber, {h - 1}]\",\"5\":\"[level, 1]\",\"6\":\"[playTimes, 1]\"}}}}");
        AssertLoggedPart("analytics-publisher.jsonl",
            $"{{\"event\":\"tenant_inventory\",\"strings\":{{\"0\":\"[action, newTenant]\",\"1\":\"[name, {newcomer.Name}]\"",
            $"{{\"event\":\"tenant_inventory\",\"strings\":{{\"0\":\"[action, selectTenant]\",\"1\":\"[name, {newcomer.Name}]\"",
            "{\"event\":\"task_completed\",\"ints\":{\"0\":0,\"1\":");
        AssertLogged("analytics-bytebrew.jsonl",
            "{\"type\":\"custom\",\"name\":\"rv_monetisation\",\"parameters\":{\"generic_int_0\":\"1\",\"generic_int_1\":\"-1\",\"generic_int_2\":\"0\",\"generic_string_0\":\"skip_new_building\",\"generic_string_1\":\"\",\"generic_string_2\":\"skip_new_building\",\"generic_string_3\":\"building_2\",\"generic_string_4\":\"apartment_0\"}}",
            $"{{\"type\":\"custom\",\"name\":\"minigame_start_custom\",\"parameters\":{{\"apartmentId\":\"apartment_{h}\",\"buildingId\":\"building_1\",\"minigameId\":\"{minigameId}\",\"buildingNumber\":\"0\",\"apartmentNumber\":\"{h - 1}\",\"level\":\"1\",\"playTimes\":\"1\"}}}}");
        AssertLogged("analytics-facebook.jsonl",
            "{\"appEvent\":\"rv_monetisation\",\"valueToSum\":0,\"parameters\":{}}",
            $"{{\"appEvent\":\"ticketUse\",\"valueToSum\":0,\"parameters\":{{\"miniGameName\":\"{hiredId}\",\"address\":\"{hired.Beautify()}\",\"playerLevel\":{level},\"rvId\":\"hired_help\"}}}}");
        AssertLogged("analytics-publisher.jsonl",
            "{\"event\":\"cash_monetisation\"," + upgrade + "}",
            "{\"event\":\"task_claimed\",\"strings\":{\"0\":\"[id, " + task.Id + "]\",\"1\":\"[reward, " + task.Prize + "]\",\"2\":\"[name, " + taskName + "]\"}}");
        AssertLogged("analytics-bytebrew.jsonl",
            "{\"type\":\"custom\",\"name\":\"cash_monetisation\",\"parameters\":{\"generic_int_0\":\"0\",\"generic_int_1\":\"0\",\"generic_int_2\":\"" + upgradeCost
                + "\",\"generic_string_0\":\"apartment_upgrade\",\"generic_string_1\":\"level_3\",\"generic_string_2\":\"\",\"generic_string_3\":\"building_1\",\"generic_string_4\":\"apartment_1\"}}",
            "{\"type\":\"ad\",\"adType\":\"Reward\",\"placement\":\"skip_upgrade\",\"auctionId\":\"desktop-1\",\"network\":\"desktop\"}",
            "{\"type\":\"custom\",\"name\":\"adImpression\",\"parameters\":{\"eCPM\":\"0\",\"location\":\"skip_upgrade\",\"type\":\"rewarded_video\",\"revenue\":\"0\",\"lifetimeRevenue\":\"0\",\"network\":\"desktop\"}}");
        AssertLogged("analytics-facebook.jsonl",
            "{\"appEvent\":\"cash_monetisation\",\"valueToSum\":0,\"parameters\":{}}",
            "{\"appEvent\":\"task_claimed\",\"valueToSum\":0,\"parameters\":{\"id\":\"" + task.Id + "\",\"reward\":" + task.Prize + ",\"name\":\"" + taskName + "\"}}");
        // Attribution hears only the level milestones, and the first hour reaches none.
        Assert.False(File.Exists(Path.Combine(Host.DataPath, "analytics-appsflyer.jsonl")));
        Assert.DoesNotContain(File.ReadLines(Path.Combine(Host.DataPath, "analytics-facebook.jsonl")), l => l.Contains("adImpression"));
    }

    void AssertLoggedPart(string log, params string[] parts)
    {
        var logged = File.ReadAllLines(Path.Combine(Host.DataPath, log));
        foreach (var part in parts) Assert.Contains(logged, l => l.Contains(part, StringComparison.Ordinal));
    }

    void AssertLogged(string log, params string[] lines)
    {
        var logged = File.ReadAllLines(Path.Combine(Host.DataPath, log));
        foreach (var line in lines) Assert.Contains(line, logged);
    }

    [Fact]
    public void A_start_on_a_damaged_save_keeps_it_aside_and_begins_a_new_game()
    {
        Start();
        Asset<CurrencyServiceSO>("Cash").Current = 1234;
        var dataPath = Host.DataPath;
        // The save file is opened for each read and write only, so it can be spoilt between two.
        var damaged = new byte[3 * 8192];
        new Random(3).NextBytes(damaged);
        File.WriteAllBytes(Path.Combine(dataPath, "data.db"), damaged);
        _game.Restart(TimeSpan.FromMinutes(5));

        Start();
        Host.Step(3);

        Assert.Contains(Directory.GetFiles(dataPath), f => Path.GetFileName(f).StartsWith("data.db.bad-", StringComparison.Ordinal));
        Assert.Contains(Host.Context.Log.Recent(), e => e.Level == LogLevel.Error && e.Message.Contains("data.db", StringComparison.Ordinal));
        Assert.True(Tenants.TryGetTenantData(Walter, out var walter) && walter.IsRenting);
        Assert.Equal(5, Buildings.GetBuildingData(1).Habitations.Count);
        Assert.Equal(1234, Cash.CurrentValue);
    }
}
