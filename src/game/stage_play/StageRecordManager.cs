using Karvella.Engine;

namespace Karvella;

/// <summary>
/// Keeps the stage records as the attempts end: each failure and each clear is counted, and a clear's time
/// from play start is set against the best. The line under the clear banner gives the time, and says so
/// when it is a new best. A demonstration counts nothing.
/// </summary>
public sealed class StageRecordManager : Behaviour
{
    public SceneObject _GameMain = null!;
    public GameManager _GameManager = null!;
    public FixManager _FixManager = null!;
    public SceneObject _RecordBack = null!;
    public SceneObject _RecordText = null!;
    public UIText _RecordTextText = null!;
    /// <summary>The play state last seen, and when the present attempt's play began (game seconds).</summary>
    public int _last_st;
    public double _started;
    public int _st;

    public override void Start()
    {
        _GameMain = Find("GameMain");
        _GameManager = _GameMain.Require<GameManager>();
        _FixManager = Find("Fix").Require<FixManager>();
        _RecordBack = Object.FindChild("RecordBack")!;
        _RecordText = Object.FindChild("RecordText")!;
        _RecordTextText = _RecordText.Require<UIText>();
        Show(false);
        _st = 0;
    }

    public override void Step()
    {
        var now = _GameManager._game_st;
        if (now != _last_st)
        {
            if (now == GameState.Playing) _started = Game.Time.StepTime;
            else if (_last_st == GameState.Playing && !Demonstration.Running) Ended(now);
            _last_st = now;
        }
        switch (_st)
        {
            case 0:
                break;
            case 1:
                // The line stays while the good or the clear banner does.
                if (_FixManager._st is FixState.ClearPause or FixState.GoodBanner or FixState.LastClearPause or FixState.ClearBanner or FixState.ClosingFigure) break;
                Show(false);
                _st = 0;
                break;
        }
    }

    private void Ended(int now)
    {
        var stage = TitleManager._stage_c;
        var records = StageRecords.Of(Game);
        if (now == 3)
        {
            records.Failed(stage);
            Demonstration.Failed(stage);
            return;
        }
        if (now is not (2 or 4)) return;
        Demonstration.Cleared();
        var seconds = Game.Time.StepTime - _started;
        var (best, before) = records.Cleared(stage, seconds);
        _RecordTextText.Text = StagePlayTexts.ClearLine(seconds, best ? before : null, RogoManager._lang_st == 1);
        Show(true);
        _st = 1;
    }

    private void Show(bool shown)
    {
        _RecordBack.SetActive(shown);
        _RecordText.SetActive(shown);
    }
}
