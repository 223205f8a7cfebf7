using Karvella.Engine;
using Karvella.Engine.Desktop;

namespace Karvella;

/// <summary>
/// The game in its window: played with the mouse and keys, or by the automatic player (--autoplay). Every
/// attempt is kept in the ring of recent recordings; --record keeps the whole run as well.
/// </summary>
public static class WindowGameCommand
{
    public static int Run(GameOptions options, TextWriter output, TextWriter errors, Func<string, string?> environment)
    {
        var folder = options.SettingsDir ?? UserFolders.Settings(environment);
        var settings = new SettingsStore(folder, errors);
        var preferences = new Preferences(folder, errors);
        var app = new DesktopAppServices(LanguageSwitch.AtStart(options.Language, preferences));
        var host = new DesktopHost();
        AutoPlayer? autoPlayer = null;
        var seed = options.Seed ?? (int)(DateTime.UtcNow.Ticks ^ (DateTime.UtcNow.Ticks >> 32));
        var run = new RunRecorder();
        var ring = new AttemptRing(run, options.ReplaysDir ?? UserFolders.Replays(environment), errors);
        // The icon is drawn (some tens of milliseconds) when the window asks for it, once it exists.
        var icons = new Lazy<Dictionary<int, byte[]>>(() => AppIcon.WindowSides.ToDictionary(side => side, AppIcon.Rgba));
        var code = host.Run(KarvellaGame.Definition, new DesktopOptions
        {
            Icon = side => icons.Value[side],
            IconSides = AppIcon.WindowSides,
            Size = options.SizeGiven ? (options.Width, options.Height) : null,
            Fullscreen = options.Fullscreen,
            FontPath = Program.FontPath,
            Scene = options.Stage != null || options.Autoplay ? options.Scene ?? KarvellaGame.MainScene : options.Scene,
            Prepare = (options.Stage != null || options.Autoplay ? options.Scene ?? KarvellaGame.MainScene : options.Scene) is { } scene
                ? game => KarvellaGame.PrepareDirectStart(game, scene, options.Stage)
                : null,
            // In the window the automatic player plays at a person's pace, so that it can be watched;
            // a demonstration asked for at the replay prompt drives the pointer while it plays.
            Autopilot = options.Autoplay
                ? game =>
                {
                    (autoPlayer ??= new AutoPlayer(game, new PersonHand(game, PersonHand.Pace.Demonstration, seed))).Tick();
                    return true;
                }
            : Demonstration.Drive,
            Seed = seed,
            ExitAfterSeconds = options.ExitAfterSeconds,
            ScreenshotPath = options.ScreenshotPath,
            CaptureFramePath = options.CaptureFramePath,
            Observer = ring,
            Smoothing = options.Smoothing,
            StatsOut = options.Stats ? output : null,
        }, settings, preferences, app, errors);
        if (options.RecordPath != null && !RecordingOutput.Save(options.RecordPath, run.ToRecording(Recordings.BuildId, Recordings.PlayKind), errors)) return 1;
        return code;
    }
}
