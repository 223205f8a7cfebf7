using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Karvella.Engine;
using Karvella.Engine.Desktop;

namespace Karvella.Tests.Engine;

/// <summary>
/// The desktop build for real: the game opens its window on a virtual X display, draws, saves a
/// screenshot and quits in order; the font covers every text; clips play on a sound device.
/// </summary>
public sealed class WindowSmokeTests
{
    private static string GameDll => Path.Combine(AppContext.BaseDirectory, "Karvella.dll");
    private static string FontPath => Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "Mplus1-Bold.ttf");

    [DesktopFact(DesktopNeed.VirtualDisplay)]
    public void TheGameOpensItsWindowDrawsAndQuitsInOrder()
    {
        using var tmp = new TempDir();
        var shot = Path.Combine(tmp.Path, "shot.png");
        var alsa = NullAlsaConfig(tmp.Path);
        var gameArgs = new[] { GameDll, "--lang", "ja", "--seed", "7", "--exit-after", "3", "--screenshot", shot, "--settings-dir", tmp.Path, "--replays-dir", tmp.Path };

        var (code, stdout, stderr) = RunOnDisplay("dotnet", gameArgs, new() { ["ALSA_CONFIG_PATH"] = alsa }, TimeSpan.FromSeconds(60));

        Assert.True(code == 0, $"exit code {code}\nstdout:\n{stdout}\nstderr:\n{stderr}");
        Assert.DoesNotContain("no sound device", stderr);
        Assert.DoesNotContain("no glyph", stderr);
        Assert.True(File.Exists(shot), "no screenshot was written");
        AssertTheLogoDrew(Png.Read(File.ReadAllBytes(shot)));
    }

    private static void AssertTheLogoDrew(Png png)
    {
        Assert.Equal((1280, 768), (png.Width, png.Height));

        // The opening logo drew (the house banner alone along the bottom does not count).
        var colours = new HashSet<uint>();
        var lit = 0;
        var sceneRows = png.Height * 85 / 100;
        for (var y = 0; y < sceneRows; y++)
            for (var x = 0; x < png.Width; x++)
            {
                var c = png.Pixel(x, y);
                colours.Add(c);
                if ((c & 0xFFFFFF00) != 0) lit++;
            }
        Assert.True(colours.Count >= 32, $"only {colours.Count} colours: the scene did not draw");
        Assert.True(lit > png.Width * sceneRows / 2, "the scene is mostly black");
    }

    /// <summary>
    /// A stage opens behind a closed black cover: the window shows the cover (and the advert bar) and does not
    /// draw the stage it hides; at a size with side bars the bars stay black too. Once open, the stage is drawn.
    /// </summary>
    [DesktopTheory(DesktopNeed.VirtualDisplay)]
    [InlineData("1280x768")]
    [InlineData("1280x720")]
    public void AClosedCoverDrawsNothingOfTheStageItHides(string size)
    {
        using var tmp = new TempDir();
        var alsa = new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = NullAlsaConfig(tmp.Path) };
        int Corners(string seconds, string shot)
        {
            var capture = Path.Combine(tmp.Path, "frame.txt");
            var args = new[] { GameDll, "--stage", "48", "--lang", "en", "--size", size, "--exit-after", seconds, "--screenshot", shot,
                "--capture-frame", capture, "--settings-dir", tmp.Path, "--replays-dir", tmp.Path };
            var (code, stdout, stderr) = RunOnDisplay("dotnet", args, alsa, TimeSpan.FromSeconds(60));
            Assert.True(code == 0, $"exit code {code}\nstdout:\n{stdout}\nstderr:\n{stderr}");
            var counts = File.ReadLines(capture).First(l => l.StartsWith("# vertices ", StringComparison.Ordinal));
            return int.Parse(counts.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture);
        }

        var closed = Path.Combine(tmp.Path, "closed.png");
        var hidden = Corners("0.3", closed);
        var png = Png.Read(File.ReadAllBytes(closed));
        for (var y = 0; y < png.Height * 85 / 100; y++)
            for (var x = 0; x < png.Width; x++)
                Assert.True((png.Pixel(x, y) & 0xFFFFFF00) == 0, $"pixel {x},{y} is not the cover's black");
        // The stage's bottles, hand and frame are some ten thousand corners; the advert bar a few hundred.
        Assert.True(hidden < 1500, $"the closed cover's frame drew {hidden} corners");
        var shown = Corners("3.5", Path.Combine(tmp.Path, "open.png"));
        Assert.True(shown > 5000, $"the open stage drew only {shown} corners");
    }

    [DesktopFact(DesktopNeed.VirtualDisplay)]
    public void ARunRecordedInTheWindowAndItsAttemptsPlayBackHeadlessMatchingEveryStep()
    {
        using var tmp = new TempDir();
        var file = Path.Combine(tmp.Path, "window.kvr");
        var ring = Path.Combine(tmp.Path, "replays");
        var gameArgs = new[] { GameDll, "--autoplay", "--stage", "3", "--seed", "5", "--exit-after", "4",
            "--settings-dir", tmp.Path, "--replays-dir", ring, "--record", file };

        var (code, stdout, stderr) = RunOnDisplay("dotnet", gameArgs, new() { ["ALSA_CONFIG_PATH"] = NullAlsaConfig(tmp.Path) }, TimeSpan.FromSeconds(60));
        Assert.True(code == 0, $"exit code {code}\nstdout:\n{stdout}\nstderr:\n{stderr}");

        // The window's own frame times, not the fixed ones of the headless runs, play back the same.
        var attempts = Directory.GetFiles(ring, "attempt-*.kvr");
        Assert.NotEmpty(attempts);
        foreach (var path in attempts.Append(file))
        {
            var output = new StringWriter();
            var errors = new StringWriter();
            Assert.True(Program.Run(new[] { "--headless", "--replay", path }, output, errors, _ => null) == 0, $"{path}: {errors}");
            Assert.Contains("replay matches the recording", output.ToString());
        }
    }

    /// <summary>
    /// A playback in the window draws and measures itself as the options say, as the game does: the edge smoothing
    /// asked for (the game's own edges add a fringe to every shape, none adds nothing), the captured last frame and
    /// the loop's figures at exit.
    /// </summary>
    [DesktopFact(DesktopNeed.VirtualDisplay)]
    public void AWindowPlaybackTakesTheSmoothingTheFrameCaptureAndTheFiguresAskedFor()
    {
        using var tmp = new TempDir();
        var file = Path.Combine(tmp.Path, "stage1.kvr");
        var recorded = new StringWriter();
        Assert.True(Program.Run(new[] { "--headless", "--autoplay", "--stages", "1-1", "--record", file }, recorded, new StringWriter(), _ => null) == 0, recorded.ToString());
        var alsa = NullAlsaConfig(tmp.Path);
        var vertices = new Dictionary<string, long>();
        foreach (var smoothing in new[] { "edges", "none" })
        {
            var capture = Path.Combine(tmp.Path, $"frame-{smoothing}.txt");
            var (code, stdout, stderr) = RunOnDisplay("dotnet", new[] { GameDll, "--replay", file, "--antialias", smoothing, "--capture-frame", capture, "--stats",
                "--exit-after", "1", "--settings-dir", tmp.Path }, new() { ["ALSA_CONFIG_PATH"] = alsa }, TimeSpan.FromSeconds(60));
            Assert.True(code == 0, $"{smoothing}: exit code {code}\nstdout:\n{stdout}\nstderr:\n{stderr}");
            Assert.Matches(@"^frames \d+ median_ms [\d.]+ p99_ms", stdout);
            Assert.True(File.Exists(capture), $"{smoothing}: no frame captured\n{stderr}");
            var head = Regex.Match(File.ReadAllText(capture), @"# vertices (\d+) ");
            Assert.True(head.Success, $"{smoothing}: the capture has no figures");
            vertices[smoothing] = long.Parse(head.Groups[1].Value, CultureInfo.InvariantCulture);
        }
        Assert.True(vertices["edges"] > 2 * vertices["none"], $"edges drew {vertices["edges"]} vertices, none {vertices["none"]}: the smoothing asked for was not taken");
    }

    [DesktopFact(DesktopNeed.PublishedBuild)]
    public void ThePublishedBuildStartsAndDrawsTheLogoWithoutDotnet()
    {
        var build = Environment.GetEnvironmentVariable(DesktopFactAttribute.PublishedBuildVariable)
                    ?? throw new InvalidOperationException($"{DesktopFactAttribute.PublishedBuildVariable} is not set");
        var exe = Path.Combine(build, "karvella");
        Assert.True(File.Exists(exe), $"no executable at {exe}");
        Assert.True(File.Exists(Path.Combine(build, "assets", "fonts", "Mplus1-Bold.ttf")), "the font is not beside the executable");
        Assert.True(Directory.GetFiles(Path.Combine(build, "licenses")).Length >= 4, "the licences are not beside the executable");

        using var tmp = new TempDir();
        var shot = Path.Combine(tmp.Path, "shot.png");
        // Nothing of .NET is reachable from the game's process: no dotnet on its PATH, no DOTNET_ROOT;
        // the build must carry its own runtime.
        var noTools = Directory.CreateDirectory(Path.Combine(tmp.Path, "empty-bin")).FullName;
        var args = new[] { "-u", "DOTNET_ROOT", "-u", "DOTNET_HOST_PATH", $"PATH={noTools}", exe,
            "--lang", "en", "--seed", "7", "--exit-after", "2", "--screenshot", shot, "--settings-dir", tmp.Path };
        var (code, stdout, stderr) = RunOnDisplay("env", args, new() { ["ALSA_CONFIG_PATH"] = NullAlsaConfig(tmp.Path) }, TimeSpan.FromSeconds(60));

        Assert.True(code == 0, $"exit code {code}\nstdout:\n{stdout}\nstderr:\n{stderr}");
        Assert.True(File.Exists(shot), "no screenshot was written");
        AssertTheLogoDrew(Png.Read(File.ReadAllBytes(shot)));

        // The native build plays the fifty stages step for step as the JIT build does (the physics library
        // carries no trimming annotations, so this is where a trimmed-away piece would show).
        var headless = new[] { "--headless", "--autoplay", "--stages", "1-50", "--seed", "3", "--settings-dir", tmp.Path };
        var native = Run(exe, headless);
        var jit = Run("dotnet", headless.Prepend(GameDll).ToArray());
        Assert.Equal(0, jit.code);
        Assert.Equal(0, native.code);
        Assert.Equal(WithoutSpeed(jit.stdout), WithoutSpeed(native.stdout));
    }

    private static string WithoutSpeed(string report) => System.Text.RegularExpressions.Regex.Replace(report, @", [0-9]+ steps/s", "");

    private static (int code, string stdout) Run(string program, string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120))) { p.Kill(true); throw new TimeoutException($"{program} did not finish"); }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    [Fact]
    public void TheShippedFontHasAGlyphForEveryTextOfTheGame()
    {
        var have = FontCoverage.Codepoints(FontPath);
        var need = DesktopHost.Codepoints(KarvellaGame.Definition);
        Assert.Contains(need, c => c > 0x3000); // the texts do include Japanese
        var missing = need.Where(c => !have.Contains(c)).Select(c => $"U+{c:X4} '{char.ConvertFromUtf32(c)}'").ToList();
        Assert.True(missing.Count == 0, "run assets/fonts/build-font.py; missing: " + string.Join(", ", missing));
        Assert.True(new FileInfo(FontPath).Length < 2_000_000, "the font subset has grown past 2 MB");
    }

    [DesktopFact(DesktopNeed.AlsaSound)]
    public void ClipsPlayOnASoundDevice()
    {
        using var tmp = new TempDir();
        // The sound library reads its configuration from the process environment on first use.
        Assert.Equal(0, setenv("ALSA_CONFIG_PATH", NullAlsaConfig(tmp.Path), 1));
        using var audio = new RaylibAudio();
        Assert.True(audio.Ready, "the null ALSA device did not open");

        // ALSA's null device takes samples as fast as they come, so the clip is long enough to be
        // seen playing at all; it must then run out, which shows the device is consuming it.
        var clip = new SoundClip("long", Synth.Tone(30f, 440, 440, decay: 0));
        var other = new SoundClip("other", Synth.Tone(0.1f, 220, 220));
        Assert.False(audio.IsPlaying(clip));
        audio.Play(clip, 0.5f);
        Assert.True(audio.IsPlaying(clip));
        Assert.False(audio.IsPlaying(other));
        audio.Play(clip, 0.5f); // a second voice of the same clip
        Assert.True(WaitUntil(() => !audio.IsPlaying(clip), TimeSpan.FromSeconds(20)), "the clip never finished");
        audio.Play(new SoundClip("empty", Array.Empty<float>()), 1f); // nothing to play is not an error
        Assert.False(audio.IsPlaying(other));
    }

    // ---- support ---------------------------------------------------------

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);

    private static bool WaitUntil(Func<bool> condition, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            if (condition()) return true;
            Thread.Sleep(20);
        }
        return condition();
    }

    /// <summary>An ALSA configuration whose default device is the null device: sound opens without a sound card.</summary>
    private static string NullAlsaConfig(string dir)
    {
        var path = Path.Combine(dir, "asound.conf");
        File.WriteAllText(path, "pcm.!default { type null }\n");
        return path;
    }

    /// <summary>
    /// Runs `program args` on a private virtual X display (xvfb-run picks a free one); on a system
    /// without X (Windows, macOS) on the desktop itself.
    /// </summary>
    private static (int code, string stdout, string stderr) RunOnDisplay(string program, string[] args, Dictionary<string, string> env, TimeSpan limit)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xvfbRun = FindOnPath("xvfb-run") ?? throw new InvalidOperationException(
                "xvfb-run is not installed: the window test needs it (Debian/Ubuntu: apt-get install xvfb xauth; .ci/run installs it)");
            psi.FileName = xvfbRun;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x800x24 -nolisten tcp", program }) psi.ArgumentList.Add(a);
        }
        else psi.FileName = program;
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env) psi.Environment[k] = v;

        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not quit within {limit.TotalSeconds} s");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var f = Path.Combine(dir, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }

    /// <summary>Just enough PNG to read back a screenshot: 8-bit RGB or RGBA, not interlaced.</summary>
    internal sealed class Png
    {
        public int Width { get; private init; }
        public int Height { get; private init; }
        private byte[] _rgba = Array.Empty<byte>();

        public uint Pixel(int x, int y)
        {
            var i = (y * Width + x) * 4;
            return (uint)(_rgba[i] << 24 | _rgba[i + 1] << 16 | _rgba[i + 2] << 8 | _rgba[i + 3]);
        }

        public static Png Read(byte[] file)
        {
            Assert.True(file.AsSpan(0, 8).SequenceEqual(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }), "not a PNG");
            int width = 0, height = 0, colourType = 0;
            var idat = new MemoryStream();
            for (var at = 8; at < file.Length;)
            {
                var len = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
                var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
                var data = file.AsSpan(at + 8, len);
                if (type == "IHDR")
                {
                    width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(data);
                    height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    Assert.Equal(8, data[8]);
                    colourType = data[9];
                    Assert.Equal(0, data[12]);
                }
                else if (type == "IDAT") idat.Write(data);
                else if (type == "IEND") break;
                at += 12 + len;
            }
            var channels = colourType switch { 2 => 3, 6 => 4, _ => throw new NotSupportedException($"PNG colour type {colourType}") };
            idat.Position = 0;
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            var raw = new MemoryStream();
            z.CopyTo(raw);
            var bytes = raw.ToArray();
            var stride = width * channels;
            Assert.Equal(height * (stride + 1), bytes.Length);

            var pixels = new byte[height * stride];
            for (var y = 0; y < height; y++)
            {
                var filter = bytes[y * (stride + 1)];
                var src = y * (stride + 1) + 1;
                var row = y * stride;
                for (var i = 0; i < stride; i++)
                {
                    int a = i >= channels ? pixels[row + i - channels] : 0;
                    int b = y > 0 ? pixels[row - stride + i] : 0;
                    int c = i >= channels && y > 0 ? pixels[row - stride + i - channels] : 0;
                    var v = bytes[src + i];
                    pixels[row + i] = filter switch
                    {
                        0 => v,
                        1 => (byte)(v + a),
                        2 => (byte)(v + b),
                        3 => (byte)(v + (a + b) / 2),
                        4 => (byte)(v + Paeth(a, b, c)),
                        _ => throw new InvalidDataException($"PNG filter {filter}"),
                    };
                }
            }
            var rgba = new byte[width * height * 4];
            for (var p = 0; p < width * height; p++)
            {
                rgba[p * 4] = pixels[p * channels];
                rgba[p * 4 + 1] = pixels[p * channels + 1];
                rgba[p * 4 + 2] = pixels[p * channels + 2];
                rgba[p * 4 + 3] = channels == 4 ? pixels[p * channels + 3] : (byte)255;
            }
            return new Png { Width = width, Height = height, _rgba = rgba };
        }

        private static int Paeth(int a, int b, int c)
        {
            var p = a + b - c;
            int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
            return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
        }
    }
}
