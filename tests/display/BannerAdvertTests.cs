/*
 * Pins down that the banner advert is set up and loaded once per run, although every scene brings
 * its own advert object, and that the house banner follows the chosen language. The first two
 * tests switch scenes repeatedly and read the call counts that the driver's advert service keeps,
 * once with the real game and once with a two-scene definition. The last draws the banner's layers
 * onto a recording canvas and compares the texts.
 */
using Karvella.Engine;

namespace Karvella.Tests.Display;

public class BannerAdvertTests
{
    [Fact]
    public void One_banner_is_requested_per_run_however_often_scenes_change()
    {
        var d = TestGame.Boot();
        Assert.Equal(1, d.Adverts.InitialiseCalls);
        Assert.Equal(1, d.Adverts.LoadCalls);
        Assert.True(d.Adverts.Showing);
        Assert.Contains("~", d.Adverts.ApplicationId);
        Assert.Contains("/", d.Adverts.UnitId);
        var original = d.Find("GoogleAds");

        // Every scene carries its own copy of the advert object; each copy must bow out.
        var scenes = new[] { KarvellaGame.TitleScene, KarvellaGame.HowtoScene, KarvellaGame.TitleScene, KarvellaGame.MainScene };
        // Twelve loads go round the four scenes three times, so the wrap from the main scene back
        // to the title is covered too.
        for (var i = 0; i < 12; i++)
        {
            d.Game.LoadSceneNow(scenes[i % scenes.Length]);
            // Steps run before the count, giving the newly built copy its chance to remove itself.
            d.Steps(2);
            Assert.Single(d.Game.AllObjects, o => o.Name == "GoogleAds");
        }

        Assert.Equal(1, d.Adverts.InitialiseCalls);
        Assert.Equal(1, d.Adverts.LoadCalls);
        // Comparing references shows that the first object survived, not that a newer copy took
        // its place.
        Assert.Same(original, d.Find("GoogleAds"));
        Assert.True(GoogleAds.existsInstance);
    }

    [Fact]
    public void A_later_copy_removes_itself_without_touching_the_advert_service()
    {
        // Two scenes that both carry the advert object, as every scene of the game does.
        var def = new GameDefinition
        {
            Scenes = new Dictionary<string, Action<SceneBuilder>>
            {
                ["A"] = b => { SceneKit.Camera(b); DisplayBuilders.Advert(b); },
                ["B"] = b => { DisplayBuilders.Advert(b); SceneKit.Camera(b); },
            },
            FirstScene = "A",
            ResetStatics = KarvellaGame.ResetStatics,
        };
        var d = HeadlessDriver.Boot(def);
        var original = d.Find("GoogleAds");

        // The run boots in A, so the loop begins with B and each load is a real change. B builds
        // the advert before the camera and A after it, which covers both build orders.
        for (var i = 0; i < 6; i++)
        {
            d.Game.LoadSceneNow(i % 2 == 0 ? "B" : "A");
            d.Steps(1);
            Assert.Single(d.Game.AllObjects, o => o.Name == "GoogleAds");
            Assert.Same(original, d.Find("GoogleAds"));
        }
        Assert.Equal(1, d.Adverts.InitialiseCalls);
        Assert.Equal(1, d.Adverts.LoadCalls);

        // A new run starts from scratch and asks again.
        var again = HeadlessDriver.Boot(def);
        // The count belongs to the second driver, so 1 means that this run made its own request
        // despite the earlier one in the same process.
        Assert.Equal(1, again.Adverts.LoadCalls);
    }
    [Theory]
    [InlineData(2, "Karvella — slice, catch, throw", "Fifty stages. Free on your desktop.", "AD")]
    [InlineData(1, "Karvella — 切って、受けて、投げる", "全50ステージ。デスクトップで無料。", "広告")]
    public void The_house_banner_speaks_the_language_the_player_chose_and_follows_a_change(int lang, string title, string line, string badge)
    {
        var d = TestGame.Boot(KarvellaGame.TitleScene);
        RogoManager._lang_st = lang;
        d.Steps(1);
        var c = new RecordingCanvas();
        foreach (var layer in d.Game.Definition.Identity.Banner) layer.Picture(c);
        // The comparison is ordered: title, line, then badge, as the layers draw them.
        Assert.Equal(new[] { title, line, badge }, c.Texts);

        // The banner is drawn afresh each frame: the other language shows as soon as it is chosen.
        RogoManager._lang_st = 3 - lang;
        // 3 - lang swaps the two languages, 1 to 2 and 2 to 1. A new canvas keeps the earlier
        // texts out of the check.
        var after = new RecordingCanvas();
        foreach (var layer in d.Game.Definition.Identity.Banner) layer.Picture(after);
        Assert.DoesNotContain(title, after.Texts);
        Assert.Equal(3, after.Texts.Count);
    }
}
