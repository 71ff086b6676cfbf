using Engine;

namespace Dovrin.Framework;

[Serializable]
public struct LevelRecipeSet
{
    public string name;
    public int minLevel;
}

public interface ILevelLoaderService
{
    IEnumerable<LevelRecipeSet> GetLevelsRecipes();
    LevelRecipeBase? Load(LevelRecipeSet levelSet);
}

public abstract class LevelRecipeLoaderSO : DataAsset, ILevelLoaderService, IService
{
    public abstract IEnumerable<LevelRecipeSet> GetLevelsRecipes();
    public abstract LevelRecipeBase? Load(LevelRecipeSet levelSet);
}

/// <summary>Recipe sets by minimum level, each recipe read by name from the "Levels" asset folder.</summary>
public sealed class LevelLoaderServiceSO : LevelRecipeLoaderSO
{
    [Authored] string _folder = "Levels";
    [Authored] List<LevelRecipeSet> _levels = [];

    public override IEnumerable<LevelRecipeSet> GetLevelsRecipes() => _levels;

    public override LevelRecipeBase? Load(LevelRecipeSet levelSet) => Resources.Load<LevelRecipeBase>($"{_folder}/{levelSet.name}");
}

/// <summary>Builds the level of the set the player's level has reached when the runner scene starts.</summary>
public class LevelCreator : SceneComponent
{
    public LevelRecipeLoaderSO levelLoaderService;
    public LevelServiceSO levelService;
    [Authored] bool _autoCreateLevel = true;
    public bool useTestLevel;
    public LevelRecipeBase testLevel;
    public IntEngineEvent onStartCreating = new();
    public ILevelEngineEvent onLevelCreated = new();

    public ILevelRecipe? CurrentLevelRecipe { get; set; }

    // Highest minimum first; OrderByDescending is stable, so equal minimums keep the loader's order.
    IEnumerable<LevelRecipeSet> levelsOrdered =>
        levelLoaderService.IsAlive() ? levelLoaderService.GetLevelsRecipes().OrderByDescending(s => s.minLevel) : [];

    protected override void Awake() => useTestLevel = false;

    protected override void Start()
    {
        if (_autoCreateLevel) Create();
    }

    public void Create()
    {
        if (!testLevel.IsAlive() && !levelsOrdered.Any()) return;
        onStartCreating.Invoke(levelService.CurrentLevel);
        if (CreateLevel() is { } root) onLevelCreated.Invoke(new SimpleLevel(root));
    }

    /// <summary>The built level's root, or null when no set qualifies or its recipe is missing (logged).</summary>
    public SceneObject? CreateLevel()
    {
        var recipe = GetLevel();
        CurrentLevelRecipe = recipe;
        if (recipe is null)
        {
            Log.Warning($"{sceneObject.Name}: no level recipe for level {levelService.CurrentLevel}; nothing is built");
            return null;
        }
        return recipe.CreateLevel()?.LevelSceneObject;
    }

    public ILevelRecipe? GetLevel()
    {
        if (useTestLevel) return testLevel.IsAlive() ? testLevel : null;
        var level = levelService.CurrentLevel;
        foreach (var set in levelsOrdered)
            if (set.minLevel <= level) return levelLoaderService.Load(set);
        return null;
    }
}
