/*
 * Turns a RunRecord into the summary block of the battle result. Build creates the node tree once,
 * with bar rows, build slots and the overflow label hidden, and stores the parts in the view's
 * fields. Show then fills them, and may run again with another record. Within Show the order
 * matters: ShowBars returns how many bars are in use, that count gives _buildShift, and the build
 * heading and ShowBuild use the shift to move the build strip up. Parts that are null are skipped.
 */
using System.Globalization;
using System.Numerics;
using Railstorm.Engine;
using Railstorm.Persistence;

namespace Railstorm.Gui;

/// <summary>
/// The run summary on the battle result's first page: time, waves, kills and level; damage taken and
/// healing; damage dealt per weapon and engine weapon as labelled bars with icons, largest first; and the
/// build, carts and upgrades in the order they were taken.
/// </summary>
public sealed class RunSummaryView : Behaviour
{
    /// <summary>
    /// Weapons ranked below the fifth get no row, and their damage is not added up elsewhere in the
    /// view.
    /// </summary>
    public const int kBars = 5;
    public const int kBuildColumns = 12;
    /// <summary>
    /// Two rows of kBuildColumns. A longer build gives up the last slot to the "+N" label.
    /// </summary>
    public const int kBuildSlots = 24;
    /// <summary>
    /// Width of the bar's frame. The fill keeps 6 units free at each end, so a full bar is 548
    /// wide.
    /// </summary>
    public const float kBarWidth = 560f;

    public Text? _time;
    public Text? _waves;
    public Text? _kills;
    public Text? _level;
    public Text? _taken;
    public Text? _healing;
    /// <summary>
    /// Build fills both arrays by index: a bar's index is its damage rank, a slot's index its place
    /// in the build order.
    /// </summary>
    public readonly Node?[] _bars = new Node?[kBars];
    public readonly Node?[] _build = new Node?[kBuildSlots];
    public Text? _buildMore;
    public UiRect? _buildHeading;

    /// <summary>Canvas units the summary left free below the build (fewer bars than room for): the page may close up.</summary>
    public float slack => _buildShift;

    /// <summary>The record on show.</summary>
    public RunRecord? shown { get; private set; }

    /// <summary>
    /// Positions are worked out from constants plus the shift, not from where the parts stand now,
    /// so repeated calls do not add up.
    /// </summary>
    public void Show(RunRecord run)
    {
        shown = run;
        Set(_time, Clock(run.battleTime));
        Set(_waves, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", run.wavesReached, run.totalWaves));
        Set(_kills, Whole(run.kills));
        // Level 1 is the start, as the HUD counts.
        Set(_level, Whole(run.level + 1));
        Set(_taken, Whole(run.damageTaken));
        Set(_healing, Whole(run.healing));
        // With 3 weapons the shift below is (5 - 3) * 66 = 132 units; with 5 or more it is 0.
        var bars = ShowBars(run);
        // The build follows the last bar shown, so a short list leaves no hole.
        _buildShift = (kBars - bars) * kRowStep;
        if (_buildHeading != null)
        {
            // Only the height changes: a shift of 132 puts the heading at -290 + 132 = -158.
            _buildHeading.AnchoredPosition = new Vector2(_buildHeading.AnchoredPosition.X, kBuildHeadingY + _buildShift);
        }
        // Must follow the new _buildShift, which places every slot.
        ShowBuild(run);
    }

    /// <summary>A battle time as the HUD shows it: minutes and seconds.</summary>
    public static string Clock(float seconds)
    {
        // A negative time counts as 0. Minutes come from the total, so 3725 seconds read "62:05"
        // and hours are never split off; fractions of a second are cut, not rounded.
        var t = TimeSpan.FromSeconds(Math.Max(0f, seconds));
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", (int)t.TotalMinutes, t.Seconds);
    }

    /// <summary>How the summary writes an amount: rounded to a whole number, with thousands separators.</summary>
    public static string Whole(float value) => MathF.Round(value, MidpointRounding.AwayFromZero).ToString("#,0", CultureInfo.InvariantCulture);

    /// <summary>
    /// How far the build strip is moved up, from 0 with all bars in use to 330 with none. Only Show
    /// sets it.
    /// </summary>
    private float _buildShift;

    /// <summary>Fills the bars, largest first; returns how many are shown.</summary>
    private int ShowBars(RunRecord run)
    {
        // Sorting works on a copy, so the record's own collection keeps its order.
        var order = new List<KeyValuePair<int, float>>(run.damageByWeapon);
        // Equal amounts fall back to the lower weapon key, because List.Sort is not stable and
        // ties could otherwise come out in any order.
        order.Sort(static (a, b) => b.Value != a.Value ? b.Value.CompareTo(a.Value) : a.Key.CompareTo(b.Key));
        // The largest amount sets the scale. The tiny floor avoids 0 / 0 when all damage is zero;
        // the widths are then 0 and the fills are hidden.
        var top = order.Count > 0 ? MathF.Max(order[0].Value, 1e-6f) : 1f;
        for (var i = 0; i < _bars.Length; i++)
        {
            var row = _bars[i];
            if (row == null)
            {
                continue;
            }
            // Set both ways, since a row may still be on show from an earlier record.
            row.SetActive(i < order.Count);
            if (i >= order.Count)
            {
                continue;
            }
            var (icon, name) = WeaponArt.Of(order[i].Key);
            ItemArt.SetImage(row.FindChild("Icon"), icon);
            ItemArt.SetText(row.FindChild("Name"), GameScene.LangText(name));
            ItemArt.SetText(row.FindChild("Value"), Whole(order[i].Value));
            if (row.Find("Bar/Fill")?.GetComponent<UiRect>() is { } fill)
            {
                // With a top of 2000, an amount of 500 gives 0.25 * 548 = 137 units.
                var w = Math.Clamp(order[i].Value / top, 0f, 1f) * (kBarWidth - 12f);
                // The height stays as BarRow made it, 16 units, and is also the limit below: a
                // weapon under about 3% of the top keeps its name and amount but shows no fill.
                fill.SizeDelta = new Vector2(w, fill.SizeDelta.Y);
                // A sliver thinner than the fill's rounded ends would draw as a blot.
                fill.Node.SetActive(w >= fill.SizeDelta.Y);
            }
        }
        // Counted from the data, not from the rows found, so a null row still keeps its space.
        return Math.Min(order.Count, _bars.Length);
    }

    private void ShowBuild(RunRecord run)
    {
        // A build of 24 fills all slots. One of 25 shows 23 and leaves 2 for the label, so the
        // label never reads "+1".
        var shownSlots = run.build.Count > kBuildSlots ? kBuildSlots - 1 : run.build.Count;
        for (var i = 0; i < _build.Length; i++)
        {
            var slot = _build[i];
            if (slot == null)
            {
                continue;
            }
            slot.SetActive(i < shownSlots);
            if (slot.GetComponent<UiRect>() is { } at)
            {
                // Hidden slots are moved too, which keeps the strip together whatever the next
                // record shows.
                at.AnchoredPosition = BuildSlotPosition(i) + new Vector2(0f, _buildShift);
            }
            if (i < shownSlots)
            {
                var key = run.build[i];
                ItemArt.SetImage(slot.FindChild("Icon"), WeaponArt.BuildIcon(key));
                // Switched off as well as on, because the slot may have held a cart before.
                slot.FindChild("Rim")?.SetActive(RunAggregates.IsCart(key));
            }
        }
        if (_buildMore != null)
        {
            var more = run.build.Count - shownSlots;
            _buildMore.Node.SetActive(more > 0);
            _buildMore.Value = "+" + more.ToString(CultureInfo.InvariantCulture);
            if (more > 0 && _buildMore.Node.GetComponent<UiRect>() is { } r)
            {
                // Here shownSlots is 23, so the label lands on the last slot, which the loop has
                // just hidden.
                r.AnchoredPosition = BuildSlotPosition(shownSlots) + new Vector2(0f, _buildShift);
            }
        }
    }

    private static void Set(Text? t, string value)
    {
        if (t != null)
        {
            t.Value = value;
        }
    }

    // ---------------------------------------------------------------- layout

    private static readonly Color kMuted = new(0.7f, 0.75f, 0.95f);
    private static readonly Color kBad = new(1f, 0.55f, 0.5f);
    private static readonly Color kGood = new(0.55f, 0.95f, 0.55f);
    private static readonly Color kCartFace = new(1f, 0.78f, 0.3f);
    /// <summary>
    /// Spaces the bar rows in Build and turns unused rows into the shift in Show; both must use the
    /// same step for the gap to close exactly.
    /// </summary>
    private const float kRowStep = 66f;
    /// <summary>
    /// Heading height with all five bars in use. The slots are placed from it too, so changing it
    /// moves the whole strip.
    /// </summary>
    private const float kBuildHeadingY = -290f;

    /// <summary>The summary block, 900 units wide and 780 high, centred at <paramref name="pos"/> in <paramref name="parent"/>.</summary>
    public static RunSummaryView Build(Node parent, Vector2 pos)
    {
        var root = UiBuild.Rect(parent, "Summary", new Vector2(0.5f, 0.5f), pos, new Vector2(900f, 780f)).Node;
        var view = root.AddComponent<RunSummaryView>();
        // Centres about 225 apart leave gaps of roughly 15 units between tiles 210 wide; the two
        // wider tiles below keep the same gap and outer edges.
        view._time = Tile(root, "&SumTime", "Time", new Vector2(-337f, 330f), new Vector2(210f, 120f), ResultParts.kText);
        view._waves = Tile(root, "&SumWaves", "Waves", new Vector2(-112f, 330f), new Vector2(210f, 120f), ResultParts.kText);
        view._kills = Tile(root, "&SumKills", "Kills", new Vector2(112f, 330f), new Vector2(210f, 120f), ResultParts.kText);
        view._level = Tile(root, "&SumLevel", "Level", new Vector2(337f, 330f), new Vector2(210f, 120f), ResultParts.kText);
        view._taken = Tile(root, "&SumTaken", "Damage taken", new Vector2(-225f, 200f), new Vector2(435f, 110f), kBad);
        view._healing = Tile(root, "&SumHealing", "Healing", new Vector2(225f, 200f), new Vector2(435f, 110f), kGood);

        // The result is dropped because this heading never moves, unlike the build heading.
        _ = Heading(root, "&SumDamage", "Damage dealt", 112f);
        for (var i = 0; i < kBars; i++)
        {
            // Row centres run from 60 down to -204, above the unshifted build heading at -290.
            view._bars[i] = BarRow(root, i, new Vector2(0f, 60f - (i * kRowStep)));
        }
        view._buildHeading = Heading(root, "&SumBuild", "Build", kBuildHeadingY);
        for (var i = 0; i < kBuildSlots; i++)
        {
            view._build[i] = BuildSlot(root, i);
        }
        // Starts on the last slot's place; ShowBuild sets its text and moves it with the shift.
        var more = UiBuild.Label(UiBuild.Rect(root, "More", new Vector2(0.5f, 0.5f), BuildSlotPosition(kBuildSlots - 1), new Vector2(70f, 66f)), "", 30f, ResultParts.kGold, bold: true);
        more.OutlineColor = ResultParts.kInk;
        more.Node.SetActive(false);
        view._buildMore = more;
        return view;
    }

    /// <summary>
    /// Columns are centred on 0: slot 0 is at x = -5.5 * 72 = -396 and slot 11 at 396. Integer
    /// division gives the row, so slots 0 to 11 sit at y = -345 and 12 to 23 at -417, before any
    /// shift.
    /// </summary>
    private static Vector2 BuildSlotPosition(int i) =>
        new((i % kBuildColumns - ((kBuildColumns - 1) * 0.5f)) * 72f, kBuildHeadingY - 55f - ((i / kBuildColumns) * 72f));

    // A dark tile with a small label on top and the value below it.
    private static Text Tile(Node root, string key, string fallback, Vector2 pos, Vector2 size, Color valueColor)
    {
        // The tile drops the "&", which marks language keys, so "&SumTime" names its tile
        // "SumTimeTile" and the key goes to the label inside.
        var tile = UiBuild.Rect(root, key.TrimStart('&') + "Tile", new Vector2(0.5f, 0.5f), pos, size);
        UiBuild.Image(tile, "ui_panel_dark", Color.White, ImageType.Sliced).RaycastTarget = false;
        ResultParts.Label(tile.Node, key, fallback, new Vector2(0f, (size.Y * 0.5f) - 28f), new Vector2(size.X - 20f, 40f), 28f, kMuted);
        var value = UiBuild.Label(UiBuild.Rect(tile.Node, "Value", new Vector2(0.5f, 0.5f), new Vector2(0f, -16f), new Vector2(size.X - 20f, 64f)), "0", 50f, valueColor, bold: true);
        value.OutlineColor = ResultParts.kInk;
        value.OutlineWidth = 3;
        return value;
    }

    /// <summary>
    /// Returns the rect rather than the text, since the caller only needs to move the heading.
    /// </summary>
    private static UiRect? Heading(Node root, string key, string fallback, float y)
    {
        var t = ResultParts.Label(root, key, fallback, new Vector2(0f, y), new Vector2(860f, 50f), 34f, ResultParts.kGold);
        t.Bold = true;
        t.Alignment = UiAlignment.MiddleLeft;
        return t.Node.GetComponent<UiRect>();
    }

    // Icon, name above the bar, the bar, and the amount at the right.
    private static Node BarRow(Node root, int i, Vector2 pos)
    {
        // ShowBars finds the children by name ("Icon", "Name", "Value", "Bar/Fill"), so a rename
        // here must be made there too.
        var row = UiBuild.Rect(root, "Bar" + i.ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f), pos, new Vector2(900f, kRowStep - 4f)).Node;
        UiBuild.Image(UiBuild.Rect(row, "Icon", new Vector2(0.5f, 0.5f), new Vector2(-415f, 0f), new Vector2(58f, 58f)), null, Color.White).PreserveAspect = true;
        var name = UiBuild.Label(UiBuild.Rect(row, "Name", new Vector2(0.5f, 0.5f), new Vector2(-95f, 16f), new Vector2(560f, 30f)), "", 26f, ResultParts.kText, UiAlignment.MiddleLeft);
        name.Wrap = false;
        var bar = UiBuild.Rect(row, "Bar", new Vector2(0.5f, 0.5f), new Vector2(-95f, -14f), new Vector2(kBarWidth, 26f));
        UiBuild.Image(bar, "ui_progress_frame", Color.White, ImageType.Sliced).RaycastTarget = false;
        var fill = UiBuild.Rect(bar.Node, "Fill", new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(kBarWidth - 12f, 16f));
        // With the pivot on the left edge, the width set by ShowBars grows to the right from a
        // fixed margin.
        fill.Pivot = new Vector2(0f, 0.5f);
        fill.AnchoredPosition = new Vector2(6f, 0f);
        UiBuild.Image(fill, "ui_progress_fill_gold", Color.White, ImageType.Sliced).RaycastTarget = false;
        var value = UiBuild.Label(UiBuild.Rect(row, "Value", new Vector2(0.5f, 0.5f), new Vector2(355f, 0f), new Vector2(190f, 56f)), "0", 38f, ResultParts.kText, UiAlignment.MiddleRight, bold: true);
        value.OutlineColor = ResultParts.kInk;
        row.SetActive(false);
        return row;
    }

    // A slot of the build strip; carts get a gold rim so they stand out from their upgrades.
    private static Node BuildSlot(Node root, int i)
    {
        // 68 units on a step of 72 leave 4 between slots.
        var slot = UiBuild.Rect(root, "Build" + i.ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f), BuildSlotPosition(i), new Vector2(68f, 68f)).Node;
        // The smaller face covers all but the rim's edge, so hiding the rim leaves a plain dark
        // slot.
        UiBuild.Image(UiBuild.Fill(slot, "Rim"), "ui_panel_light", kCartFace).RaycastTarget = false;
        UiBuild.Image(UiBuild.Fill(slot, "Face", 5f), "ui_panel_dark", Color.White).RaycastTarget = false;
        UiBuild.Image(UiBuild.Rect(slot, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50f, 50f)), null, Color.White).PreserveAspect = true;
        slot.SetActive(false);
        return slot;
    }
}
