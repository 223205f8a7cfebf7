/*
 * Checks body motion, mass, collider placement, sleeping and kinematic pushing in small scenes
 * built through PhysicsScene.Boot. Each test places objects with bodies and colliders, advances
 * whole steps, and compares the outcome with values worked out by hand or with point queries on
 * the physics world. Bodies are captured in locals inside the scene builder, which has run by the
 * time Boot returns.
 */
using System.Numerics;
using Karvella.Engine;

namespace Karvella.Tests.Engine;

public class PhysicsBodyTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void A_body_falls_by_its_own_gravity_scale(float scale)
    {
        PhysicsBody body = null!;
        var d = PhysicsScene.Boot(b =>
        {
            var o = b.Make("Ball", new Vector2(0, 50));
            body = o.Add(new PhysicsBody { GravityScale = scale });
            o.Add(new CircleCollider { Radius = 0.25f });
        });
        const int n = 25;
        d.Steps(n);
        // Semi-implicit Euler: v grows by g s dt each step, then the position moves by v dt.
        var dt = GameRuntime.StepSeconds;
        var g = 9.81f * scale;
        // With scale 1: 9.81 * 0.02 * 25 gives a speed of 4.905 downwards.
        Assert.Equal(-g * dt * n, body.LinearVelocity.Y, 3);
        // Step k moves the body by g * dt * dt * k, and 1 + 2 + ... + n is n(n + 1) / 2. With
        // scale 1 that is 9.81 * 0.0004 * 325 = 1.2753, so the ball is at about 48.725.
        Assert.Equal(50 - g * dt * dt * n * (n + 1) / 2, d.Find("Ball").Position.Y, 3);
    }
}

public class PhysicsCompoundTests
{
    [Theory]
    [InlineData(2f, 0f, 2f)]     // linear impulse: dv = J / m
    [InlineData(4f, 0f, 4f)]
    [InlineData(0f, 3f, 4f)]     // torque impulse: dw = J / I
    public void Impulses_change_velocity_by_impulse_over_mass_or_inertia(float impulse, float torque, float mass)
    {
        PhysicsBody body = null!;
        var d = PhysicsScene.Boot(b =>
        {
            var o = b.Make("Box", new Vector2(0, 0));
            body = o.Add(new PhysicsBody { GravityScale = 0, Mass = mass, Inertia = 0.5f });
            o.Add(new BoxCollider { Size = new Vector2(1, 1) });
        });
        // The mass given on the body is the one in effect, although a collider is attached as
        // well.
        Assert.Equal(mass, body.EffectiveMass, 4);
        body.AddImpulse(new Vector2(impulse, -impulse));
        body.AddTorqueImpulse(torque);
        // Read without running a step: impulses change the velocity at once. A torque impulse of 3
        // on inertia 0.5 gives an angular velocity of 6.
        Assert.Equal(impulse / mass, body.LinearVelocity.X, 4);
        Assert.Equal(-impulse / mass, body.LinearVelocity.Y, 4);
        Assert.Equal(torque / 0.5f, body.AngularVelocity, 4);
    }

    [Fact]
    public void Child_colliders_form_one_body_whose_mass_comes_from_the_solid_children_only()
    {
        PhysicsBody body = null!;
        BoxCollider zone = null!;
        var d = PhysicsScene.Boot(b =>
        {
            var o = b.Make("Bottle", new Vector2(0, 0));
            body = o.Add(new PhysicsBody { GravityScale = 0 });
            b.Make("Body", new Vector2(0, 0), o).Add(new BoxCollider { Size = new Vector2(1, 2), Density = 1 });
            b.Make("Head", new Vector2(0, 1.5f), o).Add(new BoxCollider { Size = new Vector2(0.5f, 1), Density = 2 });
            zone = b.Make("Zone", new Vector2(0, -1), o).Add(new BoxCollider { Size = new Vector2(3, 3), Density = 5, IsTrigger = true });
        });
        // Area times density: 1 * 2 * 1 = 2 for the body and 0.5 * 1 * 2 = 1 for the head. The
        // zone is a trigger and adds nothing.
        Assert.Equal(2f + 1f, body.EffectiveMass, 4);
        Assert.Same(body, zone.Body);

        // Switching the zone to solid makes it count (at the next step); the head deactivated stops counting.
        zone.IsTrigger = false;
        d.Steps(1);
        // The zone now adds 3 * 3 * 5 = 45.
        Assert.Equal(3f + 45f, body.EffectiveMass, 3);
        zone.IsTrigger = true;
        d.Find("Head").SetActive(false);
        d.Steps(1);
        // With the zone a trigger again and the head inactive, only the 2 of "Body" is left.
        Assert.Equal(2f, body.EffectiveMass, 4);
    }

    [Theory]
    [InlineData(1f, 1.5f)]
    [InlineData(-1f, -1.5f)]   // a mirrored parent puts the child's collider on the other side
    public void Scale_of_the_body_object_places_and_mirrors_child_colliders(float scaleX, float expectX)
    {
        var d = PhysicsScene.Boot(b =>
        {
            var o = b.Make("Hand", new Vector2(0, 0));
            o.LocalScale = new Vector3(scaleX, 1, 1);
            o.Add(new PhysicsBody { Kind = BodyKind.Kinematic });
            // A right triangle whose right angle sits at the child's origin.
            b.Make("Edge", new Vector2(1, 0), o).Add(new PolygonCollider { Points = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1) } });
        });
        d.Steps(1);
        var physics = d.Game.Physics;
        // At scale 1 the triangle covers x from 1 to 2. The point lies 0.5 along and 0.2 up from
        // the right angle, and 0.7 is under the slope's limit of 1.
        Assert.True(physics.AnyAt(new Vector2(expectX, 0.2f)));
        Assert.False(physics.AnyAt(new Vector2(-expectX, 0.2f)));
        // 0.5 + 0.8 = 1.3 lies beyond the slope, which tells the triangle from its bounding box.
        Assert.False(physics.AnyAt(new Vector2(expectX, 0.8f)));
        // 0.1 + 0.8 = 0.9 is inside, close to the upright side. At scale -1 that side is at x = -1
        // and the shape extends to the left, so the outline is mirrored along with its place.
        Assert.True(physics.AnyAt(new Vector2(expectX > 0 ? 1.1f : -1.1f, 0.8f)));
    }

    [Fact]
    public void A_childs_written_place_carries_its_collider()
    {
        var d = PhysicsScene.Boot(b =>
        {
            var o = b.Make("Bottle", new Vector2(0, 0));
            o.Add(new PhysicsBody { GravityScale = 0 });
            b.Make("Head", new Vector2(0, 1), o).Add(new CircleCollider { Radius = 0.2f });
        });
        d.Steps(1);
        Assert.True(d.Game.Physics.AnyAt(new Vector2(0, 1)));
        d.Find("Head").LocalPosition = new Vector3(2, 1, 0);
        // No step runs between the write and the queries, so a query must already see the collider
        // at its new place.
        Assert.False(d.Game.Physics.AnyAt(new Vector2(0, 1)));
        Assert.True(d.Game.Physics.AnyAt(new Vector2(2, 1)));
    }

    [Fact]
    public void A_resting_body_falls_asleep_and_its_orientation_becomes_exactly_constant()
    {
        PhysicsBody body = null!;
        var d = PhysicsScene.Boot(b =>
        {
            var floor = b.Make("Floor", new Vector2(0, -1));
            floor.Add(new PhysicsBody { Kind = BodyKind.Static });
            floor.Add(new BoxCollider { Size = new Vector2(20, 1) });
            var box = b.Make("Box", new Vector2(0, 0.5f));
            // Starts tilted and above the floor's top at -0.5, so it has to land, tip and settle
            // before it can sleep.
            box.LocalRotation = 10;
            body = box.Add(new PhysicsBody());
            box.Add(new BoxCollider { Size = new Vector2(0.5f, 1) });
        });
        Assert.True(d.StepUntil(() => !body.Awake, 10f));
        var o = body.Orientation;
        var rot = d.Find("Box").Rotation;
        d.Seconds(2);
        // Compared without a tolerance on purpose: a sleeping body must not drift even in the last
        // bit over two seconds.
        Assert.Equal(o, body.Orientation);
        Assert.Equal(rot, d.Find("Box").Rotation);
        // Orientation is the sine of half the angle. Rotation is in degrees, so pi / 360 both
        // halves it and turns it into radians: 10 degrees would give sin(5 degrees), about 0.087.
        Assert.Equal(MathF.Sin(rot * MathF.PI / 360f), o, 5);
        Assert.InRange(MathF.Abs(rot), 0f, 1f);   // it settled flat on the floor
    }

    [Fact]
    public void A_kinematic_step_raised_by_position_writes_pushes_a_resting_box_up_and_writing_a_dynamic_body_wakes_it()
    {
        var d = PhysicsScene.Boot(b =>
        {
            var step = b.Make("Step", new Vector2(0, 0));
            step.Add(new PhysicsBody { Kind = BodyKind.Kinematic });
            step.Add(new BoxCollider { Size = new Vector2(4, 0.5f) });
            var box = b.Make("Box", new Vector2(0, 0.75f));
            box.Add(new PhysicsBody());
            box.Add(new BoxCollider { Size = new Vector2(0.5f, 0.5f) });
        });
        var boxBody = d.Get<PhysicsBody>("Box");
        // The box has to be asleep first, so that the loop below also proves that the rising step
        // wakes it.
        Assert.True(d.StepUntil(() => !boxBody.Awake, 10f));
        var step = d.Find("Step");
        for (var i = 0; i < 50; i++)
        {
            step.Position += new Vector3(0, 0.04f, 0);
            // One step per write turns 0.04 units in 0.02 s into a speed of 2 units per second,
            // the middle of the range checked below.
            d.Steps(1);
            // Carried, not teleported: the box rides with the step's speed.
            if (i == 25) Assert.InRange(boxBody.LinearVelocity.Y, 1.6f, 2.4f);
        }
        Assert.Equal(2f, step.Position.Y, 4);   // exactly where the game put it
        // The step's centre is at 2 and its top at 2.25; half the box's height puts the box's
        // centre near 2.5, with a little room for contact.
        Assert.InRange(d.Find("Box").Position.Y, 2.48f, 2.56f);   // resting on the step top (2.25) again

        // A sleeping dynamic body teleported by code wakes and falls from there.
        Assert.True(d.StepUntil(() => !boxBody.Awake, 10f));
        // x = 5 is clear of the step, which spans -2 to 2, so nothing is underneath to hold the
        // box up.
        d.Find("Box").Position = new Vector3(5, 3, 0);
        d.Steps(5);
        Assert.True(boxBody.Awake);
        Assert.Equal(5f, d.Find("Box").Position.X, 3);
        Assert.True(d.Find("Box").Position.Y < 3f);
    }
}
