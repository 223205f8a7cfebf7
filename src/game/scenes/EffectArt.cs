using System.Numerics;
using Karvella.Engine;

namespace Karvella;

/// <summary>
/// The short effects of play, drawn from their behaviours' clocks: the glint and chips of a cut, the burst of a
/// knock and the streak behind a fast blade. Restrained: pale, thin, gone within half a second. With reduced
/// motion chosen, nothing flashes (no line of light, no glint, no burst) and fewer chips fly.
/// </summary>
public static class EffectArt
{
    private static readonly Colour Shine = Colour.Rgb(255, 252, 236);
    private static readonly Colour Flash = Colour.Rgb(255, 238, 190);
    private static readonly Colour Streak = Colour.Rgb(214, 236, 255);

    /// <summary>Chips of glass: where on the cut line each starts, its speed along the cut and up, its size and spin.</summary>
    private static readonly (float X, float Vx, float Vy, float Size, float Spin)[] Chips =
    {
        (-0.1f, 2.2f, 3.4f, 0.07f, 900f), (0.05f, 3.6f, 2.1f, 0.055f, -700f), (0.15f, 4.4f, 3.0f, 0.05f, 1200f),
        (0.0f, 1.4f, 1.2f, 0.06f, -500f), (0.18f, 2.9f, 4.2f, 0.045f, 800f),
    };

    private const float ChipFall = 14f;

    /// <summary>The chips that still fly with reduced motion.</summary>
    public const int ReducedChips = 2;

    private static bool Reduced(Behaviour m) => m.Game.Preferences.ReducedMotion;

    /// <summary>The cut, in the cut line's units (x the way of the cut, y up the bottle).</summary>
    public static Picture CutSpark(CutSparkManager m, int bottle)
    {
        var glass = ActorArt.GlassOf(bottle);
        var chip = new Colour(0.55f + glass.R * 0.45f, 0.55f + glass.G * 0.45f, 0.55f + glass.B * 0.45f);
        return c =>
        {
            var t = m._countTime;
            var reduced = Reduced(m);
            // A thin line of light across the neck, gone in a tenth of a second.
            var line = reduced ? 0 : 1 - t / 0.1f;
            if (line > 0)
                c.Line(new(-0.55f, 0), new(0.75f, 0), 0.05f * line + 0.01f, Shine.WithAlpha(0.85f * line));
            // A four-pointed glint where the blade left the glass: it swells and shrinks in a fifth of a second.
            var g = t / 0.2f;
            if (g < 1 && !reduced)
            {
                var s = MathF.Sin(MathF.PI * MathF.Sqrt(g)) * 0.42f;
                var at = new Vector2(BottleGeometry.NeckHalfWidth + 0.06f, 0.02f);
                var a = Shine.WithAlpha(0.95f * (1 - g * g));
                Diamond(c, at, s, s * 0.12f, a);
                Diamond(c, at, s * 0.12f, s * 0.7f, a);
                c.Circle(at, s * 0.18f + 0.01f, Colour.White.WithAlpha(a.A));
            }
            // The chips fly out the way of the cut, tumble and fade.
            var fade = Math.Clamp((CutSparkManager.Duration - t) / 0.15f, 0f, 1f);
            for (var i = 0; i < (reduced ? ReducedChips : Chips.Length); i++)
            {
                var (x, vx, vy, size, spin) = Chips[i];
                var p = new Vector2(x + vx * t, vy * t - ChipFall / 2 * t * t);
                var r = spin * t * MathF.PI / 180f;
                var (sn, cs) = MathF.SinCos(r);
                var u = new Vector2(cs, sn) * size;
                var v = new Vector2(-sn, cs) * size * 0.6f;
                c.Triangle(p + u, p - u + v, p - u * 0.4f - v, chip.WithAlpha(0.9f * fade));
            }
        };
    }

    /// <summary>A knock, in world units about where the blade struck: a flash, a ring and a few short strokes.</summary>
    public static Picture KnockBurst(KnockBurstManager m) => c =>
    {
        var k = m._countTime / KnockBurstManager.Duration;
        if (k >= 1) return;
        var fade = 1 - k;
        // Reduced motion: only the ring, thin and faint, marks where the blade struck.
        if (Reduced(m))
        {
            var ring = 0.16f + 0.5f * MathF.Sqrt(k);
            c.Ring(Vector2.Zero, ring - 0.03f, ring, Flash.WithAlpha(0.35f * fade));
            return;
        }
        if (k < 0.3f) c.Circle(Vector2.Zero, 0.26f * (1 - k / 0.3f) + 0.05f, Flash.WithAlpha(0.85f * (1 - k / 0.3f)));
        var r = 0.16f + 0.5f * MathF.Sqrt(k);
        c.Ring(Vector2.Zero, r - 0.07f * fade - 0.015f, r, Flash.WithAlpha(0.8f * fade));
        for (var i = 0; i < 6; i++)
        {
            var a = (i * 60 + 15) * MathF.PI / 180f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            c.Line(d * (r + 0.06f), d * (r + 0.1f + 0.26f * fade), 0.06f * fade + 0.015f, Flash.WithAlpha(0.9f * fade));
        }
    };

    /// <summary>The streak behind the blade's trailing end, in world units, thinning and fading with age.</summary>
    public static Picture BladeTrail(BladeTrailManager m) => c =>
    {
        var n = m._count;
        var span = BladeTrailManager.Length * GameRuntime.StepSeconds;
        Span<Vector2> quad = stackalloc Vector2[4];
        for (var i = 1; i < n; i++)
        {
            if (!m._fast[i]) continue;
            var ageNew = (n - 1 - i) * GameRuntime.StepSeconds + m._countTime;
            var ageOld = ageNew + GameRuntime.StepSeconds;
            var kNew = 1 - ageNew / span;
            if (kNew <= 0) continue;
            var kOld = MathF.Max(0, 1 - ageOld / span);
            var motion = (m._back[i] + m._front[i] - m._back[i - 1] - m._front[i - 1]) / 2;
            if (motion.LengthSquared() < 1e-8f) continue;
            var a = Trailing(m._back[i - 1], m._front[i - 1], motion);
            var b = Trailing(m._back[i], m._front[i], motion);
            var side = Vector2.Normalize(new Vector2(-motion.Y, motion.X));
            // As wide as the blade where it has just been, narrowing to nothing a tenth of a second back.
            var wOld = 0.1f * MathF.Sqrt(kOld);
            var wNew = 0.1f * MathF.Sqrt(kNew);
            quad[0] = a + side * wOld;
            quad[1] = b + side * wNew;
            quad[2] = b - side * wNew;
            quad[3] = a - side * wOld;
            c.Polygon(quad, Streak.WithAlpha(0.7f * MathF.Sqrt(kNew)));
            c.Line(a, b, 0.035f * MathF.Sqrt(kNew), Colour.White.WithAlpha(0.7f * kNew));
        }
    };

    /// <summary>The end of the blade that lags behind its motion.</summary>
    private static Vector2 Trailing(Vector2 back, Vector2 front, Vector2 motion)
        => Vector2.Dot(front - back, motion) >= 0 ? back : front;

    private static void Diamond(ICanvas c, Vector2 at, float rx, float ry, Colour colour)
    {
        Span<Vector2> p = stackalloc Vector2[] { at + new Vector2(rx, 0), at + new Vector2(0, ry), at - new Vector2(rx, 0), at - new Vector2(0, ry) };
        c.Polygon(p, colour);
    }

    /// <summary>The first stage's halo round the glove, in the hand's units: a warm glow along the arm, brightest at its rim.</summary>
    /// <summary>The bright colour of the first stage's blade mark, one the rest of the scene does not use.</summary>
    public static readonly Colour EdgeGlow = Colour.Rgb(255, 236, 96);

    /// <summary>
    /// A glowing line along the hand's cutting edge, in the hand's units: a new player sees that the blade is the
    /// lower edge, not the pointer, and where it meets the neck.
    /// </summary>
    public static readonly Picture HandEdgeMark = c =>
    {
        var back = new Vector2(BottleGeometry.EdgeBack, BottleGeometry.EdgeY);
        var front = new Vector2(BottleGeometry.EdgeFront, BottleGeometry.EdgeY);
        c.Line(back, front, 0.16f, Flash.WithAlpha(0.4f));
        c.Line(back, front, 0.055f, EdgeGlow);
        c.Circle(back, 0.045f, EdgeGlow);
        c.Circle(front, 0.045f, EdgeGlow);
    };

    public static readonly Picture HandHalo = c =>
    {
        c.Ellipse(Vector2.Zero, 1.55f, 0.62f, Flash.WithAlpha(0.14f));
        c.Ellipse(Vector2.Zero, 1.4f, 0.5f, Flash.WithAlpha(0.24f));
        c.Ellipse(Vector2.Zero, 1.28f, 0.4f, Shine.WithAlpha(0.4f));
    };
}
