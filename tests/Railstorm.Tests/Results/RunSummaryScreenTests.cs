/*
 * Opens the result screen and the Records window and compares their texts and nodes with known run
 * data. The summary tests pass a hand-made record straight to the summary view. The replay tests
 * set the store's static path to the latest replay before clicking the button, then look at the
 * files on disk. The Records tests write the runs file first, because the window reads it when it
 * is loaded.
 */
using Railstorm.Engine;
using Railstorm.Tests.Records;

namespace Railstorm.Tests.Results;

/// <summary>The run summary on the result screen, "Save replay", and the Records window, over the built content.</summary>
public sealed class RunSummaryScreenTests : IDisposable
{
    private readonly ResultsWorld _w = new();

    /// <summary>
    /// The world registers the result screens' templates; the Records window's own must be added
    /// before a test instantiates it.
    /// </summary>
    public RunSummaryScreenTests() => RecordsGui.Register(_w.Runtime.Resources);

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// A missing node or text gives null, so the comparison fails with a readable message instead
    /// of an exception.
    /// </summary>
    private static string? TextOf(Node? node) => node?.GetComponent<Text>()?.Value;

    private static RunRecord Summary()
    {
        // The first values are stage, victory, seconds and kills; the four after them are the
        // build. A weapon id shifted left by 16 leaves the low half at zero, which marks the
        // weapon itself, not an upgrade of it.
        var r = RunRecordsTests.Run(1, true, 245.651f, 1367, 3001 << 16, WeapUpgradeKey.Pack(3001, 1, 1), 3005 << 16, 258);
        r.wavesReached = 7;
        r.totalWaves = 10;
        r.level = 12;
        r.damageTaken = 284.5f;
        r.healing = 136.4f;
        // Added out of order, so the bars come out largest first only if the view sorts them.
        r.damageByWeapon[3005] = 2112f;
        r.damageByWeapon[3001] = 7759.5f;
        r.damageByWeapon[7001] = 10f;
        return r;
    }

    [Fact]
    public void The_summary_shows_the_numbers_of_its_record_and_the_bars_largest_first()
    {
        var gui = _w.Open<BattleResultGui>(BattleResultGui.kTemplate);
        var view = gui._summary!;
        view.Show(Summary());

        // Twelve level-ups: the HUD's level 13.
        Assert.Equal(("04:05", "7/10", "1,367", "13"), (view._time!.Value, view._waves!.Value, view._kills!.Value, view._level!.Value));
        // Halves round up, 284.5 to 285, while 136.4 goes down to 136. The time drops its fraction
        // instead: 245.651 seconds is 4 minutes and 5 seconds.
        Assert.Equal(("285", "136"), (view._taken!.Value, view._healing!.Value));
        var rows = view._bars.Where(b => b!.ActiveSelf).ToArray();
        Assert.Equal(3, rows.Length);
        Assert.Equal(new[] { "7,760", "2,112", "10" }, rows.Select(r => TextOf(r!.FindChild("Value"))));
        Assert.Equal(GameScene.LangText(Game.dataCenter!.GetWeaponConf(3001).Name), TextOf(rows[0]!.FindChild("Name")));
        // The longest bar is the full width; the others are shorter in proportion.
        var fills = rows.Select(r => r!.Find("Bar/Fill")!.GetComponent<UiRect>()!.SizeDelta.X).ToArray();
        Assert.Equal(RunSummaryView.kBarWidth - 12f, fills[0], 2);
        // 2112 of 7759.5 is about 27 percent of the full width.
        Assert.Equal(fills[0] * 2112f / 7759.5f, fills[1], 2);
        // 10 of 7759.5 is about a thousandth of the width, too short to draw, so the fill is
        // hidden while the row keeps its name and value.
        Assert.False(rows[2]!.Find("Bar/Fill")!.ActiveSelf);
        // The build in order, carts with their rim; two bars fewer than room for leave room below.
        var slots = view._build.Where(s => s!.ActiveSelf).ToArray();
        Assert.Equal(4, slots.Length);
        Assert.Equal(new[] { true, false, true, false }, slots.Select(s => s!.FindChild("Rim")!.ActiveSelf));
        // Each bar row not in use adds 66 to the slack.
        Assert.Equal((RunSummaryView.kBars - 3) * 66f, view.slack);
        Assert.False(view._buildMore!.Node.ActiveSelf);
    }

    [Fact]
    public void A_build_longer_than_the_strip_ends_with_how_many_more()
    {
        var gui = _w.Open<BattleResultGui>(BattleResultGui.kTemplate);
        var r = Summary();
        r.build.Clear();
        // With six entries too many, the last slot gives way to the label. One slot fewer than the
        // strip holds is shown, so 6 + 1 = 7 remain for the label to count.
        r.build.AddRange(Enumerable.Repeat(3001 << 16, RunSummaryView.kBuildSlots + 6));
        gui._summary!.Show(r);

        Assert.Equal(RunSummaryView.kBuildSlots - 1, gui._summary._build.Count(s => s!.ActiveSelf));
        Assert.Equal("+7", gui._summary._buildMore!.Value);
        Assert.True(gui._summary._buildMore.Node.ActiveSelf);
    }

    [Fact]
    public void Save_replay_moves_the_battles_replay_out_of_the_rotation_once()
    {
        var dataDir = _w.Runtime.Platform.PersistentDataPath;
        var path = Path.Combine(ReplayStore.FolderIn(dataDir), "20260501-100000-stage1-seed1.replay");
        Directory.CreateDirectory(ReplayStore.FolderIn(dataDir));
        File.WriteAllText(path, "replay");
        // The button acts on this static path, so it has to point at the file just written.
        ReplayStore.latest = path;
        var gui = _w.Open<BattleResultGui>(BattleResultGui.kTemplate);
        gui.Load(false, new ItemContainer(8), null);

        gui._btnSaveReplay!.OnClick.Invoke();

        var saved = Path.Combine(ReplayStore.SavedFolderIn(dataDir), Path.GetFileName(path));
        Assert.True(File.Exists(saved));
        Assert.False(File.Exists(path));
        Assert.Equal(saved, gui.savedReplay);
        Assert.False(gui._btnSaveReplay.Interactable);
        Assert.Equal(GameScene.UIText("&ReplaySaved"), TextOf(gui._btnSaveReplay.Node.FindChild("&SaveReplay")));
        // The source file has moved by now, and a second click must leave the saved copy alone.
        gui._btnSaveReplay.OnClick.Invoke();
        Assert.True(File.Exists(saved));
    }

    [Fact]
    public void Save_replay_without_a_replay_changes_nothing()
    {
        ReplayStore.latest = null;
        var gui = _w.Open<BattleResultGui>(BattleResultGui.kTemplate);
        gui.Load(false, new ItemContainer(8), null);

        gui._btnSaveReplay!.OnClick.Invoke();

        Assert.Null(gui.savedReplay);
        Assert.True(gui._btnSaveReplay.Interactable);
        // Even the folder for saved replays must not appear when there is nothing to save.
        Assert.False(Directory.Exists(ReplayStore.SavedFolderIn(_w.Runtime.Platform.PersistentDataPath)));
    }

    [Fact]
    public void The_records_window_shows_the_aggregates_of_the_runs_file_and_names_a_damaged_line()
    {
        var file = RunRecords.PathIn(_w.Runtime.Platform.PersistentDataPath);
        // Stage 1 is won in 300 and 250 seconds, so its best is 04:10. Stage 2 is only lost and
        // gets no best time, but its 200 kills still count as the most.
        var runs = new[]
        {
            RunRecordsTests.Run(1, true, 300, 120, 3001 << 16),
            RunRecordsTests.Run(1, true, 250, 140, 3001 << 16, 3005 << 16),
            RunRecordsTests.Run(2, false, 90, 200, 3005 << 16),
        };
        // The broken text is the file's fourth line, which is why the fault message must end its
        // path with 4.
        File.WriteAllText(file, string.Join("\n", runs.Select(r => r.ToJson())) + "\nnot a record\n");
        var node = _w.Runtime.Resources.Instantiate(RecordsGui.kTemplate, Game.This!.overlayUIRoot!.Node)!;
        var gui = node.GetComponent<RecordsGui>()!;
        var closed = 0;

        gui.Load(() => closed++);

        Assert.Equal(("3", "2"), (gui._runs!.Value, gui._wins!.Value));
        Assert.Equal("Stage 1   04:10", gui._best[0]!.Value);
        Assert.Equal("", gui._best[1]!.Value);
        Assert.StartsWith("200", gui._mostKills!.Value);
        // Weapons 3001 and 3005 are each in two of the three builds, and 3001 is the one expected.
        Assert.StartsWith(GameScene.LangText(Game.dataCenter!.GetWeaponConf(3001).Name), gui._favourite!.Value);
        // Recent runs are listed newest first, the reverse of their order in the file.
        Assert.Equal(RecordsGui.RecentLine(runs[2]), gui._recent[0]!.Value);
        Assert.Equal(RecordsGui.RecentLine(runs[0]), gui._recent[2]!.Value);
        Assert.Equal("", gui._recent[3]!.Value);
        Assert.False(gui._empty!.Node.ActiveSelf);
        Assert.True(gui._faults!.Node.ActiveSelf);
        Assert.Contains(file + ":4", gui._faults.Value);

        // The key is only seen when a frame runs, and closing must call the callback given to
        // Load.
        _w.Runtime.Input.SetKey(Key.Escape, true);
        _w.Runtime.Frame(1 / 60f);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void The_records_window_with_no_runs_says_so()
    {
        var node = _w.Runtime.Resources.Instantiate(RecordsGui.kTemplate, Game.This!.overlayUIRoot!.Node)!;
        var gui = node.GetComponent<RecordsGui>()!;
        // The data folder is new and has no runs file, and the window must also accept having no
        // close callback.
        gui.Load(null);

        Assert.True(gui._empty!.Node.ActiveSelf);
        Assert.Equal(GameScene.UIText("&RecNone"), gui._empty.Value);
        Assert.Equal("0", gui._runs!.Value);
        Assert.False(gui._faults!.Node.ActiveSelf);
        Assert.False(gui._favouriteIcon!.Node.ActiveSelf);
    }
}
