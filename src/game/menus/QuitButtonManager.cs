using Karvella.Engine;

namespace Karvella;

/// <summary>The title's quit button: opens the exit dialog, as the back key does; the dialog asks before anything ends.</summary>
public sealed class QuitButtonManager : Behaviour
{
    public ExitUIManager _ExitUIManager = null!;
    public UIText _QuitText = null!;
    public AudioSource _AudioSource = null!;
    public SoundClip _se1 = null!;

    public override void Start()
    {
        _ExitUIManager = Find("ExitUI").Require<ExitUIManager>();
        _QuitText = Object.FindChild("QuitButtonText")!.Require<UIText>();
        _AudioSource = Object.Require<AudioSource>();
        BaseSet();
    }

    /// <summary>The word in the display language.</summary>
    public void BaseSet() => _QuitText.Text = SettingsTexts.Pick(SettingsTexts.QuitJp, SettingsTexts.QuitEn);

    public void ButtonPush()
    {
        if (_ExitUIManager._st != 0) return;
        _AudioSource.Play(_se1);
        _ExitUIManager.Open();
    }
}
