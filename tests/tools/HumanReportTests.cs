using System.Globalization;

namespace Karvella.Tests.Tools;

/// <summary>
/// The modelled person's reports say what was measured: each row's shares and reasons, the lowest and mean
/// shares, the bottles below their targets and the exit code; the whole-stage lines and summary likewise, and
/// a stage's row agrees with the trials it was made of.
/// </summary>
public sealed class HumanReportTests
{
    private static HumanModelRunner.Row Swipes(int stage, int bottle, int face, float rot, bool along, int cuts, int misses, params (FailCause why, int n)[] knocks)
        => new(stage, bottle, face, rot, along, cuts + misses + knocks.Sum(k => k.n), cuts, knocks.Sum(k => k.n), misses,
            knocks.ToDictionary(k => k.why, k => k.n));

    [Fact]
    public void The_swipe_table_gives_each_bottles_shares_and_reasons_and_names_the_bottles_below_their_target()
    {
        var rows = new[]
        {
            Swipes(4, 1, 1, 0, false, 17, 0, (FailCause.TooSlow, 1), (FailCause.BelowNeck, 2)), // upright, under 90 %
            Swipes(4, 2, 2, 8, false, 17, 1, (FailCause.AboveNeck, 2)), // tilted and swiped level: 85 % is on target
            Swipes(4, 2, 2, 8, true, 10, 0, (FailCause.WrongTilt, 10)), // along the tilt: not held to a target
            Swipes(5, 1, 1, 0, false, 18, 0, (FailCause.Carrying, 2)), // upright: 90 % is on target
            Swipes(5, 2, 1, -8, false, 20, 0),
            Swipes(5, 2, 1, -8, true, 14, 0, (FailCause.TooSlow, 6)),
        };
        var output = new StringWriter();
        Assert.Equal(1, HumanModelRunner.Report(rows, output));
        Assert.Equal(new[]
        {
            "| stage | bottle | pose | tilt | swiped | cuts | knocks | misses | too slow | above neck | below neck | wrong way | wrong tilt | carrying |",
            "|---|---|---|---|---|---|---|---|---|---|---|---|---|---|",
            "| 4 | 1 | normal | 0 | level | 85.0 % | 15.0 % | 0.0 % | 1 | 0 | 2 | 0 | 0 | 0 |",
            "| 4 | 2 | mirrored | 8 | level | 85.0 % | 10.0 % | 5.0 % | 0 | 2 | 0 | 0 | 0 | 0 |",
            "| 4 | 2 | mirrored | 8 | along tilt | 50.0 % | 50.0 % | 0.0 % | 0 | 0 | 0 | 0 | 10 | 0 |",
            "| 5 | 1 | normal | 0 | level | 90.0 % | 10.0 % | 0.0 % | 0 | 0 | 0 | 0 | 0 | 2 |",
            "| 5 | 2 | normal | -8 | level | 100.0 % | 0.0 % | 0.0 % | 0 | 0 | 0 | 0 | 0 | 0 |",
            "| 5 | 2 | normal | -8 | along tilt | 70.0 % | 30.0 % | 0.0 % | 6 | 0 | 0 | 0 | 0 | 0 |",
            "",
            "upright bottles: lowest cut share 85.0 %, mean 87.5 %",
            "tilted bottles swiped level: lowest 85.0 %, mean 92.5 %",
            "tilted bottles swiped along the tilt: lowest 50.0 %, mean 60.0 %",
            // 23 knocks: 7 too slow, 2 above, 2 below, 10 wrong tilt, 2 carrying.
            "knocks by reason: TooSlow 30 % AboveNeck 9 % BelowNeck 9 % WrongWay 0 % WrongTilt 43 % Carrying 9 %",
            "below target: stage 4 bottle 1 cuts 85.0 %",
        }, output.ToString().Split('\n').SkipLast(1).Select(l => l.TrimEnd('\r')));
    }

    [Fact]
    public void A_swipe_table_with_every_bottle_on_target_and_no_knock_exits_zero_without_a_reasons_line()
    {
        var output = new StringWriter();
        Assert.Equal(0, HumanModelRunner.Report(new[] { Swipes(2, 1, 1, 0, false, 9, 1), Swipes(2, 2, 2, 8, false, 10, 0), Swipes(2, 2, 2, 8, true, 3, 7) }, output));
        var text = output.ToString();
        Assert.Contains("| 2 | 1 | normal | 0 | level | 90.0 % | 0.0 % | 10.0 % | 0 | 0 | 0 | 0 | 0 | 0 |", text);
        Assert.DoesNotContain("knocks by reason", text);
        Assert.DoesNotContain("below target", text);
    }

    [Fact]
    public void Each_measured_knock_is_counted_once_under_its_reason()
    {
        // Stage 21, seed 2: one of ten level swipes at the second bottle goes above its neck.
        var rows = HumanModelRunner.Measure(21, 21, 10, seed: 2);
        Assert.Contains(rows, r => r.Knocks > 0);
        foreach (var r in rows)
        {
            Assert.Equal(r.Trials, r.Cuts + r.Knocks + r.Misses);
            Assert.Equal(r.Knocks, r.Why.Values.Sum());
            Assert.All(r.Why.Values, n => Assert.True(n > 0));
        }
    }

    [Fact]
    public void Every_tilted_bottle_is_swiped_both_ways_and_an_upright_one_level_only()
    {
        // Stage 9's bottles stand upright, stage 10's is tilted.
        var rows = HumanModelRunner.Measure(9, 10, 2, seed: 1);
        Assert.Contains(rows, r => r.Rot == 0);
        Assert.Contains(rows, r => r.Rot != 0);
        foreach (var bottle in rows.GroupBy(r => (r.Stage, r.Bottle)))
            Assert.Equal(bottle.First().Rot == 0 ? new[] { false } : new[] { false, true }, bottle.Select(r => r.AlongTilt));
    }

    private static HumanPlayRunner.Row Plays(int stage, int[] attempts, params (FailCause why, int n)[] failures)
        => new(stage, attempts.Length, attempts.Count(a => a == 1), attempts.Count(a => a <= 5), attempts.Count(a => a <= HumanPlayRunner.MaxAttempts),
            attempts.Average(a => Math.Min(a, HumanPlayRunner.MaxAttempts + 1)), failures.ToDictionary(f => f.why, f => f.n));

    [Theory]
    // Both stages below half at first try, one a person could not clear in ten: named, exit 1.
    [InlineData(1, new[] { 1, 3, 6, 7 }, "25.0", "50.0", new[] { 1, 2, 2, 11 }, "25.0", "75.0", "75.0", "87.5", "below half at first try: 7 8; not cleared within 10 in some trial: 8")]
    // Half at first try is not below half; every trial cleared within ten: exit 0.
    [InlineData(0, new[] { 1, 1, 6, 7 }, "50.0", "50.0", new[] { 1, 1, 10, 1 }, "75.0", "75.0", "100.0", "100.0", "below half at first try: none; not cleared within 10 in some trial: none")]
    public void The_whole_stage_lines_and_summary_say_what_the_trials_did(int code, int[] seven, string sevenFirst, string sevenFive,
        int[] eight, string eightFirst, string eightFive, string eightTen, string meanTen, string named)
    {
        var rows = new[]
        {
            Plays(7, seven, (FailCause.BelowNeck, 2), (FailCause.TooSlow, 5), (FailCause.WrongWay, 1)),
            Plays(8, eight),
        };
        // A trial never cleared counts as eleven attempts.
        var eightMean = eight.Average(a => Math.Min(a, 11));
        Assert.Equal(FormattableString.Invariant($"stage 7 first_try {sevenFirst}% clears_within_5 {sevenFive}% mean_attempts {seven.Average():F2}")
            + "  failures: TooSlow 5, BelowNeck 2, WrongWay 1  clears_within_10 100.0%", HumanPlayRunner.Line(rows[0]));
        Assert.Equal(FormattableString.Invariant($"stage 8 first_try {eightFirst}% clears_within_5 {eightFive}% mean_attempts {eightMean:F2}  clears_within_10 {eightTen}%"),
            HumanPlayRunner.Line(rows[1]));
        var output = new StringWriter();
        Assert.Equal(code, HumanPlayRunner.Summary(rows, 4, output));
        var firstTry = (double.Parse(sevenFirst, CultureInfo.InvariantCulture) + double.Parse(eightFirst, CultureInfo.InvariantCulture)) / 2;
        var five = (double.Parse(sevenFive, CultureInfo.InvariantCulture) + double.Parse(eightFive, CultureInfo.InvariantCulture)) / 2;
        Assert.Equal(FormattableString.Invariant($"summary: 2 stages, 4 trials each, first_try mean {firstTry:F1}%, clears_within_5 mean {five:F1}%, clears_within_10 mean {meanTen}%, {named}"), output.ToString().TrimEnd());
    }

    [Fact]
    public void A_person_gives_up_after_the_attempts_allowed_with_each_failure_and_its_reason()
    {
        // Stage 8, seed 1: the trial in which a person fails twice before clearing it. Allowed one attempt, that
        // person stops at the first failure, with its reason.
        var seed = Enumerable.Range(0, 10).Select(i => HumanPlayRunner.TrialSeed(1, 8, i))
            .First(s => HumanPlayRunner.Trial(8, s, PersonHand.Pace.Person).attempts > 2);
        var (attempts, failures) = HumanPlayRunner.Trial(8, seed, PersonHand.Pace.Person, maxAttempts: 1);
        Assert.Equal(2, attempts); // more than allowed: not cleared
        Assert.NotEqual(FailCause.None, Assert.Single(failures));
    }

    [Fact]
    public void A_stages_row_agrees_with_the_trials_it_was_made_of()
    {
        // Stage 8, seed 1: two of three people fail before clearing it.
        const int stage = 8, trials = 3, seed = 1;
        var row = HumanPlayRunner.Measure(stage, trials, seed, PersonHand.Pace.Person);
        var runs = Enumerable.Range(0, trials).Select(i => HumanPlayRunner.Trial(stage, HumanPlayRunner.TrialSeed(seed, stage, i), PersonHand.Pace.Person)).ToList();
        Assert.Contains(runs, r => r.attempts > 1);
        foreach (var (attempts, failures) in runs)
        {
            // Every attempt but the clearing one failed, each for a reason the game gave.
            Assert.Equal(attempts - 1, failures.Count);
            Assert.DoesNotContain(FailCause.None, failures);
        }
        Assert.Equal((trials, runs.Count(r => r.attempts == 1), runs.Count(r => r.attempts <= 5), runs.Count(r => r.attempts <= HumanPlayRunner.MaxAttempts)),
            (row.Trials, row.FirstTry, row.WithinFive, row.WithinTen));
        Assert.Equal(runs.Average(r => (double)r.attempts), row.MeanAttempts, 6);
        Assert.Equal(runs.SelectMany(r => r.failures).GroupBy(f => f).Select(g => (g.Key, g.Count())).Order(),
            row.Failures.Select(f => (f.Key, f.Value)).Order());
    }
}
