/*
 * Turns the raw arguments into a filled Options or a single fault message, and builds the help
 * text from the same table that drives the parsing. Parse walks the arguments once, finds each
 * name in Specs, settles its value and hands it to that entry's Apply, which checks it and writes
 * the option. Rules that span several options run after the walk, so the order of arguments does
 * not affect them. The first fault ends the parse, and the result then carries no options.
 */
using System.Globalization;
using System.Text;

namespace Railstorm.Desktop.Cli;

/// <summary>Outcome of parsing: the options, or the fault that names the option.</summary>
public sealed class OptionsParseResult
{
    /// <summary>
    /// Null when parsing failed. Parse sets either this or Error, so test Ok before using it.
    /// </summary>
    public Options? Options { get; init; }

    /// <summary>
    /// Begins with the option's name or the quoted argument, and carries no program name or line
    /// break, so the caller can frame it. Null on success.
    /// </summary>
    public string? Error { get; init; }

    public bool Ok => Error == null;
}

/// <summary>
/// Parses the command line. Options take the form <c>--name VALUE</c> or <c>--name=VALUE</c>;
/// an unknown option, a missing or bad value, or an option given twice is a fault.
/// </summary>
public static class OptionsParser
{
    public const string ProgramName = "railstorm";

    /// <summary>
    /// Value does two jobs: it is the placeholder shown in the help, and null marks a switch that
    /// takes no value. Apply returns null on success, or fault text without the option's name,
    /// which Parse puts in front. Hidden only leaves the entry out of Usage; Parse accepts it like
    /// the others.
    /// </summary>
    private sealed record Spec(string Name, string? Value, string Help, Func<Options, string, string?> Apply, bool Hidden = false);

    /// <summary>
    /// The order here is the order of the help. Names must be unique, because Find returns the
    /// first match. In the number entries Set runs only once ParseInt has returned null, so a
    /// rejected number never reaches the options.
    /// </summary>
    private static readonly Spec[] Specs =
    {
        new("--help", null, "show this help and exit", static (o, _) => { o.Help = true; return null; }),
        new("--data-dir", "DIR", "persistent data folder (save, archive, log); else $RAILSTORM_DATA_DIR, else the platform's folder",
            static (o, v) => { o.DataDir = v; return null; }),
        new("--seed", "N", "seed of the random source (an integer)",
            static (o, v) => ParseInt(v, int.MinValue, out var n) is { } e ? e : Set(() => o.Seed = n)),
        new("--headless", null, "run without window, GPU or audio: fixed 1/60 s frames as fast as possible; without a data folder option it uses a temporary one",
            static (o, _) => { o.Headless = true; return null; }),
        new("--autoplay", null, "steer the train and pick cards automatically", static (o, _) => { o.Autoplay = true; return null; }),
        new("--stage", "N", "stage to play, 1 being the first (a positive integer): with --autoplay the battle plays itself; without it the game goes from the menu straight into that battle",
            static (o, v) => ParseInt(v, 1, out var n) is { } e ? e : Set(() => o.Stage = n)),
        new("--campaign", "N", "with --autoplay: play N battles in a row from the save (a positive integer), choosing each stage and spending the loot on training between battles (in a window: by pointer on the team page); one JSON line per battle and a last one with the progression",
            static (o, v) => ParseInt(v, 1, out var n) is { } e ? e : Set(() => o.Campaign = n)),
        new("--speed", "1|2|4", "play speed",
            static (o, v) => v is "1" or "2" or "4" ? Set(() => o.Speed = v[0] - '0') : $"'{v}' is not one of 1, 2, 4"),
        new("--frames", "N", "run N frames, then quit as the application would (a positive integer)",
            static (o, v) => ParseInt(v, 1, out var n) is { } e ? e : Set(() => o.Frames = n)),
        new("--script", "FILE", "scripted input (wait, down/move/up, key, focus, screenshot, quit); replaces device input",
            static (o, v) => { o.Script = v; return null; }),
        new("--screenshot-dir", "DIR", "folder for screenshots (F12, and relative script screenshot paths)",
            static (o, v) => { o.ScreenshotDir = v; return null; }),
        new("--profile", "FILE", "with --autoplay: apply the progression in FILE (JSON: player, engine, weapon, tech and equipment levels) to the save before the battle",
            static (o, v) => { o.Profile = v; return null; }),
        new("--frame-profile", "FILE", "write a frame-time profile (JSON) to FILE at exit",
            static (o, v) => { o.FrameProfile = v; return null; }),
        new("--replay", "FILE", "play back a recorded battle (from <data folder>/replays) windowed or with --headless, and print its battle report line; it plays in a temporary data folder of its own",
            static (o, v) => { o.Replay = v; return null; }),
        new("--bench-render", null, "draw a battle-sized scene (sprites, health bars, projectiles, damage numbers) and print the frame times as JSON (needs a window)",
            static (o, _) => { o.BenchRender = true; return null; }),
        // Not listed: a content folder other than the packaged one, for test content sets.
        new("--content", "DIR", "", static (o, v) => { o.ContentDir = v; return null; }, Hidden: true),
        // Not listed: a fixed scene of every kind of drawing, for the host's own checks.
        new("--draw-sample", null, "", static (o, _) => { o.DrawSample = true; return null; }, Hidden: true),
        // Not listed: the save written every frame, so the durability harness can kill runs mid-write.
        new("--save-churn", null, "", static (o, _) => { o.SaveChurn = true; return null; }, Hidden: true),
        // Not listed: the game's clock moved by this many seconds, so checks see patrol, sign-in and shop periods pass.
        new("--guided", "N", "", static (o, v) => ParseInt(v, 1, out var n) is { } e ? e : Set(() => o.Guided = n), Hidden: true),
        new("--clock-offset", "SECONDS", "",
            static (o, v) => ParseInt(v, int.MinValue, out var n) is { } e ? e : Set(() => o.ClockOffset = n), Hidden: true),
    };

    /// <summary>Every environment variable the program reads, with what it does.</summary>
    public static readonly (string Name, string Meaning)[] EnvironmentVariables =
    {
        (Hosting.DataDirs.EnvVar, "persistent data folder when --data-dir is not given"),
        ("XDG_DATA_HOME", "Linux: the data folder is $XDG_DATA_HOME/Railstorm when set and absolute (else ~/.local/share/Railstorm)"),
        (Common.AssetsSettings.PasswordEnvironmentVariable, "password of the data archive assets.bin (the build's setting otherwise)"),
        (Railstorm.Sim.AutoplayCards.kFirstCartEnv, "with --autoplay: weapon id the autoplay takes as its first cart"),
        (Railstorm.Services.AdMgr.kUsageAnalyticsKeyEnv, "application key of the usage analytics"),
        ("NO_COLOR", "set to anything: no colours in the console output"),
        ("ALSOFT_DRIVERS", "read by the OpenAL sound library: \"null\" plays into no device (machines without sound)"),
    };

    /// <summary>What each exit code means.</summary>
    public static readonly (string Code, string Meaning)[] ExitCodes =
    {
        ("0", "success"),
        ("1", "start-up failed, an --autoplay run ended before its report, or the --frame-profile file could not be written"),
        ("2", "bad command line (unknown option, bad value, a --stage that does not exist or cannot be paid)"),
        ("3", "another run is using the data folder"),
        ("4", "the run ended but its save could not be written"),
        ("129, 130, 131, 143", "ended by SIGHUP, SIGINT (Ctrl+C), SIGQUIT or SIGTERM, after writing the save"),
    };

    /// <summary>
    /// Reads no files and prints nothing. Help is an ordinary switch here, so "--help --bogus"
    /// still yields the fault for the second argument.
    /// </summary>
    public static OptionsParseResult Parse(IReadOnlyList<string> args)
    {
        var options = new Options();
        // Holds the table's names, not the text typed, so "-h --help" counts as the same option
        // given twice.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inlineValue = null;
            // Only the first '=' splits, so a value may contain more of them: "--script=a=b" gives
            // "--script" and "a=b".
            var eq = arg.IndexOf('=');
            // The '=' must come after at least one character of name. In "--=x" it sits at index
            // 2, so the argument stays whole and is reported as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }
            // Short forms are not split at '=', so "-h" is help while "-h=1" is an unknown option.
            if (name is "-h" or "-?")
            {
                name = "--help";
            }
            var spec = Find(name);
            if (spec == null)
            {
                // A leading dash suggests a mistyped option; anything else is a stray word, often
                // a value whose option is missing.
                return Fail(arg.StartsWith('-') ? $"{name}: unknown option" : $"'{arg}': unexpected argument (options begin with --)");
            }
            if (!seen.Add(spec.Name))
            {
                return Fail($"{spec.Name}: given more than once");
            }
            // Stays empty for switches, whose Apply ignores it.
            string value = "";
            if (spec.Value != null)
            {
                // An inline value wins; otherwise the next argument is taken unless it begins with
                // "--". A single dash is allowed, so "--seed -5" gives -5, while a value that
                // itself begins with "--" must be written as "--script=--name".
                if (inlineValue != null)
                {
                    value = inlineValue;
                }
                else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    // Moves the loop past the value, which would otherwise be read as an argument
                    // of its own.
                    value = args[++i];
                }
                else
                {
                    // Reached at the end of the arguments, or when another option follows at once,
                    // as in "--seed --headless".
                    return Fail($"{spec.Name}: missing value {spec.Value}");
                }
                // Catches "--seed=" as well as an empty quoted argument, so Apply never sees an
                // empty value for an option that needs one.
                if (value.Length == 0)
                {
                    return Fail($"{spec.Name}: empty value");
                }
            }
            else if (inlineValue != null)
            {
                // Even "--headless=" fails here, since its inline value is empty but not null.
                return Fail($"{spec.Name}: takes no value");
            }
            if (spec.Apply(options, value) is { } fault)
            {
                return Fail($"{spec.Name}: {fault}");
            }
        }
        // Combinations are checked only now, when every option has been stored, so either one may
        // come first on the command line.
        if (options.BenchRender && options.Headless)
        {
            return Fail("--bench-render: needs a window, so it cannot be combined with --headless");
        }
        if (options.Campaign != null && CampaignFault(options) is { } campaign)
        {
            return Fail("--campaign: " + campaign);
        }
        if (options.Replay != null && ReplayFault(options) is { } replay)
        {
            return Fail("--replay: " + replay);
        }
        return new OptionsParseResult { Options = options };
    }

    /// <summary>
    /// Returns the first rule broken, without the option's name, or null when the combination is
    /// allowed. Headless is not required.
    /// </summary>
    private static string? CampaignFault(Options o) =>
        !o.Autoplay ? "needs --autoplay"
        : o.Stage != null ? "chooses each battle's stage itself, so it cannot be combined with --stage"
        : o.Profile != null ? "plays on from the save as it stands, so it cannot be combined with --profile"
        : null;

    // The replay brings its own seed, save and input.
    private static string? ReplayFault(Options o) =>
        o.Autoplay || o.Stage != null || o.Campaign != null || o.Profile != null ? "plays the recorded battle as it was, so it cannot be combined with --autoplay, --stage, --campaign or --profile"
        : o.Seed != null ? "uses the seed it was recorded with, so it cannot be combined with --seed"
        : o.DataDir != null ? "plays in a temporary data folder of its own (the player's save is never touched), so it cannot be combined with --data-dir"
        : o.BenchRender ? "cannot be combined with --bench-render"
        : null;

    /// <summary>
    /// Lines end in '\n' on every platform. The three sections follow the order of their tables, so
    /// a new entry there appears here without further work.
    /// </summary>
    public static string Usage()
    {
        var sb = new StringBuilder();
        sb.Append("usage: ").Append(ProgramName).Append(" [options]\n\noptions:\n");
        foreach (var s in Specs)
        {
            if (s.Hidden)
            {
                continue;
            }
            var head = s.Value == null ? s.Name : s.Name + " " + s.Value;
            // PadRight never shortens. The longest listed head, "--screenshot-dir DIR", has 20
            // characters and so keeps two spaces before its help; a head of 22 or more would run
            // straight into it.
            sb.Append("  ").Append(head.PadRight(22)).Append(s.Help).Append('\n');
        }
        sb.Append("\nenvironment:\n");
        foreach (var (name, meaning) in EnvironmentVariables)
        {
            sb.Append("  ").Append(name.PadRight(26)).Append(meaning).Append('\n');
        }
        sb.Append("\nexit codes:\n");
        foreach (var (code, meaning) in ExitCodes)
        {
            sb.Append("  ").Append(code.PadRight(26)).Append(meaning).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>
    /// Matches the whole name, case included: "--Seed" or a shortened "--head" gives null, which
    /// Parse reports.
    /// </summary>
    private static Spec? Find(string name)
    {
        foreach (var s in Specs)
        {
            if (s.Name == name)
            {
                return s;
            }
        }
        return null;
    }

    private static OptionsParseResult Fail(string error) => new() { Error = error };

    /// <summary>
    /// Lets an assignment stand as a branch of a conditional expression in the table; the null it
    /// returns means "no fault".
    /// </summary>
    private static string? Set(Action assign)
    {
        assign();
        return null;
    }

    /// <summary>
    /// Returns null on success, else the fault text. Use n only after a null result: it is 0 when
    /// the text does not parse, and holds the rejected number when it is below min.
    /// </summary>
    private static string? ParseInt(string v, int min, out int n)
    {
        // Only digits with an optional leading sign pass, whatever the machine's locale: no
        // spaces, separators or decimals. A number too large for an int, such as 3000000000, also
        // ends up as "not an integer".
        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n))
        {
            return $"'{v}' is not an integer";
        }
        // With min 1, "0" is refused; with int.MinValue this test never fails, so every int is
        // accepted.
        if (n < min)
        {
            return $"'{v}' must be at least {min}";
        }
        return null;
    }
}
