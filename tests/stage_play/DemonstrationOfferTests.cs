using Karvella.Engine;

namespace Karvella.Tests.StagePlay;

/// <summary>"Watch how" is offered where the demonstration shows how the stage is cleared, not where it mostly fails.</summary>
public sealed class DemonstrationOfferTests
{
    // A player who leaves the hand alone fails three times: the dropped bottle falls away (45), the ball lands on
    // the floor (44), and 33 is failed as well. The demonstration clears 45 nearly always, 44 more often than
    // not and 33 seldom.
    [Theory]
    [InlineData(45, true)]
    [InlineData(44, true)]
    [InlineData(33, false)]
    public void After_three_failures_watch_how_is_offered_only_on_a_stage_the_demonstration_clears(int stage, bool offered)
    {
        var r = MainSceneRun.Boot(stage: stage).Open();
        var watch = r.D.Find("ReplayWatchButton");
        for (var i = 1; i <= Demonstration.OfferAfter; i++)
        {
            Assert.True(r.D.StepUntil(() => r.ReplayShown, 30f), $"attempt {i} at stage {stage} did not fail");
            if (i == Demonstration.OfferAfter) break;
            Assert.False(watch.ActiveInHierarchy);
            r.D.Click("ReplayYesButton");
            r.Open();
        }
        Assert.Equal(offered, watch.ActiveInHierarchy);
        Assert.Equal(offered, Demonstration.Offered);
    }

    // A load the stage sets on the palm keeps the pull it has. After the drops of an earlier stage in the same visit
    // the ball of 48 falls twice as hard, the bottle of 49 at the drops' double pull: a person's flick keeps it up
    // too short a time and the demonstration nearly always fails there, so "watch how" is kept for the load as the
    // stage sets it up fresh. Stage 23 (its upper bottle let down onto the stump) the demonstration now clears
    // nearly always: offered. The stacked pair of 50 it lets fall rather than throw, and clears at either pull: offered.
    [Theory]
    [InlineData(23, null, 0f, true)]
    [InlineData(48, "IronBall1", 3f, false)]
    [InlineData(48, "IronBall1", MainSceneActors.BallGravity, true)]
    [InlineData(49, "Bottle1", 2f, false)]
    [InlineData(49, "Bottle1", MainSceneActors.BottleGravity, true)]
    [InlineData(50, "Bottle1", 2f, true)]
    [InlineData(50, "Bottle1", MainSceneActors.BottleGravity, true)]
    public void Watch_how_waits_for_a_load_that_falls_as_the_stage_sets_it_up(int stage, string? load, float pull, bool offered)
    {
        var r = MainSceneRun.Boot(stage: stage).Open();
        if (load != null) r.D.Find(load).Require<PhysicsBody>().GravityScale = pull; // as a drop earlier in the visit leaves it
        var watch = r.D.Find("ReplayWatchButton");
        for (var i = 1; i <= Demonstration.OfferAfter; i++)
        {
            r.Fail();
            if (i == Demonstration.OfferAfter) break;
            r.D.Click("ReplayYesButton");
            r.Open();
        }
        Assert.Equal(offered, watch.ActiveInHierarchy);
        Assert.Equal(offered, Demonstration.Offered);
    }
}
