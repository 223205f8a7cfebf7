using Karvella.Engine;

namespace Karvella;

/// <summary>
/// The zone under the bottle (tag "BottleBottom"): meeting another bottle's top makes that bottle ride on
/// its partner; leaving it frees that bottle again. The hand finds the bottle through its number.
/// </summary>
public sealed class BottleBottomHitManager : Behaviour
{
    public SceneObject _Parent = null!;
    public SceneObject? _Bottle;
    public BottleManager? _BottleManager;
    public SceneObject? _BottleTopHit;
    public BottleTopHitManager? _BottleTopHitManager;
    public int _ver;

    public override void Start()
    {
        _Parent = Object.Parent!;
        var n = BottleLookup.Number(_Parent.Name);
        if (n != 0) _ver = n;
    }

    public override void TriggerEnter(Collider other)
    {
        if (other.Object.Tag != "BottleTop") return;
        LookUp(other);
        if (_BottleManager!._st == BottleState.Standing && _BottleManager._fall_st == FallState.Free)
        {
            _BottleManager._st = BottleState.RidingPartner;
            _BottleManager._fall_st = FallState.None;
        }
    }

    public override void TriggerExit(Collider other)
    {
        if (other.Object.Tag != "BottleTop") return;
        LookUp(other);
        // Off its partner's cap, a standing bottle is free to fall. Not one set to hang or in its drop: hung back
        // up at a replay from a partner's cap, it would be left weightless at the top for ever, and a drop cut
        // short would never hand the turn on to the next bottle.
        var b = _BottleManager!;
        if (b._st == BottleState.Standing && b._fall_st != FallState.Hanging && b._fall_st != FallState.Dropping) b._fall_st = FallState.Free;
    }

    private void LookUp(Collider other)
    {
        _BottleTopHit = Find(other.Object.Name);
        _BottleTopHitManager = _BottleTopHit.Require<BottleTopHitManager>();
        _Bottle = Find(BottleManager.NameOf(_BottleTopHitManager._ver));
        _BottleManager = _Bottle.Require<BottleManager>();
    }
}
