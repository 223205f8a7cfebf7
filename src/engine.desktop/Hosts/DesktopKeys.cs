using Raylib_cs;

namespace Karvella.Engine.Desktop;

/// <summary>
/// The keyboard from raylib into <see cref="InputState"/>. raylib's own pressed test compares two
/// polls, so a key that went down and up between them is lost; its queue of pressed keys keeps every
/// press, and a queued key that is up again is passed on as a tap.
/// </summary>
internal static class DesktopKeys
{
    private static readonly (Key key, KeyboardKey raylib)[] Map = BuildMap();

    private static (Key, KeyboardKey)[] BuildMap()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Space, KeyboardKey.Space),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal),
            (Key.KeypadAdd, KeyboardKey.KpAdd), (Key.KeypadSubtract, KeyboardKey.KpSubtract), (Key.KeypadEnter, KeyboardKey.KpEnter),
        };
        for (var i = 0; i < 10; i++) list.Add((Key.D0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }

    private static readonly Dictionary<int, Key> ByRaylib = Map.ToDictionary(m => (int)m.raylib, m => m.key);

    /// <param name="pressed">Gets raylib's codes of this poll's presses, in order (raylib empties its queue as it is read,
    /// so this is the one place that reads it).</param>
    public static void Poll(InputState input, List<int> pressed)
    {
        // Every press since the last poll, in order; a key already held that is queued again was let go and pressed anew.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            pressed.Add(code);
            if (!ByRaylib.TryGetValue(code, out var key)) continue;
            if (input.KeyHeld(key)) input.ReleaseKey(key);
            input.PressKey(key);
        }
        foreach (var (key, raylib) in Map)
        {
            var down = Raylib.IsKeyDown(raylib);
            if (down) input.PressKey(key);
            else input.ReleaseKey(key);
        }
    }
}
