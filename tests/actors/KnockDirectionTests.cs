using System.Numerics;

namespace Karvella.Tests.Actors;

/// <summary>Which way a knocked bottle falls, with the pointer sampled as a mouse is: not on every step.</summary>
public class KnockDirectionTests
{
    [Theory]
    // bottle and hand pose, swipe direction (+1 right), pointer still on every other step
    [InlineData(1, 1, false)]
    [InlineData(1, 1, true)]
    [InlineData(2, -1, false)]
    [InlineData(2, -1, true)]
    [InlineData(1, -1, true)]
    [InlineData(2, 1, true)]
    public void A_bottle_knocked_by_the_blade_falls_the_way_of_the_swipe(int face, int dir, bool stillSteps)
    {
        var s = ActorStage.Boot();
        var at = new Vector2(0.23f, -4f);
        var b = s.Bottle(1, face, at.X, at.Y);
        // The blade runs into the body, low on the bottle: a knock on entry.
        var hit = ActorStage.OnAxis(at, 0, 1.4f);
        var start = ActorStage.HandForEdgeAt(hit, 0) - new Vector2(4.5f * dir, 0);
        s.SetHand(face, start.X, start.Y);
        s.D.Steps(20);

        s.Grab();
        var from = s.HandPos;
        var to = from + new Vector2(9f * dir, 0);
        for (var i = 1; i <= 14; i++)
        {
            s.D.Move(Vector2.Lerp(from, to, i / 14f));
            s.D.Steps(stillSteps ? 2 : 1);
        }
        s.Release();

        Assert.True(s.D.StepUntil(() => b._st is BottleState.Toppling or BottleState.FailedOnFloor or BottleState.Toppled, 0.5f), $"state {b._st}");
        s.D.Seconds(1.2f);
        var o = s.D.Find("Bottle1");
        var lean = o.TransformPoint(new Vector2(0, 3f)).X - o.Position.X;
        Assert.True(dir > 0 ? lean > 1f : lean < -1f, $"leans {lean:0.00} after a swipe to the {(dir > 0 ? "right" : "left")}");
    }
}
