/*
 * Runs the desktop program's command line inside the test process and checks what it prints and
 * returns. Most tests go through Run, which hands Program.Run the arguments, two string writers
 * and a substitute for the environment, then compare exit code, stdout and stderr. Where only the
 * parsed values or the verdict on them matter, tests call CommandLine.Parse and nothing is played
 * or opened. The codes expected here are 0 for success, 1 for output that could not be written and
 * 2 for refused options. Tests that need files work in a TempDir of their own.
 */
using System.Text.RegularExpressions;
using Karvella.Engine.Desktop;

namespace Karvella.Tests.Engine;

/// <summary>The command line, run in-process: options, errors (exit 2), help, and a machine without a display.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// Leaving display out means a machine without one, so a test that succeeds that way also shows
    /// that its run needs no window.
    /// </summary>
    private static (int code, string stdout, string stderr) Run(string[] args, string? display = null)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // The lookup answers only for DISPLAY and gives null for any other name, so variables of
        // the machine running the tests do not come in through it.
        var code = Program.Run(args, output, errors, name => name == "DISPLAY" ? display : null);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// The headless reports reach the terminal as the lines they are: a table or a summary of several lines is
    /// never flattened into one with its line breaks written out as escapes.
    /// </summary>
    [Theory]
    [InlineData("| stage | bottle |", "--headless", "--human-model", "--stages", "1-2", "--trials", "4", "--seed", "1")]
    [InlineData("stage 1 ", "--headless", "--human-play", "--stages", "1-2", "--trials", "2", "--seed", "1")]
    [InlineData("stage  1 ", "--headless", "--autoplay", "--stages", "1-2", "--seed", "1")]
    public void A_headless_report_is_written_line_by_line(string firstLine, params string[] args)
    {
        // The exit code is dropped: this test judges the shape of the report, not how the run
        // ended.
        var (_, stdout, stderr) = Run(args);
        // The doubled backslash makes this the four characters \x0a, the written-out form of a
        // line break; real line breaks do not match it.
        Assert.DoesNotContain("\\x0a", stdout);
        Assert.DoesNotContain("\\x0a", stderr);
        // Blank lines are removed first, so the minimum of three below counts lines that hold
        // something.
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length >= 3, $"only {lines.Length} line(s): {stdout}");
        Assert.StartsWith(firstLine, lines[0]);
    }

    /// <summary>
    /// Each row gives the expected message first and the arguments after it. A value can fail by
    /// shape or by range, with different messages: '-5x100' does not look like a size, while '0x0'
    /// does but is too small. 99999999999 is above the largest 32-bit integer, 2147483647, and gets
    /// the same answer as '1.5'. A control character in a refused value is shown escaped, so a tab
    /// appears as \x09.
    /// </summary>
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
    [InlineData("--write-icons needs a folder", "--write-icons=")]
    [InlineData("--capture-frame needs a file", "--capture-frame", "")]
    [InlineData("--replay plays the run the file holds; --autoplay cannot be given with it", "--replay", "a.kvr", "--autoplay")]
    [InlineData("--replay plays the run the file holds; --stage cannot be given with it", "--headless", "--stage", "3", "--replay", "a.kvr")]
    [InlineData("--replay plays the run the file holds; --seed cannot be given with it", "--replay", "a.kvr", "--seed", "2")]
    [InlineData("--replays-dir needs the window: it cannot be used with --headless", "--headless", "--autoplay", "--replays-dir", "/tmp/r")]
    [InlineData("--headless runs only with --autoplay, --human-model, --human-play or --replay", "--headless", "--record", "a.kvr")]
    [InlineData("--antialias must be auto, msaa, edges or none, not 'fxaa'", "--antialias", "fxaa")]
    [InlineData("--stats takes no value", "--stats=1")]
    // One past each limit; the limits themselves are taken (below).
    [InlineData("--size must be between 160x96 and 16384x16384, not '159x96'", "--size", "159x96")]
    [InlineData("--size must be between 160x96 and 16384x16384, not '160x95'", "--size", "160x95")]
    [InlineData("--size must be between 160x96 and 16384x16384, not '16385x768'", "--size", "16385x768")]
    [InlineData("--size must be between 160x96 and 16384x16384, not '1280x16385'", "--size", "1280x16385")]
    [InlineData("--trials must be a whole number from 1 to 100000, not '0'", "--headless", "--human-model", "--trials", "0")]
    [InlineData("--trials must be a whole number from 1 to 100000, not '100001'", "--headless", "--human-model", "--trials", "100001")]
    [InlineData("--trials must be a whole number from 1 to 100000, not 'many'", "--headless", "--human-model", "--trials", "many")]
    [InlineData("--stage must be a stage from 1 to 50, not '0'", "--stage", "0")]
    [InlineData("--stage must be a stage from 1 to 50, not '51'", "--stage", "51")]
    [InlineData("--stages must look like 1-50, with stages from 1 to 50, not '0-3'", "--headless", "--autoplay", "--stages", "0-3")]
    [InlineData("--stages must look like 1-50, with stages from 1 to 50, not '3-51'", "--headless", "--autoplay", "--stages", "3-51")]
    [InlineData("--stages must look like 1-50, with stages from 1 to 50, not '5-4'", "--headless", "--autoplay", "--stages", "5-4")]
    [InlineData("--stages must look like 1-50, with stages from 1 to 50, not '0-60'", "--headless", "--autoplay", "--stages", "0-60")]
    [InlineData("--stages must look like 1-50, with stages from 1 to 50, not '0-0'", "--headless", "--human-model", "--stages", "0-0")]
    [InlineData("--stage must be a stage from 1 to 50, not '0'", "--headless", "--autoplay", "--stage", "0")]
    [InlineData("--trials must be a whole number from 1 to 100000, not '0'", "--headless", "--human-play", "--trials=0")]
    [InlineData("--antialias must be auto, msaa, edges or none, not ''", "--antialias=")]
    [InlineData("--antialias must be auto, msaa, edges or none, not 'MSAA'", "--antialias", "MSAA")]
    [InlineData("--replays-dir needs a folder", "--replays-dir", "")]
    [InlineData("--replay needs a value (FILE)", "--replay")]
    [InlineData("--replays-dir needs a value (DIR)", "--replays-dir")]
    [InlineData("--replay needs a file", "--replay=")]
    [InlineData("--replays-dir needs a folder", "--replays-dir=")]
    // A blank name is refused before anything else is looked at (the options after it would stop the run otherwise).
    [InlineData("--replays-dir needs a folder, not the blank name ' '", "--replays-dir", " ", "--headless", "--autoplay")]
    [InlineData("--settings-dir needs a folder, not the blank name '  '", "--settings-dir=  ", "--headless")]
    [InlineData("--record needs a file, not the blank name ' '", "--record", " ", "--headless")]
    [InlineData("--replay needs a file, not the blank name '\\x09'", "--replay", "\t", "--seed", "1")]
    [InlineData("--capture-frame needs a file, not the blank name ' '", "--capture-frame", " ", "--headless")]
    [InlineData("--write-icons needs a folder, not the blank name ' '", "--write-icons", " ", "--help")]
    [InlineData("--replay plays the run the file holds; --record cannot be given with it", "--replay", "a.kvr", "--record", "b.kvr")]
    [InlineData("--replay plays the run the file holds; --scene cannot be given with it", "--replay", "a.kvr", "--scene", "TitleScene")]
    [InlineData("--replay plays the run the file holds; --stages cannot be given with it", "--headless", "--replay", "a.kvr", "--stages", "1-2")]
    [InlineData("--replay plays the run the file holds; --lang cannot be given with it", "--lang", "ja", "--replay", "a.kvr")]
    [InlineData("--replay plays the run the file holds; --replays-dir cannot be given with it", "--replay", "a.kvr", "--replays-dir", "/tmp/r")]
    public void BadOptionsExitWithCodeTwoAndSayWhy(string message, params string[] args)
    {
        // A display is named so that a missing one cannot be the reason for the failure: the
        // refusal has to come from the options.
        var (code, stdout, stderr) = Run(args, display: ":99");
        Assert.Equal(2, code);
        // Errors go to stderr alone, so a script that reads stdout never takes a message for a
        // report.
        Assert.Equal("", stdout);
        // Only a part of stderr is compared here; the next theory pins the whole text, prefix
        // included.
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
    [InlineData("--human-model and --autoplay cannot be used together", "--headless", "--human-model", "--autoplay")]
    [InlineData("--human-play and --autoplay cannot be used together", "--headless", "--human-play", "--autoplay")]
    [InlineData("--human-play and --human-model cannot be used together", "--headless", "--human-play", "--human-model")]
    [InlineData("--paced works only with --autoplay", "--headless", "--human-model", "--paced")]
    [InlineData("--trials works only with --human-model or --human-play", "--headless", "--autoplay", "--trials", "5")]
    [InlineData("--trials works only with --human-model or --human-play", "--headless", "--replay", "a.kvr", "--trials", "5")]
    // The modelled person's tallies read no text, keep no progress and write no file: those options would do nothing.
    [InlineData("--lang and --human-model cannot be used together: the tally is the same in either language", "--headless", "--human-model", "--lang", "ja")]
    [InlineData("--lang and --human-play cannot be used together: the tally is the same in either language", "--lang=en", "--headless", "--human-play")]
    [InlineData("--settings-dir and --human-model cannot be used together: the modelled person's games keep no settings", "--headless", "--human-model", "--settings-dir", "/tmp/k")]
    [InlineData("--settings-dir and --human-play cannot be used together: the modelled person's games keep no settings", "--headless", "--human-play", "--settings-dir", "/tmp/k")]
    [InlineData("--record and --human-model cannot be used together: only the automatic player's headless runs are recorded", "--headless", "--human-model", "--record", "a.kvr")]
    [InlineData("--record and --human-play cannot be used together: only the automatic player's headless runs are recorded", "--headless", "--human-play", "--record", "a.kvr")]
    [InlineData("--settings-dir does nothing with --headless --replay: the playback keeps no settings", "--headless", "--replay", "a.kvr", "--settings-dir", "/tmp/k")]
    public void OptionsThatWouldBeIgnoredAreErrors(string message, params string[] args)
    {
        // As above, a display is present, so code 2 can only be explained by the combination of
        // options.
        var (code, stdout, stderr) = Run(args, display: ":99");
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // The whole of stderr is compared, less its final line break, so a second complaint or a
        // changed prefix fails the test.
        Assert.Equal($"karvella: {message}", stderr.TrimEnd('\n'));
    }

    [Fact]
    public void TheHeadlessRunUsesTheSettingsFolderItIsGiven()
    {
        using var dir = new TempDir();
        // The broken file has to be in place before the run starts, since the run is expected to
        // come across it when it opens the folder's settings.
        File.WriteAllText(Path.Combine(dir.Path, Karvella.Engine.SettingsStore.FileName), "{ torn");
        var (code, stdout, stderr) = Run(new[] { "--headless", "--autoplay", "--stage", "1", "--lang", "ja", "--settings-dir", dir.Path });
        // A damaged settings file must not stop the game: the run still ends with 0. The output is
        // passed as the message, so a failure shows what was printed.
        Assert.True(code == 0, stdout + stderr);
        // The stage number takes two columns, hence two spaces before 1 here and one before 26 in
        // the seed test.
        Assert.StartsWith("stage  1  cleared", stdout);
        // The store of that folder was opened: it met the torn file, said so once and kept it aside.
        Assert.Contains("is unreadable", stderr);
        // The pattern needs something after the original name, so a file left under its own name
        // does not count; exactly one copy set aside is accepted.
        Assert.Single(Directory.GetFiles(dir.Path, Karvella.Engine.SettingsStore.FileName + ".corrupt-*"));
    }

    /// <summary>
    /// What --help says of the seed holds in each headless run: without one it plays as seed 1 (the same report
    /// every time), and another seed plays otherwise.
    /// </summary>
    [Theory]
    // Stage 26's bottles start to move at random moments: the seed shows in the time it takes.
    [InlineData("stage 26  cleared", "--headless", "--autoplay", "--stage", "26")]
    [InlineData("stage 26  cleared", "--headless", "--autoplay", "--paced", "--stage", "26")]
    // The modelled person's swipes are drawn from the seed: a knock comes at a different swipe.
    [InlineData("| stage | bottle |", "--headless", "--human-model", "--stages", "21-21", "--trials", "10")]
    [InlineData("stage 8 first_try", "--headless", "--human-play", "--stages", "8-8", "--trials", "3")]
    public void AHeadlessRunWithoutASeedPlaysAsSeedOneAndAnotherSeedPlaysOtherwise(string start, params string[] args)
    {
        // The wording of the help is checked beside the behaviour it promises, so changing the
        // default seed in one place alone fails here.
        Assert.Contains("(default: from the clock; 1 with --headless)", Run(["--help"]).stdout);
        // The seed options are added after the row's own arguments; called with nothing, it runs
        // the row with no seed at all.
        string Report(params string[] seed)
        {
            var (code, stdout, stderr) = Run([.. args, .. seed]);
            Assert.True(code == 0, stdout + stderr);
            // The speed depends on the machine and changes from run to run. Cutting a piece such
            // as ", 5000 steps/s" leaves only what the seed decides, without which two equal games
            // would compare as different.
            return Regex.Replace(stdout, @", \d+ steps/s", "");
        }
        // Seed 1 given outright is the reference for both comparisons below.
        var one = Report("--seed", "1");
        Assert.StartsWith(start, one);
        Assert.Equal(one, Report());
        // This needs rows in which chance shows in the report. A stage or number of trials where
        // seeds 1 and 2 happen to give the same text would fail here though the seed is used, so
        // take care when changing a row.
        Assert.NotEqual(one, Report("--seed", "2"));
    }

    /// <summary>
    /// The headless automatic player plays in the language and with the seed it is given (English and seed 1 when
    /// not, as --help says): its recording keeps both for the playback.
    /// </summary>
    [Theory]
    [InlineData("English", 1)]
    [InlineData("English", 1, "--lang", "en")]
    [InlineData("Japanese", 1, "--lang", "ja")]
    [InlineData("Japanese", 7, "--lang=ja", "--seed", "7")]
    [InlineData("English", -3, "--seed=-3", "--paced")]
    public void AHeadlessRunPlaysInTheLanguageAndWithTheSeedItIsGiven(string language, int seed, params string[] args)
    {
        // Ties the default language named in the help to the rows below that give no --lang and
        // expect English.
        Assert.Contains("(default: the system's; English with --headless)", Run(["--help"]).stdout);
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "run.kvr");
        // The row's options come last and add only language, seed or pace; the stage and the
        // recording are the same for each row.
        var (code, stdout, stderr) = Run(["--headless", "--autoplay", "--stage", "2", "--record", path, .. args]);
        Assert.True(code == 0, stdout + stderr);
        // One stage played once must be recorded as one visit; none or several fail here.
        var visit = Assert.Single(Karvella.Engine.RecordingFile.Load(path).Visits);
        // The recording holds the language by its full name, "Japanese" for ja, and the seed as a
        // signed number, so -3 must come back as -3.
        Assert.Equal((language, seed), (visit.Language, visit.Seed));
        // The playback is given neither language nor seed, and would refuse them beside --replay:
        // it has to take both from the file.
        Assert.Equal(0, Run(["--headless", "--replay", path]).code);
    }

    [Fact]
    public void WriteIconsNamesEachFileItWroteAndSaysWhyWhenItCannot()
    {
        using var dir = new TempDir();
        // The folder is empty at this point, so whatever is found in it afterwards was written by
        // this run.
        var (code, stdout, stderr) = Run(["--write-icons", dir.Path]);
        Assert.Equal((0, ""), (code, stderr));
        var written = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // A directory listing has no promised order, so both sides are sorted the same way. The
        // paths must match in full, which means that no file goes unnamed and no name lacks its
        // file.
        Assert.Equal(Directory.GetFiles(dir.Path).Order(StringComparer.Ordinal), written.Order(StringComparer.Ordinal));

        // Relies on karvella.ico being among the icons just written. It is a file, so no folder
        // can be made beneath it, and the second run must fail whatever rights the user has.
        var blocker = Path.Combine(dir.Path, "karvella.ico");
        (code, stdout, stderr) = Run(["--write-icons", Path.Combine(blocker, "icons")]);
        // Code 1, not 2: the options were good and the work itself failed. Nothing may be listed
        // as written.
        Assert.Equal((1, ""), (code, stdout));
        // Exactly one line is allowed. Only its start is compared, because the reason after the
        // colon comes from the system and differs between platforms.
        Assert.StartsWith($"karvella: could not write the icons into {Path.Combine(blocker, "icons")}: ", Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    /// <summary>A headless run whose recording cannot be written says so and fails, though every stage was cleared.</summary>
    [Fact]
    public void AHeadlessRecordingThatCannotBeWrittenFailsTheRunWithItsReason()
    {
        using var dir = new TempDir();
        // A plain file stands where the recording's folder would have to be, which makes the write
        // fail without depending on file permissions.
        var blocker = Path.Combine(dir.Path, "taken");
        File.WriteAllText(blocker, "a file where the recording's folder would be");
        var path = Path.Combine(blocker, "run.kvr");
        var (code, stdout, stderr) = Run(["--headless", "--autoplay", "--stage", "1", "--record", path]);
        // The lost recording decides the exit code even though the stage itself was cleared.
        Assert.Equal(1, code);
        // The report is still printed, so the result of the run is not lost along with its
        // recording.
        Assert.StartsWith("stage  1  cleared", stdout);
        Assert.StartsWith($"karvella: could not write the recording {path}: ", Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        // The file in the way must keep its content: making room for the recording by replacing it
        // would fail here.
        Assert.Equal("a file where the recording's folder would be", File.ReadAllText(blocker));
    }

    [Fact]
    public void GoodOptionsAreParsedInEitherForm()
    {
        // Mixes "--name value" with "--name=value" and covers the tolerant cases: a capital X in
        // the size, a capital file extension, and -3, which must be read as the seed's value and
        // not as another option.
        var (o, error) = CommandLine.Parse(new[] { "--lang", "ja", "--settings-dir=/tmp/k", "--seed", "-3", "--scene", "MainScene",
            "--fullscreen", "--size", "800X480", "--exit-after", "2.5", "--screenshot", "a.PNG" });
        Assert.Null(error);
        // The short code ja becomes the name "Japanese", and 800X480 is split into width and
        // height.
        Assert.Equal(("Japanese", "/tmp/k", -3, "MainScene", true, 800, 480, true, 2.5, "a.PNG"),
            (o.Language, o.SettingsDir, o.Seed, o.Scene, o.Fullscreen, o.Width, o.Height, o.SizeGiven, o.ExitAfterSeconds, o.ScreenshotPath));

        var (defaults, none) = CommandLine.Parse(Array.Empty<string>());
        Assert.Null(none);
        // Language, seed and scene stay null when not given, leaving their defaults to later code.
        // The size does have a default, so SizeGiven is what tells a requested 1280x768 from an
        // untouched one.
        Assert.Equal((null, null, null, 1280, 768, false, false), (defaults.Language, defaults.Seed, defaults.Scene, defaults.Width, defaults.Height, defaults.Fullscreen, defaults.SizeGiven));
        Assert.Equal("English", CommandLine.Parse(new[] { "--lang=en" }).options.Language);
        Assert.Equal((false, EdgeSmoothing.Auto), (defaults.Stats, defaults.Smoothing));
        // Both options concern drawing and are taken together without an error.
        var (drawn, drawnError) = CommandLine.Parse(new[] { "--stats", "--antialias=edges" });
        Assert.Equal((null, true, EdgeSmoothing.Edges), (drawnError, drawn.Stats, drawn.Smoothing));
    }

    [Theory]
    [InlineData("auto", EdgeSmoothing.Auto)]
    [InlineData("msaa", EdgeSmoothing.Msaa)]
    [InlineData("edges", EdgeSmoothing.Edges)]
    [InlineData("none", EdgeSmoothing.None)]
    public void EveryNamedEdgeSmoothingIsTakenInEitherForm(string value, EdgeSmoothing smoothing)
    {
        // The same value is tried as a separate argument and joined with an equals sign; both must
        // parse to the same choice.
        foreach (var args in new[] { new[] { "--antialias", value }, new[] { $"--antialias={value}" } })
        {
            var (o, error) = CommandLine.Parse(args);
            Assert.Equal(((string?)null, smoothing), (error, o.Smoothing));
        }
    }

    /// <summary>
    /// These are the accepted neighbours of the values refused above: 160x96 passes where 159x96
    /// and 160x95 do not, and 100000 trials pass where 100001 do not. The range 50-50 shows that
    /// first and last stage may be equal, while 5-4 is refused.
    /// </summary>
    [Theory]
    [InlineData("--size", "160x96")]
    [InlineData("--size", "16384x16384")]
    [InlineData("--headless", "--human-model", "--trials", "1")]
    [InlineData("--headless", "--human-model", "--trials", "100000")]
    [InlineData("--stage", "1")]
    [InlineData("--stage", "50")]
    [InlineData("--capture-frame", "frame.txt")]
    [InlineData("--headless", "--autoplay", "--stages", "1-50")]
    [InlineData("--headless", "--autoplay", "--stages", "50-50")]
    public void TheLimitsThemselvesAndEveryNamedChoiceAreTaken(params string[] args)
    {
        // Only parsed, not run: 100000 trials or a 16384x16384 window would cost far too much to
        // try.
        Assert.Null(CommandLine.Parse(args).error);
    }

    [Fact]
    public void HelpGivesEveryOptionItsWordsAndMarksWhereItRuns()
    {
        var (_, stdout, _) = Run(new[] { "--help" });
        var lines = stdout.Split('\n');
        // A line saying what the game is, a blank line, the usage, then the options.
        Assert.StartsWith("Karvella: ", lines[0]);
        Assert.Equal(("", "usage: karvella [options]"), (lines[1], lines[2]));
        // The three lists together must name each option of the help exactly once. A new option
        // has to be added to the list that fits where it runs, or the comparison after the loop
        // fails.
        var window = new[] { "--scene", "--fullscreen", "--size", "--exit-after", "--screenshot", "--capture-frame", "--replays-dir", "--stats", "--antialias" };
        var headless = new[] { "--stages", "--human-model", "--human-play", "--paced", "--trials" };
        var anywhere = new[] { "--help", "--version", "--write-icons", "--lang", "--settings-dir", "--seed", "--headless", "--autoplay", "--stage", "--record", "--replay" };
        // An option's line starts with two spaces and a dash, which leaves out the usage line and
        // the notes around the table.
        var options = lines.Where(l => l.StartsWith("  -", StringComparison.Ordinal)).ToList();
        var named = new List<string>();
        // For "  --lang ja|en   words (default: x)" the pattern captures "--lang", then "words
        // (default: x)", then nothing. The words are matched as briefly as possible, so a closing
        // " [window]" falls into the third group instead of being taken as part of them.
        foreach (var line in options)
        {
            // "  [-x, ]--name VALUE   what it does [mark]": a value's shape is in capitals or a choice of words with bars.
            var parts = Regex.Match(line, @"^  (?:-[a-z], )?(--[a-z-]+)(?: (?:[A-Z]+|[a-z]+(?:\|[a-z]+)+))? +(.*?)( \[(?:window|headless)\])?$");
            // A line that does not fit the layout stops the test here and is shown in full.
            Assert.True(parts.Success, line);
            var name = parts.Groups[1].Value;
            named.Add(name);
            // An option in neither list must carry no mark; a group that took no part in the match
            // has the value "", which is what the comparison then expects.
            var mark = window.Contains(name) ? " [window]" : headless.Contains(name) ? " [headless]" : "";
            Assert.Equal(mark, parts.Groups[3].Value);
            var words = parts.Groups[2].Value;
            // At least three words with a letter in them are required, so an option followed only
            // by its value's shape or by symbols does not pass as explained.
            Assert.True(words.Split(' ', StringSplitOptions.RemoveEmptyEntries).Count(w => w.Any(char.IsLetter)) >= 3, $"{name} has no words of its own: '{line}'");
            // An opened "(default: ..." that is never closed shows up as unequal counts.
            Assert.Equal(words.Count(c => c == '('), words.Count(c => c == ')'));
        }
        // Every option once, and nothing else.
        Assert.Equal(window.Concat(headless).Concat(anywhere).Order(StringComparer.Ordinal), named.Order(StringComparer.Ordinal));
        // The headless defaults, where they differ from the window's.
        Assert.EndsWith("(default: the system's; English with --headless)", options.Single(l => l.Contains("--lang ")));
        // The space after the name belongs to the search: it keeps a longer option that starts the
        // same from matching. Single also fails if a second option's line mentions this one that
        // way.
        Assert.EndsWith("(default: from the clock; 1 with --headless)", options.Single(l => l.Contains("--seed ")));
        // The folders' defaults are named where they are given.
        Assert.EndsWith($"(default: {Karvella.Engine.UserFolders.SettingsHint})", options.Single(l => l.Contains("--settings-dir ")));
        // The mark follows the default because recordings are kept in this folder only by the
        // window.
        Assert.EndsWith($"(default: {Karvella.Engine.UserFolders.ReplaysHint}) [window]", options.Single(l => l.Contains("--replays-dir ")));
        Assert.Contains("KARVELLA_SETTINGS_DIR, when set,", stdout);
        Assert.Contains("KARVELLA_REPLAYS_DIR in place of", stdout);
        Assert.Contains("An option marked [window] is refused with --headless", stdout);
        // The checks above compare the help with the hints held in the code, so a wrong hint could
        // pass them; on Linux the folders are therefore also compared as literal text.
        if (OperatingSystem.IsLinux())
        {
            Assert.Contains("~/.config/karvella", stdout);
            Assert.Contains("~/.local/state/karvella/replays", stdout);
        }
    }

    [Fact]
    public void HelpListsEveryOptionAndExitsZeroWithoutOpeningAWindow()
    {
        // No display is given, so code 0 and an empty stderr show that the help is printed without
        // looking for one.
        var (code, stdout, stderr) = Run(new[] { "--help" });
        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        foreach (var opt in new[] { "--lang ja|en", "--settings-dir DIR", "--seed N", "--scene NAME", "--fullscreen", "--size WxH", "--exit-after SECONDS", "--screenshot PATH",
            "--record FILE", "--replay FILE", "--replays-dir DIR" })
            Assert.Contains(opt, stdout);
    }

    /// <summary>
    /// Both spellings must give the same two lines. A bare --headless is refused elsewhere in these
    /// tests, so the last check also shows that the version is answered before that rule applies.
    /// </summary>
    [Theory]
    [InlineData("--version")]
    [InlineData("-v")]
    public void VersionPrintsTheBuildsVersionAndIdAndExitsZero(string arg)
    {
        // The one place the version is set.
        var props = File.ReadAllText(Path.Combine(TestPaths.RepoRoot, "Directory.Build.props"));
        // The value is read from the build's own properties, so raising the version needs no
        // change here.
        var version = System.Text.RegularExpressions.Regex.Match(props, "<Version>([^<]+)</Version>").Groups[1].Value;
        // A failed match gives an empty group: a missing Version element is caught here instead of
        // as a puzzling difference below.
        Assert.NotEqual("", version);
        var (code, stdout, stderr) = Run(new[] { arg });
        Assert.Equal((0, ""), (code, stderr));
        Assert.Equal($"Karvella {version}\nbuild {Recordings.BuildId}\n", stdout);
        // The version is escaped because its dots would otherwise match any character. The doubled
        // braces give a plain {16} in the interpolated string: sixteen lowercase hexadecimal
        // digits end the id.
        Assert.Matches($"^Karvella {System.Text.RegularExpressions.Regex.Escape(version)} [0-9a-f]{{16}}$", Recordings.BuildId);
        // Given with other options, it still only prints.
        Assert.Equal(stdout, Run(new[] { "--headless", arg }).stdout);
    }

    [Fact]
    public void ShortHelpIsTheLongHelp()
    {
        var (code, stdout, _) = Run(new[] { "-h" });
        Assert.Equal(0, code);
        // Compared with the long form's whole output, so the two cannot drift apart.
        Assert.Equal(Run(new[] { "--help" }).stdout, stdout);
        Assert.Contains("-h, --help", stdout);
        Assert.Contains("-v, --version", stdout);
    }

    [Fact]
    public void WithoutADisplayTheGameSaysSoAndExitsNonZero()
    {
        if (!OperatingSystem.IsLinux()) return; // desktops elsewhere always have one
        // The option itself is valid and asks for the window, so the run gets past parsing and
        // stops only at the missing display.
        var (code, _, stderr) = Run(new[] { "--scene", "TitleScene" }, display: null);
        Assert.NotEqual(0, code);
        // Code 2 is kept for refused options; a script can thus tell a wrong command from a
        // machine that cannot show the game.
        Assert.NotEqual(2, code);
        Assert.Contains("no display", stderr);
        // The message has to name the variable, so the user learns what to set.
        Assert.Contains("DISPLAY", stderr);
    }
}
