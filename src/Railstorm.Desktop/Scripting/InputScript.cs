/*
 * Turns the text of an input script into a checked list of commands before the application starts.
 * Load reads the text and hands it to Parse, which strips comments, splits each line into words
 * and passes them to ParseLine; pad commands go on to ParsePad and pointer positions to
 * ParseCoord. These helpers share one convention: null means success, and a string is the fault,
 * to which Parse adds file and line. Parsing carries on after a fault so that one run reports
 * every bad line. ScriptRunner later plays the commands by index and does not check their values
 * again.
 */
using System.Globalization;
using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Railstorm.Desktop.Input;

namespace Railstorm.Desktop.Scripting;

/// <summary>Outcome of reading a script: the script, or every fault found as "file:line: fault".</summary>
public sealed class ScriptParseResult
{
    /// <summary>
    /// Null whenever Errors has an entry: a single bad line withholds the whole script, so check Ok
    /// before using it.
    /// </summary>
    public InputScript? Script { get; init; }

    public IReadOnlyList<string> Errors { get; init; } = Array.Empty<string>();

    /// <summary>
    /// Rests on Errors alone, so whoever builds a failed result must put at least one message in
    /// it.
    /// </summary>
    public bool Ok => Errors.Count == 0;
}

/// <summary>
/// Scripted input for end-to-end runs, one command a line, timed in frames:
/// <c>wait N</c>, <c>down X Y</c>, <c>move X Y</c>, <c>up X Y</c> (canvas units, origin top left),
/// <c>key NAME down|up</c> (key names as in MonoGame's <c>Keys</c>, any case), <c>wheel N</c> (mouse-wheel
/// notches, positive up), <c>focus on|off</c> (the
/// window gains or loses focus), a virtual gamepad: <c>pad NAME down|up</c> (button names as the engine's
/// <c>PadButton</c>: A, B, X, Y, Back, Start, LeftShoulder, RightShoulder, LeftTrigger, RightTrigger, LeftStick,
/// RightStick, DPadUp, DPadDown, DPadLeft, DPadRight; any case), <c>pad stick X Y</c> (the left stick, −1..1
/// each, up positive), <c>pad connect|disconnect</c> (plugged in or pulled out; a button or stick command plugs
/// it in), <c>screenshot PATH</c>, <c>quit</c>. Text after <c>#</c> is a comment; blank lines are ignored.
/// </summary>
public sealed class InputScript
{
    /// <summary>
    /// Private so that a script can only come from Parse, which has checked each command.
    /// </summary>
    private InputScript(string file, IReadOnlyList<ScriptCommand> commands)
    {
        File = file;
        Commands = commands;
    }

    public string File { get; }

    /// <summary>
    /// In file order, which is the order ScriptRunner runs them in. Empty for a script of only
    /// blank lines and comments; that is valid and counts as finished at once.
    /// </summary>
    public IReadOnlyList<ScriptCommand> Commands { get; }

    public static ScriptParseResult Load(string path)
    {
        string text;
        try
        {
            // Needs the full name because the File property of this class hides the System.IO
            // type.
            text = System.IO.File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new ScriptParseResult { Errors = new[] { $"{path}: cannot read the script: {ex.Message}" } };
        }
        return Parse(text, path);
    }

    public static ScriptParseResult Parse(string text, string file)
    {
        var commands = new List<ScriptCommand>();
        var errors = new List<string>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            // The cut is made at the first # wherever it stands, even inside a word: "screenshot
            // a#b.png" becomes "screenshot a" and then fails the .png check.
            var hash = line.IndexOf('#');
            if (hash >= 0)
            {
                line = line[..hash];
            }
            // A null separator splits on any whitespace, which also drops the carriage return left
            // by Windows line ends. Empty entries are removed, so each word has a first character
            // that the name checks can index.
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (words.Length == 0)
            {
                continue;
            }
            // Counted from 1 over all lines, skipped ones included, so it matches what an editor
            // shows.
            var n = i + 1;
            var fault = ParseLine(words, n, out var cmd);
            if (fault != null)
            {
                errors.Add($"{file}:{n}: {fault}");
            }
            else
            {
                commands.Add(cmd);
            }
        }
        return errors.Count > 0
            ? new ScriptParseResult { Errors = errors }
            : new ScriptParseResult { Script = new InputScript(file, commands) };
    }

    /// <summary>
    /// Returns at the first fault, so a line yields at most one message: "down 2000 -1" reports
    /// only x. On a fault cmd stays at its default and Parse does not add it.
    /// </summary>
    private static string? ParseLine(string[] w, int line, out ScriptCommand cmd)
    {
        cmd = default;
        var op = w[0].ToLowerInvariant();
        switch (op)
        {
            case "wait":
                if (w.Length != 2)
                {
                    return "wait takes one value: wait N";
                }
                // NumberStyles.None allows digits only, so "-1", "+5" and "1.5" are refused, as is
                // a count too large for an int.
                if (!int.TryParse(w[1], NumberStyles.None, CultureInfo.InvariantCulture, out var frames))
                {
                    return $"wait: '{w[1]}' is not a frame count (a whole number, 0 or more)";
                }
                cmd = new ScriptCommand(ScriptOp.Wait, line, Frames: frames);
                return null;
            case "down":
            case "move":
            case "up":
                if (w.Length != 3)
                {
                    return $"{op} takes two values: {op} X Y";
                }
                if (ParseCoord(w[1], "x", Letterbox.CanvasWidth, out var x) is { } ex)
                {
                    return $"{op}: {ex}";
                }
                if (ParseCoord(w[2], "y", Letterbox.CanvasHeight, out var y) is { } ey)
                {
                    return $"{op}: {ey}";
                }
                var kind = op == "down" ? ScriptOp.Down : op == "move" ? ScriptOp.Move : ScriptOp.Up;
                cmd = new ScriptCommand(kind, line, Point: new Vector2(x, y));
                return null;
            case "key":
                if (w.Length != 3)
                {
                    return "key takes two values: key NAME down|up";
                }
                // Enum.TryParse also accepts numbers, so without the digit check "65" would pass
                // as Keys.A. The digit keys are therefore written D0 to D9.
                if (char.IsDigit(w[1][0]) || !Enum.TryParse<Keys>(w[1], true, out var key) || !Enum.IsDefined(key) || key == Keys.None)
                {
                    return $"key: '{w[1]}' is not a key name (for example W, Left, Space, Escape, Enter, F11, D1)";
                }
                var state = w[2].ToLowerInvariant();
                if (state is not ("down" or "up"))
                {
                    return $"key: '{w[2]}' must be down or up";
                }
                cmd = new ScriptCommand(ScriptOp.Key, line, Key: key, KeyDown: state == "down");
                return null;
            case "wheel":
                // Fractions and negative values pass. The finite check is needed because
                // float.TryParse also accepts "NaN" and "Infinity".
                if (w.Length != 2 || !float.TryParse(w[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var notches) || !float.IsFinite(notches))
                {
                    return "wheel takes one number of notches (positive up): wheel N";
                }
                cmd = new ScriptCommand(ScriptOp.Wheel, line, Notches: notches);
                return null;
            case "focus":
                if (w.Length != 2 || w[1].ToLowerInvariant() is not ("on" or "off"))
                {
                    return "focus takes one value: focus on|off";
                }
                // KeyDown carries the on/off state here. The check above has left only the two
                // words, so anything but "on" means off.
                cmd = new ScriptCommand(ScriptOp.Focus, line, KeyDown: w[1].Equals("on", StringComparison.OrdinalIgnoreCase));
                return null;
            case "screenshot":
                if (w.Length != 2)
                {
                    // The path is one word, so a space in it makes a third word and ends up here.
                    return "screenshot takes one value: screenshot PATH (no spaces)";
                }
                if (!w[1].EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                {
                    return $"screenshot: '{w[1]}' must end in .png";
                }
                cmd = new ScriptCommand(ScriptOp.Screenshot, line, Path: w[1]);
                return null;
            case "pad":
                return ParsePad(w, line, out cmd);
            case "quit":
                if (w.Length != 1)
                {
                    return "quit takes no value";
                }
                cmd = new ScriptCommand(ScriptOp.Quit, line);
                return null;
            default:
                return $"unknown command '{w[0]}' (wait, down, move, up, key, wheel, focus, pad, screenshot, quit)";
        }
    }

    /// <summary>
    /// The forms are told apart mainly by word count, and connect and stick are tested before
    /// button names. "pad stick 0.5" has three words, so it is read as a button called "stick" and
    /// reported as an unknown name.
    /// </summary>
    private static string? ParsePad(string[] w, int line, out ScriptCommand cmd)
    {
        cmd = default;
        if (w.Length == 2 && w[1].ToLowerInvariant() is "connect" or "disconnect")
        {
            // KeyDown is true for connect and false for disconnect; ScriptRunner copies it into
            // its connected state.
            cmd = new ScriptCommand(ScriptOp.PadConnect, line, KeyDown: w[1].Equals("connect", StringComparison.OrdinalIgnoreCase));
            return null;
        }
        if (w.Length == 4 && w[1].Equals("stick", StringComparison.OrdinalIgnoreCase))
        {
            if (!float.TryParse(w[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) || !float.TryParse(w[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
                || !(x >= -1f && x <= 1f) || !(y >= -1f && y <= 1f))
            {
                return $"pad stick: '{w[2]} {w[3]}' must be two numbers from -1 to 1 (x right, y up)";
            }
            cmd = new ScriptCommand(ScriptOp.PadStick, line, Point: new Vector2(x, y));
            return null;
        }
        if (w.Length != 3)
        {
            return "pad takes: pad NAME down|up, pad stick X Y, or pad connect|disconnect";
        }
        if (!PadButtons.TryParse(w[1], out var button))
        {
            return $"pad: '{w[1]}' is not a pad button name ({PadButtons.Names})";
        }
        var state = w[2].ToLowerInvariant();
        if (state is not ("down" or "up"))
        {
            return $"pad: '{w[2]}' must be down or up";
        }
        // The button is already the device's value, translated by PadButtons, so ScriptRunner can
        // put it straight into a gamepad state.
        cmd = new ScriptCommand(ScriptOp.Pad, line, KeyDown: state == "down", Button: button);
        return null;
    }

    private static string? ParseCoord(string s, string axis, int size, out float v)
    {
        // NaN must be stopped here, since it would slip through both range comparisons below.
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) || !float.IsFinite(v))
        {
            return $"{axis} '{s}' is not a number";
        }
        // Both ends are accepted: with size 1080, x may be 0 or 1080, while 1080.5 is refused.
        if (v < 0 || v > size)
        {
            return $"{axis} {s} is outside the canvas (0..{size})";
        }
        return null;
    }
}
