using System.Numerics;
using Raylib_cs;

namespace Karvella.Engine.Desktop;

/// <summary>
/// What moves the window's game from frame to frame: the player's mouse and keys, the automatic player, or a
/// recording played back. The host's loop asks it for the frame's input, then reads the window's own keys
/// (fullscreen, the figures), then has it run the frame, and draws.
/// </summary>
internal interface IFrameSource
{
    /// <summary>Whether the game plays at the window's size; else at its own, fitted into the window.</summary>
    bool PlaysAtWindowSize { get; }

    /// <summary>Sets the frame's input (the keys pressed go to <paramref name="pressed"/>); false when there is nothing more to play.</summary>
    bool TakeInput(GameRuntime game, bool running, List<int> pressed);

    /// <summary>Runs the game for the frame that passed, unless the window is in the background.</summary>
    void RunFrame(GameRuntime game, bool running);
}

/// <summary>The player at the mouse and keyboard; the button's every event when the window reports them one by one.</summary>
internal sealed class MouseFrames(PointerEventQueue? buttons) : IFrameSource
{
    private bool _pointerSeen;

    public bool PlaysAtWindowSize => true;

    public bool TakeInput(GameRuntime game, bool running, List<int> pressed)
    {
        var input = game.Input;
        pressed.Clear();
        if (!running)
        {
            // A drag cut short by leaving the window ends there; no key is held in the background.
            input.ReleaseAll();
            buttons?.Clear();
            return true;
        }
        if (buttons != null) buttons.Feed(input, Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left), waitForStep: !game.Paused);
        else
        {
            input.MovePointer(Raylib.GetMousePosition());
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.PressPointer();
            if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.ReleasePointer();
        }
        DesktopKeys.Poll(input, pressed);
        DesktopPad.Poll(input);
        // Until the pointer has moved or pressed over the window its position is unknown (raylib reports the
        // window's corner), so the game's pointer waits for the first real one; it goes when the pointer leaves.
        _pointerSeen |= Raylib.GetMouseDelta() != Vector2.Zero || Raylib.IsMouseButtonDown(MouseButton.Left);
        input.SetPointerOverWindow(_pointerSeen && Raylib.IsCursorOnScreen());
        return true;
    }

    // In the background the game's clock stops; the next frame carries on without a jump.
    public void RunFrame(GameRuntime game, bool running)
    {
        if (running) game.RunFrame(Raylib.GetFrameTime());
    }
}

/// <summary>
/// The automatic player drives the pointer while it says it does (the pilot returns true for the frame); the keys
/// and the gamepad still work. In a frame it does not drive, and in the background, it is as the mouse's.
/// </summary>
internal sealed class AutoPlayerFrames(Func<GameRuntime, bool> pilot, PointerEventQueue buttons, MouseFrames background) : IFrameSource
{
    public bool PlaysAtWindowSize => true;

    public bool TakeInput(GameRuntime game, bool running, List<int> pressed)
    {
        if (running && pilot(game))
        {
            pressed.Clear();
            DesktopKeys.Poll(game.Input, pressed);
            DesktopPad.Poll(game.Input); // its Start pauses, as P does
            buttons.Clear(); // the mouse drives nothing
            return true;
        }
        return background.TakeInput(game, running, pressed);
    }

    public void RunFrame(GameRuntime game, bool running) => background.RunFrame(game, running);
}

/// <summary>
/// A recording played back: the driver sets the input and runs the game's frames itself, given the real time
/// that passed, at the screen size it was recorded at. Escape is the viewer's own way out.
/// </summary>
internal sealed class PlaybackFrames(Func<GameRuntime, float, bool> driver, PointerEventQueue buttons) : IFrameSource
{
    public bool PlaysAtWindowSize => false;

    public bool TakeInput(GameRuntime game, bool running, List<int> pressed)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) return false;
        if (running && !driver(game, Raylib.GetFrameTime())) return false;
        buttons.Clear(); // the mouse drives nothing
        return true;
    }

    public void RunFrame(GameRuntime game, bool running) { }
}
