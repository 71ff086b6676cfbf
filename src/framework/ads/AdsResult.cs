/*
 * Carries the outcome of an advert request as a read-only value: placement, network, advert type
 * and status. Code that only cares how the request ended compares the result with a bare status,
 * while Equals looks at all four fields. The shared static results hold "default" texts for
 * answers where only the status matters, and FailedAt keeps the requested placement. The two event
 * types let a result travel through an event asset.
 */
using Engine;

namespace Dovrin.Framework;

/// <summary>
/// Open is zero, so a default AdsResult reads as Open, with null texts.
/// </summary>
public enum AdsResultStatus
{
    Open = 0,
    Success = 1,
    Complete = 2,
    Fail = 3,
    Close = 4,
}

/// <summary>The answer to an advert request; only Complete earns a reward.</summary>
public readonly struct AdsResult(string placement, string adNetwork, string adType, AdsResultStatus status)
{
    const string Default = "default";

    public readonly string Placement = placement;
    public readonly string AdNetwork = adNetwork;
    public readonly string AdType = adType;
    public readonly AdsResultStatus Status = status;

    public static AdsResult Open { get; } = new(Default, Default, Default, AdsResultStatus.Open);
    public static AdsResult Success { get; } = new(Default, Default, Default, AdsResultStatus.Success);
    public static AdsResult Complete { get; } = new(Default, Default, Default, AdsResultStatus.Complete);
    public static AdsResult Fail { get; } = new(Default, Default, Default, AdsResultStatus.Fail);
    public static AdsResult Close { get; } = new(Default, Default, Default, AdsResultStatus.Close);

    /// <summary>The static result of a status; anything outside the enumeration is Fail.</summary>
    public static AdsResult FromStatus(AdsResultStatus status) => status switch
    {
        AdsResultStatus.Open => Open,
        AdsResultStatus.Success => Success,
        AdsResultStatus.Complete => Complete,
        AdsResultStatus.Close => Close,
        _ => Fail,
    };

    /// <summary>
    /// Ignores the texts: FailedAt("shop") and Fail both == AdsResultStatus.Fail, yet Equals
    /// between them is false because "shop" differs from "default".
    /// </summary>
    public static bool operator ==(AdsResult result, AdsResultStatus status) => result.Status == status;
    public static bool operator !=(AdsResult result, AdsResultStatus status) => result.Status != status;

    public override bool Equals(object? obj) => obj is AdsResult r && r.Placement == Placement && r.AdNetwork == AdNetwork && r.AdType == AdType && r.Status == Status;
    /// <summary>
    /// Must combine the same fields as Equals, or equal results could get different hashes.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(Placement, AdNetwork, AdType, Status);

    /// <summary>A Fail answer for a request that could not be made.</summary>
    internal static AdsResult FailedAt(string placement) => new(placement, Default, Default, AdsResultStatus.Fail);
}

public sealed class AdResultEngineEvent : GenericEvent<AdsResult>;

public sealed class AdResultEventSO : EventSO<AdsResult, AdResultEngineEvent>;
