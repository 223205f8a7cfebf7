using System.Numerics;
using Karvella.Engine;

namespace Karvella.Tests.StagePlay;

/// <summary>The closing figure after the last stage.</summary>
public sealed class CelebrationTests
{
    [Fact]
    public void The_figure_rises_in_37_steps_at_depth_0_and_writes_SaveStage_once()
    {
        using var dir = new TempDir();
        var r = MainSceneRun.Boot(stage: 50, saveStage: 44, settingsDir: dir.Path).Open();
        var man = r.D.Find("DemoMan");
        man.LocalPosition = new Vector3(3, 2, 5); // wherever the scene left it
        Assert.False(man.Drawn);

        r.DemoMan.BaseSet();
        Assert.True(man.Drawn);
        Assert.Equal(2, r.DemoMan._st);
        Assert.Equal(new Vector3(0, -9.75f, 0), man.Position);
        Assert.Equal(StagePlaySounds.Celebration, r.D.Get<AudioSource>("DemoMan").LastPlayed);

        r.D.Steps(1);
        Assert.Equal(-9.5f, r.DemoMan._py, 4);
        Assert.Equal(50, TitleManager._save_stage);
        Assert.Equal(50, new SettingsStore(dir.Path, TextWriter.Null).GetInt("SaveStage"));
        // A later write would overwrite this; none must come.
        r.Settings.SetInt("SaveStage", 7);

        for (var step = 2; step <= 36; step++)
        {
            r.D.Steps(1);
            Assert.Equal(2, r.DemoMan._st);
            Assert.Equal(-9.75f + 0.25f * step, r.DemoMan._py, 3);
            Assert.Equal(0f, man.Position.X);
            Assert.Equal(0f, man.Position.Z);
        }
        r.D.Steps(1);
        Assert.Equal(1, r.DemoMan._st);
        Assert.Equal(-0.55f, r.DemoMan._py);
        Assert.Equal(new Vector3(0, -0.55f, 0), man.Position);
        r.D.Seconds(1f);
        Assert.Equal(-0.55f, man.Position.Y);
        Assert.Equal(7, r.Settings.GetInt("SaveStage"));
    }

    [Fact]
    public void With_stage_50_already_stored_nothing_is_written()
    {
        using var dir = new TempDir();
        var r = MainSceneRun.Boot(stage: 50, saveStage: 50, settingsDir: dir.Path).Open();
        r.Game._game_st = GameState.LastCleared;
        r.Fix._st = FixState.LastClearPause;
        r.D.Seconds(2f);
        Assert.Equal(1, r.DemoMan._st);
        Assert.False(r.Settings.HasKey("SaveStage"));
        Assert.False(File.Exists(Path.Combine(dir.Path, SettingsStore.FileName)));
    }
}
