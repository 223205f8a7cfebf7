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
    public UIButton _PrevButton = null!;
    public UIButton _NextButton = null!;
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
        _PrevButton = Find("PagePrevButton").Require<UIButton>();
        _NextButton = Find("PageNextButton").Require<UIButton>();
        Bind(_PrevButton, () => Turn(-1));
        Bind(_NextButton, () => Turn(1));
        Bind(Find("PageBackButton").Require<UIButton>(), () =>
        {
            Close();
            return true;
        });
        Object.Require<UILayer>().Hide();
        _st = 0;
    }

    /// <summary>The button's click does <paramref name="push"/>, heard when it did something.</summary>
    private void Bind(UIButton button, Func<bool> push)
    {
        button.OnClick = () =>
        {
            if (_st == 0 || _ExitUIManager._st != 0) return;
            if (push()) _AudioSource.Play(_se1);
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

    /// <summary>The next or previous page; false at the end that way, where the arrow does nothing.</summary>
    private bool Turn(int way)
    {
        var to = Math.Clamp(_page + way, 0, _pages.Count - 1);
        if (to == _page) return false;
        _page = to;
        Show();
        return true;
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
        _PrevButton.Object.SetActive(_pages.Count > 1);
        _NextButton.Object.SetActive(_pages.Count > 1);
        Arrow(_PrevButton, _page > 0, _NextButton);
        Arrow(_NextButton, _page < _pages.Count - 1, _PrevButton);
        _PageText.Text = _pages[_page];
        _PageNo.Text = _pages.Count > 1 ? (_page + 1).ToString(CultureInfo.InvariantCulture) + " / " + _pages.Count.ToString(CultureInfo.InvariantCulture) : "";
    }

    /// <summary>Faint, as an arrow at the end of the pages is drawn.</summary>
    public static readonly Colour Faint = Colour.White.WithAlpha(0.3f);

    /// <summary>
    /// An arrow that leads nowhere (back from the first page, on from the last) is drawn faint and the keys pass
    /// over it. The focus resting on it moves to the other arrow, not off to the back button, where the next Enter
    /// of a player paging back would close the page.
    /// </summary>
    private void Arrow(UIButton arrow, bool live, UIButton other)
    {
        var group = Object.Require<UILayer>();
        if (!live && group.Focused == arrow) group.Focused = other;
        arrow.Focusable = live;
        arrow.Object.Require<UIImage>().Colour = live ? Colour.White : Faint;
    }
}
