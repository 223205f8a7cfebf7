using System.Numerics;
using Karvella.Engine;
using Karvella.Tests.Actors;
using Karvella.Tests.Menus;

namespace Karvella.Tests.StagePlay;

/// <summary>P stops the main scene's clock under a cover; P or a click starts it again; the exit dialog still opens over it.</summary>
public class PauseTests
{
    [Theory]
    [InlineData(1, "一時停止", "Pキー・スタート・クリックで再開", Key.P)]
    [InlineData(2, "PAUSED", "P, Start or click to resume", Key.P)]
    [InlineData(0, "PAUSED", "P, Start or click to resume", Key.P)]
    // The gamepad's Start does what P does, and the cover's line says so.
    [InlineData(2, "PAUSED", "P, Start or click to resume", Key.PadStart)]
    [InlineData(1, "一時停止", "Pキー・スタート・クリックで再開", Key.PadStart)]
    public void P_stops_steps_physics_and_animation_under_a_cover_in_the_display_language_and_p_starts_them_again(int langSt, string word, string hint, Key pauseKey)
    {
        var r = MainSceneRun.Boot(langSt: langSt);
        r.D.Steps(10); // the opening is under way: the cover is opening, the banner comes next
        var pause = r.D.Get<PauseManager>("PauseUI");
        var (steps, stepTime, mask) = (r.D.Game.StepCount, r.D.Game.Time.StepTime, r.MaskAnima.StateTime);

        r.D.Type(pauseKey);
        Assert.Equal(1, pause._st);
        Assert.True(r.D.Game.Paused);
        Assert.True(r.D.Get<UILayer>("PauseUI").Shown);
        Assert.Equal(word, r.D.Get<UIText>("PauseMes").Text);
        Assert.Contains(word, KarvellaGame.Definition.Texts);
        // The cover says how to go on, drawn over everything beneath it.
        var texts = Drawn.Texts(r.D).ToArray();
        var cover = new[] { word, hint, r.D.Get<UIText>("PauseKeys").Text, r.D.Get<UIText>("ResumeButtonText").Text, r.D.Get<UIText>("PauseSettingsButtonText").Text };
        var fromWord = texts.SkipWhile(t => t != word).ToArray();
        Assert.Equal(new[] { word, hint }, fromWord.Take(2));
        Assert.All(fromWord, t => Assert.Contains(t, cover)); // nothing but the cover's own texts after its word
        Assert.Contains(hint, KarvellaGame.Definition.Texts);
        steps = r.D.Game.StepCount;
        mask = r.MaskAnima.StateTime;
        r.D.Frames(120);
        Assert.Equal(steps, r.D.Game.StepCount);
        Assert.Equal(mask, r.MaskAnima.StateTime);
        Assert.Equal(GameState.Opening, r.Game._game_st); // the opening waits with the clock

        r.D.Type(pauseKey);
        Assert.Equal(0, pause._st);
        Assert.False(r.D.Game.Paused);
        Assert.False(r.D.Get<UILayer>("PauseUI").Shown);
        r.D.Steps(5);
        Assert.Equal(steps + 5, r.D.Game.StepCount);
        Assert.True(r.D.Game.Time.StepTime > stepTime);
        Assert.True(r.D.StepUntil(() => r.Game._game_st == GameState.Playing, 5f));
    }

    [Fact]
    public void A_click_starts_play_again_and_does_not_take_hold_of_the_hand_it_lands_on()
    {
        var s = ActorStage.Boot();
        s.SetHand(1, -3.7f, -0.8f);
        s.D.Steps(2);
        var onHand = new Vector2(-3.5f, -1f);

        s.D.Type(Key.P);
        Assert.True(s.D.Game.Paused);
        // A press is held across frames while paused, then let go: a click on the cover.
        s.D.Press(onHand);
        s.D.Frames(3);
        s.D.Release();
        s.D.Frame();
        Assert.False(s.D.Game.Paused);
        Assert.False(s.D.Get<UILayer>("PauseUI").Shown);
        s.D.Steps(3);
        Assert.Equal(HandState.Resting, s.Hand._st);

        // The same press in play takes hold of it.
        s.D.Press(onHand);
        s.D.Steps(1);
        Assert.Equal(HandState.Dragged, s.Hand._st);
    }

    [Fact]
    public void A_drag_ends_when_play_pauses_and_the_hand_stays_where_it_was()
    {
        var s = ActorStage.Boot();
        s.SetHand(1, -3.7f, -0.8f);
        s.D.Steps(2);
        s.D.Press(new Vector2(-3.5f, -1f));
        s.D.Steps(2);
        Assert.Equal(HandState.Dragged, s.Hand._st);
        var at = s.HandObject.Position;

        s.D.Type(Key.P);
        s.D.Move(new Vector2(3, 2)); // the button is still down, the pointer moves on
        s.D.Frames(10);
        s.D.Type(Key.P);
        s.D.Steps(3);
        Assert.Equal(HandState.Resting, s.Hand._st);
        Assert.Equal(at, s.HandObject.Position);
    }

    [Fact]
    public void The_exit_dialog_opens_over_the_pause_and_while_it_is_open_neither_p_nor_a_click_starts_play()
    {
        var r = MainSceneRun.Boot().Open();
        var pause = r.D.Get<PauseManager>("PauseUI");
        r.D.Type(Key.P);
        Assert.Equal(1, pause._st);

        r.D.Type(Key.Escape);
        Assert.Equal(1, r.D.Get<ExitUIManager>("ExitUI")._st);
        Assert.Equal("ExitNoButton", UiFocus.FocusedButton(r.D.Game)?.Object.Name);
        r.D.Type(Key.P);
        r.D.ClickCanvas(new Vector2(60, 560)); // the cover, outside the exit box
        r.D.ClickCanvas(new Vector2(500, 200)); // the exit box
        Assert.Equal(1, pause._st);
        Assert.True(r.D.Game.Paused);

        r.D.Type(Key.Enter); // the exit dialog's No
        Assert.Equal(0, r.D.Get<ExitUIManager>("ExitUI")._st);
        Assert.True(r.D.Game.Paused);
        Assert.Equal("ResumeButton", UiFocus.FocusedButton(r.D.Game)?.Object.Name); // the cover takes the keys again
        r.D.ClickCanvas(new Vector2(60, 560));
        Assert.False(r.D.Game.Paused);
    }

    [Fact]
    public void The_cover_takes_the_keys_from_the_replay_prompt_beneath_it()
    {
        var r = MainSceneRun.Boot().Open();
        r.Fail();
        r.D.Type(Key.P);
        r.D.Type(Key.Right);
        Assert.Equal("PauseSettingsButton", UiFocus.FocusedButton(r.D.Game)?.Object.Name);
        r.D.Type(Key.Left);
        r.D.Type(Key.Enter); // the cover's resume, not the prompt's answer
        Assert.False(r.D.Game.Paused);
        Assert.True(r.ReplayShown);
        Assert.Equal(0, MenuFixture.Sounds(r.D, "ReplayYesButton"));
        r.D.Type(Key.Enter);
        Assert.False(r.ReplayShown);
    }
}
