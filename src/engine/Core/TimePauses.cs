namespace Engine;

/// <summary>
/// The one owner of game-time pauses. Every holder (a full-screen advert, the online check, slow
/// motion's freeze...) takes a token; game time stops with the first token and runs again, at the
/// scale it had, only when the last one is given back. A token given back twice does nothing, so two
/// features ending in either order never restart time too early or leave it stopped.
/// </summary>
public sealed class TimePauses
{
    readonly TimeState _time;
    readonly HashSet<int> _held = [];
    int _lastToken;
    float _resumeScale = 1f;

    internal TimePauses(TimeState time) => _time = time;

    public bool IsPaused => _held.Count > 0;

    public int Count => _held.Count;

    /// <summary>The scale game time runs at once nothing holds it.</summary>
    public float ResumeScale => IsPaused ? _resumeScale : _time.timeScale;

    /// <summary>Stops game time until the token is released; answers the token (never 0).</summary>
    public int Hold()
    {
        if (_held.Count == 0)
        {
            _resumeScale = _time.timeScale;
            _time.timeScale = 0;
        }
        do _lastToken = _lastToken == int.MaxValue ? 1 : _lastToken + 1;
        while (!_held.Add(_lastToken));
        return _lastToken;
    }

    /// <summary>Gives a token back; false when it was not held (already released, or 0).</summary>
    public bool Release(int token)
    {
        if (!_held.Remove(token)) return false;
        if (_held.Count == 0) _time.timeScale = _resumeScale;
        return true;
    }

    /// <summary>Sets the scale game time runs at: now when nothing holds it, else once the last pause ends.</summary>
    public void SetScale(float scale)
    {
        if (IsPaused) _resumeScale = scale < 0 || float.IsNaN(scale) ? 0 : scale;
        else _time.timeScale = scale;
    }
}

/// <summary>The pause owner of the current context.</summary>
public static class GamePause
{
    static TimePauses P => EngineContext.Current.Pauses;

    public static bool IsPaused => P.IsPaused;

    public static int Hold() => P.Hold();

    /// <summary>Releases the token held in the field and clears it; nothing when it is 0.</summary>
    public static bool Release(ref int token)
    {
        var released = token != 0 && P.Release(token);
        token = 0;
        return released;
    }

    public static void SetScale(float scale) => P.SetScale(scale);
}
