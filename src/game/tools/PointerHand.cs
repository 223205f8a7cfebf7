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
    /// <remarks>A <paramref name="timed"/> move is timed by eye to something the hand has watched since it
    /// noticed it (<see cref="Notice"/>): it starts after the time the eye and hand take to correct a movement,
    /// not after a new reaction, but never before the reaction to the notice has run.</remarks>
    void Move(Vector2 screen, bool flick = false, bool timed = false);
    void Press();
    void Release();

    /// <summary>A press asked for has not happened yet (the pointer is still on its way).</summary>
    bool Busy { get; }

    /// <summary>How many steps ahead a command takes effect: the player looks that far ahead at what moves.</summary>
    int LeadSteps { get; }

    /// <summary>How many steps a timed move waits before the pointer starts, once the hand has reacted.</summary>
    int TimedSteps { get; }

    /// <summary>Something new is seen (a bottle starts to drop): the hand reacts to it. Returns the steps the reaction takes.</summary>
    int Notice();

    /// <summary>
    /// Steps (with the fraction of the last) a move of <paramref name="pixels"/>, once started at
    /// <paramref name="speed"/> pixels a second along it, takes to pass the first <paramref name="through"/> of
    /// them (0 for a pointer that jumps).
    /// </summary>
    float StepsThrough(float pixels, float through, float speed);
}

/// <summary>Commands reach the pointer the moment they are given.</summary>
public sealed class InstantHand : IPointerHand
{
    private readonly InputState _input;

    public InstantHand(InputState input) => _input = input;

    public void Step() { }
    public void Move(Vector2 screen, bool flick = false, bool timed = false) => _input.MovePointer(screen);
    public void Press() => _input.PressPointer();
    public void Release() => _input.ReleasePointer();
    public bool Busy => false;
    public int LeadSteps => 1;
    public int TimedSteps => 0;
    public int Notice() => 0;
    public float StepsThrough(float pixels, float through, float speed) => 0;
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
        bool DragOnPress = false)
    {
        /// <summary>The modelled person of the whole-stage play.</summary>
        public static readonly Pace Person = new();

        /// <summary>The demonstration: a person's speed and reaction, but a steady aim.</summary>
        /// <remarks>It presses and drags in one planned movement: the drag that follows a press at once waits no second
        /// reaction time.</remarks>
        public static readonly Pace Demonstration = new(FeedbackSeconds: 0.06f, AimSigma: 0, AngleSigmaDegrees: 0, DragOnPress: true);
    }

    /// <summary>The view width the pace's pixels are measured in.</summary>
    public const float ReferenceWidth = 1280f;

    /// <summary>A new aim (new errors, a new reaction time) once the wanted point moves this far, in reference pixels.</summary>
    private const float NewAimPixels = 80f;

    /// <summary>Moves shorter than this are corrections, made without a new error.</summary>
    private const float CorrectionPixels = 24f;

    /// <summary>
    /// A flick speeds up over this many steps to the rise it was asked for in one step (the throw), then brakes
    /// as hard as it sped up: up 3 rises, on 2 more while stopping.
    /// </summary>
    private const int FlickSteps = 5;

    /// <summary>How far a flick carries the hand, in rises asked for: what the plan leaves room for above the hand.</summary>
    public const float FlickTravelPerRise = 5f;

    /// <summary>The pointer counts as arrived for a press within this distance and below this speed.</summary>
    private const float ArrivedPixels = 3f, ArrivedSpeed = 400f;

    /// <param name="NewAim">A move to somewhere new or a press: it waits a reaction time; the rest (a steered
    /// move, a release) follows after the shorter time the eye and hand take to correct a movement under way.</param>
    /// <param name="Wait">Steps to wait before it acts, when the command sets its own (else by <paramref name="NewAim"/>).</param>
    private readonly record struct Command(long Step, Vector2? To, bool? Hold, bool NewAim, bool Flick = false, Vector2 From = default, long Wait = -1);

    private readonly GameRuntime _game;
    private readonly Pace _pace;
    private readonly Random _rng;
    // Room for the commands of a reaction time and more, so that the queue does not grow in play.
    private readonly Queue<Command> _commands = new(64);
    private Vector2 _pos, _vel, _target, _lastAsked;
    private Vector2 _aimFrom, _aimAnchor, _aimOffset;
    private float _aimTurn;
    private bool _aimReached;
    private bool _hasPos, _pressPending, _wantHeld;
    private int _heldSteps;
    private long _pressedStep = long.MinValue / 2;
    private long _delaySteps, _feedbackSteps;
    /// <summary>The step from which the hand has reacted to what it noticed last.</summary>
    private long _noticed = long.MinValue / 2;
    /// <summary>The flick under way: its speed step (pixels a second gained or lost each step), its top, and braking.</summary>
    private float _flickGain, _flickTop;
    private bool _flicking, _flickBraking;
    private long _flickAskedStep = long.MaxValue, _flickThrowStep = long.MaxValue;
    private long _thrownStep = long.MinValue / 2;
    private bool _aimedAfterThrow;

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

    public bool Busy
    {
        get
        {
            if (_pressPending) return true;
            foreach (var c in _commands)
                if (c.Hold == true) return true;
            return false;
        }
    }

    /// <summary>A new aim is acted on after the mean reaction time, and the pointer takes about a step more to get going.</summary>
    public int LeadSteps => 1 + (int)MathF.Round(Reaction.mean / GameRuntime.StepSeconds);

    /// <summary>The reaction time's mean and spread.</summary>
    private (float mean, float sigma) Reaction => (_pace.ReactionSeconds, _pace.ReactionSigma);

    public void Move(Vector2 screen, bool flick = false, bool timed = false)
    {
        // A movement planned with the press or the throw before it (the demonstration's) follows without a new reaction.
        var now = _game.StepCount;
        var planned = _pace.DragOnPress && (now - _pressedStep <= _feedbackSteps
            || (now > _thrownStep && now - _thrownStep <= 2 * _feedbackSteps + FlickSteps));
        var fresh = Vector2.Distance(screen, _lastAsked) > NewAimPixels * Scale && !planned;
        var wait = timed ? Math.Max(_feedbackSteps, _noticed - now) : -1L;
        _lastAsked = screen;
        _commands.Enqueue(new Command(now, screen, null, fresh && !timed, flick, _pos, wait));
    }

    public int TimedSteps => (int)_feedbackSteps;

    public int Notice()
    {
        var delay = DrawDelay();
        _noticed = _game.StepCount + delay;
        return (int)delay;
    }

    public float StepsThrough(float pixels, float through, float speed)
    {
        // The pointer's own travel (below), along a line.
        var dt = GameRuntime.StepSeconds;
        var top = _pace.TopSpeed * Scale;
        var accel = _pace.TopSpeed / _pace.SecondsToTopSpeed * Scale;
        float pos = 0, vel = speed;
        for (var steps = 1; steps < 200; steps++)
        {
            var dist = pixels - pos;
            var brake = MathF.Sqrt(2 * accel * MathF.Max(dist, 0)) * (vel > top / 2 ? _pace.Overshoot : 1);
            var want = dist < 1e-3f ? 0 : MathF.Min(MathF.Min(top, brake), dist / dt);
            vel += Math.Clamp(want - vel, -accel * dt, accel * dt);
            var was = pos;
            pos += vel * dt;
            if (pos >= through - 1e-3f) return steps - 1 + (pos > was ? Math.Clamp((through - was) / (pos - was), 0, 1) : 1);
        }
        return 200;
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
        while (_commands.Count > 0 && now - _commands.Peek().Step >= Wait(_commands.Peek()))
        {
            var c = _commands.Peek();
            if (c.Hold == false && _pressPending) break;
            _commands.Dequeue();
            // One throw is one flick: what was asked from the flick's asking until the throw saw the load still on
            // the hand, and is asked afresh.
            if (c.To != null && c.Step >= _flickAskedStep && c.Step <= _flickThrowStep) continue;
            if (c.To is { } to) Aim(to);
            if (c.Flick) StartFlick(c);
            else if (c.To != null && _flicking) _aimedAfterThrow = true;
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

    private long Wait(Command c) => c.Wait >= 0 ? c.Wait : c.NewAim ? _delaySteps : _feedbackSteps;

    /// <summary>The point the person means to reach, with the errors of this aim.</summary>
    private void Aim(Vector2 wanted)
    {
        var scale = Scale;
        if (!(Vector2.Distance(wanted, _aimAnchor) <= NewAimPixels * scale)) NewAim(wanted);
        // Stopped where this aim's error holds it, too far off the point still wanted for a correction: a person
        // who sees the hand come to rest short of where it should be moves again, with a new aim from there.
        else if (_vel == Vector2.Zero && Vector2.Distance(Aimed(wanted), _pos) < 1f * scale
            && Vector2.Distance(Clamp(wanted), _pos) >= CorrectionPixels * scale)
            NewAim(wanted);
        // Once the pointer has come near the point, holding to it (and to where it moves next, close by) is
        // correcting: the aim's error has been made and is not made again.
        if (_aimReached || Vector2.Distance(wanted, _pos) < CorrectionPixels * scale)
        {
            _aimReached = true;
            _target = Clamp(wanted);
            return;
        }
        _target = Aimed(wanted);
    }

    private void NewAim(Vector2 wanted)
    {
        _aimAnchor = wanted;
        _aimFrom = _pos;
        _aimOffset = new Vector2(Gaussian(), Gaussian()) * _pace.AimSigma * Scale;
        _aimTurn = Gaussian() * _pace.AngleSigmaDegrees * MathF.PI / 180f;
        _delaySteps = DrawDelay();
        _aimReached = false;
    }

    /// <summary>Where this aim takes the pointer for the wanted point.</summary>
    private Vector2 Aimed(Vector2 wanted)
    {
        var d = wanted - _aimFrom;
        // The direction goes astray in a drag (a swipe); placing the pointer to press misses by the aim error only.
        var (s, c) = MathF.SinCos(_game.Input.PointerHeld ? _aimTurn : 0);
        return Clamp(_aimFrom + new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c) + _aimOffset);
    }

    /// <summary>
    /// A throw: straight up, speeding up until the hand rises as far in one step as the plan asked (at most the
    /// flick's top speed), then stopping as hard, not steered on the way, as a hand does not steer a throw.
    /// </summary>
    private void StartFlick(Command c)
    {
        var dt = GameRuntime.StepSeconds;
        var asked = c.To is { } to ? (c.From.Y - to.Y) / dt : 0;
        // Just under the top speed, so that only the last step of the speeding up rises as far as a throw needs.
        _flickTop = Math.Clamp(asked, 0, 0.96f * _pace.FlickSpeed * Scale);
        if (_flickTop <= 0) return;
        _flickGain = _flickTop / FlickSteps;
        _flickAskedStep = c.Step;
        _flickThrowStep = long.MaxValue;
        _aimedAfterThrow = false;
        _flicking = true;
        _flickBraking = false;
        _vel = Vector2.Zero;
    }

    /// <summary>One step of a flick; at its end the hand stays where it stopped.</summary>
    private void FlickStep()
    {
        var speed = -_vel.Y;
        if (!_flickBraking)
        {
            speed = MathF.Min(speed + _flickGain, _flickTop);
            // The step at the top speed is the throw; from the next the hand brakes.
            if (speed >= _flickTop - 1e-3f)
            {
                _flickBraking = true;
                _flickThrowStep = _thrownStep = _game.StepCount;
            }
        }
        else speed -= _flickGain;
        if (speed <= 1e-3f)
        {
            _flicking = false;
            _vel = Vector2.Zero;
            // Stopped: on to what was asked after the throw, or stay.
            if (!_aimedAfterThrow) _target = _pos;
            return;
        }
        _vel = new Vector2(0, -speed);
        _pos = Clamp(_pos + _vel * GameRuntime.StepSeconds);
    }

    /// <summary>One step of the pointer towards its target: up to top speed, braking a little too late.</summary>
    private void Travel()
    {
        var dt = GameRuntime.StepSeconds;
        var scale = Scale;
        if (!_game.Input.PointerHeld && _flicking)
        {
            // The drag ended before the flick's throw (a knock, a failure, a bound): there is no throw to wait
            // for, and what is asked from now on is done.
            _flicking = false;
            if (_flickThrowStep == long.MaxValue) _flickThrowStep = _game.StepCount;
        }
        if (_flicking)
        {
            FlickStep();
            return;
        }
        var top = _pace.TopSpeed * scale;
        var accel = _pace.TopSpeed / _pace.SecondsToTopSpeed * scale;
        var d = _target - _pos;
        var dist = d.Length();
        // Braking a little late overshoots a fast move; a slow one settles without ringing.
        var brake = MathF.Sqrt(2 * accel * dist) * (_vel.Length() > top / 2 ? _pace.Overshoot : 1);
        var wantVel = dist < 1e-3f ? Vector2.Zero : d / dist * MathF.Min(MathF.Min(top, brake), dist / dt);
        var dv = wantVel - _vel;
        var most = accel * dt;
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
