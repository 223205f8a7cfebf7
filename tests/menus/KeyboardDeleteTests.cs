using Karvella.Engine;

namespace Karvella.Tests.Menus;

/// <summary>The stored progress deleted with the keyboard alone, and the title worked on with it afterwards.</summary>
public sealed class KeyboardDeleteTests
{
    private static string? Focused(HeadlessDriver d) => UiFocus.FocusedButton(d.Game)?.Object.Name;

    [Fact]
    public void After_deleting_the_progress_by_keys_the_focus_rests_on_a_button_on_screen_and_enter_presses_it()
    {
        using var dir = new TempDir();
        var d = MenuFixture.BootTitle(dir, saveStage: 9);
        for (var i = 0; i < 20 && Focused(d) != "DelButton"; i++) d.Type(Key.Tab);
        Assert.Equal("DelButton", Focused(d));
        d.Type(Key.Enter);
        Assert.True(d.Get<UILayer>("DeleteUI").Shown);
        Assert.Equal("DeleteNoButton", Focused(d));
        d.Type(Key.Left);
        Assert.Equal("DeleteYesButton", Focused(d));
        d.Type(Key.Enter);
        Assert.False(d.Get<UILayer>("DeleteUI").Shown);
        Assert.False(d.Settings.HasKey("SaveStage"));

        // The panel and its delete button are gone: the focus is on a button the player can see, and Enter presses it.
        d.Frame();
        var focused = UiFocus.FocusedButton(d.Game);
        Assert.NotNull(focused);
        Assert.True(focused!.Visible, $"the focus rests on {focused.Object.Name}, which is not on screen");
        d.Type(Key.Enter);
        Assert.Equal(1, focused.ClickCount);
    }
}
