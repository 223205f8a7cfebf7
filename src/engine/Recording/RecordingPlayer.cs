namespace Karvella.Engine;

/// <summary>
/// Plays a recording back into games as they run: each game booted takes the next visit; each frame gets the
/// recorded input and screen; each step's checksum must be the recorded one, or the run stops right there
/// with a <see cref="RecordingMismatchException"/>.
/// </summary>
public sealed class RecordingPlayer : IRunObserver
{
    private readonly Recording _recording;
    private readonly StateChecksum _checksum = new();
    private GameRuntime? _game;
    private int _visit = -1;
    private RecordedFrames.Reader _reader;
    private RecordedFrames.Frame _frame;
    private int _frameIndex = -1;
    private int _stepInFrame;
    private long _step;
    private (int width, int height) _screen;

    public RecordingPlayer(Recording recording) => _recording = recording;

    /// <summary>The visit now playing, or null before the first boot.</summary>
    public RecordedVisit? Visit => _visit >= 0 && _visit < _recording.Visits.Count ? _recording.Visits[_visit] : null;

    /// <summary>The current visit has no frame left.</summary>
    public bool VisitFinished => Visit is { } v && _frameIndex + 1 >= v.Frames.FrameCount;

    /// <summary>
    /// Rebuilds a visit's start in a game about to boot (with its settings in memory): the stored values, the
    /// class-wide fields, the random generator and the screen as recorded.
    /// </summary>
    public static Action<GameRuntime> Prepare(RecordedVisit visit) => game =>
    {
        foreach (var (key, value) in visit.Settings) game.Settings.SetInt(key, value);
        game.Definition.RestoreState?.Invoke(visit.State);
        game.Random.Restore(visit.Seed, visit.RandomSamples);
        game.Screen.Width = visit.ScreenWidth;
        game.Screen.Height = visit.ScreenHeight;
    };

    public void SceneLoading(GameRuntime game, string scene)
    {
        if (game == _game) return;
        _game = game;
        _visit++;
        var v = Visit ?? throw new RecordingMismatchException($"the run boots a game more often than the recording did ({_recording.Visits.Count} visits)");
        _reader = new RecordedFrames.Reader(v.Frames);
        _frameIndex = -1;
        _step = 0;
        _screen = (v.ScreenWidth, v.ScreenHeight);
        var state = game.Definition.CaptureState?.Invoke() ?? Array.Empty<int>();
        if (scene != v.Scene || game.App.SystemLanguage != v.Language || game.Random.Seed != v.Seed || game.Random.Samples != v.RandomSamples || !state.AsSpan().SequenceEqual(v.State)
            || !game.Settings.Snapshot().AsSpan().SequenceEqual(v.Settings))
            throw new RecordingMismatchException($"visit {_visit + 1} does not start as recorded (scene {v.Scene}, {v.Language}, seed {v.Seed}, "
                + $"state {string.Join(",", v.State)}; here: scene {scene}, {game.App.SystemLanguage}, seed {game.Random.Seed}, state {string.Join(",", state)})");
    }

    public void FrameStarting(GameRuntime game, float seconds)
    {
        if (game != _game) return;
        if (!_reader.Next(out _frame))
            throw new RecordingMismatchException($"visit {_visit + 1} runs on past the recording's end (after frame {_frameIndex + 1}, step {_step})");
        _frameIndex++;
        _stepInFrame = 0;
        if (BitConverter.SingleToInt32Bits(seconds) != BitConverter.SingleToInt32Bits(_frame.Seconds))
            throw new RecordingMismatchException($"frame {_frameIndex + 1} of visit {_visit + 1} runs for {seconds} s; it was recorded at {_frame.Seconds} s");
        if (_frame.Screen is { } s) _screen = s;
        game.Screen.Width = _screen.width;
        game.Screen.Height = _screen.height;
        game.Input.Restore(_frame.Input, _reader.Keys(_frame));
    }

    public void StepEnded(GameRuntime game)
    {
        if (game != _game) return;
        _step++;
        if (_stepInFrame >= _frame.Steps)
            throw new RecordingMismatchException($"step {_step} of visit {_visit + 1} (frame {_frameIndex + 1}) was not in the recording: the run has diverged");
        var expected = _reader.Checksum(_frame, _stepInFrame++);
        var actual = _checksum.Compute(game);
        if (expected != actual)
            throw new RecordingMismatchException($"step {_step} of visit {_visit + 1} (frame {_frameIndex + 1}) differs from the recording: checksum {actual:x8}, recorded {expected:x8}")
            { Step = _step, Visit = _visit + 1 };
    }

    public void Quitting(GameRuntime game) { }

    /// <summary>The frame just run had all its recorded steps; otherwise the run diverged.</summary>
    public void CheckFrameComplete()
    {
        if (_frameIndex >= 0 && _stepInFrame != _frame.Steps)
            throw new RecordingMismatchException($"frame {_frameIndex + 1} of visit {_visit + 1} ran {_stepInFrame} steps; the recording has {_frame.Steps}: the run has diverged");
    }

    /// <summary>After the run: every visit and frame of the recording was played.</summary>
    public void CheckAllPlayed()
    {
        CheckFrameComplete();
        if (_visit + 1 < _recording.Visits.Count || !VisitFinished)
            throw new RecordingMismatchException($"the run ended before the recording did (visit {_visit + 1} of {_recording.Visits.Count}, frame {_frameIndex + 1})");
    }
}

/// <summary>A played-back run that does not do what the recording says it did.</summary>
public sealed class RecordingMismatchException(string message) : Exception(message)
{
    /// <summary>The first step that differs (1-based within its visit), when a checksum was the difference.</summary>
    public long? Step { get; init; }
    public int? Visit { get; init; }
}
