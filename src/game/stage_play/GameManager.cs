/*
 * Keeps the main scene's shared references, play state and counters in public fields, which other
 * behaviours read and write directly. Start finds the actors and sets the state to Started; the
 * first Frame after that moves it to Opening and has the mask cover the screen, which lays out the
 * stage. The mask then opens and passes control to the result flow for the start banner.
 */
using Karvella.Engine;

namespace Karvella;

/// <summary>The hub of the main scene: references to every actor, the play state and the per-stage counters.</summary>
public sealed partial class GameManager : Behaviour
{
    public SceneObject _Hand = null!;
    public HandManager _HandManager = null!;
    public SceneObject _Bottle1 = null!;
    public BottleManager _Bottle1Manager = null!;
    public SceneObject _Bottle2 = null!;
    public BottleManager _Bottle2Manager = null!;
    public SceneObject _Bottle3 = null!;
    public BottleManager _Bottle3Manager = null!;
    public SceneObject _Bottle4 = null!;
    public BottleManager _Bottle4Manager = null!;
    public SceneObject _IronBall1 = null!;
    public IronBallManager _IronBall1Manager = null!;
    public SceneObject _IronBall2 = null!;
    public IronBallManager _IronBall2Manager = null!;
    public SceneObject _Floor1 = null!;
    public FloorManager _Floor1Manager = null!;
    public SceneObject _Floor2 = null!;
    public FloorManager _Floor2Manager = null!;
    public SceneObject _Floor3 = null!;
    public FloorManager _Floor3Manager = null!;
    public SceneObject _Step1 = null!;
    public StepManager _Step1Manager = null!;
    public SceneObject _Step2 = null!;
    public StepManager _Step2Manager = null!;
    public SceneObject _Mask = null!;
    public MaskManager _MaskManager = null!;
    public UIText _Stage_g = null!;
    /// <summary>
    /// Holds a GameState value and is also written from outside: MaskManager sets it to Playing
    /// once the fade after a cleared or failed attempt has opened.
    /// </summary>
    public int _game_st;
    public int _clear_c;
    public int _change1_st;
    public int _re1;
    public int _rot1;
    public int _change2_st;
    public int _re2;
    public int _rot2;
    /// <summary>
    /// Not part of the common reset: a stage whose row has no limit leaves the previous value here.
    /// </summary>
    public int _slide_cb;
    public int _slide_set_c;
    public int _slide_end_c;
    public int _clear_stage;
    public int _review_st;

    public override void Start()
    {
        // The fields are null until these lookups have run, whatever their declarations suggest,
        // so StageSet must not be called earlier. The names must match the scene's objects
        // exactly.
        _Hand = Find("Hand");
        _HandManager = _Hand.Require<HandManager>();
        _Bottle1 = Find("Bottle1");
        _Bottle1Manager = _Bottle1.Require<BottleManager>();
        _Bottle2 = Find("Bottle2");
        _Bottle2Manager = _Bottle2.Require<BottleManager>();
        _Bottle3 = Find("Bottle3");
        _Bottle3Manager = _Bottle3.Require<BottleManager>();
        _Bottle4 = Find("Bottle4");
        _Bottle4Manager = _Bottle4.Require<BottleManager>();
        _IronBall1 = Find("IronBall1");
        _IronBall1Manager = _IronBall1.Require<IronBallManager>();
        _IronBall2 = Find("IronBall2");
        _IronBall2Manager = _IronBall2.Require<IronBallManager>();
        _Floor1 = Find("Floor1");
        _Floor1Manager = _Floor1.Require<FloorManager>();
        _Floor2 = Find("Floor2");
        _Floor2Manager = _Floor2.Require<FloorManager>();
        _Floor3 = Find("Floor3");
        _Floor3Manager = _Floor3.Require<FloorManager>();
        _Step1 = Find("Step1");
        _Step1Manager = _Step1.Require<StepManager>();
        _Step2 = Find("Step2");
        _Step2Manager = _Step2.Require<StepManager>();
        _Mask = Find("Mask");
        _MaskManager = _Mask.Require<MaskManager>();
        _Stage_g = Find("Stage_g").Require<UIText>();

        _game_st = GameState.Started;
        _clear_stage = LastStage;
        _review_st = 0;
    }

    public override void Frame()
    {
        // The first stage opens on the scene's first frame, once every start hook has run.
        if (_game_st == GameState.Started)
        {
            // The state changes first, so this block runs only once. BaseSet(2) calls StageSet
            // before it returns, so the stage is already laid out when this frame hook ends.
            _game_st = GameState.Opening;
            _MaskManager.BaseSet(2);
        }
    }
}
