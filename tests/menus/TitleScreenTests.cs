using Karvella.Engine;

namespace Karvella.Tests.Menus;

public class TitleScreenTests
{
    [Fact]
    public void First_launch_hides_the_panel_and_start_plays_stage_one()
    {
        var d = TestGame.Boot("TitleScene");
        d.Frame();
        Assert.False(d.Get<UILayer>("SelectUI").Shown);
        Assert.Equal(1, TitleManager._stage_c);
        Assert.Equal("RogoEn", d.Get<Animator>("TitleRogo").State);
        d.Click("StartButton");
        Assert.Equal("MainScene", d.Game.SceneName);
        Assert.Equal(1, d.Settings.GetInt("PlayCount", -1));
    }
}
