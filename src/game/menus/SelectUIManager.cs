using System.Globalization;
using Karvella.Engine;

namespace Karvella;

/// <summary>The stage-select panel: any stage from 1 to the highest one reached.</summary>
public sealed class SelectUIManager : Behaviour
{
    public UIText _SelectTitle = null!;
    public UIText _SelectNo = null!;
    public UIText _DelButtonText = null!;
    /// <summary>1 in the title scene, 2 in the main scene; set by the scene design.</summary>
    public int _tp;
    public int _st;
    public string _stage_no = "";

    // The chosen stage's record under the number, written again when the choice or the language changes.
    private UIText? _SelectRecord;
    private int _recordStage = -1, _recordLang = -1;

    public override void Start()
    {
        Object.Require<UILayer>().Hide();
        _st = 0;
    }

    /// <summary>Opens the panel on the highest stage reached.</summary>
    public void BaseSet()
    {
        Object.Require<UILayer>().Show();
        _SelectTitle = Find("SelectTitle").Require<UIText>();
        _SelectNo = Find("SelectNo").Require<UIText>();
        _DelButtonText = Find("DelButtonText").Require<UIText>();
        _st = 1;
        _recordStage = -1;
        if (RogoManager._lang_st == 1)
        {
            _SelectTitle.Text = MenuTexts.SelectTitleJp;
            _DelButtonText.Text = MenuTexts.DelButtonJp;
        }
        else
        {
            _SelectTitle.Text = MenuTexts.SelectTitleEn;
            _DelButtonText.Text = MenuTexts.DelButtonEn;
        }
        _stage_no = TitleManager._save_stage.ToString(CultureInfo.InvariantCulture);
        _SelectNo.Text = _stage_no;
        TitleManager._stage_c = TitleManager._save_stage;
    }

    /// <summary>
    /// The press guard shared by the panel's three buttons. In the main scene the review prompt is looked
    /// up at every press (into the button's own fields); nothing works while the exit dialog is open, on a
    /// panel of neither scene, or in the main scene while the review prompt is open.
    /// </summary>
    internal bool PressAllowed(ExitUIManager exit, ref SceneObject? reviewMain, ref ReviewMainManager? reviewMainManager)
    {
        if (_tp == 2)
        {
            reviewMain = Find("ReviewMain");
            reviewMainManager = reviewMain.Require<ReviewMainManager>();
        }
        if (exit._st != 0) return false;
        if (_tp != 1 && _tp != 2) return false;
        if (_tp == 2 && reviewMainManager!._st != ReviewPromptState.Closed) return false;
        return true;
    }

    public override void Frame()
    {
        if (_st == 0 || !Object.Require<UILayer>().Shown) return;
        _SelectRecord ??= Find("SelectRecord").Require<UIText>();
        if (_recordStage == TitleManager._stage_c && _recordLang == RogoManager._lang_st) return;
        (_recordStage, _recordLang) = (TitleManager._stage_c, RogoManager._lang_st);
        _SelectRecord.Text = MenuTexts.RecordLine(StageRecords.Of(Game).Get(_recordStage), _recordLang == 1);
    }
}
