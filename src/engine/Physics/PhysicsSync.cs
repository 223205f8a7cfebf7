/*
 * Mirrors scene objects into the Aether world through records kept in each component's Handle.
 * Moves queue a body in _poseDirty, which ApplyMoves consumes during the step. Shape, activity and
 * ownership changes queue a collider in _shapeDirty, and FlushStructure turns that queue into
 * fixtures and then masses. While _pendingSync is set, most change handlers return early and leave
 * the work to SyncAll, which walks the objects and creates missing records. _layoutVersion rises
 * as bodies or fixtures come, go or are switched, and outdates whatever is cached against it, such
 * as PlainBodyOf's answer and the list of moving bodies.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AetherSettings = nkast.Aether.Physics2D.Settings;
using Vector2 = System.Numerics.Vector2;

namespace Karvella.Engine;

/// <summary>
/// The library's copy of the scene: a body for each physics body (and an implicit kinematic one for colliders
/// with no body above them), a fixture for each active collider, kept in step as objects are added, switched
/// on or off, moved, rescaled or removed, and as a scene is cleared.
/// </summary>
public sealed partial class PhysicsWorld
{
    internal void ClearScene()
    {
        _layoutVersion++;
        for (var i = _bodies.Count - 1; i >= 0; i--)
        {
            var r = _bodies[i];
            if (r.Object.Survives && !r.Object.Removed) continue;
            DropBody(r);
        }
        // DropBody only flags a record and leaves it in _bodies, so the list is pruned here, once
        // the walk over it is done.
        _bodies.RemoveAll(static r => r.Removed);
        foreach (var c in _colliders)
            if (c.Owner.Removed || c.Collider.Object.Removed || !c.Collider.Object.Survives) c.Removed = true;
        _colliders.RemoveAll(static c => c.Removed);
        _shapeDirty.RemoveAll(static c => c.Removed);
        _poseDirty.RemoveAll(static r => r.Removed);
        _triggers.ForgetPairsOfRemoved();
        // Objects that arrive after the clear get their records together, at the next
        // EnsureSynced.
        _pendingSync = true;
    }

    /// <summary>
    /// The visiting order does not matter: a collider met before the body above it makes that body
    /// through OwnerFor, and the later visit to the body finds its Handle set and returns the same
    /// record.
    /// </summary>
    internal void SyncAll()
    {
        _pendingSync = false;
        foreach (var o in _game.AllObjects)
        {
            foreach (var c in o.Components)
            {
                if (c is PhysicsBody pb) EnsureBody(pb);
                else if (c is Collider col) EnsureCollider(col);
            }
        }
        FlushStructure();
    }

    private void EnsureSynced()
    {
        if (_pendingSync) SyncAll();
    }

    internal void OnComponentAdded(Component c)
    {
        // Comes before the pending check because SyncAll looks only at bodies and colliders and
        // would not make up for a missed behaviour.
        if (c is Behaviour) _delivery.BehaviourAdded();
        if (_pendingSync) return;
        if (c is PhysicsBody pb)
        {
            // The new body takes over the colliders below it that belonged to an ancestor's body or were bare.
            var rec = EnsureBody(pb);
            Rehome(pb.Object, rec);
            FlushStructure();
        }
        else if (c is Collider col)
        {
            EnsureCollider(col);
            FlushStructure();
        }
    }

    private void Rehome(SceneObject o, BodyRecord rec)
    {
        // All components are checked before any collider is moved, since a nested body may be
        // listed after the colliders it owns.
        foreach (var comp in o.Components)
        {
            if (comp is PhysicsBody pb && pb.Object != rec.Object) return; // a nested body keeps its own
        }
        foreach (var comp in o.Components)
        {
            if (comp is not Collider col || col.Handle is not ColliderRecord cr || cr.Owner == rec) continue;
            var old = cr.Owner;
            // Detached while Owner still names the old body, so the mass marked stale is the old
            // body's. The new fixture waits for FlushStructure.
            DetachFixture(cr);
            old.Colliders.Remove(cr);
            old.MassDirty = true;
            // An implicit body, one with no Component, exists only to carry bare colliders and
            // goes with the last of them.
            if (old.Component == null && old.Colliders.Count == 0) DropImplicit(old);
            cr.Owner = rec;
            rec.Colliders.Add(cr);
            MarkShapeDirty(cr);
        }
        for (var i = 0; i < o.Children.Count; i++) Rehome(o.Children[i], rec);
    }

    internal void OnActiveChanged(SceneObject o)
    {
        if (_pendingSync) return;
        UpdateActive(o);
        FlushStructure();
    }

    /// <summary>
    /// Walks the whole subtree, because switching one object changes ActiveInHierarchy for
    /// everything below it.
    /// </summary>
    private void UpdateActive(SceneObject o)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (comp is PhysicsBody { Handle: BodyRecord br }) SetBodyEnabled(br);
            else if (comp is Collider { Handle: ColliderRecord cr })
            {
                // An implicit body has no PhysicsBody component for the branch above to find, so
                // it is switched through its collider.
                if (cr.Owner.Component == null) SetBodyEnabled(cr.Owner);
                // A non-null Shape means the collider is built, so only a real change queues a
                // rebuild. Switching off a child below a body drops that child's fixture and
                // leaves the body enabled; switching off the body's parent disables the body and
                // keeps its fixtures.
                var want = ChainActive(cr);
                if (want != (cr.Shape != null)) MarkShapeDirty(cr);
            }
        }
        for (var i = 0; i < o.Children.Count; i++) UpdateActive(o.Children[i]);
    }

    /// <summary>
    /// Does nothing when the state already matches, so a repeated call neither outdates the caches
    /// nor forces a teleport.
    /// </summary>
    private void SetBodyEnabled(BodyRecord r)
    {
        var want = r.Object.ActiveInHierarchy;
        if (r.Body.Enabled == want) return;
        r.Body.Enabled = want;
        _layoutVersion++;
        if (want)
        {
            // Back in the world where the object now is, without sweeping from where it left.
            r.HasPrev = false;
            r.TeleportNext = true;
            MarkPoseDirty(r);
            r.Body.Awake = true;
        }
    }

    /// <summary>Whether the collider's own object and every object up to its body's object are switched on.</summary>
    private static bool ChainActive(ColliderRecord cr)
    {
        for (var o = cr.Collider.Object; o != null; o = o.Parent)
        {
            // Reads ActiveSelf, not ActiveInHierarchy: what lies above the body's object is
            // handled by the body's Enabled flag.
            if (o.Removed || !o.ActiveSelf) return false;
            if (o == cr.Owner.Object) return true;
        }
        return true;
    }

    internal void OnTransformWritten(SceneObject o)
    {
        if (_pendingSync) return;
        // The usual case, a body whose colliders all sit below it: only its pose changes.
        if (PlainBodyOf(o) is { } plain) MarkPoseDirty(plain);
        else MarkMoved(o, o);
    }

    /// <summary>The object's own body when every collider below the object is that body's and no body is nested under it.</summary>
    private BodyRecord? PlainBodyOf(SceneObject o)
    {
        var comps = o.Components;
        BodyRecord? r = null;
        for (var i = 0; i < comps.Count && r == null; i++)
            if (comps[i] is PhysicsBody { Handle: BodyRecord br }) r = br;
        if (r == null) return null;
        // The subtree is walked again only if _layoutVersion has moved since the last answer, so
        // code that changes which body owns a collider must raise it.
        if (r.PlainVersion != _layoutVersion)
        {
            r.PlainVersion = _layoutVersion;
            r.Plain = IsPlain(o, r);
        }
        return r.Plain ? r : null;
    }

    private static bool IsPlain(SceneObject d, BodyRecord r)
    {
        var comps = d.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (comp is PhysicsBody { Handle: BodyRecord br } && br != r) return false;
            if (comp is Collider { Handle: ColliderRecord cr } && cr.Owner != r) return false;
        }
        var children = d.Children;
        for (var i = 0; i < children.Count; i++)
            if (!IsPlain(children[i], r)) return false;
        return true;
    }

    private void MarkMoved(SceneObject d, SceneObject written)
    {
        var comps = d.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (comp is PhysicsBody { Handle: BodyRecord br }) MarkPoseDirty(br);
            else if (comp is Collider { Handle: ColliderRecord cr })
            {
                // If the body sits on this same object, the pose is enough. If the written object
                // lies between body and collider, the collider has shifted within its body and
                // needs a new fixture. Otherwise the body moved along with it: for body B with a
                // collider on child C, writing C rebuilds the fixture, while writing B's parent
                // only marks B's pose.
                var owner = cr.Owner;
                if (owner.Object == d) MarkPoseDirty(owner);
                else if (IsStrictlyBelow(written, owner.Object)) MarkShapeDirty(cr);
            }
        }
        var children = d.Children;
        for (var i = 0; i < children.Count; i++) MarkMoved(children[i], written);
    }

    private static bool IsStrictlyBelow(SceneObject o, SceneObject ancestor)
    {
        // Starts at the parent, so an object is not below itself: writing the body's own object
        // leaves its fixtures alone.
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    private void MarkPoseDirty(BodyRecord r)
    {
        // The flag keeps a body in the queue once however often its object is written; ApplyMoves
        // clears it.
        if (r.PoseDirty || r.Removed) return;
        r.PoseDirty = true;
        _poseDirty.Add(r);
    }

    private void MarkShapeDirty(ColliderRecord c)
    {
        if (c.ShapeDirty || c.Removed) return;
        c.ShapeDirty = true;
        _shapeDirty.Add(c);
        // Without this flag FlushStructure returns at once and the queue would wait.
        _structureDirty = true;
    }

    /// <summary>
    /// Handles the components of this object alone and does not walk its children.
    /// </summary>
    internal void OnRemoved(SceneObject o)
    {
        _layoutVersion++;
        foreach (var comp in o.Components)
        {
            if (comp is Collider { Handle: ColliderRecord cr })
            {
                DetachFixture(cr);
                cr.Removed = true;
                cr.Owner.Colliders.Remove(cr);
                cr.Owner.MassDirty = true;
                _structureDirty = true;
                if (cr.Owner.Component == null && cr.Owner.Colliders.Count == 0) DropImplicit(cr.Owner);
            }
        }
        // DropBody also flags colliders the body owns on other objects, so both lists are pruned
        // only after this loop.
        foreach (var comp in o.Components)
            if (comp is PhysicsBody { Handle: BodyRecord br }) DropBody(br);
        _colliders.RemoveAll(static c => c.Removed);
        _bodies.RemoveAll(static r => r.Removed);
    }

    /// <summary>A solid collider's layers apply to its fixture at once (a trigger's, or one waiting to be rebuilt, when it is built).</summary>
    internal void OnColliderFilterChanged(Collider c)
    {
        if (c.Handle is ColliderRecord { Fixture: { } f, IsTrigger: false, ShapeDirty: false, Removed: false }) SetFilter(f, c);
    }

    internal void OnColliderChanged(Collider c)
    {
        if (_pendingSync) return;
        // Only queued, so several changes before the next flush cost one rebuild.
        if (c.Handle is ColliderRecord cr) MarkShapeDirty(cr);
    }

    /// <summary>A body setting changed at run time (kind, mass, damping...).</summary>
    internal void OnBodyChanged(PhysicsBody pb)
    {
        if (_pendingSync || pb.Handle is not BodyRecord r) return;
        ApplyBodySettings(r);
        // A change of kind does not raise _layoutVersion, so this flag is what makes MovingBodies
        // gather its list again.
        _kindsChanged = true;
        r.MassDirty = true;
        _structureDirty = true;
        r.Body.Awake = true;
    }

    // ---- building ------------------------------------------------------------

    private BodyRecord EnsureBody(PhysicsBody pb)
    {
        if (pb.Handle is BodyRecord existing) return existing;
        var o = pb.Object;
        var body = CreateBodyAt(o, ToBodyType(pb.Kind));
        // Sequence numbers rise in the order bodies join _bodies, which AddCarried relies on for
        // sorting. ScaleSeen is the scale ApplyMoves compares with to decide whether fixtures must
        // be rebuilt.
        var r = new BodyRecord(o, pb, body, _nextBodySeq++) { ScaleSeen = o.LossyScale };
        pb.Handle = r;
        body.Tag = r;
        _bodies.Add(r);
        ApplyBodySettings(r);
        body.Enabled = o.ActiveInHierarchy;
        _layoutVersion++;
        r.MassDirty = true;
        _structureDirty = true;
        return r;
    }

    private Body CreateBodyAt(SceneObject o, BodyType type)
    {
        var p = o.Position;
        // Scene rotation is in degrees and the library's in radians: 90 becomes about 1.5708.
        var body = _world.CreateBody(new AVec(p.X, p.Y), o.Rotation * DegToRad, type);
        body.IgnoreCCD = true;
        return body;
    }

    private static BodyType ToBodyType(BodyKind k) => k switch
    {
        BodyKind.Dynamic => BodyType.Dynamic,
        BodyKind.Kinematic => BodyType.Kinematic,
        _ => BodyType.Static,
    };

    private static void ApplyBodySettings(BodyRecord r)
    {
        var pb = r.Component;
        // An implicit body has no settings and stays kinematic. Mass is left to ApplyMass, which
        // needs the fixtures built first.
        if (pb == null) return;
        var b = r.Body;
        b.BodyType = ToBodyType(pb.Kind);
        b.FixedRotation = pb.FixedRotation;
        b.LinearDamping = pb.LinearDamping;
        b.AngularDamping = pb.AngularDamping;
    }

    private ColliderRecord EnsureCollider(Collider col)
    {
        if (col.Handle is ColliderRecord existing) return existing;
        var owner = OwnerFor(col);
        var cr = new ColliderRecord(col, owner, _nextOrder++);
        _layoutVersion++;
        col.Handle = cr;
        owner.Colliders.Add(cr);
        _colliders.Add(cr);
        // The record starts without a fixture; the caller must run FlushStructure to get one.
        MarkShapeDirty(cr);
        return cr;
    }

    private BodyRecord OwnerFor(Collider col)
    {
        // The nearest body at or above the collider wins, and its record is made here if it does
        // not exist yet.
        for (var o = col.Object; o != null; o = o.Parent)
        {
            var pb = o.Get<PhysicsBody>();
            if (pb != null) return EnsureBody(pb);
        }
        var self = col.Object;
        // Keyed by the collider's own object, so bare colliders on one object share a body, while
        // those on a parent and its child get one each.
        if (_implicit.TryGetValue(self, out var r) && !r.Removed) return r;
        var body = CreateBodyAt(self, BodyType.Kinematic);
        r = new BodyRecord(self, null, body, _nextBodySeq++) { ScaleSeen = self.LossyScale };
        body.Tag = r;
        body.Enabled = self.ActiveInHierarchy;
        _layoutVersion++;
        _implicit[self] = r;
        _bodies.Add(r);
        return r;
    }

    private void DropImplicit(BodyRecord r)
    {
        _implicit.Remove(r.Object);
        DropBody(r);
    }

    private void DropBody(BodyRecord r)
    {
        // Makes a second call harmless, as a body can be reached both through its collider and
        // through its component.
        if (r.Removed) return;
        r.Removed = true;
        _layoutVersion++;
        foreach (var c in r.Colliders)
        {
            c.Removed = true;
            c.Fixture = null;
            c.Shape = null;
            // Cleared only if it still points at this record, so a newer record is not lost. With
            // a null Handle, EnsureCollider can build afresh.
            if (c.Collider.Handle == c) c.Collider.Handle = null;
        }
        if (r.Component != null && r.Component.Handle == r) r.Component.Handle = null;
        if (r.Component == null) _implicit.Remove(r.Object);
        _world.Remove(r.Body);
    }

    /// <summary>Rebuild the fixtures whose shape, place, flag or activity changed; then fix masses.</summary>
    private void FlushStructure()
    {
        if (!_structureDirty) return;
        _structureDirty = false;
        for (var i = 0; i < _shapeDirty.Count; i++)
        {
            var c = _shapeDirty[i];
            c.ShapeDirty = false;
            if (c.Removed) continue;
            DetachFixture(c);
            // A collider that is switched off stays detached until UpdateActive queues it again.
            if (ChainActive(c)) BuildFixture(c);
            // ShapeChanged keeps a collider from entering the list twice; the trigger system is
            // handed that list after the step.
            if (!c.ShapeChanged) _shapeChangedList.Add(c);
            c.ShapeChanged = true;
            c.Owner.MassDirty = true;
        }
        _shapeDirty.Clear();
        // Masses come after all fixtures, so a body with several rebuilt colliders is computed
        // once, from its final shapes.
        foreach (var r in _bodies)
        {
            if (!r.MassDirty) continue;
            r.MassDirty = false;
            ApplyMass(r);
        }
    }

    /// <summary>A static body far from play that holds the library's copies of the trigger shapes (see BuildFixture).</summary>
    private readonly Body _triggerShelf;

    private void DetachFixture(ColliderRecord c)
    {
        // A null Shape means nothing is built, so repeated calls are harmless.
        if (c.Shape == null) return;
        _layoutVersion++;
        var f = c.Fixture;
        var b = f?.Body;
        if (b != null && b.World != null) b.Remove(f);
        // Kept for the collider's next fixture, which then takes it instead of a new one.
        if (f != null && f.Body == null) (c.SpareFixture, c.SpareShape) = (f, c.Shape);
        c.Fixture = null;
        c.Shape = null;
        c.Owner.MassDirty = true;
    }

    private static void ApplyMass(BodyRecord r)
    {
        var b = r.Body;
        if (b.BodyType != BodyType.Dynamic) return;
        // Starts again from the fixtures, so overrides from an earlier call do not pile up.
        b.ResetMassData();
        var pb = r.Component;
        if (pb == null || (pb.Mass == null && pb.Inertia == null)) return;
        var lc = b.LocalCenter;
        var lc2 = lc.X * lc.X + lc.Y * lc.Y;
        var m0 = b.Mass;
        // The library gives inertia about the body's origin; taking off mass times squared
        // distance leaves it about the centre of mass. With centre (1, 0), mass 2 and inertia 5,
        // i0 is 3. Setting the mass to 4 then gives 3 * 2 + 4 * 1 = 10 about the origin, or 6
        // about the centre.
        var i0 = b.Inertia - m0 * lc2;
        // A mass of zero or less is ignored, and the one computed from the shapes stands.
        if (pb.Mass is float m && m > 0)
        {
            b.Mass = m;
            // Keep the shape's spread of mass: inertia scales with the mass unless it is given too.
            if (pb.Inertia == null && i0 > 0 && m0 > 0) b.Inertia = i0 * (m / m0) + m * lc2;
        }
        // The given inertia is about the centre of mass, so it is shifted to the origin. This must
        // follow the mass override, because it uses b.Mass: inertia 3 with mass 4 and centre (1,
        // 0) is stored as 7.
        if (pb.Inertia is float inertia && inertia > 0) b.Inertia = inertia + b.Mass * lc2;
    }
}
