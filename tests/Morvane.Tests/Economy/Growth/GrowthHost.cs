using Dovrin.Framework;
using Engine;
using Engine.Hosting;

namespace Morvane.Tests.Economy.Growth;

/// <summary>
/// The real content, headless, with the timers' per-frame step installed, as the city's start-up
/// does. Acts as the screens do: by raising the request events the growth chains are wired to.
/// </summary>
public sealed class GrowthHost : IDisposable
{
    public GameHost Host { get; private set; }

    public GrowthHost()
    {
        Host = new GameHost(new GameHostOptions { FirstScene = "" });
        Start();
    }

    // Adverts answer at once from the offline network the tests tune, not from the SDK's overlay.
    void Start()
    {
        Asset<SchedulerSO>("Scheduler").Initialize();
        TestGame.Set(Asset<AdsServiceContainerSO>("Adverts"), "_concreteService", Asset<FakeAdsServiceSO>("Offline Advert Network"));
    }

    public void Dispose() => Host.Dispose();

    /// <summary>Closes the game, moves the clock on and starts it again on the same save.</summary>
    public void Restart(TimeSpan offline)
    {
        Host = Host.Restart(offline);
        Start();
    }

    public T Asset<T>(string name) where T : DataAsset => Host.Asset<T>(name);

    public DateTime Now => Host.Clock.UtcNow;
    public BuildingsServiceSO Buildings => Asset<BuildingsServiceSO>("Buildings Service");
    public CurrencyServiceSO Cash => Asset<CurrencyServiceSO>("Cash");
    public BuildingInfoSO Info(int number) => Buildings.GetBuildingInfo(number);
    public SchedulerServiceSO Timers(string service) => Asset<SchedulerServiceSO>(service);

    public bool NoErrors => !Host.Context.Log.Contains(LogLevel.Error, "");

    public void Frames(int n = 1) => Host.Step(n);

    /// <summary>Moves the clock on, then runs a frame, so due timers complete.</summary>
    public void Wait(TimeSpan span)
    {
        Host.AdvanceClock(span);
        Host.Step();
    }

    /// <summary>Owns the building with its first storeys, as the first start's setup gives building 1.</summary>
    public void Own(int number)
    {
        Buildings.Unlock(Info(number));
        Buildings.UnlockNewFloor(Info(number));
    }

    public HabitationData Flat(Address address)
    {
        Assert.True(Buildings.TryGetHabitationData(address, out var flat), $"no flat {address}");
        return flat;
    }

    public int FlatCount(int building) => Buildings.GetBuildingData(building).Habitations?.Count ?? 0;

    /// <summary>Records every payload the event carries.</summary>
    public List<T> Heard<T>(string eventName)
    {
        var heard = new List<T>();
        Asset<EventSO<T>>(eventName).Subscribe(heard.Add);
        return heard;
    }

    /// <summary>Counts the plain dispatches of the event.</summary>
    public Func<int> Count(string eventName)
    {
        var n = 0;
        Asset<EventSO>(eventName).Subscribe(() => n++);
        return () => n;
    }

    public IReadOnlyList<LocalNotification> Notifications => LocalNotifications.Center.Pending;
}
