using System.Numerics;
using Karvella.Engine;

namespace Karvella;

/// <summary>
/// A rounded, convex piece of a drawing: the hull of a few discs, with a matching outline a line's width wider.
/// Soft organic parts (fingers, a thumb, a palm) are chains of such pieces; drawing every outline of a group
/// before any fill joins the group under one outline. Built once, drawn every frame.
/// </summary>
public sealed class ArtPiece
{
    private const int Segments = 18;

    public Vector2[] Fill { get; }
    public Vector2[] Outline { get; }

    /// <summary>A thinner outline, for where the piece lies over its own kind (a finger over the next one).</summary>
    public Vector2[] Seam { get; }

    private ArtPiece(Vector2[] fill, Vector2[] outline, Vector2[] seam)
    {
        Fill = fill;
        Outline = outline;
        Seam = seam;
    }

    /// <summary>The hull of discs given as (x, y, radius); the outline adds <paramref name="line"/> all round, the seam half as much.</summary>
    public static ArtPiece Of(float line, params (float X, float Y, float R)[] discs)
        => new(Hull(discs, 0), Hull(discs, line), Hull(discs, line * 0.5f));

    public void DrawOutline(ICanvas c, Colour colour) => c.Polygon(Outline, colour);
    public void DrawFill(ICanvas c, Colour colour) => c.Polygon(Fill, colour);

    /// <summary>The part of the fill on the side of the line through <paramref name="at"/> that <paramref name="keep"/> points to.</summary>
    public Vector2[] FillPart(Vector2 at, Vector2 keep) => Part(Fill, at, keep);

    /// <summary>The part of the seam on the side of the line through <paramref name="at"/> that <paramref name="keep"/> points to.</summary>
    public Vector2[] SeamPart(Vector2 at, Vector2 keep) => Part(Seam, at, keep);

    // Drawings ask for the same few cuts every frame: each is worked out once and kept.
    private readonly List<(Vector2[] of, Vector2 at, Vector2 keep, Vector2[] part)> _parts = new();

    private Vector2[] Part(Vector2[] of, Vector2 at, Vector2 keep)
    {
        lock (_parts)
        {
            foreach (var p in _parts)
                if (p.of == of && p.at == at && p.keep == keep) return p.part;
            var part = Clip(of, at, keep);
            _parts.Add((of, at, keep, part));
            return part;
        }
    }

    private static Vector2[] Hull((float X, float Y, float R)[] discs, float grow)
    {
        var points = new List<Vector2>(discs.Length * Segments);
        foreach (var (x, y, r) in discs)
        {
            for (var i = 0; i < Segments; i++)
            {
                var a = i * MathF.Tau / Segments;
                points.Add(new Vector2(x + (r + grow) * MathF.Cos(a), y + (r + grow) * MathF.Sin(a)));
            }
        }
        return Simplified(ConvexHull(points));
    }

    /// <summary>
    /// Drops corners closer than a hair to the last one kept: a tight corner's many near-identical points make
    /// slivers in the fill's fan, and slivers leave specks of whatever lies beneath.
    /// </summary>
    private static Vector2[] Simplified(Vector2[] hull)
    {
        const float hair = 0.012f;
        var kept = new List<Vector2>(hull.Length);
        foreach (var p in hull)
            if (kept.Count == 0 || Vector2.Distance(kept[^1], p) >= hair) kept.Add(p);
        while (kept.Count > 3 && Vector2.Distance(kept[^1], kept[0]) < hair) kept.RemoveAt(kept.Count - 1);
        return kept.ToArray();
    }

    /// <summary>Andrew's monotone chain: the convex hull, counter-clockwise.</summary>
    private static Vector2[] ConvexHull(List<Vector2> points)
    {
        points.Sort((a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var hull = new Vector2[points.Count * 2];
        var k = 0;
        for (var i = 0; i < points.Count; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0) k--;
            hull[k++] = points[i];
        }
        for (int i = points.Count - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0) k--;
            hull[k++] = points[i];
        }
        return hull[..(k - 1)];
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    /// <summary>A convex polygon cut by a straight line, keeping one side (still convex).</summary>
    public static Vector2[] Clip(Vector2[] poly, Vector2 at, Vector2 keep)
    {
        var result = new List<Vector2>(poly.Length + 2);
        for (var i = 0; i < poly.Length; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % poly.Length];
            var dp = Vector2.Dot(p - at, keep);
            var dq = Vector2.Dot(q - at, keep);
            if (dp >= 0) result.Add(p);
            if ((dp >= 0) != (dq >= 0)) result.Add(p + (q - p) * (dp / (dp - dq)));
        }
        return result.ToArray();
    }
}
