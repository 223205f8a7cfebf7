using System.Numerics;
using Karvella.Engine;

namespace Karvella;

/// <summary>
/// The player's hand: follows the pointer while dragged (or the gamepad's stick, or the keyboard's arrows, while a hold button or key is down), keeps its pose and tilt for the bottles' zones,
/// dips after a catch, sinks after a knock, carries a load on its platform and flings it up on a fast rise.
/// </summary>
public sealed class HandManager : Behaviour
{
    /// <summary>A drag ends when the hand gets this far from the middle of the view, either way (world units).</summary>
    public const float DragBoundX = 8f, DragBoundY = 4.8f;

    public SceneObject _GameMain = null!;
    public GameManager _GameManager = null!;
    public SceneObject? _IronBall;
    public IronBallManager? _IronBallManager;
    public SceneObject? _Bottle;
    public BottleManager? _BottleManager;
    public SceneObject? _BottleBottomHit;
    public BottleBottomHitManager? _BottleBottomHitManager;
    public SceneObject _HandDumyHit = null!;
    private BoxCollider _platform = null!;
    public SceneObject _ExitUI = null!;
    public ExitUIManager _ExitUIManager = null!;
    public MaskManager _MaskManager = null!;
    public Animator _HandAnima = null!;
    public int _st;
    public int _pt;
    public int _face;
    public int _dire;
    public float _bx;
    public float _rot;
    public int _catch_st;
    public float _px;
    public float _py;
    public float _by;
    public int _on_tp;
    public float _iy;
    /// <summary>
    /// The way of the hand's last sideways move (2 right, 1 left), kept through steps in which the pointer did not
    /// move sideways: a knocked bottle falls this way. The cut reads <see cref="_dire"/>.
    /// </summary>
    public int _fall_dire;

    // The step in which the game itself last moved or re-posed the hand (a set-up, a re-pose after a cut, a dip, a
    // sink, the step off a floor): what the blade meets in that step is not the player's doing.
    private long _game_moved_step = -1;
    // The step in which the player's pointer last moved the hand.
    private long _dragged_step = -1;

    /// <summary>
    /// The way the drag was going (2 right, 1 left) when a cut turned the hand round, until it turns back or ends,
    /// else 0: the blade, turned to the hand's back, trails over the glass just cut while the swipe carries on.
    /// </summary>
    public int _repose_dire;

    // A thrown load while it is still over the palm (4 ball, 5 bottle, 0 none), and its resting height above the
    // hand: the palm lets it fly free while it rises or sits below that height, and holds it again once it falls
    // back from above.
    private int _lift_tp;
    private float _lift_rest;

    // A press on the hand (or a collider) made while play is about to begin, still held.
    private bool _early_press;
    // Whether play was already about to begin in the last step: the press that opened the wait (the yes that
    // starts a replay) is not one made during it.
    private bool _was_waiting;
    private readonly BottleManager?[] _bottles = new BottleManager?[4];
    private readonly PadHand _pad = new();
    private readonly KeyHand _keys = new();

    public override void Start()
    {
        _GameMain = Find("GameMain");
        _GameManager = _GameMain.Require<GameManager>();
        _HandDumyHit = Find("HandDumyHit");
        _platform = _HandDumyHit.Require<BoxCollider>();
        _ExitUI = Find("ExitUI");
        _ExitUIManager = _ExitUI.Require<ExitUIManager>();
        _MaskManager = Find("Mask").Require<MaskManager>();
        _HandAnima = Object.Require<Animator>();
        _st = HandState.Resting;
        _dire = 1;
        _fall_dire = 1;
        for (var i = 0; i < 4; i++) _bottles[i] = Find(BottleManager.NameOf(i + 1)).Get<BottleManager>();
    }

    public void BaseSet(int _no, bool _start_st, float px, float py, int on_tp)
    {
        if (_no == 1)
        {
            _HandAnima.Play("HandBase");
            Object.LocalScale = new Vector3(1.5f, 1.5f, 1);
            _face = 1;
        }
        else if (_no == 2)
        {
            _HandAnima.Play("HandReverse");
            Object.LocalScale = new Vector3(-1.5f, 1.5f, 1);
            _face = 2;
        }
        if (_start_st) _st = HandState.Resting;
        _pt = _no;
        GameMoved();
        // Put there by the set-up, not swept there: the edge must not cross the bottles on its way.
        var at = new Vector3(px, py, 0);
        if (Object.Position != at) Game.Physics.Place(Object);
        Object.Position = at;
        Object.Rotation = _rot;
        _on_tp = on_tp;
        _lift_tp = CarryState.None;
        if (on_tp == 1)
        {
            _catch_st = CarryState.BallResting;
            SetPlatformSolid(true);
        }
        else if (on_tp == 2)
        {
            _catch_st = CarryState.BottleRiding;
            SetPlatformSolid(true);
        }
        else
        {
            _catch_st = CarryState.None;
            SetPlatformSolid(false);
        }
        _by = Object.Position.Y;
    }

    public void Change_set(int _re, int _rotation)
    {
        if (_rotation == 1) _rot = 8;
        else if (_rotation == 2) _rot = -8;
        var p = Object.Position;
        BaseSet(_re, false, p.X, p.Y, 0);
        _repose_dire = _st == HandState.Dragged ? _fall_dire : 0;
    }

    /// <summary>
    /// Whether the blade was moved in this step by the game rather than by the player: a re-pose turns the blade to
    /// the hand's other side, a dip or a sink lowers it, and what it lands on there was not swiped.
    /// </summary>
    public bool EdgeMovedByGame => _game_moved_step == Game.StepCount;

    /// <summary>Whether the player's pointer moved the hand in this step (a held pointer that stayed put does not).</summary>
    public bool DraggedThisStep => _dragged_step == Game.StepCount;

    // Outside a step (a set-up between steps) the move is swept by the next step's contacts.
    private void GameMoved() => _game_moved_step = Game.Time.InStep ? Game.StepCount : Game.StepCount + 1;

    /// <summary>The carrying platform pushes only while something rests on the hand.</summary>
    internal void SetPlatformSolid(bool solid) => _HandDumyHit.Require<Collider>().IsTrigger = !solid;

    /// <summary>
    /// The platform's depth for what the hand carries: shallow under a ball, the scene's full block otherwise. The
    /// full block, deeper than the glove, meets of the bottles only the hand's load: those riding on the hand (the
    /// one it carries, one caught or come back to the palm on top of it) and the bottles stacked on them.
    /// </summary>
    private void FitPlatform()
    {
        var box = _platform;
        var ball = _catch_st == CarryState.BallResting;
        box.Meets = ball ? PhysicsLayers.All : PhysicsLayers.All & ~MainSceneActors.AllBottleLayers | RidingLayers();
        var depth = ball ? MainSceneActors.PlatformDepthUnderBall : MainSceneActors.PlatformDepth;
        if (box.Size.Y == depth) return;
        var top = box.Offset.Y + box.Size.Y / 2;
        box.Size = new Vector2(box.Size.X, depth);
        box.Offset = new Vector2(box.Offset.X, top - depth / 2);
    }

    private uint RidingLayers()
    {
        var layers = 0u;
        foreach (var b in _bottles)
        {
            if (b == null || !(b._st == BottleState.RidingHand || (b == _BottleManager && _catch_st == CarryState.BottleRiding))) continue;
            for (BottleManager? r = b; r != null && (layers & LayerOf(r)) == 0; r = RiderOf(r)) layers |= LayerOf(r);
        }
        return layers;
    }

    private uint LayerOf(BottleManager b) => MainSceneActors.BottleLayer(Array.IndexOf(_bottles, b) + 1);

    public override void Step()
    {
        FitPlatform();
        FreeThrownLoad();

        // Block A: motion.
        switch (_st)
        {
            case HandState.Sinking:
                _py -= 0.1f;
                if (_py <= _by - 0.5f)
                {
                    _st = HandState.Resting;
                    Object.Rotation = 0;
                }
                MoveTo(_px, _py);
                GameMoved();
                break;
            case HandState.Knocked:
                Object.Rotation = -30;
                GameMoved();
                _px = Object.Position.X;
                _py = Object.Position.Y;
                _by = Object.Position.Y;
                _st = HandState.Sinking;
                break;
            case HandState.Dragged:
                if (_catch_st == CarryState.BallResting || _catch_st == CarryState.BottleRiding)
                {
                    var y = Object.Position.Y;
                    _py = y;
                    if (y - _by >= 1.0f)
                    {
                        if (_catch_st == CarryState.BallResting) _IronBallManager?.Boost(90, (y - _by) * 500);
                        else _BottleManager?.Boost(90, (y - _by) * 300);
                        _lift_tp = _catch_st;
                        _lift_rest = ThrownLoad() is { } load ? load.Object.Position.Y - y : 0;
                        _catch_st = CarryState.None;
                        SetPlatformSolid(false);
                    }
                    _by = Object.Position.Y;
                }
                if (Object.Position.X >= DragBoundX)
                {
                    MoveTo(7.8f, Object.Position.Y);
                    _st = HandState.Resting;
                }
                else if (Object.Position.X <= -DragBoundX)
                {
                    MoveTo(-7.8f, Object.Position.Y);
                    _st = HandState.Resting;
                }
                if (Object.Position.Y >= DragBoundY)
                {
                    MoveTo(Object.Position.X, 4.6f);
                    _st = HandState.Resting;
                }
                else if (Object.Position.Y <= -DragBoundY)
                {
                    MoveTo(Object.Position.X, -4.6f);
                    _st = HandState.Resting;
                }
                break;
        }

        // Block B: the dip after a catch.
        switch (_catch_st)
        {
            case CarryState.Dipping:
                _py -= 0.1f;
                if (_py <= _by - 0.5f) _catch_st = CarryState.Holding;
                MoveTo(_px, _py);
                GameMoved();
                break;
            case CarryState.JustCaught:
                _px = Object.Position.X;
                _py = Object.Position.Y;
                _by = Object.Position.Y;
                _catch_st = CarryState.Dipping;
                break;
        }

        if (_st != HandState.Dragged) _repose_dire = 0;

        // Block C: the pointer; else the gamepad; else the keyboard. The pad and the keys steer the same way.
        // While a demonstration plays, the pointer is its own: the player's keys and pad watch and do not steer.
        var input = Game.Input;
        var pointer = input.PointerHeld || input.PointerPressed || input.PointerReleased;
        var watching = Demonstration.Running;
        var pad = !pointer && !watching && (PadHand.Holding(input) || PadHand.HoldPressed(input) || PadHand.HoldReleased(input));
        var keys = !pointer && !pad && !watching && (KeyHand.Holding(input) || KeyHand.HoldPressed(input) || KeyHand.HoldReleased(input));
        var steered = pad || keys;
        _keys.Step(input, Game.StepCount);
        var pressed = pad ? PadHand.HoldPressed(input) : keys ? KeyHand.HoldPressed(input) : input.PointerPressed;
        var held = pad ? PadHand.Holding(input) : keys ? KeyHand.Holding(input) : input.PointerHeld;
        var released = pad ? PadHand.HoldReleased(input) : keys ? KeyHand.HoldReleased(input) : input.PointerReleased;
        var waiting = PlayAboutToBegin();
        if (pressed)
        {
            // The pad and the keys take hold of the hand wherever it is; the pointer must press on it.
            var on = steered || Game.Physics.AnyAt(Game.ScreenToWorld(input.PointerScreen));
            if (on && MayTake()) _st = HandState.Dragged;
            // A press made while the start banner shows, or while a replay or the next stage fades in, is kept:
            // held on, it takes the hand as play begins.
            _early_press = on && waiting && _was_waiting;
            _pad.Reset();
            _keys.Reset();
        }
        else if (held)
        {
            if (_early_press && _GameManager._game_st == GameState.Playing)
            {
                _early_press = false;
                if (MayTake() && (steered || Game.Physics.AnyAt(Game.ScreenToWorld(input.PointerScreen)))) _st = HandState.Dragged;
            }
            else if (_GameManager._game_st == GameState.Playing && _st == HandState.Dragged && _catch_st != CarryState.JustCaught && _catch_st != CarryState.Dipping && _ExitUIManager._st == 0)
            {
                var here = Object.Position;
                var from = new Vector2(here.X, here.Y);
                var at = pad ? _pad.Target(from, input.Stick) : keys ? _keys.Target(from) : Game.ScreenToWorld(input.PointerScreen);
                _bx = Object.Position.X;
                var rise = at.Y - Object.Position.Y;
                // A held pointer that did not move leaves the blade still: what meets it then came to it.
                if (_bx != at.X || rise != 0) _dragged_step = Game.StepCount;
                MoveTo(at.X, at.Y);
                _dire = _bx < at.X ? 2 : 1;
                // With the pointer sampled less often than the steps run, a still step would turn a knock against
                // the swipe: the fall keeps the way of the last sideways move.
                if (_bx < at.X) _fall_dire = 2;
                else if (_bx > at.X) _fall_dire = 1;
                if (_repose_dire != 0 && _bx != at.X && _fall_dire != _repose_dire) _repose_dire = 0;
                LiftLoad(rise);
            }
        }
        else if (released)
        {
            _early_press = false;
            if (_GameManager._game_st == GameState.Playing && _st == HandState.Dragged)
            {
                _st = HandState.Resting;
                if (_catch_st == CarryState.Holding)
                {
                    _face = 2;
                    _catch_st = CarryState.None;
                    _HandAnima.Play("HandReverse");
                    if (_IronBall != null && _IronBallManager != null)
                    {
                        _IronBall.SetActive(true);
                        _IronBallManager._st = IronBallState.Free;
                        var p = Object.Position;
                        _IronBall.Position = new Vector3(p.X, p.Y - 0.5f, 0);
                        // Held in the palm, it starts from rest: not with the speed it had when it was caught.
                        _IronBallManager._rb2D.LinearVelocity = Vector2.Zero;
                        _IronBallManager._rb2D.AngularVelocity = 0;
                    }
                }
            }
        }
        _was_waiting = waiting;
    }

    /// <summary>Under the start banner, or while the stage set up for a replay or for the next stage fades in.</summary>
    private bool PlayAboutToBegin()
    {
        var st = _GameManager._game_st;
        return st == GameState.Opening || (st is GameState.Failed or GameState.Cleared && _MaskManager.StageBehind);
    }

    /// <summary>A press takes the hand only in play, while it rests and the exit dialog is closed.</summary>
    private bool MayTake() => _GameManager._game_st == GameState.Playing && _st == HandState.Resting && _ExitUIManager._st == 0;

    public override void TriggerEnter(Collider other)
    {
        if (other.Object.Tag == "Plate" && _st == HandState.Dragged)
        {
            _st = HandState.Resting;
            var p = Object.Position;
            MoveTo(p.X, p.Y - 0.2f);
            // Moved after this step's contacts: the blade meets what lies below in the next one.
            _game_moved_step = Game.StepCount + 1;
        }
    }

    public override void TriggerExit(Collider other)
    {
        var o = other.Object;
        if (o.Tag == "Ball")
        {
            _IronBall = Find(o.Name);
            _IronBallManager = _IronBall.Require<IronBallManager>();
            if (_IronBallManager._st == IronBallState.OnHand)
            {
                _IronBallManager._st = IronBallState.Free;
                _catch_st = CarryState.None;
                SetPlatformSolid(false);
                _lift_tp = CarryState.None;
            }
        }
        else if (o.Tag == "BottleBottom")
        {
            // Only the bottle on the palm leaving the hand frees it. Another bottle's base passing the hand's edge
            // leaves the hand's hold on its load as it was: taken for the load, the passer-by was lifted and
            // pushed by the next throw while the bottle on the palm was left unthrown and fell.
            var bottom = Find(o.Name);
            var zone = bottom.Require<BottleBottomHitManager>();
            var bottle = Find(BottleManager.NameOf(zone._ver));
            var manager = bottle.Require<BottleManager>();
            if (manager._st == BottleState.RidingHand)
            {
                _BottleBottomHit = bottom;
                _BottleBottomHitManager = zone;
                _Bottle = bottle;
                _BottleManager = manager;
                _BottleManager._st = BottleState.Standing;
                _BottleManager._fall_st = FallState.Free;
                _catch_st = CarryState.None;
                SetPlatformSolid(false);
                _lift_tp = CarryState.None;
            }
        }
    }

    /// <summary>
    /// The platform is set down where the pointer is, not swept there, so on a fast rise it would jump into what
    /// rests on it and squeeze it out sideways. While the load rests on the palm it rises with it instead, keeping
    /// its own speed: a load at rest stays at rest, and the rise that throws it carries it up to the throw. Once
    /// thrown it flies on its own.
    /// </summary>
    private void LiftLoad(float rise)
    {
        var kind = _catch_st == CarryState.BallResting || _catch_st == CarryState.BottleRiding ? _catch_st : 0;
        if (rise <= 0 || kind == 0) return;
        if (kind == 4)
        {
            if (_IronBall != null && _IronBall.ActiveSelf) Raise(_IronBall, rise);
            return;
        }
        // A bottle, and the bottles stacked on it.
        for (BottleManager? b = _BottleManager; b != null; b = RiderOf(b))
        {
            if (!b.Object.ActiveSelf) break;
            Raise(b.Object, rise);
        }
    }

    private PhysicsBody? ThrownLoad() => _lift_tp switch
    {
        CarryState.BallResting => _IronBallManager?._rb2D,
        CarryState.BottleRiding => _BottleManager?._rb2D,
        _ => null,
    };

    /// <summary>
    /// A thrown load flies under physics alone: the palm, still under it until it leaves the hand's zone, does not
    /// push it while it rises or while the hand is above it, and holds it again when it comes down onto the palm.
    /// </summary>
    private void FreeThrownLoad()
    {
        if (_lift_tp == CarryState.None) return;
        if (_catch_st != CarryState.None || ThrownLoad() is not { } load || !load.Object.ActiveSelf)
        {
            _lift_tp = CarryState.None;
            return;
        }
        var above = load.Object.Position.Y - Object.Position.Y >= _lift_rest - 0.02f;
        if (load.LinearVelocity.Y <= 0 && above)
        {
            SetPlatformSolid(true);
            _lift_tp = CarryState.None;
        }
    }

    private BottleManager? RiderOf(BottleManager below)
    {
        foreach (var b in _bottles)
            if (b != null && b != below && b._st == BottleState.RidingPartner && b._Bottle2Manager == below && b.Object.ActiveSelf) return b;
        return null;
    }

    private static void Raise(SceneObject o, float rise)
    {
        var p = o.Position;
        o.Position = new Vector3(p.X, p.Y + rise, 0);
    }

    private void MoveTo(float x, float y) => Object.Position = new Vector3(x, y, 0);
}
