using Karvella.Engine;

namespace Karvella;

/// <summary>
/// Teaches the press on a player's first stage (stage 1 with nothing cleared yet): until the first drag of
/// the hand, a halo round the hand pulses, a glowing line shows the cutting edge, and a line says to press on
/// the hand (for the keyboard or a gamepad, to hold its key or button and steer) and cut the marked neck with that edge; afterwards a press that misses the hand shows the line
/// again for a while. It only reads the hand and the pointer and draws; the hand's rules are the hand's.
/// </summary>
public sealed class PressHintManager : Behaviour
{
    public const float AgainSeconds = 3f;
    /// <summary>The pulse: a gentle swell about once a second.</summary>
    public const float PulseSeconds = 1.1f;

    public GameManager _GameManager = null!;
    public HandManager _HandManager = null!;
    public ExitUIManager _ExitUIManager = null!;
    public SceneObject _HandHint = null!;
    public SpriteRenderer _HandHintSprite = null!;
    /// <summary>The glowing line along the hand's cutting edge: the blade is the lower edge, not the pointer.</summary>
    public SceneObject _HandEdgeHint = null!;
    public SpriteRenderer _HandEdgeHintSprite = null!;
    public UIText _PressHintText = null!;
    /// <summary>0 waiting for play, 1 teaching (until the first drag), 2 taught, 3 shown again after a missed press.</summary>
    public int _st;
    public float _countTime;
    public float _pulseTime;
    /// <summary>A press in play that did not take hold of the hand, seen by the step that judged it.</summary>
    public bool _missed;

    public override void Start()
    {
        _GameManager = Find("GameMain").Require<GameManager>();
        _HandManager = Find("Hand").Require<HandManager>();
        _ExitUIManager = Find("ExitUI").Require<ExitUIManager>();
        _HandHint = Find("HandHint");
        _HandHintSprite = _HandHint.Require<SpriteRenderer>();
        _HandEdgeHint = Find("HandEdgeHint");
        _HandEdgeHintSprite = _HandEdgeHint.Require<SpriteRenderer>();
        _PressHintText = Find("PressHintText").Require<UIText>();
        Show(false);
        _st = 0;
    }

    /// <summary>Stage 1 of a player who has cleared nothing yet.</summary>
    public static bool FirstStage => TitleManager._stage_c == 1 && TitleManager._save_stage <= 1;

    private bool Playing => _GameManager._game_st == GameState.Playing && _ExitUIManager._st == 0;

    // The hand judges a press in its step, before this one: a press it did not take is a miss.
    public override void Step()
    {
        var input = Game.Input;
        if (!input.PointerPressed || !Playing || _HandManager._st == HandState.Dragged) return;
        // A press on a button is for the button.
        if (UiSystem.ButtonAt(Game, UiSystem.ScreenToCanvas(Game, input.PointerScreen)) != null) return;
        _missed = true;
    }

    public override void Frame()
    {
        var dragging = _HandManager._st == HandState.Dragged;
        var missed = _missed;
        _missed = false;
        switch (_st)
        {
            case 0:
                if (!FirstStage || !Playing) break;
                _st = 1;
                _pulseTime = 0;
                break;
            case 1:
                if (dragging || !FirstStage)
                {
                    _st = 2;
                    break;
                }
                if (!Playing) _st = 0;
                break;
            case 2:
                if (!missed || !FirstStage) break;
                _st = 3;
                _countTime = 0;
                _pulseTime = 0;
                break;
            case 3:
                _countTime += DeltaTime;
                if (missed) _countTime = 0;
                if (dragging || !Playing || !FirstStage || _countTime >= AgainSeconds) _st = 2;
                break;
        }

        var shown = _st is 1 or 3;
        Show(shown);
        if (!shown) return;
        _PressHintText.Text = StagePlayTexts.PressHint(Game.Input.LastDevice, RogoManager._lang_st == 1);
        _pulseTime += DeltaTime;
        var swell = 0.5f - 0.5f * MathF.Cos(_pulseTime / PulseSeconds * MathF.Tau);
        var k = 1f + 0.08f * swell;
        _HandHint.LocalScale = new System.Numerics.Vector3(k, k, 1);
        _HandHintSprite.Tint = Colour.White.WithAlpha(0.45f + 0.45f * swell);
        _HandEdgeHintSprite.Tint = Colour.White.WithAlpha(0.7f + 0.3f * swell);
    }

    private void Show(bool shown)
    {
        Object.Require<UILayer>().Shown = shown;
        _HandHint.Drawn = shown;
        _HandEdgeHint.Drawn = shown;
    }
}
