using System.Numerics;
using Karvella.Engine;

namespace Karvella.Tests.Actors;

/// <summary>The cut and the knock, as a player's pointer makes them through the real scene and physics.</summary>
public class CutTests
{
    /// <summary>A bottle set up as the layouts do (floor under it tilted like it), and a hand posed to match, ready on the cut line.</summary>
    private static (ActorStage s, BottleManager b, Vector2 cut) Setup(int face, float rot, int handFace, float handRot, float height = BottleGeometry.CutHeight, int onTp = 0)
    {
        var s = ActorStage.Boot();
        var floor = s.D.Find("Floor1");
        var at = new Vector2(0.23f, -4f);
        if (rot != 0)
        {
            // As the tilted stages lay it out: the floor turned with the bottle.
            floor.Position = new Vector3(0, -3.19f, 0);
            floor.Rotation = rot;
            at = new Vector2(0.23f, -3f);
        }
        var b = s.Bottle(1, face, at.X, at.Y, rot);
        var cut = ActorStage.OnAxis(at, rot, height);
        var dir = handFace == 1 ? 1 : -1;
        var start = ActorStage.HandForEdgeAt(cut, handRot) - ActorStage.Along(rot, 4.5f * dir);
        s.SetHand(handFace, start.X, start.Y, handRot, onTp);
        s.D.Steps(20);
        return (s, b, cut);
    }

    private static void SwipeThrough(ActorStage s, float rot, int dir, int steps)
    {
        s.Grab();
        s.DragTo(s.HandPos + ActorStage.Along(rot, 9f * dir), steps);
        s.Release();
    }

    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 0f)]
    [InlineData(1, -8f)]
    [InlineData(2, -8f)]
    [InlineData(1, 8f)]
    [InlineData(2, 8f)]
    public void A_quick_swipe_through_the_neck_in_the_bottles_pose_tilt_and_direction_cuts(int face, float rot)
    {
        var (s, b, _) = Setup(face, rot, face, rot);
        var dir = face == 1 ? 1 : -1;
        SwipeThrough(s, rot, dir, 14);
        s.D.Steps(2);

        Assert.Equal(BottleState.Cut, b._st);
        Assert.Equal(0, s.Gm._clear_c);
        Assert.Equal(GameState.Cleared, s.Gm._game_st);
        Assert.Equal(FixState.ClearPause, s.Fix._st);
        Assert.Same(ActorSounds.Cut, s.D.Find("Bottle1").Require<AudioSource>().LastPlayed);

        // The head flies off the way the bottle faces, passes through nothing, and is gone past the edge of the play area.
        var head = s.D.Find("Bottle1").FindChild("BottleHead")!;
        var x0 = head.Position.X;
        var y0 = head.Position.Y;
        s.D.Steps(3);
        Assert.Equal(2, head.Require<BottleHeadManager>()._st);
        Assert.True(head.Require<Collider>().IsTrigger);
        Assert.Equal(dir * 1.8f, head.Position.X - x0, 1);
        // Slightly upwards: five degrees above the bottle's tilt on the side it faces.
        var heading = (face == 1 ? rot + 5 : 180 + rot - 5) * MathF.PI / 180f;
        Assert.Equal(3 * 0.6f * MathF.Cos(heading), head.Position.X - x0, 3);
        Assert.Equal(3 * 0.6f * MathF.Sin(heading), head.Position.Y - y0, 3);
        // Gone with the first step that takes it to x 8.8 or beyond on its side, not before.
        var last = head.Position.X;
        Assert.True(s.D.StepUntil(() =>
        {
            if (!head.ActiveSelf) return true;
            last = head.Position.X;
            return false;
        }, 1f));
        Assert.InRange(dir * last, 8.8f - 0.61f, 8.8f - 0.001f);
        Assert.Equal(0, head.Require<BottleHeadManager>()._st);

        // The glass left behind keeps standing.
        s.D.Seconds(1f);
        Assert.Equal(BottleState.Cut, b._st);
        Assert.Equal(rot, s.D.Find("Bottle1").Rotation, 0);
    }

    public static TheoryData<string, int, float, int, float, float, int, int, FailCause> Knocks => new()
    {
        // name, bottle face, bottle tilt, hand face, hand tilt, edge height on the bottle, steps for the swipe, carry, reason shown
        { "slow", 1, 0f, 1, 0f, BottleGeometry.CutHeight, 140, 0, FailCause.TooSlow },
        { "slow mirrored", 2, 0f, 2, 0f, BottleGeometry.CutHeight, 140, 0, FailCause.TooSlow },
        { "wrong tilt", 1, 0f, 1, 8f, BottleGeometry.CutHeight, 14, 0, FailCause.WrongTilt },
        { "wrong tilt on a tilted bottle", 2, -8f, 2, 0f, BottleGeometry.CutHeight, 14, 0, FailCause.WrongTilt },
        { "head first", 1, 0f, 1, 0f, BottleGeometry.HeadZoneBottom + 0.1f, 14, 0, FailCause.AboveNeck },
        { "just above the band", 2, 0f, 2, 0f, BottleGeometry.CutBandTop + 0.06f, 14, 0, FailCause.AboveNeck },
        { "body first", 1, 0f, 1, 0f, 1.4f, 14, 0, FailCause.BelowNeck },
        { "just below the band", 1, 8f, 1, 8f, BottleGeometry.CutBandBottom - 0.06f, 14, 0, FailCause.BelowNeck },
        { "while carrying a ball", 1, 0f, 1, 0f, BottleGeometry.CutHeight, 14, 1, FailCause.Carrying },
    };

    [Theory]
    [MemberData(nameof(Knocks))]
    public void Other_swipes_knock_the_bottle_over_and_it_fails_the_attempt_on_the_floor(string name, int face, float rot, int handFace, float handRot, float height, int steps, int carry, FailCause reason)
    {
        var (s, b, _) = Setup(face, rot, handFace, handRot, height, carry);
        var dir = handFace == 1 ? 1 : -1;
        var o = s.D.Find("Bottle1");
        var knocked = false;
        var sign = 0f;
        s.Grab();
        var from = s.HandPos;
        var to = from + ActorStage.Along(rot, 9f * dir);
        for (var i = 1; i <= steps && !knocked; i++)
        {
            s.D.Move(Vector2.Lerp(from, to, i / (float)steps));
            s.D.Steps(1);
            if (b._st == BottleState.Toppling)
            {
                knocked = true;
                sign = b._rb2D.AngularVelocity;
            }
        }
        s.Release();
        if (!knocked) knocked = s.D.StepUntil(() => b._st == BottleState.Toppling, 0.5f);
        Assert.True(knocked, name);
        Assert.Equal(1, s.Gm._clear_c);
        Assert.Same(ActorSounds.Knock, o.Require<AudioSource>().LastPlayed);
        // A swipe that went right spins it clockwise, one that went left anticlockwise (a laden hand shoves it with its platform first).
        if (sign == 0) sign = b._rb2D.AngularVelocity;
        if (carry == 0) Assert.True(dir == 1 ? sign < 0 : sign > 0, $"{name}: spin {sign}");

        // It topples within about a second, and lying on the floor fails the attempt, once.
        Assert.True(s.D.StepUntil(() => b._st == BottleState.FailedOnFloor, carry == 0 ? 1.6f : 2.5f), $"{name}: still at {o.Rotation} degrees, state {b._st}");
        Assert.Equal(GameState.Failed, s.Gm._game_st);
        Assert.Equal(FixState.FailPause, s.Fix._st);
        Assert.Same(ActorSounds.Crash, o.Require<AudioSource>().LastPlayed);
        // The rule that knocked it is what the failure names.
        Assert.True(reason == b._why, $"{name}: knocked for {b._why}");
        Assert.Equal(reason, FailReason._cause);
        s.Fix._st = FixState.Idle;
        s.Gm._game_st = GameState.Playing;
        s.D.Seconds(0.5f);
        Assert.Equal(FixState.Idle, s.Fix._st);
        Assert.Equal(BottleState.FailedOnFloor, b._st);
        Assert.True(s.D.Find("Bottle1").FindChild("BottleDownHit")!.Require<BottleDownHitManager>()._st);
    }

    [Fact]
    public void A_wrong_pose_passes_through_when_it_leaves_the_wrong_way_and_knocks_when_it_leaves_the_cutting_way()
    {
        // A mirrored hand moving right through a normal bottle: no entry counts, and it leaves moving right.
        var (s, b, _) = Setup(1, 0f, 2, 0f);
        s.HandObject.Position = s.HandObject.Position with { X = -4.2f };
        s.D.Steps(2);
        SwipeThrough(s, 0f, 1, 14);
        Assert.True(s.D.StepUntil(() => b._st == BottleState.Toppling, 0.3f), $"state {b._st}");
        Assert.False(b._hit1);
        Assert.Equal(1, s.Gm._clear_c);

        // A mirrored hand moving left through it: nothing at all.
        var (s2, b2, _) = Setup(1, 0f, 2, 0f);
        SwipeThrough(s2, 0f, -1, 14);
        s2.D.Seconds(0.5f);
        Assert.Equal(BottleState.Standing, b2._st);
        Assert.False(b2._hit1);
        Assert.Equal(GameState.Playing, s2.Gm._game_st);
    }

    [Fact]
    public void A_knocked_bottle_comes_to_rest_and_can_still_be_knocked_but_not_cut()
    {
        var (s, b, _) = Setup(1, 0f, 1, 0f);
        // A slow drag that stops as soon as the bottle is knocked.
        s.Grab();
        var from = s.HandPos;
        for (var i = 1; i <= 140 && b._st == BottleState.Standing; i++)
        {
            s.D.Move(from + new Vector2(9f * i / 140, 0));
            s.D.Steps(1);
        }
        s.Release();
        Assert.True(s.D.StepUntil(() => b._st == BottleState.Toppling, 0.5f));
        // The attempt is already over, so lying on the floor reports nothing more: the bottle settles.
        s.Gm._game_st = GameState.Cleared;
        Assert.True(s.D.StepUntil(() => b._st == BottleState.Toppled, 4f), $"state {b._st}");
        Assert.InRange(MathF.Abs(s.D.Find("Bottle1").Rotation), 75f, 105f);
        Assert.Equal(1, s.Gm._clear_c);
    }

    [Fact]
    public void A_hand_brought_straight_down_onto_a_bottle_spins_it_anticlockwise()
    {
        var (s, b, _) = Setup(1, 0f, 1, 0f);
        // The middle of the edge over the bottle's axis, well above its cap; then straight down to its body.
        var x = 0.23f - (BottleGeometry.EdgeBack + BottleGeometry.EdgeFront) / 2 * MainSceneActors.HandScale;
        s.SetHand(1, x + 0.1f, 2.5f);
        s.D.Steps(2);
        s.Grab();
        // Last moved left: a straight-down push keeps that way.
        s.D.Move(new Vector2(x, 2.5f));
        s.D.Steps(1);
        var spin = 0f;
        for (var i = 1; i <= 40 && b._st != BottleState.Toppling; i++)
        {
            s.D.Move(new Vector2(x, 2.5f - 0.12f * i));
            s.D.Steps(1);
            spin = b._rb2D.AngularVelocity;
        }
        Assert.Equal(BottleState.Toppling, b._st);
        Assert.Equal(1, s.Hand._dire);
        Assert.True(spin > 0, $"spin {spin}");
        var sound = s.D.Find("Bottle1").Require<AudioSource>();
        Assert.Same(ActorSounds.Knock, sound.LastPlayed);

        // On down through the toppling body: a bottle already falling over is not knocked again.
        var plays = sound.PlayCount;
        s.DragTo(new Vector2(x, -1.5f), 3);
        s.Release();
        Assert.Equal(plays, sound.PlayCount);
        Assert.Equal(BottleState.Toppling, b._st);
    }

    [Fact]
    public void The_glass_left_after_a_cut_is_still_knocked_over_by_the_edge()
    {
        var (s, b, _) = Setup(1, 0f, 1, 0f);
        s.Gm._clear_c = 2;
        SwipeThrough(s, 0f, 1, 14);
        s.D.Steps(2);
        Assert.Equal(BottleState.Cut, b._st);
        Assert.Equal(GameState.Playing, s.Gm._game_st);

        // Back the other way through what is left, at the height of its body.
        var start = ActorStage.HandForEdgeAt(new Vector2(0.23f, -4f + 1.4f), 0) + new Vector2(4.5f, 0);
        s.SetHand(1, start.X, start.Y);
        s.D.Steps(2);
        SwipeThrough(s, 0f, -1, 14);
        Assert.True(s.D.StepUntil(() => b._st == BottleState.Toppling, 0.5f), $"state {b._st}");
        Assert.True(b._rb2D.AngularVelocity > 0, $"spin {b._rb2D.AngularVelocity}");
        Assert.Same(ActorSounds.Knock, s.D.Find("Bottle1").Require<AudioSource>().LastPlayed);
    }
}
