/*
 * Runs the opening as a chain of states in Step: RogoMainManager calls BaseSet to begin the fall,
 * and each state gives way to the next when a height or a time is reached. Two changes bring in
 * the other pieces: RogoManager.BaseSet drops the logo during the throw, and
 * RuzariFaceManager.BaseSet shows the face as the character leaves. Both then advance in their own
 * Step beside this one. Start must come before BaseSet, as it looks up these partners and hides
 * the character.
 */
using System.Numerics;
using Karvella.Engine;

namespace Karvella;

/// <summary>The character: falls in, lands, looks about, rises, throws the logo up and flies away. Drives the opening.</summary>
public sealed class RuzariManager : Behaviour
{
    public SceneObject _Rogo = null!;
    public RogoManager _RogoManager = null!;
    public SceneObject _RuzariFace = null!;
    public RuzariFaceManager _RuzariFaceManager = null!;
    public Animator _RuzariAnima = null!;
    public AudioSource _AudioSource = null!;
    /// <summary>The character's voice during the fall.</summary>
    public SoundClip _se1 = null!;
    /// <summary>The landing.</summary>
    public SoundClip _se2 = null!;
    public float _countTime;
    /// <summary>2 fall, 1 landed, 3 look, 4 rise, 5 throw, 6 wait, 7 fly off, 0 idle.</summary>
    public int _st;
    public float _px, _py;
    /// <summary>
    /// True once the voice has played in this fall; without it the clip would be played again on
    /// each step from height 2 down.
    /// </summary>
    public bool _voice_st;

    public override void Start()
    {
        _Rogo = Find("Rogo");
        _RogoManager = _Rogo.Require<RogoManager>();
        _RuzariFace = Find("RuzariFace");
        _RuzariFaceManager = _RuzariFace.Require<RuzariFaceManager>();
        _RuzariAnima = Object.Require<Animator>();
        _AudioSource = Object.Require<AudioSource>();
        Object.Drawn = false;
        _countTime = 0;
    }

    public void BaseSet()
    {
        Object.Drawn = true;
        _px = 10.5f;
        _py = 5f;
        Object.Position = new Vector3(_px, _py, 0);
        _st = 2;
        _RuzariAnima.Play("RuzariFall");
        _voice_st = false;
    }

    public override void Step()
    {
        switch (_st)
        {
            case 2:
                // The fall takes 30 steps: the height goes from 5 to -2.5 while x goes from 10.5
                // to about 0.6. The voice comes at step 12, when the height is 2.
                _px -= 0.33f;
                _py -= 0.25f;
                if (_py <= 2f && !_voice_st)
                {
                    _voice_st = true;
                    _AudioSource.Play(_se1);
                }
                // Steps of 0.25 from 5 meet -2.5 exactly, so the height is not pulled back here;
                // another start or step size could leave the character resting lower.
                if (_py <= -2.5f)
                {
                    _countTime = 0;
                    _st = 1;
                    _RuzariAnima.Play("RuzariBase");
                    _AudioSource.Play(_se2);
                }
                Object.Position = new Vector3(_px, _py, 0);
                break;
            case 1:
                _countTime += DeltaTime;
                if (_countTime >= 0.6f)
                {
                    _countTime = 0;
                    _st = 3;
                    _RuzariAnima.Play("RuzariLook");
                }
                break;
            case 3:
                _countTime += DeltaTime;
                if (_countTime >= 0.5f)
                {
                    _countTime = 0;
                    _st = 4;
                    _RuzariAnima.Play("RuzariUp");
                }
                break;
            case 4:
                _py += 0.3f;
                // Rising by 0.3 from -2.5, the ninth step overshoots to about 0.2, hence the reset
                // to 0.
                if (_py >= 0f)
                {
                    _py = 0;
                    _st = 5;
                    _RuzariAnima.Play("RuzariThrow");
                }
                Object.Position = new Vector3(_px, _py, 0);
                break;
            case 5:
                _countTime += DeltaTime;
                if (_countTime >= 0.6f)
                {
                    // The timer runs on: the fly-off counts from the start of the throw.
                    _st = 6;
                    _RogoManager.BaseSet();
                }
                break;
            case 6:
                _countTime += DeltaTime;
                // _countTime comes in at about 0.6, so this state lasts roughly 0.9 seconds.
                if (_countTime >= 1.5f)
                {
                    _countTime = 0;
                    _st = 7;
                    _RuzariAnima.Play("RuzariFly");
                    _RuzariFaceManager.BaseSet();
                }
                break;
            case 7:
                _px += 0.08f;
                _py += 0.18f;
                // Climbing by 0.18 from 0, the height passes 5 on step 28; state 0 has no case, so
                // the character then stays still and hidden.
                if (_py >= 5f)
                {
                    _st = 0;
                    Object.Drawn = false;
                }
                Object.Position = new Vector3(_px, _py, 0);
                break;
        }
    }
}
