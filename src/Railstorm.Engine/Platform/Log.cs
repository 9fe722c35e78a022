using System.Text;
using System.Text.RegularExpressions;

namespace Railstorm.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The engine's log: info, warning and error lines to the console (colour tags such as
/// <c>&lt;color=cyan&gt;</c> mapped to terminal colours) and to a log file (tags stripped).
/// Listeners (tests, the developer overlay) see every entry with its tags intact.
/// </summary>
public static partial class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static readonly List<Action<LogEntry>> Listeners = new();

    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Lowest level written to the console (the file gets everything).</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static string? FilePath { get; private set; }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        lock (Gate)
        {
            var plain = StripTags(message);
            if (_file != null)
            {
                _file.Write(DateTime.UtcNow.ToString("HH:mm:ss.fff"));
                _file.Write(level switch { LogLevel.Error => " [E] ", LogLevel.Warning => " [W] ", _ => " [I] " });
                _file.WriteLine(plain.TrimEnd('\n'));
                _file.Flush();
            }
            if (ConsoleEnabled && level >= ConsoleLevel)
            {
                var err = level != LogLevel.Info;
                var w = err ? Console.Error : Console.Out;
                w.WriteLine((level == LogLevel.Error ? "error: " : level == LogLevel.Warning ? "warning: " : "") + plain.TrimEnd('\n'));
            }
            for (var i = 0; i < Listeners.Count; i++)
            {
                Listeners[i](new LogEntry(level, message));
            }
        }
    }

    /// <summary>Opens (appends to) the log file; the previous file, if any, is closed.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            CloseFile();
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false));
            FilePath = path;
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            FilePath = null;
        }
    }

    public static void AddListener(Action<LogEntry> listener)
    {
        lock (Gate)
        {
            Listeners.Add(listener);
        }
    }

    public static void RemoveListener(Action<LogEntry> listener)
    {
        lock (Gate)
        {
            Listeners.Remove(listener);
        }
    }

    /// <summary>Collects entries until disposed; handy in tests.</summary>
    public static LogCapture Capture() => new();

    /// <summary>Removes rich-text tags such as &lt;color=cyan&gt;, &lt;/color&gt;, &lt;b&gt;, &lt;size=20&gt;.</summary>
    public static string StripTags(string s) => s.IndexOf('<') < 0 ? s : TagRegex().Replace(s, "");

    [GeneratedRegex(@"</?(color|b|i|size|material|quad)(=[^>]*)?>", RegexOptions.IgnoreCase)]
    private static partial Regex TagRegex();
}

/// <summary>Collects log entries while alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _entries = new();
    private readonly Action<LogEntry> _listener;

    internal LogCapture()
    {
        _listener = e =>
        {
            lock (_entries)
            {
                _entries.Add(e);
            }
        };
        Log.AddListener(_listener);
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_entries)
            {
                return _entries.ToArray();
            }
        }
    }

    public bool Contains(string fragment, LogLevel? level = null)
    {
        lock (_entries)
        {
            return _entries.Exists(e => (level == null || e.Level == level) && e.Message.Contains(fragment, StringComparison.Ordinal));
        }
    }

    public void Dispose() => Log.RemoveListener(_listener);
}
