/*
 * Idles until BottleManager.Cut sets _st to 2, then carries the head a fixed distance each step
 * until it passes the side limit and is switched off; BottleManager.BaseSet puts it back on the
 * neck with _st at 1.
 */
using System.Numerics;
using Karvella.Engine;

namespace Karvella;

/// <summary>The bottle's head: sits on the neck while the bottle is whole, flies off sideways once it is cut.</summary>
public sealed class BottleHeadManager : Behaviour
{
    public SceneObject _Parent = null!;
    public SceneObject? _Bottle;
    public BottleManager? _BottleManager;
    public int _st;
    public float _speed;
    public float _rot;
    public float _dx;
    public float _dy;

    public override void Start()
    {
        _Parent = Object.Parent!;
        BottleLookup.Find(this, _Parent, out _Bottle, out _BottleManager);
        _st = 1;
    }

    public override void Step()
    {
        if (_st != 2 || _BottleManager == null) return;
        var p = Object.Position;
        if (_BottleManager._face == 1)
        {
            _speed = 0.6f;
            _rot = _BottleManager._rot + 5;
        }
        else
        {
            _speed = -0.6f;
            // Angle and speed are both negated, so the head rises on either side: with a bottle
            // _rot of 0, _dx is about -0.598 here, 0.598 for face 1, and _dy 0.052 for both.
            _rot = _BottleManager._rot - 5;
        }
        _dx = MathF.Cos(_rot * 0.017453292f) * _speed;
        _dy = MathF.Sin(_rot * 0.017453292f) * _speed;
        Object.Position = new Vector3(p.X + _dx, p.Y + _dy, 0);
        if ((p.X + _dx >= 8.8f && _BottleManager._face == 1) || (p.X + _dx <= -8.8f && _BottleManager._face == 2))
        {
            _st = 0;
            Object.SetActive(false);
        }
    }
}
