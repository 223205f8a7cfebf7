/*
 * Fades the screen to black, has the stage set up while it is covered, and fades back in. MaskSet
 * enters a phase and Frame carries it on: closing raises the opacity to 1, covered waits half a
 * second and calls StageSet, and opening lowers it to 0 and ends in HandOver. A change of opacity
 * shows only once Tint has copied it to the image.
 */
using Karvella.Engine;

namespace Karvella;

/// <summary>
/// A second screen fade, driven on the frame hook by the opacity of the UI image on "Mask".
/// Unlike <see cref="MaskManager"/> it sets the stage up at the end of its covered phase.
/// </summary>
public sealed class MaskUIManager : Behaviour
{
    public SceneObject _GameMain = null!;
    public GameManager _GameManager = null!;
    public SceneObject _Mask = null!;
    public SceneObject _Fix = null!;
    public FixManager _FixManager = null!;
    public float _countTime;
    /// <summary>0 idle, 1 closing, 2 covered, 3 opening.</summary>
    public int _st;
    /// <summary>The cover's opacity, 0 to 1.</summary>
    public float _alfa;

    public override void Start()
    {
        _GameMain = Find("GameMain");
        _GameManager = _GameMain.Require<GameManager>();
        _Mask = Find("Mask");
        _Fix = Find("Fix");
        _FixManager = _Fix.Require<FixManager>();
        _st = 0;
        _alfa = 0;
        Object.Require<UILayer>().Hide();
    }

    public void MaskSet(int _no)
    {
        Object.Require<UILayer>().Show();
        if (_no == 3)
        {
            _alfa = 1;
        }
        else if (_no == 2)
        {
            _countTime = 0;
            _alfa = 1;
        }
        else if (_no == 1)
        {
            _alfa = 0;
        }
        _st = _no;
        Tint();
    }

    public override void Frame()
    {
        switch (_st)
        {
            case 0:
                break;
            case 1:
                // A tenth per frame, so closing from 0 takes about ten frames, while the covered
                // phase below is measured in seconds.
                _alfa += 0.1f;
                if (_alfa >= 1)
                {
                    _st = 2;
                    _alfa = 1;
                }
                Tint();
                break;
            case 2:
                _countTime += DeltaTime;
                if (_countTime >= 0.5f)
                {
                    _GameManager.StageSet();
                    MaskSet(3);
                    // MaskSet(3) leaves the timer alone; without this the next fade would reach
                    // the covered phase with 0.5 s already counted and set the stage up on its
                    // first covered frame.
                    _countTime = 0;
                }
                break;
            case 3:
                _alfa -= 0.1f;
                if (_alfa <= 0)
                {
                    _st = 0;
                    _alfa = 0;
                }
                Tint();
                if (_st == 0)
                {
                    Object.Require<UILayer>().Hide();
                    HandOver();
                }
                break;
        }
    }

    private void Tint() => _Mask.Require<UIImage>().Colour = Colour.Black.WithAlpha(_alfa);

    /// <summary>
    /// Called once, on the frame the opening ends; states other than these three are left as they
    /// are.
    /// </summary>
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
