using System.Reflection;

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

    /// <summary>The build: its version and the identity of the compiled game and engine.</summary>
    public static string BuildId { get; } = MakeBuildId();

    private static string MakeBuildId()
    {
        var game = typeof(Recordings).Assembly;
        var version = game.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";
        var plus = version.IndexOf('+');
        if (plus >= 0) version = version[..plus];
        var engine = typeof(Engine.GameRuntime).Assembly;
        return $"Karvella {version} {game.ManifestModule.ModuleVersionId.ToString("N")[..8]}{engine.ManifestModule.ModuleVersionId.ToString("N")[..8]}";
    }
}
