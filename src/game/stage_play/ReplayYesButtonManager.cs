/*
 * Restarts play when the player answers yes to the replay prompt. ButtonPush counts the play and
 * stores the count, closes the prompt, starts the cover, and puts the banner object and, after the
 * last stage, the game state back to where a stage begins. It then closes the stage select and the
 * DemoMan object if they are open. It writes the other managers' states directly, so each state
 * and what is drawn for it have to be changed together here.
 */
using Karvella.Engine;

namespace Karvella;

/// <summary>The replay prompt's yes: the stage in the stage counter again, behind a full cover.</summary>
public sealed class ReplayYesButtonManager : Behaviour
{
    public SceneObject _GameMain = null!;
    public GameManager _GameManager = null!;
    public SceneObject _ReplayUI = null!;
    public ReplayUIManager _ReplayUIManager = null!;
    public SceneObject _Fix = null!;
    public FixManager _FixManager = null!;
    public Animator _FixAnima = null!;
    public SceneObject _Mask = null!;
    public MaskManager _MaskManager = null!;
    public SceneObject _SelectUI = null!;
    public SelectUIManager _SelectUIManager = null!;
    public SceneObject _DemoMan = null!;
    public DemoManManager _DemoManManager = null!;
    public SceneObject _ExitUI = null!;
    public ExitUIManager _ExitUIManager = null!;
    public SceneObject _ReviewMain = null!;
    public ReviewMainManager _ReviewMainManager = null!;
    /// <summary>Click sound.</summary>
    public SoundClip? _se1;
    public AudioSource _AudioSource = null!;

    /// <summary>
    /// Has to run before the first click, since ButtonPush uses these references unchecked. The
    /// sound source is the button's own; the rest are found by scene name.
    /// </summary>
    public override void Start()
    {
        _GameMain = Find("GameMain");
        _GameManager = _GameMain.Require<GameManager>();
        _ReplayUI = Find("ReplayUI");
        _ReplayUIManager = _ReplayUI.Require<ReplayUIManager>();
        _Fix = Find("Fix");
        _FixManager = _Fix.Require<FixManager>();
        _FixAnima = _Fix.Require<Animator>();
        _Mask = Find("Mask");
        _MaskManager = _Mask.Require<MaskManager>();
        _SelectUI = Find("SelectUI");
        _SelectUIManager = _SelectUI.Require<SelectUIManager>();
        _DemoMan = Find("DemoMan");
        _DemoManManager = _DemoMan.Require<DemoManManager>();
        _ExitUI = Find("ExitUI");
        _ExitUIManager = _ExitUI.Require<ExitUIManager>();
        _ReviewMain = Find("ReviewMain");
        _ReviewMainManager = _ReviewMain.Require<ReviewMainManager>();
        _AudioSource = Object.Require<AudioSource>();
    }

    public void ButtonPush()
    {
        // Nothing at all, not even the click, while the exit dialog or the review prompt is open.
        if (_ExitUIManager._st != 0 || _ReviewMainManager._st != ReviewPromptState.Closed) return;

        _AudioSource.Clip = _se1;
        _AudioSource.Play();

        // The count carries on from what the review answers leave: "later" sets it to 3, so the
        // next yes stores 4.
        TitleManager._play_count += 1;
        Game.Settings.SetInt("PlayCount", TitleManager._play_count);

        // ReplayUIManager acts only on ShowRequested, so setting Hidden does not take the panel
        // down; the layer is hidden separately.
        _ReplayUIManager._st = ReplayPromptState.Hidden;
        _ReplayUI.Require<UILayer>().Hide();

        _MaskManager.BaseSet(2);

        // Leaving the banner states also lets StageRecordManager take down its record line in its
        // next step.
        _FixManager._st = FixState.Idle;
        _FixAnima.Play("FixBase");

        // After the last stage the opening runs in full, start banner included; a failed attempt resumes at once.
        if (_GameManager._game_st == GameState.LastCleared) _GameManager._game_st = GameState.Opening;

        if (_SelectUIManager._st == 1)
        {
            _SelectUIManager._st = 0;
            _SelectUI.Require<UILayer>().Hide();
        }

        // This one is hidden through its Drawn flag, where the panels above hide their layer.
        if (_DemoManManager._st == 1)
        {
            _DemoManManager._st = 0;
            _DemoMan.Drawn = false;
        }
    }
}
