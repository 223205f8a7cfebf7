/*
 * Drives the game without a window through test drivers, pressing volume keys and checking the
 * result in the game's volume state, the sound device's gain and the drawn frame. The first class
 * covers the value: stepping, muting, one step per press, and carrying over to a second boot that
 * shares the settings folder. The second covers the on-screen level, with two helpers that read
 * whether it is drawn and how many of its cells are lit. Its timings are counted in frames, so
 * each check depends on the frames run before it.
 */
using Karvella.Engine;

namespace Karvella.Tests.Engine;

public class VolumeTests
{
    private const Key Mute = Key.M, Down = Key.Minus, Up = Key.Equal, PadDown = Key.KeypadSubtract, PadUp = Key.KeypadAdd;

    /// <summary>
    /// Runs start at 10 and stay within 0 to 10: twelve downs end at 0, an up at 10 changes
    /// nothing. A step key pressed while muted both unmutes and steps: down, down, mute, up goes
    /// 10, 9, 8, muted at 8, then 9 with sound.
    /// </summary>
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

        // This boot shares only the folder with the first, so the level and mute it reports came
        // through the files there.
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
        // A frame with the key up separates the hold from the tap, so the tap counts as a new
        // press: 10, 9, then 8.
        d.Frame();
        Assert.Equal(9, d.Game.Volume.Level);
        d.TapKey(Key.Minus);
        d.Frames(3);
        Assert.Equal(8, d.Game.Volume.Level);
    }
}

/// <summary>The level on screen: what a change of volume shows, where, and for how long.</summary>
public class VolumeLevelTests
{
    /// <summary>
    /// Needs both: the text found among those drawn, and the element itself visible, since the
    /// match is by string alone.
    /// </summary>
    private static bool Shows(HeadlessDriver d) => Drawn.Texts(d).Contains(d.Get<UIText>("VolumeMes").Text) && d.Get<UIText>("VolumeMes").Visible;

    private static int LitCells(HeadlessDriver d)
    {
        var lit = 0;
        for (var i = 0; i < Preferences.VolumeSteps; i++)
            if (d.Get<UIImage>("VolumeCell" + i).Colour == MenuArt.Teal) lit++;
        return lit;
    }

    /// <summary>
    /// Muting lights no cell though the level stays 10, and an up at full volume still brings the
    /// display up.
    /// </summary>
    [Theory]
    [InlineData("LogoScene", Key.Minus, 2, "90%", 9)]
    [InlineData("TitleScene", Key.M, 1, "消音", 0)]
    [InlineData("TitleScene", Key.M, 2, "MUTED", 0)]
    [InlineData("MainScene", Key.Minus, 1, "90%", 9)]
    [InlineData("HowtoScene", Key.Equal, 2, "100%", 10)]
    public void A_change_of_volume_shows_the_level_over_everything_for_a_second_then_it_fades(string scene, Key key, int lang, string text, int lit)
    {
        var d = TestGame.Boot(scene);
        // A static field, so the choice outlives this driver; 1 expects the Japanese word, 2 the
        // English.
        RogoManager._lang_st = lang;
        d.Frames(3);
        Assert.False(d.Get<UIText>("VolumeMes").Visible);

        d.Type(key);
        Assert.Equal(text, d.Get<UIText>("VolumeMes").Text);
        Assert.True(Shows(d));
        Assert.Equal(lit, LitCells(d));
        // Over everything the scene draws, dialogs included.
        var items = Drawn.List(d).Items.ToArray();
        // The last item in the draw list is painted on top.
        Assert.Same(d.Get<UIText>("VolumeMes"), items[^1].Text);

        // Counted from the key: full strength at 55 frames, partly transparent at 70, hidden by
        // 90.
        d.Frames(55);
        Assert.True(Shows(d), "gone before a second");
        Assert.Equal(1f, d.Get<UIText>("VolumeMes").Colour.A);
        d.Frames(15);
        Assert.InRange(d.Get<UIText>("VolumeMes").Colour.A, 0.01f, 0.99f); // fading
        d.Frames(20);
        Assert.False(d.Get<UIText>("VolumeMes").Visible);
    }

    [Fact]
    public void The_level_fades_under_the_pause_and_survives_a_scene_load()
    {
        var d = TestGame.Boot("MainScene");
        d.Frames(3);
        d.Type(Key.P);
        Assert.True(d.Game.Paused);
        d.Type(Key.Minus);
        Assert.True(Shows(d));
        // Past the 90 frames a fade needs, so a display frozen by the pause would still be visible
        // here.
        d.Frames(100);
        Assert.False(d.Get<UIText>("VolumeMes").Visible);

        var title = TestGame.Boot("TitleScene");
        title.Frame();
        title.Type(Key.Minus);
        title.Click("StartButton");
        Assert.Equal(KarvellaGame.MainScene, title.Game.SceneName);
        // Fails if the load destroyed the object or the new scene added a second one.
        Assert.Single(title.Game.AllObjects, o => o.Name == "VolumeLevel");
        Assert.True(Shows(title)); // the same level carries on into the next scene
    }
}
