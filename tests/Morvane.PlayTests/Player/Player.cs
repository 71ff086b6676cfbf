using System.Diagnostics;

namespace Morvane.PlayTests.Player;

/// <summary>The real player (morvane) as its own process.</summary>
static class Player
{
    /// <summary>Headless on a data folder, with more options after.</summary>
    public static Process Start(string dataDir, params string[] extra) => StartWith(["--headless", "--data-dir", dataDir, .. extra]);

    /// <summary>Exactly these options; a null value removes a variable from its environment.</summary>
    public static Process StartWith(string[] args, Dictionary<string, string?>? environment = null)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Morvane.App.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (key, value) in environment ?? [])
            if (value is null) psi.Environment.Remove(key);
            else psi.Environment[key] = value;
        return Process.Start(psi)!;
    }

    public static (int Code, string Output) Run(string dataDir, params string[] extra) => Finish(Start(dataDir, extra));

    public static (int Code, string Output) RunWith(string[] args, Dictionary<string, string?>? environment = null) => Finish(StartWith(args, environment));

    /// <summary>Waits for the player to stop; one still running after <paramref name="seconds"/> is killed and fails the test.</summary>
    public static (int Code, string Output) Finish(Process started, int seconds = 120)
    {
        using var p = started;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(seconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            Assert.Fail($"the player did not stop within {seconds} s\n{output.Result}{errors.Result}");
        }
        return (p.ExitCode, output.Result + errors.Result);
    }
}
