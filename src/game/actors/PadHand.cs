using System.Numerics;
using Karvella.Engine;

namespace Karvella;

/// <summary>
/// The hand on a gamepad: a shoulder or trigger button takes hold of it wherever it is, the left stick moves it
/// (slowly near the centre, faster the further it leans, at full lean fast enough to cut a neck), and a quick
/// upward flick of the stick lifts it sharply, as a fast upward swipe does, which throws what rests on it.
/// It hands the hand a point to go to each step, as the pointer does.
/// </summary>
internal sealed class PadHand
{
    /// <summary>Units a second at full lean; the lean is squared, so small leans place the hand finely.</summary>
    public const float TopSpeed = 30f;

    /// <summary>How far a flick lifts the hand in one step: past the rise that throws a load.</summary>
    public const float FlickRise = 1.1f;

    /// <summary>A flick: the stick from below <see cref="FlickFrom"/> to above <see cref="FlickTo"/> within <see cref="FlickSteps"/> steps.</summary>
    public const float FlickFrom = 0.3f, FlickTo = 0.85f;
    public const int FlickSteps = 3;

    private readonly float[] _lastY = new float[FlickSteps];
    private int _sinceFlick = FlickSteps;

    private static readonly Key[] HoldKeys = { Key.PadLeftShoulder, Key.PadRightShoulder, Key.PadLeftTrigger, Key.PadRightTrigger };

    public static bool Holding(InputState input) => HoldButtons.Held(input, HoldKeys);

    /// <summary>A hold button went down since the last step.</summary>
    public static bool HoldPressed(InputState input) => HoldButtons.Pressed(input, HoldKeys);

    /// <summary>The last hold button held came up since the last step.</summary>
    public static bool HoldReleased(InputState input) => HoldButtons.Released(input, HoldKeys);

    /// <summary>Where the hand goes this step from <paramref name="from"/>; called once a step while the pad holds it.</summary>
    public Vector2 Target(Vector2 from, Vector2 stick)
    {
        var move = Move(stick);
        if (Flicked(stick.Y)) move = Lift(move);
        return from + move;
    }

    /// <summary>One step's move for a lean (the keyboard's keys lean the same way): the speed grows with the lean squared.</summary>
    public static Vector2 Move(Vector2 stick)
    {
        var lean = stick.Length();
        return lean > 0 ? stick * (TopSpeed * lean * GameRuntime.StepSeconds) : Vector2.Zero;
    }

    /// <summary>A flick's step: the hand rises at least <see cref="FlickRise"/>, past the rise that throws a load.</summary>
    public static Vector2 Lift(Vector2 move) => new(move.X, MathF.Max(move.Y, FlickRise));

    /// <summary>Reads the stick's last few steps of the hold: low a moment ago and high now is a flick.</summary>
    private bool Flicked(float y)
    {
        var low = false;
        foreach (var before in _lastY) low |= before < FlickFrom;
        for (var i = _lastY.Length - 1; i > 0; i--) _lastY[i] = _lastY[i - 1];
        _lastY[0] = y;
        _sinceFlick++;
        // One flick lifts once: the stick must come back down before the next.
        if (!low || y < FlickTo || _sinceFlick < FlickSteps) return false;
        _sinceFlick = 0;
        return true;
    }

    /// <summary>Forget the stick's past (a new hold starts afresh).</summary>
    public void Reset()
    {
        Array.Fill(_lastY, 0f);
        _sinceFlick = FlickSteps;
    }
}
