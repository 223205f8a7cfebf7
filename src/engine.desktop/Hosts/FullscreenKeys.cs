namespace Karvella.Engine.Desktop;

/// <summary>
/// F11 and Alt+Enter toggle fullscreen once per press. The presses are read from raylib's queue of key
/// presses, not from "went down since the last frame": a quick tap (or the long frame that a toggle itself
/// causes) brings the press and its release in the same frame, and the key is then never seen down, so
/// every other toggle was lost. Alt counts when it is held or let go in this frame, or was pressed earlier
/// in the same queue.
/// </summary>
public static class FullscreenKeys
{
    // raylib's key codes (GLFW's): F11, Enter, keypad Enter, left and right Alt.
    public const int F11 = 300, Enter = 257, KeypadEnter = 335, LeftAlt = 342, RightAlt = 346;

    /// <summary>How many toggles the presses of one frame ask for, in press order.</summary>
    public static int Toggles(IEnumerable<int> pressed, bool altHeld)
    {
        var alt = altHeld;
        var toggles = 0;
        foreach (var key in pressed)
        {
            if (key is LeftAlt or RightAlt) alt = true;
            else if (key == F11 || (alt && key is Enter or KeypadEnter)) toggles++;
        }
        return toggles;
    }
}
