/*
 * Models the remote settings as a tree and gives the game one way to reach it. ProjectGameSettings
 * is the root; below it come sections for interstitials, gameplay and advert rewards, whose public
 * fields are either further sections or plain values. Each class that declares fields registers
 * them by name in AddMappings, so a new field needs a declaration and a mapping.
 * OVProjectGameSettings asks the SDK for the root object and keeps it per thread. Callers have to
 * cope with null twice: from the getter, and from a section that has not been filled.
 */
using Engine;
using OVCore;
using OVGameSettings.GameSettings;

namespace OVGameSettings
{
    /// <summary>
    /// The remote game settings the SDK hands the game: advert switches, offers, cooldowns, prices and
    /// the choice among prepared table variants. Sections stay empty until the SDK fills them.
    /// </summary>
    public sealed class ProjectGameSettings : TrenzoGameSettings
    {
        /// <summary>
        /// The analytics command in Morvane compares its root list with the names of the fields on
        /// this class, so renaming a section drops it from the event unless that list is changed
        /// too.
        /// </summary>
        public IntsSettings intsSettings;
        public GameplaySettings gameplaySettings;
        public AdRewardSettings adRewardSettings;

        protected override void AddMappings()
        {
            // Keeps whatever TrenzoGameSettings registers, which this override would otherwise
            // replace.
            base.AddMappings();
            // Both names come from nameof, so renaming the field also changes the strings passed
            // here, and the compiler gives no warning of it.
            AddMapping<IntsSettings>(nameof(intsSettings), nameof(intsSettings), false);
            AddMapping<GameplaySettings>(nameof(gameplaySettings), nameof(gameplaySettings), false);
            AddMapping<AdRewardSettings>(nameof(adRewardSettings), nameof(adRewardSettings), false);
        }
    }
}

namespace OVGameSettings.GameSettings
{
    public sealed class IntsSettings : ServerObjectBase
    {
        public LevelEnd levelEnd;
        public LevelStart levelStart;

        protected override void AddMappings()
        {
            AddMapping<LevelEnd>(nameof(levelEnd), nameof(levelEnd), false);
            AddMapping<LevelStart>(nameof(levelStart), nameof(levelStart), false);
        }
    }

    /// <summary>An interstitial moment that can be switched on during the tutorial.</summary>
    public abstract class InterstitialMoment : ServerObjectBase
    {
        /// <summary>
        /// Reads false until a value is applied, so a setting that never arrived looks the same as
        /// one switched off.
        /// </summary>
        public bool enableOnFTUE;

        /// <summary>
        /// LevelEnd and LevelStart inherit this mapping whole. A moment that gains a field of its
        /// own needs an override that calls base, as SkipTime does for RewardOffer.
        /// </summary>
        protected override void AddMappings() => AddMapping<bool>(nameof(enableOnFTUE), nameof(enableOnFTUE), false);
    }

    public sealed class LevelEnd : InterstitialMoment;

    public sealed class LevelStart : InterstitialMoment;

    /// <summary>
    /// Mixes plain values with nested sections, and the two look different before they are filled:
    /// the int and the bools read 0 and false, while the three class-typed fields are null.
    /// </summary>
    public sealed class GameplaySettings : ServerObjectBase
    {
        public SkipMinigameFTUE skipMinigameFTUE;
        /// <summary>Milliseconds.</summary>
        public int minigameCooldown;
        public bool showNoAds;
        public bool enableBankAnalytics;
        /// <summary>
        /// Code reaches a value from the root down, as in
        /// gameplaySettings.adsBasedOnPlayerLevel.bannerValues. Its analytics key runs the other
        /// way: bannerValues_adsBasedOnPlayerLevel_gameplaySettings.
        /// </summary>
        public AdsBasedOnPlayerLevel adsBasedOnPlayerLevel;
        /// <summary>
        /// The deepest branch of the tree: amenityValues lies under gameplaySettings, valueControls
        /// and amenity, so a reader has three references to check for null.
        /// </summary>
        public ValueControls valueControls;

        protected override void AddMappings()
        {
            AddMapping<SkipMinigameFTUE>(nameof(skipMinigameFTUE), nameof(skipMinigameFTUE), false);
            // Mapped as a plain int with no conversion, so 90000 stands for 90 seconds and code
            // that counts in seconds must divide by 1000.
            AddMapping<int>(nameof(minigameCooldown), nameof(minigameCooldown), false);
            AddMapping<bool>(nameof(showNoAds), nameof(showNoAds), false);
            AddMapping<bool>(nameof(enableBankAnalytics), nameof(enableBankAnalytics), false);
            AddMapping<AdsBasedOnPlayerLevel>(nameof(adsBasedOnPlayerLevel), nameof(adsBasedOnPlayerLevel), false);
            AddMapping<ValueControls>(nameof(valueControls), nameof(valueControls), false);
        }
    }

    public sealed class SkipMinigameFTUE : ServerObjectBase
    {
        /// <summary>A player level.</summary>
        public int levelValues;

        protected override void AddMappings() => AddMapping<int>(nameof(levelValues), nameof(levelValues), false);
    }

    public sealed class AdsBasedOnPlayerLevel : ServerObjectBase
    {
        public int bannerValues;
        public int interstitialValues;

        protected override void AddMappings()
        {
            AddMapping<int>(nameof(bannerValues), nameof(bannerValues), false);
            AddMapping<int>(nameof(interstitialValues), nameof(interstitialValues), false);
        }
    }

    /// <summary>
    /// Gathers the sections that tune the game's economy. Each is a reference of its own, so
    /// finding this parent filled says nothing about the section about to be read.
    /// </summary>
    public sealed class ValueControls : ServerObjectBase
    {
        public Amenity amenity;
        public Diamonds diamonds;
        public Apartment apartment;
        public Rent rent;
        public Tasks tasks;
        public Building building;
        public Earning earning;
        public Floor floor;
        public HireHelp hireHelp;

        /// <summary>
        /// The analytics walk goes by public fields and not by these mappings, so a field left out
        /// here is still visited there.
        /// </summary>
        protected override void AddMappings()
        {
            AddMapping<Amenity>(nameof(amenity), nameof(amenity), false);
            AddMapping<Diamonds>(nameof(diamonds), nameof(diamonds), false);
            AddMapping<Apartment>(nameof(apartment), nameof(apartment), false);
            AddMapping<Rent>(nameof(rent), nameof(rent), false);
            AddMapping<Tasks>(nameof(tasks), nameof(tasks), false);
            AddMapping<Building>(nameof(building), nameof(building), false);
            AddMapping<Earning>(nameof(earning), nameof(earning), false);
            AddMapping<Floor>(nameof(floor), nameof(floor), false);
            AddMapping<HireHelp>(nameof(hireHelp), nameof(hireHelp), false);
        }
    }

    /// <summary>
    /// amenityValues is one int in spite of its plural name, as are the similar fields in
    /// Apartment, Tasks, Building, Earning and Floor. No table rows are carried in these sections.
    /// </summary>
    public sealed class Amenity : ServerObjectBase
    {
        public int amenityValues;

        protected override void AddMappings() => AddMapping<int>(nameof(amenityValues), nameof(amenityValues), false);
    }

    /// <summary>
    /// The three ints are not in one unit: two are costs and diamondDecreaseImpact is a length of
    /// time.
    /// </summary>
    public sealed class Diamonds : ServerObjectBase
    {
        public int diamondTimerCost;
        public int diamondUpgradeCost;
        /// <summary>Milliseconds.</summary>
        public int diamondDecreaseImpact;

        protected override void AddMappings()
        {
            AddMapping<int>(nameof(diamondTimerCost), nameof(diamondTimerCost), false);
            AddMapping<int>(nameof(diamondUpgradeCost), nameof(diamondUpgradeCost), false);
            AddMapping<int>(nameof(diamondDecreaseImpact), nameof(diamondDecreaseImpact), false);
        }
    }

    public sealed class Apartment : ServerObjectBase
    {
        public int apartmentValues;

        protected override void AddMappings() => AddMapping<int>(nameof(apartmentValues), nameof(apartmentValues), false);
    }

    public sealed class Rent : ServerObjectBase
    {
        /// <summary>Milliseconds.</summary>
        public int rentCooldown;

        /// <summary>
        /// An int of milliseconds tops out at 2,147,483,647, a little under 25 days, which is the
        /// longest cooldown this field can carry.
        /// </summary>
        protected override void AddMappings() => AddMapping<int>(nameof(rentCooldown), nameof(rentCooldown), false);
    }

    public sealed class Tasks : ServerObjectBase
    {
        public int taskValues;

        protected override void AddMappings() => AddMapping<int>(nameof(taskValues), nameof(taskValues), false);
    }

    public sealed class Building : ServerObjectBase
    {
        /// <summary>
        /// The only float in these settings. It reads 0 until filled, so multiplying by it too
        /// early turns an amount of 500 into 0 and does not leave it unchanged.
        /// </summary>
        public float buildingMultiplier;
        public int buildingValues;

        protected override void AddMappings()
        {
            AddMapping<float>(nameof(buildingMultiplier), nameof(buildingMultiplier), false);
            AddMapping<int>(nameof(buildingValues), nameof(buildingValues), false);
        }
    }

    public sealed class Earning : ServerObjectBase
    {
        public int earningValues;

        protected override void AddMappings() => AddMapping<int>(nameof(earningValues), nameof(earningValues), false);
    }

    public sealed class Floor : ServerObjectBase
    {
        public int floorValues;

        protected override void AddMappings() => AddMapping<int>(nameof(floorValues), nameof(floorValues), false);
    }

    /// <summary>
    /// Both values read 0 before they are filled, which is zero tickets for zero diamonds, so check
    /// that the section has arrived before offering anything from it.
    /// </summary>
    public sealed class HireHelp : ServerObjectBase
    {
        public int ticketAmount;
        public int ticketDiamondCost;

        protected override void AddMappings()
        {
            AddMapping<int>(nameof(ticketAmount), nameof(ticketAmount), false);
            AddMapping<int>(nameof(ticketDiamondCost), nameof(ticketDiamondCost), false);
        }
    }

    /// <summary>
    /// Holds one section per advert-reward offer. Ten of the thirteen carry only the inherited
    /// canShow; SkipTime, ClaimCelebrityTenant and DiamondClaim add values of their own.
    /// </summary>
    public sealed class AdRewardSettings : ServerObjectBase
    {
        public SkipTime skipTime;
        public FreeRenovation freeRenovation;
        public BailiffExclusive bailiffExclusive;
        public FreeApartmentUnlock freeApartmentUnlock;
        public KeepBoth keepBoth;
        /// <summary>
        /// Carries the switch alone; the factor by which earnings are multiplied is not among these
        /// settings.
        /// </summary>
        public MultiplyEarnings multiplyEarnings;
        public FreeAmenityUnlock freeAmenityUnlock;
        public LineReset lineReset;
        /// <summary>
        /// This spelling is part of both the mapped name and the analytics key, so changing it here
        /// changes both.
        /// </summary>
        public FreeAparmentUpgrade freeAparmentUpgrade;
        public SelectFlamethrower selectFlamethrower;
        public ClaimCelebrityTenant claimCelebrityTenant;
        public DiamondClaim diamondClaim;
        /// <summary>
        /// Easily confused with skipMinigameFTUE in GameplaySettings, which holds a player level;
        /// this one only switches an offer on or off.
        /// </summary>
        public SkipMiniGame skipMiniGame;

        protected override void AddMappings()
        {
            AddMapping<SkipTime>(nameof(skipTime), nameof(skipTime), false);
            AddMapping<FreeRenovation>(nameof(freeRenovation), nameof(freeRenovation), false);
            AddMapping<BailiffExclusive>(nameof(bailiffExclusive), nameof(bailiffExclusive), false);
            AddMapping<FreeApartmentUnlock>(nameof(freeApartmentUnlock), nameof(freeApartmentUnlock), false);
            AddMapping<KeepBoth>(nameof(keepBoth), nameof(keepBoth), false);
            AddMapping<MultiplyEarnings>(nameof(multiplyEarnings), nameof(multiplyEarnings), false);
            AddMapping<FreeAmenityUnlock>(nameof(freeAmenityUnlock), nameof(freeAmenityUnlock), false);
            AddMapping<LineReset>(nameof(lineReset), nameof(lineReset), false);
            AddMapping<FreeAparmentUpgrade>(nameof(freeAparmentUpgrade), nameof(freeAparmentUpgrade), false);
            AddMapping<SelectFlamethrower>(nameof(selectFlamethrower), nameof(selectFlamethrower), false);
            AddMapping<ClaimCelebrityTenant>(nameof(claimCelebrityTenant), nameof(claimCelebrityTenant), false);
            AddMapping<DiamondClaim>(nameof(diamondClaim), nameof(diamondClaim), false);
            AddMapping<SkipMiniGame>(nameof(skipMiniGame), nameof(skipMiniGame), false);
        }
    }

    /// <summary>An advert-reward offer the publisher can switch on or off.</summary>
    public abstract class RewardOffer : ServerObjectBase
    {
        /// <summary>
        /// False covers both an offer that is switched off and one whose value has not come. A
        /// missing offer section is a different case: it is null and has to be checked before this
        /// is read.
        /// </summary>
        public bool canShow;

        protected override void AddMappings() => AddMapping<bool>(nameof(canShow), nameof(canShow), false);
    }

    public sealed class SkipTime : RewardOffer
    {
        /// <summary>Milliseconds.</summary>
        public int timeDecrease;

        protected override void AddMappings()
        {
            // Registers canShow. Without this call timeDecrease would still be mapped but the
            // offer's switch would not.
            base.AddMappings();
            AddMapping<int>(nameof(timeDecrease), nameof(timeDecrease), false);
        }
    }

    /// <summary>
    /// The offers with empty bodies take canShow and its mapping from RewardOffer. They remain
    /// separate types because AdRewardSettings maps each field under its own type.
    /// </summary>
    public sealed class FreeRenovation : RewardOffer;
    public sealed class BailiffExclusive : RewardOffer;
    public sealed class FreeApartmentUnlock : RewardOffer;
    public sealed class KeepBoth : RewardOffer;
    public sealed class MultiplyEarnings : RewardOffer;
    public sealed class FreeAmenityUnlock : RewardOffer;
    public sealed class LineReset : RewardOffer;
    public sealed class FreeAparmentUpgrade : RewardOffer;
    public sealed class SelectFlamethrower : RewardOffer;
    public sealed class SkipMiniGame : RewardOffer;

    public sealed class ClaimCelebrityTenant : RewardOffer
    {
        public int rentValue;

        /// <summary>
        /// Maps two values, canShow through the base and then rentValue; the base call must stay if
        /// more are added.
        /// </summary>
        protected override void AddMappings()
        {
            base.AddMappings();
            AddMapping<int>(nameof(rentValue), nameof(rentValue), false);
        }
    }

    public sealed class DiamondClaim : RewardOffer
    {
        public int diamondCount;
        /// <summary>Milliseconds.</summary>
        public int claimCooldown;

        /// <summary>
        /// Three values are mapped here, the switch through the base and two ints, one a number of
        /// diamonds and the other a time.
        /// </summary>
        protected override void AddMappings()
        {
            base.AddMappings();
            AddMapping<int>(nameof(diamondCount), nameof(diamondCount), false);
            AddMapping<int>(nameof(claimCooldown), nameof(claimCooldown), false);
        }
    }
}

namespace Morvane
{
    /// <summary>The remote settings once the SDK has them, kept for the run; none until then.</summary>
    public static class OVProjectGameSettings
    {
        // Per thread, and checked against the running game's assets, so games side by side in tests never share one.
        [ThreadStatic] static OVGameSettings.ProjectGameSettings? _projectGameSettings;

        /// <summary>
        /// Gives null while Umbrella has no settings source, when that source returns nothing, or
        /// when its object is of another type, since the cast with "as" then yields null.
        /// </summary>
        public static OVGameSettings.ProjectGameSettings? GetProjectGameSettings()
        {
            var cached = _projectGameSettings;
            // The cached object is reused only if it is alive and the running game's assets return
            // that very object under its name, so a namesake from another game is refused. IsAlive
            // comes first because Name must not be read on a missing object.
            if (cached.IsAlive() && EngineContext.Current.Assets.Find(cached!.Name) == cached) return cached;
            // A null result is stored too, but it does not stick: the next call fails the IsAlive
            // check and asks the SDK again, so settings that arrive late are picked up.
            _projectGameSettings = Umbrella.TrenzoGameSettings?.GetTrenzoGameSettings() as OVGameSettings.ProjectGameSettings;
            return _projectGameSettings;
        }
    }
}
