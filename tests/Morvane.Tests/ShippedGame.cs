using Dovrin.Framework;
using Engine;

namespace Morvane.Tests.Shipped;

/// <summary>
/// The TestGame preset WithShippedContent() and its helpers: the real content, headless, with the
/// timers' per-frame step installed, as the city's start-up does. Acts as the screens do: by raising
/// the request events the growth chains are wired to.
/// </summary>
public static class ShippedGame
{
    extension(TestGame g)
    {
        /// <summary>The shipped assets and templates loaded, no scene open, started again after each restart.</summary>
        public TestGame WithShippedContent()
        {
            g.WithGameContent().Load();
            return g.OnStart(Start);
        }

        public BuildingsServiceSO Buildings => g.Asset<BuildingsServiceSO>("Buildings Service");
        public CurrencyServiceSO Cash => g.Asset<CurrencyServiceSO>("Cash");
        public BuildingInfoSO Info(int number) => g.Buildings.GetBuildingInfo(number);
        public SchedulerServiceSO Timers(string service) => g.Asset<SchedulerServiceSO>(service);

        public bool NoErrors => !g.Ctx.Log.Contains(LogLevel.Error, "");

        /// <summary>Owns the building with its first storeys, as the first start's setup gives building 1.</summary>
        public void Own(int number)
        {
            g.Buildings.Unlock(g.Info(number));
            g.Buildings.UnlockNewFloor(g.Info(number));
        }

        public HabitationData Flat(Address address)
        {
            Assert.True(g.Buildings.TryGetHabitationData(address, out var flat), $"no flat {address}");
            return flat;
        }

        public int FlatCount(int building) => g.Buildings.GetBuildingData(building).Habitations?.Count ?? 0;

        public IReadOnlyList<LocalNotification> Notifications => LocalNotifications.Center.Pending;
    }

    // Adverts answer at once from the offline network the tests tune, not from the SDK's overlay.
    static void Start(TestGame g)
    {
        g.Asset<SchedulerSO>("Scheduler").Initialize();
        TestGame.Set(g.Asset<AdsServiceContainerSO>("Adverts"), "_concreteService", g.Asset<FakeAdsServiceSO>("Offline Advert Network"));
    }
}
