using System.Numerics;
using Karvella.Engine;

namespace Karvella;

/// <summary>
/// The hand on the mouse that carries out the automatic player's pointer commands. <see cref="Instant"/> does
/// them at once (the fast headless player); <see cref="PersonPace"/> does them as a person would.
/// </summary>
public interface IPointerHand
{
    /// <summary>Once a physics step, before the player decides: carries on with the commands given so far.</summary>
    void Step();

    /// <summary>Moves the pointer towards <paramref name="screen"/>; a <paramref name="flick"/> (a throw) is thrown through.</summary>
    void Move(Vector2 screen, bool flick = false);
    void Press();
    void Release();

    /// <summary>A press asked for has not happened yet (the pointer is still on its way).</summary>
    bool Busy { get; }

    /// <summary>How many steps ahead a command takes effect: the player looks that far ahead at what moves.</summary>
    int LeadSteps { get; }
}

/// <summary>Commands reach the pointer the moment they are given.</summary>
public sealed class InstantHand : IPointerHand
{
    private readonly InputState _input;

    public InstantHand(InputState input) => _input = input;

    public void Step() { }
    public void Move(Vector2 screen, bool flick = false) => _input.MovePointer(screen);
    public void Press() => _input.PressPointer();
    public void Release() => _input.ReleasePointer();
    public bool Busy => false;
    public int LeadSteps => 1;
}

/// <summary>
/// A person's hand on a mouse, in pixels of a 1280-wide view (scaled to the real one): a command is acted on
/// after a reaction time; the pointer speeds up to a top speed at a hand's acceleration and brakes a little late,
/// so it overshoots; each new aim is off by an aim and an angle error; a press happens where the pointer is once
/// it has arrived, and the pointer never leaves the view.
/// </summary>
public sealed class PersonHand : IPointerHand
{
    /// <summary>How a person moves the pointer, in reference pixels and seconds.</summary>
    public sealed record Pace(
        float ReactionSeconds = 0.25f, float ReactionSigma = 0.05f, float FeedbackSeconds = 0.1f,
        float TopSpeed = 2500f, float SecondsToTopSpeed = 0.1f,
        float FlickSpeed = 5000f, float Overshoot = 1.12f,
        float AimSigma = HumanSwipe.AimSigmaPixels, float AngleSigmaDegrees = HumanSwipe.AngleSigmaDegrees,
        bool DragOnPress = false, int QuickStage = 0, float QuickReactionSeconds = 0.12f)
    {
        /// <summary>The modelled person of the whole-stage play.</summary>
        public static readonly Pace Person = new();

        /// <summary>The demonstration: a person's speed and reaction, but a steady aim.</summary>
        /// <remarks>It presses and drags in one planned movement: the drag that follows a press at once waits no second
        /// reaction time.</remarks>
        /// <remarks>On stage 48 it reacts in 0.12 s: there a throw's flick runs the hand up to the top of the view,
        /// which ends the drag, and the press again comes too late for the thrown ball at a person's 0.25 s.</remarks>
        public static readonly Pace Demonstration = new(FeedbackSeconds: 0.06f, AimSigma: 0, AngleSigmaDegrees: 0, DragOnPress: true,
            QuickStage: 48);
    }

    /// <summary>The view width the pace's pixels are measured in.</summary>
    public const float ReferenceWidth = 1280f;

    /// <summary>A new aim (new errors, a new reaction time) once the wanted point moves this far, in reference pixels.</summary>
    private const float NewAimPixels = 80f;

    /// <summary>Moves shorter than this are corrections, made without a new error.</summary>
    private const float CorrectionPixels = 24f;

    /// <summary>How long a flick lasts, in steps (0.12 s).</summary>
    private const int FlickSteps = 6;

    /// <summary>The pointer counts as arrived for a press within this distance and below this speed.</summary>
    private const float ArrivedPixels = 3f, ArrivedSpeed = 400f;

    /// <param name="NewAim">A move to somewhere new or a press: it waits a reaction time; the rest (a steered
    /// move, a release) follows after the shorter time the eye and hand take to correct a movement under way.</param>
    private readonly record struct Command(long Step, Vector2? To, bool? Hold, bool NewAim, bool Flick = false);

    private readonly GameRuntime _game;
    private readonly Pace _pace;
    private readonly Random _rng;
    private readonly Queue<Command> _commands = new();
    private Vector2 _pos, _vel, _target, _lastAsked;
    private Vector2 _aimFrom, _aimAnchor, _aimOffset;
    private float _aimTurn;
    private bool _hasPos, _pressPending, _wantHeld;
    private int _heldSteps;
    private long _pressedStep = long.MinValue / 2;
    private long _delaySteps, _feedbackSteps;
    private int _flickLeft;

    public PersonHand(GameRuntime game, Pace pace, int seed)
    {
        _game = game;
        _pace = pace;
        _rng = new Random(seed);
        _delaySteps = DrawDelay();
        _feedbackSteps = (long)MathF.Round(pace.FeedbackSeconds / GameRuntime.StepSeconds);
    }

    /// <summary>Pixels of the real view per reference pixel.</summary>
    private float Scale => _game.Screen.Width / ReferenceWidth;

    public bool Busy => _pressPending || _commands.Any(c => c.Hold == true);

    /// <summary>A new aim is acted on after the mean reaction time, and the pointer takes about a step more to get going.</summary>
    public int LeadSteps => 1 + (int)MathF.Round(Reaction.mean / GameRuntime.StepSeconds);

    /// <summary>The reaction time's mean and spread on the stage being played.</summary>
    private (float mean, float sigma) Reaction => _pace.QuickStage != 0 && TitleManager._stage_c == _pace.QuickStage
        ? (_pace.QuickReactionSeconds, 0.01f)
        : (_pace.ReactionSeconds, _pace.ReactionSigma);

    public void Move(Vector2 screen, bool flick = false)
    {
        var fresh = Vector2.Distance(screen, _lastAsked) > NewAimPixels * Scale
            && !(_pace.DragOnPress && _game.StepCount - _pressedStep <= _feedbackSteps);
        _lastAsked = screen;
        _commands.Enqueue(new Command(_game.StepCount, screen, null, fresh, flick));
    }

    public void Press() => _commands.Enqueue(new Command(_game.StepCount, null, true, true));
    public void Release() => _commands.Enqueue(new Command(_game.StepCount, null, false, false));

    public void Step()
    {
        var input = _game.Input;
        if (!_hasPos)
        {
            _pos = _target = Clamp(input.PointerScreen);
            _hasPos = true;
        }
        var now = _game.StepCount;
        // Act on what was asked a reaction time ago; a press waits until it has happened.
        while (_commands.Count > 0 && now - _commands.Peek().Step >= (_commands.Peek().NewAim ? _delaySteps : _feedbackSteps))
        {
            var c = _commands.Peek();
            if (c.Hold == false && _pressPending) break;
            _commands.Dequeue();
            if (c.To is { } to) Aim(to);
            if (c.Flick && _flickLeft <= 0) _flickLeft = FlickSteps;
            if (c.Hold == true && !input.PointerHeld) _pressPending = true;
            if (c.Hold is { } hold) _wantHeld = hold;
        }

        Travel();
        input.MovePointer(_pos);

        if (input.PointerHeld) _heldSteps++;
        if (_pressPending && !input.PointerHeld)
        {
            if (Vector2.Distance(_pos, _target) <= ArrivedPixels * Scale && _vel.Length() <= ArrivedSpeed * Scale)
            {
                input.PressPointer();
                _pressedStep = _game.StepCount;
                _pressPending = false;
                _heldSteps = 0;
            }
        }
        else if (!_wantHeld && input.PointerHeld && _heldSteps > 0)
        {
            input.ReleasePointer();
            // Whatever comes next is aimed afresh (a press that missed the hand is aimed again, with new errors).
            _aimAnchor = new Vector2(float.MaxValue);
        }
    }

    /// <summary>The point the person means to reach, with the errors of this aim.</summary>
    private void Aim(Vector2 wanted)
    {
        var scale = Scale;
        if (!(Vector2.Distance(wanted, _aimAnchor) <= NewAimPixels * scale))
        {
            _aimAnchor = wanted;
            _aimFrom = _pos;
            _aimOffset = new Vector2(Gaussian(), Gaussian()) * _pace.AimSigma * scale;
            _aimTurn = Gaussian() * _pace.AngleSigmaDegrees * MathF.PI / 180f;
            _delaySteps = DrawDelay();
        }
        if (Vector2.Distance(wanted, _pos) < CorrectionPixels * scale)
        {
            _target = Clamp(wanted);
            return;
        }
        var d = wanted - _aimFrom;
        // The direction goes astray in a drag (a swipe); placing the pointer to press misses by the aim error only.
        var (s, c) = MathF.SinCos(_game.Input.PointerHeld ? _aimTurn : 0);
        _target = Clamp(_aimFrom + new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c) + _aimOffset);
    }

    /// <summary>One step of the pointer towards its target: up to top speed, braking a little too late.</summary>
    private void Travel()
    {
        var dt = GameRuntime.StepSeconds;
        var scale = Scale;
        // An upward flick with the pointer held (a throw) may go faster than an aimed move.
        // A flick (a throw), once begun, is thrown through, as a hand does not steer a throw: straight up at full speed.
        if (!_game.Input.PointerHeld) _flickLeft = 0;
        var flick = _flickLeft > 0;
        if (flick) _flickLeft--;
        var top = (flick ? _pace.FlickSpeed : _pace.TopSpeed) * scale;
        var accel = _pace.TopSpeed / _pace.SecondsToTopSpeed * scale;
        var d = _target - _pos;
        var dist = d.Length();
        // Braking a little late overshoots a fast move; a slow one settles without ringing.
        var brake = MathF.Sqrt(2 * accel * dist) * (_vel.Length() > top / 2 ? _pace.Overshoot : 1);
        var wantVel = dist < 1e-3f ? Vector2.Zero : d / dist * MathF.Min(MathF.Min(top, brake), dist / dt);
        if (flick) wantVel = new Vector2(0, -top);
        var dv = wantVel - _vel;
        var most = accel * (flick ? top / (_pace.TopSpeed * scale) : 1) * dt;
        if (dv.Length() > most) dv = dv / dv.Length() * most;
        _vel += dv;
        _pos = Clamp(_pos + _vel * dt);
        if (Vector2.Distance(_pos, _target) < 1f * scale && _vel.Length() < 100 * scale)
        {
            _pos = _target;
            _vel = Vector2.Zero;
        }
    }

    private Vector2 Clamp(Vector2 p)
    {
        var screen = _game.Screen;
        return new Vector2(Math.Clamp(p.X, 0, screen.Width - 1), Math.Clamp(p.Y, 0, screen.Height - 1));
    }

    private long DrawDelay()
    {
        var (mean, sigma) = Reaction;
        var seconds = Math.Clamp(mean + Gaussian() * sigma, MathF.Min(0.12f, mean), 0.5f);
        return (long)MathF.Round(seconds / GameRuntime.StepSeconds);
    }

    private float Gaussian() => HumanSwipe.Gaussian(_rng);
}
