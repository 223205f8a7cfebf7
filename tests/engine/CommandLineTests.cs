using Karvella.Engine;
using Karvella.Engine.Desktop;

namespace Karvella.Tests.Engine;

/// <summary>The command line, run in-process: options, errors (exit 2), help, and a machine without a display.</summary>
public sealed class CommandLineTests
{
    private static (int code, string stdout, string stderr) Run(string[] args, string? display = null)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = Program.Run(args, output, errors, name => name == "DISPLAY" ? display : null);
        return (code, output.ToString(), errors.ToString());
    }

    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("unknown option 'extra'", "extra")]
    [InlineData("--lang must be ja or en, not 'fr'", "--lang", "fr")]
    [InlineData("--lang needs a value", "--lang")]
    [InlineData("--seed must be a whole number, not '1.5'", "--seed", "1.5")]
    [InlineData("--seed must be a whole number, not '99999999999'", "--seed=99999999999")]
    [InlineData("--scene must be one of LogoScene, TitleScene, HowtoScene, MainScene, not 'Nowhere'", "--scene", "Nowhere")]
    [InlineData("--size must look like 1280x768, not '1280'", "--size", "1280")]
    [InlineData("--size must look like 1280x768, not '-5x100'", "--size", "-5x100")]
    [InlineData("--size must be between 160x96 and 16384x16384, not '0x0'", "--size", "0x0")]
    [InlineData("--exit-after must be a positive number of seconds, not '0'", "--exit-after", "0")]
    [InlineData("--exit-after must be a positive number of seconds, not 'NaN'", "--exit-after", "NaN")]
    [InlineData("--screenshot must name a .png file, not 'shot.bmp'", "--screenshot", "shot.bmp")]
    [InlineData("--fullscreen takes no value", "--fullscreen=yes")]
    [InlineData("--settings-dir needs a folder", "--settings-dir=")]
    [InlineData("--record needs a file", "--record=")]
    [InlineData("--replay plays the run the file holds; --autoplay cannot be given with it", "--replay", "a.kvr", "--autoplay")]
    [InlineData("--replay plays the run the file holds; --stage cannot be given with it", "--headless", "--stage", "3", "--replay", "a.kvr")]
    [InlineData("--replay plays the run the file holds; --seed cannot be given with it", "--replay", "a.kvr", "--seed", "2")]
    [InlineData("--replays-dir needs the window: it cannot be used with --headless", "--headless", "--autoplay", "--replays-dir", "/tmp/r")]
    [InlineData("--headless runs only with --autoplay, --human-model, --human-play or --replay", "--headless", "--record", "a.kvr")]
    [InlineData("--antialias must be auto, msaa, edges or none, not 'fxaa'", "--antialias", "fxaa")]
    [InlineData("--stats takes no value", "--stats=1")]
    public void BadOptionsExitWithCodeTwoAndSayWhy(string message, params string[] args)
    {
        var (code, stdout, stderr) = Run(args, display: ":99");
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Contains(message, stderr);
    }

    // Nothing is silently ignored: an option where it does nothing, or two that contradict each other, is refused.
    [Theory]
    [InlineData("--scene needs the window: it cannot be used with --headless", "--headless", "--autoplay", "--scene", "TitleScene")]
    [InlineData("--screenshot needs the window: it cannot be used with --headless", "--headless", "--autoplay", "--screenshot", "a.png")]
    [InlineData("--size needs the window: it cannot be used with --headless", "--size", "800x480", "--headless", "--autoplay")]
    [InlineData("--fullscreen needs the window: it cannot be used with --headless", "--headless", "--fullscreen", "--autoplay")]
    [InlineData("--exit-after needs the window: it cannot be used with --headless", "--headless", "--autoplay", "--exit-after", "3")]
    [InlineData("--stages works only with --headless", "--autoplay", "--stages", "1-3")]
    [InlineData("--stage and --stages cannot be used together", "--headless", "--autoplay", "--stages", "1-3", "--stage", "2")]
    [InlineData("--headless runs only with --autoplay, --human-model, --human-play or --replay", "--headless", "--settings-dir", "/tmp/k")]
    public void OptionsThatWouldBeIgnoredAreErrors(string message, params string[] args)
    {
        var (code, stdout, stderr) = Run(args, display: ":99");
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Equal($"karvella: {message}", stderr.TrimEnd('\n'));
    }

    [Fact]
    public void TheHeadlessRunUsesTheSettingsFolderItIsGiven()
    {
        using var dir = new TempDir();
        File.WriteAllText(Path.Combine(dir.Path, Karvella.Engine.SettingsStore.FileName), "{ torn");
        var (code, stdout, stderr) = Run(new[] { "--headless", "--autoplay", "--stage", "1", "--lang", "ja", "--settings-dir", dir.Path });
        Assert.True(code == 0, stdout + stderr);
        Assert.StartsWith("stage  1  cleared", stdout);
        // The store of that folder was opened: it met the torn file, said so once and kept it aside.
        Assert.Contains("is unreadable", stderr);
        Assert.Single(Directory.GetFiles(dir.Path, Karvella.Engine.SettingsStore.FileName + ".corrupt-*"));
    }

    [Fact]
    public void GoodOptionsAreParsedInEitherForm()
    {
        var (o, error) = CommandLine.Parse(new[] { "--lang", "ja", "--settings-dir=/tmp/k", "--seed", "-3", "--scene", "MainScene",
            "--fullscreen", "--size", "800X480", "--exit-after", "2.5", "--screenshot", "a.PNG" });
        Assert.Null(error);
        Assert.Equal(("Japanese", "/tmp/k", -3, "MainScene", true, 800, 480, 2.5, "a.PNG"),
            (o.Language, o.SettingsDir, o.Seed, o.Scene, o.Fullscreen, o.Width, o.Height, o.ExitAfterSeconds, o.ScreenshotPath));

        var (defaults, none) = CommandLine.Parse(Array.Empty<string>());
        Assert.Null(none);
        Assert.Equal((null, null, null, 1280, 768, false), (defaults.Language, defaults.Seed, defaults.Scene, defaults.Width, defaults.Height, defaults.Fullscreen));
        Assert.Equal("English", CommandLine.Parse(new[] { "--lang=en" }).options.Language);
        Assert.Equal((false, EdgeSmoothing.Auto), (defaults.Stats, defaults.Smoothing));
        var (drawn, _) = CommandLine.Parse(new[] { "--stats", "--antialias=edges" });
        Assert.Equal((true, EdgeSmoothing.Edges), (drawn.Stats, drawn.Smoothing));
        Assert.Equal(EdgeSmoothing.Msaa, CommandLine.Parse(new[] { "--antialias", "msaa" }).options.Smoothing);
    }

    [Fact]
    public void HelpListsEveryOptionAndExitsZeroWithoutOpeningAWindow()
    {
        var (code, stdout, stderr) = Run(new[] { "--help" });
        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        foreach (var opt in new[] { "--lang ja|en", "--settings-dir DIR", "--seed N", "--scene NAME", "--fullscreen", "--size WxH", "--exit-after SECONDS", "--screenshot PATH",
            "--record FILE", "--replay FILE", "--replays-dir DIR" })
            Assert.Contains(opt, stdout);
    }

    [Theory]
    [InlineData("--version")]
    [InlineData("-v")]
    public void VersionPrintsTheBuildsVersionAndIdAndExitsZero(string arg)
    {
        // The one place the version is set.
        var props = File.ReadAllText(Path.Combine(TestPaths.RepoRoot, "Directory.Build.props"));
        var version = System.Text.RegularExpressions.Regex.Match(props, "<Version>([^<]+)</Version>").Groups[1].Value;
        Assert.NotEqual("", version);
        var (code, stdout, stderr) = Run(new[] { arg });
        Assert.Equal((0, ""), (code, stderr));
        Assert.Equal($"Karvella {version}\nbuild {Recordings.BuildId}\n", stdout);
        Assert.Matches($"^Karvella {System.Text.RegularExpressions.Regex.Escape(version)} [0-9a-f]{{16}}$", Recordings.BuildId);
        // Given with other options, it still only prints.
        Assert.Equal(stdout, Run(new[] { "--headless", arg }).stdout);
    }

    [Fact]
    public void ShortHelpIsTheLongHelp()
    {
        var (code, stdout, _) = Run(new[] { "-h" });
        Assert.Equal(0, code);
        Assert.Equal(Run(new[] { "--help" }).stdout, stdout);
        Assert.Contains("-h, --help", stdout);
        Assert.Contains("-v, --version", stdout);
    }

    [Fact]
    public void WithoutADisplayTheGameSaysSoAndExitsNonZero()
    {
        if (!OperatingSystem.IsLinux()) return; // desktops elsewhere always have one
        var (code, _, stderr) = Run(new[] { "--scene", "TitleScene" }, display: null);
        Assert.NotEqual(0, code);
        Assert.NotEqual(2, code);
        Assert.Contains("no display", stderr);
        Assert.Contains("DISPLAY", stderr);
    }
}
