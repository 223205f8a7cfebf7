using Karvella.Engine;

namespace Karvella.Tests.StagePlay;

/// <summary>The step-driven cover of the main scene: what follows once it is open again, and calls that cut in.</summary>
public sealed class FadeTests
{
    [Theory]
    // the controller's state at the hand-over, its state after, whether the start banner runs
    [InlineData(GameState.Opening, GameState.Opening, true)]
    [InlineData(GameState.Cleared, GameState.Playing, false)]
    [InlineData(GameState.Failed, GameState.Playing, false)]
    [InlineData(GameState.LastCleared, GameState.LastCleared, false)]
    [InlineData(GameState.Playing, GameState.Playing, false)]
    public void Once_the_cover_is_open_the_start_banner_runs_play_resumes_or_nothing_happens(int gameSt, int after, bool banner)
    {
        var r = MainSceneRun.Boot().Open();
        r.Game._game_st = gameSt;
        r.Mask.BaseSet(2);
        Assert.True(r.D.StepUntil(() => r.Mask._st == 0, 1.1f));
        Assert.Equal("FadeBase", r.MaskAnima.State);
        Assert.Equal(after, r.Game._game_st);
        Assert.Equal(banner, r.Fix._st != FixState.Idle);
    }

    /// <summary>Seconds from now until the cover plays the named state.</summary>
    private static float Until(MainSceneRun r, string state)
    {
        var steps = 0;
        Assert.True(r.D.StepUntil(() =>
        {
            if (r.MaskAnima.State == state) return true;
            steps++;
            return false;
        }, 2f), $"'{state}' never came");
        return steps * GameRuntime.StepSeconds;
    }

    [Theory]
    // the call made 0.3 s into the covered phase, the state that comes next, after how long
    [InlineData(1, "FadeFull", 0.5f)]
    [InlineData(2, "FadeIn", 0.5f)]
    [InlineData(3, "FadeIn", 0.5f)]
    public void A_call_during_a_fade_restarts_its_timer_from_the_phase_it_names(int no, string next, float seconds)
    {
        var r = MainSceneRun.Boot().Open();
        r.Mask.BaseSet(2);
        r.D.Seconds(0.3f);
        var mark = r.MaskAnima.History.Count;
        r.Mask.BaseSet(no);
        Assert.Equal(no == 3 ? 2 : no, r.Mask._st);
        Assert.InRange(Until(r, next), seconds - 0.001f, seconds + GameRuntime.StepSeconds + 0.001f);
        // A call with another value plays nothing of its own.
        if (no == 3) Assert.Equal(new[] { "FadeIn" }, MainSceneRun.Since(r.MaskAnima, mark));
    }
}
