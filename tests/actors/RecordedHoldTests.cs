using System.Numerics;
using Karvella.Engine;

namespace Karvella.Tests.Actors;

/// <summary>
/// The hand let go in the two ways that are no swipe's end, in recorded play: the window going to the background
/// mid-drag, and the pad's hold button let up with the stick still leaning. The hand stays let go, and the
/// playback does exactly the same.
/// </summary>
public class RecordedHoldTests
{
    [Theory]
    [InlineData("the window goes to the background mid-drag")]
    [InlineData("the pad's hold button is let up and the stick leans on")]
    public void A_hand_let_go_stays_let_go_and_the_playback_matches(string how)
    {
        var (d, recorder) = RecordedRun.Boot(KarvellaGame.MainScene, seed: 3);
        var gm = d.Get<GameManager>("GameMain");
        Assert.True(d.StepUntil(() => gm._game_st == GameState.Playing, 10f), "play never began");
        var hand = d.Find("Hand");
        var manager = d.Get<HandManager>("Hand");
        Vector2 At() => new(hand.Position.X, hand.Position.Y);
        var start = At();

        if (how.StartsWith("the window", StringComparison.Ordinal))
        {
            d.Press(start);
            for (var i = 1; i <= 10; i++) { d.Move(start + new Vector2(0, 0.1f * i)); d.Steps(1); }
            Assert.Equal(HandState.Dragged, manager._st);
            d.Game.Input.ReleaseAll();
            d.Steps(1);
            Assert.NotEqual(HandState.Dragged, manager._st);
            var left = At();
            // Back in the window, the pointer moves on with the button up: the hand stays where it was let go.
            for (var i = 1; i <= 20; i++) { d.Move(left + new Vector2(0.1f * i, 0)); d.Steps(1); }
            Assert.True(Vector2.Distance(left, At()) < 0.05f, $"the hand followed the pointer from {left} to {At()}");
        }
        else
        {
            d.PressKey(Key.PadRightShoulder);
            d.SetStick(new Vector2(0, 0.5f));
            d.Steps(10);
            Assert.Equal(HandState.Dragged, manager._st);
            d.ReleaseKey(Key.PadRightShoulder);
            d.Steps(1);
            Assert.NotEqual(HandState.Dragged, manager._st);
            var left = At();
            d.SetStick(new Vector2(0.8f, 0));
            d.Steps(20);
            Assert.True(Vector2.Distance(left, At()) < 0.05f, $"the hand ran from {left} to {At()} without the hold button");
            // Held again, it runs with the stick.
            d.PressKey(Key.PadRightShoulder);
            d.Steps(10);
            Assert.True(At().X > left.X + 0.5f, "the hand did not run when held again");
            d.SetStick(Vector2.Zero);
            d.ReleaseKey(Key.PadRightShoulder);
        }
        d.Steps(20);

        var (code, output, errors) = RecordedRun.PlayBack(recorder);
        Assert.True(code == 0, errors + output);
        Assert.Contains($"{recorder.Visits.Single().Frames.StepCount} steps checked", output);
    }
}
