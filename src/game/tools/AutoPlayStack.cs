using System.Numerics;
using Karvella.Engine;
using static Karvella.AutoPlayGeometry;
using static Karvella.AutoPlayPath;

namespace Karvella;

/// <summary>
/// How a slow hand takes apart two bottles stacked on its palm. A person's flick cannot throw the pair clear:
/// the push is shared, the pair barely rises, and the flick's run-on carries the blade up beside the lower body.
/// So the hand lets the pair fall instead: it carries it up, drops away from under it, goes aside to where the cut
/// starts and meets the lower neck in the fall (it let go itself: there is nothing to react to). Turned round by
/// that cut, it lets the upper bottle come down onto its palm. From there a bottle the flick can throw is thrown
/// and cut as any bottle on the hand; one that falls too hard for a flick is let fall and met in the same way.
/// An instant pointer needs none of it.
/// </summary>
internal sealed class StackCut
{
    /// <summary>How far the hand drops from under its load to let it go: the load's foot must leave the hand's zone.</summary>
    private const float DropDepth = 1.8f;

    /// <summary>
    /// How far aside from the falling load the hand goes once it is out from under it, and how far it must have
    /// gone before it turns to the cut: its catch zone reaches 1.65 beyond the hand, the load's foot 0.4 from its axis.
    /// </summary>
    private const float Aside = 2.6f, ClearOfFoot = 2.3f;

    /// <summary>
    /// The hand's height when it lets a load go: the neck then starts above the hand's reach, and the fall down to
    /// where the hand waits leaves it the time to get there.
    /// </summary>
    private const float LetGoY = 2f;

    /// <summary>How near that height a hand that has stopped is near enough.</summary>
    private const float LetGoSlack = 1f;

    /// <summary>The hand is at rest once it moves less than this in a step (units).</summary>
    private const float Still = 0.005f;

    private readonly FallingCut _fall;

    /// <summary>The pair as first seen on the palm, and the bottle being let fall (the lower, then perhaps the upper).</summary>
    private SceneObject? _lower, _upper, _load;

    /// <summary>Where the load is let go and where the hand drops to; whether it has gone aside; where it catches the upper.</summary>
    private Vector2? _letGo, _dropTo;
    private bool _aside, _settled;
    private float? _catchX;
    private Vector2? _caughtAt;
    private Vector2 _lastH;

    public StackCut(FallingCut fall) => _fall = fall;

    /// <summary>A new attempt.</summary>
    public void Forget()
    {
        (_lower, _upper, _load, _letGo, _dropTo, _catchX, _caughtAt) = (null, null, null, null, null, null, null);
        _aside = _settled = false;
    }

    /// <summary>The hand's next move while a stack is on it or coming apart, or false when there is none.</summary>
    public bool Decide(Sight s, long now, out Vector2 to, out bool timed)
    {
        to = s.H;
        timed = false;
        var moved = Vector2.Distance(s.H, _lastH);
        _lastH = s.H;
        if (_lower == null)
        {
            BottleSight? onHand = null, stacked = null;
            foreach (var b in s.Bottles)
            {
                if (b.OnHand) onHand = b;
                if (b.Stacked) stacked = b;
            }
            if (onHand == null || stacked == null) return false;
            (_lower, _upper, _load) = (onHand.Obj, stacked.Obj, onHand.Obj);
        }
        // A cut bottle falls out of the view and is gone.
        var lower = Seen(s, _lower);
        var upper = Seen(s, _upper);
        if (upper == null) return false;

        if (_load != null && Seen(s, _load) is { } load && !load.Cut) return LetFall(s, now, load, moved, out to, out timed);
        if (lower is { Cut: false }) return false; // the pair came apart some other way: play on as with any load

        // The lower bottle is cut, and the hand turned round by it: the upper one comes down onto the palm (the hand
        // makes for the middle of its catch zone). The hand comes to rest under it before anything else, then throws
        // it, or lets it fall if it falls too hard for a flick.
        if (upper.OnHand)
        {
            // Carried sideways before it has settled, it would tip over on the palm: stop where it landed.
            _caughtAt ??= s.H;
            if (!_settled && moved > Still)
            {
                to = _caughtAt.Value;
                return true;
            }
            _settled = true;
            if (_load == upper.Obj || AutoPlayPlan.ThrowRise(s).rise <= AutoPlayPlan.MaxFlickRise + 1e-3f) return false;
            (_load, _letGo, _dropTo, _aside) = (upper.Obj, null, null, false);
            return LetFall(s, now, upper, moved, out to, out timed);
        }
        // Caught once and handed on (thrown, or let fall): no more of this.
        if (!upper.Whole || _load == upper.Obj || _caughtAt != null) return false;
        _catchX ??= upper.Position.X - (Centre(s.CatchZone).X - s.H.X);
        to = ClampToReach(new Vector2(_catchX.Value, s.H.Y));
        timed = true;
        return true;
    }

    private static BottleSight? Seen(Sight s, SceneObject? o)
    {
        foreach (var b in s.Bottles)
            if (b.Obj == o) return b;
        return null;
    }

    /// <summary>
    /// A load on the palm: carried to where it is let go, let settle, dropped away from; then the hand goes aside to
    /// the side the cut starts from and meets the neck in the fall. Where it cannot be there in time, it keeps out of
    /// the way rather than go anywhere near the falling bottle.
    /// </summary>
    private bool LetFall(Sight s, long now, BottleSight load, float moved, out Vector2 to, out bool timed)
    {
        to = s.H;
        timed = false;
        if (load.OnHand)
        {
            // Taken back onto the palm once let go: play on as with any load.
            if (_aside) { _load = null; return false; }
            // A hand that stopped short of where it meant to go (a person's aim is off a little) goes on from there.
            var stopped = moved < Still;
            if (_dropTo is { } drop && !(stopped && Vector2.Distance(s.H, drop) < DropDepth / 2))
            {
                to = drop;
                return true;
            }
            var at = _letGo ??= ClampToReach(new Vector2(s.H.X, LetGoY));
            if (_dropTo == null && Vector2.Distance(s.H, at) > 0.05f && !(stopped && MathF.Abs(s.H.Y - at.Y) < LetGoSlack))
            {
                to = TravelTo(s, at, true);
                return true;
            }
            if (AutoPlayPlan.LoadSettling(s)) return true;
            _dropTo = to = ClampToReach(new Vector2(s.H.X, s.H.Y - DropDepth));
            return true;
        }
        if (_dropTo == null || !load.Whole) { _load = null; return false; }
        _fall.LetFall(load.Obj);
        // The cut runs the hand's way: it starts on the other side.
        var side = s.Face == 1 ? -1 : 1;
        var bx = load.Obj.Position.X;
        if (!_aside && side * (s.H.X - bx) < ClearOfFoot && !(moved < Still && side * (s.H.X - bx) > 0))
        {
            to = ClampToReach(new Vector2(bx + side * Aside, s.H.Y));
            timed = true;
            return true;
        }
        _aside = true;
        if (_fall.Decide(s, now, out to, out timed)) return true;
        to = s.H;
        return true;
    }
}
