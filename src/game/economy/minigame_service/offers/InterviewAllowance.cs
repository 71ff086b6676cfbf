/*
 * Answers how the next interview is paid for, keeps the play counts and reads out the minigame
 * settings. Two persistent values carry the daily allowance: the day of the last counted interview
 * and how many were started that day. GetCurrentInterviewMode only reads them;
 * TryIncrementPlayTimesFor moves them on to a new day, so it has to be called for each interview
 * started. Play counts of other kinds are found through the sets collected when the service is
 * enabled.
 */
using Engine;

namespace Morvane;

// The daily interview allowance, play counts and settings the offer service answers.
public sealed partial class MinigameServiceSO
{
    /// <summary>
    /// How the next interview is paid. A count kept from an earlier day is not today's, so each
    /// day's first interviews are free.
    /// </summary>
    public InterviewRequestSet GetCurrentInterviewMode()
    {
        // With the default settings (2 free, 2 by advert, costs 10, 20, 30), 0 or 1 used is free,
        // 2 or 3 is by advert and shown as 0 or 1 of 2, and 4 costs 10. The paid mode has no
        // limit, given as -1.
        var used = IsStoredDayBeforeToday() ? 0 : _interviewMinigameStartedToday!.Value;
        var config = _minigameServiceConfig!;
        var free = config.GetMaxInterviewForFreeByDay();
        var video = config.GetMaxInterviewForRVByDay();
        if (used < free) return new InterviewRequestSet(MinigameRequestMode.Default, 0, used, free);
        if (used < free + video) return new InterviewRequestSet(MinigameRequestMode.RewardVideo, 0, used - free, video);
        return new InterviewRequestSet(MinigameRequestMode.Premium, config.GetPremiumInterviewCost(used - free - video), used, -1);
    }

    /// <summary>
    /// Compares ticks at midnight. A stored day later than today also answers false, so its count
    /// stays in force.
    /// </summary>
    bool IsStoredDayBeforeToday() => _lastInterviewPlayDateValueState!.Value < (ulong)Clock.Now.Date.Ticks;

    public bool TryIncrementPlayTimesFor(MinigameContainerSO minigameContainer, out int newValue)
    {
        newValue = 0;
        if (IsInterviewMinigame(minigameContainer))
        {
            var interview = InterviewContainerSet;
            interview.PlayTimes++;
            newValue = interview.PlayTimes;
            // The day is stored and the count zeroed before counting, so the first interview of a
            // new day leaves the count at 1.
            if (IsStoredDayBeforeToday())
            {
                _lastInterviewPlayDateValueState!.Value = (ulong)Clock.Now.Date.Ticks;
                _interviewMinigameStartedToday!.Value = 0;
            }
            _interviewMinigameStartedToday!.Value++;
            return true;
        }
        if (!TryFindSet(minigameContainer, out var set)) return false;
        set.PlayTimes++;
        newValue = set.PlayTimes;
        return true;
    }

    public bool TryGetPlayTimesFor(MinigameContainerSO minigameContainer, out int playTimes)
    {
        playTimes = 0;
        MinigameContainerSet? set;
        if (IsInterviewMinigame(minigameContainer)) set = InterviewContainerSet;
        else if (!TryFindSet(minigameContainer, out set)) return false;
        playTimes = set.PlayTimes;
        return true;
    }

    /// <summary>
    /// Matches the kind by reference and returns the first set that holds it; on false the set is
    /// null.
    /// </summary>
    bool TryFindSet(MinigameContainerSO? kind, out MinigameContainerSet set)
    {
        set = null!;
        if (kind is null) return false;
        foreach (var s in _knownSets)
            if (ReferenceEquals(s.MinigameContainer, kind))
            {
                set = s;
                return true;
            }
        return false;
    }

    /// <summary>Milliseconds; amenity storeys wait longer.</summary>
    public int GetMinigamesCooldown(int habitationLevel)
    {
        var config = _minigameServiceConfig!;
        // For example, 180000 ms with a multiplier of 3 gives 540000 ms, nine minutes.
        var cooldown = config.MinigamesCooldown();
        // Held at the largest int: a wrapped product would be a cooldown already over.
        return _amenitiesHabitationLevels.IsAlive() && _amenitiesHabitationLevels.Contains(habitationLevel)
            ? (int)Math.Clamp((long)cooldown * config.GetAmenitiesMinigameCooldownMultiplier(), int.MinValue, int.MaxValue)
            : cooldown;
    }

    public bool GetAvailabilityToEarningMultiplier() => _minigameServiceConfig!.CanShowEarningsMultiplier();

    public bool GetCanShowExclusiveBailiffItemState() => _minigameServiceConfig!.CanShowExclusiveBailiffItem();

    public bool GetCanResetInterviewLine() => _minigameServiceConfig!.CanResetInterviewLine();

    public bool GetCanShowFlameThrower() => _minigameServiceConfig!.CanShowFlameThrower();

    public bool GetCanSkipMinigames() => _minigameServiceConfig!.CanSkipMinigames();
}
