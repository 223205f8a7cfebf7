using System.Numerics;

namespace Karvella.Engine;

/// <summary>
/// Pointer and back key. Presses and releases are latched for the steps: each one is seen by the
/// next step hook even when the frame that saw it runs no step, and by exactly one step.
/// Frame hooks see the presses of their own frame.
/// </summary>
public sealed class InputState
{
    private bool _framePressed, _frameReleased;
    private bool _stepPressed, _stepReleased;
    private bool _inStep;

    /// <summary>Pointer position in screen pixels, origin top left.</summary>
    public Vector2 PointerScreen { get; private set; }
    public bool PointerHeld { get; private set; }

    /// <summary>The back key (Escape on the desktop) is down now.</summary>
    public bool BackHeld { get; private set; }

    public bool PointerPressed => _inStep ? _stepPressed : _framePressed;
    public bool PointerReleased => _inStep ? _stepReleased : _frameReleased;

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

    public void SetBackHeld(bool held) => BackHeld = held;

    // ---- used by the loop ----------------------------------------------------

    internal void BeginStep() => _inStep = true;

    internal void EndStep()
    {
        _inStep = false;
        _stepPressed = false;
        _stepReleased = false;
    }

    internal void EndFrame()
    {
        _framePressed = false;
        _frameReleased = false;
    }

    // ---- recordings ------------------------------------------------------------

    /// <summary>Everything a frame reads from the input, latches included, as it stands before the frame runs.</summary>
    public InputSnapshot Capture()
    {
        var f = InputFlags.None;
        if (PointerHeld) f |= InputFlags.PointerHeld;
        if (_framePressed) f |= InputFlags.FramePressed;
        if (_frameReleased) f |= InputFlags.FrameReleased;
        if (_stepPressed) f |= InputFlags.StepPressed;
        if (_stepReleased) f |= InputFlags.StepReleased;
        if (BackHeld) f |= InputFlags.BackHeld;
        return new InputSnapshot(PointerScreen, f);
    }

    /// <summary>Puts the input back exactly as captured, so a recorded frame runs as it did.</summary>
    public void Restore(in InputSnapshot s)
    {
        PointerScreen = s.Pointer;
        PointerHeld = (s.Flags & InputFlags.PointerHeld) != 0;
        _framePressed = (s.Flags & InputFlags.FramePressed) != 0;
        _frameReleased = (s.Flags & InputFlags.FrameReleased) != 0;
        _stepPressed = (s.Flags & InputFlags.StepPressed) != 0;
        _stepReleased = (s.Flags & InputFlags.StepReleased) != 0;
        BackHeld = (s.Flags & InputFlags.BackHeld) != 0;
    }
}

/// <summary>The input's state bits: held buttons and keys, and the presses and releases latched for frame and step.</summary>
[Flags]
public enum InputFlags : ushort
{
    None = 0,
    PointerHeld = 1,
    FramePressed = 2,
    FrameReleased = 4,
    StepPressed = 8,
    StepReleased = 16,
    BackHeld = 32,
}

/// <summary>The input as one frame reads it.</summary>
public readonly record struct InputSnapshot(Vector2 Pointer, InputFlags Flags);
