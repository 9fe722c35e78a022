/*
 * Checks the boss pointer at the screen edge and the assisted steering setting, both in a running
 * battle. StartWithBoss brings in one boss, which the tests teleport relative to the camera to put
 * it on or off the screen. The steering tests load DesktopSettings from a temporary directory and
 * load it again after a key press, which shows that the change reached the disk and not just the
 * object in memory. Settings are made current before the battle starts.
 */
using System.Numerics;
using Railstorm.Engine;
using Railstorm.Tests.Battle;

namespace Railstorm.Tests.Screens;

/// <summary>The HUD's boss pointers at the screen edge, and assisted steering's badge, key and switch.</summary>
public sealed class BossMarkerAndAssistTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own empty directory
    /// and starts from default settings, with assisted steering off.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("railstorm-assist-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Starts a battle whose wave brings a boss with no delay, and runs it until CopyLiveBosses
    /// reports one in the list. Fails if none has come within 3 seconds.
    /// </summary>
    private static Boss StartWithBoss(ScreensWorld w)
    {
        EventTemplates.Register(w.Rt.Resources);
        w.B.Wave(per: 0, interval: 100f, step: 100f, boss: BattleWorld.kBoss, bossDelay: 0f);
        w.StartWithFirstCart();
        var bosses = new List<Enemy>();
        Assert.True(w.B.RunUntil(() => w.B.Units.CopyLiveBosses(bosses) > 0, 3f), "no boss came");
        return Assert.IsType<Boss>(bosses[0]);
    }

    private static Vector2 Camera(ScreensWorld w) => new(w.Scene.gcam!.Node.Position.X, w.Scene.gcam.Node.Position.Y);

    [Theory]
    [InlineData(20f, 0f, Position.Right)]
    [InlineData(-15f, 3f, Position.Left)]
    [InlineData(1f, 25f, Position.Top)]
    [InlineData(-2f, -30f, Position.Bottom)]
    public void A_boss_off_screen_gets_a_pointer_on_the_edge_toward_it_with_its_distance(float dx, float dy, Position side)
    {
        using var w = new ScreensWorld();
        var boss = StartWithBoss(w);
        var hud = w.Scene.gameGui!;

        boss.Teleport(Camera(w) + new Vector2(dx, dy));
        w.Frames(2);

        var marker = hud.BossMarker(0)!;
        Assert.True(marker.root.Node.ActiveSelf);
        // Taken after the frames have run, from the positions as they are now, since boss and
        // camera may both have moved since the teleport.
        var d = boss.position - Camera(w);
        Assert.Equal($"{MathF.Round(d.Length()):0} m", marker.text!.Value);
        // The side is checked against the row's own value; the offset along the edge comes from
        // EdgeSpot, whose numbers have their own test below.
        var (expectedSide, along) = GameGui.EdgeSpot(d, new Vector2(1080f, 1920f));
        Assert.Equal(side, expectedSide);
        var p = marker.root.AnchoredPosition;
        var half = marker.image!.SizeDelta / 2f;
        // Anchored positions count from the screen centre, so the edges of a 1080 by 1920 screen
        // lie at 540 and 960. The marker sits half its image size inside them, and at the top also
        // below the bar.
        var atEdge = side switch
        {
            Position.Right => new Vector2(540f - half.X, along),
            Position.Left => new Vector2(half.X - 540f, along),
            Position.Top => new Vector2(along, 960f - half.Y - GameGui.kTopBarClearance),
            _ => new Vector2(along, half.Y - 960f),
        };
        Assert.Equal(atEdge.X, p.X, 2);
        Assert.Equal(atEdge.Y, p.Y, 2);
        // The rotation is in degrees, counterclockwise from pointing right: straight up is 90.
        Assert.Equal(MathF.Atan2(d.Y, d.X) * 180f / MathF.PI, marker.image.Node.LocalRotation, 2);

        // Back on the screen, the pointer goes; killed, it stays gone.
        boss.Teleport(Camera(w) + new Vector2(1f, 1f));
        w.Frames(2);
        Assert.False(marker.root.Node.ActiveSelf);
        boss.Teleport(Camera(w) + new Vector2(dx, dy));
        w.Frames(2);
        Assert.True(marker.root.Node.ActiveSelf);
        boss.Kill(false);
        w.Frames(2);
        Assert.False(marker.root.Node.ActiveSelf);
    }

    [Fact]
    public void Pointing_at_a_boss_and_reading_the_assist_setting_allocate_nothing_frame_by_frame()
    {
        using var w = new ScreensWorld();
        DesktopSettings.current = DesktopSettings.LoadFrom(_dir);
        DesktopSettings.current.AssistedSteering = true;
        var boss = StartWithBoss(w);
        var hud = w.Scene.gameGui!;
        boss.Teleport(Camera(w) + new Vector2(20f, 6f));
        w.Frames(2);
        // The marker, its text and the pilot are made before measuring, so the loop counts just
        // the cost of repeated updates. The boss stays put because no frame runs.
        hud.UpdateBossMarkers();
        var pilot = new AssistedPilot();

        var before = GC.GetAllocatedBytesForCurrentThread();
        var on = 0;
        for (var i = 0; i < 500; i++)
        {
            hud.UpdateBossMarkers();
            on += AssistSteering.on ? 1 : 0;
            _ = pilot.Steer();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the setting was read as on in all 500 rounds, so the zero was not measured
        // with assisted steering off.
        Assert.Equal(500, on);
        Assert.True(hud.BossMarker(0)!.root.Node.ActiveSelf);
    }

    /// <summary>
    /// The rows take 100 screen units per world unit and half extents of 540 and 960. For (10, 4)
    /// the line leaves at the right, scaled by 540 / 1000, so along is 400 * 0.54 = 216. For (10,
    /// 30) it leaves at the top: 1000 * 960 / 3000 = 320. For (10, 17) it is still the right side
    /// at 1700 * 0.54 = 918, which is then held back to kEdgeMargin from the corner.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, Position.Right, 0f)]
    [InlineData(10f, 4f, Position.Right, 4f * 100f * (540f / 1000f))]
    [InlineData(10f, 30f, Position.Top, 10f * 100f * (960f / 3000f))]
    [InlineData(10f, 17f, Position.Right, 960f - GameGui.kEdgeMargin)]
    [InlineData(0f, -5f, Position.Bottom, 0f)]
    public void The_pointer_sits_where_the_line_to_the_boss_leaves_the_screen_clear_of_the_corners(float dx, float dy, Position side, float along)
    {
        var (s, a) = GameGui.EdgeSpot(new Vector2(dx, dy), new Vector2(1080f, 1920f));
        Assert.Equal(side, s);
        Assert.Equal(along, a, 2);
    }

    [Fact]
    public void P_switches_assisted_steering_the_badge_shows_it_and_the_settings_file_keeps_it()
    {
        using var w = new ScreensWorld();
        DesktopSettings.current = DesktopSettings.LoadFrom(_dir);
        w.QuietWave();
        w.StartWithFirstCart();
        var badge = w.Scene.gameGui!._assistBadge!;
        w.Frames(1);
        Assert.False(badge.ActiveSelf);

        w.Press(Key.P);
        Assert.True(DesktopSettings.current.AssistedSteering);
        Assert.True(badge.ActiveSelf);
        Assert.True(DesktopSettings.LoadFrom(_dir).AssistedSteering);

        w.Press(Key.P);
        Assert.False(badge.ActiveSelf);
        Assert.False(DesktopSettings.LoadFrom(_dir).AssistedSteering);
    }

    [Fact]
    public void In_the_settings_window_P_flips_the_switch_once_and_it_shows_the_setting()
    {
        using var w = new ScreensWorld();
        SettingsGUI.Register(w.Rt.Resources);
        DesktopSettings.current = DesktopSettings.LoadFrom(_dir);
        w.QuietWave();
        w.StartWithFirstCart();
        w.Scene.ShowSettings();
        w.Frames(2);
        var toggle = w.Scene.canvas!.Node.GetComponentInChildren<SettingsGUI>()!._toggleAssist!;
        // Green (not "off") while assisted steering is on.
        Assert.True(toggle.IsOn);

        // The window and the battle scene are both present here. If each of them handled the key,
        // the setting would flip twice and end where it began.
        w.Press(Key.P);

        Assert.True(DesktopSettings.current.AssistedSteering);
        // IsOn runs opposite to the setting: true while AssistedSteering is off, false once it is
        // on.
        Assert.False(toggle.IsOn);
        Assert.True(DesktopSettings.LoadFrom(_dir).AssistedSteering);
    }
}
