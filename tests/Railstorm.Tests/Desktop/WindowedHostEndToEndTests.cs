/*
 * Runs the built program in a process of its own on a virtual X display, and judges it by its exit
 * code, its output and the pixels it saves. Each test gives RunHost a script that ends in quit, so
 * that the process stops by itself, then loads the picture with Shot and samples it. Scripts, data
 * and pictures live in a temporary folder that the constructor makes and Dispose deletes; xUnit
 * makes a new instance for each test, so no two tests share one.
 */
using System.Diagnostics;
using StbImageSharp;

namespace Railstorm.Tests.Desktop;

/// <summary>Launches the built host in a real window under Xvfb with a script, and reads back its screenshots.</summary>
public sealed class WindowedHostEndToEndTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rs-e2e-" + Guid.NewGuid().ToString("N"));

    public WindowedHostEndToEndTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private (int Code, string Output) RunHost(string script, string dataDir)
    {
        var scriptPath = Path.Combine(_dir, "script.txt");
        File.WriteAllText(scriptPath, script);
        // The host's build output is copied next to the tests by the project reference.
        var host = Path.Combine(AppContext.BaseDirectory, "railstorm.dll");
        var psi = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // With -a, xvfb-run looks for a free display number, so another X server on the machine is
        // not in the way.
        foreach (var a in new[] { "-a", "dotnet", host, "--data-dir", dataDir, "--script", scriptPath })
        {
            psi.ArgumentList.Add(a);
        }
        // OpenAL Soft then plays to no device, so the run does not depend on a sound card.
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        using var p = Process.Start(psi)!;
        // Both streams are read while the host runs. If they were left until after the wait, a
        // full pipe could block the host until the time limit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            // The direct child is xvfb-run. Killing it alone could leave the host and the X server
            // running.
            p.Kill(entireProcessTree: true);
            Assert.Fail("the host did not quit within 120 s");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    private static ImageResult Shot(string path, string output)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}; host output:\n{output}");
        var img = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        // The picture has the size of the canvas, so script coordinates can be used as pixel
        // coordinates.
        Assert.Equal((1080, 1920), (img.Width, img.Height));
        return img;
    }

    private static (byte R, byte G, byte B) Pixel(ImageResult img, int x, int y)
    {
        // Four bytes per pixel, row by row: pixel (5, 5) starts at (5 * 1080 + 5) * 4 = 21620.
        var i = (y * img.Width + x) * 4;
        return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
    }

    /// <summary>Pixels in a band of rows clearly brighter than the dark background (text).</summary>
    private static int BrightPixels(ImageResult img, int fromRow, int toRow)
    {
        var n = 0;
        for (var y = fromRow; y < toRow; y++)
        {
            for (var x = 0; x < img.Width; x++)
            {
                var (r, g, b) = Pixel(img, x, y);
                // The background 18, 20, 28 adds up to only 66, far below the limit of 300.
                if (r + g + b > 300)
                {
                    n++;
                }
            }
        }
        return n;
    }

    [XvfbFact]
    public void Scripted_run_draws_the_title_and_a_held_pointer_and_saves_the_canvas()
    {
        var png = Path.Combine(_dir, "shots", "title.png");
        // No "up" comes before the screenshot, so the pointer is still held when the picture is
        // taken.
        var (code, output) = RunHost($"wait 10\ndown 540 1500\nwait 2\nscreenshot {png}\nquit\n", Path.Combine(_dir, "data"));
        Assert.True(code == 0, output);
        var img = Shot(png, output);
        Assert.Equal((18, 20, 28), Pixel(img, 5, 5));            // the background, not a blank or black frame
        Assert.True(BrightPixels(img, 560, 760) > 2000, "no title text");
        var marker = Pixel(img, 540, 1500);
        Assert.True(marker.R > 180 && marker.G > 140 && marker.B < 110, $"no pointer marker at the scripted press: {marker}");
        // These are the rows where the other test expects the text of a start-up failure.
        Assert.Equal(0, BrightPixels(img, 900, 1150));            // no error text
        Assert.True(File.Exists(Path.Combine(_dir, "data", "railstorm.log")));
    }

    [XvfbFact]
    public void Start_up_failure_is_shown_as_text_on_the_screen()
    {
        // A folder cannot be made beneath a plain file, so the data folder fails whatever rights
        // the user has.
        var blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        var png = Path.Combine(_dir, "failed.png");
        var (code, output) = RunHost($"wait 3\nscreenshot {png}\nquit\n", Path.Combine(blocker, "data"));
        // The host shows the failure and still plays the script to its quit, so the exit code is 0
        // here too.
        Assert.True(code == 0, output);
        Assert.Contains("cannot use the data folder", output);
        var img = Shot(png, output);
        Assert.True(BrightPixels(img, 900, 1150) > 2000, "the start-up failure is not drawn");
    }
}
