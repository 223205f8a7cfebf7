using Karvella.Engine;

namespace Karvella;

/// <summary>
/// The clear hit zone across the neck: the cutting edge entering it in the bottle's pose and tilt sets the
/// first half of a cut, leaving it in the bottle's cutting direction with nothing carried sets the second.
/// </summary>
public sealed class BottleClearHitManager : Behaviour
{
    public SceneObject _Parent = null!;
    public SceneObject? _Bottle;
    public BottleManager? _BottleManager;
    public SceneObject _Hand = null!;
    public HandManager _HandManager = null!;

    public override void Start()
    {
        _Parent = Object.Parent!;
        BottleLookup.Find(this, _Parent, out _Bottle, out _BottleManager);
        _Hand = Find("Hand");
        _HandManager = _Hand.Require<HandManager>();
    }

    public override void TriggerEnter(Collider other)
    {
        var b = _BottleManager;
        if (b == null || other.Object.Name != "HandClearHit" || (b._st != BottleState.Standing && b._st != BottleState.FailedAfterSlide)) return;
        if (_HandManager._face != b._face) return;
        // Where the game alone put the blade, it starts nothing; a swipe that carries on through does.
        if (_HandManager.EdgeMovedByGame && !_HandManager.DraggedThisStep) return;
        if (_HandManager._rot == b._rot)
        {
            b._hit1 = true;
            b._blade_still = !_HandManager.DraggedThisStep;
        }
        else if (_HandManager.EdgeMovedByGame) return;
        else
        {
            b._why = _HandManager.DraggedThisStep ? FailCause.WrongTilt : FailCause.RanIntoHand;
            b._st = BottleState.Knocked;
        }
    }

    public override void TriggerExit(Collider other)
    {
        var b = _BottleManager;
        if (b == null || other.Object.Name != "HandClearHit" || (b._st != BottleState.Standing && b._st != BottleState.FailedAfterSlide)) return;
        var still = !_HandManager.DraggedThisStep;
        // Nor does the game taking the blade away from a bottle it never entered (a replay setting both up again).
        if (_HandManager.EdgeMovedByGame && still && !b._hit1) return;
        if (_HandManager._catch_st == CarryState.None && _HandManager._dire != b._face && !b._hit2)
        {
            b._hit2 = true;
            b._blade_still = still;
        }
        // An entry that cannot be finished: the cut timer will knock the bottle, for this reason.
        else if (b._hit1 && !b._hit2)
            b._why = still ? FailCause.RanIntoHand : _HandManager._catch_st != CarryState.None ? FailCause.Carrying : FailCause.WrongWay;
    }
}
