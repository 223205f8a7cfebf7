/*
 * Makes the app refuse to open links, clicks the real link buttons and checks the message that
 * follows. Showing decides visibility for all the tests, and driver frames of 0.1 s count out the
 * two seconds. The last test compares the message with the draw list and button boxes on the title
 * and on both prompts after a failure.
 */
using Karvella.Engine;

namespace Karvella.Tests.Menus;

public class LinkMesTests
{
    private static bool Showing(HeadlessDriver d) => d.Find("LinkMesUI").Require<UILayer>().Shown && d.Get<UIText>("LinkMes").Visible;

    [Theory]
    [InlineData("TitleScene", "CommentoButton", 2, "The link could not be opened.")]
    [InlineData("TitleScene", "GoogleButton", 1, "リンクを開けませんでした")]
    [InlineData("MainScene", "TwitterButton", 0, "The link could not be opened.")]
    public void A_link_that_cannot_be_opened_says_so_for_two_seconds_in_the_display_language(string scene, string button, int lang, string text)
    {
        var d = TestGame.Boot(scene);
        d.Frame();
        RogoManager._lang_st = lang;
        d.App.FailOpens = true;
        d.Click(button);
        // The attempt is recorded even though it failed, so a single entry also rules out a retry.
        Assert.Single(d.App.OpenedUrls);
        Assert.True(Showing(d));
        Assert.Equal(text, d.Get<UIText>("LinkMes").Text);

        // 19 steps make 1.9 s and two more make 2.1 s, so the limit is bracketed without landing
        // on it.
        d.Frames(19, 0.1f);
        Assert.True(Showing(d), "gone before two seconds");
        d.Frames(2, 0.1f);
        Assert.False(Showing(d), "still there after two seconds");
    }

    [Fact]
    public void An_opened_link_shows_nothing_and_a_second_failure_starts_the_two_seconds_again()
    {
        var d = TestGame.Boot("TitleScene");
        d.Frame();
        d.Click("CommentoButton");
        d.Frames(5);
        Assert.False(Showing(d));

        d.App.FailOpens = true;
        d.Click("CommentoButton");
        d.Frames(15, 0.1f);
        d.Click("GoogleButton");
        // This is 1.5 s after the second failure but 3.0 s after the first, so a timer that was
        // not restarted would have run out.
        d.Frames(15, 0.1f);
        Assert.True(Showing(d));
        d.Frames(6, 0.1f);
        Assert.False(Showing(d));
    }

    public enum Where { Title, ReplayPrompt, ReviewPrompt }

    [Theory]
    [InlineData(Where.Title, "CommentoButton")]
    [InlineData(Where.Title, "GoogleButton")]
    [InlineData(Where.ReplayPrompt, "TwitterButton")]
    [InlineData(Where.ReviewPrompt, "ReviewButton")]
    public void The_message_is_drawn_above_every_dialog_and_over_no_button_that_takes_clicks(Where where, string button)
    {
        HeadlessDriver d;
        if (where == Where.Title)
        {
            d = TestGame.Boot("TitleScene");
            d.Frame();
        }
        else
        {
            var r = Karvella.Tests.StagePlay.MainSceneRun.Boot(stage: 2, saveStage: 2, playCount: where == Where.ReviewPrompt ? 7 : 1).Open();
            r.Fail();
            Assert.Equal(where == Where.ReviewPrompt, r.ReviewShown);
            d = r.D;
        }
        d.App.FailOpens = true;
        d.Click(button);
        d.Frame();
        Assert.True(Showing(d));

        // Nothing is drawn over it: its box and text are the frame's last items.
        var items = Drawn.List(d).Items.ToArray();
        var mes = d.Get<UIText>("LinkMes");
        Assert.Same(mes, items[^1].Text);
        // And it covers no button on screen, nor the frame round one.
        var (c, s) = d.Get<UIImage>("LinkMesBox").Box;
        foreach (var b in UiSystem.ButtonsTopmostFirst(d.Game))
        {
            var (bc, bs) = b.Box;
            // One axis is enough: widths of 200 and 100 need centres 156 apart, half their sum
            // plus the margin of 6.
            var clear = MathF.Abs(c.X - bc.X) >= (s.X + bs.X) / 2 + 6 || MathF.Abs(c.Y - bc.Y) >= (s.Y + bs.Y) / 2 + 6;
            Assert.True(clear, $"the message covers {b.Object.Name}");
        }
    }
}
