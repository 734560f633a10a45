using EpochHunt.Balance;
using ScottPlot;

/// <summary>The balance run's pictures: currencies, the weapon against the monsters, time, energy.</summary>
static class BalancePlots
{
    const int Width = 1200, Height = 560;

    public static List<string> Write(BalanceReport r, string dir)
    {
        var files = new List<string>();
        if (r.rows.Count == 0) return files;
        double[] x = Enumerable.Range(1, r.rows.Count).Select(i => (double)i).ToArray();

        files.Add(Save(dir, "balance-currencies.png", r, plt =>
        {
            plt.Title("Coins and shards held after each episode");
            var coins = plt.Add.ScatterLine(x, r.rows.Select(w => (double)w.coins).ToArray());
            coins.LegendText = "Coins (left)";
            coins.LineWidth = 3;
            coins.Color = Colors.DarkGoldenRod;
            var shards = plt.Add.ScatterLine(x, r.rows.Select(w => (double)w.shards).ToArray());
            shards.LegendText = "Shards (right)";
            shards.LineWidth = 3;
            shards.Color = Colors.MediumPurple;
            shards.Axes.YAxis = plt.Axes.Right;
            plt.Axes.Left.Label.Text = "Coins";
            plt.Axes.Right.Label.Text = "Shards";
        }));

        files.Add(Save(dir, "balance-blueprints.png", r, plt =>
        {
            plt.Title("Blueprints held and the weapon's grade");
            var held = plt.Add.ScatterLine(x, r.rows.Select(w => (double)w.blueprints).ToArray());
            held.LegendText = "Blueprints held (left)";
            held.LineWidth = 3;
            held.Color = Colors.SteelBlue;
            // one step per grade: weapon 0 Common = 1, each grade and weapon after it one more
            var grade = plt.Add.ScatterLine(x, r.rows.Select(w => (double)(w.weaponIndex * 4 + (int)w.grade + 1)).ToArray());
            grade.LegendText = "Weapon step: 4 grades per weapon (right)";
            grade.LineWidth = 3;
            grade.Color = Colors.OrangeRed;
            grade.ConnectStyle = ConnectStyle.StepHorizontal;
            grade.Axes.YAxis = plt.Axes.Right;
            plt.Axes.Left.Label.Text = "Blueprints";
            plt.Axes.Right.Label.Text = "Weapon step";
        }));

        files.Add(Save(dir, "balance-fights.png", r, plt =>
        {
            plt.Title("Time per episode: searching (minutes) and battles (seconds)");
            var search = plt.Add.ScatterLine(x, r.rows.Select(w => w.searchSeconds / 60.0).ToArray());
            search.LegendText = "Search, minutes (left)";
            search.LineWidth = 3;
            search.Color = Colors.SeaGreen;
            var fight = plt.Add.ScatterLine(x, r.rows.Select(w => (double)w.fightSeconds).ToArray());
            fight.LegendText = "All battles, seconds (right)";
            fight.LineWidth = 3;
            fight.Color = Colors.Crimson;
            fight.Axes.YAxis = plt.Axes.Right;
            var longest = plt.Add.ScatterLine(x, r.rows.Select(w => (double)w.longestFightSeconds).ToArray());
            longest.LegendText = "Longest battle, seconds (right)";
            longest.LineWidth = 2;
            longest.LinePattern = LinePattern.Dashed;
            longest.Color = Colors.DarkRed;
            longest.Axes.YAxis = plt.Axes.Right;
            plt.Axes.Left.Label.Text = "Search (min)";
            plt.Axes.Right.Label.Text = "Battles (s)";
        }));

        files.Add(Save(dir, "balance-energy.png", r, plt =>
        {
            plt.Title("Energy after each episode, and the day it was played");
            var energy = plt.Add.ScatterLine(x, r.rows.Select(w => (double)w.energy).ToArray());
            energy.LegendText = "Energy (left)";
            energy.LineWidth = 3;
            energy.Color = Colors.DodgerBlue;
            var day = plt.Add.ScatterLine(x, r.rows.Select(w => (double)w.day).ToArray());
            day.LegendText = "Day (right)";
            day.LineWidth = 3;
            day.Color = Colors.DimGray;
            day.ConnectStyle = ConnectStyle.StepHorizontal;
            day.Axes.YAxis = plt.Axes.Right;
            plt.Axes.Left.Label.Text = "Energy";
            plt.Axes.Right.Label.Text = "Day";
        }));
        return files;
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
            if (i > 0 && r.rows[i].eraId == r.rows[i - 1].eraId) continue;
            ticks.AddMajor(i + 1, r.rows[i].eraId);
            if (i > 0)
            {
                var line = plt.Add.VerticalLine(i + 0.5);
                line.Color = Colors.Gray.WithAlpha(0.35);
                line.LineWidth = 1;
            }
        }
        plt.Axes.Bottom.TickGenerator = ticks;
        plt.Axes.Bottom.Label.Text = "Episodes in play order (era starts marked)";
        plt.Axes.Bottom.TickLabelStyle.FontSize = 13;
    }
}
