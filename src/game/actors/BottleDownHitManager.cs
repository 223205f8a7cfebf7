using Karvella.Engine;

namespace Karvella;

/// <summary>The sensor along the bottle's side: it reaches a floor only when the bottle lies over, which fails the attempt.</summary>
public sealed class BottleDownHitManager : Behaviour
{
    public SceneObject _GameMain = null!;
    public GameManager _GameManager = null!;
    public SceneObject _Parent = null!;
    public SceneObject? _Bottle;
    public BottleManager? _BottleManager;
    public bool _st;

    public override void Start()
    {
        _GameMain = Find("GameMain");
        _GameManager = _GameMain.Require<GameManager>();
        _Parent = Object.Parent!;
        BottleLookup.Find(this, _Parent, out _Bottle, out _BottleManager);
        _st = false;
    }

    public override void TriggerStay(Collider other)
    {
        if (other.Object.Tag != "Plate" || _st || _GameManager._game_st != GameState.Playing || _BottleManager == null) return;
        _st = true;
        _GameManager._game_st = GameState.Failed;
        _BottleManager._st = BottleState.TouchedFloor;
    }
}
