using System.Numerics;
using Karvella.Engine;

namespace Karvella;

/// <summary>
/// The stage actors' pictures, drawn in their objects' own units (y up). Bottles and the hand are drawn facing
/// right; the mirrored pose flips them, so the label's arrow and the fingers always point the way that cuts.
/// </summary>
public static class ActorArt
{
    private const float A = BottleGeometry.BodyHalfWidth;
    private const float Base = BottleGeometry.BaseHalfWidth;
    private const float Heel = BottleGeometry.HeelHeight;
    private const float Shoulder = BottleGeometry.ShoulderHeight;
    private const float Neck = BottleGeometry.NeckHalfWidth;
    private const float BodyTop = BottleGeometry.BodyTop;
    private const float HeadRise = BottleGeometry.HeadRise;
    private const float Top = BottleGeometry.Top;
    private const float Cap = BottleGeometry.CapHalfWidth;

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

    internal static Colour GlassOf(int n) => GlassColours[(n - 1 + GlassColours.Length) % GlassColours.Length];

    private static Colour Darker(Colour c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    private static void Poly(ICanvas c, Colour colour, params ReadOnlySpan<Vector2> p) => c.Polygon(p, colour);

    // ---- bottle -----------------------------------------------------------------

    /// <summary>The glass body up to the neck's base: heel, body, shoulder, a label with the cutting direction.</summary>
    public static Picture BottleBody(int n)
    {
        var glass = GlassOf(n);
        var edge = Darker(glass, 0.55f) with { A = 1f };
        Vector2[] shape =
        {
            new(-Base, 0.02f), new(Base, 0.02f), new(A, Heel + 0.02f), new(A, Shoulder),
            new(Neck, BodyTop), new(-Neck, BodyTop), new(-A, Shoulder), new(-A, Heel + 0.02f),
        };
        var mark = CutMark(shape, 0, BodyTop, 0);
        return c =>
        {
            // Outline first, then the glass a little inside it.
            Poly(c, edge, new(-Base - 0.03f, -0.02f), new(Base + 0.03f, -0.02f), new(A + 0.04f, Heel), new(A + 0.04f, Shoulder),
                new(Neck + 0.04f, BodyTop), new(-Neck - 0.04f, BodyTop), new(-A - 0.04f, Shoulder), new(-A - 0.04f, Heel));
            c.Polygon(shape, glass);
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
            mark.Draw(c);
        };
    }

    /// <summary>
    /// The head, in its own units (origin 3.3 up the bottle): the long neck, the lip and the crown cap; with the
    /// upper part of the mark while it sits on the bottle, without it once cut off.
    /// </summary>
    public static Picture BottleHead(int n, bool marked = true) => BottleHead(n, marked, BodyTop);

    /// <summary>The head as it comes off where the blade crossed: its glass from <paramref name="from"/> up the bottle, unmarked.</summary>
    public static Picture CutHead(int n, float from) => CutPieces.GetOrAdd((n, Level(from), true), k => BottleHead(k.n, false, LevelHeight(k.level)));

    /// <summary>What stays of the neck on the body after that cut: its glass from the body's top up to <paramref name="to"/>, unmarked.</summary>
    public static Picture NeckStub(int n, float to) => CutPieces.GetOrAdd((n, Level(to), false), k => NeckStubOf(k.n, LevelHeight(k.level)));

    /// <summary>Cut heights go in steps of a fiftieth of a unit, so each bottle's few pieces are drawn up once and kept.</summary>
    private const float LevelStep = 0.02f;
    private static int Level(float height) => (int)MathF.Round(Math.Clamp(height, BodyTop, Top - 0.4f) / LevelStep);
    private static float LevelHeight(int level) => level * LevelStep;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(int n, int level, bool head), Picture> CutPieces = new();

    private static Picture NeckStubOf(int n, float to)
    {
        var glass = GlassOf(n);
        var edge = Darker(glass, 0.55f) with { A = 1f };
        return c =>
        {
            Poly(c, edge, new(-Neck - 0.04f, BodyTop - 0.02f), new(Neck + 0.04f, BodyTop - 0.02f), new(Neck + 0.04f, to), new(-Neck - 0.04f, to));
            Poly(c, glass, new(-Neck, BodyTop - 0.02f), new(Neck, BodyTop - 0.02f), new(Neck, to - 0.03f), new(-Neck, to - 0.03f));
            c.Rect(new(0.06f, BodyTop), new(Neck - 0.02f, to - 0.03f), Darker(glass, 0.72f));
            // The fresh break: a pale rim across the top.
            c.Line(new(-Neck, to - 0.015f), new(Neck, to - 0.015f), 0.03f, Colour.White.WithAlpha(0.55f));
        };
    }

    private static Picture BottleHead(int n, bool marked, float from)
    {
        var glass = GlassOf(n);
        var edge = Darker(glass, 0.55f) with { A = 1f };
        var cap = CapColours[(n - 1) % CapColours.Length];
        var b = from - HeadRise;
        var capBase = Top - HeadRise - 0.3f;
        var t = Top - HeadRise;
        Vector2[] shape = { new(-Neck, b), new(Neck, b), new(Neck - 0.03f, capBase), new(-Neck + 0.03f, capBase) };
        var mark = CutMark(shape, marked ? BodyTop : Top, Top, HeadRise);
        return c =>
        {
            Poly(c, edge, new(-Neck - 0.04f, b), new(Neck + 0.04f, b), new(Neck + 0.02f, capBase), new(-Neck - 0.02f, capBase));
            c.Polygon(shape, glass);
            c.Rect(new(-Neck + 0.04f, b + 0.1f), new(-Neck + 0.1f, capBase - 0.15f), Colour.White.WithAlpha(0.35f));
            if (from > BodyTop) c.Line(new(-Neck, b + 0.015f), new(Neck, b + 0.015f), 0.03f, Colour.White.WithAlpha(0.55f));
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
            mark.Draw(c);
        };
    }

    internal static readonly Colour MarkFill = Colour.White.WithAlpha(0.14f);
    internal static readonly Colour MarkLine = Colour.White.WithAlpha(0.5f);

    /// <summary>The mark's shapes on one part of the glass, worked out once: a wash, fine lines and notches.</summary>
    private sealed record Mark(Vector2[] Band, (Vector2 A, Vector2 B)[] Lines, (Vector2 A, Vector2 B, Vector2 C)[] Notches)
    {
        public void Draw(ICanvas c)
        {
            if (Band.Length >= 3) c.Polygon(Band, MarkFill);
            foreach (var (a, b) in Lines) c.Line(a, b, 0.022f, MarkLine);
            foreach (var (a, b, d) in Notches) c.Triangle(a, b, d, MarkLine);
        }
    }

    /// <summary>
    /// The faint mark over the band that cuts, on the part of the glass a picture draws: the band between
    /// <paramref name="from"/> and <paramref name="to"/> on the bottle's axis, the picture's origin
    /// <paramref name="shift"/> up that axis. A light wash across the glass, a fine line at each edge of the band
    /// and a notch either side at its middle, drawn by whichever part holds it.
    /// </summary>
    private static Mark CutMark(Vector2[] glass, float from, float to, float shift)
    {
        var lo = MathF.Max(from, BottleGeometry.CutBandBottom);
        var hi = MathF.Min(to, BottleGeometry.CutBandTop);
        if (hi <= lo) return new Mark(Array.Empty<Vector2>(), Array.Empty<(Vector2, Vector2)>(), Array.Empty<(Vector2, Vector2, Vector2)>());
        var band = ArtPiece.Clip(ArtPiece.Clip(glass, new(0, lo - shift), Vector2.UnitY), new(0, hi - shift), -Vector2.UnitY);
        var lines = new List<(Vector2, Vector2)>();
        foreach (var edge in new[] { BottleGeometry.CutBandBottom, BottleGeometry.CutBandTop })
        {
            if (edge < from || edge > to) continue;
            var (l, r) = WidthAt(glass, edge - shift);
            lines.Add((new(l, edge - shift), new(r, edge - shift)));
        }
        var notches = new List<(Vector2, Vector2, Vector2)>();
        var mid = (BottleGeometry.CutBandBottom + BottleGeometry.CutBandTop) / 2;
        if (mid >= from && mid < to)
        {
            var (ml, mr) = WidthAt(glass, mid - shift);
            var y = mid - shift;
            var h = MathF.Min(0.08f, (BottleGeometry.CutBandTop - BottleGeometry.CutBandBottom) * 0.32f);
            notches.Add((new(ml - 0.07f, y), new(ml - 0.19f, y + h), new(ml - 0.19f, y - h)));
            notches.Add((new(mr + 0.07f, y), new(mr + 0.19f, y + h), new(mr + 0.19f, y - h)));
        }
        return new Mark(band, lines.ToArray(), notches.ToArray());
    }

    /// <summary>Where a convex outline crosses the height <paramref name="y"/>: its left and right x.</summary>
    private static (float Left, float Right) WidthAt(Vector2[] outline, float y)
    {
        var l = float.PositiveInfinity;
        var r = float.NegativeInfinity;
        foreach (var p in ArtPiece.Clip(outline, new(0, y), Vector2.UnitY))
        {
            if (MathF.Abs(p.Y - y) > 1e-4f) continue;
            l = MathF.Min(l, p.X);
            r = MathF.Max(r, p.X);
        }
        return l <= r ? (l, r) : (0, 0);
    }

    // ---- hand ---------------------------------------------------------------------

    // A white work glove, palm up and flat, fingers forward, seen from the side and a little from below: the far
    // fingers show under the near one, each tip a little further out or short of it. Loads rest on the palm's top
    // line (PalmTop) over the carrying platform; the steel blade's ground edge runs exactly along the cutting
    // edge's zone; cuff and fingertips end at the hand's width; nothing reaches below the hand's own zone.
    private const float GloveInk = 0.035f;
    private static readonly Colour GloveOutline = Colour.Rgb(40, 38, 58);
    private static readonly Colour GloveWhite = Colour.Rgb(250, 248, 240);
    private static readonly Colour GloveShade = Colour.Rgb(204, 206, 222);
    private static readonly Colour GloveDeep = Colour.Rgb(164, 168, 194);
    private static readonly Colour GloveSeam = Colour.Rgb(150, 150, 172);
    private static readonly Colour CuffOrange = Colour.Rgb(255, 140, 46);
    private static readonly Colour CuffDark = Colour.Rgb(204, 92, 30);
    private static readonly Colour CuffHem = Colour.Rgb(255, 236, 200);
    private static readonly Colour Steel = Colour.Rgb(206, 222, 236);
    private static readonly Colour SteelMid = Colour.Rgb(150, 166, 186);
    private static readonly Colour SteelDark = Colour.Rgb(74, 84, 102);
    private static readonly Colour StrapBrown = Colour.Rgb(120, 72, 48);

    /// <summary>Where the knuckles meet the palm: finger outlines start here, so the fingers part only beyond it.</summary>
    private const float Knuckles = 0.36f;

    private static ArtPiece Piece(params (float, float, float)[] discs) => ArtPiece.Of(GloveInk, discs);

    /// <summary>The top of the palm's fill: its outline's outer edge is the palm's top, where loads rest.</summary>
    private const float PalmFill = MainSceneActors.PalmTop - GloveInk;

    private static readonly ArtPiece Palm = Piece((-0.8f, PalmFill - 0.075f, 0.075f), (-0.8f, -0.29f, 0.075f), (0.3f, PalmFill - 0.075f, 0.075f), (0.28f, -0.285f, 0.075f));

    private static readonly ArtPiece GloveCuff = ArtPiece.Of(0.035f, (-1.025f, 0.06f, 0.04f), (-1.025f, -0.425f, 0.04f), (-0.84f, -0.075f, 0.04f), (-0.84f, -0.37f, 0.04f));

    /// <summary>The steel reaches back past the cutting edge, to the straps.</summary>
    internal const float BladeBack = -0.35f;

    private static readonly ArtPiece Blade = ArtPiece.Of(0.03f,
        (BladeBack + 0.005f, -0.415f, 0.005f), (0.685f, -0.415f, 0.005f), (BottleGeometry.EdgeFront + 0.015f, -0.383f, 0.005f),
        (0.72f, -0.335f, 0.005f), (BladeBack + 0.005f, -0.335f, 0.005f));

    /// <summary>A finger: its segments (one for a straight finger), far ones drawn darker.</summary>
    private sealed record Digit(ArtPiece[] Segments, Colour Fill, float Reach = 0);

    /// <summary>A relaxed finger, flat along the palm's top, its tip curling up a little to cradle a load.</summary>
    private static Digit Open(float y, float flat, float reach, float r, float rise, Colour fill) => new(new[]
    {
        Piece((0.25f, y, r), (flat, y, r)),
        Piece((flat, y, r), (flat + (reach - flat) * 0.6f, y + rise * 0.45f, r - 0.004f)),
        Piece((flat + (reach - flat) * 0.6f, y + rise * 0.45f, r - 0.004f), (reach, y + rise, r - 0.01f)),
    }, fill, reach);

    /// <summary>Where a squeezed ball sits in the hand, in the hand's units.</summary>
    private static readonly Vector2 HeldBall = new(0.05f, MainSceneActors.PalmTop + MainSceneActors.BallRadius / MainSceneActors.HandScale);

    /// <summary>A finger folded up round a caught ball, its joints on an arc about the ball's centre.</summary>
    private static Digit Curled(float y, float dx, float r, Colour fill)
    {
        var ball = HeldBall + new Vector2(dx, 0);
        const float hug = 0.42f;
        (float, float, float) On(float degrees, float radius)
        {
            var a = degrees * MathF.PI / 180;
            return (ball.X + hug * MathF.Cos(a), ball.Y + hug * MathF.Sin(a), radius);
        }
        var knuckle = (0.28f, y, r);
        var first = On(-32, r - 0.002f);
        var second = On(18, r - 0.006f);
        var tip = On(58, r - 0.012f);
        return new(new[] { Piece(knuckle, first), Piece(first, second), Piece(second, tip) }, fill);
    }

    private static readonly Colour FingerMid = Colour.Rgb(228, 229, 240);

    // Far to near, each a little lower: seen from a little below, the far fingers show under the near one and
    // their tips stand out beyond it or short of it. Palm up, the near side is the thumb's; seen from the other
    // side the little finger is nearest.
    private static readonly Digit[] FingersFront =
    {
        Open(-0.328f, 0.6f, 0.84f, 0.043f, 0.035f, GloveDeep), Open(-0.29f, 0.7f, 0.95f, 0.05f, 0.06f, GloveShade),
        Open(-0.245f, 0.76f, 1.01f, 0.056f, 0.09f, FingerMid), Open(PalmFill - 0.06f, 0.74f, 0.95f, 0.06f, 0.13f, GloveWhite),
    };

    private static readonly Digit[] FingersBack =
    {
        Open(-0.328f, 0.66f, 0.93f, 0.045f, 0.035f, GloveDeep), Open(-0.29f, 0.74f, 1.015f, 0.052f, 0.06f, GloveShade),
        Open(-0.245f, 0.74f, 0.96f, 0.056f, 0.09f, FingerMid), Open(PalmFill - 0.056f, 0.74f, 0.88f, 0.056f, 0.12f, GloveWhite),
    };

    private static readonly Digit[] FingersCurled =
    {
        Curled(-0.328f, 0.15f, 0.043f, GloveDeep), Curled(-0.29f, 0.1f, 0.05f, GloveShade),
        Curled(-0.245f, 0.05f, 0.056f, FingerMid), Curled(PalmFill - 0.06f, 0f, 0.06f, GloveWhite),
    };

    private static readonly ArtPiece[] ThumbNear =
    {
        Piece((-0.62f, -0.23f, 0.1f), (-0.44f, -0.08f, 0.072f)),
        Piece((-0.44f, -0.08f, 0.072f), (-0.28f, -0.02f, 0.062f)),
    };

    private static readonly ArtPiece[] ThumbFar =
    {
        Piece((-0.6f, -0.2f, 0.09f), (-0.45f, -0.04f, 0.07f)),
        Piece((-0.45f, -0.04f, 0.07f), (-0.3f, 0.02f, 0.06f)),
    };

    private static readonly ArtPiece[] ThumbSqueeze =
    {
        Piece((-0.62f, -0.23f, 0.1f), (-0.4f, -0.02f, 0.072f)),
        Piece((-0.4f, -0.02f, 0.072f), (-0.22f, 0.14f, 0.062f)),
    };

    private static readonly float[] Straps = { -0.22f, 0.16f };
    private static readonly float[] Rivets = { -0.24f, 0.22f };

    private static void Draw(ICanvas c, ArtPiece[] pieces, Colour fill)
    {
        foreach (var p in pieces) p.DrawOutline(c, GloveOutline);
        foreach (var p in pieces) p.DrawFill(c, fill);
    }

    private static void GloveShape(ICanvas c, bool back, bool squeeze)
    {
        var fingers = squeeze ? FingersCurled : back ? FingersBack : FingersFront;
        var thumb = squeeze ? ThumbSqueeze : back ? ThumbFar : ThumbNear;
        var knuckles = new Vector2(Knuckles, 0);

        // The thumb on the far side shows only above the palm, behind it.
        if (back)
        {
            Draw(c, thumb, GloveShade);
        }

        // One outline round palm and fingers, then the palm, then each finger from the far one in.
        Palm.DrawOutline(c, GloveOutline);
        foreach (var f in fingers)
            foreach (var s in f.Segments) s.DrawOutline(c, GloveOutline);
        Palm.DrawFill(c, GloveWhite);
        c.Polygon(Palm.FillPart(new(0, -0.29f), -Vector2.UnitY), GloveShade);
        // The caught ball is gone from the stage while the hand holds it: it shows in the fist instead.
        if (squeeze) IronBallAt(c, HeldBall, 1 / MainSceneActors.HandScale);
        foreach (var f in fingers)
        {
            // Fingers lying together part only towards their tips; curled ones part from the knuckles.
            var parting = squeeze ? knuckles : new Vector2(f.Reach - 0.22f, 0);
            foreach (var s in f.Segments) c.Polygon(s.SeamPart(parting, Vector2.UnitX), GloveOutline);
            foreach (var s in f.Segments) s.DrawFill(c, f.Fill);
        }
        // The back of the hand's stitching, seen from below.
        if (back)
        {
            for (var i = 0; i < 3; i++)
            {
                var x = -0.74f + i * 0.13f;
                c.Line(new(x, -0.33f), new(x + 0.09f, -0.3f), 0.014f, GloveSeam);
            }
        }

        // The cuff: an orange gauntlet with a cream hem at the wrist and a rolled rim at the back.
        GloveCuff.DrawOutline(c, GloveOutline);
        GloveCuff.DrawFill(c, CuffOrange);
        c.Polygon(GloveCuff.FillPart(new(-0.99f, 0), -Vector2.UnitX), CuffDark);
        c.Polygon(GloveCuff.FillPart(new(-0.87f, 0), Vector2.UnitX), CuffHem);
        // The opening of the cuff, a sliver of its lining seen past the rim.
        c.Ellipse(new(-1.045f, -0.18f), 0.022f, 0.2f, Colour.Rgb(150, 62, 26));
        for (var i = 0; i < 5; i++)
        {
            var y = -0.36f + i * 0.065f;
            c.Line(new(-0.955f, y), new(-0.955f, y + 0.035f), 0.014f, CuffDark);
        }
        c.Line(new(-1.02f, -0.02f), new(-0.89f, -0.07f), 0.02f, Colour.White.WithAlpha(0.35f));

        // The near thumb lies over the palm's side.
        if (!back)
        {
            Draw(c, thumb, GloveWhite);
            c.Line(new(-0.58f, -0.27f), new(-0.45f, -0.15f), 0.014f, GloveSeam);
        }

        // The blade, strapped to the back of the hand; its ground edge is what cuts.
        foreach (var x in Straps)
        {
            c.RoundedRect(new(x - 0.055f, -0.38f), new(x + 0.055f, -0.1f), 0.3f, GloveOutline);
            c.Rect(new(x - 0.03f, -0.37f), new(x + 0.03f, -0.105f), StrapBrown);
            c.Rect(new(x - 0.03f, -0.2f), new(x + 0.03f, -0.17f), SteelMid);
        }
        Blade.DrawOutline(c, GloveOutline);
        Blade.DrawFill(c, SteelMid);
        c.Polygon(Blade.FillPart(new(0, -0.365f), Vector2.UnitY), Steel);
        c.Polygon(Blade.FillPart(new(0, BottleGeometry.EdgeY + 0.006f), -Vector2.UnitY), Colour.Rgb(236, 246, 255));
        c.Line(new(BottleGeometry.EdgeBack + 0.03f, -0.35f), new(0.62f, -0.35f), 0.01f, Colour.White.WithAlpha(0.7f));
        foreach (var x in Rivets)
        {
            c.Circle(new(x, -0.36f), 0.028f, SteelDark);
            c.Circle(new(x - 0.006f, -0.354f), 0.011f, Steel);
        }
    }

    public static readonly Picture Glove = c => GloveShape(c, back: false, squeeze: false);
    public static readonly Picture GloveReverse = c => GloveShape(c, back: true, squeeze: false);
    public static readonly Picture GloveCatch = c => GloveShape(c, back: false, squeeze: true);

    // ---- iron ball ------------------------------------------------------------------

    public static readonly Picture IronBall = c => IronBallAt(c, Vector2.Zero, 1);

    /// <summary>The iron ball about <paramref name="o"/>, <paramref name="k"/> times its own size.</summary>
    private static void IronBallAt(ICanvas c, Vector2 o, float k)
    {
        const float r = MainSceneActors.BallRadius;
        c.Circle(o, r * k, Colour.Rgb(18, 20, 24));
        c.Circle(o + new Vector2(-0.04f, 0.04f) * k, r * 0.92f * k, Colour.Rgb(44, 48, 56));
        c.Circle(o + new Vector2(-0.1f, 0.1f) * k, r * 0.7f * k, Colour.Rgb(60, 65, 75));
        c.Circle(o + new Vector2(-0.17f, 0.17f) * k, r * 0.42f * k, Colour.Rgb(80, 86, 98));
        c.Ellipse(o + new Vector2(-0.22f, 0.26f) * k, 0.16f * k, 0.09f * k, Colour.Rgb(190, 196, 210, 0.8f));
        c.Circle(o + new Vector2(0.3f, -0.28f) * k, 0.05f * k, Colour.Rgb(100, 106, 118, 0.6f));
        c.Ring(o, r * 0.96f * k, r * k, Colour.Rgb(10, 10, 12));
    }

    // ---- floors and lifts -------------------------------------------------------------

    /// <summary>
    /// How far a floor's base is drawn below its solid part: a floor tilted 8 degrees would otherwise show its
    /// underside and the dark backdrop in the lower corner of the view.
    /// </summary>
    private const float FloorSkirt = 3f;

    /// <summary>The plain floor: a wooden deck on a stone base.</summary>
    public static Picture Plate(float width)
    {
        const float top = MainSceneActors.FloorTop;
        const float bottom = top - MainSceneActors.FloorDepth;
        var h = width / 2;
        return c =>
        {
            c.Rect(new(-h, bottom - FloorSkirt), new(h, top), Colour.Rgb(92, 84, 78));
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
            c.Rect(new(-h, bottom - FloorSkirt), new(h, top), Colour.Rgb(120, 170, 210));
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
