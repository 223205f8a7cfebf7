using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Karvella.Engine;

/// <summary>
/// Exact overlap of two convex shapes at given poses, without garbage (the library's own test allocates
/// a distance proxy per call). Separating axes for polygons, closest feature for circles. Like the library,
/// polygons carry a thin skin, so a body resting on a zone (contacts keep that skin apart) still touches it.
/// </summary>
internal static class ShapeOverlap
{
    private const int MaxVertices = 8;
    private const float Skin = nkast.Aether.Physics2D.Settings.PolygonRadius;

    public static bool Test(Shape a, ref Transform xa, Shape b, ref Transform xb)
    {
        if (a is CircleShape ca)
        {
            if (b is CircleShape cb) return Circles(ca, ref xa, cb, ref xb);
            return PolygonCircle((PolygonShape)b, ref xb, ca, ref xa);
        }
        if (b is CircleShape cb2) return PolygonCircle((PolygonShape)a, ref xa, cb2, ref xb);
        return Polygons((PolygonShape)a, ref xa, (PolygonShape)b, ref xb);
    }

    /// <summary>
    /// The library's bounding-box test at these poses, then the exact test; the boxes come from the same
    /// transformed points the exact test uses, computed as the library computes them.
    /// </summary>
    public static bool TestBounded(Shape a, ref Transform xa, Shape b, ref Transform xb)
    {
        if (a is PolygonShape pa && b is PolygonShape pb)
        {
            Span<AVec> wa = stackalloc AVec[MaxVertices];
            Span<AVec> wb = stackalloc AVec[MaxVertices];
            var va = CollectionsMarshal.AsSpan(pa.Vertices);
            var vb = CollectionsMarshal.AsSpan(pb.Vertices);
            var na = va.Length;
            var nb = vb.Length;
            for (var i = 0; i < na; i++) wa[i] = Mul(ref xa, va[i]);
            for (var i = 0; i < nb; i++) wb[i] = Mul(ref xb, vb[i]);
            Bounds(wa[..na], pa.Radius, out var loA, out var hiA);
            Bounds(wb[..nb], pb.Radius, out var loB, out var hiB);
            if (!BoxesMeet(loA, hiA, loB, hiB)) return false;
            return !Separates(CollectionsMarshal.AsSpan(pa.Normals), ref xa, wa[..na], wb[..nb])
                   && !Separates(CollectionsMarshal.AsSpan(pb.Normals), ref xb, wb[..nb], wa[..na]);
        }
        CircleBoundsOrPolygon(a, ref xa, out var la, out var ha);
        CircleBoundsOrPolygon(b, ref xb, out var lb, out var hb);
        if (!BoxesMeet(la, ha, lb, hb)) return false;
        return Test(a, ref xa, b, ref xb);
    }

    /// <summary>
    /// A polygon's points (and, once asked for, edge normals) in the world at one pose, kept while that pose holds;
    /// the points' offsets from the pose's origin and the normals are kept while only the pose's place changes.
    /// </summary>
    internal sealed class Posed
    {
        public Shape? Shape;
        public int Px, Py, Qr, Qi;
        public int Count;
        public readonly AVec[] Points = new AVec[MaxVertices];
        public readonly AVec[] Turned = new AVec[MaxVertices];
        public readonly AVec[] Normals = new AVec[MaxVertices];
        public bool HasNormals;
        public AVec Lo, Hi;
    }

    /// <summary>
    /// The polygon at the pose, from the slot when it already holds that shape at that very pose (a still body
    /// is tested against each passing shape without turning its points again); the same sums as a fresh test:
    /// a point is its turned offset plus the pose's place, which is how the transform sums it.
    /// </summary>
    public static Posed Pose(ref Posed? slot, PolygonShape s, ref Transform xf)
    {
        var c = slot ??= new Posed();
        int px = BitConverter.SingleToInt32Bits(xf.p.X), py = BitConverter.SingleToInt32Bits(xf.p.Y);
        int qr = BitConverter.SingleToInt32Bits(xf.q.R), qi = BitConverter.SingleToInt32Bits(xf.q.i);
        var sameTurn = ReferenceEquals(c.Shape, s) && c.Qr == qr && c.Qi == qi;
        if (sameTurn && c.Px == px && c.Py == py) return c;
        var n = c.Count;
        if (!sameTurn)
        {
            var verts = CollectionsMarshal.AsSpan(s.Vertices);
            n = verts.Length;
            for (var i = 0; i < n; i++) c.Turned[i] = Rot(ref xf, verts[i]);
            c.HasNormals = false;
        }
        var w = c.Points.AsSpan(0, n);
        var turned = c.Turned;
        for (var i = 0; i < n; i++) w[i] = new AVec(turned[i].X + xf.p.X, turned[i].Y + xf.p.Y);
        Bounds(w, s.Radius, out c.Lo, out c.Hi);
        c.Count = n;
        c.Shape = s;
        c.Px = px; c.Py = py; c.Qr = qr; c.Qi = qi;
        return c;
    }

    /// <summary>The bounded polygon test of <see cref="TestBounded"/> on posed polygons.</summary>
    public static bool TestPosed(Posed a, ref Transform xa, Posed b, ref Transform xb)
    {
        if (!BoxesMeet(a.Lo, a.Hi, b.Lo, b.Hi)) return false;
        return !Separates(a, ref xa, b) && !Separates(b, ref xb, a);
    }

    private static bool Separates(Posed own, ref Transform xf, Posed other)
    {
        if (!own.HasNormals)
        {
            var normals = CollectionsMarshal.AsSpan(((PolygonShape)own.Shape!).Normals);
            for (var i = 0; i < own.Count; i++) own.Normals[i] = Rot(ref xf, normals[i]);
            own.HasNormals = true;
        }
        var pts = own.Points;
        var nms = own.Normals;
        var op = other.Points;
        var on = other.Count;
        for (var i = 0; i < own.Count; i++)
        {
            var nm = nms[i];
            var edge = nm.X * pts[i].X + nm.Y * pts[i].Y;
            var min = float.MaxValue;
            for (var j = 0; j < on; j++)
            {
                var d = nm.X * op[j].X + nm.Y * op[j].Y;
                if (d < min) min = d;
            }
            if (min > edge + 2 * Skin) return true;
        }
        return false;
    }

    /// <summary>The least and greatest turned offsets of a polygon's points at one turn of its pose.</summary>
    internal struct TurnedExtent
    {
        public Shape? Shape;
        public int Qr, Qi;
        public AVec Lo, Hi;
    }

    /// <summary>
    /// The library's box of the shape at the pose (its own sums, so the same box to the bit), with a polygon's
    /// turned extent kept in <paramref name="turn"/> while the shape and the turn hold, so a pose that only moves
    /// adds its place to it. Still the same box: each point is its turned offset plus the place, and adding one
    /// number keeps the order of the sums, so the least sum is the least offset's.
    /// </summary>
    public static void ComputeBox(Shape s, ref Transform xf, ref TurnedExtent turn, out nkast.Aether.Physics2D.Collision.AABB box)
    {
        if (s.ShapeType != ShapeType.Polygon)
        {
            s.ComputeAABB(out box, ref xf, 0);
            return;
        }
        var poly = Unsafe.As<PolygonShape>(s);
        int qr = BitConverter.SingleToInt32Bits(xf.q.R), qi = BitConverter.SingleToInt32Bits(xf.q.i);
        if (!ReferenceEquals(turn.Shape, s) || turn.Qr != qr || turn.Qi != qi)
        {
            var verts = CollectionsMarshal.AsSpan(poly.Vertices);
            var lo = Rot(ref xf, verts[0]);
            var hi = lo;
            for (var i = 1; i < verts.Length; i++)
            {
                var v = Rot(ref xf, verts[i]);
                lo = new AVec(lo.X < v.X ? lo.X : v.X, lo.Y < v.Y ? lo.Y : v.Y);
                hi = new AVec(hi.X > v.X ? hi.X : v.X, hi.Y > v.Y ? hi.Y : v.Y);
            }
            turn.Shape = s;
            turn.Qr = qr;
            turn.Qi = qi;
            turn.Lo = lo;
            turn.Hi = hi;
        }
        var r = poly.Radius;
        box.LowerBound = new AVec(turn.Lo.X + xf.p.X - r, turn.Lo.Y + xf.p.Y - r);
        box.UpperBound = new AVec(turn.Hi.X + xf.p.X + r, turn.Hi.Y + xf.p.Y + r);
    }

    private static void CircleBoundsOrPolygon(Shape s, ref Transform xf, out AVec lo, out AVec hi)
    {
        if (s is CircleShape c)
        {
            var p = Mul(ref xf, c.Position);
            var r = c.Radius;
            lo = new AVec(p.X - r, p.Y - r);
            hi = new AVec(p.X + r, p.Y + r);
            return;
        }
        var poly = (PolygonShape)s;
        Span<AVec> w = stackalloc AVec[MaxVertices];
        var verts = CollectionsMarshal.AsSpan(poly.Vertices);
        var n = verts.Length;
        for (var i = 0; i < n; i++) w[i] = Mul(ref xf, verts[i]);
        Bounds(w[..n], poly.Radius, out lo, out hi);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Bounds(ReadOnlySpan<AVec> w, float radius, out AVec lo, out AVec hi)
    {
        float minX = w[0].X, minY = w[0].Y, maxX = minX, maxY = minY;
        for (var i = 1; i < w.Length; i++)
        {
            var v = w[i];
            if (v.X < minX) minX = v.X; else if (v.X > maxX) maxX = v.X;
            if (v.Y < minY) minY = v.Y; else if (v.Y > maxY) maxY = v.Y;
        }
        lo = new AVec(minX - radius, minY - radius);
        hi = new AVec(maxX + radius, maxY + radius);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool BoxesMeet(AVec loA, AVec hiA, AVec loB, AVec hiB)
        => !(loB.X > hiA.X || loB.Y > hiA.Y || loA.X > hiB.X || loA.Y > hiB.Y);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static AVec Mul(ref Transform xf, AVec v)
        => new(xf.q.R * v.X - xf.q.i * v.Y + xf.p.X, xf.q.i * v.X + xf.q.R * v.Y + xf.p.Y);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static AVec Rot(ref Transform xf, AVec v)
        => new(xf.q.R * v.X - xf.q.i * v.Y, xf.q.i * v.X + xf.q.R * v.Y);

    private static bool Circles(CircleShape a, ref Transform xa, CircleShape b, ref Transform xb)
    {
        var pa = Mul(ref xa, a.Position);
        var pb = Mul(ref xb, b.Position);
        var dx = pb.X - pa.X;
        var dy = pb.Y - pa.Y;
        var r = a.Radius + b.Radius;
        return dx * dx + dy * dy <= r * r;
    }

    private static bool PolygonCircle(PolygonShape poly, ref Transform xp, CircleShape circle, ref Transform xc)
    {
        // The circle's centre in the polygon's frame.
        var w = Mul(ref xc, circle.Position);
        var dx = w.X - xp.p.X;
        var dy = w.Y - xp.p.Y;
        var c = new AVec(xp.q.R * dx + xp.q.i * dy, -xp.q.i * dx + xp.q.R * dy);
        var r = circle.Radius + Skin;
        var verts = CollectionsMarshal.AsSpan(poly.Vertices);
        var normals = CollectionsMarshal.AsSpan(poly.Normals);
        var n = verts.Length;
        var best = -1;
        var sep = float.MinValue;
        for (var i = 0; i < n; i++)
        {
            var v = verts[i];
            var nm = normals[i];
            var s = nm.X * (c.X - v.X) + nm.Y * (c.Y - v.Y);
            if (s > r) return false;
            if (s > sep) { sep = s; best = i; }
        }
        if (sep <= 0) return true;
        var v1 = verts[best];
        var v2 = verts[best + 1 < n ? best + 1 : 0];
        var u1 = (c.X - v1.X) * (v2.X - v1.X) + (c.Y - v1.Y) * (v2.Y - v1.Y);
        var u2 = (c.X - v2.X) * (v1.X - v2.X) + (c.Y - v2.Y) * (v1.Y - v2.Y);
        if (u1 <= 0) return Dist2(c, v1) <= r * r;
        if (u2 <= 0) return Dist2(c, v2) <= r * r;
        return true;
    }

    private static float Dist2(AVec a, AVec b)
    {
        var dx = a.X - b.X;
        var dy = a.Y - b.Y;
        return dx * dx + dy * dy;
    }

    private static bool Polygons(PolygonShape a, ref Transform xa, PolygonShape b, ref Transform xb)
    {
        Span<AVec> wa = stackalloc AVec[MaxVertices];
        Span<AVec> wb = stackalloc AVec[MaxVertices];
        var va = CollectionsMarshal.AsSpan(a.Vertices);
        var vb = CollectionsMarshal.AsSpan(b.Vertices);
        var na = va.Length;
        var nb = vb.Length;
        for (var i = 0; i < na; i++) wa[i] = Mul(ref xa, va[i]);
        for (var i = 0; i < nb; i++) wb[i] = Mul(ref xb, vb[i]);
        return !Separates(CollectionsMarshal.AsSpan(a.Normals), ref xa, wa[..na], wb[..nb])
               && !Separates(CollectionsMarshal.AsSpan(b.Normals), ref xb, wb[..nb], wa[..na]);
    }

    /// <summary>Whether one of the owner's edge normals separates the two point sets.</summary>
    private static bool Separates(ReadOnlySpan<AVec> normals, ref Transform xf, ReadOnlySpan<AVec> own, ReadOnlySpan<AVec> other)
    {
        for (var i = 0; i < own.Length; i++)
        {
            var nm = Rot(ref xf, normals[i]);
            var edge = nm.X * own[i].X + nm.Y * own[i].Y;
            var min = float.MaxValue;
            for (var j = 0; j < other.Length; j++)
            {
                var d = nm.X * other[j].X + nm.Y * other[j].Y;
                if (d < min) min = d;
            }
            if (min > edge + 2 * Skin) return true;
        }
        return false;
    }
}
