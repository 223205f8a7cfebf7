using Karvella.Engine;

namespace Karvella;

/// <summary>
/// The settings screen "SettingsUI", over the title or the pause cover: volume (a slider the arrows step),
/// mute, full screen, language (switched at once), reduced motion, and the controls and credits pages. Every
/// choice is the player's comfort, kept in the preferences file, never among the game's settings.
/// </summary>
public sealed class SettingsUIManager : Behaviour
{
    public ExitUIManager _ExitUIManager = null!;
    public SettingsPageManager _SettingsPageManager = null!;
    public AudioSource _AudioSource = null!;
    public SoundClip _se1 = null!;
    public UIButton _VolumeSlider = null!;
    /// <summary>0 closed, 1 open.</summary>
    public int _st;

    private readonly Dictionary<string, UIText> _texts = new();

    /// <summary>The labels on the left and the buttons' words, by object name.</summary>
    private static readonly string[] TextNames =
    {
        "SettingsTitle", "VolumeLabel", "MuteLabel", "FullscreenLabel", "LanguageLabel", "MotionLabel",
        "MuteButtonText", "FullscreenButtonText", "LanguageButtonText", "MotionButtonText",
        "ControlsButtonText", "CreditsButtonText", "SettingsBackButtonText",
    };

    public override void Start()
    {
        _ExitUIManager = Find("ExitUI").Require<ExitUIManager>();
        _SettingsPageManager = Find("SettingsPageUI").Require<SettingsPageManager>();
        _AudioSource = Object.Require<AudioSource>();
        foreach (var name in TextNames) _texts[name] = Find(name).Require<UIText>();
        _VolumeSlider = Find("VolumeSlider").Require<UIButton>();
        _VolumeSlider.OnSide = Step;
        _VolumeSlider.OnClick = SliderClick;
        Bind("MuteButton", () => Game.Volume.ToggleMute());
        Bind("FullscreenButton", () => Game.ToggleFullscreen());
        Bind("LanguageButton", () => LanguageSwitch.To(Game, RogoManager._lang_st == 1 ? 2 : 1));
        Bind("MotionButton", () => Game.Preferences.ReducedMotion = !Game.Preferences.ReducedMotion);
        Bind("ControlsButton", () => _SettingsPageManager.Open(1));
        Bind("CreditsButton", () => _SettingsPageManager.Open(2));
        Bind("SettingsBackButton", Close);
        Object.Require<UILayer>().Hide();
        _st = 0;
    }

    private void Bind(string button, Action push)
    {
        Find(button).Require<UIButton>().OnClick = () =>
        {
            if (!Answers()) return;
            _AudioSource.Play(_se1);
            push();
            Relabel();
        };
    }

    /// <summary>The buttons answer while the screen is the top one (no exit dialog, no page over it).</summary>
    private bool Answers() => _st == 1 && _ExitUIManager._st == 0 && _SettingsPageManager._st == 0;

    public void Open()
    {
        Object.Require<UILayer>().Show();
        _st = 1;
        Relabel();
    }

    public void Close()
    {
        Object.Require<UILayer>().Hide();
        _st = 0;
        Game.Preferences.Save();
    }

    /// <summary>One step of the slider: the arrows on it, or the minus and plus keys anywhere.</summary>
    private void Step(int way)
    {
        if (!Answers()) return;
        if (way > 0) Game.Volume.Raise();
        else Game.Volume.Lower();
        Relabel();
    }

    /// <summary>A click on the slider puts the volume where it was clicked; Enter on it mutes or unmutes.</summary>
    private void SliderClick()
    {
        if (!Answers()) return;
        var input = Game.Input;
        if (input.PointerReleased)
        {
            var (centre, size) = _VolumeSlider.Box;
            var at = UiSystem.ScreenToCanvas(Game, input.PointerScreen);
            var t = (at.X - (centre.X - size.X / 2 + SettingsArt.SliderInset)) / (size.X - 2 * SettingsArt.SliderInset);
            var level = (int)MathF.Round(Math.Clamp(t, 0f, 1f) * Preferences.VolumeSteps);
            while (Game.Volume.Level < level) Game.Volume.Raise();
            while (Game.Volume.Level > level) Game.Volume.Lower();
            if (Game.Volume.Muted) Game.Volume.ToggleMute();
        }
        else Game.Volume.ToggleMute();
        Relabel();
    }

    /// <summary>Every word in the display language and every value as it stands.</summary>
    public void Relabel()
    {
        string Pick(string jp, string en) => SettingsTexts.Pick(jp, en);
        string OnOff(bool on) => on ? Pick(SettingsTexts.OnJp, SettingsTexts.OnEn) : Pick(SettingsTexts.OffJp, SettingsTexts.OffEn);
        _texts["SettingsTitle"].Text = Pick(SettingsTexts.TitleJp, SettingsTexts.TitleEn);
        _texts["VolumeLabel"].Text = Pick(SettingsTexts.VolumeJp, SettingsTexts.VolumeEn);
        _texts["MuteLabel"].Text = Pick(SettingsTexts.MuteJp, SettingsTexts.MuteEn);
        _texts["FullscreenLabel"].Text = Pick(SettingsTexts.FullscreenJp, SettingsTexts.FullscreenEn);
        _texts["LanguageLabel"].Text = Pick(SettingsTexts.LanguageJp, SettingsTexts.LanguageEn);
        _texts["MotionLabel"].Text = Pick(SettingsTexts.MotionJp, SettingsTexts.MotionEn);
        _texts["MuteButtonText"].Text = OnOff(Game.Volume.Muted);
        _texts["FullscreenButtonText"].Text = OnOff(Game.Fullscreen);
        _texts["LanguageButtonText"].Text = RogoManager._lang_st == 1 ? SettingsTexts.LanguageNameJp : SettingsTexts.LanguageNameEn;
        _texts["MotionButtonText"].Text = OnOff(Game.Preferences.ReducedMotion);
        _texts["ControlsButtonText"].Text = Pick(SettingsTexts.ControlsJp, SettingsTexts.ControlsEn);
        _texts["CreditsButtonText"].Text = Pick(SettingsTexts.CreditsJp, SettingsTexts.CreditsEn);
        _texts["SettingsBackButtonText"].Text = Pick(SettingsTexts.BackJp, SettingsTexts.BackEn);
    }

    public override void Frame()
    {
        // Mute, volume and full screen also change by keys (M, minus, plus, F11) while the screen is open.
        if (_st == 1) Relabel();
    }
}
