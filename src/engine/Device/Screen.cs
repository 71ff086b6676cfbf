namespace Engine;

/// <summary>Display settings the game may ask for; the window backend applies what it can.</summary>
public sealed class DisplaySettings
{
    public int TargetFrameRate { get; set; } = 60;
    public int QualityLevel { get; set; } = 2;
    public string[] QualityNames { get; } = ["Low", "Medium", "High"];
    /// <summary>Render scale of the window's size, 0.25 to 1.</summary>
    public float RenderScale { get; set; } = 1f;
    public int Antialiasing { get; set; } = 4;
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    /// <summary>Raised when a setting changes so the backend can apply it.</summary>
    public event Action? Changed;
    internal void Raise() => Changed?.Invoke();
}

public static class Application
{
    static DisplaySettings S => EngineContext.Current.Service<DisplaySettings>();

    /// <summary>Frames per second the window aims for; -1 or 0 leaves the default of 60.</summary>
    public static int targetFrameRate
    {
        get => S.TargetFrameRate;
        set { S.TargetFrameRate = value <= 0 ? 60 : value; S.Raise(); }
    }

    public static string version => Device.ApplicationVersion;

    /// <summary>Raised once as the game quits, before scenes unload and assets are disabled.</summary>
    public static event Action? quitting
    {
        add => EngineContext.Current.Quitting += value;
        remove => EngineContext.Current.Quitting -= value;
    }
    public static string persistentDataPath => Device.PersistentDataPath;
}

public static class QualitySettings
{
    static DisplaySettings S => EngineContext.Current.Service<DisplaySettings>();
    public static string[] names => S.QualityNames;
    public static int GetQualityLevel() => S.QualityLevel;

    /// <summary>Where the player's own choice of level is kept; the window reads it when it opens.</summary>
    public const string PrefKey = "graphics_quality";

    /// <summary>
    /// Low draws the world at half size without antialiasing; Medium at full size without it; High at full size with
    /// 4x MSAA. A window's multisampling is fixed when it opens, so a change of antialiasing shows from the next start.
    /// </summary>
    public static void SetQualityLevel(int level)
    {
        level = Math.Clamp(level, 0, S.QualityNames.Length - 1);
        S.QualityLevel = level;
        S.RenderScale = level == 0 ? 0.5f : 1f;
        S.Antialiasing = AntialiasingOf(level);
        S.Raise();
    }

    public static int AntialiasingOf(int level) => level >= 2 ? 4 : 0;

    /// <summary>The player's choice: applied now and kept for the next start.</summary>
    public static void ChooseQualityLevel(int level)
    {
        SetQualityLevel(level);
        Prefs.SetInt(PrefKey, S.QualityLevel);
    }

    /// <summary>The level the player chose, if they did.</summary>
    public static bool TryChosenLevel(out int level)
    {
        level = 0;
        if (!Prefs.HasKey(PrefKey)) return false;
        level = Math.Clamp(Prefs.GetInt(PrefKey, 2), 0, S.QualityNames.Length - 1);
        return true;
    }
}

public static class Screen
{
    static DisplaySettings S => EngineContext.Current.Service<DisplaySettings>();
    public static int width => (int)Input.Pointer.screenSize.X;
    public static int height => (int)Input.Pointer.screenSize.Y;

    public static void SetResolution(int w, int h)
    {
        if (w <= 0 || h <= 0) return;
        S.Width = w;
        S.Height = h;
        S.Raise();
    }
}

/// <summary>Read-only assets addressed by folder and name, as "Levels/Forest".</summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : DataAsset => EngineContext.Current.Assets.LoadResource<T>(path);
}
