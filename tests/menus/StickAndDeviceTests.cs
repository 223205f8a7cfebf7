using System.Numerics;
using Karvella.Engine;

namespace Karvella.Tests.Menus;

/// <summary>
/// The gamepad's stick as a player leans it, and the controls the screens show for the device the player last
/// touched: through the title's buttons, the how-to screen and the hand in play.
/// </summary>
public class StickAndDeviceTests
{
    private static string? Focused(HeadlessDriver d) => UiFocus.FocusedButton(d.Game)?.Object.Name;

    private static HeadlessDriver Title()
    {
        var d = TestGame.Boot(KarvellaGame.TitleScene);
        d.Frame();
        return d;
    }

    /// <summary>Lean the stick and run a frame, as the pad's every poll does.</summary>
    private static void Lean(HeadlessDriver d, float x, float y)
    {
        d.SetStick(new Vector2(x, y));
        d.Frame();
    }

    [Theory]
    // which way, where the arrow key takes the focus from the start button
    [InlineData(1f, 0f, Key.Right)]
    [InlineData(-1f, 0f, Key.Left)]
    [InlineData(0f, 1f, Key.Up)]
    [InlineData(0f, -1f, Key.Down)]
    public void The_stick_moves_the_titles_focus_once_a_lean_as_the_arrows_do(float x, float y, Key arrow)
    {
        var keys = Title();
        while (Focused(keys) != "StartButton") keys.Type(Key.Tab);
        var from = Focused(keys);
        keys.Type(arrow);
        var to = Focused(keys);
        Assert.NotEqual(from, to);

        var d = Title();
        while (Focused(d) != "StartButton") d.Type(Key.Tab);
        Lean(d, x * 0.8f, y * 0.8f);
        Assert.Equal(to, Focused(d));
        // Held there, and eased back part way (past the notch's letting go, not to it) and out again: no second move.
        for (var i = 0; i < 20; i++) Lean(d, x * 0.8f, y * 0.8f);
        Lean(d, x * 0.45f, y * 0.45f);
        Lean(d, x * 0.8f, y * 0.8f);
        Assert.Equal(to, Focused(d));
        // Let back to the middle, the next lean moves on from there as the arrow would.
        Lean(d, 0, 0);
        keys.Type(arrow);
        Lean(d, x, y);
        Assert.Equal(Focused(keys), Focused(d));
    }

    /// <summary>The how-to screen's line of controls and its first caption after each thing a player may do.</summary>
    [Theory]
    [InlineData("moves the mouse", SettingsTexts.MouseLineEn, MenuTexts.Mes1En, InputDevice.Mouse)]
    [InlineData("presses an arrow key", SettingsTexts.KeyboardLineEn, SettingsTexts.KeyMes1En, InputDevice.Keyboard)]
    [InlineData("leans the stick", SettingsTexts.PadLineEn, SettingsTexts.PadMes1En, InputDevice.Gamepad)]
    [InlineData("leaves a worn stick resting just off its middle", SettingsTexts.MouseLineEn, MenuTexts.Mes1En, InputDevice.Mouse)]
    [InlineData("has a pad plugged in and does not touch it", SettingsTexts.MouseLineEn, MenuTexts.Mes1En, InputDevice.Mouse)]
    public void The_how_to_screen_shows_the_controls_of_what_the_player_touched_last(string what, string line, string caption, InputDevice pictured)
    {
        var d = TestGame.Boot(KarvellaGame.HowtoScene);
        d.Frame();
        // Played with the keyboard before: what follows decides.
        d.Type(Key.Down);
        d.MoveScreen(new Vector2(640, 400));
        d.Frame();
        for (var i = 0; i < 10; i++)
        {
            switch (what)
            {
                case "moves the mouse": d.MoveScreen(new Vector2(640 + i, 400)); break;
                case "presses an arrow key": if (i == 0) d.TapKey(Key.Right); break;
                case "presses the pad's south button": if (i == 0) d.TapKey(Key.PadSouth); break;
                case "leans the stick": d.SetStick(new Vector2(0.5f, 0.2f)); break;
                case "leaves a worn stick resting just off its middle": d.SetStick(new Vector2(0.1f, -0.08f)); break;
                case "has a pad plugged in and does not touch it": d.SetStick(Vector2.Zero); break;
            }
            d.Frame();
        }
        Assert.Equal(line, d.Get<UIText>("HowtoKeys").Text);
        Assert.Equal(caption, d.Get<UIText>("Mes1").Text);
        // The first picture shows the same device as its caption.
        Assert.Same(HowtoArt.SwipeFor(pictured), d.Get<UIImage>("HowtoPicture1").Picture);
    }

    [Fact]
    public void The_how_to_screen_opened_with_the_pads_south_button_shows_the_pads_controls()
    {
        var d = Title();
        while (Focused(d) != "HowtoButton") d.Type(Key.Tab); // the keyboard first
        d.Type(Key.PadSouth);
        Assert.Equal(KarvellaGame.HowtoScene, d.Game.SceneName);
        d.Frame();
        Assert.Equal(SettingsTexts.PadLineEn, d.Get<UIText>("HowtoKeys").Text);
    }

    private static (HeadlessDriver d, SceneObject hand) Playing()
    {
        var d = HeadlessDriver.Boot(KarvellaGame.Definition, new BootOptions
        {
            Scene = KarvellaGame.MainScene,
            Prepare = g => KarvellaGame.PrepareDirectStart(g, KarvellaGame.MainScene, 1),
        });
        var gm = d.Get<GameManager>("GameMain");
        Assert.True(d.StepUntil(() => gm._game_st == GameState.Playing, 10f), "play never began");
        return (d, d.Find("Hand"));
    }

    private static float Run(HeadlessDriver d, SceneObject hand, Vector2 lean, int steps)
    {
        var before = new Vector2(hand.Position.X, hand.Position.Y);
        d.PressKey(Key.PadRightShoulder);
        d.SetStick(lean);
        d.Steps(steps);
        d.SetStick(Vector2.Zero);
        d.ReleaseKey(Key.PadRightShoulder);
        d.Steps(2);
        var after = new Vector2(hand.Position.X, hand.Position.Y);
        Assert.True(float.IsFinite(after.X) && float.IsFinite(after.Y), $"the hand went to {after}");
        return Vector2.Distance(before, after);
    }

    [Fact]
    public void A_pad_pushed_into_its_corner_runs_the_hand_no_faster_than_straight_and_a_broken_axis_moves_nothing()
    {
        var (straight, hand1) = Playing();
        var full = Run(straight, hand1, new Vector2(1, 0), 4);
        Assert.True(full > 0.5f, $"the hand ran only {full}");

        // Many pads report both axes full in a corner: the lean is still one full lean.
        var (corner, hand2) = Playing();
        Assert.Equal(full, Run(corner, hand2, new Vector2(1, 1), 4), 0.05f);

        // A pad that loses one axis reports no number there: the hand stays where it was.
        var (broken, hand3) = Playing();
        Assert.Equal(0f, Run(broken, hand3, new Vector2(float.NaN, 1), 10), 0.001f);
        Assert.Equal(0f, Run(broken, hand3, new Vector2(1, float.PositiveInfinity), 10), 0.001f);
    }

    /// <summary>
    /// A recorded visit to the how-to screen, touched by mouse, keyboard and pad in turn: its playback shows the
    /// same line of controls at every frame as the run did.
    /// </summary>
    [Fact]
    public void A_playback_shows_the_controls_of_the_device_the_player_used_at_every_frame()
    {
        var recorder = new RunRecorder();
        var d = HeadlessDriver.Boot(KarvellaGame.Definition, new BootOptions { Scene = KarvellaGame.HowtoScene, Observer = recorder });
        var played = new List<string>();
        void Frame(HeadlessDriver on, List<string> lines)
        {
            on.Frame();
            lines.Add(on.Get<UIText>("HowtoKeys").Text);
        }
        var moves = new Action[]
        {
            () => d.MoveScreen(new Vector2(600, 300)),
            () => d.TapKey(Key.Down),
            () => { },
            () => d.SetStick(new Vector2(0.7f, 0)),
            () => d.SetStick(Vector2.Zero),
            () => d.MoveScreen(new Vector2(620, 310)),
            () => d.TapKey(Key.PadNorth),
            () => { d.TapKey(Key.Down); d.TapKey(Key.PadWest); },
            () => d.PressKey(Key.LeftShift),
            () => d.MoveScreen(new Vector2(500, 200)), // the mouse moved with the shift key still held
            () => d.ReleaseKey(Key.LeftShift),
        };
        foreach (var move in moves)
        {
            move();
            Frame(d, played);
            Frame(d, played);
        }
        // The run went through every device's line, and back to the mouse's.
        foreach (var line in new[] { SettingsTexts.MouseLineEn, SettingsTexts.KeyboardLineEn, SettingsTexts.PadLineEn }) Assert.Contains(line, played);
        Assert.Equal(SettingsTexts.MouseLineEn, played[^1]);
        var visit = recorder.Visits.Single();

        var player = new RecordingPlayer(new Recording { BuildId = Recordings.BuildId, Kind = Recordings.PlayKind, Visits = [visit] });
        var again = HeadlessDriver.Boot(KarvellaGame.Definition, new BootOptions { Scene = visit.Scene, Observer = player, Prepare = RecordingPlayer.Prepare(visit) });
        var shown = new List<string>();
        while (!player.VisitFinished) Frame(again, shown);
        player.CheckAllPlayed();
        Assert.Equal(played, shown);
    }
}
