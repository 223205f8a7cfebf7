/*
 * Drives one iron ball and the player's hand through a headless stage, stepping the simulation and
 * checking the states both reach. Each test boots its own ActorStage, poses the hand and a ball,
 * then advances time with Steps, Seconds or StepUntil; nothing happens between those calls. The
 * ball's _st, the hand's _st and _catch_st, and the manager's _clear_c and _game_st are read
 * together, because one contact changes several of them. Two tests start from
 * CaughtReleasedAndMetAgain, which leaves a freed ball just met by the hand.
 */
using System.Numerics;
using Karvella.Engine;

namespace Karvella.Tests.Actors;

/// <summary>Iron balls: the delayed drop, catching, knocking a mirrored hand, releasing, settling, throwing, the floor.</summary>
public class IronBallTests
{
    private static AudioSource CatchSound(ActorStage s) => s.D.Find("HandCatchHit").Require<AudioSource>();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_hanging_ball_waits_its_delay_of_play_before_it_may_drop(int n)
    {
        var s = ActorStage.Boot(seed: 3);
        // The hand stands 9.6 to the side of the ball, so nothing can catch it on the way down.
        s.SetHand(1, -6f, -0.8f);
        var ball = s.Ball(n, 3.6f, 5.15f, 0.5f, 1);
        Assert.Equal(0, ball._rb2D.GravityScale);

        // Two seconds outside Playing must leave _countTime at 0: the delay runs only during play,
        // not from the moment the ball exists.
        s.Gm._game_st = GameState.Opening;
        s.D.Seconds(2f);
        Assert.Equal(IronBallState.Hanging, ball._st);
        Assert.Equal(0f, ball._countTime);
        s.Gm._game_st = GameState.Playing;

        // The release depends on a random roll, so only the earliest step can be asserted; the cap
        // of 3000 merely ends the wait if it never comes.
        var dropped = s.StepsUntil(() => ball._st == IronBallState.Dropping, 3000);
        Assert.True(dropped >= 25, $"dropped after {dropped} steps");
        // It lets go on a roll of 1 in 10.
        Assert.Equal(1, ball._ran);
        Assert.Equal(3, ball._rb2D.GravityScale);

        // No hand under it: it smashes into the floor and fails the attempt once.
        var smash = s.D.Find("IronBallHit" + n).Require<AudioSource>();
        Assert.True(s.D.StepUntil(() => ball._st == IronBallState.Smashed, 3f));
        Assert.Equal(GameState.Failed, s.Gm._game_st);
        Assert.Equal(FixState.FailPause, s.Fix._st);
        Assert.Same(ActorSounds.Smash, smash.LastPlayed);
        Assert.True(s.D.StepUntil(() => s.Fix._st == FixState.BadBanner, 1f));
        // Waits on with the ball still lying on the floor, so that a second failure would show up
        // as a return to FailPause or a second smash sound.
        s.D.Seconds(1f);
        Assert.NotEqual(FixState.FailPause, s.Fix._st);
        Assert.Equal(1, smash.PlayCount);
        Assert.Equal(IronBallState.Smashed, ball._st);
    }

    [Fact]
    public void A_ball_resting_on_the_hand_may_touch_the_floor_without_failing()
    {
        var s = ActorStage.Boot();
        s.SetHand(1, 2f, 1f);
        // The centre is one radius above -4, so the ball just touches the floor, while the hand is
        // far above it. What spares the attempt is the OnHand state, not real contact with the
        // palm.
        var ball = s.Ball(1, 2f, -4f + MainSceneActors.BallRadius, 0, 3);
        s.D.Seconds(1f);
        Assert.Equal(IronBallState.OnHand, ball._st);
        Assert.Equal(GameState.Playing, s.Gm._game_st);
        Assert.Equal(FixState.Idle, s.Fix._st);
    }

    [Fact]
    public void A_ball_caught_on_a_normal_hand_counts_dips_the_hand_and_is_dropped_under_it_on_release()
    {
        var s = ActorStage.Boot(seed: 5);
        // Two targets, so that this catch leaves one and play goes on; with a single target the
        // count would reach 0.
        s.Gm._clear_c = 2;
        s.SetHand(1, 3.6f, -0.8f);
        var ball = s.Ball(1, 3.6f, 5.15f, 0.5f, 1);
        var plays = CatchSound(s).PlayCount;

        // The player holds the hand still under the ball.
        s.Grab();
        Assert.True(s.D.StepUntil(() => s.Hand._catch_st != CarryState.None, 5f));
        Assert.Equal(CarryState.JustCaught, s.Hand._catch_st);
        Assert.Equal(IronBallState.Gone, ball._st);
        Assert.False(s.D.Find("IronBall1").ActiveSelf);
        Assert.Equal(1, s.Gm._clear_c);
        Assert.Equal(GameState.Playing, s.Gm._game_st);
        Assert.Equal(plays + 1, CatchSound(s).PlayCount);
        Assert.Same(ActorSounds.Clang, CatchSound(s).LastPlayed);
        Assert.Equal("HandCatch", s.D.Find("Hand").Require<Animator>().State);

        // The dip: 0.5 down in steps of 0.1, and the pointer is ignored meanwhile.
        var top = s.HandPos;
        // The pointer goes down by the same 0.5 as the dip, so afterwards only X tells whether the
        // move was held back and then applied.
        s.D.Move(top + new Vector2(2, -0.5f));
        var dip = new List<float>();
        // The limit of 20 ends the loop if the hand never gets to Holding; the state check after
        // it then fails.
        while (s.Hand._catch_st != CarryState.Holding && dip.Count < 20)
        {
            s.D.Steps(1);
            dip.Add(s.HandPos.Y);
            if (s.Hand._catch_st != CarryState.Holding) Assert.Equal(top.X, s.HandPos.X, 3);
        }
        Assert.Equal(CarryState.Holding, s.Hand._catch_st);
        // 0.5 at 0.1 a step is 5 steps of sinking; the remaining one or two are the steps around
        // it.
        Assert.InRange(dip.Count, 6, 7);
        Assert.Equal(top.Y - 0.5f, s.Hand._py, 2);
        // The first difference and the last are left out, since the dip may not move a full 0.1 at
        // its two ends. With 6 samples, i runs from 2 to 4.
        for (var i = 2; i < dip.Count - 1; i++) Assert.Equal(-0.1f, dip[i] - dip[i - 1], 3);
        // Moves resume with the step that ends the dip.
        Assert.Equal(top.X + 2, s.HandPos.X, 3);

        // Letting go turns the hand over and drops the ball from under it.
        s.Release();
        Assert.Equal(HandState.Resting, s.Hand._st);
        Assert.Equal(2, s.Hand._face);
        Assert.Equal(CarryState.None, s.Hand._catch_st);
        Assert.Equal("HandReverse", s.D.Find("Hand").Require<Animator>().State);
        Assert.Equal(1.5f, s.D.Find("Hand").LocalScale.X);
        Assert.True(s.D.Find("IronBall1").ActiveSelf);
        Assert.Equal(IronBallState.Free, ball._st);
        var b = s.D.Find("IronBall1").Position;
        // A speed this small shows that the ball starts its fall afresh, without the speed it had
        // when caught.
        Assert.True(ball._rb2D.LinearVelocity.Y > -1f, $"dropped at {ball._rb2D.LinearVelocity}");
        Assert.Equal(s.HandPos.X, b.X, 2);
        Assert.Equal(s.HandPos.Y - 0.5f, b.Y, 1);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(8f)]
    [InlineData(-8f)]
    public void A_dropping_ball_knocks_a_mirrored_hand_which_sinks_and_stands_straight_and_the_ball_falls_on(float rot)
    {
        var s = ActorStage.Boot(seed: 7);
        s.SetHand(2, 3.6f, -0.8f, rot);
        var ball = s.Ball(1, 3.6f, 5.15f, 0.5f, 1);
        var plays = CatchSound(s).PlayCount;
        Assert.True(s.D.StepUntil(() => s.Hand._st != HandState.Resting, 5f));
        Assert.Equal(HandState.Knocked, s.Hand._st);
        Assert.Equal(plays + 1, CatchSound(s).PlayCount);
        // The count is untouched, since a knock is not a catch.
        Assert.Equal(1, s.Gm._clear_c);

        var y0 = s.HandPos.Y;
        s.D.Steps(1);
        Assert.Equal(HandState.Sinking, s.Hand._st);
        // The tilt is -30 for all three starting angles, so it is set outright and not added to
        // the hand's own.
        Assert.Equal(-30f, s.D.Find("Hand").Rotation, 3);
        // A press during the knock starts nothing.
        s.D.Press(s.HandPos);
        var sink = 0;
        while (s.Hand._st == HandState.Sinking && sink < 20)
        {
            s.D.Steps(1);
            sink++;
        }
        s.D.Release();
        Assert.Equal(HandState.Resting, s.Hand._st);
        Assert.InRange(sink, 5, 6);
        Assert.Equal(y0 - 0.5f, s.HandPos.Y, 2);
        Assert.Equal(0f, s.D.Find("Hand").Rotation, 3);
        // Only the object is straightened: with a start of 8 it stands at 0 while _rot still reads
        // 8.
        Assert.Equal(rot, s.Hand._rot);

        // The ball was not caught: it keeps falling to the floor.
        Assert.Equal(IronBallState.Dropping, ball._st);
        Assert.True(s.D.StepUntil(() => ball._st == IronBallState.Smashed, 2f));
        Assert.Equal(GameState.Failed, s.Gm._game_st);
    }

    /// <summary>A ball caught, dropped from under the hand, then met again by the hand swooping under it.</summary>
    private static (ActorStage s, IronBallManager ball) CaughtReleasedAndMetAgain(int clearLeft)
    {
        var s = ActorStage.Boot(seed: 5);
        // One more than asked for, because the first catch below takes one off: for clearLeft 2
        // the count goes from 3 to 2.
        s.Gm._clear_c = clearLeft + 1;
        s.SetHand(1, 0f, 1.5f);
        var ball = s.Ball(1, 0f, 5.15f, 0f, 1);
        s.Grab();
        // Waits for Holding, not JustCaught, so that the dip is over before the release.
        Assert.True(s.D.StepUntil(() => s.Hand._catch_st == CarryState.Holding, 5f));
        s.Release();
        Assert.Equal(IronBallState.Free, ball._st);
        var o = s.D.Find("IronBall1");
        // Lets the ball fall well clear of the hand first, so that the next meeting is a new one.
        Assert.True(s.D.StepUntil(() => o.Position.Y < s.HandPos.Y - 1.2f, 1f));
        s.Grab();
        var p = o.Position;
        s.D.Move(new Vector2(p.X, p.Y - 0.9f));
        // A single step only brings the hand there. Callers read their baselines now and step once
        // more to see the outcome.
        s.D.Steps(1);
        return (s, ball);
    }

    [Fact]
    public void A_free_ball_met_by_the_hand_is_caught_silently_when_it_is_the_last_target()
    {
        var (s, ball) = CaughtReleasedAndMetAgain(1);
        var plays = CatchSound(s).PlayCount;
        s.D.Steps(1);
        Assert.Equal(IronBallState.Gone, ball._st);
        Assert.Equal(0, s.Gm._clear_c);
        Assert.Equal(GameState.Cleared, s.Gm._game_st);
        Assert.Equal(FixState.ClearPause, s.Fix._st);
        Assert.Equal(plays, CatchSound(s).PlayCount);
    }

    [Fact]
    public void A_free_ball_met_by_the_hand_settles_on_it_with_targets_left_and_a_quick_rise_throws_it()
    {
        var (s, ball) = CaughtReleasedAndMetAgain(2);
        s.D.Steps(1);
        Assert.Equal(IronBallState.OnHand, ball._st);
        Assert.Equal(CarryState.BallResting, s.Hand._catch_st);
        // Settling on the palm does not count as a catch, so both targets remain.
        Assert.Equal(2, s.Gm._clear_c);
        Assert.False(s.D.Find("HandDumyHit").Require<Collider>().IsTrigger);

        // It comes to rest on the palm and follows the hand sideways.
        s.D.Seconds(0.5f);
        var o = s.D.Find("IronBall1");
        Assert.True(MathF.Abs(ball._rb2D.LinearVelocity.Y) < 0.05f);
        // The resting height above the hand is measured here, then compared after the sideways
        // drag and again after the throw.
        var rest = o.Position.Y - s.HandPos.Y;
        s.DragTo(s.HandPos + new Vector2(1.5f, 0), 10);
        s.D.Seconds(0.3f);
        Assert.Equal(s.HandPos.X, o.Position.X, 2);
        Assert.Equal(rest, o.Position.Y - s.HandPos.Y, 1);

        // A rise of 1.4 in one step: Boost(90, 700).
        s.D.Move(s.HandPos + new Vector2(0, 1.4f));
        s.D.Steps(2);
        Assert.True(CarryState.None == s.Hand._catch_st, $"hand {s.Hand._st} at {s.HandPos}, by {s.Hand._by}");
        var v = ball._rb2D.LinearVelocity;
        // The launch speed is 700 divided by the mass; the 0.8 below it allows for what gravity
        // takes in the steps since.
        Assert.True(v.Y > 700f / MainSceneActors.BallMass - 0.8f && v.Y <= 700f / MainSceneActors.BallMass, $"thrown at {v}");
        Assert.Equal(0f, ball._rb2D.LinearVelocity.X, 2);
        // Too weak to leave the hand's zone under the drop's gravity: it falls back onto the palm.
        s.D.Seconds(1f);
        Assert.Equal(IronBallState.OnHand, ball._st);
        Assert.Equal(rest, o.Position.Y - s.HandPos.Y, 1);
    }

    /// <summary>
    /// Each case removes one condition for a catch: in the first the hand is already full during
    /// play, in the second it is empty but play is over.
    /// </summary>
    [Theory]
    [InlineData(GameState.Playing, CarryState.Holding)]
    [InlineData(GameState.Cleared, CarryState.None)]
    public void A_hand_holding_a_caught_ball_or_out_of_play_catches_no_other(int gameSt, int catchSt)
    {
        var s = ActorStage.Boot();
        s.Gm._clear_c = 3;
        s.SetHand(1, 0, -0.8f);
        s.Gm._game_st = gameSt;
        s.Hand._catch_st = catchSt;
        var ball = s.Ball(2, 0, 2f, 0, 1);
        // Dropping, as after its roll.
        ball._st = IronBallState.Dropping;
        ball._rb2D.GravityScale = 3;
        var plays = CatchSound(s).PlayCount;
        // The ball must get 1 below the hand before anything is checked, so it has had its whole
        // chance to be caught.
        Assert.True(s.D.StepUntil(() => s.D.Find("IronBall2").Position.Y < s.HandPos.Y - 1, 2f));
        Assert.Equal(3, s.Gm._clear_c);
        Assert.Equal(catchSt, s.Hand._catch_st);
        Assert.Equal(plays, CatchSound(s).PlayCount);
        Assert.NotEqual("HandCatch", s.D.Find("Hand").Require<Animator>().State);
    }
}
