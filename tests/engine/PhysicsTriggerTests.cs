using System.Numerics;
using Karvella.Engine;

namespace Karvella.Tests.Engine;

public class PhysicsTriggerTests
{
    /// <summary>A trigger zone at the origin and a mover placed by code; both log what they hear.</summary>
    private static (HeadlessDriver d, TriggerLog zone, TriggerLog mover) ZoneAndMover(BodyKind? zoneBody, BodyKind? moverBody, bool moverTrigger, Vector2 moverAt)
    {
        TriggerLog zone = null!, mover = null!;
        var d = PhysicsScene.Boot(b =>
        {
            var z = b.Make("Zone", Vector2.Zero);
            if (zoneBody is { } zk) z.Add(new PhysicsBody { Kind = zk });
            z.Add(new BoxCollider { Size = new Vector2(1, 1), IsTrigger = true });
            zone = z.Add(new TriggerLog());
            var m = b.Make("Mover", moverAt);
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
        var (d, zone, mover) = ZoneAndMover(zoneBody, moverBody, moverTrigger, new Vector2(3, 0));
        d.Steps(2);
        Assert.Empty(zone.Take());
        d.Find("Mover").Position = new Vector3(0.2f, 0, 0);
        d.Steps(1);
        Assert.Equal(new[] { "enter:Mover", "stay:Mover" }, zone.Take());
        Assert.Equal(new[] { "enter:Zone", "stay:Zone" }, mover.Take());
        d.Steps(2);
        Assert.Equal(new[] { "stay:Mover", "stay:Mover" }, zone.Take());
        Assert.Equal(new[] { "stay:Zone", "stay:Zone" }, mover.Take());
        d.Find("Mover").Position = new Vector3(3, 0, 0);
        d.Steps(1);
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
        d.Game.Physics.QueryPoint(new Vector2(0.35f, 0.05f), hits);
        Assert.Equal(new[] { "Zone", "Mover" }, hits.Select(h => h.Object.Name));
        Assert.True(d.Game.Physics.AnyAt(new Vector2(-0.4f, 0.4f)));
        Assert.False(d.Game.Physics.AnyAt(new Vector2(0.6f, 0)));
        d.Find("Zone").SetActive(false);
        hits.Clear();
        d.Game.Physics.QueryPoint(new Vector2(0.35f, 0.05f), hits);
        Assert.Equal(new[] { "Mover" }, hits.Select(h => h.Object.Name));
    }
}
