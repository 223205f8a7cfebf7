using Karvella.Engine;

namespace Karvella;

/// <summary>The replay prompt's panel: shown on the frame after it is asked for.</summary>
public sealed class ReplayUIManager : Behaviour
{
    public SceneObject _GameMain = null!;
    public GameManager _GameManager = null!;
    public UIText _ReplayMes = null!;
    /// <summary>0 hidden, 2 show requested, 1 shown.</summary>
    public int _st;

    public override void Start()
    {
        _GameMain = Find("GameMain");
        _GameManager = _GameMain.Require<GameManager>();
        _ReplayMes = Find("ReplayMes").Require<UIText>();
        Object.Require<UILayer>().Hide();
        _st = ReplayPromptState.Hidden;
    }

    /// <summary>The third answer, "watch how", only after failures in a row at this stage.</summary>
    private void ShowWatch()
    {
        var watch = Find("ReplayWatchButton");
        watch.SetActive(Demonstration.Offered);
        Find("ReplayWatchText").Require<UIText>().Text = RogoManager._lang_st == 1 ? StagePlayTexts.WatchJa : StagePlayTexts.WatchEn;
    }

    public override void Frame()
    {
        switch (_st)
        {
            case ReplayPromptState.ShowRequested:
                _st = ReplayPromptState.Shown;
                Object.Require<UILayer>().Show();
                _ReplayMes.Text = RogoManager._lang_st == 1 ? StagePlayTexts.ReplayJa : StagePlayTexts.ReplayEn;
                ShowWatch();
                break;
        }
    }
}
