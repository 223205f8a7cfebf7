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
        Assert.Single(d.App.OpenedUrls);
        Assert.True(Showing(d));
        Assert.Equal(text, d.Get<UIText>("LinkMes").Text);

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
        d.Frames(15, 0.1f);
        Assert.True(Showing(d));
        d.Frames(6, 0.1f);
        Assert.False(Showing(d));
    }
}
