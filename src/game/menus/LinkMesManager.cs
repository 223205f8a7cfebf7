using System.Numerics;
using Karvella.Engine;

namespace Karvella;

/// <summary>
/// Says so on screen, for two seconds and in the display language, when a share, post or store address
/// could not be opened (the desktop has no opener, or the opener failed). It counts the failures the
/// application reports and shows the message again for each new one. It is drawn above every dialog and
/// goes where it covers no button that takes clicks (nor its focus frame), whatever is open beneath it.
/// </summary>
public sealed class LinkMesManager : Behaviour
{
    public const float ShowSeconds = 2f;

    /// <summary>Where the message may sit on the canvas, in order of preference: low in the middle, the top, the middle,
    /// the bottom, and high in the middle (over the title's name, where the title's top row of buttons leaves no room).</summary>
    private static readonly Vector2[] Places = { new(500, 470), new(500, 44), new(500, 300), new(500, 540), new(500, 170) };
    /// <summary>Room kept round a button: its focus frame is drawn just outside it.</summary>
    private const float ButtonMargin = 10f;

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
        Place();
        _countTime = 0;
    }

    /// <summary>The first place whose box is clear of every button on screen (the first place when none is).</summary>
    private void Place()
    {
        var box = Find("LinkMesBox").Require<UIImage>().Size;
        var buttons = UiSystem.ButtonsTopmostFirst(Game);
        foreach (var at in Places)
        {
            if (buttons.Exists(b => Overlaps(at, box, b))) continue;
            Object.LocalPosition = new Vector3(at, 0);
            return;
        }
        Object.LocalPosition = new Vector3(Places[0], 0);
    }

    private static bool Overlaps(Vector2 at, Vector2 size, UIButton b)
    {
        var (c, s) = b.Box;
        return MathF.Abs(at.X - c.X) < (size.X + s.X) / 2 + ButtonMargin && MathF.Abs(at.Y - c.Y) < (size.Y + s.Y) / 2 + ButtonMargin;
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
                else
                {
                    _countTime += DeltaTime;
                    // A dialog may have opened under it since.
                    Place();
                }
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
