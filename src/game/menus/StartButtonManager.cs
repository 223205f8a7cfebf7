/*
 * Starts a game from the title: a press counts the play, stores the count and loads the main
 * scene, unless the exit dialog is open.
 */
using Karvella.Engine;

namespace Karvella;

/// <summary>The title's start button: counts the game and plays the chosen stage.</summary>
public sealed class StartButtonManager : Behaviour
{
    public SceneObject _ExitUI = null!;
    public ExitUIManager _ExitUIManager = null!;
    public UIImage _Start = null!;
    public Picture _StartJp = null!;
    public Picture _StartEn = null!;
    public AudioSource _AudioSource = null!;
    public SoundClip _se1 = null!;

    public override void Start()
    {
        _ExitUI = Find("ExitUI");
        _ExitUIManager = _ExitUI.Require<ExitUIManager>();
        _Start = Object.Require<UIImage>();
        _AudioSource = Object.Require<AudioSource>();
    }

    /// <summary>The face in the display language.</summary>
    public void BaseSet()
    {
        // TitleManager.Start calls this, so Start here must have run first to set _Start.
        _Start.Picture = RogoManager._lang_st == 1 ? _StartJp : _StartEn;
    }

    public void ButtonPush()
    {
        if (_ExitUIManager._st != 0) return;

        _AudioSource.Clip = _se1;
        _AudioSource.Play();
        TitleManager._play_count++;
        // TitleManager.Start reads the count back from the settings, so an increment kept only in
        // the static would be lost on returning to the title.
        Game.Settings.SetInt("PlayCount", TitleManager._play_count);
        Game.LoadScene("MainScene");
    }
}
