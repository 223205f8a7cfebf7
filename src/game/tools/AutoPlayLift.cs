using System.Numerics;
using Karvella.Engine;
using static Karvella.AutoPlayGeometry;
using static Karvella.AutoPlayPath;
using static Karvella.AutoPlayPlan;

namespace Karvella;

/// <summary>
/// How a slow hand cuts a bottle that a lift brings up from below the floor: the lift stops short and the bottle
/// jumps on, slows, hangs a moment at the top of its jump and drops back onto the lift. The hand waits beside
/// the bottle's line, level with the top of the jump it sees coming, and starts its swipe so that the blade
/// crosses the line as the neck hangs there. An instant pointer needs none of it: it cuts the neck on the way up.
/// </summary>
internal sealed class LiftedCut
{
    /// <summary>A bottle rising faster than this (units a step) is being lifted.</summary>
    private const float RiseSeen = 0.02f;

    /// <summary>The blade meets the neck this far below the top of its jump, on its way down (units).</summary>
    private const float MeetBelow = 0.15f;

    /// <summary>Past the top by more than this, or come to rest, the jump is over: the bottle is cut as it stands.</summary>
    private const float JumpOver = 0.6f;

    /// <summary>A hand this close to the height it waits at starts its swipe from where it is.</summary>
    private const float Level = 0.15f;

    /// <summary>A slowing this far from gravity's (a share of it) is not the bottle's own: gravity is taken instead.</summary>
    private const float SlowingSlack = 0.6f;

    private readonly IPointerHand _hand;
    private readonly SwipeTiming _timing;

    /// <summary>The bottle the hand is after, its rise reacted to from this step; how it rose last step; its highest neck.</summary>
    private SceneObject? _target, _reactedTo;
    private long _reactedStep;
    private float _lastRise, _topNeck;
    private long _lastStep = long.MinValue;
    private bool _rose;

    /// <summary>The swipe under way and where it runs to.</summary>
    private SceneObject? _launched;
    private Vector2 _launchEnd;

    /// <summary>The hand's height for the last jump met (NaN before one): where it waits for the next lift.</summary>
    private float _lastMeetY = float.NaN;

    /// <summary>Where the hand was last step, to tell its speed.</summary>

    public LiftedCut(IPointerHand hand, Func<Vector2, Vector2> toScreen)
    {
        _hand = hand;
        _timing = new SwipeTiming(hand, toScreen);
    }

    /// <summary>A new attempt: the lifts start from below again.</summary>
    public void Forget()
    {
        _target = _reactedTo = _launched = null;
        _rose = false;
        _lastStep = long.MinValue;
    }

    /// <summary>The hand's next move for a lifted bottle to cut, or false when there is none.</summary>
    /// <param name="timed">The move is timed by eye to the jump.</param>
    public bool Decide(Sight s, long now, out Vector2 to, out bool timed)
    {
        to = s.H;
        timed = false;
        if (PendingCut(s) != null || !s.EmptyHand || s.Dipping) { _launched = null; return false; }
        var target = Pick(s);
        if (target == null) { _target = _launched = null; return false; }
        if (target.Obj != _target)
        {
            (_target, _rose, _topNeck, _lastStep) = (target.Obj, false, float.MinValue, long.MinValue);
        }
        var (start, end) = PassLine(s, target);
        var midY = (start.Y + end.Y) / 2;
        var dir = CutDirection(target, s.Face);
        var neck = Centre(target.Clear).Y;
        var v = target.Velocity.Y;
        // How hard it slows, from its last two steps: the lift's braking, then its own fall.
        var g = 9.81f * MathF.Max(target.Pull, 0.1f) * GameRuntime.StepSeconds * GameRuntime.StepSeconds;
        var slowing = _lastStep == now - 1 ? _lastRise - v : g;
        if (MathF.Abs(slowing - g) > SlowingSlack * g) slowing = g;
        (_lastRise, _lastStep) = (v, now);
        if (v > RiseSeen) _rose = true;
        _topNeck = MathF.Max(_topNeck, neck);
        var speed = _timing.Speed(s, now, dir);

        // A swipe under way runs on through the neck.
        if (_launched == target.Obj)
        {
            if (Vector2.Dot(_launchEnd - s.H, dir) > 0.05f)
            {
                (to, timed) = (_launchEnd, true);
                return true;
            }
            _launched = null;
            return false;
        }

        var back = start - dir * SwipeTiming.WaitBack;
        var reach = MaxY - SwipeTiming.BelowTop;
        if (!_rose)
        {
            // Still below the reach: wait beside its line, as high as the last jump was met.
            var waitY = float.IsNaN(_lastMeetY) ? Math.Clamp(s.H.Y, -1.5f, 1.5f) : _lastMeetY;
            to = Ready(s, new Vector2(back.X, MathF.Min(waitY, reach)));
            return true;
        }
        // The rise is news: the hand reacts to it before it can time anything to it.
        if (_reactedTo != target.Obj)
        {
            _reactedTo = target.Obj;
            _reactedStep = now + _hand.Notice();
        }
        var top = v > 0 ? neck + v * v / (2 * slowing) : _topNeck;
        // Come to rest on the lift, or well past the top: the jump is over.
        if (v <= 0 && top - neck > JumpOver) return false;
        var meet = top - MeetBelow;
        var meetY = MathF.Min(midY + (meet - neck), reach);
        _lastMeetY = meetY;
        if (MathF.Abs(s.H.Y - meetY) > Level || Vector2.Dot(start - s.H, dir) < 0)
        {
            to = Ready(s, new Vector2(back.X, meetY));
            timed = true;
            return true;
        }
        // Level with it on the near side: the swipe starts when the neck will be at the blade as the blade gets there.
        var bladeNeck = neck + (s.H.Y - midY);
        var steps = StepsToNeck(s, neck, v, slowing, bladeNeck);
        var go = MathF.Max(_reactedStep - now, _hand.TimedSteps) + _timing.CrossSteps(s.H, start, end, dir, speed);
        if (steps > go + 0.5f)
        {
            (to, timed) = (s.H, true);
            return true;
        }
        _launched = target.Obj;
        _launchEnd = ClampToReach(new Vector2(end.X + dir.X * SwipeTiming.RunOn, s.H.Y));
        (to, timed) = (_launchEnd, true);
        return true;
    }

    /// <summary>
    /// The bottle to wait for: one in the hand's pose standing still below the hand's reach (on a lift that has not
    /// risen yet), and then the same one while it rises and jumps.
    /// </summary>
    private BottleSight? Pick(Sight s)
    {
        foreach (var b in s.Bottles)
            if (b.Obj == _target && Cuttable(s, b)) return b;
        var low = -MaxY + (Centre(s.Edge).Y - s.H.Y);
        BottleSight? pick = null;
        foreach (var b in s.Bottles)
        {
            if (!Cuttable(s, b)) continue;
            // A bottle that can be cut as it is comes first, in the ordinary way.
            if (Centre(b.Clear).Y >= low || b.Velocity.LengthSquared() > 1e-6f) return null;
            // The nearer in the hand's direction first, as the ordinary plan sweeps.
            if (pick == null || (s.Face == 1 ? b.Position.X < pick.Position.X : b.Position.X > pick.Position.X)) pick = b;
        }
        return pick;
    }

    private static Vector2 Ready(Sight s, Vector2 at)
    {
        at = ClampToReach(at);
        return Clear(s, s.H, at, false) ? at : TravelTo(s, at, false);
    }

    /// <summary>Steps from now until the neck, slowing by <paramref name="slowing"/> a step, comes down to <paramref name="y"/> after its top.</summary>
    private static float StepsToNeck(Sight s, float neck, float v, float slowing, float y)
    {
        var disc = v * v + 2 * slowing * (neck - y);
        if (disc < 0) return -1; // it will not rise so high: go now, the neck is at its top
        // The sight is a lead's steps ahead of now; the jump goes on from there.
        return s.Lead + (v + MathF.Sqrt(disc)) / slowing;
    }
}
