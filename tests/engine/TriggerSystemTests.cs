/*
 * Checks the enter, stay and exit events that physics reports when a trigger moves past, into or
 * out of zones, and their order. Each test boots a small scene, lets it settle for some steps so
 * that overlaps present at the start are already known, changes a position, a rotation, an impulse
 * or a zone's active state, and then runs one step at a time through Pass. Assigning a position is
 * treated as a sweep along the path, whereas Physics.Place makes it a jump. Later tests repeat
 * this with bodies that have fallen asleep.
 */
using System.Numerics;
using Karvella.Engine;

namespace Karvella.Tests.Engine;

/// <summary>
/// What one trigger pass gives for one step of a mover (a small trigger on a kinematic body) past zones: the
/// pass's whole output, in order, as "kind A B" (A the one made first).
/// </summary>
public class TriggerSystemTests
{
    /// <summary>Zones along the x axis (named by the table, made in its order), and the mover at <paramref name="from"/>.</summary>
    private static HeadlessDriver Scene((string name, float x, float width)[] zones, Vector2 from, float width = 0.1f)
    {
        // Zones are made before the mover, so a zone comes first in each pair and the expected
        // strings read "Zone Mover". Zones are 1 high and centred on y = 0, the line the mover
        // travels along.
        return PhysicsScene.Boot(b =>
        {
            foreach (var (name, x, w) in zones)
            {
                var z = b.Make(name, new Vector2(x, 0));
                z.Add(new PhysicsBody { Kind = BodyKind.Static });
                z.Add(new BoxCollider { Size = new Vector2(w, 1), IsTrigger = true });
            }
            var m = b.Make("Mover", from);
            m.Add(new PhysicsBody { Kind = BodyKind.Kinematic });
            m.Add(new BoxCollider { Size = new Vector2(width, width), IsTrigger = true });
        });
    }

    private static string[] Pass(HeadlessDriver d)
    {
        // The events are read after exactly one step, so each call both advances the scene and
        // returns that step's output. Calling it twice tests two successive steps.
        d.Steps(1);
        return d.Game.Physics.TriggerEvents.Select(e => $"{e.Kind.ToString().ToLowerInvariant()} {e.A.Collider.Object.Name} {e.B.Collider.Object.Name}").ToArray();
    }

    /// <summary>
    /// This zone covers x from -0.1 to 0.1. With the default mover, 0.05 to each side, the two
    /// overlap while the mover's centre is within 0.15 of zero.
    /// </summary>
    private static readonly (string, float, float)[] OneZone = [("Zone", 0, 0.2f)];
    /// <summary>
    /// Creation order is opposite to the order met when moving right, so sorting by creation would
    /// show up as a wrong result.
    /// </summary>
    private static readonly (string, float, float)[] FarMadeFirst = [("Far", 2, 0.2f), ("Near", -2, 0.2f)];

    /// <summary>
    /// Each row holds a description, the zones, the mover's start and end x, and the expected
    /// events. Only the two ends and the path between them matter: from 0 to 5 the pair already
    /// overlaps, so no enter is due, while -0.05 to 0.05 stays within the 0.15 reach and gives a
    /// stay alone.
    /// </summary>
    public static TheoryData<string, (string, float, float)[], float, float, string[]> Sweeps => new()
    {
        { "a sweep through a zone gives exactly one enter, then one exit", OneZone, -5, 5, ["enter Zone Mover", "exit Zone Mover"] },
        { "a sweep into a zone gives one enter and its stay", OneZone, -5, 0, ["enter Zone Mover", "stay Zone Mover"] },
        { "a sweep out of a zone gives one exit only", OneZone, 0, 5, ["exit Zone Mover"] },
        { "a move that stays inside gives a stay only", OneZone, -0.05f, 0.05f, ["stay Zone Mover"] },
        { "a sweep that passes beside a zone gives nothing", OneZone, 1, 5, [] },
        { "zones crossed in one sweep come in path order, not in the order they were made", FarMadeFirst, -5, 5,
            ["enter Near Mover", "exit Near Mover", "enter Far Mover", "exit Far Mover"] },
        { "the same sweep backwards gives them backwards", FarMadeFirst, 5, -5,
            ["enter Far Mover", "exit Far Mover", "enter Near Mover", "exit Near Mover"] },
        { "a sweep that ends in the second zone exits the first before it enters the second", FarMadeFirst, -2, 2,
            ["exit Near Mover", "enter Far Mover", "stay Far Mover"] },
    };

    [Theory]
    [MemberData(nameof(Sweeps))]
    public void One_step_of_the_mover_gives_these_events_in_this_order(string why, (string, float, float)[] zones, float fromX, float toX, string[] expected)
    {
        var d = Scene(zones, new Vector2(fromX, 0));
        d.Steps(2); // settled where it was made: the pair it starts in is already known
        // Position is set without calling Place, so the next step covers the whole path from fromX
        // to toX.
        d.Find("Mover").Position = new Vector3(toX, 0, 0);
        Assert.True(expected.SequenceEqual(Pass(d)), $"{why}: got [{string.Join(", ", d.Game.Physics.TriggerEvents.Select(e => e.Kind))}]");
    }

    [Fact]
    public void A_zone_thinner_than_the_sweep_spacing_is_still_crossed_once()
    {
        // A 1 mm zone and a 1 cm mover jumping 20 units: far fewer samples than the path's length over the zone.
        var d = Scene([("Zone", 0.37f, 0.001f)], new Vector2(-10, 0), width: 0.01f);
        // The two touch over only 0.011 of the 20 units travelled (0.001 plus 0.01), so evenly
        // spaced samples would need roughly 1,800 to be sure of one hit.
        d.Steps(2);
        d.Find("Mover").Position = new Vector3(10, 0, 0);
        Assert.Equal(["enter Zone Mover", "exit Zone Mover"], Pass(d));
        Assert.Empty(Pass(d)); // and nothing left over for the next step
    }

    [Fact]
    public void A_turning_arm_that_swings_through_a_zone_gives_one_enter_then_one_exit()
    {
        var d = PhysicsScene.Boot(b =>
        {
            // The zone's centre lies about 1.98 from the origin, just within the arm's half length
            // of 2. At 0 and at 90 degrees the arm lies along an axis, more than a unit from the
            // zone, so testing only the start and end poses would find nothing.
            var z = b.Make("Zone", new Vector2(1.4f, 1.4f));
            z.Add(new PhysicsBody { Kind = BodyKind.Static });
            z.Add(new CircleCollider { Radius = 0.1f, IsTrigger = true });
            var arm = b.Make("Arm", Vector2.Zero);
            arm.Add(new PhysicsBody { Kind = BodyKind.Kinematic });
            arm.Add(new BoxCollider { Size = new Vector2(4, 0.1f), IsTrigger = true });
        });
        d.Steps(2);
        Assert.Empty(Pass(d));
        d.Find("Arm").Rotation = 90; // the arm's end sweeps a quarter circle through the zone at 45 degrees
        Assert.Equal(["enter Zone Arm", "exit Zone Arm"], Pass(d));
    }

    [Fact]
    public void A_placement_across_a_zone_gives_no_event_on_the_way_and_a_zone_switched_off_gives_its_exit()
    {
        var d = Scene(OneZone, new Vector2(-5, 0));
        d.Steps(2);
        var mover = d.Find("Mover");
        mover.Position = new Vector3(5, 0, 0);
        // Without this call the same move would be swept and give an enter and an exit, as in the
        // first row of Sweeps.
        d.Game.Physics.Place(mover);
        Assert.Empty(Pass(d));
        mover.Position = new Vector3(0, 0, 0);
        Assert.Equal(["enter Zone Mover", "stay Zone Mover"], Pass(d));
        Assert.Equal(["stay Zone Mover"], Pass(d)); // both still: the pair is kept untested
        d.Find("Zone").SetActive(false);
        Assert.Equal(["exit Zone Mover"], Pass(d));
        Assert.Empty(Pass(d));
    }

    /// <summary>
    /// Each row gives a description, the mover's body kind, and how the overlap begins: true when
    /// the zone is switched on around a resting body, false when the body's position is set into
    /// the zone.
    /// </summary>
    public static TheoryData<string, BodyKind, bool> Rested => new()
    {
        { "a static body placed by code", BodyKind.Static, false },
        { "an asleep kinematic body placed by code", BodyKind.Kinematic, false },
        { "an asleep dynamic body placed by code", BodyKind.Dynamic, false },
        { "an asleep dynamic body that a zone switched on comes round", BodyKind.Dynamic, true },
        { "a static body that a zone switched on comes round", BodyKind.Static, true },
    };

    [Theory]
    [MemberData(nameof(Rested))]
    public void A_body_that_rested_long_enough_to_sleep_still_gives_its_enter_stay_and_exit(string why, BodyKind kind, bool zoneSwitchedOn)
    {
        var d = PhysicsScene.Boot(b =>
        {
            var z = b.Make("Zone", Vector2.Zero);
            z.Add(new PhysicsBody { Kind = BodyKind.Static });
            z.Add(new BoxCollider { Size = new Vector2(0.2f, 1), IsTrigger = true });
            // When the zone is to be switched on, the mover rests at its centre from the start;
            // otherwise it waits at -5, well clear of it.
            var m = b.Make("Mover", new Vector2(zoneSwitchedOn ? 0 : -5, 0));
            // Zero gravity keeps a dynamic mover where it was made, so it can come to rest and
            // fall asleep without a floor.
            m.Add(new PhysicsBody { Kind = kind, GravityScale = 0 });
            m.Add(new BoxCollider { Size = new Vector2(0.1f, 0.1f), IsTrigger = true });
        });
        var zone = d.Find("Zone");
        var mover = d.Find("Mover");
        if (zoneSwitchedOn) zone.SetActive(false);
        d.Steps(180); // three seconds at rest: the library has put the moving kinds to sleep (a static body never moves)
        // The check guards the test itself: a body still awake would not exercise the sleeping
        // case. Static bodies are left out of it.
        if (kind != BodyKind.Static) Assert.False(mover.Get<PhysicsBody>()!.Awake, why);
        Assert.Empty(Pass(d));
        // Either way the overlap starts with this change, and the next step must report the enter
        // although the body was resting.
        if (zoneSwitchedOn) zone.SetActive(true);
        else mover.Position = Vector3.Zero;
        Assert.True(new[] { "enter Zone Mover", "stay Zone Mover" }.SequenceEqual(Pass(d)), why);
        Assert.True(new[] { "stay Zone Mover" }.SequenceEqual(Pass(d)), why);
        d.Steps(180); // asleep again inside the zone, the pair kept untested
        Assert.True(new[] { "stay Zone Mover" }.SequenceEqual(Pass(d)), why);
        // Leaving from inside, so only an exit is due, even after the long rest in the zone.
        mover.Position = new Vector3(5, 0, 0);
        Assert.True(new[] { "exit Zone Mover" }.SequenceEqual(Pass(d)), why);
    }

    [Fact]
    public void An_asleep_body_woken_by_a_push_gives_its_enter_and_exit_as_it_slides_through_a_zone()
    {
        var d = PhysicsScene.Boot(b =>
        {
            var z = b.Make("Zone", Vector2.Zero);
            z.Add(new PhysicsBody { Kind = BodyKind.Static });
            z.Add(new BoxCollider { Size = new Vector2(0.2f, 1), IsTrigger = true });
            var m = b.Make("Mover", new Vector2(-1, 0));
            m.Add(new PhysicsBody { GravityScale = 0 });
            m.Add(new BoxCollider { Size = new Vector2(0.1f, 0.1f), IsTrigger = true });
        });
        var body = d.Find("Mover").Get<PhysicsBody>()!;
        d.Steps(180);
        Assert.False(body.Awake);
        // Impulse divided by mass is the change in speed, so multiplying by the effective mass
        // gives 3 units a second whatever the body weighs. From x = -1 the overlap begins at
        // -0.15, about 0.28 seconds later.
        body.AddImpulse(new Vector2(body.EffectiveMass * 3, 0)); // 3 units a second: through the zone in about a second
        var heard = new List<string>();
        // Stays are dropped because their number depends on how many steps the crossing takes. The
        // 120 steps, two seconds, leave ample time to come out on the far side and would reveal a
        // repeated enter or exit.
        for (var i = 0; i < 120; i++) heard.AddRange(Pass(d).Where(e => !e.StartsWith("stay")));
        Assert.Equal(["enter Zone Mover", "exit Zone Mover"], heard);
    }
}
