using System.Numerics;
using Karvella.Engine;

namespace Karvella;

/// <summary>
/// Draws through an affine pose, so a single picture can draw parts that rotate, stretch and squash.
/// Shapes the pose keeps round go to the canvas as they are; the rest become polygons.
/// </summary>
public sealed class PoseCanvas : ICanvas
{
    private const int Segments = 28;
    private readonly ICanvas _c;

    public PoseCanvas(ICanvas canvas) => _c = canvas;

    /// <summary>From the current part's space to the picture's.</summary>
    public Matrix3x2 Pose { get; set; } = Matrix3x2.Identity;

    /// <summary>The pose of <paramref name="part"/> in the space of its ancestor <paramref name="root"/>.</summary>
    public static Matrix3x2 Chain(SceneObject part, SceneObject root)
    {
        var m = Matrix3x2.Identity;
        for (var o = part; o != null && o != root; o = o.Parent)
        {
            var s = o.LocalScale;
            var p = o.LocalPosition;
            m *= Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(o.LocalRotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(p.X, p.Y);
        }
        return m;
    }

    private Vector2 T(Vector2 p) => Vector2.Transform(p, Pose);

    private float LengthScale => MathF.Sqrt(MathF.Abs(Pose.M11 * Pose.M22 - Pose.M12 * Pose.M21));

    /// <summary>Rotation and uniform scale only (a circle stays a circle).</summary>
    private bool Conformal => MathF.Abs(Pose.M11 - Pose.M22) < 1e-4f && MathF.Abs(Pose.M12 + Pose.M21) < 1e-4f;

    private bool AxisAligned => MathF.Abs(Pose.M12) < 1e-5f && MathF.Abs(Pose.M21) < 1e-5f;

    public void Rect(Vector2 min, Vector2 max, Colour colour)
    {
        if (AxisAligned && Pose.M11 > 0 && Pose.M22 > 0) { _c.Rect(T(min), T(max), colour); return; }
        Span<Vector2> q = stackalloc Vector2[] { T(min), T(new Vector2(max.X, min.Y)), T(max), T(new Vector2(min.X, max.Y)) };
        _c.Polygon(q, colour);
    }

    public void RectLines(Vector2 min, Vector2 max, float thickness, Colour colour)
    {
        var a = min; var b = new Vector2(max.X, min.Y); var c = max; var d = new Vector2(min.X, max.Y);
        Line(a, b, thickness, colour); Line(b, c, thickness, colour); Line(c, d, thickness, colour); Line(d, a, thickness, colour);
    }

    public void RoundedRect(Vector2 min, Vector2 max, float roundness, Colour colour)
    {
        // A flip keeps a rounded box one: the canvas takes its corners in any order.
        if (AxisAligned) { _c.RoundedRect(T(min), T(max), roundness, colour); return; }
        Rect(min, max, colour);
    }

    public void Circle(Vector2 centre, float radius, Colour colour)
    {
        if (Conformal && Pose.M11 * Pose.M22 >= 0) { _c.Circle(T(centre), radius * LengthScale, colour); return; }
        Ellipse(centre, radius, radius, colour);
    }

    public void Ring(Vector2 centre, float inner, float outer, Colour colour)
    {
        if (Conformal) { _c.Ring(T(centre), inner * LengthScale, outer * LengthScale, colour); return; }
        Span<Vector2> q = stackalloc Vector2[4];
        for (var i = 0; i < Segments; i++)
        {
            var a0 = MathF.Tau * i / Segments;
            var a1 = MathF.Tau * (i + 1) / Segments;
            var u0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var u1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            q[0] = T(centre + u0 * inner); q[1] = T(centre + u0 * outer); q[2] = T(centre + u1 * outer); q[3] = T(centre + u1 * inner);
            _c.Polygon(q, colour);
        }
    }

    public void Ellipse(Vector2 centre, float rx, float ry, Colour colour) => Ellipse(centre, rx, ry, colour, 0);

    /// <summary>An ellipse turned by <paramref name="degrees"/> in the part's space.</summary>
    public void Ellipse(Vector2 centre, float rx, float ry, Colour colour, float degrees)
    {
        if (degrees == 0 && AxisAligned)
        {
            _c.Ellipse(T(centre), rx * MathF.Abs(Pose.M11), ry * MathF.Abs(Pose.M22), colour);
            return;
        }
        var (s, c) = MathF.SinCos(degrees * MathF.PI / 180f);
        Span<Vector2> pts = stackalloc Vector2[Segments];
        for (var i = 0; i < Segments; i++)
        {
            var a = MathF.Tau * i / Segments;
            var x = MathF.Cos(a) * rx;
            var y = MathF.Sin(a) * ry;
            pts[i] = T(centre + new Vector2(x * c - y * s, x * s + y * c));
        }
        _c.Polygon(pts, colour);
    }

    public void Polygon(ReadOnlySpan<Vector2> points, Colour colour)
    {
        Span<Vector2> pts = points.Length <= 64 ? stackalloc Vector2[points.Length] : new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++) pts[i] = T(points[i]);
        _c.Polygon(pts, colour);
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Colour colour) => _c.Triangle(T(a), T(b), T(c), colour);

    public void Line(Vector2 a, Vector2 b, float thickness, Colour colour) => _c.Line(T(a), T(b), thickness * LengthScale, colour);

    public void Text(string text, Vector2 at, float size, Colour colour, TextAlign align = TextAlign.Left)
        => _c.Text(text, T(at), size * LengthScale, colour, align);

    // ---- strokes of the game's own art ----------------------------------------------------

    /// <summary>A round-ended stroke with points offset by <paramref name="shift"/>.</summary>
    public void Polyline(Vector2[] points, Vector2 shift, float width, Colour colour)
    {
        for (var i = 0; i < points.Length; i++)
        {
            Circle(points[i] + shift, width / 2, colour);
            if (i > 0) Line(points[i - 1] + shift, points[i] + shift, width, colour);
        }
    }

    /// <summary>A limb: an inked outline around a coloured round-ended stroke.</summary>
    public void Stroke(Vector2 a, Vector2 b, float width, Colour ink, Colour fill)
    {
        Polyline(new[] { a, b }, Vector2.Zero, width + 0.06f, ink);
        Polyline(new[] { a, b }, Vector2.Zero, width, fill);
    }

    /// <summary>An inked ellipse (turned by <paramref name="degrees"/>) with a soft gloss.</summary>
    public void Blob(Vector2 centre, float rx, float ry, float degrees, Colour fill)
    {
        Ellipse(centre, rx + 0.035f, ry + 0.035f, new Colour(52 / 255f, 34 / 255f, 66 / 255f), degrees);
        Ellipse(centre, rx, ry, fill, degrees);
    }
}
