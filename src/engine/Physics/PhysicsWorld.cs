using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AetherSettings = nkast.Aether.Physics2D.Settings;
using Vector2 = System.Numerics.Vector2;

namespace Karvella.Engine;

/// <summary>
/// The scene's physics on Aether.Physics2D, and the engine's own trigger events.
/// The library's world gravity is zero: each awake dynamic body gets gravity x its own scale before the step.
/// Kinematic and implicit bodies follow their objects (the object's transform is the truth); dynamic bodies
/// write their simulated pose back to their objects after each step.
/// </summary>
public sealed partial class PhysicsWorld
{
    public static readonly Vector2 Gravity = new(0, -9.81f);

    /// <summary>A kinematic body moved by code by at most this much in one step is carried there by velocity.</summary>
    private const float CarryDistance = 1f;
    private const float CarryAngle = 0.5f;
    private const float DegToRad = MathF.PI / 180f;

    private readonly GameRuntime _game;
    private readonly World _world;
    private readonly List<BodyRecord> _bodies = new();
    private readonly List<ColliderRecord> _colliders = new();
    private readonly Dictionary<SceneObject, BodyRecord> _implicit = new();
    private readonly List<BodyRecord> _poseDirty = new();
    private readonly List<ColliderRecord> _shapeDirty = new();
    private readonly List<ColliderRecord> _shapeChangedList = new();
    private readonly TriggerSystem _triggers = new();
    private readonly TriggerDelivery _delivery = new();
    private int _nextOrder;
    private int _nextBodySeq;

    // The bodies the library can move, static ones left out (kept while the layout and every body's kind hold),
    // and those carried this step, both in the world's order: the walks before and after the library's step.
    private readonly List<BodyRecord> _moving = new();
    private int _movingLayout = -1;
    private bool _kindsChanged;
    private readonly List<BodyRecord> _carried = new();

    /// <summary>Bumped whenever a collider joins or leaves the world, so cached per-body boxes are rebuilt.</summary>
    private int _layoutVersion;
    private bool _pendingSync = true;
    private bool _structureDirty;

    internal PhysicsWorld(GameRuntime game)
    {
        _game = game;
        // The continuous pass allocates every step; speeds here stay far below tunnelling.
        AetherSettings.ContinuousPhysics = false;
        _world = new World(AVec.Zero);
        _triggerShelf = _world.CreateBody(new AVec(1e4f, 1e4f), 0, BodyType.Static);
    }

    // ---- the step ------------------------------------------------------------

    internal void Step(float dt)
    {
        EnsureSynced();
        FlushStructure();
        ApplyMoves(dt);

        // The library moves no static body: static bodies are left out of both walks.
        var moving = MovingBodies();
        for (var i = 0; i < moving.Count; i++)
        {
            var r = moving[i];
            var b = r.Body;
            r.WasAwake = b.Awake;
            if (!b.Enabled || b.BodyType != BodyType.Dynamic || !b.Awake) continue;
            var scale = r.Component?.GravityScale ?? 1f;
            if (scale == 0) continue;
            var v = b.LinearVelocity;
            b.LinearVelocity = new AVec(v.X + Gravity.X * scale * dt, v.Y + Gravity.Y * scale * dt);
        }

        _world.Step(dt);

        var carried = _carried;
        for (var i = 0; i < carried.Count; i++)
        {
            var r = carried[i];
            var b = r.Body;
            if (!b.Enabled || !r.Carrying) continue;
            // The carry velocity lasts one step; land exactly where the game put it.
            r.Carrying = false;
            b.LinearVelocity = AVec.Zero;
            b.AngularVelocity = 0;
            b.SetTransformIgnoreContacts(ref r.Target, r.TargetAngle);
        }
        carried.Clear();
        for (var i = 0; i < moving.Count; i++)
        {
            var r = moving[i];
            var b = r.Body;
            // Asleep before and after, the library has not moved it in this step.
            var stirred = r.WasAwake || b.Awake;
            r.Stirred = stirred;
            if (!stirred || !b.Enabled || b.BodyType != BodyType.Dynamic) continue;
            var p = b.Position;
            r.Object.SetPoseFromPhysics(new Vector2(p.X, p.Y), b.Rotation / DegToRad);
        }

        _triggers.Run(_bodies, _shapeChangedList, _layoutVersion);
        _delivery.Deliver(_triggers.EventSpan, TriggerLog);
    }

    /// <summary>The world's bodies that are not static, in its order, gathered again when a body joins, leaves or changes kind.</summary>
    private List<BodyRecord> MovingBodies()
    {
        if (_movingLayout == _layoutVersion && !_kindsChanged) return _moving;
        _movingLayout = _layoutVersion;
        _kindsChanged = false;
        _moving.Clear();
        for (var i = 0; i < _bodies.Count; i++)
            if (_bodies[i].Body.BodyType != BodyType.Static) _moving.Add(_bodies[i]);
        return _moving;
    }

    /// <summary>A body carried this step joins the write-back's list in the world's order (bodies are kept in order of creation).</summary>
    private void AddCarried(BodyRecord r)
    {
        var list = _carried;
        var j = list.Count;
        list.Add(r);
        while (j > 0 && list[j - 1].Seq > r.Seq)
        {
            list[j] = list[j - 1];
            j--;
        }
        list[j] = r;
    }

    /// <summary>The last step's trigger events, in the order they were delivered.</summary>
    internal IReadOnlyList<TriggerSystem.TriggerEvent> TriggerEvents => _triggers.Events;

    /// <summary>Told of every trigger event as it is delivered (0 enter, 1 stay, 2 exit); for checking that the events stay the same.</summary>
    internal Action<Collider, int, Collider>? TriggerLog;

    /// <summary>Moves by code since the last step: teleport dynamic bodies (and wake them), carry kinematic ones.</summary>
    private void ApplyMoves(float dt)
    {
        for (var i = 0; i < _poseDirty.Count; i++)
        {
            var r = _poseDirty[i];
            if (!r.PoseDirty || r.Removed) continue;
            r.PoseDirty = false;
            var o = r.Object;
            var scale = o.LossyScale;
            if (scale != r.ScaleSeen)
            {
                r.ScaleSeen = scale;
                foreach (var c in r.Colliders) MarkShapeDirty(c);
                FlushStructure();
            }
            var wp = o.Position;
            var target = new AVec(wp.X, wp.Y);
            var angle = o.Rotation * DegToRad;
            var b = r.Body;
            var d = target - b.Position;
            var da = WrapAngle(angle - b.Rotation);
            if (d.X == 0 && d.Y == 0 && angle == b.Rotation) { r.TeleportNext = false; continue; }
            r.PlacedThisStep = true;

            if (b.BodyType == BodyType.Dynamic)
            {
                b.SetTransform(ref target, angle);
                b.Awake = true;
            }
            else
            {
                var carry = b.BodyType == BodyType.Kinematic && !r.TeleportNext && b.Enabled
                            && d.LengthSquared() <= CarryDistance * CarryDistance && MathF.Abs(da) <= CarryAngle;
                if (carry)
                {
                    b.LinearVelocity = d * (1f / dt);
                    b.AngularVelocity = da / dt;
                    if (!r.Carrying) AddCarried(r);
                    r.Carrying = true;
                    r.Target = target;
                    r.TargetAngle = angle;
                }
                else
                {
                    b.SetTransform(ref target, angle);
                }
                WakeTouching(b);
                r.MovedByCode = r.HasPrev;
            }
            r.TeleportNext = false;
        }
        _poseDirty.Clear();
    }

    internal static float WrapAngle(float a)
    {
        while (a > MathF.PI) a -= 2 * MathF.PI;
        while (a < -MathF.PI) a += 2 * MathF.PI;
        return a;
    }

    private static void WakeTouching(Body b)
    {
        for (var e = b.ContactList; e != null; e = e.Next)
            if (e.Other.BodyType == BodyType.Dynamic && !e.Other.Awake) e.Other.Awake = true;
    }

    // ---- body access -----------------------------------------------------------

    private Body? Of(PhysicsBody b)
    {
        EnsureSynced();
        var r = b.Handle as BodyRecord;
        if (r == null && b.Attached) r = EnsureBody(b);
        if (r == null) return null;
        FlushStructure();
        return r.Body;
    }

    internal void Wake(PhysicsBody b)
    {
        if (b.Handle is BodyRecord r && r.Body.Enabled) r.Body.Awake = true;
    }

    internal PhysicsBody? BodyOf(Collider c)
    {
        EnsureSynced();
        if (c.Handle is ColliderRecord cr) return cr.Owner.Component;
        for (var o = c.Object; o != null; o = o.Parent)
        {
            var pb = o.Get<PhysicsBody>();
            if (pb != null) return pb;
        }
        return null;
    }

    internal Vector2 GetVelocity(PhysicsBody b)
    {
        var body = Of(b);
        if (body == null) return Vector2.Zero;
        var v = body.LinearVelocity;
        return new Vector2(v.X, v.Y);
    }

    internal void SetVelocity(PhysicsBody b, Vector2 v)
    {
        var body = Of(b);
        if (body != null) body.LinearVelocity = new AVec(v.X, v.Y);
    }

    internal float GetAngularVelocity(PhysicsBody b) => Of(b)?.AngularVelocity ?? 0;

    internal void SetAngularVelocity(PhysicsBody b, float w)
    {
        var body = Of(b);
        if (body != null) body.AngularVelocity = w;
    }

    internal void ApplyImpulse(PhysicsBody b, Vector2 impulse)
    {
        var body = Of(b);
        if (body == null) return;
        var i = new AVec(impulse.X, impulse.Y);
        body.ApplyLinearImpulse(ref i);
    }

    internal void ApplyTorqueImpulse(PhysicsBody b, float impulse) => Of(b)?.ApplyAngularImpulse(impulse);

    internal float GetOrientation(PhysicsBody b)
    {
        var body = Of(b);
        if (body == null || b.Handle is not BodyRecord r) return 0;
        var angle = r.PoseDirty || body.BodyType != BodyType.Dynamic ? r.Object.Rotation * DegToRad : body.Rotation;
        return MathF.Sin(angle / 2);
    }

    internal bool IsAwake(PhysicsBody b) => Of(b)?.Awake ?? false;

    internal float GetMass(PhysicsBody b)
    {
        var body = Of(b);
        return body == null || body.BodyType != BodyType.Dynamic ? 0 : body.Mass;
    }
}
