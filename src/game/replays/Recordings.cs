namespace Karvella;

/// <summary>The game's kinds of recording and the build that makes them.</summary>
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
}
