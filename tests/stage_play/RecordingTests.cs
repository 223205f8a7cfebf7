/*
 * Plays headless runs through the game's command entry point, records them to files, plays the
 * files back and compares exit codes and output. Tests either pass command arguments to Run, or
 * boot a HeadlessDriver with a RunRecorder or AttemptRing as its observer and work on what that
 * gathered. To make a playback stop at a known place, a test loads a good recording, alters a copy
 * of its data and saves it again, so the file still reads well and only the playback can object.
 * The exit codes checked are 0 for a match, 1 for a difference met in play and 2 for a refused
 * file. The ring writes in the background, so tests wait or flush before they look at its folder.
 */
using Karvella.Engine;

namespace Karvella.Tests.StagePlay;

/// <summary>
/// Runs recorded and played back: the automatic player's fifty stages match at every step and print the same
/// stage lines; unreadable files are refused with a message; a changed input stops the playback where it
/// first tells; the ring keeps the last attempts, each playable on its own.
/// </summary>
public sealed class RecordingTests
{
    /// <summary>
    /// Calls the command in this process, with writers that catch both streams, so a test can check
    /// the exit code, the normal output and the messages apart from each other.
    /// </summary>
    private static (int code, string stdout, string stderr) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = Program.Run(args, output, errors, _ => null);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// Drops the totals and other lines, which may differ between a recorded run and its playback,
    /// and keeps the stage lines in the order printed.
    /// </summary>
    private static string[] StageLines(string output)
        => output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("stage ", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// Three runs are compared: one recorded, one with the same seed and stages but no recording,
    /// and the playback of the file. The seed has to be the same in the first two, or their stage
    /// lines could differ for reasons that have nothing to do with recording.
    /// </summary>
    [Fact]
    public void The_automatic_players_fifty_stages_play_back_matching_at_every_step_with_the_same_stage_lines()
    {
        using var tmp = new TempDir();
        var file = Path.Combine(tmp.Path, "run.kvr");
        var (code, stdout, stderr) = Run("--headless", "--autoplay", "--stages", "1-50", "--seed", "4", "--record", file);
        Assert.True(code == 0, stderr + stdout);

        var recording = RecordingFile.Load(file);
        // A run can span several visits, each with its own step count, so the run's total is their
        // sum.
        var steps = recording.Visits.Sum(v => v.Frames.StepCount);
        Assert.Contains($"{steps} steps simulated", stdout); // one checksum for every step the run took
        // Recording changes nothing: the run goes as it goes unrecorded.
        Assert.Equal(StageLines(Run("--headless", "--autoplay", "--stages", "1-50", "--seed", "4").stdout), StageLines(stdout));

        var (replayCode, replayOut, replayErr) = Run("--headless", "--replay", file);
        Assert.True(replayCode == 0, replayErr + replayOut);
        Assert.Equal("", replayErr);
        // Guards the comparison that follows: two empty lists of stage lines would also be equal.
        Assert.Equal(50, StageLines(stdout).Length);
        Assert.Equal(StageLines(stdout), StageLines(replayOut));
        Assert.Contains($"replay matches the recording: {recording.Visits.Count} visit(s), {steps} steps checked", replayOut);
    }

    /// <summary>
    /// Each row holds a name for the failure message, a function that turns a good file's bytes
    /// into bad ones, and a piece of the expected message. The newer format flips one bit of byte
    /// 9, the high byte of a little-endian number: 1 becomes 1 + 256 = 257. That leaves the
    /// checksum stale, so the row also requires the format to be judged before the checksum. The
    /// last two rows decode, change and encode again, which gives a valid checksum and takes them
    /// on to the checks of the contents.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> BadFiles() => new()
    {
        { "truncated in its body", b => b[..(b.Length / 2)], "cut short" },
        { "truncated in its header", b => b[..12], "cut short" },
        { "a byte of its body changed", b => Flip(b, b.Length - 10), "damaged" },
        { "its build id changed", b => Flip(b, 14), "damaged" },
        { "foreign: text", _ => "stage  1  cleared\n"u8.ToArray(), "not a Karvella recording" },
        { "foreign: empty", _ => Array.Empty<byte>(), "not a Karvella recording" },
        { "a newer format", b => Flip(b, 9, 0x01), "recording format 257" },
        { "more after its end", b => [.. b, 0], "damaged" },
        { "checksummed, but a visit with no screen", b => RecordingFile.Encode(Visit(RecordingFile.Decode(b), "MainScene", 0)), "out of range" },
        { "checksummed, but from another game", b => RecordingFile.Encode(Visit(RecordingFile.Decode(b), "Level1", 1280)), "scene this game does not have ('Level1')" },
    };

    /// <summary>
    /// Makes a fresh one-stage recording for each row and spoils a copy, so no row depends on
    /// another's damage.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_damaged_truncated_or_foreign_file_is_refused_with_a_message_and_exit_code_two(string what, Func<byte[], byte[]> spoil, string message)
    {
        using var tmp = new TempDir();
        var good = Path.Combine(tmp.Path, "good.kvr");
        Assert.Equal(0, Run("--headless", "--autoplay", "--stages", "1-1", "--record", good).code);
        var bad = Path.Combine(tmp.Path, "bad.kvr");
        File.WriteAllBytes(bad, spoil(File.ReadAllBytes(good)));

        var (code, stdout, stderr) = Run("--headless", "--replay", bad);
        Assert.True(code == 2, $"{what}: exit {code}\n{stderr}");
        // Nothing on the normal output shows that the file was refused before any stage line was
        // printed.
        Assert.Equal("", stdout);
        Assert.StartsWith($"karvella: cannot play {bad}: ", stderr);
        Assert.Contains(message, stderr);
        Assert.DoesNotContain("   at ", stderr); // a message, not a stack trace
    }

    /// <summary>
    /// Tries each length from 0 to one byte short of the whole, then one changed byte at each
    /// position. Assert.Throws accepts only the exact exception type, so an index or end-of-stream
    /// error escaping from the decoder fails the test too. Flip works on a copy, so each case
    /// carries a single change.
    /// </summary>
    [Fact]
    public void Every_cut_and_every_changed_byte_of_a_file_is_refused_as_a_bad_recording()
    {
        using var tmp = new TempDir();
        var good = Path.Combine(tmp.Path, "good.kvr");
        Assert.Equal(0, Run("--headless", "--autoplay", "--stages", "1-1", "--record", good).code);
        var bytes = File.ReadAllBytes(good);
        for (var n = 0; n < bytes.Length; n++)
            Assert.Throws<RecordingFormatException>(() => RecordingFile.Decode(bytes.AsSpan(0, n)));
        for (var i = 0; i < bytes.Length; i++)
            Assert.Throws<RecordingFormatException>(() => RecordingFile.Decode(Flip(bytes, i)));
    }

    /// <summary>
    /// Moves the pointer in one frame and leaves the recorded step checksums as they were, so the
    /// playback should part from the recording at the first step that uses the moved pointer.
    /// </summary>
    [Fact]
    public void A_pointer_moved_in_one_recorded_frame_stops_the_playback_at_that_frames_first_step_with_exit_code_one()
    {
        using var tmp = new TempDir();
        var file = Path.Combine(tmp.Path, "run.kvr");
        Assert.Equal(0, Run("--headless", "--autoplay", "--stages", "1-2", "--seed", "2", "--record", file).code);
        var recording = RecordingFile.Load(file);
        var visit = recording.Visits[0];

        // The frame after the automatic player takes the hand: its swipe, which the hand follows in the frame's step.
        var frames = ReadFrames(visit.Frames);
        // FindIndex gives the first frame with a press, or -1 if there is none; the target would
        // then be frame 0, and the assertion below has to reject it.
        var press = frames.FindIndex(f => (f.Input.Flags & InputFlags.FramePressed) != 0);
        var target = press + 1;
        // The pointer must be held for the move to matter, and the frame must run exactly one step
        // so that the step where playback differs can be told in advance.
        Assert.True((frames[target].Input.Flags & InputFlags.PointerHeld) != 0 && frames[target].Steps == 1);
        // Frames may run no step or several, so the steps are summed instead of taken from the
        // frame index. The message counts from one: with 45 steps before target index 30, it names
        // step 46 and frame 31.
        var stepsBefore = frames.Take(target).Sum(f => (long)f.Steps);

        var changed = new byte[visit.Frames.ByteLength];
        // The change goes into a copy, so the loaded recording keeps its own bytes.
        visit.Frames.Bytes.CopyTo(changed);
        // Reads the pointer's x as a four-byte float, four bytes into the frame. This ties the
        // test to the layout of a recorded frame: if the fields before x change size, the offset
        // here must change with them.
        var x = BitConverter.ToSingle(changed, frames[target].Offset + 4);
        BitConverter.GetBytes(x + 40f).CopyTo(changed, frames[target].Offset + 4);
        var perturbed = new Recording
        {
            BuildId = recording.BuildId, Kind = recording.Kind, RunInfo = recording.RunInfo,
            Visits = [new RecordedVisit
            {
                // All that the visit starts from is carried over, and the frame and step counts
                // stay the same, so the moved pointer is the only difference the playback can
                // find.
                Scene = visit.Scene, Seed = visit.Seed, Language = visit.Language, RandomSamples = visit.RandomSamples,
                State = visit.State, Settings = visit.Settings, ScreenWidth = visit.ScreenWidth, ScreenHeight = visit.ScreenHeight,
                Marks = visit.Marks, Frames = RecordedFrames.Parse(changed, visit.Frames.FrameCount, visit.Frames.StepCount),
            }, .. recording.Visits.Skip(1)],
        };
        var bad = Path.Combine(tmp.Path, "perturbed.kvr");
        RecordingFile.Save(bad, perturbed);

        var (code, stdout, stderr) = Run("--headless", "--replay", bad);
        Assert.Equal(1, code);
        Assert.Contains($"step {stepsBefore + 1} of visit 1 (frame {target + 1}) differs from the recording", stderr);
        Assert.StartsWith($"karvella: the playback of {bad} stopped: step {stepsBefore + 1} ", stderr);
        Assert.DoesNotContain("replay matches", stdout);
    }

    /// <summary>
    /// The stage number is padded to two places, hence the two spaces before 7. Single also fails
    /// if the playback prints more than one stage line.
    /// </summary>
    [Fact]
    public void A_one_stage_run_of_the_automatic_player_plays_back_with_its_stage_line_again()
    {
        using var tmp = new TempDir();
        var file = Path.Combine(tmp.Path, "one.kvr");
        var (code, stdout, _) = Run("--headless", "--autoplay", "--stage", "7", "--record", file);
        Assert.Equal(0, code);
        var (replayCode, replayOut, replayErr) = Run("--headless", "--replay", file);
        Assert.True(replayCode == 0, replayErr);
        Assert.Equal(StageLines(stdout), StageLines(replayOut));
        Assert.StartsWith("stage  7  cleared", StageLines(replayOut).Single());
    }

    /// <summary>
    /// Stages 1 to 24 make 24 attempts. With twenty kept, 24 - 20 = 4 give way, so the oldest file
    /// left is stage 5 and the newest is stage 24.
    /// </summary>
    [Fact]
    public void The_ring_keeps_the_last_twenty_attempts_and_each_plays_back_on_its_own()
    {
        using var tmp = new TempDir();
        var ring = new AttemptRing(new RunRecorder(), tmp.Path, TextWriter.Null);
        var summary = AutoPlayRunner.Play(1, 24, seed: 3, hooks: new RunHooks(ring, PlaysBack: false));
        ring.Flush(); // as at the game's exit
        Assert.Equal(24, summary.Attempts);

        // The folder lists its files in no promised order. Sorting by name puts them in order of
        // age, which the checks of the first and last file rely on.
        var files = Directory.GetFiles(tmp.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(AttemptRing.Kept, files.Length);
        Assert.EndsWith("-stage05.kvr", files[0]); // the first four gave way
        Assert.EndsWith("-stage24.kvr", files[^1]);

        foreach (var name in new[] { files[0], files[^1] })
        {
            var path = Path.Combine(tmp.Path, name!);
            var attempt = RecordingFile.Load(path);
            Assert.Equal(Recordings.AttemptKind, attempt.Kind);
            // RunInfo of an attempt starts with the stage, then the index of the frame where the
            // attempt began; the progress numbers follow from index 2.
            var stage = attempt.RunInfo[0];
            Assert.Equal(stage, attempt.Visits[0].Marks.Single().Value);
            Assert.Equal(stage, attempt.RunInfo[2 + 2]); // the stage in play, among the progress at the attempt's start
            var (code, stdout, stderr) = Run("--headless", "--replay", path);
            Assert.True(code == 0, stderr);
            Assert.Contains($"stage {stage,2}  attempt from frame {attempt.RunInfo[1]}", stdout);
        }

        // The progress kept with an attempt is checked where the attempt begins.
        var last = RecordingFile.Load(Path.Combine(tmp.Path, files[^1]!));
        var told = Path.Combine(tmp.Path, "other-progress.kvr");
        // Adds one to the last progress number and leaves the visits alone, so the inputs and step
        // checksums still agree and only the check of the progress can stop the playback.
        RecordingFile.Save(told, new Recording
        {
            BuildId = last.BuildId, Kind = last.Kind, RunInfo = [.. last.RunInfo[..^1], last.RunInfo[^1] + 1], Visits = last.Visits,
        });
        var (toldCode, _, toldErr) = Run("--headless", "--replay", told);
        Assert.Equal(1, toldCode);
        // This message counts frames from one, hence the + 1, while the attempt line checked above
        // prints the index as stored.
        Assert.Contains($"the attempt at stage 24 (frame {last.RunInfo[1] + 1}) does not begin with the recorded progress", toldErr);
    }

    /// <summary>The window game's ring on stage 24 with the player's hands off: it fails on its own.</summary>
    private static (HeadlessDriver d, GameManager gm) UntouchedWithRing(string folder, TextWriter errors) => UntouchedWithRing(folder, errors, out _);

    /// <summary>
    /// Returns as soon as the stage has failed, before the steps that follow the failure are
    /// recorded. Callers decide how far to go on, which lets them look at the folder before and
    /// after the attempt is written.
    /// </summary>
    private static (HeadlessDriver d, GameManager gm) UntouchedWithRing(string folder, TextWriter errors, out AttemptRing ring)
    {
        var watched = ring = new AttemptRing(new RunRecorder(), folder, errors);
        var d = HeadlessDriver.Boot(KarvellaGame.Definition, new BootOptions
        {
            Scene = KarvellaGame.MainScene,
            Seed = 5,
            Observer = watched,
            Prepare = g => KarvellaGame.PrepareDirectStart(g, KarvellaGame.MainScene, 24),
        });
        var gm = d.Get<GameManager>("GameMain");
        Assert.True(d.StepUntil(() => gm._game_st == GameState.Playing, 10f));
        Assert.True(d.StepUntil(() => gm._game_st == GameState.Failed, 30f), "the untouched stage did not fail");
        return (d, gm);
    }

    /// <summary>
    /// The pattern must match the end of the name, so a temporary file with a further ending after
    /// the extension is not counted as a kept attempt.
    /// </summary>
    private static string[] Kept(string folder) => Directory.GetFiles(folder, "*" + Recordings.Extension);

    /// <summary>The ring writes in the background: the files there once it has had a moment.</summary>
    private static string[] KeptSoon(string folder, int atLeast = 1)
    {
        // Looks every 20 ms for at most ten seconds and then returns whatever is there, so a
        // missing file fails the caller's assertion instead of hanging the test.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (Kept(folder).Length < atLeast && DateTime.UtcNow < until) Thread.Sleep(20);
        return Kept(folder);
    }

    /// <summary>
    /// Checks the folder on both sides of the moment when the tail is complete: empty halfway
    /// through it, one file just after it.
    /// </summary>
    [Fact]
    public void A_failed_attempt_is_on_disk_a_moment_after_it_ends_while_the_prompt_waits_and_plays_back_as_that_stage()
    {
        using var tmp = new TempDir();
        var (d, _) = UntouchedWithRing(tmp.Path, TextWriter.Null, out var ring);
        // Its end is kept too: the file is written once the banner has run a little.
        d.Steps(AttemptRing.TailSteps / 2);
        // Without this wait, an empty folder could just mean that a write was still queued.
        Assert.True(ring.WaitForQueuedWrites(TimeSpan.FromSeconds(10)));
        Assert.Empty(Kept(tmp.Path));
        // The two extra steps carry the sum past the tail even when halving rounds down: for a
        // tail of 61, 30 + 32 = 62.
        d.Steps(AttemptRing.TailSteps / 2 + 2);
        var file = Assert.Single(KeptSoon(tmp.Path));
        Assert.EndsWith("-stage24.kvr", file);
        // More frames than the tail has steps shows that the file holds play from before the
        // failure, not just what came after it.
        Assert.True(RecordingFile.Load(file).Visits[0].Frames.FrameCount > AttemptRing.TailSteps);

        var (code, stdout, stderr) = Run("--headless", "--replay", file);
        Assert.True(code == 0, stderr);
        Assert.Contains("stage 24  attempt from frame ", stdout);
    }

    /// <summary>
    /// Answers No while the tail is still being recorded. The change of scene must then write the
    /// attempt with the shorter end it has, since no more steps of that visit will come.
    /// </summary>
    [Fact]
    public void An_attempt_left_for_the_title_before_its_end_was_kept_is_kept_as_the_scene_goes()
    {
        using var tmp = new TempDir();
        var (d, _) = UntouchedWithRing(tmp.Path, TextWriter.Null, out var ring);
        Assert.True(d.StepUntil(() => d.Get<UILayer>("ReplayUI").Shown, 3f));
        d.Frame();
        Assert.True(ring.WaitForQueuedWrites(TimeSpan.FromSeconds(10)));
        Assert.Empty(Kept(tmp.Path)); // the prompt comes before the attempt's end is in
        d.Click("ReplayNoButton");
        Assert.True(d.StepUntil(() => d.Game.SceneName == "TitleScene", 1f));
        Assert.EndsWith("-stage24.kvr", Assert.Single(KeptSoon(tmp.Path)));
    }

    [Fact]
    public void A_folder_that_cannot_take_replays_is_said_once_and_the_game_plays_on()
    {
        using var tmp = new TempDir();
        var folder = Path.Combine(tmp.Path, "replays");
        // A plain file at the folder's path makes creating the folder fail on any system, whatever
        // rights the test runs with.
        File.WriteAllText(folder, "a file where the folder should be");
        var errors = new StringWriter();
        var (d, gm) = UntouchedWithRing(folder, errors);
        d.Steps(AttemptRing.TailSteps + 2);
        Assert.True(d.StepUntil(() => d.Get<UILayer>("ReplayUI").Shown, 3f));
        d.Frame();
        d.Click("ReplayYesButton");
        Assert.True(d.StepUntil(() => gm._game_st == GameState.Playing, 3f));
        // A second attempt fails and cannot be kept either, so the single line expected below
        // proves that the message is not repeated.
        Assert.True(d.StepUntil(() => gm._game_st == GameState.Failed, 30f));
        d.Steps(AttemptRing.TailSteps + 2);
        d.Game.Quit(); // the game's exit waits for the writes
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"could not keep a replay in {folder}", line);
    }

    /// <summary>
    /// Only the build id is changed, so the playback still matches and ends with 0. The id's last
    /// sixteen characters are replaced in the first case and kept behind another version in the
    /// second; either difference must bring the warning.
    /// </summary>
    [Fact]
    public void A_recording_of_another_build_is_told_as_such_and_still_played()
    {
        using var tmp = new TempDir();
        var mine = Path.Combine(tmp.Path, "mine.kvr");
        Assert.Equal(0, Run("--headless", "--autoplay", "--stages", "1-1", "--record", mine).code);
        var recording = RecordingFile.Load(mine);
        Assert.Equal(Recordings.BuildId, recording.BuildId);
        // Another build: the same version from other sources, or another version.
        foreach (var other in new[] { Recordings.BuildId[..^16] + "0123456789abcdef", "Karvella 0.9.0 " + Recordings.BuildId[^16..] })
        {
            // Both rounds use the same path, so the second save replaces the first file.
            var theirs = Path.Combine(tmp.Path, "theirs.kvr");
            RecordingFile.Save(theirs, new Recording { BuildId = other, Kind = recording.Kind, RunInfo = recording.RunInfo, Visits = recording.Visits });
            var (code, _, stderr) = Run("--headless", "--replay", theirs);
            Assert.True(code == 0, stderr);
            // Compares the whole error output, so nothing may be said besides the warning. Line
            // endings are made alike because the writer uses the platform's own.
            Assert.Equal($"karvella: {theirs} was recorded by {other}; this is {Recordings.BuildId}, so it may play differently\n", stderr.ReplaceLineEndings("\n"));
        }
    }

    /// <summary>
    /// Pauses and resumes with P, then opens the exit dialog and closes it, so the recording has
    /// stretches of frames without steps. The playback can only match if each key arrives in the
    /// same frame again.
    /// </summary>
    [Fact]
    public void Keys_are_recorded_latched_and_played_back_and_a_tap_taken_out_of_the_file_stops_the_playback()
    {
        using var tmp = new TempDir();
        var recorder = new RunRecorder();
        var d = HeadlessDriver.Boot(KarvellaGame.Definition, new BootOptions
        {
            Scene = KarvellaGame.MainScene,
            Seed = 9,
            Prepare = g => KarvellaGame.PrepareDirectStart(g, KarvellaGame.MainScene, 2),
            Observer = recorder,
        });
        d.Frames(90);
        d.TapKey(Key.P); // pause: a press and release within one frame
        // Must be read before the next frame runs: with 90 frames recorded, at indexes 0 to 89,
        // the tap goes into index 90.
        var tapFrame = recorder.Current!.Frames.FrameCount; // the next frame's index
        d.Frames(30);
        d.Type(Key.P);
        d.Frames(30);
        d.TapKey(Key.Escape); // the exit dialog; its focus starts on No, which Enter presses
        d.Frames(5);
        d.Type(Key.Enter);
        d.Frames(60);
        // Makes sure that both the pause and the dialog were undone, so the recording ends in
        // running play.
        Assert.False(d.Game.Paused);
        var visit = recorder.Visits.Single();
        var file = Path.Combine(tmp.Path, "keys.kvr");
        RecordingFile.Save(file, recorder.ToRecording(Recordings.BuildId, Recordings.PlayKind));

        var (code, stdout, stderr) = Run("--headless", "--replay", file);
        Assert.True(code == 0, stderr);
        Assert.Contains($"{visit.Frames.StepCount} steps checked", stdout);

        // Without the first tap the clock never stops: steps run where the recording has none.
        var frames = ReadFrames(visit.Frames);
        var reader = new RecordedFrames.Reader(visit.Frames);
        RecordedFrames.Frame tap = default;
        // The bound is inclusive: tapFrame + 1 reads leave the frame at index tapFrame in tap.
        for (var i = 0; i <= tapFrame; i++) reader.Next(out tap);
        var keys = reader.Keys(tap).ToArray();
        // A key takes two bytes, its code and then its flags. The four flags add up to 30, and bit
        // 1 must be clear.
        Assert.Equal(new byte[] { (byte)Key.P, 2 | 4 | 8 | 16 }, keys); // pressed and released, for the frame and for the step
        var changed = visit.Frames.Bytes.ToArray();
        // Clears the flags and leaves the key's code in place, so the frame keeps its length and
        // the frames after it stay where they were.
        changed[tap.KeysAt + 1] = 0;
        var cut = Path.Combine(tmp.Path, "no-tap.kvr");
        RecordingFile.Save(cut, new Recording
        {
            BuildId = Recordings.BuildId, Kind = Recordings.PlayKind,
            Visits = [new RecordedVisit
            {
                Scene = visit.Scene, Seed = visit.Seed, Language = visit.Language, RandomSamples = visit.RandomSamples,
                State = visit.State, Settings = visit.Settings, ScreenWidth = visit.ScreenWidth, ScreenHeight = visit.ScreenHeight,
                Frames = RecordedFrames.Parse(changed, visit.Frames.FrameCount, visit.Frames.StepCount),
            }],
        });
        var (cutCode, _, cutErr) = Run("--headless", "--replay", cut);
        Assert.Equal(1, cutCode);
        // The search starts after the tap's own frame and finds the first one recorded without a
        // step. With the tap gone the game is not paused there and runs a step the recording
        // lacks. The message counts frames from one.
        var firstStepless = frames.FindIndex(tapFrame + 1, f => f.Steps == 0);
        Assert.Contains($"(frame {firstStepless + 1}) was not in the recording", cutErr);
    }

    /// <summary>
    /// Calls the recorder's two hooks directly, without advancing the game, so any allocation
    /// measured is the recorder's own. The 500 rounds must fit in the buffer, since growing it
    /// would allocate.
    /// </summary>
    [Fact]
    public void Recording_a_step_of_play_allocates_nothing_while_the_buffer_has_room()
    {
        var recorder = new RunRecorder();
        var d = HeadlessDriver.Boot(KarvellaGame.Definition, new BootOptions
        {
            Scene = KarvellaGame.MainScene,
            Prepare = g => KarvellaGame.PrepareDirectStart(g, KarvellaGame.MainScene, 7),
            Observer = recorder,
        });
        var gm = d.Get<GameManager>("GameMain");
        Assert.True(d.StepUntil(() => gm._game_st == GameState.Playing)); // the stage in play
        var steps = d.Game.StepCount;
        // Pressed before the measuring starts, so that the cost of pressing is left out while the
        // recorder still has a key to write in the measured frames.
        d.Game.Input.PressKey(Key.Left); // a key in the frame too

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 500; i++)
        {
            recorder.FrameStarting(d.Game, GameRuntime.StepSeconds);
            recorder.StepEnded(d.Game);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the hooks did record all 500 steps; a recorder that ignored the calls would
        // also allocate nothing.
        Assert.Equal(steps + 500, recorder.Current!.Frames.StepCount);
    }

    /// <summary>
    /// A prefix is a view of a run's first frames. It must hold its contents while the run writes
    /// on, and taking it must not cost a copy.
    /// </summary>
    [Fact]
    public void An_attempts_prefix_keeps_its_frames_while_the_run_goes_on_and_its_buffer_grows()
    {
        // Starts small so that the 2,000 later frames force the buffer to grow.
        var frames = new RecordedFrames(capacity: 64);
        var input = new InputState();
        for (var i = 0; i < 10; i++)
        {
            frames.BeginFrame(0.02f, input, null);
            frames.AddStep((uint)i);
        }
        var prefix = frames.Prefix(10);
        // An independent copy to compare with later. It is taken outside the measured stretch, so
        // its size does not count towards the prefix's cost.
        var kept = prefix.Bytes.ToArray();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = frames.Prefix(10);
        var copyCost = GC.GetAllocatedBytesForCurrentThread() - before;

        // The run goes on far past the buffer's first size, and its frames are read as they come.
        for (var i = 0; i < 2000; i++)
        {
            // A screen size and a checksum unlike those of the first ten frames, so a write that
            // strayed into the prefix would show.
            frames.BeginFrame(0.02f, input, (1280, 768));
            frames.AddStep(0xFFFFFFFFu);
        }
        Assert.Equal(kept, prefix.Bytes.ToArray());
        Assert.Equal(kept, again.Bytes.ToArray());
        Assert.Equal((10, 10L), (prefix.FrameCount, prefix.StepCount));
        // Copying the frames would take at least as many bytes as they hold, so a smaller cost
        // rules it out and still leaves room for the small object that describes the prefix.
        Assert.True(copyCost < kept.Length, $"the prefix cost {copyCost} bytes: the frames were copied");
        // A prefix refuses new frames; only the run it was taken from may go on writing.
        Assert.Throws<InvalidOperationException>(() => prefix.BeginFrame(0.02f, input, null));
    }

    /// <summary>The recording's frames under a visit start of another scene or screen width.</summary>
    private static Recording Visit(Recording r, string scene, int width) => new()
    {
        BuildId = r.BuildId, Kind = r.Kind, RunInfo = r.RunInfo,
        Visits = [new RecordedVisit { Scene = scene, Seed = r.Visits[0].Seed, ScreenWidth = width, ScreenHeight = 768, Frames = r.Visits[0].Frames }],
    };

    /// <summary>
    /// XOR with a mask other than zero is sure to change the byte, whatever it held, whereas
    /// writing a fixed value could leave it as it was. The caller's array is not touched.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at, byte mask = 0x5A)
    {
        var copy = bytes.ToArray();
        copy[at] ^= mask;
        return copy;
    }

    /// <summary>
    /// Offset is where the frame starts in the visit's bytes, which lets a test patch a field in
    /// place.
    /// </summary>
    private sealed record FrameAt(InputSnapshot Input, int Steps, int Offset);

    /// <summary>
    /// The reader's Offset after a read is where the next frame begins, so each start is noted one
    /// round ahead. If the first frame takes 20 bytes, it is listed at 0 and the second at 20.
    /// </summary>
    private static List<FrameAt> ReadFrames(RecordedFrames frames)
    {
        var list = new List<FrameAt>();
        var reader = new RecordedFrames.Reader(frames);
        var offset = 0;
        while (reader.Next(out var f))
        {
            // Must come before the offset moves on, or each frame would be listed with the start
            // of the one after it.
            list.Add(new FrameAt(f.Input, f.Steps, offset));
            offset = reader.Offset;
        }
        return list;
    }
}
