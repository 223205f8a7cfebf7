using System.Numerics;
using Karvella.Engine;

namespace Karvella;

/// <summary>
/// A short burst on the glass where the blade struck, the moment a bottle is knocked. Its picture reads the
/// time since the knock.
/// </summary>
public sealed class KnockBurstManager : MomentEffect
{
    public const float Duration = 0.25f;

    public int _ver;
    public SceneObject _Bottle = null!;
    public BottleManager _BottleManager = null!;
    public SceneObject _HandClearHit = null!;
    public int _bottle_st;

    protected override float Life => Duration;

    public override void Start()
    {
        _Bottle = Find(BottleManager.NameOf(_ver));
        _BottleManager = _Bottle.Require<BottleManager>();
        _HandClearHit = Find("HandClearHit");
        Object.Drawn = false;
        _st = 0;
    }

    /// <summary>A knock is the bottle entering its knocked or toppling state from any other.</summary>
    protected override bool Moment()
    {
        var was = _bottle_st;
        _bottle_st = _BottleManager._st;
        return _bottle_st is BottleState.Knocked or BottleState.Toppling && was is not (BottleState.Knocked or BottleState.Toppling);
    }

    /// <summary>On the glass's surface facing the blade's middle, at the blade's height on the bottle.</summary>
    protected override void Place()
    {
        var local = BladeOn(_Bottle, _HandClearHit);
        var y = Math.Clamp(local.Y, 0.3f, BottleGeometry.Top - 0.1f);
        var half = y < BottleGeometry.ShoulderHeight ? BottleGeometry.BodyHalfWidth : BottleGeometry.NeckHalfWidth;
        Object.Position = new Vector3(_Bottle.TransformPoint(new Vector2(MathF.Sign(local.X) * half, y)), 0);
    }
}
