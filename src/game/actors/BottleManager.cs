using System.Numerics;
using Karvella.Engine;

namespace Karvella;

/// <summary>
/// One bottle: turns what its zones report into a cut, a knock or a failure, and runs its scripted slide
/// and its timed drop in turn with the other bottles and the steps.
/// </summary>
public sealed class BottleManager : Behaviour
{
    /// <summary>The scene's name of bottle <paramref name="n"/>: "Bottle1" to "Bottle4" made once, as play looks them up by number.</summary>
    public static string NameOf(int n) => n >= 1 && n <= Names.Length ? Names[n - 1] : "Bottle" + n;

    private static readonly string[] Names = ["Bottle1", "Bottle2", "Bottle3", "Bottle4"];

    public SceneObject _GameMain = null!;
    public GameManager _GameManager = null!;
    public SceneObject _Bottle = null!;
    public SceneObject _BottleHead = null!;
    public BottleHeadManager _BottleHeadManager = null!;
    public SceneObject _BottleDownHit = null!;
    public BottleDownHitManager _BottleDownHitManager = null!;
    public SceneObject _Hand = null!;
    public HandManager _HandManager = null!;
    public SceneObject _Fix = null!;
    public FixManager _FixManager = null!;
    public SceneObject? _Bottle2;
    public BottleManager? _Bottle2Manager;
    public PhysicsBody _rb2D = null!;
    public AudioSource _AudioSource = null!;
    public SoundClip? _se1;
    public SoundClip? _se2;
    public SoundClip? _se3;
    public SoundClip? _se4;
    public int _st;
    public bool _hit1;
    public bool _hit2;
    public int _face;
    public float _rot;
    public float _dx;
    public float _dy;
    public float _countTime;
    public float _countTime2;
    public int _slide_tp;
    public int _slide_st;
    public int _slide_no;
    public int _slide_wait;
    public float _px;
    public float _py;
    public float _speed;
    public float _dire;
    public float _d;
    public int _ran;
    public float _rot_s;
    public float _rot_b;
    public int _fall_st;
    public int _fall_no;
    public int _fall_tp;
    public int _fall_nob;
    public float _bx;
    public float _by;
    public int _ver;
    /// <summary>What knocked the bottle, or what will when its cut timer runs out: shown when it fails the attempt.</summary>
    public FailCause _why;
    /// <summary>The blade stood still when it last met the clear hit zone: the bottle came to it.</summary>
    public bool _blade_still;
    /// <summary>How long a knocked, toppling bottle has hardly moved.</summary>
    public float _creep_time;
    public Vector2 _creep_at;
    public float _creep_rot;

    public override void Start()
    {
        _GameMain = Find("GameMain");
        _GameManager = _GameMain.Require<GameManager>();
        _Hand = Find("Hand");
        _HandManager = _Hand.Require<HandManager>();
        _Bottle = Object;
        _BottleHead = _Bottle.FindChild("BottleHead")!;
        _BottleHeadManager = _BottleHead.Require<BottleHeadManager>();
        _BottleDownHit = _Bottle.FindChild("BottleDownHit")!;
        _BottleDownHitManager = _BottleDownHit.Require<BottleDownHitManager>();
        _Fix = Find("Fix");
        _FixManager = _Fix.Require<FixManager>();
        _rb2D = Object.Require<PhysicsBody>();
        _AudioSource = Object.Require<AudioSource>();
        _ver = Object.Name switch { "Bottle1" => 1, "Bottle2" => 2, "Bottle3" => 3, "Bottle4" => 4, _ => _ver };
    }

    public void BaseSet(int no, float px, float py, int slide_tp, int slide_no, int slide_wait, int fall_tp, int fall_no)
    {
        _st = BottleState.Standing;
        _hit1 = false;
        _hit2 = false;
        _why = FailCause.None;
        _blade_still = false;
        _creep_time = 0;
        _face = no;
        _countTime = 0;
        _fall_no = fall_no;
        _fall_tp = fall_tp;
        _slide_tp = slide_tp;
        _slide_no = slide_no;
        _slide_wait = slide_wait;
        _slide_st = slide_tp != 0 ? SlideState.Armed : SlideState.None;
        _countTime2 = slide_no == 1 ? -1.0f : 0;
        switch (fall_tp)
        {
            case 0:
                _fall_st = FallState.None;
                break;
            case 1:
                _countTime2 = 0;
                _fall_st = FallState.Hanging;
                _rb2D.GravityScale = 0;
                break;
            case 2:
                if (fall_no == 1)
                {
                    _countTime2 = 0;
                    _fall_st = FallState.Hanging;
                }
                _rb2D.GravityScale = 0;
                break;
            case 3:
                _st = BottleState.RidingHand;
                break;
            case 4:
                _st = BottleState.RidingPartner;
                _Bottle2 = Find(NameOf(_ver - 1));
                _Bottle2Manager = _Bottle2.Require<BottleManager>();
                break;
            default:
                _rb2D.GravityScale = 0;
                break;
        }
        _Bottle.LocalScale = no == 2 ? new Vector3(-1, 1, 1) : new Vector3(1, 1, 1);
        _Bottle.Rotation = _rot;
        _Bottle.Position = new Vector3(px, py, 0);
        _bx = _Bottle.Position.X;
        _by = _Bottle.Position.Y;
        _BottleHead.SetActive(true);
        _dx = 3.3f * MathF.Cos((_rot + 90) * 0.017453292f);
        _dy = 3.3f * MathF.Sin((_rot + 90) * 0.017453292f);
        var p = _Bottle.Position;
        _BottleHead.Position = new Vector3(p.X + _dx, p.Y + _dy, 0);
        _BottleHead.Require<Collider>().IsTrigger = false;
        _BottleHeadManager._st = 1;
        _BottleDownHitManager._st = false;
    }

    /// <summary>
    /// A push of <paramref name="speed"/> held for one physics step. A bottle light enough to be knocked over is far
    /// too light to take the whole figure as an impulse (it would leave at hundreds of units a second).
    /// </summary>
    public void Boost(float direction, float speed)
    {
        // A bottle light enough for a knock of 5 to topple it would fly off the screen on a plain impulse of
        // rise x 300, so the throw pushes with that strength for one step instead: the bottle goes up and
        // comes back down within the view.
        var a = direction * 0.017453292f;
        var push = speed * GameRuntime.StepSeconds;
        _rb2D.AddImpulse(new Vector2(MathF.Cos(a) * push, MathF.Sin(a) * push));
    }

    public override void Step()
    {
        // Block A: the bottle's own state.
        switch (_st)
        {
            case BottleState.Knocked:
                _rb2D.AddTorqueImpulse(_HandManager._fall_dire == 1 ? 5 : -5);
                Play(_se2);
                _st = BottleState.Toppling;
                _creep_time = 0;
                _creep_at = new Vector2(_Bottle.Position.X, _Bottle.Position.Y);
                _creep_rot = _Bottle.Rotation;
                _rot_b = _rb2D.Orientation;
                if (_slide_st == SlideState.Sliding || _slide_st == SlideState.PastMark) _slide_st = SlideState.None;
                break;
            case BottleState.Toppling:
                _rot_s = _rb2D.Orientation;
                if (_rot_s == _rot_b) _st = BottleState.Toppled;
                _rot_b = _rot_s;
                if (_st == BottleState.Toppling) CreepingAfterKnock();
                break;
            case BottleState.TouchedFloor:
                Play(_se3);
                _st = BottleState.FailedOnFloor;
                FailReason.RecordBottle(this);
                _FixManager._st = FixState.FailPause;
                break;
            case BottleState.Toppled:
                StoodStillAfterKnock();
                break;
            case BottleState.SlidOut:
                _st = BottleState.FailedAfterSlide;
                FailReason.Record(FailCause.LeftUncut);
                _FixManager._st = FixState.FailPause;
                break;
            case BottleState.RidingHand:
                UpsideDownOnHand();
                goto case BottleState.RidingPartner;
            case BottleState.RidingPartner:
                _bx = _Hand.Position.X;
                _Bottle.Position = new Vector3(_bx, _Bottle.Position.Y, 0);
                if (_st == BottleState.RidingPartner && _Bottle2Manager != null && _Bottle2Manager._st == BottleState.Standing)
                {
                    _fall_st = FallState.Free;
                    _st = BottleState.Standing;
                }
                break;
        }

        if (_st == BottleState.Standing) CutTest();
        if (_st == BottleState.Standing) ProppedOver();

        // Block B: the slide.
        switch (_slide_st)
        {
            case SlideState.Armed:
                if (_GameManager._game_st != GameState.Playing || _slide_no != _GameManager._slide_set_c) break;
                _countTime2 += DeltaTime;
                if (_countTime2 >= 0.1f)
                {
                    _ran = Game.Random.Range(0, 10);
                    if (_ran == 1)
                    {
                        var p = _Bottle.Position;
                        _px = p.X;
                        _py = p.Y;
                        _speed = 0.3f;
                        _dire = 180;
                        _d = 0.003f;
                        _slide_st = SlideState.Sliding;
                        if (_slide_wait != 2) _GameManager._slide_set_c += 1;
                        Play(_se4);
                    }
                }
                break;
            case SlideState.Sliding:
            case SlideState.PastMark:
                if (_slide_tp == 1) _px -= _speed;
                else if (_slide_tp == 2) _px += _speed;
                _Bottle.Position = new Vector3(_px, _py, 0);
                _speed -= _d;
                if (_slide_wait == 2 && _slide_st == SlideState.Sliding && ((_slide_tp == 2 && _px >= -3) || (_slide_tp == 1 && _px <= 3)))
                {
                    _slide_st = SlideState.PastMark;
                    _GameManager._slide_set_c += 1;
                }
                if (_speed <= 0 || (_slide_tp == 2 && _px >= 9) || (_slide_tp == 1 && _px <= -9))
                {
                    _slide_st = SlideState.None;
                    _GameManager._slide_end_c += 1;
                    if (_st != BottleState.Cut && _GameManager._slide_end_c == _GameManager._slide_cb)
                    {
                        _GameManager._game_st = GameState.Failed;
                        _st = BottleState.SlidOut;
                    }
                }
                break;
        }

        // Block C: the drop.
        switch (_fall_st)
        {
            case FallState.Hanging:
                if (_GameManager._game_st != GameState.Playing || _fall_no != _GameManager._slide_set_c) break;
                _countTime2 += DeltaTime;
                if (_countTime2 >= 0.1f)
                {
                    _ran = Game.Random.Range(0, 10);
                    if (_ran == 1)
                    {
                        _fall_st = FallState.Dropping;
                        _rb2D.GravityScale = 2;
                        _countTime2 = 0;
                    }
                }
                break;
            case FallState.Dropping:
                _countTime2 += DeltaTime;
                if (_countTime2 >= 0.5f && _fall_tp == 1)
                {
                    _fall_st = FallState.Free;
                    _GameManager._slide_set_c += 1;
                    _countTime2 = 0;
                }
                else if (_countTime2 >= 1.0f && _fall_tp == 2)
                {
                    _fall_st = FallState.Free;
                    _GameManager._slide_set_c += 1;
                    _countTime2 = 0;
                    _fall_nob = _fall_no + 1;
                    _Bottle2 = Find(NameOf(_fall_nob));
                    _Bottle2Manager = _Bottle2.Require<BottleManager>();
                    _Bottle2Manager.BaseSet(2, _bx, _by, 0, 0, 0, 1, 2);
                }
                break;
            case FallState.Free:
                if (_Bottle.Position.Y <= -10)
                {
                    if (_st != BottleState.Cut && _GameManager._game_st != GameState.Failed)
                    {
                        FailReason.RecordBottle(this, fellAway: true);
                        _GameManager._game_st = GameState.Failed;
                        _FixManager._st = FixState.FailPause;
                    }
                    _slide_st = SlideState.None;
                    _st = BottleState.Gone;
                    _Bottle.SetActive(false);
                }
                break;
        }
    }

    /// <summary>
    /// A knocked bottle can never be cut again, so one that has come to rest without lying on a floor (propped on
    /// the hand, on another bottle, or back on its base) would leave the stage waiting for ever: it fails the
    /// attempt for what knocked it. Judged a step after the rest is seen, so a floor touch or a fresh knock in
    /// that step is the one that counts; a bottle still moving (falling, sliding off) keeps its chances.
    /// </summary>
    private void StoodStillAfterKnock()
    {
        var turned = _rb2D.Orientation != _rot_b;
        _rot_b = _rb2D.Orientation;
        if (!turned && Slow()) FailStranded();
    }

    /// <summary>
    /// Two knocked bottles leaning on each other can creep and jitter for ever without a step of exact rest: one
    /// that has moved less than a hair's breadth over a whole second is as stranded as one at rest.
    /// </summary>
    private void CreepingAfterKnock()
    {
        if (StillForASecond(Vector2.Zero)) FailStranded();
    }

    /// <summary>
    /// An uncut bottle tipped far past its own tilt and propped there (on a stump, the hand, a step) has fallen over
    /// though no floor touches its side, and no swipe of the hand's tilt can take its neck: once it has lain so for a
    /// whole second the attempt fails, as for a fall.
    /// </summary>
    private void ProppedOver()
    {
        var over = !_hit1 && !_hit2 && _fall_st is FallState.None or FallState.Free
            && MathF.Abs((float)Math.IEEERemainder(_Bottle.Rotation - _rot, 360)) > ProppedDegrees;
        if (!over)
        {
            _creep_time = 0;
            _creep_at = new Vector2(_Bottle.Position.X, _Bottle.Position.Y);
            _creep_rot = _Bottle.Rotation;
        }
        else if (StillForASecond(Vector2.Zero)) FailStranded();
    }

    /// <summary>
    /// A bottle caught upside down rests on the palm by its shoulders with its neck through the glove: no throw turns
    /// it over again and no swipe can reach its neck. Once it has ridden so, settled on the palm, for a whole second,
    /// the attempt fails for what tipped it over.
    /// </summary>
    private void UpsideDownOnHand()
    {
        var hand = new Vector2(_Hand.Position.X, _Hand.Position.Y);
        if (MathF.Abs((float)Math.IEEERemainder(_Bottle.Rotation - _rot, 360)) <= UpsideDownDegrees)
        {
            _creep_time = 0;
            _creep_at = new Vector2(_Bottle.Position.X, _Bottle.Position.Y) - hand;
            _creep_rot = _Bottle.Rotation;
        }
        else if (StillForASecond(hand)) FailStranded();
    }

    /// <summary>
    /// Whether, at the end of each <see cref="CreepSeconds"/>, the bottle moved (from <paramref name="origin"/>, what
    /// carries it) and turned less than a hair's breadth over it.
    /// </summary>
    private bool StillForASecond(Vector2 origin)
    {
        var p = _Bottle.Position;
        var at = new Vector2(p.X, p.Y) - origin;
        _creep_time += DeltaTime;
        if (_creep_time < CreepSeconds) return false;
        var stranded = Vector2.Distance(at, _creep_at) < CreepDistance && MathF.Abs(_Bottle.Rotation - _creep_rot) < CreepDegrees;
        _creep_time = 0;
        _creep_at = at;
        _creep_rot = _Bottle.Rotation;
        return stranded;
    }

    private bool Slow() => _rb2D.LinearVelocity.LengthSquared() < RestSpeed * RestSpeed;

    private void FailStranded()
    {
        if (_GameManager._game_st != GameState.Playing) return;
        FailReason.RecordBottle(this);
        _GameManager._game_st = GameState.Failed;
        _FixManager._st = FixState.FailPause;
    }

    /// <summary>Units a second under which a knocked bottle counts as lying still.</summary>
    private const float RestSpeed = 0.05f;

    /// <summary>Degrees past its own tilt beyond which a bottle on the palm has its neck below its base.</summary>
    private const float UpsideDownDegrees = 90f;

    /// <summary>Degrees past its own tilt beyond which a bottle at rest is lying propped, not standing (set tilts and floors stay within 8).</summary>
    private const float ProppedDegrees = 30f;

    /// <summary>How little a knocked bottle may move and turn over <see cref="CreepSeconds"/> and still count as stranded.</summary>
    private const float CreepDistance = 0.05f;
    private const float CreepDegrees = 0.5f;
    private const float CreepSeconds = 1f;

    /// <summary>The edge must enter and leave the clear hit zone within 0.2 s, or the bottle is knocked.</summary>
    private void CutTest()
    {
        if (_hit1)
        {
            _countTime += DeltaTime;
            if (_hit2) Cut();
            else if (_countTime > 0.2f)
            {
                // A laden hand can never finish a cut: that, not its speed, is what the timer caught.
                if (_why == FailCause.None)
                    _why = _blade_still ? FailCause.RanIntoHand : _HandManager._catch_st != CarryState.None ? FailCause.Carrying : FailCause.TooSlow;
                _st = BottleState.Knocked;
                _countTime = 0;
            }
        }
        else if (_hit2)
        {
            // Left the cutting way without a clean entry: the hand faced the other way, or the bottle went through it.
            _why = _blade_still ? FailCause.RanIntoHand : FailCause.WrongWay;
            _countTime = 0;
            _st = BottleState.Knocked;
        }
    }

    private void Cut()
    {
        _st = BottleState.Cut;
        _BottleHeadManager._st = 2;
        _BottleHead.Require<Collider>().IsTrigger = true;
        Play(_se1);
        var gm = _GameManager;
        gm._clear_c -= 1;
        if (gm._clear_c != 0)
        {
            if (gm._clear_c == gm._change1_st) _HandManager.Change_set(gm._re1, gm._rot1);
            else if (gm._clear_c == gm._change2_st) _HandManager.Change_set(gm._re2, gm._rot2);
        }
        else if (TitleManager._stage_c == gm._clear_stage)
        {
            _FixManager._st = FixState.LastClearPause;
            gm._game_st = GameState.LastCleared;
        }
        else
        {
            _FixManager._st = FixState.ClearPause;
            gm._game_st = GameState.Cleared;
        }
        _hit1 = false;
        _hit2 = false;
    }

    private void Play(SoundClip? clip)
    {
        if (clip != null) _AudioSource.Play(clip);
    }
}
