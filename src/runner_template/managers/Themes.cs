/*
 * Gives a scene its look: ScenarioManager picks a scenery set by the player's level, and
 * ColorThemeManager picks a colour scheme and paints it. LoadScenarios expands the authored sets
 * into one entry per level, and the index methods work on that list, so it has to run first. The
 * set is shown on enable and announced when the game state becomes READY. The static event and the
 * scheme counter live in services of EngineContext.Current, so they are not tied to one component.
 */
using Engine;
using Engine.UI;

namespace Dovrin.Framework;

[Serializable]
public readonly struct ScenarioChangeEventArgs(Image currentIcon, Image nextIcon, int index, int levelBetweenScenarios)
{
    public readonly Image currentIcon = currentIcon;
    public readonly Image nextIcon = nextIcon;
    public readonly int index = index;
    public readonly int levelBetweenScenarios = levelBetweenScenarios;
}

public sealed class ScenarioChangeEvent : GenericEvent<ScenarioChangeEventArgs>;

/// <summary>Shows one scenery set per block of levels and announces the current and next set when the game is ready.</summary>
public class ScenarioManager : SceneComponent
{
    [Serializable]
    public struct ScenarioSet
    {
        public SceneObject scenario;
        public Image icon;
    }

    sealed class Listeners { public Action<object, ScenarioChangeEventArgs>? Changed; }

    /// <summary>
    /// Subscribing needs no ScenarioManager instance, and destroying one does not remove the
    /// handlers, so subscribers must remove themselves.
    /// </summary>
    public static event Action<object, ScenarioChangeEventArgs> OnScenarioChanges
    {
        add => EngineContext.Current.Service<Listeners>().Changed += value;
        remove => EngineContext.Current.Service<Listeners>().Changed -= value;
    }

    public int levelBetweenScenarios = 1;
    public ScenarioSet[] scenarioSets = [];
    public GameStateManager gameStateManager;
    public LevelServiceSO levelService;
    public ScenarioChangeEvent onShowScenario = new();
    ScenarioSet[] scenarios = [];

    protected override void Awake() => gameStateManager.onChangeGameState.AddListener(OnState);

    void OnState(GameState state)
    {
        if (state == GameState.READY) FireEvent();
    }

    protected override void OnEnable()
    {
        LoadScenarios();
        ShowScenario();
    }

    protected override void OnDestroy()
    {
        if (gameStateManager.IsAlive()) gameStateManager.onChangeGameState.RemoveListener(OnState);
    }

    public void LoadScenarios()
    {
        // A negative block size counts as zero, which gives an empty list and keeps the division
        // by n from being reached. With a size of 2 and three sets the entries are sets 0, 0, 1,
        // 1, 2, 2.
        var n = Math.Max(0, levelBetweenScenarios);
        scenarios = new ScenarioSet[n * scenarioSets.Length];
        for (var i = 0; i < scenarios.Length; i++) scenarios[i] = scenarioSets[i / n];
    }

    public int GetCurrentScenarioIndex()
    {
        if (scenarios.Length == 0) return 0;
        // Starts over once the level passes the end of the list: with six entries, level 8 takes
        // entry 2. A negative level can leave a negative remainder, which becomes entry 0.
        var index = levelService.CurrentLevel % scenarios.Length;
        return index < 0 ? 0 : index;
    }

    /// <summary>
    /// Looks one block ahead and wraps after the last set: entry 5 of 6 with blocks of 2 gives (5 +
    /// 2) % 6 = 1, which is set 0 again.
    /// </summary>
    public int GetNextScenarioIndex() => scenarios.Length == 0 ? 0 : (GetCurrentScenarioIndex() + levelBetweenScenarios) % scenarios.Length;

    public int GetCurrentLevelBetweenIndex()
    {
        var level = levelService.CurrentLevel;
        // The place within the block, where a remainder of 0 stands for the full block: with
        // blocks of 3, level 4 gives 1 and level 6 gives 3.
        var r = levelBetweenScenarios == 0 ? level : level % levelBetweenScenarios;
        return r != 0 ? r : levelBetweenScenarios;
    }

    public void ShowScenario()
    {
        if (scenarios.Length == 0) return;
        var set = scenarios[GetCurrentScenarioIndex()];
        if (set.scenario.IsAlive()) set.scenario.SetActive(true);
    }

    public void FireEvent()
    {
        if (scenarios.Length == 0) return;
        var args = new ScenarioChangeEventArgs(scenarios[GetCurrentScenarioIndex()].icon, scenarios[GetNextScenarioIndex()].icon,
            GetCurrentLevelBetweenIndex(), levelBetweenScenarios);
        onShowScenario.Invoke(args);
        EngineContext.Current.Service<Listeners>().Changed?.Invoke(this, args);
    }
}

[Serializable]
public struct ColorScheme
{
    public Color primary;
    public Color secundary;
}

/// <summary>Paints the camera, the fog and two groups of materials with one colour scheme per scene load.</summary>
public class ColorThemeManager : SceneComponent
{
    // One turn through the schemes per running game.
    sealed class Turn { public int Index; }

    public static int SchemeIndex
    {
        get => EngineContext.Current.Service<Turn>().Index;
        set => EngineContext.Current.Service<Turn>().Index = value;
    }

    public Camera camera;
    public Material[] primaries = [];
    public Material[] secundaries = [];
    public bool randomScheme = true;
    public ColorScheme[] schemes = [];
    public int testScheme = -1;
    public bool enableFog;
    [Authored] float _linearStartDistance = 10f;
    [Authored] float _linearEndDistance = 80f;

    public ColorScheme CurrentColorScheme { get; set; }

    /// <summary>
    /// Drops an authored test scheme, so testScheme has an effect only when it is set after Awake
    /// and before ColorChange.
    /// </summary>
    protected override void Awake() => testScheme = -1;

    protected override void Start()
    {
        if (schemes.Length > 0)
        {
            // ColorChange must come first, since Paint reads the scheme it stores.
            ColorChange();
            Paint();
        }
        if (Light.main is { } light)
        {
            light.fog = enableFog;
            light.fogStart = _linearStartDistance;
            light.fogEnd = _linearEndDistance;
        }
    }

    public void ColorChange()
    {
        int i;
        if (testScheme >= 0) i = testScheme;
        else if (randomScheme) i = Rand.Range(0, schemes.Length);
        else i = SchemeIndex++;
        // Wraps the index into the list, so the counter can keep growing and a large testScheme is
        // accepted: 7 with three schemes gives 1. The uint casts keep the result in range even if
        // the counter overflows to a negative. The list must not be empty, which Start checks
        // before calling.
        CurrentColorScheme = schemes[(int)((uint)i % (uint)schemes.Length)];
    }

    public void Paint()
    {
        var scheme = CurrentColorScheme;
        if (camera.IsAlive()) camera.backgroundColor = scheme.primary;
        if (Light.main is { } light) light.fogColor = scheme.primary;
        foreach (var m in primaries) m?.SetColor("_BaseColor", scheme.primary);
        foreach (var m in secundaries) m?.SetColor("_BaseColor", scheme.secundary);
    }
}
