using Karvella.Engine;

namespace Karvella;

/// <summary>
/// The pause: P (or the gamepad's start button) stops the main scene's clock under a dimmed cover, as when the
/// window goes to the background; P again or a click on the cover starts it again. The cover shows the controls
/// of the device used last, a resume button and the way to the settings. The exit dialog still opens over the
/// cover, and while it or the settings are open the pause, like the game's buttons, takes no input.
/// </summary>
public sealed class PauseManager : Behaviour
{
    public SceneObject _ExitUI = null!;
    public ExitUIManager _ExitUIManager = null!;
    public UIText _PauseMes = null!;
    public UIText _PauseKeys = null!;
    public UIText _ResumeText = null!;
    public SettingsUIManager _SettingsUIManager = null!;
    /// <summary>The device whose controls the cover shows.</summary>
    public InputDevice _device;
    public UIText _PauseHint = null!;
    /// <summary>0 playing, 1 paused.</summary>
    public int _st;

    public override void Start()
    {
        _ExitUI = Find("ExitUI");
        _ExitUIManager = _ExitUI.Require<ExitUIManager>();
        _PauseMes = Find("PauseMes").Require<UIText>();
        _PauseKeys = Find("PauseKeys").Require<UIText>();
        _ResumeText = Find("ResumeButtonText").Require<UIText>();
        _SettingsUIManager = Find("SettingsUI").Require<SettingsUIManager>();
        Find("ResumeButton").Require<UIButton>().OnClick = ButtonPush;
        _PauseHint = Find("PauseHint").Require<UIText>();
        Object.Require<UILayer>().Hide();
        _st = 0;
    }

    public override void Frame()
    {
        if (_st == 1 && Game.Input.LastDevice != _device) Relabel();
        if (!Game.Input.KeyPressed(Key.P) && !Game.Input.KeyPressed(Key.PadStart)) return;
        if (_ExitUIManager._st != 0 || _SettingsUIManager._st != 0) return;

        switch (_st)
        {
            case 0:
                BaseSet();
                break;
            case 1:
                Resume();
                break;
        }
    }

    /// <summary>Stop the clock and show the cover, its word and how to go on in the current language.</summary>
    public void BaseSet()
    {
        _st = 1;
        Game.Paused = true;
        Relabel();
        Object.Require<UILayer>().Show();
    }

    /// <summary>The cover's words in the display language, its line of controls for the device in use.</summary>
    public void Relabel()
    {
        _device = Game.Input.LastDevice;
        var ja = RogoManager._lang_st == 1;
        _PauseMes.Text = ja ? StagePlayTexts.PausedJa : StagePlayTexts.PausedEn;
        _PauseHint.Text = ja ? StagePlayTexts.ResumeJa : StagePlayTexts.ResumeEn;
        _PauseKeys.Text = SettingsTexts.DeviceLine(_device);
        _ResumeText.Text = SettingsTexts.Pick(SettingsTexts.ResumeJp, SettingsTexts.ResumeEn);
    }

    /// <summary>A click on the cover.</summary>
    public void ButtonPush()
    {
        if (_ExitUIManager._st != 0 || _SettingsUIManager._st != 0) return;
        if (_st == 1) Resume();
    }

    private void Resume()
    {
        _st = 0;
        Game.Paused = false;
        Object.Require<UILayer>().Hide();
    }
}
