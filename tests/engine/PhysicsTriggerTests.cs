/*
 * Tests which trigger calls colliders receive, in what order and in which step, and what point
 * queries find. Each test boots a scene whose objects carry a TriggerLog, moves or changes
 * something, steps the driver and compares the log. Take empties the log as it reads, so each
 * comparison covers just the steps since the previous one. The first class covers slow overlaps
 * and queries; the second covers jumps, falls, colliders that change or leave, and scene loads.
 */
using System.Numerics;
using Karvella.Engine;

namespace Karvella.Tests.Engine;

public class PhysicsTriggerTests
{
    /// <summary>A trigger zone at the origin and a mover placed by code; both log what they hear.</summary>
    private static (HeadlessDriver d, TriggerLog zone, TriggerLog mover) ZoneAndMover(BodyKind? zoneBody, BodyKind? moverBody, bool moverTrigger, Vector2 moverAt)
    {
        // The build callback fills these in while the scene is made, so they can be returned only
        // after the boot.
        TriggerLog zone = null!, mover = null!;
        var d = PhysicsScene.Boot(b =>
        {
            var z = b.Make("Zone", Vector2.Zero);
            // A null kind adds no PhysicsBody, which leaves the collider to stand on its own.
            if (zoneBody is { } zk) z.Add(new PhysicsBody { Kind = zk });
            z.Add(new BoxCollider { Size = new Vector2(1, 1), IsTrigger = true });
            zone = z.Add(new TriggerLog());
            var m = b.Make("Mover", moverAt);
            // Without gravity a dynamic mover stays where the test puts it, so the same positions
            // serve for each body kind.
            if (moverBody is { } mk) m.Add(new PhysicsBody { Kind = mk, GravityScale = 0 });
            m.Add(new BoxCollider { Size = new Vector2(0.2f, 0.2f), IsTrigger = moverTrigger });
            mover = m.Add(new TriggerLog());
        });
        return (d, zone, mover);
    }

    [Theory]
    [InlineData(BodyKind.Static, BodyKind.Kinematic, false)]   // kinematic solid into a static zone
    [InlineData(null, null, true)]                              // two bare triggers (implicit bodies)
    [InlineData(BodyKind.Kinematic, BodyKind.Static, false)]
    [InlineData(null, BodyKind.Dynamic, false)]
    public void Enter_stay_and_exit_reach_both_sides_whatever_the_bodies(BodyKind? zoneBody, BodyKind? moverBody, bool moverTrigger)
    {
        // At x = 3 the mover's left edge is at 2.9, well clear of the zone's right edge at 0.5.
        var (d, zone, mover) = ZoneAndMover(zoneBody, moverBody, moverTrigger, new Vector2(3, 0));
        d.Steps(2);
        Assert.Empty(zone.Take());
        d.Find("Mover").Position = new Vector3(0.2f, 0, 0);
        d.Steps(1);
        // The step that finds the overlap gives both enter and stay; the two steps after it give
        // one stay each.
        Assert.Equal(new[] { "enter:Mover", "stay:Mover" }, zone.Take());
        Assert.Equal(new[] { "enter:Zone", "stay:Zone" }, mover.Take());
        d.Steps(2);
        Assert.Equal(new[] { "stay:Mover", "stay:Mover" }, zone.Take());
        Assert.Equal(new[] { "stay:Zone", "stay:Zone" }, mover.Take());
        d.Find("Mover").Position = new Vector3(3, 0, 0);
        d.Steps(1);
        // The step that ends the overlap gives an exit with no stay before it.
        Assert.Equal(new[] { "exit:Mover" }, zone.Take());
        Assert.Equal(new[] { "exit:Zone" }, mover.Take());
        d.Steps(1);
        Assert.Empty(zone.Take());
    }

    [Fact]
    public void A_point_query_finds_every_active_collider_under_the_point()
    {
        var (d, _, _) = ZoneAndMover(BodyKind.Static, null, false, new Vector2(0.3f, 0));
        d.Steps(1);
        var hits = new List<Collider>();
        // The point lies in both boxes: the zone reaches x = 0.5 and the mover covers 0.2 to 0.4.
        // The comparison also fixes the order, Zone first.
        d.Game.Physics.QueryPoint(new Vector2(0.35f, 0.05f), hits);
        Assert.Equal(new[] { "Zone", "Mover" }, hits.Select(h => h.Object.Name));
        Assert.True(d.Game.Physics.AnyAt(new Vector2(-0.4f, 0.4f)));
        // x = 0.6 is past the zone's edge at 0.5 and the mover's at 0.4.
        Assert.False(d.Game.Physics.AnyAt(new Vector2(0.6f, 0)));
        d.Find("Zone").SetActive(false);
        hits.Clear();
        // No step runs after the switch-off, so the query must leave out an inactive collider at
        // once.
        d.Game.Physics.QueryPoint(new Vector2(0.35f, 0.05f), hits);
        Assert.Equal(new[] { "Mover" }, hits.Select(h => h.Object.Name));
    }
}

/// <summary>
/// The colliders under test sit partly on child objects, and the logs name the collider's own
/// object: the hand is heard as Edge, not Hand.
/// </summary>
public class PhysicsTriggerSweepTests
{
    private static (HeadlessDriver d, TriggerLog hand, TriggerLog a, TriggerLog b) HandAndTwoZones()
    {
        TriggerLog hand = null!, za = null!, zb = null!;
        var d = PhysicsScene.Boot(b =>
        {
            // Two small zones on the way of the hand's jump, on a dynamic bottle-like body and a static one.
            var bottle = b.Make("Bottle", new Vector2(-2, 0));
            bottle.Add(new PhysicsBody { GravityScale = 0 });
            var zoneA = b.Make("ZoneA", Vector2.Zero, bottle);
            zoneA.Add(new CircleCollider { Radius = 0.05f, IsTrigger = true });
            za = zoneA.Add(new TriggerLog());
            var zoneB = b.Make("ZoneB", new Vector2(3, 0));
            zoneB.Add(new PhysicsBody { Kind = BodyKind.Static });
            zoneB.Add(new BoxCollider { Size = new Vector2(0.1f, 0.1f), IsTrigger = true });
            zb = zoneB.Add(new TriggerLog());
            var h = b.Make("Hand", new Vector2(-8, 0));
            h.Add(new PhysicsBody { Kind = BodyKind.Kinematic });
            var edge = b.Make("Edge", Vector2.Zero, h);
            edge.Add(new BoxCollider { Size = new Vector2(0.1f, 0.1f), IsTrigger = true });
            hand = edge.Add(new TriggerLog());
        });
        return (d, hand, za, zb);
    }

    [Fact]
    public void A_jump_straight_through_zones_reports_enter_then_exit_in_path_order_in_that_step()
    {
        var (d, hand, a, b) = HandAndTwoZones();
        d.Steps(2);
        Assert.Empty(hand.Take());
        // Neither end of this jump, x = -8 or x = 8, touches a zone, so a check of the end pose
        // alone would report nothing. The calls must come from the path between, which meets ZoneA
        // at -2 and then ZoneB at 3.
        d.Find("Hand").Position = new Vector3(8, 0, 0);
        d.Steps(1);
        Assert.Equal(new[] { "enter:ZoneA", "exit:ZoneA", "enter:ZoneB", "exit:ZoneB" }, hand.Take());
        Assert.Equal(new[] { "enter:Edge", "exit:Edge" }, a.Take());
        Assert.Equal(new[] { "enter:Edge", "exit:Edge" }, b.Take());

        // Back again, ending inside zone B: the path order is reversed and B only enters.
        d.Find("Hand").Position = new Vector3(3, 0, 0);
        d.Steps(1);
        // The way from 8 to 3 stops short of ZoneA at -2, so only ZoneB is heard, with a stay
        // because the hand ends inside it.
        Assert.Equal(new[] { "enter:ZoneB", "stay:ZoneB" }, hand.Take());
        d.Find("Hand").Position = new Vector3(-8, 0, 0);
        d.Steps(1);
        // The overlap left over from the last step closes first, then ZoneA is crossed on the way
        // to -8.
        Assert.Equal(new[] { "exit:ZoneB", "enter:ZoneA", "exit:ZoneA" }, hand.Take());
    }

    [Fact]
    public void A_dynamic_body_falling_into_a_zone_enters_and_stays()
    {
        TriggerLog zone = null!;
        var d = PhysicsScene.Boot(b =>
        {
            var z = b.Make("Zone", new Vector2(0, -2));
            z.Add(new BoxCollider { Size = new Vector2(2, 1), IsTrigger = true });
            zone = z.Add(new TriggerLog());
            var ball = b.Make("Ball", new Vector2(0, 0));
            ball.Add(new PhysicsBody());
            ball.Add(new CircleCollider { Radius = 0.1f });
        });
        // It passes straight through: the zone pushes nothing.
        Assert.True(d.StepUntil(() => d.Find("Ball").Position.Y < -3f, 5f));
        var calls = zone.Take();
        Assert.Equal("enter:Ball", calls[0]);
        Assert.Equal("exit:Ball", calls[^1]);
        // More than four calls means at least three stays between the enter and the exit.
        Assert.True(calls.Count > 4);
        Assert.All(calls.Skip(1).SkipLast(1), c => Assert.Equal("stay:Ball", c));
    }

    /// <summary>
    /// The two boxes overlap from the start and neither moves, so each exit comes from the change
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("deactivate")]
    [InlineData("remove")]
    [InlineData("untrigger")]
    public void An_overlapping_collider_that_leaves_the_world_or_stops_being_a_trigger_gives_an_exit(string how)
    {
        TriggerLog zone = null!, other = null!;
        var d = PhysicsScene.Boot(b =>
        {
            var z = b.Make("Zone", Vector2.Zero);
            z.Add(new BoxCollider { Size = new Vector2(1, 1), IsTrigger = true });
            zone = z.Add(new TriggerLog());
            var o = b.Make("Other", new Vector2(0.2f, 0));
            o.Add(new PhysicsBody { Kind = BodyKind.Static });
            o.Add(new BoxCollider { Size = new Vector2(0.5f, 0.5f) });
            other = o.Add(new TriggerLog());
        });
        d.Steps(1);
        Assert.Equal(new[] { "enter:Other", "stay:Other" }, zone.Take());
        Assert.Equal(new[] { "enter:Zone", "stay:Zone" }, other.Take());
        switch (how)
        {
            case "deactivate": d.Find("Other").SetActive(false); break;
            case "remove": d.Find("Other").Remove(); break;
            default: d.Find("Zone").Require<BoxCollider>().IsTrigger = false; break;
        }
        d.Steps(1);
        Assert.Equal(new[] { "exit:Other" }, zone.Take());
        // The zone hears an exit in all three cases. The other side hears one only when it is
        // still active in the scene, which is when the zone merely stops being a trigger.
        Assert.Equal(how == "untrigger" ? new[] { "exit:Zone" } : Array.Empty<string>(), other.Take());
        d.Steps(2);
        // The exit is given once and not repeated in later steps.
        Assert.Empty(zone.Take());

        if (how != "deactivate") return;
        // Back on: it enters again.
        d.Find("Other").SetActive(true);
        d.Steps(1);
        Assert.Equal(new[] { "enter:Other", "stay:Other" }, zone.Take());
    }

    [Fact]
    public void A_solid_switched_to_trigger_at_run_time_starts_reporting_and_stops_pushing()
    {
        TriggerLog zone = null!;
        var d = PhysicsScene.Boot(b =>
        {
            var z = b.Make("Shelf", Vector2.Zero);
            z.Add(new PhysicsBody { Kind = BodyKind.Static });
            z.Add(new BoxCollider { Size = new Vector2(4, 0.5f) });
            zone = z.Add(new TriggerLog());
            var box = b.Make("Box", new Vector2(0, 0.5f));
            box.Add(new PhysicsBody());
            box.Add(new BoxCollider { Size = new Vector2(0.5f, 0.5f) });
        });
        d.Seconds(1);
        Assert.Empty(zone.Take());
        var restY = d.Find("Box").Position.Y;
        // The shelf's top at 0.25 plus half the box, 0.25, gives a rest height of 0.5. The empty
        // log before this shows that solid contact makes no trigger calls.
        Assert.InRange(restY, 0.45f, 0.55f);
        d.Find("Shelf").Require<BoxCollider>().IsTrigger = true;
        d.Steps(1);
        Assert.Equal(new[] { "enter:Box", "stay:Box" }, zone.Take());
        d.Seconds(1);
        // A fall of more than 1 from about 0.5 takes the box below -0.5, where its top edge clears
        // the shelf's underside at -0.25.
        Assert.True(d.Find("Box").Position.Y < restY - 1f);
    }

    [Fact]
    public void A_scene_load_drops_the_old_bodies()
    {
        var (d, _, _, _) = HandAndTwoZones();
        d.Steps(1);
        // Finding ZoneB here first gives the later negative answer its meaning: the same point was
        // occupied before the load.
        Assert.True(d.Game.Physics.AnyAt(new Vector2(3, 0)));
        d.Game.LoadScene("Empty");
        d.Steps(1);
        Assert.False(d.Game.Physics.AnyAt(new Vector2(3, 0)));
    }
}
