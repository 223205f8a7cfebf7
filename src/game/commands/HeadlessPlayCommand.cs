using Karvella.Engine;

namespace Karvella;

/// <summary>
/// The headless runs of whole stages: the automatic player as fast as possible with its report (optionally the
/// whole run recorded) or at a person's pace, the modelled person's swipes tallied per stage, or the modelled person
/// playing whole stages. All play stages 1-50 unless told.
/// </summary>
public static class HeadlessPlayCommand
{
    public static int Run(GameOptions options, TextWriter output, TextWriter errors)
    {
        var (first, last) = options.Stages ?? (options.Stage is { } only ? (only, only) : (1, GameManager.LastStage));
        var seed = options.Seed ?? 1;
        if (options.HumanModel) return HumanModelRunner.Run(first, last, options.Trials, seed, output);
        if (options.HumanPlay) return HumanPlayRunner.Run(first, last, options.TrialsGiven ? options.Trials : HumanPlayRunner.DefaultTrials, seed, output);
        var setup = new AutoPlayRunner.Setup(options.SettingsDir, options.Language ?? "English", errors, options.Paced);
        if (options.RecordPath == null) return AutoPlayRunner.Run(first, last, seed, output, setup);
        var recorder = new RunRecorder();
        var result = AutoPlayRunner.Run(first, last, seed, output, setup, AutoPlayRunner.MaxAttempts, new RunHooks(recorder, PlaysBack: false));
        var saved = RecordingOutput.Save(options.RecordPath, recorder.ToRecording(Recordings.BuildId, Recordings.AutoPlayKind,
            [first, last, seed, AutoPlayRunner.MaxAttempts]), errors);
        return saved ? result : 1;
    }
}
