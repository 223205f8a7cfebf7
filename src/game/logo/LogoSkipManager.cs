using Karvella.Engine;

namespace Karvella;

/// <summary>
/// On the desktop the opening can be passed: a click, Enter or Space (the gamepad's press or start button)
/// goes to the title at once. The language is already decided (the logo's start hook does that before the
/// first frame), so nothing of the sequence is needed by what follows. Escape keeps the exit dialog, and while that dialog is open,
/// or in the frame a key closed it, nothing here reacts.
/// </summary>
public sealed class LogoSkipManager : Behaviour
{
    public ExitUIManager _ExitUIManager = null!;
    /// <summary>The exit dialog's state as the last frame left it.</summary>
    public int _exit_seen;
    /// <summary>0 watching, 1 the title is on its way.</summary>
    public int _st;

    public override void Start()
    {
        _ExitUIManager = Find("ExitUI").Require<ExitUIManager>();
        _st = 0;
    }

    public override void Frame()
    {
        var dialogWasOpen = _exit_seen != 0 || _ExitUIManager._st != 0;
        _exit_seen = _ExitUIManager._st;
        switch (_st)
        {
            case 0:
                if (dialogWasOpen || !Asked(Game.Input)) return;
                _st = 1;
                Game.LoadScene(KarvellaGame.TitleScene);
                break;
        }
    }

    private static bool Asked(InputState input)
        => input.PointerPressed || input.KeyPressed(Key.Enter) || input.KeyPressed(Key.KeypadEnter) || input.KeyPressed(Key.Space)
            || input.KeyPressed(Key.PadSouth) || input.KeyPressed(Key.PadStart);
}
