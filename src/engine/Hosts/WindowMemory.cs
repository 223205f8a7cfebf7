namespace Karvella.Engine;

/// <summary>How the window opens: its windowed size, a position (null lets the system place it), fullscreen.</summary>
public readonly record struct WindowStart(int Width, int Height, int? X, int? Y, bool Fullscreen);

/// <summary>A monitor's desktop area in pixels.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height);

/// <summary>
/// The window comes back as it was left. A size or fullscreen given on the command line holds for that
/// run alone: the window opens that way and the remembered window is left as it was.
/// </summary>
public static class WindowMemory
{
    public const int DefaultWidth = 1280, DefaultHeight = 768;

    /// <summary>How much of the window's top edge must lie on a monitor for the player to reach it.</summary>
    private const int GripWidth = 100, GripHeight = 40;

    /// <summary>The window to open, from what is remembered and what the command line asks for.</summary>
    public static WindowStart Start(WindowPlacement? remembered, (int width, int height)? size, bool fullscreen)
    {
        if (size is var (w, h))
            return new WindowStart(w, h, remembered?.X, remembered?.Y, fullscreen);
        if (remembered is { } r)
            return new WindowStart(r.Width, r.Height, r.X, r.Y, fullscreen || r.Fullscreen);
        return new WindowStart(DefaultWidth, DefaultHeight, null, null, fullscreen);
    }

    /// <summary>What to remember after the run: the window as it ended, unless the command line chose it.</summary>
    public static WindowPlacement? AtExit(WindowPlacement? remembered, WindowPlacement ended, bool chosenOnCommandLine)
        => chosenOnCommandLine ? remembered : ended;

    /// <summary>
    /// The start made to fit today's monitors: a remembered position whose top edge lies on no monitor
    /// (one was unplugged) is dropped, a size larger than the monitor it opens on shrinks to it, and a kept
    /// position moves in so the window lies wholly on that monitor.
    /// </summary>
    public static WindowStart Fit(WindowStart start, IReadOnlyList<MonitorArea> monitors)
    {
        // Whatever asked for the size (the command line, a file, a recording), no window is larger than this.
        start = start with
        {
            Width = Math.Clamp(start.Width, WindowPlacement.MinWidth, WindowPlacement.MaxSide),
            Height = Math.Clamp(start.Height, WindowPlacement.MinHeight, WindowPlacement.MaxSide),
        };
        if (monitors.Count == 0) return start;
        var home = monitors[0];
        if (start is { X: { } x, Y: { } y })
        {
            var on = monitors.Where(m => Overlap(x, start.Width, m.X, m.Width) >= Math.Min(GripWidth, start.Width)
                                         && Overlap(y, GripHeight, m.Y, m.Height) >= GripHeight).ToList();
            if (on.Count == 0) start = start with { X = null, Y = null };
            else home = on[0];
        }
        start = start with
        {
            Width = Math.Clamp(start.Width, WindowPlacement.MinWidth, Math.Max(WindowPlacement.MinWidth, home.Width)),
            Height = Math.Clamp(start.Height, WindowPlacement.MinHeight, Math.Max(WindowPlacement.MinHeight, home.Height)),
        };
        // A kept position moves in so the whole window is on its monitor (a larger size may have been asked for since).
        if (start is { X: { } px, Y: { } py })
            start = start with { X = Math.Clamp(px, home.X, Math.Max(home.X, home.X + home.Width - start.Width)), Y = Math.Clamp(py, home.Y, Math.Max(home.Y, home.Y + home.Height - start.Height)) };
        return start;
    }

    private static int Overlap(int a, int aLength, int b, int bLength)
        => Math.Max(0, Math.Min(a + aLength, b + bLength) - Math.Max(a, b));
}
