/*
 * Draws campaign results as four PNG charts, each built by one public method that makes its own
 * plot, fills it and saves it to the given path. The methods share no state but the image size, so
 * they can be called in any order. The two charts over time place a battle at its startsAt, which
 * CampaignResult sets as battles are added, while the two charts by stage pool the battles of all
 * runs and share StageTicks for their axis.
 */
using System.Globalization;
using ScottPlot;

namespace Railstorm.Balance;

/// <summary>The campaign's charts, drawn to PNG files.</summary>
internal static class Charts
{
    private const int kWidth = 900;
    private const int kHeight = 480;

    /// <summary>
    /// Stages missing from the difficulty map get no difficulty point, but their battles still show
    /// as player power.
    /// </summary>
    public static void PowerAndDifficulty(string path, List<CampaignResult> runs, Dictionary<int, double> difficulty, Tables tables)
    {
        var plt = new Plot();
        // Battle time is the divisor for power below, so battles without any are dropped first.
        var battles = runs.SelectMany(r => r.battles).Where(b => b.battleTime > 0).ToList();
        var hard = battles.Where(b => difficulty.ContainsKey(b.stage)).ToList();
        // The clock is in seconds and the axis in hours: a battle entered at 5400 s lands at 1.5.
        var d = plt.Add.ScatterPoints(hard.Select(b => b.startsAt / 3600).ToArray(), hard.Select(b => difficulty[b.stage]).ToArray());
        d.LegendText = "stage difficulty (enemy health sent per second)";
        d.MarkerSize = 4;
        d.Color = Colors.OrangeRed;
        foreach (var (won, color, label) in new[] { (true, Colors.SteelBlue, "player power, battle won (damage per second)"), (false, Colors.Gray, "player power, battle lost") })
        {
            var set = battles.Where(b => b.won == won).ToList();
            // Power is the damage of all weapons over the battle's time, so 12000 damage in 60 s
            // plots as 200. The boss fight's damage is kept apart and doesn't count here.
            var s = plt.Add.ScatterPoints(set.Select(b => b.startsAt / 3600).ToArray(), set.Select(b => b.damage.Values.Sum() / b.battleTime).ToArray());
            s.LegendText = label;
            s.MarkerSize = 3;
            s.Color = color.WithAlpha(0.6);
        }
        plt.Title("Player power and stage difficulty over the campaign");
        plt.XLabel("play time (hours, waits included)");
        plt.YLabel("per second");
        plt.ShowLegend(Alignment.UpperLeft);
        plt.SavePng(path, kWidth, kHeight);
    }

    public static void WinRate(string path, List<CampaignResult> runs, int lastStage)
    {
        var plt = new Plot();
        var bars = new List<Bar>();
        for (var stage = 1; stage <= lastStage; stage++)
        {
            var on = runs.SelectMany(r => r.battles).Where(b => b.stage == stage).ToList();
            // A stage without battles gets 0 rather than a division by zero; otherwise 3 wins in 4
            // battles give 75.
            var rate = on.Count == 0 ? 0 : 100.0 * on.Count(b => b.won) / on.Count;
            bars.Add(new Bar { Position = stage, Value = rate, FillColor = Colors.SteelBlue, Label = $"{rate:F0} %" });
        }
        var b = plt.Add.Bars(bars);
        b.ValueLabelStyle.FontSize = 12;
        plt.Axes.Margins(bottom: 0);
        // The axis ends above 100 so that the label over a full bar still fits.
        plt.Axes.SetLimitsY(0, 110);
        StageTicks(plt, lastStage);
        plt.Title("Win rate per stage (every battle on it, all seeds)");
        plt.XLabel("stage");
        plt.YLabel("battles won (%)");
        plt.SavePng(path, kWidth, kHeight);
    }

    public static void DamageShare(string path, List<CampaignResult> runs, int lastStage, Tables tables)
    {
        var plt = new Plot();
        // The cart weapons come first in table order, then other ids that dealt damage, ascending.
        // A family's index here sets both its place in the stack and its colour, so the bars and
        // the legend must walk this same list.
        var families = tables.cartWeapons.Concat(runs.SelectMany(r => r.battles).SelectMany(b => b.damage.Keys).Where(id => !tables.cartWeapons.Contains(id)).Distinct().OrderBy(id => id)).ToList();
        var palette = new ScottPlot.Palettes.Category10();
        var bars = new List<Bar>();
        for (var stage = 1; stage <= lastStage; stage++)
        {
            var sums = new Dictionary<int, double>();
            foreach (var b in runs.SelectMany(r => r.battles).Where(b => b.stage == stage))
            {
                foreach (var kv in b.damage)
                {
                    sums[kv.Key] = sums.GetValueOrDefault(kv.Key) + kv.Value;
                }
            }
            var total = sums.Values.Sum();
            var baseValue = 0.0;
            for (var i = 0; i < families.Count; i++)
            {
                // Damage is summed over the stage's battles before dividing, so battles with more
                // damage weigh more; a stage without damage gets empty bars.
                var share = total > 0 ? 100 * sums.GetValueOrDefault(families[i]) / total : 0;
                // Value is the bar's top edge, not its height: shares of 60 and 40 run from 0 to
                // 60 and from 60 to 100.
                bars.Add(new Bar { Position = stage, ValueBase = baseValue, Value = baseValue + share, FillColor = palette.GetColor(i) });
                baseValue += share;
            }
        }
        plt.Add.Bars(bars);
        for (var i = 0; i < families.Count; i++)
        {
            // The bars of all families are added as one plot item, so the legend entries are made
            // by hand.
            plt.Legend.ManualItems.Add(new LegendItem { LabelText = Report.Family(families[i].ToString(CultureInfo.InvariantCulture)), FillColor = palette.GetColor(i) });
        }
        plt.ShowLegend(Alignment.UpperRight);
        // The extra width on the right leaves room for the legend beside the last stage's bar.
        plt.Axes.SetLimits(0.4, lastStage + 3.2, 0, 100);
        StageTicks(plt, lastStage);
        plt.Title("Damage share per weapon family, by stage (all seeds)");
        plt.XLabel("stage");
        plt.YLabel("share of the damage dealt (%)");
        plt.SavePng(path, kWidth, kHeight);
    }

    public static void Energy(string path, List<CampaignResult> runs, int maxEnergy)
    {
        var plt = new Plot();
        var palette = new ScottPlot.Palettes.Category10();
        var i = 0;
        // Only the five lowest seeds are drawn.
        foreach (var run in runs.OrderBy(r => r.seed).Take(5))
        {
            var s = plt.Add.Scatter(run.battles.Select(b => b.startsAt / 3600).ToArray(), run.battles.Select(b => (double)b.arrival.energy).ToArray());
            s.LegendText = $"seed {run.seed}";
            s.MarkerSize = 3;
            s.Color = palette.GetColor(i++);
        }
        var cap = plt.Add.HorizontalLine(maxEnergy);
        cap.LegendText = "MaxEnergy (the refill clock stops here)";
        cap.Color = Colors.Black;
        cap.LinePattern = LinePattern.Dashed;
        // The top covers the cap line and the highest energy of all runs, drawn or not, plus a
        // tenth: a cap of 30 and a peak of 50 give 55. DefaultIfEmpty keeps Max from throwing when
        // there are no battles.
        plt.Axes.SetLimitsY(0, Math.Max(maxEnergy, runs.SelectMany(r => r.battles).Select(b => b.arrival.energy).DefaultIfEmpty(0).Max()) * 1.1);
        plt.Title("Energy held as each battle is entered");
        plt.XLabel("play time (hours, waits included)");
        plt.YLabel("energy");
        plt.ShowLegend(Alignment.UpperRight);
        plt.SavePng(path, kWidth, kHeight);
    }

    /// <summary>
    /// Puts one tick on each whole stage number, matching the bars' positions, in place of
    /// automatic ticks.
    /// </summary>
    private static void StageTicks(Plot plt, int lastStage)
    {
        var ticks = Enumerable.Range(1, lastStage).Select(s => (double)s).ToArray();
        plt.Axes.Bottom.SetTicks(ticks, ticks.Select(t => t.ToString(CultureInfo.InvariantCulture)).ToArray());
    }
}
