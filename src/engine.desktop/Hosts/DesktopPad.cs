using System.Numerics;
using Raylib_cs;

namespace Karvella.Engine.Desktop;

/// <summary>
/// The first gamepad from raylib into <see cref="InputState"/>: its buttons as the pad keys, its left stick
/// as the stick (y turned up). A pad unplugged lets go of everything it held.
/// </summary>
internal static class DesktopPad
{
    private const int Pad = 0;

    /// <summary>A trigger pulled past this counts as pressed.</summary>
    private const float TriggerPull = 0.5f;

    private static readonly (Key key, GamepadButton raylib)[] Buttons =
    {
        (Key.PadSouth, GamepadButton.RightFaceDown), (Key.PadEast, GamepadButton.RightFaceRight),
        (Key.PadWest, GamepadButton.RightFaceLeft), (Key.PadNorth, GamepadButton.RightFaceUp),
        (Key.PadUp, GamepadButton.LeftFaceUp), (Key.PadDown, GamepadButton.LeftFaceDown),
        (Key.PadLeft, GamepadButton.LeftFaceLeft), (Key.PadRight, GamepadButton.LeftFaceRight),
        (Key.PadLeftShoulder, GamepadButton.LeftTrigger1), (Key.PadRightShoulder, GamepadButton.RightTrigger1),
        (Key.PadStart, GamepadButton.MiddleRight), (Key.PadSelect, GamepadButton.MiddleLeft),
    };

    private static bool _present;

    public static void Poll(InputState input)
    {
        if (!Raylib.IsGamepadAvailable(Pad))
        {
            if (_present) LetGo(input);
            _present = false;
            return;
        }
        _present = true;
        foreach (var (key, button) in Buttons) Set(input, key, Raylib.IsGamepadButtonDown(Pad, button));
        // Triggers are axes on most pads (from -1 at rest to 1), buttons on some.
        Set(input, Key.PadLeftTrigger, Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftTrigger) > TriggerPull
                                        || Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftTrigger2));
        Set(input, Key.PadRightTrigger, Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger) > TriggerPull
                                         || Raylib.IsGamepadButtonDown(Pad, GamepadButton.RightTrigger2));
        input.SetStick(new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY)));
    }

    private static void Set(InputState input, Key key, bool down)
    {
        if (down) input.PressKey(key);
        else input.ReleaseKey(key);
    }

    private static void LetGo(InputState input)
    {
        foreach (var (key, _) in Buttons) input.ReleaseKey(key);
        input.ReleaseKey(Key.PadLeftTrigger);
        input.ReleaseKey(Key.PadRightTrigger);
        input.SetStick(Vector2.Zero);
    }
}
