/*
 * Boots the title scene over a temporary directory and drives the speaker button with clicks and
 * the minus key. One test reads the face number the button's manager holds, another counts the
 * coloured lines its picture draws, and the last clicks it under the open exit dialog. After a
 * click or a run of key presses a frame runs before face or picture is read.
 */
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
        // Mute flag and gain are checked right after the click, the face only once a frame has
        // run.
        d.Frame();
        Assert.Equal(4, speaker._face);
        Assert.Equal(1, MenuFixture.Sounds(d, "SoundButton"));

        d.Click("SoundButton");
        d.Frame();
        Assert.False(d.Game.Volume.Muted);
        Assert.Equal(3, speaker._face);

        // Five presses take face 3 to 2 and five more take it to 0, which is distinct from the
        // muted face 4.
        for (var i = 0; i < 5; i++) d.Type(Key.Minus);
        d.Frame();
        Assert.Equal(2, speaker._face); // half volume: two waves
        for (var i = 0; i < 5; i++) d.Type(Key.Minus);
        d.Frame();
        Assert.Equal(0, speaker._face);
    }

    [Fact]
    public void The_speakers_picture_is_crossed_out_only_when_muted_and_lights_fewer_waves_at_a_lower_volume()
    {
        using var dir = new TempDir();
        var d = MenuFixture.BootTitle(dir);
        var face = d.Get<UIImage>("SoundButton");
        (int cross, int lit) Drawn()
        {
            // A new canvas for each call keeps earlier drawings out of the counts.
            var lines = new RecordingCanvas();
            face.Picture!(lines);
            return (lines.Count(DrawCall.Line, MenuArt.Berry), lines.Count(DrawCall.Line, MenuArt.Cream));
        }

        var full = Drawn();
        Assert.Equal(0, full.cross);
        for (var i = 0; i < 5; i++) d.Type(Key.Minus);
        d.Frame();
        var half = Drawn();
        Assert.Equal(0, half.cross);
        // Some waves stay lit but fewer than at full volume, so the full picture must draw at
        // least two cream lines.
        Assert.InRange(half.lit, 1, full.lit - 1);
        for (var i = 0; i < 5; i++) d.Type(Key.Minus);
        d.Frame();
        Assert.Equal((0, 0), Drawn());

        // The volume is already at zero without a cross, so the cross found below comes from the
        // mute alone.
        d.Click("SoundButton");
        d.Frame();
        var muted = Drawn();
        Assert.True(muted.cross > 0, "no cross on the muted speaker");
        Assert.Equal(0, muted.lit);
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
