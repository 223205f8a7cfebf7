using System.Numerics;
using Karvella.Engine;

namespace Karvella;

/// <summary>
/// The how-to screen's three pictures, drawn with the game's own pictures of the glove, the bottle and the iron
/// ball (canvas units, y down, from the card's top left), so what the screen teaches is what play shows: the
/// band to aim at is the band that cuts, and the blade is where the glove carries it.
/// </summary>
public static class HowtoArt
{
    private static readonly Vector2 Size = MenuArt.HowtoPictureSize;

    private static void Card(ICanvas c)
    {
        c.RoundedRect(new(0, 6), Size + new Vector2(0, 6), 0.1f, Colour.Black.WithAlpha(0.3f));
        c.RoundedRect(Vector2.Zero, Size, 0.1f, Colour.Rgb(58, 70, 104));
    }

    /// <summary>
    /// A picture of the game, in its own units (y up), onto the card: its origin at <paramref name="at"/>,
    /// <paramref name="k"/> card units to a unit, mirrored by a negative <paramref name="mirror"/>, turned
    /// <paramref name="degrees"/> anticlockwise as on screen.
    /// </summary>
    private static void Place(ICanvas c, Picture picture, Vector2 at, float k, float degrees = 0, float mirror = 1)
    {
        var pose = Matrix3x2.CreateScale(mirror, 1) * Matrix3x2.CreateRotation(degrees * MathF.PI / 180f)
            * Matrix3x2.CreateScale(k, -k) * Matrix3x2.CreateTranslation(at);
        picture(new PoseCanvas(c) { Pose = pose });
    }

    /// <summary>A world offset (y up) as card units (y down).</summary>
    private static Vector2 W(float x, float y, float k) => new(x * k, -y * k);

    private const float Hand = MainSceneActors.HandScale;

    /// <summary>How far the glove's cuff reaches behind the pointer, in hand units.</summary>
    private const float Cuff = 1.07f;

    private static float BandMiddle => (BottleGeometry.CutBandBottom + BottleGeometry.CutBandTop) / 2;

    /// <summary>Press on the glove and drag it left and right; an iron ball rests on its palm.</summary>
    public static readonly Picture Swipe = c => SwipeBy(c, InputDevice.Mouse);

    /// <summary>The same for the keyboard: the arrow keys under the glove, no pointer (a held key takes the hand wherever it is).</summary>
    public static readonly Picture SwipeKeys = c => SwipeBy(c, InputDevice.Keyboard);

    /// <summary>The same for a gamepad: its stick under the glove.</summary>
    public static readonly Picture SwipePad = c => SwipeBy(c, InputDevice.Gamepad);

    /// <summary>The first picture for the device whose captions the screen shows.</summary>
    public static Picture SwipeFor(InputDevice device) => device switch
    {
        InputDevice.Keyboard => SwipeKeys,
        InputDevice.Gamepad => SwipePad,
        _ => Swipe,
    };

    private static void SwipeBy(ICanvas c, InputDevice device)
    {
        Card(c);
        const float k = 50;
        var hand = new Vector2(136, 150);
        // The double arrow of the drag above, speed lines behind the cuff.
        var arrow = MenuArt.Cream.WithAlpha(0.8f);
        c.Line(new(38, 48), new(98, 48), 5, arrow);
        c.Triangle(new(26, 48), new(42, 38), new(42, 58), arrow);
        c.Line(new(162, 48), new(222, 48), 5, arrow);
        c.Triangle(new(234, 48), new(218, 38), new(218, 58), arrow);
        for (var i = 0; i < 3; i++)
            c.Line(new(14 + i * 6, 138 + i * 14), new(40, 138 + i * 14), 4, MenuArt.Cream.WithAlpha(0.55f));
        // The ball lies on the palm's top, towards the wrist, as one dropped onto the hand does.
        var ball = hand + W(-0.45f * Hand, MainSceneActors.PalmTop * Hand + MainSceneActors.BallRadius, k);
        Place(c, ActorArt.IronBall, ball, k);
        Place(c, ActorArt.Glove, hand, k * Hand);
        switch (device)
        {
            case InputDevice.Keyboard: ArrowKeys(c, hand + new Vector2(-30, 38)); break;
            case InputDevice.Gamepad: Stick(c, hand + new Vector2(0, 50)); break;
            default: Pointer(c, hand); break;
        }
    }

    /// <summary>The bottle as it stands in play, its mark ringed: the band that cuts.</summary>
    public static Picture Aim => c =>
    {
        Card(c);
        const float k = 40;
        var bottle = new Vector2(130, 218);
        Place(c, ActorArt.BottleBody(1), bottle, k);
        Place(c, ActorArt.BottleHead(1), bottle + W(0, BottleGeometry.HeadRise, k), k);
        var band = bottle + W(0, BandMiddle, k);
        var berry = MenuArt.Berry;
        c.Ring(band, 26, 31, berry);
        c.Line(band + new Vector2(-48, 0), band + new Vector2(-32, 0), 4, berry);
        c.Line(band + new Vector2(32, 0), band + new Vector2(48, 0), 4, berry);
        c.Line(band + new Vector2(0, -46), band + new Vector2(0, -32), 4, berry);
        c.Line(band + new Vector2(0, 32), band + new Vector2(0, 46), 4, berry);
        // The blade's way across it, from the side the bottle faces away from.
        for (var x = 14f; x < band.X - 54; x += 14)
            c.Line(new(x, band.Y), new(x + 7, band.Y), 3, MenuArt.Cream.WithAlpha(0.6f));
    };

    /// <summary>The glove swept through the band fast: the head flies off, glinting at the cut.</summary>
    public static Picture Cut => c =>
    {
        Card(c);
        const float k = 34;
        var bottle = new Vector2(62, 222);
        Place(c, ActorArt.BottleBody(1), bottle, k);
        // The head, spun off up and to the right.
        Place(c, ActorArt.BottleHead(1, marked: false), bottle + W(1.0f, 4.4f, k), k, -38);
        // The glove just past the neck, its cuff clear of it and its blade on the cut line, its streak behind it.
        // Low in the band, just over where the glass parts.
        var cut = bottle + W(0, MathF.Max(BottleGeometry.CutBandBottom + 0.12f, BottleGeometry.BodyTop), k);
        var hand = cut - W(0, BottleGeometry.EdgeY * Hand, k) + W(BottleGeometry.NeckHalfWidth + Cuff * Hand + 0.1f, 0, k);
        var back = hand + W(BottleGeometry.EdgeBack * Hand, BottleGeometry.EdgeY * Hand, k);
        Span<Vector2> streak = stackalloc Vector2[] { new(10, cut.Y), back + new Vector2(0, -4), back + new Vector2(0, 4) };
        c.Polygon(streak, Colour.Rgb(214, 236, 255, 0.45f));
        c.Line(new(24, cut.Y), back, 1.5f, Colour.White.WithAlpha(0.6f));
        Place(c, ActorArt.Glove, hand, k * Hand);
        Glint(c, cut + new Vector2(BottleGeometry.NeckHalfWidth * k + 3, 0), 15);
        for (var i = 0; i < 3; i++)
            c.Line(new(8, cut.Y - 22 + i * 10), new(34 - i * 6, cut.Y - 22 + i * 10), 3, MenuArt.Cream.WithAlpha(0.5f));
    };

    /// <summary>A mouse pointer with its tip on the spot that is held.</summary>
    private static void Pointer(ICanvas c, Vector2 tip)
    {
        Span<Vector2> outline = stackalloc Vector2[] { tip + new Vector2(-2, -3), tip + new Vector2(22, 19), tip + new Vector2(-2, 29) };
        c.Polygon(outline, MenuArt.Ink);
        Span<Vector2> fill = stackalloc Vector2[] { tip, tip + new Vector2(16, 16), tip + new Vector2(0, 23) };
        c.Polygon(fill, Colour.White);
        c.Line(tip + new Vector2(6, 18), tip + new Vector2(11, 29), 6, MenuArt.Ink);
        c.Line(tip + new Vector2(6, 18), tip + new Vector2(10, 27), 3, Colour.White);
    }

    /// <summary>The left and right arrow keys side by side, from the top left of the pair.</summary>
    private static void ArrowKeys(ICanvas c, Vector2 at)
    {
        for (var i = 0; i < 2; i++)
        {
            var min = at + new Vector2(i * 32, 0);
            c.RoundedRect(min + new Vector2(0, 3), min + new Vector2(28, 29), 0.3f, MenuArt.Ink);
            c.RoundedRect(min, min + new Vector2(28, 25), 0.3f, MenuArt.Cream);
            var mid = min + new Vector2(14, 12.5f);
            var way = i == 0 ? -1 : 1;
            c.Triangle(mid + new Vector2(7 * way, 0), mid + new Vector2(-5 * way, -7), mid + new Vector2(-5 * way, 7), MenuArt.Ink);
        }
    }

    /// <summary>A gamepad's stick seen from above, leaning to the right.</summary>
    private static void Stick(ICanvas c, Vector2 centre)
    {
        c.Circle(centre + new Vector2(0, 3), 17, MenuArt.Ink);
        c.Circle(centre, 17, Colour.Rgb(90, 96, 120));
        c.Circle(centre + new Vector2(5, 0), 11, MenuArt.Ink);
        c.Circle(centre + new Vector2(5, -1), 10, MenuArt.Cream);
    }

    private static void Glint(ICanvas c, Vector2 at, float r)
    {
        var shine = Colour.Rgb(255, 252, 236);
        Span<Vector2> across = stackalloc Vector2[] { at + new Vector2(r, 0), at + new Vector2(0, r * 0.14f), at - new Vector2(r, 0), at - new Vector2(0, r * 0.14f) };
        c.Polygon(across, shine);
        Span<Vector2> up = stackalloc Vector2[] { at + new Vector2(r * 0.14f, 0), at + new Vector2(0, r * 0.7f), at - new Vector2(r * 0.14f, 0), at - new Vector2(0, r * 0.7f) };
        c.Polygon(up, shine);
        c.Circle(at, r * 0.2f, Colour.White);
    }
}
