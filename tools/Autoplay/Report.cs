using System.Globalization;
using System.Text;
using FoodHall.Game;
using ScottPlot;

namespace FoodHall.Tools.Autoplay;

/// <summary>
/// The balance pictures of one run or a sweep of seeds: <c>chart.png</c> (coins held and coins
/// earned per minute over game time, milestones marked) and <c>milestones.md</c> (the minute of
/// each milestone and of each building, per seed, with the median and spread of a sweep).
/// </summary>
public static class Report
{
    public const string CHART_FILE = "chart.png";

    public const string TABLE_FILE = "milestones.md";

    /// <summary>Writes both files into <paramref name="folder"/> (made when missing).</summary>
    public static void Write(string folder, IReadOnlyList<RunResult> runs)
    {
        Directory.CreateDirectory(folder);
        Chart(Path.Combine(folder, CHART_FILE), runs);
        File.WriteAllText(Path.Combine(folder, TABLE_FILE), string.Join(Environment.NewLine, runs.GroupBy(r => r.Pace).Select(g => Table([.. g]))));
    }

    /// <summary>
    /// The chart of the first run of each pace (coins held and coins earned per minute), with the
    /// other seeds' coin curves of the same pace drawn faintly behind; the milestones are those of
    /// the first run.
    /// </summary>
    public static void Chart(string file, IReadOnlyList<RunResult> runs)
    {
        var plot = new Plot();
        var paces = runs.GroupBy(r => r.Pace).ToList();
        var main = runs[0];
        var seeds = runs.Select(r => r.Seed).Distinct().Order().ToList();
        var paceNames = string.Join(" and ", paces.Select(p => Name(p.Key)));
        plot.Title(seeds.Count == 1 ? $"FoodHall autoplay at the {paceNames} pace, seed {main.Seed}" : $"FoodHall autoplay at the {paceNames} pace, seeds {seeds[0]} to {seeds[^1]} (seed {main.Seed} in full)");
        plot.XLabel("game minute");
        plot.YLabel("coins held");
        plot.Axes.Right.Label.Text = "coins earned per minute";
        var top = DrawCoinCurves(plot, paces);
        MarkMilestones(plot, main, top);
        plot.ShowLegend(Alignment.UpperLeft);
        plot.Axes.AutoScale();
        plot.Axes.Bottom.Min = 0;
        plot.Axes.Left.Min = 0;
        plot.Axes.Left.Max = top * 1.08;
        plot.Axes.Right.Min = 0;
        plot.SavePng(file, 1200, 700);
    }

    /// <summary>
    /// Per pace the first run's coins held and earned per minute, the other seeds' coins held faintly behind;
    /// the second pace dotted. Answers the most coins held by a first run (1 at least).
    /// </summary>
    private static double DrawCoinCurves(Plot plot, List<IGrouping<PaceKind, RunResult>> paces)
    {
        Color[] held = [Colors.SteelBlue, Colors.MediumPurple];
        Color[] earned = [Colors.DarkOrange, Colors.Crimson];
        var top = 1.0;
        for (var k = 0; k < paces.Count; k++)
        {
            var group = paces[k].ToList();
            var name = Name(paces[k].Key);
            foreach (var other in group.Skip(1))
            {
                var faint = plot.Add.ScatterLine(other.Samples.Select(s => s.Minute).ToArray(), other.Samples.Select(s => (double)s.Coins).ToArray());
                faint.Color = held[k % 2].WithAlpha(0.25);
                faint.LineWidth = 1;
            }

            var first = group[0];
            var minutes = first.Samples.Select(s => s.Minute).ToArray();
            if (minutes.Length == 0)
            {
                continue;
            }

            top = Math.Max(top, first.Samples.Max(s => s.Coins));
            var heldLine = plot.Add.ScatterLine(minutes, first.Samples.Select(s => (double)s.Coins).ToArray());
            heldLine.LegendText = $"coins held ({name})";
            heldLine.Color = held[k % 2];
            heldLine.LineWidth = 2;
            var earnedLine = plot.Add.ScatterLine(minutes, first.Samples.Select(s => (double)s.EarnedInLastMinute).ToArray());
            earnedLine.LegendText = $"coins per minute ({name})";
            earnedLine.Color = earned[k % 2];
            earnedLine.LineWidth = 2;
            earnedLine.Axes.YAxis = plot.Axes.Right;
            if (k > 0)
            {
                heldLine.LinePattern = LinePattern.Dotted;
                earnedLine.LinePattern = LinePattern.Dotted;
            }
        }

        return top;
    }

    /// <summary>
    /// A dashed line at the minute of each milestone of <paramref name="run"/>, with its name; milestones close
    /// together would write over each other, so their names step down the chart from <paramref name="top"/>.
    /// </summary>
    private static void MarkMilestones(Plot plot, RunResult run, double top)
    {
        var i = 0;
        foreach (var milestone in run.Milestones)
        {
            var line = plot.Add.VerticalLine(milestone.Minute);
            line.Color = Colors.SeaGreen.WithAlpha(0.7);
            line.LinePattern = LinePattern.Dashed;
            line.LineWidth = 1;
            var label = plot.Add.Text(milestone.Name, milestone.Minute, top * (1.0 - (0.07 * (i++ % 5))));
            label.LabelFontSize = 12;
            label.LabelFontColor = Colors.SeaGreen.Darken(0.3);
            label.LabelBackgroundColor = Colors.White.WithAlpha(0.8);
        }
    }

    private static string Name(PaceKind pace) => pace.ToString().ToLowerInvariant();

    /// <summary>The Markdown table of milestone and building minutes, one column per seed.</summary>
    public static string Table(IReadOnlyList<RunResult> runs)
    {
        var sb = new StringBuilder();
        var seeds = string.Join(", ", runs.Select(r => r.Seed.ToString(CultureInfo.InvariantCulture)));
        sb.AppendLine(CultureInfo.InvariantCulture, $"# Autoplay at the {Name(runs[0].Pace)} pace: {runs[0].Minutes:F0} game minutes, seed{(runs.Count > 1 ? "s" : "")} {seeds}");
        sb.AppendLine();
        var spread = runs.Count > 1;
        MilestoneRows(sb, runs, spread);
        sb.AppendLine();
        sb.AppendLine("Minute each building was bought:");
        sb.AppendLine();
        BuildingRows(sb, runs, spread);
        sb.AppendLine();
        SeedRows(sb, runs);
        StuckList(sb, runs);
        return sb.ToString();
    }

    /// <summary>The minute each milestone was reached and the longest wait between purchases, one column per seed.</summary>
    private static void MilestoneRows(StringBuilder sb, IReadOnlyList<RunResult> runs, bool spread)
    {
        sb.Append("| milestone |");
        foreach (var run in runs)
        {
            sb.Append(CultureInfo.InvariantCulture, $" seed {run.Seed} |");
        }

        sb.AppendLine(spread ? " median | spread (min–max) |" : "");
        sb.Append("|---|");
        sb.Append(string.Concat(Enumerable.Repeat("---:|", runs.Count + (spread ? 2 : 0))));
        sb.AppendLine();
        foreach (var name in Milestones.NAMES)
        {
            Row(sb, name, runs.Select(r => r.MinuteOf(name)).ToList(), spread);
        }

        Row(sb, "longest wait between purchases (min)", runs.Select(r => r.LongestWait).ToList(), spread);
    }

    /// <summary>The minute each building was bought, by building ID, one column per seed.</summary>
    private static void BuildingRows(StringBuilder sb, IReadOnlyList<RunResult> runs, bool spread)
    {
        sb.Append("| ID | building | area | cost |");
        foreach (var run in runs)
        {
            sb.Append(CultureInfo.InvariantCulture, $" seed {run.Seed} |");
        }

        sb.AppendLine(spread ? " median | spread |" : "");
        sb.Append("|---:|---|---:|---:|");
        sb.Append(string.Concat(Enumerable.Repeat("---:|", runs.Count + (spread ? 2 : 0))));
        sb.AppendLine();
        var buildings = runs.SelectMany(r => r.Purchases).GroupBy(p => p.Id).OrderBy(g => g.Key);
        foreach (var building in buildings)
        {
            var p = building.First();
            var label = string.Create(CultureInfo.InvariantCulture, $"{p.Id} | {Kind(p)} | {p.Area} | {(p.IsVideo ? "video" : p.Cost.ToString(CultureInfo.InvariantCulture))}");
            Row(sb, label, runs.Select(r => r.Purchases.FirstOrDefault(x => x.Id == p.Id)?.Minute).ToList(), spread);
        }
    }

    /// <summary>One row per seed: how the run ended, its book violations and error lines, and how fast it played.</summary>
    private static void SeedRows(StringBuilder sb, IReadOnlyList<RunResult> runs)
    {
        sb.AppendLine("| seed | buildings | coins at the end | coins per minute, last 10 min | stuck | book violations | error lines | game s per wall s |");
        sb.AppendLine("|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var run in runs)
        {
            var last = run.Samples.TakeLast(10).ToList();
            var rate = last.Count > 0 ? last.Average(s => s.EarnedInLastMinute) : 0;
            var coins = run.Samples.Count > 0 ? run.Samples[^1].Coins : 0;
            sb.AppendLine(CultureInfo.InvariantCulture, $"| {run.Seed} | {run.Buildings} of {run.BuildingsInCourt} | {coins} | {rate:F0} | {run.Stuck.Count} | {run.Violations} | {run.ErrorCount} | {run.Speed:F0} |");
        }
    }

    /// <summary>Where each seed got stuck, when any did.</summary>
    private static void StuckList(StringBuilder sb, IReadOnlyList<RunResult> runs)
    {
        var stuck = runs.SelectMany(r => r.Stuck.Select(s => $"- seed {r.Seed}: {s}")).ToList();
        if (stuck.Count > 0)
        {
            sb.AppendLine();
            sb.AppendLine("Stuck:");
            sb.AppendLine();
            foreach (var line in stuck)
            {
                sb.AppendLine(line);
            }
        }
    }

    /// <summary>
    /// Every type other than the three named falls through to "office", so a new hall type needs
    /// its own case here.
    /// </summary>
    private static string Kind(Purchase p) => p.Type switch
    {
        HallType.FoodHall => "food stand",
        HallType.Table => "table",
        HallType.Sink => "sink",
        _ => "office",
    };

    /// <summary>
    /// Expects one entry per run in the order of the header's seed columns, with null for a run
    /// that has no minute to show.
    /// </summary>
    private static void Row(StringBuilder sb, string name, List<double?> minutes, bool spread)
    {
        sb.Append(CultureInfo.InvariantCulture, $"| {name} |");
        foreach (var m in minutes)
        {
            sb.Append(m is { } v ? string.Create(CultureInfo.InvariantCulture, $" {v:F1} |") : " – |");
        }

        if (spread)
        {
            // Sorted because Median and the two ends of the spread rely on it; the empty case is
            // handled first, as neither can be taken from an empty list.
            var reached = minutes.Where(m => m is not null).Select(m => m!.Value).Order().ToList();
            if (reached.Count == 0)
            {
                sb.Append(" – | – |");
            }
            else
            {
                var median = Median(reached);
                // Says how many seeds the median leaves out: minutes 4, none and 6 end the row
                // with "5.0 | 4.0–6.0, 1 not reached".
                var missed = minutes.Count - reached.Count;
                var more = missed > 0 ? $", {missed} not reached" : "";
                sb.Append(CultureInfo.InvariantCulture, $" {median:F1} | {reached[0]:F1}–{reached[^1]:F1}{more} |");
            }
        }

        sb.AppendLine();
    }

    /// <summary>The median of a sorted list.</summary>
    public static double Median(IReadOnlyList<double> sorted) =>
        sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2.0;
}
