using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AetherSettings = nkast.Aether.Physics2D.Settings;
using Vector2 = System.Numerics.Vector2;

namespace Karvella.Engine;

/// <summary>
/// Building a collider's fixture: its outline in its body's frame, from the objects' world transforms, and the
/// library's shape of it. A collider rebuilt with the same kind of shape (a head flying off the bottle it still
/// belongs to, every step; a zone switched off and on again as a stage is laid out) takes its last fixture and
/// shape again, refitted with the same numbers a new shape would get, and joins its body as a new fixture would,
/// so the library keeps its entries in the same order and play runs as before, yet nothing new is made.
/// </summary>
public sealed partial class PhysicsWorld
{
    private const int MaxOutline = 8;

    /// <summary>The outline being built, in its body's frame (the library copies it into its shape).</summary>
    private readonly Vertices _outline = new(MaxOutline);

    /// <summary>The collider's outline in its body's frame (scale and mirroring included), from its objects' world transforms.</summary>
    private void BuildFixture(ColliderRecord c)
    {
        var col = c.Collider;
        Shape shape;
        Fixture? spare = null;
        var density = col.IsTrigger ? 0f : col.Density;
        if (col is CircleCollider circle)
        {
            if (!BodyCircle(c, circle, out var radius, out var centre)) return;
            var at = new AVec(centre.X, centre.Y);
            if (TakeSpare(c) is { Shape: CircleShape copy } f && c.SpareShape is CircleShape own)
            {
                SetCircle(own, radius, at, density);
                SetCircle(copy, radius, at, density);
                (spare, shape) = (f, own);
            }
            else shape = new CircleShape(radius, density) { Position = at };
        }
        else
        {
            if (!BodyPolygon(c)) return;
            Span<int> order = stackalloc int[MaxOutline];
            var m = LibraryOrder(_outline, order);
            if (TakeSpare(c) is { Shape: PolygonShape copy } f && c.SpareShape is PolygonShape own
                && m == own.Vertices.Count && m == copy.Vertices.Count)
            {
                SetPolygon(own, _outline, order[..m], density);
                SetPolygon(copy, _outline, order[..m], density);
                (spare, shape) = (f, own);
            }
            else shape = new PolygonShape(_outline, density);
        }
        c.SpareFixture = null;
        c.SpareShape = null;

        c.IsTrigger = col.IsTrigger;
        c.Shape = shape;
        _layoutVersion++;
        if (spare != null)
        {
            // The old points' cached poses no longer hold.
            c.EndShape = null;
            c.Turn.Shape = null;
            if (c.Posed != null) c.Posed.Shape = null;
        }
        // The engine tests triggers itself: their shapes hang on one still body out of the way, so the library
        // does not move their broad-phase entries with the bodies every step (a third of its step), yet hands
        // out its entries in the same order as before, which keeps its contacts, and so play, step for step.
        var body = col.IsTrigger ? _triggerShelf : c.Owner.Body;
        Fixture f2;
        if (spare != null)
        {
            body.Add(spare);
            f2 = spare;
        }
        else f2 = body.CreateFixture(shape);
        if (col.IsTrigger)
        {
            // Each of a new fixture's two filter settings touches its entry in the library; a kept fixture
            // that has them already is touched as often, so the library's list of moved entries is the same.
            var touches = 0;
            if (f2.CollisionCategories == Category.None) touches++;
            else f2.CollisionCategories = Category.None;
            if (f2.CollidesWith == Category.None) touches++;
            else f2.CollidesWith = Category.None;
            for (var i = 0; i < touches && f2.ProxyCount > 0; i++) _world.ContactManager.BroadPhase.TouchProxy(f2.Proxies[0].ProxyId);
        }
        else SetFilter(f2, col);
        f2.Tag = c;
        f2.Friction = col.Friction;
        f2.Restitution = col.Restitution;
        c.Fixture = f2;
    }

    /// <summary>
    /// A solid fixture's layers as the collider gives them (the first layer meeting all is what a new fixture
    /// starts with, so the usual shape touches nothing; touching an entry just added again finds the same pairs).
    /// The library refilters the fixture's contacts when they change.
    /// </summary>
    private static void SetFilter(Fixture f, Collider col)
    {
        f.CollisionCategories = CategoryOf(col.Layers);
        f.CollidesWith = CategoryOf(col.Meets);
    }

    private static Category CategoryOf(uint layers) => layers == PhysicsLayers.All ? Category.All : (Category)(int)layers;

    /// <summary>The collider's last fixture when it is off every body and may be taken again; otherwise null.</summary>
    private static Fixture? TakeSpare(ColliderRecord c)
        => c.SpareFixture is { Body: null, ProxyCount: 0 } f && c.SpareShape != null ? f : null;

    /// <summary>A circle's radius (scaled by the larger axis) and centre in its body's frame; false when too small to keep.</summary>
    private bool BodyCircle(ColliderRecord c, CircleCollider circle, out float radius, out Vector2 centre)
    {
        var sc = circle.Object.LossyScale;
        radius = circle.Radius * MathF.Max(MathF.Abs(sc.X), MathF.Abs(sc.Y));
        centre = default;
        if (!(radius > 1e-5f)) return false;
        centre = new BodyFrame(c.Owner.Object).Of(circle.Object.TransformPoint(circle.Offset));
        c.MinExtent = 2 * radius;
        c.Reach = centre.Length() + radius;
        return true;
    }

    /// <summary>
    /// The polygon's points in its body's frame, anticlockwise (a mirrored object turns them clockwise), into
    /// <see cref="_outline"/>; false when it has too few or too many points or no area.
    /// </summary>
    private bool BodyPolygon(ColliderRecord c)
    {
        var col = c.Collider;
        Span<Vector2> local = stackalloc Vector2[MaxOutline];
        var n = col.LocalOutline(local);
        if (n < 3 || n > AetherSettings.MaxPolygonVertices || n > MaxOutline) return false;
        var verts = _outline;
        verts.Clear();
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue, reach = 0;
        var frame = new BodyFrame(c.Owner.Object);
        for (var i = 0; i < n; i++)
        {
            var v = frame.Of(col.Object.TransformPoint(local[i]));
            verts.Add(new AVec(v.X, v.Y));
            minX = MathF.Min(minX, v.X); maxX = MathF.Max(maxX, v.X);
            minY = MathF.Min(minY, v.Y); maxY = MathF.Max(maxY, v.Y);
            reach = MathF.Max(reach, v.Length());
        }
        var area = verts.GetSignedArea();
        if (MathF.Abs(area) < 1e-8f) return false;
        if (area < 0) verts.Reverse();
        c.MinExtent = MathF.Min(maxX - minX, maxY - minY);
        c.Reach = reach;
        return true;
    }

    /// <summary>World points into a body's frame.</summary>
    private readonly struct BodyFrame
    {
        private readonly Vector2 _origin;
        private readonly float _sin, _cos;

        public BodyFrame(SceneObject body)
        {
            var bp = body.Position;
            _origin = new Vector2(bp.X, bp.Y);
            (_sin, _cos) = MathF.SinCos(-body.Rotation * DegToRad);
        }

        public Vector2 Of(Vector2 world)
        {
            var d = world - _origin;
            return new Vector2(d.X * _cos - d.Y * _sin, d.X * _sin + d.Y * _cos);
        }
    }

    private static void SetCircle(CircleShape shape, float radius, AVec centre, float density)
    {
        shape.Radius = radius;
        shape.Position = centre;
        SetDensity(shape, density);
    }

    /// <summary>The mass data a new shape of this density gets (none at all for no density).</summary>
    private static void SetDensity(Shape shape, float density)
    {
        shape.MassData = default;
        shape.Density = density;
    }

    /// <summary>
    /// The order in which the library's polygon keeps the points it is given: a triangle anticlockwise as it
    /// stands (turned round when clockwise), more points as their convex hull walked from its rightmost point (the
    /// lowest of those furthest right). Returns the number of points kept, their indices in <paramref name="order"/>.
    /// </summary>
    internal static int LibraryOrder(Vertices points, Span<int> order)
    {
        var n = points.Count;
        if (n <= 3 || !AetherSettings.UseConvexHullPolygons)
        {
            if (n <= 3 && AetherSettings.UseConvexHullPolygons) points.ForceCounterClockWise();
            for (var i = 0; i < n; i++) order[i] = i;
            return n;
        }
        var start = 0;
        var x0 = points[0].X;
        for (var i = 1; i < n; i++)
        {
            var x = points[i].X;
            if (x > x0 || (x == x0 && points[i].Y < points[start].Y))
            {
                start = i;
                x0 = x;
            }
        }
        var m = 0;
        var at = start;
        while (true)
        {
            if (m == n) return -1; // no closed walk: let the library build the shape itself
            order[m] = at;
            // The next point: the one every other point lies to the left of (the farthest on a line).
            var next = 0;
            for (var j = 1; j < n; j++)
            {
                if (next == at)
                {
                    next = j;
                    continue;
                }
                var r = points[next] - points[order[m]];
                var v = points[j] - points[order[m]];
                var cross = MathUtils.Cross(ref r, ref v);
                if (cross < 0f) next = j;
                if (cross == 0f && v.LengthSquared() > r.LengthSquared()) next = j;
            }
            m++;
            at = next;
            if (next == start) return m;
        }
    }

    /// <summary>The polygon's points in the given order and their edges' outward normals, as the library computes them.</summary>
    private static void SetPolygon(PolygonShape shape, Vertices points, ReadOnlySpan<int> order, float density)
    {
        var verts = shape.Vertices;
        var normals = shape.Normals;
        var n = order.Length;
        for (var i = 0; i < n; i++) verts[i] = points[order[i]];
        for (var i = 0; i < n; i++)
        {
            var edge = verts[i + 1 < n ? i + 1 : 0] - verts[i];
            var normal = new AVec(edge.Y, -edge.X);
            normal.Normalize();
            normals[i] = normal;
        }
        SetDensity(shape, density);
    }
}
