using System.Diagnostics;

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
