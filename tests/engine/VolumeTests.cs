using Karvella.Engine;

namespace Karvella.Tests.Engine;

public class VolumeTests
{
    private const Key Mute = Key.M, Down = Key.Minus, Up = Key.Equal, PadDown = Key.KeypadSubtract, PadUp = Key.KeypadAdd;

    [Theory]
    [InlineData(new Key[0], 10, false)]
    [InlineData(new[] { Mute }, 10, true)]
    [InlineData(new[] { Mute, Mute }, 10, false)]
    [InlineData(new[] { Down, Down, Down }, 7, false)]
    [InlineData(new[] { PadDown, Down, PadUp }, 9, false)]
    [InlineData(new[] { Down, Down, Down, Down, Down, Down, Down, Down, Down, Down, Down, Down }, 0, false)]
    [InlineData(new[] { Up }, 10, false)]
    [InlineData(new[] { Down, Down, Mute, Up }, 9, false)]
    [InlineData(new[] { Down, Mute, Down }, 8, false)]
    [InlineData(new[] { Down, Down, Mute }, 8, true)]
    public void The_keys_step_and_mute_the_master_volume_the_sound_device_follows_and_the_next_run_keeps_it(Key[] keys, int level, bool muted)
    {
        using var dir = new TempDir();
        // The opening logo scene: the keys work in every scene, not only where the speaker button is.
        var d = TestGame.Boot(settingsDir: dir.Path);
        foreach (var k in keys) d.Type(k);
        Assert.Equal((level, muted), (d.Game.Volume.Level, d.Game.Volume.Muted));
        Assert.Equal(muted ? 0f : level / 10f, d.Audio.MasterGain, 4);
        d.Game.Quit();

        var next = TestGame.Boot(settingsDir: dir.Path);
        Assert.Equal((level, muted), (next.Game.Volume.Level, next.Game.Volume.Muted));
        Assert.Equal(muted ? 0f : level / 10f, next.Audio.MasterGain, 4);
    }

    [Fact]
    public void A_key_held_down_is_one_step_and_a_tap_within_one_frame_is_one_too()
    {
        var d = TestGame.Boot("TitleScene");
        d.PressKey(Key.Minus);
        d.Frames(10);
        d.ReleaseKey(Key.Minus);
        d.Frame();
        Assert.Equal(9, d.Game.Volume.Level);
        d.TapKey(Key.Minus);
        d.Frames(3);
        Assert.Equal(8, d.Game.Volume.Level);
    }
}
