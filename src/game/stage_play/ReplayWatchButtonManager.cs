using Karvella.Engine;

namespace Karvella;

/// <summary>
/// The replay prompt's "watch how": the stage again behind the cover, played by the automatic player at a
/// person's pace as a demonstration. Unlike yes it counts no play.
/// </summary>
public sealed class ReplayWatchButtonManager : Behaviour
{
    public SceneObject _ReplayUI = null!;
    public ReplayUIManager _ReplayUIManager = null!;
    public FixManager _FixManager = null!;
    public Animator _FixAnima = null!;
    public MaskManager _MaskManager = null!;
    public ExitUIManager _ExitUIManager = null!;
    public ReviewMainManager _ReviewMainManager = null!;
    /// <summary>Click sound.</summary>
    public SoundClip? _se1;
    public AudioSource _AudioSource = null!;

    public override void Start()
    {
        _ReplayUI = Find("ReplayUI");
        _ReplayUIManager = _ReplayUI.Require<ReplayUIManager>();
        var fix = Find("Fix");
        _FixManager = fix.Require<FixManager>();
        _FixAnima = fix.Require<Animator>();
        _MaskManager = Find("Mask").Require<MaskManager>();
        _ExitUIManager = Find("ExitUI").Require<ExitUIManager>();
        _ReviewMainManager = Find("ReviewMain").Require<ReviewMainManager>();
        _AudioSource = Object.Require<AudioSource>();
    }

    public void ButtonPush()
    {
        if (_ExitUIManager._st != 0 || _ReviewMainManager._st != ReviewPromptState.Closed || !Demonstration.Offered) return;

        _AudioSource.Clip = _se1;
        _AudioSource.Play();

        _ReplayUIManager._st = ReplayPromptState.Hidden;
        _ReplayUI.Require<UILayer>().Hide();
        _MaskManager.BaseSet(2);
        _FixManager._st = FixState.Idle;
        _FixAnima.Play("FixBase");
        Demonstration.Start(Game);
    }
}
