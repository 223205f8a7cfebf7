using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Karvella.Engine;

/// <summary>
/// The engine's own trigger events: which colliders, at least one of them a trigger, began to overlap, go on
/// overlapping or stopped overlapping over one physics step. One pass runs after each step; its inputs are the
/// world's bodies (their pose now and at the last pass, and whether code moved them), the colliders whose shape
/// changed since the last pass, and the world's layout version; its one output is <see cref="Events"/>, the
/// pass's enter, stay and exit events in the order they are delivered.
///
/// How a pass decides:
/// - What is tested. Only colliders whose body moved or turned since the last pass, or whose shape, flag or
///   activity changed, are tested. A pair whose colliders both stood still keeps its state untested: it stays.
/// - Broad phase. Each changed body asks once, with the box of its changed colliders, for every live collider of
///   another body whose box meets it. A collider moved by code has the box of its whole path this step (grown by
///   the arc a turn may sweep), so two colliders crossing mid-path meet here too. A still body whose colliders'
///   box misses the query is passed over whole.
/// - Sweeps. A collider moved by code is swept from its last pose to its new one. Along a straight path (no
///   turn) two convex shapes overlap over one interval of the path: the ends tell whether they entered or left,
///   and when they are apart at both ends the path is sampled (at most 0.05 units apart, finer for small shapes)
///   to find one passing straight through, which gives an enter and then an exit. A turning path is sampled
///   whole and every change of overlap is an event.
/// - Crossings. The time along the path of an enter or exit is found by halving (ten halvings). A single crossing
///   at one end of a straight path is deferred: it is halved only as far as the order of the pass's events needs
///   it (crossings halved together, each stopping once it is alone in its interval before the path's end), which
///   gives the same order as halving each fully.
/// - Order. Events are ordered by their time along the path, then in the order found, which is design order (the
///   order the colliders were created); a pair's stay comes after its enter. Pairs that end because a collider
///   left the world exit at the end of the pass.
/// Each collider knows the pairs it is in, so a pass looks up and keeps state without any set, and allocates nothing
/// once its lists have grown.
/// </summary>
internal sealed class TriggerSystem
{
    public enum TriggerKind : byte { Enter, Stay, Exit }

    /// <summary>Two colliders overlapping at the last pass (A first in design order), listed on both.</summary>
    public sealed class TriggerPair
    {
        public ColliderRecord A = null!, B = null!;

        /// <summary>The pass that re-tested the pair.</summary>
        public int Visited;
    }

    /// <summary>One event of a pass: A and B in design order, and what happened between them.</summary>
    public struct TriggerEvent
    {
        public ColliderRecord A, B;
        public TriggerKind Kind;

        /// <summary>When along the step's path it happened (0 the last pass's pose, 1 this one); sets the order.</summary>
        public float T;
        public int Seq;

        /// <summary>A single crossing along a straight path whose exact time is found only if the order needs it.</summary>
        public bool Deferred;
        public bool From;
    }

    /// <summary>Sweep samples are at most this far apart (and finer for small shapes).</summary>
    private const float MaxSweepSpacing = 0.05f;
    private const float MinSweepSpacing = 0.005f;
    private const int MaxSweepSamples = 4000;

    // The overlapping pairs of the last pass in the order they were kept (that order sets the order of stays).
    private List<TriggerPair> _prevPairs = new();
    private List<TriggerPair> _curPairs = new();
    private readonly Stack<TriggerPair> _pairPool = new();
    private readonly List<TriggerPair> _released = new();
    private bool _early;
    private readonly List<TriggerEvent> _events = new();
    private readonly List<ColliderRecord> _candidates = new();
    private int _pass;
    private int _deferred;
    private readonly List<ColliderRecord> _hits = new();
    private readonly List<Bisection> _resolving = new();

    // The pass's inputs, as the world gave them to Run.
    private List<BodyRecord> _bodies = null!;
    private List<ColliderRecord> _shapeChangedList = null!;
    private int _layoutVersion;

    /// <summary>The last pass's events in delivery order.</summary>
    public IReadOnlyList<TriggerEvent> Events => _events;

    /// <summary>
    /// One pass over the step just taken: <paramref name="bodies"/> are the world's bodies in its order,
    /// <paramref name="shapeChanged"/> the colliders rebuilt since the last pass (emptied here, their flags reset),
    /// <paramref name="layoutVersion"/> changes whenever a collider joined or left the world. Each body's pose is
    /// kept as the start of the next pass's sweep. The events are in <see cref="Events"/>.
    /// </summary>
    public void Run(List<BodyRecord> bodies, List<ColliderRecord> shapeChanged, int layoutVersion)
    {
        _bodies = bodies;
        _shapeChangedList = shapeChanged;
        _layoutVersion = layoutVersion;
        // Only what changed since the last pass is tested: bodies that moved, colliders rebuilt.
        _pass++;
        var pass = _pass;
        for (var i = 0; i < bodies.Count; i++)
        {
            var r = bodies[i];
            var b = r.Body;
            if (!b.Enabled) { r.Changed = true; r.MovedByCode = false; continue; }
            var p = b.Position;
            var a = b.Rotation;
            r.Changed = !r.HasPrev || p.X != r.PrevPos.X || p.Y != r.PrevPos.Y || a != r.PrevAngle;
            if (!r.HasPrev || !r.Changed) r.MovedByCode = false;
            if (!r.Changed || r.Removed) continue;
            var cols = r.Colliders;
            for (var j = 0; j < cols.Count; j++)
            {
                var c = cols[j];
                if (!c.Live) continue;
                MarkTesting(c, pass);
            }
        }
        for (var i = 0; i < _shapeChangedList.Count; i++)
        {
            var c = _shapeChangedList[i];
            if (c.TestPass != pass && c.Live) MarkTesting(c, pass);
        }

        _curPairs.Clear();
        _events.Clear();
        _deferred = 0;
        _early = false;

        // One broad-phase query per changed body, over the boxes of its changed colliders.
        for (var i = 0; i < bodies.Count; i++)
        {
            var r = bodies[i];
            if (r.TestPass != pass || r.Removed || !r.Body.Enabled) continue;
            var any = false;
            var anyTrigger = false;
            var box = default(AABB);
            var cols = r.Colliders;
            for (var j = 0; j < cols.Count; j++)
            {
                var c = cols[j];
                if (c.TestPass != pass) continue;
                if (any) box.Combine(ref c.Box); else box = c.Box;
                any = true;
                anyTrigger |= c.IsTrigger;
            }
            if (!any) continue;
            r.QueriedPass = pass;
            _candidates.Clear();
            // Colliders moved by code are found by their path's box, so two of them crossing mid-path meet here too.
            QueryLive(r, ref box, anyTrigger);
            for (var j = 0; j < _candidates.Count; j += 2) EvaluatePair(_candidates[j], _candidates[j + 1]);
        }

        // Pairs nobody re-tested: both stood still (the overlap holds) or one left the world (it ends).
        for (var i = 0; i < _prevPairs.Count; i++)
        {
            var p = _prevPairs[i];
            var still = p.A.TestPass != pass && p.B.TestPass != pass;
            if (still && p.A.Live && p.B.Live && (p.A.IsTrigger || p.B.IsTrigger))
            {
                AddEvent(p.A, p.B, TriggerKind.Stay, 1f);
                _curPairs.Add(p);
                continue;
            }
            if (!still && p.Visited == pass) continue;
            AddEvent(p.A, p.B, TriggerKind.Exit, 1f);
            Release(p);
        }
        for (var i = 0; i < _released.Count; i++) _pairPool.Push(_released[i]);
        _released.Clear();

        SortEvents();

        for (var i = 0; i < bodies.Count; i++)
        {
            var r = bodies[i];
            // A body that stood still already holds this pose.
            if (!r.Changed && !r.Removed) continue;
            var b = r.Body;
            r.HasPrev = b.Enabled && !r.Removed;
            r.PrevPos = b.Position;
            r.PrevAngle = b.Rotation;
            r.MovedByCode = false;
        }
        for (var i = 0; i < _shapeChangedList.Count; i++) _shapeChangedList[i].ShapeChanged = false;
        _shapeChangedList.Clear();

        (_prevPairs, _curPairs) = (_curPairs, _prevPairs);
    }

    /// <summary>The collider is tested this pass: its box over this step's path, and its body queries.</summary>
    private void MarkTesting(ColliderRecord c, int pass)
    {
        c.TestPass = pass;
        c.Owner.TestPass = pass;
        SweptBounds(c, out c.Box);
    }

    /// <summary>Design order (colliders are created in it), so pairs are found as a walk over all colliders would.</summary>
    private static void SortByOrder(List<ColliderRecord> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var c = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].Order > c.Order)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }

    /// <summary>Whether the collider is tested this pass (it is live and its body moved or its shape changed).</summary>
    private bool NeedsTest(ColliderRecord c) => c.TestPass == _pass;

    /// <summary>
    /// The broad phase of the pass: every live collider of another body whose box meets the query box, offered in
    /// design order. A body that stood still is passed over whole when its colliders' box misses the query box.
    /// A collider that stood still keeps the box of its last pose; one tested this pass has its path's box.
    /// </summary>
    private void QueryLive(BodyRecord r, ref AABB box, bool anyTrigger)
    {
        _hits.Clear();
        var bodies = _bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb == r || rb.Removed || !rb.Body.Enabled) continue;
            if (rb.TestPass != _pass)
            {
                ref var union = ref StillUnion(rb);
                if (!rb.UnionAny || !Meet(ref box, ref union)) continue;
            }
            else
            {
                ref var union = ref PassUnion(rb);
                if (!rb.PassUnionAny || !Meet(ref box, ref union)) continue;
            }
            var cols = rb.Colliders;
            for (var j = 0; j < cols.Count; j++)
            {
                var o = cols[j];
                if ((!anyTrigger && !o.IsTrigger) || !o.Live) continue;
                ref var ob = ref o.TestPass == _pass ? ref o.Box : ref StillBox(o);
                if (Meet(ref box, ref ob)) _hits.Add(o);
            }
        }
        SortByOrder(_hits);
        for (var i = 0; i < _hits.Count; i++)
        {
            var o = _hits[i];
            if (o.TestPass == _pass) OfferPair(r, o, ref o.Box);
            else OfferPair(r, o, ref o.EndBox);
        }
    }

    /// <summary>
    /// The box of a changed body's live colliders this pass (paths' boxes of those tested, still boxes of the rest),
    /// so a query passes over the whole body when it misses them all.
    /// </summary>
    private ref AABB PassUnion(BodyRecord rb)
    {
        if (rb.PassUnionPass != _pass)
        {
            rb.PassUnionPass = _pass;
            rb.PassUnionAny = false;
            var cols = rb.Colliders;
            for (var j = 0; j < cols.Count; j++)
            {
                var o = cols[j];
                if (!o.Live) continue;
                ref var ob = ref o.TestPass == _pass ? ref o.Box : ref StillBox(o);
                if (rb.PassUnionAny) rb.PassUnion.Combine(ref ob); else rb.PassUnion = ob;
                rb.PassUnionAny = true;
            }
        }
        return ref rb.PassUnion;
    }

    /// <summary>The library's box overlap test, written out so it inlines.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static bool Meet(ref AABB a, ref AABB b)
    {
        float d1x = b.LowerBound.X - a.UpperBound.X, d1y = b.LowerBound.Y - a.UpperBound.Y;
        float d2x = a.LowerBound.X - b.UpperBound.X, d2y = a.LowerBound.Y - b.UpperBound.Y;
        return !(d1x > 0 || d1y > 0 || d2x > 0 || d2y > 0);
    }

    /// <summary>The box of a still body's live colliders, kept while its pose and the world's colliders stay the same.</summary>
    private ref AABB StillUnion(BodyRecord rb)
    {
        var b = rb.Body;
        var p = b.Position;
        var a = b.Rotation;
        if (rb.UnionVersion != _layoutVersion || rb.UnionPos.X != p.X || rb.UnionPos.Y != p.Y || rb.UnionAngle != a)
        {
            rb.UnionVersion = _layoutVersion;
            rb.UnionPos = p;
            rb.UnionAngle = a;
            rb.UnionAny = false;
            var cols = rb.Colliders;
            for (var j = 0; j < cols.Count; j++)
            {
                var o = cols[j];
                if (!o.Live) continue;
                ref var ob = ref StillBox(o);
                if (rb.UnionAny) rb.Union.Combine(ref ob); else rb.Union = ob;
                rb.UnionAny = true;
            }
        }
        return ref rb.Union;
    }

    /// <summary>The collider's box at its body's pose, kept while the pose and the fixture stay the same.</summary>
    private static ref AABB StillBox(ColliderRecord o)
    {
        var b = o.Owner.Body;
        var p = b.Position;
        var a = b.Rotation;
        if (o.EndShape != o.Shape || o.EndPos.X != p.X || o.EndPos.Y != p.Y || o.EndAngle != a)
        {
            b.GetTransform(out var xf);
            ShapeOverlap.ComputeBox(o.Shape!, ref xf, out o.EndBox);
            o.EndShape = o.Shape;
            o.EndPos = p;
            o.EndAngle = a;
        }
        return ref o.EndBox;
    }

    /// <summary>Pair the other collider with each changed collider of the body whose box it meets.</summary>
    private void OfferPair(BodyRecord r, ColliderRecord o, ref AABB ob)
    {
        // Two changed colliders meet symmetrically: the body queried first this pass has offered them already.
        if (o.TestPass == _pass && o.Owner.QueriedPass == _pass) return;
        var cols = r.Colliders;
        for (var i = 0; i < cols.Count; i++)
        {
            var c = cols[i];
            if (!NeedsTest(c) || !(c.IsTrigger || o.IsTrigger) || !Meet(ref c.Box, ref ob)) continue;
            _candidates.Add(c);
            _candidates.Add(o);
        }
    }

    private static void PoseAt(BodyRecord r, float t, out Transform xf)
    {
        r.Body.GetTransform(out xf);
        if (!r.MovedByCode || t >= 1f) return;
        var p1 = xf.p;
        xf.p = new AVec(r.PrevPos.X + (p1.X - r.PrevPos.X) * t, r.PrevPos.Y + (p1.Y - r.PrevPos.Y) * t);
        var a1 = r.Body.Rotation;
        if (a1 != r.PrevAngle) xf.q = Complex.FromAngle(r.PrevAngle + PhysicsWorld.WrapAngle(a1 - r.PrevAngle) * t);
    }

    private void SweptBounds(ColliderRecord c, out AABB box)
    {
        var shape = c.Shape!;
        PoseAt(c.Owner, 1f, out var xf1);
        ShapeOverlap.ComputeBox(shape, ref xf1, out box);
        c.EndBox = box;
        c.EndShape = c.Shape;
        c.EndPos = c.Owner.Body.Position;
        c.EndAngle = c.Owner.Body.Rotation;
        if (!c.Owner.MovedByCode) return;
        PoseAt(c.Owner, 0f, out var xf0);
        ShapeOverlap.ComputeBox(shape, ref xf0, out var box0);
        box.Combine(ref box0);
        // A turn can swing the shape outside both end boxes: widen by the arc it may sweep.
        var da = MathF.Abs(PhysicsWorld.WrapAngle(c.Owner.Body.Rotation - c.Owner.PrevAngle));
        if (da > 0)
        {
            var grow = c.Reach * MathF.Min(da, 2f);
            box.LowerBound = new AVec(box.LowerBound.X - grow, box.LowerBound.Y - grow);
            box.UpperBound = new AVec(box.UpperBound.X + grow, box.UpperBound.Y + grow);
        }
    }

    private static bool Overlaps(ColliderRecord a, ref Transform xa, ColliderRecord b, ref Transform xb)
    {
        var sa = a.Shape!;
        var sb = b.Shape!;
        if (sa is PolygonShape pa && sb is PolygonShape pb)
            return ShapeOverlap.TestPosed(ShapeOverlap.Pose(ref a.Posed, pa, ref xa), ref xa, ShapeOverlap.Pose(ref b.Posed, pb, ref xb), ref xb);
        return ShapeOverlap.TestBounded(sa, ref xa, sb, ref xb);
    }

    private static float Travel(ColliderRecord c)
    {
        var r = c.Owner;
        if (!r.MovedByCode) return 0;
        var d = r.Body.Position - r.PrevPos;
        return d.Length() + MathF.Abs(PhysicsWorld.WrapAngle(r.Body.Rotation - r.PrevAngle)) * c.Reach;
    }

    private void EvaluatePair(ColliderRecord c, ColliderRecord o)
    {
        var (a, b) = c.Order < o.Order ? (c, o) : (o, c);
        var pair = FindPair(a, b);
        var state = pair != null;
        if (pair != null) pair.Visited = _pass;
        var travel = MathF.Max(Travel(a), Travel(b));
        var end = OverlapsAt(a, b, 1f);
        if (travel > 0 && !Turned(a.Owner) && !Turned(b.Owner))
        {
            // Pure translation: the overlap along a straight path is one interval (both shapes convex),
            // so the ends tell most of it and bisection finds the crossing exactly.
            if (state != end)
            {
                _events.Add(new TriggerEvent
                {
                    A = a, B = b, Kind = end ? TriggerKind.Enter : TriggerKind.Exit, T = 1f, Seq = _events.Count,
                    Deferred = true, From = state,
                });
                _deferred++;
            }
            else if (!state)
            {
                // Apart at both ends: it may still have passed straight through in between.
                var n = SampleCount(a, b, travel);
                for (var i = 1; i < n; i++)
                {
                    var t = (float)i / n;
                    if (!OverlapsAt(a, b, t)) continue;
                    AddEvent(a, b, TriggerKind.Enter, Crossing(a, b, (float)(i - 1) / n, t, false));
                    AddEvent(a, b, TriggerKind.Exit, Crossing(a, b, t, 1f, true));
                    break;
                }
            }
            state = end;
        }
        else
        {
            var n = travel > 0 ? SampleCount(a, b, travel) : 1;
            for (var i = 1; i <= n; i++)
            {
                var t = i == n ? 1f : (float)i / n;
                var now = i == n ? end : OverlapsAt(a, b, t);
                if (now == state) continue;
                AddEvent(a, b, now ? TriggerKind.Enter : TriggerKind.Exit, t);
                state = now;
            }
        }
        if (!state)
        {
            if (pair != null) Release(pair);
            return;
        }
        AddEvent(a, b, TriggerKind.Stay, 1f);
        _curPairs.Add(pair ?? NewPair(a, b));
    }

    private static TriggerPair? FindPair(ColliderRecord a, ColliderRecord b)
    {
        var list = a.Pairs.Count <= b.Pairs.Count ? a.Pairs : b.Pairs;
        for (var i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if (p.A == a && p.B == b) return p;
        }
        return null;
    }

    private TriggerPair NewPair(ColliderRecord a, ColliderRecord b)
    {
        var p = _pairPool.Count > 0 ? _pairPool.Pop() : new TriggerPair();
        p.A = a;
        p.B = b;
        p.Visited = 0;
        a.Pairs.Add(p);
        b.Pairs.Add(p);
        return p;
    }

    /// <summary>The pair ends; it is reused only after this pass, as the last pass's list still holds it.</summary>
    private void Release(TriggerPair p)
    {
        p.A.Pairs.Remove(p);
        p.B.Pairs.Remove(p);
        _released.Add(p);
    }

    private static int SampleCount(ColliderRecord a, ColliderRecord b, float travel)
    {
        var spacing = Math.Clamp(0.5f * MathF.Min(a.MinExtent, b.MinExtent), MinSweepSpacing, MaxSweepSpacing);
        return (int)Math.Clamp(MathF.Ceiling(travel / spacing), 1, MaxSweepSamples);
    }

    private static bool Turned(BodyRecord r) => r.MovedByCode && r.Body.Rotation != r.PrevAngle;

    private bool OverlapsAt(ColliderRecord a, ColliderRecord b, float t)
    {
        PoseAt(a.Owner, t, out var xa);
        PoseAt(b.Owner, t, out var xb);
        return Overlaps(a, ref xa, b, ref xb);
    }

    /// <summary>Where between t0 (overlap = <paramref name="from"/>) and t1 (the other state) the overlap flips.</summary>
    private float Crossing(ColliderRecord a, ColliderRecord b, float t0, float t1, bool from)
    {
        for (var i = 0; i < 10; i++)
        {
            var m = 0.5f * (t0 + t1);
            if (OverlapsAt(a, b, m) == from) t0 = m; else t1 = m;
        }
        return t1;
    }

    private void AddEvent(ColliderRecord a, ColliderRecord b, TriggerKind kind, float t)
    {
        if (t < 1f) _early = true;
        _events.Add(new TriggerEvent { A = a, B = b, Kind = kind, T = t, Seq = _events.Count });
    }

    /// <summary>By path time, then in the order found (design order); stable and allocation-free.</summary>
    private void SortEvents()
    {
        if (_deferred > 0) ResolveDeferred();
        // Times are at most the path's end: with none before it the order found is the order.
        if (!_early) return;
        for (var i = 1; i < _events.Count; i++)
        {
            var e = _events[i];
            var j = i - 1;
            while (j >= 0 && (_events[j].T > e.T || (_events[j].T == e.T && _events[j].Seq > e.Seq)))
            {
                _events[j + 1] = _events[j];
                j--;
            }
            _events[j + 1] = e;
        }
    }

    /// <summary>
    /// Path times of crossings found by bisection, worked out only as far as the order of events needs:
    /// crossings are bisected together on the same halvings and each stops once it is alone in its interval
    /// (and that interval ends before the path's end). The order is the one full bisection of each would give.
    /// </summary>
    private void ResolveDeferred()
    {
        _deferred = 0;
        var known = false;
        for (var i = 0; i < _events.Count; i++)
            if (!_events[i].Deferred && _events[i].T < 1f) known = true;
        _resolving.Clear();
        for (var i = 0; i < _events.Count; i++)
        {
            if (!_events[i].Deferred) continue;
            if (known)
            {
                // Timed events inside the path already: every crossing gets its full time.
                var e = _events[i];
                e.T = Crossing(e.A, e.B, 0f, 1f, e.From);
                e.Deferred = false;
                if (e.T < 1f) _early = true;
                _events[i] = e;
            }
            else _resolving.Add(new Bisection { Index = i, T0 = 0f, T1 = 1f });
        }
        for (var level = 0; level < 10 && _resolving.Count > 0; level++)
        {
            for (var i = 0; i < _resolving.Count; i++)
            {
                var s = _resolving[i];
                if (s.Done) continue;
                var e = _events[s.Index];
                var m = 0.5f * (s.T0 + s.T1);
                if (OverlapsAt(e.A, e.B, m) == e.From) s.T0 = m; else s.T1 = m;
                _resolving[i] = s;
            }
            // Alone in its interval and certainly before the end: its place in the order is settled.
            for (var i = 0; i < _resolving.Count; i++)
            {
                var s = _resolving[i];
                if (s.Done || s.T1 >= 1f) continue;
                var alone = true;
                for (var j = 0; j < _resolving.Count && alone; j++)
                    if (j != i && _resolving[j].T0 == s.T0 && _resolving[j].T1 == s.T1) alone = false;
                if (!alone) continue;
                s.Done = true;
                _resolving[i] = s;
            }
        }
        for (var i = 0; i < _resolving.Count; i++)
        {
            var s = _resolving[i];
            var e = _events[s.Index];
            e.T = s.T1;
            e.Deferred = false;
            if (e.T < 1f) _early = true;
            _events[s.Index] = e;
        }
        _resolving.Clear();
    }

    private struct Bisection
    {
        public int Index;
        public float T0, T1;
        public bool Done;
    }

    /// <summary>A scene load drops its colliders without exits: nothing of the old scene hears of it.</summary>
    public void ForgetPairsOfRemoved()
    {
        for (var i = _prevPairs.Count - 1; i >= 0; i--)
        {
            var p = _prevPairs[i];
            if (!p.A.Removed && !p.B.Removed) continue;
            p.A.Pairs.Remove(p);
            p.B.Pairs.Remove(p);
            _pairPool.Push(p);
            _prevPairs.RemoveAt(i);
        }
    }
}
