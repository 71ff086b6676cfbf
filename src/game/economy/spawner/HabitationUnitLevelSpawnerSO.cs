using Engine;

namespace Morvane;

/// <summary>One flat level and its interior template.</summary>
public struct HabitationUnitSet : ILevelSpawnable<HabitationUnit>
{
    [Authored] int _level;
    [Authored] HabitationUnit _component;

    public readonly int Level => _level;

    public readonly HabitationUnit Component => _component;
}

/// <summary>The pools of flat interiors, one queue per flat level.</summary>
public sealed class HabitationUnitLevelSpawnerSO : UnitLevelSpawnerSO<HabitationUnitSet, HabitationUnit>;
