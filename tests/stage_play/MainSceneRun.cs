using Karvella.Engine;

namespace Karvella.Tests.StagePlay;

/// <summary>
/// The main scene booted headless with the progress the title scene would have left behind, and the
/// handles the stage-play tests read. Results are forced by writing entry values as the actors do.
/// </summary>
public sealed class MainSceneRun
{
    private MainSceneRun(HeadlessDriver d) => D = d;

    public HeadlessDriver D { get; }
    public GameManager Game => D.Get<GameManager>("GameMain");
    public FixManager Fix => D.Get<FixManager>("Fix");
    public Animator FixAnima => D.Get<Animator>("Fix");
    public MaskManager Mask => D.Get<MaskManager>("Mask");
    public Animator MaskAnima => D.Get<Animator>("Mask");
    public ReplayUIManager Replay => D.Get<ReplayUIManager>("ReplayUI");
    public ReviewMainManager Review => D.Get<ReviewMainManager>("ReviewMain");
    public DemoManManager DemoMan => D.Get<DemoManManager>("DemoMan");
    public SettingsStore Settings => D.Settings;

    public bool ReplayShown => D.Get<UILayer>("ReplayUI").Shown;
    public bool ReviewShown => D.Get<UILayer>("ReviewMain").Shown;
    public string ReplayText => D.Get<UIText>("ReplayMes").Text;

    public static MainSceneRun Boot(int stage = 1, int saveStage = 1, int playCount = 1, int reviewSt = 0,
        string language = "English", string? settingsDir = null, int langSt = 2)
    {
        var d = TestGame.Boot(KarvellaGame.MainScene, language, settingsDir: settingsDir);
        // What the title scene and the opening logo leave behind; read before the first frame sets the stage up.
        TitleManager._stage_c = stage;
        TitleManager._save_stage = saveStage;
        TitleManager._play_count = playCount;
        TitleManager._review_st = reviewSt;
        RogoManager._lang_st = langSt;
        return new MainSceneRun(d);
    }

    /// <summary>Boot with the stored values loaded as the title scene loads them.</summary>
    public static MainSceneRun BootFromStore(string settingsDir, int stage = 1, int langSt = 2)
    {
        var store = new SettingsStore(settingsDir, TextWriter.Null);
        return Boot(stage, TitleManager.LoadSaveStage(store), TitleManager.LoadPlayCount(store), TitleManager.LoadReviewSt(store),
            settingsDir: settingsDir, langSt: langSt);
    }

    /// <summary>
    /// Start a game as a player does: the title scene loads the stored progress, the start button counts
    /// the start and loads the main scene.
    /// </summary>
    public static MainSceneRun ViaTitle(string settingsDir, int langSt = 2)
    {
        var d = TestGame.Boot(KarvellaGame.TitleScene, settingsDir: settingsDir);
        RogoManager._lang_st = langSt;
        d.Click("StartButton");
        Assert.Equal(KarvellaGame.MainScene, d.Game.SceneName);
        return new MainSceneRun(d);
    }

    /// <summary>An orderly exit: what was written reaches the file.</summary>
    public void Quit() => D.Game.Quit();

    /// <summary>Run the opening through to play.</summary>
    public MainSceneRun Open()
    {
        Assert.True(D.StepUntil(() => Game._game_st == GameState.Playing, 5f), "the opening never reached play");
        return this;
    }

    /// <summary>A failure as the actors report it, settled up to the replay prompt.</summary>
    public void Fail()
    {
        Assert.Equal(GameState.Playing, Game._game_st);
        Game._game_st = GameState.Failed;
        Fix._st = FixState.FailPause;
        Assert.True(D.StepUntil(() => ReplayShown, 3f), "the replay prompt never showed");
    }

    /// <summary>Every animation state played on an object since the mark.</summary>
    public static List<string> Since(Animator a, int mark) => a.History.Skip(mark).ToList();
}
