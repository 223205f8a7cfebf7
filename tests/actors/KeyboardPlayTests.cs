using System.Numerics;
using Karvella.Engine;

namespace Karvella.Tests.Actors;

/// <summary>Play with the keyboard only, through the real stage: Space holds the hand, the arrows move it, Up twice throws.</summary>
public class KeyboardPlayTests
{
    /// <summary>Holds the arrows towards a point until the hand is there, as a player would: each way let go once near.</summary>
    internal static bool SteerTo(HeadlessDriver d, Vector2 target, int maxSteps = 600)
    {
        var hand = d.Find("Hand");
        for (var i = 0; i < maxSteps; i++)
        {
            var p = hand.Position;
            var off = target - new Vector2(p.X, p.Y);
            Hold(d, Key.Right, off.X > 0.05f);
            Hold(d, Key.Left, off.X < -0.05f);
            Hold(d, Key.Up, off.Y > 0.05f);
            Hold(d, Key.Down, off.Y < -0.05f);
            if (MathF.Abs(off.X) <= 0.05f && MathF.Abs(off.Y) <= 0.05f)
            {
                d.Steps(1);
                return true;
            }
            d.Steps(1);
        }
        foreach (var k in new[] { Key.Right, Key.Left, Key.Up, Key.Down }) d.ReleaseKey(k);
        return false;
    }

    private static void Hold(HeadlessDriver d, Key k, bool down)
    {
        if (down) d.PressKey(k);
        else d.ReleaseKey(k);
    }

    /// <summary>Stage 1 by the keys: Space, round above the bottle to its near side, then the arrow held through the neck.</summary>
    internal static (HeadlessDriver d, RunRecorder recorder) CutStageOne()
    {
        var recorder = new RunRecorder();
        var d = HeadlessDriver.Boot(KarvellaGame.Definition, new BootOptions
        {
            Scene = KarvellaGame.MainScene,
            Seed = 5,
            Prepare = g => KarvellaGame.PrepareDirectStart(g, KarvellaGame.MainScene, 1),
            Observer = recorder,
        });
        var gm = d.Get<GameManager>("GameMain");
        Assert.True(d.StepUntil(() => gm._game_st == GameState.Playing, 10f), "play never began");
        var bottle = d.Find("Bottle1");
        var b = bottle.Require<BottleManager>();
        var dir = b._face == 2 ? -1 : 1;
        var cut = new Vector2(bottle.Position.X, bottle.Position.Y + BottleGeometry.CutHeight);
        var start = ActorStage.HandForEdgeAt(cut, 0) - new Vector2(3.2f * dir, 0);
        d.PressKey(Key.Space);
        d.Steps(1);
        Assert.Equal(HandState.Dragged, d.Get<HandManager>("Hand")._st);
        var hand = d.Find("Hand").Position;
        Assert.True(SteerTo(d, new Vector2(hand.X, 4f)), "could not reach the top");
        Assert.True(SteerTo(d, new Vector2(start.X, 4f)), "could not pass above");
        Assert.True(SteerTo(d, start), "could not reach the start of the swipe");
        var through = dir == 1 ? Key.Right : Key.Left;
        d.PressKey(through);
        d.Steps(30);
        d.ReleaseKey(through);
        d.ReleaseKey(Key.Space);
        d.Steps(30);
        return (d, recorder);
    }

    [Fact]
    public void The_keys_alone_cut_stage_ones_bottle_and_the_recorded_play_plays_back_step_for_step()
    {
        var (d, recorder) = CutStageOne();
        var b = d.Get<BottleManager>("Bottle1");
        Assert.Equal(BottleState.Cut, b._st);
        Assert.Equal(InputDevice.Keyboard, d.Game.Input.LastDevice);

        using var tmp = new TempDir();
        var file = Path.Combine(tmp.Path, "keys.kvr");
        RecordingFile.Save(file, recorder.ToRecording(Recordings.BuildId, Recordings.PlayKind));
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = Program.Run(["--headless", "--replay", file], output, errors, _ => null);
        Assert.True(code == 0, errors.ToString() + output);
        Assert.Contains($"{recorder.Visits.Single().Frames.StepCount} steps checked", output.ToString());
    }

    [Theory]
    [InlineData(-6f, 0f, new[] { Key.Right })]
    [InlineData(-6f, -3f, new[] { Key.Right, Key.Up })]
    [InlineData(6f, 3f, new[] { Key.A, Key.S })]
    public void A_tap_nudges_and_a_held_arrow_reaches_the_sticks_top_speed_and_no_more_straight_or_diagonal(float x, float y, Key[] keys)
    {
        var s = ActorStage.Boot();
        s.SetHand(1, x, y);
        s.D.PressKey(Key.Space);
        s.D.Steps(1);
        var before = s.HandPos;
        foreach (var k in keys) s.D.TapKey(k);
        s.D.Steps(1);
        Assert.InRange((s.HandPos - before).Length(), 0.01f, 0.05f);
        s.D.Steps(KeyHand.DoubleTapSteps + 1); // Up again sooner would be a flick
        foreach (var k in keys) s.D.PressKey(k);
        var steps = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            var at = s.HandPos;
            s.D.Steps(1);
            steps.Add((s.HandPos - at).Length());
        }
        var top = PadHand.TopSpeed * GameRuntime.StepSeconds;
        // Slow at first, then steadily faster, up to the stick's full lean once held for the ramp, never past it.
        Assert.True(steps[0] < top / 10, $"first step {steps[0]}");
        for (var i = 1; i < steps.Count; i++) Assert.True(steps[i] >= steps[i - 1] - 1e-5f, $"slower at step {i}");
        Assert.Equal(top, steps[^1], 4);
        Assert.Equal(HandState.Dragged, s.Hand._st);
    }

    /// <summary>How Up is pressed: twice quickly (a flick), twice too far apart, or held.</summary>
    public enum UpPress { TwiceQuickly, TwiceSlowly, Held }

    [Theory]
    [InlineData(1, UpPress.TwiceQuickly, true)]
    [InlineData(2, UpPress.TwiceQuickly, true)]
    [InlineData(1, UpPress.TwiceSlowly, false)]
    [InlineData(2, UpPress.Held, false)]
    [InlineData(1, UpPress.Held, false)]
    public void Up_twice_quickly_throws_the_load_and_a_held_or_slow_up_does_not(int onTp, UpPress how, bool thrown)
    {
        var s = ActorStage.Boot();
        s.D.Find("Floor1").SetActive(false);
        s.SetHand(1, 0, -2, 0, onTp);
        s.Gm._clear_c = 2;
        if (onTp == 1) s.Ball(1, 0, -1.2f, 0, 3);
        else s.Bottle(1, 1, 0, -2, fallTp: 3);
        s.D.Seconds(0.5f);
        var carried = onTp == 1 ? CarryState.BallResting : CarryState.BottleRiding;
        Assert.Equal(carried, s.Hand._catch_st);
        s.D.PressKey(Key.Space);
        s.D.Steps(1);
        Assert.Equal(HandState.Dragged, s.Hand._st);
        var y0 = s.HandPos.Y;
        var sharpest = 0f;
        void Step(int n)
        {
            for (var i = 0; i < n; i++)
            {
                var y = s.HandPos.Y;
                s.D.Steps(1);
                sharpest = MathF.Max(sharpest, s.HandPos.Y - y);
            }
        }
        switch (how)
        {
            case UpPress.TwiceQuickly or UpPress.TwiceSlowly:
                s.D.TapKey(Key.Up);
                // The slowest pair that still throws, and one step slower.
                Step(how == UpPress.TwiceQuickly ? KeyHand.DoubleTapSteps : KeyHand.DoubleTapSteps + 1);
                s.D.TapKey(Key.W);
                Step(1);
                break;
            case UpPress.Held:
                s.D.PressKey(Key.Up);
                Step(12);
                s.D.ReleaseKey(Key.Up);
                break;
        }
        Assert.True(s.HandPos.Y - y0 > 0.01f, "the hand did not go up");
        s.D.Steps(3);
        Assert.Equal(thrown ? CarryState.None : carried, s.Hand._catch_st);
        // A flick lifts the hand sharply in one step; taps or a held key never rise that fast.
        if (thrown) Assert.True(sharpest >= PadHand.FlickRise, $"sharpest step {sharpest}");
        else Assert.True(sharpest < 1f, $"sharpest step {sharpest}");
    }

    [Fact]
    public void In_play_the_keys_move_the_hand_and_no_focus_and_in_the_exit_dialog_the_focus_and_not_the_hand()
    {
        var d = HeadlessDriver.Boot(KarvellaGame.Definition, new BootOptions
        {
            Scene = KarvellaGame.MainScene,
            Prepare = g => KarvellaGame.PrepareDirectStart(g, KarvellaGame.MainScene, 1),
        });
        var gm = d.Get<GameManager>("GameMain");
        Assert.True(d.StepUntil(() => gm._game_st == GameState.Playing, 10f), "play never began");
        var hand = d.Get<HandManager>("Hand");
        d.PressKey(Key.Space);
        d.Steps(1);
        Assert.Equal(HandState.Dragged, hand._st);
        var ways = new (Key key, Vector2 way)[] { (Key.Up, Vector2.UnitY), (Key.A, -Vector2.UnitX), (Key.Down, -Vector2.UnitY), (Key.D, Vector2.UnitX), (Key.Enter, Vector2.Zero) };
        foreach (var (k, way) in ways)
        {
            var before = d.Find("Hand").Position;
            d.PressKey(k);
            d.Steps(4);
            d.ReleaseKey(k);
            d.Steps(1);
            var moved = d.Find("Hand").Position - before;
            var step = new Vector2(moved.X, moved.Y);
            // Each arrow or letter moves the hand its own way; Enter, which presses buttons in menus, moves nothing.
            if (way == Vector2.Zero) Assert.Equal(Vector2.Zero, step);
            else Assert.True(step.Length() > 0.05f && Vector2.Dot(Vector2.Normalize(step), way) > 0.999f, $"{k} moved the hand by {step}");
            Assert.Null(UiFocus.FocusedButton(d.Game)); // nothing on screen takes them
        }
        Assert.Equal(GameState.Playing, gm._game_st);

        // Running left, near full lean, Escape: the dialog takes the arrows, the hand stays where it is.
        d.PressKey(Key.Left);
        d.Steps(12);
        d.Type(Key.Escape);
        d.Steps(1);
        Assert.Equal("ExitNoButton", UiFocus.FocusedButton(d.Game)?.Object.Name);
        var at = d.Find("Hand").Position;
        d.Steps(5);
        d.ReleaseKey(Key.Left);
        d.Type(Key.Left);
        Assert.Equal("ExitYesButton", UiFocus.FocusedButton(d.Game)?.Object.Name);
        d.Type(Key.Right);
        d.Steps(2);
        Assert.Equal(at, d.Find("Hand").Position);

        // Enter answers No; the hand, held all along, steers again, and a tap of Left is a nudge: the lean it had
        // before the dialog is not kept.
        d.Type(Key.Enter);
        d.Steps(1);
        Assert.Equal(0, d.Get<ExitUIManager>("ExitUI")._st);
        Assert.Equal(HandState.Dragged, hand._st);
        d.TapKey(Key.Left);
        d.Steps(1);
        var nudge = at.X - d.Find("Hand").Position.X;
        Assert.InRange(nudge, 0.01f, 0.05f);

        // Space answers the dialog's No; the same press does not take the hand as well.
        d.ReleaseKey(Key.Space);
        d.Steps(1);
        d.Type(Key.Escape);
        d.Steps(1);
        d.Type(Key.Space);
        d.Steps(3);
        Assert.Equal(0, d.Get<ExitUIManager>("ExitUI")._st);
        Assert.Equal(HandState.Resting, hand._st);
        Assert.False(d.Game.QuitRequested);
    }
}
