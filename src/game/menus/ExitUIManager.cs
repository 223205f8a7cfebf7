using Karvella.Engine;

namespace Karvella;

/// <summary>
/// The exit dialog, one for the whole run: the first copy survives every scene load, later copies
/// remove themselves. The back key opens it in every scene; its own buttons close it or quit.
/// </summary>
public sealed class ExitUIManager : Behaviour
{
    public UIText _ExitMes = null!;
    public int _st;
    public static bool existsInstance;

    internal static void ResetStatics() => existsInstance = false;

    public override void Awake() => KeepFirstOnly(ref existsInstance);

    public override void Start()
    {
        _ExitMes = Find("ExitMes").Require<UIText>();
        Object.Require<UILayer>().Hide();
    }

    /// <summary>Shows the dialog, its question in the display language (the back key, or the title's quit button).</summary>
    public void Open()
    {
        if (_st != 0) return;
        Object.Require<UILayer>().Show();
        _ExitMes.Text = RogoManager._lang_st == 1 ? MenuTexts.ExitMesJp : MenuTexts.ExitMesEn;
        _st = 1;
    }

    public override void Frame()
    {
        // The back key only exists on platforms that have one (on the desktop, Escape).
        if (!Game.App.HasBackKey) return;
        // Held, not just pressed: a dialog closed while the key is still down opens again.
        if (!Game.Input.BackHeld) return;

        switch (_st)
        {
            case 0:
                Open();
                break;
            case 1:
                // Already open: the key does not close it.
                break;
        }
    }
}
