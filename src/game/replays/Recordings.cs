namespace Karvella;

/// <summary>The game's kinds of recording, the build that makes them, and where the recent attempts are kept.</summary>
public static class Recordings
{
    /// <summary>A headless automatic-player run; its numbers: first stage, last stage, seed, attempts allowed.</summary>
    public const string AutoPlayKind = "autoplay";

    /// <summary>A whole run of the window game from its boot.</summary>
    public const string PlayKind = "play";

    /// <summary>
    /// One attempt at a stage: the run from its boot to the attempt's end. Its numbers: the stage, the frame the
    /// attempt begins at, then the class-wide progress at that moment.
    /// </summary>
    public const string AttemptKind = "attempt";

    public const string Extension = ".kvr";

    /// <summary>
    /// The build: its version and a hash of what the game, the engine and its desktop back end are compiled from.
    /// The same sources give the same id wherever they are built; a recording made by other code is told apart.
    /// </summary>
    public static string BuildId { get; } = $"Karvella {GameVersion.Number} {GameVersion.CodeHash[..16]}";

    /// <summary>
    /// The folder of the recent attempts: KARVELLA_REPLAYS_DIR when set; on Linux $XDG_STATE_HOME/karvella/replays,
    /// else ~/.local/state/karvella/replays; the platform's equivalent elsewhere.
    /// </summary>
    public static string DefaultFolder(Func<string, string?> environment)
    {
        var env = environment("KARVELLA_REPLAYS_DIR");
        if (!string.IsNullOrEmpty(env)) return env;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = environment("XDG_STATE_HOME");
            var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "state");
            return Path.Combine(baseDir, "karvella", "replays");
        }
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Application Support", "Karvella", "Replays");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Karvella", "Replays");
    }
}
