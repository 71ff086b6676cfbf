namespace Engine;

/// <summary>
/// Whether the game's files can be written. A write that fails for the machine's reasons (a full
/// disk, a folder taken away) is reported here: the first failure is logged once and announced to
/// the player, later ones only counted, so play goes on over the last good save without a log line
/// per frame. The first write that succeeds again ends the spell.
/// </summary>
public sealed class SaveHealth
{
    readonly Logger _log;

    internal SaveHealth(Logger log) => _log = log;

    public bool Failing { get; private set; }

    /// <summary>Failures not logged since the spell began.</summary>
    public int Suppressed { get; private set; }

    /// <summary>Raised once when writes start failing, with the machine's reason.</summary>
    public event Action<string>? Trouble;

    /// <summary>A failure of the machine's storage rather than of the game: disk, permissions, a vanished folder.</summary>
    public static bool IsStorageFailure(Exception? e)
    {
        for (; e is not null; e = e.InnerException)
            if (e is IOException or UnauthorizedAccessException) return true;
        return false;
    }

    public void Failed(Exception e)
    {
        if (Failing)
        {
            Suppressed++;
            return;
        }
        Failing = true;
        _log.Write(LogLevel.Error, $"the game could not be saved ({Innermost(e).Message}); the last saved game is kept and play goes on");
        try { Trouble?.Invoke(Innermost(e).Message); }
        catch (Exception handler) { _log.Write(LogLevel.Error, $"save trouble handler: {handler}"); }
    }

    public void Succeeded()
    {
        if (!Failing) return;
        Failing = false;
        _log.Write(LogLevel.Info, $"the game is saved again ({Suppressed} failed writes not logged)");
        Suppressed = 0;
    }

    static Exception Innermost(Exception e)
    {
        while (e.InnerException is not null && !(e is IOException or UnauthorizedAccessException)) e = e.InnerException;
        return e;
    }

    /// <summary>The save health of the current context.</summary>
    public static SaveHealth? Current => EngineContext.TryCurrent?.Saves;
}
