/*
 * Stays undrawn and idle until RuzariManager calls BaseSet as the character flies off; Step then
 * times the entry, lowers the face and lets it settle. The last change of state calls
 * RcManager.BaseSet, which makes the mark visible. Start has to run before BaseSet, since it finds
 * the animator and the mark and also turns drawing off.
 */
using System.Numerics;
using Karvella.Engine;

namespace Karvella;

/// <summary>The character's face: pops in as the character flies off, drops onto the logo and brings out the mark.</summary>
public sealed class RuzariFaceManager : Behaviour
{
    public SceneObject _Rc = null!;
    public RcManager _RcManager = null!;
    public Animator _RuzariFaceAnima = null!;
    public AudioSource _AudioSource = null!;
    /// <summary>The face landing.</summary>
    public SoundClip _se1 = null!;
    public float _countTime;
    /// <summary>2 enter, 3 drop, 4 settle, 1 rest, 0 hidden.</summary>
    public int _st;
    public float _px, _py;

    public override void Start()
    {
        _Rc = Find("Rc");
        _RcManager = _Rc.Require<RcManager>();
        _RuzariFaceAnima = Object.Require<Animator>();
        _AudioSource = Object.Require<AudioSource>();
        Object.Drawn = false;
    }

    /// <summary>
    /// The timer is not reset here: it begins at zero and each state zeroes it on leaving, so the
    /// entry gets its full half second.
    /// </summary>
    public void BaseSet()
    {
        Object.Drawn = true;
        _st = 2;
        _px = 0;
        _py = 2.9f;
        Object.Position = new Vector3(0, 2.9f, 0);
        _RuzariFaceAnima.Play("RuzariFaceIn");
    }

    public override void Step()
    {
        switch (_st)
        {
            case 2:
                _countTime += DeltaTime;
                if (_countTime >= 0.5f)
                {
                    _countTime = 0;
                    _st = 3;
                    _RuzariFaceAnima.Play("RuzariFaceBase");
                }
                break;
            case 3:
                _py -= 0.25f;
                // From 2.9 in steps of 0.25, the sixteenth step reaches about -1.1; the height is
                // pulled back to -1 before the position is set, so the overshoot is not drawn.
                if (_py <= -1f)
                {
                    _py = -1f;
                    _countTime = 0;
                    _st = 4;
                    _RuzariFaceAnima.Play("RuzariFaceSet");
                    _AudioSource.Play(_se1);
                }
                Object.Position = new Vector3(_px, _py, 0);
                break;
            case 4:
                _countTime += DeltaTime;
                if (_countTime >= 0.25f)
                {
                    _countTime = 0;
                    _st = 1;
                    _RuzariFaceAnima.Play("RuzariFaceBase");
                    _RcManager.BaseSet();
                }
                break;
        }
    }
}
