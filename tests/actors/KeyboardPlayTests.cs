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
}
