using System.Numerics;
using Karvella.Engine;

namespace Karvella;

/// <summary>
/// The menus' own pictures: the title logo in both languages, button faces, dialog boxes, link icons
/// and the how-to cards' size. UI pictures draw in canvas units from their box's top left (y down);
/// the title logo is a sprite and draws in world units about its origin (y up).
/// </summary>
public static class MenuArt
{
    public static readonly Colour Ink = Colour.Rgb(34, 30, 48);
    public static readonly Colour Cream = Colour.Rgb(255, 248, 232);
    public static readonly Colour Orange = Colour.Rgb(255, 140, 46);
    public static readonly Colour Teal = Colour.Rgb(34, 170, 160);
    public static readonly Colour Berry = Colour.Rgb(214, 64, 92);
    public static readonly Colour Slate = Colour.Rgb(92, 104, 140);
    public static readonly Colour Glass = Colour.Rgb(70, 170, 110);
    public static readonly Colour Skin = Colour.Rgb(255, 214, 178);
    public static readonly Colour Steel = Colour.Rgb(210, 226, 240);
    public static readonly Colour Sky = Colour.Rgb(64, 156, 230);

    // ---- buttons -------------------------------------------------------------------

    /// <summary>A raised, rounded button with a centred label and an optional icon on its left.</summary>
    public static Picture Face(Vector2 size, Colour fill, string label, float fontSize, Action<ICanvas, Vector2>? icon = null)
    {
        return c =>
        {
            var w = size.X;
            var h = size.Y;
            const float lift = 6;
            c.RoundedRect(new(0, lift), new(w, h), 0.45f, Colour.Black.WithAlpha(0.35f));
            c.RoundedRect(new(0, 0), new(w, h - lift), 0.45f, fill);
            c.RoundedRect(new(8, 4), new(w - 8, (h - lift) * 0.48f), 0.6f, Colour.White.WithAlpha(0.22f));
            var textX = w / 2;
            if (icon != null)
            {
                icon(c, new Vector2(h * 0.55f, (h - lift) / 2));
                textX = w / 2 + h * 0.22f;
            }
            c.Text(label, new(textX, (h - lift - fontSize) / 2), fontSize, Cream, TextAlign.Centre);
        };
    }

    private static void PlayIcon(ICanvas c, Vector2 at)
    {
        c.Circle(at, 20, Cream);
        c.Triangle(at + new Vector2(-7, -11), at + new Vector2(-7, 11), at + new Vector2(12, 0), Orange);
    }

    private static void QuestionIcon(ICanvas c, Vector2 at)
    {
        c.Circle(at, 18, Cream);
        c.Text("?", at + new Vector2(0, -14), 28, Teal, TextAlign.Centre);
    }

    public static readonly Vector2 StartSize = new(280, 84);
    public static readonly Vector2 HowtoSize = new(280, 72);

    public static Picture StartJp => Face(StartSize, Orange, MenuTexts.StartFaceJp, 38, PlayIcon);
    public static Picture StartEn => Face(StartSize, Orange, MenuTexts.StartFaceEn, 40, PlayIcon);
    public static Picture HowtoJp => Face(HowtoSize, Teal, MenuTexts.HowtoFaceJp, 32, QuestionIcon);
    public static Picture HowtoEn => Face(HowtoSize, Teal, MenuTexts.HowtoFaceEn, 32, QuestionIcon);

    public static Picture Yes(Vector2 size) => Face(size, Orange, MenuTexts.YesFace, 30);
    public static Picture No(Vector2 size) => Face(size, Slate, MenuTexts.NoFace, 30);

    /// <summary>A face without a word; the label is a text of its own on top.</summary>
    public static Picture Plain(Vector2 size, Colour fill) => Face(size, fill, "", 1);

    /// <summary>A round arrow button pointing left (-1) or right (+1).</summary>
    public static Picture Arrow(Vector2 size, int direction)
    {
        return c =>
        {
            var r = MathF.Min(size.X, size.Y) / 2 - 3;
            var centre = new Vector2(size.X / 2, size.Y / 2 - 2);
            c.Circle(centre + new Vector2(0, 4), r, Colour.Black.WithAlpha(0.35f));
            c.Circle(centre, r, Orange);
            c.Circle(centre + new Vector2(0, -r * 0.35f), r * 0.55f, Colour.White.WithAlpha(0.18f));
            var d = direction;
            c.Triangle(centre + new Vector2(r * 0.45f * d, 0), centre + new Vector2(-r * 0.3f * d, -r * 0.5f), centre + new Vector2(-r * 0.3f * d, r * 0.5f), Cream);
        };
    }

    /// <summary>The how-to screen's back button: a curled arrow.</summary>
    public static Picture Back(Vector2 size)
    {
        return c =>
        {
            var h = size.Y;
            c.RoundedRect(new(0, 6), new(size.X, h), 0.5f, Colour.Black.WithAlpha(0.35f));
            c.RoundedRect(new(0, 0), new(size.X, h - 6), 0.5f, Slate);
            var cy = (h - 6) / 2;
            var cx = size.X / 2;
            c.Ring(new(cx + 6, cy + 2), 10, 17, Cream);
            c.Rect(new(cx - 14, cy - 17), new(cx + 6, cy + 21), Slate);
            c.Rect(new(cx - 12, cy + 12), new(cx + 6, cy + 19), Cream);
            c.Triangle(new(cx - 22, cy - 13), new(cx - 4, cy - 26), new(cx - 4, cy), Cream);
            c.Rect(new(cx - 6, cy - 17), new(cx + 8, cy - 10), Cream);
        };
    }

    // ---- dialog boxes ----------------------------------------------------------------

    public static Picture Box(Vector2 size, Colour fill, Colour edge)
    {
        return c =>
        {
            c.RoundedRect(new(4, 8), new(size.X + 4, size.Y + 8), 0.12f, Colour.Black.WithAlpha(0.35f));
            c.RoundedRect(Vector2.Zero, size, 0.12f, edge);
            c.RoundedRect(new(6, 6), size - new Vector2(6, 6), 0.12f, fill);
        };
    }

    public static Picture Dim(Vector2 size) => c => c.Rect(Vector2.Zero, size, Colour.Black.WithAlpha(0.45f));

    // ---- link icons --------------------------------------------------------------------

    /// <summary>Share: three joined dots on a round badge.</summary>
    public static Picture ShareIcon(Vector2 size)
    {
        return c =>
        {
            var r = MathF.Min(size.X, size.Y) / 2 - 3;
            var m = new Vector2(size.X / 2, size.Y / 2 - 2);
            c.Circle(m + new Vector2(0, 4), r, Colour.Black.WithAlpha(0.35f));
            c.Circle(m, r, Berry);
            var a = m + new Vector2(-r * 0.4f, 0);
            var b = m + new Vector2(r * 0.35f, -r * 0.4f);
            var d = m + new Vector2(r * 0.35f, r * 0.4f);
            c.Line(a, b, 4, Cream);
            c.Line(a, d, 4, Cream);
            c.Circle(a, r * 0.2f, Cream);
            c.Circle(b, r * 0.2f, Cream);
            c.Circle(d, r * 0.2f, Cream);
        };
    }

    /// <summary>Store page: a star on a round badge.</summary>
    public static Picture StoreIcon(Vector2 size)
    {
        return c =>
        {
            var r = MathF.Min(size.X, size.Y) / 2 - 3;
            var m = new Vector2(size.X / 2, size.Y / 2 - 2);
            c.Circle(m + new Vector2(0, 4), r, Colour.Black.WithAlpha(0.35f));
            c.Circle(m, r, Orange);
            Star(c, m + new Vector2(0, 1), r * 0.62f, r * 0.26f, Cream);
        };
    }

    /// <summary>Post: a speech bubble on a round badge.</summary>
    public static Picture PostIcon(Vector2 size)
    {
        return c =>
        {
            var r = MathF.Min(size.X, size.Y) / 2 - 3;
            var m = new Vector2(size.X / 2, size.Y / 2 - 2);
            c.Circle(m + new Vector2(0, 4), r, Colour.Black.WithAlpha(0.35f));
            c.Circle(m, r, Sky);
            c.Ellipse(m + new Vector2(0, -r * 0.08f), r * 0.55f, r * 0.4f, Cream);
            c.Triangle(m + new Vector2(-r * 0.3f, r * 0.15f), m + new Vector2(-r * 0.05f, r * 0.25f), m + new Vector2(-r * 0.45f, r * 0.55f), Cream);
            for (var i = -1; i <= 1; i++) c.Circle(m + new Vector2(i * r * 0.25f, -r * 0.08f), r * 0.07f, Sky);
        };
    }

    private static void Star(ICanvas c, Vector2 m, float outer, float inner, Colour colour)
    {
        Span<Vector2> p = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var ang = -MathF.PI / 2 + i * MathF.PI / 5;
            var rr = i % 2 == 0 ? outer : inner;
            p[i] = m + new Vector2(MathF.Cos(ang) * rr, MathF.Sin(ang) * rr);
        }
        // A star is not convex: a fan of triangles from its centre.
        for (var i = 0; i < 10; i++) c.Triangle(m, p[i], p[(i + 1) % 10], colour);
    }

    // ---- shared drawings: a bottle and a hand, placed by a mapping -------------------

    /// <summary>Maps a drawing's own units (y up, about its centre) onto a canvas: origin, scale, y sense, tilt.</summary>
    private readonly record struct Place(Vector2 Origin, float Scale, float YSign, float Degrees = 0)
    {
        public Vector2 P(float x, float y)
        {
            var (s, co) = MathF.SinCos(Degrees * MathF.PI / 180f);
            var rx = x * co - y * s;
            var ry = x * s + y * co;
            return Origin + new Vector2(rx * Scale, ry * Scale * YSign);
        }

        public float L(float v) => v * Scale;
    }

    private static void Quad(ICanvas c, Place at, float x0, float y0, float x1, float y1, Colour colour)
    {
        Span<Vector2> q = stackalloc Vector2[] { at.P(x0, y0), at.P(x1, y0), at.P(x1, y1), at.P(x0, y1) };
        c.Polygon(q, colour);
    }

    /// <summary>A glass bottle about 2.6 units tall; its neck runs from y 0.55 to 1.15.</summary>
    private static void Bottle(ICanvas c, Place at)
    {
        var dark = Colour.Rgb(40, 120, 76);
        Quad(c, at, -0.48f, -1.3f, 0.48f, 0.2f, Glass);
        Span<Vector2> shoulder = stackalloc Vector2[] { at.P(-0.48f, 0.2f), at.P(0.48f, 0.2f), at.P(0.17f, 0.6f), at.P(-0.17f, 0.6f) };
        c.Polygon(shoulder, Glass);
        Quad(c, at, -0.17f, 0.55f, 0.17f, 1.15f, Glass);
        Quad(c, at, -0.21f, 1.1f, 0.21f, 1.3f, Berry);
        Quad(c, at, -0.48f, -0.9f, 0.48f, -0.25f, Cream);
        Quad(c, at, -0.48f, -0.75f, 0.48f, -0.62f, Orange);
        Quad(c, at, -0.36f, -1.2f, -0.24f, 0.1f, Colour.White.WithAlpha(0.35f));
        Quad(c, at, 0.3f, -1.3f, 0.48f, 0.2f, dark.WithAlpha(0.5f));
    }

    /// <summary>An open hand, palm about 1 unit wide, fingers up; its right edge is the cutting edge.</summary>
    private static void Hand(ICanvas c, Place at)
    {
        var shade = Colour.Rgb(232, 180, 140);
        Quad(c, at, -0.5f, -0.55f, 0.5f, 0.45f, Skin);
        Quad(c, at, -0.32f, -1.2f, 0.32f, -0.5f, shade);
        for (var i = 0; i < 4; i++)
        {
            var x = -0.42f + i * 0.27f;
            var top = 1.05f - MathF.Abs(i - 1.3f) * 0.18f;
            Quad(c, at, x, 0.4f, x + 0.22f, top, Skin);
            c.Circle(at.P(x + 0.11f, top), at.L(0.11f), Skin);
        }
        Span<Vector2> thumb = stackalloc Vector2[] { at.P(-0.5f, 0.05f), at.P(-0.5f, -0.35f), at.P(-0.95f, 0.15f), at.P(-0.85f, 0.35f) };
        c.Polygon(thumb, Skin);
        Quad(c, at, 0.46f, -0.55f, 0.56f, 0.75f, Steel);
        Quad(c, at, -0.5f, -0.62f, 0.5f, -0.5f, Orange);
    }

    // ---- the title logo (sprites, world units, y up) --------------------------------

    private static Picture Wordmark(string title, float titleSize, string sub)
    {
        return c =>
        {
            c.RoundedRect(new(-4.4f, -1.25f), new(4.4f, 1.45f), 0.35f, Ink.WithAlpha(0.55f));
            // A soft shadow under the letters, then the letters.
            c.Text(title, new(0.08f, 1.12f - 0.08f), titleSize, Colour.Black.WithAlpha(0.5f), TextAlign.Centre);
            c.Text(title, new(0, 1.12f), titleSize, Cream, TextAlign.Centre);
            c.Line(new(-3.2f, -0.55f), new(3.2f, -0.38f), 0.09f, Steel);
            c.Text(sub, new(0, -0.6f), 0.5f, Orange, TextAlign.Centre);
        };
    }

    public static Picture LogoEn => Wordmark(MenuTexts.LogoEn, 1.55f, MenuTexts.LogoSubEn);
    public static Picture LogoJp => Wordmark(MenuTexts.LogoJp, 1.35f, MenuTexts.LogoSubJp + "  " + MenuTexts.LogoEn);

    public static Picture LogoBottle => c => Bottle(c, new Place(Vector2.Zero, 1f, 1f));
    public static Picture LogoHand => c => Hand(c, new Place(Vector2.Zero, 1f, 1f));

    /// <summary>
    /// The game's icon on a square of the given side (y down): the title's bottle, its neck in reach of the
    /// hand's cutting edge, on a rounded tile.
    /// </summary>
    public static Picture AppIcon(float side) => c =>
    {
        var k = side / 4f;
        c.RoundedRect(new(side * 0.03f, side * 0.03f), new(side * 0.97f, side * 0.97f), 0.36f, Teal);
        c.RoundedRect(new(side * 0.03f, side * 0.5f), new(side * 0.97f, side * 0.97f), 0.6f, Ink.WithAlpha(0.25f));
        Bottle(c, new Place(new Vector2(side * 0.63f, side * 0.6f), k * 1.12f, -1f, 12f));
        Hand(c, new Place(new Vector2(side * 0.3f, side * 0.4f), k * 0.95f, -1f, -22f));
    };

    // ---- how-to pictures: the card size (the pictures are HowtoArt's) ----------------

    public static readonly Vector2 HowtoPictureSize = new(260, 230);
}
