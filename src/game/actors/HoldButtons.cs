using Karvella.Engine;

namespace Karvella;

/// <summary>
/// Keys or buttons any one of which holds the hand (the keyboard's and the gamepad's): whether one is held, whether
/// one went down since the last step, and whether the last one held came up since then.
/// </summary>
internal static class HoldButtons
{
    public static bool Held(InputState input, Key[] keys)
    {
        foreach (var k in keys) if (input.KeyHeld(k)) return true;
        return false;
    }

    public static bool Pressed(InputState input, Key[] keys)
    {
        foreach (var k in keys) if (input.KeyPressed(k)) return true;
        return false;
    }

    public static bool Released(InputState input, Key[] keys)
    {
        if (Held(input, keys)) return false;
        foreach (var k in keys) if (input.KeyReleased(k)) return true;
        return false;
    }
}
