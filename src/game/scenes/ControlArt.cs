using System.Numerics;
using Karvella.Engine;

namespace Karvella;

/// <summary>
/// The desktop's own pieces: the pointer the window shows in place of the system's, and the faces of the
/// title's speaker button. The pointer draws in pixels about its tip (y down); the faces in canvas units
/// from their box's top left.
/// </summary>
public static class ControlArt
{
    /// <summary>An arrow, cream with an ink outline, its tip at the origin; about 30 pixels tall.</summary>
    public static readonly Picture Pointer = c =>
    {
        // The arrow as two convex pieces: the head and the tail.
        ReadOnlySpan<Vector2> head = stackalloc Vector2[] { new(0, 0), new(0, 24), new(6.5f, 18.5f), new(17, 17.5f) };
        ReadOnlySpan<Vector2> tail = stackalloc Vector2[] { new(5, 17), new(9.5f, 15.5f), new(14.5f, 26.5f), new(10, 28.5f) };
        Outline(c, head, 2.6f, MenuArt.Ink);
        Outline(c, tail, 2.6f, MenuArt.Ink);
        c.Polygon(head, MenuArt.Cream);
        c.Polygon(tail, MenuArt.Cream);
        c.Line(new(3, 20.5f), new(12.5f, 18.5f), 2.2f, MenuArt.Orange);
    };

    /// <summary>The ink round a convex piece: its edges as thick lines with rounded corners.</summary>
    private static void Outline(ICanvas c, ReadOnlySpan<Vector2> piece, float width, Colour colour)
    {
        for (var i = 0; i < piece.Length; i++)
        {
            c.Line(piece[i], piece[(i + 1) % piece.Length], width * 2, colour);
            c.Circle(piece[i], width, colour);
        }
    }

    public static readonly Vector2 SpeakerSize = new(64, 64);

    /// <summary>How many sound waves the face shows for a volume in tenths: none at 0, up to three at full.</summary>
    public static int Waves(int tenths) => tenths <= 0 ? 0 : tenths <= 3 ? 1 : tenths <= 7 ? 2 : 3;

    /// <summary>The speaker button's face: a speaker on a round badge, with its waves, or crossed out when muted.</summary>
    public static Picture Speaker(bool muted, int waves)
    {
        var size = SpeakerSize;
        return c =>
        {
            var r = MathF.Min(size.X, size.Y) / 2 - 3;
            var m = new Vector2(size.X / 2, size.Y / 2 - 2);
            c.Circle(m + new Vector2(0, 4), r, Colour.Black.WithAlpha(0.35f));
            c.Circle(m, r, muted ? MenuArt.Slate : MenuArt.Teal);
            c.Circle(m + new Vector2(0, -r * 0.35f), r * 0.55f, Colour.White.WithAlpha(0.15f));

            // The speaker: a box and its cone, left of the centre.
            var s = r / 26f;
            var at = m + new Vector2(-7 * s, 0);
            c.Rect(at + new Vector2(-9, -5) * s, at + new Vector2(-3, 5) * s, MenuArt.Cream);
            c.Polygon(stackalloc Vector2[] { at + new Vector2(-4, -5) * s, at + new Vector2(5, -12) * s, at + new Vector2(5, 12) * s, at + new Vector2(-4, 5) * s }, MenuArt.Cream);

            if (muted)
            {
                var x = at + new Vector2(15, 0) * s;
                c.Line(x + new Vector2(-6, -6) * s, x + new Vector2(6, 6) * s, 3.2f * s, MenuArt.Berry);
                c.Line(x + new Vector2(-6, 6) * s, x + new Vector2(6, -6) * s, 3.2f * s, MenuArt.Berry);
                return;
            }
            for (var i = 0; i < 3; i++)
            {
                var colour = i < waves ? MenuArt.Cream : Colour.Rgb(110, 200, 190); // an unlit wave: cream faded into the badge
                Arc(c, at + new Vector2(5, 0) * s, (6 + i * 5) * s, 2.2f * s, colour);
            }
        };
    }

    /// <summary>A short arc opening to the right, as a chain of thick lines.</summary>
    private static void Arc(ICanvas c, Vector2 centre, float radius, float width, Colour colour)
    {
        const int parts = 6;
        const float half = 0.85f; // radians either side of the horizontal
        var last = centre + radius * new Vector2(MathF.Cos(-half), MathF.Sin(-half));
        for (var i = 1; i <= parts; i++)
        {
            var a = -half + 2 * half * i / parts;
            var p = centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
            c.Line(last, p, width, colour);
            last = p;
        }
    }
}
