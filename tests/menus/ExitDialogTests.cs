/*
 * Follows the exit dialog from the back key that opens it to the No or Yes that answers it, and
 * across scene loads. A key held or tapped takes effect when a frame is stepped, so the tests step
 * one before they look. The manager's _st, 1 when open and 0 when closed, is checked beside the
 * layer's Shown, since the two must agree. Further tests cover the language of the question and
 * the stored settings after Yes.
 */
using Karvella.Engine;

namespace Karvella.Tests.Menus;

public class ExitDialogTests
{
    [Theory]
    [InlineData("TitleScene")]
    [InlineData("HowtoScene")]
    [InlineData("MainScene")]
    [InlineData("LogoScene")]
    public void The_back_key_opens_the_dialog_in_every_scene(string scene)
    {
        var d = TestGame.Boot(scene);
        // No frame has been stepped since boot, so the dialog must open on the first one, whatever
        // the scene.
        d.HoldBack(true);
        d.Frame();
        var exit = d.Get<ExitUIManager>("ExitUI");
        Assert.Equal(1, exit._st);
        Assert.True(d.Get<UILayer>("ExitUI").Shown);
        // An English system: English, whether or not the opening logo has chosen the language yet.
        Assert.Equal("Do you finish\nthis game?", d.Get<UIText>("ExitMes").Text);
    }

    [Fact]
    public void Held_key_opens_once_no_while_held_reopens_on_the_next_frame_and_no_after_release_closes()
    {
        var d = TestGame.Boot("TitleScene");
        d.Frame();
        var exit = d.Get<ExitUIManager>("ExitUI");
        var layer = d.Get<UILayer>("ExitUI");
        Assert.Equal(0, exit._st);
        Assert.False(layer.Shown);

        d.HoldBack(true);
        d.Frames(5);
        Assert.Equal(1, exit._st);

        // No while the key is still down: closed at once, open again at the next frame hook.
        d.Get<ExitNoButtonManager>("ExitNoButton").ButtonPush();
        // Checked before another frame is stepped: the key is still held, so the next frame opens
        // the dialog again and the closed state would be missed.
        Assert.Equal(0, exit._st);
        Assert.False(layer.Shown);
        d.Frame();
        Assert.Equal(1, exit._st);
        Assert.True(layer.Shown);

        // The key has to be up before No is clicked, or the dialog would reopen as above; the five
        // frames after the click give it the chance to.
        d.HoldBack(false);
        d.Click("ExitNoButton");
        d.Frames(5);
        Assert.Equal(0, exit._st);
        Assert.False(layer.Shown);
        Assert.False(d.Game.QuitRequested);
    }

    [Fact]
    public void A_back_key_tap_within_one_frame_opens_the_dialog()
    {
        var d = TestGame.Boot("TitleScene");
        d.Frame();
        // The key is down and up again before the frame runs, so the press must be noticed even
        // though the key is no longer held.
        d.TapKey(Key.Escape);
        d.Frame();
        Assert.Equal(1, d.Get<ExitUIManager>("ExitUI")._st);
        Assert.True(d.Get<UILayer>("ExitUI").Shown);
        // The tap is over: closing the dialog keeps it closed.
        d.Click("ExitNoButton");
        d.Frames(3);
        Assert.Equal(0, d.Get<ExitUIManager>("ExitUI")._st);
    }

    [Fact]
    public void Without_a_back_key_the_dialog_never_opens()
    {
        // Booted with its own options because the back key is turned off here; holding it for
        // three frames must then change nothing.
        var d = HeadlessDriver.Boot(KarvellaGame.Definition, new BootOptions { Scene = "TitleScene", HasBackKey = false });
        d.HoldBack(true);
        d.Frames(3);
        Assert.Equal(0, d.Get<ExitUIManager>("ExitUI")._st);
        Assert.False(d.Get<UILayer>("ExitUI").Shown);
    }

    [Fact]
    public void The_dialog_survives_scene_loads_and_later_copies_remove_themselves()
    {
        var d = TestGame.Boot("TitleScene");
        d.Frame();
        var first = d.Find("ExitUI");
        var manager = first.Require<ExitUIManager>();

        // The clicks alternate between the two scenes, four loads in all, and end on the title.
        // After each load the name must belong to one object, and that object must be the first
        // one.
        foreach (var button in new[] { "HowtoButton", "BackButton", "HowtoButton", "BackButton" })
        {
            d.Click(button);
            Assert.Single(d.Game.AllObjects, o => o.Name == "ExitUI");
            Assert.Single(d.Game.AllObjects, o => o.Name == "ExitYesButton");
            Assert.Same(first, d.Find("ExitUI"));
            // The new scene's buttons heed the dialog that lives on: open, it holds them.
            MenuFixture.OpenExitDialog(d);
            PressHeldBack(d);
            d.Click("ExitNoButton");
            Assert.False(first.Require<UILayer>().Shown);
        }
        Assert.Equal("TitleScene", d.Game.SceneName);

        // An open dialog stays open, with its message, across a load that no button made.
        MenuFixture.OpenExitDialog(d);
        var text = d.Get<UIText>("ExitMes").Text;
        // Language 1 would make a newly opened dialog ask in Japanese. The text staying as it was
        // shows that a load does not write the question of an open dialog again.
        RogoManager._lang_st = 1;
        d.Game.LoadScene("HowtoScene");
        d.Frame();
        Assert.Equal(1, manager._st);
        Assert.Equal(text, d.Get<UIText>("ExitMes").Text);
        Assert.True(first.Require<UILayer>().Shown);
        PressHeldBack(d);
        d.Click("ExitNoButton");
        Assert.Equal(0, manager._st);
        Assert.False(first.Require<UILayer>().Shown);
        d.Click("BackButton");
        Assert.Equal("TitleScene", d.Game.SceneName);
    }

    /// <summary>A click on the scene's way onward (start on the title, back on the how-to) while the dialog is open does nothing.</summary>
    private static void PressHeldBack(HeadlessDriver d)
    {
        // The scene's name is taken before the click, and three frames follow it, so that a load
        // the click had started would show as a changed name.
        var (scene, button) = (d.Game.SceneName, d.Game.SceneName == "HowtoScene" ? "BackButton" : "StartButton");
        d.Click(button);
        d.Frames(3);
        Assert.Equal(scene, d.Game.SceneName);
        Assert.Equal(0, MenuFixture.Sounds(d, button));
    }

    [Fact]
    public void Yes_quits_in_order_and_the_settings_reach_the_disk()
    {
        using var dir = new TempDir();
        var d = MenuFixture.BootTitle(dir, 12);
        d.Click("DelButton");
        d.Click("DeleteYesButton");
        MenuFixture.OpenExitDialog(d);
        d.Click("ExitYesButton");
        Assert.True(d.Game.QuitRequested);
        Assert.Equal(1, MenuFixture.Sounds(d, "ExitYesButton"));
        // A second store on the same directory shows what was written there, apart from the values
        // the running game holds in memory.
        Assert.False(new SettingsStore(dir.Path).HasKey("SaveStage"));
    }

    [Theory]
    [InlineData(1, "このゲームを\n終了しますか？")]
    [InlineData(2, "Do you finish\nthis game?")]
    [InlineData(0, "Do you finish\nthis game?")]
    public void The_exit_question_is_asked_in_the_display_language(int lang, string question)
    {
        var d = TestGame.Boot("TitleScene");
        d.Frame();
        // Set before the dialog opens, because the question is chosen on opening. Here 0 gives the
        // English text, the same as 2.
        RogoManager._lang_st = lang;
        MenuFixture.OpenExitDialog(d);
        Assert.Equal(question, d.Get<UIText>("ExitMes").Text);
        // The right text is not enough: the message must also be among the things the UI draws.
        Assert.Contains(d.Get<UIText>("ExitMes"), SceneDrawing.UiInDrawOrder(d.Game));
    }
}
