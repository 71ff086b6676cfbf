/*
 * Drives amenity building from the request event to the finished floor, and checks what each stage
 * leaves behind: cash, timer, stored record, notification and floor level. Every test first owns
 * building 1, then dispatches a request for the same floor and moves the game on with Wait, Frames
 * or Restart. Cash and advert requests enter by different events but end in the same timers and
 * records. Listeners are attached before the step they watch, because the assertions read what was
 * collected from then on.
 */
using Dovrin.Framework;
using Engine;
using Morvane.Tests.Economy;
using Morvane.Tests.Shipped;

namespace Morvane.Tests.Economy.Growth;

/// <summary>Turning a storey into an amenity, for cash or an advert, through the shipped chain on the real content.</summary>
public sealed class AmenityTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of the class for each test, so each one has its
    /// own game, and Dispose ends it.
    /// </summary>
    readonly TestGame _g = new TestGame().WithShippedContent();

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Building 1, flat number 2. The stored record carries the same pair as separate fields, with
    /// Number 2 and BuildingNumber 1.
    /// </summary>
    static readonly Address Floor = new(1, 2);

    /// <summary>
    /// These are looked up on every use rather than kept, so they follow the game through a
    /// restart.
    /// </summary>
    SchedulerServiceSO Builds => _g.Timers("Amenity Build Timers");
    AmenityTypeSO Laundry => _g.Asset<AmenityTypeSO>("Laundry Room");
    BuildAmenityConfig Row => _g.Buildings.GetAmenityConfig(Laundry);

    /// <summary>
    /// The event name decides where the request enters the chain: the cash request, the video
    /// request, or the build request behind them.
    /// </summary>
    void Build(string request, AmenityTypeSO type) =>
        _g.Asset<BuildAmenityEventSO>(request).Dispatch(new BuildAmenityDataEvent { Address = Floor, AmenityType = type });

    /// <summary>
    /// A new repository is opened on each call, so the tests see what has been stored and not a
    /// list kept from earlier.
    /// </summary>
    AmenityBuildData[] Records() => [.. new LocalFileDataRepository<AmenityBuildData>("AmenityBuild").GetAll()];

    [Fact]
    public void An_amenity_bought_for_cash_is_built_on_its_timer_and_the_floor_takes_its_level()
    {
        _g.Own(1);
        // Guards the test itself: a free or instant row would let the checks on payment and
        // waiting pass without proving anything.
        Assert.True(Row.Cost > 0 && Row.Time > 0);
        _g.Cash.Current = Row.Cost + 10;
        var started = _g.Heard<AmenityBuildedDataEvent>("Amenity Build Started");
        var built = _g.Heard<HabitationEventData>("Amenity Built");
        var cancelled = _g.Heard<NotificationScheduling>("CancelNewAmenityNotification");

        Build("Build Amenity Request", Laundry);

        Assert.Equal(10, _g.Cash.CurrentValue);
        Assert.Equal([(Floor, Laundry, Row.Cost)], started.Select(s => (s.Address, s.AmenityType, s.Cost)));
        var id = ScheduleTaskIdHelper.ToTaskId(Floor);
        var end = Builds.GetTask(id)!.EndDateTime;
        Assert.Equal(_g.Now.AddSeconds(Row.Time), end);
        var record = Assert.Single(Records());
        // The floor's address alone gives the task id, and its Guid is also the record's id. One
        // floor can therefore have one build under way.
        Assert.Equal((id.Guid, id, 2, 1, Laundry.Level), (record.Id, record.TaskId, record.Number, record.BuildingNumber, record.AmenityTypeLevel));
        var notice = Assert.Single(_g.Notifications);
        Assert.Equal((MobileNotificationHelper.GetNotificationId(Floor, MobileNotificationHelper.AMENITY), end), (notice.Id, notice.FireTime));

        // One second before the end the floor must still be at its starting level 1; the next wait
        // reaches the end exactly.
        _g.Wait(TimeSpan.FromSeconds(Row.Time - 1));
        Assert.Equal(1, _g.Flat(Floor).Level);
        _g.Wait(TimeSpan.FromSeconds(1));

        // The floor's level is checked against the separate flat level asset, while the completion
        // event below is checked against the amenity's own level.
        Assert.Equal(_g.Asset<IntValueStateSO>("Laundry Room Flat Level").Value, _g.Flat(Floor).Level);
        Assert.True(_g.Flat(Floor).IsHabitable);
        Assert.Equal([(2, 1, Laundry.Level)], built.Select(b => (b.Number, b.BuildingInfo.Number, b.Level)));
        Assert.Empty(Records());
        // The cancellation must carry the id of the notification scheduled at the start, or the
        // wrong one would be withdrawn.
        Assert.Equal([notice.Id], cancelled.Select(c => c.Id));
    }

    [Theory]
    [InlineData("Laundry Room")]
    [InlineData("Gym")]
    [InlineData("Rooftop Garden")]
    public void Each_shipped_kind_builds_a_floor_whose_level_the_rent_reads_back_as_that_kind(string kindName)
    {
        _g.Own(1);
        var kind = _g.Asset<AmenityTypeSO>(kindName);
        var row = _g.Buildings.GetAmenityConfig(kind);
        Assert.True(row.Cost > 0 && row.Time > 0, $"{kindName} has no build row");
        _g.Cash.Current = row.Cost;

        Build("Build Amenity Request", kind);
        _g.Wait(TimeSpan.FromSeconds(row.Time));

        var level = _g.Flat(Floor).Level;
        // AmenityTypeTests shows that Get clamps a level outside the pool to its nearest end, so
        // it can return a kind even for a wrong level. This check has to come first to make the
        // next one meaningful.
        Assert.True(_g.Buildings.AmenitiesLevelCollection.Contains(level), $"{kindName} left the floor at level {level}");
        Assert.Same(kind, _g.Buildings.AmenityTypePool.Get(level));
    }

    [Fact]
    public void Too_little_cash_says_so_and_builds_nothing()
    {
        _g.Own(1);
        // One unit short is the nearest failing amount. The event must fire once, and the cash
        // must stay at Cost - 1.
        _g.Cash.Current = Row.Cost - 1;
        var poor = _g.Count("Amenity Not Enough Cash");

        Build("Build Amenity Request", Laundry);

        Assert.Equal((1, Row.Cost - 1), (poor(), _g.Cash.CurrentValue));
        Assert.Empty(Builds.GetTasks());
        Assert.Empty(Records());
    }

    [Theory]
    [InlineData("Build Amenity Request")]
    [InlineData("Build Amenity By Video Request")]
    public void A_floor_whose_build_runs_is_refused_before_any_payment_or_advert(string request)
    {
        _g.Own(1);
        // Three times the cost leaves twice the cost after the first build, and the balance is
        // read only then, so any change comes from the second request.
        _g.Cash.Current = Row.Cost * 3;
        Build("Build Amenity Request", Laundry);
        var cash = _g.Cash.CurrentValue;
        var started = _g.Heard<AmenityBuildedDataEvent>("Amenity Build Started");

        Build(request, _g.Asset<AmenityTypeSO>("Gym"));

        Assert.Equal(cash, _g.Cash.CurrentValue);
        Assert.Empty(started);
        // The single record still holds Laundry's level, so the refused Gym request neither added
        // a record nor replaced the running one.
        Assert.Equal(Laundry.Level, Assert.Single(Records()).AmenityTypeLevel);
    }

    [Fact]
    public void An_amenity_for_a_watched_advert_costs_nothing()
    {
        _g.Own(1);
        _g.Cash.Current = 5;
        var started = _g.Heard<AmenityBuildedDataEvent>("Amenity Build Started By Video");

        Build("Build Amenity By Video Request", Laundry);

        Assert.Equal(5, _g.Cash.CurrentValue);
        Assert.Equal([(Floor, 0)], started.Select(s => (s.Address, s.Cost)));
        Assert.Single(Records());
        Assert.True(Builds.HasActiveTask(ScheduleTaskIdHelper.ToTaskId(Floor)));
    }

    /// <summary>
    /// The advert network reports Close in both cases. With the command enabled that counts as a
    /// failure, giving (1, 0) for failures and records; with it disabled the result is not
    /// consulted and the build starts, giving (0, 1).
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void An_advert_not_watched_to_the_end_fails_unless_adverts_are_switched_off(bool enabled, bool builds)
    {
        _g.Own(1);
        TestGame.Set(_g.Asset<FakeAdsServiceSO>("Offline Advert Network"), "_rvResult", AdsResultStatus.Close);
        TestGame.Set(_g.Asset<BuildAmenityByRvCommandSO>("Build Amenity For Video"), "_enabled", enabled);
        var failed = _g.Count("Amenity Video Failed");

        Build("Build Amenity By Video Request", Laundry);

        Assert.Equal((builds ? 0 : 1, builds ? 1 : 0), (failed(), Records().Length));
    }

    [Fact]
    public void A_build_that_ends_while_the_game_is_closed_completes_after_the_restart()
    {
        _g.Own(1);
        _g.Cash.Current = Row.Cost;
        Build("Build Amenity Request", Laundry);

        // The clock moves on a day during the restart, which must be longer than the build time.
        // The frame after it lets the overdue timer finish.
        _g.Restart(TimeSpan.FromDays(1));
        _g.Frames();

        Assert.Equal(_g.Asset<IntValueStateSO>("Laundry Room Flat Level").Value, _g.Flat(Floor).Level);
        Assert.Empty(Records());
        Assert.Empty(_g.Timers("Amenity Build Timers").GetTasks());
        // The cash was exactly the price, so 0 shows that completion after a restart neither
        // charges nor refunds.
        Assert.Equal(0, _g.Cash.CurrentValue);
    }

    [Fact]
    public void A_build_of_an_amenity_level_without_a_flat_level_ends_leaving_the_floor_as_it_was()
    {
        _g.Own(1);
        // The asset is created disabled so that its level is already 9 when Enable runs.
        var unknown = DataAsset.CreateDisabled<AmenityTypeSO>("Unknown Amenity");
        TestGame.Set(unknown, "_level", 9);
        unknown.Enable();

        // This event is used instead of the cash request, so the unknown amenity reaches the build
        // step itself. The build then ends within a frame, removes its record and only logs a
        // warning.
        Build("Amenity Build Requested", unknown);
        _g.Frames();

        Assert.Equal(1, _g.Flat(Floor).Level);
        Assert.Empty(Records());
        Assert.True(_g.Ctx.Log.Contains(LogLevel.Warning, "amenity level 9"));
    }
}
