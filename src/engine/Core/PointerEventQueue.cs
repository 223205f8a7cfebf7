using System.Numerics;

namespace Karvella.Engine;

/// <summary>
/// The pointer's button presses and releases one by one, in the order they happened, for a host that
/// hears each of them (a window system's callback) rather than only the button's state once a frame.
/// A click whose press and release both fall between two frames would otherwise never be seen. Each
/// frame passes on at most one of them, and only once a step has seen the one before (the clock
/// standing still excepted), so a quick click is a press in one step and a release in a later one,
/// as if the button had been held across frames.
/// </summary>
internal sealed class PointerEventQueue
{
    /// <summary>More than a player makes in the longest stall; past it the queue gives way to the button's state.</summary>
    public const int Capacity = 32;

    private readonly Queue<(bool down, Vector2 at)> _events = new();
    private bool _overflowed;

    public int Count => _events.Count;

    /// <summary>The button went down (or up) with the pointer here.</summary>
    public void Add(bool down, Vector2 at)
    {
        if (_events.Count == Capacity)
        {
            _events.Clear();
            _overflowed = true;
            return;
        }
        _events.Enqueue((down, at));
    }

    /// <summary>Forget what is waiting (the window went to the background, or something else drives the pointer).</summary>
    public void Clear()
    {
        _events.Clear();
        _overflowed = false;
    }

    /// <summary>
    /// Before a frame: pass the next press or release on to <paramref name="input"/>, with the pointer where it
    /// happened; with none waiting, the pointer follows <paramref name="pointerNow"/>. <paramref name="waitForStep"/>
    /// is false while the game's clock stands still and no step will come to take the last one.
    /// <paramref name="downNow"/> is the button's state, heeded only after the queue overflowed.
    /// </summary>
    public void Feed(InputState input, Vector2 pointerNow, bool downNow, bool waitForStep)
    {
        if (_overflowed && _events.Count == 0)
        {
            _overflowed = false;
            input.MovePointer(pointerNow);
            if (downNow) input.PressPointer();
            else input.ReleasePointer();
            return;
        }
        if (_events.Count == 0)
        {
            input.MovePointer(pointerNow);
            return;
        }
        if (waitForStep && input.PointerStepPending) return;
        while (_events.TryDequeue(out var e))
        {
            // One that changes nothing (a release already made by letting go of everything) takes no frame.
            if (e.down == input.PointerHeld) continue;
            input.MovePointer(e.at);
            if (e.down) input.PressPointer();
            else input.ReleasePointer();
            return;
        }
        input.MovePointer(pointerNow);
    }
}
