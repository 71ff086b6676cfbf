/*
 * Holds the settings behind interview payment and minigame cooldowns, and the value that tells a
 * caller how the next interview is paid. The service reads the daily limits and diamond costs
 * through the virtual getters, so a derived configuration can replace an answer without touching
 * the authored fields. It then packs mode, cost and allowance into an InterviewRequestSet, which
 * also converts to and from a tuple.
 */
using Engine;

namespace Morvane;

/// <summary>
/// Default is 0, so a default InterviewRequestSet reads as a free interview at no cost.
/// </summary>
public enum MinigameRequestMode
{
    Default = 0,
    RewardVideo = 1,
    Premium = 2,
}

/// <summary>How the next interview is paid: free or by advert out of a daily allowance, else diamonds.</summary>
public struct InterviewRequestSet(MinigameRequestMode mode, int cost, int used, int maxUses) : IEquatable<InterviewRequestSet>
{
    public MinigameRequestMode mode = mode;
    public int cost = cost;
    public int used = used;
    /// <summary>
    /// The limit of the current mode alone, or -1 when the mode has none.
    /// </summary>
    public int maxUses = maxUses;

    // Sets compare by how the interview is paid, not by how much of the allowance is used.
    public readonly bool Equals(InterviewRequestSet other) => mode == other.mode && cost == other.cost;

    public override readonly bool Equals(object? obj) => obj is InterviewRequestSet other && Equals(other);

    /// <summary>
    /// Hashes just the two fields Equals compares; adding the used count would give equal sets
    /// different hashes and break lookups.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(mode, cost);

    public static bool operator ==(InterviewRequestSet a, InterviewRequestSet b) => a.Equals(b);

    public static bool operator !=(InterviewRequestSet a, InterviewRequestSet b) => !a.Equals(b);

    public readonly void Deconstruct(out MinigameRequestMode mode, out int cost, out int used, out int maxUses)
    {
        // The out parameters hide the fields of the same name, so the fields need "this".
        mode = this.mode;
        cost = this.cost;
        used = this.used;
        maxUses = this.maxUses;
    }

    public static implicit operator (MinigameRequestMode mode, int cost, int used, int maxUses)(InterviewRequestSet set) =>
        (set.mode, set.cost, set.used, set.maxUses);

    public static implicit operator InterviewRequestSet((MinigameRequestMode mode, int cost, int used, int maxUses) tuple) =>
        new(tuple.mode, tuple.cost, tuple.used, tuple.maxUses);
}

/// <summary>The minigame settings; the remote variant overrides the switches and the cooldown.</summary>
public class MinigameServiceConfigSO : DataAsset
{
    [Authored] protected int _minigamesCooldown = 180000;
    [Authored] protected int _amenitiesMinigameCooldownMultiplier = 3;
    [Authored] protected bool _canResetInterviewLine = true;
    [Authored] protected bool _canShowFlameThrower = true;
    [Authored] protected bool _canSkipMiniGames = true;
    [Authored] protected bool _canShowExclusiveBailiffItem = true;
    [Authored] protected bool _canShowEarningsMultiplier = true;
    [Authored] protected int _maxInterviewForFreeByDay = 2;
    /// <summary>
    /// Comes on top of the free ones: 2 free and 2 by advert make four interviews before diamonds
    /// are asked.
    /// </summary>
    [Authored] protected int _maxInterviewForRVByDay = 2;
    [Authored] protected int[] _premiumInterviewCost = [10, 20, 30];

    public virtual bool CanResetInterviewLine() => _canResetInterviewLine;

    public virtual bool CanShowFlameThrower() => _canShowFlameThrower;

    public virtual bool CanSkipMinigames() => _canSkipMiniGames;

    public virtual bool CanShowExclusiveBailiffItem() => _canShowExclusiveBailiffItem;

    public virtual bool CanShowEarningsMultiplier() => _canShowEarningsMultiplier;

    /// <summary>Milliseconds.</summary>
    public virtual int MinigamesCooldown() => _minigamesCooldown;

    public virtual int GetAmenitiesMinigameCooldownMultiplier() => _amenitiesMinigameCooldownMultiplier;

    public virtual int GetMaxInterviewForFreeByDay() => _maxInterviewForFreeByDay;

    public virtual int GetMaxInterviewForRVByDay() => _maxInterviewForRVByDay;

    /// <summary>
    /// The argument counts the paid interviews already played today, from 0. With costs 10, 20, 30,
    /// a count of 0 gives 10, 1 gives 20, and 2 or more stays at 30. An empty table makes it cost
    /// 0.
    /// </summary>
    public virtual int GetPremiumInterviewCost(int playTimes) =>
        _premiumInterviewCost.Length == 0 ? 0 : _premiumInterviewCost[Math.Clamp(playTimes, 0, _premiumInterviewCost.Length - 1)];
}
