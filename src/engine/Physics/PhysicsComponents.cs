using System.Numerics;

namespace Karvella.Engine;

public enum BodyKind { Dynamic, Kinematic, Static }

/// <summary>
/// A rigid body on one scene object. Colliders on the object and on its descendants (that have no body
/// of their own) form one compound body. Writing the object's position moves the body: a kinematic
/// body is carried there, a dynamic one teleported and woken.
/// </summary>
public sealed class PhysicsBody : Component
{
    private float _gravityScale = 1f;
    private BodyKind _kind = BodyKind.Dynamic;
    private float? _mass;
    private float? _inertia;
    private bool _fixedRotation;
    private float _linearDamping;
    private float _angularDamping;

    public BodyKind Kind
    {
        get => _kind;
        set { _kind = value; Changed(); }
    }

    /// <summary>Mass in kilograms; null takes it from the solid colliders' densities.</summary>
    public float? Mass
    {
        get => _mass;
        set { _mass = value; Changed(); }
    }

    /// <summary>Rotational inertia about the centre of mass; null takes it from the colliders (scaled to <see cref="Mass"/> when that is given).</summary>
    public float? Inertia
    {
        get => _inertia;
        set { _inertia = value; Changed(); }
    }

    public bool FixedRotation
    {
        get => _fixedRotation;
        set { _fixedRotation = value; Changed(); }
    }

    public float LinearDamping
    {
        get => _linearDamping;
        set { _linearDamping = value; Changed(); }
    }

    public float AngularDamping
    {
        get => _angularDamping;
        set { _angularDamping = value; Changed(); }
    }

    /// <summary>Multiplies gravity (0, -9.81) for this body alone.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            if (Attached) Game.Physics.Wake(this);
        }
    }

    // Settings may be given before the body is attached (object initialisers); they apply when it joins the world.
    private void Changed()
    {
        if (Attached) Game.Physics.OnBodyChanged(this);
    }

    public Vector2 LinearVelocity
    {
        get => Game.Physics.GetVelocity(this);
        set => Game.Physics.SetVelocity(this, value);
    }

    /// <summary>Radians per second, anticlockwise.</summary>
    public float AngularVelocity
    {
        get => Game.Physics.GetAngularVelocity(this);
        set => Game.Physics.SetAngularVelocity(this, value);
    }

    /// <summary>Change velocity by impulse / mass (an impulse force).</summary>
    public void AddImpulse(Vector2 impulse) => Game.Physics.ApplyImpulse(this, impulse);

    /// <summary>Change angular velocity by impulse / inertia; positive is anticlockwise.</summary>
    public void AddTorqueImpulse(float impulse) => Game.Physics.ApplyTorqueImpulse(this, impulse);

    /// <summary>sin(angle / 2) of the body's rotation: the z part of its orientation quaternion.</summary>
    public float Orientation => Game.Physics.GetOrientation(this);

    public bool Awake => Game.Physics.IsAwake(this);

    /// <summary>The mass the physics library uses (after colliders and overrides).</summary>
    public float EffectiveMass => Game.Physics.GetMass(this);

    internal object? Handle { get; set; }
}

/// <summary>Contact layers of solid shapes (see <see cref="Collider.Layers"/>): 31 bits, the first every shape's own unless set.</summary>
public static class PhysicsLayers
{
    public const uint First = 1u;
    public const uint All = 0x7FFF_FFFFu;

    /// <summary>The layer of the given bit, 0 to 30.</summary>
    public static uint Of(int bit) => bit is >= 0 and < 31 ? 1u << bit : throw new ArgumentOutOfRangeException(nameof(bit));
}

/// <summary>A collision shape. A trigger reports overlaps and pushes nothing; the flag may change at run time.</summary>
public abstract class Collider : Component
{
    private bool _isTrigger;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (Attached) Game.Physics.OnColliderChanged(this);
        }
    }

    private uint _layers = PhysicsLayers.First;
    private uint _meets = PhysicsLayers.All;

    /// <summary>
    /// The contact layers a solid shape is on (bits of <see cref="PhysicsLayers.All"/>). Two solid shapes push each
    /// other only when each one's <see cref="Meets"/> takes a layer of the other. Triggers overlap every shape
    /// whatever their layers; the settings wait while the collider is one.
    /// </summary>
    public uint Layers
    {
        get => _layers;
        set => SetFilter(value, _meets);
    }

    /// <summary>The layers whose solid shapes this one pushes against; all of them unless set.</summary>
    public uint Meets
    {
        get => _meets;
        set => SetFilter(_layers, value);
    }

    private void SetFilter(uint layers, uint meets)
    {
        layers &= PhysicsLayers.All;
        meets &= PhysicsLayers.All;
        if (layers == _layers && meets == _meets) return;
        _layers = layers;
        _meets = meets;
        if (Attached) Game.Physics.OnColliderFilterChanged(this);
    }

    private Vector2 _offset;
    private float _density = 1f;
    private float _friction = 0.4f;
    private float _restitution;

    /// <summary>Centre of the shape in the object's own units.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { _offset = value; ShapeChanged(); }
    }

    public float Density
    {
        get => _density;
        set { _density = value; ShapeChanged(); }
    }

    public float Friction
    {
        get => _friction;
        set { _friction = value; ShapeChanged(); }
    }

    public float Restitution
    {
        get => _restitution;
        set { _restitution = value; ShapeChanged(); }
    }

    /// <summary>The shape is rebuilt before the next step or query.</summary>
    protected void ShapeChanged()
    {
        if (Attached) Game.Physics.OnColliderChanged(this);
    }

    /// <summary>The body this collider belongs to (its own object's or the nearest ancestor's), if any.</summary>
    public PhysicsBody? Body => Game.Physics.BodyOf(this);

    /// <summary>
    /// The shape's outline in the object's own units, written into <paramref name="into"/> as far as it has room
    /// (a circle gives its centre); returns the number of points.
    /// </summary>
    internal abstract int LocalOutline(Span<Vector2> into);

    internal object? Handle { get; set; }
}

public sealed class BoxCollider : Collider
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    internal override int LocalOutline(Span<Vector2> into)
    {
        if (into.Length < 4) return 4;
        var h = Size / 2;
        into[0] = Offset + new Vector2(-h.X, -h.Y);
        into[1] = Offset + new Vector2(h.X, -h.Y);
        into[2] = Offset + new Vector2(h.X, h.Y);
        into[3] = Offset + new Vector2(-h.X, h.Y);
        return 4;
    }
}

/// <summary>A convex polygon of up to 8 points in the object's own units.</summary>
public sealed class PolygonCollider : Collider
{
    private Vector2[] _points = Array.Empty<Vector2>();

    /// <summary>Assign a new array to change the shape (changing an element in place is not seen).</summary>
    public Vector2[] Points
    {
        get => _points;
        set { _points = value; ShapeChanged(); }
    }
    internal override int LocalOutline(Span<Vector2> into)
    {
        var points = Points;
        for (var i = 0; i < points.Length && i < into.Length; i++) into[i] = points[i] + Offset;
        return points.Length;
    }
}

public sealed class CircleCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }
    internal override int LocalOutline(Span<Vector2> into)
    {
        if (into.Length > 0) into[0] = Offset;
        return 1;
    }
}
