using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Engine;

/// <summary>Facts about the machine and the data folder of the running game.</summary>
public sealed class DeviceState(string persistentDataPath)
{
    public string PersistentDataPath { get; } = persistentDataPath;
    public string ApplicationVersion { get; set; } = typeof(DeviceState).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";
    public string GraphicsDeviceName { get; set; } = "none";
    public int GraphicsMemoryMB { get; set; }
    /// <summary>Tests turn this off to play offline.</summary>
    public bool? InternetOverride { get; set; }
    /// <summary>Tests set this to see the addresses the game opens instead of starting the desktop's handler.</summary>
    public Func<Uri, bool>? UrlHandler { get; set; }
}

public static class Device
{
    static DeviceState State => EngineContext.Current.Device;

    public static string PersistentDataPath => State.PersistentDataPath;
    public static string ApplicationVersion => State.ApplicationVersion;
    public static int ProcessorCount => Environment.ProcessorCount;
    public static int SystemMemoryMB => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    public static string GraphicsDeviceName => State.GraphicsDeviceName;
    public static int GraphicsMemoryMB => State.GraphicsMemoryMB;

    public static bool InternetReachable => State.InternetOverride ?? SystemReachable();

    // Asking the system walks its interfaces and allocates, so the answer is kept until the system
    // reports a change of addresses or availability; a poll then costs a field read.
    static int s_reachable = -1;
    static int s_changes;
    static int s_watching;
    static bool s_canWatch;

    static bool SystemReachable()
    {
        var known = Volatile.Read(ref s_reachable);
        if (known >= 0) return known == 1;
        if (Interlocked.Exchange(ref s_watching, 1) == 0) Watch();
        var stamp = Volatile.Read(ref s_changes);
        var now = NetworkInterface.GetIsNetworkAvailable();
        // A change reported while asking leaves the answer unknown, so the next poll asks again.
        if (s_canWatch) Interlocked.CompareExchange(ref s_reachable, now ? 1 : 0, stamp == Volatile.Read(ref s_changes) ? -1 : int.MinValue);
        return now;
    }

    static void Watch()
    {
        try
        {
            NetworkChange.NetworkAddressChanged += static (_, _) => Forget();
            NetworkChange.NetworkAvailabilityChanged += static (_, _) => Forget();
            s_canWatch = true;
        }
        catch (Exception e) when (e is PlatformNotSupportedException or NetworkInformationException)
        {
            s_canWatch = false;
        }
    }

    static void Forget()
    {
        Interlocked.Increment(ref s_changes);
        Volatile.Write(ref s_reachable, -1);
    }

    /// <summary>Opens http, https and mailto addresses in the desktop's handler; anything else is refused.</summary>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeMailto))
        {
            Log.Warning($"refused to open address with scheme '{uri?.Scheme ?? "?"}'");
            return false;
        }
        if (State.UrlHandler is { } handler) return handler(uri);
        try
        {
            var psi = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
            {
                UseShellExecute = false,
            };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            using var _ = Process.Start(psi);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"could not open address: {e.Message}");
            return false;
        }
    }
}
