/*
 * Drives the hand by stick and hold button alone in a headless game, and checks cutting, speed and
 * throwing. SteerTo corrects the stick from the hand's position step by step; CutStageOne uses it
 * to bring the blade beside the bottle, then swipes without looking and hands back the live driver
 * with its recorder, so the same run can be replayed and compared. The other two tests place the
 * hand on an ActorStage instead. In each run the hold button goes down one step before the stick
 * leans, so the drag has already begun.
 */
using System.Numerics;
using Karvella.Engine;

namespace Karvella.Tests.Actors;

/// <summary>Play with the gamepad only, through the real stage: the stick moves the hand, a shoulder button holds it, a flick throws.</summary>
public class GamepadPlayTests
{
    /// <summary>Leans the stick towards a point until the hand is there (the lean shrinks as it nears, as a player's does).</summary>
    internal static bool SteerTo(HeadlessDriver d, Vector2 target, int maxSteps = 400)
    {
        var hand = d.Find("Hand");
        for (var i = 0; i < maxSteps; i++)
        {
            var p = hand.Position;
            var off = target - new Vector2(p.X, p.Y);
            if (off.Length() < 0.05f)
            {
                // Centring the stick needs a step to take effect, so the hand is at rest when the
                // caller goes on.
                d.SetStick(Vector2.Zero);
                d.Steps(1);
                return true;
            }
            // Full lean from 2 units away, 0.5 at 1 unit, and never under 0.25: speed goes with
            // the square of the lean, so a smaller one would barely creep.
            var lean = Math.Clamp(off.Length() / 2f, 0.25f, 1f);
            d.SetStick(Vector2.Normalize(off) * lean);
            d.Steps(1);
        }
        d.SetStick(Vector2.Zero);
        return false;
    }

    /// <summary>Stage 1 by the pad: hold, steer beside the bottle's neck, lean full towards it; returns the recording.</summary>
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
        // A bottle with face 2 is mirrored and is swiped from right to left.
        var dir = b._face == 2 ? -1 : 1;
        var cut = new Vector2(bottle.Position.X, bottle.Position.Y + BottleGeometry.CutHeight);
        // The hand position that puts the edge on the cut line, moved back 3.2 units against the
        // swipe to leave a run-up.
        var start = ActorStage.HandForEdgeAt(cut, 0) - new Vector2(3.2f * dir, 0);
        // Round the bottle: up above it first, then down on its near side, so the edge never touches it on the way.
        d.PressKey(Key.PadRightShoulder);
        d.Steps(1);
        Assert.Equal(HandState.Dragged, d.Get<HandManager>("Hand")._st);
        var hand = d.Find("Hand").Position;
        Assert.True(SteerTo(d, new Vector2(hand.X, 4f)), "could not reach the top");
        Assert.True(SteerTo(d, new Vector2(start.X, 4f)), "could not pass above");
        Assert.True(SteerTo(d, start), "could not reach the start of the swipe");
        // Full lean through the neck.
        d.SetStick(new Vector2(dir, 0));
        // A fixed count, not SteerTo, which would ease off near its target and slow the blade.
        d.Steps(18);
        d.SetStick(Vector2.Zero);
        d.ReleaseKey(Key.PadRightShoulder);
        d.Steps(30);
        return (d, recorder);
    }

    [Fact]
    public void The_pad_alone_cuts_stage_ones_bottle_and_the_recorded_play_plays_back_step_for_step()
    {
        var (d, recorder) = CutStageOne();
        var b = d.Get<BottleManager>("Bottle1");
        Assert.Equal(BottleState.Cut, b._st); // cut, not knocked
        Assert.Equal(InputDevice.Gamepad, d.Game.Input.LastDevice);

        using var tmp = new TempDir();
        var file = Path.Combine(tmp.Path, "pad.kvr");
        RecordingFile.Save(file, recorder.ToRecording(Recordings.BuildId, Recordings.PlayKind));
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = Program.Run(["--headless", "--replay", file], output, errors, _ => null);
        Assert.True(code == 0, errors.ToString() + output);
        // Exit code 0 alone would not show how much was replayed, so the step count must match the
        // single recorded visit.
        Assert.Contains($"{recorder.Visits.Single().Frames.StepCount} steps checked", output.ToString());
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.6f)]
    [InlineData(1.0f)]
    public void The_hand_runs_faster_the_further_the_stick_leans(float lean)
    {
        var s = ActorStage.Boot();
        s.SetHand(1, -6, 0);
        s.D.PressKey(Key.PadLeftShoulder);
        s.D.Steps(1);
        s.D.SetStick(new Vector2(lean, 0));
        var x0 = s.HandPos.X;
        s.D.Steps(10);
        var speed = (s.HandPos.X - x0) / (10 * GameRuntime.StepSeconds);
        // Lean counts squared: 0.3 gives 0.09 of top speed, 0.6 gives 0.36.
        Assert.Equal(PadHand.TopSpeed * lean * lean, speed, 1);
        Assert.Equal(0f, s.HandPos.Y, 3);
        s.D.ReleaseKey(Key.PadLeftShoulder);
        s.D.Steps(1);
        Assert.Equal(HandState.Resting, s.Hand._st);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_quick_upward_flick_throws_the_load_and_a_slow_push_up_does_not(int onTp)
    {
        foreach (var quick in new[] { false, true })
        {
            var s = ActorStage.Boot();
            s.D.Find("Floor1").SetActive(false);
            s.SetHand(1, 0, -2, 0, onTp);
            // With more than one target left, a ball settles on the palm instead of being caught.
            s.Gm._clear_c = 2;
            if (onTp == 1) s.Ball(1, 0, -1.2f, 0, 3);
            else s.Bottle(1, 1, 0, -2, fallTp: 3);
            s.D.Seconds(0.5f);
            Assert.Equal(onTp == 1 ? CarryState.BallResting : CarryState.BottleRiding, s.Hand._catch_st);
            s.D.PressKey(Key.PadRightTrigger);
            s.D.Steps(1);
            // Both ways end at full lean; only the suddenness differs, one step against ten steps
            // of 0.1.
            if (quick) s.D.SetStick(new Vector2(0, 1));
            else
                for (var i = 1; i <= 10; i++)
                {
                    s.D.SetStick(new Vector2(0, i / 10f));
                    s.D.Steps(1);
                }
            s.D.Steps(3);
            if (quick) Assert.Equal(CarryState.None, s.Hand._catch_st);
            else Assert.Equal(onTp == 1 ? CarryState.BallResting : CarryState.BottleRiding, s.Hand._catch_st);
        }
    }
}
