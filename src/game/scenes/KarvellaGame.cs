using Karvella.Engine;

namespace Karvella;

/// <summary>The game as the engine sees it: its four scenes, the first one, and its class-wide state.</summary>
public static class KarvellaGame
{
    /// <summary>The opening scene; the game's own code never loads it by name.</summary>
    public const string LogoScene = "LogoScene";
    public const string TitleScene = "TitleScene";
    public const string HowtoScene = "HowtoScene";
    public const string MainScene = "MainScene";

    public static GameDefinition Definition { get; } = new()
    {
        Scenes = new Dictionary<string, Action<SceneBuilder>>
        {
            [LogoScene] = LogoSceneDesign.Build,
            [TitleScene] = TitleSceneDesign.Build,
            [HowtoScene] = HowtoSceneDesign.Build,
            [MainScene] = MainSceneDesign.Build,
        },
        FirstScene = LogoScene,
        ResetStatics = ResetStatics,
        Texts = GameTexts.All,
    };

    /// <summary>
    /// Starting straight in a later scene skips the logo and the title, so do what they would have done:
    /// decide the language, load the stored progress, and pick the stage the main scene plays.
    /// </summary>
    public static void PrepareDirectStart(GameRuntime game, string scene, int? stage = null)
    {
        if (scene == LogoScene) return;
        RogoManager._lang_st = RogoManager.LanguageFor(game.App.SystemLanguage);
        TitleManager._save_stage = TitleManager.LoadSaveStage(game.Settings);
        TitleManager._review_st = TitleManager.LoadReviewSt(game.Settings);
        TitleManager._play_count = TitleManager.LoadPlayCount(game.Settings);
        TitleManager._stage_c = Math.Clamp(stage ?? 1, 1, 50);
    }

    /// <summary>Every class-wide field back to its program-start value.</summary>
    public static void ResetStatics()
    {
        TitleManager.ResetStatics();
        RogoManager.ResetStatics();
        ExitUIManager.ResetStatics();
        GoogleAds.ResetStatics();
        FailReason.ResetStatics();
    }
}
