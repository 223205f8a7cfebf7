using System.Numerics;

namespace Karvella.Tests.Actors;

/// <summary>What the hand carries stays what it carries while other things pass by it.</summary>
public class CarriedLoadTests
{
    [Theory]
    [InlineData(-2.0f)]
    [InlineData(-1.6f)]
    public void A_bottle_caught_on_the_palm_is_the_one_thrown_after_the_hand_has_brushed_past_another_bottle(float standingAt)
    {
        // A bottle drops onto the held hand; the player carries it down beside a bottle standing on the floor
        // (its base inside the hand's reach, behind the blade), moves on past it, and flicks the load up.
        var s = ActorStage.Boot(2);
        s.Gm._clear_c = 2;
        s.SetHand(1, 0f, -1f);
        var load = s.Bottle(1, 1, 0f, 4.6f, fallTp: 1, fallNo: 1);
        var other = s.Bottle(2, 1, standingAt, -4f);
        var loadObject = s.D.Find("Bottle1");
        var otherObject = s.D.Find("Bottle2");
        s.Gm._game_st = GameState.Playing;
        s.D.Steps(2);
        s.Grab();
        var held = new Vector2(0, -1f);
        Assert.True(s.StepsUntil(() => { s.D.Move(held); return load._st == BottleState.RidingHand; }, 400) > 0, "the drop never landed on the hand");
        s.D.Steps(30);

        s.DragTo(new Vector2(0, -3.1f), 60);
        s.D.Steps(10);
        s.DragTo(new Vector2(2.5f, -3.1f), 40);
        s.D.Steps(10);
        var otherBefore = otherObject.Position;
        Assert.Equal(BottleState.RidingHand, load._st);
        Assert.Equal(CarryState.BottleRiding, s.Hand._catch_st);

        var rose = 0f;
        s.DragTo(new Vector2(2.5f, -1.5f), 1);
        for (var i = 0; i < 10; i++)
        {
            s.D.Move(new Vector2(2.5f, -1.5f));
            s.D.Steps(1);
            rose = MathF.Max(rose, load._rb2D.LinearVelocity.Y);
        }

        Assert.True(rose > 2f, $"the load left the palm at {rose} units a second up, bottle at {loadObject.Position.Y}, hand at {s.HandPos.Y}");
        Assert.Equal(CarryState.None, s.Hand._catch_st);
        Assert.Equal(BottleState.Standing, other._st);
        Assert.InRange(otherObject.Position.Y - otherBefore.Y, -0.05f, 0.05f);
        Assert.Equal(GameState.Playing, s.Gm._game_st);
    }
}

/// <summary>A ball on the palm is held by the glove the player sees, and nothing below it.</summary>
public class CarryingReachTests
{
    [Theory]
    [InlineData(0.3f)]
    [InlineData(1.5f)]
    public void A_hand_carrying_a_ball_over_a_bottle_clear_of_its_cap_leaves_it_standing(float clearance)
    {
        // The glove's lower edge passes this far above a standing bottle's cap, a ball on the palm.
        var s = ActorStage.Boot();
        s.Gm._clear_c = 2;
        var standing = s.Bottle(2, 1, 0f, -4f);
        var o = s.D.Find("Bottle2");
        var y = -4f + BottleGeometry.Top - MainSceneActors.HandZoneBottom * MainSceneActors.HandScale + clearance;
        s.SetHand(1, -4f, y, 0, 1);
        s.Ball(1, -4f, y + 0.8f, 0, 3);
        s.D.Seconds(0.5f);
        var before = o.Position;

        s.Grab();
        s.DragTo(new Vector2(4f, y), 60);
        s.D.Seconds(0.5f);

        Assert.Equal(CarryState.BallResting, s.Hand._catch_st);
        Assert.Equal(BottleState.Standing, standing._st);
        Assert.InRange(o.Position.X - before.X, -0.02f, 0.02f);
        Assert.InRange(o.Rotation, -1f, 1f);
        Assert.Equal(GameState.Playing, s.Gm._game_st);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(1.5f)]
    public void A_hand_carrying_a_bottle_over_a_bottle_clear_of_its_cap_leaves_it_standing_and_keeps_its_load(float clearance)
    {
        // A bottle drops onto the held hand; the player lifts it and carries it across a standing bottle, the
        // glove's lower edge this far above its cap.
        var s = ActorStage.Boot(2);
        s.Gm._clear_c = 2;
        s.SetHand(1, -4f, -1f);
        var load = s.Bottle(1, 1, -4f, 4.6f, fallTp: 1, fallNo: 1);
        var standing = s.Bottle(2, 1, 0f, -4f);
        var o = s.D.Find("Bottle2");
        s.Gm._game_st = GameState.Playing;
        s.D.Steps(2);
        s.Grab();
        var held = new Vector2(-4f, -1f);
        Assert.True(s.StepsUntil(() => { s.D.Move(held); return load._st == BottleState.RidingHand; }, 400) > 0, "the drop never landed on the hand");
        s.D.Steps(30);
        var y = -4f + BottleGeometry.Top - MainSceneActors.HandZoneBottom * MainSceneActors.HandScale + clearance;
        s.DragTo(new Vector2(-4f, y), 60);
        s.D.Steps(30);
        var before = o.Position;

        s.DragTo(new Vector2(4f, y), 60);
        s.D.Seconds(0.5f);

        Assert.Equal(CarryState.BottleRiding, s.Hand._catch_st);
        Assert.Equal(BottleState.RidingHand, load._st);
        Assert.Equal(BottleState.Standing, standing._st);
        Assert.InRange(o.Position.X - before.X, -0.02f, 0.02f);
        Assert.InRange(o.Rotation, -1f, 1f);
        Assert.Equal(GameState.Playing, s.Gm._game_st);
    }
}

/// <summary>A bottle hung up to drop, wherever it was when the attempt began.</summary>
public class HangAgainTests
{
    [Fact]
    public void A_bottle_resting_on_another_bottles_cap_when_an_attempt_begins_hangs_and_drops_in_its_turn()
    {
        // The last attempt left bottle 2 standing on bottle 1's cap; the replay hangs both at the top again.
        var s = ActorStage.Boot(2);
        s.Gm._clear_c = 2;
        var b = s.Bottle(1, 1, 0f, -4f);
        s.Bottle(2, 1, 0f, -4f + 4.9f);
        var o = s.D.Find("Bottle1");
        var above = s.D.Find("Bottle2");
        s.D.Steps(20);
        Assert.InRange(above.Position.Y, 0.6f, 1.2f);

        s.Bottle(1, 1, 3f, 4.6f, fallTp: 1, fallNo: 1);
        s.Bottle(2, 1, -3f, 4.6f, fallTp: 1, fallNo: 2);
        s.D.Steps(5);
        Assert.Equal(FallState.Hanging, b._fall_st);
        Assert.True(s.StepsUntil(() => b._fall_st == FallState.Dropping, 3000) > 0, $"never dropped: {b._fall_st} at {o.Position.Y}");
        Assert.True(s.D.StepUntil(() => o.Position.Y < 2f, 2f), $"still at {o.Position.Y}");
        // Its drop ends in its own time and hands the turn on.
        Assert.True(s.D.StepUntil(() => s.Gm._slide_set_c == 2, 2f), $"the turn stayed at {s.Gm._slide_set_c}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_bottle_hung_up_again_beside_the_blade_it_lay_against_waits_uncut_and_unknocked(int face)
    {
        // The last attempt left the blade, put there by the game, inside a bottle's cutting zone; the replay
        // sets the hand and the bottle up again apart.
        var s = ActorStage.Boot(2);
        var b = s.Bottle(1, face, 0f, -4f);
        var blade = HumanTrial.BladeMiddle(face, 0);
        s.SetHand(face, -blade.X, -4f + BottleGeometry.CutHeight - blade.Y);
        s.D.Steps(10);
        Assert.Equal(BottleState.Standing, b._st);

        s.Bottle(1, face, 3f, 4.6f, fallTp: 1, fallNo: 1);
        s.SetHand(face, 0f, -0.8f);
        s.D.Steps(20);
        Assert.Equal(BottleState.Standing, b._st);
        Assert.Equal(FailCause.None, b._why);
    }
}
