using Karvella.Engine;
using Karvella.Tests.StagePlay;

namespace Karvella.Tests.Menus;

/// <summary>The gamepad's east button on the prompts after a failure: it answers as the prompt's "no" does, never the exit dialog.</summary>
public class PadBackTests
{
    [Fact]
    public void East_on_the_replay_prompt_is_its_no_and_goes_to_the_title()
    {
        var r = MainSceneRun.Boot(stage: 2, saveStage: 2).Open();
        r.Fail();
        Assert.False(r.ReviewShown);
        r.D.Type(Key.PadEast);
        // No loads the title at once (the exit dialog, had it opened, would have kept the stage on screen).
        Assert.Equal(KarvellaGame.TitleScene, r.D.Game.SceneName);
        Assert.Equal(0, r.D.Get<ExitUIManager>("ExitUI")._st);
    }

    [Fact]
    public void East_on_the_review_prompt_is_review_later_and_leaves_the_replay_prompt_on_yes()
    {
        var r = MainSceneRun.Boot(stage: 2, saveStage: 2, playCount: 5).Open();
        r.Fail();
        Assert.True(r.ReviewShown && r.ReplayShown);
        r.D.Type(Key.PadEast);
        Assert.Equal(1, MenuFixture.Sounds(r.D, "ReviewLaterButton"));
        Assert.False(r.ReviewShown);
        Assert.Equal(0, r.D.Get<ExitUIManager>("ExitUI")._st);
        // The pad's back went to the prompt on top only: the replay prompt is still asking, on Yes.
        Assert.True(r.ReplayShown);
        Assert.Equal("ReplayYesButton", UiFocus.FocusedButton(r.D.Game)?.Object.Name);
        Assert.Equal(0, MenuFixture.Sounds(r.D, "ReplayNoButton"));
        Assert.Equal(KarvellaGame.MainScene, r.D.Game.SceneName);
    }
}
