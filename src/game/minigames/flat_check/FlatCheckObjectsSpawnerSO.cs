using Engine;

namespace Morvane;

/// <summary>One flat level and the template of its inspectable objects.</summary>
public struct HabitationInspectionSet : ILevelSpawnable<HabitationInspectionObjectsSet>
{
    [Authored] int _level;
    [Authored] HabitationInspectionObjectsSet _habitationInspectionObjectsSet;

    public readonly int Level => _level;

    public readonly HabitationInspectionObjectsSet Component => _habitationInspectionObjectsSet;
}

/// <summary>The pools of inspection (or infestation) object sets, one queue per flat level.</summary>
public sealed class HabitationInspectionObjectsSpawnerSO : UnitLevelSpawnerSO<HabitationInspectionSet, HabitationInspectionObjectsSet>;
