using Karvella.Engine;

namespace Karvella;

/// <summary>
/// The hand's catch zone, on top of the palm: catches dropping iron balls (one target each), lets a free
/// ball settle on the palm, and takes a free bottle bottom-first so that it rides on the hand.
/// </summary>
public sealed class HandCatchHitManager : Behaviour
{
    public SceneObject _GameMain = null!;
    public GameManager _GameManager = null!;
    public SceneObject _Fix = null!;
    public FixManager _FixManager = null!;
    public SceneObject _Hand = null!;
    public HandManager _HandManager = null!;
    public SceneObject? _IronBall;
    public IronBallManager? _IronBallManager;
    public SceneObject? _BottleBottomHit;
    public BottleBottomHitManager? _BottleBottomHitManager;
    public SceneObject _HandDumyHit = null!;
    public Animator _HandAnima = null!;
    public AudioSource _AudioSource = null!;
    public SoundClip? _se1;

    public override void Start()
    {
        _GameMain = Find("GameMain");
        _GameManager = _GameMain.Require<GameManager>();
        _Fix = Find("Fix");
        _FixManager = _Fix.Require<FixManager>();
        _Hand = Find("Hand");
        _HandManager = _Hand.Require<HandManager>();
        _HandDumyHit = Find("HandDumyHit");
        _HandAnima = _Hand.Require<Animator>();
        _AudioSource = Object.Require<AudioSource>();
    }

    public override void TriggerEnter(Collider other)
    {
        var o = other.Object;
        if (o.Tag == "Ball")
        {
            _IronBall = Find(o.Name);
            _IronBallManager = _IronBall.Require<IronBallManager>();
            _HandManager._IronBall = _IronBall;
            _HandManager._IronBallManager = _IronBallManager;
            if (_GameManager._game_st != GameState.Playing || _HandManager._catch_st != CarryState.None) return;
            switch (_IronBallManager._st)
            {
                case IronBallState.Dropping:
                    if (_HandManager._face == 1) Catch();
                    else _HandManager._st = HandState.Knocked;
                    Play();
                    break;
                case IronBallState.Free:
                    if (_GameManager._clear_c == 1) Catch();
                    else
                    {
                        _IronBallManager._st = IronBallState.OnHand;
                        _HandManager._catch_st = CarryState.BallResting;
                        _HandManager._by = _Hand.Position.Y;
                        _HandDumyHit.Require<Collider>().IsTrigger = false;
                    }
                    break;
            }
        }
        else if (o.Tag == "BottleBottom")
        {
            _BottleBottomHit = Find(o.Name);
            _BottleBottomHitManager = _BottleBottomHit.Require<BottleBottomHitManager>();
            var bottle = Find(BottleManager.NameOf(_BottleBottomHitManager._ver));
            var manager = bottle.Require<BottleManager>();
            _HandManager._Bottle = bottle;
            _HandManager._BottleManager = manager;
            if (manager._fall_st == FallState.Free)
            {
                manager._st = BottleState.RidingHand;
                _HandManager._catch_st = CarryState.BottleRiding;
                // The throw measures its rise from where the load arrived, as it does for a ball: left at the
                // height of the last load, a bottle caught higher up was thrown the step after it landed and,
                // with almost no lift, fell through the palm.
                _HandManager._by = _Hand.Position.Y;
                _HandDumyHit.Require<Collider>().IsTrigger = false;
            }
        }
    }

    private void Catch()
    {
        _IronBallManager!._st = IronBallState.Gone;
        _IronBall!.SetActive(false);
        _HandManager._catch_st = CarryState.JustCaught;
        _HandAnima.Play("HandCatch");
        _GameManager._clear_c -= 1;
        if (_GameManager._clear_c == 0)
        {
            _FixManager._st = FixState.ClearPause;
            _GameManager._game_st = GameState.Cleared;
        }
    }

    private void Play()
    {
        if (_se1 != null) _AudioSource.Play(_se1);
    }
}
