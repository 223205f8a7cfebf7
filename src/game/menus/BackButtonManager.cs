/*
 * Start looks up the exit dialog and the audio source once; a press then plays the sound and loads
 * the title scene.
 */
using Karvella.Engine;

namespace Karvella;

/// <summary>The how-to screen's back button: returns to the title.</summary>
public sealed class BackButtonManager : Behaviour
{
    public SceneObject _ExitUI = null!;
    public ExitUIManager _ExitUIManager = null!;
    public SoundClip _se1 = null!;
    public AudioSource _AudioSource = null!;

    public override void Start()
    {
        _ExitUI = Find("ExitUI");
        _ExitUIManager = _ExitUI.Require<ExitUIManager>();
        _AudioSource = Object.Require<AudioSource>();
    }

    public void ButtonPush()
    {
        // Any state but 0 means the exit dialog is up, so the press does nothing.
        if (_ExitUIManager._st != 0) return;

        _AudioSource.Clip = _se1;
        _AudioSource.Play();
        Game.LoadScene("TitleScene");
    }

    public override void Frame()
    {
    }
}
