using System.Numerics;
using Karvella.Engine;

namespace Karvella.Tests.Tools;

/// <summary>The modelled person answers the dialogs after a failure as a person does: with the pointer, on the right button.</summary>
public sealed class PersonPromptTests
{
    // The person's drag ends in the middle of a throw (the stage fails under it, as a knock or a bound ends a drag):
    // the hand still goes where it is asked next. At the failure the review request covers the replay prompt; the
    // person puts it off with "later" and replays, each press on the button it means, where it is drawn.
    [Theory]
    [InlineData("English", 1280, 768)]
    [InlineData("Japanese", 1920, 1080)]
    public void After_a_throw_cut_short_by_a_failure_the_person_puts_off_the_review_request_and_replays(string language, int w, int h)
    {
        PersonHand? hand = null;
        var (d, player) = AutoPlayRunner.Boot(24, 3, new AutoPlayRunner.Setup(Language: language), null,
            g => hand = new PersonHand(g, PersonHand.Pace.Person with { AimSigma = 0 }, 3));
        var game = d.Game;
        game.Screen.Width = w;
        game.Screen.Height = h;
        var gm = d.Get<GameManager>("GameMain");
        var input = game.Input;
        Assert.True(d.StepUntil(() => gm._game_st == GameState.Playing, 10f));
        TitleManager._play_count = 5; // a player who has started the game five times is asked for a review at a failure

        void HandStep(int steps)
        {
            for (var i = 0; i < steps; i++)
            {
                hand!.Step();
                d.Frame(GameRuntime.StepSeconds);
            }
        }

        // Press on the hand, then a throw whose drag ends a step into the flick.
        var handAt = game.Find("Hand").Position;
        hand!.Move(game.MainCamera!.WorldToScreen(new Vector2(handAt.X, handAt.Y), game.Screen));
        hand.Press();
        for (var i = 0; i < 100 && !input.PointerHeld; i++) HandStep(1);
        Assert.True(input.PointerHeld);
        hand.Move(input.PointerScreen - new Vector2(0, 150 * w / PersonHand.ReferenceWidth), flick: true);
        hand.Release();
        // Hands off, the bottle sliding in runs into the resting hand.
        for (var i = 0; i < 1000 && gm._game_st != GameState.Failed; i++) HandStep(1);
        Assert.Equal(GameState.Failed, gm._game_st);

        var review = game.Find("ReviewMain").Require<UILayer>();
        var replay = game.Find("ReplayUI").Require<UILayer>();
        var presses = new List<string>();
        var wasHeld = input.PointerHeld;
        double? reviewShown = null, reviewClosed = null;
        for (var i = 0; i < 600 && gm._game_st != GameState.Playing; i++)
        {
            player!.Tick();
            d.Frame(GameRuntime.StepSeconds);
            if (input.PointerHeld && !wasHeld && replay.Shown) presses.Add(ButtonUnder(game, input.PointerScreen));
            wasHeld = input.PointerHeld;
            if (review.Shown) reviewShown ??= game.Time.StepTime;
            else if (reviewShown != null) reviewClosed ??= game.Time.StepTime;
        }

        Assert.NotNull(reviewShown);
        Assert.Equal(GameState.Playing, gm._game_st); // the next attempt is under way
        Assert.Equal(new[] { "ReviewLaterButton", "ReplayYesButton" }, presses);
        // Put off, not answered for good (the count set back to three, the replay counted on it), no store page opened.
        Assert.Equal(4, TitleManager._play_count);
        Assert.Equal(0, TitleManager._review_st);
        // A person reads and reaches a button in about a second, not the dozens a stuck pointer would take.
        Assert.InRange(reviewClosed!.Value - reviewShown!.Value, 0.2, 2.0);
        game.Quit();
    }

    private static string ButtonUnder(GameRuntime game, Vector2 screen)
    {
        var canvas = UiSystem.ScreenToCanvas(game, screen);
        foreach (var b in UiSystem.ButtonsTopmostFirst(game))
            if (b.Contains(canvas)) return b.Object.Name;
        return "nothing";
    }
}
