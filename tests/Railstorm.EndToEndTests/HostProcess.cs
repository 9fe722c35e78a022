using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;

namespace Railstorm.Tests;

/// <summary>One start of the built host: its arguments, data folder, environment and time limit.</summary>
internal sealed class HostRun
{
    /// <summary>Arguments after the program; a headless run passes <c>--headless</c> here.</summary>
    public IReadOnlyList<string> Args { get; init; } = Array.Empty<string>();

    /// <summary>Passed as <c>--data-dir</c>; its log is shown when the host overruns its time.</summary>
    public string? DataDir { get; init; }

    /// <summary>In a real window on a display of its own (<c>xvfb-run -a</c>).</summary>
    public bool Windowed { get; init; }

    /// <summary>Set over the defaults (<c>ALSOFT_DRIVERS=null</c>, no inherited <c>RAILSTORM_DATA_DIR</c>).</summary>
    public IReadOnlyDictionary<string, string>? Environment { get; init; }

    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(120);

    /// <summary>The failure message when the host overruns <see cref="Timeout"/>.</summary>
    public string? TimeoutMessage { get; init; }
}

/// <summary>How a host run ended.</summary>
internal sealed record HostResult(int ExitCode, string Stdout, string Stderr)
{
    /// <summary>Standard output followed by standard error.</summary>
    public string Output => Stdout + Stderr;
}

/// <summary>
/// Starts the built host (<c>railstorm.dll</c>, copied next to these tests by the project reference to
/// src/Railstorm.Desktop) as a child process, captures its output and exit code, and kills it with every
/// process it started (Xvfb included) when it overruns its time or the test leaves early.
/// </summary>
internal static class HostProcess
{
    /// <summary>The host every test starts: the one built with these tests, never another checkout's.</summary>
    public static string Dll
    {
        get
        {
            var dll = Path.Combine(AppContext.BaseDirectory, "railstorm.dll");
            Assert.True(File.Exists(dll), $"no host at {dll}; it is built with this project (its reference to src/Railstorm.Desktop)");
            return dll;
        }
    }

    /// <summary>Runs the host to its end, failing the test when it overruns its time.</summary>
    public static HostResult Run(HostRun run)
    {
        using var p = Start(run);
        try
        {
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(run.Timeout))
            {
                FailOverrun(p, run, stdout, stderr);
            }
            p.WaitForExit();
            return new HostResult(p.ExitCode, stdout.Result, stderr.Result);
        }
        finally
        {
            KillTree(p);
        }
    }

    /// <summary><see cref="Run"/> without blocking the test's thread while the host runs.</summary>
    public static async Task<HostResult> RunAsync(HostRun run)
    {
        using var p = Start(run);
        try
        {
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(run.Timeout);
            try
            {
                await p.WaitForExitAsync(timeout.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                FailOverrun(p, run, stdout, stderr);
            }
            return new HostResult(p.ExitCode, await stdout.ConfigureAwait(false), await stderr.ConfigureAwait(false));
        }
        finally
        {
            KillTree(p);
        }
    }

    /// <summary>Starts the host and leaves it running: the test signals it, then waits for its end.</summary>
    public static RunningHost Launch(HostRun run) => new(Start(run), run);

    /// <summary>The last lines of the host's log in a data folder, for failure messages.</summary>
    public static string LogTail(string dataDir, int lines = 40)
    {
        var path = Path.Combine(dataDir, "railstorm.log");
        return File.Exists(path) ? string.Join("\n", File.ReadAllLines(path).TakeLast(lines)) : "(no log)";
    }

    internal static Process Start(HostRun run)
    {
        var psi = new ProcessStartInfo(run.Windowed ? "xvfb-run" : DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (run.Windowed)
        {
            // -a takes the first free display and tries the next one if another run took it meanwhile.
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add(DotnetHost);
        }
        psi.ArgumentList.Add(Dll);
        if (run.DataDir != null)
        {
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(run.DataDir);
        }
        foreach (var a in run.Args)
        {
            psi.ArgumentList.Add(a);
        }
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        // A data folder set for the developer's own play must not be shared by the tests.
        psi.Environment.Remove("RAILSTORM_DATA_DIR");
        foreach (var (k, v) in run.Environment ?? new Dictionary<string, string>())
        {
            psi.Environment[k] = v;
        }
        return Process.Start(psi) ?? throw new InvalidOperationException($"could not start {psi.FileName}");
    }

    /// <summary>The <c>dotnet</c> running these tests when the SDK says which, else the one on PATH.</summary>
    private static string DotnetHost
    {
        get
        {
            var host = System.Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
        }
    }

    [DoesNotReturn]
    private static void FailOverrun(Process p, HostRun run, Task<string> stdout, Task<string> stderr)
    {
        if (run.Windowed)
        {
            // The host first: xvfb-run then stops its X server and removes its lock and authority files itself.
            foreach (var child in Children(p.Id))
            {
                using (child)
                {
                    KillTree(child);
                }
            }
            p.WaitForExit(TimeSpan.FromSeconds(10));
        }
        KillTree(p);
        p.WaitForExit();
        var message = run.TimeoutMessage ?? $"the host did not quit within {run.Timeout.TotalSeconds:0} s";
        var output = Tail(stdout.Result + stderr.Result, 4000);
        var log = run.DataDir != null ? "\nlog:\n" + LogTail(run.DataDir) : "";
        Assert.Fail($"{message}; output:\n{output}{log}");
    }

    /// <summary>The processes <paramref name="pid"/> started, other than an X server (Linux; none elsewhere).</summary>
    private static List<Process> Children(int pid)
    {
        var children = new List<Process>();
        try
        {
            foreach (var id in File.ReadAllText($"/proc/{pid}/task/{pid}/children").Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var child = Process.GetProcessById(int.Parse(id, System.Globalization.CultureInfo.InvariantCulture));
                if (child.ProcessName == "Xvfb")
                {
                    child.Dispose();
                }
                else
                {
                    children.Add(child);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            // Not Linux, or the process is gone: the whole tree is killed below anyway.
        }
        return children;
    }

    internal static void KillTree(Process p)
    {
        try
        {
            if (!p.HasExited)
            {
                p.Kill(entireProcessTree: true);
            }
        }
        catch (InvalidOperationException)
        {
            // Exited meanwhile.
        }
    }

    private static string Tail(string text, int chars) => text.Length <= chars ? text : "…" + text[^chars..];
}

/// <summary>A host started by <see cref="HostProcess.Launch"/>: signal it, wait for it; disposing kills what is left.</summary>
internal sealed class RunningHost : IDisposable
{
    private readonly Process _p;
    private readonly HostRun _run;
    private readonly Task<string> _stdout;
    private readonly Task<string> _stderr;

    public RunningHost(Process p, HostRun run)
    {
        _p = p;
        _run = run;
        _stdout = p.StandardOutput.ReadToEndAsync();
        _stderr = p.StandardError.ReadToEndAsync();
    }

    public int Id => _p.Id;

    public bool HasExited => _p.HasExited;

    /// <summary>Sends a signal by name ("HUP", "TERM", …) with the system's kill command.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", new[] { "-" + name, _p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) })!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    /// <summary>Waits until <paramref name="ready"/> holds (polled), failing the test after <paramref name="timeout"/>.</summary>
    public void WaitUntil(Func<bool> ready, TimeSpan timeout, string what)
    {
        var until = DateTime.UtcNow + timeout;
        while (!ready())
        {
            if (_p.HasExited || DateTime.UtcNow > until)
            {
                Assert.Fail($"{what} did not happen (host {(_p.HasExited ? "exited " + _p.ExitCode : "still running")}); log:\n{(_run.DataDir != null ? HostProcess.LogTail(_run.DataDir) : "")}");
            }
            Thread.Sleep(50);
        }
    }

    public HostResult WaitForExit()
    {
        if (!_p.WaitForExit(_run.Timeout))
        {
            HostProcess.KillTree(_p);
            Assert.Fail(_run.TimeoutMessage ?? "the host did not quit");
        }
        _p.WaitForExit();
        return new HostResult(_p.ExitCode, _stdout.Result, _stderr.Result);
    }

    public void Dispose()
    {
        HostProcess.KillTree(_p);
        _p.Dispose();
    }
}
