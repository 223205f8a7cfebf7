/*
 * Compares ShapeOverlap.Test with the physics library's own overlap test on 4000 random pairs of
 * shapes and poses. Matching answers are only counted; for a mismatch the test measures the
 * distance between the two shapes and accepts it only near the touching limit. A final count keeps
 * such borderline cases rare.
 */
using Karvella.Engine;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Karvella.Tests.Engine;

public class PhysicsShapeOverlapTests
{
    /// <summary>The engine's garbage-free overlap test agrees with the library's on random poses, away from touching.</summary>
    [Fact]
    public void Agrees_with_the_library_on_random_boxes_wedges_and_circles()
    {
        // The fixed seed draws the same sequence of pairs on each run with the same runtime, so a
        // reported case number can be replayed.
        var rng = new Random(7);
        Shape[] shapes =
        {
            new PolygonShape(new Vertices { new(-0.5f, -0.2f), new(0.5f, -0.2f), new(0.5f, 0.2f), new(-0.5f, 0.2f) }, 1),
            new PolygonShape(new Vertices { new(0, -0.05f), new(0.6f, 0), new(0, 0.05f) }, 1),
            new CircleShape(0.3f, 1) { Position = new AVec(0.2f, -0.1f) },
            new PolygonShape(new Vertices { new(-0.2f, 0), new(0.2f, 0), new(0.1f, 0.6f), new(-0.1f, 0.6f) }, 1),
        };
        var checkedCount = 0;
        for (var i = 0; i < 4000; i++)
        {
            var a = shapes[rng.Next(shapes.Length)];
            var b = shapes[rng.Next(shapes.Length)];
            var xa = new Transform(new AVec((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1), (float)rng.NextDouble() * 6);
            var xb = new Transform(new AVec((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1), (float)rng.NextDouble() * 6);
            var library = Collision.TestOverlap(a, 0, b, 0, ref xa, ref xb);
            var ours = ShapeOverlap.Test(a, ref xa, b, ref xb);
            if (library == ours) { checkedCount++; continue; }
            // Both pad polygons by the same thin skin; at rounded corners they may differ by a graze, nothing more.
            var gap = GapBetween(a, xa, b, xb);
            // A deep overlap has gap 0 and fails here, as does a clear miss: only gaps between
            // 0.01 and 0.03 are excused.
            Assert.True(MathF.Abs(gap - 0.02f) < 0.01f, $"case {i}: library {library}, ours {ours}, gap {gap}");
        }
        Assert.True(checkedCount > 3900);
    }

    private static float GapBetween(Shape a, Transform xa, Shape b, Transform xb)
    {
        // Without radii a circle counts as its centre alone, so a mismatch at the rim of the 0.3
        // circle measures about 0.3 and is not excused.
        var input = new DistanceInput { ProxyA = new DistanceProxy(a, 0), ProxyB = new DistanceProxy(b, 0), TransformA = xa, TransformB = xb, UseRadii = false };
        nkast.Aether.Physics2D.Collision.Distance.ComputeDistance(out var output, out _, input);
        return output.Distance;
    }
}
