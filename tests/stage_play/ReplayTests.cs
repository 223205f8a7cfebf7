/*
 * Checks what the replay prompt's two buttons do after a failure and after the last stage. Most
 * tests boot a fresh headless main scene, bring it to a failed state, press a button by name and
 * then read the scene, TitleManager's static progress values and the settings. Yes counts another
 * start and plays on in the same scene, while No leaves for the title. The last-stage test enters
 * its path by writing state values instead of playing. The guard test puts another dialog on top
 * first, to show that neither button reacts until it is gone.
 */
using Karvella.Engine;

namespace Karvella.Tests.StagePlay;

/// <summary>The replay prompt after a failure and after the last stage, and its open-dialog guard.</summary>
public sealed class ReplayTests
{
    [Fact]
    public void Yes_after_a_failure_replays_the_same_stage_behind_a_cover_and_resumes_after_one_second_without_a_banner()
    {
        var r = MainSceneRun.Boot(stage: 8, saveStage: 8, playCount: 2).Open();
        r.Fail();
        // The history length is taken after the failure, so the comparison below covers only
        // animator states entered from the press on.
        var fixMark = r.FixAnima.History.Count;
        var click = r.D.Get<AudioSource>("ReplayYesButton");

        r.D.Click("ReplayYesButton");
        Assert.Equal(1, click.PlayCount);
        Assert.Equal(3, TitleManager._play_count);
        Assert.Equal(3, r.Settings.GetInt("PlayCount"));
        Assert.False(r.ReplayShown);
        Assert.Equal(ReplayPromptState.Hidden, r.Replay._st);
        Assert.Equal(FixState.Idle, r.Fix._st);
        Assert.Equal(8, TitleManager._stage_c);
        // The cover is already full while the game state is still Failed: the press hides the
        // stage first, and play resumes later behind it.
        Assert.Equal(GameState.Failed, r.Game._game_st);
        Assert.Equal(2, r.Mask._st);
        Assert.Equal("FadeFull", r.MaskAnima.State);

        Assert.True(r.D.StepUntil(() => r.Game._game_st == GameState.Playing, 2f));
        // The single FixBase clears the bad banner; a start banner would add Start_f to this list.
        Assert.Equal(new[] { "FixBase" }, MainSceneRun.Since(r.FixAnima, fixMark));
        Assert.DoesNotContain("Start_f", MainSceneRun.Since(r.FixAnima, fixMark));
    }

    [Fact]
    public void Yes_resumes_play_one_second_after_the_press()
    {
        var r = MainSceneRun.Boot(stage: 2, saveStage: 2).Open();
        r.Fail();
        r.D.Click("ReplayYesButton");
        var steps = 0;
        // The cap of 200 steps makes a run that never resumes fail the range check below instead
        // of looping forever.
        while (r.Game._game_st != GameState.Playing && steps < 200) { r.D.Steps(1); steps++; }
        // The click's own two frames ran two steps of the second already.
        Assert.InRange(steps + 2, 49, 52);
    }

    [Fact]
    public void After_the_last_stage_the_figure_panel_and_prompt_share_the_screen_and_yes_plays_the_chosen_stage_with_the_start_banner()
    {
        using var dir = new TempDir();
        // Saved progress starts at 31, below the stage played, so the 50 read from the file
        // further down can only come from this clear.
        var r = MainSceneRun.Boot(stage: 50, saveStage: 31, settingsDir: dir.Path).Open();
        // Both values are written with no step between them, so the scene's next step sees them
        // together, as if stage 50 had just been cleared.
        r.Game._game_st = GameState.LastCleared;
        r.Fix._st = FixState.LastClearPause;
        r.D.Seconds(0.5f);
        Assert.Equal("Clear_f", r.FixAnima.State);
        Assert.Equal(StagePlaySounds.Good, r.D.Get<AudioSource>("Fix").LastPlayed);
        // The clear banner lasts 0.3 s; the extra 0.02 s leaves room for the step on which its
        // timer runs out.
        r.D.Seconds(0.32f);
        Assert.NotEqual(0, r.DemoMan._st);
        // A second store opened on the same directory reads the file, not the values the running
        // game holds in memory.
        Assert.Equal(50, new SettingsStore(dir.Path, TextWriter.Null).GetInt("SaveStage"));

        var select = r.D.Get<SelectUIManager>("SelectUI");
        Assert.False(r.D.Get<UILayer>("SelectUI").Shown);
        Assert.True(r.D.StepUntil(() => r.ReplayShown, 5.2f));
        Assert.Equal(1, select._st);
        Assert.True(r.D.Get<UILayer>("SelectUI").Shown);
        Assert.Equal("50", r.D.Get<UIText>("SelectNo").Text);
        Assert.Equal(1, r.DemoMan._st);
        Assert.True(r.D.Find("DemoMan").Drawn);
        Assert.Equal("FixBase", r.FixAnima.State);
        Assert.False(r.ReviewShown); // never asked on this path

        // Moving from 50 to 49 makes the chosen stage differ from the one just cleared, so the
        // final check shows that the choice was kept.
        r.D.Click("SelectLeftButton");
        Assert.Equal(49, TitleManager._stage_c);
        var fixMark = r.FixAnima.History.Count;
        r.D.Click("ReplayYesButton");
        // Unlike after a failure, the press puts the game into Opening at once, and that is the
        // path that runs the start banner.
        Assert.Equal(GameState.Opening, r.Game._game_st);
        Assert.False(r.D.Get<UILayer>("SelectUI").Shown);
        Assert.Equal(0, select._st);
        Assert.Equal(0, r.DemoMan._st);
        Assert.False(r.D.Find("DemoMan").Drawn);
        Assert.False(r.ReplayShown);

        Assert.True(r.D.StepUntil(() => r.Game._game_st == GameState.Playing, 2.5f));
        // The animator was in FixBase before the press, yet the history gains another FixBase
        // first: entering the same state again is recorded too.
        Assert.Equal(new[] { "FixBase", "Start_f", "FixBase" }, MainSceneRun.Since(r.FixAnima, fixMark));
        Assert.Equal(49, TitleManager._stage_c);
    }

    [Fact]
    public void No_returns_to_the_title_which_reloads_the_stored_progress()
    {
        using var dir = new TempDir();
        // Stage 6 is above the saved 3, so the failure raises progress to 6, and the title must
        // come back with 6, not 3.
        var r = MainSceneRun.Boot(stage: 6, saveStage: 3, playCount: 2, settingsDir: dir.Path).Open();
        r.Fail();
        var sound = r.D.Get<AudioSource>("ReplayNoButton");
        r.D.Click("ReplayNoButton");
        Assert.Equal(1, sound.PlayCount);
        Assert.Equal(KarvellaGame.TitleScene, r.D.Game.SceneName);
        Assert.Equal(6, TitleManager._save_stage);
        Assert.Equal(6, TitleManager._stage_c);
        // Neither the boot's count of 2, nor the failure, nor No writes this key.
        Assert.False(r.Settings.HasKey("PlayCount"));
    }

    public enum Dialog { Exit, Review }

    [Theory]
    [InlineData(Dialog.Exit, "ReplayYesButton")]
    [InlineData(Dialog.Exit, "ReplayNoButton")]
    [InlineData(Dialog.Review, "ReplayYesButton")]
    [InlineData(Dialog.Review, "ReplayNoButton")]
    public void Replay_buttons_do_nothing_not_even_their_click_while_a_dialog_is_open_and_work_once_it_closes(Dialog dialog, string button)
    {
        // A count of 5 makes the failure open the review prompt; a count of 1 keeps it closed,
        // leaving the exit dialog as the only one in the way.
        var r = MainSceneRun.Boot(stage: 3, saveStage: 3, playCount: dialog == Dialog.Review ? 5 : 1).Open();
        r.Fail();
        if (dialog == Dialog.Exit)
        {
            // Back is held for exactly one frame, which opens the exit dialog, and is then
            // released so it is not still down later.
            r.D.HoldBack(true);
            r.D.Frame();
            r.D.HoldBack(false);
            Assert.Equal(1, r.D.Get<ExitUIManager>("ExitUI")._st);
        }
        else
        {
            Assert.True(r.ReviewShown);
        }
        var sound = r.D.Get<AudioSource>(button);
        var count = TitleManager._play_count;

        r.D.Click(button);
        // The dialog's box may cover the button and take that click: a press that reaches the button itself meets its guard.
        r.D.Find(button).Require<UIButton>().Click();
        // Half a second gives a delayed reaction time to show before the checks that nothing
        // changed.
        r.D.Seconds(0.5f);
        Assert.Equal(0, sound.PlayCount);
        Assert.Equal(KarvellaGame.MainScene, r.D.Game.SceneName);
        Assert.True(r.ReplayShown);
        Assert.Equal(FixState.AwaitingReplay, r.Fix._st);
        Assert.Equal(count, TitleManager._play_count);
        Assert.Equal(0, r.Mask._st);

        r.D.Click(dialog == Dialog.Exit ? "ExitNoButton" : "ReviewLaterButton");
        r.D.Click(button);
        Assert.Equal(1, sound.PlayCount);
        // Yes stays in the scene and hides the prompt, while No changes the scene, so each needs
        // its own sign that the press worked.
        if (button == "ReplayYesButton") Assert.False(r.ReplayShown);
        else Assert.Equal(KarvellaGame.TitleScene, r.D.Game.SceneName);
    }
}
