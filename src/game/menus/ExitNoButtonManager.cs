/*
 * Undoes what ExitUIManager.Open did: the dialog's state returns to 0 and its layer is hidden.
 */
using Karvella.Engine;

namespace Karvella;

/// <summary>The exit dialog's No: closes the dialog.</summary>
public sealed class ExitNoButtonManager : Behaviour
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
        // Open and the menu buttons test this for 0; hiding the layer alone would leave them
        // ignoring presses.
        _ExitUIManager._st = 0;
        _AudioSource.Clip = _se1;
        _AudioSource.Play();
        _ExitUI.Require<UILayer>().Hide();
    }
}
