/*
 * Compares README.md with the code and the CI script, so that a README left behind by a change
 * fails a test. The expected text is taken from where it is defined: packages from the script's
 * install loop, variables and exit codes from OptionsParser, and the bindings table from
 * GameActions.
 */
using System.Text.RegularExpressions;
using Railstorm.ContentBuilder;
using Railstorm.Desktop.Cli;

namespace Railstorm.Tests.Desktop;

/// <summary>The README tells a new developer what the machine needs and what the program reads and answers.</summary>
public sealed partial class ReadmeTests
{
    private static readonly string Repo = RepoPaths.FindRepoRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no repository above the tests");

    /// <summary>
    /// The file is read again on each access, so tests that search it more than once keep it in a
    /// local.
    /// </summary>
    private static string Readme => File.ReadAllText(Path.Combine(Repo, "README.md"));

    [Fact]
    public void Prerequisites_name_the_sdk_and_every_package_the_ci_script_installs()
    {
        var ci = File.ReadAllText(Path.Combine(Repo, ".ci", "run"));
        var packages = PackageLoop().Match(ci).Groups[1].Value.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Without a match the group is empty and so is the list. This stops the test from passing
        // with nothing to compare.
        Assert.NotEmpty(packages);

        var readme = Readme;
        Assert.Contains(".NET 10 SDK", readme);
        // A name has to stand in backticks or between spaces, so a longer name that contains it
        // does not count.
        Assert.Equal(Array.Empty<string>(), packages.Where(p => !readme.Contains("`" + p + "`", StringComparison.Ordinal) && !readme.Contains(" " + p + " ", StringComparison.Ordinal)).ToArray());
    }

    [Fact]
    public void Every_environment_variable_and_exit_code_of_the_help_is_in_the_readme()
    {
        var readme = Readme;
        Assert.Equal(Array.Empty<string>(), OptionsParser.EnvironmentVariables.Select(v => v.Name).Where(n => !readme.Contains("`" + n + "`", StringComparison.Ordinal)).ToArray());
        Assert.Equal(Array.Empty<string>(), OptionsParser.ExitCodes.Select(c => c.Code).Where(c => !readme.Contains("| " + c + " |", StringComparison.Ordinal)).ToArray());
    }

    /// <summary>The README's default-bindings table, one row per action of the controls window, as the defaults make it.</summary>
    public static string BindingsTable()
    {
        var sb = new System.Text.StringBuilder();
        sb.Append("| action | keyboard | gamepad |\n|---|---|---|\n");
        foreach (var a in GameActions.kAll)
        {
            // None marks an unused slot and is dropped, so one key gives no stray comma and no
            // keys give the dash below.
            var keys = string.Join(", ", new[] { a.key1, a.key2 }.Where(k => k != Railstorm.Engine.Key.None).Select(Controls.KeyName));
            var pad = string.Join(", ", new[] { a.pad1, a.pad2 }.Where(p => p != Railstorm.Engine.PadButton.None).Select(Controls.PadName));
            sb.Append("| ").Append(a.label).Append(" | ").Append(keys.Length > 0 ? keys : "—").Append(" | ").Append(pad.Length > 0 ? pad : "—").Append(" |\n");
        }
        return sb.ToString();
    }

    [Fact]
    public void The_default_bindings_table_is_the_one_the_game_starts_with()
    {
        var expected = BindingsTable();
        // The table is built with plain line feeds, so a checkout with Windows line ends is
        // converted first.
        Assert.True(Readme.Replace("\r\n", "\n", StringComparison.Ordinal).Contains(expected, StringComparison.Ordinal),
            "README.md's default-bindings table differs from the game's defaults; it should read:\n" + expected);
    }

    [GeneratedRegex(@"for pkg in ([^;]+);")]
    private static partial Regex PackageLoop();
}
