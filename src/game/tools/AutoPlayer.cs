using System.Numerics;
using Karvella.Engine;

namespace Karvella;

/// <summary>
/// The automatic player. It looks at the running main scene as a player looks at the screen (where the hand,
/// bottles, balls and floors are, their poses, tilts and states, the target count) and plays with the pointer
/// alone: it presses on the hand, drags it around what must not be touched, swipes through the necks in the
/// bottle's direction, catches and throws. It never writes the game's state. Call <see cref="Tick"/> once
/// before each frame; it acts once per physics step.
/// </summary>
public sealed class AutoPlayer
{
    private readonly GameRuntime _game;
    private readonly AutoPlayPerception _eyes;
    private long _lastStep = -1;
    private string? _clickButton;
    private bool _clickPressed;

    private readonly IPointerHand _pointer;
    private readonly FallingCut _drop;
    private readonly StackCut _stack;

    /// <summary>The automatic player; its pointer commands go through <paramref name="hand"/> (at once, without one).</summary>
    public AutoPlayer(GameRuntime game, IPointerHand? hand = null)
    {
        _game = game;
        _eyes = new AutoPlayPerception(game);
        _pointer = hand ?? new InstantHand(game.Input);
        _drop = new FallingCut(_pointer, ToScreen);
        _stack = new StackCut(_drop);
    }

    /// <summary>Presses the pointer made on the hand so far (a measure of how busy the player was).</summary>
    public int Presses { get; private set; }

    public void Tick()
    {
        if (_game.SceneName != KarvellaGame.MainScene) return;
        var input = _game.Input;

        // A frame that runs no step keeps the last command: the steps see the pointer as it is.
        var step = _game.StepCount;
        if (step == _lastStep) return;
        _lastStep = step;
        AutoPlayGeometry.BeginTick();
        try
        {
            Decide(input);
        }
        finally
        {
            AutoPlayGeometry.EndTick();
        }
        // The hand carries out what it was asked after the decision, so the decision sees the game as the last step left it.
        _pointer.Step();
    }

    private void Decide(InputState input)
    {

        if (_clickButton != null)
        {
            ContinueClick();
            return;
        }

        var gm = _game.Find("GameMain").Require<GameManager>();
        if (_game.Find("ReplayUI").Require<UILayer>().Shown)
        {
            if (input.PointerHeld) { _pointer.Release(); return; }
            if (_pointer.Busy) return;
            // The review request covers the replay prompt; put it off and replay.
            if (_game.Find("ReviewMain").Require<UILayer>().Shown) StartClick("ReviewLaterButton");
            else if (gm._game_st == GameState.Failed) StartClick("ReplayYesButton");
            return;
        }

        if (gm._game_st != GameState.Playing)
        {
            if (input.PointerHeld) _pointer.Release();
            _eyes.Forget();
            _drop.Forget();
            _stack.Forget();
            // A person's hand, unlike an instant pointer, has to get there: it rests on the hand while the stage
            // comes up, ready to press when play starts.
            if (_pointer.LeadSteps > 1 && !input.PointerHeld && !_pointer.Busy)
            {
                var handObj = _game.Find("Hand");
                if (handObj.ActiveInHierarchy) _pointer.Move(ToScreen(new Vector2(handObj.Position.X, handObj.Position.Y)));
            }
            return;
        }

        var s = _eyes.Look(gm, _pointer.LeadSteps);
        var slow = _pointer.LeadSteps > 1;
        if (slow) _drop.Watch(s);
        var hand = s.Hand;
        if (hand._st is HandState.Knocked or HandState.Sinking)
        {
            if (input.PointerHeld) _pointer.Release();
            return;
        }
        if (hand._st == HandState.Resting)
        {
            // A drag ended (a bound, the floor, a knock, a new stage): lift the finger and press on the hand again.
            if (input.PointerHeld) { _pointer.Release(); return; }
            if (_pointer.Busy) return;
            _pointer.Move(ToScreen(PressPoint(s)));
            _pointer.Press();
            Presses++;
            return;
        }
        if (!input.PointerHeld) return; // dragged by someone else's press; leave it

        // A slow hand takes a stack on its palm apart by letting it fall.
        if (slow && _stack.Decide(s, _game.StepCount, out var stackTo, out var stackTimed))
        {
            _pointer.Move(ToScreen(stackTo), timed: stackTimed);
            return;
        }
        // A slow hand meets a dropping bottle by timing its swipe to the fall.
        if (slow && _drop.Decide(s, _game.StepCount, out var fallTo, out var timed))
        {
            _pointer.Move(ToScreen(fallTo), timed: timed);
            return;
        }

        var (to, release) = AutoPlayPlan.Decide(s, out var swipe);
        if (_pointer.LeadSteps > 1 && !release) to = Committed(s, to, swipe);
        if (release)
        {
            _pointer.Release();
            return;
        }
        // Rising a unit or more in one step with a load on the hand is a throw. While a ball that left the hand
        // (thrown, or let go from the glove) is in the air, the way to the cut and back under the ball was planned
        // as it left: each leg is timed by eye to the ball's flight, not a new reaction.
        var planned = false;
        if (slow && !s.Laden)
            foreach (var b in s.Balls)
                planned |= b.Loose && !b.Falling && b.Velocity.LengthSquared() > 1e-6f;
        // A slow hand waiting for a heavy ball to settle on the palm keeps still: a new aim at where the hand has
        // just got to, carried out a correction time later, would send it back to where it was then, and the ball,
        // bounced by that, would never settle.
        if (slow && to == s.H && AutoPlayPlan.LoadSettling(s) && HeavyBallOnHand(s)) return;
        _pointer.Move(ToScreen(to), flick: s.Laden && to.Y - s.H.Y >= 1f, timed: planned);
    }

    private static bool HeavyBallOnHand(Sight s)
    {
        foreach (var b in s.Balls)
            if (b.OnHand && AutoPlayPlan.ShortFlight(b.Pull)) return true;
        return false;
    }

    private Vector2? _swipeTo;
    private long _swipeUntil;

    /// <summary>
    /// A slow hand keeps to a swipe it has begun: changing its mind a reaction time later would only make it
    /// dither in front of what it meant to cut. Until it gets there (or the swipe has had its time) a move
    /// elsewhere waits; a fresher swipe takes its place. Not at something falling, which the swipe must follow.
    /// </summary>
    private Vector2 Committed(Sight s, Vector2 to, bool swipe)
    {
        var now = _game.StepCount;
        if (swipe)
        {
            if (_swipeTo == null || now >= _swipeUntil) _swipeUntil = now + 2L * _pointer.LeadSteps;
            _swipeTo = to;
            return to;
        }
        var falling = false;
        foreach (var b in s.Bottles)
            falling |= MathF.Abs(b.Velocity.Y) > 0.01f;
        if (_swipeTo is { } held && now < _swipeUntil && !falling && Vector2.Distance(s.H, held) > 0.3f && s.EmptyHand
            && AutoPlayPlan.PendingCut(s) == null)
            return held;
        _swipeTo = null;
        return to;
    }

    // ---- pointer ---------------------------------------------------------------------------------------

    private static readonly Vector2[] PressOffsets = [Vector2.Zero, new Vector2(-0.6f, 0.4f), new Vector2(0.6f, 0.4f), new Vector2(0, 0.8f)];

    /// <summary>A point on the hand to press, clear of any button drawn over it.</summary>
    private Vector2 PressPoint(Sight s)
    {
        foreach (var d in PressOffsets)
        {
            var p = s.H + d;
            if (!OnButton(p)) return p;
        }
        return s.H;
    }

    private bool OnButton(Vector2 world)
    {
        var canvas = UiSystem.ScreenToCanvas(_game, ToScreen(world));
        // Any visible button will do, whichever is on top: the scene's objects walked in a kept list.
        _game.CollectObjects(_objects);
        foreach (var o in _objects)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is UIButton { Visible: true } b && b.Contains(canvas)) return true;
        }
        return false;
    }

    // Room for a scene's objects from the start, so that the first press allocates nothing.
    private readonly List<SceneObject> _objects = new(1024);

    private Vector2 ToScreen(Vector2 world) => _game.MainCamera?.WorldToScreen(world, _game.Screen) ?? Vector2.Zero;

    private void StartClick(string button)
    {
        var b = _game.Find(button).Get<UIButton>();
        if (b == null || !b.Visible) return;
        _pointer.Move(UiSystem.CanvasToScreen(_game, b.Box.centre));
        _pointer.Press();
        _clickButton = button;
        _clickPressed = true;
    }

    private void ContinueClick()
    {
        if (_clickPressed)
        {
            _pointer.Release();
            _clickPressed = false;
            return;
        }
        _clickButton = null;
    }
}
