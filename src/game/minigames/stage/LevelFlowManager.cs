/*
 * Load queues the stage runners found under a level's root and switches them off, but starts none,
 * so a call of Next has to follow. Next switches the current runner off, then activates and
 * initializes the one at the head of the queue. With three runners, three calls play them and the
 * fourth raises the completion.
 */
using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>Plays the stage runners of one level one after another, one per Next.</summary>
public class LevelFlowManager : SceneComponent
{
    [Authored] SceneObjectEngineEvent _onStartStage = new();
    [Authored] IntEngineEvent _onLoad = new();
    [Authored] HandlerList _onComplete = new();
    Queue<ILevelStageDirector>? _levelStages;
    ILevelStageDirector? _currentMiniGame;
    SceneObject? _currentLevel;

    readonly List<ILevelStageDirector> _found = [];

    public void Load(ILevel? level)
    {
        if (level?.LevelSceneObject is not { } root || !root.IsAlive())
        {
            Log.Warning($"{sceneObject.Name}: no level to load");
            return;
        }
        // Loading the level that is already there keeps it.
        if (_currentLevel.IsAlive() && _currentLevel != root) Destroy(_currentLevel);
        _currentLevel = root;
        _currentMiniGame = null;
        // Runners on inactive objects are left out, so this search has to come before the loop
        // that switches them off.
        root.GetComponentsInChildren(false, _found);
        _levelStages = new Queue<ILevelStageDirector>(_found.Count);
        foreach (var runner in _found)
        {
            ((SceneComponent)runner).sceneObject.SetActive(false);
            _levelStages.Enqueue(runner);
        }
        _found.Clear();
        _onLoad.Invoke(_levelStages.Count);
    }

    public void Next()
    {
        if (_levelStages is null) return;
        if (_levelStages.Count == 0)
        {
            // Cleared before the handlers run, so one of them can load another level without
            // losing its queue, and a further Next does nothing until then. The last runner stays
            // active.
            _levelStages = null;
            _onComplete.Invoke();
            return;
        }
        if (_currentMiniGame is SceneComponent current && current.IsAlive()) current.sceneObject.SetActive(false);
        _currentMiniGame = _levelStages.Dequeue();
        ((SceneComponent)_currentMiniGame).sceneObject.SetActive(true);
        _currentMiniGame.Initialize();
        _onStartStage.Invoke(_currentMiniGame.CameraPoint);
    }
}
