/*
 * Cycles a lift through the states in _st: 1 idle, 2 waiting, 3 rising, 4 holding at the top, 5
 * sinking. BaseSet arms it and Step carries it round to idle again. Lifts take turns through the
 * shared counter _slide_set_c: each waits until the counter equals its _up_no, and raises it by
 * one when it starts to sink. A bottle still uncut when the lift is down fails the attempt. Once a
 * rise has begun, the trip runs to its end whatever the game state.
 */
using System.Numerics;
using Karvella.Engine;

namespace Karvella;

/// <summary>A lift: waits below the floor for its turn, rises with its bottle, holds, and sinks back.</summary>
public sealed class StepManager : Behaviour
{
    public SceneObject _GameMain = null!;
    public GameManager _GameManager = null!;
    public SceneObject _Fix = null!;
    public FixManager _FixManager = null!;
    public SceneObject? _Bottle;
    public BottleManager? _BottleManager;
    public AudioSource _AudioSource = null!;
    public SoundClip? _se1;
    public int _tp;
    public int _st;
    public float _px;
    public float _py;
    public float _speed;
    public int _up_no;
    public float _countTime;
    public int _ran;

    public override void Start()
    {
        _GameMain = Find("GameMain");
        _GameManager = _GameMain.Require<GameManager>();
        _Fix = Find("Fix");
        _FixManager = _Fix.Require<FixManager>();
        _AudioSource = Object.Require<AudioSource>();
    }

    /// <summary>
    /// Type 2 starts from where the object stands now, so it must be in place before the call; type
    /// 1 only leaves the lift idle.
    /// </summary>
    public void BaseSet(int tp, int bottle_no, int up_no)
    {
        _tp = tp;
        if (tp == 2)
        {
            _st = 2;
            var p = Object.Position;
            _px = p.X;
            _py = p.Y;
            _countTime = 0;
            _speed = 0.2f;
        }
        else if (tp == 1)
        {
            _st = 1;
        }
        _Bottle = Find(BottleManager.NameOf(bottle_no));
        _BottleManager = _Bottle.Require<BottleManager>();
        _up_no = up_no;
    }

    public override void Step()
    {
        switch (_st)
        {
            case 2:
                if (_GameManager._game_st != GameState.Playing || _up_no != _GameManager._slide_set_c) break;
                _countTime += DeltaTime;
                if (_countTime >= 1.0f)
                {
                    _ran = Game.Random.Range(0, 10);
                    if (_ran == 1)
                    {
                        _st = 3;
                        Play();
                    }
                }
                break;
            case 3:
                _py += _speed;
                // The rise slows each step and would turn back after about 6.77 units, so the
                // start must lie less than that below -3.3. From -9, the 5.7 units take 41 steps.
                _speed -= 0.003f;
                if (_py >= -3.3f)
                {
                    _py = -3.3f;
                    _speed = 0.2f;
                    _countTime = 0;
                    _st = 4;
                }
                Object.Position = new Vector3(_px, _py, 0);
                break;
            case 4:
                _countTime += DeltaTime;
                if (_countTime >= 0.5f)
                {
                    _ran = Game.Random.Range(0, 10);
                    if (_ran == 1)
                    {
                        _st = 5;
                        Play();
                        // The lift with the next number can begin its one-second wait while this
                        // one is still sinking.
                        _GameManager._slide_set_c += 1;
                    }
                }
                break;
            case 5:
                _py -= _speed;
                _speed -= 0.003f;
                if (_py <= -9)
                {
                    _py = -9;
                    _st = 1;
                    // Judged once a trip, since the state is already idle; an attempt that has
                    // already ended keeps its outcome.
                    if (_GameManager._game_st == GameState.Playing && _BottleManager != null && _BottleManager._st != BottleState.Cut)
                    {
                        FailReason.Record(FailCause.LeftUncut);
                        _GameManager._game_st = GameState.Failed;
                        _FixManager._st = FixState.FailPause;
                    }
                }
                Object.Position = new Vector3(_px, _py, 0);
                break;
        }
    }

    private void Play()
    {
        if (_se1 != null) _AudioSource.Play(_se1);
    }
}
