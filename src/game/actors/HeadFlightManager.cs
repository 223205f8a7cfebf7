using System.Numerics;
using Karvella.Engine;

namespace Karvella;

/// <summary>
/// The pictures of a bottle's head. On the neck it carries the mark of the band that cuts while the bottle can
/// be cut, and none once the bottle is knocked or down. Cut off, its picture flies: it spins and arcs the way
/// the bottle faces and stays in view about half a second, broken off where the blade crossed the band, and the
/// rest of the neck stays on the body up to that line. The head itself keeps its own straight, fast flight and
/// leaves at the edge as the rules have it; only its picture is handed over to this object while it flies.
/// </summary>
public sealed class HeadFlightManager : Behaviour
{
    /// <summary>Sideways and upward speed at the start (units a second), the fall, and the spin (degrees a second).</summary>
    public const float Sideways = 5.5f;
    public const float Upward = 6f;
    public const float Fall = 24f;
    public const float Spin = 560f;

    /// <summary>Seconds fully shown, then seconds of fading out.</summary>
    public const float Shown = 0.5f;
    public const float FadeOut = 0.12f;

    /// <summary>The middle of the head's picture above its origin: from the neck's base to the cap's top.</summary>
    private const float Middle = (BottleGeometry.BodyTop + BottleGeometry.Top) / 2 - BottleGeometry.HeadRise;

    /// <summary>
    /// How far from the middle of the view the middle of the head may go (the view reaches 8 and 4.8): sideways
    /// where it ends its flight, upward with room for the head's length when it turns end up.
    /// </summary>
    private const float RoomX = 7.4f;
    private const float RoomY = 3.4f;

    public int _ver;
    public SceneObject _Bottle = null!;
    public BottleManager _BottleManager = null!;
    public SceneObject _BottleHead = null!;
    public BottleHeadManager _BottleHeadManager = null!;
    public SpriteRenderer _Sprite = null!;
    public SpriteRenderer _HeadSprite = null!;
    public SceneObject _BottleStub = null!;
    public SceneObject _Hand = null!;
    /// <summary>The head on the neck with the mark, and without it.</summary>
    public Picture _marked = null!;
    public Picture _plain = null!;
    /// <summary>Where the blade crossed, up the bottle's axis, at the last cut.</summary>
    public float _cut_y;
    public int _st;
    public float _countTime;
    public Vector2 _p0;
    public Vector2 _v0;
    public float _rot0;
    public float _spin;

    public override void Start()
    {
        _Bottle = Find(BottleManager.NameOf(_ver));
        _BottleManager = _Bottle.Require<BottleManager>();
        _BottleHead = _Bottle.FindChild("BottleHead")!;
        _BottleHeadManager = _BottleHead.Require<BottleHeadManager>();
        _Sprite = Object.Require<SpriteRenderer>();
        _HeadSprite = _BottleHead.Require<SpriteRenderer>();
        _BottleStub = _Bottle.FindChild("BottleStub")!;
        _Hand = Find("Hand");
        _marked = _HeadSprite.Picture!;
        _plain = ActorArt.BottleHead(_ver, marked: false);
        _BottleStub.Drawn = false;
        Object.Drawn = false;
        _st = 0;
    }

    public override void Frame()
    {
        // The head's own picture shows only while it sits on the neck, marked while the bottle can still be cut.
        _BottleHead.Drawn = _BottleHeadManager._st == 1;
        _HeadSprite.Picture = _BottleManager._st is BottleState.Standing or BottleState.FailedAfterSlide or BottleState.RidingHand or BottleState.RidingPartner ? _marked : _plain;
        if (_BottleHeadManager._st == 1) _BottleStub.Drawn = false;
        switch (_st)
        {
            case 0:
                if (_BottleHeadManager._st == 2) Launch();
                break;
            case 1:
                _countTime += DeltaTime;
                if (_BottleHeadManager._st == 1 || _countTime >= Shown + FadeOut)
                {
                    Object.Drawn = false;
                    _st = _BottleHeadManager._st == 2 ? 2 : 0;
                    break;
                }
                Place();
                break;
            case 2:
                // Landed and gone: wait for the head to be put back before the next flight.
                if (_BottleHeadManager._st != 2) _st = 0;
                break;
        }
    }

    /// <summary>From where the head sat on the neck, the way the bottle faces, tilted with it.</summary>
    private void Launch()
    {
        _cut_y = CrossingHeight();
        _Sprite.Picture = ActorArt.CutHead(_ver, _cut_y);
        _BottleStub.Require<SpriteRenderer>().Picture = ActorArt.NeckStub(_ver, _cut_y);
        _BottleStub.Drawn = true;
        var face = _BottleManager._face == 2 ? -1 : 1;
        var rot = _Bottle.Rotation;
        var a = rot * MathF.PI / 180f;
        var along = new Vector2(MathF.Cos(a), MathF.Sin(a)) * face;
        var up = new Vector2(-MathF.Sin(a), MathF.Cos(a));
        _p0 = _Bottle.TransformPoint(new Vector2(0, BottleGeometry.HeadRise + Middle));
        // Near the side of the view it flies slower, so it does not leave it early; near the top it rises less.
        var room = RoomX - _p0.X * MathF.Sign(along.X);
        var sideways = Math.Clamp(room / (Shown + FadeOut), 1.2f, Sideways);
        var headroom = RoomY - _p0.Y;
        var upward = headroom <= 0 ? 0 : MathF.Min(Upward, MathF.Sqrt(2 * Fall * headroom));
        _v0 = along * sideways + up * upward;
        _rot0 = rot;
        _spin = -face * Spin;
        Object.LocalScale = new Vector3(face, 1, 1);
        _countTime = 0;
        _st = 1;
        Place();
        Object.Drawn = true;
    }

    /// <summary>The height up the bottle's axis at which the blade's edge runs now, kept within the band that cuts.</summary>
    private float CrossingHeight()
    {
        var edge = _Hand.TransformPoint(new Vector2(0, BottleGeometry.EdgeY));
        var local = _Bottle.InverseTransformPoint(new Vector3(edge, 0));
        return Math.Clamp(local.Y, BottleGeometry.CutBandBottom, BottleGeometry.CutBandTop);
    }

    private void Place()
    {
        var t = _countTime;
        // The middle of the head's picture follows the arc and the picture turns about it.
        var middle = _p0 + _v0 * t + new Vector2(0, -Fall / 2) * t * t;
        var rot = _rot0 + _spin * t;
        var a = rot * MathF.PI / 180f;
        var toMiddle = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * Middle;
        Object.Position = new Vector3(middle - toMiddle, 0);
        Object.Rotation = rot;
        var fade = t <= Shown ? 1f : 1f - (t - Shown) / FadeOut;
        _Sprite.Tint = Colour.White.WithAlpha(Math.Clamp(fade, 0f, 1f));
    }
}
