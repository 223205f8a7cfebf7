using System.Runtime.CompilerServices;
using System.Numerics;
using Raylib_cs;

namespace Karvella.Engine.Desktop;

/// <summary>
/// Draws pictures with raylib. Every point is taken through <see cref="Transform"/> (picture units to
/// screen pixels) before it is drawn, so rotation, non-uniform scale and mirroring apply to every shape;
/// filled shapes go out as triangle fans. Face culling is off, so the winding of a mirrored shape is irrelevant.
/// </summary>
public sealed unsafe class RaylibCanvas : ICanvas
{
    private Vector2[] _points = new Vector2[256];
    private bool _measuring;
    private Vector2 _lo, _hi;

    public RaylibCanvas(Font font) => Font = font;

    public Font Font { get; }

    /// <summary>Picture units to screen pixels.</summary>
    public Matrix3x2 Transform { get; set; } = Matrix3x2.Identity;

    /// <summary>Multiplies every colour drawn.</summary>
    public Colour Tint { get; set; } = Colour.White;

    /// <summary>Whether the picture's y axis points up (sprites) or down (UI); text lines run towards "down".</summary>
    public bool YUp { get; set; }

    /// <summary>
    /// Smooth edges without multisampling: every filled shape gets a strip one pixel wide along its outline
    /// whose colour fades to clear outwards, as coverage would. For windows without multisampling.
    /// </summary>
    public bool EdgeFringe { get; set; }

    /// <summary>Width of the fringe in screen pixels.</summary>
    private const float FringePixels = 1f;

    /// <summary>
    /// The screen rectangle a picture would cover with the current transform and tint, found by running it
    /// without drawing; null when it draws nothing.
    /// </summary>
    public (Vector2 min, Vector2 max)? Measure(Picture picture)
    {
        _measuring = true;
        MeasuredShapes = 0;
        _lo = new Vector2(float.PositiveInfinity);
        _hi = new Vector2(float.NegativeInfinity);
        try { picture(this); }
        finally { _measuring = false; }
        return _lo.X <= _hi.X && _lo.Y <= _hi.Y ? (_lo, _hi) : null;
    }

    /// <summary>How many shapes the last measured picture draws (a single convex shape cannot show through itself).</summary>
    public int MeasuredShapes { get; private set; }

    /// <summary>Screen pixels per picture unit (the geometric mean of the two axes).</summary>
    public float PixelScale => MathF.Sqrt(MathF.Abs(Transform.GetDeterminant()));

    public void Rect(Vector2 min, Vector2 max, Colour colour)
    {
        Span<Vector2> p = stackalloc Vector2[] { min, new(max.X, min.Y), max, new(min.X, max.Y) };
        Polygon(p, colour);
    }

    public void RectLines(Vector2 min, Vector2 max, float thickness, Colour colour)
    {
        var lo = Vector2.Min(min, max);
        var hi = Vector2.Max(min, max);
        var t = MathF.Min(thickness, MathF.Min(hi.X - lo.X, hi.Y - lo.Y) / 2);
        Rect(lo, new(hi.X, lo.Y + t), colour);
        Rect(new(lo.X, hi.Y - t), hi, colour);
        Rect(new(lo.X, lo.Y + t), new(lo.X + t, hi.Y - t), colour);
        Rect(new(hi.X - t, lo.Y + t), new(hi.X, hi.Y - t), colour);
    }

    public void RoundedRect(Vector2 min, Vector2 max, float roundness, Colour colour)
    {
        var lo = Vector2.Min(min, max);
        var hi = Vector2.Max(min, max);
        var r = Math.Clamp(roundness, 0f, 1f) * MathF.Min(hi.X - lo.X, hi.Y - lo.Y) / 2;
        if (r <= 0) { Rect(lo, hi, colour); return; }
        var seg = Math.Clamp(Segments(r) / 4, 3, 32);
        var n = 4 * (seg + 1);
        var p = Buffer(n);
        var k = 0;
        Span<Vector2> centres = stackalloc Vector2[] { new(hi.X - r, hi.Y - r), new(lo.X + r, hi.Y - r), new(lo.X + r, lo.Y + r), new(hi.X - r, lo.Y + r) };
        for (var c = 0; c < 4; c++)
            for (var i = 0; i <= seg; i++)
            {
                var a = (c + i / (float)seg) * MathF.PI / 2;
                p[k++] = centres[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
        Polygon(p[..n], colour);
    }

    public void Circle(Vector2 centre, float radius, Colour colour) => Ellipse(centre, radius, radius, colour);

    public void Ellipse(Vector2 centre, float rx, float ry, Colour colour)
    {
        rx = MathF.Abs(rx);
        ry = MathF.Abs(ry);
        if (rx <= 0 || ry <= 0) return;
        var n = Segments(MathF.Max(rx, ry));
        var p = Buffer(n);
        for (var i = 0; i < n; i++)
        {
            var a = i * MathF.Tau / n;
            p[i] = centre + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
        }
        Polygon(p[..n], colour);
    }

    public void Ring(Vector2 centre, float inner, float outer, Colour colour)
    {
        inner = MathF.Max(0, inner);
        if (outer <= inner) return;
        var c = Tinted(colour);
        if (c.A == 0) return;
        var n = Segments(outer);
        for (var i = 0; i < n; i++)
        {
            var (s0, c0) = MathF.SinCos(i * MathF.Tau / n);
            var (s1, c1) = MathF.SinCos((i + 1) * MathF.Tau / n);
            var a = Map(centre + new Vector2(c0, s0) * inner);
            var b = Map(centre + new Vector2(c0, s0) * outer);
            var d = Map(centre + new Vector2(c1, s1) * outer);
            var e = Map(centre + new Vector2(c1, s1) * inner);
            if (_measuring) { Cover(b); Cover(d); if (i == 0) MeasuredShapes++; continue; }
            Quad(a, b, d, e, c);
        }
        if (!EdgeFringe || _measuring) return;
        var loop = Buffer(n);
        var mc = Map(centre);
        for (var i = 0; i < n; i++) { var (s0, c0) = MathF.SinCos(i * MathF.Tau / n); loop[i] = Map(centre + new Vector2(c0, s0) * outer); }
        Fringe(loop, mc, 1, c);
        if (inner <= 0) return;
        for (var i = 0; i < n; i++) { var (s0, c0) = MathF.SinCos(i * MathF.Tau / n); loop[i] = Map(centre + new Vector2(c0, s0) * inner); }
        Fringe(loop, mc, -1, c);
    }

    public void Polygon(ReadOnlySpan<Vector2> points, Colour colour)
    {
        if (points.Length < 3) return;
        var c = Tinted(colour);
        if (c.A == 0) return;
        // The fan hangs from the polygon's centre, not from its first corner: a fan from a corner makes long
        // slivers whose shared edges graze the outline, and rasterisers leave single-sample cracks along such
        // edges, which show as dotted lines through anything translucent. From the centre every triangle is
        // fat and every shared edge runs across the outline.
        var n = points.Length;
        var centre = Vector2.Zero;
        for (var i = 0; i < n; i++) centre += points[i];
        centre /= n;
        // The buffer may be the caller's own span (rounded rectangles, ellipses): shift it up by one, from the
        // end, before mapping, so nothing is overwritten before it is read.
        var p = Buffer(n + 2);
        for (var i = n - 1; i >= 0; i--) p[i + 1] = Map(points[i]);
        p[0] = Map(centre);
        p[n + 1] = p[1];
        if (_measuring) { for (var i = 1; i <= n; i++) Cover(p[i]); MeasuredShapes++; return; }
        // The fan goes out as quads of two neighbouring triangles each: rlgl splits a quad along its first
        // diagonal, which is the fan's own edge, so every triangle is a real one (raylib's own fan repeats a
        // corner, twice the triangles), and four corners carry two triangles where plain triangles take six:
        // a software renderer pays for every corner and every triangle it sets up.
        if (n <= 4)
        {
            // A triangle or a four-cornered shape is one quad from its own corners: no sliver to fear.
            Quad(p[1], p[2], p[3], p[n], c);
            if (EdgeFringe) Fringe(_points.AsSpan(1, n), p[0], 1, c);
            return;
        }
        Rlgl.CheckRenderBatchLimit(2 * n + 4);
        BeginShapes();
        Colour4(c);
        for (var i = 1; i <= n; i += 2)
        {
            var last = i + 2 <= n + 1 ? p[i + 2] : p[i + 1]; // an odd count ends on a single triangle
            Vertex2(p[0]);
            Vertex2(p[i]);
            Vertex2(p[i + 1]);
            Vertex2(last);
        }
        EndShapes();
        if (EdgeFringe) Fringe(_points.AsSpan(1, n), p[0], 1, c);
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Colour colour)
    {
        var col = Tinted(colour);
        if (col.A == 0) return;
        if (_measuring) { Cover(Map(a)); Cover(Map(b)); Cover(Map(c)); MeasuredShapes++; return; }
        var p = Buffer(3);
        (p[0], p[1], p[2]) = (Map(a), Map(b), Map(c));
        Quad(p[0], p[1], p[2], p[2], col);
        if (!EdgeFringe) return;
        Fringe(p, (p[0] + p[1] + p[2]) / 3, 1, col);
    }

    public void Line(Vector2 a, Vector2 b, float thickness, Colour colour)
    {
        var d = b - a;
        var len = d.Length();
        if (len <= 0 || thickness <= 0) return;
        var n = new Vector2(-d.Y, d.X) / len * (thickness / 2);
        Span<Vector2> p = stackalloc Vector2[] { a + n, b + n, b - n, a - n };
        Polygon(p, colour);
    }

    public void Text(string text, Vector2 at, float size, Colour colour, TextAlign align = TextAlign.Left)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return;
        var c = Tinted(colour);
        if (c.A == 0) return;

        // Lay the text out in its own space (x along the line, y down the lines, picture units),
        // then place that space on screen: one picture unit along and across, from the transform.
        var o = Map(at);
        var ex = Map(at + Vector2.UnitX) - o;
        var ey = Map(at + (YUp ? -Vector2.UnitY : Vector2.UnitY)) - o;
        var sx = ex.Length();
        var sy = ey.Length();
        if (sx <= 0 || sy <= 0) return;
        var mirrored = ex.X * ey.Y - ex.Y * ey.X < 0;
        var angle = MathF.Atan2(ex.Y, ex.X) * 180f / MathF.PI;

        if (!_measuring) Rlgl.PushMatrix();
        if (!_measuring)
        {
            Rlgl.Translatef(o.X, o.Y, 0);
            Rlgl.Rotatef(angle, 0, 0, 1);
            Rlgl.Scalef(sx, mirrored ? -sy : sy, 1);
            if (DrawCapture.Active is { } capture)
            {
                capture.Push();
                capture.Place(o, angle, new Vector2(sx, mirrored ? -sy : sy));
            }
        }
        var y = 0f;
        // Line by line without splitting the string: each line goes to raylib as UTF-8 in a kept buffer.
        var rest = text.AsSpan();
        while (true)
        {
            var nl = rest.IndexOf('\n');
            var line = nl < 0 ? rest : rest[..nl];
            if (line.Length > 0)
            {
                var utf8 = Utf8(line);
                var w = Raylib.MeasureTextEx(Font, utf8, size, 0).X;
                var x = align switch { TextAlign.Centre => -w / 2, TextAlign.Right => -w, _ => 0f };
                if (_measuring)
                {
                    // The line's box as the matrix below places it, a little wider for glyphs that overhang.
                    var across = new Vector2(-ex.Y, ex.X) / sx * (mirrored ? -sy : sy);
                    var pad = size * 0.25f;
                    Cover(o + ex * (x - pad) + across * (y - pad));
                    Cover(o + ex * (x + w + pad) + across * (y - pad));
                    Cover(o + ex * (x + w + pad) + across * (y + size + pad));
                    Cover(o + ex * (x - pad) + across * (y + size + pad));
                    MeasuredShapes += 2; // glyphs may overlap each other: never one shape
                }
                else
                {
                    Raylib.DrawTextEx(Font, utf8, new Vector2(x, y), size, 0, c);
                    DrawCapture.Active?.Text(new ReadOnlySpan<byte>(utf8, LastUtf8Length), new Vector2(x, y), size, w, c);
                }
            }
            y += size;
            if (nl < 0) break;
            rest = rest[(nl + 1)..];
        }
        if (!_measuring)
        {
            Rlgl.PopMatrix();
            DrawCapture.Active?.Pop();
        }
    }


    private byte[] _utf8 = GC.AllocateArray<byte>(256, pinned: true);

    /// <summary>The text as a NUL-terminated UTF-8 string in the kept buffer, valid until the next call.</summary>
    /// <summary>The bytes of the text last put in the kept buffer, its end mark left out.</summary>
    private int LastUtf8Length { get; set; }

    private sbyte* Utf8(ReadOnlySpan<char> text)
    {
        var need = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < need) _utf8 = GC.AllocateArray<byte>(Math.Max(need, _utf8.Length * 2), pinned: true);
        var n = System.Text.Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        LastUtf8Length = n;
        return (sbyte*)Unsafe.AsPointer(ref _utf8[0]);
    }

    // ---- helpers ---------------------------------------------------------

    /// <summary>
    /// The smoothed edge of a convex outline in screen pixels: a strip from the outline (full colour) to the
    /// outline pushed out by the fringe width (clear). "Out" is away from <paramref name="inside"/>, or towards
    /// it for the hole of a ring (<paramref name="side"/> -1). Corners are mitred, the miter capped so a sharp
    /// corner does not spike.
    /// </summary>
    private static void Fringe(ReadOnlySpan<Vector2> loop, Vector2 inside, float side, Color c)
    {
        var n = loop.Length;
        if (n < 3) return;
        var clear = new Color(c.R, c.G, c.B, (byte)0);
        Rlgl.CheckRenderBatchLimit(4 * n);
        BeginShapes();
        var prevNormal = EdgeNormal(loop[n - 1], loop[0], inside, side);
        var first = Vector2.Zero;
        var prevOuter = Vector2.Zero;
        for (var i = 0; i <= n; i++)
        {
            var p = loop[i % n];
            var next = loop[(i + 1) % n];
            var normal = EdgeNormal(p, next, inside, side);
            if (normal == Vector2.Zero) normal = prevNormal; // a repeated point: carry the last edge's normal on
            var mid = prevNormal + normal;
            var len2 = mid.LengthSquared();
            // A miter of length 1/cos(half the turn), capped at 2 fringe widths.
            var miter = len2 > 1e-6f ? mid * (2f / len2) : normal;
            if (miter.LengthSquared() > 4f) miter = Vector2.Normalize(miter) * 2f;
            var outer = p + miter * FringePixels;
            if (i == 0) first = outer;
            else
            {
                var q = loop[i - 1];
                if (i == n) outer = first;
                Vertex(q, c); Vertex(p, c); Vertex(outer, clear); Vertex(prevOuter, clear);
            }
            prevOuter = outer;
            prevNormal = normal;
        }
        EndShapes();
    }

    /// <summary>The unit normal of an edge pointing away from the inside point (times side); zero for a zero-length edge.</summary>
    private static Vector2 EdgeNormal(Vector2 a, Vector2 b, Vector2 inside, float side)
    {
        var d = b - a;
        var len = d.Length();
        if (len < 1e-4f) return Vector2.Zero;
        var n = new Vector2(-d.Y, d.X) / len;
        return Vector2.Dot(n, (a + b) / 2 - inside) * side < 0 ? -n : n;
    }

    /// <summary>
    /// Starts quads of plain colour. Text also goes out as quads, with the font's texture: a draw of the same mode
    /// keeps the texture it has, so shapes name raylib's plain white one, as its own shape functions do.
    /// </summary>
    private static void BeginShapes()
    {
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        DrawCapture.Active?.BeginQuads();
    }

    private static void EndShapes()
    {
        Rlgl.End();
        DrawCapture.Active?.End();
    }

    private static void Colour4(Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        DrawCapture.Active?.Colour(c);
    }

    private static void Vertex2(Vector2 p)
    {
        Rlgl.Vertex2f(p.X, p.Y);
        DrawCapture.Active?.Vertex(p.X, p.Y);
    }

    /// <summary>A quad, split by rlgl into (a, b, c) and (a, c, d); shapes stay in one mode so rlgl keeps them in one draw.</summary>
    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color colour)
    {
        Rlgl.CheckRenderBatchLimit(4);
        BeginShapes();
        Colour4(colour);
        Vertex2(a);
        Vertex2(b);
        Vertex2(c);
        Vertex2(d);
        EndShapes();
    }

    private static void Vertex(Vector2 p, Color c)
    {
        Colour4(c);
        Vertex2(p);
    }

    private Vector2 Map(Vector2 p) => Vector2.Transform(p, Transform);

    private void Cover(Vector2 p)
    {
        _lo = Vector2.Min(_lo, p);
        _hi = Vector2.Max(_hi, p);
    }

    /// <summary>Enough segments for a smooth curve of this radius on screen.</summary>
    /// <remarks>The chords stay within a third of a pixel of the true curve (the smoothed edge hides less): finer only adds triangles.</remarks>
    private int Segments(float radius)
    {
        var r = radius * PixelScale;
        if (!(r > 2 * CurveTolerance)) return 12;
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / MathF.Acos(1 - CurveTolerance / r)), 12, 180);
    }

    private const float CurveTolerance = 0.3f;

    private Span<Vector2> Buffer(int n)
    {
        if (_points.Length < n) _points = new Vector2[Math.Max(n, _points.Length * 2)];
        return _points.AsSpan(0, n);
    }

    private Color Tinted(Colour colour) => ToColor(colour.Times(Tint));

    public static Color ToColor(Colour c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255), 0, 255));
}
