/*
 * Boots the title from a temporary save, enters the row's scene if it is another one, and makes
 * the presses that bring up the button under test. One click must then add exactly one play to
 * that button's own AudioSource, with the expected clip last.
 */
using Karvella.Engine;

namespace Karvella.Tests.Menus;

/// <summary>What the player hears from each menu button.</summary>
public sealed class ButtonSoundTests
{
    public static TheoryData<string, string[], string, string> Presses => new()
    {
        // scene, buttons pressed first, button, the sound it plays
        { "TitleScene", new string[0], "HowtoButton", MenuSounds.Click.Name },
        { "HowtoScene", new string[0], "BackButton", MenuSounds.Back.Name },
        { "TitleScene", new string[0], "DelButton", MenuSounds.Click.Name },
        { "TitleScene", new[] { "DelButton" }, "DeleteYesButton", MenuSounds.Erase.Name },
        { "TitleScene", new[] { "DelButton" }, "DeleteNoButton", MenuSounds.Back.Name },
        { "TitleScene", new[] { "back key" }, "ExitNoButton", MenuSounds.Back.Name },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Each_button_plays_its_sound_when_pressed(string scene, string[] first, string button, string sound)
    {
        using var dir = new TempDir();
        var d = MenuFixture.BootTitle(dir, saveStage: 5);
        if (scene != "TitleScene") MenuFixture.Enter(d, scene, 2);
        foreach (var f in first)
        {
            // "back key" is a marker in the rows, not a button name; it opens the dialog that
            // holds ExitNoButton.
            if (f == "back key") MenuFixture.OpenExitDialog(d);
            else d.Click(f);
        }
        // Fetched before the click because a press such as HowtoButton's leaves the scene, and the
        // player is still read afterwards.
        var player = d.Get<AudioSource>(button);
        var before = player.PlayCount;
        d.Click(button);
        Assert.Equal(before + 1, player.PlayCount);
        Assert.Equal(sound, player.LastPlayed?.Name);
    }
}
