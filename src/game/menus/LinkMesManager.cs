using Karvella.Engine;

namespace Karvella;

/// <summary>
/// Says so on screen, for two seconds and in the display language, when a share, post or store address
/// could not be opened (the desktop has no opener, or the opener failed). It counts the failures the
/// application reports and shows the message again for each new one.
/// </summary>
public sealed class LinkMesManager : Behaviour
{
    public const float ShowSeconds = 2f;

    public UIText _LinkMes = null!;
    /// <summary>0 hidden, 1 showing.</summary>
    public int _st;
    public float _countTime;
    /// <summary>The failures already told.</summary>
    public int _seen;

    public override void Start()
    {
        _LinkMes = Find("LinkMes").Require<UIText>();
        Object.Require<UILayer>().Hide();
        _seen = Game.App.FailedOpens;
        _st = 0;
    }

    /// <summary>Shows the message in the display language and starts its two seconds.</summary>
    public void BaseSet()
    {
        _LinkMes.Text = RogoManager._lang_st == 1 ? MenuTexts.LinkFailJp : MenuTexts.LinkFailEn;
        Object.Require<UILayer>().Show();
        _countTime = 0;
    }

    public override void Frame()
    {
        var failed = Game.App.FailedOpens;
        var fresh = failed != _seen;
        _seen = failed;
        switch (_st)
        {
            case 0:
                if (!fresh) break;
                BaseSet();
                _st = 1;
                break;
            case 1:
                // A new failure while the message shows starts its time again.
                if (fresh) BaseSet();
                else _countTime += DeltaTime;
                if (_countTime >= ShowSeconds)
                {
                    Object.Require<UILayer>().Hide();
                    _countTime = 0;
                    _st = 0;
                }
                break;
        }
    }
}
