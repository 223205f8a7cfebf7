/*
 * Turns a falling ball's contact with a floor into a failed attempt. Start ties the sensor to the
 * ball its parent is named after, and TriggerStay checks that ball's state and the game's on each
 * contact. A hit writes three shared states, those of the game, the ball and the FixManager, and
 * the first two also keep the next contact from counting again.
 */
using Karvella.Engine;

namespace Karvella;

/// <summary>The ball's floor sensor: a dropping or free ball that hits a floor in play fails the attempt.</summary>
public sealed class IronBallHitManager : Behaviour
{
    public SceneObject _Parent = null!;
    public SceneObject _GameMain = null!;
    public GameManager _GameManager = null!;
    public SceneObject? _IronBall;
    public IronBallManager? _IronBallManager;
    public SceneObject _Fix = null!;
    public FixManager _FixManager = null!;
    public SceneObject _Hand = null!;
    public HandManager _HandManager = null!;
    public Animator _HandAnima = null!;
    public AudioSource _AudioSource = null!;
    public SoundClip? _se1;

    public override void Start()
    {
        _GameMain = Find("GameMain");
        _GameManager = _GameMain.Require<GameManager>();
        _Parent = Object.Parent!;
        // A parent with a name other than these two leaves the ball null, and TriggerStay then
        // ignores every contact.
        if (_Parent.Name == "IronBall1") _IronBall = Find("IronBall1");
        else if (_Parent.Name == "IronBall2") _IronBall = Find("IronBall2");
        _IronBallManager = _IronBall?.Require<IronBallManager>();
        _Fix = Find("Fix");
        _FixManager = _Fix.Require<FixManager>();
        _Hand = Find("Hand");
        _HandManager = _Hand.Require<HandManager>();
        _HandAnima = _Hand.Require<Animator>();
        _AudioSource = Object.Require<AudioSource>();
    }

    public override void TriggerStay(Collider other)
    {
        if (other.Object.Tag != "Plate" || _IronBallManager == null) return;
        // A ball in another state, such as OnHand, may touch a plate without failing the attempt.
        if ((_IronBallManager._st == IronBallState.Dropping || _IronBallManager._st == IronBallState.Free) && _GameManager._game_st == GameState.Playing)
        {
            FailReason.Record(FailCause.BallHitFloor);
            _GameManager._game_st = GameState.Failed;
            _IronBallManager._st = IronBallState.Smashed;
            _FixManager._st = FixState.FailPause;
            if (_se1 != null) _AudioSource.Play(_se1);
        }
    }
}
