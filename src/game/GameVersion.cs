using System.Reflection;

namespace Karvella;

/// <summary>The game's version, set once for the whole build (Directory.Build.props), and what it is built from.</summary>
public static class GameVersion
{
    /// <summary>The version, such as "1.0.0".</summary>
    public static string Number { get; } = Informational(typeof(GameVersion).Assembly);

    /// <summary>What --version prints: the version and the build id of the recordings.</summary>
    public static string Text => $"Karvella {Number}\nbuild {Recordings.BuildId}\n";

    private static string Informational(Assembly a)
    {
        var version = a.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";
        var plus = version.IndexOf('+');
        return plus >= 0 ? version[..plus] : version;
    }

    /// <summary>The hash of the sources of the game and of every engine assembly it runs on, as hex.</summary>
    public static string CodeHash { get; } = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.ASCII.GetBytes(
        string.Join(" ", new[] { typeof(GameVersion), typeof(Engine.GameRuntime), typeof(Engine.Desktop.DesktopHost) }.Select(t => SourceHash(t.Assembly))))));

    /// <summary>The hash of an assembly's sources, embedded at build time.</summary>
    public static string SourceHash(Assembly a)
        => a.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(m => m.Key == "SourceHash")?.Value
           ?? throw new InvalidOperationException($"{a.GetName().Name} was built without its source hash");
}
