/*
 * Checks that the game can start directly in a later scene with the state that the skipped scenes
 * would have left. Each test boots headlessly with a Prepare callback that calls
 * PrepareDirectStart, then reads static fields of RogoManager and TitleManager, which outlive a
 * single game.
 */
using Karvella.Engine;

namespace Karvella.Tests.Engine;

public class DirectStartTests
{
    [Theory]
    [InlineData("Japanese", 1)]
    [InlineData("English", 2)]
    public void Starting_in_the_title_scene_decides_the_language_as_the_logo_would(string language, int expected)
    {
        var d = HeadlessDriver.Boot(KarvellaGame.Definition, new BootOptions
        {
            Scene = KarvellaGame.TitleScene,
            Language = language,
            Prepare = g => KarvellaGame.PrepareDirectStart(g, KarvellaGame.TitleScene),
        });
        Assert.Equal(expected, RogoManager._lang_st);
        Assert.Equal("TitleScene", d.Game.SceneName);
    }

    [Fact]
    public void Starting_in_the_main_scene_plays_a_real_stage_with_the_stored_progress_loaded()
    {
        using var dir = new TempDir();
        // Progress must be saved before the boot, which opens the same folder.
        var s = new SettingsStore(dir.Path);
        s.SetInt("SaveStage", 12);
        s.SetInt("PlayCount", 4);
        s.Save();
        var d = HeadlessDriver.Boot(KarvellaGame.Definition, new BootOptions
        {
            Scene = KarvellaGame.MainScene,
            SettingsDir = dir.Path,
            Prepare = g => KarvellaGame.PrepareDirectStart(g, KarvellaGame.MainScene, 7),
        });
        d.Steps(2);
        // The requested stage 7 differs from the saved 12, so mixing them up fails.
        Assert.Equal(7, TitleManager._stage_c);
        Assert.Equal(12, TitleManager._save_stage);
        Assert.Equal(4, TitleManager._play_count);
        Assert.Equal("STAGE 7", d.Get<UIText>("Stage_g").Text);
    }
}
