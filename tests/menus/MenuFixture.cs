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

    /// <summary>A main-scene-like scene: the panel with _tp 2, its delete dialog, a review prompt and the exit dialog.</summary>
    public static HeadlessDriver BootMainPanel() => BootScene(b =>
    {
        SceneKit.Camera(b);
        var review = SceneKit.Panel(b, "ReviewMain", 50, shown: false);
        review.Add(new ReviewMainManager());
        MenuBuilders.SelectPanel(b, 2);
        MenuBuilders.DeleteDialog(b);
        MenuBuilders.ExitDialog(b);
    });

    private static HeadlessDriver BootScene(Action<SceneBuilder> design)
    {
        var def = new GameDefinition
        {
            Scenes = new Dictionary<string, Action<SceneBuilder>> { ["Fixture"] = design },
            FirstScene = "Fixture",
            ResetStatics = KarvellaGame.ResetStatics,
        };
        var d = HeadlessDriver.Boot(def);
        d.Frame();
        return d;
    }

    /// <summary>A scene with the post, share and store buttons, a review prompt to guard them, and the exit dialog.</summary>
    public static HeadlessDriver BootLinks() => BootScene(b =>
    {
        SceneKit.Camera(b);
        var review = SceneKit.Panel(b, "ReviewMain", 50, shown: false);
        review.Add(new ReviewMainManager());
        MenuBuilders.PostButton(b);
        MenuBuilders.LinkButtons(b, new System.Numerics.Vector2(100, 556));
        MenuBuilders.ExitDialog(b);
    });
}
