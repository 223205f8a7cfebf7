using System.Globalization;
using Karvella.Engine;

namespace Karvella;

/// <summary>
/// A page over the settings screen: the controls of every device, or the credits followed by the full text of
/// each licence, a page at a time; the arrows turn the pages, the back button returns to the settings.
/// </summary>
public sealed class SettingsPageManager : Behaviour
{
    public const int LineWidth = 96, LinesPerPage = 17;

    public ExitUIManager _ExitUIManager = null!;
    public UIText _PageTitle = null!;
    public UIText _PageText = null!;
    public UIText _PageNo = null!;
    public UIText _PageBackText = null!;
    public AudioSource _AudioSource = null!;
    public SoundClip _se1 = null!;
    /// <summary>0 closed, 1 controls, 2 credits.</summary>
    public int _st;
    public int _page;

    private List<string> _pages = new();

    public override void Start()
    {
        _ExitUIManager = Find("ExitUI").Require<ExitUIManager>();
        _PageTitle = Find("PageTitle").Require<UIText>();
        _PageText = Find("PageText").Require<UIText>();
        _PageNo = Find("PageNo").Require<UIText>();
        _PageBackText = Find("PageBackButtonText").Require<UIText>();
        _AudioSource = Object.Require<AudioSource>();
        Bind("PagePrevButton", () => Turn(-1));
        Bind("PageNextButton", () => Turn(1));
        Bind("PageBackButton", Close);
        Object.Require<UILayer>().Hide();
        _st = 0;
    }

    private void Bind(string button, Action push)
    {
        Find(button).Require<UIButton>().OnClick = () =>
        {
            if (_st == 0 || _ExitUIManager._st != 0) return;
            _AudioSource.Play(_se1);
            push();
        };
    }

    public void Open(int kind)
    {
        _st = kind;
        _page = 0;
        Object.Require<UILayer>().Show();
        Relabel();
    }

    public void Close()
    {
        _st = 0;
        Object.Require<UILayer>().Hide();
    }

    private void Turn(int way)
    {
        _page = Math.Clamp(_page + way, 0, _pages.Count - 1);
        Show();
    }

    /// <summary>The page's words in the display language (the licences are in English only, as written).</summary>
    public void Relabel()
    {
        if (_st == 0) return;
        string Pick(string jp, string en) => SettingsTexts.Pick(jp, en);
        _PageBackText.Text = Pick(SettingsTexts.BackJp, SettingsTexts.BackEn);
        if (_st == 1)
        {
            _PageTitle.Text = Pick(SettingsTexts.ControlsJp, SettingsTexts.ControlsEn);
            _pages = new List<string> { Pick(SettingsTexts.ControlsPageJp, SettingsTexts.ControlsPageEn) };
        }
        else
        {
            _PageTitle.Text = Pick(SettingsTexts.CreditsJp, SettingsTexts.CreditsEn);
            _pages = new List<string> { Pick(SettingsTexts.CreditsPageJp, SettingsTexts.CreditsPageEn) };
            foreach (var text in Licences.Texts) _pages.AddRange(Licences.Pages(text, LineWidth, LinesPerPage));
        }
        _page = Math.Clamp(_page, 0, _pages.Count - 1);
        Show();
    }

    private void Show()
    {
        // The controls read large; a licence's lines are long and small. One page needs no arrows.
        _PageText.FontSize = _st == 1 ? 24 : 17;
        Find("PagePrevButton").SetActive(_pages.Count > 1);
        Find("PageNextButton").SetActive(_pages.Count > 1);
        _PageText.Text = _pages[_page];
        _PageNo.Text = _pages.Count > 1 ? (_page + 1).ToString(CultureInfo.InvariantCulture) + " / " + _pages.Count.ToString(CultureInfo.InvariantCulture) : "";
    }
}
