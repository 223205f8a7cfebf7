using System.Text.Json;
using Karvella.Engine;

namespace Karvella.Tests.StagePlay;

/// <summary>
/// A first start on a machine where the game has never run: neither its settings folder nor its replays folder
/// exists, nor anything above them. The player turns the sound off and clears the first stage; after an orderly
/// exit every file the game keeps is there and reads back as played, and nothing was said about files on the way.
/// </summary>
public sealed class FreshHomeTests
{
    public enum Where { GameVariables, XdgFolders }

    [Theory]
    // Nothing set: the folders under the home.
    [InlineData("", "", "", ".config/karvella", ".local/state/karvella/replays")]
    // Set but empty or blank: as if not set.
    [InlineData("XDG_CONFIG_HOME=|XDG_STATE_HOME=", "", "", ".config/karvella", ".local/state/karvella/replays")]
    [InlineData("KARVELLA_SETTINGS_DIR=|KARVELLA_REPLAYS_DIR=", "", "", ".config/karvella", ".local/state/karvella/replays")]
    [InlineData("KARVELLA_SETTINGS_DIR= |KARVELLA_REPLAYS_DIR=\t ", "", "", ".config/karvella", ".local/state/karvella/replays")]
    // A relative XDG folder would move with the folder the game is started from: ignored, as the XDG rules say.
    [InlineData("XDG_CONFIG_HOME=conf|XDG_STATE_HOME=state", "", "", ".config/karvella", ".local/state/karvella/replays")]
    // An absolute one is taken, and the game's own variables win over it.
    [InlineData("XDG_CONFIG_HOME=/x/conf|XDG_STATE_HOME=/x/state", "/x/conf/karvella", "/x/state/karvella/replays", null, null)]
    [InlineData("XDG_CONFIG_HOME=/x/conf|KARVELLA_SETTINGS_DIR=/y/s|KARVELLA_REPLAYS_DIR=/y/r", "/y/s", "/y/r", null, null)]
    public void The_files_go_where_the_variables_say_and_under_the_home_otherwise(string variables, string settings, string replays, string? homeSettings, string? homeReplays)
    {
        if (!OperatingSystem.IsLinux()) return; // the XDG folders are where Linux keeps them
        var env = variables.Split('|', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=')).ToDictionary(v => v[0], v => v[1]);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        Assert.Equal(homeSettings != null ? Path.Combine(home, homeSettings) : settings, UserFolders.Settings(name => env.GetValueOrDefault(name)));
        Assert.Equal(homeReplays != null ? Path.Combine(home, homeReplays) : replays, UserFolders.Replays(name => env.GetValueOrDefault(name)));
    }

    [Theory]
    [InlineData(Where.GameVariables)]
    [InlineData(Where.XdgFolders)]
    public void A_first_run_from_an_empty_home_keeps_progress_records_preferences_and_the_attempt(Where where)
    {
        if (where == Where.XdgFolders && !OperatingSystem.IsLinux()) return; // the XDG folders are where Linux keeps them
        using var home = new TempDir();
        var env = where == Where.GameVariables
            ? new Dictionary<string, string>
            {
                [UserFolders.SettingsVariable] = Path.Combine(home.Path, "a", "b", "settings"),
                [UserFolders.ReplaysVariable] = Path.Combine(home.Path, "c", "d", "replays"),
            }
            : new Dictionary<string, string>
            {
                ["XDG_CONFIG_HOME"] = Path.Combine(home.Path, ".config"),
                ["XDG_STATE_HOME"] = Path.Combine(home.Path, ".local", "state"),
            };
        var settingsDir = UserFolders.Settings(name => env.GetValueOrDefault(name));
        var replaysDir = UserFolders.Replays(name => env.GetValueOrDefault(name));
        Assert.StartsWith(home.Path, settingsDir);
        Assert.StartsWith(home.Path, replaysDir);
        Assert.Empty(Directory.GetFileSystemEntries(home.Path));

        var errors = new StringWriter();
        var ring = new AttemptRing(new RunRecorder(), replaysDir, errors);
        var (d, player) = AutoPlayRunner.Boot(1, seed: 2, new AutoPlayRunner.Setup(settingsDir, Errors: errors), ring);
        var gm = d.Get<GameManager>("GameMain");
        Assert.True(d.StepUntil(() => gm._game_st == GameState.Playing, 10f));
        d.Type(Key.M); // sound off: a preference
        Assert.True(AutoPlayRunner.PlayStage(d, player, gm, 1, maxAttempts: 3).Cleared, "the automatic player did not clear stage 1");
        d.Game.Quit(); // an orderly exit
        Assert.Equal("", errors.ToString());

        // Read back as the next start reads them.
        var settings = new SettingsStore(settingsDir, errors);
        Assert.Equal(2, settings.GetInt("SaveStage", 1));
        var preferences = new Preferences(settingsDir, errors);
        Assert.True(preferences.Muted);
        var records = new SettingsStore(settingsDir, StageRecords.FileName, "records", errors);
        Assert.Equal(1, records.GetInt("Stage1Clears"));
        Assert.Equal("", errors.ToString());

        // The attempt is kept and plays back as the stage it was.
        var attempt = Assert.Single(Directory.GetFiles(replaysDir, "attempt-*" + Recordings.Extension));
        Assert.EndsWith("-stage01" + Recordings.Extension, attempt);
        var output = new StringWriter();
        var replayErrors = new StringWriter();
        Assert.True(Program.Run(["--headless", "--replay", attempt], output, replayErrors, _ => null) == 0, replayErrors.ToString());
        Assert.Contains("stage  1  attempt from frame ", output.ToString());
        Assert.Contains("replay matches the recording", output.ToString());

        // Only the game's own files: no temporary file of a save is left behind.
        Assert.Equal([Preferences.FileName, StageRecords.FileName, SettingsStore.FileName],
            Directory.GetFiles(settingsDir).Select(Path.GetFileName).Where(n => !n!.StartsWith('.')).Order(StringComparer.Ordinal));
        Assert.Empty(Directory.GetFiles(settingsDir, ".*.tmp"));
        Assert.Empty(Directory.GetFiles(replaysDir, ".*.tmp"));
    }
}
