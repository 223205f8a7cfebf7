using System.Globalization;
using Karvella.Engine;

namespace Karvella;

/// <summary>
/// A modelled person playing whole stages through the real main scene: the automatic player's plan from what is
/// on screen, carried out by a <see cref="PersonHand"/> (reaction time, a mouse hand's speed and acceleration,
/// aim and angle errors, presses that must land on the hand). Each trial starts the stage afresh and plays it
/// until it is cleared or <see cref="MaxAttempts"/> attempts have failed, replaying through the prompt.
/// </summary>
public static class HumanPlayRunner
{
    /// <summary>Attempts a trial makes at a stage before the person gives up.</summary>
    public const int MaxAttempts = 10;

    public const int DefaultTrials = 200;

    /// <summary>Stands for an attempt that neither cleared nor failed within the time limit.</summary>
    private const FailCause TimedOut = FailCause.None;

    public sealed record Row(int Stage, int Trials, int FirstTry, int WithinFive, int WithinTen, double MeanAttempts,
        IReadOnlyDictionary<FailCause, int> Failures)
    {
        public double FirstTryShare => Trials == 0 ? 0 : (double)FirstTry / Trials;
    }

    /// <summary>One trial: the attempts it took (more than <see cref="MaxAttempts"/> when never cleared) and the failures seen.</summary>
    /// <remarks>
    /// An attempt that goes nowhere (neither cleared nor failed within the time limit) counts as a failed attempt
    /// whose reason is empty: the person gives it up, leaves the stage and starts it again from the beginning.
    /// </remarks>
    public static (int attempts, List<FailCause> failures) Trial(int stage, int seed, PersonHand.Pace pace, int maxAttempts = MaxAttempts)
    {
        var failures = new List<FailCause>();
        var attempts = 1;
        for (var visit = 0; ; visit++)
        {
            var timedOut = Visit(stage, unchecked(seed + visit * 7919), pace, maxAttempts, ref attempts, failures);
            if (!timedOut || attempts > maxAttempts) return (attempts, failures);
        }
    }

    /// <summary>One visit to the stage, from its start until it is cleared, given up or goes nowhere (true).</summary>
    private static bool Visit(int stage, int seed, PersonHand.Pace pace, int maxAttempts, ref int attempts, List<FailCause> failures)
    {
        var (d, player) = AutoPlayRunner.Boot(stage, seed, new AutoPlayRunner.Setup(), null, g => new PersonHand(g, pace, seed));
        var gm = d.Get<GameManager>("GameMain");
        var game = d.Game;
        try
        {
            // The person watches the stage come up and puts the pointer on the hand, as before every replay.
            for (var i = 0; i < (int)(10f / GameRuntime.StepSeconds) && gm._game_st != GameState.Playing; i++)
            {
                player!.Tick();
                d.Frame(GameRuntime.StepSeconds);
            }
            if (gm._game_st != GameState.Playing)
            {
                attempts = maxAttempts + 1;
                return false;
            }
            var started = game.Time.StepTime;
            var last = gm._game_st;
            // The failure of this attempt whose reason is not known yet.
            var pending = -1;
            while (true)
            {
                player!.Tick();
                d.Frame(GameRuntime.StepSeconds);
                var st = gm._game_st;
                if (TitleManager._stage_c == stage && st is GameState.Cleared or GameState.LastCleared) return false;
                // The reason is known once the failure has been taken in.
                if (st == GameState.Failed && pending >= 0 && failures[pending] == FailCause.None) failures[pending] = FailReason._cause;
                if (st == GameState.Failed && last != GameState.Failed)
                {
                    failures.Add(FailReason._cause);
                    pending = failures.Count - 1;
                    if (attempts >= maxAttempts)
                    {
                        // The reason is known a moment after the failure: the person gives up once it is.
                        d.StepUntil(() => FailReason._cause != FailCause.None, 1f);
                        failures[pending] = FailReason._cause;
                        attempts++;
                        return false;
                    }
                    attempts++;
                    started = game.Time.StepTime;
                }
                if (game.Time.StepTime - started > AutoPlayRunner.StageTimeLimit || game.SceneName != KarvellaGame.MainScene)
                {
                    failures.Add(TimedOut);
                    attempts++;
                    return true;
                }
                last = st;
            }
        }
        finally
        {
            game.Quit();
        }
    }

    /// <summary>Each trial has its own seed (not HashCode, which differs per run), so a row does not depend on the rows before it.</summary>
    public static int TrialSeed(int seed, int stage, int trial) => unchecked(seed * 1_000_003 + stage * 10_007 + trial);

    public static Row Measure(int stage, int trials, int seed, PersonHand.Pace pace)
    {
        int first = 0, five = 0, ten = 0;
        double sum = 0;
        var why = new Dictionary<FailCause, int>();
        for (var i = 0; i < trials; i++)
        {
            var (attempts, failures) = Trial(stage, TrialSeed(seed, stage, i), pace);
            if (attempts == 1) first++;
            if (attempts <= 5) five++;
            if (attempts <= MaxAttempts) ten++;
            sum += Math.Min(attempts, MaxAttempts + 1);
            foreach (var f in failures) why[f] = why.GetValueOrDefault(f) + 1;
        }
        return new Row(stage, trials, first, five, ten, trials == 0 ? 0 : sum / trials, why);
    }

    public static string Line(Row r) => string.Create(CultureInfo.InvariantCulture,
        $"stage {r.Stage} first_try {Pct(r.FirstTry, r.Trials)}% clears_within_5 {Pct(r.WithinFive, r.Trials)}% mean_attempts {r.MeanAttempts:F2}")
        + (r.Failures.Count == 0 ? "" : "  failures: " + string.Join(", ", r.Failures.OrderByDescending(f => f.Value).Select(f => $"{f.Key} {f.Value}")))
        + $"  clears_within_{MaxAttempts} {Pct(r.WithinTen, r.Trials)}%";

    /// <summary>
    /// The command: one line per stage (first try, within five, mean attempts, the failures, then the share cleared
    /// within ten), then a summary; 0 when every stage was cleared within ten attempts in every trial.
    /// </summary>
    public static int Run(int first, int last, int trials, int seed, TextWriter output)
    {
        var rows = new List<Row>();
        for (var stage = first; stage <= last; stage++)
        {
            var r = Measure(stage, trials, seed, PersonHand.Pace.Person);
            rows.Add(r);
            output.WriteLine(Line(r));
            output.Flush();
        }
        return Summary(rows, trials, output);
    }

    /// <summary>The summary line of the stages' rows; 0 when every stage was cleared within ten attempts in every trial.</summary>
    public static int Summary(IReadOnlyList<Row> rows, int trials, TextWriter output)
    {
        var below = Stages(rows.Where(r => r.FirstTryShare < 0.5));
        var stuck = rows.Where(r => r.WithinTen < r.Trials).ToList();
        var firstTry = rows.Average(r => r.FirstTryShare) * 100;
        var withinFive = rows.Average(r => (double)r.WithinFive / Math.Max(1, r.Trials)) * 100;
        var withinTen = rows.Average(r => (double)r.WithinTen / Math.Max(1, r.Trials)) * 100;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"summary: {rows.Count} stages, {trials} trials each, first_try mean {firstTry:F1}%, clears_within_5 mean {withinFive:F1}%, clears_within_{MaxAttempts} mean {withinTen:F1}%, below half at first try: {below}; not cleared within {MaxAttempts} in some trial: {Stages(stuck)}"));
        return stuck.Count == 0 ? 0 : 1;
    }

    /// <summary>The rows' stage numbers, or "none".</summary>
    private static string Stages(IEnumerable<Row> rows)
    {
        var stages = rows.Select(r => r.Stage).ToList();
        return stages.Count == 0 ? "none" : string.Join(" ", stages);
    }

    private static string Pct(int n, int of) => of == 0 ? "-" : (n * 100.0 / of).ToString("F1", CultureInfo.InvariantCulture);
}
