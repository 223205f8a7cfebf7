using System.Numerics;
using Karvella.Engine;

namespace Karvella;

/// <summary>
/// A picture shown for a moment after something happens in play: hidden until its moment, then placed and shown
/// with a clock its picture reads, hidden again when its time is up. A new moment starts it over.
/// </summary>
public abstract class MomentEffect : Behaviour
{
    /// <summary>0 hidden, 1 showing.</summary>
    public int _st;

    /// <summary>Seconds since the moment.</summary>
    public float _countTime;

    protected abstract float Life { get; }

    /// <summary>Polled every frame: whether the moment has just come.</summary>
    protected abstract bool Moment();

    /// <summary>Puts the picture where the moment happened.</summary>
    protected abstract void Place();

    public override void Frame()
    {
        var now = Moment();
        switch (_st)
        {
            case 0:
                if (now) Begin();
                break;
            case 1:
                _countTime += DeltaTime;
                if (now) Begin();
                else if (_countTime >= Life)
                {
                    Object.Drawn = false;
                    _st = 0;
                }
                break;
        }
    }

    /// <summary>The middle of the hand's cutting edge, in a bottle's own units.</summary>
    protected static Vector2 BladeOn(SceneObject bottle, SceneObject edge)
    {
        var blade = edge.TransformPoint(new Vector2((BottleGeometry.EdgeBack + BottleGeometry.EdgeFront) / 2, BottleGeometry.EdgeY));
        var local = bottle.InverseTransformPoint(new Vector3(blade, 0));
        return new Vector2(local.X, local.Y);
    }

    private void Begin()
    {
        Place();
        _countTime = 0;
        _st = 1;
        Object.Drawn = true;
    }
}
