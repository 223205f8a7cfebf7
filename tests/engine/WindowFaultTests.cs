using Karvella.Engine;

namespace Karvella.Tests.Engine;

/// <summary>
/// The display taken away under a running game that holds a value not yet saved: the X server killed, the
/// game's connection killed, or the window destroyed by another client. The value still reaches the settings
/// file with the window's size as the player left it, and one line says why the game ended.
/// </summary>
public sealed class WindowFaultTests
{
    [DesktopTheory(DesktopNeed.XServerAndXdotool)]
    [InlineData("server killed", "the connection to the X display was lost")]
    [InlineData("client killed", "the connection to the X display was lost")]
    [InlineData("window destroyed", "the window is gone")]
    public void Pending_values_reach_the_file_when_the_display_goes_away(string fault, string said)
    {
        using var tmp = new TempDir();
        var settingsFile = Path.Combine(tmp.Path, SettingsStore.FileName);
        using var x = new OwnXServer();
        var (game, stderr) = x.StartGame(tmp.Path, "--scene", "TitleScene", "--lang", "en", "--seed", "1");
        var window = x.WaitForWindow();
        // The window made smaller by the player: the size to come back to next time, held until the exit.
        x.Xdotool("windowsize", window, "1000", "700");
        var start = x.WaitForTitle(window, 1000, 700);

        // The start button counts a game started: written to the store, not saved.
        x.Xdotool("mousemove", "--window", window, start.X.ToString(), start.Y.ToString());
        x.Xdotool("mousedown", "1");
        x.Xdotool("mouseup", "1");
        Assert.True(x.WaitForTitleToGo(window, start), "the click on the start button did not start the game");
        Assert.False(File.Exists(settingsFile), "the value was saved before the fault: the test shows nothing");

        switch (fault)
        {
            case "server killed": x.Kill(); break;
            case "client killed": x.Xdotool("windowkill", window); break;
            case "window destroyed": x.Xdotool("windowclose", window); break;
        }
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not end after the display went away");
        game.WaitForExit();

        var lines = stderr.Result.Split('\n').Where(l => l.StartsWith("karvella:") && !l.Contains("sound")).ToList();
        Assert.True(lines.Count == 1, "stderr:\n" + stderr.Result);
        Assert.Contains(said, lines[0]);
        Assert.Contains("the settings are saved", lines[0]);
        Assert.Equal(1, game.ExitCode);
        Assert.Equal(1, new SettingsStore(tmp.Path, TextWriter.Null).GetInt("PlayCount"));
        var kept = new Preferences(tmp.Path, TextWriter.Null).Window;
        Assert.True(kept is { Width: 1000, Height: 700, Fullscreen: false }, $"window kept as {kept}");
    }
}
