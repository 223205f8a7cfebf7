using Karvella.Engine;

namespace Karvella;

/// <summary>The delete-data dialog: asks whether to erase the stored highest stage.</summary>
public sealed class DeleteUIManager : Behaviour
{
    public UIText _DeleteTitle = null!;
    public UIText _DeleteMes = null!;
    /// <summary>1 once the dialog has been opened in this scene; closing does not reset it.</summary>
    public int _st;

    public override void Start()
    {
        Object.Require<UILayer>().Hide();
        _st = 0;
    }

    public void BaseSet()
    {
        Object.Require<UILayer>().Show();
        _st = 1;
        _DeleteTitle = Find("DeleteTitle").Require<UIText>();
        _DeleteMes = Find("DeleteMes").Require<UIText>();
        if (RogoManager._lang_st == 1)
        {
            _DeleteTitle.Text = MenuTexts.SelectTitleJp;
            _DeleteMes.Text = MenuTexts.DeleteMesJp;
        }
        else
        {
            _DeleteTitle.Text = MenuTexts.SelectTitleEn;
            _DeleteMes.Text = MenuTexts.DeleteMesEn;
        }
    }

    public override void Frame()
    {
    }
}
