using Karvella.Engine;

namespace Karvella;

/// <summary>The zone around the body: the edge touching it knocks the bottle, even one already cut.</summary>
public sealed class BottleBodyHitManager : Behaviour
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
        // Nor does the blade that a cut turned round, trailing over that glass while the same swipe carries on.
        if (b._HandManager.EdgeMovedByGame || (b._st == BottleState.Cut && b._HandManager._repose_dire != 0)) return;
        if (((b._st == BottleState.Standing || b._st == BottleState.FailedAfterSlide) && !b._hit1) || b._st == BottleState.Cut || b._st == BottleState.Toppled)
        {
            // A blade that stood still was run into; a swipe hit the glass below the neck, or what a cut left.
            if (b._st != BottleState.Toppled || b._why == FailCause.None)
                b._why = !b._HandManager.DraggedThisStep ? FailCause.RanIntoHand : b._st == BottleState.Cut ? FailCause.KnockedCut : FailCause.BelowNeck;
            b._st = BottleState.Knocked;
        }
    }
}
