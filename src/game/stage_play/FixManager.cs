using Karvella.Engine;

namespace Karvella;

/// <summary>
/// The banners that open and close every attempt, and what follows each result: play after the start
/// banner, the fade to the next stage after a clear, the replay prompt after a failure, the closing
/// celebration after the last stage. Others start it by writing an entry value into <see cref="_st"/>.
/// </summary>
public sealed class FixManager : Behaviour
{
    public SceneObject _GameMain = null!;
    public GameManager _GameManager = null!;
    public SceneObject _Fix = null!;
    public Animator _FixAnima = null!;
    public SceneObject _ReplayUI = null!;
    public ReplayUIManager _ReplayUIManager = null!;
    public SceneObject _DemoMan = null!;
    public DemoManManager _DemoManManager = null!;
    public SceneObject _SelectUI = null!;
    public SelectUIManager _SelectUIManager = null!;
    public SceneObject _Mask = null!;
    public MaskManager _MaskManager = null!;
    public SceneObject _ReviewMain = null!;
    public ReviewMainManager _ReviewMainManager = null!;
    public AudioSource _AudioSource = null!;
    /// <summary>Start banner sound.</summary>
    public SoundClip? _se1;
    /// <summary>Good banner and clear banner sound.</summary>
    public SoundClip? _se2;
    /// <summary>Bad banner sound.</summary>
    public SoundClip? _se3;
    public float _countTime;
    /// <summary>Entry values: 1 start banner, 3 stage cleared, 5 attempt failed, 8 last stage cleared, 0 reset by replay.</summary>
    public int _st;

    public override void Start()
    {
        _GameMain = Find("GameMain");
        _GameManager = _GameMain.Require<GameManager>();
        _Fix = Find("Fix");
        _FixAnima = _Fix.Require<Animator>();
        _ReplayUI = Find("ReplayUI");
        _ReplayUIManager = _ReplayUI.Require<ReplayUIManager>();
        _DemoMan = Find("DemoMan");
        _DemoManManager = _DemoMan.Require<DemoManManager>();
        _SelectUI = Find("SelectUI");
        _SelectUIManager = _SelectUI.Require<SelectUIManager>();
        _Mask = Find("Mask");
        _MaskManager = _Mask.Require<MaskManager>();
        _ReviewMain = Find("ReviewMain");
        _ReviewMainManager = _ReviewMain.Require<ReviewMainManager>();
        _AudioSource = Object.Require<AudioSource>();
        _st = FixState.Idle;
    }

    public override void Step()
    {
        switch (_st)
        {
            case FixState.Idle:
                break;
            case FixState.StartRequested:
                _FixAnima.Play("Start_f");
                _countTime = 0;
                _st = FixState.StartBanner;
                PlaySound(_se1);
                break;
            case FixState.StartBanner:
                _countTime += DeltaTime;
                if (_countTime >= 1.0f)
                {
                    _countTime = 0;
                    _st = FixState.Idle;
                    _FixAnima.Play("FixBase");
                    _GameManager._game_st = GameState.Playing;
                }
                break;
            case FixState.ClearPause:
                // The next stage is reached from the clearing cut on, though it is counted 2.5 s later:
                // a player who quits under the good banner keeps it. A demonstration's clear reaches nothing.
                if (_countTime == 0 && !Demonstration.Running) TitleManager.RaiseAndSave(Game.Settings, TitleManager._stage_c + 1);
                _countTime += DeltaTime;
                if (_countTime >= 0.5f)
                {
                    _FixAnima.Play("Good_f");
                    _st = FixState.GoodBanner;
                    PlaySound(_se2);
                    _countTime = 0;
                }
                break;
            case FixState.GoodBanner:
                _countTime += DeltaTime;
                if (_countTime >= 2.0f)
                {
                    _countTime = 0;
                    if (Demonstration.Running) { BackToPrompt(); break; }
                    _st = FixState.Idle;
                    TitleManager._stage_c += 1;
                    // Already stored at the clear; stored again in case that save could not be made.
                    TitleManager.RaiseAndSave(Game.Settings);
                    _FixAnima.Play("FixBase");
                    _MaskManager.BaseSet(1);
                }
                break;
            case FixState.FailPause:
                _countTime += DeltaTime;
                if (_countTime >= 0.5f)
                {
                    _FixAnima.Play("Bad_f");
                    _countTime = 0;
                    _st = FixState.BadBanner;
                    _GameManager._game_st = GameState.Failed;
                    PlaySound(_se3);
                }
                break;
            case FixState.BadBanner:
                _countTime += DeltaTime;
                if (_countTime >= 0.8f)
                {
                    _countTime = 0;
                    _st = FixState.AwaitingReplay;
                    _ReplayUIManager._st = ReplayPromptState.ShowRequested;
                    // A demonstration that failed stores nothing and asks for no review.
                    if (Demonstration.Running) { Demonstration.End(); break; }
                    // Progress is stored before the review test, so it is kept even when the prompt opens.
                    TitleManager.RaiseAndSave(Game.Settings);
                    if (TitleManager._review_st == 0 && TitleManager._play_count >= 5)
                        _ReviewMainManager.BaseSet();
                }
                break;
            case FixState.AwaitingReplay:
                // Waiting for the replay answer; the bad banner stays on screen.
                break;
            case FixState.LastClearPause:
                _countTime += DeltaTime;
                if (_countTime >= 0.5f)
                {
                    _FixAnima.Play("Clear_f");
                    _st = FixState.ClearBanner;
                    PlaySound(_se2);
                    _countTime = 0;
                }
                break;
            case FixState.ClearBanner:
                _countTime += DeltaTime;
                if (_countTime >= 0.3f)
                {
                    _countTime = 0;
                    if (Demonstration.Running) { BackToPrompt(); break; }
                    _st = FixState.ClosingFigure;
                    _DemoManManager.BaseSet();
                }
                break;
            case FixState.ClosingFigure:
                _countTime += DeltaTime;
                if (_countTime >= 5.0f)
                {
                    _SelectUIManager.BaseSet();
                    _ReplayUIManager._st = ReplayPromptState.ShowRequested;
                    _countTime = 0;
                    _st = FixState.Idle;
                    _FixAnima.Play("FixBase");
                }
                break;
        }
    }

    /// <summary>A demonstration that cleared the stage: no next stage, the replay prompt again at this one.</summary>
    private void BackToPrompt()
    {
        Demonstration.End();
        _st = FixState.AwaitingReplay;
        _GameManager._game_st = GameState.Failed;
        _FixAnima.Play("FixBase");
        _ReplayUIManager._st = ReplayPromptState.ShowRequested;
    }

    private void PlaySound(SoundClip? clip)
    {
        _AudioSource.Clip = clip;
        _AudioSource.Play();
    }
}
