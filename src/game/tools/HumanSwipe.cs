using System.Numerics;

namespace Karvella;

/// <summary>
/// One modelled person's swipe: the point the blade's middle is aimed through, the direction of travel and
/// the speed, all in world units. <see cref="Draw"/> adds a person's errors to a perfect aim.
/// </summary>
public readonly record struct HumanSwipe(Vector2 Aim, float AngleDegrees, float Speed)
{
    /// <summary>At 1280 x 768 the 16-unit-wide view is 1280 pixels across.</summary>
    public const float PixelsPerUnit = 80f;

    /// <summary>How far off the aimed point the blade goes, one standard deviation, in pixels.</summary>
    public const float AimSigmaPixels = 12f;

    /// <summary>How far off the intended direction the swipe goes, one standard deviation, in degrees.</summary>
    public const float AngleSigmaDegrees = 7f;

    /// <summary>Swipe speeds are drawn evenly from this range, in pixels a second.</summary>
    public const float MinSpeedPixels = 700f, MaxSpeedPixels = 2500f;

    /// <summary>The pointer is read this often while the person swipes.</summary>
    public const float SampleHz = 60f;

    /// <summary>A swipe aimed at <paramref name="target"/> in the direction <paramref name="angleDegrees"/>, with a person's errors.</summary>
    public static HumanSwipe Draw(Random rng, Vector2 target, float angleDegrees)
    {
        var sigma = AimSigmaPixels / PixelsPerUnit;
        var aim = target + new Vector2(Gaussian(rng), Gaussian(rng)) * sigma;
        var angle = angleDegrees + Gaussian(rng) * AngleSigmaDegrees;
        var speed = (MinSpeedPixels + (float)rng.NextDouble() * (MaxSpeedPixels - MinSpeedPixels)) / PixelsPerUnit;
        return new HumanSwipe(aim, angle, speed);
    }

    /// <summary>A standard normal draw (Box-Muller).</summary>
    internal static float Gaussian(Random rng)
    {
        var u1 = 1.0 - rng.NextDouble();
        var u2 = rng.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2));
    }
}
