using System.Runtime.InteropServices;

namespace Railstorm.Desktop.Hosting;

/// <summary>
/// Interrupt, terminate, hang-up and quit signals all end the run the way closing the window does: the
/// game leaves a battle and writes the save, and the exit code is 128 + the signal's number. A second
/// signal, or a quit that has not finished within <see cref="kGrace"/>, ends the process at once (the
/// save's atomic write keeps the previous file whole either way).
/// </summary>
public sealed class QuitSignals : IDisposable
{
    public static readonly TimeSpan kGrace = TimeSpan.FromSeconds(10);

    private static readonly (PosixSignal Signal, int ExitCode)[] kSignals =
    {
        (PosixSignal.SIGINT, 130),
        (PosixSignal.SIGTERM, 143),
        (PosixSignal.SIGHUP, 129),
        (PosixSignal.SIGQUIT, 131),
    };

    private readonly List<PosixSignalRegistration> _registrations = new();
    private readonly HostContext _host;
    private Timer? _watchdog;
    private int _received;

    public QuitSignals(HostContext host)
    {
        _host = host;
        foreach (var (signal, code) in kSignals)
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, c => OnSignal(c, code)));
            }
            catch (PlatformNotSupportedException)
            {
                // A signal this system does not have.
            }
        }
    }

    public void Dispose()
    {
        foreach (var r in _registrations)
        {
            r.Dispose();
        }
        _registrations.Clear();
        _watchdog?.Dispose();
        _watchdog = null;
    }

    private void OnSignal(PosixSignalContext context, int exitCode)
    {
        context.Cancel = true;
        if (Interlocked.Increment(ref _received) > 1)
        {
            Environment.Exit(exitCode);
        }
        _host.RequestQuit(exitCode);
        // The main thread may be stuck (a read that never returns): the signal must still end the run.
        _watchdog = new Timer(static state => Environment.Exit((int)state!), exitCode, kGrace, Timeout.InfiniteTimeSpan);
    }
}
