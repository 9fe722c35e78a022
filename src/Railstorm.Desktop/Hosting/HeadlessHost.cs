using Railstorm.Engine;

namespace Railstorm.Desktop.Hosting;

/// <summary>
/// The frame loop with no window, GPU or audio device: fixed 1/60 s frames, as fast as the machine
/// allows, until the frame budget is spent, the script or the game quits, or the run is interrupted.
/// A start-up failure ends the run at once with exit code 1, since nobody is watching a logo screen.
/// </summary>
public static class HeadlessHost
{
    public const float FrameTime = 1f / 60f;

    public static int Run(FrameLoop loop, Func<bool> interrupted)
    {
        loop.Start();
        var warnedScreenshot = false;
        while (true)
        {
            if (loop.StartupError is { } fault)
            {
                // The console has the one line from where it failed; the file gets this too.
                Log.FileOnly(LogLevel.Error, "start-up did not finish: " + fault);
                loop.Quit();
                return 1;
            }
            if (loop.ShouldQuit || interrupted())
            {
                break;
            }
            loop.BeginFrame();
            if (loop.Script is { PendingScreenshots.Count: > 0 } s)
            {
                if (!warnedScreenshot)
                {
                    Log.Warning($"screenshot {s.PendingScreenshots[0]} skipped: headless runs draw nothing");
                    warnedScreenshot = true;
                }
                s.PendingScreenshots.Clear();
            }
            loop.RunFrame(FrameTime);
        }
        loop.Quit();
        if (!loop.App.InitSucc)
        {
            Log.Error("start-up did not finish");
            return 1;
        }
        return loop.Host.ExitCode;
    }
}
