using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Karvella.Engine;

/// <summary>The engine's side of one library body: a scene object's own body, or an implicit one for bare colliders.</summary>
internal sealed class BodyRecord
{
    public BodyRecord(SceneObject obj, PhysicsBody? component, Body body, int seq)
    {
        Object = obj;
        Component = component;
        Body = body;
        Seq = seq;
    }

    public readonly SceneObject Object;

    /// <summary>Null for the implicit kinematic body of colliders that have no body above them.</summary>
    public readonly PhysicsBody? Component;
    public readonly Body Body;
    public readonly List<ColliderRecord> Colliders = new();

    /// <summary>Order of creation: the world keeps its bodies in this order.</summary>
    public readonly int Seq;

    public bool Removed;

    // Moves by code, applied at the start of the next step.
    public bool PoseDirty;
    public bool TeleportNext = true;
    public bool Carrying;
    public AVec Target;
    public float TargetAngle;
    public System.Numerics.Vector3 ScaleSeen;

    // Pose at the previous trigger pass, for sweeps and for skipping unchanged pairs.
    public bool HasPrev;
    public AVec PrevPos;
    public float PrevAngle;
    public bool MovedByCode;
    public bool Changed;

    public bool MassDirty;

    /// <summary>Awake in the library as its step began.</summary>
    public bool WasAwake;

    /// <summary>Awake at the start or the end of the library's last step, which may have moved it (never set for a static body).</summary>
    public bool Stirred;

    /// <summary>Placed or carried by code in this step (cleared by the trigger pass).</summary>
    public bool PlacedThisStep;

    /// <summary>The trigger pass that last tested one of its colliders.</summary>
    public int TestPass;

    /// <summary>Its index in the trigger pass's packed slots, set by the pass <see cref="SlotPass"/> (a parked body keeps both).</summary>
    public int Slot;
    public int SlotPass;

    /// <summary>The trigger pass whose broad-phase query this body has run.</summary>
    public int QueriedPass;

    /// <summary>Box of its live colliders while it stands still (see TriggerSystem.StillUnion).</summary>
    public nkast.Aether.Physics2D.Collision.AABB Union;
    public bool UnionAny;
    public int UnionVersion = -1;
    public AVec UnionPos;
    public float UnionAngle;

    /// <summary>The live colliders behind <see cref="Union"/> with their boxes, the first <see cref="StillCount"/> in order.</summary>
    public TriggerSystem.PackedCollider[] StillColliders = Array.Empty<TriggerSystem.PackedCollider>();
    public int StillCount;

    /// <summary>Box of its live colliders in the pass that tested it (see TriggerSystem.PassUnion).</summary>
    public nkast.Aether.Physics2D.Collision.AABB PassUnion;
    public bool PassUnionAny;
    public int PassUnionPass = -1;

    /// <summary>The layout under which every collider below its object was found to be its own and no body nested.</summary>
    public int PlainVersion = -1;
    public bool Plain;
}

/// <summary>The engine's side of one collider: its fixture on the owning body and its trigger state.</summary>
internal sealed class ColliderRecord
{
    public ColliderRecord(Collider collider, BodyRecord owner, int order)
    {
        Collider = collider;
        Owner = owner;
        Order = order;
    }

    public readonly Collider Collider;
    public BodyRecord Owner;

    /// <summary>Design order of creation: the fixed order of trigger events.</summary>
    public readonly int Order;

    /// <summary>The library's fixture (a trigger's sits on the shelf body, see PhysicsWorld.BuildFixture).</summary>
    public Fixture? Fixture;

    /// <summary>The fixture and shape the collider last had, off every body, for its next fixture to take again.</summary>
    public Fixture? SpareFixture;
    public Shape? SpareShape;

    /// <summary>The collider's outline in its body's frame, while it is in the world.</summary>
    public Shape? Shape;
    public bool IsTrigger;
    public bool Removed;
    public bool ShapeDirty;
    public bool ShapeChanged;

    /// <summary>The trigger pass that last tested this collider.</summary>
    public int TestPass;

    /// <summary>The pairs this collider overlapped in at the last pass.</summary>
    public readonly List<TriggerSystem.TriggerPair> Pairs = new();

    /// <summary>Behaviours on the collider's object that hear its trigger events (see TriggerDelivery.HooksOf).</summary>
    public Behaviour[] Hooks = Array.Empty<Behaviour>();
    public int HooksVersion;

    /// <summary>Box of the shape over this step's path (set for colliders tested this pass).</summary>
    public nkast.Aether.Physics2D.Collision.AABB Box;

    /// <summary>Box at the end pose of the last pass that computed it, with the pose and shape it belongs to.</summary>
    public nkast.Aether.Physics2D.Collision.AABB EndBox;
    public Shape? EndShape;
    public AVec EndPos;
    public float EndAngle;

    /// <summary>The transform <see cref="EndBox"/> was computed at.</summary>
    public nkast.Aether.Physics2D.Common.Transform EndXf;

    /// <summary>The turned extent behind its last box (see ShapeOverlap.ComputeBox).</summary>
    public ShapeOverlap.TurnedExtent Turn;

    /// <summary>The polygon's points at the pose of its last exact test (see ShapeOverlap.Pose).</summary>
    public ShapeOverlap.Posed? Posed;

    /// <summary>Smallest extent of the shape, which sets the sweep spacing.</summary>
    public float MinExtent;

    /// <summary>Farthest point of the shape from the body origin, for the sweep's rotation bound.</summary>
    public float Reach;

    /// <summary>In the world, on an enabled body, on an active object.</summary>
    public bool Live => Shape != null && !Removed && Owner.Body.Enabled && !Owner.Removed;
}
