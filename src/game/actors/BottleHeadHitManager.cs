/*
 * Turns a touch of the hand's edge on the head into a Knocked state and a cause, which
 * BottleManager.Step then acts on with a torque and a sound.
 */
using Karvella.Engine;

namespace Karvella;

/// <summary>The zone around the head: the edge touching it before a clean entry knocks the bottle.</summary>
public sealed class BottleHeadHitManager : Behaviour
{
    public SceneObject _Parent = null!;
    public SceneObject? _Bottle;
    public BottleManager? _BottleManager;

    public override void Start()
    {
        _Parent = Object.Parent!;
        BottleLookup.Find(this, _Parent, out _Bottle, out _BottleManager);
    }

    public override void TriggerEnter(Collider other)
    {
        var b = _BottleManager;
        if (b == null || other.Object.Name != "HandClearHit") return;
        if (b._HandManager.EdgeMovedByGame) return;
        // Once _hit1 is set the edge is already in the neck, so the cut timer decides instead.
        if (((b._st == BottleState.Standing || b._st == BottleState.FailedAfterSlide) && !b._hit1) || b._st == BottleState.Toppled)
        {
            // A toppled bottle keeps the cause already recorded.
            if (b._st != BottleState.Toppled || b._why == FailCause.None) b._why = b._HandManager.DraggedThisStep ? FailCause.AboveNeck : FailCause.RanIntoHand;
            b._st = BottleState.Knocked;
        }
    }
}
