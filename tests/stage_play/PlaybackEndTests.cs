using Karvella.Engine;

namespace Karvella.Tests.StagePlay;

/// <summary>
/// What a playback says at its end is true: "matches" only when every visit, frame and step of the file was
/// played and agreed; a run that ends before its file does, or a file that claims steps the game never took,
/// stops with exit code 1. The automatic player's files play back whatever their stages (one, several, some
/// given up) and are refused only when their stages could not be. A whole run kept with its attempts plays
/// back with a line per attempt, and a game's exit waits for the attempt it writes.
/// </summary>
public sealed class PlaybackEndTests
{
    private static (int code, string stdout, string stderr) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = Program.Run(args, output, errors, _ => null);
        return (code, output.ToString(), errors.ToString());
    }

    private static Recording Record(TempDir tmp, params string[] args)
    {
        var file = Path.Combine(tmp.Path, "run.kvr");
        var (code, stdout, stderr) = Run([.. args, "--record", file]);
        Assert.True(code == 0, stderr + stdout);
        return RecordingFile.Load(file);
    }

    private static string Save(TempDir tmp, Recording recording, string name = "changed.kvr")
    {
        var file = Path.Combine(tmp.Path, name);
        RecordingFile.Save(file, recording);
        return file;
    }

    /// <summary>The automatic player's command with its hands off: it gives up every stage, so each stage is a visit of its own.</summary>
    private static Recording HandsOff(int first, int last, int attempts)
    {
        var recorder = new RunRecorder();
        var summary = AutoPlayRunner.Play(first, last, seed: 1, maxAttempts: attempts, hooks: new RunHooks(recorder, PlaysBack: true));
        Assert.True(summary.Cleared == 0, string.Join("; ", summary.Stages));
        return recorder.ToRecording(Recordings.BuildId, Recordings.AutoPlayKind, [first, last, 1, attempts]);
    }

    [Fact]
    public void An_automatic_player_run_that_gave_stages_up_plays_back_every_visit_and_counts_every_step()
    {
        using var tmp = new TempDir();
        var recording = HandsOff(26, 27, attempts: 1);
        Assert.Equal(2, recording.Visits.Count); // a stage given up boots the game again for the next
        var file = Save(tmp, recording);

        var (code, stdout, stderr) = Run("--headless", "--replay", file);
        Assert.True(code == 0, stderr + stdout);
        Assert.Equal("", stderr);
        Assert.Equal(["stage 26  FAILED", "stage 27  FAILED"], stdout.Split('\n').Where(l => l.StartsWith("stage ")).Select(l => l[..16]));
        Assert.Contains($"replay matches the recording: 2 visit(s), {recording.Visits.Sum(v => v.Frames.StepCount)} steps checked", stdout);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("ja")]
    public void An_automatic_player_run_in_either_language_plays_back_in_it(string lang)
    {
        using var tmp = new TempDir();
        var recorded = Record(tmp, "--headless", "--autoplay", "--stages", "3-4", "--lang", lang);
        Assert.Equal(lang == "ja" ? "Japanese" : "English", recorded.Visits[0].Language);
        var (code, stdout, stderr) = Run("--headless", "--replay", Path.Combine(tmp.Path, "run.kvr"));
        Assert.True(code == 0, stderr);
        Assert.StartsWith("stage  3  cleared", stdout);
        Assert.Contains("replay matches the recording", stdout);
    }

    [Theory]
    // Stages and attempts the automatic player's command takes, at their limits.
    [InlineData(50, 50, 10, null)]
    [InlineData(50, 50, 1, null)]
    // Stages or attempts it never takes: no such run was ever recorded.
    [InlineData(0, 50, 3, "its automatic player's stages are out of range")]
    [InlineData(50, 49, 3, "its automatic player's stages are out of range")]
    [InlineData(50, 51, 3, "its automatic player's stages are out of range")]
    [InlineData(50, 50, 0, "its automatic player's stages are out of range")]
    [InlineData(50, 50, 11, "its automatic player's stages are out of range")]
    public void An_automatic_player_file_is_refused_only_when_its_stages_or_attempts_could_not_be(int first, int last, int attempts, string? refusal)
    {
        using var tmp = new TempDir();
        var recorded = Record(tmp, "--headless", "--autoplay", "--stage", "50");
        Assert.Equal([50, 50, 1, AutoPlayRunner.MaxAttempts], recorded.RunInfo);
        // The last stage is cleared at the first attempt: as many attempts allowed play the same.
        var file = Save(tmp, new Recording { BuildId = recorded.BuildId, Kind = recorded.Kind, RunInfo = [first, last, 1, attempts], Visits = recorded.Visits });

        var (code, stdout, stderr) = Run("--headless", "--replay", file);
        if (refusal == null)
        {
            Assert.True(code == 0, stderr);
            Assert.StartsWith("stage 50  cleared", stdout);
            Assert.Contains("replay matches the recording: 1 visit(s)", stdout);
        }
        else
        {
            Assert.Equal(ReplayCommand.BadFile, code);
            Assert.Equal("", stdout);
            Assert.Equal($"karvella: cannot play {file}: it is damaged ({refusal})", stderr.TrimEnd());
        }
    }

    [Theory]
    [InlineData(26, 2, "it holds 2 visits; a run of its kind has 1")]
    [InlineData(27, 3, "it holds 3 visits; a run of its kind has 1 to 2")]
    public void A_file_with_more_visits_than_its_stages_allow_is_refused_by_count(int last, int visits, string refusal)
    {
        using var tmp = new TempDir();
        var recording = HandsOff(26, 27, attempts: 1);
        var file = Save(tmp, new Recording
        {
            BuildId = recording.BuildId, Kind = recording.Kind, RunInfo = [26, last, 1, 1], Visits = recording.Visits.Concat(recording.Visits).Take(visits).ToList(),
        });
        var (code, _, stderr) = Run("--headless", "--replay", file);
        Assert.Equal(ReplayCommand.BadFile, code);
        Assert.Equal($"karvella: cannot play {file}: it is damaged ({refusal})", stderr.TrimEnd());
    }

    public enum Cut { StagesEndSooner, VisitDropped, StepNeverTaken }

    [Theory]
    [InlineData(Cut.StagesEndSooner, "the run ended before the recording did (visit 1 of 1, frame ")]
    [InlineData(Cut.VisitDropped, "the run ended before the recording did (visit 1 of 2, frame ")]
    [InlineData(Cut.StepNeverTaken, " steps; the recording has ")]
    public void A_playback_that_does_not_play_its_whole_file_never_says_it_matched_and_exits_one(Cut cut, string said)
    {
        using var tmp = new TempDir();
        string file;
        switch (cut)
        {
            case Cut.StagesEndSooner:
                // Two stages in one visit; the file then says one: the run stops at stage 1's clear, its frames go on.
                var two = Record(tmp, "--headless", "--autoplay", "--stages", "1-2");
                Assert.Single(two.Visits);
                file = Save(tmp, new Recording { BuildId = two.BuildId, Kind = two.Kind, RunInfo = [1, 1, two.RunInfo[2], two.RunInfo[3]], Visits = two.Visits });
                break;
            case Cut.VisitDropped:
                // Stages 26 and 27 cleared in one visit, and after it a visit the run never boots (stage 27 given up by another run).
                var cleared = Record(tmp, "--headless", "--autoplay", "--stages", "26-27");
                Assert.Single(cleared.Visits);
                var handsOff = HandsOff(26, 27, attempts: 1);
                file = Save(tmp, new Recording { BuildId = cleared.BuildId, Kind = cleared.Kind, RunInfo = cleared.RunInfo, Visits = [cleared.Visits[0], handsOff.Visits[1]] });
                break;
            default:
                // A frame in the middle of a run claims one step more than its length runs.
                var recorder = new RunRecorder();
                var d = HeadlessDriver.Boot(KarvellaGame.Definition, new BootOptions { Scene = KarvellaGame.TitleScene, Seed = 2, Observer = recorder });
                d.Frames(120);
                var visit = recorder.Visits.Single();
                file = Save(tmp, new Recording { BuildId = Recordings.BuildId, Kind = Recordings.PlayKind, Visits = [WithFrames(visit, OneStepMore(visit.Frames, from: 60))] });
                break;
        }

        var (code, stdout, stderr) = Run("--headless", "--replay", file);
        Assert.Equal(ReplayCommand.Mismatch, code);
        Assert.DoesNotContain("replay matches", stdout);
        Assert.StartsWith($"karvella: the playback of {file} stopped: ", stderr);
        Assert.Contains(said, stderr);
    }

    /// <summary>The window game's ring on stage 24 with the player's hands off (it fails on its own), its whole run recorded too.</summary>
    private static (HeadlessDriver d, GameManager gm, RunRecorder run) UntouchedWithRing(string folder, TextWriter errors)
    {
        var run = new RunRecorder();
        var d = HeadlessDriver.Boot(KarvellaGame.Definition, new BootOptions
        {
            Scene = KarvellaGame.MainScene,
            Seed = 5,
            Observer = new AttemptRing(run, folder, errors),
            Prepare = g => KarvellaGame.PrepareDirectStart(g, KarvellaGame.MainScene, 24),
        });
        var gm = d.Get<GameManager>("GameMain");
        Assert.True(d.StepUntil(() => gm._game_st == GameState.Playing, 10f));
        return (d, gm, run);
    }

    [Fact]
    public void A_whole_run_kept_with_its_attempts_plays_back_with_a_line_per_attempt()
    {
        using var tmp = new TempDir();
        var (d, gm, run) = UntouchedWithRing(tmp.Path, TextWriter.Null);
        for (var attempt = 1; attempt <= 2; attempt++)
        {
            Assert.True(d.StepUntil(() => gm._game_st == GameState.Failed, 30f), "the untouched stage did not fail");
            Assert.True(d.StepUntil(() => d.Get<UILayer>("ReplayUI").Shown, 5f));
            d.Frame();
            d.Click("ReplayYesButton");
            Assert.True(d.StepUntil(() => gm._game_st == GameState.Playing, 3f));
        }
        d.Frames(30);
        d.Game.Quit();
        // As --record keeps the window's run: the ring's recorder, marked where each attempt began.
        var recording = run.ToRecording(Recordings.BuildId, Recordings.PlayKind);
        var marks = recording.Visits.Single().Marks;
        Assert.Equal([24, 24, 24], marks.Select(m => m.Value));

        var (code, stdout, stderr) = Run("--headless", "--replay", Save(tmp, recording, "whole.kvr"));
        Assert.True(code == 0, stderr);
        Assert.Equal(marks.Select(m => $"stage 24  attempt from frame {m.Frame}"), stdout.Split('\n').Where(l => l.StartsWith("stage ")).Select(l => l.TrimEnd()));
        Assert.Contains("replay matches the recording", stdout);
    }

    [Fact]
    public void An_exit_in_the_middle_of_an_attempt_waits_for_its_file_and_says_nothing_of_writes_still_going()
    {
        using var tmp = new TempDir();
        var errors = new StringWriter();
        var (d, _, _) = UntouchedWithRing(tmp.Path, errors);
        d.Frames(60);
        Assert.Empty(Directory.GetFiles(tmp.Path));
        d.Game.Quit(); // an orderly exit, the attempt still in play

        // No waiting here: the exit is done only once the file is.
        var file = Assert.Single(Directory.GetFiles(tmp.Path, "attempt-*" + Recordings.Extension));
        Assert.Equal("", errors.ToString());
        var (code, stdout, stderr) = Run("--headless", "--replay", file);
        Assert.True(code == 0, stderr);
        Assert.Contains("stage 24  attempt from frame ", stdout);
    }

    private static RecordedVisit WithFrames(RecordedVisit v, RecordedFrames frames) => new()
    {
        Scene = v.Scene, Seed = v.Seed, Language = v.Language, RandomSamples = v.RandomSamples, State = v.State, Settings = v.Settings,
        ScreenWidth = v.ScreenWidth, ScreenHeight = v.ScreenHeight, Marks = v.Marks, Frames = frames,
    };

    /// <summary>The frames with one more checksum in the first frame from <paramref name="from"/> on that has steps (a copy of its last), its step count raised.</summary>
    private static RecordedFrames OneStepMore(RecordedFrames frames, int from)
    {
        var reader = new RecordedFrames.Reader(frames);
        RecordedFrames.Frame f;
        var index = 0;
        do Assert.True(reader.Next(out f));
        while (index++ < from || f.Steps == 0);
        var bytes = frames.Bytes.ToArray();
        var end = f.ChecksumsAt + 4 * f.Steps;
        byte[] changed = [.. bytes[..end], .. bytes[(end - 4)..end], .. bytes[end..]];
        changed[f.ChecksumsAt - 1]++;
        return RecordedFrames.Parse(changed, frames.FrameCount, frames.StepCount + 1);
    }
}
