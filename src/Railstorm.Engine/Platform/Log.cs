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

    /// <summary>
    /// Console lines show colour tags as terminal colours; off when the output is redirected or NO_COLOR is set.
    /// </summary>
    public static bool ConsoleColors { get; set; } =
        !Console.IsOutputRedirected && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("NO_COLOR"));

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// An entry for the log file and the listeners only: details (stack traces) that would bury the one-line
    /// message on the console.
    /// </summary>
    public static void FileOnly(LogLevel level, string message) => Write(level, message, toConsole: false);

    public static void Write(LogLevel level, string message) => Write(level, message, toConsole: true);

    private static void Write(LogLevel level, string message, bool toConsole)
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
            if (toConsole && ConsoleEnabled && level >= ConsoleLevel)
            {
                var err = level != LogLevel.Info;
                var w = err ? Console.Error : Console.Out;
                var text = ConsoleColors ? MapTagsToAnsi(message) : plain;
                w.WriteLine((level == LogLevel.Error ? "error: " : level == LogLevel.Warning ? "warning: " : "") + text.TrimEnd('\n'));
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

    /// <summary>
    /// Turns &lt;color=NAME|#RRGGBB[AA]&gt;…&lt;/color&gt; into ANSI 24-bit colour (nesting restores the outer
    /// colour), &lt;b&gt; into bold, and drops the other tags. Unknown colour names keep the current colour.
    /// </summary>
    public static string MapTagsToAnsi(string s)
    {
        if (s.IndexOf('<') < 0)
        {
            return s;
        }
        var sb = new StringBuilder(s.Length + 16);
        var colours = new List<string>();
        var bold = 0;
        var at = 0;
        foreach (Match m in TagRegex().Matches(s))
        {
            sb.Append(s, at, m.Index - at);
            at = m.Index + m.Length;
            var closing = m.Value[1] == '/';
            var tag = m.Groups[1].Value.ToLowerInvariant();
            if (tag == "color")
            {
                if (closing)
                {
                    if (colours.Count > 0)
                    {
                        colours.RemoveAt(colours.Count - 1);
                    }
                    sb.Append(colours.Count > 0 ? colours[^1] : "\e[39m");
                }
                else
                {
                    var code = AnsiColour(m.Groups[2].Value.TrimStart('=').Trim('"', '\''));
                    code ??= colours.Count > 0 ? colours[^1] : "\e[39m";
                    colours.Add(code);
                    sb.Append(code);
                }
            }
            else if (tag == "b")
            {
                bold += closing ? -1 : 1;
                sb.Append(bold > 0 ? "\e[1m" : "\e[22m");
            }
        }
        sb.Append(s, at, s.Length - at);
        if (colours.Count > 0 || bold > 0)
        {
            sb.Append("\e[0m"); // an unclosed tag must not colour the next line
        }
        return sb.ToString();
    }

    private static string? AnsiColour(string value)
    {
        var hex = value.ToLowerInvariant() switch
        {
            "red" => "#ff0000",
            "green" => "#008000",
            "lime" => "#00ff00",
            "blue" => "#0000ff",
            "cyan" or "aqua" => "#00ffff",
            "magenta" or "fuchsia" => "#ff00ff",
            "yellow" => "#ffff00",
            "orange" => "#ffa500",
            "white" => "#ffffff",
            "black" => "#000000",
            "grey" or "gray" => "#808080",
            "brown" => "#a52a2a",
            "purple" => "#800080",
            _ => value,
        };
        if (!Color.TryParseHtml(hex, out var c))
        {
            return null;
        }
        return $"\e[38;2;{(int)MathF.Round(c.R * 255)};{(int)MathF.Round(c.G * 255)};{(int)MathF.Round(c.B * 255)}m";
    }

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
