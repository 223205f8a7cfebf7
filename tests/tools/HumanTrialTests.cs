/*
 * Checks the swipe model in HumanTrial and HumanSwipe against the game it stands for. The tests
 * that need the game boot the main scene afresh, so no state passes between them, and compare what
 * the model returns with positions, names and rotations read from the live objects. Those that
 * pose the hand or run a swipe first step the game until it is playing. The last test needs no
 * game and checks the statistics of many seeded draws.
 */
using System.Globalization;
using System.Numerics;
using Karvella.Engine;

namespace Karvella.Tests.Tools;

/// <summary>The modelled swipe is aimed with the game's own blade, at the bottle's band, level or along its tilt.</summary>
public sealed class HumanTrialTests
{
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 0f)]
    [InlineData(1, -8f)]
    [InlineData(2, 8f)]
    public void The_blade_middle_the_model_aims_with_is_where_the_hands_blade_is_in_every_pose(int face, float rot)
    {
        var d = TestGame.Boot(KarvellaGame.MainScene);
        var gm = d.Get<GameManager>("GameMain");
        Assert.True(d.StepUntil(() => gm._game_st == GameState.Playing, 10f));
        var hand = d.Get<HandManager>("Hand");
        hand._rot = rot;
        hand.BaseSet(face, true, -2f, 0.5f, 0);
        d.Frame();
        var zone = d.Find("HandClearHit");
        var box = zone.Require<BoxCollider>();
        // The box's offset is local to its zone, so it is carried into world space first. Taking
        // off the hand's position then leaves an offset from the hand, comparable with
        // BladeMiddle, which is given only the face and rotation.
        var blade = zone.TransformPoint(new Vector3(box.Offset.X, box.Offset.Y, 0));
        var at = d.Find("Hand").Position;
        var expected = new Vector2(blade.X - at.X, blade.Y - at.Y);
        var model = HumanTrial.BladeMiddle(face, rot);
        // Shows that the tilt reached the hand object; otherwise the blade would have been
        // measured in another pose than the model's.
        Assert.Equal(rot, d.Find("Hand").Rotation);
        Assert.True(Vector2.Distance(expected, model) < 0.01f, $"model {model}, blade {expected}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(21)]
    [InlineData(38)]
    public void The_model_lays_out_every_bottle_the_stage_stands_up(int stage)
    {
        var d = TestGame.Boot(KarvellaGame.MainScene);
        var t = new HumanTrial(d);
        var laid = t.Layout(stage);
        // "Bottle12" counts as 12, while a name with no number after "Bottle" or an inactive
        // object is passed over. The numbers are sorted because the comparison below is by order,
        // so Layout must return them ascending.
        var standing = d.Game.AllObjects.Where(o => o.Name.StartsWith("Bottle", StringComparison.Ordinal) && int.TryParse(o.Name[6..], out _) && o.ActiveSelf)
            .Select(o => int.Parse(o.Name[6..], CultureInfo.InvariantCulture)).Order();
        // Two empty lists would compare equal and prove nothing.
        Assert.NotEmpty(laid);
        Assert.Equal(standing, laid);
    }

    [Theory]
    // stage, bottle (a tilted one), along its tilt, aimed above the band's middle, outcome, reason
    [InlineData(10, 1, true, 0f, SwipeOutcome.Cut, FailCause.None)]
    [InlineData(10, 1, false, 0f, SwipeOutcome.Cut, FailCause.None)]
    [InlineData(21, 2, true, 0f, SwipeOutcome.Cut, FailCause.None)]
    [InlineData(13, 1, true, 0f, SwipeOutcome.Cut, FailCause.None)]
    [InlineData(21, 2, true, 0.75f, SwipeOutcome.Knock, FailCause.AboveNeck)]
    [InlineData(13, 1, true, -0.75f, SwipeOutcome.Knock, FailCause.BelowNeck)]
    public void A_swipe_at_a_tilted_bottle_is_aimed_at_its_band_level_or_along_its_tilt(int stage, int bottle, bool along, float above, SwipeOutcome outcome, FailCause why)
    {
        var d = TestGame.Boot(KarvellaGame.MainScene);
        var gm = d.Get<GameManager>("GameMain");
        Assert.True(d.StepUntil(() => gm._game_st == GameState.Playing, 10f));
        var t = new HumanTrial(d);
        (Vector2 aim, float angle)? asked = null;
        // The callback records the aim before shifting it, so a case with above at 0.75 still
        // checks the requested aim against the band, while the swipe itself goes 0.75 higher and
        // must knock.
        var r = t.Run(stage, bottle, along, (aim, angle) =>
        {
            asked = (aim, angle);
            return new HumanSwipe(aim + new Vector2(0, above), angle, 15f);
        });
        var (_, rot, band) = t.Target(bottle);
        // With no tilt, level and along the tilt would be the same angle.
        Assert.NotEqual(0f, rot);
        Assert.NotNull(asked);
        Assert.True(Vector2.Distance(band, asked.Value.aim) < 0.05f, $"aimed at {asked.Value.aim}, band at {band}");
        Assert.Equal(along ? rot : 0f, asked.Value.angle);
        Assert.Equal((outcome, why), r);
    }

    [Fact]
    public void A_persons_swipes_spread_as_the_model_says()
    {
        // The fixed seed repeats the same draws on each run, so the tolerances below do not fail
        // by chance.
        var rng = new Random(4);
        var swipes = Enumerable.Range(0, 4000).Select(_ => HumanSwipe.Draw(rng, new Vector2(1, 2), 8f)).ToList();
        double Sd(IEnumerable<float> xs) { var l = xs.Select(x => (double)x).ToList(); var m = l.Average(); return Math.Sqrt(l.Average(x => (x - m) * (x - m))); }
        // Aim and angle errors about the intended swipe, of the stated spread.
        Assert.Equal(1, swipes.Average(s => s.Aim.X), 0.01);
        Assert.Equal(2, swipes.Average(s => s.Aim.Y), 0.01);
        Assert.Equal(HumanSwipe.AimSigmaPixels / HumanSwipe.PixelsPerUnit, Sd(swipes.Select(s => s.Aim.X)), 0.01);
        Assert.Equal(8, swipes.Average(s => s.AngleDegrees), 0.5);
        Assert.Equal(HumanSwipe.AngleSigmaDegrees, Sd(swipes.Select(s => s.AngleDegrees)), 0.3);
        // Speeds spread evenly over the range.
        var speeds = swipes.Select(s => s.Speed * HumanSwipe.PixelsPerUnit).ToList();
        // The extremes must lie inside the range yet within 20 pixels of its ends, and the average
        // near its middle, which rules out a narrow or lopsided spread.
        Assert.InRange(speeds.Min(), HumanSwipe.MinSpeedPixels, HumanSwipe.MinSpeedPixels + 20);
        Assert.InRange(speeds.Max(), HumanSwipe.MaxSpeedPixels - 20, HumanSwipe.MaxSpeedPixels);
        var middle = (HumanSwipe.MinSpeedPixels + HumanSwipe.MaxSpeedPixels) / 2;
        Assert.InRange(speeds.Average(), middle - 40, middle + 40);
    }
}
