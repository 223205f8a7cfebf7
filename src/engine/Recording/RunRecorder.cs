namespace Karvella.Engine;

/// <summary>What a scene load means for the recording.</summary>
public enum VisitChange { Continue, Begin, End }

/// <summary>
/// Records games as they run: each visit's start, then every frame's length and input and every step's
/// checksum. By default a visit begins with each game booted and lasts as long as that game; a policy can
/// begin visits at chosen scene loads and end them at others. Steady play allocates nothing but the
/// occasional doubling of the frame buffer.
/// </summary>
public sealed class RunRecorder : IRunObserver
{
    /// <summary>A visit stops growing past this many bytes of frames (hours of play), so a file stays bounded.</summary>
    public const int MaxFrameBytes = 32 * 1024 * 1024;

    private readonly Func<GameRuntime, string, VisitChange>? _policy;
    private readonly StateChecksum _checksum = new();
    private GameRuntime? _game;
    private (int, int) _screen;
    private bool _frameOpen;

    public RunRecorder(Func<GameRuntime, string, VisitChange>? policy = null) => _policy = policy;

    public List<RecordedVisit> Visits { get; } = new();

    /// <summary>The visit being recorded, or null between visits.</summary>
    public RecordedVisit? Current { get; private set; }

    /// <summary>The current visit reached <see cref="MaxFrameBytes"/> and records no more frames.</summary>
    public bool Full { get; private set; }

    /// <summary>Marks the frame of <see cref="FrameIndex"/> in the current visit.</summary>
    public void Mark(int value) => Current?.Marks.Add(new RecordingMark(FrameIndex, value));

    /// <summary>Index of the frame running now in the current visit; between frames, of the last one run (0 before any).</summary>
    public int FrameIndex => Current == null ? 0 : _frameOpen ? Current.Frames.FrameCount - 1 : Current.Frames.FrameCount;

    public void SceneLoading(GameRuntime game, string scene)
    {
        var change = _policy?.Invoke(game, scene) ?? (game != _game ? VisitChange.Begin : VisitChange.Continue);
        if (change == VisitChange.End) Current = null;
        if (change != VisitChange.Begin) return;
        _game = game;
        _screen = (game.Screen.Width, game.Screen.Height);
        _frameOpen = false;
        Full = false;
        Current = new RecordedVisit
        {
            Scene = scene,
            Seed = game.Random.Seed,
            Language = game.App.SystemLanguage,
            RandomSamples = game.Random.Samples,
            State = game.Definition.CaptureState?.Invoke() ?? Array.Empty<int>(),
            Settings = game.Settings.Snapshot(),
            ScreenWidth = _screen.Item1,
            ScreenHeight = _screen.Item2,
            Frames = new RecordedFrames(),
        };
        Visits.Add(Current);
    }

    public void FrameStarting(GameRuntime game, float seconds)
    {
        _frameOpen = false;
        if (Current == null || game != _game || Full) return;
        if (Current.Frames.ByteLength > MaxFrameBytes)
        {
            Full = true;
            return;
        }
        var screen = (game.Screen.Width, game.Screen.Height);
        (int, int)? changed = screen != _screen ? screen : null;
        _screen = screen;
        Current.Frames.BeginFrame(seconds, game.Input, changed);
        _frameOpen = true;
    }

    public void StepEnded(GameRuntime game)
    {
        if (!_frameOpen || game != _game) return;
        Current!.Frames.AddStep(_checksum.Compute(game));
    }

    public void Quitting(GameRuntime game) { }

    /// <summary>Everything recorded so far as a recording.</summary>
    public Recording ToRecording(string buildId, string kind = "", int[]? runInfo = null)
        => new() { BuildId = buildId, Kind = kind, RunInfo = runInfo ?? Array.Empty<int>(), Visits = Visits.ToList() };
}
