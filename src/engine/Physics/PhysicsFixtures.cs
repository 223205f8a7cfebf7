using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AetherSettings = nkast.Aether.Physics2D.Settings;
using Vector2 = System.Numerics.Vector2;

namespace Karvella.Engine;

/// <summary>
/// Building a collider's fixture: its outline in its body's frame, from the objects' world transforms, and the
/// library's shape of it. A trigger that only moved against its body (a part flying off a body it still
/// belongs to, a head cut off that turns trigger) has its shape refitted where it is, with the same numbers a new
/// shape would get, so a step of such a flight makes nothing new.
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
        var density = col.IsTrigger ? 0f : col.Density;
        if (col is CircleCollider circle)
        {
            if (!BodyCircle(c, circle, out var radius, out var centre)) return;
            shape = new CircleShape(radius, density) { Position = new AVec(centre.X, centre.Y) };
        }
        else
        {
            if (!BodyPolygon(c)) return;
            shape = new PolygonShape(_outline, density);
        }

        c.IsTrigger = col.IsTrigger;
        c.Shape = shape;
        _layoutVersion++;
        // The engine tests triggers itself: their shapes hang on one still body out of the way, so the library
        // does not move their broad-phase entries with the bodies every step (a third of its step), yet hands
        // out its entries in the same order as before, which keeps its contacts, and so play, step for step.
        var f = col.IsTrigger ? _triggerShelf.CreateFixture(shape) : c.Owner.Body.CreateFixture(shape);
        if (col.IsTrigger)
        {
            f.CollisionCategories = Category.None;
            f.CollidesWith = Category.None;
        }
        f.Tag = c;
        f.Friction = col.Friction;
        f.Restitution = col.Restitution;
        c.Fixture = f;
    }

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

    /// <summary>
    /// A collider whose fixture is rebuilt while its kind of shape stays (it moved against its body, turned
    /// trigger or back): its shape and the library's copy take the new points in place, and the fixture leaves
    /// its body and joins its new one (the same or the trigger shelf) as a new one would, so the library keeps
    /// its entries in the same order and play runs as before. False, with nothing changed, when the collider
    /// needs a new fixture instead.
    /// </summary>
    private bool Refit(ColliderRecord c)
    {
        var col = c.Collider;
        var f = c.Fixture;
        var from = f?.Body;
        if (f == null || c.Shape == null || from == null || from.World == null || f.ProxyCount != 1 || !ChainActive(c)) return false;
        var to = col.IsTrigger ? _triggerShelf : c.Owner.Body;
        if (to.World == null || !to.Enabled) return false;
        var density = col.IsTrigger ? 0f : col.Density;
        float minExtent = c.MinExtent, reach = c.Reach;
        if (col is CircleCollider circle)
        {
            if (c.Shape is not CircleShape own || f.Shape is not CircleShape copy) return false;
            if (!BodyCircle(c, circle, out var radius, out var centre))
            {
                (c.MinExtent, c.Reach) = (minExtent, reach);
                return false;
            }
            _layoutVersion++;
            from.Remove(f);
            var at = new AVec(centre.X, centre.Y);
            SetCircle(own, radius, at, density);
            SetCircle(copy, radius, at, density);
        }
        else
        {
            if (c.Shape is not PolygonShape own || f.Shape is not PolygonShape copy) return false;
            Span<int> order = stackalloc int[MaxOutline];
            if (!BodyPolygon(c) || LibraryOrder(_outline, order) is var m && (m != own.Vertices.Count || m != copy.Vertices.Count))
            {
                (c.MinExtent, c.Reach) = (minExtent, reach);
                return false;
            }
            _layoutVersion++;
            from.Remove(f);
            SetPolygon(own, _outline, order[..m], density);
            SetPolygon(copy, _outline, order[..m], density);
        }
        // Cached poses of the old points no longer hold.
        c.EndShape = null;
        if (c.Posed != null) c.Posed.Shape = null;

        c.IsTrigger = col.IsTrigger;
        _layoutVersion++;
        to.Add(f);
        if (col.IsTrigger)
        {
            // A new trigger's two filter settings each touch its entry; touch it as often, so the library's list
            // of moved entries is the same as for a new fixture.
            f.CollisionCategories = Category.None;
            f.CollidesWith = Category.None;
            var broadPhase = _world.ContactManager.BroadPhase;
            broadPhase.TouchProxy(f.Proxies[0].ProxyId);
            broadPhase.TouchProxy(f.Proxies[0].ProxyId);
        }
        else
        {
            // What a new fixture starts with (a touch more of an entry just added finds the same pairs).
            f.CollisionCategories = Category.Cat1;
            f.CollidesWith = Category.All;
        }
        f.Friction = col.Friction;
        f.Restitution = col.Restitution;
        return true;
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
