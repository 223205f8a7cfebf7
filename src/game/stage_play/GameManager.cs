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
    public int _game_st;
    public int _clear_c;
    public int _change1_st;
    public int _re1;
    public int _rot1;
    public int _change2_st;
    public int _re2;
    public int _rot2;
    public int _slide_cb;
    public int _slide_set_c;
    public int _slide_end_c;
    public int _clear_stage;
    public int _review_st;
}
