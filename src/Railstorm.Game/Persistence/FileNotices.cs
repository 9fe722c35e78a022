using Railstorm.Engine;

namespace Railstorm.Persistence;

/// <summary>
/// Messages about the desktop's own files (a damaged settings or bindings file kept aside) for the player as
/// well as the log: the menu shows each once as a toast when it comes up.
/// </summary>
public static class FileNotices
{
    private static readonly List<string> Pending = new();

    /// <summary>Logs the message as a warning and keeps it for the menu.</summary>
    public static void Warn(string message)
    {
        Log.Warning(message);
        lock (Pending)
        {
            Pending.Add(message);
        }
    }

    /// <summary>The messages not shown yet, oldest first; they are cleared.</summary>
    public static List<string> Take()
    {
        lock (Pending)
        {
            var taken = new List<string>(Pending);
            Pending.Clear();
            return taken;
        }
    }

    internal static void ResetStatics()
    {
        lock (Pending)
        {
            Pending.Clear();
        }
    }
}
