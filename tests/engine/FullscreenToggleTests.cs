using Karvella.Engine.Desktop;

namespace Karvella.Tests.Engine;

/// <summary>F11 and Alt+Enter toggle fullscreen at every press, quick taps included.</summary>
public sealed class FullscreenToggleTests
{
    private const int F = FullscreenKeys.F11, E = FullscreenKeys.Enter, A = FullscreenKeys.LeftAlt, R = FullscreenKeys.RightAlt;

    // One frame's presses, in order, and whether Alt was held (or let go) in that frame.
    [Theory]
    [InlineData(new int[0], false, 0)]
    [InlineData(new[] { F }, false, 1)]
    [InlineData(new[] { F, F }, false, 2)]
    [InlineData(new[] { E }, false, 0)]                 // Enter alone is not a toggle
    [InlineData(new[] { E }, true, 1)]
    [InlineData(new[] { A, E }, false, 1)]              // Alt and Enter both pressed and let go within one poll
    [InlineData(new[] { R, FullscreenKeys.KeypadEnter }, false, 1)]
    [InlineData(new[] { E, A }, false, 0)]              // Alt after Enter does not make it Alt+Enter
    [InlineData(new[] { 65, F, 66 }, false, 1)]
    public void Each_press_in_a_frame_counts_once(int[] pressed, bool altHeld, int toggles)
        => Assert.Equal(toggles, FullscreenKeys.Toggles(pressed, altHeld));

    [DesktopFact(DesktopNeed.XServerAndXdotool)]
    public void Quick_taps_of_F11_and_Alt_Enter_toggle_back_and_forth_without_a_window_manager()
    {
        using var tmp = new TempDir();
        using var x = new OwnXServer("1920x1080x24");
        _ = x.StartGame(tmp.Path, "--scene", "TitleScene", "--lang", "en");
        var window = x.WaitForWindow();
        var button = x.WaitForTitle(window).Colour;
        x.Xdotool("mousemove", "900", "500");
        var windowed = x.Size(window);
        Assert.Equal((1280, 768), windowed);
        var expectFull = true;
        foreach (var key in new[] { "F11", "F11", "F11", "alt+Return", "alt+Return", "alt+Return", "F11", "alt+KP_Enter" })
        {
            x.Xdotool("key", key); // press and release a few milliseconds apart: often within one frame
            var want = expectFull ? (1920, 1080) : windowed;
            Assert.True(OwnXServer.WaitFor(() => x.Size(window) == want, 10), $"after {key}: {x.Size(window)}, not {want}");
            // The next tap comes once the game draws its title at the new size.
            x.WaitForTitle(window, want.Item1, want.Item2, button);
            expectFull = !expectFull;
        }
    }
}
