using Karvella.Engine;
using Karvella.Tests.StagePlay;

namespace Karvella.Tests.Menus;

/// <summary>The keyboard in dialogs: the topmost open dialog has a focused button; arrows and Tab move it, Enter and Space press it.</summary>
public class DialogKeyTests
{
    private static string? Focused(HeadlessDriver d) => UiFocus.FocusedButton(d.Game)?.Object.Name;

    private static void Keys(HeadlessDriver d, params Key[] keys)
    {
        foreach (var k in keys) d.Type(k);
    }

    [Theory]
    [InlineData(new[] { Key.Enter }, false)]
    [InlineData(new[] { Key.Space }, false)]
    [InlineData(new[] { Key.Right, Key.Enter }, false)]          // No is the last: Right stays there
    [InlineData(new[] { Key.Left, Key.Enter }, true)]
    [InlineData(new[] { Key.Left, Key.Left, Key.Space }, true)]  // Yes is the first: Left stays there
    [InlineData(new[] { Key.Tab, Key.Enter }, true)]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Enter }, false)]   // Tab goes round
    public void The_exit_dialog_starts_on_no_and_the_keys_answer_it(Key[] keys, bool quits)
    {
        var d = TestGame.Boot("TitleScene");
        d.Frame();
        Assert.Equal("StartButton", Focused(d)); // the title's own buttons take the keys until a dialog opens
        d.Type(Key.Escape);
        d.Frame();
        Assert.Equal("ExitNoButton", Focused(d));
        Keys(d, keys);
        Assert.Equal(quits, d.Game.QuitRequested);
        if (!quits)
        {
            Assert.Equal(0, d.Get<ExitUIManager>("ExitUI")._st);
            Assert.Equal(1, MenuFixture.Sounds(d, "ExitNoButton"));
            Assert.Equal("StartButton", Focused(d)); // back to the title's buttons, on their default
        }
    }

    [Fact]
    public void The_delete_dialog_starts_on_no_each_time_it_opens_and_yes_is_one_key_away()
    {
        using var dir = new TempDir();
        var d = MenuFixture.BootTitle(dir, 9);
        d.Click("DelButton");
        d.Frame();
        Assert.Equal("DeleteNoButton", Focused(d));
        d.Type(Key.Space);
        Assert.True(d.Get<UILayer>("SelectUI").Shown);
        Assert.Equal(9, d.Settings.GetInt("SaveStage"));

        d.Click("DelButton");
        d.Type(Key.Left);
        Assert.Equal("DeleteYesButton", Focused(d));
        d.Click("DeleteNoButton");
        d.Click("DelButton");
        Assert.Equal("DeleteNoButton", Focused(d)); // opened anew: back on No
        d.Type(Key.Left);
        d.Type(Key.Enter);
        Assert.False(d.Settings.HasKey("SaveStage"));
        Assert.Equal(1, TitleManager._stage_c);
    }

    [Fact]
    public void Under_the_exit_dialog_the_delete_dialog_takes_no_keys_and_gets_them_back_when_it_closes()
    {
        var d = MenuFixture.BootMain();
        d.Get<SelectUIManager>("SelectUI").BaseSet();
        d.Click("DelButton");
        d.Type(Key.Left); // the delete dialog's focus on Yes
        MenuFixture.OpenExitDialog(d);
        Assert.Equal("ExitNoButton", Focused(d));

        d.Type(Key.Enter); // the exit dialog's No, not the delete dialog's Yes
        Assert.Equal(0, d.Get<ExitUIManager>("ExitUI")._st);
        Assert.True(d.Get<UILayer>("DeleteUI").Shown);
        Assert.Equal(0, MenuFixture.Sounds(d, "DeleteYesButton"));
        Assert.Equal("DeleteYesButton", Focused(d)); // kept while it stayed open

        d.Type(Key.Right);
        d.Type(Key.Enter);
        Assert.False(d.Get<UILayer>("DeleteUI").Shown);
        Assert.Equal(1, MenuFixture.Sounds(d, "DeleteNoButton"));
    }

    [Fact]
    public void The_review_prompt_takes_the_keys_over_the_replay_prompt_and_the_exit_dialog_over_both()
    {
        var r = MainSceneRun.Boot(stage: 2, saveStage: 2, playCount: 5).Open();
        r.Fail();
        Assert.True(r.ReviewShown && r.ReplayShown);
        r.D.Frame();
        Assert.Equal("ReviewLaterButton", Focused(r.D));

        MenuFixture.OpenExitDialog(r.D);
        foreach (var k in new[] { Key.Down, Key.Space, Key.Tab, Key.Enter }) r.D.Type(k);
        // Down and Space went to the exit dialog (No, the last, pressed); Tab and Enter then to the review prompt.
        Assert.Equal(0, r.D.Get<ExitUIManager>("ExitUI")._st);
        Assert.False(r.ReviewShown);
        Assert.Equal(0, MenuFixture.Sounds(r.D, "ReplayYesButton"));
        Assert.Equal(0, MenuFixture.Sounds(r.D, "ReviewLaterButton"));
        Assert.Equal(1, MenuFixture.Sounds(r.D, "NotReviewButton"));
        Assert.Equal(0, TitleManager._play_count);

        // Now the replay prompt has the keys, on Yes.
        Assert.Equal("ReplayYesButton", Focused(r.D));
        r.D.Type(Key.Enter);
        Assert.False(r.ReplayShown);
        Assert.Equal(1, TitleManager._play_count);
        Assert.Null(Focused(r.D));
    }

    [Theory]
    [InlineData(Key.LeftShift)]
    [InlineData(Key.RightShift)]
    public void Shift_and_tab_go_back_round_the_review_answers_and_tab_alone_forward(Key shift)
    {
        var r = MainSceneRun.Boot(stage: 2, saveStage: 2, playCount: 5).Open();
        r.Fail();
        r.D.Frame();
        Assert.Equal("ReviewLaterButton", Focused(r.D));
        r.D.PressKey(shift);
        r.D.Type(Key.Tab);
        Assert.Equal("ReviewButton", Focused(r.D));
        r.D.Type(Key.Tab);
        Assert.Equal("NotReviewButton", Focused(r.D)); // from the first round to the last
        r.D.ReleaseKey(shift);
        r.D.Frame();
        r.D.Type(Key.Tab);
        Assert.Equal("ReviewButton", Focused(r.D)); // from the last round to the first
        Assert.True(r.ReviewShown);
    }

    [Fact]
    public void After_the_last_stage_the_delete_dialog_opened_beside_the_replay_prompt_takes_the_keys()
    {
        var r = MainSceneRun.Boot(stage: 50, saveStage: 50).Open();
        r.Game._game_st = GameState.LastCleared;
        r.Fix._st = FixState.LastClearPause;
        Assert.True(r.D.StepUntil(() => r.ReplayShown && r.D.Get<UILayer>("SelectUI").Shown, 10f));
        Assert.Equal("ReplayYesButton", Focused(r.D));
        r.D.Click("DelButton");
        Assert.Equal("DeleteNoButton", Focused(r.D));
        r.D.Type(Key.Enter);
        Assert.True(r.D.Get<UILayer>("SelectUI").Shown);
        Assert.True(r.ReplayShown);
        Assert.Equal("ReplayYesButton", Focused(r.D));
        Assert.Equal(0, MenuFixture.Sounds(r.D, "ReplayYesButton"));
    }

    /// <summary>How Alt and Enter reach a frame: held over frames, both tapped within one, or Alt let go in Enter's frame.</summary>
    private static void AltEnter(HeadlessDriver d, string how, Key enter, Key alt)
    {
        switch (how)
        {
            case "held":
                d.PressKey(alt);
                d.Type(enter);
                d.ReleaseKey(alt);
                break;
            case "tapped together":
                d.TapKey(alt);
                d.TapKey(enter);
                d.Frame();
                break;
            case "alt let go with enter":
                d.PressKey(alt);
                d.Frame();
                d.TapKey(enter);
                d.ReleaseKey(alt);
                d.Frame();
                break;
        }
        d.Frame();
    }

    [Theory]
    [InlineData("held", Key.Enter, Key.LeftAlt)]
    [InlineData("tapped together", Key.Enter, Key.LeftAlt)]
    [InlineData("alt let go with enter", Key.Enter, Key.RightAlt)]
    [InlineData("tapped together", Key.KeypadEnter, Key.RightAlt)]
    [InlineData("held", Key.KeypadEnter, Key.LeftAlt)]
    public void Alt_and_enter_is_the_windows_and_presses_nothing(string how, Key enter, Key alt)
    {
        // On the title, the focused start button stays where it is: the game does not start.
        var d = TestGame.Boot("TitleScene");
        d.Frame();
        Assert.Equal("StartButton", Focused(d));
        AltEnter(d, how, enter, alt);
        d.Frames(5);
        Assert.Equal("TitleScene", d.Game.SceneName);
        Assert.Equal(0, MenuFixture.Sounds(d, "StartButton"));

        // Over the exit dialog, its focused "no" stays open; the same Enter alone closes it.
        MenuFixture.OpenExitDialog(d);
        AltEnter(d, how, enter, alt);
        Assert.Equal(1, d.Get<ExitUIManager>("ExitUI")._st);
        d.Type(enter);
        Assert.Equal(0, d.Get<ExitUIManager>("ExitUI")._st);
    }
}
