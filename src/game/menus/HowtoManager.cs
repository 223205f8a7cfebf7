using Karvella.Engine;

namespace Karvella;

/// <summary>
/// The how-to screen: its title and three captions in the display language, and a line of the controls of the
/// device the player used last (the captions and the first picture too, for a gamepad or the keyboard), following the player when they change device.
/// </summary>
public sealed class HowtoManager : Behaviour
{
    public UIText _HowtoTitle = null!;
    public UIText _Mes1 = null!;
    public UIText _Mes2 = null!;
    public UIText _Mes3 = null!;
    public UIText _HowtoKeys = null!;
    public UIImage _Picture1 = null!;
    /// <summary>The device whose controls are shown.</summary>
    public InputDevice _device;

    public override void Start()
    {
        _HowtoTitle = Find("HowtoTitle").Require<UIText>();
        _Mes1 = Find("Mes1").Require<UIText>();
        _Mes2 = Find("Mes2").Require<UIText>();
        _Mes3 = Find("Mes3").Require<UIText>();
        _HowtoKeys = Find("HowtoKeys").Require<UIText>();
        _Picture1 = Find("HowtoPicture1").Require<UIImage>();
        BaseSet();
    }

    /// <summary>The texts for the language and the device as they are now.</summary>
    public void BaseSet()
    {
        _device = Game.Input.LastDevice;
        var jp = RogoManager._lang_st == 1;
        _HowtoTitle.Text = jp ? MenuTexts.HowtoTitleJp : MenuTexts.HowtoTitleEn;
        _Mes1.Text = _device switch
        {
            InputDevice.Gamepad => SettingsTexts.Pick(SettingsTexts.PadMes1Jp, SettingsTexts.PadMes1En),
            InputDevice.Keyboard => SettingsTexts.Pick(SettingsTexts.KeyMes1Jp, SettingsTexts.KeyMes1En),
            _ => jp ? MenuTexts.Mes1Jp : MenuTexts.Mes1En,
        };
        _Mes2.Text = jp ? MenuTexts.Mes2Jp : MenuTexts.Mes2En;
        _Mes3.Text = _device switch
        {
            InputDevice.Gamepad => SettingsTexts.Pick(SettingsTexts.PadMes3Jp, SettingsTexts.PadMes3En),
            InputDevice.Keyboard => SettingsTexts.Pick(SettingsTexts.KeyMes3Jp, SettingsTexts.KeyMes3En),
            _ => jp ? MenuTexts.Mes3Jp : MenuTexts.Mes3En,
        };
        _HowtoKeys.Text = SettingsTexts.DeviceLine(_device);
        // The first picture shows the device of the first caption: a pointer, the arrow keys or the stick.
        _Picture1.Picture = HowtoArt.SwipeFor(_device);
    }

    public override void Frame()
    {
        if (Game.Input.LastDevice != _device) BaseSet();
    }
}
