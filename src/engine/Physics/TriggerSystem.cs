using nkast.Aether.Physics2D.Collision;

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
/// - Parked bodies. A body found still at the last pass, placed by no code since, that the library cannot have
///   moved (static, or asleep through its whole step) is passed over under the same layout without reading its
///   pose; the pass's later walks go over the other bodies only, and the stays of untested pairs do not read
///   their colliders' liveness again, which only a new layout changes.
/// - Broad phase. Each changed body asks once, with the box of its changed colliders, for every live collider of
///   another body whose box meets it. A collider moved by code has the box of its whole path this step (grown by
///   the arc a turn may sweep), so two colliders crossing mid-path meet here too. A query walks one packed slot
///   per body: a still body's slot holds the box of its live colliders, and the body keeps those colliders packed
///   with their own boxes, both kept while its pose (to the bit of the float compare) and the world's layout hold;
///   a still body whose box misses the query is passed over whole, without opening its record.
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
internal sealed partial class TriggerSystem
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
    private int _pass;
    private int _deferred;
    private readonly List<Bisection> _resolving = new();

    /// <summary>What a query reads of a body, so it walks one packed array and opens only the bodies it meets.</summary>
    private struct BodySlot
    {
        /// <summary>For a still body, the box of its live colliders at its pose, under layout <see cref="Version"/>.</summary>
        public AABB Box;
        public int Version;
        public SlotKind Kind;
    }

    /// <summary>Out: off, removed or without a live collider; Still: stood since the last pass; Tested: tested this pass.</summary>
    private enum SlotKind : byte { Out, Still, Tested }

    // One slot per body, in the world's order (a body's index is BodyRecord.Slot), under the layout and count of the last pass.
    private BodySlot[] _slots = Array.Empty<BodySlot>();
    private int _slotsLayout = -1;
    private int _slotsCount;

    // The bodies this pass did not pass over as parked, by index in the world's order, the first _unparkedCount.
    private int[] _unparked = Array.Empty<int>();
    private int _unparkedCount;

    // Whether this pass runs under the last pass's layout: no collider joined, left, switched or changed shape.
    private bool _sameLayout;

    // The pass's inputs, as the world gave them to Run.
    private List<BodyRecord> _bodies = null!;
    private List<ColliderRecord> _shapeChangedList = null!;
    private int _layoutVersion;

    /// <summary>The last pass's events in delivery order.</summary>
    public IReadOnlyList<TriggerEvent> Events => _events;

    /// <summary>The same events as a span, for the delivery that walks them every step.</summary>
    public ReadOnlySpan<TriggerEvent> EventSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_events);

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
        if (_slots.Length < bodies.Count) Array.Resize(ref _slots, Math.Max(bodies.Count, 2 * _slots.Length));
        // Under the last pass's layout the world holds the same bodies in the same order, so each slot is still its body's.
        var sameLayout = layoutVersion == _slotsLayout && bodies.Count == _slotsCount;
        _slotsLayout = layoutVersion;
        _slotsCount = bodies.Count;
        _sameLayout = sameLayout;
        if (_unparked.Length < bodies.Count) Array.Resize(ref _unparked, _slots.Length);
        _unparkedCount = 0;
        for (var i = 0; i < bodies.Count; i++)
        {
            var r = bodies[i];
            ref var slot = ref _slots[i];
            // The slot holds this body's still box from the last pass.
            var kept = sameLayout && slot.Kind == SlotKind.Still;
            // Parked: still at the last pass, placed by no code since, and the library cannot have moved it (static,
            // or asleep through its whole step). Its pose, slot and record stand as the last pass left them.
            if (kept && !r.PlacedThisStep && !r.Stirred) continue;
            _unparked[_unparkedCount++] = i;
            r.PlacedThisStep = false;
            // A body that turns static keeps the last mark the world gave it: the pass that looks at it clears it.
            r.Stirred = false;
            var b = r.Body;
            r.Slot = i;
            r.SlotPass = pass;
            slot.Kind = SlotKind.Out;
            if (!b.Enabled) { r.Changed = true; r.MovedByCode = false; continue; }
            var p = b.Position;
            var a = b.Rotation;
            r.Changed = !r.HasPrev || p.X != r.PrevPos.X || p.Y != r.PrevPos.Y || a != r.PrevAngle;
            if (!r.HasPrev || !r.Changed) r.MovedByCode = false;
            if (r.Removed) continue;
            if (!r.Changed)
            {
                // A still body is met by the box of its colliders at the pose it keeps.
                if (kept) { slot.Kind = SlotKind.Still; continue; }
                ref var union = ref StillUnion(r, p, a);
                if (!r.UnionAny) continue;
                slot.Kind = SlotKind.Still;
                slot.Box = union;
                slot.Version = layoutVersion;
                continue;
            }
            var cols = r.Colliders;
            var path = default(BodyPath);
            for (var j = 0; j < cols.Count; j++)
            {
                var c = cols[j];
                if (!c.Live) continue;
                if (slot.Kind != SlotKind.Tested) PathOf(r, out path);
                MarkTesting(c, pass, ref path);
                slot.Kind = SlotKind.Tested;
            }
        }
        for (var i = 0; i < _shapeChangedList.Count; i++)
        {
            var c = _shapeChangedList[i];
            if (c.TestPass == pass || !c.Live) continue;
            PathOf(c.Owner, out var path);
            MarkTesting(c, pass, ref path);
            if (c.Owner.SlotPass == pass) _slots[c.Owner.Slot].Kind = SlotKind.Tested;
        }

        _curPairs.Clear();
        _events.Clear();
        _deferred = 0;
        _early = false;

        // One broad-phase query per changed body, over the boxes of its changed colliders. A collider whose shape
        // changed is a new layout, under which no body is parked: every tested body is among the unparked.
        for (var k = 0; k < _unparkedCount; k++)
        {
            var i = _unparked[k];
            if (_slots[i].Kind != SlotKind.Tested) continue;
            var r = bodies[i];
            if (!PackAsking(r, out var box, out var anyTrigger)) continue;
            r.QueriedPass = pass;
            _candidateCount = 0;
            // Colliders moved by code are found by their path's box, so two of them crossing mid-path meet here too.
            QueryLive(r, ref box, anyTrigger);
            for (var j = 0; j < _candidateCount; j++) EvaluatePair(_candidates[j].Changed, _candidates[j].Other);
        }

        // Pairs nobody re-tested: both stood still (the overlap holds) or one left the world (it ends).
        var prevPairs = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_prevPairs);
        for (var i = 0; i < prevPairs.Length; i++)
        {
            var p = prevPairs[i];
            var still = p.A.TestPass != pass && p.B.TestPass != pass;
            // Under the same layout both colliders are as live as when the pair was kept, and one of them a trigger.
            if (still && (sameLayout || (p.A.Live && p.B.Live && (p.A.IsTrigger || p.B.IsTrigger))))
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

        for (var k = 0; k < _unparkedCount; k++)
        {
            var i = _unparked[k];
            // A body that stood still already holds this pose.
            if (_slots[i].Kind == SlotKind.Still) continue;
            var r = bodies[i];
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
