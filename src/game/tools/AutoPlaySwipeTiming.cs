using System.Numerics;
using Karvella.Engine;

namespace Karvella;

/// <summary>
/// What a swipe timed to a moving neck (a dropped bottle's, a lifted bottle's) works from: where the hand waits,
/// how fast it already goes along the swipe, and how many steps the swipe takes to bring the blade to the neck.
/// </summary>
internal sealed class SwipeTiming
{
    /// <summary>Below the reach's top by this much the hand waits, so that stopping there a little late does not end the drag.</summary>
    public const float BelowTop = 0.7f;

    /// <summary>
    /// The hand waits this much farther from the line than a swipe's start: it arrives there at speed and
    /// overshoots, and the body below the neck reaches wider than the neck.
    /// </summary>
    public const float WaitBack = 1.2f;

    /// <summary>The swipe runs on this far past the neck, so the blade is still at speed when it crosses.</summary>
    public const float RunOn = 1.2f;

    private readonly IPointerHand _hand;
    private readonly Func<Vector2, Vector2> _toScreen;
    private Vector2 _lastH;
    private long _lastStep = long.MinValue;

    public SwipeTiming(IPointerHand hand, Func<Vector2, Vector2> toScreen)
    {
        _hand = hand;
        _toScreen = toScreen;
    }

    /// <summary>The hand's speed along the swipe's direction, from its last two places (units a second).</summary>
    public float Speed(Sight s, long now, Vector2 dir)
    {
        var v = _lastStep == now - 1 ? Vector2.Dot(s.H - _lastH, dir) / GameRuntime.StepSeconds : 0;
        (_lastH, _lastStep) = (s.H, now);
        return v;
    }

    /// <summary>
    /// Steps a swipe from <paramref name="from"/>, going at <paramref name="speed"/> along it, takes to bring the
    /// blade to the neck's middle, running on past the end.
    /// </summary>
    public float CrossSteps(Vector2 from, Vector2 start, Vector2 end, Vector2 dir, float speed)
    {
        var mid = (start + end) / 2;
        var through = MathF.Max(0, Vector2.Dot(mid - from, dir));
        var total = MathF.Max(through, Vector2.Dot(end - from, dir) + RunOn);
        var perUnit = Pixels(from, from + dir);
        return _hand.StepsThrough(perUnit * total, perUnit * through, perUnit * MathF.Max(speed, 0));
    }

    /// <summary>How many screen pixels lie between two points of the world.</summary>
    public float Pixels(Vector2 a, Vector2 b) => Vector2.Distance(_toScreen(a), _toScreen(b));
}
