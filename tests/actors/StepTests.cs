using System.Numerics;
using Karvella.Engine;

namespace Karvella.Tests.Actors;

/// <summary>The lifts, the floors' looks, and the turn counter passed on across slides, drops and lifts.</summary>
public class StepTests
{
    /// <summary>The lowest the hand's blade reaches: the hand just above the drag's lower bound.</summary>
    private const float LowestHand = -4.79f;

    [Theory]
    [InlineData(30)]
    [InlineData(31)]
    [InlineData(32)]
    [InlineData(33)]
    public void A_bottle_waiting_below_the_floor_neither_shows_nor_can_be_knocked_before_its_lift_rises(int stage)
    {
        var s = ActorStage.Boot(seed: 5);
        // The lifts are kept waiting for a turn that never comes, so they stay down while the hand sweeps.
        s.Stage(stage);
        s.D.Get<StepManager>("Step1")._up_no = 99;
        s.D.Get<StepManager>("Step2")._up_no = 99;
        s.D.Seconds(1.5f);
        var waiting = Enumerable.Range(1, 4).Where(n => s.D.Find("Bottle" + n).ActiveSelf).ToList();
        Assert.NotEmpty(waiting);
        foreach (var n in waiting)
        {
            var o = s.D.Find("Bottle" + n);
            var top = o.TransformPoint(new Vector2(0, BottleGeometry.HeadZoneTop)).Y;
            // Below the floor's deck (-4.0) and below the bottom of the view (-4.8), and standing on its lift.
            Assert.True(top < -4.8f, $"bottle {n} reaches up to {top}");
            Assert.InRange(o.Rotation, -1f, 1f);
            Assert.True(s.BottleManager(n)._st == BottleState.Standing, $"bottle {n} before the swipes: {s.BottleManager(n)._st} {s.BottleManager(n)._why}");
        }
        // Swipes along the bottom of the view, each way, in each pose; the middle deck stops a drag, so the hand is
        // grabbed again and dragged on, as a player would.
        s.SetHand(1, -7.5f, LowestHand);
        s.D.Steps(1);
        foreach (var (face, toX) in new[] { (1, 7.5f), (2, -7.5f), (1, 7.5f) })
        {
            var at = s.HandPos;
            s.SetHand(face, at.X, at.Y);
            for (var tries = 0; tries < 4 && MathF.Abs(s.HandPos.X - toX) > 0.5f; tries++)
            {
                s.Grab();
                s.DragTo(new Vector2(toX, LowestHand), 20);
                s.Release();
            }
        }
        s.D.Seconds(0.5f);
        foreach (var n in waiting) Assert.True(s.BottleManager(n)._st == BottleState.Standing, $"bottle {n}: {s.BottleManager(n)._st} {s.BottleManager(n)._why} at {s.D.Find("Bottle" + n).Position}");
        Assert.Equal(GameState.Playing, s.Gm._game_st);
    }

    [Fact]
    public void A_lift_rises_with_its_bottle_holds_sinks_at_random_and_fails_the_attempt_with_the_bottle_uncut()
    {
        var s = ActorStage.Boot(seed: 3);
        s.Stage(30);
        var step = s.D.Get<StepManager>("Step1");
        var lift = s.D.Find("Step1");
        var bottle = s.D.Find("Bottle1");
        Assert.Equal(2, step._st);

        var start = s.StepsUntil(() => step._st == 3, 3000);
        Assert.True(start * 0.02f >= 1.0f - 1e-4f, $"rose after {start} steps");
        Assert.Equal(1, step._ran);
        Assert.Same(ActorSounds.Motor, lift.Require<AudioSource>().LastPlayed);
        Assert.Equal(1, lift.Require<AudioSource>().PlayCount);

        var rise = 0;
        while (step._st == 3 && rise < 100)
        {
            s.D.Steps(1);
            rise++;
            // Standing on the deck all the way up.
            Assert.InRange(bottle.Position.Y - lift.Position.Y, MainSceneActors.StepTop - 0.1f, MainSceneActors.StepTop + 0.1f);
        }
        Assert.Equal(41, rise);
        Assert.Equal(-3.3f, lift.Position.Y);
        Assert.Equal(3f, lift.Position.X);
        // The bottle rode up standing on the deck.
        // The deck stops at 4 units a second: the bottle hops a little and stands on it again.
        s.D.Steps(3);
        Assert.InRange(bottle.Position.Y, -3.3f + MainSceneActors.StepTop - 0.05f, -3.3f + MainSceneActors.StepTop + 1f);
        Assert.InRange(bottle.Position.X, 2.8f, 3.2f);
        Assert.InRange(bottle.Rotation, -1f, 1f);
        Assert.Equal(BottleState.Standing, s.BottleManager(1)._st);

        var hold = s.StepsUntil(() => step._st == 5, 3000);
        Assert.True((hold + 3) * 0.02f >= 0.5f - 1e-4f, $"sank after {hold + 3} steps");
        // It too goes on a roll of 1, with the motor running again.
        Assert.Equal(1, step._ran);
        Assert.Equal(2, lift.Require<AudioSource>().PlayCount);
        Assert.Same(ActorSounds.Motor, lift.Require<AudioSource>().LastPlayed);
        Assert.Equal(2, s.Gm._slide_set_c);
        var sink = s.StepsUntil(() => step._st == 1, 100);
        Assert.Equal(41, sink);
        Assert.Equal(-9f, lift.Position.Y);
        Assert.Equal(GameState.Failed, s.Gm._game_st);
        Assert.Equal(FixState.FailPause, s.Fix._st);
    }

    /// <summary>A quick cut of the lift's bottle at the top of its hop, where it hardly moves; the steps it took.</summary>
    private static int CutAtTheTop(ActorStage s)
    {
        var body = s.BottleManager(1)._rb2D;
        var n = s.StepsUntil(() => body.LinearVelocity.Y <= 0, 50);
        var at = s.D.Find("Bottle1").Position;
        s.CutUpright(new Vector2(at.X, at.Y), 1, 2);
        return n + 5;
    }

    [Fact]
    public void A_lift_whose_bottle_was_cut_at_the_top_sinks_back_quietly_and_one_out_of_play_reports_nothing()
    {
        var s = ActorStage.Boot(seed: 4);
        s.Stage(30);
        s.Gm._clear_c = 2;
        var step = s.D.Get<StepManager>("Step1");
        Assert.True(s.D.StepUntil(() => step._st == 4, 30f));
        CutAtTheTop(s);
        s.D.Steps(1);
        Assert.Equal(BottleState.Cut, s.BottleManager(1)._st);
        Assert.True(s.D.StepUntil(() => step._st == 1, 30f));
        Assert.Equal(GameState.Playing, s.Gm._game_st);
        Assert.Equal(FixState.Idle, s.Fix._st);

        // Out of play: a lift already at the top still sinks and passes the turn on, and fails nothing.
        var s2 = ActorStage.Boot(seed: 4);
        s2.Stage(30);
        var step2 = s2.D.Get<StepManager>("Step1");
        Assert.True(s2.D.StepUntil(() => step2._st == 4, 30f));
        s2.Gm._game_st = GameState.Cleared;
        Assert.True(s2.D.StepUntil(() => step2._st == 1, 30f));
        Assert.Equal(2, s2.Gm._slide_set_c);
        Assert.Equal(GameState.Cleared, s2.Gm._game_st);
        Assert.Equal(FixState.Idle, s2.Fix._st);
    }

    [Fact]
    public void The_second_lift_waits_for_the_first_to_start_sinking()
    {
        var s = ActorStage.Boot(seed: 8);
        s.Stage(32);
        s.Gm._clear_c = 5;
        var first = s.D.Get<StepManager>("Step1");
        var second = s.D.Get<StepManager>("Step2");
        // Out of play the wait does not run.
        s.Gm._game_st = GameState.Failed;
        s.D.Seconds(2f);
        Assert.Equal(2, first._st);
        Assert.Equal(0f, first._countTime);
        s.Gm._game_st = GameState.Playing;

        // The first lift's bottle is cut at the top, so its return fails nothing.
        var steps = s.StepsUntil(() => first._st == 4, 3000);
        steps += CutAtTheTop(s);
        Assert.Equal(BottleState.Cut, s.BottleManager(1)._st);
        var turnAt = -1;
        while (second._st == 2 && steps < 4000)
        {
            s.D.Steps(1);
            steps++;
            if (turnAt < 0 && s.Gm._slide_set_c == 2)
            {
                turnAt = steps;
                Assert.Equal(5, first._st);
            }
            if (turnAt < 0) Assert.Equal(0f, second._countTime);
        }
        Assert.Equal(3, second._st);
        Assert.True((steps - turnAt + 1) * 0.02f >= 1.0f - 1e-4f, $"turn at {turnAt}, rose at {steps}");
    }

    [Fact]
    public void Turns_pass_in_order_from_a_slide_to_a_drop_to_a_lift()
    {
        var s = ActorStage.Boot(seed: 9);
        s.D.Find("Floor1").SetActive(false);
        var middle = s.D.Find("Floor3");
        middle.SetActive(true);
        middle.Position = new Vector3(0, -4.3f, 0);
        middle.Rotation = 0;
        s.SetHand(1, -6f, 3.5f);
        s.Gm._clear_c = 3;
        s.Gm._slide_cb = 2;
        var slide = s.Bottle(1, 1, 5, -4, slideTp: 2, slideNo: 1, slideWait: 0);
        var drop = s.Bottle(2, 1, 0, -3.9f, fallTp: 1, fallNo: 2);
        var lift = s.D.Find("Step1");
        lift.SetActive(true);
        lift.Position = new Vector3(3, -9, 0);
        s.Bottle(3, 1, 3, -8.5f);
        var step = lift.Require<StepManager>();
        step.BaseSet(2, 3, 3);

        var events = new List<(string what, int at)>();
        var turn = 1;
        for (var i = 1; i <= 4000 && step._st < 5; i++)
        {
            s.D.Steps(1);
            if (slide._slide_st == SlideState.Sliding && !events.Exists(e => e.what == "slide")) events.Add(("slide", i));
            if (drop._fall_st == FallState.Dropping && !events.Exists(e => e.what == "drop")) events.Add(("drop", i));
            if (step._st == 3 && !events.Exists(e => e.what == "lift")) events.Add(("lift", i));
            if (s.Gm._slide_set_c != turn)
            {
                turn = s.Gm._slide_set_c;
                events.Add(("turn " + turn, i));
            }
            Assert.True(s.Gm._game_st == GameState.Playing, $"{i}: bottles {slide._st} {drop._st} {s.BottleManager(3)._st}, lift {step._st}, b1 {s.D.Find("Bottle1").Position} b2 {s.D.Find("Bottle2").Position} b3 {s.D.Find("Bottle3").Position} {s.D.Find("Bottle3").Rotation}");
        }
        Assert.Equal(new[] { "slide", "turn 2", "drop", "turn 3", "lift", "turn 4" }, events.Select(e => e.what));
        int At(string w) => events.Find(e => e.what == w).at;
        Assert.Equal(At("slide"), At("turn 2"));
        Assert.True(At("drop") - At("turn 2") >= 4);
        Assert.InRange(At("turn 3") - At("drop"), 25, 26);
        Assert.True(At("lift") - At("turn 3") >= 49);
    }

    [Theory]
    [InlineData(2, "Ice")]
    [InlineData(1, "Plate")]
    [InlineData(0, "Plate")]
    public void A_floor_shows_ice_for_look_2_and_the_plain_look_otherwise(int tp, string state)
    {
        var s = ActorStage.Boot();
        var floor = s.D.Find("Floor1");
        var at = floor.Position;
        floor.Require<FloorManager>().BaseSet(tp);
        Assert.Equal(state, floor.Require<Animator>().State);
        Assert.Equal(tp, floor.Require<FloorManager>()._tp);
        Assert.Equal(at, floor.Position);
        Assert.False(floor.Require<BoxCollider>().IsTrigger);
    }
}
