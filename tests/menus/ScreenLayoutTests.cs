using System.Numerics;
using Karvella.Engine;

namespace Karvella.Tests.Menus;

/// <summary>
/// What a player sees on the keyed screens at the window sizes a desktop gives: every focus ring clear of the
/// advert along the bottom, the volume level over no button, and the buttons' words written alike.
/// </summary>
public sealed class ScreenLayoutTests : IDisposable
{
    private readonly List<TempDir> _dirs = new();

    public void Dispose()
    {
        foreach (var dir in _dirs) dir.Dispose();
    }

    /// <summary>How far the drawn focus ring reaches outside its button's box, in canvas units.</summary>
    private const float RingReach = 13;

    /// <summary>Opens a screen the way a player does, starting from the title over stage 9's progress.</summary>
    private HeadlessDriver Open(string screen, int width, int height, string language = "English")
    {
        var dir = new TempDir();
        _dirs.Add(dir);
        var s = new SettingsStore(dir.Path);
        s.SetInt("SaveStage", 9);
        s.Save();
        var scene = screen is "Pause" or "WatchHow" ? "MainScene" : "TitleScene";
        var d = HeadlessDriver.Boot(KarvellaGame.Definition,
            new BootOptions { Scene = scene, Language = language, SettingsDir = dir.Path, ScreenWidth = width, ScreenHeight = height });
        d.Frame();
        switch (screen)
        {
            case "Title":
                break;
            case "Settings":
                d.Click("SettingsButton");
                break;
            case "Controls":
                d.Click("SettingsButton");
                d.Click("ControlsButton");
                break;
            case "Credits":
                d.Click("SettingsButton");
                d.Click("CreditsButton");
                break;
            case "WatchHow":
                // The replay prompt with its third answer, after three failures in a row.
                var main = d.Get<GameManager>("GameMain");
                var fix = d.Get<FixManager>("Fix");
                for (var i = 1; i <= Demonstration.OfferAfter; i++)
                {
                    Assert.True(d.StepUntil(() => main._game_st == GameState.Playing, 10f));
                    main._game_st = GameState.Failed;
                    fix._st = FixState.FailPause;
                    Assert.True(d.StepUntil(() => d.Get<UILayer>("ReplayUI").Shown, 3f));
                    if (i < Demonstration.OfferAfter) d.Click("ReplayYesButton");
                }
                Assert.True(d.Find("ReplayWatchButton").ActiveInHierarchy);
                break;
            case "Pause":
                var gm = d.Get<GameManager>("GameMain");
                Assert.True(d.StepUntil(() => gm._game_st == GameState.Playing, 10f));
                d.Type(Key.P);
                Assert.True(d.Game.Paused);
                break;
        }
        d.Frame();
        return d;
    }

    private static (Vector2 min, Vector2 max) Pixels(HeadlessDriver d, UIElement e, float grow)
    {
        var (c, s) = e.Box;
        var half = s / 2 + new Vector2(grow);
        return (UiSystem.CanvasToScreen(d.Game, c - half), UiSystem.CanvasToScreen(d.Game, c + half));
    }

    private static bool Overlap((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b)
        => a.min.X < b.max.X && b.min.X < a.max.X && a.min.Y < b.max.Y && b.min.Y < a.max.Y;

    public static TheoryData<string, int, int> Screens()
    {
        var t = new TheoryData<string, int, int>();
        foreach (var screen in new[] { "Title", "Settings", "Controls", "Credits", "Pause", "WatchHow" })
            foreach (var (w, h) in new[] { (1280, 768), (1920, 1080), (1024, 768) })
                t.Add(screen, w, h);
        return t;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_focus_ring_runs_under_the_advert(string screen, int width, int height)
    {
        var d = Open(screen, width, height);
        var group = UiFocus.ActiveGroup(d.Game);
        Assert.NotNull(group);
        var (bx, by, bw, bh) = SceneDrawing.BannerPixels(d.Game.Screen);
        var banner = (new Vector2(bx, by), new Vector2(bx + bw, by + bh));
        var members = UiFocus.Members(group!);
        Assert.NotEmpty(members);
        foreach (var b in members)
            Assert.False(Overlap(Pixels(d, b, RingReach), banner), $"{screen} at {width}x{height}: the ring of {b.Object.Name} ({Pixels(d, b, RingReach)}) runs under the advert ({banner})");
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_volume_level_covers_no_button_and_no_words(string screen, int width, int height)
    {
        var d = Open(screen, width, height);
        d.Type(Key.Minus);
        var level = d.Get<UIImage>("VolumeBack");
        Assert.True(level.Visible);
        var shown = Pixels(d, level, 0);
        // The buttons that take a click where they are drawn (not those under a screen's shade); the pause
        // cover's click-anywhere is the whole screen and no button to cover.
        var buttons = UiSystem.ButtonsTopmostFirst(d.Game)
            .Where(b => b.Visible && UiSystem.ButtonAt(d.Game, b.Box.centre) == b && b.Box.size.X < UiCanvas.Width)
            .ToList();
        Assert.NotEmpty(buttons);
        foreach (var b in buttons)
            Assert.False(Overlap(shown, Pixels(d, b, 0)), $"{screen} at {width}x{height}: the volume level covers {b.Object.Name}");

        // Nor the words of the screen in front (a heading such as the settings' title): the lines of each text
        // as drawn, a block of its lines' height across its box.
        var group = UiFocus.ActiveGroup(d.Game)!;
        var texts = new List<SceneObject>();
        if (group.GathersScene) d.Game.CollectObjects(texts);
        else Tree(group.Object, texts);
        var own = new List<SceneObject>();
        Tree(d.Find("VolumeLevel"), own);
        foreach (var t in texts.Except(own).Select(o => o.Get<UIText>()).OfType<UIText>().Where(t => t.Visible && t.Text.Length > 0))
        {
            var (c, s) = t.Box;
            var lines = t.Text.Count(ch => ch == '\n') + 1;
            var half = new Vector2(s.X, Math.Min(s.Y, lines * t.FontSize)) / 2;
            var drawn = (UiSystem.CanvasToScreen(d.Game, c - half), UiSystem.CanvasToScreen(d.Game, c + half));
            Assert.False(Overlap(shown, drawn), $"{screen} at {width}x{height}: the volume level covers the words \"{t.Text}\" ({t.Object.Name})");
        }
    }

    private static void Tree(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var c in o.Children) Tree(c, into);
    }

    /// <summary>
    /// The words a player reads on the buttons of the title, the settings, their pages and the pause cover: in
    /// English every one in capitals, as the title's START and the dialogs' YES and NO are (a language's own
    /// name on the language button is a name, and the stage panel's "Data Delete" is written as it always was).
    /// </summary>
    [Theory]
    [InlineData("Title")]
    [InlineData("Settings")]
    [InlineData("Controls")]
    [InlineData("Credits")]
    [InlineData("Pause")]
    [InlineData("WatchHow")]
    public void Button_words_in_english_are_capitals(string screen)
    {
        var d = Open(screen, 1280, 768);
        var words = UiSystem.ButtonsTopmostFirst(d.Game)
            .Where(b => b.Visible && b.Box.size.X < UiCanvas.Width)
            .SelectMany(b => b.Object.SelfAndDescendants())
            .Select(o => o.Get<UIText>())
            .OfType<UIText>()
            .Where(t => t.Visible && t.Text.Length > 0 && t.Text != SettingsTexts.LanguageNameEn && t.Text != MenuTexts.DelButtonEn)
            .Select(t => t.Text)
            .ToList();
        Assert.NotEmpty(words);
        Assert.All(words, w => Assert.Equal(w.ToUpperInvariant(), w));
    }
}
