using System.Numerics;

namespace Karvella.Engine;

/// <summary>
/// Pointer, keyboard and gamepad (its buttons are keys; its left stick a position). Presses and releases are latched for the steps: each one is seen by the
/// next step hook even when the frame that saw it runs no step, and by exactly one step.
/// Frame hooks see the presses and releases of their own frame. A press and a release that both
/// fall between two frames (a quick tap) are seen as both, once.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private bool _framePressed, _frameReleased, _frameLetGo;
    private bool _stepPressed, _stepReleased;
    private bool _inStep;

    private readonly bool[] _keyHeld = new bool[KeyCount];
    private readonly bool[] _keyFramePressed = new bool[KeyCount];
    private readonly bool[] _keyFrameReleased = new bool[KeyCount];
    private readonly bool[] _keyStepPressed = new bool[KeyCount];
    private readonly bool[] _keyStepReleased = new bool[KeyCount];

    /// <summary>Pointer position in screen pixels, origin top left.</summary>
    public Vector2 PointerScreen { get; private set; }
    public bool PointerHeld { get; private set; }

    /// <summary>
    /// The system's pointer is over the window at a position the host has seen (true where there is no
    /// window): the game draws its own pointer only then, never at a stale or unknown place.
    /// </summary>
    public bool PointerOverWindow { get; private set; } = true;

    public bool PointerPressed => _inStep ? _stepPressed : _framePressed;
    public bool PointerReleased => _inStep ? _stepReleased : _frameReleased;

    /// <summary>
    /// This frame's release was no player's: everything was let go because the window went to the background.
    /// It ends a drag as any release does, but it is no click (the player let go somewhere else, or not at all).
    /// </summary>
    public bool PointerLetGo => !_inStep && _frameLetGo;

    /// <summary>A press or release of the pointer waits for a step that has not run yet.</summary>
    internal bool PointerStepPending => _stepPressed || _stepReleased;

    /// <summary>The key is physically down now.</summary>
    public bool KeyHeld(Key k) => _keyHeld[(int)k];

    /// <summary>The key went down since the last step (in a step hook) or in this frame (in a frame hook).</summary>
    public bool KeyPressed(Key k) => (_inStep ? _keyStepPressed : _keyFramePressed)[(int)k];

    /// <summary>The key came up since the last step (in a step hook) or in this frame (in a frame hook).</summary>
    public bool KeyReleased(Key k) => (_inStep ? _keyStepReleased : _keyFrameReleased)[(int)k];

    /// <summary>
    /// The key counts as down: it is held now, or it went down since the last step (frame) and was
    /// let go again already, so a tap shorter than a frame is still seen as down once.
    /// </summary>
    public bool KeyDown(Key k) => KeyHeld(k) || KeyPressed(k);

    /// <summary>
    /// The back key (Escape on the desktop, the gamepad's east button) is down, a tap within one frame included.
    /// The gamepad's button counts once, at its press, and not when a dialog took it as its cancel.
    /// </summary>
    public bool BackHeld => KeyDown(Key.Escape) || (KeyPressed(Key.PadEast) && !_padBackTaken);

    private bool _padBackTaken;

    /// <summary>A dialog took this frame's press of the gamepad's east button: it is not the back key too.</summary>
    internal void TakePadBack() => _padBackTaken = true;

    /// <summary>The gamepad's left stick: x right, y up, each -1..1, inside the unit circle; zero in its dead zone.</summary>
    public Vector2 Stick { get; private set; }

    /// <summary>The device the player touched last (moved or pressed); the mouse until anything else.</summary>
    public InputDevice LastDevice { get; private set; }

    /// <summary>How far the stick must lean to count as a direction key, and how far back to let it go.</summary>
    public const float StickNotch = 0.6f, StickNotchRelease = 0.35f;

    /// <summary>The stick's lean below which it counts as centred (a worn stick rarely rests at zero).</summary>
    public const float StickDeadZone = 0.18f;

    /// <summary>The keys held now, for a recorder.</summary>
    public IEnumerable<Key> KeysHeld()
    {
        for (var i = 0; i < KeyCount; i++) if (_keyHeld[i]) yield return (Key)i;
    }

    // ---- fed by the host ---------------------------------------------------

    public void MovePointer(Vector2 screen)
    {
        if (screen != PointerScreen) LastDevice = InputDevice.Mouse;
        PointerScreen = screen;
    }

    public void SetPointerOverWindow(bool over) => PointerOverWindow = over;

    public void PressPointer()
    {
        if (PointerHeld) return;
        LastDevice = InputDevice.Mouse;
        PointerHeld = true;
        _framePressed = true;
        _frameLetGo = false;
        _stepPressed = true;
    }

    public void ReleasePointer()
    {
        if (!PointerHeld) return;
        PointerHeld = false;
        _frameReleased = true;
        _stepReleased = true;
    }

    public void PressKey(Key k)
    {
        var i = (int)k;
        if (_keyHeld[i]) return;
        LastDevice = k.IsPad() ? InputDevice.Gamepad : InputDevice.Keyboard;
        _keyHeld[i] = true;
        _keyFramePressed[i] = true;
        _keyStepPressed[i] = true;
    }

    public void ReleaseKey(Key k)
    {
        var i = (int)k;
        if (!_keyHeld[i]) return;
        _keyHeld[i] = false;
        _keyFrameReleased[i] = true;
        _keyStepReleased[i] = true;
    }

    /// <summary>
    /// The stick's position as the pad reports it (y up). Inside the dead zone it is centred; past the notch it
    /// also holds the direction's key, so menus move their focus with it as with the D-pad.
    /// </summary>
    public void SetStick(Vector2 lean)
    {
        if (!float.IsFinite(lean.X) || !float.IsFinite(lean.Y)) lean = Vector2.Zero;
        var length = lean.Length();
        if (length > 1) lean /= length;
        if (length < StickDeadZone) lean = Vector2.Zero;
        if (lean != Vector2.Zero) LastDevice = InputDevice.Gamepad;
        Stick = lean;
        Notch(Key.StickRight, lean.X);
        Notch(Key.StickLeft, -lean.X);
        Notch(Key.StickUp, lean.Y);
        Notch(Key.StickDown, -lean.Y);
    }

    private void Notch(Key k, float lean)
    {
        if (lean >= StickNotch) PressKey(k);
        else if (lean < StickNotchRelease) ReleaseKey(k);
    }

    /// <summary>A press and its release before the next frame.</summary>
    public void TapKey(Key k)
    {
        PressKey(k);
        ReleaseKey(k);
    }

    /// <summary>Let go of everything held (the window went to the background).</summary>
    public void ReleaseAll()
    {
        if (PointerHeld)
        {
            ReleasePointer();
            _frameLetGo = true;
        }
        for (var i = 0; i < KeyCount; i++) ReleaseKey((Key)i);
        Stick = Vector2.Zero;
    }

    // ---- used by the loop ----------------------------------------------------

    internal void BeginStep() => _inStep = true;

    internal void EndStep()
    {
        _inStep = false;
        DropStepPresses();
        _stepReleased = false;
        Array.Clear(_keyStepReleased);
    }

    /// <summary>
    /// Forget the presses the next step would have seen; releases stay, so a drag that ended while the
    /// clock stood still still ends in the next step.
    /// </summary>
    internal void DropStepPresses()
    {
        _stepPressed = false;
        Array.Clear(_keyStepPressed);
    }

    internal void EndFrame()
    {
        _padBackTaken = false;
        _framePressed = false;
        _frameReleased = false;
        _frameLetGo = false;
        Array.Clear(_keyFramePressed);
        Array.Clear(_keyFrameReleased);
    }

    // ---- recordings ------------------------------------------------------------

    /// <summary>Every key the input knows.</summary>
    public static int KeyCountAll => KeyCount;

    /// <summary>The pointer as a frame reads it, latches included, as it stands before the frame runs.</summary>
    public InputSnapshot Capture()
    {
        var f = InputFlags.None;
        if (PointerHeld) f |= InputFlags.PointerHeld;
        if (_framePressed) f |= InputFlags.FramePressed;
        if (_frameReleased) f |= InputFlags.FrameReleased;
        if (_frameLetGo) f |= InputFlags.FrameLetGo;
        if (_stepPressed) f |= InputFlags.StepPressed;
        if (_stepReleased) f |= InputFlags.StepReleased;
        return new InputSnapshot(PointerScreen, f, Stick);
    }

    /// <summary>
    /// Writes a (key, bits) byte pair for every key held or latched: bits 1 held, 2 and 4 pressed and released
    /// in the frame, 8 and 16 for the step. Returns the bytes written; <paramref name="into"/> needs two per key.
    /// </summary>
    public int CaptureKeys(Span<byte> into)
    {
        var n = 0;
        for (var i = 0; i < KeyCount; i++)
        {
            var bits = (_keyHeld[i] ? 1 : 0) | (_keyFramePressed[i] ? 2 : 0) | (_keyFrameReleased[i] ? 4 : 0)
                       | (_keyStepPressed[i] ? 8 : 0) | (_keyStepReleased[i] ? 16 : 0);
            if (bits == 0) continue;
            into[n++] = (byte)i;
            into[n++] = (byte)bits;
        }
        return n;
    }

    /// <summary>Puts the pointer and keys back exactly as captured, so a recorded frame runs as it did.</summary>
    public void Restore(in InputSnapshot s, ReadOnlySpan<byte> keys)
    {
        var moved = s.Pointer != PointerScreen;
        PointerScreen = s.Pointer;
        Stick = s.Stick;
        PointerHeld = (s.Flags & InputFlags.PointerHeld) != 0;
        _framePressed = (s.Flags & InputFlags.FramePressed) != 0;
        _frameReleased = (s.Flags & InputFlags.FrameReleased) != 0;
        _frameLetGo = (s.Flags & InputFlags.FrameLetGo) != 0;
        _stepPressed = (s.Flags & InputFlags.StepPressed) != 0;
        _stepReleased = (s.Flags & InputFlags.StepReleased) != 0;
        Array.Clear(_keyHeld);
        Array.Clear(_keyFramePressed);
        Array.Clear(_keyFrameReleased);
        Array.Clear(_keyStepPressed);
        Array.Clear(_keyStepReleased);
        for (var p = 0; p + 1 < keys.Length; p += 2)
        {
            var i = keys[p];
            if (i >= KeyCount) continue;
            var bits = keys[p + 1];
            _keyHeld[i] = (bits & 1) != 0;
            _keyFramePressed[i] = (bits & 2) != 0;
            _keyFrameReleased[i] = (bits & 4) != 0;
            _keyStepPressed[i] = (bits & 8) != 0;
            _keyStepReleased[i] = (bits & 16) != 0;
        }
        // The device is not recorded: it follows from what the frame holds, as it did when it was played.
        var pad = Stick != Vector2.Zero;
        var keyboard = false;
        for (var p = 0; p + 1 < keys.Length; p += 2)
        {
            if (keys[p] >= KeyCount || (keys[p + 1] & 2) == 0) continue;
            if (((Key)keys[p]).IsPad()) pad = true;
            else keyboard = true;
        }
        if (pad) LastDevice = InputDevice.Gamepad;
        else if (keyboard) LastDevice = InputDevice.Keyboard;
        else if (moved || _framePressed) LastDevice = InputDevice.Mouse;
    }
}

/// <summary>The pointer's state bits: held, the presses and releases latched for the frame and the step, and whether the frame's release was a let-go.</summary>
[Flags]
public enum InputFlags : ushort
{
    None = 0,
    PointerHeld = 1,
    FramePressed = 2,
    FrameReleased = 4,
    StepPressed = 8,
    StepReleased = 16,
    /// <summary>The frame's release came from letting go of everything (the window went to the background), not from the player.</summary>
    FrameLetGo = 32,
}

/// <summary>The pointer (and the gamepad's stick) as one frame reads them.</summary>
public readonly record struct InputSnapshot(Vector2 Pointer, InputFlags Flags, Vector2 Stick = default);
