/*
 * Checks the input script language and how it is played. InputScript.Parse turns lines into
 * ScriptCommands, or into errors that carry the file name and line number, and gives no script if
 * a line is bad. ScriptRunner then carries the commands out on an InputFeeder, one Step for each
 * frame. BeginFrame has to come before Step, or the edges of the frame before would still be set.
 * Commands run together in one Step until a wait or a screenshot ends the frame, and pointer and
 * key state holds until a later command changes it.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Railstorm.Desktop.Input;
using Railstorm.Desktop.Scripting;

namespace Railstorm.Tests.Desktop;

public sealed class ScriptTests
{
    /// <summary>
    /// For scripts that must be valid: a fault fails the test with the parser's errors. Tests of
    /// faults call InputScript.Parse directly.
    /// </summary>
    private static InputScript Parse(string text)
    {
        var r = InputScript.Parse(text, "t.txt");
        Assert.True(r.Ok, string.Join("\n", r.Errors));
        return r.Script!;
    }

    [Fact]
    public void Every_command_parses_with_comments_blank_lines_and_any_case()
    {
        var s = Parse("""
            # a comment line

            WAIT 3   # trailing comment
            down 10 20.5
            move 1080 1920
            up 0 0
            key left down
            key F11 Up
            wheel -2.5
            screenshot out/a.png
            quit
            pad dpadup down
            pad stick 0.5 -1
            pad disconnect
            """);
        Assert.Equal(
            new[]
            {
                new ScriptCommand(ScriptOp.Wait, 3, Frames: 3),
                new ScriptCommand(ScriptOp.Down, 4, Point: new Vector2(10, 20.5f)),
                new ScriptCommand(ScriptOp.Move, 5, Point: new Vector2(1080, 1920)),
                new ScriptCommand(ScriptOp.Up, 6, Point: Vector2.Zero),
                new ScriptCommand(ScriptOp.Key, 7, Key: Keys.Left, KeyDown: true),
                new ScriptCommand(ScriptOp.Key, 8, Key: Keys.F11, KeyDown: false),
                new ScriptCommand(ScriptOp.Wheel, 9, Notches: -2.5f),
                new ScriptCommand(ScriptOp.Screenshot, 10, Path: "out/a.png"),
                new ScriptCommand(ScriptOp.Quit, 11),
                new ScriptCommand(ScriptOp.Pad, 12, KeyDown: true, Button: Buttons.DPadUp),
                new ScriptCommand(ScriptOp.PadStick, 13, Point: new Vector2(0.5f, -1f)),
                new ScriptCommand(ScriptOp.PadConnect, 14, KeyDown: false),
            },
            s.Commands);
    }

    /// <summary>
    /// Enum parsing would take "65" or "1" as a value and float parsing takes "NaN", so the parser
    /// has to refuse these itself. The canvas limits are inclusive here: 1080 and 1920 are accepted
    /// by the test above.
    /// </summary>
    [Theory]
    [InlineData("jump", "t.txt:1: unknown command 'jump'")]
    [InlineData("wait", "t.txt:1: wait takes one value")]
    [InlineData("wait -1", "t.txt:1: wait: '-1' is not a frame count")]
    [InlineData("wait 1.5", "t.txt:1: wait: '1.5' is not a frame count")]
    [InlineData("down 10", "t.txt:1: down takes two values")]
    [InlineData("move x 10", "t.txt:1: move: x 'x' is not a number")]
    [InlineData("up 10 2000", "t.txt:1: up: y 2000 is outside the canvas (0..1920)")]
    [InlineData("down -1 5", "t.txt:1: down: x -1 is outside the canvas (0..1080)")]
    [InlineData("down NaN 5", "t.txt:1: down: x 'NaN' is not a number")]
    [InlineData("key Banana down", "t.txt:1: key: 'Banana' is not a key name")]
    [InlineData("key 65 down", "t.txt:1: key: '65' is not a key name")]
    [InlineData("key W held", "t.txt:1: key: 'held' must be down or up")]
    [InlineData("screenshot a.jpg", "t.txt:1: screenshot: 'a.jpg' must end in .png")]
    [InlineData("quit now", "t.txt:1: quit takes no value")]
    [InlineData("wheel", "t.txt:1: wheel takes one number of notches")]
    [InlineData("wheel up", "t.txt:1: wheel takes one number of notches")]
    [InlineData("focus lost", "t.txt:1: focus takes one value: focus on|off")]
    [InlineData("pad Z down", "t.txt:1: pad: 'Z' is not a pad button name (A, B, X, Y, Back, Start")]
    [InlineData("pad 1 down", "t.txt:1: pad: '1' is not a pad button name")]
    [InlineData("pad A held", "t.txt:1: pad: 'held' must be down or up")]
    [InlineData("pad stick 2 0", "t.txt:1: pad stick: '2 0' must be two numbers from -1 to 1")]
    [InlineData("pad stick NaN 0", "t.txt:1: pad stick: 'NaN 0' must be two numbers")]
    [InlineData("pad", "t.txt:1: pad takes: pad NAME down|up, pad stick X Y, or pad connect|disconnect")]
    public void Faults_name_the_file_line_and_fault(string line, string expected)
    {
        var r = InputScript.Parse(line, "t.txt");
        Assert.False(r.Ok);
        // One bad line gives exactly one error, even where more could be said about it.
        Assert.StartsWith(expected, Assert.Single(r.Errors));
    }

    [Fact]
    public void Every_bad_line_is_reported_with_its_own_number()
    {
        var r = InputScript.Parse("wait 1\nbogus\n# fine\nwait x\n", "s.txt");
        Assert.Equal(2, r.Errors.Count);
        Assert.StartsWith("s.txt:2:", r.Errors[0]);
        Assert.StartsWith("s.txt:4:", r.Errors[1]);
        // One bad line is enough to withhold the script, though "wait 1" is valid, so a script is
        // never played in part.
        Assert.Null(r.Script);
    }

    [Fact]
    public void Missing_script_file_is_a_fault_naming_it()
    {
        // An unreadable file comes back as an error in the result and not as an exception, just
        // like a bad line.
        var r = InputScript.Load("/nonexistent/dir/script.txt");
        Assert.StartsWith("/nonexistent/dir/script.txt: cannot read the script", Assert.Single(r.Errors));
    }

    /// <summary>Steps the runner for a number of frames and records what the feeder held each frame.</summary>
    private static List<string> Play(string text, int frames, out ScriptRunner runner)
    {
        runner = new ScriptRunner(Parse(text));
        var f = new InputFeeder();
        var log = new List<string>();
        for (var i = 0; i < frames; i++)
        {
            f.BeginFrame();
            runner.Step(f);
            var edges = (f.PointerPressed ? "P" : "") + (f.PointerReleased ? "R" : "");
            var shots = string.Join(",", runner.PendingScreenshots);
            // The runner only asks for screenshots and the caller takes them. Without the
            // clearing, later frames would log the same path again.
            runner.PendingScreenshots.Clear();
            // An entry reads like "downP 5,5 axes 0,0 a.png", with P and R for the press and
            // release edges. TrimEnd removes the space left when there is no screenshot.
            log.Add($"{(f.PointerDown ? "down" : "up")}{edges} {f.PointerPosition.X},{f.PointerPosition.Y} axes {f.Axes.X},{f.Axes.Y} {shots}".TrimEnd());
        }
        return log;
    }

    [Fact]
    public void Waits_count_frames_and_commands_between_waits_share_a_frame()
    {
        var log = Play("""
            wait 2
            down 100 200
            wait 1
            move 300 400
            key W down
            key D down
            wait 2
            up 300 400
            key W up
            """, 7, out var runner);
        // A wait counts the frame it is reached in. "wait 2" uses up the first two frames, the
        // press comes in the third, and "wait 1" ends that same frame, so the move and both keys
        // come in the fourth. D is never released, which leaves axes 1,0 at the end.
        Assert.Equal(
            new[]
            {
                "up 0,0 axes 0,0",
                "up 0,0 axes 0,0",
                "downP 100,200 axes 0,0",
                "down 300,400 axes 1,1",
                "down 300,400 axes 1,1",
                "upR 300,400 axes 1,0",
                "up 300,400 axes 1,0", // state holds after the script ends
            },
            log);
        Assert.True(runner.Finished);
        Assert.False(runner.QuitRequested);
    }

    [Fact]
    public void Focus_off_releases_the_pointer_and_focus_on_gives_it_back()
    {
        var script = InputScript.Parse("down 5 5\nwait 1\nfocus off\nwait 1\nfocus on\n", "t.txt").Script!;
        var runner = new ScriptRunner(script);
        var feeder = new InputFeeder();
        var seen = new List<(bool focused, bool down)>();
        for (var i = 0; i < 3; i++)
        {
            feeder.BeginFrame();
            runner.Step(feeder);
            seen.Add((feeder.Focused, feeder.PointerDown));
        }
        // Losing focus ends the press for good: in the third frame the focus is back, but the
        // pointer stays up until the script presses again.
        Assert.Equal(new[] { (true, true), (false, false), (true, false) }, seen);
    }

    [Fact]
    public void A_screenshot_ends_its_frame_and_quit_stops_the_script()
    {
        var log = Play("down 5 5\nscreenshot a.png\nup 5 5\nwait 0\nquit\ndown 9 9\n", 4, out var runner);
        // The release comes after the screenshot and so falls in the second frame. "down 9 9"
        // comes after quit and is never run, so the position stays at 5,5.
        Assert.Equal(new[] { "downP 5,5 axes 0,0 a.png", "upR 5,5 axes 0,0", "up 5,5 axes 0,0", "up 5,5 axes 0,0" }, log);
        Assert.True(runner.QuitRequested);
        // Steps taken after the quit are still counted.
        Assert.Equal(4, runner.Frame);
    }

    [Fact]
    public void The_virtual_pad_holds_its_buttons_and_stick_steers_with_the_keys_and_pulling_it_out_releases_all()
    {
        var script = Parse("pad A down\npad stick 0.5 0\nkey W down\nwait 1\npad A up\nwait 1\npad disconnect\n");
        var runner = new ScriptRunner(script);
        var f = new InputFeeder();
        var seen = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            f.BeginFrame();
            runner.Step(f);
            // Capture is read after Step, so the frame holds what this step's commands set.
            var frame = f.Capture();
            seen.Add($"{frame.Has(Railstorm.Engine.InputFrame.kPadConnected)} {frame.PadHeld(Railstorm.Engine.PadButton.A)} stick {f.Stick.X} axes {f.Axes.X},{f.Axes.Y}");
        }
        // Stick and keys are added for the axes: 0.5 from the stick and 1 from W. Disconnecting
        // takes away only the pad's share, so W still gives 0,1.
        Assert.Equal(new[] { "True True stick 0.5 axes 0.5,1", "True False stick 0.5 axes 0.5,1", "False False stick 0 axes 0,1" }, seen);
    }

    [Fact]
    public void Press_and_release_in_one_frame_both_reach_the_edges()
    {
        var log = Play("down 1 1\nup 2 2\n", 1, out _);
        // With no wait between them, both commands fall in one frame. The pointer ends up released
        // at the later position, 2,2, and both edges remain.
        Assert.Equal("upPR 2,2 axes 0,0", log[0]);
    }
}
