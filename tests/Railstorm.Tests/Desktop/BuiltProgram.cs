using System.Diagnostics;
using Railstorm.Engine;

namespace Railstorm.Tests.Desktop;

/// <summary>The built program run as a separate process, and its data folder opened again as a restart would.</summary>
internal static class BuiltProgram
{
    public static (int Code, string Stdout, string Stderr) Run(TimeSpan timeout, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "railstorm.dll"));
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        using var p = Process.Start(psi)!;
        var o = p.StandardOutput.ReadToEndAsync();
        var e = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(true);
            Assert.Fail($"railstorm {string.Join(' ', args)} did not finish in {timeout}");
        }
        return (p.ExitCode, o.Result, e.Result);
    }

    /// <summary>Starts the game in this process on <paramref name="dataDir"/> (its save loaded, nothing played) and hands it to <paramref name="use"/>.</summary>
    public static void WithGameOn(string dataDir, Action<GameSave, Railstorm.DataCenter> use)
    {
        using var log = Log.Capture();
        Log.ConsoleEnabled = false;
        try
        {
            using var rt = new Runtime(new RuntimeOptions { Platform = new PlatformServices(dataDir: dataDir, contentPath: Path.Combine(AppContext.BaseDirectory, "Content")) });
            Game.Setup();
            Assert.True(Game.InitSucc, Game.StartupError);
            use(Game.save!, Game.dataCenter!);
        }
        finally
        {
            Game.ResetStatics();
            Log.ConsoleEnabled = true;
        }
    }
}
