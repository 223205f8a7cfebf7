using System.Diagnostics;
using Karvella.Engine;

namespace Karvella.Tests.Engine;

/// <summary>
/// The display taken away under a running game that holds a value not yet saved: the X server killed, or
/// the window destroyed by another client. The value still reaches the settings file, and one line says
/// why the game ended. The game runs on an X server of the test's own, so the test can kill it.
/// </summary>
public sealed class WindowFaultTests
{
    private static string GameDll => Path.Combine(AppContext.BaseDirectory, "Karvella.dll");

    [DesktopTheory(DesktopNeed.XServerAndXdotool)]
    [InlineData("server killed", "the connection to the X display was lost")]
    [InlineData("client killed", "the connection to the X display was lost")]
    [InlineData("window destroyed", "the window is gone")]
    public void Pending_values_reach_the_file_when_the_display_goes_away(string fault, string said)
    {
        using var tmp = new TempDir();
        var settingsFile = Path.Combine(tmp.Path, SettingsStore.FileName);
        File.WriteAllText(Path.Combine(tmp.Path, "asound.conf"), "pcm.!default { type null }\n");
        using var server = StartServer(out var display);
        Process? game = null;
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { GameDll, "--scene", "TitleScene", "--lang", "en", "--seed", "1", "--settings-dir", tmp.Path }) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display;
            psi.Environment["ALSA_CONFIG_PATH"] = Path.Combine(tmp.Path, "asound.conf");
            game = Process.Start(psi)!;
            var stderr = game.StandardError.ReadToEndAsync();
            _ = game.StandardOutput.ReadToEndAsync();

            var window = Xdotool(display, "search", "--sync", "--name", "^Karvella$").Split('\n')[0].Trim();
            Thread.Sleep(1000); // the title screen is up and taking input

            // The start button counts a game started: written to the store, not saved.
            var (x, y) = StartButtonInWindow();
            Xdotool(display, "mousemove", "--window", window, x.ToString(), y.ToString());
            Thread.Sleep(200);
            Xdotool(display, "mousedown", "1");
            Thread.Sleep(200);
            Xdotool(display, "mouseup", "1");
            Thread.Sleep(1500);
            Assert.False(File.Exists(settingsFile), "the value was saved before the fault: the test shows nothing");

            switch (fault)
            {
                case "server killed": server.Kill(); break;
                case "client killed": Xdotool(display, "windowkill", window); break;
                case "window destroyed": Xdotool(display, "windowclose", window); break;
            }
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not end after the display went away");
            game.WaitForExit();

            var lines = stderr.Result.Split('\n').Where(l => l.StartsWith("karvella:") && !l.Contains("sound")).ToList();
            Assert.True(lines.Count == 1, "stderr:\n" + stderr.Result);
            Assert.Contains(said, lines[0]);
            Assert.Contains("the settings are saved", lines[0]);
            Assert.Equal(1, game.ExitCode);
            Assert.Equal(1, new SettingsStore(tmp.Path, TextWriter.Null).GetInt("PlayCount"));
        }
        finally
        {
            if (game is { HasExited: false }) game.Kill(entireProcessTree: true);
            game?.Dispose();
            if (!server.HasExited) server.Kill();
        }
    }

    /// <summary>The start button's centre in window pixels, as the title scene lays it out at the starting size.</summary>
    private static (int x, int y) StartButtonInWindow()
    {
        var d = TestGame.Boot(KarvellaGame.TitleScene);
        var b = d.Find("StartButton").Get<UIButton>()!;
        var px = UiSystem.CanvasToScreen(d.Game, b.Box.centre);
        return ((int)px.X, (int)px.Y);
    }

    /// <summary>An X server on the first free display; its number is what it writes on its standard output.</summary>
    private static Process StartServer(out string display)
    {
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x800x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        _ = p.StandardError.ReadToEndAsync();
        var number = p.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(20)) || number.Result is not { Length: > 0 } n)
        {
            p.Kill();
            throw new InvalidOperationException("Xvfb did not start");
        }
        display = ":" + n.Trim();
        return p;
    }

    private static string Xdotool(string display, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            p.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish");
        }
        return output.Result;
    }
}
