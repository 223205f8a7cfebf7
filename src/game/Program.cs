using System.Globalization;
using Karvella.Engine;
using Karvella.Engine.Desktop;

namespace Karvella;

/// <summary>Everything the command line can set.</summary>
public sealed record GameOptions
{
    public bool Help { get; set; }
    public bool Version { get; set; }
    /// <summary>Where to write the icon files, for packaging.</summary>
    public string? IconsDir { get; set; }
    /// <summary>"Japanese" or "English" when given; null asks the system.</summary>
    public string? Language { get; set; }
    public string? SettingsDir { get; set; }
    public int? Seed { get; set; }
    public string? Scene { get; set; }
    public bool Fullscreen { get; set; }
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 768;
    /// <summary>Whether --size chose the window for this run (else it opens as it was left).</summary>
    public bool SizeGiven { get; set; }
    public double? ExitAfterSeconds { get; set; }
    public string? ScreenshotPath { get; set; }
    public string? CaptureFramePath { get; set; }
    public bool Headless { get; set; }
    public bool Autoplay { get; set; }
    /// <summary>First and last stage for the automatic player.</summary>
    public (int first, int last)? Stages { get; set; }
    /// <summary>The stage the main scene starts at.</summary>
    public int? Stage { get; set; }
    public string? RecordPath { get; set; }
    public string? ReplayPath { get; set; }
    public string? ReplaysDir { get; set; }
    /// <summary>Headless: the modelled person's swipes instead of the automatic player.</summary>
    public bool HumanModel { get; set; }
    /// <summary>Headless: a modelled person plays whole stages.</summary>
    public bool HumanPlay { get; set; }
    /// <summary>The automatic player at a person's pace (always so in the window).</summary>
    public bool Paced { get; set; }
    /// <summary>Swipes per bottle for the human model.</summary>
    public int Trials { get; set; } = 400;
    public bool TrialsGiven { get; set; }
    /// <summary>Print the frame figures at exit.</summary>
    public bool Stats { get; set; }
    public EdgeSmoothing Smoothing { get; set; } = EdgeSmoothing.Auto;
}

/// <summary>Where an option means something: in both kinds of run, only with the window, or only with --headless.</summary>
public enum OptionUse { Any, Window, Headless }

/// <summary>
/// The command line: a table of options, each with its value check and where it applies. An option given
/// where it would do nothing is an error, never silently ignored.
/// </summary>
public static class CommandLine
{
    private sealed record Option(string Name, string? Value, OptionUse Use, string Help, Func<GameOptions, string, string?> Apply, string? Short = null);

    // To add an option, add a row. Apply returns an error message for a bad value, or null.
    private static readonly Option[] Options =
    {
        new("--help", null, OptionUse.Any, "show this help and exit", (o, _) => { o.Help = true; return null; }, "-h"),
        new("--version", null, OptionUse.Any, "show the version and build id and exit", (o, _) => { o.Version = true; return null; }, "-v"),
        new("--write-icons", "DIR", OptionUse.Any, "write the game's icon into DIR (PNGs of 16 to 512 pixels, .ico, .icns) and exit", (o, v) =>
        {
            o.IconsDir = v;
            return Named("--write-icons", "a folder", v);
        }),
        new("--lang", "ja|en", OptionUse.Any, "language of the texts (default: the system's; English with --headless)", (o, v) =>
        {
            o.Language = v switch { "ja" => "Japanese", "en" => "English", _ => null };
            return o.Language == null ? $"--lang must be ja or en, not '{v}'" : null;
        }),
        new("--settings-dir", "DIR", OptionUse.Any, "folder of settings.json and preferences.json (default: " + UserFolders.SettingsHint + ")", (o, v) =>
        {
            o.SettingsDir = v;
            return Named("--settings-dir", "a folder", v);
        }),
        new("--seed", "N", OptionUse.Any, "seed of the random generator (default: from the clock; 1 with --headless)", (o, v) =>
        {
            if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)) return $"--seed must be a whole number, not '{v}'";
            o.Seed = n;
            return null;
        }),
        new("--scene", "NAME", OptionUse.Window, "start in a scene: " + string.Join(", ", KarvellaGame.Definition.Scenes.Keys), (o, v) =>
        {
            if (!KarvellaGame.Definition.Scenes.ContainsKey(v)) return $"--scene must be one of {string.Join(", ", KarvellaGame.Definition.Scenes.Keys)}, not '{v}'";
            o.Scene = v;
            return null;
        }),
        new("--fullscreen", null, OptionUse.Window, "start fullscreen this time (F11 or Alt+Enter toggles)", (o, _) => { o.Fullscreen = true; return null; }),
        new("--size", "WxH", OptionUse.Window, "window size in pixels this time (default: as it was left, first 1280x768)", (o, v) =>
        {
            var parts = v.ToLowerInvariant().Split('x');
            if (parts.Length != 2
                || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
                return $"--size must look like 1280x768, not '{v}'";
            if (!new WindowPlacement(w, h, 0, 0, false).Plausible)
                return $"--size must be between {WindowPlacement.MinWidth}x{WindowPlacement.MinHeight} and {WindowPlacement.MaxSide}x{WindowPlacement.MaxSide}, not '{v}'";
            (o.Width, o.Height, o.SizeGiven) = (w, h, true);
            return null;
        }),
        new("--exit-after", "SECONDS", OptionUse.Window, "quit in order after this much real time (for tests)", (o, v) =>
        {
            if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s <= 0)
                return $"--exit-after must be a positive number of seconds, not '{v}'";
            o.ExitAfterSeconds = s;
            return null;
        }),
        new("--screenshot", "PATH", OptionUse.Window, "save the last frame as a PNG before exiting", (o, v) =>
        {
            if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return $"--screenshot must name a .png file, not '{v}'";
            o.ScreenshotPath = v;
            return null;
        }),
        new("--capture-frame", "FILE", OptionUse.Window, "write the last frame's drawing calls to FILE before exiting (for bench/bare-loop --frame)", (o, v) =>
        {
            o.CaptureFramePath = v;
            return Named("--capture-frame", "a file", v);
        }),
        new("--headless", null, OptionUse.Any, "run without a window (with --autoplay, --human-model or --replay)", (o, _) => { o.Headless = true; return null; }),
        new("--autoplay", null, OptionUse.Any, "the automatic player plays; headless: as fast as possible, with a report", (o, _) => { o.Autoplay = true; return null; }),
        new("--stages", "A-B", OptionUse.Headless, $"stages for the headless automatic player or human model (default 1-{GameManager.LastStage})", (o, v) =>
        {
            var parts = v.Split('-');
            if (parts.Length != 2 || !StageNumber(parts[0], out var a) || !StageNumber(parts[1], out var b) || a > b)
                return $"--stages must look like 1-{GameManager.LastStage}, with stages from 1 to {GameManager.LastStage}, not '{v}'";
            o.Stages = (a, b);
            return null;
        }),
        new("--human-model", null, OptionUse.Headless, "a modelled person's swipes at every bottle, tallied per stage", (o, _) => { o.HumanModel = true; return null; }),
        new("--human-play", null, OptionUse.Headless, "a modelled person plays whole stages, --trials times each: clears at first try and within 5", (o, _) => { o.HumanPlay = true; return null; }),
        new("--paced", null, OptionUse.Headless, "with --autoplay: the automatic player at a person's pace, as in the window", (o, _) => { o.Paced = true; return null; }),
        new("--trials", "N", OptionUse.Headless, "swipes per bottle for --human-model (default 400), plays per stage for --human-play (default 200)", (o, v) =>
        {
            if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1 || n > 100000)
                return $"--trials must be a whole number from 1 to 100000, not '{v}'";
            o.Trials = n;
            o.TrialsGiven = true;
            return null;
        }),
        new("--stage", "N", OptionUse.Any, $"start the main scene at stage N (1 to {GameManager.LastStage})", (o, v) =>
        {
            if (!StageNumber(v, out var n)) return $"--stage must be a stage from 1 to {GameManager.LastStage}, not '{v}'";
            o.Stage = n;
            return null;
        }),
        new("--record", "FILE", OptionUse.Any, "record the whole run to FILE (the window game, or the headless automatic player)", (o, v) =>
        {
            o.RecordPath = v;
            return Named("--record", "a file", v);
        }),
        new("--replay", "FILE", OptionUse.Any, "play a recording back in the window (with --headless: as fast as possible); exit code 1 where it differs", (o, v) =>
        {
            o.ReplayPath = v;
            return Named("--replay", "a file", v);
        }),
        new("--replays-dir", "DIR", OptionUse.Window, "folder of the last attempts' recordings (default: " + UserFolders.ReplaysHint + ")", (o, v) =>
        {
            o.ReplaysDir = v;
            return Named("--replays-dir", "a folder", v);
        }),
        new("--stats", null, OptionUse.Window, "print the loop's frame figures at exit, its first second and the exit's work left out (F3 shows them in the window)", (o, _) => { o.Stats = true; return null; }),
        new("--antialias", "auto|msaa|edges|none", OptionUse.Window, "how shape edges are smoothed (default auto: msaa on graphics hardware, edges on a software renderer)", (o, v) =>
        {
            o.Smoothing = v switch { "auto" => EdgeSmoothing.Auto, "msaa" => EdgeSmoothing.Msaa, "edges" => EdgeSmoothing.Edges, "none" => EdgeSmoothing.None, _ => (EdgeSmoothing)(-1) };
            return Enum.IsDefined(o.Smoothing) ? null : $"--antialias must be auto, msaa, edges or none, not '{v}'";
        }),
    };

    // Pairs of options that cannot be given together: one row each, with the reason where it is not plain.
    private static readonly (string a, string b, string? why)[] Exclusive =
    {
        ("--stage", "--stages", null),
        ("--human-model", "--autoplay", null),
        ("--human-play", "--autoplay", null),
        ("--human-play", "--human-model", null),
        // The modelled person's tallies show no text, keep no progress and write no recording.
        ("--lang", "--human-model", "the tally is the same in either language"),
        ("--lang", "--human-play", "the tally is the same in either language"),
        ("--settings-dir", "--human-model", "the modelled person's games keep no settings"),
        ("--settings-dir", "--human-play", "the modelled person's games keep no settings"),
        ("--record", "--human-model", "only the automatic player's headless runs are recorded"),
        ("--record", "--human-play", "only the automatic player's headless runs are recorded"),
    };

    /// <summary>A file's or folder's name, refused when empty or blank: a name of spaces is a slip of the shell, never a place meant.</summary>
    private static string? Named(string option, string what, string v)
        => v.Length == 0 ? $"{option} needs {what}" : string.IsNullOrWhiteSpace(v) ? $"{option} needs {what}, not the blank name '{v}'" : null;

    private static bool StageNumber(string v, out int n)
        => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n >= 1 && n <= GameManager.LastStage;

    /// <summary>The options, or the first error. Both "--opt value" and "--opt=value" are accepted.</summary>
    public static (GameOptions options, string? error) Parse(IReadOnlyList<string> args)
    {
        var o = new GameOptions();
        var given = new List<Option>();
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
            var opt = Array.Find(Options, x => x.Name == arg || x.Short == arg);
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
            given.Add(opt);
        }
        return (o, Check(o, given));
    }

    /// <summary>The first option given where it means nothing, or a pair that contradicts itself; null when all is well.</summary>
    private static string? Check(GameOptions o, List<Option> given)
    {
        if (o.Help || o.Version || o.IconsDir != null) return null;
        foreach (var opt in given)
        {
            if (opt.Use == OptionUse.Window && o.Headless) return $"{opt.Name} needs the window: it cannot be used with --headless";
            if (opt.Use == OptionUse.Headless && !o.Headless) return $"{opt.Name} works only with --headless";
        }
        foreach (var (a, b, why) in Exclusive)
            if (given.Exists(x => x.Name == a) && given.Exists(x => x.Name == b)) return $"{a} and {b} cannot be used together" + (why == null ? "" : $": {why}");
        if (o.Headless && !o.Autoplay && !o.HumanModel && !o.HumanPlay && o.ReplayPath == null)
            return "--headless runs only with --autoplay, --human-model, --human-play or --replay";
        if (o.Paced && !o.Autoplay) return "--paced works only with --autoplay";
        if (o.TrialsGiven && !o.HumanModel && !o.HumanPlay) return "--trials works only with --human-model or --human-play";
        if (o.Headless && o.ReplayPath != null && o.SettingsDir != null) return "--settings-dir does nothing with --headless --replay: the playback keeps no settings";
        return null;
    }

    public static string Usage()
    {
        var w = new StringWriter();
        w.WriteLine("Karvella: slice the bottles, catch the iron balls, throw.");
        w.WriteLine();
        w.WriteLine("usage: karvella [options]");
        foreach (var opt in Options)
            w.WriteLine($"  {((opt.Short == null ? "" : opt.Short + ", ") + opt.Name + (opt.Value == null ? "" : " " + opt.Value)),-24} {opt.Help}{UseNote(opt.Use)}");
        w.WriteLine();
        w.WriteLine("An option marked [window] is refused with --headless, one marked [headless] without it.");
        w.WriteLine($"{UserFolders.SettingsVariable}, when set, is used in place of the default settings folder;");
        w.WriteLine($"{UserFolders.ReplaysVariable} in place of the default folder of the last attempts' recordings.");
        return w.ToString();
    }

    private static string UseNote(OptionUse use) => use switch
    {
        OptionUse.Window => " [window]",
        OptionUse.Headless => " [headless]",
        _ => "",
    };

    /// <summary>Options that contradict each other, or null. A playback takes its start from the file.</summary>
    public static string? Conflict(GameOptions o)
    {
        if (o.ReplayPath != null)
        {
            var taken = new (bool given, string name)[]
            {
                (o.Autoplay, "--autoplay"), (o.RecordPath != null, "--record"), (o.Scene != null, "--scene"), (o.Stage != null, "--stage"),
                (o.Stages != null, "--stages"), (o.Seed != null, "--seed"), (o.Language != null, "--lang"), (o.ReplaysDir != null, "--replays-dir"),
            }.FirstOrDefault(x => x.given);
            if (taken.name != null) return $"--replay plays the run the file holds; {taken.name} cannot be given with it";
            return null;
        }
        return null;
    }
}

public static class Program
{
    /// <summary>Exit code for a bad command line.</summary>
    public const int UsageError = 2;

    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        // Lines written straight to standard error (a link override's, an opener's) are made printable too.
        Console.SetError(PrintableWriter.Wrap(Console.Error));
        return Run(args, Console.Out, Console.Error, Environment.GetEnvironmentVariable);
    }

    /// <summary>The whole program, with its streams and environment given (tests run it in-process).</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors, Func<string, string?> environment)
    {
        // What reaches the terminal may carry text from files and the environment: printable, one line a message.
        var help = output;
        output = PrintableWriter.Wrap(output);
        errors = PrintableWriter.Wrap(errors);
        var (options, error) = CommandLine.Parse(args);
        if (error != null)
        {
            errors.WriteLine($"karvella: {error}");
            return UsageError;
        }
        if (options.Help)
        {
            help.Write(CommandLine.Usage()); // the game's own text, several lines
            return 0;
        }
        if (options.Version)
        {
            help.Write(GameVersion.Text); // the game's own text, two lines
            return 0;
        }
        if (options.IconsDir != null)
        {
            try
            {
                foreach (var name in AppIcon.WriteFiles(options.IconsDir)) output.WriteLine(Path.Combine(options.IconsDir, name));
                return 0;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"karvella: could not write the icons into {options.IconsDir}: {e.Message}");
                return 1;
            }
        }
        if (CommandLine.Conflict(options) is { } conflict)
        {
            errors.WriteLine($"karvella: {conflict}");
            return UsageError;
        }
        // A recording replaces only a regular file: never a device, a FIFO or a folder given by mistake.
        if (options.RecordPath is { } record && RecordingFile.WritableRefusal(record) is { } why)
        {
            errors.WriteLine($"karvella: cannot record to {record}: it {why}; give a regular file or a new name");
            return UsageError;
        }
        // The kinds of run: each is a command of its own.
        if (options.Headless)
            return options.ReplayPath != null ? ReplayCommand.Headless(options.ReplayPath, output, errors) : HeadlessPlayCommand.Run(options, output, errors);
        if (!DesktopHost.HasDisplay(environment, out var problem))
        {
            errors.WriteLine($"karvella: {problem}");
            return 1;
        }
        return options.ReplayPath != null ? ReplayCommand.Window(options.ReplayPath, options, output, errors) : WindowGameCommand.Run(options, output, errors, environment);
    }

    public static string FontPath => Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "Mplus1-Bold.ttf");
}
