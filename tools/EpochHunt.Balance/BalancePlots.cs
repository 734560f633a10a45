/*
 * Draws the balance run as four PNG charts with one point per episode, in play order. Write turns
 * the report's rows into arrays and hands Save a callback for each chart; Save makes a fresh plot,
 * lets the callback add its lines through Line, then adds the era ticks and styling and writes the
 * image. The charts share the same episode numbers on the x axis, so they can be read against each
 * other.
 */
using EpochHunt;
using ScottPlot;

/// <summary>The balance run's pictures: currencies, the weapon against the monsters, time, energy.</summary>
static class BalancePlots
{
    const int Width = 1200, Height = 560;

    public static List<string> Write(BalanceReport r, string dir)
    {
        var files = new List<string>();
        // A run without episodes gives an empty list and writes no image.
        if (r.rows.Count == 0) return files;
        // Episodes count from 1, and EraAxis places its ticks by the same numbering; changing one
        // without the other shifts the era names.
        double[] x = Enumerable.Range(1, r.rows.Count).Select(i => (double)i).ToArray();

        // Gives one value per row, so each series has the same length as x.
        double[] Of(Func<EpisodeRow, double> value) => r.rows.Select(value).ToArray();

        files.Add(Save(dir, "balance-currencies.png", r, plt =>
        {
            plt.Title("Coins and shards held after each episode");
            Line(plt, x, Of(w => w.coins), "Coins (left)", Colors.DarkGoldenRod);
            Line(plt, x, Of(w => w.shards), "Shards (right)", Colors.MediumPurple, right: true);
            plt.Axes.Left.Label.Text = "Coins";
            plt.Axes.Right.Label.Text = "Shards";
        }));

        // The right-hand line climbs four steps per weapon: weapon 1 at Common gives 1 * 4 + 0 + 1
        // = 5. It is drawn in steps because there is nothing between two grades.
        files.Add(Save(dir, "balance-blueprints.png", r, plt =>
        {
            plt.Title("Blueprints held and the weapon's grade");
            Line(plt, x, Of(w => w.blueprints), "Blueprints held (left)", Colors.SteelBlue);
            // one step per grade: weapon 0 Common = 1, each grade and weapon after it one more
            Line(plt, x, Of(w => w.weaponIndex * 4 + (int)w.grade + 1), "Weapon step: 4 grades per weapon (right)",
                Colors.OrangeRed, right: true).ConnectStyle = ConnectStyle.StepHorizontal;
            plt.Axes.Left.Label.Text = "Blueprints";
            plt.Axes.Right.Label.Text = "Weapon step";
        }));

        files.Add(Save(dir, "balance-fights.png", r, plt =>
        {
            plt.Title("Time per episode: searching (minutes) and battles (seconds)");
            // Dividing by 60.0 gives minutes with fractions: 150 seconds become 2.5.
            Line(plt, x, Of(w => w.searchSeconds / 60.0), "Search, minutes (left)", Colors.SeaGreen);
            Line(plt, x, Of(w => w.fightSeconds), "All battles, seconds (right)", Colors.Crimson, right: true);
            var longest = Line(plt, x, Of(w => w.longestFightSeconds), "Longest battle, seconds (right)", Colors.DarkRed, right: true, width: 2);
            longest.LinePattern = LinePattern.Dashed;
            plt.Axes.Left.Label.Text = "Search (min)";
            plt.Axes.Right.Label.Text = "Battles (s)";
        }));

        files.Add(Save(dir, "balance-energy.png", r, plt =>
        {
            plt.Title("Energy after each episode, and the day it was played");
            Line(plt, x, Of(w => w.energy), "Energy (left)", Colors.DodgerBlue);
            Line(plt, x, Of(w => w.day), "Day (right)", Colors.DimGray, right: true).ConnectStyle = ConnectStyle.StepHorizontal;
            plt.Axes.Left.Label.Text = "Energy";
            plt.Axes.Right.Label.Text = "Day";
        }));
        return files;
    }

    static ScottPlot.Plottables.Scatter Line(Plot plt, double[] x, double[] y, string legend, Color color, bool right = false, float width = 3)
    {
        var line = plt.Add.ScatterLine(x, y);
        line.LegendText = legend;
        line.LineWidth = width;
        line.Color = color;
        // Moves only the y values to the right-hand scale; x stays shared. Otherwise a small
        // series would be flattened by a large one on the left.
        if (right) line.Axes.YAxis = plt.Axes.Right;
        return line;
    }

    static string Save(string dir, string name, BalanceReport r, Action<Plot> draw)
    {
        var plt = new Plot();
        draw(plt);
        EraAxis(plt, r);
        plt.Legend.Alignment = Alignment.UpperLeft;
        plt.ShowLegend();
        plt.Axes.Title.Label.FontSize = 20;
        plt.Axes.Left.Label.FontSize = 16;
        plt.Axes.Right.Label.FontSize = 16;
        plt.Axes.Bottom.Label.FontSize = 16;
        plt.Legend.FontSize = 14;
        var path = Path.Combine(dir, name);
        plt.SavePng(path, Width, Height);
        return path;
    }

    /// <summary>Each era's first episode is a tick named after the era, with a faint line where it starts.</summary>
    static void EraAxis(Plot plt, BalanceReport r)
    {
        var ticks = new ScottPlot.TickGenerators.NumericManual();
        for (int i = 0; i < r.rows.Count; i++)
        {
            // Compares with the row before only, so an era played again after another gets a
            // second tick: eras A, A, B, A give ticks at 1, 3 and 4.
            if (i > 0 && r.rows[i].eraId == r.rows[i - 1].eraId) continue;
            ticks.AddMajor(i + 1, r.rows[i].eraId);
            if (i > 0)
            {
                // Halfway between the last episode of one era and the first of the next: for i = 2
                // the tick is at 3 and the line at 2.5. The first era gets no line, as nothing
                // comes before it.
                var line = plt.Add.VerticalLine(i + 0.5);
                line.Color = Colors.Gray.WithAlpha(0.35);
                line.LineWidth = 1;
            }
        }
        // Replaces the automatic numbers, so the axis shows era names only.
        plt.Axes.Bottom.TickGenerator = ticks;
        plt.Axes.Bottom.Label.Text = "Episodes in play order (era starts marked)";
        plt.Axes.Bottom.TickLabelStyle.FontSize = 13;
    }
}
