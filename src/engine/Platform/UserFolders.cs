namespace Karvella.Engine;

/// <summary>
/// Where the desktop game keeps its files, each folder said once: the settings (with the preferences) and the
/// recent attempts' recordings. An environment variable puts either elsewhere; on Linux the XDG folders hold them.
/// </summary>
public static class UserFolders
{
    private static GameIdentity Game => GameIdentity.Current;

    /// <summary>The variables that put the folders elsewhere: NAME_SETTINGS_DIR and NAME_REPLAYS_DIR.</summary>
    public static string SettingsVariable => Game.Variable("SETTINGS_DIR");
    public static string ReplaysVariable => Game.Variable("REPLAYS_DIR");

    /// <summary>settings.json and preferences.json: $XDG_CONFIG_HOME/name or ~/.config/name on Linux.</summary>
    public static string Settings(Func<string, string?> environment)
        => Pick(environment, SettingsVariable, "XDG_CONFIG_HOME", [".config"], [Game.Tag], ["Library", "Application Support", Game.Name],
            Environment.SpecialFolder.ApplicationData, [Game.Name]);

    /// <summary>The recent attempts: $XDG_STATE_HOME/name/replays or ~/.local/state/name/replays on Linux.</summary>
    public static string Replays(Func<string, string?> environment)
        => Pick(environment, ReplaysVariable, "XDG_STATE_HOME", [".local", "state"], [Game.Tag, "replays"], ["Library", "Application Support", Game.Name, "Replays"],
            Environment.SpecialFolder.LocalApplicationData, [Game.Name, "Replays"]);

    /// <summary>The settings folder for the help text.</summary>
    public static string SettingsHint => OperatingSystem.IsLinux() ? $"$XDG_CONFIG_HOME/{Game.Tag} or ~/.config/{Game.Tag}" : "the user's application data folder";

    /// <summary>The replays folder for the help text.</summary>
    public static string ReplaysHint => OperatingSystem.IsLinux() ? $"$XDG_STATE_HOME/{Game.Tag}/replays or ~/.local/state/{Game.Tag}/replays" : "the user's local application data folder";

    private static string Pick(Func<string, string?> environment, string variable, string xdgVariable, string[] xdgDefault, string[] xdgTail,
        string[] macOs, Environment.SpecialFolder windows, string[] windowsTail)
    {
        // Set to nothing or to spaces: as if not set.
        var env = environment(variable);
        if (!string.IsNullOrWhiteSpace(env)) return env;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            // A relative XDG folder is to be ignored, as the XDG rules say.
            var xdg = environment(xdgVariable);
            var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine([home, .. xdgDefault]);
            return Path.Combine([baseDir, .. xdgTail]);
        }
        if (OperatingSystem.IsMacOS()) return Path.Combine([home, .. macOs]);
        return Path.Combine([Environment.GetFolderPath(windows), .. windowsTail]);
    }
}
