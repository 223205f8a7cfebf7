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

    public BodyKind Kind { get; set; } = BodyKind.Dynamic;

    /// <summary>Mass in kilograms; null takes it from the solid colliders' densities.</summary>
    public float? Mass { get; set; }

    /// <summary>Rotational inertia about the centre of mass; null takes it from the colliders.</summary>
    public float? Inertia { get; set; }

    public bool FixedRotation { get; set; }
    public float LinearDamping { get; set; }
    public float AngularDamping { get; set; }

    /// <summary>Multiplies gravity (0, -9.81) for this body alone.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set { _gravityScale = value; Game.Physics.Wake(this); }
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

    /// <summary>Centre of the shape in the object's own units.</summary>
    public Vector2 Offset { get; set; }
    public float Density { get; set; } = 1f;
    public float Friction { get; set; } = 0.4f;
    public float Restitution { get; set; }

    /// <summary>The body this collider belongs to (its own object's or the nearest ancestor's), if any.</summary>
    public PhysicsBody? Body => Game.Physics.BodyOf(this);

    /// <summary>The shape's outline in the object's own units (a circle gives its centre and radius instead).</summary>
    internal abstract Vector2[] LocalOutline();

    internal object? Handle { get; set; }
}

public sealed class BoxCollider : Collider
{
    public Vector2 Size { get; set; } = Vector2.One;

    internal override Vector2[] LocalOutline()
    {
        var h = Size / 2;
        return new[] { Offset + new Vector2(-h.X, -h.Y), Offset + new Vector2(h.X, -h.Y), Offset + new Vector2(h.X, h.Y), Offset + new Vector2(-h.X, h.Y) };
    }
}

/// <summary>A convex polygon of up to 8 points in the object's own units.</summary>
public sealed class PolygonCollider : Collider
{
    public Vector2[] Points { get; set; } = Array.Empty<Vector2>();
    internal override Vector2[] LocalOutline() => Points.Select(p => p + Offset).ToArray();
}

public sealed class CircleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    internal override Vector2[] LocalOutline() => new[] { Offset };
}
