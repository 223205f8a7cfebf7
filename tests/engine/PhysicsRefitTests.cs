using System.Numerics;
using Karvella.Engine;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Karvella.Tests.Engine;

/// <summary>
/// A collider rebuilt with the same kind of shape (moved against its body, mirrored, turned trigger and back,
/// switched off and on) keeps its fixture, and its shape is the one the physics library itself would build from
/// the same points: the same order of points, the same normals and mass to the bit, and the library's entry
/// placed by the refitted copy.
/// </summary>
public sealed class PhysicsRefitTests
{
    [Fact]
    public void CollidersRebuiltInPlaceMatchWhatTheLibraryBuilds()
    {
        var d = PhysicsScene.Boot(b =>
        {
            var body = b.Make("Body", new Vector2(0, 0));
            body.Add(new PhysicsBody());
            body.Add(new BoxCollider { Size = new Vector2(0.6f, 1.6f), Offset = new Vector2(0, 0.8f) });
            // Five points whose rightmost is not the first: the library starts its outline there.
            b.Make("Head", new Vector2(0, 1.6f), body).Add(new PolygonCollider
            {
                Points = new[] { new Vector2(-0.2f, 0), new Vector2(0.15f, -0.05f), new Vector2(0.25f, 0.3f), new Vector2(0.1f, 0.6f), new Vector2(-0.15f, 0.5f) },
                IsTrigger = true,
            });
            b.Make("Tip", new Vector2(0.3f, 1f), body).Add(new PolygonCollider
            {
                Points = new[] { new Vector2(0, -0.05f), new Vector2(0.3f, 0), new Vector2(0, 0.05f) },
            });
            b.Make("Cap", new Vector2(0, 2.3f), body).Add(new CircleCollider { Radius = 0.12f, IsTrigger = true, Density = 2 });
            var floor = b.Make("Floor", new Vector2(0, -1));
            floor.Add(new PhysicsBody { Kind = BodyKind.Static });
            floor.Add(new BoxCollider { Size = new Vector2(20, 1) });
        });
        var parts = new[] { "Head", "Tip", "Cap" }.Select(n => d.Game.Find(n)).ToArray();
        d.Steps(1);
        var fixtures = parts.Select(p => Record(p).Fixture).ToArray();
        for (var i = 1; i <= 90; i++)
        {
            foreach (var p in parts)
            {
                var at = p.LocalPosition;
                p.LocalPosition = new Vector3(at.X + 0.013f * MathF.Sin(i * 0.7f), at.Y + 0.011f * MathF.Cos(i * 0.3f), 0);
                p.LocalRotation = 7.3f * i;
                // Mirrored now and then: the outline turns clockwise and must be turned round.
                p.LocalScale = new Vector3(i % 4 == 0 ? -1.1f : 0.9f, 1, 1);
            }
            var collider = parts[1].Get<Collider>()!;
            if (i % 15 == 0) collider.IsTrigger = !collider.IsTrigger;
            if (i % 25 == 0) parts[0].SetActive(false);
            if (i % 25 == 1) parts[0].SetActive(true);
            d.Steps(1);
            for (var k = 0; k < parts.Length; k++)
            {
                if (!parts[k].ActiveSelf) continue;
                var r = Record(parts[k]);
                Assert.Same(fixtures[k], r.Fixture);
                AssertAsTheLibraryBuilds(r, $"{parts[k].Name} at step {i}");
            }
        }
    }

    private static ColliderRecord Record(SceneObject o) => (ColliderRecord)o.Get<Collider>()!.Handle!;

    private static void AssertAsTheLibraryBuilds(ColliderRecord r, string what)
    {
        var own = r.Shape!;
        var copy = r.Fixture!.Shape;
        Shape fresh = own switch
        {
            PolygonShape p => new PolygonShape(new Vertices(p.Vertices), p.Density),
            CircleShape c => new CircleShape(c.Radius, c.Density) { Position = c.Position },
            _ => throw new InvalidOperationException(),
        };
        foreach (var s in new[] { own, copy })
        {
            Assert.True(Bits(s.MassData.Mass) == Bits(fresh.MassData.Mass) && Bits(s.MassData.Inertia) == Bits(fresh.MassData.Inertia)
                        && Same(s.MassData.Centroid, fresh.MassData.Centroid), $"{what}: mass data differs");
            if (fresh is PolygonShape fp)
            {
                var sp = (PolygonShape)s;
                Assert.Equal(fp.Vertices.Count, sp.Vertices.Count);
                for (var i = 0; i < fp.Vertices.Count; i++)
                {
                    Assert.True(Same(fp.Vertices[i], sp.Vertices[i]), $"{what}: point {i} differs");
                    Assert.True(Same(fp.Normals[i], sp.Normals[i]), $"{what}: normal {i} differs");
                }
            }
            else Assert.True(Same(((CircleShape)fresh).Position, ((CircleShape)s).Position) && Bits(fresh.Radius) == Bits(s.Radius), $"{what}: circle differs");
        }
        // A trigger's entry in the library, on its still body, was placed by the refitted copy.
        var f = r.Fixture!;
        if (!r.IsTrigger || f.ProxyCount == 0) return;
        f.Body.GetTransform(out var xf);
        fresh.ComputeAABB(out AABB box, ref xf, 0);
        var entry = f.Proxies[0].AABB;
        Assert.True(Same(entry.LowerBound, box.LowerBound) && Same(entry.UpperBound, box.UpperBound), $"{what}: the library's entry is not the shape's box");
    }

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
    private static bool Same(AVec a, AVec b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y);
}
