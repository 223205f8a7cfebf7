using System.Numerics;
using Karvella.Engine;

namespace Karvella.Tests.Actors;

/// <summary>The hand as the pointer drives it: drag start, bounds, the floor, and throwing what rests on it.</summary>
public class HandTests
{
    [Theory]
    [InlineData(8.5f, 0f, 7.8f, 0f, HandState.Resting)]
    [InlineData(-8.5f, 0f, -7.8f, 0f, HandState.Resting)]
    [InlineData(0f, 5f, 0f, 4.6f, HandState.Resting)]
    [InlineData(0f, -5f, 0f, -4.6f, HandState.Resting)]
    [InlineData(9f, 5.5f, 7.8f, 4.6f, HandState.Resting)]
    [InlineData(7.99f, 4.79f, 7.99f, 4.79f, HandState.Dragged)]
    public void A_drag_past_a_bound_stops_inside_it_and_ends_the_drag(float x, float y, float endX, float endY, int endSt)
    {
        var s = ActorStage.Boot();
        s.D.Find("Floor1").SetActive(false);
        s.SetHand(1, 0, 0);
        s.Grab();
        s.D.Move(new Vector2(x, y));
        s.D.Steps(2);
        Assert.Equal(endSt, s.Hand._st);
        Assert.Equal(endX, s.HandPos.X, 3);
        Assert.Equal(endY, s.HandPos.Y, 3);
        // A finished drag does not follow the pointer any more.
        s.D.Move(new Vector2(1, 1));
        s.D.Steps(2);
        if (endSt == 1) Assert.Equal(endX, s.HandPos.X, 3);
    }

    [Fact]
    public void A_press_starts_a_drag_only_on_a_collider_and_only_in_play_with_the_dialog_closed()
    {
        var s = ActorStage.Boot();
        s.SetHand(1, -3.7f, -0.8f);
        s.D.Steps(2);

        // Empty air: nothing.
        s.D.Press(new Vector2(3, 3));
        s.D.Steps(1);
        s.D.Move(new Vector2(2, 2));
        s.D.Steps(2);
        Assert.Equal(HandState.Resting, s.Hand._st);
        Assert.Equal(new Vector2(-3.7f, -0.8f), s.HandPos);
        s.Release();

        // On the hand: the drag starts, the hand stays this step and jumps to the pointer on the next.
        s.D.Press(new Vector2(-3.5f, -1f));
        s.D.Steps(1);
        Assert.Equal(HandState.Dragged, s.Hand._st);
        Assert.Equal(new Vector2(-3.7f, -0.8f), s.HandPos);
        s.D.Move(new Vector2(-1, 1));
        s.D.Steps(1);
        Assert.Equal(-1, s.HandPos.X, 3);
        Assert.Equal(1, s.HandPos.Y, 3);
        Assert.Equal(2, s.Hand._dire);
        s.D.Move(new Vector2(-2, 1));
        s.D.Steps(1);
        Assert.Equal(1, s.Hand._dire);
        s.Release();
        Assert.Equal(HandState.Resting, s.Hand._st);

        // On any other collider (the floor) too.
        s.D.Press(new Vector2(5, -4.2f));
        s.D.Steps(1);
        Assert.Equal(HandState.Dragged, s.Hand._st);
        s.Release();

        // Not while the exit dialog is open, and not out of play.
        s.D.Get<ExitUIManager>("ExitUI")._st = 1;
        s.Grab();
        Assert.Equal(HandState.Resting, s.Hand._st);
        s.Release();
        s.D.Get<ExitUIManager>("ExitUI")._st = 0;
        s.Gm._game_st = GameState.Failed;
        s.Grab();
        Assert.Equal(HandState.Resting, s.Hand._st);
    }

    [Fact]
    public void A_dragged_hand_that_touches_the_floor_stops_and_drops_a_little()
    {
        var s = ActorStage.Boot();
        s.SetHand(1, 0, 0);
        s.Grab();
        var y = 0f;
        while (s.Hand._st == HandState.Dragged && y > -4.5f)
        {
            y -= 0.1f;
            s.D.Move(new Vector2(0, y));
            s.D.Steps(1);
        }
        Assert.Equal(HandState.Resting, s.Hand._st);
        // It stopped where its zone met the floor's surface, then moved 0.2 down.
        Assert.Equal(y - 0.2f, s.HandPos.Y, 3);
        Assert.True(y > -3.4f && y < -3.1f, $"stopped at {y}");
    }

    /// <summary>A hand carrying a ball (kind 1) or a bottle (kind 2) from the start, as the last stages set it up.</summary>
    private static (ActorStage s, PhysicsBody load) Carrying(int onTp)
    {
        var s = ActorStage.Boot();
        s.D.Find("Floor1").SetActive(false);
        s.SetHand(1, 0, -2, 0, onTp);
        // More than one target left, so a ball coming back settles on the palm instead of being caught.
        s.Gm._clear_c = 2;
        PhysicsBody load;
        if (onTp == 1) load = s.Ball(1, 0, -1.2f, 0, 3)._rb2D;
        else load = s.Bottle(1, 1, 0, -2, fallTp: 3)._rb2D;
        s.D.Seconds(0.5f);
        return (s, load);
    }

    [Theory]
    [InlineData(1, 0.9f, 0f)]
    [InlineData(1, 1.2f, 600f / MainSceneActors.BallMass)]
    [InlineData(1, 1.6f, 800f / MainSceneActors.BallMass)]
    [InlineData(2, 0.9f, 0f)]
    [InlineData(2, 1.2f, 360f * GameRuntime.StepSeconds / MainSceneActors.BottleMass)]
    public void A_rise_of_one_unit_in_a_step_throws_the_load_up_in_proportion_and_it_comes_back(int onTp, float rise, float speed)
    {
        var (s, load) = Carrying(onTp);
        var rest = load.Object.Position.Y - s.HandPos.Y;
        Assert.Equal(onTp == 1 ? CarryState.BallResting : CarryState.BottleRiding, s.Hand._catch_st);
        Assert.True(MathF.Abs(load.LinearVelocity.Y) < 0.05f, "the load rests on the palm");

        s.Grab();
        s.D.Move(s.HandPos + new Vector2(0, rise));
        s.D.Steps(1);
        s.D.Steps(1);
        if (speed == 0)
        {
            Assert.Equal(onTp == 1 ? CarryState.BallResting : CarryState.BottleRiding, s.Hand._catch_st);
            s.D.Seconds(0.5f);
            Assert.Equal(rest, load.Object.Position.Y - s.HandPos.Y, 1);
            return;
        }
        Assert.Equal(CarryState.None, s.Hand._catch_st);
        var gravity = 9.81f * load.GravityScale * GameRuntime.StepSeconds;
        Assert.InRange(load.LinearVelocity.Y, speed - 2 * gravity - 0.3f, speed);
        Assert.True(load.LinearVelocity.Y < 100 * 0.5f);

        // Up into view, then back down onto the palm, well inside the view.
        var top = float.MinValue;
        s.D.StepUntil(() =>
        {
            top = MathF.Max(top, load.Object.Position.Y);
            return load.LinearVelocity.Y < 0 && load.Object.Position.Y - s.HandPos.Y < rest + 0.05f;
        }, 4f);
        Assert.True(top - s.HandPos.Y > rest + 0.3f, $"rose only to {top}");
        Assert.True(top < 4.8f + 4f, $"flew to {top}");
        Assert.Equal(s.HandPos.X, load.Object.Position.X, 1);
    }

    [Fact]
    public void A_load_is_thrown_only_by_a_drag_and_leaving_the_hand_frees_it()
    {
        var (s, load) = Carrying(1);
        var ball = s.D.Get<IronBallManager>("IronBall1");
        // The hand lifted by code, not dragged, throws nothing (lifted in steps the palm under the load can take).
        for (var i = 0; i < 4; i++)
        {
            s.HandObject.Position = s.HandObject.Position + new Vector3(0, 0.4f, 0);
            s.D.Seconds(0.5f);
        }
        Assert.Equal(CarryState.BallResting, s.Hand._catch_st);
        Assert.Equal(IronBallState.OnHand, ball._st);

        // The first dragged step measures the rise from where the load arrived: it throws at once.
        s.Grab();
        s.D.Steps(1);
        Assert.Equal(CarryState.None, s.Hand._catch_st);
        Assert.True(s.D.StepUntil(() => ball._st == IronBallState.Free, 1.5f), $"ball at {load.Object.Position.Y}, hand at {s.HandPos.Y}");
        Assert.True(s.D.Find("HandDumyHit").Require<Collider>().IsTrigger);
    }

    [Theory]
    [InlineData(1, 1.0f)]
    [InlineData(1, 2.0f)]
    [InlineData(1, 3.0f)]
    [InlineData(2, 1.0f)]
    [InlineData(2, 2.0f)]
    [InlineData(2, 3.0f)]
    public void A_flick_of_one_to_three_units_a_step_sends_the_load_straight_up_and_it_lands_on_the_palm_again(int onTp, float rise)
    {
        var (s, load) = Carrying(onTp);
        var o = load.Object;
        var rest = o.Position.Y - s.HandPos.Y;
        s.Grab();
        // The flick: one step up, taken as a throw on the next; then the hand holds still.
        var lowest = float.MaxValue;
        s.D.Move(s.HandPos + new Vector2(0, rise));
        for (var i = 0; i < 2; i++)
        {
            s.D.Steps(1);
            lowest = MathF.Min(lowest, o.Position.Y - s.HandPos.Y);
        }
        Assert.Equal(CarryState.None, s.Hand._catch_st);
        Assert.True(lowest > rest - 0.2f, $"the palm ran into its load: {lowest} against {rest}");
        Assert.True(load.LinearVelocity.Y > 0, $"not thrown up: {load.LinearVelocity}");

        var tilt = 0f;
        var drift = 0f;
        var landed = s.D.StepUntil(() =>
        {
            tilt = MathF.Max(tilt, MathF.Abs(o.Rotation));
            drift = MathF.Max(drift, MathF.Abs(o.Position.X - s.HandPos.X));
            return load.LinearVelocity.Y <= 0 && o.Position.Y - s.HandPos.Y < rest + 0.05f;
        }, 4f);
        Assert.True(landed, $"load at {o.Position}, hand at {s.HandPos}");
        Assert.True(tilt < 1.5f, $"tilted {tilt} degrees");
        Assert.True(drift < 0.05f, $"drifted {drift} sideways");
        s.D.Seconds(0.5f);
        Assert.Equal(rest, o.Position.Y - s.HandPos.Y, 1);
        Assert.True(MathF.Abs(o.Rotation) < 1.5f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Once_thrown_the_load_flies_on_its_own_whatever_the_hand_does_next(int onTp)
    {
        // Peak height of the throw of a 1.2 rise, then the hand held still or rising 0.5 a step for five steps.
        float Peak(int moreSteps, out float landedAt)
        {
            var (s, load) = Carrying(onTp);
            var o = load.Object;
            var y0 = o.Position.Y;
            s.Grab();
            s.D.Move(s.HandPos + new Vector2(0, 1.2f));
            s.D.Steps(1);
            for (var i = 0; i < moreSteps; i++)
            {
                s.D.Move(s.HandPos + new Vector2(0, 0.5f));
                s.D.Steps(1);
            }
            var top = float.MinValue;
            s.D.StepUntil(() =>
            {
                top = MathF.Max(top, o.Position.Y);
                return load.LinearVelocity.Y < 0 && o.Position.Y < top - 0.5f;
            }, 3f);
            landedAt = o.Position.X - s.HandPos.X;
            return top - y0;
        }

        var still = Peak(0, out _);
        var rising = Peak(5, out var drift);
        // The rise that throws carries the load up with the palm (1.2), then it flies on its own speed.
        Assert.InRange(still, 2.2f, 2.5f);
        Assert.Equal(still, rising, 2);
        Assert.True(MathF.Abs(drift) < 0.05f, $"pushed {drift} sideways");
    }

    [Fact]
    public void Letting_go_while_the_hand_sinks_after_a_knock_does_not_cut_the_sinking_short()
    {
        var s = ActorStage.Boot();
        s.D.Find("Floor1").SetActive(false);
        s.SetHand(2, 0, 0);
        s.Grab();
        // A dropping ball meets the mirrored hand: the catch zone knocks it.
        s.Hand._st = HandState.Knocked;
        s.D.Steps(2);
        Assert.Equal(HandState.Sinking, s.Hand._st);
        Assert.Equal(-30f, s.HandObject.Rotation);

        s.Release();
        Assert.Equal(HandState.Sinking, s.Hand._st);
        s.D.Seconds(0.5f);
        Assert.Equal(HandState.Resting, s.Hand._st);
        Assert.Equal(0f, s.HandObject.Rotation);
        Assert.Equal(-0.5f, s.HandPos.Y, 2);
    }

    [Fact]
    public void A_bottle_thrown_off_the_hand_leaves_the_platform_passable_until_the_hand_catches_it_again()
    {
        var (s, load) = Carrying(2);
        var platform = s.D.Find("HandDumyHit").Require<Collider>();
        var bottle = s.BottleManager(1);
        Assert.False(platform.IsTrigger);
        s.Grab();
        s.D.Move(s.HandPos + new Vector2(0, 1.6f));
        s.D.Steps(1);
        Assert.True(s.D.StepUntil(() => bottle._st == BottleState.Standing, 1f), $"bottle state {bottle._st} at {load.Object.Position}");
        Assert.Equal(FallState.Free, bottle._fall_st);
        Assert.True(platform.IsTrigger);
        Assert.True(s.D.StepUntil(() => bottle._st == BottleState.RidingHand, 3f));
        Assert.False(platform.IsTrigger);
    }
}

public class HandGlideTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void After_the_cut_that_clears_the_stage_the_gloves_picture_carries_on_along_the_swipe_and_comes_to_rest_while_the_hand_stays(int face)
    {
        var s = ActorStage.Boot();
        var b = s.Bottle(1, face, 0.23f, -4f);
        s.D.Steps(5);
        var dir = face == 1 ? 1 : -1;
        var cut = ActorStage.OnAxis(new Vector2(0.23f, -4f), 0, BottleGeometry.CutHeight);
        var start = ActorStage.HandForEdgeAt(cut, 0) - ActorStage.Along(0, 4.5f * dir);
        s.SetHand(face, start.X, start.Y);
        s.D.Steps(20);
        s.Grab();
        var glove = s.D.Find("HandGlove");
        var hand = s.HandObject;
        // Swipe on until the stage is cleared; the hand stops where the rules leave it.
        var to = s.HandPos + ActorStage.Along(0, 9f * dir);
        var from = s.HandPos;
        for (var i = 1; i <= 14 && s.Gm._game_st == GameState.Playing; i++)
        {
            s.D.Move(Vector2.Lerp(from, to, i / 14f));
            s.D.Steps(1);
        }
        Assert.True(b._st == BottleState.Cut, $"not cut: {b._st}");
        Assert.NotEqual(GameState.Playing, s.Gm._game_st);
        s.D.Steps(1);
        var handAt = hand.Position;
        var fields = (s.Hand._px, s.Hand._py, s.Hand._bx, s.Hand._st, s.Hand._dire);

        var ahead = new List<float>();
        for (var i = 0; i < 45; i++)
        {
            s.D.Steps(1);
            ahead.Add((glove.Position.X - hand.Position.X) * dir);
            Assert.Equal(handAt, hand.Position);
        }
        Assert.Equal(fields, (s.Hand._px, s.Hand._py, s.Hand._bx, s.Hand._st, s.Hand._dire));
        // A little way on along the swipe, never back against it, slowing, then at rest.
        Assert.InRange(ahead.Max(), 0.25f, HandGlideManager.Reach + 0.01f);
        Assert.True(ahead.Min() > -0.01f);
        for (var i = 1; i < ahead.Count; i++) Assert.True(ahead[i] >= ahead[i - 1] - 1e-4f, $"back at step {i}");
        Assert.True(ahead[1] - ahead[0] > ahead[10] - ahead[9]);
        Assert.Equal(ahead[^1], ahead[^10], 4);

        // The next stage starts with the glove on the hand.
        Assert.True(s.D.StepUntil(() => s.Gm._game_st == GameState.Playing, 8f), "the next stage never began");
        s.D.Frame();
        Assert.Equal(Vector3.Zero, glove.LocalPosition);
    }
}
