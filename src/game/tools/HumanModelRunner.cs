using System.Globalization;
using System.Text;
using Karvella.Engine;

namespace Karvella;

/// <summary>
/// The modelled person's swipes, tallied per stage and bottle: how often one swipe cuts, knocks or misses,
/// and what knocked it. Upright bottles are swiped level; tilted ones both level and along their tilt.
/// </summary>
public static class HumanModelRunner
{
    public sealed record Row(int Stage, int Bottle, int Face, float Rot, bool AlongTilt, int Trials, int Cuts, int Knocks, int Misses,
        IReadOnlyDictionary<FailCause, int> Why)
    {
        public double CutShare => Trials == 0 ? 0 : (double)Cuts / Trials;
    }

    /// <summary>The knock reasons the table has a column for, in column order.</summary>
    private static readonly FailCause[] Columns =
        { FailCause.TooSlow, FailCause.AboveNeck, FailCause.BelowNeck, FailCause.WrongWay, FailCause.WrongTilt, FailCause.Carrying };

    /// <summary>Every bottle of the stages, <paramref name="trials"/> swipes each (and each way for a tilted one).</summary>
    public static IReadOnlyList<Row> Measure(int first, int last, int trials, int seed)
    {
        var d = HeadlessDriver.Boot(KarvellaGame.Definition, new BootOptions
        {
            Scene = KarvellaGame.MainScene,
            Seed = seed,
            Prepare = g => KarvellaGame.PrepareDirectStart(g, KarvellaGame.MainScene, first),
        });
        var gm = d.Get<GameManager>("GameMain");
        d.StepUntil(() => gm._game_st == GameState.Playing, 10f);
        var trial = new HumanTrial(d);
        var rows = new List<Row>();
        for (var stage = first; stage <= last; stage++)
        {
            foreach (var bottle in trial.Layout(stage))
            {
                var (face, rot, _) = trial.Target(bottle);
                foreach (var along in rot == 0 ? new[] { false } : new[] { false, true })
                {
                    // Each row has its own draws (not HashCode, which differs per run), so a row does not depend on the rows before it.
                    var rng = new Random(unchecked(seed * 1_000_003 + stage * 1009 + bottle * 17 + (along ? 1 : 0)));
                    int cuts = 0, knocks = 0, misses = 0;
                    var why = new Dictionary<FailCause, int>();
                    for (var i = 0; i < trials; i++)
                    {
                        var (outcome, cause) = trial.Run(stage, bottle, along, (aim, angle) => HumanSwipe.Draw(rng, aim, angle));
                        switch (outcome)
                        {
                            case SwipeOutcome.Cut: cuts++; break;
                            case SwipeOutcome.Miss: misses++; break;
                            default:
                                knocks++;
                                why[cause] = why.GetValueOrDefault(cause) + 1;
                                break;
                        }
                    }
                    rows.Add(new Row(stage, bottle, face, rot, along, trials, cuts, knocks, misses, why));
                }
            }
        }
        return rows;
    }

    /// <summary>One swipe cuts at least this share of the time on an upright bottle, and on a tilted one swiped level.</summary>
    public const double UprightTarget = 0.90, TiltedLevelTarget = 0.85;

    /// <summary>The command: the table and the lowest cut shares; 0 when every bottle meets its target.</summary>
    public static int Run(int first, int last, int trials, int seed, TextWriter output) => Report(Measure(first, last, trials, seed), output);

    /// <summary>The table of measured rows and a line per bottle below its target; 0 when there is none.</summary>
    public static int Report(IReadOnlyList<Row> rows, TextWriter output)
    {
        // Line by line: the terminal's writer breaks lines only at the end of a WriteLine.
        foreach (var line in Table(rows).TrimEnd('\n').Split('\n')) output.WriteLine(line);
        var missed = rows.Where(r => !r.AlongTilt && r.CutShare < (r.Rot == 0 ? UprightTarget : TiltedLevelTarget)).ToList();
        foreach (var r in missed)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"below target: stage {r.Stage} bottle {r.Bottle} cuts {r.CutShare * 100:F1} %"));
        return missed.Count == 0 ? 0 : 1;
    }

    public static string Table(IReadOnlyList<Row> rows)
    {
        var w = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        w.AppendLine("| stage | bottle | pose | tilt | swiped | cuts | knocks | misses | too slow | above neck | below neck | wrong way | wrong tilt | carrying |");
        w.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var r in rows)
        {
            w.Append(inv, $"| {r.Stage} | {r.Bottle} | {(r.Face == 2 ? "mirrored" : "normal")} | {r.Rot:0} | {(r.AlongTilt ? "along tilt" : "level")} | ");
            w.Append(inv, $"{Pct(r.Cuts, r.Trials)} | {Pct(r.Knocks, r.Trials)} | {Pct(r.Misses, r.Trials)} |");
            foreach (var c in Columns) w.Append(inv, $" {r.Why.GetValueOrDefault(c)} |");
            w.AppendLine();
        }
        var upright = rows.Where(r => r.Rot == 0).ToList();
        var level = rows.Where(r => r.Rot != 0 && !r.AlongTilt).ToList();
        var along = rows.Where(r => r.Rot != 0 && r.AlongTilt).ToList();
        w.AppendLine();
        if (upright.Count > 0) w.AppendLine(inv, $"upright bottles: lowest cut share {upright.Min(r => r.CutShare) * 100:F1} %, mean {upright.Average(r => r.CutShare) * 100:F1} %");
        if (level.Count > 0) w.AppendLine(inv, $"tilted bottles swiped level: lowest {level.Min(r => r.CutShare) * 100:F1} %, mean {level.Average(r => r.CutShare) * 100:F1} %");
        if (along.Count > 0) w.AppendLine(inv, $"tilted bottles swiped along the tilt: lowest {along.Min(r => r.CutShare) * 100:F1} %, mean {along.Average(r => r.CutShare) * 100:F1} %");
        var knocks = rows.Sum(r => r.Knocks);
        if (knocks > 0)
        {
            w.Append("knocks by reason:");
            foreach (var c in Columns) w.Append(inv, $" {c} {rows.Sum(r => r.Why.GetValueOrDefault(c)) * 100.0 / knocks:F0} %");
            w.AppendLine();
        }
        return w.ToString();
    }

    private static string Pct(int n, int of) => of == 0 ? "-" : (n * 100.0 / of).ToString("F1", CultureInfo.InvariantCulture) + " %";
}
