using System.Numerics;
using Karvella.Engine;
using static Karvella.AutoPlayGeometry;

namespace Karvella;

/// <summary>
/// The automatic player's eyes: where the hand, bottles, balls and floors are this step, their outlines, and
/// how each moves, followed from what was seen at earlier steps.
/// </summary>
internal sealed class AutoPlayPerception
{
    private static readonly string[] BottleNames = { "Bottle1", "Bottle2", "Bottle3", "Bottle4" };
    private static readonly string[] BallNames = { "IronBall1", "IronBall2" };
    private static readonly string[] FloorNames = { "Floor1", "Floor2", "Floor3" };

    private readonly GameRuntime _game;
    private readonly Dictionary<string, Track> _tracks = new(8);

    public AutoPlayPerception(GameRuntime game)
    {
        _game = game;
        // What the eyes keep from look to look is made here, for the most things the stage can show: a look allocates nothing.
        for (var i = 0; i < BottleNames.Length + BallNames.Length; i++) _spareTracks.Add(new Track());
        for (var i = 0; i < BottleNames.Length; i++) _bottleSights.Add(new BottleSight { M = null!, Obj = null!, Clear = [], Head = [], Body = [], Bottom = [] });
        for (var i = 0; i < BallNames.Length; i++) _ballSights.Add(new BallSight { M = null!, Shape = [] });
        _sight = new Sight { Gm = null!, Hand = null!, Edge = [], HandZone = [], CatchZone = [] };
    }

    /// <summary>Forgets how things moved (a new attempt).</summary>
    public void Forget()
    {
        foreach (var t in _tracks.Values) _spareTracks.Add(t);
        _tracks.Clear();
        _lastHand = null;
        (_fistAt, _fistBefore, _flicked, _thrown, _dipped, _carriedBefore, _ballBefore) = (null, false, false, false, false, false, false);
    }

    private sealed class Track
    {
        public Vector2 Position;
        public float Rotation;
        public long Step;
        public Vector2 Velocity;   // per step
        public Vector2 Accel;      // per step, per step
        public float Spin;         // degrees per step
        public float Top;          // the highest it has been seen
        public bool InNeck, Through, Dropped;
        public float Pose;          // the tilt it was set up in
        public bool Knocked, Moved, WasOnHand, Taken, Riding, WasStacked, InCatch;
        public Picture? Marked;   // the head as drawn while the bottle could be cut

        /// <summary>Every field as a new track of a thing first seen now has it: tracks are reused.</summary>
        public void Reset(Vector2 position, float rotation, long step)
        {
            (Position, Rotation, Step, Top, Pose) = (position, rotation, step, position.Y, rotation);
            (Velocity, Accel, Spin) = (default, default, 0);
            InNeck = Through = Dropped = false;
            Knocked = Moved = WasOnHand = Taken = Riding = WasStacked = InCatch = false;
            Marked = null;
        }
    }

    /// <summary>Tracks of things no longer followed, to follow the next ones with.</summary>
    private readonly List<Track> _spareTracks = new(8);

    private Track NewTrack(Vector2 pos, float rot, long now)
    {
        Track t;
        if (_spareTracks.Count == 0) t = new Track();
        else
        {
            t = _spareTracks[^1];
            _spareTracks.RemoveAt(_spareTracks.Count - 1);
        }
        t.Reset(pos, rot, now);
        return t;
    }

    private void Untrack(string name)
    {
        if (_tracks.Remove(name, out var t)) _spareTracks.Add(t);
    }

    // How strongly each bottle and ball was last seen falling free (a share of gravity), kept from stage to stage:
    // the pull of a load on the palm cannot be seen until it has been seen falling.
    private readonly Dictionary<string, float> _pulls = new(8);

    /// <summary>The pull a load is set up with, before it has been seen falling.</summary>
    private const float BottlePull = 1f, BallPull = 1.5f;

    /// <summary>
    /// Learns the pull from a step of a free fall straight down: the game's pulls are whole or half gravities, so
    /// a step that gives one of those (to a hundredth) is a fall; a slide, a landing or a push gives none.
    /// </summary>
    private float PullOf(string name, Track t, bool free, float setUp)
    {
        var a = t.Accel;
        var halves = -a.Y / (9.81f * GameRuntime.StepSeconds * GameRuntime.StepSeconds) * 2;
        if (free && halves > 0.5f && MathF.Abs(a.X) < 1e-4f && MathF.Abs(halves - MathF.Round(halves)) < 0.02f)
            _pulls[name] = MathF.Round(halves) / 2;
        return _pulls.TryGetValue(name, out var pull) ? pull : setUp;
    }

    private Vector2? _lastHand;
    private long _lastHandStep;

    public Sight Look(GameManager gm, int lead = 1)
    {
        var handObj = _game.Find("Hand");
        var hand = handObj.Require<HandManager>();
        var h = new Vector2(handObj.Position.X, handObj.Position.Y);
        var handZone = Outline(handObj.Require<Collider>());
        var glove = handObj.FindChild("HandGlove")?.Get<SpriteRenderer>()?.Picture;
        var edge = Outline(_game.Find("HandClearHit").Require<Collider>());
        var catchZone = Outline(handObj.GetInChildren<HandCatchHitManager>()!.Object.Require<Collider>());
        // One sight, and one per bottle and ball, made once and set afresh at every look.
        var s = _sight;
        s.Reset(gm, hand, edge, handZone, catchZone);
        _bottleSightsUsed = _ballSightsUsed = 0;
        s.H = h;
        s.HandZoneBottom = YRange(handZone).minY - h.Y;
        s.Lead = lead;
        // The glove's back shows when it is turned to cut leftwards; a mirrored picture faces the same way.
        s.Face = glove == ActorArt.GloveReverse || handObj.LossyScale.X < 0 ? 2 : 1;
        s.Rot = handObj.Rotation;
        s.Fist = glove == ActorArt.GloveCatch;
        // Only a drag seen step by step swipes: the hand put somewhere by the game (a new set-up) did not cut on the way.
        var held = _game.Input.PointerHeld;
        var now = _game.StepCount;
        var handFrom = _lastHand is { } last && held && now == _lastHandStep + 1 ? last : h;
        var lookedBefore = _lastHandStep == now - 1;
        var handYBefore = _lastHandY;
        var handVel = lookedBefore ? h - _lastHandAt : Vector2.Zero;
        _lastHand = held ? h : null;
        _lastHandStep = now;
        _lastHandAt = h;
        _lastHandY = h.Y;
        // The glove closes round a caught ball and the hand dips half a unit below where it caught it.
        if (!s.Fist) (_fistAt, _dipped) = (null, false);
        else _fistAt ??= h.Y;
        if (s.Fist && h.Y <= _fistAt - DipDepth) _dipped = true;
        // Closed a step before it was seen closed, the dip can end a little short of that: it is over once the
        // hand, well down, comes up again.
        if (s.Fist && h.Y > handYBefore + 1e-3f && h.Y < _fistAt - DipDepth / 2) _dipped = true;
        s.Dipping = s.Fist && !_dipped;
        var palmShape = Outline(_game.Find("HandDumyHit").Require<Collider>());
        var palm = YRange(palmShape).maxY;
        var palmSpan = XRange(palmShape);

        var onHandTop = float.NaN;
        _landed = false;
        var sights = _bottlesSeen;
        sights.Clear();
        foreach (var name in BottleNames)
        {
            var o = _game.Find(name);
            if (!o.ActiveInHierarchy) { Untrack(name); continue; }
            var m = o.Require<BottleManager>();
            var (pos, rot, vel, spin) = Follow(name, o);
            // A person sees only what is in the view (a slider waiting beyond its edge is not there yet).
            if (lead > 1 && !InView(pos)) continue;
            var t = _tracks[name];
            var seen = NewBottleSight(m, o);
            (seen.Face, seen.Rot, seen.Pose) = (o.LossyScale.X < 0 ? 2 : 1, rot, t.Pose);
            // Cut: the head is gone from the neck (flying off, or out of the view). Knocked: whole, but off its pose.
            var head = o.FindChild("BottleHead");
            seen.Cut = head == null || !head.ActiveInHierarchy || !OnNeck(o, head);
            // Knocked: the head is still on, but the band's mark is gone from it (the head drawn plain).
            var headPicture = head?.Get<SpriteRenderer>()?.Picture;
            if (!seen.Cut && head!.Drawn)
            {
                t.Marked ??= headPicture;
                t.Knocked = headPicture != t.Marked;
            }
            seen.Knocked = !seen.Cut && t.Knocked;
            seen.KnockedStill = seen.Knocked && spin == 0;
            // On the palm: over the hand, its bottom at the palm, rising and falling with it.
            var bottom = BottomOf(o);
            var withHand = MathF.Abs(vel.Y - handVel.Y) < RideSlack && MathF.Abs(pos.X - h.X) < Centred + MathF.Abs(handVel.X);
            // Once on the palm it rides there while the hand carries it sideways, though a quick move down leaves
            // it a little above the palm for a moment.
            // The palm carries what it holds sideways with the hand, to the hundredth of a unit.
            var centred = MathF.Abs(pos.X - h.X) < Centred;
            var rides = centred && (bottom - palm > -RestSlack && bottom - palm < RideGap || Overlap(YRange(BottomZone(o)), YRange(handZone)));
            // A bottle free in the air whose foot the catch zone reached this step (or sweeps through) lands in the
            // palm. A person, a reaction behind, takes it to have landed only if it comes down over the palm: one
            // falling beside the hand goes on past it, and one that does land sits centred on the palm a step later.
            var foot = BottomZone(o);
            var landRoom = foot.Length >= 3 ? Room(foot, s.CatchZone, h, 0) : Array.Empty<Vector2>();
            var lands = t.Dropped && landRoom.Length >= 3 && (lead <= 1 || OverPalm(foot, palmSpan, handVel.X))
                        && (Contains(landRoom, h) || (handVel != Vector2.Zero && Clip(landRoom, h - handVel, h, out _, out _)));
            // One that rode the palm stays aboard until its foot has left the hand's zone, though it slips or falls
            // through (touching the zone's edge is still in it).
            var aboard = t.Riding && foot.Length >= 3 && Contains(Room(foot, handZone, h, Touching), h);
            // A foot coming into the catch zone anew lands the bottle on the palm again, a thrown one too.
            if (lands && !t.InCatch) _landed = true;
            t.InCatch = landRoom.Length >= 3 && Contains(landRoom, h);
            seen.OnHand = !seen.Cut && !seen.Knocked && ((withHand && MathF.Abs(bottom - palm) < RestSlack) || rides || lands || aboard);
            if (seen.OnHand) onHandTop = TopOf(o);
            sights.Add((seen, t));
        }
        foreach (var (seen, t) in sights)
        {
            var o = seen.Obj;
            var pos = t.Position;
            var withHand = MathF.Abs(t.Velocity.Y - handVel.Y) < RideSlack && MathF.Abs(pos.X - h.X) < Centred + MathF.Abs(handVel.X);
            var above = BottomOf(o) - onHandTop;
            var centred = MathF.Abs(pos.X - h.X) < Centred;
            var stacked = !seen.OnHand && !seen.Cut && !seen.Knocked && !float.IsNaN(onHandTop)
                          && ((withHand && MathF.Abs(above) < RestSlack) || (t.Riding && centred && above > -RestSlack && above < RideGap));
            // The bottle below leaves the palm first; the one on top is carried along with the hand one look longer.
            seen.Stacked = stacked || (t.WasStacked && centred && !seen.OnHand && !seen.Cut && !seen.Knocked);
            t.WasStacked = stacked;
            t.Riding = seen.OnHand || seen.Stacked;
            var free = seen.Whole;
            var vel = t.Velocity;
            var name = o.Name;
            var ahead = free ? Ahead(name, vel, lead) : vel;
            var seenVel = free ? Later(name, vel, lead) : vel;
            // A bottle coming down onto another (a stump, say) stops on it: looked at ahead, it has landed there, not
            // gone on falling through it. (One dropping towards a floor is met in its fall, timed from how it falls.)
            if (free && lead > 1 && ahead.Y < 0 && DropTo(o, sights) is { } room && ahead.Y < -room)
                (ahead.Y, seenVel) = (-room, Vector2.Zero);
            Vector2[] Zone<T>() where T : class
            {
                foreach (var c in ChildrenOf(o))
                    if (c.ActiveInHierarchy && c.Get<T>() != null)
                        return Moved(Outline(c.Require<Collider>()), ahead, pos, t.Spin);
                return Array.Empty<Vector2>();
            }
            var neck = Array.Empty<Vector2>();
            foreach (var c in ChildrenOf(o))
                if (c.ActiveInHierarchy && c.Get<BottleClearHitManager>() != null) neck = Outline(c.Require<Collider>());
            WatchNeck(t, seen, s, neck, handFrom, h);
            t.Top = MathF.Max(t.Top, pos.Y);
            // Free in the air: it comes down well below where it hung, or flies up faster than anything carries it.
            if ((t.Top - pos.Y > DropSeen && vel.Y < 0) || vel.Y > FlightSeen) t.Dropped = true;
            seen.Position = pos + ahead;
            seen.Velocity = seenVel;
            seen.Rotation = t.Rotation + t.Spin;
            seen.Clear = Zone<BottleClearHitManager>();
            seen.Head = Zone<BottleHeadHitManager>();
            seen.Body = Zone<BottleBodyHitManager>();
            seen.Bottom = Zone<BottleBottomHitManager>();
            seen.EdgeInNeck = t.InNeck;
            seen.EdgeThrough = t.Through;
            seen.Dropped = t.Dropped;
            seen.Pull = PullOf(name, t, free && t.Dropped, BottlePull);
            s.Bottles.Add(seen);
            if (seen.Bottom.Length > 0) s.BottleOnHand |= seen.OnHand;
            if (seen.Whole || seen.Stacked || seen.OnHand) s.TargetsLeft++;
        }
        foreach (var name in BallNames)
        {
            var o = _game.Find(name);
            if (!o.ActiveInHierarchy) { Untrack(name); continue; }
            var appeared = !_tracks.ContainsKey(name);
            var (pos, _, vel, _) = Follow(name, o);
            var t = _tracks[name];
            var ball = o.Require<IronBallManager>();
            var shape = Outline(o.Require<Collider>());
            // A ball let go from the glove comes out under the hand: it has been on the hand.
            if (appeared && _fistBefore) t.WasOnHand = t.Taken = true;
            // Set up on the palm (not let go from the glove, which drops it free under the hand): centred on the
            // hand, and within the hand's reach of it. Then it stays on the hand
            // until it has left the hand's zone (touching its edge is still in it), and one that has been on the hand
            // lands there again when it comes into the catch zone anew (or the zone sweeps over it).
            var catchRoom = Room(shape, s.CatchZone, h, 0);
            var inCatch = Contains(catchRoom, h) || (handVel != Vector2.Zero && Clip(catchRoom, h - handVel, h, out _, out _));
            var setUp = appeared && !_fistBefore && MathF.Abs(pos.X - h.X) < Centred + MathF.Abs(handVel.X) && Overlap(YRange(shape), YRange(handZone));
            var stays = t.Riding && Contains(Room(shape, handZone, h, Touching), h);
            var onHand = setUp || stays || (inCatch && !t.InCatch && t.WasOnHand);
            (t.InCatch, t.Riding) = (inCatch, onHand);
            if (onHand) t.WasOnHand = true;
            if (vel.Y < -SeenFalling || vel.Y > FlightSeen || onHand) t.Moved = true;
            var seen = NewBallSight(ball, shape);
            (seen.Now, seen.OnHand, seen.Hanging, seen.Falling) = (pos, onHand, !t.Moved && !t.WasOnHand, !onHand && t.Moved && !t.WasOnHand);
            var free = seen.Loose;
            seen.Pull = PullOf(name, t, free, BallPull);
            var ahead = free ? Ahead(name, vel, lead) : vel;
            seen.Position = pos + ahead;
            seen.Velocity = free ? Later(name, vel, lead) : vel;
            seen.Shape = Moved(shape, ahead, pos, 0);
            s.Balls.Add(seen);
            s.BallOnHand |= onHand;
            // A ball let go from the glove has been taken.
            if (!t.Taken) s.TargetsLeft++;
        }
        // The rise that throws is counted from where the hand was before its last dragged move with a load on the
        // palm. The game takes that height afresh when it places or turns the hand, when the glove closes on a
        // ball, when a ball or a bottle lands on the palm and when the hand is knocked.
        var turned = (s.Face != _faceBefore || s.Rot != _rotBefore) && !(_fistBefore && !s.Fist) && _rotBefore != KnockTilt;
        if (_carriedBefore && held && lookedBefore) _riseFrom = handYBefore;
        else if (!lookedBefore || turned || (s.Fist && !_fistBefore) || (s.BallOnHand && !_ballBefore) || _landed) _riseFrom = h.Y;
        s.Rise = h.Y - _riseFrom;
        _ballBefore = s.BallOnHand;
        (_faceBefore, _rotBefore) = (s.Face, s.Rot);
        _fistBefore = s.Fist;
        // A flick of a unit in one step with a load on the palm throws it: from the next look it flies free, though
        // it still lies on the palm for a step or two.
        if (_flicked && s.Laden && held) _thrown = true;
        if (!s.Laden || _landed) _thrown = false;
        _flicked = s.Laden && !_thrown && s.Rise >= 1.0f;
        if (_thrown) s.BallOnHand = s.BottleOnHand = false;
        _carriedBefore = s.Laden;
        foreach (var name in FloorNames)
        {
            var o = _game.Find(name);
            if (o.ActiveInHierarchy && o.Tag == "Plate") s.Floors.Add(Outline(o.Require<Collider>()));
        }
        return s;
    }

    private readonly Sight _sight;
    private readonly List<BottleSight> _bottleSights = new();
    private readonly List<BallSight> _ballSights = new();
    private int _bottleSightsUsed, _ballSightsUsed;
    private readonly List<(BottleSight sight, Track t)> _bottlesSeen = new(4);

    private BottleSight NewBottleSight(BottleManager m, SceneObject o)
    {
        if (_bottleSightsUsed == _bottleSights.Count)
            _bottleSights.Add(new BottleSight { M = m, Obj = o, Clear = [], Head = [], Body = [], Bottom = [] });
        var seen = _bottleSights[_bottleSightsUsed++];
        seen.Reset(m, o);
        return seen;
    }

    private BallSight NewBallSight(IronBallManager m, Vector2[] shape)
    {
        if (_ballSightsUsed == _ballSights.Count) _ballSights.Add(new BallSight { M = m, Shape = shape });
        var seen = _ballSights[_ballSightsUsed++];
        seen.Reset(m, shape);
        return seen;
    }

    private Vector2 _lastHandAt;
    private float _lastHandY;
    private float? _fistAt;
    private bool _flicked, _thrown, _dipped, _carriedBefore, _ballBefore, _landed;
    private int _faceBefore;
    private float _rotBefore;

    /// <summary>The hand's tilt while a dropping ball has knocked it (it sinks at that tilt).</summary>
    private const float KnockTilt = -30f;
    private float _riseFrom;

    /// <summary>How far the hand dips after a catch (a hair less, for the sum of its steps).</summary>
    private const float DipDepth = 0.499f;
    private bool _fistBefore;

    /// <summary>A ball coming down faster than this (units a step) has left its hang: a step of its fall is 0.012.</summary>
    private const float SeenFalling = 0.005f;


    /// <summary>A load rides on the palm centred on it (the palm carries it sideways with the hand), at the hand's vertical speed give or take this (units a step).</summary>
    private const float RideSlack = 0.15f, Centred = 0.01f;

    /// <summary>Shapes this near (units) touch: a foot at the hand zone's edge is still in it.</summary>
    private const float Touching = 0.01f;

    /// <summary>How near the palm (or the bottle below) a load's bottom must be to be resting on it.</summary>
    private const float RestSlack = 0.3f;

    /// <summary>How far above the palm a bottle seen riding on it may be left by the hand's move down and still ride.</summary>
    private const float RideGap = 1.5f;


    /// <summary>The head sits on the neck: as far from the bottle's foot as the set-up put it, however the bottle leans.</summary>
    private static bool OnNeck(SceneObject bottle, SceneObject head)
    {
        var d = Vector2.Distance(new Vector2(bottle.Position.X, bottle.Position.Y), new Vector2(head.Position.X, head.Position.Y));
        return MathF.Abs(d - NeckToHead) < 0.05f;
    }

    /// <summary>How far above the bottle's origin its head sits while it is whole.</summary>
    private const float NeckToHead = 3.3f;

    private static bool Overlap((float lo, float hi) a, (float lo, float hi) b) => a.lo <= b.hi && b.lo <= a.hi;

    private static (float minX, float maxX) XRange(Vector2[] poly)
    {
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (var p in poly) (lo, hi) = (MathF.Min(lo, p.X), MathF.Max(hi, p.X));
        return (lo, hi);
    }

    /// <summary>A bottle without a foot: one point nowhere (read, never written).</summary>
    private static readonly Vector2[] NoBottom = [new Vector2(float.NaN, float.NaN)];

    private static Vector2[] BottomZone(SceneObject bottle)
    {
        foreach (var c in ChildrenOf(bottle))
            if (c.ActiveInHierarchy && c.Get<BottleBottomHitManager>() != null) return Outline(c.Require<Collider>());
        return NoBottom;
    }

    /// <summary>A foot across the palm's width (or the width the palm swept this step).</summary>
    private static bool OverPalm(Vector2[] foot, (float lo, float hi) palm, float sweep)
    {
        if (float.IsNaN(foot[0].X)) return false;
        var (lo, hi) = XRange(foot);
        return hi >= palm.lo - MathF.Max(0, sweep) - Touching && lo <= palm.hi - MathF.Min(0, sweep) + Touching;
    }

    /// <summary>
    /// How far a bottle can come down before its foot meets the top of another bottle (or what is left of one)
    /// under it, across its foot's width; null when none is under it.
    /// </summary>
    private static float? DropTo(SceneObject bottle, List<(BottleSight sight, Track t)> others)
    {
        var foot = BottomZone(bottle);
        if (foot.Length < 3 || float.IsNaN(foot[0].X)) return null;
        var (lo, hi) = XRange(foot);
        var bottom = YRange(foot).minY;
        var top = float.NaN;
        foreach (var (other, _) in others)
        {
            if (other.Obj == bottle) continue;
            foreach (var c in ChildrenOf(other.Obj))
                if (c.ActiveInHierarchy && (c.Get<BottleBodyHitManager>() != null || c.Get<BottleHeadHitManager>() != null))
                    top = Under(Outline(c.Require<Collider>()), lo, hi, bottom, top);
        }
        return float.IsNaN(top) ? null : MathF.Max(0, bottom - top);
    }

    /// <summary>The higher of <paramref name="top"/> and the top of a shape under a foot spanning lo to hi, its bottom at <paramref name="bottom"/>.</summary>
    private static float Under(Vector2[] shape, float lo, float hi, float bottom, float top)
    {
        if (shape.Length < 3) return top;
        var (sLo, sHi) = XRange(shape);
        var sTop = YRange(shape).maxY;
        if (sHi < lo || sLo > hi || sTop > bottom + 0.05f) return top;
        return float.IsNaN(top) ? sTop : MathF.Max(top, sTop);
    }

    private static float BottomOf(SceneObject bottle)
    {
        foreach (var c in ChildrenOf(bottle))
            if (c.ActiveInHierarchy && c.Get<BottleBottomHitManager>() != null) return YRange(Outline(c.Require<Collider>())).minY;
        return float.NaN;
    }

    private static float TopOf(SceneObject bottle)
    {
        var top = float.NaN;
        foreach (var c in ChildrenOf(bottle))
            if (c.ActiveInHierarchy && (c.Get<BottleHeadHitManager>() != null || c.Get<BottleBodyHitManager>() != null))
                top = float.IsNaN(top) ? YRange(Outline(c.Require<Collider>())).maxY : MathF.Max(top, YRange(Outline(c.Require<Collider>())).maxY);
        return top;
    }

    /// <summary>An object's children, walked by index: a foreach over the read-only list would make an enumerator each time.</summary>
    private static ChildWalk ChildrenOf(SceneObject o) => new(o.Children);

    private readonly struct ChildWalk(IReadOnlyList<SceneObject> children)
    {
        public Enumerator GetEnumerator() => new(children);

        public struct Enumerator(IReadOnlyList<SceneObject> children)
        {
            private int _at = -1;
            public readonly SceneObject Current => children[_at];
            public bool MoveNext() => ++_at < children.Count;
        }
    }

    /// <summary>A point of the world inside the view, a little margin allowed for a bottle's width.</summary>
    private bool InView(Vector2 world)
    {
        if (_game.MainCamera is not { } camera) return true;
        var p = camera.WorldToScreen(world, _game.Screen);
        var margin = _game.Screen.Width * 0.03f;
        return p.X >= -margin && p.X <= _game.Screen.Width + margin && p.Y >= -_game.Screen.Height && p.Y <= 2 * _game.Screen.Height;
    }

    /// <summary>Position, rotation and their change per step, from what was seen at earlier steps.</summary>
    private (Vector2 pos, float rot, Vector2 vel, float spin) Follow(string name, SceneObject o)
    {
        var pos = new Vector2(o.Position.X, o.Position.Y);
        var rot = o.Rotation;
        var now = _game.StepCount;
        if (!_tracks.TryGetValue(name, out var t))
        {
            _tracks[name] = t = NewTrack(pos, rot, now);
        }
        else if (now > t.Step)
        {
            var n = now - t.Step;
            var v = (pos - t.Position) / n;
            var w = DeltaAngle(rot, t.Rotation) / n;
            // A jump (a new set-up) is not a movement; after a jump or a time unseen, what was seen of it is forgotten.
            if (n > 1 || v.Length() > 2.5f)
            {
                (t.Top, t.InNeck, t.Through, t.Dropped) = (pos.Y, false, false, false);
                (t.Pose, t.Knocked, t.Moved, t.WasOnHand, t.Marked) = (rot, false, false, false, null);
            }
            if (v.Length() > 2.5f) { v = Vector2.Zero; w = 0; }
            // Gravity at most (a knock or a landing is no steady pull): what goes on pulling it the next steps.
            var a = n == 1 ? v - t.Velocity : Vector2.Zero;
            t.Accel = a.Length() > MostPull ? Vector2.Zero : a;
            t.Velocity = v;
            t.Spin = w;
            t.Position = pos;
            t.Rotation = rot;
            t.Step = now;
        }
        return (pos, rot, t.Velocity, t.Spin);
    }

    /// <summary>The strongest steady pull seen in play, in units a step per step (a ball's triple gravity).</summary>
    private const float MostPull = 3.2f * 9.81f * GameRuntime.StepSeconds * GameRuntime.StepSeconds;

    /// <summary>Where a free thing will be <paramref name="lead"/> steps on from now, going on as it moves (one step: its speed).</summary>
    private Vector2 Ahead(string name, Vector2 vel, int lead)
        => lead <= 1 ? vel : vel * lead + _tracks[name].Accel * (lead * (lead - 1) / 2f);

    /// <summary>Its speed a lead's steps on.</summary>
    private Vector2 Later(string name, Vector2 vel, int lead)
        => lead <= 1 ? vel : vel + _tracks[name].Accel * (lead - 1);

    /// <summary>How far below its highest a bottle must be seen coming down to count as dropped (more than a settle).</summary>
    private const float DropSeen = 0.9f;

    /// <summary>A bottle rising faster than this (units a step) has been thrown.</summary>
    private const float FlightSeen = 0.05f;

    /// <summary>
    /// Follows the edge through a whole bottle's neck band from what the screen shows: the hand's move this step
    /// against the band, in the bottle's pose and tilt. A bottle no longer whole forgets it.
    /// </summary>
    private static void WatchNeck(Track t, BottleSight b, Sight s, Vector2[] neck, Vector2 from, Vector2 to)
    {
        var whole = b.Whole && neck.Length >= 3;
        if (!whole) { t.InNeck = t.Through = false; return; }
        if (!SamePose(s, b)) return;
        var room = Room(neck, s.Edge, to, 0);
        var inside = Contains(room, to);
        var crossed = from != to && Clip(room, from, to, out _, out _);
        var cutWay = b.Face == 1 ? to.X > from.X : to.X < from.X;
        if (inside) t.InNeck = true;
        else if (t.InNeck || crossed)
        {
            if (cutWay && s.EmptyHand) t.Through = true;
            t.InNeck = false;
        }
    }

    /// <summary>The bottle faces the way the hand does, at the hand's tilt (the pose in which the edge can cut it).</summary>
    internal static bool SamePose(Sight s, BottleSight b) => b.Face == s.Face && SameTilt(s, b);

    /// <summary>
    /// The bottle was set up at the hand's tilt: the game tilts both by 8 degrees, or not at all, and a bottle may
    /// stand leaning a few degrees on its own; the pose is judged from the tilt it was first seen at, not its rocking.
    /// </summary>
    internal static bool SameTilt(Sight s, BottleSight b) => TiltClass(b.Pose) == TiltClass(s.Rot);

    private static int TiltClass(float degrees) => MathF.Abs(degrees) < TiltSlack ? 0 : MathF.Sign(degrees);

    /// <summary>Less than this off upright (degrees) is no tilt: the tilted poses are 8 degrees.</summary>
    private const float TiltSlack = 6f;

    private static float DeltaAngle(float a, float b)
    {
        var d = (a - b) % 360f;
        if (d > 180) d -= 360;
        if (d < -180) d += 360;
        return d;
    }
}
