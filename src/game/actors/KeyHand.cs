using System.Numerics;
using Karvella.Engine;

namespace Karvella;

/// <summary>
/// The hand on the keyboard, as on a gamepad: Space or Shift held takes hold of it wherever it is, the arrows or
/// W A S D lean it as the stick would, the lean growing the longer a key is held (a tap nudges the hand, a held key
/// reaches the speed that cuts), and Up pressed twice quickly lifts it sharply, as the stick's flick does, which
/// throws what rests on it. The lean moves the hand by the gamepad's own law (<see cref="PadHand.Move"/>).
/// </summary>
internal sealed class KeyHand
{
    /// <summary>A key's lean the step it goes down, and how long it is held before it leans all the way.</summary>
    public const float StartLean = 0.2f, RampSeconds = 0.3f;

    /// <summary>Up pressed again within this many steps of its last press is a flick.</summary>
    public const int DoubleTapSteps = 15;

    private static readonly Key[] HoldKeys = { Key.Space, Key.LeftShift, Key.RightShift };

    // Each way (right, left, up, down), its keys and the steps it has been held.
    private static readonly Key[][] Ways = { new[] { Key.Right, Key.D }, new[] { Key.Left, Key.A }, new[] { Key.Up, Key.W }, new[] { Key.Down, Key.S } };
    private readonly int[] _heldSteps = new int[4];
    private long _lastUp = long.MinValue / 2;
    private Vector2 _lean;
    private bool _flicked;

    public static bool Holding(InputState input) => HoldButtons.Held(input, HoldKeys);

    /// <summary>A hold key went down since the last step.</summary>
    public static bool HoldPressed(InputState input) => HoldButtons.Pressed(input, HoldKeys);

    /// <summary>The last hold key held came up since the last step.</summary>
    public static bool HoldReleased(InputState input) => HoldButtons.Released(input, HoldKeys);

    /// <summary>
    /// Reads the keys once a step, whether or not the hand can move in it, so a lean never carries over a pause in
    /// the steering (a dialog, a dip after a catch): a key let go meanwhile starts again from a nudge.
    /// </summary>
    public void Step(InputState input, long step)
    {
        _lean = Lean(input);
        _flicked = Flicked(input, step);
    }

    /// <summary>Where the hand goes this step from <paramref name="from"/>, by the keys as <see cref="Step"/> read them.</summary>
    public Vector2 Target(Vector2 from)
    {
        var move = PadHand.Move(_lean);
        if (_flicked) move = PadHand.Lift(move);
        return from + move;
    }

    /// <summary>The keys as a stick: each way held leans from <see cref="StartLean"/> to all the way over <see cref="RampSeconds"/>, slowly at first.</summary>
    private Vector2 Lean(InputState input)
    {
        Span<float> lean = stackalloc float[4];
        for (var w = 0; w < 4; w++)
        {
            if (!Down(input, Ways[w]))
            {
                _heldSteps[w] = 0;
                continue;
            }
            var t = MathF.Min(1f, _heldSteps[w] * GameRuntime.StepSeconds / RampSeconds);
            lean[w] = StartLean + (1 - StartLean) * t * t;
            _heldSteps[w]++;
        }
        var stick = new Vector2(lean[0] - lean[1], lean[2] - lean[3]);
        var length = stick.Length();
        return length > 1 ? stick / length : stick;
    }

    /// <summary>Up (or W) pressed again soon after its last press; one flick a pair of presses.</summary>
    private bool Flicked(InputState input, long step)
    {
        if (!input.KeyPressed(Key.Up) && !input.KeyPressed(Key.W)) return false;
        if (step - _lastUp <= DoubleTapSteps)
        {
            _lastUp = long.MinValue / 2;
            return true;
        }
        _lastUp = step;
        return false;
    }

    // Held, or pressed and let go again since the last step: a tap shorter than a step still nudges once.
    private static bool Down(InputState input, Key[] keys)
    {
        foreach (var k in keys) if (input.KeyDown(k)) return true;
        return false;
    }

    /// <summary>A new hold starts with no flick pending (the arrows already held keep their lean).</summary>
    public void Reset() => _lastUp = long.MinValue / 2;
}
