using System.Runtime.InteropServices;
using Raylib_cs;

namespace Karvella.Engine.Desktop;

/// <summary>
/// The desktop window's placement through raylib: placed as remembered at start, fullscreen on and off
/// keeping the windowed placement to come back to, and the placement it is left in.
/// </summary>
internal static class DesktopWindow
{
    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XDefaultScreen(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XDisplayWidth(IntPtr display, int screen);

    [DllImport("libX11.so.6")]
    private static extern int XDisplayHeight(IntPtr display, int screen);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    /// <summary>
    /// The desktop before any window exists (the window library tells its monitors only after): the X screen,
    /// which holds every monitor. Empty where it cannot be asked; the window's own bound holds then, and the
    /// monitors once the window is open.
    /// </summary>
    public static IReadOnlyList<MonitorArea> DesktopBeforeWindow()
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())) return [];
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return [];
            try
            {
                var screen = XDefaultScreen(display);
                return [new MonitorArea(0, 0, XDisplayWidth(display, screen), XDisplayHeight(display, screen))];
            }
            finally { XCloseDisplay(display); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return []; }
    }

    /// <summary>
    /// Fits the remembered window to today's monitors, moves it into place and goes fullscreen when it was;
    /// returns the windowed placement, which fullscreen keeps to come back to.
    /// </summary>
    public static WindowPlacement Place(WindowStart start)
    {
        var monitors = new List<MonitorArea>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(new MonitorArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        var fit = WindowMemory.Fit(start, monitors);
        if ((fit.Width, fit.Height) != (start.Width, start.Height)) Raylib.SetWindowSize(fit.Width, fit.Height);
        if (fit is { X: { } x, Y: { } y }) Raylib.SetWindowPosition(x, y);
        var windowed = CurrentPlacement();
        return fit.Fullscreen ? ToggleFullscreen(windowed) : windowed;
    }

    private static bool IsFullscreen() => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    private static WindowPlacement CurrentPlacement()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)at.X, (int)at.Y, IsFullscreen());
    }

    /// <summary>
    /// Fullscreen on the desktop at the monitor's own resolution (no video mode change). Going fullscreen
    /// keeps the windowed placement it leaves; coming back returns the one it comes back to.
    /// </summary>
    public static WindowPlacement ToggleFullscreen(WindowPlacement windowed)
    {
        if (!IsFullscreen()) windowed = CurrentPlacement();
        Raylib.ToggleBorderlessWindowed();
        return IsFullscreen() ? windowed with { Fullscreen = true } : CurrentPlacement();
    }

    /// <summary>The window as it is left: the windowed size and position, and whether it is fullscreen now.</summary>
    public static WindowPlacement Ended(WindowPlacement windowed)
    {
        if (IsFullscreen()) return windowed with { Fullscreen = true };
        // A minimised window reports no useful size: keep the last one seen.
        if (Raylib.IsWindowMinimized() || Raylib.GetScreenWidth() <= 0 || Raylib.GetScreenHeight() <= 0) return windowed with { Fullscreen = false };
        return CurrentPlacement();
    }
}
