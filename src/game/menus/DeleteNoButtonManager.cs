/*
 * A press plays the sound and swaps the two layers back, leaving the stored stage and the chosen
 * one untouched.
 */
using Karvella.Engine;

namespace Karvella;

/// <summary>The delete-data dialog's No: back to the stage-select panel as it was.</summary>
public sealed class DeleteNoButtonManager : Behaviour
{
    public SceneObject _SelectUI = null!;
    public SceneObject _DeleteUI = null!;
    public SoundClip _se1 = null!;
    public AudioSource _AudioSource = null!;

    public override void Start()
    {
        _SelectUI = Find("SelectUI");
        _DeleteUI = Find("DeleteUI");
        _AudioSource = Object.Require<AudioSource>();
    }

    public void ButtonPush()
    {
        _AudioSource.Clip = _se1;
        _AudioSource.Play();
        // The delete button only hid the panel and never closed it, so showing the layer is
        // enough.
        _SelectUI.Require<UILayer>().Show();
        _DeleteUI.Require<UILayer>().Hide();
    }

    public override void Frame()
    {
    }
}
