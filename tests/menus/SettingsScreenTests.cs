using System.Numerics;
using System.Text.Json;
using Karvella.Engine;

namespace Karvella.Tests.Menus;

/// <summary>
/// The title walked by keys and by gamepad, the settings screen and what it keeps, and reduced motion, all
/// through the real scenes.
/// </summary>
public class SettingsScreenTests
{
    private static string? Focused(HeadlessDriver d) => UiFocus.FocusedButton(d.Game)?.Object.Name;

    private static void Press(HeadlessDriver d, params Key[] keys)
    {
        foreach (var k in keys) d.Type(k);
    }

    [Theory]
    [InlineData(Key.Right, Key.Left, Key.Up, Key.Down, Key.Enter)]
    [InlineData(Key.PadRight, Key.PadLeft, Key.PadUp, Key.PadDown, Key.PadSouth)]
    [InlineData(Key.StickRight, Key.StickLeft, Key.StickUp, Key.StickDown, Key.Space)]
    public void The_title_is_walked_to_stage_select_and_started_without_the_mouse(Key right, Key left, Key up, Key down, Key press)
    {
        using var dir = new TempDir();
        var d = MenuFixture.BootTitle(dir, 9);
        Assert.Equal("StartButton", Focused(d));
        // Right of the start button: the stage panel's left arrow, then its right arrow; down from there, the delete button.
        Press(d, right);
        Assert.Equal("SelectLeftButton", Focused(d));
        Press(d, press, press);
        Assert.Equal(7, TitleManager._stage_c);
        Press(d, right, press);
        Assert.Equal(8, TitleManager._stage_c);
        Press(d, down);
        Assert.Equal("DelButton", Focused(d));
        Press(d, up);
        Assert.Equal("SelectLeftButton", Focused(d));
        Press(d, left);
        Assert.Equal("StartButton", Focused(d));
        Press(d, up);
        Assert.Equal("QuitButton", Focused(d));
        Press(d, down, press);
        d.Frame();
        Assert.Equal(KarvellaGame.MainScene, d.Game.SceneName);
        Assert.Equal(8, TitleManager._stage_c);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.PadSouth)]
    public void The_titles_quit_button_opens_the_exit_dialog_on_no(Key press)
    {
        using var dir = new TempDir();
        var d = MenuFixture.BootTitle(dir);
        Press(d, Key.Up);
        Assert.Equal("QuitButton", Focused(d));
        Press(d, press);
        Assert.Equal(1, d.Get<ExitUIManager>("ExitUI")._st);
        Assert.Equal("ExitNoButton", Focused(d));
        // The gamepad's back button is the dialog's no; the dialog closes and nothing else opens.
        Press(d, Key.PadEast);
        d.Frame();
        Assert.Equal(0, d.Get<ExitUIManager>("ExitUI")._st);
        Assert.False(d.Game.QuitRequested);
        Press(d, Key.PadEast); // on the title itself it is the back key: the exit dialog
        Assert.Equal(1, d.Get<ExitUIManager>("ExitUI")._st);
    }

    [Fact]
    public void Tab_walks_the_title_in_reading_order_the_top_row_left_to_right_then_down_the_page_and_round()
    {
        using var dir = new TempDir();
        var d = MenuFixture.BootTitle(dir, 9);
        var seen = new List<string?>();
        for (var i = 0; i < 10; i++)
        {
            Press(d, Key.Tab);
            seen.Add(Focused(d));
        }
        Assert.Equal(new[]
        {
            "SelectLeftButton", "SelectRightButton", "HowtoButton", "DelButton", "GoogleButton", "CommentoButton",
            "SettingsButton", "QuitButton", "SoundButton", "StartButton",
        }, seen);
    }

    [Theory]
    [InlineData(Key.Left, Key.Right)]
    [InlineData(Key.PadLeft, Key.PadRight)]
    [InlineData(Key.StickLeft, Key.StickRight)]
    public void On_the_volume_slider_right_raises_and_left_lowers_the_sound_up_to_full(Key left, Key right)
    {
        using var dir = new TempDir();
        var d = MenuFixture.BootTitle(dir);
        d.Click("SettingsButton");
        Assert.Equal("VolumeSlider", Focused(d));
        Press(d, left, left, left);
        Assert.Equal(7, d.Game.Volume.Level);
        Press(d, right);
        Assert.Equal(8, d.Game.Volume.Level);
        Press(d, right, right, right);
        Assert.Equal(10, d.Game.Volume.Level);
        Assert.Equal("VolumeSlider", Focused(d));
    }

    [Fact]
    public void Settings_are_changed_by_keys_switch_the_language_at_once_and_are_kept_in_the_preferences_only()
    {
        using var dir = new TempDir();
        var d = MenuFixture.BootTitle(dir, 5);
        d.Click("SettingsButton");
        Assert.Equal("VolumeSlider", Focused(d));
        Press(d, Key.Left, Key.Left, Key.Left);
        Assert.Equal(7, d.Game.Volume.Level);
        Assert.Equal("VolumeSlider", Focused(d)); // the arrows step the slider, not the focus
        Press(d, Key.Down, Key.Enter);
        Assert.True(d.Game.Volume.Muted);
        Press(d, Key.Enter);
        Assert.False(d.Game.Volume.Muted);
        Press(d, Key.Down, Key.Enter);
        Assert.True(d.Game.Fullscreen);
        Assert.Equal("OFF", d.Get<UIText>("MuteButtonText").Text);
        Assert.Equal("ON", d.Get<UIText>("FullscreenButtonText").Text);

        // The language: every text on screen changes at once, the scene stays.
        Press(d, Key.Down, Key.Enter);
        Assert.Equal(1, RogoManager._lang_st);
        Assert.Equal(KarvellaGame.TitleScene, d.Game.SceneName);
        Assert.Equal(SettingsTexts.TitleJp, d.Get<UIText>("SettingsTitle").Text);
        Assert.Equal(SettingsTexts.LanguageNameJp, d.Get<UIText>("LanguageButtonText").Text);
        Assert.Equal(MenuTexts.SelectTitleJp, d.Get<UIText>("SelectTitle").Text);
        Assert.Equal(SettingsTexts.QuitJp, d.Get<UIText>("QuitButtonText").Text);
        Assert.Contains(MenuTexts.StartFaceJp, RecordingCanvas.TextsDrawnBy(d.Get<UIImage>("StartButton").Picture!));
        Assert.Equal("5", d.Get<UIText>("SelectNo").Text); // the panel is relabelled, not reset

        Press(d, Key.Down, Key.Enter);
        Assert.True(d.Game.Preferences.ReducedMotion);
        Press(d, Key.PadEast); // the gamepad's back closes the screen
        Assert.False(d.Get<UILayer>("SettingsUI").Shown);
        Assert.Equal(0, d.Get<ExitUIManager>("ExitUI")._st);

        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.Path, Preferences.FileName)));
        Assert.Equal(0.7, prefs.RootElement.GetProperty("volume").GetDouble(), 3);
        Assert.False(prefs.RootElement.GetProperty("muted").GetBoolean());
        Assert.Equal("ja", prefs.RootElement.GetProperty("language").GetString());
        Assert.True(prefs.RootElement.GetProperty("reducedMotion").GetBoolean());
        // The game's own file keeps only the game's keys.
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.Path, SettingsStore.FileName)));
        Assert.Equal(new[] { "PlayCount", "ReviewSt", "SaveStage" }, settings.RootElement.EnumerateObject().Select(p => p.Name).Order());

        // The next start: the choice stands, unless --lang says otherwise.
        var again = new Preferences(dir.Path);
        Assert.Equal(7, again.Volume);
        Assert.True(again.ReducedMotion);
        Assert.Equal("Japanese", LanguageSwitch.AtStart(null, again));
        Assert.Equal("English", LanguageSwitch.AtStart("English", again));
    }

    [Fact]
    public void The_pause_cover_opens_the_settings_by_gamepad_and_shows_the_controls_of_the_device_in_use()
    {
        var d = MenuFixture.BootMain();
        var gm = d.Get<GameManager>("GameMain");
        Assert.True(d.StepUntil(() => gm._game_st == GameState.Playing, 10f));
        d.Type(Key.P);
        Assert.Equal(SettingsTexts.KeyboardLineEn, d.Get<UIText>("PauseKeys").Text);
        Assert.Equal("ResumeButton", Focused(d));
        d.SetStick(new Vector2(1, 0)); // the stick leans right: the focus moves once
        d.Frame();
        d.Frame();
        d.SetStick(Vector2.Zero);
        d.Frame();
        Assert.Equal("PauseSettingsButton", Focused(d));
        Assert.Equal(SettingsTexts.PadLineEn, d.Get<UIText>("PauseKeys").Text);
        Press(d, Key.PadSouth);
        Assert.True(d.Get<UILayer>("SettingsUI").Shown);
        Press(d, Key.P, Key.PadStart); // the pause keys wait while the settings are open
        Assert.True(d.Game.Paused);
        Press(d, Key.PadEast);
        Assert.False(d.Get<UILayer>("SettingsUI").Shown);
        Assert.True(d.Game.Paused);
        Press(d, Key.PadEast); // on the cover, back is resume
        Assert.False(d.Game.Paused);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_motion_takes_the_flashes_out_of_a_cut_and_a_knock_and_throws_fewer_chips(bool reduced)
    {
        var s = Actors.ActorStage.Boot();
        s.D.Game.Preferences.ReducedMotion = reduced;
        s.Bottle(1, 1, 0.23f, -4f);
        s.D.Steps(20);
        s.CutUpright(new Vector2(0.23f, -4f), 1);
        var spark = s.D.Find("CutSpark1");
        Assert.True(s.D.StepUntil(() => spark.Drawn, 1f), "no cut");
        spark.Require<CutSparkManager>()._countTime = 0.05f; // the glint and the line of light both still showing
        var cut = new RecordingCanvas();
        spark.Require<SpriteRenderer>().Picture!(cut);
        // A glint and a line of light, or none; the chips all, or two.
        Assert.Equal(reduced ? 0 : 1, cut.Count(DrawCall.Line));
        Assert.Equal(reduced ? 0 : 2, cut.Count(DrawCall.Polygon));
        Assert.Equal(reduced ? 0 : 1, cut.Count(DrawCall.Circle));
        Assert.Equal(reduced ? EffectArt.ReducedChips : 5, cut.Count(DrawCall.Triangle));

        var burst = s.D.Find("KnockBurst1");
        var m = burst.Require<KnockBurstManager>();
        m._countTime = 0.02f;
        var knock = new RecordingCanvas();
        burst.Require<SpriteRenderer>().Picture!(knock);
        Assert.Equal(reduced ? 0 : 1, knock.Count(DrawCall.Circle)); // the flash
        Assert.Equal(reduced ? 0 : 6, knock.Count(DrawCall.Line));
        Assert.Equal(1, knock.Count(DrawCall.Ring));
    }

    /// <summary>Whether the arrow is drawn as live (full strength) and is among the buttons the keys reach.</summary>
    private static (bool drawnLive, bool keyed) ArrowSeen(HeadlessDriver d, string arrow)
    {
        var picture = d.Get<UIImage>(arrow).Picture;
        var drawn = Drawn.List(d).Items.ToArray().Where(i => i.Kind == DrawItemKind.Picture && ReferenceEquals(i.Picture, picture)).ToList();
        Assert.True(drawn.Count == 1, $"{arrow} is drawn {drawn.Count} times");
        var keyed = UiFocus.Members(UiFocus.ActiveGroup(d.Game)!).Any(b => b.Object.Name == arrow);
        return (drawn[0].Tint.A >= 1f, keyed);
    }

    /// <summary>
    /// The credits' arrows at the ends of the pages: the one that leads nowhere is drawn faint, the keys pass over it
    /// and a click on it turns nothing and is not heard; paging on and back by the keys stops at each end with the
    /// focus moved to the arrow that still leads somewhere (not to the back button) and the page still open.
    /// </summary>
    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.PadSouth)]
    public void The_credits_arrow_that_leads_nowhere_is_faint_and_the_keys_pass_over_it(Key press)
    {
        using var dir = new TempDir();
        var d = MenuFixture.BootTitle(dir);
        d.Click("SettingsButton");
        d.Click("CreditsButton");
        var pages = d.Get<SettingsPageManager>("SettingsPageUI");
        var count = int.Parse(d.Get<UIText>("PageNo").Text.Split(" / ")[1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(count > 2, $"the credits have {count} pages");
        Assert.Equal((false, false), ArrowSeen(d, "PagePrevButton"));
        Assert.Equal((true, true), ArrowSeen(d, "PageNextButton"));

        var heard = d.Audio.Played.Count;
        d.Click("PagePrevButton");
        Assert.Equal(0, pages._page);
        Assert.Equal(heard, d.Audio.Played.Count);

        var reached = new HashSet<string?>();
        for (var i = 0; i < 6; i++)
        {
            d.Type(Key.Tab);
            reached.Add(Focused(d));
        }
        Assert.Equal(new HashSet<string?> { "PageNextButton", "PageBackButton" }, reached);

        while (Focused(d) != "PageNextButton") d.Type(Key.Tab);
        heard = d.Audio.Played.Count;
        for (var i = 1; i < count; i++) d.Type(press);
        Assert.Equal(count - 1, pages._page);
        Assert.Equal(heard + count - 1, d.Audio.Played.Count); // each page turned is heard
        Assert.Equal($"{count} / {count}", d.Get<UIText>("PageNo").Text);
        Assert.Equal((true, true), ArrowSeen(d, "PagePrevButton"));
        Assert.Equal((false, false), ArrowSeen(d, "PageNextButton"));
        Assert.Equal("PagePrevButton", Focused(d));

        for (var i = 1; i < count; i++) d.Type(press);
        Assert.Equal(0, pages._page);
        Assert.Equal(2, pages._st);
        Assert.Equal("PageNextButton", Focused(d));
        Assert.Equal((false, false), ArrowSeen(d, "PagePrevButton"));
    }

    /// <summary>
    /// The settings' two pages as a player opens them by keys: each on its first page with its title and words, the
    /// controls on one page with neither arrow nor page number, the credits numbered; the page's back button (where
    /// the focus starts) returns to the settings with the focus on the button that opened the page, heard once.
    /// </summary>
    [Theory]
    [InlineData("ControlsButton", 1, SettingsTexts.ControlsEn, SettingsTexts.ControlsPageEn)]
    [InlineData("CreditsButton", 2, SettingsTexts.CreditsEn, SettingsTexts.CreditsPageEn)]
    public void A_page_opens_on_its_first_page_and_its_back_button_returns_to_the_settings(string opener, int kind, string title, string words)
    {
        using var dir = new TempDir();
        var d = MenuFixture.BootTitle(dir);
        d.Click("SettingsButton");
        while (Focused(d) != opener) d.Type(Key.Tab);
        d.Type(Key.Enter);
        var pages = d.Get<SettingsPageManager>("SettingsPageUI");
        Assert.Equal(kind, pages._st);
        Assert.Equal((title, words), (d.Get<UIText>("PageTitle").Text, d.Get<UIText>("PageText").Text));
        var numbered = kind == 2;
        Assert.Equal((numbered, numbered), (d.Get<UIButton>("PagePrevButton").Visible, d.Get<UIButton>("PageNextButton").Visible));
        Assert.Matches(numbered ? @"^1 / \d+$" : "^$", d.Get<UIText>("PageNo").Text);

        Assert.Equal("PageBackButton", Focused(d));
        var heard = d.Audio.Played.Count;
        d.Type(Key.Enter);
        Assert.Equal(0, pages._st);
        Assert.False(d.Get<UILayer>("SettingsPageUI").Shown);
        Assert.True(d.Get<UILayer>("SettingsUI").Shown);
        Assert.Equal(opener, Focused(d));
        Assert.Equal(heard + 1, d.Audio.Played.Count);
    }
}
