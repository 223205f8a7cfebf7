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
