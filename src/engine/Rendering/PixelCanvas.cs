using System.Numerics;

namespace Karvella.Engine;

/// <summary>
/// A canvas in memory, drawn on the processor: no window and no graphics device. Coordinates are pixels, y down.
/// Each pixel is the mean of a grid of samples, so edges come out smooth; colours are blended source-over.
/// Used for pictures that leave the game as files or as the window's icon.
/// </summary>
public sealed class PixelCanvas : ICanvas
{
    private readonly int _size, _grid, _side;
    // Premultiplied colour of every sample.
    private readonly float[] _samples;

    /// <param name="size">Width and height in pixels.</param>
    /// <param name="grid">Samples per pixel along each side.</param>
    public PixelCanvas(int size, int grid = 4)
    {
        if (size < 1 || grid < 1) throw new ArgumentOutOfRangeException(nameof(size));
        (_size, _grid, _side) = (size, grid, size * grid);
        _samples = new float[_side * _side * 4];
    }

    public int Size => _size;

    /// <summary>The pixels, row by row from the top, as straight (not premultiplied) RGBA bytes.</summary>
    public byte[] ToRgba()
    {
        var rgba = new byte[_size * _size * 4];
        var n = (float)(_grid * _grid);
        for (var py = 0; py < _size; py++)
            for (var px = 0; px < _size; px++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < _grid; sy++)
                    for (var sx = 0; sx < _grid; sx++)
                    {
                        var i = (((py * _grid + sy) * _side) + px * _grid + sx) * 4;
                        (r, g, b, a) = (r + _samples[i], g + _samples[i + 1], b + _samples[i + 2], a + _samples[i + 3]);
                    }
                var o = (py * _size + px) * 4;
                a /= n;
                if (a <= 0) continue;
                rgba[o] = Byte(r / n / a);
                rgba[o + 1] = Byte(g / n / a);
                rgba[o + 2] = Byte(b / n / a);
                rgba[o + 3] = Byte(a);
            }
        return rgba;
    }

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>Blends the colour into every sample whose centre is inside the shape within the box.</summary>
    private void Fill(Vector2 min, Vector2 max, Colour colour, Func<Vector2, bool> inside)
    {
        if (colour.A <= 0) return;
        var x0 = Math.Max(0, (int)MathF.Floor(min.X * _grid));
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y * _grid));
        var x1 = Math.Min(_side - 1, (int)MathF.Ceiling(max.X * _grid));
        var y1 = Math.Min(_side - 1, (int)MathF.Ceiling(max.Y * _grid));
        var a = Math.Clamp(colour.A, 0f, 1f);
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                if (!inside(new Vector2((x + 0.5f) / _grid, (y + 0.5f) / _grid))) continue;
                var i = (y * _side + x) * 4;
                var keep = 1 - a;
                _samples[i] = colour.R * a + _samples[i] * keep;
                _samples[i + 1] = colour.G * a + _samples[i + 1] * keep;
                _samples[i + 2] = colour.B * a + _samples[i + 2] * keep;
                _samples[i + 3] = a + _samples[i + 3] * keep;
            }
    }

    public void Rect(Vector2 min, Vector2 max, Colour colour)
    {
        var (lo, hi) = (Vector2.Min(min, max), Vector2.Max(min, max));
        Fill(lo, hi, colour, p => p.X >= lo.X && p.X <= hi.X && p.Y >= lo.Y && p.Y <= hi.Y);
    }

    public void RectLines(Vector2 min, Vector2 max, float thickness, Colour colour)
    {
        var (lo, hi) = (Vector2.Min(min, max), Vector2.Max(min, max));
        Fill(lo, hi, colour, p => p.X >= lo.X && p.X <= hi.X && p.Y >= lo.Y && p.Y <= hi.Y
                                  && (p.X < lo.X + thickness || p.X > hi.X - thickness || p.Y < lo.Y + thickness || p.Y > hi.Y - thickness));
    }

    /// <summary>Corners of radius roundness × half the shorter side, as the window's renderer draws them.</summary>
    public void RoundedRect(Vector2 min, Vector2 max, float roundness, Colour colour)
    {
        var (lo, hi) = (Vector2.Min(min, max), Vector2.Max(min, max));
        var r = Math.Clamp(roundness, 0f, 1f) * MathF.Min(hi.X - lo.X, hi.Y - lo.Y) / 2;
        var (innerLo, innerHi) = (lo + new Vector2(r), hi - new Vector2(r));
        Fill(lo, hi, colour, p => Vector2.DistanceSquared(p, Vector2.Clamp(p, innerLo, innerHi)) <= r * r
                                  && p.X >= lo.X && p.X <= hi.X && p.Y >= lo.Y && p.Y <= hi.Y);
    }

    public void Circle(Vector2 centre, float radius, Colour colour)
        => Fill(centre - new Vector2(radius), centre + new Vector2(radius), colour, p => Vector2.DistanceSquared(p, centre) <= radius * radius);

    public void Ring(Vector2 centre, float inner, float outer, Colour colour)
        => Fill(centre - new Vector2(outer), centre + new Vector2(outer), colour, p =>
        {
            var d = Vector2.DistanceSquared(p, centre);
            return d <= outer * outer && d >= inner * inner;
        });

    public void Ellipse(Vector2 centre, float rx, float ry, Colour colour)
        => Fill(centre - new Vector2(rx, ry), centre + new Vector2(rx, ry), colour, p =>
        {
            var d = (p - centre) / new Vector2(rx, ry);
            return d.LengthSquared() <= 1;
        });

    public void Polygon(ReadOnlySpan<Vector2> points, Colour colour)
    {
        if (points.Length < 3) return;
        var pts = points.ToArray();
        var (lo, hi) = (pts[0], pts[0]);
        foreach (var q in pts) (lo, hi) = (Vector2.Min(lo, q), Vector2.Max(hi, q));
        Fill(lo, hi, colour, p =>
        {
            // Inside a convex polygon of either winding: on the same side of every edge.
            bool pos = false, neg = false;
            for (var i = 0; i < pts.Length; i++)
            {
                var (a, b) = (pts[i], pts[(i + 1) % pts.Length]);
                var cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
                if (cross > 0) pos = true;
                else if (cross < 0) neg = true;
                if (pos && neg) return false;
            }
            return true;
        });
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Colour colour) => Polygon([a, b, c], colour);

    /// <summary>A band of the given thickness from a to b, square ends, as the window's renderer draws it.</summary>
    public void Line(Vector2 a, Vector2 b, float thickness, Colour colour)
    {
        var along = b - a;
        var length = along.Length();
        if (length <= 0) return;
        var side = new Vector2(-along.Y, along.X) / length * (thickness / 2);
        Polygon([a + side, b + side, b - side, a - side], colour);
    }

    /// <summary>Text needs the window's font renderer; pictures drawn here are shapes only.</summary>
    public void Text(string text, Vector2 at, float size, Colour colour, TextAlign align = TextAlign.Left)
        => throw new NotSupportedException("a picture drawn in memory cannot hold text");
}
