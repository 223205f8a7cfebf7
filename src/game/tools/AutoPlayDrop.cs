using System.Numerics;
using Karvella.Engine;
using static Karvella.AutoPlayGeometry;
using static Karvella.AutoPlayPath;
using static Karvella.AutoPlayPlan;

namespace Karvella;

/// <summary>
/// How a slow hand cuts a bottle that hangs out of reach and drops at a moment it cannot know: it waits beside
/// the line the bottle will fall down, level with where the neck will be once the hand has had time to react;
/// it reacts to the drop once, and then, watching the fall, starts its swipe so that the blade crosses the line
/// as the neck passes. An instant pointer needs none of it: it meets the neck the step it comes into reach.
/// </summary>
internal sealed class FallingCut
{
    /// <summary>
    /// A dropped bottle falls at twice the pull on the rest, as seen in play (units a second squared): what the
    /// hand expects until it has watched this bottle fall, and then goes by what it saw.
    /// </summary>
    internal const float DropPull = 2 * 9.81f;

    /// <summary>Steps a person's reaction may run past its mean (about two spreads).</summary>
    private const int ReactionSpreadSteps = 5;

    /// <summary>How far a hand coming at speed runs past where it meant to stop, and more.</summary>
    private const float Overshoot = 1.0f;

    /// <summary>A bottle moving down faster than this (units a step) is seen falling.</summary>
    private const float FallSeen = 0.02f;

    /// <summary>Steps a hand takes to come to rest after arriving at speed (it overshoots a little).</summary>
    private const int SettleSteps = 4;

    /// <summary>A hand this close to the height where it waits (still settling there) can start its swipe from where it is.</summary>
    private const float NearReady = 0.8f;

    private readonly IPointerHand _hand;
    private readonly SwipeTiming _timing;

    /// <summary>The bottles seen hanging out of reach this attempt (four at most).</summary>
    private readonly SceneObject?[] _hung = new SceneObject?[4];

    /// <summary>The drop reacted to, and the step from which the hand has reacted.</summary>
    private SceneObject? _reactedTo;
    private long _reactedStep;

    /// <summary>The height the hand waits at for the neck; how far back from the swipe's start, and for which bottle.</summary>
    private float _readyY = float.NaN, _back;
    private SceneObject? _backFor;

    /// <summary>The swipe started, and where it runs to.</summary>
    private SceneObject? _launched;
    private Vector2 _launchEnd;

    /// <summary>
    /// A bottle the hand has just thrown up from the palm: the hand, carried past it by the flick, meets it in its
    /// fall as it meets a dropped one, but it knows the throw (no reaction to the fall) and the bottle's own pull.
    /// </summary>
    private SceneObject? _thrown, _riding;
    private bool _throwable;

    /// <summary>Where the hand was last step, to tell its speed.</summary>

    public FallingCut(IPointerHand hand, Func<Vector2, Vector2> toScreen)
    {
        _hand = hand;
        _timing = new SwipeTiming(hand, toScreen);
    }

    /// <summary>A new attempt: nothing has been seen hanging yet.</summary>
    public void Forget()
    {
        Array.Clear(_hung);
        _reactedTo = _launched = _backFor = _thrown = _riding = null;
        _readyY = float.NaN;
    }

    /// <summary>A bottle the hand has just let fall from its palm: it is met in its fall as one the hand threw.</summary>
    public void LetFall(SceneObject bottle) => _thrown = bottle;

    /// <summary>Notes the bottles hanging out of reach; call every step the stage is in play.</summary>
    public void Watch(Sight s)
    {
        SceneObject? riding = null;
        // Only a throw the flick can make as hard as the bottle's pull asks: a weaker one barely lifts it off the
        // palm, and the rest of the flick runs into it.
        if (s.BottleOnHand) _throwable = ThrowRise(s).rise <= MaxFlickRise + 1e-3f;
        foreach (var b in s.Bottles)
        {
            if (b.OnHand && _throwable && !s.Bottles.Exists(o => o.Stacked)) riding = b.Obj;
            // Left the palm going up with nothing stacked on it: thrown.
            if (b.Obj == _riding && b.Whole && b.Velocity.Y > 0 && s.EmptyHand) _thrown = b.Obj;
        }
        _riding = riding;
        foreach (var b in s.Bottles)
        {
            if (!b.Whole || b.Dropped || b.Velocity.LengthSquared() > 1e-6f || b.Clear.Length == 0) continue;
            // Out of reach: the hand would have to be above its reach for the blade to meet the neck.
            if (AutoPlayGeometry.Centre(b.Clear).Y - (AutoPlayGeometry.Centre(s.Edge).Y - s.H.Y) <= MaxY + 0.05f) continue;
            var free = -1;
            var known = false;
            for (var i = 0; i < _hung.Length; i++)
            {
                if (_hung[i] == b.Obj) known = true;
                else if (_hung[i] == null && free < 0) free = i;
            }
            if (!known && free >= 0) _hung[free] = b.Obj;
        }
    }

    /// <summary>The hand's next move for a hanging or dropping bottle to cut, or false when there is none.</summary>
    /// <param name="timed">The move is the swipe, timed to the fall.</param>
    public bool Decide(Sight s, long now, out Vector2 to, out bool timed)
    {
        to = s.H;
        timed = false;
        if (PendingCut(s) != null || !s.EmptyHand || s.Dipping) return false;
        BottleSight? target = null;
        foreach (var b in s.Bottles)
        {
            if ((Array.IndexOf(_hung, b.Obj) < 0 && b.Obj != _thrown) || !Cuttable(s, b)) continue;
            if (target == null || Falling(b)) target = b;
        }
        if (target == null) { _launched = null; return false; }
        var thrown = target.Obj == _thrown;
        var pull = thrown || target.Dropped ? 9.81f * MathF.Max(target.Pull, 0.1f) : DropPull;
        var (start, end) = PassLine(s, target);
        var midY = (start.Y + end.Y) / 2;
        var dir = CutDirection(target, s.Face);
        // A hand that comes at the line along the swipe arrives at speed and overshoots: it waits farther back.
        if (_backFor != target.Obj)
        {
            _backFor = target.Obj;
            _back = SwipeTiming.WaitBack + (Vector2.Dot(start - s.H, dir) > 2 * SwipeTiming.WaitBack ? Overshoot : 0);
        }
        var swipeStart = start;
        start -= dir * _back;

        // A swipe under way runs on through the neck.
        if (_launched == target.Obj)
        {
            if (Vector2.Dot(_launchEnd - s.H, dir) > 0.05f)
            {
                to = _launchEnd;
                timed = true;
                return true;
            }
            _launched = null;
            return false;
        }

        var reach = MaxY - SwipeTiming.BelowTop;
        if (!Falling(target))
        {
            // Come to rest within reach (landed on a floor, or missed and stood again): cut as any standing bottle.
            if (!thrown && midY <= MaxY + 0.05f) return false;
            // A thrown bottle that has come down and stopped (on a floor) is cut as any standing bottle.
            if (thrown && _reactedTo == target.Obj) { _thrown = null; return false; }
            // Wait beside the fall line, as high as a reaction, the way there and the swipe leave time for.
            var seconds = s.LagSeconds + (ReactionSpreadSteps + _hand.TimedSteps + _timing.CrossSteps(start, swipeStart, end, dir, 0)) * GameRuntime.StepSeconds;
            _readyY = MathF.Min(midY - pull / 2 * seconds * seconds, reach);
            to = Ready(s, new Vector2(start.X, _readyY), thrown ? target : null);
            timed = thrown;
            return true;
        }

        // The drop is news: the hand reacts to it before it can time anything to it. The fall of a bottle the hand
        // threw itself is not.
        if (_reactedTo != target.Obj)
        {
            _reactedTo = target.Obj;
            _reactedStep = thrown ? now : now + _hand.Notice();
            if (float.IsNaN(_readyY)) _readyY = reach;
        }

        // The height to meet the neck at: kept once chosen, unless the hand can no longer be there in time.
        var speed = _timing.Speed(s, now, dir);
        if (StepsToNeck(s, target, midY, _readyY, pull) < Need(s, now, start, swipeStart, end, dir, _readyY, speed) - 1)
        {
            var chosen = float.NaN;
            var low = MathF.Max(LowestAbove(s, start.X) + 0.2f, -MaxY + 0.2f);
            for (var y = MathF.Min(reach, _readyY); y >= low; y -= 0.1f)
            {
                // Going somewhere else is a new aim: a reaction time before the hand turns.
                var turn = MathF.Abs(y - _readyY) > NearReady ? s.Lead - 1 + ReactionSpreadSteps : 0;
                if (StepsToNeck(s, target, midY, y, pull) >= Need(s, now, start, swipeStart, end, dir, y, speed) + turn) { chosen = y; break; }
            }
            if (float.IsNaN(chosen)) return false;
            _readyY = chosen;
        }
        var ready = new Vector2(start.X, _readyY);
        // Level with that height on the near side of the line, the swipe starts when the neck will be at the
        // blade's height as the blade gets to it: from where the hand is, at the speed it has.
        if (!Level(s, swipeStart, dir) || StepsToNeck(s, target, midY, _readyY, pull) > Go(now, s.H, swipeStart, end, dir, speed) + 0.5f)
        {
            to = Ready(s, ready, thrown ? target : null);
            timed = thrown;
            return true;
        }
        _launched = target.Obj;
        _launchEnd = ClampToReach(end + dir * SwipeTiming.RunOn - new Vector2(0, midY - s.H.Y));
        to = _launchEnd;
        timed = true;
        return true;
    }

    /// <summary>The hand is on the near side of the swipe's start and about level with the height it waits at.</summary>
    private bool Level(Sight s, Vector2 swipeStart, Vector2 dir)
        => MathF.Abs(s.H.Y - _readyY) <= NearReady && Vector2.Dot(swipeStart - s.H, dir) >= 0;

    /// <summary>Steps from now until a swipe from <paramref name="from"/> started now brings the blade to the neck's middle.</summary>
    private float Go(long now, Vector2 from, Vector2 start, Vector2 end, Vector2 dir, float speed)
        => MathF.Max(_reactedStep - now, _hand.TimedSteps) + _timing.CrossSteps(from, start, end, dir, speed);

    private static bool Falling(BottleSight b) => b.Velocity.Y < -FallSeen;

    /// <summary>How far aside from a bottle it threw the hand goes to have its palm out from under the fall, and how far below it passes.</summary>
    private const float AwayFromThrown = 2.0f, UnderThrown = 2.2f;

    private static Vector2 Ready(Sight s, Vector2 at, BottleSight? thrown)
    {
        at = ClampToReach(at);
        // The flick carries the hand past the bottle it threw and leaves the blade beside it, on the side it cuts
        // towards. The way round to the near side is a person's: aside, level, until the palm is out from over the
        // bottle (coming down onto it would take it back), down past it, across below it, and up.
        if (thrown is not { Body.Length: >= 3 } target) return Clear(s, s.H, at, false) ? at : TravelTo(s, at, false);
        var bx = target.Position.X;
        // The blade's side, not the hand's middle: the hand that threw is centred under the bottle.
        var handSide = MathF.Sign(AutoPlayGeometry.Centre(s.Edge).X - bx);
        if (handSide != 0 && handSide != MathF.Sign(at.X - bx))
        {
            var under = target.Position.Y - UnderThrown;
            if (MathF.Abs(s.H.X - bx) < AwayFromThrown - 0.05f && s.H.Y > under)
                return ClampToReach(new Vector2(bx + handSide * AwayFromThrown, s.H.Y));
            if (s.H.Y > under)
                return ClampToReach(new Vector2(s.H.X, MathF.Max(under - UnderThrown / 2, LowestAbove(s, s.H.X))));
            return ClampToReach(new Vector2(at.X, s.H.Y));
        }
        return Clear(s, s.H, at, false) ? at : TravelTo(s, at, false);
    }

    /// <summary>Steps from now until the neck's middle, falling, is at the blade's height for a hand at <paramref name="y"/>.</summary>
    private static float StepsToNeck(Sight s, BottleSight b, float midY, float y, float pull)
    {
        var dt = GameRuntime.StepSeconds;
        var a = -pull * dt * dt;
        var v = b.Velocity.Y;
        var d = midY - y;
        var disc = v * v - 2 * a * d;
        if (disc < 0) return float.MaxValue;
        // The sight is a lead's steps ahead of now; the fall goes on from there.
        return s.Lead + (-v - MathF.Sqrt(disc)) / a;
    }

    /// <summary>Steps from now the hand needs to be at height <paramref name="y"/> beside the line and across to the neck.</summary>
    private float Need(Sight s, long now, Vector2 start, Vector2 swipeStart, Vector2 end, Vector2 dir, float y, float speed)
    {
        var ready = new Vector2(start.X, y);
        if (MathF.Abs(s.H.Y - y) <= NearReady && Vector2.Dot(swipeStart - s.H, dir) >= 0) return Go(now, s.H, swipeStart, end, dir, speed);
        var there = _hand.StepsThrough(_timing.Pixels(s.H, ready), _timing.Pixels(s.H, ready), 0) + SettleSteps;
        return MathF.Max(_reactedStep - now, there + _hand.TimedSteps) + _timing.CrossSteps(ready, swipeStart, end, dir, 0);
    }
}
