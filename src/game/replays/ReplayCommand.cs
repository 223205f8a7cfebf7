using System.Globalization;
using Karvella.Engine;
using Karvella.Engine.Desktop;

namespace Karvella;

/// <summary>
/// Playing a recording back: headless as fast as possible, or in the window at the speed it was played. Every
/// step is checked against the recording; the first that differs stops the playback with a message and exit
/// code 1. A file that is not a readable recording gets a message and exit code 2.
/// </summary>
public static class ReplayCommand
{
    public const int Mismatch = 1;
    public const int BadFile = 2;

    /// <summary>Reads the file, or says on <paramref name="errors"/> why not.</summary>
    public static Recording? Load(string path, TextWriter errors)
    {
        try
        {
            var recording = RecordingFile.Load(path);
            if (recording.Visits.FirstOrDefault(v => !KarvellaGame.Definition.Scenes.ContainsKey(v.Scene)) is { } odd)
                throw new RecordingFormatException($"it starts in a scene this game does not have ('{odd.Scene}')");
            if (recording.Kind == Recordings.AutoPlayKind && !IsAutoPlayRun(recording.RunInfo))
                throw new RecordingFormatException("it is damaged (its automatic player's stages are out of range)");
            // A game in the window is one visit; the automatic player boots a game at most once a stage.
            var visits = recording.Kind == Recordings.AutoPlayKind ? recording.RunInfo[1] - recording.RunInfo[0] + 1 : 1;
            if (recording.Visits.Count == 0 || recording.Visits.Count > visits)
                throw new RecordingFormatException($"it is damaged (it holds {recording.Visits.Count} visits; a run of its kind has 1{(visits > 1 ? $" to {visits}" : "")})");
            if (recording.BuildId != Recordings.BuildId)
                errors.WriteLine($"karvella: {path} was recorded by {recording.BuildId}; this is {Recordings.BuildId}, so it may play differently");
            return recording;
        }
        catch (RecordingFormatException e)
        {
            errors.WriteLine($"karvella: cannot play {path}: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"karvella: cannot read {path}: {e.Message}");
        }
        return null;
    }

    /// <summary>First stage, last stage, seed and attempts as the automatic player's command takes them.</summary>
    private static bool IsAutoPlayRun(int[] info)
        => info is [var first, var last, _, var attempts] && 1 <= first && first <= last && last <= GameManager.LastStage && attempts is >= 1 and <= 10;

    /// <summary>Headless: an automatic-player run prints its stage lines again; any other run a line per attempt.</summary>
    public static int Headless(string path, TextWriter output, TextWriter errors)
    {
        if (Load(path, errors) is not { } recording) return BadFile;
        var player = new RecordingPlayer(recording);
        try
        {
            if (recording.Kind == Recordings.AutoPlayKind && recording.RunInfo is [var first, var last, var seed, var attempts])
                // Played again in the language it was played in (every visit of a run has the same).
                AutoPlayRunner.Run(first, last, seed, output, new AutoPlayRunner.Setup(Language: recording.Visits[0].Language),
                    attempts, new RunHooks(player, PlaysBack: true));
            else
                foreach (var visit in recording.Visits) PlayVisit(recording, visit, player, output);
            player.CheckAllPlayed();
        }
        catch (Exception e)
        {
            return Stopped(path, e, errors);
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"replay matches the recording: {recording.Visits.Count} visit(s), {recording.Visits.Sum(v => v.Frames.StepCount)} steps checked"));
        return 0;
    }

    private static void PlayVisit(Recording recording, RecordedVisit visit, RecordingPlayer player, TextWriter output)
    {
        var d = HeadlessDriver.Boot(KarvellaGame.Definition, new BootOptions
        {
            Scene = visit.Scene,
            Language = visit.Language,
            Seed = visit.Seed,
            ScreenWidth = visit.ScreenWidth,
            ScreenHeight = visit.ScreenHeight,
            Prepare = RecordingPlayer.Prepare(visit),
            Observer = player,
        });
        var reader = new RecordedFrames.Reader(visit.Frames);
        var index = 0;
        while (reader.Next(out var frame))
        {
            foreach (var mark in visit.Marks)
                if (mark.Frame == index) output.WriteLine($"stage {mark.Value,2}  attempt from frame {index}");
            d.Frame(frame.Seconds);
            player.CheckFrameComplete();
            CheckAttemptStart(recording, visit, index++);
        }
    }

    /// <summary>
    /// An attempt's file also holds the class-wide progress at the attempt's start: once the frame it began in has
    /// run again, the progress must be that.
    /// </summary>
    private static void CheckAttemptStart(Recording recording, RecordedVisit visit, int frame)
    {
        if (recording.Kind != Recordings.AttemptKind || visit.Marks.Count == 0 || visit.Marks[0].Frame != frame) return;
        var recorded = recording.RunInfo.AsSpan(Math.Min(2, recording.RunInfo.Length));
        var now = KarvellaGame.Definition.CaptureState?.Invoke() ?? Array.Empty<int>();
        if (!recorded.SequenceEqual(now))
            throw new RecordingMismatchException($"the attempt at stage {visit.Marks[0].Value} (frame {frame + 1}) does not begin with the recorded progress "
                + $"({string.Join(",", recorded.ToArray())}; here: {string.Join(",", now)})");
    }

    /// <summary>
    /// In one window: an attempt's file runs quickly to the attempt, then plays it. An automatic-player run that
    /// booted the game again after a stage it gave up shows its first visit (--headless checks them all). The
    /// player's own files are not touched: settings, preferences and links stay in memory, so recorded keys
    /// (volume, mute) change nothing of the player's.
    /// </summary>
    public static int Window(string path, GameOptions options, TextWriter output, TextWriter errors)
    {
        if (Load(path, errors) is not { } recording) return BadFile;
        var player = new RecordingPlayer(recording);
        if (recording.Visits.Count > 1)
            errors.WriteLine($"karvella: {path} holds {recording.Visits.Count} visits; the window shows the first, --headless --replay checks them all");
        try
        {
            foreach (var visit in recording.Visits.Take(1))
            {
                var from = recording.Kind == Recordings.AttemptKind && visit.Marks.Count > 0 ? visit.Marks[0].Frame : 0;
                var pace = new WindowPace(visit, player, from, frame => CheckAttemptStart(recording, visit, frame));
                var code = new DesktopHost().Run(KarvellaGame.Definition, new DesktopOptions
                {
                    Size = options.SizeGiven ? (options.Width, options.Height) : (visit.ScreenWidth, visit.ScreenHeight),
                    Fullscreen = options.Fullscreen,
                    FontPath = Program.FontPath,
                    Scene = visit.Scene,
                    Prepare = RecordingPlayer.Prepare(visit),
                    Seed = visit.Seed,
                    Observer = player,
                    FrameDriver = pace.Frame,
                    ExitAfterSeconds = options.ExitAfterSeconds,
                    ScreenshotPath = options.ScreenshotPath,
                    // How the window draws and measures itself changes nothing of what it plays.
                    CaptureFramePath = options.CaptureFramePath,
                    Smoothing = options.Smoothing,
                    StatsOut = options.Stats ? output : null,
                }, new SettingsStore(null, errors), new Preferences(options.SettingsDir ?? UserFolders.Settings(Environment.GetEnvironmentVariable), errors, readOnly: true),
                    new HeadlessAppServices(visit.Language), errors);
                if (code != 0 || !pace.Done) return code;
            }
            if (recording.Visits.Count == 1) player.CheckAllPlayed();
        }
        catch (Exception e)
        {
            return Stopped(path, e, errors);
        }
        return 0;
    }

    /// <summary>
    /// A playback that went wrong: where it first differs from the recording, or, since a file is outside input,
    /// whatever else stopped the game on the way; one line either way, never a stack trace.
    /// </summary>
    private static int Stopped(string path, Exception e, TextWriter errors)
    {
        errors.WriteLine(e is RecordingMismatchException
            ? $"karvella: the playback of {path} stopped: {e.Message}"
            : $"karvella: the playback of {path} stopped: the game failed on the recorded input ({e.GetType().Name}: {e.Message})");
        return Mismatch;
    }

    /// <summary>Runs recorded frames as the window's real time allows; frames before the start run at once.</summary>
    private sealed class WindowPace(RecordedVisit visit, RecordingPlayer player, int from, Action<int> afterFrame)
    {
        /// <summary>Frames run at most per window frame while running ahead, so the window stays alive.</summary>
        private const int AheadPerFrame = 3000;
        private const int HoldFrames = 90;

        private RecordedFrames.Reader _reader = new(visit.Frames);
        private RecordedFrames.Frame _next;
        private bool _hasNext;
        private int _index;
        private double _debt;
        private int _hold = HoldFrames;

        public bool Done { get; private set; }

        public bool Frame(GameRuntime game, float realSeconds)
        {
            for (var i = 0; i < AheadPerFrame && _index < from && Take(); i++) Run(game);
            if (_index < from) return true;
            _debt = Math.Min(_debt + realSeconds, 0.25);
            var ran = 0;
            // A recorded stall counts as the longest frame the game takes.
            while (Take() && _debt >= Math.Min(_next.Seconds, GameRuntime.MaxFrameSeconds) && ran < GameRuntime.MaxStepsPerFrame)
            {
                _debt -= Math.Min(_next.Seconds, GameRuntime.MaxFrameSeconds);
                Run(game);
                ran++;
            }
            if (Take()) return true;
            // The end: the last picture stays a moment, then the window closes.
            Done = true;
            return _hold-- > 0;
        }

        private bool Take()
        {
            if (!_hasNext) _hasNext = _reader.Next(out _next);
            return _hasNext;
        }

        private void Run(GameRuntime game)
        {
            _hasNext = false;
            game.RunFrame(_next.Seconds);
            player.CheckFrameComplete();
            afterFrame(_index++);
        }
    }
}
