/*
 * Opens the settings screen on a press, which is ignored while the exit dialog is open. The label
 * is written once at the end of Start; a later language change shows only when BaseSet runs again.
 */
using Karvella.Engine;

namespace Karvella;

/// <summary>The button that opens the settings screen (on the title, and on the pause cover).</summary>
public sealed class SettingsButtonManager : Behaviour
{
    public ExitUIManager _ExitUIManager = null!;
    public SettingsUIManager _SettingsUIManager = null!;
    public UIText _SettingsText = null!;
    public AudioSource _AudioSource = null!;
    public SoundClip _se1 = null!;

    public override void Start()
    {
        _ExitUIManager = Find("ExitUI").Require<ExitUIManager>();
        _SettingsUIManager = Find("SettingsUI").Require<SettingsUIManager>();
        // The label is a child named after the button: a button called X needs a child called
        // XText.
        _SettingsText = Object.FindChild(Object.Name + "Text")!.Require<UIText>();
        _AudioSource = Object.Require<AudioSource>();
        BaseSet();
    }

    public void BaseSet() => _SettingsText.Text = SettingsTexts.Pick(SettingsTexts.TitleJp, SettingsTexts.TitleEn);

    public void ButtonPush()
    {
        if (_ExitUIManager._st != 0) return;
        _AudioSource.Play(_se1);
        _SettingsUIManager.Open();
    }
}
