/*
 * Runs one ball as a state machine kept in _st: BaseSet puts it into a starting state and Step
 * advances it. Other classes write _st too, as IronBallHitManager does when the ball smashes.
 * While the ball drops or flies free, Step does not move it and only watches its height. Start
 * must run before BaseSet, which uses the object and body found there.
 */
using System.Numerics;
using Karvella.Engine;

namespace Karvella;

/// <summary>An iron ball: hangs at the top, drops at random after its delay, rests on the hand or flies free.</summary>
public sealed class IronBallManager : Behaviour
{
    public SceneObject _GameMain = null!;
    public GameManager _GameManager = null!;
    public SceneObject _IronBall = null!;
    public SceneObject _Hand = null!;
    public HandManager _HandManager = null!;
    public PhysicsBody _rb2D = null!;
    public int _st;
    public float _countTime;
    public int _ran;
    public float _wait_t;
    public float _bx;

    public override void Start()
    {
        _GameMain = Find("GameMain");
        _GameManager = _GameMain.Require<GameManager>();
        _IronBall = Object;
        _Hand = Find("Hand");
        _HandManager = _Hand.Require<HandManager>();
        _rb2D = Object.Require<PhysicsBody>();
    }

    /// <summary>
    /// set_tp 2 parks the ball and ignores the other arguments, 3 ignores only the delay, and a
    /// value outside 1 to 3 changes nothing.
    /// </summary>
    public void BaseSet(float px, float py, float wait_t, int set_tp)
    {
        switch (set_tp)
        {
            case 1:
                _st = IronBallState.Hanging;
                _IronBall.Position = new Vector3(px, py, 0);
                _rb2D.GravityScale = 0;
                _wait_t = wait_t;
                _countTime = 0;
                break;
            case 2:
                _st = IronBallState.Parked;
                break;
            case 3:
                _IronBall.Position = new Vector3(px, py, 0);
                _st = IronBallState.OnHand;
                break;
        }
    }

    public void Boost(float direction, float speed)
    {
        // Degrees to radians: direction 90 gives a cosine near 0 and a sine of 1, so the impulse
        // goes upward.
        var a = direction * 0.017453292f;
        _rb2D.AddImpulse(new Vector2(MathF.Cos(a) * speed, MathF.Sin(a) * speed));
    }

    public override void Step()
    {
        switch (_st)
        {
            case IronBallState.Hanging:
                if (_GameManager._game_st != GameState.Playing) break;
                _countTime += DeltaTime;
                if (_countTime >= _wait_t)
                {
                    // The delay is a minimum: after it, each step in play draws again until a 1
                    // comes up.
                    _ran = Game.Random.Range(0, 10);
                    if (_ran == 1)
                    {
                        _st = IronBallState.Dropping;
                        _rb2D.GravityScale = 3;
                    }
                }
                break;
            case IronBallState.Dropping:
            case IronBallState.Free:
                if (_IronBall.Position.Y <= -5.5f)
                {
                    _st = IronBallState.Gone;
                    _IronBall.SetActive(false);
                }
                break;
            case IronBallState.OnHand:
                _bx = _Hand.Position.X;
                // Only x is taken from the hand; the ball keeps the height it has.
                _IronBall.Position = new Vector3(_bx, _IronBall.Position.Y, 0);
                break;
        }
    }
}
