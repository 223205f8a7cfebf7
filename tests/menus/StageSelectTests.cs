/*
 * Drives the stage select panel through its arrow and delete buttons and compares its label with
 * the static stage held by TitleManager. The highest stage reached, _save_stage, bounds the
 * arrows, while _stage_c is the stage now chosen. Most tests boot the title scene with a stored
 * stage; the last one brings the panel up in the main scene. The blocked cases check that stage,
 * sounds and delete dialog all stay as they were.
 */
using Karvella.Engine;

namespace Karvella.Tests.Menus;

public class StageSelectTests
{
    // Presses: L left, R right; the label after each press.
    [Theory]
    [InlineData(5, "R", "1")]
    [InlineData(5, "RL", "1,5")]
    [InlineData(5, "LL", "4,3")]
    [InlineData(2, "RRR", "1,2,1")]
    [InlineData(50, "RL", "1,50")]
    [InlineData(50, "LLR", "49,48,49")]
    public void Arrows_step_and_wrap_between_one_and_the_highest_stage(int saved, string presses, string labels)
    {
        using var dir = new TempDir();
        var d = MenuFixture.BootTitle(dir, saved);
        Assert.Equal(saved.ToString(), d.Get<UIText>("SelectNo").Text);

        var seen = new List<string>();
        foreach (var p in presses)
        {
            // Any letter but L counts as right. With 5 saved, R goes from 5 round to 1 and a
            // following L goes from 1 back to 5.
            d.Click(p == 'L' ? "SelectLeftButton" : "SelectRightButton");
            var label = d.Get<UIText>("SelectNo").Text;
            Assert.Equal(label, TitleManager._stage_c.ToString());
            seen.Add(label);
        }
        Assert.Equal(labels, string.Join(",", seen));
        // Each press must sound once, whichever arrow it hit, so LLR gives three in total.
        Assert.Equal(presses.Length, MenuFixture.Sounds(d, "SelectLeftButton") + MenuFixture.Sounds(d, "SelectRightButton"));
        // Choosing never touches the highest stage reached.
        Assert.Equal(saved, TitleManager._save_stage);
    }

    /// <summary>
    /// With a highest stage of 1 both ends of the range are the same, so a step either way wraps
    /// from 1 to 1. The title keeps the panel hidden at that progress, so the test sets the static
    /// field itself and then calls BaseSet on the panel.
    /// </summary>
    [Fact]
    public void With_only_stage_one_reached_both_arrows_stay_on_one()
    {
        var d = TestGame.Boot("TitleScene");
        d.Frame();
        TitleManager._save_stage = 1;
        d.Get<SelectUIManager>("SelectUI").BaseSet();
        d.Click("SelectLeftButton");
        Assert.Equal(1, TitleManager._stage_c);
        d.Click("SelectRightButton");
        Assert.Equal(1, TitleManager._stage_c);
        Assert.Equal("1", d.Get<UIText>("SelectNo").Text);
    }

    [Theory]
    [InlineData(0, "  Stage Slect", "Data Delete")]
    [InlineData(1, "ステージセレクト", "データ消去")]
    public void Panel_texts_in_both_languages(int lang, string title, string delete)
    {
        using var dir = new TempDir();
        var d = MenuFixture.BootTitle(dir, 9);
        // The scene is entered again in the wanted language, and the stored 9 must still be the
        // panel's number afterwards.
        MenuFixture.Enter(d, "TitleScene", lang);
        Assert.Equal(title, d.Get<UIText>("SelectTitle").Text);
        Assert.Equal(delete, d.Get<UIText>("DelButtonText").Text);
        Assert.Equal("9", d.Get<SelectUIManager>("SelectUI")._stage_no);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_panel_with_an_unknown_scene_type_has_dead_buttons(int tp)
    {
        using var dir = new TempDir();
        var d = MenuFixture.BootTitle(dir, 6);
        // Only the scene type changes. A working left arrow would take 6 to 5, so a stage still at
        // 6 with no sound and no delete dialog shows that both clicks were ignored.
        d.Get<SelectUIManager>("SelectUI")._tp = tp;
        d.Click("SelectLeftButton");
        d.Click("DelButton");
        Assert.Equal(6, TitleManager._stage_c);
        Assert.Equal(0, MenuFixture.Sounds(d, "SelectLeftButton") + MenuFixture.Sounds(d, "DelButton"));
        Assert.False(d.Get<UILayer>("DeleteUI").Shown);
    }

    [Fact]
    public void In_the_main_scene_an_open_review_prompt_blocks_the_panel()
    {
        // The panel as the main scene opens it: after the last stage's clear and its closing figure.
        var r = StagePlay.MainSceneRun.Boot(stage: 50, saveStage: 50).Open();
        // Both states are set by hand, then the game steps until panel and replay are showing
        // together.
        r.Game._game_st = GameState.LastCleared; // the last bottle cut, as the bottle reports it
        r.Fix._st = FixState.LastClearPause;
        Assert.True(r.D.StepUntil(() => r.D.Get<UILayer>("SelectUI").Shown && r.ReplayShown, 10f), "the panel never opened after the last stage");
        var d = r.D;
        Assert.Equal("50", d.Get<UIText>("SelectNo").Text);
        // Play opens the review prompt only after a failure, when this panel is closed: the two never meet in play,
        // so the prompt is opened here by its own state.
        var review = d.Get<ReviewMainManager>("ReviewMain");
        review._st = ReviewPromptState.Open;
        d.Click("SelectRightButton");
        d.Click("DelButton");
        Assert.Equal(50, TitleManager._stage_c);
        Assert.False(d.Get<UILayer>("DeleteUI").Shown);
        // The sounds are counted before the prompt closes, because the same buttons are clicked
        // again below.
        Assert.Equal(0, MenuFixture.Sounds(d, "SelectRightButton") + MenuFixture.Sounds(d, "DelButton"));

        // Changing this state alone brings the buttons back: right now wraps 50 to 1 and delete
        // opens its dialog. That ties the dead clicks above to the prompt.
        review._st = ReviewPromptState.Closed;
        d.Click("SelectRightButton");
        Assert.Equal(1, TitleManager._stage_c);
        Assert.Equal("1", d.Get<UIText>("SelectNo").Text);
        d.Click("DelButton");
        Assert.True(d.Get<UILayer>("DeleteUI").Shown);
    }
}
