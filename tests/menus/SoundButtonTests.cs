using Karvella.Engine;

namespace Karvella.Tests.Menus;

public class SoundButtonTests
{
    [Fact]
    public void The_speaker_button_mutes_and_unmutes_and_its_face_follows_the_keys_as_well()
    {
        using var dir = new TempDir();
        var d = MenuFixture.BootTitle(dir);
        var speaker = d.Get<SoundButtonManager>("SoundButton");
        Assert.Equal(3, speaker._face); // full volume: three waves

        d.Click("SoundButton");
        Assert.True(d.Game.Volume.Muted);
        Assert.Equal(0f, d.Audio.MasterGain);
        d.Frame();
        Assert.Equal(4, speaker._face);
        Assert.Equal(1, MenuFixture.Sounds(d, "SoundButton"));

        d.Click("SoundButton");
        d.Frame();
        Assert.False(d.Game.Volume.Muted);
        Assert.Equal(3, speaker._face);

        for (var i = 0; i < 5; i++) d.Type(Key.Minus);
        d.Frame();
        Assert.Equal(2, speaker._face); // half volume: two waves
        for (var i = 0; i < 5; i++) d.Type(Key.Minus);
        d.Frame();
        Assert.Equal(0, speaker._face);
    }

    [Fact]
    public void The_speaker_button_works_with_the_exit_dialog_open()
    {
        using var dir = new TempDir();
        var d = MenuFixture.BootTitle(dir);
        MenuFixture.OpenExitDialog(d);
        d.Click("SoundButton");
        Assert.True(d.Game.Volume.Muted);
        Assert.Equal(1, d.Get<ExitUIManager>("ExitUI")._st);
    }
}
