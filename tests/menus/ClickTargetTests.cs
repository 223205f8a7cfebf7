using System.Numerics;
using Karvella.Engine;

namespace Karvella.Tests.Menus;

/// <summary>
/// A player's clicks on the title screen, in windows of the shapes a desktop gives (the picture sits in the
/// window's middle with bars beside or above it): a click presses the button drawn under it, and only a press
/// and a release both over the same button press it.
/// </summary>
public sealed class ClickTargetTests
{
    /// <summary>How far from a button's drawn edge the probing clicks land, in window pixels.</summary>
    private const float Near = 3;

    private static HeadlessDriver Title(int width, int height)
    {
        var d = HeadlessDriver.Boot(KarvellaGame.Definition,
            new BootOptions { Scene = KarvellaGame.TitleScene, Language = "English", ScreenWidth = width, ScreenHeight = height });
        d.Frame();
        return d;
    }

    /// <summary>Where the frame draws the button's face in the window, read from the frame's drawing as the window's renderer reads it.</summary>
    private static (Vector2 min, Vector2 max) DrawnAt(HeadlessDriver d, string button)
    {
        var image = d.Get<UIImage>(button);
        var drawn = Drawn.List(d).Items.ToArray().Where(i => i.Kind == DrawItemKind.Picture && ReferenceEquals(i.Picture, image.Picture)).ToList();
        Assert.True(drawn.Count == 1, $"{button}'s face is drawn {drawn.Count} times");
        var a = Vector2.Transform(Vector2.Zero, drawn[0].ToScreen);
        var b = Vector2.Transform(image.Size, drawn[0].ToScreen);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>What a pressed button does that a player sees: the screen it opens, or the sound it turns off.</summary>
    private static bool DidItsJob(HeadlessDriver d, string button) => button switch
    {
        "StartButton" => d.Game.SceneName == KarvellaGame.MainScene,
        "HowtoButton" => d.Game.SceneName == KarvellaGame.HowtoScene,
        "SoundButton" => d.Game.Volume.Muted,
        _ => throw new ArgumentException(button),
    };

    /// <summary>Nothing happened: still the title, sound on, no button clicked and none heard.</summary>
    private static void NothingPressed(HeadlessDriver d, string what)
    {
        Assert.True(d.Game.SceneName == KarvellaGame.TitleScene, $"{what}: the title gave way to {d.Game.SceneName}");
        Assert.False(d.Game.Volume.Muted, $"{what}: the sound went off");
        var clicked = UiSystem.ButtonsTopmostFirst(d.Game).Where(b => b.ClickCount > 0).Select(b => b.Object.Name).ToList();
        Assert.True(clicked.Count == 0, $"{what}: {string.Join(", ", clicked)} clicked");
        Assert.True(d.Audio.Played.Count == 0, $"{what}: {string.Join(", ", d.Audio.Played)} heard");
    }

    private static void ClickAt(HeadlessDriver d, Vector2 px)
    {
        d.PressScreen(px);
        d.Frame();
        d.Release();
        d.Frame();
    }

    public static TheoryData<int, int, string, string> ClickPlaces()
    {
        var t = new TheoryData<int, int, string, string>();
        foreach (var (w, h) in new[] { (1920, 1080), (1280, 1024) })
            foreach (var button in new[] { "StartButton", "HowtoButton", "SoundButton" })
                foreach (var place in new[] { "centre", "inside left", "inside right", "inside top", "inside bottom", "outside left", "outside right", "outside top", "outside bottom" })
                    t.Add(w, h, button, place);
        return t;
    }

    [Theory]
    [MemberData(nameof(ClickPlaces))]
    public void A_click_presses_the_button_drawn_under_it_and_one_just_beside_it_presses_nothing(int width, int height, string button, string place)
    {
        var d = Title(width, height);
        var (min, max) = DrawnAt(d, button);
        var mid = (min + max) / 2;
        var inside = place.StartsWith("inside", StringComparison.Ordinal) || place == "centre";
        var step = inside ? -Near : Near;
        var at = place.Split(' ').Last() switch
        {
            "centre" => mid,
            "left" => new Vector2(min.X - step, mid.Y),
            "right" => new Vector2(max.X + step, mid.Y),
            "top" => new Vector2(mid.X, min.Y - step),
            "bottom" => new Vector2(mid.X, max.Y + step),
            _ => throw new ArgumentException(place),
        };
        // The picture fills a 5:3 rectangle in the middle of the window; the probe lands in it, never on a bar.
        var picture = MathF.Min(width / 5f, height / 3f);
        var (left, top) = ((width - 5 * picture) / 2, (height - 3 * picture) / 2);
        Assert.True(at.X > left && at.X < width - left && at.Y > top && at.Y < height - top, $"{at} is off the picture");

        ClickAt(d, at);

        if (inside) Assert.True(DidItsJob(d, button), $"a click at {at} ({place} of {button}, drawn {min}-{max}) at {width}x{height} missed it");
        else NothingPressed(d, $"a click at {at} ({place} of {button}, drawn {min}-{max}) at {width}x{height}");
    }

    public static TheoryData<int, int, string, bool> Drags() => new()
    {
        // pressed where, slid through where, let go where; whether the start button's click comes
        { 1920, 1080, "off > start", false },
        { 1280, 1024, "off > start", false },
        { 1920, 1080, "start > off", false },
        { 1280, 1024, "start > off", false },
        { 1920, 1080, "howto > start", false },
        { 1920, 1080, "start > howto", false },
        { 1920, 1080, "start > start", true },
        { 1280, 1024, "start > off > start", true },
    };

    /// <summary>
    /// A press, a slide across the screen and a release, a frame at each place: the start button starts the game
    /// only when the press and the release are both on it (sliding off and back on before letting go keeps it).
    /// </summary>
    [Theory]
    [MemberData(nameof(Drags))]
    public void Only_a_press_and_a_release_both_on_the_button_press_it(int width, int height, string path, bool starts)
    {
        var d = Title(width, height);
        var places = new Dictionary<string, Vector2>();
        foreach (var (name, button) in new[] { ("start", "StartButton"), ("howto", "HowtoButton") })
        {
            var (min, max) = DrawnAt(d, button);
            places[name] = (min + max) / 2;
        }
        // Empty screen to the right of the start button, level with it.
        var (_, startMax) = DrawnAt(d, "StartButton");
        places["off"] = new Vector2(startMax.X + 40, places["start"].Y);
        Assert.Null(UiSystem.ButtonAt(d.Game, UiSystem.ScreenToCanvas(d.Game, places["off"])));

        var stops = path.Split(" > ").Select(p => places[p]).ToList();
        d.PressScreen(stops[0]);
        d.Frame();
        for (var i = 1; i < stops.Count; i++)
        {
            // Through the way between, a frame at each of a few points, as a mouse slides.
            for (var k = 1; k <= 4; k++)
            {
                d.MoveScreen(Vector2.Lerp(stops[i - 1], stops[i], k / 4f));
                d.Frame();
            }
        }
        Assert.Equal(KarvellaGame.TitleScene, d.Game.SceneName); // nothing fires while the button is held
        d.Release();
        d.Frame();

        if (starts)
        {
            Assert.Equal(KarvellaGame.MainScene, d.Game.SceneName);
            Assert.Equal(1, d.Audio.Played.Count(n => n == MenuSounds.Start.Name));
        }
        else NothingPressed(d, path);
    }

    /// <summary>
    /// A press on the start button, then the window goes to the background with the button still held (the player
    /// switched away, or another window took the focus); the player lets go over there and comes back with the
    /// pointer over the button again: the game has not started. A drag in play cut short that way ends as before.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 1024)]
    public void A_press_cut_short_by_the_window_going_to_the_background_presses_nothing(int width, int height)
    {
        var d = Title(width, height);
        var (min, max) = DrawnAt(d, "StartButton");
        var start = (min + max) / 2;
        d.PressScreen(start);
        d.Frame();
        // In the background the window's host lets go of everything and runs no frame; the frame after it comes back sees the release.
        d.Game.Input.ReleaseAll();
        d.MoveScreen(start);
        d.Frame();
        d.Frames(5);
        NothingPressed(d, "a press cut short in the background");

        // The button works as ever for the next click.
        ClickAt(d, start);
        Assert.Equal(KarvellaGame.MainScene, d.Game.SceneName);
    }

    /// <summary>The same cut-short press in a recorded run: the playback stays on the title with it, as the run did, and then starts.</summary>
    [Fact]
    public void A_recorded_press_cut_short_in_the_background_plays_back_as_it_was_played()
    {
        var (d, recorder) = RecordedRun.Boot(KarvellaGame.TitleScene, width: 1920, height: 1080);
        d.Frames(10);
        var (min, max) = DrawnAt(d, "StartButton");
        d.PressScreen((min + max) / 2);
        d.Frame();
        d.Game.Input.ReleaseAll();
        d.Frames(30);
        Assert.Equal(KarvellaGame.TitleScene, d.Game.SceneName);
        ClickAt(d, (min + max) / 2);
        d.Frames(30);
        Assert.Equal(KarvellaGame.MainScene, d.Game.SceneName);
        var (code, output, errors) = RecordedRun.PlayBack(recorder);
        Assert.True(code == 0, errors);
        Assert.Contains("replay matches the recording", output);
    }
}
