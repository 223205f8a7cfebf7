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

    /// <summary>
    /// The game's name and marks: the window's title, the start of its messages, its folders (karvella on
    /// Linux, Karvella elsewhere), its environment variables (KARVELLA_...), the mark of its recordings, the
    /// house banner, and the volume keys of every scene (M mutes; minus lowers and plus, = on the main keys, raises).
    /// </summary>
    public static GameIdentity Identity { get; } = new()
    {
        Name = "Karvella",
        Tag = "karvella",
        EnvironmentPrefix = "KARVELLA_",
        RecordingMagic = "KARVREPL",
        Banner = HouseBanner.Layers,
        BannerTexts = HouseBanner.Texts,
        VolumeKeys = new VolumeKeys(Mute: [Key.M], Lower: [Key.Minus, Key.KeypadSubtract], Raise: [Key.Equal, Key.KeypadAdd]),
    };

    /// <summary>The engine's file and message code speaks in the game's name from the moment its code loads.</summary>
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void NameTheProcess() => GameIdentity.Current = Identity;

    public static GameDefinition Definition { get; } = new()
    {
        Identity = Identity,
        Scenes = new Dictionary<string, Action<SceneBuilder>>
        {
            [LogoScene] = LogoSceneDesign.Build,
            [TitleScene] = TitleSceneDesign.Build,
            [HowtoScene] = HowtoSceneDesign.Build,
            [MainScene] = MainSceneDesign.Build,
        },
        FirstScene = LogoScene,
        ResetStatics = ResetStatics,
        CaptureState = CaptureProgress,
        RestoreState = RestoreProgress,
        AddChecksumFields = AddChecksumFields,
        Texts = GameTexts.All,
        Pointer = PointerFor,
        // The furthest stage reached: another copy of the game playing from the same folder never takes it back.
        RisingSettings = ["SaveStage"],
    };

    /// <summary>
    /// The window's pointer: the game's arrow in the menus and dialogs, none while the player drags the
    /// glove in play (the glove is the pointer then). With the exit dialog open the glove does not follow,
    /// so the arrow is back.
    /// </summary>
    public static Picture? PointerFor(GameRuntime game)
    {
        var dragging = game.Input.PointerHeld
            && game.TryFind("Hand")?.Get<HandManager>() is { _st: HandState.Dragged }
            && game.TryFind("ExitUI")?.Get<ExitUIManager>() is not { _st: not 0 };
        return dragging ? null : ControlArt.Pointer;
    }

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
        TitleManager._stage_c = Math.Clamp(stage ?? 1, 1, GameManager.LastStage);
    }

    /// <summary>Every class-wide field back to its program-start value.</summary>
    public static void ResetStatics()
    {
        TitleManager.ResetStatics();
        RogoManager.ResetStatics();
        ExitUIManager.ResetStatics();
        GoogleAds.ResetStatics();
        VolumeLevelManager.ResetStatics();
        FailReason.ResetStatics();
        Demonstration.ResetStatics();
    }

    /// <summary>The class-wide progress a visit starts from: language, saved stage, stage in play, review state, play count.</summary>
    private static int[] CaptureProgress()
        => new[] { RogoManager._lang_st, TitleManager._save_stage, TitleManager._stage_c, TitleManager._review_st, TitleManager._play_count };

    private static void RestoreProgress(int[] v)
    {
        // A recording of another shape is left to the start check, which names the difference.
        if (v.Length != 5) return;
        (RogoManager._lang_st, TitleManager._save_stage, TitleManager._stage_c, TitleManager._review_st, TitleManager._play_count)
            = (v[0], v[1], v[2], v[3], v[4]);
    }

    private static void AddChecksumFields(GameRuntime game, StateChecksum sum)
    {
        sum.Add(TitleManager._stage_c);
        sum.Add(TitleManager._save_stage);
        sum.Add(TitleManager._review_st);
        sum.Add(TitleManager._play_count);
        sum.Add(ExitUIManager.existsInstance);
        if (game.TryFind("GameMain")?.Get<GameManager>() is { } gm)
        {
            sum.Add(gm._game_st);
            sum.Add(gm._clear_c);
        }
    }
}
