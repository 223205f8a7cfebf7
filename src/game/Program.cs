using System.Globalization;
using Karvella.Engine;

namespace Karvella;

/// <summary>Everything the command line can set.</summary>
public sealed record GameOptions
{
    public bool Help { get; set; }
    /// <summary>"Japanese" or "English" when given; null asks the system.</summary>
    public string? Language { get; set; }
    public string? SettingsDir { get; set; }
    public int? Seed { get; set; }
    public string? Scene { get; set; }
    public bool Fullscreen { get; set; }
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 768;
    public double? ExitAfterSeconds { get; set; }
    public string? ScreenshotPath { get; set; }
    public bool Headless { get; set; }
    public bool Autoplay { get; set; }
    /// <summary>First and last stage for the automatic player.</summary>
    public (int first, int last)? Stages { get; set; }
    /// <summary>The stage the main scene starts at.</summary>
    public int? Stage { get; set; }
    /// <summary>Print the frame figures at exit.</summary>
    public bool Stats { get; set; }
    public EdgeSmoothing Smoothing { get; set; } = EdgeSmoothing.Auto;
}

/// <summary>The command line: a table of options, each with its value check.</summary>
public static class CommandLine
{
    private sealed record Option(string Name, string? Value, string Help, Func<GameOptions, string, string?> Apply);

    // To add an option, add a row. Apply returns an error message for a bad value, or null.
    private static readonly Option[] Options =
    {
        new("--help", null, "show this help and exit", (o, _) => { o.Help = true; return null; }),
        new("--lang", "ja|en", "language of the texts (default: the system's)", (o, v) =>
        {
            o.Language = v switch { "ja" => "Japanese", "en" => "English", _ => null };
            return o.Language == null ? $"--lang must be ja or en, not '{v}'" : null;
        }),
        new("--settings-dir", "DIR", "folder of settings.json (default: " + DefaultSettingsHint() + ")", (o, v) =>
        {
            o.SettingsDir = v;
            return v.Length == 0 ? "--settings-dir needs a folder" : null;
        }),
        new("--seed", "N", "seed of the random generator (default: from the clock)", (o, v) =>
        {
            if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)) return $"--seed must be a whole number, not '{v}'";
            o.Seed = n;
            return null;
        }),
        new("--scene", "NAME", "start in a scene: " + string.Join(", ", KarvellaGame.Definition.Scenes.Keys), (o, v) =>
        {
            if (!KarvellaGame.Definition.Scenes.ContainsKey(v)) return $"--scene must be one of {string.Join(", ", KarvellaGame.Definition.Scenes.Keys)}, not '{v}'";
            o.Scene = v;
            return null;
        }),
        new("--fullscreen", null, "start fullscreen (F11 or Alt+Enter toggles)", (o, _) => { o.Fullscreen = true; return null; }),
        new("--size", "WxH", "window size in pixels at start (default 1280x768)", (o, v) =>
        {
            var parts = v.ToLowerInvariant().Split('x');
            if (parts.Length != 2
                || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
                return $"--size must look like 1280x768, not '{v}'";
            if (w < MinWidth || h < MinHeight || w > MaxSide || h > MaxSide)
                return $"--size must be between {MinWidth}x{MinHeight} and {MaxSide}x{MaxSide}, not '{v}'";
            (o.Width, o.Height) = (w, h);
            return null;
        }),
        new("--exit-after", "SECONDS", "quit in order after this much real time (for tests)", (o, v) =>
        {
            if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s <= 0)
                return $"--exit-after must be a positive number of seconds, not '{v}'";
            o.ExitAfterSeconds = s;
            return null;
        }),
        new("--screenshot", "PATH", "save the last frame as a PNG before exiting", (o, v) =>
        {
            if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return $"--screenshot must name a .png file, not '{v}'";
            o.ScreenshotPath = v;
            return null;
        }),
        new("--headless", null, "run without a window (with --autoplay)", (o, _) => { o.Headless = true; return null; }),
        new("--autoplay", null, "the automatic player plays; headless: as fast as possible, with a report", (o, _) => { o.Autoplay = true; return null; }),
        new("--stages", "A-B", "stages for the headless automatic player (default 1-50)", (o, v) =>
        {
            var parts = v.Split('-');
            if (parts.Length != 2 || !StageNumber(parts[0], out var a) || !StageNumber(parts[1], out var b) || a > b)
                return $"--stages must look like 1-50, with stages from 1 to 50, not '{v}'";
            o.Stages = (a, b);
            return null;
        }),
        new("--stage", "N", "start the main scene at stage N (1 to 50)", (o, v) =>
        {
            if (!StageNumber(v, out var n)) return $"--stage must be a stage from 1 to 50, not '{v}'";
            o.Stage = n;
            return null;
        }),
        new("--stats", null, "print the frame figures at exit (F3 shows them in the window)", (o, _) => { o.Stats = true; return null; }),
        new("--antialias", "auto|msaa|edges|none", "how shape edges are smoothed (default auto: msaa on graphics hardware, edges on a software renderer)", (o, v) =>
        {
            o.Smoothing = v switch { "auto" => EdgeSmoothing.Auto, "msaa" => EdgeSmoothing.Msaa, "edges" => EdgeSmoothing.Edges, "none" => EdgeSmoothing.None, _ => (EdgeSmoothing)(-1) };
            return Enum.IsDefined(o.Smoothing) ? null : $"--antialias must be auto, msaa, edges or none, not '{v}'";
        }),
    };

    private static bool StageNumber(string v, out int n)
        => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n >= 1 && n <= 50;

    public const int MinWidth = 160, MinHeight = 96, MaxSide = 16384;

    /// <summary>The options, or the first error. Both "--opt value" and "--opt=value" are accepted.</summary>
    public static (GameOptions options, string? error) Parse(IReadOnlyList<string> args)
    {
        var o = new GameOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            var opt = Array.Find(Options, x => x.Name == arg);
            if (opt == null) return (o, $"unknown option '{args[i]}' (try --help)");
            string value;
            if (opt.Value == null)
            {
                if (inline != null) return (o, $"{opt.Name} takes no value");
                value = "";
            }
            else if (inline != null) value = inline;
            else if (i + 1 < args.Count) value = args[++i];
            else return (o, $"{opt.Name} needs a value ({opt.Value})");
            var error = opt.Apply(o, value);
            if (error != null) return (o, error);
        }
        return (o, null);
    }

    public static string Usage()
    {
        var w = new StringWriter();
        w.WriteLine("Karvella: slice the bottles, catch the iron balls, throw.");
        w.WriteLine();
        w.WriteLine("usage: Karvella [options]");
        foreach (var opt in Options)
            w.WriteLine($"  {(opt.Name + (opt.Value == null ? "" : " " + opt.Value)),-24} {opt.Help}");
        w.WriteLine();
        w.WriteLine("KARVELLA_SETTINGS_DIR, when set, is used in place of the default settings folder.");
        return w.ToString();
    }

    private static string DefaultSettingsHint()
        => OperatingSystem.IsLinux() ? "$XDG_CONFIG_HOME/karvella or ~/.config/karvella" : "the user's application data folder";
}

public static class Program
{
    /// <summary>Exit code for a bad command line.</summary>
    public const int UsageError = 2;

    public static int Main(string[] args)
        => Run(args, Console.Out, Console.Error, Environment.GetEnvironmentVariable);

    /// <summary>The whole program, with its streams and environment given (tests run it in-process).</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors, Func<string, string?> environment)
    {
        var (options, error) = CommandLine.Parse(args);
        if (error != null)
        {
            errors.WriteLine($"karvella: {error}");
            return UsageError;
        }
        if (options.Help)
        {
            output.Write(CommandLine.Usage());
            return 0;
        }
        if (options.Headless)
        {
            if (!options.Autoplay)
            {
                errors.WriteLine("karvella: --headless runs only with --autoplay");
                return UsageError;
            }
            var (first, last) = options.Stages ?? (options.Stage is { } only ? (only, only) : (1, 50));
            return AutoPlayRunner.Run(first, last, options.Seed ?? 1, output);
        }
        if (!DesktopHost.HasDisplay(environment, out var problem))
        {
            errors.WriteLine($"karvella: {problem}");
            return 1;
        }

        var settings = new SettingsStore(options.SettingsDir ?? SettingsStore.DefaultFolder(), errors);
        var app = new DesktopAppServices(options.Language);
        var host = new DesktopHost();
        AutoPlayer? autoPlayer = null;
        return host.Run(KarvellaGame.Definition, new DesktopOptions
        {
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
            FontPath = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "Mplus1-Bold.ttf"),
            Scene = options.Stage != null || options.Autoplay ? options.Scene ?? KarvellaGame.MainScene : options.Scene,
            Prepare = (options.Stage != null || options.Autoplay ? options.Scene ?? KarvellaGame.MainScene : options.Scene) is { } scene
                ? game => KarvellaGame.PrepareDirectStart(game, scene, options.Stage)
                : null,
            Autopilot = options.Autoplay ? game => (autoPlayer ??= new AutoPlayer(game)).Tick() : null,
            Seed = options.Seed ?? (int)(DateTime.UtcNow.Ticks ^ (DateTime.UtcNow.Ticks >> 32)),
            ExitAfterSeconds = options.ExitAfterSeconds,
            ScreenshotPath = options.ScreenshotPath,
            Smoothing = options.Smoothing,
            StatsOut = options.Stats ? output : null,
        }, settings, app, errors);
    }
}
