using Karvella.Engine;

namespace Karvella.Tests;

/// <summary>A scene started as the game starts it directly, with a recorder, and its recording played back as the replay command plays it.</summary>
internal static class RecordedRun
{
    public static (HeadlessDriver d, RunRecorder recorder) Boot(string scene, int seed = 1, int width = 1280, int height = 768)
    {
        var recorder = new RunRecorder();
        var d = HeadlessDriver.Boot(KarvellaGame.Definition, new BootOptions
        {
            Scene = scene, Seed = seed, ScreenWidth = width, ScreenHeight = height, Observer = recorder,
            Prepare = g => KarvellaGame.PrepareDirectStart(g, scene, 1),
        });
        return (d, recorder);
    }

    /// <summary>Saves the recording and plays it back headless; the exit code and what the command said.</summary>
    public static (int code, string output, string errors) PlayBack(RunRecorder recorder)
    {
        using var tmp = new TempDir();
        var file = Path.Combine(tmp.Path, "run.kvr");
        RecordingFile.Save(file, recorder.ToRecording(Recordings.BuildId, Recordings.PlayKind));
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = Program.Run(["--headless", "--replay", file], output, errors, _ => null);
        return (code, output.ToString(), errors.ToString());
    }
}
