/*
 * Checks the command line from its text to the exit code. OptionsParser.Parse gives a result with
 * either Options or an Error that starts with the argument at fault, and Usage builds the help
 * text. Program.Run works on top of them: a bad option puts the error and the usage on the error
 * writer and returns 2, while help goes to the output writer and returns 0. The Program tests pass
 * a last delegate that throws, so a run that got as far as calling it could not return the
 * expected code. One test covers OffsetClock by itself.
 */
using Railstorm.Desktop;
using Railstorm.Desktop.Cli;
using Railstorm.Desktop.Hosting;

namespace Railstorm.Tests.Desktop;

public sealed class OptionsParserTests
{
    [Fact]
    public void Every_option_is_parsed_in_both_forms()
    {
        // The mix is deliberate: a value may follow its option as the next argument or after an
        // equals sign, and switches such as --headless stand alone.
        var r = OptionsParser.Parse(new[]
        {
            "--data-dir", "d", "--seed=-7", "--headless", "--autoplay", "--stage", "12", "--speed", "4",
            "--frames=30", "--script", "s.txt", "--screenshot-dir", "shots", "--frame-profile", "p.json",
        });
        // The parser's own error is the failure message, so a refused option shows up by name.
        Assert.True(r.Ok, r.Error);
        var o = r.Options!;
        Assert.Equal("d", o.DataDir);
        Assert.Equal(-7, o.Seed);
        Assert.True(o.Headless);
        Assert.True(o.Autoplay);
        Assert.Equal(12, o.Stage);
        Assert.Equal(4, o.Speed);
        Assert.Equal(30, o.Frames);
        Assert.Equal("s.txt", o.Script);
        Assert.Equal("shots", o.ScreenshotDir);
        Assert.Equal("p.json", o.FrameProfile);
        Assert.False(o.BenchRender);
        Assert.False(o.Help);
    }

    /// <summary>
    /// Syntax faults, range faults and options that do not go together share one error form. A
    /// number too large for an int, such as 99999999999, is reported as not an integer, and an
    /// empty value after the equals sign is told apart from a missing one.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--bogus: unknown option")]
    [InlineData("stray", "'stray': unexpected argument")]
    [InlineData("--speed 3", "--speed: '3' is not one of 1, 2, 4")]
    [InlineData("--speed", "--speed: missing value")]
    [InlineData("--frames 0", "--frames: '0' must be at least 1")]
    [InlineData("--frames ten", "--frames: 'ten' is not an integer")]
    [InlineData("--stage --headless", "--stage: missing value")]
    [InlineData("--seed 99999999999", "--seed: '99999999999' is not an integer")]
    [InlineData("--headless=yes", "--headless: takes no value")]
    [InlineData("--data-dir=", "--data-dir: empty value")]
    [InlineData("--seed 1 --seed 2", "--seed: given more than once")]
    [InlineData("--headless --bench-render", "--bench-render: needs a window")]
    [InlineData("--campaign 0", "--campaign: '0' must be at least 1")]
    [InlineData("--headless --campaign 3", "--campaign: needs --autoplay")]
    [InlineData("--campaign 3", "--campaign: needs --autoplay")]
    [InlineData("--headless --autoplay --campaign 3 --stage 2", "--campaign: chooses each battle's stage itself")]
    [InlineData("--headless --autoplay --campaign 3 --profile p.json", "--campaign: plays on from the save as it stands")]
    [InlineData("--replay r.replay --autoplay", "--replay: plays the recorded battle as it was")]
    [InlineData("--replay r.replay --stage 2", "--replay: plays the recorded battle as it was")]
    [InlineData("--replay r.replay --seed 3", "--replay: uses the seed it was recorded with")]
    [InlineData("--replay r.replay --data-dir d", "--replay: plays in a temporary data folder of its own")]
    [InlineData("--replay", "--replay: missing value")]
    public void Faults_name_the_option_and_the_fault(string line, string expected)
    {
        // The line is cut at each space, so a value in these cases cannot hold a space itself.
        var r = OptionsParser.Parse(line.Split(' '));
        Assert.False(r.Ok);
        // Only the start is compared, so a message may go on with advice after the fault.
        Assert.StartsWith(expected, r.Error);
    }

    [Theory]
    [InlineData("--headless --autoplay --campaign=8 --seed 11 --speed 4")]
    [InlineData("--autoplay --campaign=8 --seed 11 --speed 4")] // in a window, through the team page
    public void An_autoplay_campaign_parses_with_its_battle_count(string line)
    {
        var r = OptionsParser.Parse(line.Split(' '));
        Assert.True(r.Ok, r.Error);
        // Stage stays null because a campaign picks the stages itself; giving --stage as well is
        // one of the faults above. The cast gives both tuples the same nullable type.
        Assert.Equal((8, (int?)null), (r.Options!.Campaign, r.Options.Stage));
    }

    [Fact]
    public void Help_lists_every_option_and_the_environment_variable()
    {
        var usage = OptionsParser.Usage();
        // The names are written out by hand, so a new option is checked here only once it is added
        // to this list.
        foreach (var name in new[] { "--help", "--data-dir", "--seed", "--headless", "--autoplay", "--stage", "--speed", "--frames", "--script", "--screenshot-dir", "--profile", "--frame-profile", "--bench-render", "--campaign" })
        {
            Assert.Contains(name, usage);
        }
        Assert.Contains(DataDirs.EnvVar, usage);
        Assert.True(OptionsParser.Parse(new[] { "-h" }).Options!.Help);
    }

    [Fact]
    public void Help_names_every_environment_variable_the_program_reads_and_every_exit_code()
    {
        var usage = OptionsParser.Usage();
        var read = new[]
        {
            DataDirs.EnvVar, "XDG_DATA_HOME", AssetsSettings.PasswordEnvironmentVariable, AutoplayCards.kFirstCartEnv,
            AdMgr.kUsageAnalyticsKeyEnv, "NO_COLOR",
        };
        // A variable counts only as an entry of its own, at the start of a line after two spaces,
        // and not when a sentence mentions it. Comparing with an empty array makes a failure print
        // the missing names.
        Assert.Equal(Array.Empty<string>(), read.Where(v => !usage.Contains("\n  " + v + " ", StringComparison.Ordinal)).ToArray());
        foreach (var code in new[] { 0, Program.ExitFailure, Program.ExitUsage, Program.ExitInUse, Program.ExitSaveFailed, 129, 130, 131, 143 })
        {
            // The search starts at the exit code section, so that numbers elsewhere in the usage,
            // such as the speeds 1, 2 and 4, cannot stand in for a code.
            Assert.Contains(code.ToString(System.Globalization.CultureInfo.InvariantCulture), usage[usage.IndexOf("exit codes:", StringComparison.Ordinal)..]);
        }
    }

    [Fact]
    public void The_drawing_sample_parses_but_is_not_listed()
    {
        Assert.True(OptionsParser.Parse(new[] { "--draw-sample" }).Options!.DrawSample);
        Assert.DoesNotContain("--draw-sample", OptionsParser.Usage());
        // An option left out of the list must not leave an indented empty line in its place.
        Assert.DoesNotContain("\n  \n", OptionsParser.Usage());
    }

    /// <summary>
    /// A single dash may begin a value, as in -86400, while a following argument with two dashes
    /// counts as the next option: "--stage --headless" is a missing value.
    /// </summary>
    [Theory]
    [InlineData("3600", 3600)]
    [InlineData("-86400", -86400)]
    public void The_clock_offset_parses_either_way_but_is_not_listed(string seconds, int expected)
    {
        Assert.Equal(expected, OptionsParser.Parse(new[] { "--clock-offset", seconds }).Options!.ClockOffset);
        Assert.Equal("--clock-offset: 'soon' is not an integer", OptionsParser.Parse(new[] { "--clock-offset", "soon" }).Error);
        Assert.DoesNotContain("--clock-offset", OptionsParser.Usage());
    }

    [Fact]
    public void An_offset_clock_runs_the_inner_clock_s_time_moved_by_its_offset()
    {
        // The inner clock stands at 23:30 UTC in a zone two hours ahead. An offset of one hour
        // carries it past midnight to 00:30 UTC, which is 02:30 local time.
        var inner = new Railstorm.Engine.ManualClock(new DateTime(2026, 3, 14, 23, 30, 0, DateTimeKind.Utc), TimeSpan.FromHours(2));
        var clock = new Railstorm.Engine.OffsetClock(inner, TimeSpan.FromHours(1));
        Assert.Equal(new DateTime(2026, 3, 15, 0, 30, 0, DateTimeKind.Utc), clock.UtcNow);
        Assert.Equal(new DateTime(2026, 3, 15, 2, 30, 0), clock.Now);
        // Only the inner clock is moved. The offset clock follows by the same minute, so it adds
        // its offset at each reading and holds no time of its own.
        inner.AdvanceSeconds(60);
        Assert.Equal(new DateTime(2026, 3, 15, 0, 31, 0, DateTimeKind.Utc), clock.UtcNow);
    }

    [Fact]
    public void Program_prints_usage_on_stderr_and_exits_2_on_a_bad_option()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = Program.Run(new[] { "--headless", "--speed", "8" }, stdout, stderr, static _ => null, static () => throw new InvalidOperationException("must not start"));
        // The plain number is used and not a constant of Program, so a changed exit code fails
        // here.
        Assert.Equal(2, code);
        // Standard output stays empty on an error, so a caller that reads it gets no usage text
        // mixed in.
        Assert.Equal("", stdout.ToString());
        var err = stderr.ToString();
        Assert.StartsWith("railstorm: --speed: '8' is not one of 1, 2, 4", err);
        Assert.Contains("usage: railstorm", err);
    }

    [Fact]
    public void A_replay_parses_alone_or_headless_or_with_a_script()
    {
        // A replay goes with options that say how to run it. Those that would change the battle,
        // such as --stage or --seed, are refused in the fault cases above.
        var r = OptionsParser.Parse(new[] { "--replay", "r.replay", "--headless", "--script", "s.txt" });
        Assert.True(r.Ok, r.Error);
        Assert.Equal("r.replay", r.Options!.Replay);
    }

    [Fact]
    public void Program_refuses_a_replay_it_cannot_read_naming_the_file_before_anything_starts()
    {
        // The unique name keeps test runs that share the temporary folder apart.
        var path = Path.Combine(Path.GetTempPath(), "railstorm-bad-" + Guid.NewGuid().ToString("N") + ".replay");
        // The file exists and can be read, so the refusal comes from its content and not from a
        // missing path.
        File.WriteAllText(path, "not a replay");
        try
        {
            var stderr = new StringWriter();
            var code = Program.Run(new[] { "--headless", "--replay", path }, new StringWriter(), stderr, static _ => null, static () => throw new InvalidOperationException("must not start"));
            Assert.Equal(2, code);
            Assert.StartsWith($"railstorm: --replay: {path}: is not a replay file", stderr.ToString());
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Program_prints_help_on_stdout_and_exits_0()
    {
        var stdout = new StringWriter();
        var code = Program.Run(new[] { "--help" }, stdout, new StringWriter(), static _ => null, static () => throw new InvalidOperationException("must not start"));
        Assert.Equal(0, code);
        Assert.Contains("--screenshot-dir DIR", stdout.ToString());
    }
}
