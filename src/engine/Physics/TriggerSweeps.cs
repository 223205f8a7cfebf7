using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Karvella.Engine;

/// <summary>
/// The trigger pass's exact part: a pair's overlap along the step's path (ends, samples, halvings), the events
/// it gives, and their order by time along the path.
/// </summary>
internal sealed partial class TriggerSystem
{
    private static void PoseAt(BodyRecord r, float t, out Transform xf)
    {
        r.Body.GetTransform(out xf);
        if (!r.MovedByCode || t >= 1f) return;
        var p1 = xf.p;
        xf.p = new AVec(r.PrevPos.X + (p1.X - r.PrevPos.X) * t, r.PrevPos.Y + (p1.Y - r.PrevPos.Y) * t);
        var a1 = r.Body.Rotation;
        if (a1 != r.PrevAngle) xf.q = Complex.FromAngle(r.PrevAngle + PhysicsWorld.WrapAngle(a1 - r.PrevAngle) * t);
    }

    private static bool Overlaps(ColliderRecord a, ref Transform xa, ColliderRecord b, ref Transform xb)
    {
        var sa = a.Shape!;
        var sb = b.Shape!;
        // The kind by its tag, not a type test: only polygons carry the polygon tag.
        if (sa.ShapeType == ShapeType.Polygon && sb.ShapeType == ShapeType.Polygon)
        {
            var pa = System.Runtime.CompilerServices.Unsafe.As<PolygonShape>(sa);
            var pb = System.Runtime.CompilerServices.Unsafe.As<PolygonShape>(sb);
            return ShapeOverlap.TestPosed(ShapeOverlap.Pose(ref a.Posed, pa, ref xa), ref xa, ShapeOverlap.Pose(ref b.Posed, pb, ref xb), ref xb);
        }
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
}
