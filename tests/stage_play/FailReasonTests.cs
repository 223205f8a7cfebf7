using System.Numerics;
using Karvella.Engine;
using Karvella.Tests.Actors;

namespace Karvella.Tests.StagePlay;

/// <summary>The line under the bad banner, from the rule that ended the attempt, through the real scene.</summary>
public class FailReasonTests
{
    private static UIText Line(ActorStage s) => s.D.Find("FailReasonText").Require<UIText>();

    private static bool Shown(ActorStage s) => s.D.Find("FailReasonText").ActiveInHierarchy;

    [Theory]
    [InlineData(0, "Too slow! Swipe faster.")]
    [InlineData(1, "おそすぎ！ もっとすばやく切ろう。")]
    public void A_slow_swipe_shows_too_slow_under_the_bad_banner_until_the_replay_answer(int lang, string expected)
    {
        var s = ActorStage.Boot();
        RogoManager._lang_st = lang;
        s.Stage(1);
        var b = s.BottleManager(1);
        // A slow drag through the neck: well under the speed the 0.2 s rule needs.
        var start = ActorStage.HandForEdgeAt(ActorStage.OnAxis(new Vector2(0.23f, -4f), 0, BottleGeometry.CutHeight), 0) - new Vector2(3f, 0);
        s.SetHand(1, start.X, start.Y);
        s.D.Steps(2);
        s.Grab();
        s.DragTo(start + new Vector2(4f, 0), 80);
        s.Release();
        Assert.Equal(FailCause.TooSlow, b._why);

        // Nothing shows before the banner, which comes 0.5 s after the failure is reported.
        Assert.True(s.D.StepUntil(() => s.Fix._st == FixState.FailPause, 3f));
        Assert.False(Shown(s));
        Assert.True(s.D.StepUntil(() => s.Fix._st == FixState.BadBanner, 1f));
        s.D.Steps(1);
        Assert.True(Shown(s));
        Assert.Equal(expected, Line(s).Text);
        Assert.True(s.D.StepUntil(() => s.Fix._st == FixState.AwaitingReplay, 1.5f));
        Assert.True(Shown(s));

        // Yes on the replay prompt clears it with the banner, and the next attempt starts with no reason.
        s.D.Frame();
        s.D.Click("ReplayYesButton");
        Assert.True(s.D.StepUntil(() => s.Fix._st == FixState.Idle && !Shown(s), 1f));
        Assert.Equal(FailCause.None, FailReason._cause);
    }

    [Fact]
    public void A_ball_on_the_floor_and_a_bottle_knocked_over_by_it_are_named_for_the_first_failure()
    {
        var s = ActorStage.Boot();
        // The hand is away; the ball drops straight onto the floor.
        s.SetHand(1, -6f, 2f);
        s.Ball(1, 3f, 5.15f, 0.1f, 1);
        Assert.True(s.D.StepUntil(() => s.Fix._st == FixState.BadBanner, 4f));
        s.D.Steps(1);
        Assert.Equal(FailCause.BallHitFloor, FailReason._cause);
        Assert.Equal("A ball hit the floor.", Line(s).Text);
    }

    [Fact]
    public void A_bottle_that_falls_without_being_knocked_and_one_that_slides_away_uncut_say_so()
    {
        var s = ActorStage.Boot();
        s.SetHand(1, -6f, 2f);
        // Set down lying on its side: nothing knocked it.
        var b = s.Bottle(1, 1, 0f, -3.7f, 90f);
        Assert.True(s.D.StepUntil(() => b._st == BottleState.FailedOnFloor, 2f), $"state {b._st}");
        Assert.Equal(FailCause.BottleFell, FailReason._cause);

        var s2 = ActorStage.Boot();
        s2.Stage(24);
        s2.SetHand(1, -6f, 2f);
        Assert.True(s2.D.StepUntil(() => s2.Fix._st == FixState.BadBanner, 20f));
        s2.D.Steps(1);
        Assert.Equal(FailCause.LeftUncut, FailReason._cause);
        Assert.Equal("A bottle got away uncut.", Line(s2).Text);
    }
    /// <summary>One of the fifty stages started as the title leaves it, the player's hands off the mouse.</summary>
    private static ActorStage HandsOff(int stage, int seed)
    {
        var s = ActorStage.Boot(seed);
        s.Stage(stage);
        return s;
    }

    /// <summary>An upright bottle on the floor and one swipe at it, in the given pose, tilt and height, from the side it is cut from.</summary>
    private static ActorStage SwipeAt(int handFace, float handRot, float height, int steps = 14, int carry = 0, int dir = 0)
    {
        var s = ActorStage.Boot();
        var at = new Vector2(0.23f, -4f);
        s.Bottle(1, 1, at.X, at.Y);
        if (dir == 0) dir = handFace == 1 ? 1 : -1;
        var start = ActorStage.HandForEdgeAt(ActorStage.OnAxis(at, 0, height), handRot) - new Vector2(4.5f * dir, 0);
        s.SetHand(handFace, start.X, start.Y, handRot, carry);
        s.D.Steps(20);
        s.Swipe(s.HandPos + new Vector2(9f * dir, 0), steps);
        return s;
    }

    private static ActorStage Ending(string how) => how switch
    {
        "a slow swipe" => SwipeAt(1, 0, BottleGeometry.CutHeight, steps: 80),
        "a swipe over the neck" => SwipeAt(1, 0, BottleGeometry.CutBandTop + 0.3f),
        "a swipe under the neck" => SwipeAt(1, 0, 1.4f),
        "a swipe against the cutting way" => SwipeAt(1, 0, BottleGeometry.CutHeight, dir: -1),
        "a tilted hand" => SwipeAt(1, 8, BottleGeometry.CutHeight),
        "a swipe with a ball on the hand" => SwipeAt(1, 0, BottleGeometry.CutHeight, carry: 1),
        "a swipe back through a cut bottle" => SwipeBackThroughCut(),
        "stage 24 untouched, seed 5" => HandsOff(24, 5),
        "stage 24 untouched, seed 77" => HandsOff(24, 77),
        "stage 30 untouched" => HandsOff(30, 1),
        "stage 34 untouched" => HandsOff(34, 1),
        "stage 45 untouched" => HandsOff(45, 1),
        "stage 40 untouched" => HandsOff(40, 1),
        _ => throw new ArgumentException(how),
    };

    private static ActorStage SwipeBackThroughCut()
    {
        var s = ActorStage.Boot();
        s.Gm._clear_c = 2;
        var b = s.Bottle(1, 1, 0.23f, -4f);
        s.CutUpright(new Vector2(0.23f, -4f), 1);
        s.D.Steps(2);
        Assert.Equal(BottleState.Cut, b._st);
        var start = ActorStage.HandForEdgeAt(new Vector2(0.23f, -4f + 1.4f), 0) + new Vector2(4.5f, 0);
        s.SetHand(1, start.X, start.Y);
        s.D.Steps(2);
        s.Swipe(s.HandPos - new Vector2(9f, 0), 14);
        return s;
    }

    [Theory]
    // what the player did (or did not do); the line in English and in Japanese
    [InlineData("a slow swipe", "Too slow! Swipe faster.", "おそすぎ！ もっとすばやく切ろう。")]
    [InlineData("a swipe over the neck", "Too high! You hit above the neck.", "高すぎ！ 首より上に当たった。")]
    [InlineData("a swipe under the neck", "Too low! You hit below the neck.", "低すぎ！ 首より下に当たった。")]
    [InlineData("a swipe against the cutting way", "Wrong way! Cut the way the arrow points.", "向きがちがう！ 矢印の向きに切ろう。")]
    [InlineData("a tilted hand", "Wrong tilt! The hand must lean like the bottle.", "かたむきがちがう！")]
    [InlineData("a swipe with a ball on the hand", "Hands full! Throw what you carry first.", "手がふさがっている！ 先に投げよう。")]
    [InlineData("a swipe back through a cut bottle", "You knocked over a cut bottle.", "切ったビンをたおした。")]
    [InlineData("stage 24 untouched, seed 5", "The bottle ran into your hand.", "ビンが手にぶつかった。")]
    [InlineData("stage 24 untouched, seed 77", "The bottle ran into your hand.", "ビンが手にぶつかった。")]
    [InlineData("stage 30 untouched", "A bottle got away uncut.", "ビンを切りのがした。")]
    [InlineData("stage 34 untouched", "A bottle fell over.", "ビンがたおれた。")]
    [InlineData("stage 45 untouched", "A bottle fell uncut.", "ビンが切られずに落ちた。")]
    [InlineData("stage 40 untouched", "A ball hit the floor.", "鉄球が床に落ちた。")]
    public void Every_way_an_attempt_ends_is_named_for_what_happened(string how, string english, string japanese)
    {
        foreach (var (lang, line) in new[] { (2, english), (1, japanese) })
        {
            var s = Ending(how);
            RogoManager._lang_st = lang;
            Assert.True(s.D.StepUntil(() => s.Fix._st == FixState.BadBanner, 40f), $"{how}: play {s.Gm._game_st}, result {s.Fix._st}");
            s.D.Steps(1);
            Assert.True(Shown(s));
            Assert.Equal(line, Line(s).Text);
        }
    }

    [Fact]
    public void The_line_stands_on_its_band_both_go_with_the_replay_answer_and_a_failure_with_no_reason_shows_no_empty_band()
    {
        var s = ActorStage.Boot();
        var band = s.D.Find("FailReasonBack");
        s.SetHand(1, -6f, 2f);
        s.Ball(1, 3f, 5.15f, 0.1f, 1);
        Assert.True(s.D.StepUntil(() => s.Fix._st == FixState.AwaitingReplay, 4f));
        s.D.Frame();
        Assert.True(Shown(s) && band.ActiveInHierarchy, "the line or its band is missing under the bad banner");
        s.D.Click("ReplayYesButton");
        Assert.True(s.D.StepUntil(() => s.Fix._st == FixState.Idle && !Shown(s), 1f));
        Assert.False(band.ActiveInHierarchy);

        var r = MainSceneRun.Boot().Open();
        r.Fail();
        Assert.Equal(FailCause.None, FailReason._cause);
        Assert.False(r.D.Find("FailReasonBack").ActiveInHierarchy || r.D.Find("FailReasonText").ActiveInHierarchy);
    }

    [Theory]
    [InlineData(2, "The bottle ran into your hand.")]
    [InlineData(1, "ビンが手にぶつかった。")]
    public void A_knocked_bottle_left_propped_off_the_floor_ends_the_attempt_with_its_reason_and_the_replay_prompt(int lang, string line)
    {
        // The two-storey stage: the lower neck is cut and the hand stops just past it, under the upper bottle.
        var s = ActorStage.Opened(23, lang);
        var fixAnima = s.D.Get<Animator>("Fix");
        var upper = s.BottleManager(2);
        var cut = ActorStage.OnAxis(new Vector2(0f, -4f), 0, BottleGeometry.CutHeight);
        var start = ActorStage.HandForEdgeAt(cut, 0) - new Vector2(4.5f, 0);
        s.SetHand(1, start.X, start.Y);
        s.D.Steps(1);
        s.Swipe(s.HandPos + new Vector2(5.5f, 0), 14);
        Assert.Equal(BottleState.Cut, s.BottleManager(1)._st);

        // The upper bottle falls onto the hand, is knocked and comes to rest on it, its side off the floor.
        Assert.True(s.D.StepUntil(() => upper._st == BottleState.Toppled, 4f), $"upper bottle state {upper._st}");
        Assert.False(upper._BottleDownHitManager._st);
        Assert.Equal(1, s.Gm._clear_c);

        // It can never be cut now: the attempt ends as any failure does, named for the knock.
        Assert.True(s.D.StepUntil(() => s.Fix._st == FixState.AwaitingReplay, 3f), $"play {s.Gm._game_st}, result {s.Fix._st}");
        Assert.Equal(GameState.Failed, s.Gm._game_st);
        Assert.Equal("Bad_f", fixAnima.State);
        Assert.Equal(FailCause.RanIntoHand, FailReason._cause);
        s.D.Frame();
        Assert.True(Shown(s));
        Assert.Equal(line, Line(s).Text);
        Assert.True(s.D.Get<UILayer>("ReplayUI").Shown);
    }

    [Fact]
    public void Two_knocked_bottles_left_leaning_on_each_other_end_the_attempt_instead_of_creeping_for_ever()
    {
        // Stage 28 under a run of wild swipes (a fixed sequence) that knocks both sliders into an arch on the ice.
        var s = ActorStage.Opened(28, 2, 128);
        var rng = new Random(7947);
        var (b1, b2) = (s.BottleManager(1), s.BottleManager(2));
        for (var i = 0; i < 30 && s.Gm._game_st == GameState.Playing; i++)
        {
            s.Swipe(new Vector2(rng.NextSingle() * 14 - 7, rng.NextSingle() * 8 - 4), rng.Next(5, 25));
            s.D.Steps(rng.Next(10, 80));
        }

        // Neither ever lies still for a whole step, yet neither is going anywhere: the attempt ends for the knock.
        Assert.True(s.D.StepUntil(() => s.Fix._st == FixState.AwaitingReplay, 4f), $"play {s.Gm._game_st}, result {s.Fix._st}, states {b1._st} {b2._st}");
        Assert.Equal((BottleState.Toppling, BottleState.Toppling), (b1._st, b2._st));
        Assert.False(b1._BottleDownHitManager._st || b2._BottleDownHitManager._st);
        Assert.Equal(2, s.Gm._clear_c);
        s.D.Frame();
        Assert.True(Shown(s));
        Assert.Equal("The bottle ran into your hand.", Line(s).Text);
        Assert.True(s.D.Get<UILayer>("ReplayUI").Shown);
    }

    [Theory]
    [InlineData(0f, -0.9f, -40f, true)]
    [InlineData(-8f, -1.5f, -8f, false)]
    public void An_uncut_bottle_tipped_over_onto_another_fails_the_attempt_as_fallen_while_one_on_its_base_stands(float setTilt, float x, float tipped, bool propped)
    {
        // Nothing knocked it: it tipped past its own tilt and leans on its neighbour's body, its side off the floor;
        // one set up tilted that settles on its base is still standing.
        var s = ActorStage.Boot(2);
        s.Bottle(1, 1, 1.5f, -4f);
        var b = s.Bottle(2, 1, x, -4f, rot: setTilt);
        s.D.Find("Bottle2").Rotation = tipped;
        s.SetHand(1, -5f, 2f);

        s.D.StepUntil(() => s.Fix._st == FixState.AwaitingReplay, 4f);
        Assert.Equal(BottleState.Standing, b._st);
        Assert.False(b._BottleDownHitManager._st);
        Assert.Equal(propped ? GameState.Failed : GameState.Playing, s.Gm._game_st);
        Assert.Equal(propped ? FailCause.BottleFell : FailCause.None, FailReason._cause);
        if (!propped) return;
        s.D.Frame();
        Assert.Equal("A bottle fell over.", Line(s).Text);
    }

    [Theory]
    [InlineData(180f, true)]
    [InlineData(0f, false)]
    public void A_bottle_riding_the_hand_upside_down_fails_the_attempt_once_it_has_settled_while_one_upright_rides_on(float tipped, bool upsideDown)
    {
        var s = ActorStage.Boot(2);
        s.Gm._clear_c = 2;
        s.SetHand(1, 0f, -1f, 0, 2);
        var b = s.Bottle(1, 1, 0f, upsideDown ? 3f : -1f, fallTp: 3);
        s.D.Find("Bottle1").Rotation = tipped;

        s.D.StepUntil(() => s.Fix._st == FixState.AwaitingReplay, 4f);
        Assert.Equal(BottleState.RidingHand, b._st);
        Assert.Equal(CarryState.BottleRiding, s.Hand._catch_st);
        Assert.Equal(upsideDown ? GameState.Failed : GameState.Playing, s.Gm._game_st);
        Assert.Equal(upsideDown ? FailCause.BottleFell : FailCause.None, FailReason._cause);
    }
}
