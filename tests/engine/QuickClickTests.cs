using System.Diagnostics;
using Karvella.Engine;

namespace Karvella.Tests.Engine;

/// <summary>
/// A click quicker than a frame (press and release sent at once, as a touchpad tap or a synthesised click
/// comes) still counts: the window library's button events are heard as they come. Where they cannot be
/// heard (raylib's library stripped of its symbol table), the game says so in one line and plays on.
/// </summary>
public sealed class QuickClickTests
{
    private const string HookLine = "a click quicker than a frame may be missed: the button hook is not available";

    [DesktopTheory(DesktopNeed.XServerAndXdotool)]
    [InlineData(false)]
    [InlineData(true)]
    public void A_click_shorter_than_a_frame_starts_the_game_and_a_stripped_library_says_it_falls_back(bool stripped)
    {
        using var tmp = new TempDir();
        using var copy = new TempDir();
        var game = stripped ? StrippedCopy(copy.Path) : Path.Combine(AppContext.BaseDirectory, "Karvella.dll");
        using var x = new OwnXServer();
        var (process, stderr) = x.StartGameFrom(game, tmp.Path, "--scene", "TitleScene", "--lang", "en", "--seed", "1");
        var window = x.WaitForWindow();
        var start = x.WaitForTitle(window);

        x.Xdotool("mousemove", "--window", window, start.X.ToString(), start.Y.ToString());
        // Press and release in one command, no delay between them: both reach the window within a frame.
        x.Xdotool("mousedown", "1", "mouseup", "1");
        // Heard, the click starts the game; the stripped library's game may miss it, and says so at its start.
        if (!stripped) Assert.True(x.WaitForTitleToGo(window, start), "the quick click on the start button did not start the game");
        using (var term = Process.Start("kill", ["-TERM", process.Id.ToString()])) term.WaitForExit();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not end on SIGTERM");
        process.WaitForExit();

        var said = stderr.Result.Split('\n').Where(l => l.Contains(HookLine)).ToList();
        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}\nstderr:\n{stderr.Result}");
        if (stripped)
        {
            Assert.True(said.Count == 1, "stderr:\n" + stderr.Result);
            Assert.StartsWith("karvella: ", said[0]);
            Assert.Contains("has no symbol table (a stripped build)", said[0]);
            return;
        }
        Assert.True(said.Count == 0, "stderr:\n" + stderr.Result);
        Assert.Equal(1, new SettingsStore(tmp.Path, TextWriter.Null).GetInt("PlayCount"));
    }

    /// <summary>The game's files copied to <paramref name="dir"/> with raylib's library stripped of its symbol table.</summary>
    private static string StrippedCopy(string dir)
    {
        var from = AppContext.BaseDirectory;
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(from, file);
            if (rel.StartsWith("Karvella.Tests", StringComparison.Ordinal) || rel.StartsWith("xunit", StringComparison.Ordinal)) continue;
            var to = Path.Combine(dir, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        var library = Path.Combine(dir, "runtimes", "linux-x64", "native", "libraylib.so");
        using (var strip = Process.Start("strip", [library])) strip.WaitForExit();
        return Path.Combine(dir, "Karvella.dll");
    }
}
