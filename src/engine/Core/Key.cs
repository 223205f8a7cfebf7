namespace Karvella.Engine;

/// <summary>The keyboard keys the engine reports, whatever the backend's own key codes.</summary>
public enum Key
{
    Escape, Enter, Space, Tab, Backspace,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Minus, Equal, KeypadAdd, KeypadSubtract, KeypadEnter,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,

    // The gamepad's buttons, by place (south is the lower face button whatever its printed letter), then the
    // left stick pushed past its notch, one key a direction. Added after the keyboard's so that old
    // recordings' key numbers keep their meaning.
    PadSouth, PadEast, PadWest, PadNorth,
    PadUp, PadDown, PadLeft, PadRight,
    PadLeftShoulder, PadRightShoulder, PadLeftTrigger, PadRightTrigger,
    PadStart, PadSelect,
    StickLeft, StickRight, StickUp, StickDown,
}

/// <summary>What the player last used: the game shows that device's controls.</summary>
public enum InputDevice { Mouse, Keyboard, Gamepad }

public static class KeyKinds
{
    /// <summary>The key is a gamepad's (a button or the stick's notch).</summary>
    public static bool IsPad(this Key k) => k >= Key.PadSouth;
}
