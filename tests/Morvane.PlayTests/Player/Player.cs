using System.Diagnostics;

namespace Morvane.PlayTests.Player;

/// <summary>The real player (morvane) as its own process, headless on a data folder.</summary>
static class Player
{
    public static Process Start(string dataDir, params string[] extra)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Morvane.App.dll"));
        foreach (var a in new[] { "--headless", "--data-dir", dataDir }.Concat(extra)) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    public static (int Code, string Output) Run(string dataDir, params string[] extra)
    {
        using var p = Start(dataDir, extra);
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the player did not stop");
        return (p.ExitCode, output.Result + errors.Result);
    }
}
