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
}
