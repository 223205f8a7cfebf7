using System.Diagnostics;
using System.Globalization;
using Karvella.Engine;

namespace Karvella.Tests.Engine;

/// <summary>
/// The window and the files it keeps, for real. F11 in the middle of a run kept with --record: the player goes to
/// the whole screen, clicks START where the whole screen shows it, and comes back to the window; the file holds
/// both changes of size, and played back it starts the same stage from the same click, matching every step. A
/// stored window opens as it was stored (windowed unless it says fullscreen), a first start says nothing about
/// files, and the exit stores the window as it was.
/// </summary>
public sealed class WindowFilesTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [DesktopFact(DesktopNeed.XServerAndXdotool)]
    public void F11_in_a_recorded_run_is_in_its_file_and_the_playback_clicks_start_where_the_player_did()
    {
        using var tmp = new TempDir();
        using var x = new OwnXServer("1920x1080x24");
        var file = Path.Combine(tmp.Path, "run.kvr");
        var (game, stderr) = x.StartGame(tmp.Path, "--scene", "TitleScene", "--lang", "en", "--seed", "3",
            "--record", file, "--replays-dir", Path.Combine(tmp.Path, "replays"));
        var window = x.WaitForWindow();
        x.Xdotool("mousemove", "900", "500"); // the pointer over the window gives it the keys (no window manager)
        Assert.True(Until(() => x.Size(window) == (1280, 768)), $"the window opened at {x.Size(window)}");
        var (_, windowed) = StartButtonOn(1280, 768);
        Assert.True(Until(() => Share(x, window, windowed, Orange) > 0.5), $"the title's start button did not show at {windowed}");

        x.Xdotool("key", "F11");
        Assert.True(Until(() => x.Size(window) == (1920, 1080)), $"F11 left the window at {x.Size(window)}");
        var (start, plain) = StartButtonOn(1920, 1080);
        Assert.True(Until(() => Share(x, window, plain, Orange) > 0.5), "the start button did not show on the whole screen");
        x.Xdotool("mousemove", "--window", window, start.x.ToString(CultureInfo.InvariantCulture), start.y.ToString(CultureInfo.InvariantCulture));
        x.Xdotool("click", "1");
        Assert.True(Until(() => Share(x, window, plain, Orange) < 0.1), "the click on the whole screen did not leave the title");

        x.Xdotool("key", "F11");
        Assert.True(Until(() => x.Size(window) == (1280, 768)), $"F11 again left the window at {x.Size(window)}");
        // The stage drawn at the window's size again: its floor along the bottom, where the whole screen had none.
        Assert.True(Until(() => Share(x, window, (300, 712), Floor) > 0.5), "the stage was not drawn in the window again");
        using (var term = Process.Start("kill", ["-TERM", game.Id.ToString(CultureInfo.InvariantCulture)])) term.WaitForExit();
        Assert.True(game.WaitForExit(Patience), "the game did not end on SIGTERM");
        game.WaitForExit();
        Assert.True(game.ExitCode == 0, stderr.Result);

        // Both changes of size are in the file, in their order.
        var recording = RecordingFile.Load(file);
        var visit = recording.Visits.Single();
        var sizes = new List<(int, int)>();
        var reader = new RecordedFrames.Reader(visit.Frames);
        while (reader.Next(out var frame))
            if (frame.Screen is { } s) sizes.Add(s);
        Assert.Equal([(1920, 1080), (1280, 768)], sizes.Where(s => s is (1920, 1080) or (1280, 768)).Distinct());
        Assert.Equal((1280, 768), (visit.ScreenWidth, visit.ScreenHeight));

        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.True(Program.Run(["--headless", "--replay", file], output, errors, _ => null) == 0, errors.ToString());
        Assert.Contains("replay matches the recording", output.ToString());

        // Played back, the click made on the whole screen leaves the title for the stage there, at that size.
        var player = new RecordingPlayer(recording);
        var back = HeadlessDriver.Boot(KarvellaGame.Definition, new BootOptions
        {
            Scene = visit.Scene, Seed = visit.Seed, Language = visit.Language, ScreenWidth = visit.ScreenWidth, ScreenHeight = visit.ScreenHeight,
            Prepare = RecordingPlayer.Prepare(visit), Observer = player,
        });
        reader = new RecordedFrames.Reader(visit.Frames);
        (int, int)? leftAt = null;
        while (reader.Next(out var frame) && leftAt == null)
        {
            back.Frame(frame.Seconds);
            if (back.Game.SceneName == KarvellaGame.MainScene) leftAt = (back.Game.Screen.Width, back.Game.Screen.Height);
        }
        Assert.Equal((1920, 1080), leftAt);
    }

    [DesktopTheory(DesktopNeed.XServerAndXdotool)]
    [InlineData(null, 1280, 768)]
    [InlineData("{\"window\": {\"width\": 900, \"height\": 500}}", 900, 500)]
    [InlineData("{\"window\": {\"width\": 900, \"height\": 500, \"fullscreen\": false}}", 900, 500)]
    [InlineData("{\"window\": {\"width\": 900, \"height\": 500, \"fullscreen\": true}}", 1920, 1080)]
    public void A_stored_window_opens_as_stored_windowed_unless_it_says_fullscreen_and_the_exit_stores_it(string? stored, int width, int height)
    {
        using var tmp = new TempDir();
        using var x = new OwnXServer("1920x1080x24");
        if (stored != null) File.WriteAllText(Path.Combine(tmp.Path, Preferences.FileName), stored);
        var (game, stderr) = x.StartGame(tmp.Path, "--scene", "TitleScene", "--lang", "en", "--replays-dir", Path.Combine(tmp.Path, "replays"));
        var window = x.WaitForWindow();
        // Once the title is drawn the window has opened as it will stay.
        var (_, plain) = StartButtonOn(width, height);
        Assert.True(Until(() => Share(x, window, plain, Orange) > 0.5), $"the title did not show in a {width}x{height} window ({x.Size(window)})");
        Assert.Equal((width, height), x.Size(window));
        using (var term = Process.Start("kill", ["-TERM", game.Id.ToString(CultureInfo.InvariantCulture)])) term.WaitForExit();
        Assert.True(game.WaitForExit(Patience), "the game did not end on SIGTERM");
        game.WaitForExit();
        Assert.True(game.ExitCode == 0, stderr.Result);
        Assert.DoesNotContain("preferences", stderr.Result);

        // The next start finds the window as it was: its windowed size, and whether it was on the whole screen.
        var errors = new StringWriter();
        var kept = new Preferences(tmp.Path, errors).Window;
        Assert.Equal("", errors.ToString());
        Assert.NotNull(kept);
        Assert.Equal(stored == null ? (1280, 768, false) : (900, 500, width == 1920), (kept.Value.Width, kept.Value.Height, kept.Value.Fullscreen));
    }

    /// <summary>The start button's centre on a screen of this size, as the game lays it out, and a point of its plain orange (right of its word).</summary>
    private static ((int x, int y) centre, (int x, int y) plain) StartButtonOn(int width, int height)
    {
        var d = HeadlessDriver.Boot(KarvellaGame.Definition, new BootOptions { Scene = KarvellaGame.TitleScene, ScreenWidth = width, ScreenHeight = height });
        var (centre, size) = d.Find("StartButton").Get<UIButton>()!.Box;
        var c = UiSystem.CanvasToScreen(d.Game, centre);
        var p = UiSystem.CanvasToScreen(d.Game, centre + new System.Numerics.Vector2(size.X * 0.35f, 0));
        return (((int)c.X, (int)c.Y), ((int)p.X, (int)p.Y));
    }

    private static bool Orange(double[] rgb) => rgb[0] > 200 && rgb[1] is > 100 and < 200 && rgb[2] < 120;

    private static bool Floor(double[] rgb) => rgb[0] is > 150 and < 200 && rgb[1] is > 100 and < 145 && rgb[2] is > 50 and < 90;

    /// <summary>How much of a small square around the point (in the window) is of the colour, as the window shows it now.</summary>
    private static double Share(OwnXServer x, string window, (int x, int y) point, Func<double[], bool> colour)
    {
        const int side = 16;
        var psi = new ProcessStartInfo("import") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-window", window, "-crop", $"{side}x{side}+{point.x - side / 2}+{point.y - side / 2}", "-depth", "8", "txt:-" }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = x.Display;
        using var p = Process.Start(psi)!;
        var text = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Patience)) p.Kill();
        var matching = 0;
        var all = 0;
        foreach (var line in text.Result.Split('\n'))
        {
            var open = line.IndexOf(": (", StringComparison.Ordinal);
            if (open < 0) continue;
            var rgb = line[(open + 3)..line.IndexOf(')', open)].Split(',').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            all++;
            if (colour(rgb)) matching++;
        }
        return all == 0 ? 0 : matching / (double)all;
    }

    private static bool Until(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Patience)
        {
            if (condition()) return true;
            Thread.Sleep(50);
        }
        return condition();
    }
}
