using System.Numerics;
using Karvella.Engine;
using Karvella.Tests.Actors;

namespace Karvella.Tests.StagePlay;

/// <summary>The line under the bad banner, from the rule that ended the attempt, through the real scene.</summary>
public class FailReasonTests
{
    private static UIText Line(ActorStage s) => s.D.Find("FailReasonText").Require<UIText>();

    private static bool Shown(ActorStage s) => s.D.Find("FailReasonText").ActiveInHierarchy;

    [Theory]
    [InlineData(0, "Too slow! Swipe faster.")]
    [InlineData(1, "おそすぎ！ もっとすばやく切ろう。")]
    public void A_slow_swipe_shows_too_slow_under_the_bad_banner_until_the_replay_answer(int lang, string expected)
    {
        var s = ActorStage.Boot();
        RogoManager._lang_st = lang;
        s.Stage(1);
        var b = s.BottleManager(1);
        // A slow drag through the neck: well under the speed the 0.2 s rule needs.
        var start = ActorStage.HandForEdgeAt(ActorStage.OnAxis(new Vector2(0.23f, -4f), 0, BottleGeometry.CutHeight), 0) - new Vector2(3f, 0);
        s.SetHand(1, start.X, start.Y);
        s.D.Steps(2);
        s.Grab();
        s.DragTo(start + new Vector2(4f, 0), 80);
        s.Release();
        Assert.Equal(FailCause.TooSlow, b._why);

        // Nothing shows before the banner, which comes 0.5 s after the failure is reported.
        Assert.True(s.D.StepUntil(() => s.Fix._st == 5, 3f));
        Assert.False(Shown(s));
        Assert.True(s.D.StepUntil(() => s.Fix._st == 6, 1f));
        s.D.Steps(1);
        Assert.True(Shown(s));
        Assert.Equal(expected, Line(s).Text);
        Assert.True(s.D.StepUntil(() => s.Fix._st == 7, 1.5f));
        Assert.True(Shown(s));

        // Yes on the replay prompt clears it with the banner, and the next attempt starts with no reason.
        s.D.Frame();
        s.D.Click("ReplayYesButton");
        Assert.True(s.D.StepUntil(() => s.Fix._st == 0 && !Shown(s), 1f));
        Assert.Equal(FailCause.None, FailReason._cause);
    }

    [Fact]
    public void A_ball_on_the_floor_and_a_bottle_knocked_over_by_it_are_named_for_the_first_failure()
    {
        var s = ActorStage.Boot();
        // The hand is away; the ball drops straight onto the floor.
        s.SetHand(1, -6f, 2f);
        s.Ball(1, 3f, 5.15f, 0.1f, 1);
        Assert.True(s.D.StepUntil(() => s.Fix._st == 6, 4f));
        s.D.Steps(1);
        Assert.Equal(FailCause.BallHitFloor, FailReason._cause);
        Assert.Equal("A ball hit the floor.", Line(s).Text);
    }

    [Fact]
    public void A_bottle_that_falls_without_being_knocked_and_one_that_slides_away_uncut_say_so()
    {
        var s = ActorStage.Boot();
        s.SetHand(1, -6f, 2f);
        // Set down lying on its side: nothing knocked it.
        var b = s.Bottle(1, 1, 0f, -3.7f, 90f);
        Assert.True(s.D.StepUntil(() => b._st == 6, 2f), $"state {b._st}");
        Assert.Equal(FailCause.BottleFell, FailReason._cause);

        var s2 = ActorStage.Boot();
        s2.Stage(24);
        s2.SetHand(1, -6f, 2f);
        Assert.True(s2.D.StepUntil(() => s2.Fix._st == 6, 20f));
        s2.D.Steps(1);
        Assert.Equal(FailCause.LeftUncut, FailReason._cause);
        Assert.Equal("A bottle got away uncut.", Line(s2).Text);
    }
}
