using System.Text;
using Railstorm.Persistence;
using StbImageSharp;

namespace Railstorm.Tests.Desktop;

/// <summary>
/// The battle page's windows and the shop in a real window under Xvfb, driven by a script after a real
/// stage-1 win (a headless autoplay on the same data folder): the stage chest opened by pointer and, in a
/// second run, by keyboard; the patrol collected an hour later (the game's clock moved by --clock-offset);
/// sign-in day 1 claimed; a shop good taken. Screenshots of each window are read back, and so is the save.
/// </summary>
public sealed class WindowedDailyEndToEndTests : IDisposable
{
    // Canvas points (1080×1920, origin top left) of what the script presses.
    private const string kPatrolButton = "140 275";
    private const string kSignInButton = "340 275";
    private const string kChestButton = "770 275";
    private const string kChest = "540 600";
    private const string kContinue = "540 1760";
    private const string kCollect = "325 1370";
    private const string kDayOne = "246 606";
    private const string kFirstGood = "284 527";

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rs-daily-" + Guid.NewGuid().ToString("N"));

    public WindowedDailyEndToEndTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    private string Shot(string name) => Path.Combine(_dir, "shots", name + ".png");

    /// <summary>A data folder where stage 1 has just been won for the first time (its chest unopened, the patrol started).</summary>
    private string WonStageOne(string name)
    {
        var data = Path.Combine(_dir, name);
        var run = HostProcess.Run(new HostRun { Args = new[] { "--headless", "--autoplay", "--stage", "1", "--seed", "7" }, DataDir = data });
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("\"won\":true", run.Stdout, StringComparison.Ordinal);
        return data;
    }

    private static string Tap(string at) => $"down {at}\nwait 1\nup {at}\n";

    private static string Key(string key) => $"key {key} down\nwait 1\nkey {key} up\n";

    private HostResult Windowed(string data, string script, params string[] extra)
    {
        var path = Path.Combine(_dir, Path.GetFileName(data) + ".script");
        File.WriteAllText(path, script);
        var run = HostProcess.Run(new HostRun
        {
            Args = new[] { "--script", path }.Concat(extra).ToArray(),
            DataDir = data,
            Windowed = true,
            Timeout = TimeSpan.FromSeconds(150),
            TimeoutMessage = "the windowed run did not quit within 150 s",
        });
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{HostProcess.LogTail(data)}");
        return run;
    }

    private static ImageResult Image(string path, string output)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}; host output:\n{output}");
        return ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
    }

    private static int Count(ImageResult img, int x0, int y0, int x1, int y1, Func<byte, byte, byte, bool> match)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var i = ((y * img.Width) + x) * 4;
                if (match(img.Data[i], img.Data[i + 1], img.Data[i + 2]))
                {
                    n++;
                }
            }
        }
        return n;
    }

    // The purple ribbon a menu window carries on its top edge (below the purple Records button of the battle page).
    private static int Ribbon(ImageResult img) => Count(img, 240, 345, 840, 400, (r, g, b) => b > 150 && r > 100 && g < 110);

    // Gold: titles and amounts.
    private static int Gold(ImageResult img, int x0, int y0, int x1, int y1) => Count(img, x0, y0, x1, y1, (r, g, b) => r > 220 && g > 160 && b < 90);

    // The chest window's title, between the side buttons under the top bar.
    private static int ChestTitle(ImageResult img) => Gold(img, 420, 130, 680, 205);

    [XvfbFact]
    public void After_a_stage_one_win_the_chest_patrol_sign_in_and_shop_pay_through_their_windows_and_the_save_keeps_them()
    {
        var data = WonStageOne("pointer");
        var script = new StringBuilder();
        script.Append("wait 150\n").Append("screenshot ").Append(Shot("menu")).Append('\n');
        // The chest, by pointer: it falls, is tapped open and its rewards fly out.
        script.Append(Tap(kChestButton)).Append("wait 80\n").Append(Tap(kChest)).Append("wait 100\n");
        script.Append("screenshot ").Append(Shot("chest")).Append('\n').Append(Tap(kContinue)).Append("wait 30\n");
        // The patrol, an hour and five minutes on: six rolls, collected.
        script.Append(Tap(kPatrolButton)).Append("wait 30\nscreenshot ").Append(Shot("patrol")).Append('\n');
        script.Append(Tap(kCollect)).Append("wait 40\nscreenshot ").Append(Shot("patrol-reward")).Append('\n').Append(Key("Enter")).Append("wait 20\n");
        // Sign-in day 1.
        script.Append(Tap(kSignInButton)).Append("wait 30\nscreenshot ").Append(Shot("signin")).Append('\n');
        script.Append(Tap(kDayOne)).Append("wait 40\n").Append(Key("Enter")).Append("wait 20\n");
        // The shop's first good.
        script.Append(Key("D1")).Append("wait 30\n").Append(Tap(kFirstGood)).Append("wait 40\n").Append(Key("Enter")).Append("wait 30\n");
        script.Append("screenshot ").Append(Shot("shop")).Append("\nquit\n");

        var run = Windowed(data, script.ToString(), "--clock-offset", "3900");

        var menu = Image(Shot("menu"), run.Output);
        Assert.True(Ribbon(menu) < 500, "a window was open before anything was pressed");
        var chest = Image(Shot("chest"), run.Output);
        Assert.True(ChestTitle(chest) > 2000, "no chest title");
        Assert.True(Count(chest, 200, 1240, 880, 1700, (r, g, b) => r > 200 && g > 190 && b > 150) > 5000, "no reward tiles out of the chest");
        foreach (var name in new[] { "patrol", "signin" })
        {
            Assert.True(Ribbon(Image(Shot(name), run.Output)) > 10000, $"no {name} window");
        }
        Assert.True(Gold(Image(Shot("patrol-reward"), run.Output), 380, 520, 700, 620) > 3000, "no reward window title");
        var shop = Image(Shot("shop"), run.Output);
        Assert.True(Gold(shop, 0, 400, 1080, 1700) > 1500, "no amounts on the shop's goods");

        SavedGame.Open(data, (save, dc) =>
        {
            var first = save.GetPassedStage(0);
            Assert.Equal(0, first.chest);
            Assert.True(save.signdays[0].claimed);
            Assert.Equal(1, save.ShopGets.Single(g => g.getId == dc.GetShopTable()!.DataDict.Values.First().Id).getCnt);
            // Collected 65 minutes after the win: six whole periods paid, the patrol goes on from the sixth.
            Assert.Equal(TimeSpan.FromMinutes(60), TimeStamp.ToUtc(save.patrol.starttime) - TimeStamp.ToUtc(first.time));
        });
    }

    [XvfbFact]
    public void The_stage_chest_opens_and_closes_by_keyboard()
    {
        var data = WonStageOne("keys");
        var script = new StringBuilder();
        script.Append("wait 150\n").Append(Tap(kChestButton)).Append("wait 80\n");
        script.Append(Key("Enter")).Append("wait 100\nscreenshot ").Append(Shot("chest-keys")).Append('\n');
        script.Append(Key("Enter")).Append("wait 30\nscreenshot ").Append(Shot("after-chest")).Append("\nquit\n");

        var run = Windowed(data, script.ToString());

        Assert.True(ChestTitle(Image(Shot("chest-keys"), run.Output)) > 2000, "no chest window");
        Assert.True(ChestTitle(Image(Shot("after-chest"), run.Output)) < 100, "the chest window did not close");
        SavedGame.Open(data, (save, _) => Assert.Equal(0, save.GetPassedStage(0).chest));
    }
}
