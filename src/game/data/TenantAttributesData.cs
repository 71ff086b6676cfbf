/*
 * Holds three integer levels that add field by field, with no limit applied when they are set or
 * summed.
 */
namespace Morvane;

/// <summary>A tenant's job, education and reputation levels.</summary>
public struct TenantAttributesData
{
    [Engine.Authored] private int _job;
    [Engine.Authored] private int _education;
    [Engine.Authored] private int _reputation;

    public int Job
    {
        readonly get => _job;
        set => _job = value;
    }

    public int Education
    {
        readonly get => _education;
        set => _education = value;
    }

    public int Reputation
    {
        readonly get => _reputation;
        set => _reputation = value;
    }

    /// <summary>
    /// Builds a new value and leaves both operands unchanged: levels 2, 1, 0 plus 1, 0, 3 give 3,
    /// 1, 3.
    /// </summary>
    public static TenantAttributesData operator +(TenantAttributesData a, TenantAttributesData b) => new()
    {
        Job = a._job + b._job,
        Education = a._education + b._education,
        Reputation = a._reputation + b._reputation,
    };
}
