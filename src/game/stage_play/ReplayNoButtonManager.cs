using Karvella.Engine;

namespace Karvella;

/// <summary>The replay prompt's no: back to the title scene. Progress was stored when the prompt was asked for.</summary>
public sealed class ReplayNoButtonManager : Behaviour
{
    public SceneObject _ExitUI = null!;
    public ExitUIManager _ExitUIManager = null!;
    public SceneObject _ReviewMain = null!;
    public ReviewMainManager _ReviewMainManager = null!;
    /// <summary>Click sound.</summary>
    public SoundClip? _se1;
    public AudioSource _AudioSource = null!;

    public override void Start()
    {
        _ExitUI = Find("ExitUI");
        _ExitUIManager = _ExitUI.Require<ExitUIManager>();
        _ReviewMain = Find("ReviewMain");
        _ReviewMainManager = _ReviewMain.Require<ReviewMainManager>();
        _AudioSource = Object.Require<AudioSource>();
    }

    public void ButtonPush()
    {
        if (_ExitUIManager._st != 0 || _ReviewMainManager._st != ReviewPromptState.Closed) return;

        _AudioSource.Clip = _se1;
        _AudioSource.Play();
        Game.LoadScene(KarvellaGame.TitleScene);
    }
}
