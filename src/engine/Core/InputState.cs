using System.Numerics;

namespace Karvella.Engine;

/// <summary>
/// Pointer and keyboard. Presses and releases are latched for the steps: each one is seen by the
/// next step hook even when the frame that saw it runs no step, and by exactly one step.
/// Frame hooks see the presses and releases of their own frame. A press and a release that both
/// fall between two frames (a quick tap) are seen as both, once.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private bool _framePressed, _frameReleased;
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

    /// <summary>The back key (Escape on the desktop) is down, a tap within one frame included.</summary>
    public bool BackHeld => KeyDown(Key.Escape);

    /// <summary>The keys held now, for a recorder.</summary>
    public IEnumerable<Key> KeysHeld()
    {
        for (var i = 0; i < KeyCount; i++) if (_keyHeld[i]) yield return (Key)i;
    }

    // ---- fed by the host ---------------------------------------------------

    public void MovePointer(Vector2 screen) => PointerScreen = screen;

    public void SetPointerOverWindow(bool over) => PointerOverWindow = over;

    public void PressPointer()
    {
        if (PointerHeld) return;
        PointerHeld = true;
        _framePressed = true;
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

    /// <summary>A press and its release before the next frame.</summary>
    public void TapKey(Key k)
    {
        PressKey(k);
        ReleaseKey(k);
    }

    /// <summary>Let go of everything held (the window went to the background).</summary>
    public void ReleaseAll()
    {
        ReleasePointer();
        for (var i = 0; i < KeyCount; i++) ReleaseKey((Key)i);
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
        _framePressed = false;
        _frameReleased = false;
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
        if (_stepPressed) f |= InputFlags.StepPressed;
        if (_stepReleased) f |= InputFlags.StepReleased;
        return new InputSnapshot(PointerScreen, f);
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
        PointerScreen = s.Pointer;
        PointerHeld = (s.Flags & InputFlags.PointerHeld) != 0;
        _framePressed = (s.Flags & InputFlags.FramePressed) != 0;
        _frameReleased = (s.Flags & InputFlags.FrameReleased) != 0;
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
    }
}

/// <summary>The pointer's state bits: held, and the presses and releases latched for the frame and the step.</summary>
[Flags]
public enum InputFlags : ushort
{
    None = 0,
    PointerHeld = 1,
    FramePressed = 2,
    FrameReleased = 4,
    StepPressed = 8,
    StepReleased = 16,
}

/// <summary>The pointer as one frame reads it.</summary>
public readonly record struct InputSnapshot(Vector2 Pointer, InputFlags Flags);
