using System.Numerics;
using Karvella.Engine;

namespace Karvella;

/// <summary>
/// The main scene's own pictures for the cover, the banners, the prompts and the closing figure.
/// UI pictures draw in canvas units about their box's top left (y down); the figure in world units (y up).
/// </summary>
public static class StagePlayArt
{
    /// <summary>Full-box white; the object's colour makes it black (the cover) or a dimming shade.</summary>
    public static Picture Fill(Vector2 size) => c => c.Rect(Vector2.Zero, size, Colour.White);

    // ---- banners -------------------------------------------------------------

    public static readonly Vector2 BannerSize = new(640, 170);

    /// <summary>A ribbon across the box with a word on it: the look every result banner shares.</summary>
    private static Picture Ribbon(string word, Colour face, Colour edge, Colour ink, bool stars)
        => c =>
        {
            var w = BannerSize.X;
            var h = BannerSize.Y;
            // Notched tails behind the ribbon, drawn as convex pieces.
            ReadOnlySpan<(float outer, float inner)> tails = [(0f, 35f), (w, w - 35)];
            foreach (var (outer, inner) in tails)
            {
                var end = outer == 0 ? 90f : w - 90;
                c.Rect(new Vector2(MathF.Min(inner, end), 50), new Vector2(MathF.Max(inner, end), 150), edge);
                c.Triangle(new Vector2(outer, 50), new Vector2(inner, 50), new Vector2(inner, 100), edge);
                c.Triangle(new Vector2(outer, 150), new Vector2(inner, 150), new Vector2(inner, 100), edge);
            }
            c.RoundedRect(new Vector2(50, 24), new Vector2(w - 50, h - 24), 0.25f, Colour.Rgb(20, 20, 30, 0.55f));
            c.RoundedRect(new Vector2(46, 18), new Vector2(w - 46, h - 30), 0.25f, face);
            c.RectLines(new Vector2(60, 30), new Vector2(w - 60, h - 42), 3, Colour.White.WithAlpha(0.6f));
            // The word, with a dark offset for depth.
            c.Text(word, new Vector2(w / 2 + 4, 44), 80, Colour.Rgb(0, 0, 0, 0.35f), TextAlign.Centre);
            c.Text(word, new Vector2(w / 2, 40), 80, ink, TextAlign.Centre);
            if (!stars) return;
            ReadOnlySpan<(float x, float y, float r)> twinkles = [(70f, 20f, 16f), (w - 70, 24f, 18f), (130f, h - 10, 12f), (w - 140, h - 8, 13f)];
            foreach (var (x, y, r) in twinkles)
                Star(c, new Vector2(x, y), r, Colour.Rgb(255, 244, 150));
        };

    public static Picture StartBanner { get; } = Ribbon(StagePlayTexts.StartBanner, Colour.Rgb(242, 132, 40), Colour.Rgb(180, 80, 20), Colour.White, false);
    public static Picture GoodBanner { get; } = Ribbon(StagePlayTexts.GoodBanner, Colour.Rgb(70, 190, 90), Colour.Rgb(30, 120, 50), Colour.White, true);
    public static Picture BadBanner { get; } = Ribbon(StagePlayTexts.BadBanner, Colour.Rgb(90, 100, 140), Colour.Rgb(50, 56, 90), Colour.Rgb(220, 230, 255), false);
    public static Picture ClearBanner { get; } = Ribbon(StagePlayTexts.ClearBanner, Colour.Rgb(240, 190, 40), Colour.Rgb(200, 60, 60), Colour.White, true);

    private static void Star(ICanvas c, Vector2 at, float r, Colour colour)
    {
        // Two overlapping triangles read as a star at banner size.
        c.Triangle(at + new Vector2(0, -r), at + new Vector2(r * 0.87f, r * 0.5f), at + new Vector2(-r * 0.87f, r * 0.5f), colour);
        c.Triangle(at + new Vector2(0, r), at + new Vector2(r * 0.87f, -r * 0.5f), at + new Vector2(-r * 0.87f, -r * 0.5f), colour);
    }

    // ---- panels and buttons ------------------------------------------------------

    /// <summary>A rounded panel with a light border.</summary>
    public static Picture Panel(Vector2 size, Colour face)
        => c =>
        {
            c.RoundedRect(new Vector2(6, 8), size + new Vector2(6, 8) - new Vector2(6, 6), 0.12f, Colour.Rgb(0, 0, 0, 0.4f));
            c.RoundedRect(Vector2.Zero, size - new Vector2(6, 6), 0.12f, Colour.Rgb(235, 235, 245));
            c.RoundedRect(new Vector2(6, 6), size - new Vector2(12, 12), 0.12f, face);
        };

    public static readonly Vector2 ReplayButtonSize = new(170, 110);

    /// <summary>Yes: a ring, and the word under it, so it reads in either language.</summary>
    public static Picture YesFace { get; } = c =>
    {
        var s = ReplayButtonSize;
        c.RoundedRect(new Vector2(0, 4), s, 0.3f, Colour.Rgb(20, 90, 60));
        c.RoundedRect(Vector2.Zero, s - new Vector2(0, 4), 0.3f, Colour.Rgb(60, 170, 110));
        c.Ring(new Vector2(s.X / 2, 42), 20, 30, Colour.White);
        c.Text(StagePlayTexts.Yes, new Vector2(s.X / 2, 76), 26, Colour.White, TextAlign.Centre);
    };

    /// <summary>No: a cross, and the word under it.</summary>
    public static Picture NoFace { get; } = c =>
    {
        var s = ReplayButtonSize;
        c.RoundedRect(new Vector2(0, 4), s, 0.3f, Colour.Rgb(110, 30, 40));
        c.RoundedRect(Vector2.Zero, s - new Vector2(0, 4), 0.3f, Colour.Rgb(200, 70, 80));
        var m = new Vector2(s.X / 2, 42);
        c.Line(m + new Vector2(-24, -24), m + new Vector2(24, 24), 10, Colour.White);
        c.Line(m + new Vector2(-24, 24), m + new Vector2(24, -24), 10, Colour.White);
        c.Text(StagePlayTexts.No, new Vector2(s.X / 2, 76), 26, Colour.White, TextAlign.Centre);
    };

    /// <summary>Wider than the exit dialog's box, so each answer still shows and takes clicks at both ends while that dialog is open over it.</summary>
    public static readonly Vector2 AnswerSize = new(520, 58);

    /// <summary>An answer button of the review prompt; its label is a text on a child.</summary>
    public static Picture AnswerFace(Colour face) => c =>
    {
        var s = AnswerSize;
        c.RoundedRect(new Vector2(0, 4), s, 0.4f, face.Times(new Colour(0.6f, 0.6f, 0.6f)));
        c.RoundedRect(Vector2.Zero, s - new Vector2(0, 4), 0.4f, face);
    };

    // ---- the closing figure ---------------------------------------------------------

    private static readonly (float x, float y)[] Sparkles = { (-2.4f, 2.6f), (2.3f, 1.9f), (-2.0f, 0.4f), (2.5f, 3.6f) };

    /// <summary>A cheering figure with a trophy held high, about 8.5 units tall, origin at its middle.</summary>
    public static Picture DemoMan { get; } = c =>
    {
        var skin = Colour.Rgb(250, 214, 180);
        var shirt = Colour.Rgb(230, 70, 60);
        var trousers = Colour.Rgb(50, 70, 140);
        var shoe = Colour.Rgb(40, 30, 30);
        var gold = Colour.Rgb(245, 200, 60);
        // Legs and shoes.
        c.Line(new Vector2(-0.35f, -1.2f), new Vector2(-0.55f, -3.9f), 0.5f, trousers);
        c.Line(new Vector2(0.35f, -1.2f), new Vector2(0.55f, -3.9f), 0.5f, trousers);
        c.Ellipse(new Vector2(-0.7f, -4.05f), 0.45f, 0.2f, shoe);
        c.Ellipse(new Vector2(0.7f, -4.05f), 0.45f, 0.2f, shoe);
        // Arms raised in a V, the trophy between the hands.
        c.Line(new Vector2(-0.7f, 1.3f), new Vector2(-1.25f, 3.0f), 0.36f, shirt);
        c.Line(new Vector2(0.7f, 1.3f), new Vector2(1.25f, 3.0f), 0.36f, shirt);
        c.Circle(new Vector2(-1.28f, 3.1f), 0.24f, skin);
        c.Circle(new Vector2(1.28f, 3.1f), 0.24f, skin);
        c.Polygon(stackalloc Vector2[] { new Vector2(-1.0f, 3.9f), new Vector2(1.0f, 3.9f), new Vector2(0.55f, 2.9f), new Vector2(-0.55f, 2.9f) }, gold);
        c.Rect(new Vector2(-0.12f, 2.5f), new Vector2(0.12f, 2.9f), gold);
        c.Rect(new Vector2(-0.45f, 2.3f), new Vector2(0.45f, 2.5f), gold);
        c.Ring(new Vector2(-1.0f, 3.45f), 0.18f, 0.3f, gold);
        c.Ring(new Vector2(1.0f, 3.45f), 0.18f, 0.3f, gold);
        // Body.
        c.RoundedRect(new Vector2(-0.85f, -1.4f), new Vector2(0.85f, 1.5f), 0.4f, shirt);
        c.Rect(new Vector2(-0.85f, -1.4f), new Vector2(0.85f, -1.0f), trousers);
        c.Circle(new Vector2(0, 0.3f), 0.32f, gold);
        // Head with a big smile.
        c.Circle(new Vector2(0, 2.15f), 0.75f, skin);
        c.Ellipse(new Vector2(0, 2.75f), 0.72f, 0.25f, Colour.Rgb(70, 45, 30));
        c.Circle(new Vector2(-0.27f, 2.25f), 0.09f, shoe);
        c.Circle(new Vector2(0.27f, 2.25f), 0.09f, shoe);
        // A grin: a red ellipse with its top cut away by skin.
        c.Ellipse(new Vector2(0, 1.86f), 0.34f, 0.2f, Colour.Rgb(190, 50, 60));
        c.Ellipse(new Vector2(0, 1.97f), 0.38f, 0.13f, skin);
        // Sparkles around.
        foreach (var (x, y) in Sparkles)
        {
            c.Line(new Vector2(x - 0.25f, y), new Vector2(x + 0.25f, y), 0.07f, gold);
            c.Line(new Vector2(x, y - 0.25f), new Vector2(x, y + 0.25f), 0.07f, gold);
        }
    };
}
