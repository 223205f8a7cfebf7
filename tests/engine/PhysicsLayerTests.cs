/*
 * Checks how layer masks affect solid contact and trigger reports, by booting small scenes and
 * stepping them. One test makes a floor refuse a layer at three different moments and reads where
 * two dropped boxes end up. The other gives a trigger and a falling crate empty Meets masks and
 * reads the trigger's log.
 */
using System.Numerics;
using Karvella.Engine;

namespace Karvella.Tests.Engine;

public class PhysicsLayerTests
{
    public enum Change { FromTheStart, WhileTheyRest, WhileRebuilt }

    [Theory]
    [InlineData(Change.FromTheStart)]
    [InlineData(Change.WhileTheyRest)]
    [InlineData(Change.WhileRebuilt)]
    public void A_floor_that_does_not_meet_a_layer_lets_its_shapes_through_and_holds_the_rest(Change when)
    {
        BoxCollider floor = null!;
        var layer2 = PhysicsLayers.Of(1);
        var notLayer2 = PhysicsLayers.All & ~layer2;
        var d = PhysicsScene.Boot(b =>
        {
            var f = b.Make("Floor", new Vector2(0, 0));
            f.Add(new PhysicsBody { Kind = BodyKind.Static });
            // Only the floor's mask ever excludes the layer; the passer keeps its default Meets,
            // so a refusal from one side must be enough.
            floor = f.Add(new BoxCollider { Size = new Vector2(10, 1), Meets = when == Change.FromTheStart ? notLayer2 : PhysicsLayers.All });
            var held = b.Make("Held", new Vector2(-2, 1.5f));
            held.Add(new PhysicsBody());
            held.Add(new BoxCollider { Size = new Vector2(1, 1) });
            var passer = b.Make("Passer", new Vector2(2, 1.5f));
            passer.Add(new PhysicsBody());
            passer.Add(new BoxCollider { Size = new Vector2(1, 1), Layers = layer2 });
        });
        d.Steps(60);
        if (when == Change.WhileTheyRest)
        {
            // The floor's top at 0.5 plus half a box puts a resting box at y = 1, which proves
            // contact existed before the mask changes.
            Assert.InRange(d.Find("Passer").Position.Y, 0.9f, 1.1f);
            floor.Meets = notLayer2;
        }
        else if (when == Change.WhileRebuilt)
        {
            // Set while the shape waits to be rebuilt: the new fixture takes it.
            floor.IsTrigger = true;
            floor.Meets = notLayer2;
            floor.IsTrigger = false;
        }
        d.Steps(60);

        Assert.InRange(d.Find("Held").Position.Y, 0.9f, 1.1f);
        // At y = -1 the passer's top edge is level with the floor's underside at -0.5, so anything
        // lower has gone right through.
        Assert.True(d.Find("Passer").Position.Y < -1f, $"still at {d.Find("Passer").Position.Y}");
    }

    [Fact]
    public void A_trigger_hears_a_shape_on_a_layer_it_does_not_meet()
    {
        TriggerLog log = null!;
        var d = PhysicsScene.Boot(b =>
        {
            var zone = b.Make("Zone", new Vector2(0, 0));
            zone.Add(new BoxCollider { Size = new Vector2(4, 1), IsTrigger = true, Meets = 0 });
            log = zone.Add(new TriggerLog());
            var crate = b.Make("Crate", new Vector2(0, 2));
            crate.Add(new PhysicsBody());
            crate.Add(new BoxCollider { Size = new Vector2(1, 1), Layers = PhysicsLayers.Of(3), Meets = 0 });
        });
        d.Steps(60);
        Assert.Contains("enter:Crate", log.Calls);
    }
}
