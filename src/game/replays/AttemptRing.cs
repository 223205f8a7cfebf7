using Karvella.Engine;

namespace Karvella;

/// <summary>
/// Keeps the last <see cref="Kept"/> attempts at a stage as recordings in a folder. The run is recorded from its
/// boot (the one start a playback can rebuild exactly); when an attempt has ended, and its outcome has been on
/// screen for two seconds, the run so far is written as that attempt's file, marked where the attempt began.
/// Files are written atomically off the game's thread; a disk that refuses them costs one line on standard
/// error and never the game.
/// </summary>
public sealed class AttemptRing : IRunObserver
{
    public const int Kept = 20;

    /// <summary>Steps recorded after an attempt ends, so its playback shows the outcome.</summary>
    public const int TailSteps = 100;

    /// <summary>The most the kept attempts may take on disk together.</summary>
    public const long MaxFolderBytes = 256L * 1024 * 1024;

    private const string Prefix = "attempt-";

    private readonly RunRecorder _recorder;
    private readonly string _folder;
    private readonly TextWriter _errors;
    private readonly object _lock = new();
    private Task _writing = Task.CompletedTask;
    private GameManager? _gm;
    private int _lastState = -1;
    private Attempt? _attempt;
    private int _tail = -1;
    private int _sequence;
    private bool _warned;

    private sealed record Attempt(int Stage, int Frame, int[] Progress);

    public AttemptRing(RunRecorder recorder, string folder, TextWriter errors)
    {
        _recorder = recorder;
        _folder = folder;
        _errors = errors;
        // Files of writes killed midway belong to nobody: they go at the start.
        AtomicFile.RemoveDeadTemporaries(folder, Pattern);
    }

    private const string Pattern = Prefix + "*" + Recordings.Extension;

    public void SceneLoading(GameRuntime game, string scene)
    {
        // Leaving the main scene ends an attempt still in play.
        if (_attempt != null) WriteAttempt();
        _gm = null;
        _lastState = -1;
        _recorder.SceneLoading(game, scene);
    }

    public void FrameStarting(GameRuntime game, float seconds) => _recorder.FrameStarting(game, seconds);

    public void StepEnded(GameRuntime game)
    {
        _recorder.StepEnded(game);
        if (_gm == null && game.SceneName == KarvellaGame.MainScene) _gm = game.TryFind("GameMain")?.Get<GameManager>();
        if (_gm == null) return;
        var state = _gm._game_st;
        if (state == GameState.Playing && _lastState != GameState.Playing)
        {
            if (_attempt != null) WriteAttempt();
            _attempt = new Attempt(TitleManager._stage_c, _recorder.FrameIndex, game.Definition.CaptureState?.Invoke() ?? Array.Empty<int>());
            _recorder.Mark(_attempt.Stage);
            _tail = -1;
        }
        else if (state != GameState.Playing && _lastState == GameState.Playing) _tail = TailSteps;
        _lastState = state;
        if (_tail > 0 && --_tail == 0) WriteAttempt();
    }

    public void Quitting(GameRuntime game) => Flush();

    /// <summary>Writes the attempt in play, if any, as it stands, and waits for every file being written.</summary>
    public void Flush()
    {
        if (_attempt != null) WriteAttempt();
        Task pending;
        lock (_lock) pending = _writing;
        if (!pending.Wait(TimeSpan.FromSeconds(10))) _errors.WriteLine($"karvella: replays are still being written to {_folder}");
    }

    private void WriteAttempt()
    {
        var attempt = _attempt!;
        _attempt = null;
        _tail = -1;
        var run = _recorder.Current;
        if (run == null) return;
        if (_recorder.Full)
        {
            Warn("the run is too long to keep more replays of it");
            return;
        }
        // Complete frames only: the one now running has steps still to come.
        var frames = run.Frames.Prefix(_recorder.FrameIndex);
        if (attempt.Frame >= frames.FrameCount) return;
        var recording = new Recording
        {
            BuildId = Recordings.BuildId,
            Kind = Recordings.AttemptKind,
            RunInfo = [attempt.Stage, attempt.Frame, .. attempt.Progress],
            Visits =
            [
                new RecordedVisit
                {
                    Scene = run.Scene, Seed = run.Seed, Language = run.Language, RandomSamples = run.RandomSamples,
                    State = run.State, Settings = run.Settings, ScreenWidth = run.ScreenWidth, ScreenHeight = run.ScreenHeight,
                    Marks = [new RecordingMark(attempt.Frame, attempt.Stage)], Frames = frames,
                },
            ],
        };
        var name = $"{Prefix}{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}-{_sequence++ % 1000:D3}-stage{attempt.Stage:D2}{Recordings.Extension}";
        lock (_lock) _writing = _writing.ContinueWith(_ => Save(name, recording), TaskScheduler.Default);
    }

    private void Save(string name, Recording recording)
    {
        try
        {
            RecordingFile.Save(Path.Combine(_folder, name), recording);
            Prune();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Warn($"could not keep a replay in {_folder}: {e.Message}");
        }
    }

    /// <summary>
    /// The ring: only the newest <see cref="Kept"/> attempts stay (names sort by time), and fewer when together
    /// they pass <see cref="MaxFolderBytes"/> with the temporary files of writes in progress (each holds its run
    /// from the boot; the newest always stays). Temporary files of writes that died are removed.
    /// </summary>
    private void Prune()
    {
        AtomicFile.RemoveDeadTemporaries(_folder, Pattern);
        var folder = new DirectoryInfo(_folder);
        var files = folder.GetFiles(Pattern);
        Array.Sort(files, (a, b) => string.CompareOrdinal(b.Name, a.Name));
        // Writes still under way (another copy of the game's) take their room too.
        var total = folder.GetFiles("." + Pattern + ".*.tmp").Sum(f => f.Length);
        for (var i = 0; i < files.Length; i++)
        {
            total += files[i].Length;
            if (i >= Kept || (i > 0 && total > MaxFolderBytes)) files[i].Delete();
        }
    }

    /// <summary>Waits for the files already queued to be on disk; the attempt in play is left as it is. False past the limit.</summary>
    public bool WaitForQueuedWrites(TimeSpan limit)
    {
        Task pending;
        lock (_lock) pending = _writing;
        return pending.Wait(limit);
    }

    private void Warn(string message)
    {
        lock (_lock)
        {
            if (_warned) return;
            _warned = true;
        }
        _errors.WriteLine($"karvella: {message}");
    }
}
