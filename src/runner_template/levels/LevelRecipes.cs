/*
 * Turns authored recipes into levels made of slices, where each slice starts at the exit of the
 * one before. A recipe can build everything at once through CreateLevel, or hand out a mounter
 * that lays one slice per Next call. LevelMounterSO and LevelRecipe describe a track themselves,
 * while PlateauLevelRecipeSO and RandomLevelRecipe choose a recipe from a pool and pass the
 * request on. Within LevelRecipe, a Build object carries the next position and the gate count, so
 * the order of its calls is the order of the track.
 */
using System.Numerics;
using Engine;

namespace Dovrin.Framework;

public abstract class LevelRecipeBase : DataAsset, ILevelRecipe
{
    public virtual int MinLevel => 0;
    public abstract ILevel? CreateLevel();
    public abstract ILevelMounter GetLevelMounter(Transform parent);

    protected static SceneObject NewLevelRoot() => new("Level");

    /// <summary>A recipe chosen from a pool, mounted slice by slice when it is a plain prototype.</summary>
    protected static ILevelMounter MounterOf(LevelRecipeBase chosen, Transform parent) =>
        chosen is ILevelProtype protype ? new LevelMounterOnDemand(parent, protype) : chosen.GetLevelMounter(parent);
}

/// <summary>A start ground, required slices and an end ground, laid edge to edge.</summary>
public sealed class LevelMounterSO : LevelRecipeBase, ILevelProtype
{
    [Authored] int _minLevel;
    [Authored] LevelSliceBase _startGround;
    [Authored] LevelSliceBase[] _requireds = [];
    [Authored] LevelSliceBase _endGround;

    public override int MinLevel => _minLevel;
    public LevelSliceBase StartGround => _startGround;
    public LevelSliceBase[] Requireds => _requireds;
    public LevelSliceBase EndGround => _endGround;

    public override ILevel CreateLevel()
    {
        var level = NewLevelRoot();
        var mounter = GetLevelMounter(level.transform);
        // Each Next that returns true takes at least one entry off the mounter's queue, so the
        // loop ends. Missing slices are skipped, and with none at all the level is an empty root.
        while (mounter.Next()) { }
        return new SimpleLevel(level);
    }

    public override ILevelMounter GetLevelMounter(Transform parent) => new LevelMounterOnDemand(parent, this);
}

/// <summary>A full runner track: start, required and random slices, then an end with optional score gates.</summary>
public class LevelRecipe : LevelRecipeBase, ILevelProtype
{
    public int minLevel;
    public bool useRandomStartGround;
    public LevelSliceBase startGround;
    public LevelSliceBase[] randomStartGrounds = [];
    public LevelSliceBase[] requireds = [];
    public int random;
    public LevelSliceBase[] randomSlices = [];
    public bool useRandomEndGround;
    public LevelSliceBase endGround;
    public bool useSlices;
    public LevelSliceBase startEndGround;
    public LevelSliceBase[] requiredEndGrounds = [];
    public int amountOfRandomEndGrounds = 3;
    public LevelSliceBase[] randomEndGrounds = [];
    public bool canRepeatSlicesSequentially = true;
    public bool createMultiplier;
    public LevelSliceBase multiplier;
    public LevelSliceBase lastEndGround;

    public override int MinLevel => minLevel;
    public LevelSliceBase StartGround => startGround;
    public LevelSliceBase[] Requireds => requireds;
    public LevelSliceBase EndGround => endGround;
    /// <summary>
    /// Counts the middle slices asked for, without the start and end parts. Fewer may be built,
    /// since CreateLevel skips a random draw that yields no slice.
    /// </summary>
    public int Slices => random + requireds.Length;

    public override ILevel CreateLevel()
    {
        var level = NewLevelRoot();
        var build = new Build(level.transform);
        var start = GetTemplate(useRandomStartGround, randomStartGrounds, startGround);
        var placed = SceneObject.Instantiate(start.sceneObject, start.transform.position, start.transform.rotation);
        placed.transform.SetParent(level.transform, true);
        // The chain continues from the chosen instance's own exit and the player spawns at its spawner.
        build.Next = placed.GetComponent<LevelSliceBase>()!.Edge;
        foreach (var slice in requireds) build.Place(slice);
        for (var i = 0; i < random; i++)
        {
            // An empty pool or a missing entry shortens the track instead of stopping the build.
            if (GetRandomSliceTemplate() is { } slice && slice.IsAlive()) build.Place(slice);
        }
        CreateEndLevel(build);
        var spawner = placed.GetComponentInChildren<PlayerSpawner>(true)!;
        return new LevelRecipePayload(spawner, level);
    }

    /// <summary>The next random middle slice; the same slice may come twice in a row. Null when the pool is empty.</summary>
    public virtual LevelSliceBase? GetRandomSliceTemplate() =>
        randomSlices.Length == 0 ? null : randomSlices[Rand.Range(0, randomSlices.Length)];

    /// <summary>
    /// This mounter reads just the prototype's start, required and end slices, so the random
    /// slices, random grounds and score gates appear only in a level built by CreateLevel.
    /// </summary>
    public override ILevelMounter GetLevelMounter(Transform parent) => new LevelMounterOnDemand(parent, this);

    static LevelSliceBase GetTemplate(bool checkRandom, LevelSliceBase[] slices, LevelSliceBase fallback) =>
        !checkRandom || slices.Length == 0 ? fallback : slices[Rand.Range(0, slices.Length)];

    void CreateEndLevel(Build build)
    {
        if (!useSlices)
        {
            build.Place(GetTemplate(useRandomEndGround, randomEndGrounds, endGround), moveOn: false);
            return;
        }
        build.Place(startEndGround);
        foreach (var slice in requiredEndGrounds)
        {
            build.Place(slice);
            if (createMultiplier) build.Gate(multiplier);
        }
        LevelSliceBase? previous = null;
        // An empty pool ends the loop at once, which keeps PickEnd from indexing an empty array.
        for (var i = 0; i < amountOfRandomEndGrounds && randomEndGrounds.Length > 0; i++)
        {
            var pick = PickEnd(previous);
            previous = pick;
            build.Place(pick);
            if (createMultiplier) build.Gate(multiplier);
        }
        build.Place(lastEndGround, moveOn: false);
    }

    LevelSliceBase PickEnd(LevelSliceBase? previous)
    {
        // The first pick has nothing to avoid and a pool of one has no alternative, so both draw
        // from the whole pool.
        if (canRepeatSlicesSequentially || randomEndGrounds.Length < 2 || previous is null)
            return randomEndGrounds[Rand.Range(0, randomEndGrounds.Length)];
        // Draws from one place fewer and steps over the previous slice's place, which avoids a
        // repeat without drawing again. With four slices and the previous one at 1, the draw is 0
        // to 2 and gives 0, 2 or 3.
        var skip = Array.IndexOf(randomEndGrounds, previous);
        var index = Rand.Range(0, randomEndGrounds.Length - 1);
        return randomEndGrounds[skip >= 0 && index >= skip ? index + 1 : index];
    }

    /// <summary>The chain being laid under one "Level" object: where the next slice starts and the gates so far.</summary>
    sealed class Build(Transform level)
    {
        public Vector3 Next;
        int _gate = 1;
        Multiplier? _previousGate;

        public void Place(LevelSliceBase template, bool moveOn = true)
        {
            var copy = SceneObject.Instantiate(template.sceneObject, template.transform.position, template.transform.rotation);
            copy.transform.SetParent(level, true);
            // Next holds a world position but is set as a local one, so the chain relies on the
            // level root sitting at the origin, unrotated and unscaled.
            copy.transform.localPosition = Next;
            if (moveOn) Next = copy.GetComponent<LevelSliceBase>()!.Edge;
        }

        public void Gate(LevelSliceBase template)
        {
            var copy = SceneObject.Instantiate(template.sceneObject, template.transform.position, template.transform.rotation);
            var gate = copy.GetComponentInChildren<Multiplier>(true)!;
            copy.transform.SetParent(level, true);
            copy.transform.position = Next;
            // Gates count up from 1 in track order, and the win moves on to the newest one. With
            // two required and three random end slices the gates carry 1 to 5, and only the fifth
            // wins.
            gate.Value = _gate++;
            if (_previousGate.IsAlive()) _previousGate.WinOnTouch = false;
            gate.WinOnTouch = true;
            _previousGate = gate;
            Next = copy.GetComponent<LevelSliceBase>()!.Edge;
        }
    }
}

/// <summary>Maps the player's level onto a pool of recipes, in an order shuffled once per run.</summary>
public sealed class PlateauLevelRecipeSO : LevelRecipeBase
{
    [Authored] int _minLevel;
    [Authored] LevelServiceSO _levelService;
    [Authored] LevelRecipeBase[] _levelRecipes = [];

    public LevelRecipeBase[] LevelsOrdered { get; private set; } = [];

    public override int MinLevel => _minLevel;

    protected override void OnEnable()
    {
        // Sorts a copy of the pool by random keys, which shuffles it while the authored array
        // keeps its order. Each OnEnable draws new keys.
        var keys = new Guid[_levelRecipes.Length];
        for (var i = 0; i < keys.Length; i++) keys[i] = Rand.NewGuid();
        LevelsOrdered = (LevelRecipeBase[])_levelRecipes.Clone();
        Array.Sort(keys, LevelsOrdered);
    }

    /// <summary>
    /// Wraps the level around the shuffled pool: with three recipes, levels 0, 1 and 2 take one
    /// place each and level 7 takes place 1. The uint casts keep a negative level inside the array,
    /// so -1 gives place 0 of three. Null for an empty pool or an unset entry.
    /// </summary>
    LevelRecipeBase? Entry =>
        LevelsOrdered.Length == 0 ? null : LevelsOrdered[(int)((uint)_levelService.CurrentLevel % (uint)LevelsOrdered.Length)];

    public override ILevel? CreateLevel() => Entry is { } e ? e.CreateLevel() : EmptyPool(this);

    public override ILevelMounter GetLevelMounter(Transform parent) => Entry is { } e ? MounterOf(e, parent) : new NoMounter();

    /// <summary>
    /// Shared with RandomLevelRecipe. The null it returns makes LevelCreator skip onLevelCreated.
    /// </summary>
    internal static ILevel? EmptyPool(DataAsset recipe)
    {
        Log.Warning($"{recipe.Name}: no recipes to choose from; no level is built");
        return null;
    }

    /// <summary>
    /// Used when there is no recipe to mount: the first Next already says that nothing is left, so
    /// a caller's loop ends without building.
    /// </summary>
    internal sealed class NoMounter : ILevelMounter
    {
        public bool Next() => false;
    }
}

/// <summary>Picks one recipe of its pool at random each time.</summary>
public sealed class RandomLevelRecipe : LevelRecipeBase
{
    [Authored] int _minLevel;
    [Authored] LevelRecipeBase[] _levelRecipes = [];

    public override int MinLevel => _minLevel;

    /// <summary>
    /// Draws anew on each call, so a level from CreateLevel and a mounter from GetLevelMounter may
    /// come from different recipes.
    /// </summary>
    public LevelRecipeBase? GetRandom() => _levelRecipes.Length == 0 ? null : _levelRecipes[Rand.Range(0, _levelRecipes.Length)];

    public override ILevel? CreateLevel() => GetRandom() is { } e ? e.CreateLevel() : PlateauLevelRecipeSO.EmptyPool(this);

    public override ILevelMounter GetLevelMounter(Transform parent) =>
        GetRandom() is { } e ? MounterOf(e, parent) : new PlateauLevelRecipeSO.NoMounter();
}
