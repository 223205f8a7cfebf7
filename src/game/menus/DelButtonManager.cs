/*
 * Hands the screen over from the stage-select panel to the delete-data dialog. Start looks up the
 * panel, both dialogs and the audio source, and a press must pass the panel's PressAllowed before
 * anything changes. The dialog's No button later shows the same panel again.
 */
using Karvella.Engine;

namespace Karvella;

/// <summary>The stage-select panel's delete-data button: swaps the panel for the delete-data dialog.</summary>
public sealed class DelButtonManager : Behaviour
{
    public SceneObject _SelectUI = null!;
    public SelectUIManager _SelectUIManager = null!;
    public SceneObject _DeleteUI = null!;
    public DeleteUIManager _DeleteUIManager = null!;
    public SceneObject _ExitUI = null!;
    public ExitUIManager _ExitUIManager = null!;
    /// <summary>
    /// Start leaves this pair null; they go by ref to PressAllowed, which can fill them in.
    /// </summary>
    public SceneObject? _ReviewMain;
    public ReviewMainManager? _ReviewMainManager;
    public SoundClip _se1 = null!;
    public AudioSource _AudioSource = null!;

    public override void Start()
    {
        _SelectUI = Find("SelectUI");
        _SelectUIManager = _SelectUI.Require<SelectUIManager>();
        _DeleteUI = Find("DeleteUI");
        _DeleteUIManager = _DeleteUI.Require<DeleteUIManager>();
        _ExitUI = Find("ExitUI");
        _ExitUIManager = _ExitUI.Require<ExitUIManager>();
        _AudioSource = Object.Require<AudioSource>();
    }

    public void ButtonPush()
    {
        if (!_SelectUIManager.PressAllowed(_ExitUIManager, ref _ReviewMain, ref _ReviewMainManager)) return;

        _AudioSource.Clip = _se1;
        _AudioSource.Play();
        _DeleteUI.Require<UILayer>().Show();
        // Fills the dialog's title and question for the current _lang_st and sets its _st to 1.
        _DeleteUIManager.BaseSet();
        // The panel stays open (its _st stays 1), only hidden behind the dialog.
        _SelectUI.Require<UILayer>().Hide();
    }

    public override void Frame()
    {
    }
}
