/*
 * Plays modelled swipes at bottles in the booted main scene and checks them at three levels. One
 * swipe with a set height and speed must give the expected outcome and cause; batches of seeded
 * trials must reach the target cut shares; and the command line must print the resulting table and
 * exit with zero. Only the single swipes go through the local helper, while the other two tests
 * rely on the runner or the program.
 */
using System.Numerics;

namespace Karvella.Tests.StagePlay;

/// <summary>The modelled person's swipes through the real main scene: what one swipe does, and how often it cuts.</summary>
public class HumanModelTests
{
    /// <summary>
    /// Boots a new scene for each case, so no swipe meets what an earlier one left, and requires
    /// play to have begun before handing it over.
    /// </summary>
    private static HumanTrial Trial()
    {
        var d = TestGame.Boot("MainScene");
        var gm = d.Get<GameManager>("GameMain");
        Assert.True(d.StepUntil(() => gm._game_st == GameState.Playing, 10f));
        return new HumanTrial(d);
    }

    /// <summary>
    /// On stage 1 a level aim at speed 15 cuts; 0.75 lower knocks, 3 higher misses, and speed 4
    /// knocks even at the right height.
    /// </summary>
    [Theory]
    // stage, bottle, aimed above the band's middle (world units), speed (units a second), outcome, reason
    [InlineData(1, 1, 0f, 15f, SwipeOutcome.Cut, FailCause.None)]
    [InlineData(3, 1, 0f, 30f, SwipeOutcome.Cut, FailCause.None)]
    [InlineData(1, 1, -0.75f, 15f, SwipeOutcome.Knock, FailCause.BelowNeck)]
    [InlineData(3, 1, 0.75f, 15f, SwipeOutcome.Knock, FailCause.AboveNeck)]
    [InlineData(1, 1, 0f, 4f, SwipeOutcome.Knock, FailCause.TooSlow)]
    [InlineData(10, 1, 0f, 15f, SwipeOutcome.Cut, FailCause.None)]
    [InlineData(1, 1, 3f, 15f, SwipeOutcome.Miss, FailCause.None)]
    public void One_swipe_cuts_knocks_for_the_rule_that_fired_or_misses(int stage, int bottle, float above, float speed, SwipeOutcome outcome, FailCause why)
    {
        var t = Trial();
        // Only the height is shifted; the angle stays as the trial supplies it.
        var r = t.Run(stage, bottle, false, (aim, angle) => new HumanSwipe(aim + new Vector2(0, above), angle, speed));
        Assert.Equal((outcome, why), r);
    }

    [Fact]
    public void A_person_cuts_nine_times_in_ten_on_upright_bottles_and_on_tilted_ones_swiped_level()
    {
        // A few of the first twenty stages' bottles: both poses, upright, and tilted either way on either floor.
        var rows = HumanModelRunner.Measure(1, 1, 40, seed: 3)
            .Concat(HumanModelRunner.Measure(9, 9, 40, seed: 3))
            .Concat(HumanModelRunner.Measure(13, 15, 40, seed: 3))
            .ToList();
        // These three keep the loop below from passing without having checked an upright bottle
        // and both tilts.
        Assert.Contains(rows, r => r.Rot == 0 && r.Face == 2);
        Assert.Contains(rows, r => r.Rot == 8 && !r.AlongTilt);
        Assert.Contains(rows, r => r.Rot == -8 && !r.AlongTilt);
        foreach (var r in rows.Where(r => !r.AlongTilt))
        {
            // Each trial must end in exactly one outcome, or the cut share would be misleading.
            Assert.Equal(r.Trials, r.Cuts + r.Knocks + r.Misses);
            Assert.True(r.CutShare >= (r.Rot == 0 ? HumanModelRunner.UprightTarget : HumanModelRunner.TiltedLevelTarget),
                $"stage {r.Stage} bottle {r.Bottle} tilt {r.Rot}: {r.Cuts}/{r.Trials} cut");
        }
    }

    [Fact]
    public void The_command_prints_the_table_and_says_whether_the_targets_are_met()
    {
        var output = new StringWriter();
        var code = Program.Run(new[] { "--headless", "--human-model", "--stages", "2-2", "--trials", "10", "--seed", "4" }, output, TextWriter.Null, _ => null);
        Assert.Equal(0, code);
        // The expected text stops before the shares, so it pins the row's identity and not its
        // counts.
        Assert.Contains("| 2 | 1 | normal | 0 | level |", output.ToString());
        Assert.Contains("upright bottles: lowest cut share", output.ToString());
    }
}
