namespace Engine;

/// <summary>
/// The durable store of a game's records. It commits an action's records before the preference
/// file is written, keeping the action's preference changes beside them as its intent, so that a
/// start after a kill between the two writes can finish the action.
/// </summary>
public interface IActionStore
{
    /// <summary>Commits what the action wrote, with the preference changes still waiting in <paramref name="preferences"/>.</summary>
    void Commit(PreferenceStore preferences);

    /// <summary>Drops what the action wrote.</summary>
    void Rollback();
}

/// <summary>
/// Keeps the writes of one game action together, so a kill at any write leaves all of it or none.
/// An action begins where the game reacts to something (a handler list, an event, a finished
/// timer) and everything that runs inside it belongs to it. Preference writes wait in memory and
/// the store's records in its transaction until the outermost action ends; then the store commits
/// and the preference file is written once. An exception leaving any level undoes the whole action.
/// </summary>
public sealed class Actions
{
    readonly PreferenceStore _prefs;
    int _depth;
    bool _failed;

    internal Actions(PreferenceStore prefs) => _prefs = prefs;

    /// <summary>Commits the records of each action; null keeps only the preference writes together.</summary>
    public IActionStore? Store { get; set; }

    /// <summary>Called with the file's path just before every save write (tests stop the game there).</summary>
    public Action<string>? BeforeWrite
    {
        get => _prefs.BeforeWrite;
        set => _prefs.BeforeWrite = value;
    }

    public bool InAction => _depth > 0;

    public void Begin()
    {
        if (_depth++ > 0) return;
        _failed = false;
        _prefs.DeferWrites();
    }

    /// <summary>Called when an exception leaves a level: the whole action is undone at its end.</summary>
    public void Fail() => _failed = true;

    public void End()
    {
        if (_depth == 0 || --_depth > 0) return;
        if (_failed)
        {
            try { Store?.Rollback(); }
            finally { _prefs.DiscardDeferred(); }
            // While the disk refuses writes, every action fails the same way; the trouble was logged once.
            if (SaveHealth.Current is not { Failing: true }) Log.Error("a game action failed; everything it wrote was undone");
            return;
        }
        try { Store?.Commit(_prefs); }
        catch
        {
            _prefs.DiscardDeferred();
            throw;
        }
        _prefs.WriteDeferred();
    }

    /// <summary>Runs <paramref name="body"/> as one action (or as part of the one already running).</summary>
    public void Run<TState>(TState state, Action<TState> body)
    {
        Begin();
        try { body(state); }
        catch
        {
            Fail();
            throw;
        }
        finally { End(); }
    }

    /// <summary>The actions of the current context, or null where there is none.</summary>
    public static Actions? Current => EngineContext.TryCurrent?.Actions;
}
