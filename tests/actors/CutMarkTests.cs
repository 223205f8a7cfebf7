using System.Numerics;
using Karvella.Engine;

namespace Karvella.Tests.Actors;

/// <summary>The mark on the neck, read from what the scene draws, against what the blade does there.</summary>
public class CutMarkTests
{
    /// <summary>The mark's points as the scene draws it this frame, in world units: on Bottle1's parts and its flying head.</summary>
    internal static List<Vector2> MarkDrawn(HeadlessDriver d, params Colour[] colours)
    {
        var rec = new RecordingCanvas();
        var bottle = d.Find("Bottle1");
        foreach (var s in SceneDrawing.SpritesInDrawOrder(d.Game))
        {
            if (s.Object.Parent != bottle && s.Object.Name != "HeadFlight1") continue;
            rec.Transform = SceneDrawing.LocalToWorld(s.Object);
            s.Picture!(rec);
        }
        return rec.ShapePoints(colours);
    }

    private static (ActorStage s, BottleManager b, Vector2 at) Stand(int face, float rot)
    {
        var s = ActorStage.Boot();
        var at = new Vector2(0.23f, -4f);
        if (rot != 0)
        {
            // As the tilted stages lay it out: the floor turned with the bottle.
            var floor = s.D.Find("Floor1");
            floor.Position = new Vector3(0, -3.19f, 0);
            floor.Rotation = rot;
            at = new Vector2(0.23f, -3f);
        }
        var b = s.Bottle(1, face, at.X, at.Y, rot);
        s.D.Steps(5);
        return (s, b, at);
    }

    /// <summary>Where the wash of the mark reaches on the bottle's own axis, read from the picture drawn.</summary>
    private static (float Low, float High) WashOnAxis(ActorStage s)
    {
        var bottle = s.D.Find("Bottle1");
        var heights = MarkDrawn(s.D, ActorArt.MarkFill).Select(p => bottle.InverseTransformPoint(new Vector3(p, 0)).Y).ToList();
        Assert.NotEmpty(heights);
        return (heights.Min(), heights.Max());
    }

    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 0f)]
    [InlineData(1, 8f)]
    [InlineData(2, -8f)]
    public void The_mark_turns_and_mirrors_with_the_bottle_and_sits_on_its_neck(int face, float rot)
    {
        var (s, _, _) = Stand(face, rot);
        var bottle = s.D.Find("Bottle1");
        var local = MarkDrawn(s.D, ActorArt.MarkFill, ActorArt.MarkLine).Select(p => bottle.InverseTransformPoint(new Vector3(p, 0))).ToList();
        Assert.NotEmpty(local);
        // Across the neck, as much on one side of the axis as the other, in the bottle's own frame.
        Assert.InRange(local.Max(p => MathF.Abs(p.X)), BottleGeometry.NeckHalfWidth, BottleGeometry.BodyHalfWidth);
        Assert.Equal(-local.Min(p => p.X), local.Max(p => p.X), 0.001);
        var (low, high) = WashOnAxis(s);
        Assert.InRange(high - low, 0.1f, 2f);

    }

    public static TheoryData<int, float, float, bool> Swipes()
    {
        var d = new TheoryData<int, float, float, bool>();
        foreach (var (face, rot) in new[] { (1, 0f), (2, 0f), (1, 8f), (2, -8f) })
        {
            // Where on the mark the blade's middle runs (0 its bottom, 1 its top), and whether that cuts.
            foreach (var (where, cuts) in new[] { (0.05f, true), (0.5f, true), (0.95f, true) })
                d.Add(face, rot, where, cuts);
        }
        d.Add(1, 0f, -0.35f, false);
        d.Add(1, 0f, 1.35f, false);
        d.Add(2, -8f, -0.35f, false);
        d.Add(2, -8f, 1.35f, false);
        return d;
    }

    [Theory]
    [MemberData(nameof(Swipes))]
    public void A_quick_swipe_along_the_mark_cuts_and_one_clear_of_it_knocks(int face, float rot, float where, bool cuts)
    {
        var (s, b, _) = Stand(face, rot);
        var (low, high) = WashOnAxis(s);
        var height = low + (high - low) * where;
        var dir = face == 1 ? 1 : -1;
        // From where the bottle actually stands after settling on its floor.
        var o = s.D.Find("Bottle1");
        var start = ActorStage.HandForEdgeAt(o.TransformPoint(new Vector2(0, height)), rot) - ActorStage.Along(rot, 4.5f * dir);
        s.SetHand(face, start.X, start.Y, rot);
        s.D.Steps(20);
        s.Grab();
        s.DragTo(s.HandPos + ActorStage.Along(rot, 9f * dir), 14);
        s.Release();
        s.D.Steps(15);
        if (cuts) Assert.True(b._st == BottleState.Cut, $"at {height:0.000} ({where} of the mark {low:0.000}-{high:0.000}): state {b._st}");
        else Assert.True(b._st is BottleState.Knocked or BottleState.Toppling or BottleState.FailedOnFloor or BottleState.Toppled, $"at {height:0.000}: state {b._st}");
    }
}

/// <summary>What a cut or a knock leaves on screen of the neck: no mark, and a break where the blade crossed.</summary>
public class CutPictureTests
{
    /// <summary>Heights up Bottle1's axis of everything the named sprite draws this frame (none when it is not drawn).</summary>
    private static List<float> Heights(HeadlessDriver d, string name, SceneObject frame)
    {
        var rec = new RecordingCanvas();
        foreach (var s in SceneDrawing.SpritesInDrawOrder(d.Game))
        {
            if (s.Object.Name != name || (s.Object.Parent != frame && name != "HeadFlight1")) continue;
            rec.Transform = SceneDrawing.LocalToWorld(s.Object);
            s.Picture!(rec);
        }
        return rec.ShapePoints().Select(p => frame.InverseTransformPoint(new Vector3(p, 0)).Y).ToList();
    }

    [Theory]
    [InlineData(1, 0.15f)]
    [InlineData(1, 0.85f)]
    [InlineData(2, 0.3f)]
    [InlineData(2, 0.75f)]
    public void A_cut_breaks_the_picture_where_the_blade_crossed_the_band_with_no_mark_left(int face, float where)
    {
        var s = ActorStage.Boot();
        var b = s.Bottle(1, face, 0.23f, -4f);
        s.D.Steps(5);
        var bottle = s.D.Find("Bottle1");
        var height = BottleGeometry.CutBandBottom + (BottleGeometry.CutBandTop - BottleGeometry.CutBandBottom) * where;
        var dir = face == 1 ? 1 : -1;
        var start = ActorStage.HandForEdgeAt(bottle.TransformPoint(new Vector2(0, height)), 0) - ActorStage.Along(0, 4.5f * dir);
        s.SetHand(face, start.X, start.Y);
        s.D.Steps(20);
        s.Grab();
        s.DragTo(s.HandPos + ActorStage.Along(0, 9f * dir), 14);
        s.Release();
        Assert.True(s.D.StepUntil(() => b._st == BottleState.Cut && s.D.Find("HeadFlight1").Drawn, 1f), $"not cut: state {b._st}");
        s.D.Frame();

        // The stub on the body reaches the crossing; the flying head starts there.
        var stub = Heights(s.D, "BottleStub", bottle);
        Assert.NotEmpty(stub);
        Assert.Equal(height, stub.Max(), 0.06f);
        Assert.Equal(BottleGeometry.BodyTop, stub.Min(), 0.06f);
        var flight = s.D.Find("HeadFlight1");
        var head = Heights(s.D, "HeadFlight1", flight);
        Assert.Equal(height - BottleGeometry.HeadRise, head.Min(), 0.06f);
        Assert.Empty(CutMarkTests.MarkDrawn(s.D, ActorArt.MarkFill, ActorArt.MarkLine));

        // The next attempt puts the whole head back, marked, and the stub goes.
        s.Reset();
        s.Bottle(1, face, 0.23f, -4f);
        s.D.Steps(3);
        Assert.Empty(Heights(s.D, "BottleStub", bottle));
        Assert.NotEmpty(CutMarkTests.MarkDrawn(s.D, ActorArt.MarkFill, ActorArt.MarkLine));
    }

    [Fact]
    public void A_knocked_bottle_shows_no_mark_while_it_topples_and_lies()
    {
        var s = ActorStage.Boot();
        var b = s.Bottle(1, 1, 0.23f, -4f);
        s.D.Steps(5);
        Assert.NotEmpty(CutMarkTests.MarkDrawn(s.D, ActorArt.MarkFill, ActorArt.MarkLine));
        // The blade into the body, well below the band: a knock.
        var start = ActorStage.HandForEdgeAt(s.D.Find("Bottle1").TransformPoint(new Vector2(0, 1.2f)), 0) - ActorStage.Along(0, 4.5f);
        s.SetHand(1, start.X, start.Y);
        s.D.Steps(20);
        s.Grab();
        s.DragTo(s.HandPos + ActorStage.Along(0, 9f), 14);
        s.Release();
        Assert.True(s.D.StepUntil(() => b._st is BottleState.Toppling or BottleState.FailedOnFloor or BottleState.Toppled, 1f), $"not knocked: state {b._st}");
        s.D.Frame();
        Assert.Empty(CutMarkTests.MarkDrawn(s.D, ActorArt.MarkFill, ActorArt.MarkLine));
        Assert.True(s.D.StepUntil(() => b._st is BottleState.FailedOnFloor or BottleState.Toppled, 3f));
        s.D.Frame();
        Assert.Empty(CutMarkTests.MarkDrawn(s.D, ActorArt.MarkFill, ActorArt.MarkLine));
    }
}
