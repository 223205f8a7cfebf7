using System.Numerics;
using Karvella.Engine;

namespace Karvella;

/// <summary>
/// A glint where the blade left the neck and a few chips of glass thrown the way of the cut, for a moment after
/// a cut. It sits across the neck where the blade went through, turned and mirrored with the bottle; its picture reads the time since the cut.
/// </summary>
public sealed class CutSparkManager : MomentEffect
{
    /// <summary>How long the chips fly; the glint is over well before.</summary>
    public const float Duration = 0.45f;

    public int _ver;
    public SceneObject _Bottle = null!;
    public BottleManager _BottleManager = null!;
    public BottleHeadManager _BottleHeadManager = null!;
    public SceneObject _HandClearHit = null!;
    public int _head_st;

    protected override float Life => Duration;

    public override void Start()
    {
        _Bottle = Find(BottleManager.NameOf(_ver));
        _BottleManager = _Bottle.Require<BottleManager>();
        _BottleHeadManager = _Bottle.FindChild("BottleHead")!.Require<BottleHeadManager>();
        _HandClearHit = Find("HandClearHit");
        Object.Drawn = false;
        _st = 0;
    }

    /// <summary>A cut is the moment the head starts to fly.</summary>
    protected override bool Moment()
    {
        var was = _head_st;
        _head_st = _BottleHeadManager._st;
        return _head_st == 2 && was != 2;
    }

    /// <summary>Across the neck at the height the blade went through, within the band that cuts.</summary>
    protected override void Place()
    {
        var y = Math.Clamp(BladeOn(_Bottle, _HandClearHit).Y, BottleGeometry.CutBandBottom, BottleGeometry.CutBandTop);
        Object.Position = new Vector3(_Bottle.TransformPoint(new Vector2(0, y)), 0);
        Object.Rotation = _Bottle.Rotation;
        Object.LocalScale = new Vector3(_BottleManager._face == 2 ? -1 : 1, 1, 1);
    }
}
