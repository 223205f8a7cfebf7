/*
 * Draws the opening's figures, wordmark, ring mark and backdrop from plain shapes and strokes. The
 * Build methods come first: they hang child objects under a root and return them, and Character,
 * Face and Logo turn those objects into a Picture for that root. Such a picture looks up the
 * parts' poses again at each drawing, so moving a part is enough to animate the figure and no
 * other state passes between frames. Character and Face share DrawHead, which sizes the features
 * from a radius. Backdrop, Rays and Mark need no objects and draw the same shapes each time.
 */
using System.Numerics;
using Karvella.Engine;

namespace Karvella;

/// <summary>
/// The opening's pictures: Ruzari the little mascot, its face in close-up, the "Karvella" wordmark,
/// the ® mark and the backdrop. A figure is one picture on its object (so the object's drawn flag
/// hides all of it); its animated parts are child objects whose poses the picture reads each frame.
/// </summary>
public static class LogoArt
{
    // ---- palette ---------------------------------------------------------------

    private static readonly Colour Ink = Colour.Rgb(52, 34, 66);
    private static readonly Colour Skin = Colour.Rgb(255, 208, 74);
    private static readonly Colour SkinShade = Colour.Rgb(240, 168, 46);
    private static readonly Colour Sprout = Colour.Rgb(88, 196, 110);
    private static readonly Colour SproutDark = Colour.Rgb(52, 150, 84);
    /// <summary>
    /// Partly transparent, so the skin under it tints the blush.
    /// </summary>
    private static readonly Colour Cheek = Colour.Rgb(255, 120, 130, 0.75f);
    private static readonly Colour Mouth = Colour.Rgb(150, 36, 56);
    private static readonly Colour Tongue = Colour.Rgb(255, 122, 136);
    private static readonly Colour Shirt = Colour.Rgb(64, 132, 232);
    private static readonly Colour ShirtLight = Colour.Rgb(120, 178, 255);
    private static readonly Colour Shoe = Colour.Rgb(232, 70, 62);
    /// <summary>
    /// Solid, because the wordmark's shadow strokes cross one another and a translucent colour
    /// would show darker patches there.
    /// </summary>
    private static readonly Colour DropShadow = Colour.Rgb(196, 140, 110);

    /// <summary>
    /// Eight entries for the eight letters of the word, taken in order, so even the two l's differ.
    /// A longer word would start again at the first.
    /// </summary>
    private static readonly Colour[] LetterColours =
    {
        Colour.Rgb(255, 90, 95), Colour.Rgb(255, 152, 30), Colour.Rgb(255, 206, 50), Colour.Rgb(92, 206, 120),
        Colour.Rgb(56, 190, 210), Colour.Rgb(78, 124, 250), Colour.Rgb(156, 96, 228), Colour.Rgb(240, 92, 180),
    };

    // ---- the backdrop ------------------------------------------------------------

    /// <summary>A warm cream sky, lighter towards the middle.</summary>
    public static void Backdrop(ICanvas c)
    {
        var top = Colour.Rgb(255, 236, 204);
        var bottom = Colour.Rgb(255, 214, 170);
        const int bands = 32;
        for (var i = 0; i < bands; i++)
        {
            // The bands climb from y -6 to 6, each 0.375 high. The extra 0.01 on the upper edge
            // tucks under the next band, so no hairline shows between them.
            var y0 = -6f + 12f * i / bands;
            var y1 = -6f + 12f * (i + 1) / bands + 0.01f;
            // Dividing by bands - 1 lets the last band reach the top colour exactly: i = 0 gives
            // bottom, i = 31 gives top.
            c.Rect(new Vector2(-12, y0), new Vector2(12, y1), Mix(bottom, top, i / (float)(bands - 1)));
        }
        // Six faint discs with radii from 7.5 down to 2 lie on one centre. Where all six overlap,
        // the white adds up to about 35% (1 - 0.93^6), fading outwards in steps.
        for (var i = 0; i < 6; i++)
            c.Circle(new Vector2(0, -0.6f), 7.5f - i * 1.1f, new Colour(1, 1, 1, 0.07f));
    }

    /// <summary>Soft rays turning slowly behind the logo.</summary>
    public static void Rays(ICanvas c)
    {
        const int rays = 14;
        for (var i = 0; i < rays; i++)
        {
            var a0 = MathF.Tau * i / rays;
            // Each wedge fills half of its 25.7 degree share, so rays and gaps are equally wide.
            // The length of 14 carries them past the backdrop's corners, which are about 13.4 from
            // the middle.
            var a1 = a0 + MathF.Tau / rays * 0.5f;
            c.Triangle(Vector2.Zero, new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * 14, new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * 14,
                new Colour(1, 1, 1, 0.22f));
        }
    }

    // ---- Ruzari --------------------------------------------------------------------

    /// <summary>The character's animated parts, children of its object (feet at "Rig"'s origin).</summary>
    public sealed record CharacterParts(SceneObject Root, SceneObject Rig, SceneObject Body, SceneObject Head, SceneObject Eyes,
        SceneObject Sprout, SceneObject ArmL, SceneObject ArmR, SceneObject LegL, SceneObject LegR);

    /// <summary>Creates the parts under <paramref name="root"/> in their rest pose.</summary>
    public static CharacterParts BuildCharacter(SceneBuilder b, SceneObject root)
    {
        // Positions are relative to the parent, so a part follows whatever its parent does.
        SceneObject Part(string name, SceneObject parent, float x, float y)
        {
            var o = b.Create(name, parent);
            o.LocalPosition = new Vector3(x, y, 0);
            return o;
        }
        // The heights agree with the shapes Character draws: body 0.62, leg -0.22 and the shoe's
        // underside -0.41 add up to about 0, which puts the soles at Rig's origin. Change a leg or
        // the body's height and the feet leave that point.
        var rig = Part("Rig", root, 0, 1.0f);
        var body = Part("Body", rig, 0, 0.62f);
        var head = Part("Head", body, 0, 0.42f);
        return new CharacterParts(root, rig, body, head,
            Part("Eyes", head, 0, 0.04f), Part("Sprout", head, 0.02f, 0.47f),
            Part("ArmL", body, -0.28f, 0.06f), Part("ArmR", body, 0.28f, 0.06f),
            Part("LegL", body, -0.15f, -0.22f), Part("LegR", body, 0.15f, -0.22f));
    }

    /// <summary>
    /// Later shapes cover earlier ones, so the order is shadow, legs, body, arms, head. Hips lie
    /// inside the shirt's outline and are hidden by it.
    /// </summary>
    public static Picture Character(CharacterParts p) => c =>
    {
        var pc = new PoseCanvas(c);

        // The shadow stays on the ground the character lands on, and firms up as it comes down.
        const float groundY = -1.5f;
        // Height of the feet over the ground, both taken in world space so that movement of Root
        // counts as well as movement of Rig.
        var height = p.Rig.TransformPoint(Vector3.Zero).Y - groundY;
        if (height > -0.2f && height < 3.5f)
        {
            pc.Pose = Matrix3x2.Identity;
            // Runs from 1 on the ground to 0 at 3.5 up. At 1.75 it is 0.5, giving a shadow 0.55 by
            // 0.12 in radius at alpha 0.125. As it reaches 0 at the limit tested above, the shadow
            // fades out without a jump.
            var k = 1 - Math.Clamp(height / 3.5f, 0, 1);
            // The picture is drawn in Root's space, so the world ground point is brought into it;
            // otherwise the shadow would ride along with Root.
            var local = p.Root.InverseTransformPoint(new Vector3(0, groundY, 0));
            pc.Ellipse(new Vector2(local.X, local.Y), 0.45f + 0.2f * k, 0.1f + 0.04f * k, new Colour(0.35f, 0.2f, 0.1f, 0.25f * k));
        }

        foreach (var (leg, side) in new[] { (p.LegL, -1f), (p.LegR, 1f) })
        {
            // The pose of the part within Root's space, through all the parents between them.
            // Shapes after this line use the part's own pivot as their origin, here the hip.
            pc.Pose = PoseCanvas.Chain(leg, p.Root);
            pc.Stroke(Vector2.Zero, new Vector2(0, -0.28f), 0.13f, Ink, Skin);
            // The side factor of -1 or 1 mirrors the offset, so both shoes point outwards.
            pc.Blob(new Vector2(0.04f * side, -0.33f), 0.13f, 0.08f, 0, Shoe);
        }

        pc.Pose = PoseCanvas.Chain(p.Body, p.Root);
        pc.Blob(Vector2.Zero, 0.35f, 0.31f, 0, Shirt);
        pc.Ellipse(new Vector2(0, -0.06f), 0.19f, 0.15f, ShirtLight);
        pc.Circle(new Vector2(0, 0.12f), 0.05f, Colour.White);

        // Arms behind the head: raised, the hands show beside it rather than over the face.
        foreach (var (arm, side) in new[] { (p.ArmL, -1f), (p.ArmR, 1f) })
        {
            pc.Pose = PoseCanvas.Chain(arm, p.Root);
            pc.Stroke(Vector2.Zero, new Vector2(0, -0.28f), 0.12f, Ink, Shirt);
            pc.Blob(new Vector2(0.01f * side, -0.34f), 0.1f, 0.1f, 0, Skin);
        }

        DrawHead(pc, p.Root, p.Head, p.Eyes, p.Sprout, 0.5f);
    };

    // ---- the face ------------------------------------------------------------------

    /// <summary>The face's parts: "Pop" (scale, pivot at the chin) holding "Head", which holds "Eyes" and "Sprout".</summary>
    public sealed record FaceParts(SceneObject Root, SceneObject Pop, SceneObject Head, SceneObject Eyes, SceneObject Sprout);

    /// <summary>
    /// The character's head uses 0.5; this larger radius makes every feature of the close-up 1.6
    /// times as big.
    /// </summary>
    public const float FaceRadius = 0.8f;

    /// <summary>
    /// The head's centre rests 0.85 above root whatever FaceRadius is: Pop sits at 0.85 - 0.8 =
    /// 0.05, the chin, and Head one radius above it. Scaling Pop therefore grows the face upwards
    /// from the chin.
    /// </summary>
    public static FaceParts BuildFace(SceneBuilder b, SceneObject root)
    {
        var pop = b.Create("Pop", root);
        pop.LocalPosition = new Vector3(0, 0.85f - FaceRadius, 0);
        var head = b.Create("Head", pop);
        head.LocalPosition = new Vector3(0, FaceRadius, 0);
        var eyes = b.Create("Eyes", head);
        // The character's eye height of 0.04, scaled from a radius of 0.5 to this one: 0.064.
        eyes.LocalPosition = new Vector3(0, 0.04f * FaceRadius / 0.5f, 0);
        var sprout = b.Create("Sprout", head);
        sprout.LocalPosition = new Vector3(0.03f, 0.94f * FaceRadius, 0);
        return new FaceParts(root, pop, head, eyes, sprout);
    }

    public static Picture Face(FaceParts p) => c =>
    {
        var pc = new PoseCanvas(c);
        DrawHead(pc, p.Root, p.Head, p.Eyes, p.Sprout, FaceRadius);
    };

    /// <summary>The round head with its sprout, eyes, cheeks and open smile; features scale with the radius.</summary>
    private static void DrawHead(PoseCanvas pc, SceneObject root, SceneObject head, SceneObject eyes, SceneObject sprout, float r)
    {
        // Offsets below are written for a radius of 0.5 and multiplied by k, which is 1 for the
        // character and 1.6 for the close-up. A new feature needs the same factor to fit both.
        var k = r / 0.5f;

        // Drawn before the head, whose disc then hides the foot of the stalk just inside the
        // crown.
        pc.Pose = PoseCanvas.Chain(sprout, root);
        pc.Stroke(Vector2.Zero, new Vector2(0, 0.14f * k), 0.05f * k, Ink, SproutDark);
        pc.Blob(new Vector2(-0.1f * k, 0.17f * k), 0.12f * k, 0.06f * k, 25, Sprout);
        pc.Blob(new Vector2(0.1f * k, 0.2f * k), 0.13f * k, 0.065f * k, -30, Sprout);

        pc.Pose = PoseCanvas.Chain(head, root);
        pc.Circle(Vector2.Zero, r + 0.045f * k, Ink);
        pc.Circle(Vector2.Zero, r, SkinShade);
        // Smaller than the shade disc and shifted up and left, so a crescent of shade is left at
        // the lower right. On the other side it passes the shade by about 0.02 but stays within
        // the ink rim.
        pc.Circle(new Vector2(-0.04f * k, 0.04f * k), r * 0.93f, Skin);
        pc.Ellipse(new Vector2(-0.2f * k, 0.26f * k), 0.12f * k, 0.07f * k, new Colour(1, 1, 1, 0.45f), 35);
        pc.Ellipse(new Vector2(-0.3f * k, -0.1f * k), 0.09f * k, 0.06f * k, Cheek);
        pc.Ellipse(new Vector2(0.3f * k, -0.1f * k), 0.09f * k, 0.06f * k, Cheek);

        // Open smile: the lower half of a disc with a tongue.
        var smile = new Vector2[13];
        for (var i = 0; i < smile.Length; i++)
        {
            // Half a turn through the bottom in 12 steps: i = 0 is the left corner, i = 6 the
            // lowest point, i = 12 the right corner. Closing the polygon makes the straight upper
            // lip.
            var a = MathF.PI + MathF.PI * i / (smile.Length - 1);
            smile[i] = new Vector2(MathF.Cos(a) * 0.13f * k, -0.12f * k + MathF.Sin(a) * 0.12f * k);
        }
        pc.Polygon(smile, Mouth);
        pc.Ellipse(new Vector2(0.01f * k, -0.2f * k), 0.06f * k, 0.035f * k, Tongue);

        // Both eyes sit at y 0 of their shared part, so squashing it vertically shuts them about
        // their own middle.
        pc.Pose = PoseCanvas.Chain(eyes, root);
        foreach (var side in new[] { -1f, 1f })
        {
            var at = new Vector2(0.17f * k * side, 0);
            pc.Ellipse(at, 0.07f * k, 0.105f * k, Ink);
            pc.Circle(at + new Vector2(0.02f * k, 0.04f * k), 0.028f * k, Colour.White);
        }
    }

    // ---- the wordmark ------------------------------------------------------------------

    /// <summary>The wordmark's part: "Word", its pivot on the baseline at the middle of the word.</summary>
    public static SceneObject BuildLogo(SceneBuilder b, SceneObject root)
    {
        var word = b.Create("Word", root);
        word.LocalPosition = new Vector3(0.3f, 0, 0);
        return word;
    }

    /// <summary>
    /// Stroke width, outline on each side, tall and small letter heights, and the space between
    /// letters. Gap is measured between stroke centres: with 0.45 of inked width against 0.4,
    /// neighbouring outlines merge while the colours stay apart.
    /// </summary>
    private const float Stem = 0.3f, Edge = 0.075f, Tall = 1.4f, XHeight = 0.88f, Gap = 0.4f;

    /// <summary>"Karvella" in round candy strokes, one colour a letter, baseline at y 0, centred on x 0.</summary>
    public static Picture Logo(SceneObject root, SceneObject word)
    {
        // The strokes are worked out once, when the picture is made; only Word's pose is read at
        // each drawing.
        var letters = WordStrokes(out var width);
        return c =>
        {
            var pc = new PoseCanvas(c) { Pose = PoseCanvas.Chain(word, root) };
            var shift = new Vector2(-width / 2, 0);
            pc.Ellipse(new Vector2(0, -0.28f), width / 2 + 0.4f, 0.2f, new Colour(0.35f, 0.2f, 0.1f, 0.16f));
            foreach (var (_, lines) in letters)
                foreach (var line in lines) pc.Polyline(line, shift + new Vector2(0.07f, -0.1f), Stem + 2 * Edge, DropShadow);
            // Each pass covers the whole word before the next begins. Finishing one stroke at a
            // time would lay the ink of a later stroke over the colour of one it crosses.
            foreach (var (_, lines) in letters)
                foreach (var line in lines) pc.Polyline(line, shift, Stem + 2 * Edge, Ink);
            foreach (var (colour, lines) in letters)
                foreach (var line in lines) pc.Polyline(line, shift, Stem, colour);
            // Opaque tints: translucent strokes would darken where their round joins overlap.
            foreach (var (colour, lines) in letters)
                foreach (var line in lines) pc.Polyline(line, shift + new Vector2(-0.045f, 0.05f), Stem * 0.28f, Mix(colour, Colour.White, 0.55f));
        };
    }

    private static List<(Colour colour, Vector2[][] lines)> WordStrokes(out float width)
    {
        var list = new List<(Colour, Vector2[][])>();
        var x = 0f;
        var n = 0;
        void Letter(float w, params Vector2[][] lines)
        {
            // The points are moved to the pen position x and stored at once by ToArray. Left lazy,
            // they would read x only when drawn, after it had moved on, and the letters would pile
            // up.
            list.Add((LetterColours[n++ % LetterColours.Length], lines.Select(l => l.Select(p => p + new Vector2(x, 0)).ToArray()).ToArray()));
            x += w + Gap;
        }
        static Vector2 P(float px, float py) => new(px, py);
        // Returns n + 1 points with both ends included. Angles run anticlockwise from the right,
        // and a toDeg below fromDeg runs clockwise; 0 to 360 ends where it began and so closes the
        // ring.
        static Vector2[] Arc(Vector2 centre, float rx, float ry, float fromDeg, float toDeg, int n = 18)
        {
            var pts = new Vector2[n + 1];
            for (var i = 0; i <= n; i++)
            {
                var a = (fromDeg + (toDeg - fromDeg) * i / n) * MathF.PI / 180f;
                pts[i] = centre + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
            }
            return pts;
        }
        // Serves as both centre height and vertical radius, so round letters reach exactly from
        // the baseline to XHeight.
        var bowl = XHeight / 2;

        Letter(0.74f, new[] { P(0, 0), P(0, Tall) }, new[] { P(0.72f, Tall), P(0.04f, 0.6f) }, new[] { P(0.28f, 0.86f), P(0.76f, 0) });
        Letter(0.74f, Arc(P(0.36f, bowl), 0.36f, bowl, 0, 360, 24), new[] { P(0.74f, XHeight), P(0.74f, 0) });
        // The shoulder runs clockwise from 172 degrees, practically on the stem, over the top to
        // 62 degrees.
        Letter(0.52f, new[] { P(0, 0), P(0, XHeight) }, Arc(P(0.4f, 0.42f), 0.4f, 0.44f, 172, 62, 10));
        Letter(0.76f, new[] { P(0, XHeight), P(0.38f, 0), P(0.76f, XHeight) });
        // Starts at the bar's right end, goes over the top and stops at 315 degrees, leaving the
        // mouth of the e open below the bar.
        Letter(0.78f, new[] { P(0.02f, bowl), P(0.78f, bowl) }, Arc(P(0.39f, bowl), 0.39f, bowl, 0, 315, 22));
        // Width 0, as a lone upright has no spread between stroke centres; only Gap moves the pen
        // on.
        Letter(0, new[] { P(0, 0), P(0, Tall) });
        Letter(0, new[] { P(0, 0), P(0, Tall) });
        Letter(0.74f, Arc(P(0.36f, bowl), 0.36f, bowl, 0, 360, 24), new[] { P(0.74f, XHeight), P(0.74f, 0) });
        // Takes off the gap after the last letter, leaving 7.08, so that halving it centres the
        // word.
        width = x - Gap;
        return list;
    }

    // ---- the mark ------------------------------------------------------------------------

    /// <summary>A registered-style mark: an "R" in a ring, about 0.5 units across.</summary>
    public static void Mark(ICanvas c)
    {
        const float r = 0.24f, t = 0.05f;
        // Ink spans 0.21 to 0.29 and white 0.19 to 0.24 on top of it, so the dark rim shows only
        // outside the white.
        c.Ring(Vector2.Zero, r + 0.02f - t, r + 0.02f + t * 0.6f, Ink);
        c.Ring(Vector2.Zero, r - t, r, Colour.White);
        var pc = new PoseCanvas(c);
        var stem = new[] { new Vector2(-0.08f, -0.13f), new Vector2(-0.08f, 0.13f), new Vector2(0.03f, 0.13f) };
        var bowl = new Vector2[9];
        for (var i = 0; i < bowl.Length; i++)
        {
            // Sweeps clockwise from 90 to -90 degrees, from the end of the stem's top bar to the
            // start of join, which leads back to the stem.
            var a = (90 - 180f * i / (bowl.Length - 1)) * MathF.PI / 180f;
            bowl[i] = new Vector2(0.03f + MathF.Cos(a) * 0.065f, 0.065f + MathF.Sin(a) * 0.065f);
        }
        var join = new[] { new Vector2(0.03f, 0), new Vector2(-0.08f, 0) };
        var leg = new[] { new Vector2(0.0f, 0), new Vector2(0.09f, -0.13f) };
        // All four strokes in ink, then all in narrower white, so the white parts meet with no
        // dark line between them.
        foreach (var (w, col) in new[] { (0.09f, Ink), (0.045f, Colour.White) })
            foreach (var line in new[] { stem, bowl, join, leg }) pc.Polyline(line, Vector2.Zero, w, col);
    }

    /// <summary>
    /// Blends each channel in a straight line, alpha included: t 0 gives a, t 1 gives b, and two
    /// opaque colours stay opaque. Nothing clamps t, so callers keep it between 0 and 1.
    /// </summary>
    private static Colour Mix(Colour a, Colour b, float t)
        => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
