using System.Numerics;

namespace Karvella.Tests.Actors;

/// <summary>Bottles that slide in across the ice: the start, the motion profile, handing on the turn, the end.</summary>
public class SlideTests
{
    /// <summary>The hand parked high up, out of every sliding bottle's way.</summary>
    private static ActorStage Ice(int seed = 3)
    {
        var s = ActorStage.Boot(seed);
        s.SetHand(1, -3.7f, 3f);
        return s;
    }

    [Theory]
    // start x, kind, wait, steps to the end, end x, x of the release mark (NaN: the turn goes at the start)
    [InlineData(9f, 1, 2, 100, -6.15f, 3f)]
    [InlineData(-9f, 2, 2, 100, 6.15f, -3f)]
    [InlineData(5f, 1, 0, 0, -9f, float.NaN)]
    [InlineData(-5f, 2, 1, 0, 9f, float.NaN)]
    public void A_slide_runs_its_profile_hands_on_the_turn_and_fails_when_it_is_the_last_one_uncut(
        float x0, int kind, int wait, int endSteps, float endX, float mark)
    {
        var s = Ice();
        s.Gm._slide_cb = 1;
        var b = s.Bottle(1, kind == 1 ? 1 : 2, x0, -4, slideTp: kind, slideNo: 1, slideWait: wait);
        var o = s.D.Find("Bottle1");

        // Turn 1 waits an extra second: no start before 1.1 s of play.
        var wait1 = s.StepsUntil(() => b._slide_st == SlideState.Sliding, 1500);
        Assert.True(wait1 > 0, "never started");
        Assert.True(wait1 * 0.02f >= 1.1f - 1e-4f, $"started after {wait1} steps");
        Assert.Same(ActorSounds.Whoosh, o.Require<Karvella.Engine.AudioSource>().LastPlayed);
        Assert.Equal(float.IsNaN(mark) ? 2 : 1, s.Gm._slide_set_c);
        Assert.Equal(x0, o.Position.X, 3);

        var dir = kind == 1 ? -1 : 1;
        var last = b._px;
        Assert.Equal(x0, last, 2);
        var step = 0;
        var handedOnAt = float.NaN;
        while (b._slide_st != SlideState.None && step < 200)
        {
            s.D.Steps(1);
            step++;
            var x = b._px;
            // Placed there each step: the slide is scripted, not pushed.
            Assert.Equal(x, o.Position.X, 2);
            // 0.3 in the first step, 0.003 less in each one after.
            Assert.True(MathF.Abs(0.3f - 0.003f * (step - 1) - (x - last) * dir) < 1e-4f, $"step {step}: moved {(x - last) * dir}, px {b._px}, x {x}");
            Assert.InRange(o.Position.Y, -4.05f, -3.95f);
            if (float.IsNaN(handedOnAt) && s.Gm._slide_set_c == 2) handedOnAt = x;
            last = x;
        }
        Assert.Equal(SlideState.None, b._slide_st);
        Assert.Equal(1, s.Gm._slide_end_c);
        if (endSteps > 0)
        {
            Assert.Equal(endSteps, step);
            Assert.Equal(endX, last, 2);
        }
        else
        {
            Assert.True(dir * last >= dir * endX, $"ended at {last}");
            Assert.True(dir * (last - endX) < 0.3f, $"ended at {last}, past the end");
        }
        if (!float.IsNaN(mark))
        {
            // Handed on in the first step past the mark.
            Assert.True(dir * (handedOnAt - mark) >= 0 && dir * (handedOnAt - mark) < 0.3f, $"handed on at {handedOnAt}");
        }
        Assert.Equal(2, s.Gm._slide_set_c);

        // It was the stage's last slide and the bottle is uncut: the attempt fails, reported on the next step.
        Assert.Equal(GameState.Failed, s.Gm._game_st);
        Assert.Equal(BottleState.SlidOut, b._st);
        s.D.Steps(1);
        Assert.Equal(BottleState.FailedAfterSlide, b._st);
        Assert.Equal(FixState.FailPause, s.Fix._st);
    }

    [Fact]
    public void A_slide_waits_for_its_turn_in_play_and_only_the_last_slide_to_end_uncut_fails()
    {
        var s = Ice(seed: 5);
        s.Stage(26);
        s.SetHand(1, -3.7f, 3f);
        var b1 = s.BottleManager(1);
        var b2 = s.BottleManager(2);
        Assert.Equal(2, s.Gm._slide_cb);

        // Out of play the clock stands still.
        s.Gm._game_st = GameState.Opening;
        s.D.Seconds(3f);
        Assert.Equal(SlideState.Armed, b1._slide_st);
        Assert.Equal(-1f, b1._countTime2, 4);
        s.Gm._game_st = GameState.Playing;

        // The second bottle's turn begins when the first starts (it does not wait for its mark).
        var steps = 0;
        var counterAt = -1;
        var secondAt = -1;
        while (secondAt < 0 && steps < 3000)
        {
            s.D.Steps(1);
            steps++;
            if (counterAt < 0 && s.Gm._slide_set_c == 2)
            {
                counterAt = steps;
                Assert.Equal(SlideState.Sliding, b1._slide_st);
                Assert.True(steps * 0.02f >= 1.1f - 1e-4f);
            }
            if (b2._slide_st == SlideState.Sliding) secondAt = steps;
            if (counterAt < 0) Assert.Equal(SlideState.Armed, b2._slide_st);
        }
        Assert.True(secondAt > 0, "the second bottle never started");
        // Five steps of its own turn (0.1 s) at least, counting the step in which the counter moved.
        Assert.True(secondAt - counterAt >= 4, $"counter at {counterAt}, second start at {secondAt}");
        Assert.Equal(3, s.Gm._slide_set_c);

        // The first slide ends with one still to end: nothing fails.
        Assert.True(s.D.StepUntil(() => b1._slide_st == SlideState.None, 3f));
        Assert.Equal(1, s.Gm._slide_end_c);
        if (b2._slide_st != SlideState.None)
        {
            s.D.Steps(1);
            Assert.Equal(GameState.Playing, s.Gm._game_st);
            Assert.Equal(BottleState.Standing, b1._st);
        }
        Assert.True(s.D.StepUntil(() => b2._slide_st == SlideState.None, 3f));
        Assert.Equal(2, s.Gm._slide_end_c);
        s.D.Steps(1);
        Assert.Equal(BottleState.FailedAfterSlide, b2._st);
        Assert.Equal(BottleState.Standing, b1._st);
        Assert.Equal(FixState.FailPause, s.Fix._st);
    }

    [Fact]
    public void A_cut_sliding_bottle_slides_on_without_failing_and_a_knocked_one_stops_uncounted()
    {
        // Knocked: the hand held still in its path, its edge at the height of the glass body; before and after
        // the bottle has passed x 3 and handed the turn on.
        foreach (var (handX, turn) in new[] { (5f, 1), (1f, 2) })
        {
            var s = Ice();
            s.Gm._slide_cb = 1;
            var b = s.Bottle(1, 1, 9, -4, slideTp: 1, slideNo: 1, slideWait: 2);
            s.SetHand(1, handX, -4f + 1.0f + 0.6f);
            Assert.True(s.D.StepUntil(() => b._st == BottleState.Toppling, 6f), $"state {b._st}, slide {b._slide_st}");
            var o = s.D.Find("Bottle1");
            var knockedAt = o.Position.X;
            Assert.Equal(SlideState.None, b._slide_st);
            s.D.Seconds(1f);
            Assert.Equal(0, s.Gm._slide_end_c);
            Assert.Equal(turn, s.Gm._slide_set_c);
            Assert.InRange(o.Position.X, knockedAt - 2f, knockedAt + 2f);
            Assert.NotEqual(BottleState.SlidOut, b._st);
            Assert.NotEqual(BottleState.FailedAfterSlide, b._st);
        }

        // Cut as it passes: it slides on to its end, counted, and the attempt is not failed.
        var s2 = Ice();
        s2.Gm._slide_cb = 1;
        s2.Gm._clear_c = 2;
        var b2 = s2.Bottle(1, 2, -9, -4, slideTp: 2, slideNo: 1, slideWait: 2);
        Assert.True(s2.D.StepUntil(() => b2._slide_st == SlideState.Sliding, 20f));
        var o2 = s2.D.Find("Bottle1");
        // Wait until it is 2.5 units into the swipe's path, then swipe back against it, mirrored.
        Assert.True(s2.D.StepUntil(() => o2.Position.X >= -6.8f, 2f));
        var cut = ActorStage.OnAxis(new Vector2(o2.Position.X + 2.4f, -4), 0, BottleGeometry.CutHeight);
        var start = ActorStage.HandForEdgeAt(cut, 0) + new Vector2(3.5f, 0);
        s2.SetHand(2, start.X, start.Y);
        s2.D.Steps(1);
        s2.Grab();
        s2.DragTo(s2.HandPos - new Vector2(9, 0), 6);
        s2.Release();
        Assert.True(s2.D.StepUntil(() => b2._slide_st == SlideState.None, 3f), $"slide {b2._slide_st}");
        Assert.Equal(BottleState.Cut, b2._st);
        Assert.Equal(1, s2.Gm._slide_end_c);
        s2.D.Steps(2);
        Assert.Equal(GameState.Playing, s2.Gm._game_st);
        Assert.Equal(FixState.Idle, s2.Fix._st);
    }

    [Fact]
    public void The_first_slide_waits_a_second_longer_than_a_later_one()
    {
        var first = new List<float>();
        var later = new List<float>();
        foreach (var seed in new[] { 1, 2, 3, 4 })
        {
            var s = ActorStage.Boot(seed);
            s.Stage(26);
            var a = s.BottleManager(1);
            var b = s.BottleManager(2);
            first.Add(s.StepsUntil(() => a._slide_st == SlideState.Sliding, 3000) * Karvella.Engine.GameRuntime.StepSeconds);
            later.Add(s.StepsUntil(() => b._slide_st == SlideState.Sliding, 3000) * Karvella.Engine.GameRuntime.StepSeconds);
        }
        Assert.All(first, w => Assert.True(w >= 1.1f - 1e-3f, $"the first slide went after {w} s"));
        Assert.All(later, w => Assert.True(w >= 0.1f - 1e-3f, $"a later slide went after {w} s"));
        Assert.True(later.Min() < 1.1f, $"later slides waited {string.Join(", ", later)} s");
    }
}
