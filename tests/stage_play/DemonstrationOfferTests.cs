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
}
