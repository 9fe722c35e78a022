/*
 * Checks which data folder is chosen from the command line, the environment and the platform
 * defaults, and whether it is marked temporary. The environment is passed in as a function, so the
 * tests neither read nor change the real variables of the process.
 */
using Railstorm.Desktop.Hosting;

namespace Railstorm.Tests.Desktop;

public sealed class DataDirsTests
{
    /// <summary>
    /// For a name not listed, Array.Find returns a default tuple whose Value is null, just as an
    /// unset variable reads.
    /// </summary>
    private static Func<string, string?> Env(params (string Key, string Value)[] vars) =>
        key => Array.Find(vars, v => v.Key == key).Value;

    [Fact]
    public void Command_line_beats_environment_which_beats_the_defaults()
    {
        var env = Env((DataDirs.EnvVar, "/env/dir"), ("HOME", "/home/p"));
        Assert.Equal(new DataDirChoice("/cli/dir", false), DataDirs.Choose("/cli/dir", headless: true, env));
        Assert.Equal(new DataDirChoice("/env/dir", false), DataDirs.Choose(null, headless: true, env));
    }

    [Fact]
    public void Headless_without_a_choice_gets_a_fresh_temporary_folder()
    {
        var env = Env(("HOME", "/home/p"));
        var a = DataDirs.Choose(null, headless: true, env);
        var b = DataDirs.Choose(null, headless: true, env);
        Assert.True(a.Temporary);
        Assert.StartsWith(Path.GetTempPath(), a.Path);
        Assert.NotEqual(a.Path, b.Path);
        // Choosing only names the folder; nothing has been created yet.
        Assert.False(Directory.Exists(a.Path));
    }

    /// <summary>
    /// An empty or relative XDG value is ignored, and the folder falls back to .local/share under
    /// HOME.
    /// </summary>
    [LinuxTheory]
    [InlineData("/xdg", "/xdg/Railstorm")]
    [InlineData("relative/xdg", "/home/p/.local/share/Railstorm")]
    [InlineData("", "/home/p/.local/share/Railstorm")]
    public void Linux_default_follows_xdg_data_home(string xdg, string expected)
    {
        var choice = DataDirs.Choose(null, headless: false, Env(("HOME", "/home/p"), ("XDG_DATA_HOME", xdg)));
        Assert.Equal(new DataDirChoice(expected, false), choice);
    }
}
