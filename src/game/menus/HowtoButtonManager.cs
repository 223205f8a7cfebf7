/*
 * Start looks up the exit dialog, the button's image and the audio source, and a press loads the
 * how-to scene. Start does not choose the face; BaseSet does, and LanguageSwitch.Relabel calls it
 * after a language change.
 */
using Karvella.Engine;

namespace Karvella;

/// <summary>The title's how-to button: opens the how-to screen.</summary>
public sealed class HowtoButtonManager : Behaviour
{
    public SceneObject _ExitUI = null!;
    public ExitUIManager _ExitUIManager = null!;
    public UIImage _Howto = null!;
    public Picture _HowtoJp = null!;
    public Picture _HowtoEn = null!;
    public AudioSource _AudioSource = null!;
    public SoundClip _se1 = null!;

    public override void Start()
    {
        _ExitUI = Find("ExitUI");
        _ExitUIManager = _ExitUI.Require<ExitUIManager>();
        _Howto = Object.Require<UIImage>();
        _AudioSource = Object.Require<AudioSource>();
    }

    /// <summary>The face in the display language.</summary>
    public void BaseSet()
    {
        // Only 1 gives the Japanese face; any other value gives the English.
        _Howto.Picture = RogoManager._lang_st == 1 ? _HowtoJp : _HowtoEn;
    }

    public void ButtonPush()
    {
        if (_ExitUIManager._st != 0) return;

        _AudioSource.Clip = _se1;
        _AudioSource.Play();
        Game.LoadScene("HowtoScene");
    }
}
