namespace Karvella.Tests.StagePlay;

/// <summary>The automatic player through the fifty stages, headless, and the command that runs it.</summary>
public sealed class AutoPlayerTests
{
    [Fact]
    public void The_player_clears_the_stages_in_one_visit_within_three_attempts_each()
    {
        var summary = AutoPlayRunner.Play(1, 50, seed: 7);
        Assert.Equal(Enumerable.Range(1, 50), summary.Stages.Select(s => s.Stage));
        foreach (var s in summary.Stages)
        {
            Assert.InRange(s.Attempts, 1, 3);
            Assert.True(s.Cleared, AutoPlayRunner.Line(s));
        }
        Assert.True(summary.Steps > 0);
    }

    // Started straight at the throwing stages, the loads keep the scene's gravity scales, not those that the drops
    // of the earlier stages leave (a ball thrown after stage 44 falls twice as fast).
    [Theory]
    [InlineData(48, 50, 1)]
    [InlineData(49, 50, 2)]
    public void The_player_throws_and_cuts_when_the_visit_starts_at_the_throwing_stages(int first, int last, int seed)
    {
        var summary = AutoPlayRunner.Play(first, last, seed);
        Assert.Equal(last - first + 1, summary.Stages.Count);
        Assert.All(summary.Stages, s => Assert.True(s.Cleared && s.Attempts <= 3, AutoPlayRunner.Line(s)));
    }

    // At a person's pace (a reaction time late, a hand's top speed) the demonstration still clears, at the first
    // attempt, bottles sliding in from beyond the view's edges and a ball dropping at a random moment far from the
    // hand: it looks ahead at where they will be, rests the pointer on the hand before play, and waits under the ball.
    // It throws a bottle off the hand with a person's flick and cuts it in the air: the flick lowers the hand first,
    // stops short of the top of the view (which would end the drag), and carries the hand past the bottle with its
    // blade beside it; the hand goes round the bottle without touching it or coming down onto it, and meets the neck
    // in the fall.
    // A bottle dropped from out of reach at a moment it cannot know (one, two in a row, on either side, over a
    // floor or none) it meets in the fall: it waits beside the line of the fall, reacts to the drop once, and times
    // its swipe to the neck's coming down. A ball it throws to have the time for the cut below (48) it throws with
    // its way to the cut and back under the ball planned with the throw, at a person's reaction like every stage.
    // A ball it caught in the glove it lets go high beyond the last cut's end (44): it presses again, cuts while
    // the ball falls and catches it as it comes down.
    // The upper bottle of a pair, let down onto the stump as the lower one is cut (23), it sees come to rest on the
    // stump, not fall on through it, nor land on a palm it only falls beside, and cuts it there.
    // Two bottles stacked on the palm (50), which a person's flick cannot throw clear, it lets fall: it drops away
    // from under them, meets the lower neck in the fall and lets the upper bottle land on the palm to throw it.
    [Theory]
    [InlineData(23, 1)]
    [InlineData(23, 2)]
    [InlineData(50, 1)]
    [InlineData(50, 2)]
    [InlineData(44, 1)]
    [InlineData(44, 5)]
    [InlineData(37, 2)]
    [InlineData(45, 1)]
    [InlineData(46, 2)]
    [InlineData(47, 2)]
    [InlineData(24, 4)]
    [InlineData(24, 6)]
    [InlineData(28, 1)]
    [InlineData(41, 1)]
    [InlineData(41, 3)]
    [InlineData(48, 1)]
    [InlineData(48, 2)]
    [InlineData(49, 1)]
    [InlineData(49, 2)]
    [InlineData(49, 4)]
    [InlineData(49, 5)]
    public void The_paced_demonstration_clears_sliders_drops_and_a_thrown_bottle_at_the_first_attempt(int stage, int seed)
    {
        var summary = AutoPlayRunner.Play(stage, stage, seed, maxAttempts: 1, setup: new AutoPlayRunner.Setup(Paced: true));
        var result = Assert.Single(summary.Stages);
        Assert.True(result.Cleared, AutoPlayRunner.Line(result));
        // Not the fast player: a person's hand takes its time over the stage.
        Assert.True(result.GameSeconds > AutoPlayRunner.Play(stage, stage, seed, maxAttempts: 1).Stages[0].GameSeconds, AutoPlayRunner.Line(result));
    }

    [Fact]
    public void The_headless_command_prints_a_line_per_stage_and_a_summary_and_succeeds_only_when_all_are_cleared()
    {
        var output = new StringWriter();
        var code = Program.Run(new[] { "--headless", "--autoplay", "--stages", "5-7", "--seed", "3" }, output, TextWriter.Null, _ => null);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(0, code);
        Assert.Equal(4, lines.Length);
        Assert.StartsWith("stage  5  cleared", lines[0]);
        Assert.StartsWith("stage  7  cleared", lines[2]);
        Assert.StartsWith("cleared 3/3 stages, ", lines[3]);
        Assert.Contains("steps/s", lines[3]);

        var errors = new StringWriter();
        Assert.Equal(Program.UsageError, Program.Run(new[] { "--headless", "--autoplay", "--stages", "9-2" }, TextWriter.Null, errors, _ => null));
        Assert.Contains("--stages", errors.ToString());
    }
}
