/*
 * Plays the delete dialog through its buttons, then checks what the exit dialog holds back while
 * it is open. Results are read in three places that can differ: the shown layers, the static
 * values in TitleManager and the stored settings. Most steps build on the state the previous click
 * left, so their order matters. Sound counts tell whether a button accepted a click, because a
 * refused click plays none.
 */
using Karvella.Engine;

namespace Karvella.Tests.Menus;

public class DialogTests
{
    [Fact]
    public void Delete_no_brings_the_panel_back_unchanged_and_yes_forgets_the_stored_stage()
    {
        using var dir = new TempDir();
        var d = MenuFixture.BootTitle(dir, 12, playCount: 3, reviewSt: 1);
        d.Click("SelectLeftButton");
        d.Click("DelButton");
        Assert.True(d.Get<UILayer>("DeleteUI").Shown);
        Assert.False(d.Get<UILayer>("SelectUI").Shown);
        // The panel's layer is hidden, yet its _st stays 1, so _st alone does not tell whether the
        // panel can be seen.
        Assert.Equal(1, d.Get<SelectUIManager>("SelectUI")._st);
        Assert.Equal("  Stage Slect", d.Get<UIText>("DeleteTitle").Text);
        Assert.Equal("Can I delete\nthe save data ?", d.Get<UIText>("DeleteMes").Text);

        d.Click("DeleteNoButton");
        Assert.False(d.Get<UILayer>("DeleteUI").Shown);
        Assert.True(d.Get<UILayer>("SelectUI").Shown);
        // One step left from stage 12 gave 11 before the dialog opened; No must bring back that
        // choice, not the stored 12.
        Assert.Equal("11", d.Get<UIText>("SelectNo").Text);
        Assert.Equal(12, d.Settings.GetInt("SaveStage"));

        d.Click("DelButton");
        d.Click("DeleteYesButton");
        Assert.False(d.Settings.HasKey("SaveStage"));
        Assert.Equal(1, TitleManager._stage_c);
        // Yes removes the stored key and sets the current stage to 1, but this static copy keeps
        // 12. It becomes 1 when the title scene is entered again, as checked at the end of the
        // test.
        Assert.Equal(12, TitleManager._save_stage);
        Assert.False(d.Get<UILayer>("DeleteUI").Shown);
        Assert.False(d.Get<UILayer>("SelectUI").Shown);
        Assert.Equal(1, d.Settings.GetInt("ReviewSt"));
        Assert.Equal(3, d.Settings.GetInt("PlayCount"));

        d.Click("StartButton");
        Assert.Equal("MainScene", d.Game.SceneName);
        Assert.Equal(1, TitleManager._stage_c);

        MenuFixture.Enter(d, "TitleScene", 2);
        Assert.False(d.Get<UILayer>("SelectUI").Shown);
        Assert.Equal(1, TitleManager._save_stage);
        Assert.Equal(1, TitleManager._stage_c);
    }

    [Fact]
    public void Delete_dialog_in_japanese()
    {
        using var dir = new TempDir();
        var d = MenuFixture.BootTitle(dir, 4);
        MenuFixture.Enter(d, "TitleScene", 1);
        d.Click("DelButton");
        Assert.Equal("ステージセレクト", d.Get<UIText>("DeleteTitle").Text);
        Assert.Equal("セーブデータを\n消しますか？", d.Get<UIText>("DeleteMes").Text);
    }

    [Fact]
    public void With_the_exit_dialog_open_guarded_buttons_do_nothing_while_the_delete_dialog_still_works()
    {
        using var dir = new TempDir();
        var d = MenuFixture.BootTitle(dir, 8, playCount: 2);
        d.Click("DelButton");
        d.Click("DeleteNoButton");
        // Opening and refusing the dialog has already played both sounds, so the later checks
        // compare with these counts instead of with zero.
        var deleteNoSounds = MenuFixture.Sounds(d, "DeleteNoButton");
        var delSounds = MenuFixture.Sounds(d, "DelButton");
        MenuFixture.OpenExitDialog(d);

        foreach (var name in new[] { "StartButton", "HowtoButton", "SelectLeftButton", "SelectRightButton" })
        {
            d.Click(name);
            Assert.Equal(0, MenuFixture.Sounds(d, name));
        }
        d.Click("DelButton");
        Assert.Equal(delSounds, MenuFixture.Sounds(d, "DelButton"));
        Assert.False(d.Get<UILayer>("DeleteUI").Shown);
        Assert.Equal("TitleScene", d.Game.SceneName);
        Assert.Equal(2, TitleManager._play_count);
        Assert.Equal(2, d.Settings.GetInt("PlayCount"));
        // Still 8 after clicks on both arrows, so neither of them moved the stage.
        Assert.Equal(8, TitleManager._stage_c);

        // The delete dialog's buttons do not consult the exit dialog.
        d.Get<DelButtonManager>("DelButton")._ExitUIManager._st = 0;
        // Setting _st to 0 by hand lifts the guard on this button, so the delete dialog can open
        // before the exit dialog is opened again.
        d.Click("DelButton");
        MenuFixture.OpenExitDialog(d);
        d.Click("DeleteNoButton");
        Assert.Equal(deleteNoSounds + 1, MenuFixture.Sounds(d, "DeleteNoButton"));
        Assert.True(d.Get<UILayer>("SelectUI").Shown);
        d.Click("DelButton");
        Assert.False(d.Get<UILayer>("DeleteUI").Shown);
        // The button was refused just above because the exit dialog is open again, so the delete
        // dialog is opened by a direct call to test its Yes.
        d.Get<DeleteUIManager>("DeleteUI").BaseSet();
        d.Click("DeleteYesButton");
        Assert.False(d.Settings.HasKey("SaveStage"));
        Assert.Equal(1, TitleManager._stage_c);
        Assert.Equal(1, d.Get<ExitUIManager>("ExitUI")._st);
    }

    [Fact]
    public void Back_on_the_how_to_screen_is_refused_while_the_exit_dialog_is_open()
    {
        var d = TestGame.Boot("HowtoScene");
        d.Frame();
        MenuFixture.OpenExitDialog(d);
        d.Click("BackButton");
        Assert.Equal("HowtoScene", d.Game.SceneName);
        Assert.Equal(0, MenuFixture.Sounds(d, "BackButton"));
        // After No the same click on Back works, which shows that the open dialog was what refused
        // it before.
        d.Click("ExitNoButton");
        d.Click("BackButton");
        Assert.Equal("TitleScene", d.Game.SceneName);
    }
}
