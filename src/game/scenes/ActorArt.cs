using System.Numerics;
using Karvella.Engine;

namespace Karvella;

/// <summary>
/// The stage actors' pictures, drawn in their objects' own units (y up). Bottles and the hand are drawn facing
/// right; the mirrored pose flips them, so the label's arrow and the fingers always point the way that cuts.
/// </summary>
public static class ActorArt
{
    private const float A = MainSceneActors.BodyHalfWidth;
    private const float Base = MainSceneActors.BaseHalfWidth;
    private const float Heel = MainSceneActors.HeelHeight;
    private const float Shoulder = MainSceneActors.ShoulderHeight;
    private const float Neck = MainSceneActors.NeckHalfWidth;
    private const float BodyTop = MainSceneActors.BodyTop;
    private const float HeadRise = MainSceneActors.BottleHeadRise;
    private const float Top = MainSceneActors.BottleTop;
    private const float Cap = MainSceneActors.CapHalfWidth;

    private static readonly Colour[] GlassColours =
    {
        Colour.Rgb(58, 150, 92, 0.92f),   // green
        Colour.Rgb(150, 88, 40, 0.92f),   // brown
        Colour.Rgb(110, 170, 205, 0.85f), // pale blue
        Colour.Rgb(196, 140, 40, 0.92f),  // amber
    };

    private static readonly Colour[] CapColours =
    {
        Colour.Rgb(214, 52, 52), Colour.Rgb(235, 190, 60), Colour.Rgb(60, 90, 200), Colour.Rgb(40, 40, 48),
    };

    private static Colour GlassOf(int n) => GlassColours[(n - 1 + GlassColours.Length) % GlassColours.Length];

    private static Colour Darker(Colour c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    private static void Poly(ICanvas c, Colour colour, params Vector2[] p) => c.Polygon(p, colour);

    // ---- bottle -----------------------------------------------------------------

    /// <summary>The glass body up to the neck's base: heel, body, shoulder, a label with the cutting direction.</summary>
    public static Picture BottleBody(int n)
    {
        var glass = GlassOf(n);
        var edge = Darker(glass, 0.55f) with { A = 1f };
        return c =>
        {
            // Outline first, then the glass a little inside it.
            Poly(c, edge, new(-Base - 0.03f, -0.02f), new(Base + 0.03f, -0.02f), new(A + 0.04f, Heel), new(A + 0.04f, Shoulder),
                new(Neck + 0.04f, BodyTop), new(-Neck - 0.04f, BodyTop), new(-A - 0.04f, Shoulder), new(-A - 0.04f, Heel));
            Poly(c, glass, new(-Base, 0.02f), new(Base, 0.02f), new(A, Heel + 0.02f), new(A, Shoulder),
                new(Neck, BodyTop), new(-Neck, BodyTop), new(-A, Shoulder), new(-A, Heel + 0.02f));
            // Shade on the far side, shine on the near side.
            Poly(c, Darker(glass, 0.7f), new(0.28f, 0.05f), new(Base, 0.05f), new(A - 0.02f, Heel + 0.03f), new(A - 0.02f, Shoulder - 0.02f), new(0.28f, Shoulder + 0.15f));
            c.RoundedRect(new(-0.42f, 0.25f), new(-0.3f, Shoulder - 0.1f), 0.8f, Colour.White.WithAlpha(0.38f));
            c.Line(new(-0.36f, Shoulder + 0.05f), new(-Neck + 0.05f, BodyTop - 0.05f), 0.06f, Colour.White.WithAlpha(0.3f));
            // The label: cream with a stripe and an arrow pointing the way a cut must go.
            c.Rect(new(-A + 0.01f, 0.55f), new(A - 0.01f, 1.55f), Colour.Rgb(244, 232, 200));
            c.Rect(new(-A + 0.01f, 1.38f), new(A - 0.01f, 1.5f), CapColours[(n - 1) % CapColours.Length]);
            c.Rect(new(-A + 0.01f, 0.6f), new(A - 0.01f, 0.66f), Colour.Rgb(180, 150, 110));
            c.Rect(new(-0.26f, 0.95f), new(0.12f, 1.07f), Colour.Rgb(60, 50, 45));
            c.Triangle(new(0.1f, 0.82f), new(0.34f, 1.01f), new(0.1f, 1.2f), Colour.Rgb(60, 50, 45));
            // The glass bottom.
            c.Rect(new(-Base, 0f), new(Base, 0.05f), Darker(glass, 0.5f) with { A = 1f });
        };
    }

    /// <summary>The head, in its own units (origin 3.3 up the bottle): the long neck, the lip and the crown cap.</summary>
    public static Picture BottleHead(int n)
    {
        var glass = GlassOf(n);
        var edge = Darker(glass, 0.55f) with { A = 1f };
        var cap = CapColours[(n - 1) % CapColours.Length];
        var b = BodyTop - HeadRise;
        var capBase = Top - HeadRise - 0.3f;
        var t = Top - HeadRise;
        return c =>
        {
            Poly(c, edge, new(-Neck - 0.04f, b), new(Neck + 0.04f, b), new(Neck + 0.02f, capBase), new(-Neck - 0.02f, capBase));
            Poly(c, glass, new(-Neck, b), new(Neck, b), new(Neck - 0.03f, capBase), new(-Neck + 0.03f, capBase));
            c.Rect(new(-Neck + 0.04f, b + 0.1f), new(-Neck + 0.1f, capBase - 0.15f), Colour.White.WithAlpha(0.35f));
            c.Rect(new(0.06f, b), new(Neck - 0.02f, capBase), Darker(glass, 0.72f));
            // The lip ring under the cap.
            c.RoundedRect(new(-Neck - 0.03f, capBase - 0.1f), new(Neck + 0.03f, capBase + 0.02f), 0.5f, edge);
            // Crown cap with its crimped skirt.
            c.Rect(new(-Cap, capBase), new(Cap, t - 0.06f), cap);
            c.RoundedRect(new(-Cap + 0.02f, t - 0.1f), new(Cap - 0.02f, t), 0.6f, Darker(cap, 1.15f));
            for (var i = 0; i < 5; i++)
            {
                var x = -Cap + 0.03f + i * (2 * Cap - 0.06f) / 4;
                c.Line(new(x, capBase + 0.02f), new(x, t - 0.08f), 0.025f, Darker(cap, 0.7f));
            }
        };
    }

    // ---- hand ---------------------------------------------------------------------

    private static readonly Colour GloveWhite = Colour.Rgb(246, 244, 236);
    private static readonly Colour GloveShade = Colour.Rgb(196, 196, 206);
    private static readonly Colour GloveLine = Colour.Rgb(120, 120, 140);
    private static readonly Colour Cuff = Colour.Rgb(48, 70, 130);
    private static readonly Colour Steel = Colour.Rgb(176, 190, 204);
    private static readonly Colour SteelDark = Colour.Rgb(88, 98, 112);

    /// <summary>A flat, palm-up glove pointing right, with a steel blade along its lower side.</summary>
    private static void GloveShape(ICanvas c, bool back, bool squeeze)
    {
        const float palm = MainSceneActors.PalmTop;
        const float edge = MainSceneActors.EdgeY;
        var skin = back ? GloveShade : GloveWhite;
        var shade = back ? Colour.Rgb(160, 160, 174) : GloveShade;

        // Sleeve cuff at the back.
        c.RoundedRect(new(-1.18f, edge - 0.04f), new(-0.76f, palm + 0.2f), 0.4f, Cuff);
        c.Rect(new(-0.84f, edge - 0.02f), new(-0.76f, palm + 0.18f), Colour.Rgb(230, 200, 80));

        // Palm and the back of the hand.
        c.RoundedRect(new(-0.8f, edge + 0.02f), new(0.55f, palm), 0.5f, GloveLine);
        c.RoundedRect(new(-0.78f, edge + 0.04f), new(0.53f, palm - 0.02f), 0.5f, skin);
        c.Rect(new(-0.7f, edge + 0.04f), new(0.45f, edge + 0.11f), shade);

        if (!squeeze)
        {
            // Fingers laid flat, the tips curling up a little to cradle a load.
            c.RoundedRect(new(0.4f, edge + 0.05f), new(1.02f, palm - 0.02f), 0.9f, GloveLine);
            c.RoundedRect(new(0.42f, edge + 0.07f), new(1.0f, palm - 0.04f), 0.9f, skin);
            Poly(c, GloveLine, new(0.88f, palm - 0.05f), new(1.03f, palm - 0.12f), new(1.06f, palm + 0.05f), new(0.96f, palm + 0.08f));
            for (var i = 0; i < 3; i++)
            {
                var x = 0.58f + i * 0.14f;
                c.Line(new(x, edge + 0.1f), new(x, edge + 0.17f), 0.018f, GloveLine);
            }
            c.Line(new(0.42f, palm - 0.1f), new(0.92f, palm - 0.1f), 0.016f, shade);
        }
        else
        {
            // Fingers folded up over the palm: a squeeze.
            c.RoundedRect(new(0.32f, edge + 0.05f), new(0.62f, palm + 0.45f), 0.9f, GloveLine);
            c.RoundedRect(new(0.34f, edge + 0.07f), new(0.6f, palm + 0.43f), 0.9f, skin);
            c.Line(new(0.36f, palm + 0.1f), new(0.58f, palm + 0.1f), 0.02f, GloveLine);
            c.Line(new(0.36f, palm + 0.26f), new(0.58f, palm + 0.26f), 0.02f, GloveLine);
        }

        // Thumb standing up at the back of the palm.
        Poly(c, GloveLine, new(-0.6f, palm - 0.02f), new(-0.52f, palm + 0.3f), new(-0.3f, palm + 0.34f), new(-0.24f, palm - 0.02f));
        Poly(c, skin, new(-0.57f, palm), new(-0.5f, palm + 0.28f), new(-0.32f, palm + 0.31f), new(-0.27f, palm));
        if (back)
        {
            // Stitching on the back of the glove.
            for (var i = 0; i < 3; i++)
                c.Line(new(-0.55f + i * 0.3f, palm - 0.1f), new(-0.45f + i * 0.3f, palm - 0.1f), 0.02f, GloveLine);
        }

        // The blade: a steel strip along the front of the lower side, sharp at the tip; its edge is what cuts.
        const float bladeBack = MainSceneActors.EdgeBack;
        const float bladeFront = MainSceneActors.EdgeFront;
        c.Rect(new(bladeBack - 0.05f, edge - 0.02f), new(bladeBack + 0.05f, edge + 0.09f), SteelDark);
        Poly(c, SteelDark, new(bladeBack, edge - 0.05f), new(bladeFront, edge - 0.05f), new(bladeFront + 0.2f, edge + 0.03f), new(bladeBack, edge + 0.05f));
        Poly(c, Steel, new(bladeBack + 0.02f, edge - 0.03f), new(bladeFront, edge - 0.03f), new(bladeFront + 0.14f, edge + 0.02f), new(bladeBack + 0.02f, edge + 0.03f));
        c.Line(new(bladeBack + 0.04f, edge - 0.035f), new(bladeFront + 0.05f, edge - 0.035f), 0.012f, Colour.White.WithAlpha(0.9f));
    }

    public static readonly Picture Glove = c => GloveShape(c, back: false, squeeze: false);
    public static readonly Picture GloveReverse = c => GloveShape(c, back: true, squeeze: false);
    public static readonly Picture GloveCatch = c => GloveShape(c, back: false, squeeze: true);

    // ---- iron ball ------------------------------------------------------------------

    public static readonly Picture IronBall = c =>
    {
        const float r = MainSceneActors.BallRadius;
        c.Circle(Vector2.Zero, r, Colour.Rgb(18, 20, 24));
        c.Circle(new(-0.04f, 0.04f), r * 0.92f, Colour.Rgb(44, 48, 56));
        c.Circle(new(-0.1f, 0.1f), r * 0.7f, Colour.Rgb(60, 65, 75));
        c.Circle(new(-0.17f, 0.17f), r * 0.42f, Colour.Rgb(80, 86, 98));
        c.Ellipse(new(-0.22f, 0.26f), 0.16f, 0.09f, Colour.Rgb(190, 196, 210, 0.8f));
        c.Circle(new(0.3f, -0.28f), 0.05f, Colour.Rgb(100, 106, 118, 0.6f));
        c.Ring(Vector2.Zero, r * 0.96f, r, Colour.Rgb(10, 10, 12));
    };

    // ---- floors and lifts -------------------------------------------------------------

    /// <summary>The plain floor: a wooden deck on a stone base.</summary>
    public static Picture Plate(float width)
    {
        const float top = MainSceneActors.FloorTop;
        const float bottom = top - MainSceneActors.FloorDepth;
        var h = width / 2;
        return c =>
        {
            c.Rect(new(-h, bottom), new(h, top), Colour.Rgb(92, 84, 78));
            c.Rect(new(-h, top - 0.3f), new(h, top), Colour.Rgb(176, 122, 70));
            c.Rect(new(-h, top - 0.06f), new(h, top), Colour.Rgb(214, 162, 100));
            c.Rect(new(-h, top - 0.34f), new(h, top - 0.3f), Colour.Rgb(100, 66, 40));
            for (var x = -h + 1.3f; x < h; x += 1.3f)
                c.Line(new(x, top - 0.3f), new(x, top - 0.06f), 0.03f, Colour.Rgb(120, 80, 48));
            for (var x = -h + 0.65f; x < h; x += 1.9f)
                c.Rect(new(x, bottom + 0.25f), new(x + 0.9f, bottom + 0.55f), Colour.Rgb(104, 96, 90));
        };
    }

    /// <summary>The icy floor: pale blue, a frosted rim and streaks of shine.</summary>
    public static Picture Ice(float width)
    {
        const float top = MainSceneActors.FloorTop;
        const float bottom = top - MainSceneActors.FloorDepth;
        var h = width / 2;
        return c =>
        {
            c.Rect(new(-h, bottom), new(h, top), Colour.Rgb(120, 170, 210));
            c.Rect(new(-h, top - 0.35f), new(h, top), Colour.Rgb(186, 226, 248));
            c.Rect(new(-h, top - 0.07f), new(h, top), Colour.Rgb(245, 252, 255));
            for (var x = -h + 0.4f; x < h; x += 1.7f)
            {
                c.Line(new(x, top - 0.28f), new(x + 0.6f, top - 0.12f), 0.04f, Colour.White.WithAlpha(0.7f));
                c.Line(new(x + 0.8f, bottom + 0.3f), new(x + 1.2f, bottom + 0.7f), 0.05f, Colour.Rgb(200, 235, 255, 0.5f));
            }
        };
    }

    /// <summary>A lift: a striped deck on a hydraulic ram long enough to reach below the view from its top position.</summary>
    public static readonly Picture Lift = c =>
    {
        const float top = MainSceneActors.StepTop;
        const float w = MainSceneActors.StepWidth / 2;
        var bottom = top - MainSceneActors.StepThickness;
        c.Rect(new(-0.32f, bottom - 7f), new(0.32f, bottom), Colour.Rgb(120, 126, 136));
        c.Rect(new(-0.18f, bottom - 7f), new(-0.08f, bottom), Colour.Rgb(200, 206, 214));
        c.Rect(new(-w, bottom), new(w, top), Colour.Rgb(60, 60, 64));
        c.Rect(new(-w + 0.05f, top - 0.3f), new(w - 0.05f, top - 0.05f), Colour.Rgb(240, 196, 40));
        for (var x = -w + 0.1f; x < w - 0.2f; x += 0.36f)
            Poly(c, Colour.Rgb(30, 30, 30), new(x, top - 0.3f), new(x + 0.16f, top - 0.3f), new(x + 0.3f, top - 0.05f), new(x + 0.14f, top - 0.05f));
        c.Rect(new(-w, top - 0.05f), new(w, top), Colour.Rgb(180, 186, 196));
        c.Circle(new(-w + 0.2f, bottom + 0.22f), 0.07f, Colour.Rgb(140, 144, 150));
        c.Circle(new(w - 0.2f, bottom + 0.22f), 0.07f, Colour.Rgb(140, 144, 150));
    };
}
