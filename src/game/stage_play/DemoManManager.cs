using System.Numerics;
using Karvella.Engine;

namespace Karvella;

/// <summary>The closing figure that rises after the last stage is cleared; progress is stored while it rises.</summary>
public sealed class DemoManManager : Behaviour
{
    private const float StartHeight = -9.75f;
    private const float RisePerStep = 0.25f;
    private const float RestHeight = -0.55f;

    public SceneObject _GameMain = null!;
    public GameManager _GameManager = null!;
    public AudioSource _AudioSource = null!;
    /// <summary>The celebration sound.</summary>
    public SoundClip? _se1;
    /// <summary>0 hidden, 2 rising, 1 standing.</summary>
    public int _st;
    /// <summary>The figure's height in world units.</summary>
    public float _py;

    public override void Start()
    {
        _GameMain = Find("GameMain");
        _GameManager = _GameMain.Require<GameManager>();
        Object.Drawn = false;
        _AudioSource = Object.Require<AudioSource>();
        _st = 0;
    }

    public void BaseSet()
    {
        Object.Drawn = true;
        _py = StartHeight;
        Object.Position = new Vector3(0, _py, 0);
        _st = 2;
        _AudioSource.Clip = _se1;
        _AudioSource.Play();
    }

    public override void Step()
    {
        switch (_st)
        {
            case 2:
                _py += RisePerStep;
                if (_py >= RestHeight)
                {
                    _st = 1;
                    _py = RestHeight;
                }
                Object.Position = new Vector3(0, _py, 0);
                TitleManager.RaiseAndSave(Game.Settings);
                break;
        }
    }
}
