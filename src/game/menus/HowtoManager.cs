using Karvella.Engine;

namespace Karvella;

/// <summary>The how-to screen: its title and three captions in the display language.</summary>
public sealed class HowtoManager : Behaviour
{
    public UIText _HowtoTitle = null!;
    public UIText _Mes1 = null!;
    public UIText _Mes2 = null!;
    public UIText _Mes3 = null!;

    public override void Start()
    {
        _HowtoTitle = Find("HowtoTitle").Require<UIText>();
        _Mes1 = Find("Mes1").Require<UIText>();
        _Mes2 = Find("Mes2").Require<UIText>();
        _Mes3 = Find("Mes3").Require<UIText>();

        var jp = RogoManager._lang_st == 1;
        _HowtoTitle.Text = jp ? MenuTexts.HowtoTitleJp : MenuTexts.HowtoTitleEn;
        _Mes1.Text = jp ? MenuTexts.Mes1Jp : MenuTexts.Mes1En;
        _Mes2.Text = jp ? MenuTexts.Mes2Jp : MenuTexts.Mes2En;
        _Mes3.Text = jp ? MenuTexts.Mes3Jp : MenuTexts.Mes3En;
    }

    public override void Frame()
    {
    }
}
