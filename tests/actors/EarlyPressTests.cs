using System.Numerics;
using Karvella.Engine;
using Karvella.Tests.StagePlay;

namespace Karvella.Tests.Actors;

/// <summary>A player who presses on the hand as the stage appears (under the start banner, or as a replay or the next stage fades in) and holds on.</summary>
public class EarlyPressTests
{
    [Theory]
    [InlineData(50, 0f, true, true)]    // on the glove, held through the banner: the hand is taken as play begins
    [InlineData(49, 2f, true, true)]    // on the bottle riding on the hand: a collider too
    [InlineData(3, 0f, false, false)]   // let go before play began: a new press is needed
    [InlineData(3, 6f, true, false)]    // on empty air: nothing
    public void A_press_held_through_the_start_banner_takes_the_hand_once_play_begins(int stage, float above, bool held, bool taken)
    {
        var d = TestGame.Boot("MainScene");
        TitleManager._stage_c = stage;
        RogoManager._lang_st = 2;
        var gm = d.Get<GameManager>("GameMain");
        var fix = d.Get<FixManager>("Fix");
        var hand = d.Get<HandManager>("Hand");
        var handObject = d.Find("Hand");
        Assert.True(d.StepUntil(() => fix._st == FixState.StartBanner, 10f), "the start banner never showed");
        d.Steps(5);
        Assert.Equal(GameState.Opening, gm._game_st);

        var start = new Vector2(handObject.Position.X, handObject.Position.Y);
        var at = start + new Vector2(0, above);
        d.Press(at);
        d.Steps(1);
        if (!held) { d.Release(); d.Steps(1); }
        Assert.True(d.StepUntil(() => gm._game_st == GameState.Playing, 5f), "play never began");
        // The player drags down and to the left while play runs.
        var to = at + new Vector2(-2f, -1f);
        for (var i = 1; i <= 10; i++)
        {
            d.Move(Vector2.Lerp(at, to, i / 10f));
            d.Steps(1);
        }

        var end = new Vector2(handObject.Position.X, handObject.Position.Y);
        if (taken)
        {
            Assert.Equal(HandState.Dragged, hand._st);
            Assert.Equal(to.X, end.X, 3);
        }
        else
        {
            Assert.Equal(HandState.Resting, hand._st);
            Assert.Equal(start.X, end.X, 3);
        }
    }

    [Theory]
    [InlineData(Key.Space, true)]
    [InlineData(Key.RightShift, true)]
    [InlineData(Key.PadLeftShoulder, true)]
    [InlineData(Key.Space, false)]
    [InlineData(Key.PadRightTrigger, false)]
    public void A_hold_key_or_button_held_through_the_start_banner_takes_the_hand_once_play_begins(Key hold, bool held)
    {
        var d = TestGame.Boot("MainScene");
        TitleManager._stage_c = 3;
        RogoManager._lang_st = 2;
        var gm = d.Get<GameManager>("GameMain");
        var fix = d.Get<FixManager>("Fix");
        var hand = d.Get<HandManager>("Hand");
        Assert.True(d.StepUntil(() => fix._st == FixState.StartBanner, 10f), "the start banner never showed");
        d.Steps(5);
        Assert.Equal(GameState.Opening, gm._game_st);
        d.PressKey(hold);
        d.Steps(1);
        if (!held) { d.ReleaseKey(hold); d.Steps(1); d.PressKey(hold); d.ReleaseKey(hold); }
        Assert.True(d.StepUntil(() => gm._game_st == GameState.Playing, 5f), "play never began");
        d.Steps(2);
        Assert.Equal(held ? HandState.Dragged : HandState.Resting, hand._st);
    }

    public enum Way { Pointer, Space, Pad }

    public enum Moment
    {
        ReplayFade,      // pressed while the replay fades in, after yes
        NextStageFade,   // pressed while the next stage fades in, after a clear
        ClearingHold,    // the hold that swiped the clear, still held across the clear and the fade
        YesKey,          // the key that pressed yes, held on
    }

    [Theory]
    [InlineData(Way.Pointer, Moment.ReplayFade, 10, true)]
    [InlineData(Way.Pointer, Moment.ReplayFade, 40, true)]
    [InlineData(Way.Space, Moment.ReplayFade, 10, true)]
    [InlineData(Way.Pad, Moment.ReplayFade, 30, true)]
    [InlineData(Way.Pointer, Moment.NextStageFade, 45, true)]
    [InlineData(Way.Space, Moment.NextStageFade, 40, true)]
    [InlineData(Way.Pad, Moment.NextStageFade, 5, true)]
    [InlineData(Way.Pointer, Moment.ClearingHold, 20, false)] // moved onto the next stage's hand while the cover opens
    [InlineData(Way.Space, Moment.ClearingHold, 0, false)]
    [InlineData(Way.Space, Moment.YesKey, 0, false)]
    public void A_press_held_while_a_replay_or_the_next_stage_fades_in_takes_the_hand_once_play_begins(Way way, Moment moment, int stepsIn, bool taken)
    {
        var r = MainSceneRun.Boot(stage: 3, saveStage: 3).Open();
        var d = r.D;
        var hand = d.Get<HandManager>("Hand");
        var handObject = d.Find("Hand");
        Vector2 HandAt() => new(handObject.Position.X, handObject.Position.Y);
        void Hold()
        {
            if (way == Way.Pointer) d.Press(HandAt());
            else d.PressKey(way == Way.Space ? Key.Space : Key.PadLeftShoulder);
        }

        if (moment is Moment.ReplayFade or Moment.YesKey)
        {
            r.Fail();
            d.Frame();
            Assert.Equal("ReplayYesButton", UiFocus.FocusedButton(d.Game)?.Object.Name);
            if (moment == Moment.YesKey)
            {
                // Pressed in a frame too short for a step: the steps first see the key once the cover is up.
                d.PressKey(Key.Space);
                d.Frame(0f);
                Assert.False(r.ReplayShown);
            }
            else d.Click("ReplayYesButton");
        }
        else
        {
            if (moment == Moment.ClearingHold)
            {
                Hold();
                d.Steps(2);
                Assert.Equal(HandState.Dragged, hand._st);
            }
            // A clear as the actors report it.
            r.Game._game_st = GameState.Cleared;
            r.Fix._st = FixState.ClearPause;
            Assert.True(d.StepUntil(() => r.Mask.StageBehind, 4f), "the next stage never came up behind the cover");
            Assert.Equal(4, TitleManager._stage_c);
        }
        Assert.NotEqual(GameState.Playing, r.Game._game_st);
        d.Steps(stepsIn);
        if (moment is Moment.ReplayFade or Moment.NextStageFade) Hold();
        else if (way == Way.Pointer) d.Move(HandAt());
        d.Steps(1);
        Assert.NotEqual(GameState.Playing, r.Game._game_st);
        Assert.True(d.StepUntil(() => r.Game._game_st == GameState.Playing, 3f), "play never began");

        // Held on, the player drags down and to the left (the pointer; the arrow, or the stick, with the key or button held).
        var start = HandAt();
        if (way == Way.Pointer)
        {
            var to = start + new Vector2(-2f, -1f);
            for (var i = 1; i <= 10; i++)
            {
                d.Move(Vector2.Lerp(start, to, i / 10f));
                d.Steps(1);
            }
        }
        else
        {
            if (way == Way.Pad) d.SetStick(new Vector2(-1f, 0f));
            else d.PressKey(Key.Left);
            d.Steps(10);
        }
        Assert.Equal(taken ? HandState.Dragged : HandState.Resting, hand._st);
        if (taken) Assert.True(HandAt().X < start.X - 0.5f, "the hand did not follow");
        else Assert.Equal(start.X, HandAt().X, 3);
    }
}
