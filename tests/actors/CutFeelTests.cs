using System.Numerics;
using Karvella.Engine;

namespace Karvella.Tests.Actors;

/// <summary>What a cut and a knock look like, frame by frame, run at 60 frames a second over 50 steps a second.</summary>
public class CutFeelTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Whether a world point is on screen, with a margin.</summary>
    private static bool InView(Vector2 p, float margin) => MathF.Abs(p.X) <= 8 - margin && MathF.Abs(p.Y) <= 4.8f - margin;

    /// <summary>A quick swipe through the cut line, one step a frame, stopped in the frame in which the bottle counts the cut.</summary>
    private static void CutAndWait(ActorStage s, BottleManager b, Vector2 at, int face)
    {
        var dir = face == 1 ? 1 : -1;
        var start = ActorStage.HandForEdgeAt(ActorStage.OnAxis(at, 0, BottleGeometry.CutHeight), 0) - new Vector2(4.5f * dir, 0);
        s.SetHand(face, start.X, start.Y);
        s.D.Steps(1);
        s.Grab();
        var from = s.HandPos;
        for (var i = 1; i <= 30 && b._st != BottleState.Cut; i++)
        {
            s.D.Move(from + new Vector2(9f * dir * MathF.Min(1, i / 14f), 0));
            s.D.Steps(1);
        }
        Assert.True(b._st == BottleState.Cut, $"not cut: state {b._st}");
    }

    [Theory]
    // pose, where the bottle stands (or hangs, high up, weightless and not yet dropping)
    [InlineData(1, 0.23f, -4f)]
    [InlineData(2, 0.23f, -4f)]
    [InlineData(1, 6.5f, -4f)]
    [InlineData(2, -6.5f, -4f)]
    [InlineData(1, 0.23f, -0.6f)]
    public void The_cut_head_spins_away_in_an_arc_and_stays_in_view_about_half_a_second(int face, float x, float y)
    {
        var s = ActorStage.Boot();
        var hangs = y > -4f;
        var b = hangs ? s.Bottle(1, face, x, y, fallTp: 1, fallNo: 9) : s.Bottle(1, face, x, y);
        var head = s.D.Find("Bottle1").FindChild("BottleHead")!;
        var flight = s.D.Find("HeadFlight1");
        Assert.True(head.Drawn);
        Assert.False(flight.Drawn);

        CutAndWait(s, b, new Vector2(x, y), face);
        // Within the frame of the cut the head's picture has been handed over to the flight, which carries no mark:
        // what is left of the mark stays on the glass below the cut.
        Assert.True(flight.Drawn);
        Assert.False(head.Drawn);
        var bottle = s.D.Find("Bottle1");
        var mark = CutMarkTests.MarkDrawn(s.D, ActorArt.MarkFill, ActorArt.MarkLine);
        Assert.All(mark, p => Assert.InRange(bottle.InverseTransformPoint(new Vector3(p, 0)).Y, 0f, BottleGeometry.BodyTop + 0.001f));

        var start = flight.Position;
        var rot0 = flight.Rotation;
        var shown = 0f;
        var lastRot = rot0;
        var turned = 0f;
        var peak = float.NegativeInfinity;
        while (flight.Drawn && shown < 2f)
        {
            // The middle of the picture, about which it turns.
            var middle = flight.TransformPoint(new Vector2(0, (BottleGeometry.BodyTop + BottleGeometry.Top) / 2 - BottleGeometry.HeadRise));
            Assert.True(InView(middle, 0.3f), $"out of view at {middle} after {shown:0.00} s");
            // Turned end up near the top, the cap still shows.
            foreach (var end in new[] { BottleGeometry.BodyTop, BottleGeometry.Top })
                Assert.True(flight.TransformPoint(new Vector2(0, end - BottleGeometry.HeadRise)).Y <= 4.8f, $"an end above the view after {shown:0.00} s");
            peak = MathF.Max(peak, middle.Y);
            var r = flight.Rotation;
            Assert.True(face == 1 ? r <= lastRot : r >= lastRot, "spins one way: forward, the way it flies");
            turned += MathF.Abs(r - lastRot);
            lastRot = r;
            s.D.Frame(Frame);
            shown += Frame;
        }
        Assert.InRange(shown, 0.5f, 0.75f);
        Assert.True(turned >= 180, $"turned {turned:0} degrees");
        var dir = face == 1 ? 1 : -1;
        Assert.True((lastRot - rot0) * dir < 0);
        Assert.True((flight.Position.X - start.X) * dir > 0.5f, "flies the way the bottle faces");
        if (!hangs) Assert.True(peak > start.Y + 0.3f, "rises before it falls");

        // The head itself kept to its own straight flight and is gone off the side, as the rules have it.
        Assert.False(head.ActiveSelf);
        Assert.Equal(0, head.Require<BottleHeadManager>()._st);

        // Put back on its bottle, the head shows again where it sits.
        s.Bottle(1, face, x, y);
        s.D.Frame(Frame);
        Assert.True(head.Drawn);
        Assert.False(flight.Drawn);
    }

    [Fact]
    public void A_cut_glints_where_the_blade_left_the_neck_and_a_knock_bursts_where_the_blade_struck()
    {
        var s = ActorStage.Boot();
        var at = new Vector2(0.23f, -4f);
        var b = s.Bottle(1, 2, at.X, at.Y);
        var spark = s.D.Find("CutSpark1");
        var burst = s.D.Find("KnockBurst1");
        CutAndWait(s, b, at, 2);
        Assert.True(spark.Drawn);
        Assert.False(burst.Drawn);
        // Across the neck at the height the blade went through (the swipe ran along the cut line), mirrored with the bottle.
        var cutLine = s.D.Find("Bottle1").TransformPoint(new Vector2(0, BottleGeometry.CutHeight));
        Assert.Equal(cutLine.Y, spark.Position.Y, 0.05);
        Assert.Equal(cutLine.X, spark.Position.X, 0.02);
        Assert.True(spark.LocalScale.X < 0);
        s.D.Frames(30, Frame);
        Assert.False(spark.Drawn);

        // A slow swipe low on another bottle knocks it: the burst shows on the glass facing the blade, in that frame.
        var s2 = ActorStage.Boot();
        var b2 = s2.Bottle(1, 1, at.X, at.Y);
        var burst2 = s2.D.Find("KnockBurst1");
        var hit = ActorStage.OnAxis(at, 0, 1.2f);
        s2.SetHand(1, ActorStage.HandForEdgeAt(hit, 0).X - 4.5f, ActorStage.HandForEdgeAt(hit, 0).Y);
        s2.D.Steps(2);
        s2.Grab();
        var from = s2.HandPos;
        for (var i = 1; i <= 60 && b2._st == BottleState.Standing; i++)
        {
            s2.D.Move(from + new Vector2(9f * i / 60, 0));
            s2.D.Frame(GameRuntime.StepSeconds);
        }
        Assert.Equal(BottleState.Knocked, b2._st);
        Assert.True(burst2.Drawn);
        Assert.InRange(burst2.Position.Y, at.Y + 1.0f, at.Y + 1.4f);
        Assert.InRange(burst2.Position.X, at.X - BottleGeometry.BodyHalfWidth - 0.01f, at.X);
        s2.Release();
        Assert.False(s2.D.Find("CutSpark1").Drawn);
    }

    [Fact]
    public void The_blade_leaves_a_short_trail_only_while_it_moves_fast()
    {
        var s = ActorStage.Boot();
        var trail = s.D.Get<BladeTrailManager>("BladeTrail");
        bool Streaks() => trail._fast.Take(trail._count).Any(f => f);

        s.SetHand(1, -6f, 0f);
        s.D.Steps(2);
        s.Grab();
        // Slow: 3 units a second.
        s.DragTo(s.HandPos + new Vector2(0.9f, 0), 15);
        Assert.False(Streaks());
        // Fast: 20 units a second.
        s.DragTo(s.HandPos + new Vector2(6f, 0), 15);
        Assert.True(Streaks());
        // Held still, it is gone within a tenth of a second.
        s.D.Steps(BladeTrailManager.Length);
        Assert.False(Streaks());
        s.Release();

        // A hand put elsewhere by a stage set-up leaves no streak behind.
        s.SetHand(1, 5f, 2f);
        s.D.Steps(2);
        Assert.False(Streaks());
    }
}
