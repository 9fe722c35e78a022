/*
 * Checks the static Log: what reaches a file, what a capture sees, and how markup tags become
 * terminal escape sequences. The open file is state shared by the whole process, so Dispose closes
 * it before removing the directory.
 */
using Railstorm.Engine;

namespace Railstorm.Tests.Engine;

public sealed class LogTests : IDisposable
{
    /// <summary>
    /// A fresh directory name per test case. The test does not create the directory, so opening the
    /// log file has to.
    /// </summary>
    private readonly string _file = Path.Combine(Path.GetTempPath(), "railstorm-log-" + Guid.NewGuid().ToString("N"), "railstorm.log");

    public void Dispose()
    {
        // Runs even when no file was opened or the test has closed it already, so CloseFile must
        // tolerate both. An open file would block the delete on Windows.
        Log.CloseFile();
        var dir = Path.GetDirectoryName(_file)!;
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void File_gets_lines_without_colour_tags_while_listeners_see_them()
    {
        Log.OpenFile(_file);
        using var capture = Log.Capture();
        Log.Info("<color=cyan>Save file reset (due to format change).</color>\n");
        Log.Error("table <b>EnemyConf</b> row <color=#ff0000>7</color>: bad value");
        // Closing first puts all lines on disk and frees the file for reading.
        Log.CloseFile();

        var lines = File.ReadAllLines(_file);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith(" [I] Save file reset (due to format change).", lines[0]);
        Assert.EndsWith(" [E] table EnemyConf row 7: bad value", lines[1]);
        Assert.Equal("<color=cyan>Save file reset (due to format change).</color>\n", capture.Entries[0].Message);
    }

    /// <summary>
    /// A closing colour tag returns to the enclosing colour: after red ends inside #FF8000,
    /// 255;128;0 is sent again, and only the outermost close sends 39. Unclosed tags get a full
    /// reset at the end, size tags vanish, and an unknown colour falls back to the default.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("<color=cyan>hi</color>", "\e[38;2;0;255;255mhi\e[39m")]
    [InlineData("<color=#FF8000>a<color=red>b</color>c</color>", "\e[38;2;255;128;0ma\e[38;2;255;0;0mb\e[38;2;255;128;0mc\e[39m")]
    [InlineData("<b>x</b> <size=20>y</size>", "\e[1mx\e[22m y")]
    [InlineData("<color=red>unclosed", "\e[38;2;255;0;0munclosed\e[0m")]
    [InlineData("<color=nonsense>z</color>", "\e[39mz\e[39m")]
    public void Colour_tags_map_to_terminal_colours(string tagged, string ansi) => Assert.Equal(ansi, Log.MapTagsToAnsi(tagged));
}
