using Karvella.Engine;

namespace Karvella.Tests.Engine;

public class WindowMemoryTests
{
    private static readonly WindowPlacement Left = new(900, 500, 40, 30, false);

    public static TheoryData<WindowPlacement?, (int, int)?, bool, WindowStart> Starts => new()
    {
        // First run: the default window, placed by the system.
        { null, null, false, new WindowStart(1280, 768, null, null, false) },
        { null, null, true, new WindowStart(1280, 768, null, null, true) },
        { null, (800, 480), false, new WindowStart(800, 480, null, null, false) },
        // Later runs: as it was left...
        { Left, null, false, new WindowStart(900, 500, 40, 30, false) },
        { Left with { Fullscreen = true }, null, false, new WindowStart(900, 500, 40, 30, true) },
        // ...unless the command line says otherwise: a size opens a window of that size, fullscreen only when asked.
        { Left, (800, 480), false, new WindowStart(800, 480, 40, 30, false) },
        { Left with { Fullscreen = true }, (800, 480), false, new WindowStart(800, 480, 40, 30, false) },
        { Left, null, true, new WindowStart(900, 500, 40, 30, true) },
        { Left, (800, 480), true, new WindowStart(800, 480, 40, 30, true) },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void The_window_opens_as_it_was_left_unless_the_command_line_chooses(WindowPlacement? remembered, (int, int)? size, bool fullscreen, WindowStart expected)
        => Assert.Equal(expected, WindowMemory.Start(remembered, size, fullscreen));

    [Fact]
    public void A_window_the_command_line_chose_is_not_remembered_one_it_did_not_choose_is()
    {
        var ended = new WindowPlacement(1100, 700, 0, 0, true);
        Assert.Equal(Left, WindowMemory.AtExit(Left, ended, chosenOnCommandLine: true));
        Assert.Null(WindowMemory.AtExit(null, ended, chosenOnCommandLine: true));
        Assert.Equal(ended, WindowMemory.AtExit(Left, ended, chosenOnCommandLine: false));
    }

    private static readonly MonitorArea[] TwoMonitors = { new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024) };

    [Theory]
    [InlineData(900, 500, 40, 30, 900, 500, 40, 30)]          // on the first monitor
    [InlineData(900, 500, 2000, 100, 900, 500, 2000, 100)]    // on the second
    [InlineData(1600, 1200, 2000, 10, 1280, 1024, 1920, 0)]   // larger than the monitor it is on: shrunk, and moved in to stay whole on it
    [InlineData(1920, 1080, 100, 80, 1920, 1080, 0, 0)]       // a size as large as the monitor at a kept position: moved in, not partly off
    [InlineData(900, 500, 1500, 700, 900, 500, 1020, 580)]    // its right and bottom edges past the first monitor's
    [InlineData(900, 500, 2900, 900, 900, 500, 2300, 524)]    // past the second's
    [InlineData(900, 500, 3300, 100, 900, 500, null, null)]   // where a third monitor was
    [InlineData(900, 500, -880, 100, 900, 500, null, null)]   // only its right edge's last 20 pixels on screen
    [InlineData(900, 500, 40, -30, 900, 500, null, null)]     // its top edge above every monitor
    [InlineData(4000, 3000, null, null, 1920, 1080, null, null)]
    public void A_remembered_window_is_fitted_to_the_monitors_of_today(int w, int h, int? x, int? y, int fw, int fh, int? fx, int? fy)
    {
        var fit = WindowMemory.Fit(new WindowStart(w, h, x, y, false), TwoMonitors);
        Assert.Equal(new WindowStart(fw, fh, fx, fy, false), fit);
    }

    [Theory]
    [InlineData(40000, 40000, 16384, 16384)] // from a recording's screen
    [InlineData(16384, 16384, 16384, 16384)]
    [InlineData(10, 10, 160, 96)]
    public void No_source_of_a_size_opens_a_window_beyond_the_bounds_even_before_the_monitors_are_known(int w, int h, int fw, int fh)
    {
        Assert.Equal(new WindowStart(fw, fh, null, null, false), WindowMemory.Fit(new WindowStart(w, h, null, null, false), []));
        // The desktop asked before the window exists: the X screen.
        Assert.Equal(new WindowStart(Math.Min(fw, 1920), Math.Min(fh, 1080), null, null, false),
            WindowMemory.Fit(new WindowStart(w, h, null, null, false), [new MonitorArea(0, 0, 1920, 1080)]));
    }

    [Fact]
    public void The_command_line_tells_a_chosen_size_from_the_default_one()
    {
        Assert.False(CommandLine.Parse(Array.Empty<string>()).options.SizeGiven);
        var (o, error) = CommandLine.Parse(new[] { "--size", "1280x768" });
        Assert.Null(error);
        Assert.True(o.SizeGiven);
    }
}
