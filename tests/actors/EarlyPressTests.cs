using System.Numerics;
using Karvella.Engine;

namespace Karvella.Tests.Actors;

/// <summary>A player who presses on the hand as the stage appears, under the start banner, and holds on.</summary>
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
}
