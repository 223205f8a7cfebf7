using System.Diagnostics;
using System.Numerics;
using Karvella.Engine;

namespace Karvella.Tests.Engine;

/// <summary>
/// An X server of a test's own (Xvfb on the first free display, no window manager), the game run on it, and
/// xdotool to type, click and look at windows there. Being the test's own, the server can be killed.
/// </summary>
public sealed class OwnXServer : IDisposable
{
    private static string GameDll => Path.Combine(AppContext.BaseDirectory, "Karvella.dll");

    private readonly Process _server;
    private readonly List<Process> _games = new();

    public OwnXServer(string size = "1280x800x24")
    {
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // -displayfd: the server finds a free display and writes its number on our pipe.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", size, "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        _server = Process.Start(psi)!;
        _ = _server.StandardError.ReadToEndAsync();
        var number = _server.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(20)) || number.Result is not { Length: > 0 } n)
        {
            _server.Kill();
            throw new InvalidOperationException("Xvfb did not start");
        }
        Display = ":" + n.Trim();
    }

    public string Display { get; }

    /// <summary>Stop the server at once, as a crash or a lost connection would.</summary>
    public void Kill() => _server.Kill();

    /// <summary>The game on this display with ALSA's null sound device; its standard error is collected.</summary>
    public (Process game, Task<string> stderr) StartGame(string settingsDir, params string[] args) => StartGameFrom(GameDll, settingsDir, args);

    /// <summary>As <see cref="StartGame"/>, the game's program taken from <paramref name="gameDll"/> (a copy of the build, say).</summary>
    public (Process game, Task<string> stderr) StartGameFrom(string gameDll, string settingsDir, params string[] args)
    {
        var alsa = Path.Combine(settingsDir, "asound.conf");
        File.WriteAllText(alsa, "pcm.!default { type null }\n");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { gameDll, "--settings-dir", settingsDir }.Concat(args)) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        psi.Environment["ALSA_CONFIG_PATH"] = alsa;
        var game = Process.Start(psi)!;
        _games.Add(game);
        _ = game.StandardOutput.ReadToEndAsync();
        return (game, game.StandardError.ReadToEndAsync());
    }

    /// <summary>The game's window, once it is there.</summary>
    public string WaitForWindow() => Xdotool("search", "--sync", "--name", "^Karvella$").Split('\n')[0].Trim();

    /// <summary>A window's size in pixels.</summary>
    public (int w, int h) Size(string window)
    {
        var line = Xdotool("getwindowgeometry", window).Split('\n').First(l => l.Contains("Geometry:"));
        var wh = line[(line.IndexOf(':') + 1)..].Trim().Split('x');
        return (int.Parse(wh[0]), int.Parse(wh[1]));
    }

    /// <summary>One pixel of a window as 0xRRGGBB, read back from the server as a screenshot reads it.</summary>
    public uint Pixel(string window, int x, int y)
    {
        var psi = new ProcessStartInfo("import") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-window", window, "-crop", $"1x1+{x}+{y}", "-depth", "8", "rgb:-" }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        using var p = Process.Start(psi)!;
        _ = p.StandardError.ReadToEndAsync();
        var rgb = new MemoryStream();
        var copy = p.StandardOutput.BaseStream.CopyToAsync(rgb);
        if (!p.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            p.Kill();
            throw new TimeoutException($"import of window {window} did not finish");
        }
        copy.Wait();
        var b = rgb.ToArray();
        return b.Length == 3 ? (uint)(b[0] << 16 | b[1] << 8 | b[2]) : throw new InvalidOperationException($"import gave {b.Length} bytes for one pixel");
    }

    /// <summary>
    /// The title's start button in a window: where a click presses it (its centre), where to look for it (its
    /// plain face right of the label, well clear of the pointer the game draws at the click), and its colour there.
    /// </summary>
    public readonly record struct TitleButton(int X, int Y, int SeeX, int SeeY, uint Colour);

    /// <summary>
    /// Waits until the title screen stands in the window at its size: its start button shows over the background
    /// (or, given <paramref name="colour"/>, in that colour) and both stay so for a few frames, so that a first
    /// frame half made or drawn before the window had its size does not count.
    /// </summary>
    public TitleButton WaitForTitle(string window, int width = 1280, int height = 768, uint? colour = null)
    {
        var d = HeadlessDriver.Boot(KarvellaGame.Definition, new BootOptions { Scene = KarvellaGame.TitleScene, ScreenWidth = width, ScreenHeight = height });
        var (centre, size) = d.Find("StartButton").Get<UIButton>()!.Box;
        var click = UiSystem.CanvasToScreen(d.Game, centre);
        var see = UiSystem.CanvasToScreen(d.Game, centre + new Vector2(size.X * 0.4f, size.Y * 0.25f));
        var (x, y) = ((int)see.X, (int)see.Y);
        (uint button, uint background) seen = (0, 0), last = (1, 1);
        var steady = Stopwatch.StartNew();
        var up = WaitFor(() =>
        {
            seen = (Pixel(window, x, y), Pixel(window, 4, height / 2));
            if (seen != last) steady.Restart();
            last = seen;
            var drawn = colour is { } c ? seen.button == c : seen.button != seen.background;
            return drawn && steady.ElapsedMilliseconds >= 200;
        });
        Assert.True(up, $"the title's start button never stood at ({x}, {y}) in a {width}x{height} window: {seen.button:X6} there{(colour is { } want ? $", not {want:X6}" : "")}");
        return new TitleButton((int)click.X, (int)click.Y, x, y, seen.button);
    }

    /// <summary>Waits until the start button's face is gone from where it was seen: the screen moved on.</summary>
    public bool WaitForTitleToGo(string window, TitleButton start) => WaitFor(() => Pixel(window, start.SeeX, start.SeeY) != start.Colour);

    /// <summary>Polls <paramref name="condition"/> until it holds or the deadline passes (30 s: the machine may be busy).</summary>
    public static bool WaitFor(Func<bool> condition, double seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            Thread.Sleep(20);
        }
        return condition();
    }

    public string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            p.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish");
        }
        return output.Result;
    }

    public void Dispose()
    {
        foreach (var g in _games)
        {
            if (!g.HasExited) g.Kill(entireProcessTree: true);
            g.Dispose();
        }
        if (!_server.HasExited) _server.Kill();
        _server.Dispose();
    }
}
