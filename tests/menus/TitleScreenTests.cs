/*
 * Checks the title scene from stored progress to the scenes its buttons open, along with the
 * how-to texts and the movement of focus by keys. Tests boot the title with chosen progress, then
 * click, type or enter a scene in a given language, and read the resulting texts, pictures and
 * scene name. The chosen stage and the play count sit in static fields of TitleManager, which is
 * how a test can follow them from one scene into the next.
 */
using Karvella.Engine;

namespace Karvella.Tests.Menus;

public class TitleScreenTests
{
    /// <summary>
    /// No stored progress and a stored 1 come out alike: the panel stays hidden and start plays
    /// stage 1. From the higher values tested, 7 and 50, the panel shows and start plays the stored
    /// stage.
    /// </summary>
    [Theory]
    [InlineData(null, false, 1)]
    [InlineData(1, false, 1)]
    [InlineData(7, true, 7)]
    [InlineData(50, true, 50)]
    public void Stored_progress_decides_the_panel_and_the_stage_that_start_plays(int? stored, bool panelShown, int stage)
    {
        using var dir = new TempDir();
        var d = MenuFixture.BootTitle(dir, stored, playCount: 4);

        Assert.Equal(panelShown, d.Get<UILayer>("SelectUI").Shown);
        Assert.Equal(panelShown ? 1 : 0, d.Get<SelectUIManager>("SelectUI")._st);
        // The label is compared only while the panel shows; the stage itself is checked in all
        // four cases.
        if (panelShown) Assert.Equal(stage.ToString(), d.Get<UIText>("SelectNo").Text);
        Assert.Equal(stage, TitleManager._stage_c);
        Assert.Equal(4, TitleManager._play_count);

        d.Click("StartButton");
        Assert.Equal("MainScene", d.Game.SceneName);
        Assert.Equal(stage, TitleManager._stage_c);
        // Start raises the count from 4 to 5 both in memory and in the settings, so the two must
        // agree once the main scene is up.
        Assert.Equal(5, TitleManager._play_count);
        Assert.Equal(5, d.Settings.GetInt("PlayCount"));
        Assert.Equal(1, d.Audio.Played.Count(n => n == MenuSounds.Start.Name));
    }

    /// <summary>
    /// Language 1 gives the Japanese logo and words, while 0 and 2 both give the English ones.
    /// </summary>
    [Theory]
    [InlineData(0, "RogoEn", MenuTexts.StartFaceEn, MenuTexts.HowtoFaceEn)]
    [InlineData(2, "RogoEn", MenuTexts.StartFaceEn, MenuTexts.HowtoFaceEn)]
    [InlineData(1, "RogoJp", MenuTexts.StartFaceJp, MenuTexts.HowtoFaceJp)]
    public void Logo_state_and_button_faces_follow_the_language(int lang, string state, string startWord, string howtoWord)
    {
        using var dir = new TempDir();
        var d = MenuFixture.BootTitle(dir);
        MenuFixture.Enter(d, "TitleScene", lang);

        Assert.Equal(state, d.Get<Animator>("TitleRogo").State);
        // Each face carries its word in the language and not the other language's.
        var otherStart = startWord == MenuTexts.StartFaceJp ? MenuTexts.StartFaceEn : MenuTexts.StartFaceJp;
        var otherHowto = howtoWord == MenuTexts.HowtoFaceJp ? MenuTexts.HowtoFaceEn : MenuTexts.HowtoFaceJp;
        // The words are part of the button's picture and not a text object, so they are collected
        // by drawing the picture onto a recording canvas.
        var start = RecordingCanvas.TextsDrawnBy(d.Get<UIImage>("StartButton").Picture!);
        var howto = RecordingCanvas.TextsDrawnBy(d.Get<UIImage>("HowtoButton").Picture!);
        Assert.Contains(startWord, start);
        Assert.DoesNotContain(otherStart, start);
        Assert.Contains(howtoWord, howto);
        Assert.DoesNotContain(otherHowto, howto);
    }

    [Fact]
    public void The_how_to_button_opens_the_how_to_screen_and_back_returns()
    {
        using var dir = new TempDir();
        var d = MenuFixture.BootTitle(dir, 3);
        // A choice below the stored 3 makes the last check count: the stage can be 3 again only if
        // the return to the title sets it anew.
        TitleManager._stage_c = 2;
        d.Click("HowtoButton");
        Assert.Equal("HowtoScene", d.Game.SceneName);
        Assert.Equal(MenuTexts.HowtoTitleEn, d.Get<UIText>("HowtoTitle").Text);
        Assert.Equal("It is successful\ncutting by\nmoving quickly.", d.Get<UIText>("Mes3").Text);

        d.Click("BackButton");
        Assert.Equal("TitleScene", d.Game.SceneName);
        // The title reloads progress and reopens the panel on the highest stage.
        Assert.Equal(3, TitleManager._stage_c);
    }

    [Theory]
    [InlineData(0, "HOW TO", "Move the hand\nby swiping.", "Aim here.", "It is successful\ncutting by\nmoving quickly.")]
    [InlineData(1, "遊び方", "手をスワイプで移動。", "ここを狙う。", "すばやく移動して\nカット成功！")]
    public void How_to_texts_in_both_languages(int lang, string title, string mes1, string mes2, string mes3)
    {
        // The how-to scene is entered from a running title scene, because the language is handed
        // over on entering.
        var d = TestGame.Boot("TitleScene");
        MenuFixture.Enter(d, "HowtoScene", lang);
        Assert.Equal(title, d.Get<UIText>("HowtoTitle").Text);
        Assert.Equal(mes1, d.Get<UIText>("Mes1").Text);
        Assert.Equal(mes2, d.Get<UIText>("Mes2").Text);
        Assert.Equal(mes3, d.Get<UIText>("Mes3").Text);
    }
    /// <summary>
    /// An arrow or the D-pad moves to the next button a player sees that way: one in line with the focused one
    /// (a column for up and down, a row for left and right) before one far off that stands more nearly straight on,
    /// and nowhere when nothing lies that way.
    /// </summary>
    [Theory]
    // stage reached (5 shows the stage select and Data Delete), from, the key, to
    [InlineData(1, "SettingsButton", Key.Down, "StartButton")]
    [InlineData(5, "SettingsButton", Key.PadDown, "StartButton")]
    [InlineData(1, "SettingsButton", Key.Left, "SettingsButton")]
    [InlineData(5, "DelButton", Key.Down, "DelButton")]
    [InlineData(5, "DelButton", Key.Left, "HowtoButton")]
    [InlineData(1, "QuitButton", Key.Down, "StartButton")]
    [InlineData(1, "StartButton", Key.Up, "QuitButton")]
    [InlineData(1, "CommentoButton", Key.Up, "HowtoButton")]
    [InlineData(1, "HowtoButton", Key.Down, "CommentoButton")]
    [InlineData(5, "StartButton", Key.Right, "SelectLeftButton")]
    [InlineData(5, "SelectLeftButton", Key.Right, "SelectRightButton")]
    [InlineData(5, "SelectLeftButton", Key.Left, "StartButton")]
    [InlineData(5, "SelectRightButton", Key.PadDown, "DelButton")]
    [InlineData(5, "SoundButton", Key.Down, "SelectRightButton")]
    public void The_arrows_move_to_the_next_button_that_way(int reached, string from, Key key, string to)
    {
        using var dir = new TempDir();
        // At 1 the panel's buttons are hidden, so the cases that start from or lead to them use 5.
        var d = MenuFixture.BootTitle(dir, reached);
        string? Focused() => UiFocus.FocusedButton(d.Game)?.Object.Name;
        // Tab walks the focus to the starting button. The limit of 20 presses ends the loop if
        // that button never takes the focus, and the next check then fails with both names.
        for (var i = 0; i < 20 && Focused() != from; i++) d.Type(Key.Tab);
        Assert.Equal(from, Focused());
        // A single press must make a single move. Where from and to are the same, as with down
        // from DelButton, nothing lies that way and the focus has to stay put.
        d.Type(key);
        Assert.Equal(to, Focused());
    }
}
