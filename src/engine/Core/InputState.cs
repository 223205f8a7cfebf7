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

    public bool PointerPressed => _inStep ? _stepPressed : _framePressed;
    public bool PointerReleased => _inStep ? _stepReleased : _frameReleased;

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
}
