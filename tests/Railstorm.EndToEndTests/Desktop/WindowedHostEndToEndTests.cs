/*
 * Drives the built host from outside: a test writes a script of waits, key presses and
 * screenshots, runs it on a virtual display through RunHost, then judges the run by its exit code,
 * its output and the files it left. Tests that draw load their PNGs through Shot, which insists on
 * 1080×1920 because the checks name absolute pixel positions, and then probe single points or
 * count matching pixels in a region. The music test instead walks a captured WAV, and the keyboard
 * test compares the save before and after. Exit code 0 is asserted first, with the host's output
 * as the failure message, since the later checks mean little after a failed run.
 */
using System.Diagnostics;
using Railstorm.Desktop.Hosting;
using StbImageSharp;

namespace Railstorm.Tests.Desktop;

/// <summary>Launches the built host in a real window under Xvfb with a script, and reads back its screenshots.</summary>
public sealed class WindowedHostEndToEndTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so every test gets its own folder for the script,
    /// data, screenshots and captures.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rs-e2e-" + Guid.NewGuid().ToString("N"));

    public WindowedHostEndToEndTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Rewrites the same script.txt on each call, so runs within one test must follow one another.
    /// The env entries are applied over HostProcess's defaults and can replace its silent audio
    /// driver. An overrun fails the test inside HostProcess.Run and never returns from here.
    /// </summary>
    private (int Code, string Output) RunHost(string script, string dataDir, string[]? extra = null, Dictionary<string, string>? env = null)
    {
        var scriptPath = Path.Combine(_dir, "script.txt");
        File.WriteAllText(scriptPath, script);
        var run = HostProcess.Run(new HostRun
        {
            Args = new[] { "--script", scriptPath }.Concat(extra ?? Array.Empty<string>()).ToArray(),
            DataDir = dataDir,
            Windowed = true,
            Environment = env,
            Timeout = TimeSpan.FromSeconds(120),
            TimeoutMessage = "the host did not quit within 120 s",
        });
        return (run.ExitCode, run.Output);
    }

    private static ImageResult Shot(string path, string output)
    {
        // Checked before reading, so that a missing picture reports what the host printed and not
        // just a file error.
        Assert.True(File.Exists(path), $"no screenshot at {path}; host output:\n{output}");
        var img = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((1080, 1920), (img.Width, img.Height));
        return img;
    }

    private static (byte R, byte G, byte B) Pixel(ImageResult img, int x, int y)
    {
        // Rows lie one after another from the top, four bytes a pixel because Shot asks for RGBA;
        // alpha is left out of the result. In a 1080-wide image (5, 5) starts at byte (5 × 1080 +
        // 5) × 4 = 21620.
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
                // The three channels are summed, so a grey of 100 each (300) is not counted, while
                // 101 each (303) is.
                if (r + g + b > 300)
                {
                    n++;
                }
            }
        }
        return n;
    }

    [XvfbFact]
    public void Logo_then_menu_are_drawn_and_the_menu_music_sounds()
    {
        var logo = Path.Combine(_dir, "shots", "logo.png");
        var menu = Path.Combine(_dir, "shots", "menu.png");
        var wav = Path.Combine(_dir, "capture.wav");
        var conf = Path.Combine(_dir, "alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers = wave\n[wave]\nfile = {wav}\n");
        // Overrides the null driver that HostProcess sets by default; without this OpenAL Soft
        // would write no file to examine.
        var env = new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "wave", ["ALSOFT_CONF"] = conf };
        // The last wait, after the menu screenshot, gives the music time to reach the capture
        // before the host quits.
        var (code, output) = RunHost($"wait 10\nscreenshot {logo}\nwait 150\nscreenshot {menu}\nwait 60\nquit\n", Path.Combine(_dir, "data"), env: env);
        Assert.True(code == 0, output);

        // The logo: its orange-yellow letters in the middle, the loading letters below, nothing in error red.
        var l = Shot(logo, output);
        // The region is 680 × 240 = 163200 pixels, so a little over 9% must be in the logo's
        // colour. Shares like this tolerate small drawing differences that exact pixels would not.
        Assert.True(CountPixels(l, 200, 620, 880, 860, p => p.R > 200 && p.G > 110 && p.B < 90) > 15000, "no logo drawn");
        Assert.True(BrightPixels(l, 1300, 1420) > 1500, "no loading letters");

        // The menu: the resource bar's panel at the top with its counts, the battle page's start button, the version label.
        var m = Shot(menu, output);
        Assert.True(CountPixels(m, 40, 30, 1040, 130, p => p.B > p.R + 20 && p.B > 70) > 20000, "no resource bar");
        Assert.True(BrightPixels(m, 50, 110) > 800, "no resource counts");
        Assert.True(BrightPixels(m, 1830, 1890) > 200, "no version label");
        Assert.True(CountPixels(m, 240, 1440, 840, 1620, p => p.R > 200 && p.G > 150 && p.B < 90) > 40000, "no start button on the menu");

        // The wave writer captured the menu music: 32-bit float frames, not all silent.
        Assert.True(File.Exists(wav), "no audio capture; host output:\n" + output);
        Assert.True(PeakOfFloatWave(File.ReadAllBytes(wav)) > 0.02f, "the captured audio is silent");
    }

    /// <summary>Largest sample magnitude of a 32-bit float WAV (the wave writer's format).</summary>
    private static float PeakOfFloatWave(byte[] bytes)
    {
        // Skips the 12-byte RIFF header (tag, size, WAVE tag); from there each chunk is a 4-byte
        // id, a 4-byte size and its content.
        var pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, pos, 4);
            var size = BitConverter.ToInt32(bytes, pos + 4);
            if (id == "data")
            {
                var peak = 0f;
                // A size of zero or below, as in a header that was never completed, means reading
                // to the end of the file. With 1000 bytes and a data chunk at 36 of size 0, end is
                // Min(1000, 1044) = 1000. Min also limits a size that claims more than the file
                // holds.
                var end = Math.Min(bytes.Length, pos + 8 + (size <= 0 ? bytes.Length : size));
                for (var i = pos + 8; i + 4 <= end; i += 4)
                {
                    peak = Math.Max(peak, Math.Abs(BitConverter.ToSingle(bytes, i)));
                }
                return peak;
            }
            // Max keeps a negative size from moving backwards: every turn advances at least 8
            // bytes, so the loop ends.
            pos += 8 + Math.Max(0, size);
        }
        // Without a data chunk the peak is 0, which the caller reports as silence.
        return 0f;
    }

    [XvfbFact]
    public void The_keyboard_trains_the_engine_on_the_team_page()
    {
        var data = Path.Combine(_dir, "keys");
        // Puts the upgrade material into the save before the host starts on the same folder.
        SavedGame.Open(data, (save, _) =>
        {
            save.backpack.AddItem(2001, 12);
            save.Save();
        });
        // 2 opens the train tab; the first arrow shows the frame on the engine's upgrade; Enter opens the
        // confirmation (the frame on its button), Enter confirms.
        var script = string.Join("\n", "wait 240", Key("D2"), "wait 10", Key("Down"), Key("Enter"), "wait 10", Key("Enter"), "wait 10", "quit");
        var (code, output) = RunHost(script, data);
        Assert.True(code == 0, output);
        SavedGame.Open(data, (save, _) =>
        {
            // One level gained, and 12 − 2 = 10 of the item spent: together they show the upgrade
            // was confirmed once and paid for.
            Assert.Equal(1, save.epack.items.Single(e => e.id == 2001).lv);
            Assert.Equal(2, save.backpack.GetItemCount(2001));
        });
    }

    /// <summary>
    /// Ends without a line break because the caller joins the steps with one.
    /// </summary>
    private static string Key(string name) => $"key {name} down\nwait 3\nkey {name} up\nwait 6";

    [XvfbFact]
    public void Start_up_failure_is_shown_as_text_on_the_screen()
    {
        // A plain file stands where the data folder's parent should be, so the folder cannot be
        // created whatever rights the user running the tests has.
        var blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        var png = Path.Combine(_dir, "failed.png");
        var (code, output) = RunHost($"wait 3\nscreenshot {png}\nquit\n", Path.Combine(blocker, "data"));
        // Code 0 is expected even here: the host must outlive the failed start-up to draw the
        // message, run the script and obey quit.
        Assert.True(code == 0, output);
        Assert.Contains("cannot use the data folder", output);
        var img = Shot(png, output);
        Assert.True(BrightPixels(img, 900, 1150) > 2000, "the start-up failure is not drawn");
    }

    /// <summary>
    /// The tolerance applies to each channel separately and includes its limit: with 8, an expected
    /// 230 accepts 222 to 238. Background checks pass 2, so that faint drawing there is still
    /// noticed.
    /// </summary>
    private static void AssertNear((byte R, byte G, byte B) expected, ImageResult img, int x, int y, string what, int tolerance = 8)
    {
        var p = Pixel(img, x, y);
        Assert.True(Math.Abs(p.R - expected.R) <= tolerance && Math.Abs(p.G - expected.G) <= tolerance && Math.Abs(p.B - expected.B) <= tolerance,
            $"{what} at ({x}, {y}): expected {expected}, got {p}");
    }

    /// <summary>
    /// The right and bottom bounds are excluded, and the region must lie inside the image, as
    /// nothing here clips it.
    /// </summary>
    private static int CountPixels(ImageResult img, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> match)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                if (match(Pixel(img, x, y)))
                {
                    n++;
                }
            }
        }
        return n;
    }

    [XvfbFact]
    public void The_engine_scene_is_drawn_sprites_interface_and_texts()
    {
        var png = Path.Combine(_dir, "sample.png");
        var (code, output) = RunHost($"wait 3\nscreenshot {png}\nquit\n", Path.Combine(_dir, "data"), new[] { "--draw-sample" });
        Assert.True(code == 0, output);
        var img = Shot(png, output);
        var background = ((byte)26, (byte)26, (byte)31); // the camera's background colour
        AssertNear(background, img, 5, 5, "camera background", 2);

        // World sprites: 200-pixel squares of four coloured quadrants, 100 canvas pixels per world unit.
        AssertNear(DrawSampleApp.QuadTopLeft, img, 190, 410, "plain sprite, top left");
        // This point is 100 pixels right of and below the previous one, half the square's side, so
        // it falls in the diagonally opposite quadrant.
        AssertNear(DrawSampleApp.QuadBottomRight, img, 290, 510, "plain sprite, bottom right");
        AssertNear(DrawSampleApp.QuadTopRight, img, 490, 410, "flipped sprite shows its right side on the left");
        AssertNear(DrawSampleApp.QuadTopLeft, img, 590, 410, "flipped sprite, mirrored");
        AssertNear((255, 255, 255), img, 790, 410, "flat-colour sprite");
        AssertNear((255, 255, 255), img, 890, 510, "flat-colour sprite");
        // A quarter turn counter-clockwise carries the top-left quadrant to the bottom left and
        // the top-right one to the top left, hence these two colours at the lower and upper point.
        AssertNear(DrawSampleApp.QuadTopLeft, img, 190, 810, "sprite turned a quarter counter-clockwise");
        AssertNear(DrawSampleApp.QuadTopRight, img, 190, 710, "sprite turned a quarter counter-clockwise");
        // Half of the background (26, 26, 31) plus half of about (230, 40, 39) gives this colour.
        AssertNear((128, 33, 35), img, 490, 710, "half-transparent tint over the background");
        Assert.True(CountPixels(img, 760, 660, 960, 860, p => p.R > 200 && p.G > 150 && p.B < 120) > 50, "no particles");
        AssertNear((230, 51, 51), img, 540, 640, "world canvas bar through the camera");
        AssertNear((230, 51, 51), img, 495, 640, "world canvas bar through the camera");
        AssertNear(background, img, 540, 625, "above the world canvas bar", 2);

        // Interface: a nine-slice panel keeps its 12-pixel border, the bar shows its cropped left half,
        // the radial timer its top-right quarter, the mask clips the square under it.
        AssertNear(DrawSampleApp.PanelBorder, img, 345, 1250, "panel border");
        AssertNear(DrawSampleApp.PanelBorder, img, 540, 1155, "panel border");
        AssertNear(DrawSampleApp.PanelCentre, img, 540, 1250, "panel centre");
        AssertNear(DrawSampleApp.BarLeft, img, 300, 1450, "filled bar");
        AssertNear(DrawSampleApp.BarLeft, img, 520, 1450, "filled bar (cropped, not squeezed)");
        AssertNear(background, img, 700, 1450, "empty part of the bar", 2);
        // The filled point and the two empty ones, 100 pixels to its left and below it, together
        // pin the fill to one quarter.
        AssertNear((77, 230, 102), img, 350, 1650, "radial fill");
        AssertNear(background, img, 250, 1650, "outside the radial fill", 2);
        AssertNear(background, img, 350, 1750, "outside the radial fill", 2);
        AssertNear((230, 128, 26), img, 780, 1700, "masked square");
        AssertNear(background, img, 780, 1560, "masked square clipped", 2);

        // Texts: the title with a dark outline over a light strip; the wrapped label stays inside its rectangle.
        AssertNear((191, 199, 217), img, 20, 140, "title strip");
        // The strip behind the title sums to 191 + 199 + 217 = 607, so it counts neither as
        // outline here nor as white below.
        Assert.True(CountPixels(img, 100, 80, 980, 200, p => p.R + p.G + p.B < 120) > 500, "no dark outline around the title");
        Assert.True(CountPixels(img, 100, 80, 980, 200, p => p.R > 240 && p.G > 240 && p.B > 240) > 500, "no white title text");
        Assert.True(CountPixels(img, 100, 80, 980, 200, p => p.R > 230 && p.G is > 150 and < 200 && p.B < 100) > 300, "no coloured word in the title");
        Assert.True(CountPixels(img, 190, 975, 400, 1040, p => p.R + p.G + p.B > 400) > 100, "the label did not wrap onto a second line");
        // Not one bright pixel may appear here, to the right of the label; text that ran on
        // unwrapped would.
        Assert.Equal(0, CountPixels(img, 895, 900, 1080, 1100, p => p.R + p.G + p.B > 400));
    }
}
