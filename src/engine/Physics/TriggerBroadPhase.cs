using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Karvella.Engine;

/// <summary>
/// The trigger pass's broad phase: which colliders are tested (their body moved or their shape changed), the box
/// each covers over this step's path, and which other colliders' boxes meet it, offered in design order. Queries
/// walk the pass's packed body slots; still bodies' boxes are kept from pass to pass while pose and layout hold.
/// </summary>
internal sealed partial class TriggerSystem
{
    /// <summary>A tested body's step: its pose at the end and, when moved by code, at the start of its path.</summary>
    private struct BodyPath
    {
        public Transform End, Start;
        public AVec EndPos;
        public float EndAngle;

        /// <summary>How far the body turned along the path (0 when not moved by code).</summary>
        public float Turn;
    }

    private static void PathOf(BodyRecord r, out BodyPath path)
    {
        path = default;
        var b = r.Body;
        b.GetTransform(out path.End);
        path.EndPos = b.Position;
        path.EndAngle = b.Rotation;
        if (!r.MovedByCode) return;
        PoseAt(r, 0f, out path.Start);
        path.Turn = MathF.Abs(PhysicsWorld.WrapAngle(path.EndAngle - r.PrevAngle));
    }

    /// <summary>The collider is tested this pass: its box over this step's path, and its body queries.</summary>
    private void MarkTesting(ColliderRecord c, int pass, ref BodyPath path)
    {
        c.TestPass = pass;
        c.Owner.TestPass = pass;
        SweptBounds(c, ref path, out c.Box);
    }

    // The query's hits (each with the box it was met by), the first _hitCount of them.
    private PackedCollider[] _hits = new PackedCollider[16];
    private int _hitCount;

    // The querying body's tested colliders with their paths' boxes, the first _askingCount of them.
    private PackedCollider[] _asking = new PackedCollider[8];
    private int _askingCount;

    // The pairs the query found for the exact test, the first _candidateCount of them.
    private (ColliderRecord Changed, ColliderRecord Other)[] _candidates = new (ColliderRecord, ColliderRecord)[16];
    private int _candidateCount;

    private static void Pack(ref PackedCollider[] list, ref int count, ColliderRecord o, int order, bool isTrigger, ref AABB box)
    {
        if (count == list.Length) Array.Resize(ref list, 2 * list.Length);
        ref var h = ref list[count++];
        h.Box = box;
        h.Collider = o;
        h.Order = order;
        h.IsTrigger = isTrigger;
    }

    private void AddHit(ColliderRecord o, int order, ref AABB box) => Pack(ref _hits, ref _hitCount, o, order, o.IsTrigger, ref box);

    /// <summary>The body's colliders tested this pass, packed for its query; false when it has none.</summary>
    private bool PackAsking(BodyRecord r, out AABB box, out bool anyTrigger)
    {
        _askingCount = 0;
        box = default;
        anyTrigger = false;
        var cols = r.Colliders;
        for (var j = 0; j < cols.Count; j++)
        {
            var c = cols[j];
            if (c.TestPass != _pass) continue;
            if (_askingCount > 0) Combine(ref box, ref c.Box); else box = c.Box;
            anyTrigger |= c.IsTrigger;
            Pack(ref _asking, ref _askingCount, c, c.Order, c.IsTrigger, ref c.Box);
        }
        return _askingCount > 0;
    }

    /// <summary>Design order (colliders are created in it), so pairs are found as a walk over all colliders would.</summary>
    private void SortHitsByOrder()
    {
        var hits = _hits;
        for (var i = 1; i < _hitCount; i++)
        {
            var h = hits[i];
            var j = i - 1;
            while (j >= 0 && hits[j].Order > h.Order)
            {
                hits[j + 1] = hits[j];
                j--;
            }
            hits[j + 1] = h;
        }
    }

    /// <summary>
    /// The broad phase of the pass: every live collider of another body whose box meets the query box, offered in
    /// design order. A body that stood still is passed over whole when its colliders' box misses the query box.
    /// A collider that stood still keeps the box of its last pose; one tested this pass has its path's box.
    /// </summary>
    private void QueryLive(BodyRecord r, ref AABB box, bool anyTrigger)
    {
        _hitCount = 0;
        var bodies = _bodies;
        var slots = _slots;
        for (var i = 0; i < bodies.Count; i++)
        {
            ref var slot = ref slots[i];
            if (slot.Kind == SlotKind.Out || i == r.Slot) continue;
            if (slot.Kind == SlotKind.Still)
            {
                if (!Meet(ref box, ref slot.Box)) continue;
                // Its live colliders with their boxes at the pose it keeps, packed when its box was made.
                var still = bodies[i];
                var packed = still.StillColliders;
                for (var j = 0; j < still.StillCount; j++)
                {
                    ref var sc = ref packed[j];
                    if ((anyTrigger || sc.IsTrigger) && Meet(ref box, ref sc.Box)) AddHit(sc.Collider, sc.Order, ref sc.Box);
                }
                continue;
            }
            else
            {
                var tested = bodies[i];
                ref var union = ref PassUnion(tested);
                if (!tested.PassUnionAny || !Meet(ref box, ref union)) continue;
            }
            var cols = bodies[i].Colliders;
            for (var j = 0; j < cols.Count; j++)
            {
                var o = cols[j];
                if ((!anyTrigger && !o.IsTrigger) || !o.Live) continue;
                ref var ob = ref o.TestPass == _pass ? ref o.Box : ref StillBox(o);
                if (Meet(ref box, ref ob)) AddHit(o, o.Order, ref ob);
            }
        }
        SortHitsByOrder();
        // Each with the box it was met by: its path's box if tested, else its box at the pose it keeps.
        for (var i = 0; i < _hitCount; i++)
        {
            ref var h = ref _hits[i];
            OfferPair(h.Collider, ref h.Box);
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
                if (rb.PassUnionAny) Combine(ref rb.PassUnion, ref ob); else rb.PassUnion = ob;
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

    /// <summary>
    /// The box grown to hold the other, written out so it inlines (the library's own calls out for each min and
    /// max). A box only ever meets the test above, where a zero's sign makes no difference.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static void Combine(ref AABB box, ref AABB other)
    {
        box.LowerBound = new AVec(box.LowerBound.X < other.LowerBound.X ? box.LowerBound.X : other.LowerBound.X,
            box.LowerBound.Y < other.LowerBound.Y ? box.LowerBound.Y : other.LowerBound.Y);
        box.UpperBound = new AVec(box.UpperBound.X > other.UpperBound.X ? box.UpperBound.X : other.UpperBound.X,
            box.UpperBound.Y > other.UpperBound.Y ? box.UpperBound.Y : other.UpperBound.Y);
    }

    /// <summary>A collider with a box and what the broad phase reads of it, packed for walking.</summary>
    internal struct PackedCollider
    {
        public AABB Box;
        public ColliderRecord Collider;
        public int Order;
        public bool IsTrigger;
    }

    /// <summary>
    /// The box of a still body's live colliders, and those colliders packed with their boxes, kept while its pose
    /// and the world's colliders stay the same (any collider joining, leaving, switching or changing shape is a new layout).
    /// </summary>
    private ref AABB StillUnion(BodyRecord rb, AVec p, float a)
    {
        if (rb.UnionVersion != _layoutVersion || rb.UnionPos.X != p.X || rb.UnionPos.Y != p.Y || rb.UnionAngle != a)
        {
            rb.UnionVersion = _layoutVersion;
            rb.UnionPos = p;
            rb.UnionAngle = a;
            rb.UnionAny = false;
            rb.StillCount = 0;
            var cols = rb.Colliders;
            for (var j = 0; j < cols.Count; j++)
            {
                var o = cols[j];
                if (!o.Live) continue;
                ref var ob = ref StillBox(o);
                if (rb.UnionAny) Combine(ref rb.Union, ref ob); else rb.Union = ob;
                rb.UnionAny = true;
                if (rb.StillCount == rb.StillColliders.Length) Array.Resize(ref rb.StillColliders, Math.Max(4, 2 * rb.StillCount));
                rb.StillColliders[rb.StillCount++] = new PackedCollider { Box = ob, Collider = o, Order = o.Order, IsTrigger = o.IsTrigger };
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
            ShapeOverlap.ComputeBox(o.Shape!, ref xf, ref o.Turn, out o.EndBox);
            o.EndXf = xf;
            o.EndShape = o.Shape;
            o.EndPos = p;
            o.EndAngle = a;
        }
        return ref o.EndBox;
    }

    /// <summary>Pair the other collider with each changed collider of the querying body whose box it meets.</summary>
    private void OfferPair(ColliderRecord o, ref AABB ob)
    {
        // Two changed colliders meet symmetrically: the body queried first this pass has offered them already.
        if (o.TestPass == _pass && o.Owner.QueriedPass == _pass) return;
        var asking = _asking;
        for (var i = 0; i < _askingCount; i++)
        {
            ref var c = ref asking[i];
            if (!(c.IsTrigger || o.IsTrigger) || !Meet(ref c.Box, ref ob)) continue;
            if (_candidateCount == _candidates.Length) Array.Resize(ref _candidates, 2 * _candidates.Length);
            _candidates[_candidateCount++] = (c.Collider, o);
        }
    }

    private static void SweptBounds(ColliderRecord c, ref BodyPath path, out AABB box)
    {
        var shape = c.Shape!;
        // The box the last pass left, kept for the start of this path.
        var lastBox = c.EndBox;
        var lastXf = c.EndXf;
        var lastShape = c.EndShape;
        ShapeOverlap.ComputeBox(shape, ref path.End, ref c.Turn, out box);
        c.EndBox = box;
        c.EndXf = path.End;
        c.EndShape = c.Shape;
        c.EndPos = path.EndPos;
        c.EndAngle = path.EndAngle;
        if (!c.Owner.MovedByCode) return;
        // The path starts where the last pass ended, as a rule: its box there is already known, to the bit.
        var box0 = lastBox;
        if (lastShape != shape || !SameBits(ref lastXf, ref path.Start)) ShapeOverlap.ComputeBox(shape, ref path.Start, ref c.Turn, out box0);
        Combine(ref box, ref box0);
        // A turn can swing the shape outside both end boxes: widen by the arc it may sweep.
        var da = path.Turn;
        if (da > 0)
        {
            var grow = c.Reach * MathF.Min(da, 2f);
            box.LowerBound = new AVec(box.LowerBound.X - grow, box.LowerBound.Y - grow);
            box.UpperBound = new AVec(box.UpperBound.X + grow, box.UpperBound.Y + grow);
        }
    }

    private static bool SameBits(ref Transform a, ref Transform b)
        => BitConverter.SingleToInt32Bits(a.p.X) == BitConverter.SingleToInt32Bits(b.p.X)
           && BitConverter.SingleToInt32Bits(a.p.Y) == BitConverter.SingleToInt32Bits(b.p.Y)
           && BitConverter.SingleToInt32Bits(a.q.R) == BitConverter.SingleToInt32Bits(b.q.R)
           && BitConverter.SingleToInt32Bits(a.q.i) == BitConverter.SingleToInt32Bits(b.q.i);
}
