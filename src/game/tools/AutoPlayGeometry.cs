using System.Numerics;
using System.Runtime.InteropServices;
using Karvella.Engine;

namespace Karvella;

/// <summary>
/// Convex outlines in world units for the automatic player: the shapes it sees on screen, the room the
/// hand's pieces need around them, and where a straight move of the hand first meets them.
/// </summary>
internal static class AutoPlayGeometry
{
    /// <summary>The collider's outline in world units, anticlockwise (a circle as a circumscribed octagon).</summary>
    public static Vector2[] Outline(Collider c)
    {
        var o = c.Object;
        switch (c)
        {
            case BoxCollider box:
            {
                var h = box.Size / 2;
                return Hull(
                [
                    o.TransformPoint(box.Offset + new Vector2(-h.X, -h.Y)), o.TransformPoint(box.Offset + new Vector2(h.X, -h.Y)),
                    o.TransformPoint(box.Offset + new Vector2(h.X, h.Y)), o.TransformPoint(box.Offset + new Vector2(-h.X, h.Y)),
                ]);
            }
            case PolygonCollider poly:
            {
                var pts = NewOutline(poly.Points.Length);
                for (var i = 0; i < pts.Length; i++) pts[i] = o.TransformPoint(poly.Points[i] + poly.Offset);
                return Hull(pts);
            }
            case CircleCollider circle:
            {
                var centre = o.TransformPoint(circle.Offset);
                var r = circle.Radius * MathF.Abs(o.LossyScale.X) / MathF.Cos(MathF.PI / 8);
                return Octagon(centre, r);
            }
            default:
                return Array.Empty<Vector2>();
        }
    }

    public static Vector2[] Octagon(Vector2 centre, float r)
    {
        var pts = NewOutline(8);
        OctagonInto(pts, centre, r);
        return pts;
    }

    private static void OctagonInto(Span<Vector2> pts, Vector2 centre, float r)
    {
        for (var i = 0; i < 8; i++)
        {
            var a = MathF.PI / 8 + i * MathF.PI / 4;
            pts[i] = centre + r * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
    }

    /// <summary>Convex hull, anticlockwise, without repeated points.</summary>
    public static Vector2[] Hull(ReadOnlySpan<Vector2> input)
    {
        // The sorted points and the chain are worked in buffers kept between calls: the player plans every
        // frame, and the outline it keeps comes from the look's outlines.
        var n = input.Length;
        var pts = Kept(ref _sortedBuffer, n).AsSpan(0, n);
        input.CopyTo(pts);
        // Points equal in both coordinates are the same point, so the sort need not be stable. Sorted as values
        // that compare themselves, the sort calls no delegate per comparison (the player sorts every frame).
        MemoryMarshal.Cast<Vector2, ByXThenY>(pts).Sort();
        if (n < 3) return Copy(pts);
        var hull = Kept(ref _chainBuffer, 2 * n);
        var k = 0;
        foreach (var p in pts)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], p) <= 1e-9f) k--;
            hull[k++] = p;
        }
        var lower = k + 1;
        for (var i = n - 2; i >= 0; i--)
        {
            var p = pts[i];
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], p) <= 1e-9f) k--;
            hull[k++] = p;
        }
        return Copy(hull.AsSpan(0, k - 1));
    }

    private static Vector2[] Copy(ReadOnlySpan<Vector2> points)
    {
        var res = NewOutline(points.Length);
        points.CopyTo(res);
        return res;
    }

    [ThreadStatic] private static Vector2[]? _sortedBuffer;
    [ThreadStatic] private static Vector2[]? _chainBuffer;

    private static Vector2[] Kept(ref Vector2[]? buffer, int size)
    {
        if (buffer == null || buffer.Length < size) buffer = new Vector2[Math.Max(size, (buffer?.Length ?? 32) * 2)];
        return buffer;
    }

    /// <summary>
    /// The arrays of the outlines worked out in a tick of the player (<see cref="BeginTick"/> to
    /// <see cref="EndTick"/>), kept from tick to tick on each thread: the player works out some hundreds of
    /// outlines every step and keeps none of them after it. An outline made in a tick lasts until the next tick on
    /// its thread begins, so nothing may keep one from one tick to the next; outside a tick it is a new array.
    /// </summary>
    private sealed class TickOutlines
    {
        private List<Vector2[]>?[] _byLength = new List<Vector2[]>?[32];
        private int[] _used = new int[32];

        /// <summary>Ticks begun and not ended (a tick within a tick takes its outlines back with the outer one).</summary>
        public int Depth;

        /// <summary>An array of <paramref name="length"/> points holding what an earlier tick left in it.</summary>
        public Vector2[] Take(int length)
        {
            if (length >= _byLength.Length)
            {
                var size = Math.Max(length + 1, 2 * _byLength.Length);
                Array.Resize(ref _byLength, size);
                Array.Resize(ref _used, size);
            }
            var kept = _byLength[length] ??= new List<Vector2[]>();
            var i = _used[length]++;
            if (i == kept.Count) kept.Add(new Vector2[length]);
            return kept[i];
        }

        public void TakeBackAll() => Array.Clear(_used);
    }

    [ThreadStatic] private static TickOutlines? _tick;

    /// <summary>A tick of the player begins: the outlines of the last tick on this thread are taken back.</summary>
    internal static void BeginTick()
    {
        var tick = _tick ??= new TickOutlines();
        if (tick.Depth++ == 0) tick.TakeBackAll();
    }

    internal static void EndTick() => _tick!.Depth--;

    /// <summary>An outline's array, to be filled whole by its maker.</summary>
    internal static Vector2[] NewOutline(int length)
        => length == 0 ? Array.Empty<Vector2>() : _tick is { Depth: > 0 } tick ? tick.Take(length) : new Vector2[length];

    /// <summary>A point ordered by x, then y.</summary>
    private readonly struct ByXThenY(Vector2 p) : IComparable<ByXThenY>
    {
        private readonly Vector2 _p = p;

        public int CompareTo(ByXThenY other) => _p.X != other._p.X ? _p.X.CompareTo(other._p.X) : _p.Y.CompareTo(other._p.Y);
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    /// <summary>
    /// The places of a reference point at which a moving piece touches a fixed shape: the fixed shape grown by
    /// the piece reflected about the reference point, and by a margin all round.
    /// </summary>
    public static Vector2[] Room(Vector2[] fixedShape, Vector2[] piece, Vector2 reference, float margin)
    {
        var pts = _roomPoints ??= new List<Vector2>();
        pts.Clear();
        Span<Vector2> ring = stackalloc Vector2[8];
        var rn = 1;
        ring[0] = Vector2.Zero;
        if (margin > 0)
        {
            OctagonInto(ring, Vector2.Zero, margin / MathF.Cos(MathF.PI / 8));
            rn = 8;
        }
        foreach (var f in fixedShape)
            foreach (var p in piece)
                for (var i = 0; i < rn; i++)
                    pts.Add(f - (p - reference) + ring[i]);
        return Hull(CollectionsMarshal.AsSpan(pts));
    }

    [ThreadStatic] private static List<Vector2>? _roomPoints;

    public static Vector2[] Moved(Vector2[] shape, Vector2 by, Vector2 pivot, float turnDegrees)
    {
        var res = NewOutline(shape.Length);
        var (s, c) = MathF.SinCos(turnDegrees * MathF.PI / 180f);
        for (var i = 0; i < shape.Length; i++)
        {
            var d = shape[i] - pivot;
            res[i] = pivot + by + new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
        }
        return res;
    }

    public static bool Contains(Vector2[] poly, Vector2 p)
    {
        if (poly.Length < 3) return false;
        for (var i = 0; i < poly.Length; i++)
            if (Cross(poly[i], poly[(i + 1) % poly.Length], p) < 0) return false;
        return true;
    }

    /// <summary>The part of the move from a to b inside the shape, as fractions of the move; false when it misses.</summary>
    public static bool Clip(Vector2[] poly, Vector2 a, Vector2 b, out float tIn, out float tOut)
    {
        tIn = 0;
        tOut = 1;
        if (poly.Length < 3) return false;
        var d = b - a;
        for (var i = 0; i < poly.Length; i++)
        {
            var v = poly[i];
            var e = poly[(i + 1) % poly.Length] - v;
            var n = new Vector2(e.Y, -e.X); // outward for an anticlockwise outline
            var num = Vector2.Dot(n, a - v);
            var den = Vector2.Dot(n, d);
            if (MathF.Abs(den) < 1e-12f)
            {
                if (num > 0) return false;
                continue;
            }
            var t = -num / den;
            if (den < 0) tIn = MathF.Max(tIn, t);
            else tOut = MathF.Min(tOut, t);
            if (tIn > tOut) return false;
        }
        return true;
    }

    public static Vector2 Centre(Vector2[] poly)
    {
        var c = Vector2.Zero;
        foreach (var p in poly) c += p;
        return poly.Length == 0 ? c : c / poly.Length;
    }

    public static (float minY, float maxY) YRange(Vector2[] poly)
    {
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (var p in poly)
        {
            lo = MathF.Min(lo, p.Y);
            hi = MathF.Max(hi, p.Y);
        }
        return (lo, hi);
    }
}
