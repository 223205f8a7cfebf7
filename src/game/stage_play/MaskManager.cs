using Karvella.Engine;

namespace Karvella;

/// <summary>The screen fade of the main scene: covers the screen, sets the stage up behind it, opens again and hands over.</summary>
public sealed class MaskManager : Behaviour
{
    public SceneObject _GameMain = null!;
    public GameManager _GameManager = null!;
    public SceneObject _Fix = null!;
    public FixManager _FixManager = null!;
    public Animator _MaskAnima = null!;
    public float _countTime;
    /// <summary>0 idle, 1 closing, 2 covered, 3 opening.</summary>
    public int _st;

    /// <summary>The stage is set up behind the cover: covered, or opening on it.</summary>
    public bool StageBehind => _st is 2 or 3;

    public override void Start()
    {
        _GameMain = Find("GameMain");
        _GameManager = _GameMain.Require<GameManager>();
        _Fix = Find("Fix");
        _FixManager = _Fix.Require<FixManager>();
        _MaskAnima = Object.Require<Animator>();
        _st = 0;
    }

    /// <summary>2: cover at once and set the stage up; 1: close gradually. Any other value only restarts the timer.</summary>
    public void BaseSet(int no)
    {
        if (no == 2)
        {
            _st = 2;
            _MaskAnima.Play("FadeFull");
            _GameManager.StageSet();
        }
        else if (no == 1)
        {
            _st = 1;
            _MaskAnima.Play("FadeOut");
        }
        _countTime = 0;
    }

    public override void Step()
    {
        switch (_st)
        {
            case 0:
                break;
            case 1:
                _countTime += DeltaTime;
                if (_countTime >= 0.5f)
                {
                    _countTime = 0;
                    _st = 2;
                    _MaskAnima.Play("FadeFull");
                    _GameManager.StageSet();
                }
                break;
            case 2:
                _countTime += DeltaTime;
                if (_countTime >= 0.5f)
                {
                    _countTime = 0;
                    _st = 3;
                    _MaskAnima.Play("FadeIn");
                }
                break;
            case 3:
                _countTime += DeltaTime;
                if (_countTime >= 0.5f)
                {
                    _countTime = 0;
                    _st = 0;
                    _MaskAnima.Play("FadeBase");
                    HandOver();
                }
                break;
        }
    }

    /// <summary>The cover is fully open: run the start banner for an opening, or let play resume.</summary>
    private void HandOver()
    {
        switch (_GameManager._game_st)
        {
            case GameState.Opening:
                _FixManager._st = FixState.StartRequested;
                break;
            case GameState.Cleared:
            case GameState.Failed:
                _GameManager._game_st = GameState.Playing;
                break;
        }
    }
}
