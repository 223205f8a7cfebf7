using System.Numerics;
using Karvella.Tests.StagePlay;

namespace Karvella.Tests.Actors;

/// <summary>
/// What the blade meets counts only where the player put it: the hand turned round after a cut does not knock
/// the glass it stands over, while the player's own swipe into that glass still does.
/// </summary>
public class GameMoveTests
{
    /// <summary>Stage 9 at 1280 x 768: a press on the hand and a mouse swipe to the left, 12 moves 15 ms apart.</summary>
    private static (MainSceneRun r, BottleManager cut) SwipeStage9(bool release = true)
    {
        var r = MainSceneRun.Boot(stage: 9, saveStage: 9).Open();
        var d = r.D;
        d.PressScreen(new Vector2(640, 475));
        d.Frame(0.015f);
        for (var i = 1; i <= 12; i++)
        {
            d.MoveScreen(new Vector2(640 - 440f * i / 12, 475));
            d.Frame(0.015f);
        }
        if (release) d.Release();
        d.Frame(0.015f);
        return (r, d.Get<BottleManager>("Bottle1"));
    }

    [Theory]
    // what the player does after the cut: nothing, a swipe back low through the glass in a new drag, or in the same one
    [InlineData("nothing")]
    [InlineData("a new drag back")]
    [InlineData("the same drag back")]
    public void The_hand_turned_round_by_a_cut_does_not_knock_the_glass_but_a_swipe_back_into_it_does(string then)
    {
        var (r, b) = SwipeStage9(release: then != "the same drag back");
        var hand = r.D.Get<HandManager>("Hand");
        // The cut counted, and the hand was turned for the other bottle over what is left of this one.
        Assert.Equal(BottleState.Cut, b._st);
        Assert.Equal(1, r.Game._clear_c);
        Assert.Equal(1, hand._face);

        if (then == "nothing")
        {
            r.D.Seconds(3f);
            Assert.Equal(BottleState.Cut, b._st);
            Assert.Equal(GameState.Playing, r.Game._game_st);
            Assert.Equal(FixState.Idle, r.Fix._st);
            Assert.Equal(FailCause.None, FailReason._cause);
            return;
        }

        // Back to the right, low through the glass left standing: the player's own knock.
        var glass = r.D.Find("Bottle1").Position;
        var from = ActorStage.HandForEdgeAt(new Vector2(glass.X - 2.5f, glass.Y + 1.4f), 0);
        if (then == "a new drag back")
        {
            r.D.Press(new Vector2(r.D.Find("Hand").Position.X, r.D.Find("Hand").Position.Y));
            r.D.Steps(1);
        }
        for (var i = 1; i <= 6; i++)
        {
            r.D.Move(Vector2.Lerp(from, from + new Vector2(4.5f, 0), i / 6f));
            r.D.Steps(1);
        }
        r.D.Release();
        Assert.True(r.D.StepUntil(() => r.Fix._st == FixState.BadBanner, 4f), $"bottle {b._st}, play {r.Game._game_st}");
        Assert.Equal(FailCause.KnockedCut, FailReason._cause);
    }

    [Theory]
    // bottle and hand pose: a normal bottle needs a last move to the right on the way out, a mirrored one any other
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void A_bottle_sliding_through_a_blade_held_still_after_a_move_right_is_cut_only_when_mirrored(int face, bool cut)
    {
        var s = ActorStage.Boot(3);
        s.Gm._slide_cb = 1;
        s.Gm._clear_c = 2;
        var b = s.Bottle(1, face, 9, -4, slideTp: 1, slideNo: 1, slideWait: 2);
        // The blade at the cut line, brought there by a short move to the right, then held still in the bottle's way.
        var at = ActorStage.HandForEdgeAt(ActorStage.OnAxis(new Vector2(1.5f, -4f), 0, BottleGeometry.CutHeight), 0);
        s.SetHand(face, at.X - 1f, at.Y);
        s.D.Steps(1);
        s.Grab();
        s.DragTo(at, 3);
        var hand = s.Hand;
        Assert.True(s.D.StepUntil(() => b._st != BottleState.Standing, 8f), $"slide {b._slide_st}");
        // Still steps: the hand's x did not grow.
        Assert.Equal(1, hand._dire);
        Assert.Equal(2, hand._fall_dire);
        if (cut)
        {
            Assert.Equal(BottleState.Cut, b._st);
            return;
        }
        Assert.True(b._st is BottleState.Knocked or BottleState.Toppling, $"state {b._st}");
        // Knocked, it falls the way of the last move: to the right.
        s.D.Seconds(1.2f);
        var o = s.D.Find("Bottle1");
        var lean = o.TransformPoint(new Vector2(0, 3f)).X - o.Position.X;
        Assert.True(lean > 1f, $"leans {lean:0.00}");
        // The blade did not move: the bottle ran into it.
        Assert.Equal(FailCause.RanIntoHand, b._why);
    }

    [Fact]
    public void The_dip_after_a_catch_does_not_knock_a_bottle_under_the_blade()
    {
        var s = ActorStage.Boot(seed: 5);
        s.Gm._clear_c = 2;
        // The blade just over the cap of a bottle standing beside the ball's fall; the dip takes it 0.5 down.
        var b = s.Bottle(1, 1, 4.4f, -4f);
        s.SetHand(1, 3.6f, -4f + BottleGeometry.HeadZoneTop + 0.2f - BottleGeometry.EdgeY * MainSceneActors.HandScale);
        s.Ball(1, 3.6f, 5.15f, 0.5f, 1);
        s.Grab();
        Assert.True(s.D.StepUntil(() => s.Hand._catch_st == CarryState.Holding, 6f), $"carry {s.Hand._catch_st}");
        s.D.Seconds(1f);
        Assert.Equal(BottleState.Standing, b._st);
        Assert.Equal(GameState.Playing, s.Gm._game_st);
        Assert.Equal(FailCause.None, b._why);
    }
}
