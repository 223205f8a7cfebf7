using Karvella.Engine;

namespace Karvella.Tests.Menus;

/// <summary>Helpers for the menu tests: stored progress, a scene reload, and a small scene with the link buttons.</summary>
internal static class MenuFixture
{
    /// <summary>Boot the title scene over a settings folder that already holds these values.</summary>
    public static HeadlessDriver BootTitle(TempDir dir, int? saveStage = null, int playCount = 0, int reviewSt = 0, string language = "English")
    {
        var s = new SettingsStore(dir.Path);
        if (saveStage is int v) s.SetInt("SaveStage", v);
        s.SetInt("PlayCount", playCount);
        s.SetInt("ReviewSt", reviewSt);
        s.Save();
        var d = TestGame.Boot("TitleScene", language, settingsDir: dir.Path);
        d.Frame();
        return d;
    }

    /// <summary>Enter a scene again as the game would, with the display language the opening logo chose.</summary>
    public static void Enter(HeadlessDriver d, string scene, int lang)
    {
        RogoManager._lang_st = lang;
        d.Game.LoadScene(scene);
        d.Frame();
    }

    public static void OpenExitDialog(HeadlessDriver d)
    {
        d.HoldBack(true);
        d.Frame();
        d.HoldBack(false);
        Assert.Equal(1, d.Get<ExitUIManager>("ExitUI")._st);
    }

    public static int Sounds(HeadlessDriver d, string name) => d.Get<AudioSource>(name).PlayCount;

    /// <summary>The main scene, where the panel has _tp 2 and the post button and the review prompt live.</summary>
    public static HeadlessDriver BootMain()
    {
        var d = TestGame.Boot("MainScene");
        d.Frame();
        return d;
    }
}
