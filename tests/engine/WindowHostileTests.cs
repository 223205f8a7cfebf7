using System.Diagnostics;
using Karvella.Engine;

namespace Karvella.Tests.Engine;

/// <summary>
/// The window game told to end by a signal other than Ctrl+C or SIGTERM, and a recording watched in the window:
/// the first saves what is pending as an orderly exit does; the second writes nothing of the player's.
/// </summary>
public sealed class WindowHostileTests
{
    [DesktopTheory(DesktopNeed.XServerAndXdotool)]
    [InlineData("HUP")]
    [InlineData("QUIT")]
    [InlineData("USR1")]
    [InlineData("ALRM")]
    public void A_terminating_signal_saves_what_is_pending_and_ends_in_order(string signal)
    {
        using var tmp = new TempDir();
        using var x = new OwnXServer();
        var (game, stderr) = x.StartGame(tmp.Path, "--scene", "TitleScene", "--lang", "en", "--seed", "1");
        var window = x.WaitForWindow();
        var start = x.WaitForTitle(window);
        x.Xdotool("key", "--window", window, "minus"); // the volume a step down: a preference pending
        // A game started: counted in the store, not saved.
        x.Xdotool("mousemove", "--window", window, start.X.ToString(), start.Y.ToString());
        x.Xdotool("mousedown", "1");
        x.Xdotool("mouseup", "1");
        Assert.True(x.WaitForTitleToGo(window, start), "the click on the start button did not start the game");
        Assert.False(File.Exists(Path.Combine(tmp.Path, SettingsStore.FileName)), "saved before the signal: the test shows nothing");

        using (var kill = Process.Start("kill", ["-" + signal, game.Id.ToString()])) kill.WaitForExit();
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not end after the signal");
        game.WaitForExit();
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}\n{stderr.Result}");
        Assert.Equal(1, new SettingsStore(tmp.Path, TextWriter.Null).GetInt("PlayCount"));
        Assert.Equal(Preferences.VolumeSteps - 1, new Preferences(tmp.Path, TextWriter.Null).Volume);
    }

    [DesktopFact(DesktopNeed.XServerAndXdotool)]
    public void Watching_a_recording_in_the_window_changes_nothing_of_the_players()
    {
        using var tmp = new TempDir();
        // A run on the title screen whose player turned the volume down twice and the sound off.
        var recorder = new RunRecorder();
        var d = HeadlessDriver.Boot(KarvellaGame.Definition, new BootOptions { Scene = KarvellaGame.TitleScene, Seed = 3, Observer = recorder });
        d.Frames(30);
        d.Type(Key.Minus);
        d.Frames(10);
        d.Type(Key.Minus);
        d.Frames(10);
        d.Type(Key.M);
        d.Frames(30);
        Assert.Equal((true, Preferences.VolumeSteps - 2), (d.Game.Preferences.Muted, d.Game.Preferences.Volume));
        var file = Path.Combine(tmp.Path, "keys.kvr");
        RecordingFile.Save(file, recorder.ToRecording(Recordings.BuildId, Recordings.PlayKind));

        var folder = Path.Combine(tmp.Path, "player");
        Directory.CreateDirectory(folder);
        var prefs = Path.Combine(folder, Preferences.FileName);
        File.WriteAllText(prefs, "{\"volume\": 1, \"muted\": false, \"window\": {\"width\": 900, \"height\": 540, \"x\": 10, \"y\": 10, \"fullscreen\": false}}");
        var before = File.ReadAllText(prefs);
        using var x = new OwnXServer();
        var (game, stderr) = x.StartGame(folder, "--replay", file);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the playback did not end");
        game.WaitForExit();
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}\n{stderr.Result}");
        Assert.Equal(before, File.ReadAllText(prefs));
        Assert.Equal(new[] { "asound.conf", Preferences.FileName }, Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Order());
    }
}
