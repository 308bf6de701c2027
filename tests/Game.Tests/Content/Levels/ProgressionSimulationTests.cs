using System.Globalization;
using System.Text;
using Autoplay;
using Game.Tests.Support;
using Xunit.Abstractions;

namespace Game.Tests.Content.Levels;

/// <summary>
/// A fresh install played by the bot in unlock order with the game's own economy: before each race it buys the
/// cheapest upgrade it can afford, it has three plays per level and day (a day passes when no unlocked level has a
/// play left), and it collects each run's reward once (no videos). Counts the runs and days until every level is won
/// and every form is at level 10.
/// </summary>
public sealed class ProgressionSimulationTests(ITestOutputHelper output)
{
    private const int FormTarget = 10;
    private const int RunLimit = 400;

    /// <summary>A player who lost a level it has not won this many times (three days of plays) has stalled: the simulation stops there.</summary>
    private const int StallLosses = 3 * LevelInformation.MaxNumPlays;

    [ReportFact]
    public void A_fresh_install_wins_every_level_and_reaches_level_10_on_every_form_with_the_economy_alone()
    {
        var levels = LevelSet.Load(BotRace.ShippedFolder).Entries.Select(e => e.Definition!).Where(d => d.Page is not null).ToDictionary(d => d.LevelId);
        var players = new[] { ("good bot", AutoplayOptions.Good), ("weaker bot", AutoplayOptions.Handicapped) };
        var results = new Progress[players.Length];
        Parallel.For(0, players.Length, i => results[i] = Simulate(levels, players[i].Item2));

        var report = new StringBuilder("| player | runs to win all 24 | days | runs to level 10 on every form | days | runs lost | stalled at | cash at the end |\n|---|---:|---:|---:|---:|---:|---|---:|\n");
        for (var i = 0; i < players.Length; i++)
        {
            var p = results[i];
            report.Append(CultureInfo.InvariantCulture, $"| {players[i].Item1} | {p.RunsToWinAll?.ToString(CultureInfo.InvariantCulture) ?? "—"} | {p.DaysToWinAll?.ToString(CultureInfo.InvariantCulture) ?? "—"} | {p.RunsToForms?.ToString(CultureInfo.InvariantCulture) ?? "—"} | {p.DaysToForms?.ToString(CultureInfo.InvariantCulture) ?? "—"} | {p.Lost} | {(p.StalledAt is { } at ? $"level {at}, after run {p.Runs}" : "—")} | {p.Cash} |\n");
        }

        report.Append("\nRuns per level (good bot / weaker bot): ");
        report.AppendJoin(", ", levels.Keys.Order().Select(id => $"{id}: {results[0].RunsPerLevel.GetValueOrDefault(id)}/{results[1].RunsPerLevel.GetValueOrDefault(id)}"));
        output.WriteLine(report.ToString());
        Artifacts.Write("progression-report.md", "# Progression simulation (Tap, seeded by run)\n\n" + report + "\n");

        // A good player wins every level on the first try and the economy alone takes it to level 10 on every form.
        var good = results[0];
        Assert.Equal(levels.Count, good.RunsToWinAll);
        Assert.True(good.RunsToForms is not null, $"the good bot did not reach level {FormTarget} on every form within {RunLimit} runs (levels {string.Join(", ", good.Levels)})");
        // The weaker one wins the first page at least.
        Assert.All(levels.Values.Where(l => l.Page == 0), l => Assert.Contains(l.LevelId, results[1].Won));
    }

    private static Progress Simulate(Dictionary<int, LevelDefinition> levels, AutoplayOptions player)
    {
        var progress = new Progress();
        var plays = levels.Keys.ToDictionary(id => id, _ => LevelInformation.MaxNumPlays);
        var won = progress.Won;
        var day = 1;
        var losses = new Dictionary<int, int>();
        for (var run = 1; run <= RunLimit && (progress.RunsToWinAll is null || progress.RunsToForms is null) && progress.StalledAt is null; run++)
        {
            progress.Runs = run;
            var unlocked = levels.Keys.Where(id => levels[id].Prerequisite is not { } before || won.Contains(before)).Order().ToList();
            if (!unlocked.Exists(id => plays[id] > 0))
            {
                day++;
                foreach (var id in levels.Keys)
                {
                    plays[id] = LevelInformation.MaxNumPlays;
                }
            }

            // The next level to win, else the latest won level with a play left.
            var level = unlocked.Where(id => !won.Contains(id) && plays[id] > 0).Cast<int?>().FirstOrDefault()
                ?? unlocked.Where(id => plays[id] > 0).Max();
            plays[level]--;
            var outcome = BotRace.Run(level, MovementSystem.Tap, player, seed: run, progress.Levels, progress.Cash, BuyCheapest);
            progress.RunsPerLevel[level] = progress.RunsPerLevel.GetValueOrDefault(level) + 1;
            progress.Levels = outcome.Levels;
            progress.Cash = outcome.CashLeft + (outcome.State == GameState.EndGame ? outcome.Coins : 0);
            if (outcome.State == GameState.EndGame && outcome.Place == 1)
            {
                won.Add(level);
            }
            else
            {
                progress.Lost++;
                losses[level] = losses.GetValueOrDefault(level) + 1;
                if (!won.Contains(level) && losses[level] >= StallLosses)
                {
                    progress.StalledAt = level;
                }
            }

            if (progress.RunsToWinAll is null && won.Count == levels.Count)
            {
                (progress.RunsToWinAll, progress.DaysToWinAll) = (run, day);
            }

            if (progress.RunsToForms is null && progress.Levels.All(l => l >= FormTarget))
            {
                (progress.RunsToForms, progress.DaysToForms) = (run, day);
            }
        }

        return progress;
    }

    // The cheapest next level the balance pays for, as a player at the upgrade buttons would pick it.
    private static void BuyCheapest(UpgradeManager upgrades)
    {
        var cash = CurrencyManager.Instance!.Cash;
        var cheapest = upgrades.upgradeInformation.Where(t => !t.IsAtTopLevel && t.ReturnCurrentCost() <= cash).OrderBy(t => t.ReturnCurrentCost()).ThenBy(t => t.type).FirstOrDefault();
        if (cheapest is not null)
        {
            Assert.True(upgrades.TryPurchaseUpgrade(cheapest.type));
        }
    }

    private sealed class Progress
    {
        public int Cash { get; set; }

        public int[] Levels { get; set; } = [0, 0, 0, 0];

        public int Lost { get; set; }

        public int Runs { get; set; }

        public int? StalledAt { get; set; }

        public int? RunsToWinAll { get; set; }

        public int? DaysToWinAll { get; set; }

        public int? RunsToForms { get; set; }

        public int? DaysToForms { get; set; }

        public Dictionary<int, int> RunsPerLevel { get; } = new();

        public HashSet<int> Won { get; } = new();
    }
}
