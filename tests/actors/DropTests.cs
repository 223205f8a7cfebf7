using System.Numerics;

namespace Karvella.Tests.Actors;

/// <summary>Bottles hanging at the top that drop at random, the chained drop, and falling out of the world.</summary>
public class DropTests
{
    /// <summary>No floor: what drops falls out of the bottom of the world. The hand parked far to the left.</summary>
    private static ActorStage Open(int seed = 2)
    {
        var s = ActorStage.Boot(seed);
        s.D.Find("Floor1").SetActive(false);
        s.SetHand(1, -7f, 3.5f);
        return s;
    }

    [Fact]
    public void A_hanging_bottle_drops_only_in_play_under_double_gravity_and_hands_on_the_turn_half_a_second_later()
    {
        var s = Open();
        var b = s.Bottle(1, 1, 0.23f, 4.6f, fallTp: 1, fallNo: 1);
        var o = s.D.Find("Bottle1");
        Assert.Equal(0, b._rb2D.GravityScale);

        s.Gm._game_st = GameState.Opening;
        s.D.Seconds(3f);
        Assert.Equal(FallState.Hanging, b._fall_st);
        Assert.Equal(4.6f, o.Position.Y, 2);
        s.Gm._game_st = GameState.Playing;

        var began = s.StepsUntil(() => b._fall_st == FallState.Dropping, 3000);
        Assert.True(began >= 5, $"dropped after {began} steps");
        Assert.Equal(2, b._rb2D.GravityScale);
        Assert.Equal(1, s.Gm._slide_set_c);
        var after = s.StepsUntil(() => b._fall_st == FallState.Free, 100);
        Assert.InRange(after, 25, 26);
        Assert.Equal(2, s.Gm._slide_set_c);
        // Fell under twice the world's gravity meanwhile.
        Assert.Equal(4.6f - 0.5f * 9.81f * 2 * 0.25f, o.Position.Y, 0);

        // Uncut and out of the world: the attempt fails and the bottle is gone.
        Assert.True(s.D.StepUntil(() => !o.ActiveSelf, 3f));
        Assert.Equal(BottleState.Gone, b._st);
        Assert.Equal(GameState.Failed, s.Gm._game_st);
        Assert.Equal(FixState.FailPause, s.Fix._st);
    }

    [Fact]
    public void A_chained_drop_brings_in_the_next_bottle_mirrored_at_its_start_one_second_into_the_fall()
    {
        var s = Open(seed: 4);
        s.Gm._clear_c = 3;
        var at = new Vector2(0.23f, -2f);
        var b1 = s.Bottle(1, 1, at.X, at.Y, fallTp: 2, fallNo: 1);
        var b2 = s.Bottle(2, 2, at.X, at.Y + 6, fallTp: 2, fallNo: 2);
        var o2 = s.D.Find("Bottle2");
        Assert.Equal(FallState.None, b2._fall_st);
        Assert.Equal(0, b2._rb2D.GravityScale);

        // Cut while it hangs, so its fall out of the world fails nothing.
        s.CutUpright(at, 1);
        s.D.Steps(1);
        Assert.Equal(BottleState.Cut, b1._st);
        Assert.Equal(2, s.Gm._clear_c);

        Assert.True(s.D.StepUntil(() => b1._fall_st == FallState.Dropping, 20f));
        var fell = s.StepsUntil(() => b1._fall_st == FallState.Free, 100);
        Assert.InRange(fell, 50, 51);
        Assert.Equal(2, s.Gm._slide_set_c);
        Assert.Equal(2, b1._fall_nob);
        // Brought in by number: fall_no + 1.
        Assert.Same(s.D.Find("Bottle2"), b1._Bottle2);
        Assert.Equal(2, b2._face);
        Assert.Equal(-1f, o2.LocalScale.X);
        Assert.Equal(at.X, o2.Position.X, 2);
        Assert.Equal(at.Y, o2.Position.Y, 2);
        Assert.Equal(FallState.Hanging, b2._fall_st);
        Assert.Equal(BottleState.Standing, b2._st);
        Assert.Equal(0, b2._rb2D.GravityScale);

        // The cut bottle goes out of the world quietly.
        Assert.True(s.D.StepUntil(() => !s.D.Find("Bottle1").ActiveSelf, 2f));
        Assert.Equal(BottleState.Gone, b1._st);
        Assert.Equal(GameState.Playing, s.Gm._game_st);
        Assert.Equal(FixState.Idle, s.Fix._st);

        // The successor drops on turn 2.
        var second = s.StepsUntil(() => b2._fall_st == FallState.Dropping, 3000);
        Assert.True(second > 0);
        Assert.Equal(2, b2._rb2D.GravityScale);
        Assert.True(s.D.StepUntil(() => b2._fall_st == FallState.Free, 1f));
        Assert.Equal(3, s.Gm._slide_set_c);
    }

    [Fact]
    public void An_uncut_bottle_that_falls_out_fails_the_attempt_even_after_the_stage_was_cleared()
    {
        var s = Open(seed: 6);
        s.Gm._clear_c = 1;
        var b1 = s.Bottle(1, 1, 6f, -2f, fallTp: 1, fallNo: 1);
        // A second bottle that never drops, the stage's last target.
        var at2 = new Vector2(-2.5f, -2f);
        var b2 = s.Bottle(2, 1, at2.X, at2.Y, fallTp: 1, fallNo: 9);
        Assert.True(s.D.StepUntil(() => b1._fall_st == FallState.Dropping, 20f));

        s.CutUpright(at2, 1);
        s.D.Steps(1);
        Assert.Equal(BottleState.Cut, b2._st);
        Assert.Equal(GameState.Cleared, s.Gm._game_st);
        Assert.Equal(FixState.ClearPause, s.Fix._st);

        Assert.True(s.D.StepUntil(() => !s.D.Find("Bottle1").ActiveSelf, 3f));
        Assert.Equal(BottleState.Gone, b1._st);
        Assert.Equal(SlideState.None, b1._slide_st);
        Assert.Equal(GameState.Failed, s.Gm._game_st);
        Assert.Equal(FixState.FailPause, s.Fix._st);
    }

    [Fact]
    public void The_bottle_stacked_on_the_held_one_rides_the_hand_is_let_go_with_it_and_rides_again_when_it_lands_back_on_it()
    {
        var s = ActorStage.Boot();
        s.Stage(50);
        var lower = s.BottleManager(1);
        var upper = s.BottleManager(2);
        var lowerO = s.D.Find("Bottle1");
        var upperO = s.D.Find("Bottle2");
        s.D.Seconds(0.5f);
        Assert.Equal((BottleState.RidingHand, BottleState.RidingPartner), (lower._st, upper._st));

        // Carried sideways, the stack goes with the hand.
        s.Grab();
        s.DragTo(s.HandPos + new Vector2(2, 0), 25);
        s.D.Steps(2);
        Assert.Equal((BottleState.RidingHand, BottleState.RidingPartner), (lower._st, upper._st));
        Assert.Equal(s.HandPos.X, lowerO.Position.X, 3);
        Assert.Equal(s.HandPos.X, upperO.Position.X, 3);
        Assert.True(upperO.Position.Y > lowerO.Position.Y + BottleGeometry.Top - 0.1f, $"stack at {lowerO.Position}, {upperO.Position}");

        // A flick throws the stack; once the lower bottle leaves the palm, the upper one is let go as well.
        s.D.Move(s.HandPos + new Vector2(0, 3f));
        s.D.Steps(1);
        Assert.True(s.D.StepUntil(() => lower._st == BottleState.Standing, 1.5f), $"lower bottle state {lower._st} at {lowerO.Position}");
        s.D.Steps(1);
        Assert.Equal((BottleState.Standing, FallState.Free), (upper._st, upper._fall_st));

        // The lower one comes back into the palm with the upper one still on its cap.
        Assert.True(s.D.StepUntil(() => lower._st == BottleState.RidingHand, 4f), $"lower bottle state {lower._st} at {lowerO.Position}");
        s.D.Seconds(0.5f);
        Assert.Equal(lowerO.Position.Y + BottleGeometry.Top, upperO.Position.Y, 1);
        Assert.Equal(GameState.Playing, s.Gm._game_st);
    }

    [Fact]
    public void A_bottle_landing_on_a_free_bottles_cap_makes_it_ride_and_lifting_it_off_a_standing_one_frees_that_one()
    {
        var s = ActorStage.Boot();
        s.Gm._clear_c = 2;
        var lower = s.Bottle(1, 1, 0, -4);
        // Free, as a bottle thrown off the hand is.
        lower._fall_st = FallState.Free;
        var upper = s.Bottle(2, 2, 0, -4 + BottleGeometry.Top + 0.4f);
        Assert.True(s.D.StepUntil(() => lower._st == BottleState.RidingPartner, 1f), $"lower bottle state {lower._st}");
        Assert.Equal(FallState.None, lower._fall_st);

        // Stage 23: one standing on the other, and the one below stands, not riding; lifted off, it leaves that one free.
        var t = ActorStage.Boot();
        t.Stage(23);
        t.D.Seconds(0.3f);
        var standing = t.BottleManager(1);
        Assert.Equal((BottleState.Standing, FallState.None), (standing._st, standing._fall_st));
        t.D.Find("Bottle2").Position += new Vector3(0, 1, 0);
        t.D.Steps(2);
        Assert.Equal((BottleState.Standing, FallState.Free), (standing._st, standing._fall_st));
        Assert.Equal(FallState.None, t.BottleManager(2)._fall_st);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    [InlineData(3.5f)]
    public void A_dropped_bottle_lands_and_rides_on_a_hand_held_still_wherever_the_player_holds_it(float lift)
    {
        // The player takes the hand up from where the stage set it, holds it there and waits for the drop.
        var s = ActorStage.Boot(2);
        s.SetHand(1, 0f, -3f);
        var b = s.Bottle(1, 1, 0f, 4.6f, fallTp: 1, fallNo: 1);
        var o = s.D.Find("Bottle1");
        s.Gm._game_st = GameState.Playing;
        s.D.Steps(2);
        s.Grab();
        var held = new Vector2(0, -3f + lift);
        s.DragTo(held, 20);

        var landed = s.StepsUntil(() => { s.D.Move(held); return b._st == BottleState.RidingHand; }, 400);
        Assert.True(landed > 0, $"never landed: bottle at {o.Position.Y}, hand at {s.HandPos.Y}");
        var rose = 0f;
        for (var i = 0; i < 150; i++)
        {
            s.D.Move(held);
            s.D.Steps(1);
            rose = MathF.Max(rose, b._rb2D.LinearVelocity.Y);
        }
        // Caught, not tossed: it neither hops off the palm nor falls through it.
        Assert.True(rose < 0.5f, $"the bottle was sent up at {rose} after it landed");
        Assert.Equal(BottleState.RidingHand, b._st);
        Assert.Equal(CarryState.BottleRiding, s.Hand._catch_st);
        Assert.InRange(o.Position.Y - s.HandPos.Y, -0.5f, 0.5f);
        Assert.Equal(GameState.Playing, s.Gm._game_st);
    }
}
