using Karvella.Engine;

namespace Karvella.Tests.Menus;

/// <summary>
/// The yellow focus frame: a player who only clicks sees none on a screen (the title, the how-to, the settings and
/// their pages), since nothing there waits for a key; the first key or gamepad press brings it. A dialog shows it
/// from the start, whatever opened it, for Enter answers it.
/// </summary>
public sealed class FocusFrameTests
{
    [Theory]
    [InlineData("TitleScene", new string[0], "StartButton", true)]
    [InlineData("TitleScene", new[] { "HowtoButton" }, "BackButton", true)]
    [InlineData("TitleScene", new[] { "SettingsButton" }, "VolumeSlider", true)]
    [InlineData("TitleScene", new[] { "SettingsButton", "CreditsButton" }, "PageBackButton", true)]
    [InlineData("TitleScene", new[] { "QuitButton" }, "ExitNoButton", false)]
    [InlineData("TitleScene", new[] { "SettingsButton", "SettingsBackButton", "QuitButton" }, "ExitNoButton", false)]
    public void A_screen_opened_by_clicks_shows_no_frame_until_a_key_is_used_and_a_dialog_shows_it_at_once(
        string scene, string[] clicks, string focused, bool screen)
    {
        var d = TestGame.Boot(scene);
        d.Frame();
        foreach (var name in clicks) d.Click(name);
        d.Frame();
        Assert.Equal(InputDevice.Mouse, d.Game.Input.LastDevice);
        Assert.Equal(focused, UiFocus.FocusedButton(d.Game)?.Object.Name);
        Assert.Equal(screen ? null : focused, UiFocus.RingedButton(d.Game)?.Object.Name);

        // A key that moves nothing (Shift) is still the keyboard in use: the frame shows where the focus is.
        d.Type(Key.LeftShift);
        Assert.Equal(focused, UiFocus.RingedButton(d.Game)?.Object.Name);
    }
}
