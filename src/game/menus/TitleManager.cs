using Karvella.Engine;

namespace Karvella;

/// <summary>
/// The title scene's controller; owns the progress that outlives every scene. Its start hook must run
/// after those of the two buttons and the stage-select panel, which the scene design's order gives.
/// </summary>
public sealed class TitleManager : Behaviour
{
    public SceneObject _TitleRogo = null!;
    public SceneObject _SelectUI = null!;
    public SelectUIManager _SelectUIManager = null!;
    public SceneObject _StartButton = null!;
    public StartButtonManager _StartButtonManager = null!;
    public SceneObject _HowtoButton = null!;
    public HowtoButtonManager _HowtoButtonManager = null!;
    public Animator _TitleRogoAnima = null!;

    // Progress for the whole run; three of them are mirrored in the settings store.
    public static int _save_stage;
    public static int _stage_c;
    public static int _review_st;
    public static int _play_count;

    /// <summary>Stored values outside their range (a hand-edited or damaged file) are brought back into it.</summary>
    internal static int LoadSaveStage(SettingsStore s) => Math.Clamp(s.GetInt("SaveStage", 1), 1, GameManager.LastStage);
    internal static int LoadReviewSt(SettingsStore s) => Math.Clamp(s.GetInt("ReviewSt", 0), 0, 1);
    internal static int LoadPlayCount(SettingsStore s) => Math.Max(0, s.GetInt("PlayCount", 0));

    /// <summary>Store the stage being played when it is beyond the highest one reached so far.</summary>
    internal static void RaiseAndSave(SettingsStore s) => RaiseAndSave(s, _stage_c);

    /// <summary>Store <paramref name="reached"/> when it is beyond the highest stage reached so far.</summary>
    internal static void RaiseAndSave(SettingsStore s, int reached)
    {
        if (_save_stage >= reached) return;
        _save_stage = reached;
        s.SetInt("SaveStage", _save_stage);
        s.Save();
        _save_stage = LoadSaveStage(s);
    }

    internal static void ResetStatics()
    {
        _save_stage = 0;
        _stage_c = 0;
        _review_st = 0;
        _play_count = 0;
    }

    public override void Start()
    {
        _TitleRogo = Find("TitleRogo");
        _SelectUI = Find("SelectUI");
        _SelectUIManager = _SelectUI.Require<SelectUIManager>();
        _StartButton = Find("StartButton");
        _StartButtonManager = _StartButton.Require<StartButtonManager>();
        _HowtoButton = Find("HowtoButton");
        _HowtoButtonManager = _HowtoButton.Require<HowtoButtonManager>();
        _TitleRogoAnima = _TitleRogo.Require<Animator>();

        _TitleRogoAnima.Play(RogoManager._lang_st == 1 ? "RogoJp" : "RogoEn");

        _save_stage = LoadSaveStage(Game.Settings);
        if (_save_stage >= 2)
            _SelectUIManager.BaseSet();
        else
            _stage_c = 1;

        _review_st = LoadReviewSt(Game.Settings);
        _play_count = LoadPlayCount(Game.Settings);

        _StartButtonManager.BaseSet();
        _HowtoButtonManager.BaseSet();
    }

    public override void Frame()
    {
    }
}
